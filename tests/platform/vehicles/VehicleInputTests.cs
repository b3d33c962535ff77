/*
 * Feeds keys, pointer, tilt and axes into the world's input and checks what reaches the vehicle's
 * Throttle, Steer and Handbrake. Most tests start from Track, which loads the TestTrack scene,
 * where the chase camera follows the truck. Input state stays as set until it is changed, and the
 * controller sees it only when frames run, so each change is followed by a short run before the
 * assertion.
 */
using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

/// <summary>Where the player's controls go, and which controls steer, through real keys and the pointer.</summary>
public class VehicleInputTests
{
    static (World w, VehicleController truck) Track(VehicleSettings settings = null)
    {
        var w = VehicleRig.Scene("TestTrack");
        var truck = w.Find("PlayerTruck").GetComponent<VehicleController>();
        // The settings are replaced before the first frame, so the scene's own never steer the
        // truck; the second of frames then lets it settle.
        truck.Settings = settings ?? new VehicleSettings();
        VehicleRig.Run(w, 1);
        return (w, truck);
    }

    /// <summary>
    /// No frame runs after the release, so the vehicle sees the key go up only in the caller's next
    /// run.
    /// </summary>
    static void Hold(World w, Key key, double seconds)
    {
        w.Input.SetKey(key, true);
        VehicleRig.Run(w, seconds);
        w.Input.SetKey(key, false);
    }

    /// <summary>
    /// Takes the centre from the laid-out screen rectangle, so the pointer still hits the control
    /// if the layout moves.
    /// </summary>
    static Vector2 Centre(World w, string path) => w.Find(path).GetComponent<RectTransform>().GetScreenRect(w.Screen).Center;

    [Fact]
    public void KeysDriveOnlyTheVehicleOfTheDrawnChaseCameraAndControlGoesWithTheCamera()
    {
        var (w, truck) = Track();
        var car = VehicleRig.Spawn(w, "vehicle_car", new Vector3(-20, 0, -20));
        Assert.True(truck.ReceivesPlayerInput);
        Assert.False(car.ReceivesPlayerInput);

        var truckAt = truck.Transform.Position;
        var carAt = car.Transform.Position;
        Hold(w, Key.Up, 2);
        Assert.True(Vector3.Distance(truckAt, truck.Transform.Position) > 2);
        Assert.True(Vector3.Distance(carAt, car.Transform.Position) < 0.05f);

        // A second chase camera drawn over the first takes the controls to its vehicle.
        var cam = new GameObject("carCamera", w);
        cam.AddComponent<Camera>().Depth = 1;
        cam.AddComponent<VehicleCamera>().Target = car;
        // Hold let go of the key, so it is pressed again here; the same key must now move the car
        // and no longer the truck.
        w.Input.SetKey(Key.Up, true);
        VehicleRig.Run(w, 0.1);
        Assert.False(truck.ReceivesPlayerInput);
        Assert.True(car.ReceivesPlayerInput);
        Assert.Equal(0, truck.Throttle); // let go of the pedal it had held
        VehicleRig.Run(w, 2);
        w.Input.SetKey(Key.Up, false);
        Assert.True(Vector3.Distance(carAt, car.Transform.Position) > 2);

        // With the upper camera inactive the first one is the drawn one again, and control returns
        // without touching the vehicles.
        cam.SetActive(false);
        VehicleRig.Run(w, 0.1);
        Assert.True(truck.ReceivesPlayerInput);
        Assert.False(car.ReceivesPlayerInput);
    }

    public enum Scheme { Buttons, Wheel, Tilt }

    [Theory]
    [InlineData(Scheme.Buttons, "Right", 1f)]
    [InlineData(Scheme.Buttons, "Left", -1f)]
    [InlineData(Scheme.Wheel, "Right", 0f)]   // the buttons are not the wheel
    [InlineData(Scheme.Tilt, "Right", -0.6f)] // tilt wins over a button
    public void TheSchemeChoosesWhichOnScreenControlSteers(Scheme scheme, string button, float expected)
    {
        var (w, truck) = Track(new VehicleSettings
        {
            SteeringWheelSteering = scheme == Scheme.Wheel,
            AccelerometerSteering = scheme == Scheme.Tilt,
        });
        // The tilt is set for every scheme, so the button and wheel rows also prove that it is
        // ignored unless its setting is on.
        w.Input.Tilt = -0.6f;
        w.Input.SetPointer(Centre(w, "Canvas/" + button), true);
        VehicleRig.Run(w, 0.2);
        Assert.Equal(expected, truck.Steer, 3);
        w.Input.SetPointer(Centre(w, "Canvas/" + button), false);
        VehicleRig.Run(w, 0.1);
    }

