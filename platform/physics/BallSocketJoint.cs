using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// Hangs this object's rigid body on <see cref="ConnectedBody"/> (or on the world when none) at
/// <see cref="Anchor"/>, free to swing about it, while the component is enabled.
/// </summary>
public sealed class BallSocketJoint : Component
{
    /// <summary>The body at the other end; null holds this body to a fixed point in the world.</summary>
    public Rigidbody ConnectedBody { get; set; }

    /// <summary>The pivot in this object's local space, metres.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Let the two bodies collide with each other.</summary>
    public bool EnableCollision { get; set; }

    /// <summary>The live joint while enabled.</summary>
    public PhysicsJoint Joint { get; private set; }

    protected internal override void OnEnable()
    {
        var rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("BallSocketJoint needs a Rigidbody on its object");
        Joint = World.Service<PhysicsWorld>().CreateBallSocket(rb, ConnectedBody, Transform.TransformPoint(Anchor), EnableCollision);
    }

    protected internal override void OnDisable()
    {
        Joint?.Remove();
        Joint = null;
    }
}
