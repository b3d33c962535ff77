using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace HaulTown.Platform;

/// <summary>
/// A joint between two rigid bodies (or a body and the world), made by
/// <see cref="PhysicsWorld.CreateBallSocket"/> or <see cref="PhysicsWorld.CreateFixedJoint"/>.
/// It holds while both bodies are in the world and comes back by itself when a body that left
/// returns; <see cref="Remove"/> ends it for good.
/// </summary>
public sealed class PhysicsJoint
{
    readonly PhysicsWorld owner;
    readonly bool weld;
    readonly Vector3 localA, localB;
    BallSocket socket;
    WeldJoint welded;

    internal PhysicsJoint(PhysicsWorld owner, bool weld, Rigidbody a, Rigidbody b, Vector3 worldAnchor, bool enableCollision)
    {
        this.owner = owner;
        this.weld = weld;
        BodyA = a;
        BodyB = b;
        EnableCollision = enableCollision;
        localA = ToLocal(a, worldAnchor);
        localB = b is null ? worldAnchor : ToLocal(b, worldAnchor);
    }

    public Rigidbody BodyA { get; }

    /// <summary>The second body; null when the joint holds the first one to the world.</summary>
    public Rigidbody BodyB { get; }

    /// <summary>Whether the two bodies still collide with each other (off by default: a hitch overlaps).</summary>
    public bool EnableCollision { get; }

    /// <summary>True while the joint acts in the simulation.</summary>
    public bool IsActive
    {
        get
        {
            owner.SyncStructure();
            return Built;
        }
    }

    bool Built => socket != null || welded != null;

    public bool IsRemoved { get; private set; }

    /// <summary>Where the anchor sits on the first body, world metres.</summary>
    public Vector3 WorldAnchorA => ToWorld(BodyA, localA);

    /// <summary>Where the anchor sits on the second body (or in the world), world metres.</summary>
    public Vector3 WorldAnchorB => BodyB is null ? localB : ToWorld(BodyB, localB);

    /// <summary>Ends the joint; the bodies go their own ways from the next step.</summary>
    public void Remove()
    {
        if (IsRemoved) return;
        owner.RemoveJoint(this);
    }

    static Vector3 ToLocal(Rigidbody rb, Vector3 world) =>
        Vector3.Transform(world - rb.Position, Quaternion.Conjugate(rb.Rotation));

    static Vector3 ToWorld(Rigidbody rb, Vector3 local) => rb.Position + Vector3.Transform(local, rb.Rotation);

    internal bool Connects(PhysicsHost x, PhysicsHost y)
    {
        var a = BodyA.Host;
        var b = BodyB?.Host;
        return a != null && b != null && ((a == x && b == y) || (a == y && b == x));
    }

    bool Ready => !IsRemoved && BodyA.Host != null && (BodyB is null || BodyB.Host != null);

    internal void TryBuild(JWorld jitter)
    {
        if (Built || !Ready) return;
        var a = BodyA.Host.Body;
        var b = BodyB?.Host.Body ?? jitter.NullBody;
        var anchorA = WorldAnchorA;
        if (weld)
        {
            welded = new WeldJoint(jitter, a, b, anchorA);
            welded.BallSocket.Softness = 0;
            return;
        }
        socket = jitter.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(anchorA);
        // Each end keeps its own anchor, so a joint that comes back pulls the ends together again.
        socket.Anchor2 = WorldAnchorB;
        // Jitter's default softness lets a heavy trailer sag centimetres off the hitch; rigid holds steady here.
        socket.Softness = 0;
    }

    /// <summary>A body's shapes or centre of mass changed: make the constraint again from the stored anchors.</summary>
    internal void Rebuild(JWorld jitter)
    {
        if (!Built) return;
        Unbuild(jitter);
        TryBuild(jitter);
    }

    internal void Unbuild(JWorld jitter)
    {
        if (socket != null && socket.IsValid) jitter.Remove(socket);
        if (welded != null)
            foreach (var c in welded.Constraints)
                if (c.IsValid) jitter.Remove(c);
        socket = null;
        welded = null;
    }

    /// <summary>Jitter removed the constraint with a body.</summary>
    internal void BodyRemoved()
    {
        socket = null;
        welded = null;
    }

    internal void Dropped()
    {
        socket = null;
        welded = null;
        IsRemoved = true;
    }
}
