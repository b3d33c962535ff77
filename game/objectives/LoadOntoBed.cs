using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Once shown, rolls a held vehicle from where it stopped through the waypoints (the foot and the
/// top of a ramp) onto a truck's bed, then keeps it there, riding with the bed wherever the truck
/// goes. The vehicle's body stays as its holder left it; only its pose is written.
/// </summary>
public sealed class LoadOntoBed : Component
{
    public GameObject cargo;
    public GameObject bed;
    public GameObject[] waypoints = System.Array.Empty<GameObject>();
    /// <summary>Seconds the stopped vehicle waits before it moves, so the switch to the truck is seen first.</summary>
    public float delay = 1;
    public float speed = 3;
    /// <summary>Half the bed plank's thickness: the vehicle rests on its top face.</summary>
    public float bedTop = 0.06f;

    readonly List<Vector3> path = new();
    int leg;
    float wait;
    float rideHeight;
    Quaternion startRotation;
    float turned;

    /// <summary>True once the vehicle stands on the bed.</summary>
    public bool Loaded { get; private set; }

    protected override void OnEnable()
    {
        path.Clear();
        Loaded = false;
        leg = 0;
        turned = 0;
        wait = delay;
        if (cargo == null || bed == null) return;
        var from = cargo.Transform.Position;
        rideHeight = RideHeight(cargo.GetComponent<VehicleController>());
        startRotation = cargo.Transform.Rotation;
        path.Add(from);
        foreach (var w in waypoints)
            if (w != null) path.Add(w.Transform.Position + Vector3.UnitY * rideHeight);
    }

    protected override void Update()
    {
        if (cargo == null || bed == null || path.Count == 0) return;
        if (Loaded)
        {
            Ride();
            return;
        }
        if (wait > 0)
        {
            wait -= Time.DeltaTime;
            return;
        }

        var target = BedPose(out var bedRotation);
        var points = path.Count;
        var next = leg + 1 < points ? path[leg + 1] : target;
        var pos = cargo.Transform.Position;
        var to = next - pos;
        float step = speed * Time.DeltaTime;
        var heading = Facing(to, bedRotation);
        // The first metres turn it from how it stopped to the way it rolls.
        turned = MathF.Min(1, turned + step / 2);
        cargo.Transform.Rotation = Quaternion.Slerp(startRotation, heading, turned);
        if (to.Length() > step)
        {
            cargo.Transform.Position = pos + Vector3.Normalize(to) * step;
            return;
        }
        cargo.Transform.Position = next;
        if (leg + 1 < points) leg++;
        else
        {
            Loaded = true;
            Ride();
        }
    }

    void Ride()
    {
        var target = BedPose(out var rotation);
        cargo.Transform.Position = target;
        cargo.Transform.Rotation = rotation;
    }

    Vector3 BedPose(out Quaternion rotation)
    {
        rotation = bed.Transform.Rotation;
        return bed.Transform.TransformPoint(new Vector3(0, bedTop, 0)) + Vector3.Transform(Vector3.UnitY * rideHeight, rotation);
    }

    /// <summary>How far the origin stands above what the wheels rest on, springs out.</summary>
    static float RideHeight(VehicleController vehicle)
    {
        if (vehicle == null || vehicle.Wheels.Count == 0) return 0;
        float lowest = vehicle.Wheels.Min(w => w.Position.Y - w.RestLength - w.Radius);
        return MathF.Max(0, -lowest);
    }

    /// <summary>Nose along the way it rolls, pitched up a ramp; level on the bed's heading when standing still.</summary>
    static Quaternion Facing(Vector3 to, Quaternion fallback)
    {
        float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        if (flat < 0.05f) return fallback;
        return Quaternion.CreateFromYawPitchRoll(MathF.Atan2(to.X, to.Z), -MathF.Atan2(to.Y, flat), 0);
    }
}
