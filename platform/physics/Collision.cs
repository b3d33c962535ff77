using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// What one collision callback reports, from the receiver's point of view: the other side, where
/// they touch and how fast they met. Valid only during the callback.
/// </summary>
public sealed class Collision
{
    static readonly ContactPoint[] none = Array.Empty<ContactPoint>();

    internal Collision(Collider thisCollider, Collider other, Rigidbody otherBody, ContactPoint[] contacts,
        Vector3 relativeVelocity, Vector3 impulse)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Rigidbody = otherBody;
        Contacts = contacts ?? none;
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
    public IReadOnlyList<ContactPoint> Contacts { get; }

    public int ContactCount => Contacts.Count;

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
