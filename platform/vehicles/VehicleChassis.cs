using System.Runtime.CompilerServices;
using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// The wheel physics that vehicles and trailers share: a spring and damper per wheel on a ray
/// cast down from its mount, tyre forces at the contact patch that saturate at the grip limit
/// (so tyres slide), rolling resistance and anti-roll across each axle. Forces are collected on
/// the body for the coming physics step.
/// </summary>
internal sealed class VehicleChassis
{
    /// <summary>What the owner asks of the wheels for one step.</summary>
    public struct Commands
    {
        /// <summary>Newtons of drive along each driven wheel's heading (negative backs up).</summary>
        public float DrivePerWheel;
        /// <summary>Newtons of brake available at each wheel.</summary>
        public float BrakePerWheel;
        /// <summary>Rear (unsteered) wheels locked.</summary>
        public bool Handbrake;
        /// <summary>Degrees, positive right, for the steered wheels.</summary>
        public float SteerAngle;
        public float GripFront, GripRear;
        public float RollResistance;
        public float AntiRoll;
    }

    readonly Rigidbody body;
    readonly List<VehicleWheel> wheels;
    readonly List<(int left, int right)> axles = new();
    int axleWheelCount = -1;

    /// <summary>Bodies the wheel rays pass through (a hitched trailer or tow).</summary>
    public readonly List<Rigidbody> IgnoredBodies = new();

    // Below this the tyres hold still instead of sliding: a brake at rest must not creep.
    const float HoldSpeed = 0.6f;

    // Fraction of the sideways slip a tyre takes out in one step; below one so wheels sharing a
    // body do not overshoot one another.
    const float LateralResponse = 0.6f;

    // Tyre forces act this far from the ground toward the centre of mass, which keeps the body
    // from rolling over its outer wheels in hard turns.
    const float ForceHeightFactor = 0.55f;

    /// <summary>The object's body (made if missing) set up as every wheeled body wants it.</summary>
    public static Rigidbody PrepareBody(GameObject go, float mass, Vector3 centerOfMass)
    {
        var body = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.CenterOfMass = centerOfMass;
        // Air and rolling resistance come from the tuning; the body's own damping only calms spins.
        body.Drag = 0;
        body.AngularDrag = 0.8f;
        body.Interpolate = true;
        // Gravity goes in with the wheel forces, as one push per step: mixed with the solver's
        // own per-substep gravity, a body at rest would read a small sinking speed for ever.
        body.UseGravity = false;
        return body;
    }

    public VehicleChassis(Rigidbody body, List<VehicleWheel> wheels)
    {
        this.body = body;
        this.wheels = wheels;
    }

    public int Grounded { get; private set; }

    // Run every step from the first: left to the tiers, it ran unoptimised for much of a short level.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt, in Commands cmd, PhysicsWorld physics)
    {
        if (wheels.Count != axleWheelCount) FindAxles();
        var rot = body.Rotation;
        var pos = body.Position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var com = body.WorldCenterOfMass;
        int n = wheels.Count;
        float massShare = body.Mass / Math.Max(1, n);
        var gravity = physics.Gravity;

        // Springs first: every tyre's load is needed for its grip.
        Grounded = 0;
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            var mount = pos + Vector3.Transform(w.Position, rot);
            float reach = w.RestLength + w.Radius;
            w.Grounded = CastDown(physics, mount, -up, reach, out var hit);
            if (!w.Grounded)
            {
                w.Compression = 0;
                w.Load = 0;
                w.WheelCentreDrop = w.RestLength;
                w.GroundCollider = null;
                continue;
            }
            Grounded++;
            w.Compression = MathF.Max(0, reach - hit.Distance);
            w.WheelCentreDrop = hit.Distance - w.Radius;
            w.ContactPoint = hit.Point;
            w.GroundCollider = hit.Collider;
            var ground = hit.Rigidbody;
            var rel = body.GetPointVelocity(mount) - (ground != null ? ground.GetPointVelocity(hit.Point) : Vector3.Zero);
            float closing = -Vector3.Dot(rel, up);
            float force = MathF.Max(0, w.Spring * w.Compression + w.Damper * closing);
            // A body already knocked into the far distance must not pass its trouble on.
            if (!float.IsFinite(force)) force = 0;
            w.Load = force;
            w.GroundNormal = hit.Normal;
            w.GroundBody = ground != null && !ground.IsKinematic ? ground : null;
            w.Relative = rel;
            // Along the ground's normal: a body pitched a little on level ground must not be pushed along it.
            var push = Vector3.Dot(hit.Normal, up) > 0.5f ? hit.Normal : up;
            body.AddForceAtPosition(push * force, mount);
            w.GroundBody?.AddForceAtPosition(-push * force, hit.Point);
        }

