using System.Collections.Concurrent;

namespace HaulTown.Platform;

/// <summary>What a sequence yields to pause. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Scaled seconds: stretches with the time scale and stands still near zero.</summary>
    public static Wait Seconds(float seconds) => Shared(scaled, seconds, static s => new WaitScaled(s));

    /// <summary>Real seconds: runs on while the time scale holds the game.</summary>
    public static Wait RealSeconds(float seconds) => Shared(real, seconds, static s => new WaitReal(s));

    // A wait of seconds holds no state of its own (the sequence keeps its mark), so the few lengths
    // the routines use are made once; a flood of computed lengths stops being kept at the cap.
    const int SharedCap = 256;
    static readonly ConcurrentDictionary<float, Wait> scaled = new(), real = new();

    static Wait Shared(ConcurrentDictionary<float, Wait> kept, float seconds, Func<float, Wait> make)
    {
        if (kept.TryGetValue(seconds, out var w)) return w;
        w = make(seconds);
        return kept.Count < SharedCap ? kept.GetOrAdd(seconds, w) : w;
    }

    /// <summary>Until the predicate holds, checked once a frame.</summary>
    public static Wait Until(Func<bool> predicate) => new WaitUntil(predicate);

    /// <summary>One frame.</summary>
    public static readonly Wait Frame = new WaitFrame();

    /// <summary>
    /// Seconds as written: 0.15f is 0.15000000596, which would miss the ninth frame at 60 fps, and
    /// a float interval added a thousand times drifts by a frame.
    /// </summary>
    internal static double Exact(float seconds) =>
        float.IsFinite(seconds) && MathF.Abs(seconds) < 1e9f ? (double)(decimal)seconds : seconds;

    internal abstract double Begin(Time time);
    internal abstract bool Done(Time time, double mark);

    sealed class WaitScaled(float s) : Wait
    {
        internal override double Begin(Time t) => t.ScaledTime + Exact(s);
        internal override bool Done(Time t, double mark) => t.ScaledTime + 1e-7 >= mark;
    }

    sealed class WaitReal(float s) : Wait
    {
        internal override double Begin(Time t) => t.RealTime + Exact(s);
        internal override bool Done(Time t, double mark) => t.RealTime + 1e-7 >= mark;
    }

    sealed class WaitUntil(Func<bool> p) : Wait
    {
        internal override double Begin(Time t) => 0;
        internal override bool Done(Time t, double mark) => p();
    }

    sealed class WaitFrame : Wait
    {
        internal override double Begin(Time t) => t.FrameOfNow;
        internal override bool Done(Time t, double mark) => t.FrameCount > mark;
    }
}
