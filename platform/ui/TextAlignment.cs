namespace HaulTown.Platform;

/// <summary>Where text sits in its rect: nine places, the middle row named by the horizontal alone.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
