using System.Diagnostics;
using System.Globalization;
using HaulTown.Desktop;
using HaulTown.Game;
using HaulTown.Platform;

namespace HaulTown.App;

/// <summary>
/// Play, screenshot and bench: the commands that open a window. Playing needs a display that
/// answers; a screenshot or a bench without one runs itself again under xvfb-run, so it can be
/// taken on a headless machine.
/// </summary>
public static class WindowCommands
{
    const string UnderXvfb = "HAULTOWN_UNDER_XVFB";
    const double FixedDelta = 1.0 / 60;

    public static int Play(Options o)
    {
        // An invisible game under a virtual screen would never end; say so and stop instead.
        if (DisplayProbe.WhyNone(Environment.GetEnvironmentVariable) is string why)
        {
            Console.Error.WriteLine($"haultown: playing needs a display, and {why}");
            return 3;
        }
        JitWarmUp.Start();
        var host = MakeHost(o, throwaway: false);
        if (host == null) return 2;
        // Applied before the window follows them, so the first frame does not undo the stored ones.
        PlayerSettings.Apply(host.World);
        using var window = OpenWindow(StoredWindow(new GamePrefs(host.Prefs)), host.World);
        if (window == null) return 3;
        string first = o.Scene ?? FirstOf(host.World, "Splash", "Main_Menu", SampleScenes.WindowTest);
        if (!host.World.LoadSceneNow(first)) return 1;
        window.RunInteractive(host.World, () =>
        {
            // Closing the window is quitting: what the store holds is kept.
            if (!host.Prefs.Save()) Console.Error.WriteLine("haultown: the preference store could not be saved");
        });
        return 0;
    }

    /// <summary>`screenshot OUT.png`: real frames in a window, the last one saved.</summary>
    public static int Screenshot(Options o)
    {
        if (o.Positional.Count != 1 || !o.Positional[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine("haultown: screenshot needs one output file ending in .png");
            return 2;
        }
        if (NeedsVirtualDisplay()) return RerunUnderXvfb(o);
        string output = Path.GetFullPath(o.Positional[0]);
        var host = MakeHost(o, throwaway: o.Home == null);
        if (host == null) return 2;
        try
        {
            using var window = OpenWindow(new WindowOptions(), host.World);
            if (window == null) return 3;
            double defaultSeconds = 2.0;
            if (o.Script != null)
            {
                if (RunScriptFirst(o, host, window) is int status) return status;
                // After a script the capture should show where it left off, not seconds later.
                defaultSeconds = FixedDelta;
            }
            else if (!StartScene(o, host)) return 1;
            int frames = Math.Max(1, (int)Math.Round((o.Seconds ?? defaultSeconds) / FixedDelta));
            window.RunFixedFrames(host.World, frames - 1, FixedDelta);
            window.CaptureNextFrame(output);
            window.RunFixedFrames(host.World, 1, FixedDelta);
            if (!window.Captured)
            {
                Console.Error.WriteLine($"haultown: the frame could not be saved to {output}");
                return 1;
            }
            Console.WriteLine($"screenshot: {output} ({host.World.Screen.Width}x{host.World.Screen.Height}, 3D at {window.Scene.InternalScale:0%}, scene {host.World.Scenes.ActiveSceneName}, {frames} frames)");
            return 0;
        }
        finally { Discard(host, o); }
    }

    /// <summary>
    /// Plays an automation script in the world before the capture, so a shot can show a level
    /// mid-drive. Its frames are not drawn: they only need to be simulated. Null to go on.
    /// </summary>
    static int? RunScriptFirst(Options o, GameHost host, DesktopHost window)
    {
        string text;
        try { text = File.ReadAllText(o.Script); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"haultown: cannot read script {o.Script}: {e.Message}");
            return 2;
        }
        var script = Script.Parse(text);
        if (!script.IsValid)
        {
            foreach (var err in script.Errors) Console.Error.WriteLine($"{o.Script}:{err.Line}: {err.Message}");
            return 2;
        }
        var draw = host.World.OnDraw;
        host.World.OnDraw = null;
        int status;
        try { status = new ScriptRunner(host.World, TextWriter.Null).Run(script); }
        finally { host.World.OnDraw = draw; }
        if (status != ScriptRunner.Succeeded)
            Console.Error.WriteLine($"haultown: script {o.Script} stopped early (status {status}); capturing where it stopped");
        return null;
    }

    // ---- shared ---------------------------------------------------------------------------------

