using System.Numerics;

namespace HaulTown.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Ties two bodies at a world point, free to turn about it (a trailer hitch). With
    /// <paramref name="b"/> null the first body hangs from that point in the world.
    /// </summary>
    public PhysicsJoint CreateBallSocket(Rigidbody a, Rigidbody b, Vector3 worldAnchor, bool enableCollision = false) =>
        AddJoint(new PhysicsJoint(this, false, Check(a, b), b, worldAnchor, enableCollision));

    /// <summary>Welds two bodies in their present relative pose (a load strapped onto a trailer).</summary>
    public PhysicsJoint CreateFixedJoint(Rigidbody a, Rigidbody b, bool enableCollision = false) =>
        AddJoint(new PhysicsJoint(this, true, Check(a, b), b, a.Position, enableCollision));

    public IReadOnlyList<PhysicsJoint> Joints => joints;

    static Rigidbody Check(Rigidbody a, Rigidbody b)
    {
        if (a is null) throw new ArgumentNullException(nameof(a));
        if (ReferenceEquals(a, b)) throw new ArgumentException("a joint needs two different bodies");
        return a;
    }

    PhysicsJoint AddJoint(PhysicsJoint j)
    {
        joints.Add(j);
        AttachJoint(j);
        structureDirty = true;
        return j;
    }

    void AttachJoint(PhysicsJoint j)
    {
        foreach (var rb in new[] { j.BodyA, j.BodyB })
            if (rb?.Host is { } h && !h.Joints.Contains(j)) h.Joints.Add(j);
    }

    internal void RemoveJoint(PhysicsJoint j)
    {
        j.Unbuild(jitter);
        j.Dropped();
        joints.Remove(j);
        j.BodyA.Host?.Joints.Remove(j);
        j.BodyB?.Host?.Joints.Remove(j);
    }
}
