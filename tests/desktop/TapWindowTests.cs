using System.Diagnostics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Desktop.Tests;

/// <summary>Real X events sent to the window between two frames: a press and its release both land before the next frame.</summary>
[Collection("window")]
public class TapWindowTests
{
    readonly WindowFixture fx;

    public TapWindowTests(WindowFixture fx) => this.fx = fx;

    /// <summary>Counts what the game read, frame by frame.</summary>
    sealed class Reader : Component
    {
        public int KeyDowns, RightDowns, PointerPresses;
        protected override void Update()
        {
            if (World.Input.GetKeyDown(Key.P)) KeyDowns++;
            if (World.Input.GetKeyDown(Key.MouseRight)) RightDowns++;
            if (World.Input.PointerPressed) PointerPresses++;
        }
    }

    static void XDoTool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit(5000);
    }

    [WindowFact(Needs = "xdotool")]
    public void TapsShorterThanAFrameCountOnceEach()
    {
        var (w, _) = fx.Show(SampleScenes.WindowTest);
        var reader = new GameObject("Reader", w).AddComponent<Reader>();
        fx.Host.RunFixedFrames(w, 5, 1 / 60.0);
        XDoTool("search --name HaulTown windowfocus --sync");
        XDoTool("search --name HaulTown mousemove --window %1 300 300");
        fx.Host.RunFixedFrames(w, 3, 1 / 60.0);

        // Each tool call presses and releases at once, then the next frame reads the window.
        for (int i = 0; i < 3; i++)
        {
            XDoTool("key p");
            XDoTool("click 3");
            XDoTool("click 1");
            fx.Host.RunFixedFrames(w, 2, 1 / 60.0);
        }
        Assert.Equal((3, 3, 3), (reader.KeyDowns, reader.RightDowns, reader.PointerPresses));

        // A press held over frames, seen both by the window and by the queue, is still one.
        XDoTool("keydown p");
        XDoTool("mousedown 3");
        XDoTool("mousedown 1");
        fx.Host.RunFixedFrames(w, 4, 1 / 60.0);
        XDoTool("keyup p");
        XDoTool("mouseup 3");
        XDoTool("mouseup 1");
        fx.Host.RunFixedFrames(w, 2, 1 / 60.0);
        Assert.Equal((4, 4, 4), (reader.KeyDowns, reader.RightDowns, reader.PointerPresses));
    }
}
