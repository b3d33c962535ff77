using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// The scene's look: sky, fog, ambient light and the sun. One per world; a new scene starts
/// from the defaults. Also keeps the enabled cameras, renderers, lights and rain, so the renderer
/// finds them without walking the scene every frame.
/// </summary>
public sealed class RenderSettings : ISceneUnloadService
{
    readonly List<(Camera Camera, long Order)> cameras = new();
    readonly ComponentSet<MeshRenderer> renderers = new();
    readonly ComponentSet<Light> lights = new();
    readonly ComponentSet<RainEffect> rain = new();
    long enableCounter;

    /// <summary>Enabled renderers on active objects, in no particular order; check <see cref="MeshRenderer.IsDrawn"/>.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers.Items;

    /// <summary>Enabled lights on active objects.</summary>
    public IReadOnlyList<Light> Lights => lights.Items;

    /// <summary>Rain effects on active objects.</summary>
    public IReadOnlyList<RainEffect> RainEffects => rain.Items;

    internal void Register(MeshRenderer r, bool on) { if (on) renderers.Add(r); else renderers.Remove(r); }
    internal void Register(Light l, bool on) { if (on) lights.Add(l); else lights.Remove(l); }
    internal void Register(RainEffect e, bool on) { if (on) rain.Add(e); else rain.Remove(e); }

    /// <summary>The sky drawn behind everything; null draws the active camera's clear colour.</summary>
    public Material SkyMaterial { get; set; }

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);

    /// <summary>Metres from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 30f;

    /// <summary>Metres from the camera where fog hides everything.</summary>
    public float FogEnd { get; set; } = 250f;

    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>The way sunlight travels (from the sun towards the ground); normalised on read.</summary>
    public Vector3 SunDirection
    {
        get => sunDirection;
        set => sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    Vector3 sunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>The camera the world is seen through: highest depth, the latest enabled among equals.</summary>
    public Camera MainCamera
    {
        get
        {
            Camera best = null;
            float bestDepth = float.NegativeInfinity;
            long bestOrder = long.MinValue;
            foreach (var (c, order) in cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.Depth > bestDepth || (c.Depth == bestDepth && order > bestOrder))
                {
                    best = c;
                    bestDepth = c.Depth;
                    bestOrder = order;
                }
            }
            return best;
        }
    }

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IEnumerable<Camera> Cameras => cameras.Select(c => c.Camera).Where(c => c.IsActiveAndEnabled);

    internal void CameraEnabled(Camera c)
    {
        CameraDisabled(c);
        cameras.Add((c, ++enableCounter));
    }

    internal void CameraDisabled(Camera c) => cameras.RemoveAll(x => ReferenceEquals(x.Camera, c));

    public void SceneUnloaded()
    {
        var fresh = new RenderSettings();
        SkyMaterial = fresh.SkyMaterial;
        Fog = fresh.Fog;
        FogColor = fresh.FogColor;
        FogStart = fresh.FogStart;
        FogEnd = fresh.FogEnd;
        AmbientColor = fresh.AmbientColor;
        SunDirection = fresh.SunDirection;
        SunColor = fresh.SunColor;
        cameras.Clear();
        renderers.Clear();
        lights.Clear();
        rain.Clear();
    }
}
