/*
 * Drives spawned prefabs with real physics on flat ground and checks speed, braking, turning,
 * drifting, reversing, switching off and wheel visuals. Each test builds its own world, and Spawn
 * lets the vehicle settle for a second, so a run starts at rest facing +Z. RunUntil calls its
 * condition after each frame, so inputs set in there act from the next frame; Drive writes
 * throttle, steer, brake and handbrake before every frame, and the ones not passed go back to zero
 * or off.
 */
using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

/// <summary>The shipped tunings on flat ground, with real physics through the frame loop.</summary>
public class VehicleDrivingTests
{
    [Theory]
    [InlineData("vehicle_truck", 90, 16)]
    [InlineData("vehicle_jeep", 120, 12)]
    [InlineData("vehicle_car", 150, 12)]
    [InlineData("vehicle_limo", 140, 14)]
    public void FullThrottleReachesMostOfTopSpeedInGoodTimeAndNeverMore(string prefab, float top, double within)
    {
        var w = VehicleRig.NewWorld();
        var v = VehicleRig.Spawn(w, prefab);
        // Ties the row's figure to the prefab's own tuning, so the limits below are fractions of
        // the real top speed.
        Assert.Equal(top, v.MaxSpeedKmh);
        double? reached = null;
        float fastest = 0;
        VehicleRig.Drive(w, v, 25, 1, each: t =>
        {
            fastest = MathF.Max(fastest, v.SpeedKmh);
            // Keeps only the first crossing: for the truck 0.8 * 90 = 72 km/h, which must come
            // between 3 and 16 seconds. The lower bound catches a launch that is too quick.
            if (reached == null && v.SpeedKmh >= 0.8f * top) reached = t;
        });
        Assert.NotNull(reached);
        Assert.InRange(reached.Value, 3, within);
        Assert.True(fastest <= top, $"{prefab} reached {fastest:0.0} km/h");
        Assert.True(v.Transform.Up.Y > 0.99f);
    }

    [Theory]
    [InlineData("vehicle_truck")]
    [InlineData("vehicle_jeep")]
    [InlineData("vehicle_car")]
    public void FullBrakingFromSixtyStopsWithinAFewCarLengthsInAStraightLine(string prefab)
    {
        var w = VehicleRig.NewWorld();
        var v = VehicleRig.Spawn(w, prefab);
        Assert.NotNull(VehicleRig.RunUntil(w, () => { v.Throttle = 1; return v.SpeedKmh >= 60; }, 30));
        var from = v.Transform.Position;
        // The first frame here still runs on the full throttle left from above, since the brake is
        // set after it. At 60 km/h that is about 0.28 m, and it counts in the travel.
        var stopped = VehicleRig.RunUntil(w, () => { v.Throttle = 0; v.BrakeInput = 1; return v.SpeedKmh < 0.3f; }, 10);
        Assert.NotNull(stopped);
        var travel = v.Transform.Position - from;
        // 60 km/h stops in 14 to 30 m on good tyres; a truck takes the longer end.
        Assert.InRange(travel.Length(), 10f, 32f);
        // The vehicle was spawned facing +Z and never steered, so X is the sideways part of the
        // travel.
        Assert.True(MathF.Abs(travel.X) < 0.5f, $"pulled sideways {travel.X:0.00} m");
        // And it stays stopped while the brake is held.
        var at = v.Transform.Position;
        VehicleRig.Drive(w, v, 2, 0, brake: 1);
        Assert.True(Vector3.Distance(at, v.Transform.Position) < 0.05f);
    }

