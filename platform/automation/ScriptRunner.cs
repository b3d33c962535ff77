namespace HaulTown.Platform;

/// <summary>
/// Runs an automation script against a world, one fixed frame of 1/60 real second at a time, and
/// writes every event of the world (steps and expectations included) to the output as JSON lines.
/// </summary>
/// <remarks>
/// Exit statuses: 0 when every expectation held, 1 when one failed or a step could not do its job
/// (the run stops there), 2 for a malformed script (nothing runs).
/// </remarks>
public sealed partial class ScriptRunner : IPreUpdateService
{
    /// <summary>Real seconds of every frame the runner runs.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Real seconds a drive-to without a TIMEOUT may take.</summary>
    public const double DefaultDriveTimeout = 60;

    readonly TextWriter output;
    readonly List<Action> duringFrame = new();
    Exception frameFault;
    int eventsFrom;

    public ScriptRunner(World world, TextWriter output)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        this.output = output ?? throw new ArgumentNullException(nameof(output));
    }

    public World World { get; }

    public const int Succeeded = 0;
    public const int Failed = 1;
    public const int Malformed = 2;

    /// <summary>Runs the script to its end or its first failure; returns the exit status.</summary>
    public int Run(Script script)
    {
        if (!script.IsValid) return WriteErrors(script, output);
        World.MakeCurrent();
        World.SetService(this);
        World.Events.Keep = true; // event expectations look back over the run
        // What happened before the run (a store set aside while loading, say) goes out first.
        foreach (var e in World.Events.All) Write(e);
        World.Events.Emitted += Write;
        try
        {
            foreach (var step in script.Steps)
            {
                if (!RunStep(step)) return Failed;
                output.Flush();
            }
            return Succeeded;
        }
        finally
        {
            World.Events.Emitted -= Write;
            output.Flush();
        }
    }

    /// <summary>Writes a malformed script's errors as error events; returns the status for it.</summary>
    public static int WriteErrors(Script script, TextWriter output)
    {
        foreach (var err in script.Errors)
        {
            var e = new GameEvent("error", 0, 0, new KeyValuePair<string, object>[] { new("line", err.Line), new("text", err.Message) });
            output.WriteLine(EventJson.Format(e));
        }
        output.Flush();
        return Malformed;
    }

    // A bench plays to the null writer: the lines would only be thrown away.
    void Write(GameEvent e)
    {
        if (output != TextWriter.Null) output.WriteLine(EventJson.Format(e));
    }

    bool RunStep(ScriptStep step)
    {
        if (step.IsExpectation) return RunExpectation(step);
        World.Events.Emit("step", ("line", step.Line), ("text", step.Source));
        try
        {
            step.Run(this);
            return true;
        }
        catch (Exception e)
        {
            var text = e is AutomationFailure ? e.Message : $"{step.Verb}: {e.GetType().Name}: {e.Message}";
            World.Events.Emit("error", ("line", step.Line), ("text", text));
            return false;
        }
    }

    bool RunExpectation(ScriptStep step)
    {
        string failure = Check(step);
        int frames = FramesFor(step.WithinSeconds);
        for (int i = 0; i < frames && failure != null; i++)
        {
            RunFrame();
            failure = Check(step);
        }
        if (failure == null) World.Events.Emit("expect", ("line", step.Line), ("ok", true));
        else World.Events.Emit("expect", ("line", step.Line), ("ok", false), ("text", failure));
        return failure == null;
    }

    string Check(ScriptStep step)
    {
        try { return step.Check(this); }
        catch (AutomationFailure f) { return f.Message; }
    }

    // ---- frames ---------------------------------------------------------------------------

    static int FramesFor(double seconds) => (int)Math.Round(seconds / FrameSeconds);

    void RunFrame()
    {
        World.Frame(FrameSeconds);
        if (frameFault != null)
        {
            var f = frameFault;
            frameFault = null;
            duringFrame.Clear();
            throw f is AutomationFailure ? f : new AutomationFailure($"{f.GetType().Name}: {f.Message}");
        }
    }

    void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) RunFrame();
    }

    /// <summary>Runs the action inside the next frame, where the pointer's UI events happen.</summary>
    void DuringNextFrame(Action a) => duringFrame.Add(a);

    void IPreUpdateService.PreUpdate()
    {
        if (duringFrame.Count == 0) return;
        var batch = duringFrame.ToArray();
        duringFrame.Clear();
        foreach (var a in batch)
        {
            // The frame must go on; the step learns of the fault once the frame is over.
            try { a(); }
            catch (Exception e) { frameFault ??= e; }
        }
    }
}
