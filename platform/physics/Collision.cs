using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// What one collision callback reports, from the receiver's point of view: the other side, where
/// they touch and how fast they met. A ref struct over the engine's own contact buffer, so a
/// callback costs no allocation; valid only during the callback, which the compiler enforces
/// (it cannot be stored in a field or captured). Copy out what must outlive the callback.
/// </summary>
public readonly ref struct Collision
{
    /// <param name="contacts">Read in place, not copied: valid as long as the caller's buffer is.</param>
    public Collision(Collider thisCollider, Collider other, Rigidbody otherBody, ReadOnlySpan<ContactPoint> contacts,
        Vector3 relativeVelocity, Vector3 impulse)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Rigidbody = otherBody;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiver's own collider that touched.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The rigid body the other collider belongs to; null for static geometry.</summary>
    public Rigidbody Rigidbody { get; }

    /// <summary>The object carrying the other collider (not its rigid body's object).</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.GameObject.Transform;

    /// <summary>Touching points, at most four per shape pair; empty when the collision ends.</summary>
    public ReadOnlySpan<ContactPoint> Contacts { get; }

    public int ContactCount => Contacts.Length;

    public ContactPoint GetContact(int index) => Contacts[index];

    /// <summary>
    /// Velocity of the other side relative to the receiver at the first contact point, m/s, taken
    /// at the start of the physics step (so a hit reports the closing speed, not the speed after it).
    /// A car driving into a wall sees the wall coming at it.
    /// </summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Approximate impulse the other side applied to the receiver this step, N·s.</summary>
    public Vector3 Impulse { get; }
}
