using System.Numerics;
using Xunit;
using Xunit.Abstractions;

namespace HaulTown.Platform.Tests.Packages;

/// <summary>Steering from held keys, driven through the frame loop on the test track.</summary>
public class KeySteeringTests(ITestOutputHelper output)
{
    static float Heading(VehicleController v)
    {
        var f = v.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>The test track's player vehicle, or another prefab given the controls by a drawn chase camera.</summary>
    static (World, VehicleController) Drive(string prefab)
    {
        var w = VehicleRig.Scene("TestTrack");
        var v = w.Find("PlayerTruck").GetComponent<VehicleController>();
        v.Settings = new VehicleSettings();
        if (prefab != "vehicle_truck")
        {
            var other = VehicleRig.Spawn(w, prefab, v.Transform.Position + new Vector3(0, 0, -12), 0, new VehicleSettings());
            v.GameObject.SetActive(false);
            var cam = new GameObject("otherCamera", w);
            cam.AddComponent<Camera>().Depth = 5;
            cam.AddComponent<VehicleCamera>().Target = other;
            v = other;
        }
        VehicleRig.Run(w, 1);
        return (w, v);
    }

    [Theory]
    [InlineData("vehicle_truck")]
    [InlineData("vehicle_car")]
    [InlineData("vehicle_jeep")]
    [InlineData("vehicle_limo")]
    public void APressOfOnePointThreeSecondsAtTownSpeedTurnsLessThanAJunction(string prefab)
    {
        var (w, v) = Drive(prefab);
        w.Input.SetKey(Key.Up, true);
        Assert.NotNull(VehicleRig.RunUntil(w, () => v.SpeedKmh >= 30, 20));
        float before = Heading(v);
        w.Input.SetKey(Key.Left, true);
        VehicleRig.Run(w, 1.3);
        w.Input.SetKey(Key.Left, false);
        float speedAtRelease = v.SpeedKmh;
        VehicleRig.Run(w, 1.5);
        w.Input.SetKey(Key.Up, false);
        float turned = MathF.Abs(((Heading(v) - before) % 360 + 540) % 360 - 180);
        output.WriteLine($"{prefab}: turned {turned:F1} degrees, {speedAtRelease:F0} km/h at release");
        Assert.InRange(turned, 12, 45);
        Assert.Equal(0f, v.Steer, 2); // back at centre after the release
    }

    [Theory]
    [InlineData(0f, 0.1f, 0.25f)]   // at rest the keys turn in within half a second
    [InlineData(10f, 0.1f, 0.07f)]  // at town speed four times slower
    [InlineData(10f, 5f, 0.34f)]    // and held on, they ask for a curve, not full lock
    [InlineData(1.5f, 5f, 1f)]      // at walking pace, full lock for a tight turn
    public void HeldKeysRampInMoreSlowlyAndLessFarAsSpeedGrows(float speed, float seconds, float expected)
    {
        float s = 0;
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++) s = VehicleController.RampKeySteer(s, 1, speed, 1 / 60f);
        Assert.Equal(expected, s, 2);
    }

    // Held for 0.2 s at rest, then let go for 0.1 s.
    [Theory]
    [InlineData(1f, 1f, 0.5f, 0.15f)]
    [InlineData(2f, 1f, 1f, 0.65f)]      // twice the sensitivity: full lock in the same time
    [InlineData(1f, 0.5f, 0.5f, 0.325f)] // half the return speed: more of the turn stays
    public void SensitivityAndReturnSpeedScaleTheRamp(float sensitivity, float returnSpeed, float held, float released)
    {
        float s = 0;
        for (int i = 0; i < 12; i++) s = VehicleController.RampKeySteer(s, 1, 0, 1 / 60f, sensitivity, returnSpeed);
        Assert.Equal(held, s, 2);
        for (int i = 0; i < 6; i++) s = VehicleController.RampKeySteer(s, 0, 0, 1 / 60f, sensitivity, returnSpeed);
        Assert.Equal(released, s, 2);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.56f, 0.31f)]
    public void TheStickHasADeadZoneAndAGentleStart(float raw, float expected)
    {
        Assert.Equal(expected, StickResponse.Shape(raw), 2);
    }
}
