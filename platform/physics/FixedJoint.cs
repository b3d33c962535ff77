namespace HaulTown.Platform;

/// <summary>
/// Welds this object's rigid body to <see cref="ConnectedBody"/> (or to the world when none) in
/// their relative pose when the joint is made: at enable, or when a setting changes while enabled.
/// </summary>
public sealed class FixedJoint : Component
{
    Rigidbody connectedBody;
    bool enableCollision;

    public Rigidbody ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Remake(); }
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; Remake(); }
    }

    public PhysicsJoint Joint { get; private set; }

    protected internal override void OnEnable()
    {
        var rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("FixedJoint needs a Rigidbody on its object");
        Joint = World.Service<PhysicsWorld>().CreateFixedJoint(rb, connectedBody, enableCollision);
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
