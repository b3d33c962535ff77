using System.Diagnostics;
using System.Globalization;
using System.Text;
using HaulTown.Platform;
using Raylib_cs;

namespace HaulTown.Desktop;

/// <summary>
/// Frame-time measurement for `haultown bench`: a busy scene's whole frames (input, simulation,
/// drawing and presenting) next to empty raylib frames in the same window, so the ratio says
/// what the game costs over what the machine's window and driver cost anyway.
/// </summary>
public static class FrameBench
{
    const int WarmUp = 30;

    /// <summary>Milliseconds per frame, sorted.</summary>
    public sealed class Samples
    {
        public Samples(IEnumerable<double> ms) => Ms = ms.OrderBy(x => x).ToArray();

        public double[] Ms { get; }
        public double Median => Percentile(50);
        public double P95 => Percentile(95);
        public double P99 => Percentile(99);
        public double Mean => Ms.Length == 0 ? 0 : Ms.Average();

        /// <summary>Nearest-rank percentile.</summary>
        public double Percentile(double p)
        {
            if (Ms.Length == 0) return 0;
            int rank = (int)Math.Ceiling(p / 100 * Ms.Length);
            return Ms[Math.Clamp(rank - 1, 0, Ms.Length - 1)];
        }
    }

    public static Samples MeasureEmptyFrames(int frames)
    {
        var ms = new List<double>(frames);
        var clock = new Stopwatch();
        for (int i = 0; i < WarmUp + frames; i++)
        {
            clock.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            if (i >= WarmUp) ms.Add(clock.Elapsed.TotalMilliseconds);
        }
        return new Samples(ms);
    }

    public static Samples MeasureWorld(DesktopHost window, World world, int frames, double dt)
    {
        var ms = new List<double>(frames);
        var clock = new Stopwatch();
        for (int i = 0; i < WarmUp + frames; i++)
        {
            clock.Restart();
            window.BeginFrame(world);
            world.Frame(dt);
            if (i >= WarmUp) ms.Add(clock.Elapsed.TotalMilliseconds);
        }
        return new Samples(ms);
    }

    /// <summary>The simulation alone: no window, nothing drawn.</summary>
    public static Samples MeasureHeadless(World world, int frames, double dt)
    {
        var ms = new List<double>(frames);
        var clock = new Stopwatch();
        for (int i = 0; i < WarmUp + frames; i++)
        {
            clock.Restart();
            world.Frame(dt);
            if (i >= WarmUp) ms.Add(clock.Elapsed.TotalMilliseconds);
        }
        return new Samples(ms);
    }

    public static string Report(string scene, Samples busy, Samples empty, World world, DesktopHost window = null)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        string size = window != null ? $"{world.Screen.Width}x{world.Screen.Height}, vsync off" : "headless";
        sb.AppendLine(c, $"bench: scene {scene}, {size}, {busy.Ms.Length} measured frames each after {WarmUp} warm-up frames");
        sb.AppendLine("                     median      p95      p99     mean   (ms per frame)");
        if (empty != null) sb.AppendLine(Row("empty raylib frame", empty));
        sb.AppendLine(Row(window != null ? "busy scene" : "busy scene, no draw", busy));
        if (empty != null)
            sb.AppendLine(string.Format(c, "{0,-19}{1,8:0.0}x{2,8:0.0}x{3,8:0.0}x{4,8:0.0}x", "ratio busy/empty",
                busy.Median / Math.Max(1e-6, empty.Median), busy.P95 / Math.Max(1e-6, empty.P95),
                busy.P99 / Math.Max(1e-6, empty.P99), busy.Mean / Math.Max(1e-6, empty.Mean)));
        int objects = world.AllObjects().Count();
        int renderers = world.FindAll<MeshRenderer>().Count;
        sb.Append(c, $"scene: {objects} objects, {renderers} active mesh renderers");
        if (window != null)
            sb.Append(c, $" ({window.Scene.Drawn} drawn, {window.Scene.Culled} culled in the last frame), {window.Ui.Painted} UI elements; " +
                         $"mesh uploads {window.Scene.Meshes.Uploads}, in-place updates {window.Scene.Meshes.Updates}");
        sb.AppendLine();
        return sb.ToString();

        string Row(string name, Samples s) =>
            string.Format(c, "{0,-19}{1,9:0.00}{2,9:0.00}{3,9:0.00}{4,9:0.00}", name, s.Median, s.P95, s.P99, s.Mean);
    }
}
