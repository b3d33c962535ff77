using System.Numerics;
using HaulTown.Platform;
using PColor = HaulTown.Platform.Color;

namespace HaulTown.Desktop;

/// <summary>
/// Scenes built in code for looking at the window and timing it: "WindowTest" (a street with a
/// truck, a lit town, sky, fog and a full HUD) and "BusyTest" (a twelve-by-twelve town with
/// moving traffic, rain, a denting body and the same HUD). They use only the engine's models,
/// as the scene files do.
/// </summary>
public sealed class SampleScenes : ISceneBuilder
{
    public const string WindowTest = "WindowTest", BusyTest = "BusyTest", ShadingTest = "ShadingTest";

    public bool Exists(string sceneName) => sceneName is WindowTest or BusyTest or ShadingTest;

    public void Build(World world, string sceneName)
    {
        if (sceneName == ShadingTest)
        {
            BuildShading(world);
            return;
        }
        bool busy = sceneName == BusyTest;
        var rs = world.Service<RenderSettings>();
        rs.SkyMaterial = new Material
        {
            Name = busy ? "cloudy" : "normal",
            SkyTop = busy ? new PColor(0.42f, 0.47f, 0.55f) : new PColor(0.18f, 0.42f, 0.82f),
            SkyHorizon = busy ? new PColor(0.7f, 0.72f, 0.75f) : new PColor(0.72f, 0.84f, 0.95f),
            SkyBottom = new PColor(0.35f, 0.37f, 0.36f),
            Cloudiness = busy ? 0.85f : 0.3f,
        };
        rs.Fog = true;
        rs.FogColor = busy ? new PColor(0.66f, 0.69f, 0.72f) : new PColor(0.72f, 0.8f, 0.88f);
        rs.FogStart = busy ? 25 : 60;
        rs.FogEnd = busy ? 180 : 320;
        rs.AmbientColor = new PColor(0.42f, 0.44f, 0.5f);
        rs.SunDirection = new Vector3(0.45f, -0.8f, 0.35f);

        var city = new GameObject("City", world);
        int blocks = busy ? 6 : 3;
        SampleCity.Build(world, city.Transform, blocks);

        var truck = SampleCity.Truck(world, "PlayerTruck", new Vector3(0, 0, 6), new PColor(0.85f, 0.25f, 0.15f), dentable: busy);
        truck.Tag = "Player";
        if (busy)
        {
            for (int i = 0; i < 40; i++)
            {
                var car = SampleCity.Car(world, $"Traffic {i}", i);
                var dot = car.AddComponent<MapItem>();
                dot.Icon = "dot";
                dot.Color = new PColor(0.9f, 0.9f, 1f);
                dot.Size = 9;
                var cruise = car.AddComponent<SampleCruiser>();
                cruise.Lane = i;
                cruise.Extent = blocks * SampleCity.BlockPitch;
            }
            truck.AddComponent<SampleDenter>();
        }

        var camObj = new GameObject("mainCameraCar1", world);
        camObj.Transform.Position = new Vector3(-3.5f, 5.2f, -8.5f);
        camObj.Transform.LookAt(new Vector3(0, 1.6f, 14));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 62;
        cam.Far = 600;
        new GameObject("CameraRig", world, camObj.Transform);
        var rain = new GameObject("Rain", world, camObj.Transform, active: busy);
        var effect = rain.AddComponent<RainEffect>();
        effect.Density = 1400;
        effect.Length = 0.9f;
        effect.Color = new PColor(0.8f, 0.84f, 0.92f, 0.55f);

        var lamp = new GameObject("Street Lamp", world);
        lamp.Transform.Position = new Vector3(4, 4, 18);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new PColor(1f, 0.8f, 0.5f);
        light.Intensity = 1.2f;
        light.Range = 12;

        var depot = new GameObject("Depot", world);
        depot.Transform.Position = new Vector3(SampleCity.BlockPitch, 0, SampleCity.BlockPitch * 2);
        var goal = depot.AddComponent<MapItem>();
        goal.Icon = "marker";
        goal.Color = new PColor(1f, 0.35f, 0.3f);
        goal.Size = 24;
        goal.ClampToEdge = true;

        SampleHud.Build(world, truck, wheel: busy);
    }

    /// <summary>
    /// Three red boxes in a row before the camera, the sun behind it: the left one matt, the middle
    /// one glossy, the right one matt under a point light. All three stand still and are merged.
    /// </summary>
    static void BuildShading(World world)
    {
        var rs = world.Service<RenderSettings>();
        rs.AmbientColor = new PColor(0.35f, 0.35f, 0.35f);
        rs.SunColor = new PColor(0.6f, 0.6f, 0.6f);
        rs.SunDirection = Vector3.Normalize(new Vector3(0, -0.3f, 1));
        var box = Mesh.Box(new Vector3(2, 2, 2));
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject($"Box {i}", world);
            // Off the cell line at x = 0, so the merge has one cell.
            go.Transform.Position = new Vector3(10 + 3 * (i - 1), 1, 10);
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMesh = box;
            r.Static = true;
            r.Material = new Material { Color = new PColor(0.8f, 0.2f, 0.2f), Shininess = i == 1 ? 1 : 0 };
        }
        var lamp = new GameObject("Lamp", world);
        lamp.Transform.Position = new Vector3(13, 1, 8.3f);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new PColor(1, 1, 1);
        light.Intensity = 1.5f;
        light.Range = 2.5f;
        var camObj = new GameObject("Camera", world);
        camObj.Transform.Position = new Vector3(10, 1, 0);
        camObj.Transform.LookAt(new Vector3(10, 1, 10));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60;
    }
}
