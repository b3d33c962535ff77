using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// Hangs this object's rigid body on <see cref="ConnectedBody"/> (or on the world when none) at
/// <see cref="Anchor"/>, free to swing about it, while the component is enabled. Changing a
/// setting while enabled makes the joint again from the bodies' present poses.
/// </summary>
public sealed class BallSocketJoint : Component
{
    Rigidbody connectedBody;
    Vector3 anchor;
    bool enableCollision;

    /// <summary>The body at the other end; null holds this body to a fixed point in the world.</summary>
    public Rigidbody ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Remake(); }
    }

    /// <summary>The pivot in this object's local space, metres.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; Remake(); }
    }

    /// <summary>Let the two bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; Remake(); }
    }

    /// <summary>The live joint while enabled.</summary>
    public PhysicsJoint Joint { get; private set; }

    protected internal override void OnEnable()
    {
        var rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("BallSocketJoint needs a Rigidbody on its object");
        Joint = World.Service<PhysicsWorld>().CreateBallSocket(rb, connectedBody, Transform.TransformPoint(anchor), enableCollision);
    }

    protected internal override void OnDisable()
    {
        Joint?.Remove();
        Joint = null;
    }

    void Remake()
    {
        if (Joint == null) return;
        OnDisable();
        OnEnable();
    }
}
