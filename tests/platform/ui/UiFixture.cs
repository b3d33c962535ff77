using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Platform.Tests.Ui;

/// <summary>A world with one canvas and helpers to place elements and work the pointer frame by frame.</summary>
sealed class UiFixture
{
    public readonly World World = new();
    public readonly GameObject Canvas;

    public UiFixture(int width = 1280, int height = 720)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        Canvas = MakeCanvas("Canvas", 0);
    }

    public GameObject MakeCanvas(string name, int sortOrder)
    {
        var go = new GameObject(name, World);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An element of that size (reference px) whose centre sits at (x, y) reference px from the top-left.</summary>
    public GameObject Element(string name, float x, float y, float w, float h, GameObject parent = null)
    {
        var go = new GameObject(name, World, (parent ?? Canvas).Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(w, h);
        return go;
    }

    public Button Button(string name, float x, float y, float w = 100, float h = 50, GameObject parent = null)
    {
        var go = Element(name, x, y, w, h, parent);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) World.Frame(1 / 60.0);
    }

    /// <summary>Pointer at a reference-pixel point (scaled to the window as the canvas is).</summary>
    public void Pointer(float x, float y, bool down)
    {
        float s = HaulTown.Platform.Canvas.ScaleFor(World.Screen);
        World.Input.SetPointer(new Vector2(x * s, y * s), down);
        Frame();
    }

    public void Tap(float x, float y)
    {
        Pointer(x, y, true);
        Pointer(x, y, false);
    }
}

/// <summary>A binding target that records what it was called with.</summary>
sealed class Recorder : Component
{
    public readonly List<string> Calls = new();

    public void Hit() => Calls.Add("hit");
    public void WithLevel(int level) => Calls.Add("level " + level);
    public void Changed(bool on) => Calls.Add("on " + on);
    public void Throws() => throw new InvalidOperationException("boom");

    public Binding Bind(string method, int? arg = null) => Binding.To(this, method, arg);
}
