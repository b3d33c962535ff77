namespace HaulTown.Platform;

/// <summary>A light source; lights only while enabled on an active object.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplier on <see cref="Color"/>; 1 is ordinary daylight.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres a point light reaches.</summary>
    public float Range { get; set; } = 10f;

    protected internal override void OnEnable() => World.Service<RenderSettings>().Register(this, true);

    protected internal override void OnDisable() => World.Service<RenderSettings>().Register(this, false);
}
