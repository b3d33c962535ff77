namespace HaulTown.Platform;

/// <summary>
/// A component told about the trigger overlaps and collisions of its object (and of the colliders
/// its rigidbody carries). Override only the callbacks you need: the others are never called.
/// </summary>
public abstract class ContactComponent : Component
{
    // Worked out when the component is made: the first reach of a marker in play found it by
    // reflection, a few KB of garbage on that step, and every contact looked it up under a lock.
    internal readonly int ContactCallbacks;

    protected ContactComponent() => ContactCallbacks = PhysicsWorld.OverridesOf(GetType());

    /// <summary>Another collider entered a trigger on this object, or this trigger entered it.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
}
