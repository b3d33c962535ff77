using HaulTown.Platform;

namespace HaulTown.Platform.Tests.Content;

/// <summary>Where the content fixtures live, and a library over them with the test components.</summary>
internal static class Fixtures
{
    public static readonly string Root = FindRoot();
    public static string Dir => Path.Combine(Root, "tests", "platform", "content", "fixtures");

    public static ComponentTypes Types() => new(typeof(FxHolder).Assembly);

    public static ContentLibrary Library(string set) => new(Path.Combine(Dir, set), Types());

    /// <summary>A world whose scene manager builds from the named fixture set.</summary>
    public static World WorldOn(string set)
    {
        var w = new World();
        w.Scenes.Builder = Library(set);
        return w;
    }

    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "HaulTown.sln"))) return d.FullName;
        throw new InvalidOperationException("HaulTown.sln not found above " + AppContext.BaseDirectory);
    }
}
