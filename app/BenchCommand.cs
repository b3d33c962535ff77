/*
 * Measures how fast the game runs by playing automation scripts, or by standing in one scene, and
 * prints a table row per run. Run picks the scripts, then one of two paths: Windowed sets drawn
 * frames against a baseline of empty ones, while Headless times the bare simulation against game
 * time. Each script gets a fresh world from Host, is driven by Play and is released by Done. The
 * status is 1 when a scene does not load or a script stops, 2 for bad input and 3 without a
 * window.
 */
using System.Diagnostics;
using System.Globalization;
using HaulTown.Desktop;
using HaulTown.Platform;

namespace HaulTown.App;

/// <summary>
/// `bench`: plays each level through its playthrough script with every frame drawn, and the
/// splash and menu, next to an empty raylib frame of the same size, and prints where the frames
/// went. `--headless` runs the same scripts without a window and prints how much faster than
/// real time the simulation goes; `--scene S` measures one scene standing for `--seconds`.
/// </summary>
public static class BenchCommand
{
    const double FixedDelta = 1.0 / 60;
    static readonly int[] BusiestLevels = [1, 4];

    public static int Run(Options o)
    {
        // Comes first because the rerun does the whole bench itself; this process only passes its
        // status on.
        if (!o.Headless && WindowCommands.NeedsVirtualDisplay()) return WindowCommands.RerunUnderXvfb(o);
        var scripts = Scripts(o);
        if (scripts == null) return 2;
        JitWarmUp.Start();
        return o.Headless ? Headless(o, scripts) : Windowed(o, scripts);
    }

