using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

/// <summary>The garage's browsing index is class-level, so every test of the menu runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrontendCollection
{
    public const string Name = "Frontend scenes";
}

/// <summary>Runs the game's scenes headless, from the content folder: by automation script, or frame by frame.</summary>
internal static class MenuRun
{
    public static string Content => Repo.Path("content");

    public const double Frame = 1.0 / 60.0;

    public sealed record Outcome(int Status, string[] Lines, World World)
    {
        public string Output => string.Join("\n", Lines);

        public void Succeeded() => Assert.True(Status == 0, Output);
    }

    public static ComponentTypes Types() => new(typeof(Menus_Script_Handler).Assembly);

    /// <summary>A world over the game's scenes with a memory-only store; the garage index starts at 0 as in a fresh run.</summary>
    public static World NewWorld(Action<World> setup = null)
    {
        VehicleSelection.currentIndex = 0;
        var world = new World();
        world.SetService(new PrefsStore());
        world.Scenes.Builder = new ContentLibrary(Content, Types());
        setup?.Invoke(world);
        return world;
    }

    public static Outcome Script(string script, Action<World> setup = null)
    {
        var world = NewWorld(setup);
        var output = new StringWriter();
        int status = new ScriptRunner(world, output).Run(Platform.Script.Parse(script));
        return new Outcome(status, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), world);
    }

    /// <summary>Builds the scene now, as a script's start does; no frame has run yet.</summary>
    public static World Start(string scene, Action<World> setup = null)
    {
        var world = NewWorld(setup);
        Assert.True(world.LoadSceneNow(scene));
        return world;
    }

    public static void Seconds(this World world, double seconds)
    {
        for (int i = 0, n = (int)Math.Round(seconds / Frame); i < n; i++) world.Frame(Frame);
    }

    /// <summary>An object by path from the scene root, active or not.</summary>
    public static GameObject At(this World world, string path)
    {
        var parts = path.Split('/');
        var cur = world.Roots.SingleOrDefault(r => !r.IsDestroyed && r.Name == parts[0]);
        for (int i = 1; cur != null && i < parts.Length; i++)
            cur = cur.Transform.Children.Select(c => c.GameObject).SingleOrDefault(c => !c.IsDestroyed && c.Name == parts[i]);
        return cur ?? throw new InvalidOperationException($"no object at {path}");
    }

    /// <summary>Clicks as the automation does: inside the next frame, through the button.</summary>
    public static void Click(this World world, string path)
    {
        var button = world.At(path).GetComponent<Button>();
        Assert.True(button.IsInteractableNow, $"{path} cannot be clicked");
        world.SetService(new ClickNextFrame(button));
        world.Frame(Frame);
    }

    public static void Press(this World world, Key key)
    {
        world.Input.SetKey(key, true);
        world.Frame(Frame);
        world.Input.SetKey(key, false);
        world.Frame(Frame);
    }

    public static PrefsStore Prefs(this World world) => world.Service<PrefsStore>();

    public static IEnumerable<GameEvent> Events(this World world, string kind) => world.Events.OfKind(kind);

    /// <summary>Real seconds of the events of that kind whose field has that value.</summary>
    public static double[] Times(this World world, string kind, string field, object value) =>
        world.Events(kind).Where(e => Equals(e[field], value)).Select(e => e.T).ToArray();

    sealed class ClickNextFrame(Button button) : IPreUpdateService
    {
        bool done;

        public void PreUpdate()
        {
            if (done) return;
            done = true;
            Assert.True(button.Click());
        }
    }
}
