namespace HaulTown.Platform;

/// <summary>What a sequence yields to pause. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Scaled seconds: stretches with the time scale and stands still near zero.</summary>
    public static Wait Seconds(float seconds) => new WaitScaled(seconds);

    /// <summary>Real seconds: runs on while the time scale holds the game.</summary>
    public static Wait RealSeconds(float seconds) => new WaitReal(seconds);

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
