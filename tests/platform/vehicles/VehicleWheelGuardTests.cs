/*
 * Gives every wheel of a settled car one absurd value, runs three seconds of frames and checks
 * that position, velocity and compression stay finite. Each row of Settings pairs a label for the
 * failure messages with the action that spoils a wheel.
 */
using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

/// <summary>A wheel set to numbers no vehicle has keeps the simulation finite.</summary>
public class VehicleWheelGuardTests
{
    public static TheoryData<string, Action<VehicleWheel>> Settings => new()
    {
        { "rest length int.MaxValue", w => w.RestLength = int.MaxValue },
        { "rest length NaN", w => w.RestLength = float.NaN },
        { "radius 1e30", w => w.Radius = 1e30f },
        { "spring infinity", w => w.Spring = float.PositiveInfinity },
        { "damper -1e30", w => w.Damper = -1e30f },
        { "position NaN", w => w.Position = new Vector3(float.NaN, 0, 0) },
    };

    [Theory, MemberData(nameof(Settings))]
    public void NoNaNReachesThePhysics(string what, Action<VehicleWheel> set)
    {
        var w = VehicleRig.NewWorld();
        var v = VehicleRig.Spawn(w, "vehicle_car");
        // Set after Spawn has put the car at rest, so the bad value strikes wheels that already
        // carry load.
        foreach (var wheel in v.Wheels) set(wheel);
        VehicleRig.Run(w, 3);
        var body = v.GetComponent<Rigidbody>();
        var p = v.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{what}: position {p}");
        Assert.True(float.IsFinite(body.Velocity.Length()), $"{what}: velocity {body.Velocity}");
        // A comparison with NaN is false, so the length check also fails if a NaN rest length was
        // kept.
        Assert.All(v.Wheels, x => Assert.True(float.IsFinite(x.Compression) && x.RestLength <= VehicleWheel.MaxRestLength));
        // Still on the ground near where it stood, not flung into the distance.
        Assert.InRange(p.Length(), 0, 100);
    }
}
