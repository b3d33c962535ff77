namespace HaulTown.Platform;

/// <summary>A rectangle, plain or showing a named sprite, optionally filled only in part (gauges).</summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    /// <summary>A named icon the painter knows; null or empty draws a plain panel in <see cref="Graphic.Color"/>.</summary>
    [SpriteName(AllowEmpty = true)]
    public string Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Which edge or quarter the fill grows from (see <see cref="Platform.FillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills grow clockwise unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much shows, 0..1; any value is clamped on assignment and NaN reads as empty.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Rounded corners, reference pixels.</summary>
    public float CornerRadius { get; set; }

    public override bool RaycastTarget { get; set; } = true;
}
