/*
 * Drives a SteeringWheel with pointer drags round its centre at (200, 500) and checks angle,
 * clamping, spring return and reset. Each Pointer call runs a frame, so the wheel sees a drag as
 * steps between angles.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Ui;

public class SteeringWheelTests
{
    [Fact]
    public void DragTurnsClampsAndSpringsBack()
    {
        var f = new UiFixture();
        var go = f.Element("steer", 200, 500, 200, 200);
        go.AddComponent<Image>();
        var wheel = go.AddComponent<SteeringWheel>();
        wheel.MaxAngle = 120;
        wheel.ReturnSpeed = 360;
        f.Frame();

        f.Pointer(200, 420, true);               // grab at 12 o'clock
        f.Pointer(280, 500, true);               // drag to 3 o'clock: a quarter turn clockwise
        Assert.Equal(90, wheel.Angle, 3);
        // Value is the angle over MaxAngle: 90 / 120 = 0.75.
        Assert.Equal(0.75f, wheel.Value, 3);
        Assert.True(f.World.Service<UiSystem>().PointerOverUi);
        f.Pointer(200, 580, true);               // on to 6 o'clock: clamped at full lock
        Assert.Equal(1f, wheel.Value, 3);
        f.Pointer(280, 500, true);               // back a quarter from the lock
        // 120 - 90 = 30: the 60 degrees dragged past the lock are not stored, or this would read
        // 90.
        Assert.Equal(30, wheel.Angle, 3);

        f.Pointer(280, 500, false);
        f.Frame(3);                              // 6 degrees a frame at 60 frames a second
        // Four frames and not three, because the Pointer call that lets go runs one too: 30 - 24 =
        // 6.
        Assert.Equal(30 - 4 * 6, wheel.Angle, 2);
        f.Frame(10);
        // Ten more steps of 6 degrees would pass the centre, so the return must stop at exactly
        // zero.
        Assert.Equal(0, wheel.Angle);
        var drawn = f.World.Service<UiSystem>().BuildDrawList().Single(e => e.Graphic.GameObject == go);
        Assert.Equal(0, drawn.Rotation);
    }

    [Fact]
    public void HidingTheWheelCentresIt()
    {
        var f = new UiFixture();
        var go = f.Element("steer", 200, 500, 200, 200);
        go.AddComponent<Image>();
        var wheel = go.AddComponent<SteeringWheel>();
        f.Frame();
        f.Pointer(200, 420, true);
        f.Pointer(120, 500, true);
        Assert.True(wheel.Value < 0);
        go.SetActive(false);
        // Checked with no frame run since hiding, so the reset must be immediate.
        Assert.Equal(0, wheel.Value);
        Assert.False(wheel.IsHeld);
    }
}
