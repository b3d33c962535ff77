/*
 * Checks TimeScript, the timer that counts once per scaled second in a direction set by the game
 * mode. The Timer helper prepares one with a start value, and counting begins when the test calls
 * StartTimeNow. Below five the text pulses through an Animator, and in mode 2 a value below zero
 * fails the level; the other modes tried here count on past zero.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class ModeTimerTests
{
    const string TimerText = "Canvas/HUD/modeTimer/timeObj/TimerText";

    /// <summary>Level 1 in play with the mode timer switched on at a start value; not yet counting.</summary>
    static (Level1Run Run, TimeScript Timer) Timer(int? mode, float start, bool mmss = true)
    {
        // A null mode leaves the pref unset, which tests the timer's own default.
        var run = mode is int m ? new Level1Run((PrefKeys.mode_selected, m)) : new Level1Run();
        run.StartPlaying();
        var timer = run.Get<TimeScript>("Canvas/HUD/modeTimer");
        // Value and format are set before the object is activated, so its first frame already
        // works with them.
        timer.TimerVal = start;
        timer.mm_ss = mmss;
        run.Get("Canvas/HUD/modeTimer").SetActive(true);
        run.Frames(1);
        return (run, timer);
    }

    static bool Pulsing(Level1Run run) => run.Get<Animator>("Canvas/HUD/modeTimer/timeObj").Enabled;

    [Fact]
    public void ModeTwoPulsesBelowFiveAndFailsWithTimeOverBelowZero()
    {
        var (run, timer) = Timer(2, 3);
        Assert.Equal(2, timer.game_mode);
        // Until the first tick the text is the bare number, even with mm_ss on.
        Assert.Equal("3", run.TextOf(TimerText));
        Assert.True(Pulsing(run));
        double started = run.ScaledTime;
        timer.StartTimeNow();
        run.UntilScaled(started + 1);
        Assert.Equal("00:02", run.TextOf(TimerText));
        run.UntilScaled(started + 3);
        Assert.Equal(0f, timer.TimerVal);
        // Zero itself does not fail; the level ends after the next tick brings -1.
        Assert.False(run.Active("Canvas/level_fail"));
        run.UntilScaled(started + 4);
        Assert.Equal(-1f, timer.TimerVal);
        Assert.Equal("-01:-01", run.TextOf(TimerText));
        run.Frames(1);
        Assert.True(run.Active("Canvas/level_fail"));
        Assert.Equal(TimeScript.TimeOverComment, run.TextOf("Canvas/level_fail/Panel/GoCommentText"));
        Assert.Single(run.Analytics("level_failed"));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(4, true)]
    [InlineData(0, true)]
    [InlineData(30, false)]
    public void FiveIsSteadyAndFourPulses(int value, bool pulse)
    {
        var (run, _) = Timer(2, value);
        Assert.Equal(pulse, Pulsing(run));
        // Scale is checked for the steady case, where it has one fixed value.
        if (!pulse) Assert.Equal(new Vector3(TimeScript.SteadyScale), run.Get("Canvas/HUD/modeTimer/timeObj").Transform.LocalScale);
    }

    [Fact]
    public void ABonusBackToFiveStopsThePulseOnTheNextFrame()
    {
        var (run, timer) = Timer(2, 2);
        Assert.True(Pulsing(run));
        timer.TimerVal += 10;
        run.Frames(1);
        Assert.False(Pulsing(run));
        Assert.Equal(new Vector3(TimeScript.SteadyScale), run.Get("Canvas/HUD/modeTimer/timeObj").Transform.LocalScale);
    }

    /// <summary>
    /// Mode 3 counts up, 10 to 15 in five ticks; mode 4 and the default count down, 2 to -3.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 15)]
    [InlineData(4, 2, -3)]
    [InlineData(null, 2, -3)]
    public void OtherModesCountWithoutFailing(int? mode, int start, int after5)
    {
        var (run, timer) = Timer(mode, start, mmss: false);
        double started = run.ScaledTime;
        timer.StartTimeNow();
        run.UntilScaled(started + 5);
        Assert.Equal(after5, timer.TimerVal);
        Assert.Equal(after5.ToString(System.Globalization.CultureInfo.InvariantCulture), run.TextOf(TimerText));
        run.Frames(2);
        Assert.False(run.Active("Canvas/level_fail"));
    }

    /// <summary>
    /// Each start value is shown after one tick down. Minutes round towards minus infinity while
    /// seconds keep the sign of the remainder: -60 becomes -61, giving minutes -2 and seconds -1,
    /// whereas -59 becomes -60, an even -01:00.
    /// </summary>
    [Theory]
    [InlineData(126, "02:05")]
    [InlineData(10, "00:09")]
    [InlineData(-59, "-01:00")]
    [InlineData(-60, "-02:-01")]
    public void MinutesAndSecondsShowTwoDigitsEachWithTheValuesSign(int start, string shown)
    {
        var (run, timer) = Timer(4, start);
        double started = run.ScaledTime;
        timer.StartTimeNow();
        run.UntilScaled(started + 1);
        Assert.Equal(shown, run.TextOf(TimerText));
    }

    [Fact]
    public void NothingCountsBeforeStartTimeNowAndStopFreezesValueAndText()
    {
        var (run, timer) = Timer(2, 125);
        run.Seconds(3);
        Assert.Equal(125f, timer.TimerVal);
        Assert.Equal("125", run.TextOf(TimerText));

        double started = run.ScaledTime;
        timer.StartTimeNow();
        run.UntilScaled(started + 1);
        Assert.Equal("02:04", run.TextOf(TimerText));
        // Stop is set at 124, so three more seconds must change neither value nor text.
        timer.Stop = true;
        run.UntilScaled(started + 4);
        Assert.Equal((124f, "02:04"), (timer.TimerVal, run.TextOf(TimerText)));

        // The mode-2 check still reads the frozen value.
        timer.TimerVal = -1;
        run.Frames(1);
        Assert.True(run.Active("Canvas/level_fail"));
    }
}
