using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// A chase camera for the object that also carries a <see cref="Camera"/>. It follows
/// <see cref="Target"/> smoothly in one of <see cref="ModeCount"/> modes, never dips under the
/// ground, never enters the vehicle, pulls in before a wall would come between it and the vehicle
/// and fades scenery without colliders (tree crowns) that would. The vehicle this camera follows
/// takes the player's controls while this camera is the one drawn.
/// </summary>
public sealed partial class VehicleCamera : Component
{
    int mode;
    readonly List<RaycastHit> hits = new();

    /// <summary>Close chase, high far chase, in-cab.</summary>
    public const int ModeCount = 3;

    public VehicleController Target { get; set; }

    /// <summary>0 close chase, 1 high far chase, 2 in-cab; wraps into range when set.</summary>
    public int Mode
    {
        get => mode;
        set => mode = ((value % ModeCount) + ModeCount) % ModeCount;
    }

    /// <summary>Close chase: metres behind and above the vehicle's origin.</summary>
    public float Distance { get; set; } = 9f;
    public float Height { get; set; } = 3.5f;

    /// <summary>High chase: metres behind and above.</summary>
    public float FarDistance { get; set; } = 18f;
    public float FarHeight { get; set; } = 9f;

    /// <summary>
    /// In-cab eye point in the vehicle's local space, used when the vehicle has no child named
    /// "Windshield"; with one, the eye sits just behind that glass.
    /// </summary>
    public Vector3 CabOffset { get; set; } = new(0, 2.2f, 1.2f);

    /// <summary>Metres ahead of the vehicle's origin that the chase modes look at, raised by <see cref="LookHeight"/>.</summary>
    public float LookAhead { get; set; } = 2f;
    public float LookHeight { get; set; } = 1.2f;

    /// <summary>Metres the chase modes keep above the vehicle's roof, so the body never hides the road ahead.</summary>
    public float RoofClearance { get; set; } = 1.6f;

    /// <summary>Metres above the roof the chase modes rise to while creeping or backing, to show the ground around the body.</summary>
    public float ParkingLift { get; set; } = 5.5f;

    /// <summary>How quickly the chase modes catch up, per second (higher is stiffer).</summary>
    public float Stiffness { get; set; } = 6f;

    /// <summary>How quickly the view turns after the vehicle's heading, per second.</summary>
    public float RotationFollow { get; set; } = 5f;

    /// <summary>Metres kept between the camera and the ground or a wall.</summary>
    public float Clearance { get; set; } = 0.4f;

    /// <summary>Next mode, wrapping after the last.</summary>
    public void ChangeCameraMode()
    {
        Mode = mode + 1;
        snapNext = true;
    }

    /// <summary>Puts the camera at its wanted place at once (after a teleport or a mode change).</summary>
    public void Snap() => snapNext = true;

    /// <summary>The eye point of the in-cab mode, in the target's local space.</summary>
    public Vector3 CabEye
    {
        get
        {
            var glass = Target?.Transform.Find("Windshield");
            // Just behind the glass and a little above its middle: the driver's eye.
            return glass != null ? glass.LocalPosition + new Vector3(0, 0.05f, -0.5f) : CabOffset;
        }
    }

    bool snapNext = true;

    protected internal override void OnEnable()
    {
        snapNext = true;
        World.Service<VehicleRoster>();
    }

    protected internal override void OnDisable() => ClearFades();

    protected internal override void LateUpdate()
    {
        float dt = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        ReadLookAround(dt);
        // Where the eye stands and what it fades matter only to a window; nothing the game or a
        // script reads follows the camera's pose.
        if (World.Headless) return;
        Track(dt);
        UpdateFades();
    }

    Vector3 smoothedPos;
    float smoothedYaw, parking, backing;

    void Track(float dt)
    {
        var target = Target;
        if (target == null || !target.GameObject.ActiveInHierarchy) return;
        var t = target.Transform;
        var pos = t.Position;
        var fwd = t.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float yaw = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Z) : smoothedYaw;

        if (mode == 2)
        {
            // In the cab the view is fixed to the vehicle: no lag, no pull-in.
            Transform.Position = t.TransformPoint(CabEye);
            Transform.Rotation = t.Rotation * MathUtil.FromEuler(new Vector3(-orbitPitch * 0.5f, orbitYaw, 0) * (180f / MathF.PI));
            smoothedPos = pos;
            smoothedYaw = yaw;
            snapNext = false;
            return;
        }

        var box = BodyBox(target);
        float speed = target.ForwardSpeed;
        // Creeping or backing: a higher view shows the kerb and the spot around the body; backing,
        // it looks at the ground behind the tail instead of ahead of the nose.
        float wantParking = speed < 2.5f ? 1 : 0;
        float wantBacking = speed < -0.3f || (speed < 0.3f && target.Throttle < 0) ? 1 : 0;
        if (snapNext)
        {
            smoothedPos = pos;
            smoothedYaw = yaw;
            parking = wantParking;
            backing = wantBacking;
        }
        else
        {
            smoothedPos = Vector3.Lerp(smoothedPos, pos, 1 - MathF.Exp(-Stiffness * 2 * dt));
            float dy = yaw - smoothedYaw;
            while (dy > MathF.PI) dy -= 2 * MathF.PI;
            while (dy < -MathF.PI) dy += 2 * MathF.PI;
            smoothedYaw += dy * (1 - MathF.Exp(-RotationFollow * dt));
            parking += (wantParking - parking) * (1 - MathF.Exp(-1.5f * dt));
            backing += (wantBacking - backing) * (1 - MathF.Exp(-2f * dt));
        }

