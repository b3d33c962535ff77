namespace HaulTown.Platform.Tests.Physics;

/// <summary>Writes down every contact callback it gets, with the physics step it came in.</summary>
public sealed class ContactRecorder : ContactComponent
{
    public readonly record struct Entry(string Kind, long Step, string OtherName, string OtherTag, Collider Other, Collision Collision);

    public readonly List<Entry> Entries = new();

    long Step => World.Service<PhysicsWorld>().StepCount;

    public int Count(string kind) => Entries.Count(e => e.Kind == kind);

    public IEnumerable<Entry> Of(string kind) => Entries.Where(e => e.Kind == kind);

    void Add(string kind, Collider other, Collision c = null) =>
        Entries.Add(new Entry(kind, Step, other.Name, other.Tag, other, c));

    protected internal override void OnTriggerEnter(Collider other) => Add("trigger-enter", other);
    protected internal override void OnTriggerStay(Collider other) => Add("trigger-stay", other);
    protected internal override void OnTriggerExit(Collider other) => Add("trigger-exit", other);
    protected internal override void OnCollisionEnter(Collision c) => Add("collision-enter", c.Collider, c);
    protected internal override void OnCollisionStay(Collision c) => Add("collision-stay", c.Collider, c);
    protected internal override void OnCollisionExit(Collision c) => Add("collision-exit", c.Collider, c);
}
