/*
 * Checks that a SceneLook whose fields are set between BeginBuild and EndBuild has handed them to
 * the world's RenderSettings by the time EndBuild returns.
 */
using Xunit;

namespace HaulTown.Platform.Tests;

public class SceneLookTests
{
    [Fact]
    public void AWakingLookHandsItsValuesToTheRenderSettings()
    {
        var w = new World();
        var sky = new Material { Name = "cloudy" };
        w.BeginBuild();
        var look = new GameObject("Look", w).AddComponent<SceneLook>();
        look.SkyMaterial = sky;
        look.Fog = false;
        look.FogEnd = 99f;
        w.EndBuild();
        var rs = w.Service<RenderSettings>();
        Assert.Same(sky, rs.SkyMaterial);
        Assert.False(rs.Fog);
        Assert.Equal(99f, rs.FogEnd);
    }
}
