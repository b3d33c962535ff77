using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// One wheel of a <see cref="VehicleController"/>: where its suspension hangs and how it springs.
/// The suspension is a ray cast straight down the body's -Y from <see cref="Position"/>.
/// </summary>
public sealed class VehicleWheel
{
    /// <summary>The longest spring and the smallest and largest tyre the simulation accepts, metres.</summary>
    public const float MaxRestLength = 5f, MinRadius = 0.05f, MaxRadius = 5f;

    /// <summary>The stiffest spring and damper accepted: beyond it one step flings the body away.</summary>
    public const float MaxStiffness = 1e7f;

    Vector3 position;
    float radius = 0.4f, restLength = 0.35f, spring = 35000f, damper = 3500f;

    // Setters hold values to what the simulation can take, so a bad file cannot put NaN into physics.

    /// <summary>Top of the suspension travel in the vehicle's local space, metres.</summary>
    public Vector3 Position
    {
        get => position;
        set => position = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : Vector3.Zero;
    }

    /// <summary>Metres, <see cref="MinRadius"/> to <see cref="MaxRadius"/>.</summary>
    public float Radius { get => radius; set => radius = Held(value, MinRadius, MaxRadius, 0.4f); }

    /// <summary>
    /// Length of the unloaded spring, metres, 0 to <see cref="MaxRestLength"/>: the wheel centre
    /// hangs this far below <see cref="Position"/>.
    /// </summary>
    public float RestLength { get => restLength; set => restLength = Held(value, 0, MaxRestLength, 0.35f); }

    /// <summary>Spring stiffness, newtons per metre of compression.</summary>
    public float Spring { get => spring; set => spring = Held(value, 0, MaxStiffness, 35000f); }

    /// <summary>Damping, newtons per metre per second of compression speed.</summary>
    public float Damper { get => damper; set => damper = Held(value, 0, MaxStiffness, 3500f); }

    static float Held(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;

    /// <summary>Turned by the steering.</summary>
    public bool Steered { get; set; }

    /// <summary>Pushed by the engine.</summary>
    public bool Driven { get; set; }

    /// <summary>The object drawn as this wheel; null: the child whose name contains "Wheel" nearest <see cref="Position"/>.</summary>
    public Transform Visual { get; set; }

    // ---- state, valid after a physics step ------------------------------------------------

    /// <summary>Whether the tyre touched the ground in the last step.</summary>
    public bool Grounded { get; internal set; }

    /// <summary>Metres the spring is compressed below its rest length (0 when in the air).</summary>
    public float Compression { get; internal set; }

    /// <summary>Newtons the ground pushes up on this tyre.</summary>
    public float Load { get; internal set; }

    /// <summary>Sideways slip speed at the contact patch, m/s.</summary>
    public float SideSlip { get; internal set; }

    /// <summary>Where the tyre touches the ground, world space (valid while grounded).</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>What the tyre stands on (valid while grounded).</summary>
    public Collider GroundCollider { get; internal set; }

    /// <summary>Current steering angle, degrees; positive turns right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Rolling angle of the drawn wheel, degrees.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Speed the tyre rolls along its heading, m/s.</summary>
    public float RollSpeed { get; internal set; }

    internal float WheelCentreDrop;
    internal Vector3 GroundNormal, Relative;
    internal Rigidbody GroundBody;
    internal Quaternion VisualBaseRotation = Quaternion.Identity;
    internal Vector3 VisualBasePosition;
}