        float back = mode == 1 ? FarDistance : Distance;
        float up = mode == 1 ? FarHeight : Height;
        up = MathF.Max(up, box.Max.Y + RoofClearance);
        // Clear of the body on whichever side the eye stands: a negative distance looks back over the nose.
        back = (back < 0 ? -1 : 1) * MathF.Max(MathF.Abs(back), box.Size.Z * 0.5f + 3f);
        up += (MathF.Max(up, box.Max.Y + ParkingLift) - up) * parking;
        back *= 1 - 0.3f * parking * (1 - backing);
        if (target.Trailer is { IsHitched: true } trailer)
        {
            // Stand back far enough to see over a trailer rather than into its tail.
            float reach = Vector3.Distance(pos, trailer.Transform.Position);
            back += reach * 0.7f;
            up += reach * 0.35f;
        }
        float viewYaw = smoothedYaw + orbitYaw;
        var heading = new Vector3(MathF.Sin(viewYaw), 0, MathF.Cos(viewYaw));
        // Looking around swings the eye over the vehicle; the pitch only ever raises it.
        float lift = back * MathF.Sin(orbitPitch);
        back *= MathF.Cos(orbitPitch);
        float ahead = LookAhead * (1 - parking * 0.5f) * (1 - backing) + (box.Min.Z - 2f) * backing;
        var look = smoothedPos + heading * ahead + Vector3.UnitY * LookHeight;
        var wanted = smoothedPos - heading * back + Vector3.UnitY * (up + lift);
        // The pivot stands above the roof, so pulling in towards it never ends inside the body.
        var pivot = smoothedPos + Vector3.UnitY * MathF.Max(LookHeight, box.Max.Y + 0.5f);
        var eye = Sheltered(pivot, wanted);

        if (snapNext) Transform.Position = eye;
        else Transform.Position = Vector3.Lerp(Transform.Position, eye, 1 - MathF.Exp(-Stiffness * dt));
        // Never lag into a wall, under the ground or into the body: the sheltered point is a hard limit.
        Transform.Position = OutOfBody(target, box, Sheltered(pivot, Transform.Position));
        snapNext = false;

        var dir = look - Transform.Position;
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>A point inside the body's box (grown by the clearance) is lifted over the roof.</summary>
    Vector3 OutOfBody(VehicleController target, Bounds box, Vector3 p)
    {
        var t = target.Transform;
        var local = t.InverseTransformPoint(p);
        var grown = new Bounds(box.Center, box.Size + new Vector3(2 * Clearance));
        if (!grown.Contains(local)) return p;
        local.Y = grown.Max.Y + 0.05f;
        return t.TransformPoint(local);
    }

    VehicleController boxOwner;
    Bounds box;

    /// <summary>The vehicle's drawn body in its own space, metres; measured once per target.</summary>
    Bounds BodyBox(VehicleController target)
    {
        if (ReferenceEquals(boxOwner, target)) return box;
        boxOwner = target;
        var toLocal = target.Transform.WorldToLocal;
        bool any = false;
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var r in target.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.SharedMesh == null) continue;
            var mb = r.SharedMesh.Bounds;
            var m = r.Transform.LocalToWorld * toLocal;
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? mb.Min.X : mb.Max.X, (i & 2) == 0 ? mb.Min.Y : mb.Max.Y, (i & 4) == 0 ? mb.Min.Z : mb.Max.Z);
                var p = Vector3.Transform(c, m);
                if (!any) { b = new Bounds(p, Vector3.Zero); any = true; }
                else b.Encapsulate(p);
            }
        }
        if (!any) b = new Bounds(new Vector3(0, LookHeight * 0.5f, 0), new Vector3(2, LookHeight, 4));
        return box = b;
    }

    /// <summary>
    /// The wanted eye point, pulled in toward the vehicle in front of any static wall between
    /// them, and lifted above the ground beneath it.
    /// </summary>
    Vector3 Sheltered(Vector3 from, Vector3 wanted)
    {
        if (!World.TryGetService<PhysicsWorld>(out var physics)) return wanted;
        var d = wanted - from;
        float len = d.Length();
        var eye = wanted;
        if (len > 1e-3f)
        {
            var dir = d / len;
            physics.RaycastAll(from, dir, len + Clearance, hits);
            foreach (var hit in hits)
            {
                // Vehicles, trailers and traffic move out of the way; only the town stops the view.
                if (hit.Rigidbody != null) continue;
                eye = from + dir * MathF.Max(0.2f, hit.Distance - Clearance);
                break;
            }
        }
        const float probe = 3f;
        physics.RaycastAll(eye + Vector3.UnitY * probe, -Vector3.UnitY, probe + 5f, hits);
        foreach (var ground in hits)
        {
            if (ground.Rigidbody != null) continue;
            float floor = ground.Point.Y + Clearance;
            if (eye.Y < floor) eye.Y = floor;
            break;
        }
        return eye;
    }
}
