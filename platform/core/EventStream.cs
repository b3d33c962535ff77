namespace HaulTown.Platform;

/// <summary>
/// What the game did that automation can check: log lines, store writes, analytics, ads, sounds,
/// level results. Kept for the world's life and offered to a listener as it happens.
/// </summary>
public sealed class EventStream
{
    readonly World world;
    readonly List<GameEvent> events = new();

    internal EventStream(World world) => this.world = world;

    /// <summary>Called for every event as it is emitted.</summary>
    public event Action<GameEvent> Emitted;

    public IReadOnlyList<GameEvent> All => events;

    /// <summary>Whether events are kept in memory; a long interactive run turns this off.</summary>
    public bool Keep { get; set; } = true;

    public void Emit(string kind, params (string Key, object Value)[] fields)
    {
        var list = new KeyValuePair<string, object>[fields.Length];
        for (int i = 0; i < fields.Length; i++) list[i] = new(fields[i].Key, fields[i].Value);
        var e = new GameEvent(kind, world.Time.RealTime, world.Time.FrameCount, list);
        if (Keep) events.Add(e);
        Emitted?.Invoke(e);
    }

    public IEnumerable<GameEvent> OfKind(string kind) => events.Where(e => e.Kind == kind);
}
