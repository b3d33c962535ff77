using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HaulTown.Platform;

/// <summary>
/// Makes this object a simulated body. Colliders on this object and its descendants (down to the
/// next rigid body) are its shape. After each physics step the body's pose is written to the
/// transform; a transform moved by game code is read back before the next step (a teleport for a
/// dynamic body, a sweeping move for a kinematic one, which pushes what it meets).
/// Units: kilograms, metres, seconds; velocities in world space.
/// </summary>
public sealed partial class Rigidbody : Component
{
    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    float drag;
    float angularDrag = 0.05f;
    float friction = 0.6f;
    float bounciness;
    Vector3? centerOfMass;
    RigidbodyConstraints constraints;
    Vector3 velocity, angularVelocity;

    internal PhysicsHost Host;
    internal bool Queued;
    internal Vector3 ForceSum, TorqueSum;
    internal Vector3? MoveTargetPosition;
    internal Quaternion? MoveTargetRotation;

    PhysicsWorld Physics => World.Service<PhysicsWorld>();

    RigidBody Body => Host?.Body;

    /// <summary>Kilograms; the shapes share it by volume.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-4f);
            if (Host != null) PhysicsWorld.ApplyMass(Host);
        }
    }

    /// <summary>Moved only by game code (transform, <see cref="MovePosition"/>, velocity); pushes dynamic bodies, is never pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            if (!value) PhysicsWorld.ApplyMass(Host);
            Body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear damping per second: each step keeps 1 / (1 + Drag × step) of the velocity.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(value, 0); ApplyDamping(); }
    }

    /// <summary>Angular damping per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(value, 0); ApplyDamping(); }
    }

    /// <summary>Sliding friction coefficient of the body's surfaces against others.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(value, 0);
            if (Body != null) Body.Friction = friction;
        }
    }

    /// <summary>Restitution 0 (no bounce) to 1 (elastic).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = MathUtil.Clamp01(value);
            if (Body != null) Body.Restitution = bounciness;
        }
    }

    /// <summary>
    /// Centre of mass in this object's local space (metres before scale). Unless set, the
    /// volume-weighted centre of the solid colliders. Forces without a position act here and the
    /// body turns about it.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (centerOfMass is { } c) return c;
            SyncIfLive();
            if (Host == null) return Vector3.Zero;
            var s = Transform.LossyScale;
            return new Vector3(Div(Host.Com.X, s.X), Div(Host.Com.Y, s.Y), Div(Host.Com.Z, s.Z));
        }
        set
        {
            centerOfMass = value;
            RequestRebuild();
        }
    }

    /// <summary>Goes back to the centre computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        RequestRebuild();
    }

    internal Vector3? CenterOfMassOverride => centerOfMass;

    /// <summary>What a kinematic body moves with between explicit moves: the velocities code set.</summary>
    internal Vector3 KinematicVelocity => velocity;
    internal Vector3 KinematicAngularVelocity => angularVelocity;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            SyncIfLive();
            return Body != null ? Body.Position : Transform.TransformPoint(CenterOfMass);
        }
    }

    /// <summary>Colliders enabled since the last step are placed before the body's mass layout is read.</summary>
    void SyncIfLive()
    {
        if (GameObject != null && IsActiveAndEnabled) Physics.SyncStructure();
    }

    /// <summary>Axes frozen in world space. FreezeAll holds the body where it is against any push.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body == null) return;
            Body.AllowedMotion = AllowedMotion(value);
            Body.SetActivationState(true);
        }
    }

    /// <summary>World velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body == null) return;
            Body.Velocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity, rad/s (axis times rate).</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body == null) return;
            Body.AngularVelocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>The body's pose as the physics sees it; setting it teleports the body and its object.</summary>
    public Vector3 Position
    {
        get => Host != null ? Host.FramePosition : Transform.Position;
        set
        {
            Transform.Position = value;
            if (Host != null) Physics.TeleportNow(Host);
        }
    }

    public Quaternion Rotation
    {
        get => Host != null ? Host.FrameRotation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Host != null) Physics.TeleportNow(Host);
        }
    }

    /// <summary>
    /// Draw the body between its last two physics poses instead of jumping at each step: smooth
    /// motion at any frame rate, at the price of showing it up to one step (0.02 s) late.
    /// </summary>
    public bool Interpolate { get; set; }

    /// <summary>True while the body rests and the solver skips it.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Lets the body rest until something touches it or a force is applied.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    protected internal override void OnEnable() => Physics.MarkDirty(this);

    protected internal override void OnDisable() => Physics.MarkDirty(this);

    void RequestRebuild()
    {
        if (Host == null) return;
        Host.NeedsRebuild = true;
        Physics.StructureChanged();
    }

    void ApplyDamping()
    {
        if (Body == null) return;
        float dt = World.Time.FixedDeltaTime;
        Body.Damping = (Keep(drag, dt), Keep(angularDrag, dt));
    }

    static float Keep(float perSecond, float dt) => MathUtil.Clamp01(1f - 1f / (1f + perSecond * dt));

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0 : a / b;

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Copies every setting onto a freshly made Jitter body.</summary>
    internal void Configure(RigidBody body)
    {
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.Friction = friction;
        body.Restitution = bounciness;
        float dt = World.Time.FixedDeltaTime;
        body.Damping = (Keep(drag, dt), Keep(angularDrag, dt));
        body.DeactivationThreshold = (0.1f, 0.1f);
        body.AllowedMotion = AllowedMotion(constraints);
        body.Velocity = velocity;
        body.AngularVelocity = angularVelocity;
    }

    /// <summary>Keeps the last velocities when the body leaves the world, for when it comes back.</summary>
    internal void Unhost()
    {
        if (Body != null)
        {
            velocity = Body.Velocity;
            angularVelocity = Body.AngularVelocity;
        }
        Host = null;
        MoveTargetPosition = null;
        MoveTargetRotation = null;
    }
}
