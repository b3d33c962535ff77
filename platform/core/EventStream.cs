namespace HaulTown.Platform;

/// <summary>
/// What the game did that automation can check: log lines, store writes, analytics, ads, sounds,
/// level results. Kept for the world's life and offered to a listener as it happens.
/// </summary>
public sealed class EventStream
{
    // Fields of kept events go into blocks that are filled, never moved, so an event keeps its slice.
    const int BlockSize = 1024;

    readonly World world;
    readonly List<GameEvent> events = new(1024);
    KeyValuePair<string, object>[] block = new KeyValuePair<string, object>[BlockSize];
    int used;
    // Fields of an event not kept: read by the listeners while they are called, then written over.
    readonly KeyValuePair<string, object>[] scratch = new KeyValuePair<string, object>[32];
    int scratchUsed;

    internal EventStream(World world) => this.world = world;

    /// <summary>Called for every event as it is emitted.</summary>
    public event Action<GameEvent> Emitted;

    public IReadOnlyList<GameEvent> All => events;

    /// <summary>Whether events are kept in memory; a long interactive run turns this off.</summary>
    public bool Keep { get; set; } = true;

    public void Emit(string kind, params ReadOnlySpan<(string Key, object Value)> fields)
    {
        KeyValuePair<string, object>[] into;
        int at;
        // An event a listener emits while it is called lands after the one it is hearing.
        bool scratched = !Keep && scratchUsed + fields.Length <= scratch.Length;
        if (scratched)
        {
            into = scratch;
            at = scratchUsed;
        }
        else
        {
            if (used + fields.Length > block.Length)
            {
                block = new KeyValuePair<string, object>[Math.Max(BlockSize, fields.Length)];
                used = 0;
            }
            into = block;
            at = used;
            used += fields.Length;
        }
        for (int i = 0; i < fields.Length; i++) into[at + i] = new(fields[i].Key, fields[i].Value);
        var e = new GameEvent(kind, world.Time.RealTime, world.Time.FrameCount, into, at, fields.Length);
        if (Keep) events.Add(e);
        int before = scratchUsed;
        if (scratched) scratchUsed = at + fields.Length;
        try { Emitted?.Invoke(e); }
        finally { scratchUsed = before; }
    }

    public IEnumerable<GameEvent> OfKind(string kind) => events.Where(e => e.Kind == kind);
}
