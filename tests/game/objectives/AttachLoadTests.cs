using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>The trailer attach zone on the marker course: its arrival log and the four-second swap.</summary>
public class AttachLoadTests
{
    static CourseRun Course() => new CourseRun(2).Play();

    [Theory]
    [InlineData("Vehicle_Truck", 2)]
    [InlineData("Truck Vehicle", 2)]
    [InlineData("vehicle_truck", 0)]
    [InlineData("Truck", 0)]
    public void AVehicleIsLoggedOncePerColliderThatEnters(string name, int lines)
    {
        var c = Course();
        var body = c.Get("Course/Visitor");
        body.Name = name;
        // A second collider on the same object: each of them reports its own entry.
        var hitch = body.AddComponent<BoxCollider>();
        hitch.Center = new Vector3(0, 0, -1.2f);
        hitch.Size = new Vector3(0.5f, 0.5f, 0.5f);
        c.Frames(2);

        body.Transform.Position = c.Get("Course/LoadSpot").Transform.Position;
        c.Seconds(0.5);
        Assert.Equal(lines, c.Run.Events("log").Count(e => (string)e["text"] == "Vehicle in collider!!!!"));
        // Arriving starts nothing.
        Assert.False(c.Get("Course/UI/attachBar").ActiveSelf);
        Assert.True(c.Get("Course/DummyBox").ActiveSelf);
    }

    [Fact]
    public void TheButtonSwapsTheLoadsFourSecondsLaterWithNoVehicleNearAndAPauseDelaysIt()
    {
        var c = Course();
        var bar = c.Get<Image>("Course/UI/attachBar");
        var dummy = c.Get("Course/DummyBox");
        var load = c.Handler.trailerBox;
        Assert.False(load.ActiveSelf);

        c.Get<AttachLoad>("Course/LoadSpot").AttachLoadCallback();
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(0, bar.FillAmount);
        c.Seconds(1.5);
        Assert.Equal(0.25f, bar.FillAmount);

        c.Handler.pause_game_play();
        c.Seconds(3);
        c.Handler.resume_game_play();
        c.Seconds(2.3);   // 3.8 s of play
        Assert.Equal(0.75f, bar.FillAmount);
        Assert.True(dummy.ActiveSelf);
        Assert.False(load.ActiveSelf);

        c.Seconds(0.3);
        Assert.Equal(1, bar.FillAmount);
        Assert.False(dummy.ActiveSelf);
        Assert.True(load.ActiveSelf);
        // Nothing hides or empties the bar afterwards; a second press starts from full.
        c.Seconds(2);
        Assert.True(bar.GameObject.ActiveSelf);
        c.Get<AttachLoad>("Course/LoadSpot").AttachLoadCallback();
        c.Seconds(0.5);
        Assert.Equal(1, bar.FillAmount);
        c.Seconds(0.6);
        Assert.Equal(0.25f, bar.FillAmount);
    }
}
