namespace HaulTown.Platform.Tests;

/// <summary>Scenes made by code, by name, in place of scene files.</summary>
public sealed class TestScenes : ISceneBuilder
{
    readonly Dictionary<string, Action<World>> scenes = new();

    public TestScenes Add(string name, Action<World> build)
    {
        scenes[name] = build;
        return this;
    }

    public bool Exists(string sceneName) => scenes.ContainsKey(sceneName);

    public void Build(World world, string sceneName)
    {
        // As the loader does: every object and field first, then one wake-up in scene order.
        world.BeginBuild();
        try { scenes[sceneName](world); }
        finally { world.EndBuild(); }
    }
}
