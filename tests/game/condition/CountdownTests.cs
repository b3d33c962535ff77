/*
 * Checks the level clock of TimeScriptStandard: the elapsed and remaining texts, the red blink and
 * the failure when time runs out. Tests advance scaled time with Tick, where second k brings tick
 * k, and read the texts after it. Seconds run from 1 to 59 after the first wrap, so a shown minute
 * lasts 59 ticks and the 2-minute budget, which starts at 02 : 58 on tick 2, ends on tick 3 * 59 =
 * 177.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class CountdownTests
{
    const string Remaining = "Canvas/HUD/timeScript/TimeTextRem";
    const string Elapsed = "Canvas/HUD/timeScript/timeText";

    /// <summary>Level 1 (a 2-minute budget) in play; tick k falls at scaled second k.</summary>
    static Level1Run Playing()
    {
        var run = new Level1Run();
        run.StartPlaying();
        return run;
    }

    static void Tick(Level1Run run, int k) => run.UntilScaled(k);

    [Fact]
    public void TwoMinuteBudgetCountsDownTurnsRedAndFailsAfterTheHundredAndSeventySeventhTick()
    {
        var run = Playing();
        var rem = run.Get<Text>(Remaining);
        // Remaining minutes are the budget less the elapsed minutes, and remaining seconds are 60
        // less the elapsed seconds. Tick 147 is 2 * 59 + 29, so it shows 00:02:29 elapsed and 2 -
        // 2 = 00 and 60 - 29 = 31 remaining.
        var expected = new (int Tick, string Elapsed, string Remaining)[]
        {
            (2, "00:00:02", "02 : 58"),
            (59, "00:00:59", "02 : 01"),
            (60, "00:01:01", "01 : 59"),
            (118, "00:01:59", "01 : 01"),
            (119, "00:02:01", "00 : 59"),
            (147, "00:02:29", "00 : 31"),
        };
        foreach (var (tick, elapsed, remaining) in expected)
        {
            Tick(run, tick);
            Assert.Equal((elapsed, remaining), (run.TextOf(Elapsed), rem.Content));
            Assert.Equal(Color.White, rem.Color);
        }

        // One tick after the last white row: 30 seconds left is where red and the blink begin.
        Tick(run, 148);
        Assert.Equal("00 : 30", rem.Content);
        Assert.Equal(new Color(1, 0, 0, 1), rem.Color);
        Assert.True(run.Countdown.isAnimStarted);

        Tick(run, 176);
        Assert.Equal("00 : 02", rem.Content);
        // Tick 177 would read 00 : 01 by the same sum, but the expiry writes 0 : 0 in its place.
        Tick(run, 177);
        Assert.Equal("0 : 0", rem.Content);
        Assert.Equal("0 : 0", run.Countdown.CurrentTimeRemains);
        Assert.False(run.Active("Canvas/level_fail"));

        // The panel follows the expiry tick by 0.4 s; checking one frame earlier pins the delay to
        // the frame.
        run.UntilScaled(177.4 - Level1Run.Frame);
        Assert.False(run.Active("Canvas/level_fail"));
        run.UntilScaled(177.4);
        Assert.True(run.Active("Canvas/level_fail"));
        Assert.Equal(Gameplay_Script_Handler.CountdownOverComment, run.TextOf("Canvas/level_fail/Panel/GoCommentText"));
        Assert.Equal(Gameplay_Script_Handler.PanelTimeScale, run.Scale);
        Assert.Single(run.Analytics("level_failed"));

        // Held at 1e-7, the clock stands still.
        string elapsedNow = run.TextOf(Elapsed);
        run.Seconds(5);
        Assert.Equal(elapsedNow, run.TextOf(Elapsed));
        Assert.Equal("0 : 0", rem.Content);
    }

    [Fact]
    public void TheBlinkStartsOnceAndHidesOnlyTheRemainingText()
    {
        var run = Playing();
        Tick(run, 148);
        var obj = run.Get(Remaining);
        var seen = new List<bool>();
        // Sampling at half seconds stays clear of the toggles, which fall on whole ones.
        for (int t = 148; t < 154; t++)
        {
            run.UntilScaled(t + 0.5);
            seen.Add(obj.ActiveSelf);
        }
        Assert.Equal(new[] { true, false, true, false, true, false }, seen);
        Assert.True(run.Active("Canvas/HUD/timeScript"));
        // One blink chain: had a second started, the pattern would have broken.
        Assert.Single(run.World.FindAll<TimeScriptStandard>());
    }

    [Fact]
    public void ThePeriodicWrapsAndALongBudget()
    {
        var run = new Level1Run((PrefKeys.Selected_level, 4));
        run.StartPlaying();
        Tick(run, 2);
        Assert.Equal("12 : 58", run.TextOf(Remaining));
        run.Countdown.maxM = 12;
        // Minutes 3 to 9 elapsed leave 09 : ..; the elapsed clock wraps 59 to 1, not 0.
        Tick(run, 59 * 3 + 1);
        // Tick 178 is three rounds of 59 plus one, hence 00:03:01, and 12 - 3 leaves 09.
        Assert.Equal("00:03:01", run.TextOf(Elapsed));
        Assert.Equal("09 : 59", run.TextOf(Remaining));
    }

    [Fact]
    public void HoursWrapLikeMinutes()
    {
        var run = Playing();
        var c = run.Countdown;
        // Tick 1 has already passed when play starts, so tick 2 takes 58 to 59 and tick 3 wraps
        // seconds and minutes to 1 while the hour goes up.
        c.hours = 0;
        c.minutes = 59;
        c.seconds = 58;
        Tick(run, 2);
        Assert.Equal("00:59:59", run.TextOf(Elapsed));
        Tick(run, 3);
        Assert.Equal("01:01:01", run.TextOf(Elapsed));
        // From 24 the hour also wraps to 1, so the text matches the one after tick 3.
        c.hours = 24;
        c.minutes = 59;
        c.seconds = 59;
        Tick(run, 4);
        Assert.Equal("01:01:01", run.TextOf(Elapsed));
    }

    [Fact]
    public void StopFreezesTheTextsAndTheExpiryWhileTheClockRunsOn()
    {
        var run = Playing();
        Tick(run, 100);
        var c = run.Countdown;
        c.stop = true;
        string rem = run.TextOf(Remaining), el = run.TextOf(Elapsed);
        var clock = (c.minutes, c.seconds);
        // Runs past tick 177, where the level would otherwise fail, to show that stop holds back
        // the expiry as well as the texts.
        Tick(run, 190);
        Assert.Equal((rem, el), (run.TextOf(Remaining), run.TextOf(Elapsed)));
        Assert.False(run.Active("Canvas/level_fail"));
        Assert.True((c.minutes, c.seconds).CompareTo(clock) > 0);
        c.stop = false;
        Tick(run, 192);
        Assert.NotEqual(el, run.TextOf(Elapsed));
        // The expiry tick has gone by, so the clock simply runs on with the last minute at 0.
        Assert.Equal(0, c.MinutesRem);
    }

    [Fact]
    public void NoTickBehindTheObjectiveDialog()
    {
        var run = new Level1Run();
        run.Until(() => run.Active("Canvas/objective_dailoug"), 3);
        Assert.Equal("00:00:01", run.TextOf(Elapsed));
        run.Seconds(20);
        Assert.Equal("00:00:01", run.TextOf(Elapsed));
    }
}
