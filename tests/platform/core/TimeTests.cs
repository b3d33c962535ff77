/*
 * Checks how the world's clock turns real frame lengths into scaled time and fixed physics steps.
 * Counter supplies a world whose recorder notes the delta seen in each fixed step, and the tests
 * set the scale or the frame length before advancing it. Real time must follow the frames as
 * given, while scaled time obeys the scale and a cap on long frames.
 */
using Xunit;

namespace HaulTown.Platform.Tests;

public class TimeTests
{
    static (World w, Recorder r, List<float> stepDeltas) Counter()
    {
        var w = new World();
        var deltas = new List<float>();
        var r = TestWorld.Make(w, "c", "c").GetComponent<Recorder>();
        r.On("FixedUpdate", x => { Assert.True(x.Time.InFixedStep); deltas.Add(x.Time.DeltaTime); });
        return (w, r, deltas);
    }

    [Theory]
    [InlineData(1f, 500)]
    [InlineData(0.5f, 250)]
    [InlineData(1e-7f, 0)]
    [InlineData(1e-9f, 0)]
    public void PhysicsStepsFollowTheScale(float scale, int expected)
    {
        var (w, r, deltas) = Counter();
        w.Time.Scale = scale;
        w.Run(600);
        // 600 frames last 10 seconds, which holds 500 steps of 0.02; at half speed 5 scaled
        // seconds hold 250. The tiny scales never add up to one step.
        Assert.Equal(expected, r.Count("FixedUpdate"));
        Assert.All(deltas, d => Assert.Equal(0.02f, d));
        Assert.Equal(10.0, w.Time.RealTime, 9);
        Assert.Equal(10.0 * scale, w.Time.ScaledTime, 9);
        Assert.Equal(600, w.Time.FrameCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(1e-9f)]
    public void FrameDeltasAreScaledAndReal(float scale)
    {
        var (w, r, _) = Counter();
        float scaled = -1, real = -1;
        r.On("Update", x => { scaled = x.Time.DeltaTime; real = x.Time.UnscaledDeltaTime; Assert.False(x.Time.InFixedStep); });
        w.Time.Scale = scale;
        w.Run(1);
        // The tolerance shrinks with the scale; a fixed one would accept a delta of 0 at 1e-9.
        Assert.Equal(scale / 60f, scaled, 1e-6f * scale);
        Assert.Equal(1 / 60f, real, 1e-7f);
    }

    [Fact]
    public void ALongFrameIsCappedAndItsStepsToo()
    {
        var (w, r, _) = Counter();
        float scaled = -1, real = -1;
        r.On("Update", x => { scaled = x.Time.DeltaTime; real = x.Time.UnscaledDeltaTime; });

        w.Frame(0.5);    // a hitch: counts as 0.1 scaled seconds, so five steps
        Assert.Equal((0.1f, 0.5f, 5), (scaled, real, r.Count("FixedUpdate")));
        Assert.Equal(0.1, w.Time.ScaledTime, 6);
        Assert.Equal(0.5, w.Time.RealTime, 9);

        // Steps of 5 ms would want 20; eight run and the rest is dropped, not carried over.
        w.Time.FixedDeltaTime = 0.005f;
        w.Frame(0.1);
        Assert.Equal(13, r.Count("FixedUpdate"));
        w.Frame(1 / 60.0);
        // A frame of 1/60 second holds three steps of 5 ms, so 13 becomes 16. Had the twelve
        // dropped steps been carried over, the count would be higher.
        Assert.Equal(16, r.Count("FixedUpdate"));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1e-7f, 1e-7f)]
    public void TheScaleIsNeverNegative(float set, float expected)
    {
        var w = new World();
        // Negative and NaN settings read back as 0, but a tiny positive one is kept and not
        // rounded to a stop.
        w.Time.Scale = set;
        Assert.Equal(expected, w.Time.Scale);
    }
}
