namespace HaulTown.Platform;

/// <summary>One entry of the automation event stream: a kind, ordered fields, and when it happened.</summary>
public sealed class GameEvent
{
    public GameEvent(string kind, double t, int frame, IReadOnlyList<KeyValuePair<string, object>> fields)
    {
        Kind = kind;
        T = t;
        Frame = frame;
        Fields = fields;
    }

    public string Kind { get; }

    /// <summary>Real seconds since the world began.</summary>
    public double T { get; }

    public int Frame { get; }

    public IReadOnlyList<KeyValuePair<string, object>> Fields { get; }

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
