using System.Numerics;

namespace HaulTown.Platform;

public sealed partial class VehicleController
{
    VehicleChassis chassis;
    float steerAngle;

    /// <summary>Where a trailer's drawbar hooks on, in the vehicle's local space, metres.</summary>
    public Vector3 HitchPoint { get; set; } = new(0, 0.6f, -2.6f);

    /// <summary>The trailer hooked on now, or null.</summary>
    public VehicleTrailer Trailer { get; internal set; }

    /// <summary>World position of <see cref="HitchPoint"/> as the physics has the body.</summary>
    public Vector3 HitchWorld => Body != null ? Body.Position + Vector3.Transform(HitchPoint, Body.Rotation) : Transform.TransformPoint(HitchPoint);

    /// <summary>Share of the full brake applied in the last step, 0..1 (a towed trailer brakes with it).</summary>
    public float AppliedBrake { get; private set; }

    float BodySpeed() => BodyVelocity().Length();

    Vector3 BodyVelocity() => Body != null ? Body.Velocity : Vector3.Zero;

    void ZeroBody()
    {
        if (Body == null) return;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    void TeleportBody(Vector3 position, Quaternion rotation)
    {
        if (Body != null)
        {
            Body.Position = position;
            Body.Rotation = rotation;
        }
        else
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
        Trailer?.FollowTow();
    }

    void SetUpBody()
    {
        Body = VehicleChassis.PrepareBody(GameObject, Mass, CenterOfMass);
        chassis = new VehicleChassis(Body, Wheels);
        BindWheelVisuals(Transform, Wheels);
    }

    /// <summary>One physics step of driving; runs before the simulation, whether or not the component is enabled.</summary>
    internal void Simulate(float dt)
    {
        if (Body == null || Body.IsDestroyed || !Body.IsActiveAndEnabled) return;
        bool on = IsActiveAndEnabled;
        if (on && ReceivesPlayerInput) ReadPlayerInput(dt);

        float thr = on ? throttle : 0;
        float brk = on ? brakeInput : 1;
        float wantedSteer = on ? steer : steerAngle / MathF.Max(1e-3f, MaxSteerAngle);
        bool hand = on && Handbrake;

        if (Body.IsSleeping)
        {
            // A resting vehicle stays asleep until asked to move; forces on a sleeping body would pile up.
            if (thr == 0 && !hand && MathF.Abs(wantedSteer * MaxSteerAngle - steerAngle) < 0.01f) { UpdateWheelVisuals(dt); return; }
            Body.WakeUp();
        }
        Body.AddForce(World.Service<PhysicsWorld>().Gravity * Body.Mass);

        float v = ForwardSpeed;
        float speed = Body.Velocity.Length();
        float vmax = MaxSpeed;

        // Steering narrows with speed and turns at a limited rate.
        float speedFrac = MathUtil.Clamp01(speed / MathF.Max(vmax, 0.1f));
        float lockNow = MaxSteerAngle * (1 - (1 - HighSpeedSteerFactor) * speedFrac);
        float target = wantedSteer * lockNow;
        steerAngle = MathUtil.MoveTowards(steerAngle, target, SteerSpeed * MaxSteerAngle * dt);

        // One pedal: a push against the roll brakes; once slow, it drives that way.
        float drive = 0, brakeAmount = brk;
        if (thr > 0)
        {
            if (v < -1f) brakeAmount = MathF.Max(brakeAmount, thr);
            else drive = thr * EngineForce * Governor(v, vmax);
        }
        else if (thr < 0)
        {
            if (v > 1f) brakeAmount = MathF.Max(brakeAmount, -thr);
            else drive = thr * EngineForce * Governor(-v, vmax * ReverseSpeedFactor);
        }

        AppliedBrake = MathUtil.Clamp01(brakeAmount);
        int driven = 0, count = Wheels.Count;
        foreach (var w in Wheels) if (w.Driven) driven++;
        var rearGrip = GripRear * (ActiveSettings.Behaviour == VehicleSettings.BehaviourType.Drift ? DriftRearGripFactor : 1);
        var cmd = new VehicleChassis.Commands
        {
            DrivePerWheel = driven > 0 ? drive / driven : 0,
            BrakePerWheel = count > 0 ? brakeAmount * BrakeForce / count : 0,
            Handbrake = hand,
            SteerAngle = steerAngle,
            GripFront = GripFront,
            GripRear = rearGrip,
            RollResistance = RollResistance,
            AntiRoll = AntiRoll,
        };
        chassis.IgnoredBodies.Clear();
        if (Trailer != null && Trailer.Body != null) chassis.IgnoredBodies.Add(Trailer.Body);
        var physics = World.Service<PhysicsWorld>();
        chassis.Step(dt, cmd, physics);
        GroundedWheels = chassis.Grounded;

        var vel = Body.Velocity;
        float s2 = vel.LengthSquared();
        if (s2 > 1e-6f)
        {
            Body.AddForce(-vel * MathF.Sqrt(s2) * Drag);
            if (GroundedWheels > 0) Body.AddForce(-Vector3.Transform(Vector3.UnitY, Body.Rotation) * DownForce * s2);
        }
        UpdateWheelVisuals(dt);
    }

    /// <summary>Share of the engine's force left at this speed: falls toward top speed and is gone there.</summary>
    static float Governor(float v, float vmax)
    {
        if (vmax <= 0) return 0;
        float f = 1 - MathF.Max(0, v) / vmax;
        return f <= 0 ? 0 : MathF.Sqrt(f);
    }

    void UpdateWheelVisuals(float dt) => VehicleWheelVisuals.Update(Wheels, dt);

    static void BindWheelVisuals(Transform root, List<VehicleWheel> wheels) => VehicleWheelVisuals.Bind(root, wheels);
}
