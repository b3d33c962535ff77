namespace HaulTown.Platform;

/// <summary>
/// The one owner of time. Scaled time drives gameplay, physics and scaled waits; real time drives
/// the UI and real-time waits. A scale of 1e-7 or 1e-9 freezes scaled time in practice while real
/// time goes on.
/// </summary>
public sealed class Time
{
    double scale = 1;
    double scaledDelta;
    bool inFixedStep, inFrame;

    /// <summary>Global time scale; never negative.</summary>
    public float Scale
    {
        get => (float)scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds of this frame; the fixed step length inside a physics step.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : (float)scaledDelta;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Real seconds longer than this count as this much scaled time: a hitch must not tunnel bodies.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Physics steps run in one frame at the most; the rest of a long frame is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Scaled seconds since the world began.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real seconds since the world began.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames run so far; the first frame is 0.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// The frame that "now" belongs to: the running one, or between frames the last one run (-1
    /// before the first). Waits count from here, as the clocks do.
    /// </summary>
    internal int FrameOfNow => inFrame ? FrameCount : FrameCount - 1;

    /// <summary>True while physics steps and their contact callbacks run.</summary>
    public bool InFixedStep => inFixedStep;

    internal double Accumulator;

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > 1) realDelta = 1;
        inFrame = true;
        UnscaledDeltaTime = (float)realDelta;
        scaledDelta = Math.Min(realDelta, MaxDeltaTime) * scale;
        ScaledTime += scaledDelta;
        RealTime += realDelta;
        Accumulator += scaledDelta;
    }

    /// <summary>How many fixed steps this frame runs; consumes them from the accumulator.</summary>
    internal int TakeSteps()
    {
        // A tolerance keeps 0.02 from being missed by float rounding of 1/60 sums.
        const double eps = 1e-9;
        int steps = 0;
        while (Accumulator + eps >= FixedDeltaTime && steps < MaxStepsPerFrame)
        {
            Accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxStepsPerFrame && Accumulator > FixedDeltaTime) Accumulator = 0;
        return steps;
    }

    internal void EnterFixed(bool on) => inFixedStep = on;

    internal void EndFrame()
    {
        FrameCount++;
        inFrame = false;
    }
}
