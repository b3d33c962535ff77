using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// The scene's sky, fog, ambient light and sun as data: a scene file sets these once and they are
/// handed to the world's <see cref="RenderSettings"/> when the object wakes. Game code that
/// changes weather later talks to <see cref="RenderSettings"/> directly.
/// </summary>
public sealed class SceneLook : Component
{
    public Material SkyMaterial { get; set; }
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.72f, 0.78f, 0.85f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 320f;
    public Color AmbientColor { get; set; } = new(0.42f, 0.44f, 0.5f);
    public Vector3 SunDirection { get; set; } = new(-0.4f, -1f, 0.3f);
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);

    protected internal override void Awake()
    {
        var rs = World.Service<RenderSettings>();
        if (SkyMaterial != null) rs.SkyMaterial = SkyMaterial;
        rs.Fog = Fog;
        rs.FogColor = FogColor;
        rs.FogStart = FogStart;
        rs.FogEnd = FogEnd;
        rs.AmbientColor = AmbientColor;
        rs.SunDirection = SunDirection;
        rs.SunColor = SunColor;
    }
}