    [Fact]
    public void TheOnScreenWheelSteersByItsTurnAndTheKeyboardAlwaysWorks()
    {
        var (w, truck) = Track(new VehicleSettings { SteeringWheelSteering = true });
        var canvas = w.Find("Canvas");
        var go = new GameObject("SteerWheel", w, canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 200);
        go.AddComponent<Image>();
        var wheel = go.AddComponent<SteeringWheel>();
        VehicleRig.Run(w, 0.1);

        // A quarter turn clockwise on screen is half of the wheel's 180 degrees: half right.
        var c = Centre(w, "Canvas/SteerWheel");
        w.Input.SetPointer(c + new Vector2(80, 0), true);
        // The press rests at the starting angle for three frames before it moves, so the turn is
        // measured from there.
        VehicleRig.Run(w, 0.05);
        for (int i = 1; i <= 9; i++)
        {
            float a = i * 10 * MathUtil.Deg2Rad;
            // Moves the pointer 10 degrees a frame on an 80-pixel circle, nine steps making 90
            // degrees; 90 of 180 gives the 0.5 expected below.
            w.Input.SetPointer(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 80, true);
            w.Frame(VehicleRig.Frame);
        }
        VehicleRig.Run(w, 0.05);
        Assert.Equal(0.5f, wheel.Value, 2);
        Assert.Equal(0.5f, truck.Steer, 2);

        // The stronger hand wins: a held arrow key turns in, and at rest reaches full lock the other way.
        w.Input.SetKey(Key.Left, true);
        VehicleRig.Run(w, 0.05);
        // After three frames the key's ramp is still weaker than the wheel's 0.5, so the wheel
        // keeps the steering. Another 0.6 seconds takes the key to full lock and past it.
        Assert.Equal(0.5f, truck.Steer, 2);
        VehicleRig.Run(w, 0.6);
        Assert.Equal(-1f, truck.Steer, 3);
        w.Input.SetKey(Key.Left, false);
        w.Input.SetPointer(c, false);
        // With both hands off, the on-screen wheel needs time to turn back before the steering
        // reads zero.
        VehicleRig.Run(w, 1);
        Assert.Equal(0f, truck.Steer, 2);
    }

    [Theory]
    [InlineData("Gas", 1f)]
    [InlineData("Brake", -1f)]
    public void PedalButtonsWorkTheThrottle(string button, float expected)
    {
        var (w, truck) = Track();
        w.Input.SetPointer(Centre(w, "Canvas/" + button), true);
        VehicleRig.Run(w, 0.2);
        // The brake pedal is negative throttle, the same value that drives in reverse from rest.
        Assert.Equal(expected, truck.Throttle);
        w.Input.SetPointer(Centre(w, "Canvas/" + button), false);
        VehicleRig.Run(w, 0.1);
        Assert.Equal(0f, truck.Throttle);
    }

    [Fact]
    public void AGamepadDrivesThroughTheNamedAxesAndSpaceIsTheHandbrake()
    {
        var (w, truck) = Track();
        w.Input.SetAxis("Throttle", 0.7f);
        w.Input.SetAxis("Steer", -0.4f);
        VehicleRig.Run(w, 0.1);
        Assert.Equal(0.7f, truck.Throttle, 3);
        Assert.Equal(-0.4f, truck.Steer, 3);
        // The throttle axis keeps its value until it is set, so it is zeroed first and the brake
        // axis alone decides the result.
        w.Input.SetAxis("Throttle", 0);
        w.Input.SetAxis("Brake", 1);
        w.Input.SetKey(Key.Space, true);
        VehicleRig.Run(w, 0.1);
        Assert.Equal(-1f, truck.Throttle);
        Assert.True(truck.Handbrake);
    }

    [Fact]
    public void RemappedKeysAndPadControlsDriveTheVehicleAndTheOldKeysNoLonger()
    {
        var (w, truck) = Track();
        var map = w.Input.Map;
        Assert.True(map.TrySetKey(InputAction.Gas, 0, Key.I));
        // Gas has two key slots. Replacing the first and clearing the second takes both Up and W
        // away from it, which the two holds below check.
        Assert.True(map.TrySetKey(InputAction.Gas, 1, Key.None));
        Assert.True(map.TrySetKey(InputAction.Handbrake, 0, Key.H));
        Assert.True(map.TrySetPad(InputAction.SteerLeft, PadButton.DPadLeft));

        var at = truck.Transform.Position;
        Hold(w, Key.Up, 1);
        Hold(w, Key.W, 1);
        Assert.True(Vector3.Distance(at, truck.Transform.Position) < 0.05f);
        Hold(w, Key.I, 1.5);
        Assert.True(Vector3.Distance(at, truck.Transform.Position) > 1.5f);

        w.Input.SetKey(Key.H, true);
        w.Input.SetPad(PadButton.DPadLeft, 1); // a button, so it ramps like a key
        VehicleRig.Run(w, 0.05);
        Assert.True(truck.Handbrake);
        // After three frames the ramp must have begun but not got far; a pad axis taken directly
        // would already read full lock.
        Assert.InRange(truck.Steer, -0.5f, -0.01f);
        VehicleRig.Run(w, 1);
        Assert.True(truck.Steer < -0.5f);
    }
}
