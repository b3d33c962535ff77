using HaulTown.Platform;

namespace HaulTown.Testing;

/// <summary>Worlds on the game's own content/ folder, as the tests and the bench load them.</summary>
internal static class ShippedContent
{
    public static ContentLibrary Library() => new(Repo.Path("content"), new ComponentTypes());

    /// <summary>A world with the named scene of content/ loaded.</summary>
    public static World Scene(string name)
    {
        var w = new World();
        w.Scenes.Builder = Library();
        if (!w.LoadSceneNow(name)) throw new InvalidOperationException("scene " + name + " did not load");
        return w;
    }
}
