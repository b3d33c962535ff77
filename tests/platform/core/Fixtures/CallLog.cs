namespace HaulTown.Platform.Tests;

/// <summary>Entries written by recording components; tests take them step by step.</summary>
public sealed class CallLog
{
    readonly List<string> entries = new();
    readonly HashSet<string> muted = new();

    public void Add(string who, string what)
    {
        if (!muted.Contains(what)) entries.Add(who + "." + what);
    }

    /// <summary>Callbacks that are not written down (say, every frame's update).</summary>
    public CallLog Mute(params string[] callbacks)
    {
        muted.UnionWith(callbacks);
        return this;
    }

    public void Unmute(params string[] callbacks) => muted.ExceptWith(callbacks);

    /// <summary>Everything written since the last take.</summary>
    public string[] Take()
    {
        var r = entries.ToArray();
        entries.Clear();
        return r;
    }
}