    [Theory]
    [InlineData("vehicle_truck", 1)]
    [InlineData("vehicle_car", 1)]
    [InlineData("vehicle_car", -1)]
    [InlineData("vehicle_jeep", 1)]
    public void AFullLockTurnAtTwentyKeepsASteadyRadiusOnTheSideSteered(string prefab, float steer)
    {
        var w = VehicleRig.NewWorld();
        var v = VehicleRig.Spawn(w, prefab);
        Assert.NotNull(VehicleRig.RunUntil(w, () => { v.Throttle = 1; return v.SpeedKmh >= 20; }, 20));
        var radii = new List<float>();
        float turnSign = 0;
        // Ten seconds of turning, with the first two left out, gives 480 samples. The throttle is
        // cut at 20 km/h and given again below it, so the speed hovers there and the radius can be
        // compared from frame to frame.
        for (int i = 0; i < 600; i++)
        {
            v.Throttle = v.SpeedKmh < 20 ? 0.6f : 0;
            v.Steer = steer;
            w.Frame(VehicleRig.Frame);
            if (i < 120) continue; // the wheel takes a moment to reach full lock
            float yawRate = v.Body.AngularVelocity.Y;
            // On a circle the radius is speed over yaw rate: 20 km/h is 5.56 m/s, so 0.7 rad/s
            // would mean about 7.9 m.
            radii.Add(v.Body.Velocity.Length() / MathF.Abs(yawRate));
            turnSign += yawRate;
        }
        Assert.InRange(radii.Average(), 4f, 14f);
        // The ratio bounds the whole spread: if the tightest sample is 8 m, the widest must stay
        // under 8.64 m.
        Assert.True(radii.Max() / radii.Min() < 1.08f, $"radius wandered {radii.Min():0.00}..{radii.Max():0.00} m");
        // A positive steer goes right, and a turn to the right is negative about +Y.
        Assert.Equal(-MathF.Sign(steer), MathF.Sign(turnSign));
        Assert.True(v.Transform.Up.Y > 0.99f);
    }

    [Theory]
    [InlineData("vehicle_truck")]
    [InlineData("vehicle_car")]
    public void AHardTurnAtSpeedSlidesButDoesNotTipOver(string prefab)
    {
        var w = VehicleRig.NewWorld();
        var v = VehicleRig.Spawn(w, prefab);
        Assert.NotNull(VehicleRig.RunUntil(w, () => { v.Throttle = 1; return v.SpeedKmh >= 70; }, 30));
        float lowestUp = 1;
        // Keeps the lowest value of all frames, so a lean that recovers before the end still
        // counts. An up.y of 0.97 is a tilt of about 14 degrees.
        VehicleRig.Drive(w, v, 4, 0.3f, 1, each: _ => lowestUp = MathF.Min(lowestUp, v.Transform.Up.Y));
        Assert.True(lowestUp > 0.97f, $"rolled to up.y {lowestUp:0.000}");
        Assert.True(v.GroundedWheels == v.Wheels.Count);
    }

    [Theory]
    [InlineData("vehicle_car")]
    [InlineData("vehicle_truck")]
    public void DriftLetsTheTailSlideFartherThanSimulatorOnTheSameInput(string prefab)
    {
        // Runs the same manoeuvre in a fresh world for each behaviour, so the setting is the only
        // difference between the two results.
        float Slide(VehicleSettings.BehaviourType behaviour)
        {
            var w = VehicleRig.NewWorld();
            var v = VehicleRig.Spawn(w, prefab, settings: new VehicleSettings { Behaviour = behaviour });
            Assert.NotNull(VehicleRig.RunUntil(w, () => { v.Throttle = 1; return v.SpeedKmh >= 60; }, 30));
            float slide = 0;
            // Adds up the rear wheels' sideways slip times the frame length, giving a distance
            // slid. The wheels are averaged before the absolute value is taken, so opposite slips
            // cancel while a slide to either side adds.
            VehicleRig.Drive(w, v, 2, 0.5f, 1, each: _ =>
                slide += MathF.Abs(v.Wheels.Where(x => !x.Steered).Average(x => x.SideSlip)) * (float)VehicleRig.Frame);
            return slide;
        }
        float simulator = Slide(VehicleSettings.BehaviourType.Simulator);
        float drift = Slide(VehicleSettings.BehaviourType.Drift);
        // The extra metre keeps the test meaningful when the simulator hardly slides: 0.5 m there
        // asks for more than 2 m in drift.
        Assert.True(drift > 2 * simulator + 1, $"drift {drift:0.00} m, simulator {simulator:0.00} m");
    }

    [Fact]
    public void ReverseBacksUpSlowlyAndThrottleAgainstTheRollBrakesFirst()
    {
        var w = VehicleRig.NewWorld();
        var v = VehicleRig.Spawn(w, "vehicle_car");
        VehicleRig.Drive(w, v, 6, -1);
        // SpeedKmh comes from the length of the velocity and has no sign, so the direction has to
        // be read from ForwardSpeed.
        Assert.True(v.ForwardSpeed < -3, $"backing at {v.ForwardSpeed:0.0} m/s");
        Assert.True(v.SpeedKmh <= v.MaxSpeedKmh * v.ReverseSpeedFactor + 0.5f);
        // Forward pedal while rolling back: slows to a stop first, then drives ahead.
        var slowed = VehicleRig.RunUntil(w, () => { v.Throttle = 1; return v.ForwardSpeed > -0.5f; }, 5);
        Assert.NotNull(slowed);
        VehicleRig.Drive(w, v, 2, 1);
        Assert.True(v.ForwardSpeed > 2);
    }