        // Anti-roll: a stiffer axle in roll than in bounce.
        if (cmd.AntiRoll > 0)
            foreach (var (l, r) in axles)
            {
                var wl = wheels[l];
                var wr = wheels[r];
                if (!wl.Grounded && !wr.Grounded) continue;
                float f = (wl.Compression - wr.Compression) * cmd.AntiRoll;
                if (wl.Grounded) body.AddForceAtPosition(up * f, pos + Vector3.Transform(wl.Position, rot));
                if (wr.Grounded) body.AddForceAtPosition(-up * f, pos + Vector3.Transform(wr.Position, rot));
            }

        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            float angle = w.Steered ? cmd.SteerAngle : 0;
            w.SteerAngle = angle;
            // Right is -X, and a positive turn about +Y goes left: a right steer turns by -angle.
            var heading = Vector3.Transform(Vector3.UnitZ, rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle * MathUtil.Deg2Rad));
            if (!w.Grounded)
            {
                w.SideSlip = 0;
                w.RollSpeed = Vector3.Dot(body.GetPointVelocity(pos + Vector3.Transform(w.Position, rot)), heading);
                continue;
            }
            var normal = w.GroundNormal;
            var fwd = heading - normal * Vector3.Dot(heading, normal);
            if (fwd.LengthSquared() < 1e-8f) continue;
            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Cross(normal, fwd);
            float vLong = Vector3.Dot(w.Relative, fwd);
            float vLat = Vector3.Dot(w.Relative, side);
            w.RollSpeed = vLong;
            w.SideSlip = vLat;

            bool rear = !w.Steered;
            bool locked = cmd.Handbrake && rear;
            float grip = (w.Steered ? cmd.GripFront : cmd.GripRear) * (locked ? 0.6f : 1f);
            float limit = grip * w.Load;
            float stopLong = massShare * MathF.Abs(vLong) / dt;

            float fx = 0;
            if (w.Driven && !locked) fx += cmd.DrivePerWheel;
            float brake = locked ? limit : cmd.BrakePerWheel;
            brake += cmd.RollResistance * w.Load;
            if (brake > 0)
            {
                // A brake only ever opposes the roll, and never more than it takes to stop it.
                float b = MathF.Min(brake, stopLong);
                fx -= MathF.Sign(vLong) * b;
                if (MathF.Abs(vLong) < HoldSpeed && cmd.BrakePerWheel > 0 && cmd.DrivePerWheel == 0)
                    fx = -vLong * massShare / dt - Vector3.Dot(gravity, fwd) * massShare;
            }
            // Static grip also holds against the pull of a slope, or a parked vehicle would creep.
            float fy = -vLat * massShare * LateralResponse / dt - Vector3.Dot(gravity, side) * massShare;

            // Friction circle: drive, brake and cornering share one grip.
            float total = MathF.Sqrt(fx * fx + fy * fy);
            if (total > limit && total > 0)
            {
                float k = limit / total;
                fx *= k;
                fy *= k;
            }
            var f = fwd * fx + side * fy;
            var at = w.ContactPoint + up * (Vector3.Dot(com - w.ContactPoint, up) * ForceHeightFactor);
            body.AddForceAtPosition(f, at);
            w.GroundBody?.AddForceAtPosition(-f, w.ContactPoint);
        }
    }

    bool CastDown(PhysicsWorld physics, Vector3 from, Vector3 dir, float reach, out RaycastHit hit)
    {
        if (!physics.Raycast(from, dir, reach, out hit, body)) return false;
        if (hit.Rigidbody == null || !IgnoredBodies.Contains(hit.Rigidbody)) return true;
        physics.RaycastAll(from, dir, reach, castHits, body);
        foreach (var h in castHits)
            if (h.Rigidbody == null || !IgnoredBodies.Contains(h.Rigidbody)) { hit = h; return true; }
        return false;
    }

    readonly List<RaycastHit> castHits = new();

    /// <summary>Pairs wheels that mirror each other across the body's centre line.</summary>
    void FindAxles()
    {
        axleWheelCount = wheels.Count;
        axles.Clear();
        var used = new bool[wheels.Count];
        for (int i = 0; i < wheels.Count; i++)
        {
            if (used[i]) continue;
            for (int j = i + 1; j < wheels.Count; j++)
            {
                if (used[j]) continue;
                var a = wheels[i].Position;
                var b = wheels[j].Position;
                if (MathF.Abs(a.Z - b.Z) < 0.2f && MathF.Abs(a.X + b.X) < 0.2f && MathF.Abs(a.X) > 0.1f)
                {
                    used[i] = used[j] = true;
                    axles.Add((i, j));
                    break;
                }
            }
        }
    }
}
