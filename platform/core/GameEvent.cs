namespace HaulTown.Platform;

/// <summary>One entry of the automation event stream: a kind, ordered fields, and when it happened.</summary>
/// <remarks>
/// A value over fields kept in the stream's shared blocks, so that emitting one costs no garbage.
/// A listener of a stream that does not keep its events reads the fields while it is called; the
/// block is written again by the next event.
/// </remarks>
public readonly struct GameEvent
{
    readonly KeyValuePair<string, object>[] block;
    readonly int start, count;

    public GameEvent(string kind, double t, int frame, KeyValuePair<string, object>[] fields)
        : this(kind, t, frame, fields, 0, fields?.Length ?? 0) { }

    internal GameEvent(string kind, double t, int frame, KeyValuePair<string, object>[] block, int start, int count)
    {
        Kind = kind;
        T = t;
        Frame = frame;
        this.block = block;
        this.start = start;
        this.count = count;
    }

    public string Kind { get; }

    /// <summary>Real seconds since the world began.</summary>
    public double T { get; }

    public int Frame { get; }

    public ArraySegment<KeyValuePair<string, object>> Fields => new(block ?? [], start, count);

    public object this[string key]
    {
        get
        {
            foreach (var kv in Fields)
                if (kv.Key == key) return kv.Value;
            return null;
        }
    }

    public override string ToString() => EventJson.Format(this);
}
