/*
 * Checks the timing of what follows an arrival: the parking gauge, time bonuses, fuel stations,
 * luggage loading and drift toggles. Course builds a played course with a renamed marker, Place
 * drops a body into a marker, and the trigger then starts the sequence under test. Until measures
 * how long an effect takes in scaled seconds, while fixed waits are set just past or just short of
 * a step. The luggage test calls its marker directly, and the arrow test needs no play at all.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>The parking gauge and the timed work after arrivals, on the marker course in the gameplay scene.</summary>
public class MarkerSequenceTests
{
    /// <summary>
    /// The level and the marker's name together select what an arrival does, so the rename and the
    /// Player tag are set before any body enters. The two frames let the course settle with the
    /// visitor still outside.
    /// </summary>
    static (CourseRun c, GameObject marker) Course(int level, string markerName, int mode = 2)
    {
        var c = new CourseRun(level, mode).Play();
        var marker = c.Get("Course/Marker");
        marker.Name = markerName;
        c.Get("Course/Visitor").Tag = "Player";
        c.Frames(2);
        return (c, marker);
    }

    /// <summary>Runs frames until the condition holds and returns the scaled seconds it took.</summary>
    static double Until(CourseRun c, Func<bool> condition, double limit = 10)
    {
        // Scaled time is the clock the sequences are compared with. Successive calls measure from
        // where the last one ended, so their results can be added up.
        double from = c.World.Time.ScaledTime;
        Assert.True(c.Run.Until(condition, limit), "condition not reached");
        return c.World.Time.ScaledTime - from;
    }

    /// <summary>
    /// Only sets the position; the entry is reported at a later physics step, which is why callers
    /// wait up to 0.2 s for the first effect.
    /// </summary>
    static void Place(GameObject body, GameObject marker) => body.Transform.Position = marker.Transform.Position;

    // ---- parking -------------------------------------------------------------------------

    [Fact]
    public void WaitingInAFinalMarkerFillsTheGaugeAndCompletesTheLevel()
    {
        var (c, marker) = Course(3, "Final Parking");
        Place(c.Get("Course/Visitor"), marker);
        // Arriving empties the gauge, whatever the scene left in it.
        Until(c, () => c.Gauge.FillAmount == 0, 0.2);
        double full = Until(c, () => c.Gauge.FillAmount == 1);
        // 0.225 per scaled second: full after 1 / 0.225 s, counted in 0.02 s steps.
        Assert.InRange(full, 4.43, 4.50);
        Assert.True(c.Get("Course/UI/Parking_filler_bg").ActiveSelf);
        Assert.False(c.Get("Canvas/HUD/gp_1").ActiveSelf);
        // A full gauge alone is not completion: that follows about 0.4 s later, as the next wait
        // measures.
        Assert.False(c.Completed);
        double done = Until(c, () => c.Completed, 1);
        Assert.InRange(done, 0.38, 0.44);
        Assert.Empty(c.Faults);
    }

    [Fact]
    public void LeavingAfterFourSecondsAndComingBackStartsTheGaugeFromNothing()
    {
        var (c, marker) = Course(3, "Final Parking");
        Place(c.Get("Course/Visitor"), marker);
        c.Seconds(4);
        // 4 s at 0.225 per second is at most 0.9, a little less for the steps before the entry is
        // reported. The gauge is still short of full, so the level can't have completed.
        Assert.InRange(c.Gauge.FillAmount, 0.85f, 0.9f);

        c.Leave("Visitor");
        c.Frames(3);
        Assert.Equal(0, c.Gauge.FillAmount);
        Assert.False(c.Get("Course/UI/parking_front").ActiveSelf);
        Assert.False(c.Get("Course/UI/Parking_filler_bg").ActiveSelf);

        Place(c.Get("Course/Visitor"), marker);
        c.Seconds(1);
        Assert.InRange(c.Gauge.FillAmount, 0.18f, 0.24f);
        // 4.2 s since the return gives at most 0.945, so the level is still open. Had the earlier
        // 0.9 been kept, the gauge would have filled within half a second and the level would be
        // complete by now.
        c.Seconds(3.2);
        Assert.False(c.Completed);
        Assert.True(c.Run.Until(() => c.Completed, 2));
    }

    [Fact]
    public void AnotherBodyLeavingEmptiesTheGaugeWhileThePlayerStays()
    {
        var (c, marker) = Course(3, "Final Parking");
        Place(c.Get("Course/Visitor"), marker);
        c.Seconds(2);
        Place(c.Get("Course/Other"), marker);
        c.Seconds(0.5);
        c.Get("Course/Other").Transform.Position = marker.Transform.Position + new Vector3(0, 0, -30);
        c.Frames(2);
        // One 0.02 s step adds 0.0045, so the limit of 0.01 leaves room for two steps of refilling
        // after the reset.
        Assert.True(c.Gauge.FillAmount < 0.01f, $"fill {c.Gauge.FillAmount}");

        // The player is still inside: the next steps fill it again from 0.
        c.Seconds(1);
        Assert.InRange(c.Gauge.FillAmount, 0.18f, 0.24f);
        Assert.True(c.Get("Course/UI/parking_front").ActiveSelf);
    }

    // ---- time bonus ----------------------------------------------------------------------

    [Fact]
    public void ABonusShowsAtOnceAndReachesTheModeTimerHalfASecondLater()
    {
        var (c, marker) = Course(11, "Gate");
        var timer = c.ModeTimer;
        var plus = c.Get<Text>("Course/UI/plusTimeText");
        // Switched on first, so that finding it off below shows the arrival did it.
        c.Get<Animator>("Canvas/HUD/modeTimer/timeObj").Enabled = true;
        var visitor = c.Get("Course/Visitor");
        visitor.Name = "cp1";
        Place(visitor, marker);
        Until(c, () => plus.Content != "", 0.2);

        Assert.Equal("+20", plus.Content);
        Assert.False(c.Get<Animator>("Canvas/HUD/modeTimer/timeObj").Enabled);
        Assert.Equal(60, timer.TimerVal);
        double landed = Until(c, () => timer.TimerVal != 60, 1);
        Assert.InRange(landed, 0.48, 0.52);
        Assert.Equal(80, timer.TimerVal);
        double cleared = Until(c, () => plus.Content == "", 3);
        // Both spans count from the moment the text appeared: about 0.5 s until the bonus lands
        // plus 1.5 s more until the text clears, 2 s in all.
        Assert.InRange(landed + cleared, 1.98, 2.02);
    }

    // ---- level 9's fuel stations -----------------------------------------------------------

    [Fact]
    public void ThreeStationCompletionsWalkLevelNineToItsLastStation()
    {
        var (c, first) = Course(9, "Fuel cp1");
        var second = c.Get("Course/Station2");
        var last = c.Get("Course/StationLast");
        // Both names contain cp2 because in level 9 a marker named with cp3 starts no service.
        second.Name = "Fuel cp2";
        last.Name = "Fuel cp2 last";

        Place(c.Get("Course/Visitor"), first);
        Until(c, () => c.Get("Course/UI/progressBar").ActiveSelf, 0.2);
        // Service runs 4 s from the bar appearing until the station switches itself off; that same
        // moment opens the next station and resets the bar.
        double served = Until(c, () => !first.ActiveSelf);
        Assert.InRange(served, 3.98, 4.02);
        Assert.Equal(1, c.Handler.lvl9Stage);
        Assert.True(second.ActiveSelf);
        Assert.False(last.ActiveSelf);
        Assert.False(c.Get("Course/UI/progressBar").ActiveSelf);
        Assert.Equal(0, c.Bar.FillAmount);
        Assert.Equal("Now supply fuel to the other station marked on map !", c.Hint);
        // The guide text outlives the station that showed it: cleared at 2 s, hidden a second later.
        c.Seconds(2.05);
        Assert.Equal("", c.Hint);
        Assert.True(c.HintShown);
        c.Seconds(1);
        Assert.False(c.HintShown);

        Place(c.Get("Course/Visitor"), second);
        Until(c, () => !second.ActiveSelf, 5);
        Assert.True(last.ActiveSelf);
        // The stage stays at 1 from here on, so it is no count of stations served.
        Assert.Equal(1, c.Handler.lvl9Stage);
        Assert.Equal("Grat! Now finally supply fuel to the last station !", c.Hint);

        // Outlasts the previous hint, which is cleared at 2 s and hidden at 3 s. The same text
        // showing again below must therefore come from the last station.
        c.Seconds(3.1);
        Place(c.Get("Course/Visitor"), last);
        Until(c, () => !last.ActiveSelf, 5);
        Assert.Equal(1, c.Handler.lvl9Stage);
        Assert.Equal("Grat! Now finally supply fuel to the last station !", c.Hint);
        Assert.True(c.HintShown);
        Assert.Empty(c.Faults);
    }

    // ---- level 4's luggage ---------------------------------------------------------------

    [Fact]
    public void TwoLuggageRunsSideBySideMoveTheSamePiecesAndTheFirstOpensTheFinalSpot()
    {
        var (c, _) = Course(4, "Spot cp1");
        var desk = c.Get<Desitnation_Marker>("Course/Desk");
        // A piece reads T only when its trailer copy is on and its ground copy is off, so a
        // half-done move still reads g. "TTggg" means bags 0 and 1 have moved.
        string Pieces() => string.Concat(Enumerable.Range(0, 5).Select(i =>
            c.Get($"Course/Trailer Luggage/Bag{i}").ActiveSelf && !c.Get($"Course/Ground Luggage/Bag{i}").ActiveSelf ? "T" : "g"));

        desk.StartLoadingLuggageLvl4();
        Assert.True(c.Get("Course/UI/progressBar").ActiveSelf);
        c.Seconds(0.5);
        // The second run starts 0.5 s behind, so its steps fall at 1.5, 2.5, 3.5 and 4.5 s,
        // between those of the first at 1, 2, 3 and 4 s. Both write the same bags and the same
        // bar.
        desk.StartLoadingLuggageLvl4();
        Assert.Equal("ggggg", Pieces());
        c.Seconds(0.6);   // 1.1 s
        Assert.Equal("Tgggg", Pieces());
        Assert.Equal(0.25f, c.Bar.FillAmount);
        c.Seconds(1.0);   // 2.1 s: the first run is a step ahead of the second
        Assert.Equal("TTggg", Pieces());
        Assert.Equal(0.5f, c.Bar.FillAmount);
        c.Seconds(0.5);   // 2.6 s: the second run writes its own quarter
        Assert.Equal(0.5f, c.Bar.FillAmount);
        c.Seconds(1.5);   // 4.1 s: the first run is done
        Assert.Equal("TTTTT", Pieces());
        Assert.True(c.Get("Course/Spot4Final").ActiveSelf);
        Assert.False(c.Get("Course/Spot4").ActiveSelf);
        Assert.False(c.Get("Course/UI/progressBar").ActiveSelf);

        // The second run shows the bar once more as it steps on, then ends the same way.
        c.Get("Course/Spot4Final").SetActive(false);
        c.Seconds(0.5);   // 4.6 s
        Assert.True(c.Get("Course/Spot4Final").ActiveSelf);
        Assert.False(c.Get("Course/UI/progressBar").ActiveSelf);
        Assert.Equal(1f, c.Bar.FillAmount);
    }

    // ---- pause -----------------------------------------------------------------------------

    [Fact]
    public void PausingFreezesASequenceWhereItStandsAndResumingGoesOn()
    {
        var (c, marker) = Course(4, "Spot cp1");
        Place(c.Get("Course/Visitor"), marker);
        Until(c, () => c.Get("Course/UI/progressBar").ActiveSelf, 0.2);
        c.Seconds(1.5);
        Assert.Equal(0.25f, c.Bar.FillAmount);

        c.Handler.pause_game_play();
        // Longer than the whole 4 s sequence, so a sequence that ignored the pause would have
        // finished here.
        c.Seconds(6);
        Assert.Equal(0.25f, c.Bar.FillAmount);

        c.Handler.resume_game_play();
        // 1.5 s before the pause plus 0.6 s now makes 2.1 s of play, just past the second quarter;
        // two more seconds pass the fourth.
        c.Seconds(0.6);
        Assert.Equal(0.5f, c.Bar.FillAmount);
        c.Seconds(2);
        Assert.Equal(1f, c.Bar.FillAmount);
    }

    // ---- drift zones and the arrow -----------------------------------------------------------

    [Fact]
    public void TwoDriftContactsHalfASecondApartToggleDriftOnAndOffAgain()
    {
        var (c, marker) = Course(3, "Spot");
        var a = c.Get("Course/Visitor");
        var b = c.Get("Course/Other");
        a.Name = "drift A";
        b.Name = "drift B";
        Place(a, marker);
        c.Seconds(0.5);
        Place(b, marker);
        c.Seconds(0.6);
        // 1.1 s after A entered and 0.6 s after B did, only A's toggle has landed. By 1.6 s B's
        // has landed as well and flips drift back off.
        Assert.True(c.Handler.drifEnabled);
        c.Seconds(0.5);
        Assert.False(c.Handler.drifEnabled);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void ModeFourHidesTheGuideArrowAsSoonAsTheMarkerIsCreated(int mode, bool shown)
    {
        // Neither Play nor a frame is run, so the arrow's state must already be decided while the
        // course is being built.
        var c = new CourseRun(3, mode);
        Assert.Equal(shown, c.Get("Course/Arrow").ActiveSelf);
    }
}
