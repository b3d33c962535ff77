namespace HaulTown.Desktop;

/// <summary>How the window opens: 1280x720, resizable, vsync and MSAA unless a bench turns vsync off.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "HaulTown";
    public bool VSync { get; init; } = true;
    public bool Resizable { get; init; } = true;
    public bool Hidden { get; init; }
}
