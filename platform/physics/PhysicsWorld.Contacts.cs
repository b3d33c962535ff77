using System.Runtime.CompilerServices;
using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HaulTown.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Two colliders that overlap or touch; A has the lower id.</summary>
    sealed class Pair
    {
        public Collider A, B;
        // Room for two full manifolds, so a pair taken from the pool seldom grows in play.
        public readonly List<(Vector3 point, Vector3 normalToA, float separation)> Points = new(8);
        public float Impulse;
    }

    // A town level keeps a few dozen pairs at once: made up front, a marker reached or a kerb
    // touched in play takes one from the pool instead of growing it.
    const int PairsAhead = 64;

    // Overlaps and touches of the last step, and of this one while it is being gathered.
    Dictionary<long, Pair> triggerPairs = new(PairsAhead), nextTriggerPairs = new(PairsAhead);
    Dictionary<long, Pair> touchPairs = new(PairsAhead), nextTouchPairs = new(PairsAhead);
    readonly List<long> keyScratch = new(PairsAhead);
    readonly List<IDynamicTreeProxy> proxyScratch = new(PairsAhead);
    readonly List<ContactComponent> receiverScratch = new();
    readonly Stack<Pair> pairPool = NewPairPool();

    static Stack<Pair> NewPairPool()
    {
        var pool = new Stack<Pair>(PairsAhead * 2);
        for (int i = 0; i < PairsAhead; i++) pool.Push(new Pair());
        return pool;
    }
    // What a Collision reads its points from: refilled for each side, grown to the largest pair.
    ContactPoint[] contactBuffer = new ContactPoint[8];

    static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    Pair Take(Dictionary<long, Pair> into, long key, Collider x, Collider y)
    {
        if (into.TryGetValue(key, out var p)) return p;
        p = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
        if (x.Id < y.Id) (p.A, p.B) = (x, y);
        else (p.A, p.B) = (y, x);
        p.Points.Clear();
        p.Impulse = 0;
        into[key] = p;
        return p;
    }

    void ClearContactState()
    {
        triggerPairs.Clear();
        nextTriggerPairs.Clear();
        touchPairs.Clear();
        nextTouchPairs.Clear();
    }

    /// <summary>
    /// Triggers are tested here rather than by the solver's contacts, so that sleeping bodies,
    /// static colliders and other triggers are all seen the same way. A pair counts when at least
    /// one side moves with a rigid body, and never within one body.
    /// </summary>
    // Run every step from the first: left to the tiers, it ran unoptimised for much of a short level.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void FindTriggerOverlaps()
    {
        var tree = jitter.DynamicTree;
        foreach (var trigger in registered)
        {
            if (!trigger.IsTrigger || trigger.Host == null) continue;
            var host = trigger.Host;
            foreach (var shape in trigger.Shapes)
            {
                var box = shape.WorldBoundingBox;
                proxyScratch.Clear();
                tree.Query(proxyScratch, in box);
                foreach (var proxy in proxyScratch)
                {
                    var other = ColliderShape.OwnerOf(proxy);
                    if (other is null || other == trigger || !other.Registered || other.Host == null) continue;
                    var otherHost = other.Host;
                    if (otherHost == host || (host.IsStatic && otherHost.IsStatic)) continue;
                    long key = Key(trigger, other);
                    if (nextTriggerPairs.ContainsKey(key)) continue;
                    if (!Overlaps(shape, (RigidBodyShape)proxy)) continue;
                    Take(nextTriggerPairs, key, trigger, other);
                }
            }
        }
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    /// <summary>Gathers the solver's contacts by collider pair, sleeping ones included.</summary>
    void FindCollisions()
    {
        int substepCount = jitter.SubstepCount;
        foreach (ref var cd in jitter.RawData.Contacts)
        {
            uint valid = cd.UsageMask & ContactData.MaskContactAll;
            if (valid == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1.Host == null || c2.Host == null || !c1.Registered || !c2.Registered) continue;
            // Orient by the solver's bodies: its normal points from body 1 towards body 2.
            var first = c1.Host.Body.Handle == cd.Body1 ? c1 : c2;
            var pair = Take(nextTouchPairs, Key(c1, c2), c1, c2);
            float towardsA = pair.A == first ? -1f : 1f;
            ref var d1 = ref cd.Body1.Data;
            ref var d2 = ref cd.Body2.Data;
            AddPoint(pair, ref cd.Contact0, valid & ContactData.MaskContact0, ref d1, ref d2, towardsA);
            AddPoint(pair, ref cd.Contact1, valid & ContactData.MaskContact1, ref d1, ref d2, towardsA);
            AddPoint(pair, ref cd.Contact2, valid & ContactData.MaskContact2, ref d1, ref d2, towardsA);
            AddPoint(pair, ref cd.Contact3, valid & ContactData.MaskContact3, ref d1, ref d2, towardsA);
            pair.Impulse += (cd.Contact0.Impulse + cd.Contact1.Impulse + cd.Contact2.Impulse + cd.Contact3.Impulse) * substepCount;
        }
    }

    static void AddPoint(Pair pair, ref ContactData.Contact c, uint used, ref RigidBodyData b1, ref RigidBodyData b2, float towardsA)
    {
        if (used == 0) return;
        Vector3 p1 = b1.Position + c.RelativePosition1;
        Vector3 p2 = b2.Position + c.RelativePosition2;
        Vector3 n = c.Normal;
        pair.Points.Add(((p1 + p2) * 0.5f, n * towardsA, Vector3.Dot(p2 - p1, n)));
    }

    enum Phase { Enter, Stay, Exit }

    /// <summary>Compares this step's pairs with the last step's and calls the components, in id order.</summary>
    void Dispatch()
    {
        DispatchSet(triggerPairs, nextTriggerPairs, trigger: true);
        (triggerPairs, nextTriggerPairs) = (nextTriggerPairs, triggerPairs);
        Recycle(nextTriggerPairs);

        DispatchSet(touchPairs, nextTouchPairs, trigger: false);
        (touchPairs, nextTouchPairs) = (nextTouchPairs, touchPairs);
        Recycle(nextTouchPairs);
    }

    void Recycle(Dictionary<long, Pair> set)
    {
        foreach (var p in set.Values)
        {
            p.A = p.B = null;
            pairPool.Push(p);
        }
        set.Clear();
    }

    void DispatchSet(Dictionary<long, Pair> before, Dictionary<long, Pair> now, bool trigger)
    {
        keyScratch.Clear();
        keyScratch.AddRange(now.Keys);
        keyScratch.Sort();
        foreach (var key in keyScratch)
        {
            var pair = now[key];
            Deliver(pair, before.ContainsKey(key) ? Phase.Stay : Phase.Enter, trigger);
        }
        keyScratch.Clear();
        foreach (var key in before.Keys)
            if (!now.ContainsKey(key)) keyScratch.Add(key);
        keyScratch.Sort();
        foreach (var key in keyScratch) Deliver(before[key], Phase.Exit, trigger);
    }

    void Deliver(Pair pair, Phase phase, bool trigger)
    {
        DeliverSide(pair, pair.A, pair.B, 1f, phase, trigger);
        DeliverSide(pair, pair.B, pair.A, -1f, phase, trigger);
    }

    void DeliverSide(Pair pair, Collider self, Collider other, float flip, Phase phase, bool trigger)
    {
        var receivers = receiverScratch;
        receivers.Clear();
        var selfObject = self.GameObject;
        if (selfObject is null) return;
        Gather(selfObject, phase, trigger, receivers);
        var rbObject = (self.Host?.Rigidbody ?? self.LastRigidbody)?.GameObject;
        if (rbObject != null && rbObject != selfObject) Gather(rbObject, phase, trigger, receivers);
        if (receivers.Count == 0) return;

        var collision = trigger ? default : MakeCollision(pair, self, other, flip, phase);
        // Callbacks cannot start another dispatch, so the scratch list stays ours while they run.
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase, trigger)
                {
                    case (Phase.Enter, true): c.OnTriggerEnter(other); break;
                    case (Phase.Stay, true): c.OnTriggerStay(other); break;
                    case (Phase.Exit, true): c.OnTriggerExit(other); break;
                    case (Phase.Enter, false): c.OnCollisionEnter(collision); break;
                    case (Phase.Stay, false): c.OnCollisionStay(collision); break;
                    case (Phase.Exit, false): c.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                world.ReportFault(c, CallbackName(phase, trigger), e);
            }
        }
    }

    static string CallbackName(Phase phase, bool trigger) =>
        (trigger ? "OnTrigger" : "OnCollision") + phase;

    // Its points live in the shared buffer until the next side is made: the callbacks of one
    // side run before that, and a ref struct cannot be kept past them.
    Collision MakeCollision(Pair pair, Collider self, Collider other, float flip, Phase phase)
    {
        var points = ReadOnlySpan<ContactPoint>.Empty;
        Vector3 relative;
        Vector3 normalSum = Vector3.Zero;
        if (phase != Phase.Exit && pair.Points.Count > 0)
        {
            int count = pair.Points.Count;
            if (contactBuffer.Length < count) contactBuffer = new ContactPoint[Math.Max(count, contactBuffer.Length * 2)];
            for (int i = 0; i < count; i++)
            {
                var (p, n, sep) = pair.Points[i];
                contactBuffer[i] = new ContactPoint(p, n * flip, sep);
                normalSum += n * flip;
            }
            points = new ReadOnlySpan<ContactPoint>(contactBuffer, 0, count);
            var at = points[0].Point;
            relative = other.Host.PrePointVelocity(at) - self.Host.PrePointVelocity(at);
        }
        else
        {
            // The touch is over: report how the two bodies move apart, centre to centre.
            relative = (other.Host?.PreVelocity ?? Vector3.Zero) - (self.Host?.PreVelocity ?? Vector3.Zero);
        }
        var impulse = normalSum.LengthSquared() > 1e-12f ? Vector3.Normalize(normalSum) * pair.Impulse : Vector3.Zero;
        return new Collision(self, other, other.Host?.Rigidbody ?? other.LastRigidbody, points, relative, impulse);
    }

    // Which contact callbacks a component type overrides, so others are skipped without a call.
    static readonly Dictionary<Type, int> overridden = new();

    internal static int OverridesOf(Type t)
    {
        lock (overridden)
        {
            if (overridden.TryGetValue(t, out int mask)) return mask;
            string[] names = { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit" };
            for (int i = 0; i < names.Length; i++)
            {
                var arg = i < 3 ? typeof(Collider) : typeof(Collision);
                var m = t.GetMethod(names[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { arg });
                if (m != null && m.DeclaringType != typeof(ContactComponent)) mask |= 1 << i;
            }
            overridden[t] = mask;
            return mask;
        }
    }

    static void Gather(GameObject go, Phase phase, bool trigger, List<ContactComponent> into)
    {
        int bit = 1 << ((trigger ? 0 : 3) + (int)phase);
        // Indexed: a foreach over the read-only list would box an enumerator per side per pair.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ContactComponent cc && (cc.ContactCallbacks & bit) != 0 && cc.IsActiveAndEnabled) into.Add(cc);
    }
}
