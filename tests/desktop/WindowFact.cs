using Xunit;

namespace HaulTown.Desktop.Tests;

/// <summary>A test that needs a real window: skipped without a display (tests/smoke/window.sh runs them under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "no display; tests/smoke/window.sh runs the window tests under Xvfb";
    }

    /// <summary>An outside program the test needs on PATH; without it the test is skipped, as the game skips that feature.</summary>
    public string Needs
    {
        get => needs;
        set
        {
            needs = value;
            if (Skip == null && Executables.Find(value) == null) Skip = $"{value} is not installed";
        }
    }
    string needs;
}
