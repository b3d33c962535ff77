using System.Reflection;
using HaulTown.Platform;

namespace HaulTown.App;

/// <summary>
/// `haultown validate [PATH...]`: checks scene and prefab files (all of the content directory when
/// no path is given) and prints one "file:path: message" line per problem.
/// </summary>
public static class ValidateCommand
{
    public static int Run(Options o) => Run(o, Console.Out);

    /// <returns>0 when every file is sound, 1 when any problem was found.</returns>
    public static int Run(Options o, TextWriter output)
    {
        var types = GameTypes();
        var libraries = new Dictionary<string, ContentLibrary>(StringComparer.Ordinal);
        ContentLibrary LibraryFor(string root) =>
            libraries.TryGetValue(root, out var lib) ? lib : libraries[root] = new ContentLibrary(root, types);

        var problems = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string line)
        {
            if (seen.Add(line)) problems.Add(line);
        }

        var files = new List<(string file, ContentLibrary lib)>();
        var wholes = new List<ContentLibrary>();
        if (o.Positional.Count == 0)
        {
            // No content yet is not a fault: zero files, all sound.
            var lib = LibraryFor(Path.GetFullPath(o.Content));
            files.AddRange(lib.Files().Select(f => (f, lib)));
            wholes.Add(lib);
        }
        foreach (var arg in o.Positional)
        {
            var full = Path.GetFullPath(arg);
            if (Directory.Exists(full))
            {
                var found = Directory.GetFiles(full, "*.json", SearchOption.AllDirectories)
                    .Where(IsContentFile).OrderBy(f => f, StringComparer.Ordinal);
                files.AddRange(found.Select(f => (f, LibraryFor(ContentRootOf(f, o.Content)))));
                if (Directory.Exists(Path.Combine(full, "scenes"))) wholes.Add(LibraryFor(full));
            }
            else if (File.Exists(full)) files.Add((full, LibraryFor(ContentRootOf(full, o.Content))));
            else Add($"{arg}: no such file or directory");
        }

        var checkedFiles = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (file, lib) in files)
        {
            if (!checkedFiles.Add(file)) continue;
            foreach (var p in lib.Validate(file)) Add(p.ToString());
        }
        // The levels as a whole, once every file is sound on its own.
        if (problems.Count == 0)
            foreach (var lib in wholes.Distinct())
                foreach (var line in LevelGroupCheck.Problems(lib)) Add(line);

        foreach (var line in problems) output.WriteLine(line);
        if (problems.Count > 0) return 1;
        output.WriteLine($"{checkedFiles.Count} files ok");
        return 0;
    }

    static bool IsContentFile(string f) =>
        f.EndsWith(ContentLibrary.SceneSuffix, StringComparison.Ordinal) || f.EndsWith(ContentLibrary.PrefabSuffix, StringComparison.Ordinal);

    /// <summary>A file inside scenes/ or prefabs/ belongs to the folder above; any other to the content directory.</summary>
    static string ContentRootOf(string file, string content)
    {
        var dir = Path.GetDirectoryName(file);
        var name = Path.GetFileName(dir);
        return name is "scenes" or "prefabs" ? Path.GetDirectoryName(dir) : Path.GetFullPath(content);
    }

    /// <summary>The platform's components and the game's.</summary>
    public static ComponentTypes GameTypes() => new ComponentTypes(Assembly.Load("HaulTown.Game"));
}
