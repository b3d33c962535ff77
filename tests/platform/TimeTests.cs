/*
 * Runs a world for 600 frames of 1/60 s and checks that Time.Scale governs how many fixed steps
 * happen, 500 at scale 1, while RealTime still reaches 10 s whatever the scale.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests;

public class TimeTests
{
    sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(1f, 500)]
    [InlineData(1e-7f, 0)]
    [InlineData(1e-9f, 0)]
    public void PhysicsStepsFollowTheScale(float scale, int expected)
    {
        var w = new World();
        var counter = new GameObject("c", w).AddComponent<StepCounter>();
        w.Time.Scale = scale;
        for (int i = 0; i < 600; i++) w.Frame(1 / 60.0);
        Assert.Equal(expected, counter.Steps);
        Assert.Equal(10.0, w.Time.RealTime, 6);
    }
}
