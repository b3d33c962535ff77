namespace HaulTown.Platform;

/// <summary>
/// What the player asked of the window and the picture. The game sets these; the window follows
/// them between frames (full screen, size, frame cap). A world service: <c>World.Service&lt;DisplaySettings&gt;()</c>.
/// </summary>
public sealed class DisplaySettings
{
    public bool Fullscreen { get; set; }

    /// <summary>Windowed size in pixels.</summary>
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;

    /// <summary>Metres; nothing farther is drawn, whatever a camera's far plane says.</summary>
    public float DrawDistance { get; set; } = 1000f;

    /// <summary>Frames per second at most; 0 for no cap beyond the display's refresh.</summary>
    public int FrameRateCap { get; set; }
}
