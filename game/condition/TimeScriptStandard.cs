using System.Collections;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The level countdown: an elapsed clock that ticks once per scaled second, and the time left of
/// the level's minute budget derived from it. Red and blinking in the last 30 seconds; at the tick
/// where one second would be left it shows "0 : 0" and fails the level 0.4 s later.
/// </summary>
public sealed class TimeScriptStandard : Component
{
    int _minutes, _hours, _seconds;

    /// <summary>The last elapsed-clock string, "HH:MM:SS".</summary>
    public string CurrentTime;

    /// <summary>The last remaining-time string, "MM : SS".</summary>
    public string CurrentTimeRemains;

    /// <summary>Start values of the elapsed clock.</summary>
    public int Hours, Minutes, Seconds;

    public Text timeText;

    /// <summary>Whole minutes left; stays 0 once it got there.</summary>
    public int MinutesRem;

    /// <summary>Seconds left within the current minute: 60 minus the elapsed seconds.</summary>
    public int SecondsRem;

    /// <summary>Its object is hidden and shown by the blink, so it must not hold this component.</summary>
    public Text TimeTextRem;

    public Gameplay_Script_Handler gsh;

    /// <summary>Freezes the texts and the expiry check; the clock itself runs on.</summary>
    public bool stop;

    public bool isAnimStarted;

    /// <summary>The level's budget, minutes; the level set-up writes it 0.1 s into the level.</summary>
    public int maxM;

    public int hours { get => _hours; set => _hours = value; }
    public int minutes { get => _minutes; set => _minutes = value; }
    public int seconds { get => _seconds; set => _seconds = value; }

    /// <summary>Remaining-time colour of the warning.</summary>
    public static readonly Color WarningColor = new(1, 0, 0, 1);

    protected override void Awake()
    {
        _hours = Hours;
        _minutes = Minutes;
        _seconds = Seconds;
        maxM = 8;
        MinutesRem = 8 - Minutes;
        SecondsRem = 60 - Seconds;
        StartSequence(StartTimer());
    }

    IEnumerator StartTimer()
    {
        if (stop) yield return null;
        yield return Wait.Seconds(1);
        // The seconds wrap to 1, not 0, so every minute after the first lasts 59 ticks.
        if (_seconds <= 58) _seconds++;
        else
        {
            _seconds = 1;
            if (_minutes <= 58) _minutes++;
            else
            {
                _minutes = 1;
                _hours = _hours > 23 ? 1 : _hours + 1;
            }
        }
        Time();
        StartSequence(StartTimer());
    }

    /// <summary>Refreshes both texts from the clock and runs the expiry and warning checks.</summary>
    public new void Time()
    {
        if (stop) return;
        CurrentTime = Elapsed(_hours) + ":" + Elapsed(_minutes) + ":" + Elapsed(_seconds);

        MinutesRem = MinutesRem >= 1 ? maxM - _minutes : 0;
        if (SecondsRem >= 0) SecondsRem = 60 - _seconds;

        bool expired = false;
        if (MinutesRem == 0)
        {
            if (SecondsRem == 1)
            {
                expired = true;
                CurrentTimeRemains = "0 : 0";
                TimeTextRem.Content = CurrentTimeRemains;
                StartSequence(delayed_levelFail());
            }
            if (SecondsRem <= 30)
            {
                TimeTextRem.Color = WarningColor;
                if (!isAnimStarted)
                {
                    isAnimStarted = true;
                    StartSequence(delayed_TimeLeftAnim());
                }
            }
        }

        timeText.Content = CurrentTime;
        if (expired) return;
        CurrentTimeRemains = (MinutesRem < 10 ? "0" : "") + Math.Abs(MinutesRem)
                             + (SecondsRem <= 9 ? " : 0" : " : ") + Math.Abs(SecondsRem);
        TimeTextRem.Content = CurrentTimeRemains;
    }

    static string Elapsed(int v) => (v <= 9 ? "0" : "") + Math.Abs(v);

    IEnumerator delayed_levelFail()
    {
        yield return Wait.Seconds(0.4f);
        gsh.FailLevelWith(Gameplay_Script_Handler.CountdownOverComment);
    }

    IEnumerator delayed_TimeLeftAnim()
    {
        yield return Wait.Seconds(1);
        TimeTextRem.GameObject.SetActive(false);
        yield return Wait.Seconds(1);
        TimeTextRem.GameObject.SetActive(true);
        StartSequence(delayed_TimeLeftAnim());
    }
}
