using HaulTown.Platform;

namespace HaulTown.App;

/// <summary>
/// The one place the application makes its world: the preference store (from --home, else the
/// XDG config dir), the scene builder, the game's random numbers (--seed) and the log sink. The
/// window and the headless runner both start from here.
/// </summary>
public sealed class GameHost
{
    /// <summary>Seed for runs that must repeat (headless, screenshot, bench) when --seed is not given.</summary>
    public const int DefaultSeed = 0;

    GameHost(World world, PrefsStore prefs, Random random, int seed)
    {
        World = world;
        Prefs = prefs;
        Random = random;
        Seed = seed;
    }

    public World World { get; }

    public PrefsStore Prefs { get; }

    /// <summary>The game's random numbers, also the world service <c>World.Service&lt;Random&gt;()</c>.</summary>
    public Random Random { get; }

    public int Seed { get; }

    /// <param name="options">The parsed command line.</param>
    /// <param name="scenes">Builds scenes by name; null for the content library of <see cref="Options.Content"/>.</param>
    /// <param name="logSink">Where log lines go besides the event stream; null for nowhere else.</param>
    public static GameHost Create(Options options, ISceneBuilder scenes = null, Action<string> logSink = null)
    {
        if (options.Home is { Length: 0 }) throw new ArgumentException("--home needs a directory");
        var world = new World { LogSink = logSink };

        // Play varies from run to run; everything that is compared or measured repeats.
        bool repeatable = options.Headless || options.Command != "play";
        int seed = options.Seed ?? (repeatable ? DefaultSeed : Environment.TickCount);
        var random = new Random(seed);
        world.SetService(random);

        // Made after the world, so that a damaged file's log line lands in this world's stream.
        var prefs = new PrefsStore(options.Home ?? PrefsStore.DefaultDirectory());
        world.SetService(prefs);

        world.Scenes.Builder = scenes ?? SceneBuilderFor(options);
        // The garage reads the vehicles' prefabs, whatever wraps the builder later.
        if (world.Scenes.Builder is ContentLibrary library) world.SetService(library);
        world.Service<Device>().MovieFolder = Path.Combine(options.Content, "movie");
        return new GameHost(world, prefs, random, seed);
    }

    /// <summary>The scenes of the content folder, with the game's component types.</summary>
    static ISceneBuilder SceneBuilderFor(Options options) =>
        new ContentLibrary(options.Content, ValidateCommand.GameTypes());
}
