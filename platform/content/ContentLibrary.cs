namespace HaulTown.Platform;

/// <summary>
/// The game's scenes and prefabs as files: scenes/NAME.scene.json and prefabs/NAME.prefab.json
/// under a content directory. Builds scenes by name for <see cref="SceneManager"/>, spawns
/// prefabs, and validates files. A name is only ever looked up inside its folder, never used as a path.
/// </summary>
public sealed class ContentLibrary : ISceneBuilder
{
    public const string SceneSuffix = ".scene.json";
    public const string PrefabSuffix = ".prefab.json";

    public ContentLibrary(string contentDir, ComponentTypes types = null)
        : this(Path.Combine(contentDir, "scenes"), Path.Combine(contentDir, "prefabs"), types) { }

    public ContentLibrary(string scenesDir, string prefabsDir, ComponentTypes types)
    {
        ScenesDir = Path.GetFullPath(scenesDir);
        PrefabsDir = Path.GetFullPath(prefabsDir);
        Types = types ?? new ComponentTypes();
    }

    public string ScenesDir { get; }
    public string PrefabsDir { get; }
    public ComponentTypes Types { get; }

    /// <summary>Letters, digits, '_', '-' and spaces only: no separators, no dots, so never a path.</summary>
    public static bool IsValidName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or ' ')) return false;
        return true;
    }

    /// <summary>The file a scene name stands for, or null when the name is not a valid one.</summary>
    public string ScenePath(string name) => IsValidName(name) ? Path.Combine(ScenesDir, name + SceneSuffix) : null;

    public string PrefabPath(string name) => IsValidName(name) ? Path.Combine(PrefabsDir, name + PrefabSuffix) : null;

    public bool Exists(string sceneName) => ScenePath(sceneName) is { } f && File.Exists(f);

    /// <summary>Builds a scene into the world, logging each problem as one line; what can be built is.</summary>
    public void Build(World world, string sceneName)
    {
        foreach (var p in BuildScene(world, sceneName)) world.WriteLog(p.ToString());
    }

    /// <summary>Builds a scene by name and returns its problems; nothing is built for an unknown name.</summary>
    public IReadOnlyList<ContentProblem> BuildScene(World world, string sceneName)
    {
        var file = ScenePath(sceneName);
        if (file == null) return new[] { new ContentProblem("", "", $"'{sceneName}' is not a scene name") };
        if (!File.Exists(file)) return new[] { new ContentProblem(file, "", $"no scene '{sceneName}'") };
        return BuildSceneFile(world, file);
    }

    /// <summary>
    /// Builds a scene file (given by its path, for tools and tests) with every field, reference and
    /// binding set before the first create callback runs.
    /// </summary>
    public IReadOnlyList<ContentProblem> BuildSceneFile(World world, string file)
    {
        using var build = new ContentBuild(this, world, NameOf(file, SceneSuffix), isolated: false);
        world.BeginBuild();
        try { build.BuildScene(file, NameOf(file, SceneSuffix)); }
        finally { world.EndBuild(); }
        return build.Problems;
    }

    /// <summary>
    /// Makes a prefab's objects under a parent (a root when null) and wakes them if they are active
    /// in the hierarchy. Problems go to the log; null when the prefab cannot be built at all.
    /// </summary>
    public GameObject Instantiate(World world, string prefabName, Transform parent = null)
    {
        using var build = new ContentBuild(this, world, world.Scenes.ActiveSceneName, isolated: false);
        GameObject root;
        world.BeginBuild();
        try { root = build.BuildPrefab(prefabName, parent); }
        finally { world.EndBuild(); }
        foreach (var p in build.Problems) world.WriteLog(p.ToString());
        if (root != null) world.WakeObject(root);
        return root;
    }

    /// <summary>Checks one scene or prefab file by building it into a throwaway world; nothing is woken.</summary>
    public IReadOnlyList<ContentProblem> Validate(string file)
    {
        bool scene = file.EndsWith(SceneSuffix, StringComparison.Ordinal);
        if (!scene && !file.EndsWith(PrefabSuffix, StringComparison.Ordinal))
            return new[] { new ContentProblem(file, "", $"not a scene or prefab file (*{SceneSuffix}, *{PrefabSuffix})") };
        var previous = World.Current;
        try
        {
            var scratch = new World();
            scratch.BeginBuild();
            using var build = new ContentBuild(this, scratch, scene ? NameOf(file, SceneSuffix) : null, isolated: !scene);
            if (scene)
            {
                var name = NameOf(file, SceneSuffix);
                if (!IsValidName(name))
                    return new[] { new ContentProblem(file, "", $"'{name}' cannot be loaded as a scene name: use letters, digits, '_', '-' and spaces") };
                build.BuildScene(file, name);
            }
            else build.CheckPrefabFile(file);
            return build.Problems;
        }
        finally { previous?.MakeCurrent(); }
    }

    /// <summary>Every scene and prefab file of this library, sorted.</summary>
    public IReadOnlyList<string> Files()
    {
        var files = new List<string>();
        if (Directory.Exists(ScenesDir)) files.AddRange(Directory.GetFiles(ScenesDir, "*" + SceneSuffix));
        if (Directory.Exists(PrefabsDir)) files.AddRange(Directory.GetFiles(PrefabsDir, "*" + PrefabSuffix));
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    internal static string NameOf(string file, string suffix)
    {
        var n = Path.GetFileName(file);
        return n.EndsWith(suffix, StringComparison.Ordinal) ? n[..^suffix.Length] : Path.GetFileNameWithoutExtension(n);
    }
}
