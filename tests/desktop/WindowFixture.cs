using HaulTown.Platform;
using Raylib_cs;
using Xunit;

namespace HaulTown.Desktop.Tests;

/// <summary>One window for every window test: raylib has a single window per process.</summary>
public sealed class WindowFixture : IDisposable
{
    public readonly List<string> Log = new();
    DesktopHost host;

    public DesktopHost Host => host ??= DesktopHost.Open(new WindowOptions { VSync = false }, l => { lock (Log) Log.Add(l); });

    /// <summary>A fresh world on the window showing a sample scene.</summary>
    public (World World, SampleScenes Samples) Show(string scene)
    {
        var w = new World();
        var samples = new SampleScenes();
        w.Scenes.Builder = samples;
        Host.Attach(w);
        Assert.True(w.LoadSceneNow(scene));
        return (w, samples);
    }

    /// <summary>Runs frames and returns the last one's pixels.</summary>
    public unsafe Raylib_cs.Color[,] Frames(World w, int n)
    {
        var file = Path.Combine(Path.GetTempPath(), $"haultown-test-{Guid.NewGuid():N}.png");
        Host.RunFixedFrames(w, n - 1, 1 / 60.0);
        Host.CaptureNextFrame(file);
        Host.RunFixedFrames(w, 1, 1 / 60.0);
        Assert.True(Host.Captured);
        var img = Raylib.LoadImage(file);
        File.Delete(file);
        var px = new Raylib_cs.Color[img.Width, img.Height];
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++) px[x, y] = Raylib.GetImageColor(img, x, y);
        Raylib.UnloadImage(img);
        return px;
    }

    public void Dispose() => host?.Dispose();
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }
