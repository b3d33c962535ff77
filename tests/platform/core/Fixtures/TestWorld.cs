namespace HaulTown.Platform.Tests;

/// <summary>Builds small worlds for the core tests and runs them at a steady 60 frames a second.</summary>
public static class TestWorld
{
    public const double Frame = 1 / 60.0;

    /// <summary>
    /// An object made from a path like "A/B/C"; the parents must exist. A leading '!' on the last
    /// name makes it start inactive.
    /// </summary>
    public static GameObject Make(World w, string path, params string[] recorders) => Make(w, path, null, recorders);

    public static GameObject Make(World w, string path, CallLog log, params string[] recorders)
    {
        int cut = path.LastIndexOf('/');
        string name = path[(cut + 1)..];
        bool active = !name.StartsWith('!');
        name = name.TrimStart('!');
        Transform parent = cut < 0 ? null : FindAny(w, path[..cut]).Transform;
        var go = new GameObject(name, w, parent, active);
        // Filled before attaching, so that a create callback at once is written down too.
        foreach (var id in recorders) go.AddComponent(new Recorder { Id = id, Log = log });
        return go;
    }

    /// <summary>Active or not, by '/' path from a root.</summary>
    public static GameObject FindAny(World w, string path)
    {
        var parts = path.Split('/', 2);
        var root = w.Roots.First(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1]).GameObject;
    }

    public static Recorder Rec(World w, string path, string id = null) =>
        FindAny(w, path).GetComponents<Recorder>().First(r => id == null || r.Id == id);

    public static void Run(this World w, int frames, double dt = Frame)
    {
        for (int i = 0; i < frames; i++) w.Frame(dt);
    }

    public static string[] LogLines(this World w) =>
        w.Events.OfKind("log").Select(e => (string)e["text"]).ToArray();
}
