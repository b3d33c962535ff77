namespace HaulTown.Platform;

/// <summary>
/// A component told about the trigger overlaps and collisions of its object (and of the colliders
/// its rigidbody carries). Override only the callbacks you need: the others are never called.
/// </summary>
public abstract class ContactComponent : Component
{
    /// <summary>Another collider entered a trigger on this object, or this trigger entered it.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
}
