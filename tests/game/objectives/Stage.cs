using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game.Tests;

/// <summary>
/// A small fixture scene from tests/game/fixtures/objectives, built headless with the game's
/// components and run through the real frame loop at 60 frames a second.
/// </summary>
internal sealed class Stage
{
    public const double Frame = 1 / 60.0;

    public static string FixtureDir => Repo.Path("tests", "game", "fixtures", "objectives");

    public World World { get; }
    public PrefsStore Prefs { get; }

    Stage(World world, PrefsStore prefs)
    {
        World = world;
        Prefs = prefs;
    }

    /// <param name="prefs">Seeds the store before the scene is built.</param>
    public static Stage Load(string scene, Action<PrefsStore> prefs = null, int seed = 7)
    {
        // Each test world stands for a fresh run of the game: no chain left from another test's scene.
        checkpoint.chk = null;
        var w = new World();
        w.SetService(new Random(seed));
        var store = new PrefsStore();
        prefs?.Invoke(store);
        w.SetService(store);
        w.Service<PhysicsWorld>();
        var library = new ContentLibrary(FixtureDir, new ComponentTypes(typeof(checkpoint).Assembly, typeof(Stage).Assembly));
        w.Scenes.Builder = library;
        if (!w.LoadSceneNow(scene)) throw new ArgumentException($"no fixture scene '{scene}'");
        // A fixture that does not load cleanly would test something else than it says.
        var problems = w.Events.OfKind("log").Select(e => (string)e["text"]).Where(t => t.Contains(".json:")).ToArray();
        if (problems.Length > 0) throw new InvalidOperationException(string.Join("\n", problems));
        return new Stage(w, store);
    }

    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Frame(Frame);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(Frame);
    }

    /// <summary>Runs frames until the condition holds; false if it has not after the given seconds.</summary>
    public bool RunUntil(Func<bool> done, double seconds)
    {
        for (double t = 0; t < seconds; t += Frame)
        {
            if (done()) return true;
            World.Frame(Frame);
        }
        return done();
    }

    /// <summary>An object by '/' path from a root, active or not.</summary>
    public GameObject Get(string path)
    {
        var parts = path.Split('/', 2);
        var root = World.Roots.First(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject
            ?? throw new ArgumentException($"no object '{path}'");
    }

    public T Get<T>(string path) where T : class => Get(path).GetComponent<T>();

    /// <summary>Places an object at once; a kinematic body sweeps there over the next physics step.</summary>
    public void Place(string path, Vector3 position) => Get(path).Transform.Position = position;

    /// <summary>Moves an object in a straight line at a steady speed, one frame at a time.</summary>
    public void Move(string path, Vector3 to, float metresPerSecond)
    {
        var t = Get(path).Transform;
        var from = t.Position;
        float length = Vector3.Distance(from, to);
        int frames = Math.Max(1, (int)MathF.Ceiling(length / metresPerSecond / (float)Frame));
        for (int i = 1; i <= frames; i++)
        {
            t.Position = Vector3.Lerp(from, to, i / (float)frames);
            World.Frame(Frame);
        }
    }

    public string[] LogLines() => World.Events.OfKind("log").Select(e => (string)e["text"]).ToArray();
}
