using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HaulTown.Platform;

public sealed partial class PhysicsWorld
{
    // One query runs at a time on the main thread; the filters read these instead of capturing.
    PhysicsHost rayIgnore;
    bool rayHitTriggers;
    DynamicTree.RayCastFilterPre rayFilter;
    SphereShape probeSphere;

    bool RayAccepts(IDynamicTreeProxy proxy)
    {
        var c = ColliderShape.OwnerOf(proxy);
        return c is not null && c.Registered && c.Host != null && c.Host != rayIgnore && (rayHitTriggers || !c.IsTrigger);
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> metres, skipping the
    /// shapes of <paramref name="ignore"/> and, unless asked, triggers. Mesh triangles are hit
    /// from their front face only. A ray that starts inside a shape hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        Rigidbody ignore = null, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0) || !float.IsFinite(len)) return false;
        SyncStructure();
        var dir = direction / len;
        rayIgnore = ignore?.Host;
        rayHitTriggers = hitTriggers;
        rayFilter ??= RayAccepts;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        bool found = jitter.DynamicTree.RayCast(origin, dir, max, rayFilter, null, out var proxy, out var normal, out float lambda);
        rayIgnore = null;
        if (!found || lambda > maxDistance) return false;
        var c = ColliderShape.OwnerOf(proxy);
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = normal,
            Distance = lambda,
            Collider = c,
            Rigidbody = c.Host.Rigidbody,
        };
        return true;
    }

    /// <summary>Every collider the ray meets within reach, nearest first, one hit per collider.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance,
        Rigidbody ignore = null, bool hitTriggers = false)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(origin, direction, maxDistance, hits, ignore, hitTriggers);
        return hits;
    }

    /// <summary>
    /// The same hits into <paramref name="results"/> (cleared first), allocating nothing once the
    /// list has grown: for queries made every step or frame. Returns the number of hits.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results,
        Rigidbody ignore = null, bool hitTriggers = false)
    {
        results.Clear();
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0) || !float.IsFinite(len)) return 0;
        SyncStructure();
        JVector o = origin;
        JVector d = direction / len;
        var segment = new RaySegment(origin, (Vector3)d, maxDistance);
        QuerySegment(segment);
        rayIgnore = ignore?.Host;
        rayHitTriggers = hitTriggers;
        for (int p = 0; p < proxyScratch.Count; p++)
        {
            var proxy = proxyScratch[p];
            if (!RayAccepts(proxy) || proxy is not RigidBodyShape shape) continue;
            // The tree answers for the whole unbounded ray; a shape whose box the ray enters only
            // beyond reach cannot be hit within it, and its exact cast is the costly part.
            var box = shape.WorldBoundingBox;
            if (!segment.Meets(box.Min, box.Max)) continue;
            if (!shape.RayCast(in o, in d, out var n, out float lambda) || lambda > maxDistance) continue;
            var c = ColliderShape.OwnerOf(proxy);
            var hit = new RaycastHit
            {
                Point = origin + (Vector3)d * lambda,
                Normal = n,
                Distance = lambda,
                Collider = c,
                Rigidbody = c.Host.Rigidbody,
            };
            // A collider of several shapes keeps its nearest hit; hits per ray are few, so a scan beats a map.
            int at = results.Count - 1;
            while (at >= 0 && !ReferenceEquals(results[at].Collider, c)) at--;
            if (at < 0) results.Add(hit);
            else if (lambda < results[at].Distance) results[at] = hit;
        }
        rayIgnore = null;
        results.Sort(nearestHit);
        return results.Count;
    }

    int[] nodeStack = new int[64];

    /// <summary>
    /// The tree's proxies whose boxes the ray meets within reach, into the proxy scratch: the
    /// tree's own ray query walks the whole unbounded ray, across the town, for a ray of a few metres.
    /// </summary>
    // Run every step from the first: left to the tiers, it ran unoptimised for much of a short level.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void QuerySegment(in RaySegment ray)
    {
        proxyScratch.Clear();
        var tree = jitter.DynamicTree;
        var nodes = tree.Nodes;
        int top = 0;
        if (tree.Root != DynamicTree.NullNode) nodeStack[top++] = tree.Root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[nodeStack[--top]];
            if (!ray.Meets(node.ExpandedBox.Min, node.ExpandedBox.Max)) continue;
            if (node.IsLeaf) proxyScratch.Add(node.Proxy);
            else
            {
                if (top + 2 > nodeStack.Length) Array.Resize(ref nodeStack, nodeStack.Length * 2);
                nodeStack[top++] = node.Left;
                nodeStack[top++] = node.Right;
            }
        }
    }

    /// <summary>
    /// A ray from an origin along a unit direction, up to a reach, tested against boxes; each box
    /// is grown a little so rounding never drops a hit. The reciprocals are taken once per ray.
    /// </summary>
    readonly struct RaySegment
    {
        const float Margin = 1e-2f;
        readonly Vector3 o, inv;
        readonly float far;
        readonly bool flatX, flatY, flatZ;

        public RaySegment(Vector3 origin, Vector3 d, float reach)
        {
            o = origin;
            flatX = MathF.Abs(d.X) < 1e-12f;
            flatY = MathF.Abs(d.Y) < 1e-12f;
            flatZ = MathF.Abs(d.Z) < 1e-12f;
            inv = new Vector3(flatX ? 0 : 1f / d.X, flatY ? 0 : 1f / d.Y, flatZ ? 0 : 1f / d.Z);
            far = reach + Margin;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Meets(JVector boxMin, JVector boxMax)
        {
            float near = 0, f = far;
            return Slab(o.X, inv.X, flatX, boxMin.X - Margin, boxMax.X + Margin, ref near, ref f)
                && Slab(o.Y, inv.Y, flatY, boxMin.Y - Margin, boxMax.Y + Margin, ref near, ref f)
                && Slab(o.Z, inv.Z, flatZ, boxMin.Z - Margin, boxMax.Z + Margin, ref near, ref f);
        }

        // Inlined into each axis of the test above: it runs for every tree node a ray passes.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static bool Slab(float o, float inv, bool flat, float min, float max, ref float near, ref float far)
        {
            if (flat) return o >= min && o <= max;
            float a = (min - o) * inv, b = (max - o) * inv;
            if (a > b) (a, b) = (b, a);
            near = MathF.Max(near, a);
            far = MathF.Min(far, b);
            return near <= far;
        }
    }

    // A cached delegate: sorting with an IComparer makes a new delegate on every call.
    static readonly Comparison<RaycastHit> nearestHit = (a, b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id);

    /// <summary>Colliders that overlap a ball, in id order; triggers only when asked.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, bool hitTriggers = false)
    {
        var found = new List<Collider>();
        OverlapSphere(center, radius, found, hitTriggers);
        return found;
    }

    /// <summary>The same colliders into <paramref name="results"/> (cleared first), allocating nothing once it has grown.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = false)
    {
        results.Clear();
        if (!(radius > 0)) return 0;
        SyncStructure();
        probeSphere ??= new SphereShape(radius);
        probeSphere.Radius = radius;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        proxyScratch.Clear();
        jitter.DynamicTree.Query(proxyScratch, in box);
        JQuaternion identity = JQuaternion.Identity;
        JVector at = center;
        for (int i = 0; i < proxyScratch.Count; i++)
        {
            var proxy = proxyScratch[i];
            var c = ColliderShape.OwnerOf(proxy);
            if (c is null || !c.Registered || c.Host == null || (!hitTriggers && c.IsTrigger) || results.Contains(c)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (body is null) continue;
            var q = body.Orientation;
            var p = body.Position;
            var sphere = probeSphere;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in at, in p)) results.Add(c);
        }
        results.Sort(byId);
        return results.Count;
    }
}
