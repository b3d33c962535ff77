using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

/// <summary>
/// Worlds for the vehicle tests: the shipped prefabs and scenes from content/, a flat ground,
/// and helpers that run the real frame loop at 60 frames a second.
/// </summary>
internal static class VehicleRig
{
    public const double Frame = 1 / 60.0;

    /// <summary>The small scenes of the vehicle tests, built from the shipped prefabs.</summary>
    public static ContentLibrary TestScenes() =>
        new(Repo.Path("tests", "platform", "vehicles", "VehicleScenes"), Repo.Path("content", "prefabs"), new ComponentTypes());

    public static ContentLibrary Library() => ShippedContent.Library();

    /// <summary>A world on the shipped content; with <paramref name="ground"/>, a 2 km flat "Road" with its top at y = 0.</summary>
    public static World NewWorld(bool ground = true)
    {
        var w = new World();
        w.Scenes.Builder = Library();
        w.Service<PhysicsWorld>();
        if (ground)
        {
            var g = new GameObject("Road", w);
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        }
        return w;
    }

    /// <summary>A world with the named scene loaded.</summary>
    public static World Scene(string name) => ShippedContent.Scene(name);

    /// <summary>A prefab placed at a spot (facing +Z unless turned), private settings, at rest on its wheels.</summary>
    public static VehicleController Spawn(World w, string prefab, Vector3? at = null, float yaw = 0, VehicleSettings settings = null)
    {
        var go = ((ContentLibrary)w.Scenes.Builder).Instantiate(w, prefab);
        Assert.NotNull(go);
        var v = go.GetComponent<VehicleController>();
        v.Settings = settings ?? new VehicleSettings();
        v.Teleport(at ?? Vector3.Zero, MathUtil.FromEuler(new Vector3(0, yaw, 0)));
        Run(w, 1.0);
        return v;
    }

    public static void Run(World w, double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) w.Frame(Frame);
    }

    /// <summary>Runs frames until the condition holds or the time is up; returns the seconds taken, or null.</summary>
    public static double? RunUntil(World w, Func<bool> done, double maxSeconds)
    {
        int frames = (int)Math.Round(maxSeconds / Frame);
        for (int i = 1; i <= frames; i++)
        {
            w.Frame(Frame);
            if (done()) return i * Frame;
        }
        return null;
    }

    /// <summary>Drives with held inputs set on the controller before every frame.</summary>
    public static void Drive(World w, VehicleController v, double seconds, float throttle, float steer = 0, float brake = 0, bool handbrake = false, Action<double> each = null)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            v.Throttle = throttle;
            v.Steer = steer;
            v.BrakeInput = brake;
            v.Handbrake = handbrake;
            w.Frame(Frame);
            each?.Invoke((i + 1) * Frame);
        }
    }

    /// <summary>Tilt of the body's up axis from world up, degrees.</summary>
    public static float Tilt(VehicleController v) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(v.Transform.Up, Vector3.UnitY), -1, 1)) * MathUtil.Rad2Deg;
}
