using System.Numerics;

namespace HaulTown.Platform;

public sealed partial class PathMover
{
    readonly List<Vector3> points = new();
    readonly List<float> lengths = new();
    readonly List<Transform> wheels = new();
    float distance, currentSpeed, wheelAngle;
    bool built;

    /// <summary>Metres per second gained each second when moving off.</summary>
    public float Acceleration { get; set; } = 4f;

    /// <summary>Metres along the path from its start, looping.</summary>
    public float Distance => distance;

    /// <summary>Length of one lap, metres (0 before the path is built or without two waypoints).</summary>
    public float PathLength => lengths.Count > 0 ? lengths[^1] : 0;

    /// <summary>The body being moved, made kinematic; null moves the transform directly.</summary>
    public Rigidbody Body { get; private set; }

    /// <summary>Reads the waypoints again (after they were moved or changed).</summary>
    public void Rebuild()
    {
        built = true;
        points.Clear();
        lengths.Clear();
        var src = new List<Vector3>();
        if (Path != null && Path.ChildCount > 0)
            foreach (var c in Path.Children) src.Add(c.Position);
        else if (Waypoints != null) src.AddRange(Waypoints);
        if (src.Count < 2) return;

        int n = src.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = src[(i - 1 + n) % n];
            var at = src[i];
            var next = src[(i + 1) % n];
            float inLen = Vector3.Distance(prev, at), outLen = Vector3.Distance(at, next);
            float r = MathF.Min(CornerRadius, 0.45f * MathF.Min(inLen, outLen));
            if (r < 0.05f || n == 2) { points.Add(at); continue; }
            var entry = at + (prev - at) / inLen * r;
            var exit = at + (next - at) / outLen * r;
            // A quadratic curve through the corner: tangent to both legs, so the heading never jumps.
            const int steps = 8;
            for (int k = 0; k <= steps; k++)
            {
                float u = k / (float)steps;
                points.Add((1 - u) * (1 - u) * entry + 2 * (1 - u) * u * at + u * u * exit);
            }
        }
        points.Add(points[0]);
        float sum = 0;
        lengths.Add(0);
        for (int i = 1; i < points.Count; i++)
        {
            sum += Vector3.Distance(points[i - 1], points[i]);
            lengths.Add(sum);
        }
        if (sum <= 1e-4f) { points.Clear(); lengths.Clear(); }
    }

    /// <summary>Position on the path at a distance from its start (looping).</summary>
    public Vector3 PointAt(float d)
    {
        if (points.Count == 0) return Transform.Position;
        float total = lengths[^1];
        d %= total;
        if (d < 0) d += total;
        int lo = 0, hi = lengths.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float seg = lengths[hi] - lengths[lo];
        return seg <= 1e-6f ? points[lo] : Vector3.Lerp(points[lo], points[hi], (d - lengths[lo]) / seg);
    }

    protected internal override void Start()
    {
        Body = GetComponent<Rigidbody>();
        if (Body != null) Body.IsKinematic = true;
        FindWheels(Transform);
        if (!built) Rebuild();
        if (StartAtNearest && points.Count > 0) distance = Nearest(Transform.Position);
        Place(0);
    }

    protected internal override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (pauseIn > 0)
        {
            pauseIn -= dt;
            if (pauseIn <= 0) Pause(0);
        }
        if (IsPaused || Yielding(dt)) currentSpeed = 0;
        else currentSpeed = MathUtil.MoveTowards(currentSpeed, Speed, MathF.Max(0.01f, Acceleration) * dt);
        if (points.Count == 0) return;
        float step = currentSpeed * dt;
        if (IsPaused || step == 0)
        {
            if (Body != null) Body.Velocity = Body.AngularVelocity = Vector3.Zero;
            return;
        }
        distance = (distance + step) % lengths[^1];
        Place(step);
    }

    // A car kept in front of the mover (held there by a wall, or a contact the game ignored) would
    // otherwise be shoved along for as long as the lane goes; after a moment the mover waits.
    // Once it has had to wait, it keeps its distance from the next body it meets for a while, so
    // a car it pushed clear is not caught up and shoved again.
    float blockedFor, clearFor, cautiousFor;
    PhysicsWorld physics;

    bool Yielding(float dt)
    {
        if (!(YieldAfter >= 0) || Body == null) return false;
        physics ??= World.Service<PhysicsWorld>();
        cautiousFor -= dt;
        if (BodyAhead())
        {
            blockedFor += dt;
            clearFor = 0;
            if (blockedFor > YieldAfter || cautiousFor > 0) { cautiousFor = 5; return true; }
            return false;
        }
        clearFor += dt;
        if (clearFor > 0.5f) blockedFor = 0;
        return false;
    }

    bool BodyAhead()
    {
        var fwd = Transform.Forward;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        var from = Transform.Position + Vector3.UnitY * 0.8f;
        for (int i = -1; i <= 1; i++)
            if (physics.Raycast(from + side * (0.8f * i), fwd, YieldReach, out var hit, Body) &&
                hit.Rigidbody != null && !hit.Rigidbody.IsKinematic)
                return true;
        return false;
    }

    void Place(float step)
    {
        if (points.Count == 0) return;
        var pos = PointAt(distance);
        var ahead = PointAt(distance + 1f) - PointAt(distance - 1f);
        var rot = ahead.LengthSquared() > 1e-8f ? MathUtil.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY) : Transform.Rotation;
        if (Body != null && Body.IsActiveAndEnabled && step > 0)
        {
            Body.MovePosition(pos);
            Body.MoveRotation(rot);
        }
        else
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
        }
        if (step > 0 && wheels.Count > 0)
        {
            wheelAngle = (wheelAngle + step / 0.35f * MathUtil.Rad2Deg) % 360f;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelAngle * MathUtil.Deg2Rad);
            foreach (var w in wheels) w.LocalRotation = spin;
        }
    }

    void FindWheels(Transform t)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name.Contains("Wheel", StringComparison.Ordinal)) wheels.Add(c);
            else FindWheels(c);
        }
    }

    float Nearest(Vector3 p)
    {
        float best = float.MaxValue, at = 0;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.DistanceSquared(points[i], p);
            if (d < best) { best = d; at = lengths[i]; }
        }
        return at;
    }
}
