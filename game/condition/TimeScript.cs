using System.Collections;
using System.Globalization;
using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The mode timer: a seconds counter that counts up in mode 3 and down otherwise. In mode 2 it
/// pulses below 5 and fails the level with "Time Over !" once it drops below 0.
/// </summary>
public sealed class TimeScript : Component
{
    float minutes, seconds;

    public Text TimerText;

    /// <summary>The counter, whole seconds; destination markers add bonuses to it.</summary>
    public float TimerVal;

    /// <summary>Shows "MM:SS" instead of the plain number.</summary>
    public bool mm_ss;

    /// <summary>Freezes the counter and its display; the counting sequence runs on.</summary>
    public bool Stop;

    public Gameplay_Script_Handler gpHandler;

    public int game_mode;

    /// <summary>The timer's display: pulses through its animator, otherwise held at <see cref="SteadyScale"/>.</summary>
    public GameObject timeObj;

    public const string TimeOverComment = "Time Over !";

    /// <summary>Local scale of the display while it is not pulsing.</summary>
    public const float SteadyScale = 1.14f;

    /// <summary>Below this many seconds the display pulses (mode 2).</summary>
    public const float PulseBelow = 5;

    protected override void Start()
    {
        TimerText.Content = Plain(TimerVal);
        game_mode = GamePrefs.Of(World).mode_selected;
    }

    /// <summary>Starts counting; each call starts one more counter beside the others.</summary>
    public void StartTimeNow() => StartSequence(TimeCounter());

    IEnumerator TimeCounter()
    {
        yield return Wait.Seconds(1);
        if (!Stop) TimerVal += game_mode == 3 ? 1 : -1;
        if (mm_ss)
        {
            minutes = MathF.Floor(TimerVal / 60);
            // Keeps the sign of the value: -61 shows as -02:-01. A whole minute below zero
            // leaves a negative zero, which would show as "-00"; adding 0 clears its sign.
            seconds = TimerVal % 60 + 0f;
            if (!Stop) TimerText.Content = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        }
        else if (!Stop) TimerText.Content = Plain(TimerVal);
        StartSequence(TimeCounter());
    }

    protected override void Update()
    {
        if (game_mode != 2) return;
        if (TimerVal < 0)
        {
            gpHandler.UpdateGameOverComment(TimeOverComment);
            gpHandler.level_fail_dailoug();
        }
        else if (TimerVal < PulseBelow) timeObj.GetComponent<Animator>().Enabled = true;
        else
        {
            timeObj.GetComponent<Animator>().Enabled = false;
            timeObj.Transform.LocalScale = new Vector3(SteadyScale);
        }
    }

    static string Plain(float v) => v.ToString(CultureInfo.InvariantCulture);
}
