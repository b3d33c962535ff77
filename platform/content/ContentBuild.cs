using System.Collections.Concurrent;
using System.Text.Json;

namespace HaulTown.Platform;

/// <summary>
/// One pass over files into a world: makes the object tree and components first, then sets every
/// field, reference and binding once the whole tree exists, collecting every problem on the way.
/// The caller brackets it with <see cref="World.BeginBuild"/> and <see cref="World.EndBuild"/>.
/// </summary>
internal sealed partial class ContentBuild : IDisposable
{
    internal static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    internal sealed class Source
    {
        public Source(string file, bool isPrefab)
        {
            File = file;
            IsPrefab = isPrefab;
        }

        public string File { get; }
        public bool IsPrefab { get; }
    }

    /// <summary>Field values waiting for the tree to be complete.</summary>
    sealed class FieldJob
    {
        public Component Component;
        public JsonElement Fields;
        public Source Source;
        public string ObjectPath;
        public GameObject Prefab;
    }

    readonly ContentLibrary library;
    readonly World world;
    readonly string sceneName;
    readonly bool isolated;
    readonly List<ContentProblem> problems = new();
    readonly HashSet<string> reported = new();
    readonly List<FieldJob> jobs = new();
    readonly Dictionary<string, (Source source, JsonDocument doc)> prefabs = new(StringComparer.Ordinal);
    readonly List<JsonDocument> docs = new();
    readonly List<string> prefabChain = new();
    readonly Func<ContentField, object, string>[] validators = ContentValidators.Snapshot();

    /// <param name="sceneName">Named in messages about references that depend on the scene around a prefab.</param>
    /// <param name="isolated">A prefab checked on its own: references leaving it cannot be judged and are skipped.</param>
    public ContentBuild(ContentLibrary library, World world, string sceneName, bool isolated)
    {
        this.library = library;
        this.world = world;
        this.sceneName = sceneName;
        this.isolated = isolated;
    }

    public List<ContentProblem> Problems => problems;

    public void Dispose()
    {
        foreach (var d in docs) d.Dispose();
        docs.Clear();
    }

    void Report(Source src, string path, string message)
    {
        // Messages quote values; whatever slipped past the limits, a line stays readable.
        if (message.Length > 400) message = ContentLimits.Quote(message, 400);
        var p = new ContentProblem(src.File, ContentLimits.Quote(path ?? "", 400), message);
        if (reported.Add(p.File + "\n" + p.Path + "\n" + p.Message)) problems.Add(p);
    }

    // Files read before and found within the limits without a word, kept while unchanged on
    // disk: every level start reads the town's prefabs again, and the whole content is small.
    static readonly ConcurrentDictionary<(string File, bool IsPrefab), (long Size, DateTime Written, JsonDocument Doc)> cleanDocs = new();
    const int CleanDocsKept = 256;

