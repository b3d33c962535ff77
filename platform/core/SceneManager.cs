namespace HaulTown.Platform;

/// <summary>Loads scenes by name at the end of the frame that asks.</summary>
public sealed class SceneManager
{
    readonly World world;
    string pending;

    internal SceneManager(World world) => this.world = world;

    /// <summary>Name of the scene now built; empty before the first.</summary>
    public string ActiveSceneName { get; internal set; } = "";

    /// <summary>What builds scenes from their names; set by the application or a test.</summary>
    public ISceneBuilder Builder { get; set; }

    public bool HasPending => pending != null;

    /// <summary>Replaces the scene at the end of this frame (or of the next, outside a frame).</summary>
    public void LoadScene(string name) => pending = name;

    internal string TakePending()
    {
        var p = pending;
        pending = null;
        return p;
    }
}