    /// <summary>The level scripts to play, in level order; null (and a message) when one is missing.</summary>
    static List<(int Level, string Path)> Scripts(Options o)
    {
        var list = new List<(int, string)>();
        // An empty list, unlike null, is no error: a scene run needs no scripts.
        if (o.Scene != null) return list;
        string dir = Path.GetFullPath(Path.Combine(o.Content, "..", "tests", "playthrough", "levels"));
        if (o.All)
        {
            if (!Directory.Exists(dir))
            {
                Console.Error.WriteLine($"haultown: no playthrough scripts in {dir}");
                return null;
            }
            // GetFiles promises no order. Ordinal order of the names is level order as long as the
            // numbers are zero-padded, as in level_04.txt before level_11.txt.
            foreach (var f in Directory.GetFiles(dir, "level_*.txt").Order(StringComparer.Ordinal))
                if (int.TryParse(Path.GetFileNameWithoutExtension(f)["level_".Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                    list.Add((n, f));
            return list;
        }
        foreach (int level in o.Level is { } l ? [l] : BusiestLevels)
        {
            string f = Path.Combine(dir, $"level_{level:00}.txt");
            if (!File.Exists(f))
            {
                Console.Error.WriteLine($"haultown: no playthrough script {f}");
                return null;
            }
            list.Add((level, f));
        }
        return list;
    }

    static int Windowed(Options o, List<(int Level, string Path)> scripts)
    {
        var first = Host(o, out string home);
        if (first == null) return 2;
        // With vsync on, the wait for the display would be counted in the frame times.
        using var window = WindowCommands.OpenWindow(new WindowOptions { VSync = false, Resizable = false }, first.World);
        if (window == null) return 3;
        var empty = FrameBench.MeasureEmptyFrames(300);
        string title = $"bench: {first.World.Screen.Width}x{first.World.Screen.Height}, vsync off, {window.Describe()}; frame times in ms, submit/finish/present are means";
        Console.Write(FrameBench.Header(title, empty));
        int status = 0;
        // The finally block runs before the window's using ends, so the first world is cleared
        // while the window is still open, on the early returns too.
        try
        {
            if (o.Scene != null)
            {
                if (!first.World.LoadSceneNow(o.Scene)) return 1;
                var rec = new FrameBench.Recorder(first.World, window);
                // Seconds become frames at 60 a second: the default 5 gives 300. Anything under
                // one second is raised to 60 frames, so 0.5 runs 60 rather than 30.
                window.RunFixedFrames(first.World, Math.Max(60, (int)Math.Round((o.Seconds ?? 5) / FixedDelta)), FixedDelta);
                Console.WriteLine(FrameBench.Row(rec.Stop(o.Scene, 0), empty));
                return 0;
            }
            if (first.World.Scenes.Builder.Exists("Splash"))
            {
                first.World.LoadSceneNow("Splash");
                var splash = new FrameBench.Recorder(first.World, window, warmUpFrames: 0);
                // Steps one frame at a time so that recording ends as soon as the splash hands
                // over to another scene; 900 frames, 15 game seconds, is the limit if it never
                // does.
                for (int i = 0; i < 900 && first.World.Scenes.ActiveSceneName == "Splash"; i++) window.RunFixedFrames(first.World, 1, FixedDelta);
                Console.WriteLine(FrameBench.Row(splash.Stop("splash", 0), empty));
            }
            if (first.World.Scenes.ActiveSceneName != "Main_Menu") first.World.LoadSceneNow("Main_Menu");
            var menu = new FrameBench.Recorder(first.World, window);
            window.RunFixedFrames(first.World, 330, FixedDelta);
            Console.WriteLine(FrameBench.Row(menu.Stop("menu", 0), empty));
            // Must come before the loop, which overwrites home with each script's own directory.
            Done(first, home);

            foreach (var (level, path) in scripts)
            {
                var host = Host(o, out home);
                window.Attach(host.World);
                var rec = new FrameBench.Recorder(host.World, window);
                int code = Play(host, path);
                Console.WriteLine(FrameBench.Row(rec.Stop($"level {level}", code), empty));
                // A stopped script marks the whole bench as failed, but the remaining levels still
                // run.
                if (code != 0) status = 1;
                Done(host, home);
            }
            return status;
        }
        finally { first.World.Clear(); }
    }

    static int Headless(Options o, List<(int Level, string Path)> scripts)
    {
        Console.WriteLine("bench: headless, every level script; step times in ms");
        Console.WriteLine("run        frames  game-s  wall-s  x-real  step-mean step-p99 >2ms  B/step  RSS-MB gen2");
        var c = CultureInfo.InvariantCulture;
        double gameTotal = 0, wallTotal = 0;
        int status = 0;
        foreach (var (level, path) in scripts)
        {
            var host = Host(o, out string home);
            var rec = new FrameBench.Recorder(host.World, null);
            // Started after Host, so building the world is not timed; reading and parsing the
            // script inside Play is.
            var clock = Stopwatch.StartNew();
            int code = Play(host, path);
            double wall = clock.Elapsed.TotalSeconds;
            int frames = host.World.Time.FrameCount;
            var r = rec.Stop($"level {level}", code);
            // Game time follows from the frame count: 3600 frames are 60 game seconds, and if they
            // took 1.5 s of wall time the row shows 40.0x.
            double game = frames * FixedDelta;
            gameTotal += game;
            wallTotal += wall;
            if (code != 0) status = 1;
            Console.WriteLine(string.Format(c, "{0,-10}{1,7}{2,8:0.0}{3,8:0.00}{4,8:0.0}{5,11:0.000}{6,9:0.000}{7,5}{8,8:0}{9,8:0}{10,5}{11}",
                r.Name, frames, game, wall, game / Math.Max(1e-9, wall), r.Step.Mean, r.Step.P99, r.StepsOver2Ms, r.BytesPerStep,
                r.RssMb, r.Gen2, code == 0 ? "" : $"  (script stopped, status {code})"));
            Done(host, home);
        }
        Console.WriteLine(string.Format(c, "all: {0:0.0} game seconds in {1:0.00} s, {2:0.0}x real time", gameTotal, wallTotal, gameTotal / Math.Max(1e-9, wallTotal)));
        return status;
    }

    /// <summary>A world with a store of its own, so a bench never touches the player's.</summary>
    static GameHost Host(Options o, out string home)
    {
        home = Directory.CreateTempSubdirectory("haultown-bench-").FullName;
        // Parsed as a bench command without --headless, so GameHost falls back to its fixed seed
        // when none is given and runs repeat. Headless and quality are therefore applied from the
        // caller's options below.
        var own = Options.Parse(["--content", o.Content, "--home", home, "bench"]);
        own.Seed = o.Seed;
        try
        {
            var host = GameHost.Create(own, null, null);
            host.World.Headless = o.Headless;
            WindowCommands.ApplyQuality(o, host.World);
            return host;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("haultown: " + e.Message);
            return null;
        }
    }

    static int Play(GameHost host, string path)
    {
        var script = Script.Parse(File.ReadAllText(path));
        // An invalid script is never run; its status reaches the caller like that of a stopped
        // one. The event stream of a valid one is discarded, which keeps it out of the table.
        if (!script.IsValid) return ScriptRunner.Malformed;
        return new ScriptRunner(host.World, TextWriter.Null).Run(script);
    }

    static void Done(GameHost host, string home)
    {
        host.World.Clear();
        try { Directory.Delete(home, true); }
        catch (IOException) { }
        // Every run here gets a fresh world, so the one before is all garbage by now, much of it
        // old enough for gen 2: collected between runs, it is not charged to the next one's play.
        GC.Collect();
        // Objects with finalizers survive the first collection; once those have run, the second
        // can free them.
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