    [Fact]
    public void ADisabledVehicleIgnoresThrottleAndHoldsOnItsBrakes()
    {
        var w = VehicleRig.NewWorld();
        var v = VehicleRig.Spawn(w, "vehicle_truck");
        v.Enabled = false;
        var at = v.Transform.Position;
        // The pedal and the steering are held for all three seconds, so standing still is owed to
        // Enabled and not to missing input.
        VehicleRig.Drive(w, v, 3, 1, steer: 1);
        Assert.True(Vector3.Distance(at, v.Transform.Position) < 0.05f, $"{at} -> {v.Transform.Position}");
        Assert.True(v.SpeedKmh < 0.1f);
        Assert.Equal(v.Wheels.Count, v.GroundedWheels);

        // Rolling when switched off: the brakes bring it to a stop.
        v.Enabled = true;
        Assert.NotNull(VehicleRig.RunUntil(w, () => { v.Throttle = 1; return v.SpeedKmh >= 30; }, 20));
        v.Enabled = false;
        // The throttle stays pressed while the truck slows, which shows that switching off
        // overrides the pedal.
        Assert.NotNull(VehicleRig.RunUntil(w, () => { v.Throttle = 1; return v.SpeedKmh < 0.3f; }, 8));

        v.Enabled = true;
        VehicleRig.Drive(w, v, 2, 1);
        // The message prints sleep, grounding and brake state because each of them could keep the
        // truck from moving off again.
        Assert.True(v.SpeedKmh > 10, $"{v.SpeedKmh} sleeping {v.Body.IsSleeping} grounded {v.GroundedWheels} brake {v.AppliedBrake} thr {v.Throttle} en {v.Enabled}");
    }

    [Fact]
    public void SpeedIsTheBodysSpeedInKmhAndStopAndTeleportSettleIt()
    {
        var w = VehicleRig.NewWorld();
        var v = VehicleRig.Spawn(w, "vehicle_jeep");
        VehicleRig.Drive(w, v, 3, 1);
        Assert.Equal(v.Body.Velocity.Length() * 3.6f, v.SpeedKmh, 3);
        v.Stop();
        // No frame runs between Stop and this check, so the speed must drop to zero at once.
        Assert.Equal(0, v.SpeedKmh);
        v.Teleport(new Vector3(30, 0, 30), MathUtil.FromEuler(new Vector3(0, 90, 0)));
        VehicleRig.Run(w, 1);
        Assert.True(Vector3.Distance(new Vector3(30, 0, 30), v.Transform.Position) < 0.2f);
        // A yaw of 90 degrees turns the forward axis from +Z to +X; a dot product above 0.99
        // allows about 8 degrees of error.
        Assert.True(Vector3.Dot(v.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.True(v.SpeedKmh < 0.5f);
    }

    [Fact]
    public void WheelsAreChildObjectsThatSteerAndSpinAndTheBodyMeshCanDent()
    {
        var w = VehicleRig.NewWorld();
        var v = VehicleRig.Spawn(w, "vehicle_car");
        var body = v.Transform.Find("Body");
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.InRange(body.GameObject.GetComponent<MeshRenderer>().Mesh.VertexCount, 2000, 6000);

        var front = v.Wheels.First(x => x.Steered);
        var rear = v.Wheels.First(x => !x.Steered);
        Assert.Contains("Wheel", front.Visual.GameObject.Name);
        Assert.NotSame(front.Visual, rear.Visual);
        // Taken before driving, so that the roll of the rear wheel can be told from its rest pose.
        var restRotation = rear.Visual.LocalRotation;
        VehicleRig.Drive(w, v, 1, 0.5f, steer: 1);
        Assert.True(front.SteerAngle > 10);
        // The steered wheel's axle has turned about Y; the rear one has only rolled about X.
        var axle = Vector3.Transform(Vector3.UnitX, front.Visual.LocalRotation);
        // An axle turned by an angle about Y has a Z part of that angle's sine: 10 degrees gives
        // 0.17, just over the limit.
        Assert.True(MathF.Abs(axle.Z) > 0.15f);
        Assert.NotEqual(restRotation, rear.Visual.LocalRotation);
        // Rolling about X leaves the X axis where it was, so any real steering of the rear wheel
        // would pull this below the limit.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, rear.Visual.LocalRotation).X) > 0.999f);
    }
}
