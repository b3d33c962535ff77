using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>
/// The arrival dispatch, row by row: a body with a given name and tag enters a marker with a given
/// name in a given level, and the test reads back everything the dispatch can change 1.2 s later.
/// </summary>
public class MarkerDispatchTests
{
    const float TimerStart = 60;

    /// <summary>Everything an arrival can change, in a fixed order, as short words.</summary>
    static string Effects(CourseRun c, GameObject marker)
    {
        var h = c.Handler;
        var e = new List<string>();
        if (!marker.ActiveSelf) e.Add("off");
        if (c.Get("Course/UI/progressBar").ActiveSelf) e.Add($"bar={c.Bar.FillAmount}");
        if (c.Get<Text>("Course/UI/description").Content is { Length: > 0 } d) e.Add("desc=" + d);
        if (c.Get<Text>("Course/UI/plusTimeText").Content is { Length: > 0 } p) e.Add("plus=" + p);
        if (c.ModeTimer.TimerVal != TimerStart) e.Add($"time{c.ModeTimer.TimerVal - TimerStart:+0;-0}");
        if (c.Completed) e.Add("complete");
        if (c.Get("Course/Spot6").ActiveSelf) e.Add("spot6");
        if (c.Get("Course/Spot8").ActiveSelf) e.Add("spot8");
        if (c.Get<MiniMap>("Canvas/HUD/MapObject").Target == h.carsUsed[1].GameObject) e.Add("map");
        if (h.currentCamera == h.mainCameraCar2) e.Add("jeep");
        if (h.currentCamera == h.mainCameraCar9) e.Add("truck");
        if (c.Hint == "Be careful !") e.Add("careful");
        if (h.drifEnabled) e.Add("drift");
        if (VehicleSettings.Instance.Behaviour == VehicleSettings.BehaviourType.Drift) e.Add("snow");
        if (c.Gauge.FillAmount == 0) e.Add("gauge0");
        if (c.Sounded("CheckPointSound")) e.Add("sound");
        return string.Join(" ", e);
    }

    static string Arrive(int level, string own, string other, string tag, int mode = 2)
    {
        var c = new CourseRun(level, mode).Play();
        var marker = c.Get("Course/Marker");
        marker.Name = own;
        var body = c.Get("Course/Visitor");
        body.Name = other;
        body.Tag = tag;
        c.Gauge.FillAmount = 0.5f;
        c.Frames(2);
        Assert.Equal("", Effects(c, marker));

        body.Transform.Position = marker.Transform.Position;
        c.Seconds(1.2);
        Assert.Empty(c.Faults);
        return Effects(c, marker);
    }

    public static TheoryData<int, string, string, string, string> Rows => new()
    {
        // level, marker's own name, entering body's name, its tag: what follows
        { 1, "Spot cp3", "Truck", "Player", "off" },
        { 1, "Spot cp1", "Truck", "Player", "off" },
        { 1, "Spot", "cp1", "Player", "" },
        { 2, "Spot cp1", "Truck", "Player", "bar=0.25 map" },
        { 2, "Spot cp2", "Truck", "Player", "" },
        { 3, "Spot cp1", "cp1", "Final", "" },
        { 4, "Spot cp1", "Truck", "Player", "bar=0.25" },
        { 5, "Spot cp1", "cp1", "Final", "" },
        { 6, "Spot", "Gate cp1", "Untagged", "off spot6" },
        { 6, "Spot cp1", "Gate cp2", "Untagged", "" },
        { 7, "Spot cp1", "Truck", "Player", "bar=0.25" },
        { 8, "Spot cp1", "Gate 2", "Untagged", "off spot8" },
        { 8, "Spot cp", "Gate 2 3", "Untagged", "desc=2/3 plus=+8 time+8" },
        { 8, "Spot cp", "Gate 3", "Untagged", "desc=3/3 plus=+10 time+10" },
        { 8, "Spot cp", "Gate", "Untagged", "" },
        { 9, "Fuel cp1", "Truck", "Player", "bar=0.25" },
        { 9, "Fuel cp2", "Truck", "Player", "bar=0.25" },
        { 9, "Fuel cp3", "Truck", "Player", "" },
        { 10, "Park cp1", "Jeep", "Player", "jeep" },
        { 10, "Park cp12", "Jeep", "Player", "jeep" },
        // The truck spot it opens is a parking finish around the parked truck, which sounds at once.
        { 10, "Park cp2", "Jeep", "Player", "truck sound" },
        { 11, "Gate", "cp1", "Player", "desc=1/3 plus=+20 time+20" },
        { 11, "Gate", "cp2", "Player", "desc=2/3 plus=+22 time+22" },
        { 11, "Gate", "cp12", "Player", "desc=1/3 plus=+20 time+20" },
        // The finish completes 0.4 s in and holds time, so the bonus 0.5 s in never lands.
        { 11, "Gate", "cp1", "Final", "desc=3/3 plus=+20 complete" },
        { 11, "Gate", "Finish", "Final", "desc=3/3 complete" },
        { 11, "Gate", "Final", "Player", "" },
        { 12, "Gate", "cp1", "Player", "desc=1/3 plus=+12 time+12" },
        { 12, "Gate", "cp2", "Player", "desc=2/3 plus=+22 time+22" },
        { 12, "Gate", "Finish", "Final", "desc=3/3 complete" },
        { 13, "Gate", "cp1", "Player", "desc=1/3 plus=+10 time+10" },
        { 13, "Gate", "cp2", "Player", "desc=2/3 plus=+20 time+20" },
        { 13, "Gate", "Final line", "Player", "desc=3/3 complete" },
        { 13, "Gate", "Finish", "Final", "" },
        { 14, "Gate", "Final line", "Player", "desc=Final complete" },
        { 14, "Gate", "Finish", "Final", "" },
        { 15, "Spot cp1", "cp1 Final", "Final", "" },
        { 0, "Spot cp1", "cp1 Final", "Final", "" },
        // Filters, the finish marker's reset and sound, and the zones, in any level.
        { 11, "Gate", "cp1 polySurfaceEnv drift snowTrue", "demage", "" },
        { 1, "Spot cp1", "City-1_MeshPart7", "Player", "" },
        { 1, "Spot cp1", "Model_Trailer_Wide_Open (2)", "Player", "" },
        { 3, "Final Spot", "Crate", "demage", "careful" },
        { 3, "Final Spot", "brl_12", "Untagged", "careful" },
        { 3, "Final Spot", "Crate", "Untagged", "gauge0 sound" },
        { 15, "Final Spot", "drift snowTrue", "Untagged", "drift snow gauge0 sound" },
        { 3, "Spot", "drift", "Untagged", "drift" },
        { 3, "Spot", "snowTrue", "Untagged", "snow" },
        // Put away by its own level step: no drift sequence, the snow preset all the same.
        { 1, "Spot cp1", "drift snowTrue", "Untagged", "off snow" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachArrivalDoesWhatItsLevelRowSays(int level, string own, string other, string tag, string expected) =>
        Assert.Equal(expected, Arrive(level, own, other, tag));

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void OutsideModeTwoTheBonusIsShownButNotAdded(int mode) =>
        Assert.Equal("desc=1/3 plus=+20", Arrive(11, "Gate", "cp1", "Player", mode));
}
