using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// One wheel of a <see cref="VehicleController"/>: where its suspension hangs and how it springs.
/// The suspension is a ray cast straight down the body's -Y from <see cref="Position"/>.
/// </summary>
public sealed class VehicleWheel
{
    /// <summary>Top of the suspension travel in the vehicle's local space, metres.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Metres.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Length of the unloaded spring, metres: the wheel centre hangs this far below <see cref="Position"/>.</summary>
    public float RestLength { get; set; } = 0.35f;

    /// <summary>Spring stiffness, newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damping, newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 3500f;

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
