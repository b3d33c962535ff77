using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Part of a level that runs on the mode timer: when the loading screen gives way to the objective
/// dialog it shows the timer and starts it, as a countdown from <see cref="seconds"/> in mode 2 and
/// counting up from 0 in mode 3. The dialog holds time, so the first second passes after OK.
/// Other modes leave it hidden, since it would mean nothing there.
/// </summary>
public sealed class ModeTimerStart : Component
{
    public TimeScript timer;
    public Gameplay_Script_Handler handler;

    /// <summary>Whole seconds on the clock at the start in mode 2.</summary>
    public float seconds = 90;

    bool loadingSeen, started;

    protected override void Update()
    {
        if (started || timer == null || handler?.loadingScreenObject == null) return;
        if (handler.loadingScreenObject.ActiveSelf) { loadingSeen = true; return; }
        if (!loadingSeen) return;
        started = true;
        int mode = GamePrefs.Of(World).mode_selected;
        if (mode != 2 && mode != 3) return;
        timer.TimerVal = mode == 2 ? seconds : 0;
        timer.GameObject.SetActive(true);
        timer.StartTimeNow();
    }
}
