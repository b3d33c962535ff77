using HaulTown.Desktop;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Desktop.Tests;

public class ResolutionScalerTests
{
    static float Settle(ResolutionScaler s, RenderQuality q, double costMs, int frames)
    {
        float scale = 1;
        for (int i = 0; i < frames; i++) scale = s.Next(costMs, q);
        return scale;
    }

    [Theory]
    // Frames over the budget: down in steps to the floor and no further.
    [InlineData(true, 0.6f, 30.0, 0.6f)]
    [InlineData(true, 0.8f, 30.0, 0.8f)]
    // Comfortably within it: full size.
    [InlineData(true, 0.6f, 4.0, 1f)]
    // Just within it: no reason to move.
    [InlineData(true, 0.6f, 12.0, 1f)]
    // Scaling off: full size whatever the cost.
    [InlineData(false, 0.6f, 30.0, 1f)]
    public void ScaleFollowsTheFrameCostBetweenTheFloorAndFullSize(bool dynamic, float floor, double costMs, float expected)
    {
        var q = new RenderQuality { DynamicResolution = dynamic, MinScale = floor };
        Assert.Equal(expected, Settle(new ResolutionScaler(), q, costMs, 600), 3);
    }

    [Theory]
    [InlineData(true, 30.0, true)]
    [InlineData(true, 4.0, false)]
    [InlineData(false, 30.0, false)]
    public void OnlyAScaleHeldAtTheFloorCountsAsAtTheFloor(bool dynamic, double costMs, bool expected)
    {
        var q = new RenderQuality { DynamicResolution = dynamic };
        var s = new ResolutionScaler();
        Settle(s, q, costMs, 600);
        Assert.Equal(expected, s.AtFloor);
    }

    [Fact]
    public void AHeavySpellLowersTheScaleAndACalmOneBringsItBack()
    {
        var q = new RenderQuality();
        var s = new ResolutionScaler();
        Assert.Equal(q.MinScale, Settle(s, q, 40, 600), 3);
        // One hitch in a calm run does not throw the picture down.
        Assert.Equal(1f, Settle(s, q, 3, 2000), 3);
        s.Next(500, q);
        Assert.Equal(1f, Settle(s, q, 3, 5), 3);
    }
}
