namespace HaulTown.Platform;

/// <summary>
/// How a surface looks. Solid materials use <see cref="Color"/>, <see cref="Emission"/> and
/// <see cref="Shininess"/>; a sky material (set as <see cref="RenderSettings.SkyMaterial"/>) uses
/// the three sky colours and <see cref="Cloudiness"/>. Renderers sharing a material share edits.
/// </summary>
public sealed class Material
{
    public string Name { get; set; } = "";

    /// <summary>Base colour; alpha below 1 draws translucent.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off regardless of lighting (black: none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Specular sharpness, 0 (matt) to 1 (glossy).</summary>
    public float Shininess { get; set; }

    /// <summary>Sky colour overhead.</summary>
    public Color SkyTop { get; set; } = new(0.25f, 0.5f, 0.9f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Sky colour below the horizon.</summary>
    public Color SkyBottom { get; set; } = new(0.45f, 0.45f, 0.45f);

    float cloudiness;

    /// <summary>0 clear to 1 overcast; clamped.</summary>
    public float Cloudiness
    {
        get => cloudiness;
        set => cloudiness = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value);
    }

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material '{Name}'";
}
