/*
 * Turns contact callbacks into a list that a test can query after the run. Each override passes a
 * kind string, the other collider and, for collisions, a copied report to Add, which stamps the
 * physics step. Count and Of then filter the list by that exact string.
 */
using System.Numerics;

namespace HaulTown.Platform.Tests.Physics;

/// <summary>Writes down every contact callback it gets, with the physics step it came in.</summary>
public sealed class ContactRecorder : ContactComponent
{
    /// <summary>What a collision callback said, copied out: the engine's own report lasts only the callback.</summary>
    public sealed record Seen(Collider Collider, Collider ThisCollider, Rigidbody Rigidbody, GameObject GameObject,
        ContactPoint[] Contacts, Vector3 RelativeVelocity, Vector3 Impulse)
    {
        /// <summary>
        /// ToArray gives the record its own contacts, so they can still be read after the callback
        /// has returned.
        /// </summary>
        public static Seen Of(Collision c) =>
            new(c.Collider, c.ThisCollider, c.Rigidbody, c.GameObject, c.Contacts.ToArray(), c.RelativeVelocity, c.Impulse);
    }

    public readonly record struct Entry(string Kind, long Step, string OtherName, string OtherTag, Collider Other, Seen Collision);

    public readonly List<Entry> Entries = new();

    long Step => World.Service<PhysicsWorld>().StepCount;

    public int Count(string kind) => Entries.Count(e => e.Kind == kind);

    public IEnumerable<Entry> Of(string kind) => Entries.Where(e => e.Kind == kind);

    /// <summary>
    /// Trigger entries keep c null, so a reader must not use Collision on them. Name and tag are
    /// stored as they were at the callback.
    /// </summary>
    void Add(string kind, Collider other, Seen c = null) =>
        Entries.Add(new Entry(kind, Step, other.Name, other.Tag, other, c));

    protected internal override void OnTriggerEnter(Collider other) => Add("trigger-enter", other);
    protected internal override void OnTriggerStay(Collider other) => Add("trigger-stay", other);
    protected internal override void OnTriggerExit(Collider other) => Add("trigger-exit", other);
    protected internal override void OnCollisionEnter(Collision c) => Add("collision-enter", c.Collider, Seen.Of(c));
    protected internal override void OnCollisionStay(Collision c) => Add("collision-stay", c.Collider, Seen.Of(c));
    protected internal override void OnCollisionExit(Collision c) => Add("collision-exit", c.Collider, Seen.Of(c));
}