    internal static GameHost MakeHost(Options o, bool throwaway)
    {
        if (throwaway)
        {
            // Screenshots and benches set the level and vehicle in a store of their own, never the player's.
            o.Home = Directory.CreateTempSubdirectory("haultown-window-").FullName;
            discardHome = o.Home;
        }
        GameHost host;
        log?.Dispose();
        // The log file sits beside the store: the player's home, or the throwaway one.
        log = new GameLog(o.Home ?? PrefsStore.DefaultDirectory(), Console.Error, o.Verbose);
        try { host = GameHost.Create(o, null, log.Write); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("haultown: " + e.Message);
            return null;
        }
        host.World.Scenes.Builder = new WithSamples(host.World.Scenes.Builder);
        ApplyQuality(o, host.World);
        return host;
    }

    /// <summary>`--quality full`: multisampling and the whole window's size, whatever the machine.</summary>
    internal static void ApplyQuality(Options o, World world)
    {
        if (o.Quality != "full") return;
        var q = world.Service<RenderQuality>();
        q.Msaa = true;
        q.DynamicResolution = false;
    }

    static string discardHome;
    static GameLog log;

    internal static void Discard(GameHost host, Options o)
    {
        log?.Dispose();
        log = null;
        if (discardHome == null) return;
        try { Directory.Delete(discardHome, true); }
        catch (IOException) { }
        discardHome = null;
    }

    /// <summary>The window as the player left it: size, full screen, multisampling and frame cap.</summary>
    static WindowOptions StoredWindow(GamePrefs prefs) => new()
    {
        Width = Math.Max(320, prefs.windowwidth),
        Height = Math.Max(180, prefs.windowheight),
        Fullscreen = prefs.fullscreen == 1,
        // A stored choice wins; none leaves it to the machine (off on a software rasteriser).
        Msaa = prefs.msaa < 0 ? null : prefs.msaa > 0,
        FrameRateCap = Math.Max(0, prefs.fpscap),
        FollowDisplaySettings = true,
    };

    internal static DesktopHost OpenWindow(WindowOptions options, World world)
    {
        DesktopHost window;
        options.Msaa ??= world.Service<RenderQuality>().Msaa;
        try { window = DesktopHost.Open(options, world.WriteLog); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("haultown: cannot open a window: " + e.Message);
            return null;
        }
        window.Attach(world);
        return window;
    }

    /// <summary>
    /// The scene to show: --scene, else the level scene for --level, else (screenshots) the test
    /// track when the content has one, or (benches) the busy sample town.
    /// </summary>
    internal static bool StartScene(Options o, GameHost host, bool bench = false)
    {
        var prefs = new GamePrefs(host.Prefs);
        if (o.Level is { } level) prefs.Selected_level = level;
        if (o.Vehicle is { } vehicle)
        {
            if (!int.TryParse(vehicle, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            {
                Console.Error.WriteLine("haultown: --vehicle needs a vehicle number (0, 1 or 2)");
                return false;
            }
            prefs.selectedvehicle = v;
        }
        string scene = o.Scene ?? (o.Level != null ? "Level1" : bench ? SampleScenes.BusyTest : FirstOf(host.World, "TestTrack", SampleScenes.WindowTest));
        return host.World.LoadSceneNow(scene);
    }

    static string FirstOf(World world, params string[] names) =>
        names.FirstOrDefault(n => world.Scenes.Builder?.Exists(n) == true) ?? names[^1];

    internal static bool NeedsVirtualDisplay() =>
        Environment.GetEnvironmentVariable(UnderXvfb) == null && DisplayProbe.WhyNone(Environment.GetEnvironmentVariable) != null;

    /// <summary>This same command again, inside a virtual X server; its exit status is ours.</summary>
    internal static int RerunUnderXvfb(Options o)
    {
        var xvfb = Executables.Find("xvfb-run");
        if (xvfb == null)
        {
            Console.Error.WriteLine("haultown: no display, and xvfb-run is not installed to make one");
            return 3;
        }
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Environment.ProcessPath!);
        var entry = typeof(WindowCommands).Assembly.Location;
        if (!string.IsNullOrEmpty(entry) && Path.GetFileName(Environment.ProcessPath!).StartsWith("dotnet", StringComparison.Ordinal))
            psi.ArgumentList.Add(entry);
        foreach (var a in Environment.GetCommandLineArgs().Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment[UnderXvfb] = "1";
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>The content's scenes, and the built-in sample scenes under names the content does not use.</summary>
    sealed class WithSamples(ISceneBuilder content) : ISceneBuilder
    {
        readonly SampleScenes samples = new();

        public bool Exists(string name) => content?.Exists(name) == true || samples.Exists(name);

        public void Build(World world, string name)
        {
            if (content?.Exists(name) == true) content.Build(world, name);
            else samples.Build(world, name);
        }
    }
}
