/*
 * Times whole frames and fixed physics steps, and formats the results as text table rows. A
 * Recorder hooks the world's draw callback and links two step probes: the first stamps the start
 * of a step, the last closes it and the figures gather in the first. Stop unhooks the callback and
 * condenses the gathered lists into a Run, whose timings are sorted Samples. MeasureEmptyFrames
 * supplies the baseline that Header prints and Row divides by. Allocation figures come from
 * per-thread counters, so construction, steps and drawing have to share one thread.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using HaulTown.Platform;
using Raylib_cs;

namespace HaulTown.Desktop;

/// <summary>
/// Frame-time measurement for `haultown bench`: whole frames of play (input, simulation, drawing
/// and presenting), split into where they went, next to empty raylib frames in the same window,
/// so the ratio says what the game costs over what the machine's window and driver cost anyway.
/// </summary>
public static class FrameBench
{
    /// <summary>
    /// Frames dropped at the start of a measurement, so that start-up costs stay out of the
    /// percentiles.
    /// </summary>
    const int WarmUp = 30;

    /// <summary>Milliseconds per frame, sorted.</summary>
    public sealed class Samples
    {
        /// <summary>
        /// Sorts into a new array: Percentile relies on ascending order, and the caller's list can
        /// change afterwards without affecting it.
        /// </summary>
        public Samples(IEnumerable<double> ms) => Ms = ms.OrderBy(x => x).ToArray();

        public double[] Ms { get; }
        public double Median => Percentile(50);
        public double P95 => Percentile(95);
        public double P99 => Percentile(99);
        public double Mean => Ms.Length == 0 ? 0 : Ms.Average();

        /// <summary>Nearest-rank percentile.</summary>
        public double Percentile(double p)
        {
            // With no samples there is no rank to pick, so the result is 0, as for Mean.
            if (Ms.Length == 0) return 0;
            // For 10 samples, p95 gives ceil(9.5) = 10, so index 9, the largest. The median of 4
            // samples is index 1, the lower of the middle pair; nothing is interpolated.
            int rank = (int)Math.Ceiling(p / 100 * Ms.Length);
            // The clamp covers p = 0, where the rank is 0 and the index would be -1.
            return Ms[Math.Clamp(rank - 1, 0, Ms.Length - 1)];
        }
    }

    public static Samples MeasureEmptyFrames(int frames)
    {
        var ms = new List<double>(frames);
        var clock = new Stopwatch();
        for (int i = 0; i < WarmUp + frames; i++)
        {
            // The clock spans EndDrawing, so buffer swap and any wait for vsync or a frame cap
            // count as part of the empty frame.
            clock.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            if (i >= WarmUp) ms.Add(clock.Elapsed.TotalMilliseconds);
        }
        return new Samples(ms);
    }

    /// <summary>What one measured run (a level, the menu) cost, frame by frame and step by step.</summary>
    public sealed class Run
    {
        public string Name;
        public Samples Frame, Submit, Finish, Present, Simulation, Step;
        /// <summary>
        /// SimulationShare is a fraction from 0 to 1 and StepsOver2Ms a count; Draws, Culled,
        /// Triangles and InternalScale are means over the recorded frames.
        /// </summary>
        public double SimulationShare, StepsOver2Ms, BytesPerStep, RssMb, InternalScale, Draws, Culled, Triangles;
        /// <summary>
        /// Totals since the recorder was built, warm-up included, unlike the per-frame means.
        /// </summary>
        public int Uploads, Updates;
        public double BytesPerFrame;
        public int Gen2, Frames, Status;
    }

    /// <summary>
    /// Records every frame the world runs in the window from now until <see cref="Stop"/>: the
    /// time between frame ends, the host's draw parts, and each physics step through two probes
    /// placed first and last among the fixed-step services. Frames with time frozen (a dialog)
    /// are not play and are left out.
    /// </summary>
    public sealed class Recorder
    {
        readonly World world;
        readonly DesktopHost window;
        /// <summary>
        /// The draw handler found at construction; Draw still calls it, and Stop puts it back.
        /// </summary>
        readonly Action<World> inner;
        readonly List<double> frame = new(), submit = new(), finish = new(), present = new(), simulation = new();
        readonly StepProbeFirst first;
        readonly StepProbeLast last;
        readonly int gen2;
        readonly long started;
        long lastEnd, lastBytes, frameBytes;
        double scaleSum, drawSum, culledSum, triangleSum;
        int uploads, updates;
        int skip;

        /// <summary>
        /// Without a window no draw hook is set: the frame lists stay empty, warm-up never counts
        /// down, and the Run carries step figures with Frames at 0.
        /// </summary>
        public Recorder(World world, DesktopHost window, int warmUpFrames = WarmUp)
        {
            this.world = world;
            this.window = window;
            skip = warmUpFrames;
            first = world.Service<StepProbeFirst>();
            last = world.Service<StepProbeLast>();
            // Until this link is made the last probe does nothing, so steps go unrecorded.
            last.First = first;
            inner = world.OnDraw;
            if (window != null)
            {
                window.MeasureFinish = true;
                world.OnDraw = Draw;
            }
            gen2 = GC.CollectionCount(2);
            if (window != null) (uploads, updates) = (window.Scene.Meshes.Uploads, window.Scene.Meshes.Updates);
            started = Stopwatch.GetTimestamp();
            lastEnd = started;
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        void Draw(World w)
        {
            // The wrapped handler runs before the clock is read, so its work belongs to the frame
            // now ending.
            inner?.Invoke(w);
            long now = Stopwatch.GetTimestamp();
            double ms = Stopwatch.GetElapsedTime(lastEnd, now).TotalMilliseconds;
            // Both marks move on before the early returns below; otherwise the time and bytes of a
            // skipped frame would be charged to the next recorded one.
            lastEnd = now;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long allocated = bytes - lastBytes;
            lastBytes = bytes;
            bool play = w.Time.Scale > 0.5f;
            // Frozen frames use up warm-up too. The reset discards steps timed so far, so with 30
            // warm-up frames the step list starts afresh after the 30th draw.
            if (skip > 0) { skip--; first.Reset(); return; }
            if (!play) return;
            frame.Add(ms);
            frameBytes += allocated;
            submit.Add(window.LastSubmitMs);
            finish.Add(window.LastFinishMs);
            present.Add(window.LastPresentMs);
            // Simulation is what remains of the frame after drawing: 16 ms with 0.004 s of drawing
            // gives 12 ms. The floor at 0 absorbs cases where the two clocks disagree.
            simulation.Add(Math.Max(0, ms - window.LastDrawSeconds * 1000));
            scaleSum += window.Scene.InternalScale;
            drawSum += window.Scene.Drawn;
            culledSum += window.Scene.Culled;
            triangleSum += window.Scene.Triangles;
        }

        public Run Stop(string name, int status)
        {
            if (window != null)
            {
                // Replaces whatever handler is set by now, including one installed after the
                // recorder was built.
                world.OnDraw = inner;
                window.MeasureFinish = false;
            }
            var steps = first.Ms;
            var run = new Run
            {
                Name = name,
                Status = status,
                Frames = frame.Count,
                Frame = new Samples(frame),
                Submit = new Samples(submit),
                Finish = new Samples(finish),
                Present = new Samples(present),
                Simulation = new Samples(simulation),
                Step = new Samples(steps),
                StepsOver2Ms = steps.Count(s => s > 2),
                BytesPerStep = steps.Count == 0 ? 0 : (double)first.Bytes / steps.Count,
                Gen2 = GC.CollectionCount(2) - gen2,
                RssMb = Environment.WorkingSet / (1024.0 * 1024.0),
                InternalScale = frame.Count == 0 ? 1 : scaleSum / frame.Count,
                Draws = frame.Count == 0 ? 0 : drawSum / frame.Count,
                BytesPerFrame = frame.Count == 0 ? 0 : (double)frameBytes / frame.Count,
                Culled = frame.Count == 0 ? 0 : culledSum / frame.Count,
                Triangles = frame.Count == 0 ? 0 : triangleSum / frame.Count,
                Uploads = window == null ? 0 : window.Scene.Meshes.Uploads - uploads,
                Updates = window == null ? 0 : window.Scene.Meshes.Updates - updates,
            };
            // A ratio of sums, so long frames weigh more: frames of 10 and 30 ms with 5 and 3 ms
            // of simulation give 8/40 = 0.2.
            double total = frame.Sum();
            run.SimulationShare = total > 0 ? simulation.Sum() / total : 0;
            return run;
        }

        /// <summary>Real seconds since the recorder started.</summary>
        public double ElapsedSeconds => Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>Starts the step clock; runs before every other fixed-step service.</summary>
    public sealed class StepProbeFirst : IFixedStepService
    {
        long startTicks, startBytes;
        /// <summary>
        /// Room for 16384 steps before the list must grow in the middle of a measurement; Clear
        /// keeps that capacity.
        /// </summary>
        internal readonly List<double> Ms = new(1 << 14);
        internal long Bytes;

        public int FixedOrder => int.MinValue;

        public void FixedStep(float dt)
        {
            startBytes = GC.GetAllocatedBytesForCurrentThread();
            startTicks = Stopwatch.GetTimestamp();
        }

        internal void Reset()
        {
            Ms.Clear();
            Bytes = 0;
        }

        internal void End()
        {
            long now = Stopwatch.GetTimestamp();
            // Bytes are read before the Add below, so growth of the list is not charged to the
            // step.
            Bytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
            Ms.Add(Stopwatch.GetElapsedTime(startTicks, now).TotalMilliseconds);
        }
    }

    /// <summary>Stops the step clock; runs after every other fixed-step service.</summary>
    public sealed class StepProbeLast : IFixedStepService
    {
        internal StepProbeFirst First;

        public int FixedOrder => int.MaxValue;

        public void FixedStep(float dt) => First?.End();
    }

    public static string Header(string title, Samples empty)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(title);
        if (empty != null)
            sb.AppendLine(string.Format(c, "empty raylib frame: median {0:0.00} ms, p95 {1:0.00}, p99 {2:0.00}", empty.Median, empty.P95, empty.P99));
        // Column titles are spaced by hand to match the widths in Row's format string; change the
        // two together.
        sb.AppendLine("run        frames  median    p95    p99  sim%  submit  finish present  scale  step-mean step-p99 >2ms  B/step  RSS-MB gen2  x-empty(p50/p99)  draws culled   tris uploads updates B/frame");
        return sb.ToString();
    }

    public static string Row(Run r, Samples empty)
    {
        var c = CultureInfo.InvariantCulture;
        // The 1e-6 floor avoids dividing by zero when the baseline holds no samples. A 6 ms median
        // over an empty 0.5 ms prints 12.0x.
        string ratio = empty == null ? "-" : string.Format(c, "{0:0.0}x/{1:0.0}x",
            r.Frame.Median / Math.Max(1e-6, empty.Median), r.Frame.P99 / Math.Max(1e-6, empty.P99));
        string status = r.Status == 0 ? "" : $"  (script stopped, status {r.Status})";
        // The simulation share is multiplied by 100 in the arguments, whereas the scale column's %
        // format does that itself: 0.75 prints as 75%.
        return string.Format(c, "{0,-10}{1,7}{2,8:0.00}{3,7:0.00}{4,7:0.00}{5,5:0.0}{6,8:0.00}{7,8:0.00}{8,8:0.00}{9,6:0%}{10,11:0.000}{11,9:0.000}{12,5}{13,8:0}{14,8:0}{15,5}  {16,-15}{17,7:0}{18,7:0}{19,7:0}{20,8}{21,8}{22,8:0}{23}",
            r.Name, r.Frames, r.Frame.Median, r.Frame.P95, r.Frame.P99, 100 * r.SimulationShare,
            r.Submit.Mean, r.Finish.Mean, r.Present.Mean, r.InternalScale,
            r.Step.Mean, r.Step.P99, r.StepsOver2Ms, r.BytesPerStep, r.RssMb, r.Gen2, ratio,
            r.Draws, r.Culled, r.Triangles, r.Uploads, r.Updates, r.BytesPerFrame, status);
    }
}
