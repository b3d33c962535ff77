using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// A chase camera for the object that also carries a <see cref="Camera"/>. It follows
/// <see cref="Target"/> smoothly in one of <see cref="ModeCount"/> modes, never dips under the
/// ground and pulls in before a wall would come between it and the vehicle. The vehicle this
/// camera follows takes the player's controls while this camera is the one drawn.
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

    /// <summary>In-cab eye point in the vehicle's local space.</summary>
    public Vector3 CabOffset { get; set; } = new(0, 2.2f, 1.2f);

    /// <summary>Metres ahead of the vehicle's origin that the chase modes look at, raised by <see cref="LookHeight"/>.</summary>
    public float LookAhead { get; set; } = 2f;
    public float LookHeight { get; set; } = 1.2f;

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

    bool snapNext = true;

    protected internal override void OnEnable()
    {
        snapNext = true;
        World.Service<VehicleRoster>();
    }

    protected internal override void LateUpdate() => Track(MathF.Min(Time.UnscaledDeltaTime, 0.1f));

    Vector3 smoothedPos;
    float smoothedYaw;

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
            Transform.Position = t.TransformPoint(CabOffset);
            Transform.Rotation = t.Rotation;
            smoothedPos = pos;
            smoothedYaw = yaw;
            snapNext = false;
            return;
        }

        if (snapNext)
        {
            smoothedPos = pos;
            smoothedYaw = yaw;
        }
        else
        {
            smoothedPos = Vector3.Lerp(smoothedPos, pos, 1 - MathF.Exp(-Stiffness * 2 * dt));
            float dy = yaw - smoothedYaw;
            while (dy > MathF.PI) dy -= 2 * MathF.PI;
            while (dy < -MathF.PI) dy += 2 * MathF.PI;
            smoothedYaw += dy * (1 - MathF.Exp(-RotationFollow * dt));
        }

        float back = mode == 1 ? FarDistance : Distance;
        float up = mode == 1 ? FarHeight : Height;
        if (target.Trailer is { IsHitched: true } trailer)
        {
            // Stand back far enough to see over a trailer rather than into its tail.
            float reach = Vector3.Distance(pos, trailer.Transform.Position);
            back += reach * 0.7f;
            up += reach * 0.35f;
        }
        var heading = new Vector3(MathF.Sin(smoothedYaw), 0, MathF.Cos(smoothedYaw));
        var look = smoothedPos + heading * LookAhead + Vector3.UnitY * LookHeight;
        var wanted = smoothedPos - heading * back + Vector3.UnitY * up;
        var eye = Sheltered(smoothedPos + Vector3.UnitY * LookHeight, wanted);

        if (snapNext) Transform.Position = eye;
        else Transform.Position = Vector3.Lerp(Transform.Position, eye, 1 - MathF.Exp(-Stiffness * dt));
        // Never lag into a wall or under the ground: the sheltered point is a hard limit.
        Transform.Position = Sheltered(smoothedPos + Vector3.UnitY * LookHeight, Transform.Position);
        snapNext = false;

        var dir = look - Transform.Position;
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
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
