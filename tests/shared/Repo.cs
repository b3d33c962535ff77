namespace HaulTown.Testing;

/// <summary>Where the checkout is, found from the running binaries rather than the working directory.</summary>
internal static class Repo
{
    public static readonly string Root = Find();

    /// <summary>A path inside the checkout, given as its parts.</summary>
    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    static string Find()
    {
        // The folder holding the solution, however deep the build puts the binaries.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(System.IO.Path.Combine(d.FullName, "HaulTown.sln"))) return d.FullName;
        throw new InvalidOperationException("HaulTown.sln not found above " + AppContext.BaseDirectory);
    }
}