    JsonDocument Parse(Source src)
    {
        string text;
        long size;
        DateTime written;
        try
        {
            var info = new FileInfo(src.File);
            size = info.Length;
            written = info.LastWriteTimeUtc;
            if (size > ContentLimits.MaxFileBytes)
            {
                Report(src, "", $"the file holds {size} bytes; at most {ContentLimits.MaxFileBytes}");
                return null;
            }
            if (cleanDocs.TryGetValue((src.File, src.IsPrefab), out var known) && known.Size == size && known.Written == written)
                return known.Doc;
            text = File.ReadAllText(src.File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(src, "", "cannot read the file: " + e.Message);
            return null;
        }
        try
        {
            var doc = JsonDocument.Parse(text, JsonOptions);
            bool clean = true;
            // A file beyond the limits is not built at all, so it cannot take minutes or gigabytes.
            bool within = ContentLimits.Check(doc.RootElement, !src.IsPrefab, (at, m) =>
            {
                clean = false;
                Report(src, at, m);
            });
            // A kept document is read only and never disposed; any other goes with this build.
            if (within && clean && cleanDocs.Count < CleanDocsKept) cleanDocs[(src.File, src.IsPrefab)] = (size, written, doc);
            else docs.Add(doc);
            return within ? doc : null;
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            Report(src, $"{line}:{column}", "bad JSON: " + TrimJsonMessage(e.Message));
            return null;
        }
    }

    static string TrimJsonMessage(string m)
    {
        // The parser appends its own 0-based position; ours is in the path.
        int i = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (i < 0) i = m.IndexOf(" Path:", StringComparison.Ordinal);
        return (i >= 0 ? m[..i] : m).TrimEnd();
    }

    // ---- entry points ---------------------------------------------------------------------

    /// <summary>Builds a scene file's objects as roots of the world.</summary>
    public void BuildScene(string file, string expectedName) =>
        Guard(file, () => BuildSceneCore(file, expectedName));

    void BuildSceneCore(string file, string expectedName)
    {
        var src = new Source(file, isPrefab: false);
        var doc = Parse(src);
        if (doc == null) return;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Report(src, "", "a scene file holds one object: { \"scene\": NAME, \"objects\": [...] }");
            return;
        }
        CheckKeys(root, src, "", SceneFileKeys, "a scene file");
        if (root.TryGetProperty("scene", out var sn))
        {
            if (sn.ValueKind != JsonValueKind.String) Report(src, "scene", Expected("a string", sn));
            else if (expectedName != null && sn.GetString() != expectedName)
                Report(src, "scene", $"scene name '{sn.GetString()}' does not match the file name '{expectedName}'");
        }
        if (!root.TryGetProperty("objects", out var objects))
        {
            Report(src, "", "a scene file needs \"objects\": [...]");
            return;
        }
        if (objects.ValueKind != JsonValueKind.Array)
        {
            Report(src, "objects", Expected("an array", objects));
            return;
        }

        var waiting = new List<PendingParent>();
        int i = 0;
        foreach (var node in objects.EnumerateArray())
        {
            string parentPath = null;
            if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty("parent", out var pv))
            {
                if (pv.ValueKind == JsonValueKind.String && pv.GetString().Length > 0) parentPath = pv.GetString();
                else Report(src, $"[{i}].parent", Expected("an object path \"A/B\"", pv));
            }
            var go = BuildObject(node, src, parentPath ?? "", null, null, i, prefabRoot: false, allowParent: true);
            if (go != null && parentPath != null) waiting.Add(new PendingParent(go, parentPath, Join(parentPath, go.Name)));
            i++;
        }
        AttachToParents(waiting, src);
        ApplyFields();
    }

    /// <summary>Builds a prefab's tree under a parent (or as a root) and returns its root.</summary>
    public GameObject BuildPrefab(string name, Transform parent)
    {
        var src = new Source(library.PrefabPath(name) ?? name, isPrefab: true);
        GameObject go = null;
        Guard(src.File, () =>
        {
            go = InstantiatePrefab(name, src, "", parent, reportMissingAs: src);
            ApplyFields();
        });
        return go;
    }

    /// <summary>Checks a prefab file on its own, as if a scene had one instance of it.</summary>
    public void CheckPrefabFile(string file) => Guard(file, () => CheckPrefabCore(file));

    void CheckPrefabCore(string file)
    {
        string name = ContentLibrary.NameOf(file, ContentLibrary.PrefabSuffix);
        var src = new Source(file, isPrefab: true);
        if (!ContentLibrary.IsValidName(name))
            Report(src, "", $"'{name}' cannot be used as a prefab name: use letters, digits, '_', '-' and spaces");
        var doc = Parse(src);
        if (doc == null) return;
        prefabs[name] = (src, doc);
        prefabChain.Add(name);
        BuildObject(doc.RootElement, src, "", null, null, 0, prefabRoot: true, allowParent: false);
        prefabChain.RemoveAt(prefabChain.Count - 1);
        ApplyFields();
    }

    /// <summary>A loader fault must not take the game down with it: it becomes one more problem.</summary>
    void Guard(string file, Action build)
    {
        try { build(); }
        catch (Exception e)
        {
            Report(new Source(file, false), "", $"the loader failed: {e.GetType().Name}: {e.Message}");
        }
    }

    internal static string Join(string parent, string name) => string.IsNullOrEmpty(parent) ? name : parent + "/" + name;

    void ApplyFields()
    {
        for (int i = 0; i < jobs.Count; i++) ApplyJob(jobs[i]);
        jobs.Clear();
    }
}
