using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// Drives a vehicle: a rigid body on raycast-suspension wheels with engine force, brakes,
/// steering and tyre grip. Enabling and disabling this component turns the vehicle on and off;
/// a disabled vehicle takes no input and stands on its brakes. Only the vehicle that the active
/// <see cref="VehicleCamera"/> follows reads the player's controls; code may drive any other one
/// through <see cref="Throttle"/>, <see cref="BrakeInput"/>, <see cref="Steer"/> and <see cref="Handbrake"/>.
/// The tuning properties are set from the vehicle's prefab file.
/// </summary>
public sealed partial class VehicleController : Component
{
    float throttle, brakeInput, steer;

    // ---- inputs ---------------------------------------------------------------------------

    /// <summary>-1..1: forward drive; negative brakes while rolling forward and reverses when slow.</summary>
    public float Throttle { get => throttle; set => throttle = Clamp(value, -1, 1); }

    /// <summary>0..1 of the full brake force.</summary>
    public float BrakeInput { get => brakeInput; set => brakeInput = Clamp(value, 0, 1); }

    /// <summary>-1..1 of full lock; positive steers right.</summary>
    public float Steer { get => steer; set => steer = Clamp(value, -1, 1); }

    /// <summary>Locks the rear wheels (and lets the tail slide).</summary>
    public bool Handbrake { get; set; }

    /// <summary>
    /// Whether the player's controls drive this vehicle: set by the chase camera that is drawn,
    /// so control goes with the camera. While true, the inputs above are overwritten each step.
    /// </summary>
    public bool ReceivesPlayerInput
    {
        get => receivesPlayerInput;
        set
        {
            // Controls taken away mid-press must not leave the pedal down.
            if (receivesPlayerInput && !value) { Throttle = 0; BrakeInput = 0; Steer = 0; Handbrake = false; }
            receivesPlayerInput = value;
        }
    }

    bool receivesPlayerInput;

    /// <summary>Settings read for behaviour and steering source; null means <see cref="VehicleSettings.Instance"/>.</summary>
    public VehicleSettings Settings { get; set; }

    // ---- tuning ---------------------------------------------------------------------------

    /// <summary>Kilograms; given to the body.</summary>
    public float Mass { get; set; } = 1400f;

    /// <summary>The engine pushes no more beyond this speed, km/h.</summary>
    public float MaxSpeedKmh { get; set; } = 150f;

    /// <summary>Newtons of drive at full throttle, shared by the driven wheels.</summary>
    public float EngineForce { get; set; } = 9000f;

    /// <summary>Fraction of <see cref="MaxSpeedKmh"/> allowed in reverse.</summary>
    public float ReverseSpeedFactor { get; set; } = 0.25f;

    /// <summary>Newtons of braking at full brake, shared by all wheels.</summary>
    public float BrakeForce { get; set; } = 14000f;

    /// <summary>Steering angle of the steered wheels at full lock and low speed, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>Full locks per second the wheels turn toward the wanted angle.</summary>
    public float SteerSpeed { get; set; } = 2.5f;

    /// <summary>Fraction of <see cref="MaxSteerAngle"/> left at top speed (steering narrows as speed grows).</summary>
    public float HighSpeedSteerFactor { get; set; } = 0.3f;

    /// <summary>Front tyre grip: the friction coefficient the sideways force saturates at.</summary>
    public float GripFront { get; set; } = 1.1f;

    /// <summary>Rear tyre grip, as <see cref="GripFront"/>.</summary>
    public float GripRear { get; set; } = 1.15f;

    /// <summary>Rear grip is multiplied by this under the drift behaviour.</summary>
    public float DriftRearGripFactor { get; set; } = 0.45f;

    /// <summary>Newtons of downward push per (m/s)², which steadies the body at speed.</summary>
    public float DownForce { get; set; } = 1.5f;

    /// <summary>Centre of mass in the vehicle's local space, metres; low keeps it on its wheels.</summary>
    public Vector3 CenterOfMass { get; set; } = new(0, 0.3f, 0);

    /// <summary>The wheels; none means a vehicle that only slides.</summary>
    public List<VehicleWheel> Wheels { get; set; } = new();

    /// <summary>Air resistance: newtons per (m/s)².</summary>
    public float Drag { get; set; } = 0.45f;

    /// <summary>Rolling resistance as a fraction of the weight on the wheels.</summary>
    public float RollResistance { get; set; } = 0.015f;

    /// <summary>Newtons per metre of difference in compression across an axle, resisting body roll.</summary>
    public float AntiRoll { get; set; } = 15000f;

    // ---- state ----------------------------------------------------------------------------

    /// <summary>The vehicle's rigid body (on this object).</summary>
    public Rigidbody Body { get; private set; }

    /// <summary>Speed of the body, km/h, whichever way it moves.</summary>
    public float SpeedKmh => BodySpeed() * 3.6f;

    /// <summary>Speed along the vehicle's forward axis, m/s; negative when rolling backward.</summary>
    public float ForwardSpeed => Vector3.Dot(BodyVelocity(), Transform.Forward);

    /// <summary>Wheels touching the ground after the last step.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>Metres per second.</summary>
    public float MaxSpeed => MaxSpeedKmh / 3.6f;

    internal VehicleSettings ActiveSettings => Settings ?? VehicleSettings.Instance;

    // ---- helpers --------------------------------------------------------------------------

    /// <summary>Stands the vehicle still: zero velocities and inputs.</summary>
    public void Stop()
    {
        Throttle = 0;
        BrakeInput = 0;
        Steer = 0;
        Handbrake = false;
        ZeroBody();
    }

    /// <summary>Same as <see cref="Stop"/>, and straightens the wheels.</summary>
    public void Reset()
    {
        Stop();
        foreach (var w in Wheels) w.SteerAngle = 0;
    }

    /// <summary>Places the vehicle (and its body) at once and stops it there.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        TeleportBody(position, rotation);
        Reset();
    }

    protected internal override void Awake()
    {
        AutomationDriver.Install(World);
        SetUpBody();
        World.Service<VehicleRoster>().Add(this);
    }

    protected internal override void OnDisable()
    {
        // Switched off, it lets go of the pedals; the brakes hold it (see Simulate).
        throttle = 0;
        Handbrake = false;
    }

    protected internal override void OnDestroy() => World.Service<VehicleRoster>().Remove(this);

    static float Clamp(float v, float min, float max) => float.IsNaN(v) ? 0 : MathUtil.Clamp(v, min, max);
}
