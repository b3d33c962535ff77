namespace HaulTown.Platform;

/// <summary>Welds this object's rigid body to <see cref="ConnectedBody"/> in their pose at enable time.</summary>
public sealed class FixedJoint : Component
{
    public Rigidbody ConnectedBody { get; set; }

    public bool EnableCollision { get; set; }

    public PhysicsJoint Joint { get; private set; }

    protected internal override void OnEnable()
    {
        var rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("FixedJoint needs a Rigidbody on its object");
        Joint = World.Service<PhysicsWorld>().CreateFixedJoint(rb, ConnectedBody, EnableCollision);
    }

    protected internal override void OnDisable()
    {
        Joint?.Remove();
        Joint = null;
    }
}
