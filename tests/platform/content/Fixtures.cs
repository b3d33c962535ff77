using HaulTown.Platform;

namespace HaulTown.Platform.Tests.Content;

/// <summary>Where the content fixtures live, and a library over them with the test components.</summary>
internal static class Fixtures
{
    public static string Dir => Repo.Path("tests", "platform", "content", "fixtures");

    public static ComponentTypes Types() => new(typeof(FxHolder).Assembly);

    public static ContentLibrary Library(string set) => new(Path.Combine(Dir, set), Types());

    /// <summary>A world whose scene manager builds from the named fixture set.</summary>
    public static World WorldOn(string set)
    {
        var w = new World();
        w.Scenes.Builder = Library(set);
        return w;
    }
}
