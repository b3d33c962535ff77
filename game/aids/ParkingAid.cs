using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Inside a parking finish, a gauge of how far the player's vehicle is from the bay's centre and
/// how far its heading is off the bay's; and, while reversing or creeping, beeps that come
/// faster as any part of the vehicle nears something solid ahead or behind.
/// </summary>
public sealed class ParkingAid : Component
{
    public GameObject gauge;
    public Text offsetText, headingText;
    public GameObject proximity;
    public Text proximityText;
    public AudioSource beep;

    /// <summary>Metres: obstacles further than this from the bumpers are not reported.</summary>
    public float range = 3f;

    /// <summary>Metres a second: slower than this counts as creeping, and both ends are watched.</summary>
    public float creepSpeed = 2.2f;

    /// <summary>Seconds between beeps at the edge of <see cref="range"/> and when all but touching.</summary>
    public float slowestBeep = 0.7f, fastestBeep = 0.1f;

    /// <summary>Metres above the vehicle's origin (about the road) of the lower row of rays.</summary>
    const float LowRay = 0.45f;

    float sinceBeep;
    List<Desitnation_Marker> markers;

    /// <summary>Flat metres from the bay's centre; NaN outside every bay.</summary>
    public float Offset { get; private set; } = float.NaN;

    /// <summary>Degrees the heading is off the bay's, 0 to 90 (either way in, for a square bay 0 to 45).</summary>
    public float HeadingOff { get; private set; }

    /// <summary>Metres from a bumper to the nearest solid thing watched; NaN for none in range.</summary>
    public float Nearest { get; private set; } = float.NaN;

    /// <summary>Beeps played in this scene.</summary>
    public int Beeps { get; private set; }

    protected override void LateUpdate()
    {
        var vehicle = World.PlayerVehicle;
        bool on = vehicle != null && AidSwitches.IsOn(World, AidSwitches.parkingsettings) && World.Time.Scale >= GhostRun.HeldScale;
        Gauge(on ? vehicle : null);
        Proximity(on ? vehicle : null);
    }

    void Gauge(VehicleController vehicle)
    {
        Offset = float.NaN;
        HeadingOff = 0;
        var bay = vehicle == null ? null : BayAround(vehicle.Transform.Position);
        gauge?.SetActive(bay != null);
        if (bay == null) return;
        var t = bay.Transform;
        var box = bay.GetComponent<BoxCollider>();
        var centre = t.TransformPoint(box.Center);
        var d = vehicle.Transform.Position - centre;
        Offset = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        var size = box.Size * Vector3.Abs(t.LossyScale);
        float fold = MathF.Abs(size.X - size.Z) < 0.1f * MathF.Max(size.X, size.Z) ? 90 : 180;
        float off = MathF.Abs(HitchAid.Angle(t.Forward, vehicle.Transform.Forward)) % fold;
        HeadingOff = MathF.Min(off, fold - off);
        Span<char> shown = stackalloc char[32];
        if (offsetText != null && shown.TryWrite($"Centre {Offset:0.0} m", out int n)) offsetText.Show(shown[..n]);
        if (headingText != null && shown.TryWrite($"Angle {MathF.Round(HeadingOff):0}°", out n)) headingText.Show(shown[..n]);
    }

    /// <summary>The active parking finish whose volume holds the point, seen from above.</summary>
    GameObject BayAround(Vector3 p)
    {
        // The markers come with the level, so they are looked for once.
        markers ??= World.FindAll<Desitnation_Marker>(includeInactive: true);
        foreach (var marker in markers)
        {
            var go = marker.GameObject;
            if (marker.IsDestroyed || !go.ActiveInHierarchy || !go.Name.Contains("Final", StringComparison.Ordinal) || go.GetComponent<BoxCollider>() is not { } box) continue;
            var local = go.Transform.InverseTransformPoint(p) - box.Center;
            if (MathF.Abs(local.X) <= box.Size.X / 2 && MathF.Abs(local.Z) <= box.Size.Z / 2) return go;
        }
        return null;
    }

    void Proximity(VehicleController vehicle)
    {
        Nearest = float.NaN;
        if (vehicle != null)
        {
            float v = vehicle.ForwardSpeed;
            bool creeping = MathF.Abs(v) < creepSpeed;
            bool reversing = v < -0.05f || vehicle.Throttle < -0.05f;
            if (creeping || !reversing) Nearest = Clearance(vehicle, ahead: true, creeping);
            if (creeping || reversing) Nearest = Min(Nearest, Clearance(vehicle, ahead: false, true));
        }
        bool near = !float.IsNaN(Nearest);
        proximity?.SetActive(near);
        if (!near)
        {
            sinceBeep = float.MaxValue;
            return;
        }
        Span<char> shown = stackalloc char[32];
        if (proximityText != null && shown.TryWrite($"{Nearest:0.0} m", out int n)) proximityText.Show(shown[..n]);
        float k = Math.Clamp(Nearest / range, 0, 1);
        float interval = fastestBeep + (slowestBeep - fastestBeep) * k;
        sinceBeep += World.Time.DeltaTime;
        if (sinceBeep < interval) return;
        sinceBeep = 0;
        Beeps++;
        if (beep != null)
        {
            beep.Pitch = 1.2f + 0.6f * (1 - k);
            beep.Play();
        }
    }

    // Kept: up to twenty rays a frame.
    readonly List<RaycastHit> hits = new();

    static float Min(float a, float b) => float.IsNaN(a) ? b : float.IsNaN(b) ? a : MathF.Min(a, b);

    /// <summary>Metres from one end of the vehicle's body boxes to the nearest solid thing, rays across its width; NaN for none.</summary>
    float Clearance(VehicleController vehicle, bool ahead, bool watched)
    {
        if (!watched || !World.TryGetService<PhysicsWorld>(out var physics)) return float.NaN;
        if (!Extent(vehicle, out var min, out var max)) return float.NaN;
        var t = vehicle.Transform;
        var dir = ahead ? t.Forward : -t.Forward;
        float z = ahead ? max.Z : min.Z;
        var trailer = vehicle.Trailer?.Body;
        float best = float.NaN;
        // Knee high off the road and at the body's mid height, across the width: a bollard and a wall both count.
        for (int i = 0; i < 10; i++)
        {
            float x = (min.X + max.X) / 2 + (max.X - min.X) * 0.45f * (i % 5 - 2) / 2;
            float y = i < 5 ? LowRay : (min.Y + max.Y) / 2;
            var from = t.TransformPoint(new Vector3(x, y, z));
            physics.RaycastAll(from, dir, range, hits, vehicle.Body);
            foreach (var hit in hits)
            {
                if (hit.Rigidbody != null && (hit.Rigidbody == vehicle.Body || hit.Rigidbody == trailer)) continue;
                best = Min(best, hit.Distance);
                break;
            }
        }
        return best;
    }

    /// <summary>The solid box colliders of the vehicle, in its own space.</summary>
    static bool Extent(VehicleController vehicle, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var toVehicle = vehicle.Transform.WorldToLocal;
        foreach (var box in vehicle.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var toLocal = box.Transform.LocalToWorld * toVehicle;
            var h = box.Size / 2;
            for (int c = 0; c < 8; c++)
            {
                var corner = box.Center + new Vector3((c & 1) == 0 ? -h.X : h.X, (c & 2) == 0 ? -h.Y : h.Y, (c & 4) == 0 ? -h.Z : h.Z);
                var p = Vector3.Transform(corner, toLocal);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return min.X <= max.X;
    }
}
