namespace HaulTown.Platform;

/// <summary>
/// What the scene's joints share: the joint lives while the component is enabled, and changing a
/// setting while enabled makes it again from the bodies' present poses.
/// </summary>
public abstract class JointComponent : Component
{
    Rigidbody connectedBody;
    bool enableCollision;

    /// <summary>The body at the other end; null holds this body to the world.</summary>
    public Rigidbody ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Remake(); }
    }

    /// <summary>Let the two bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; Remake(); }
    }

    /// <summary>The live joint while enabled.</summary>
    public PhysicsJoint Joint { get; private set; }

    /// <summary>Makes the joint between this object's body and the connected one.</summary>
    protected abstract PhysicsJoint Create(PhysicsWorld physics, Rigidbody body);

    protected internal override void OnEnable()
    {
        var rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{GetType().Name} needs a Rigidbody on its object");
        Joint = Create(World.Service<PhysicsWorld>(), rb);
    }

    protected internal override void OnDisable()
    {
        Joint?.Remove();
        Joint = null;
    }

    protected void Remake()
    {
        if (Joint == null) return;
        OnDisable();
        OnEnable();
    }
}
