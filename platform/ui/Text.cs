namespace HaulTown.Platform;

/// <summary>A label. Unlike images, texts let the pointer through unless told otherwise, so a caption never steals a click.</summary>
public sealed class Text : Graphic
{
    public string Content { get; set; } = "";

    /// <summary>Reference pixels; scaled with the canvas.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    public override bool RaycastTarget { get; set; }

    /// <summary>Horizontal placement: 0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalAlign => (int)Alignment % 3 * 0.5f;

    /// <summary>Vertical placement from the top: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign => (int)Alignment / 3 * 0.5f;
}
