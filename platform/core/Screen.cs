namespace HaulTown.Platform;

/// <summary>The window's size in pixels; headless runs keep the 1280x720 reference.</summary>
public sealed class Screen
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public int Width { get; set; } = ReferenceWidth;
    public int Height { get; set; } = ReferenceHeight;
}
