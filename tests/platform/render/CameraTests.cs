/*
 * Checks how cameras, renderers, lights and rain effects are listed by a world as they are
 * switched on and off, and how a camera projects a point. Objects are made directly in a new
 * World, without loading a scene. The tests toggle components or their objects and read
 * Camera.Main or the RenderSettings lists straight afterwards; a frame is run just where an object
 * is destroyed.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Render;

public class CameraTests
{
    [Fact]
    public void TheActiveCameraIsTheDeepestThenTheLatestEnabled()
    {
        var w = new World();
        Camera Make(string name, float depth)
        {
            var c = new GameObject(name, w).AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }
        var car1 = Make("mainCameraCar1", 0);
        var car2 = Make("mainCameraCar2", 0);
        var cut = Make("cutscene", 5);
        Assert.Same(cut, Camera.Main(w));
        cut.GameObject.SetActive(false);
        Assert.Same(car2, Camera.Main(w));          // equal depths: the one enabled last
        car1.GameObject.SetActive(false);
        // Switching the object off and on counts as enabling it again, which puts car1 ahead of
        // car2 at equal depth.
        car1.GameObject.SetActive(true);
        Assert.Same(car1, Camera.Main(w));
        car1.Enabled = false;
        Assert.Same(car2, Camera.Main(w));
        EngineObject.Destroy(car2.GameObject);
        w.Frame(1 / 60.0);
        Assert.Null(Camera.Main(w));
    }

    [Fact]
    public void WorldPointsProjectIntoTheWindow()
    {
        var w = new World();
        var cam = new GameObject("cam", w).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -10);
        var screen = new Screen { Width = 1920, Height = 1080 };
        // The camera is unrotated and looks along +Z, so a point 10 units ahead lands at the
        // centre, 1920 / 2 and 1080 / 2, with Z as the distance ahead.
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 2, 0), screen);
        Assert.Equal(960, ahead.X, 2);
        Assert.Equal(540, ahead.Y, 2);
        Assert.Equal(10, ahead.Z, 3);
        var upLeft = cam.WorldToScreenPoint(new Vector3(1, 3, 0), screen);   // +X is the camera's left
        // Screen Y grows downwards, so a higher point has a smaller Y.
        Assert.True(upLeft.X < 960 && upLeft.Y < 540);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, -20), screen).Z < 0);
    }

    [Fact]
    public void RenderersLightsAndRainAreListedOnlyWhileActive()
    {
        var w = new World();
        var cam = new GameObject("cam", w);
        var rainHolder = new GameObject("rain", w, cam.Transform, active: false);
        var rain = rainHolder.AddComponent<RainEffect>();
        var body = new GameObject("body", w).AddComponent<MeshRenderer>();
        body.Mesh = Mesh.Box(Vector3.One);
        var sun = new GameObject("sun", w).AddComponent<Light>();
        var rs = w.Service<RenderSettings>();
        Assert.Equal(new[] { body }, rs.Renderers);
        Assert.Equal(new[] { sun }, rs.Lights);
        Assert.Empty(rs.RainEffects);

        rainHolder.SetActive(true);
        body.GameObject.SetActive(false);
        sun.Enabled = false;
        Assert.Equal(new[] { rain }, rs.RainEffects);
        Assert.Empty(rs.Renderers);
        Assert.Empty(rs.Lights);
    }

    [Fact]
    public void RenderSettingsStartOverWithEachScene()
    {
        var w = new World();
        var rs = w.Service<RenderSettings>();
        rs.Fog = true;
        rs.SkyMaterial = new Material { Name = "cloudy", Cloudiness = 3 };
        // The 3 set above reads back as 1, so cloudiness is capped.
        Assert.Equal(1, rs.SkyMaterial.Cloudiness);
        // The reference held by the test stays in use, so Clear must reset this very settings
        // object.
        w.Clear();
        Assert.False(rs.Fog);
        Assert.Null(rs.SkyMaterial);
    }
}
