namespace HaulTown.Desktop;

/// <summary>
/// How the window opens: 1280x720, resizable, vsync unless a bench turns it off, MSAA as asked. Play
/// opens it as the player last set it and follows their display settings while it runs;
/// screenshots and benches keep these fixed values.
/// </summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "HaulTown";
    public bool VSync { get; init; } = true;
    public bool Resizable { get; init; } = true;
    public bool Hidden { get; init; }

    /// <summary>4x multisampling; null: on unless the GL looks like a software rasteriser.</summary>
    public bool? Msaa { get; set; }
    public bool Fullscreen { get; init; }

    /// <summary>Frames per second at most; 0 for no cap beyond vsync.</summary>
    public int FrameRateCap { get; init; }

    /// <summary>Follow the world's <c>DisplaySettings</c> between frames: full screen, size and frame cap.</summary>
    public bool FollowDisplaySettings { get; init; }
}
