using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// A trailer: a rigid body on its own wheels that hangs on a towing vehicle by a ball-and-socket
/// joint at the hitch. Set <see cref="Tow"/> in the scene to start hitched; otherwise it hitches
/// itself when a vehicle backs its <see cref="VehicleController.HitchPoint"/> up to this trailer's
/// <see cref="Hitch"/> (with <see cref="AutoHitch"/>). Loads are child objects and ride with it.
/// </summary>
public sealed class VehicleTrailer : Component
{
    VehicleChassis chassis;
    PhysicsJoint joint;
    readonly List<VehicleWheel> rolling = new();

    /// <summary>Kilograms, empty.</summary>
    public float Mass { get; set; } = 2500f;

    /// <summary>Local space, metres; keep it ahead of the axles so the drawbar is pushed down, never lifted.</summary>
    public Vector3 CenterOfMass { get; set; } = new(0, 0.6f, 0.3f);

    public List<VehicleWheel> Wheels { get; set; } = new();

    /// <summary>A small front wheel that holds the drawbar up while unhitched (folded away when hitched); null for none.</summary>
    public VehicleWheel Stand { get; set; }

    /// <summary>The drawbar's eye, in this trailer's local space, metres.</summary>
    public Vector3 Hitch { get; set; } = new(0, 0.6f, 4f);

    /// <summary>The vehicle towing it; set in a scene to start hitched.</summary>
    public VehicleController Tow { get; set; }

    /// <summary>Hitch on by itself when a vehicle's hitch point comes within <see cref="HitchRadius"/>.</summary>
    public bool AutoHitch { get; set; } = true;

    /// <summary>Metres.</summary>
    public float HitchRadius { get; set; } = 0.8f;

    public float Grip { get; set; } = 1.1f;

    public float RollResistance { get; set; } = 0.012f;

    public float AntiRoll { get; set; } = 12000f;

    /// <summary>Newtons of braking at full brake, shared by the wheels; the trailer brakes with its tow.</summary>
    public float BrakeForce { get; set; } = 6000f;

    public Rigidbody Body { get; private set; }

    public bool IsHitched => joint != null && Tow != null;

    /// <summary>Hitches onto that vehicle, pulling the drawbar onto its hitch point first; unhitches from any other.</summary>
    public void Attach(VehicleController tow)
    {
        if (tow == null || tow.Body == null || Body == null) return;
        if (IsHitched && Tow == tow) return;
        Detach();
        if (tow.Trailer != null) tow.Trailer.Detach();
        Tow = tow;
        tow.Trailer = this;
        AlignToHitch();
        joint = World.Service<PhysicsWorld>().CreateBallSocket(Body, tow.Body, tow.HitchWorld);
    }

    /// <summary>Lets go of the tow; the trailer rolls to a stop on its own brakes.</summary>
    public void Detach()
    {
        joint?.Remove();
        joint = null;
        if (Tow != null && Tow.Trailer == this) Tow.Trailer = null;
        Tow = null;
    }

    /// <summary>World position of the drawbar eye.</summary>
    public Vector3 HitchWorld => Body != null ? Body.Position + Vector3.Transform(Hitch, Body.Rotation) : Transform.TransformPoint(Hitch);

    /// <summary>
    /// After the tow was placed (teleported, or set up in code): puts the trailer straight behind
    /// it, on the hitch, at rest. Does nothing while unhitched.
    /// </summary>
    public void FollowTow()
    {
        if (Tow == null || Body == null) return;
        var rot = Tow.Body != null ? Tow.Body.Rotation : Tow.Transform.Rotation;
        var hitch = Tow.HitchWorld;
        Body.Rotation = rot;
        Body.Position = hitch - Vector3.Transform(Hitch, rot);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    void AlignToHitch()
    {
        var target = Tow.HitchWorld;
        Body.Position += target - HitchWorld;
    }

    protected internal override void Awake()
    {
        Body = VehicleChassis.PrepareBody(GameObject, Mass, CenterOfMass);
        chassis = new VehicleChassis(Body, rolling);
        rolling.AddRange(Wheels);
        VehicleWheelVisuals.Bind(Transform, Wheels);
        if (Stand != null) VehicleWheelVisuals.Bind(Transform, new List<VehicleWheel> { Stand });
        World.Service<VehicleRoster>().Add(this);
    }

    protected internal override void Start()
    {
        if (Tow != null && joint == null) Attach(Tow);
    }

    protected internal override void OnDisable()
    {
        joint?.Remove();
        joint = null;
    }

    protected internal override void OnEnable()
    {
        if (Tow != null && Body != null && joint == null && GameObject.ActiveInHierarchy && started)
            Attach(Tow);
    }

    protected internal override void OnDestroy()
    {
        Detach();
        World.Service<VehicleRoster>().Remove(this);
    }

    internal void Simulate(float dt)
    {
        if (Body == null || Body.IsDestroyed || !Body.IsActiveAndEnabled) return;
        if (Tow != null && Tow.IsDestroyed) Detach();
        if (!IsHitched && AutoHitch) TryHitch();

        float brake = IsHitched ? Tow.AppliedBrake : 1;
        if (Body.IsSleeping) { VehicleWheelVisuals.Update(Wheels, dt); return; }
        Body.AddForce(World.Service<PhysicsWorld>().Gravity * Body.Mass);

        var cmd = new VehicleChassis.Commands
        {
            BrakePerWheel = Wheels.Count > 0 ? brake * BrakeForce / Wheels.Count : 0,
            GripFront = Grip,
            GripRear = Grip,
            RollResistance = RollResistance,
            AntiRoll = AntiRoll,
        };
        rolling.Clear();
        rolling.AddRange(Wheels);
        if (Stand != null)
        {
            if (!IsHitched) rolling.Add(Stand);
            if (Stand.Visual != null && Stand.Visual.GameObject.ActiveSelf == IsHitched) Stand.Visual.GameObject.SetActive(!IsHitched);
        }
        chassis.IgnoredBodies.Clear();
        if (Tow?.Body != null) chassis.IgnoredBodies.Add(Tow.Body);
        chassis.Step(dt, cmd, World.Service<PhysicsWorld>());
        VehicleWheelVisuals.Update(rolling, dt);
    }

    void TryHitch()
    {
        var eye = HitchWorld;
        // Indexed: this runs every step while unhitched, and a foreach over the list's interface boxes.
        var vehicles = World.Service<VehicleRoster>().Vehicles;
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (v.IsDestroyed || !v.IsActiveAndEnabled || v.Body == null || v.Trailer != null) continue;
            if (Vector3.Distance(v.HitchWorld, eye) <= HitchRadius)
            {
                Attach(v);
                return;
            }
        }
    }
}
