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
}
