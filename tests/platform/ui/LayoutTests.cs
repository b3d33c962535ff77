/*
 * Checks how RectTransform turns anchors, pivot, position and size into window rectangles, and
 * that UiSystem draws and hit-tests without allocating. Layout tests build elements with Place, in
 * reference pixels with y up, and compare GetScreenRect results in window pixels with y down. The
 * scale is the smaller of width/1280 and height/720, so an 800x600 window uses 0.625 and 1920x1080
 * uses 1.5.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Ui;

public class LayoutTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition and sizeDelta in reference px (y up).
    static RectTransform Place(UiFixture f, float[] a, GameObject parent = null)
    {
        // Without a parent the element hangs directly under the canvas.
        var go = new GameObject("e", f.World, (parent ?? f.Canvas).Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(a[0], a[1]);
        rt.AnchorMax = new Vector2(a[2], a[3]);
        rt.Pivot = new Vector2(a[4], a[5]);
        rt.AnchoredPosition = new Vector2(a[6], a[7]);
        rt.SizeDelta = new Vector2(a[8], a[9]);
        return rt;
    }

    static readonly float[] TopRight = { 1, 1, 1, 1, 1, 1, -20, -20, 100, 50 };
    static readonly float[] BottomLeft = { 0, 0, 0, 0, 0, 0, 10, 10, 200, 80 };
    /// <summary>
    /// With anchors on opposite edges the size is added to the parent's: 1280 - 40 = 1240 wide, 20
    /// in from each side.
    /// </summary>
    static readonly float[] Stretch = { 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40 };
    static readonly float[] Centre = { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100 };
    static readonly float[] TopBar = { 0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 60 };

    /// <summary>
    /// Expected x, y, width and height. TopRight at 800x600: 100 * 0.625 = 62.5 wide, and x = 800 -
    /// 12.5 - 62.5 = 725.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float, float> Cases => new()
    {
        { nameof(TopRight), 1280, 720, 1160, 20, 100, 50 },
        { nameof(TopRight), 1920, 1080, 1740, 30, 150, 75 },
        { nameof(TopRight), 800, 600, 725, 12.5f, 62.5f, 31.25f },
        { nameof(BottomLeft), 1280, 720, 10, 630, 200, 80 },
        { nameof(BottomLeft), 800, 600, 6.25f, 543.75f, 125, 50 },
        { nameof(Stretch), 1280, 720, 20, 20, 1240, 680 },
        { nameof(Stretch), 1920, 1080, 30, 30, 1860, 1020 },
        { nameof(Stretch), 800, 600, 12.5f, 12.5f, 775, 575 },
        { nameof(Centre), 800, 600, 337.5f, 268.75f, 125, 62.5f },
        // A wide window: the scale follows the height, the bar still spans the width.
        { nameof(TopBar), 2560, 720, 0, 0, 2560, 60 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsFollowTheWindowAndSizesScaleUniformly(string layout, int w, int h, float x, float y, float rw, float rh)
    {
        var f = new UiFixture(w, h);
        // The rows carry field names, which reflection turns back into arrays. The binding flags
        // find private static fields only, so making a layout public would break the lookup.
        var a = (float[])typeof(LayoutTests).GetField(layout, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        var r = Place(f, a).GetScreenRect(f.World.Screen);
        Assert.Equal(new Rect(x, y, rw, rh), Round(r));
    }

    [Fact]
    public void ChildrenLayOutInsideTheirParentAndObjectsWithoutRectFillIt()
    {
        var f = new UiFixture(1920, 1080);
        var panel = Place(f, Centre);
        var child = Place(f, TopRight, panel.GameObject);   // inside the panel's top-right corner
        var bare = new GameObject("bare", f.World, panel.Transform);
        var screen = f.World.Screen;
        Assert.Equal(new Rect(810, 465, 300, 150), Round(panel.GetScreenRect(screen)));
        // The offset of 20 and size of 100 scale by 1.5 to 30 and 150, measured from the panel's
        // right edge at 1110: x is 930, y is 495.
        Assert.Equal(new Rect(810 + 300 - 30 - 150, 465 + 30, 150, 75), Round(child.GetScreenRect(screen)));
        Assert.Equal(panel.GetScreenRect(screen), RectTransform.ScreenRectOf(bare, screen));
    }

    [Fact]
    public void LocalScaleGrowsTheSubtreeAboutThePivot()
    {
        var f = new UiFixture();
        var panel = Place(f, Centre);   // 200x100 centred: (540, 310)
        var child = Place(f, new float[] { 0, 0, 0, 0, 0, 0, 0, 0, 20, 10 }, panel.GameObject); // bottom-left corner
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var screen = f.World.Screen;
        Assert.Equal(new Rect(440, 260, 400, 200), Round(panel.GetScreenRect(screen)));
        // Unscaled, the child is 20x10 at (540, 400). Doubling about the panel's pivot at (640,
        // 360) moves it to (440, 440) and makes it 40x20.
        Assert.Equal(new Rect(440, 440, 40, 20), Round(child.GetScreenRect(screen)));
    }

    [Fact]
    public void RootCanvasFillsTheWindowWhateverItsOwnRect()
    {
        var f = new UiFixture(800, 600);
        var rt = f.Canvas.AddComponent<RectTransform>();
        // A deliberately small size, which must have no effect on the root canvas.
        rt.SizeDelta = new Vector2(10, 10);
        Assert.Equal(new Rect(0, 0, 800, 600), rt.GetScreenRect(f.World.Screen));
    }

    /// <summary>
    /// Rect equality is exact, so float error from scaling is rounded off to three decimals first.
    /// </summary>
    static Rect Round(Rect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));

    [Fact]
    public void TheDrawListAndHitTestsAllocateNothingOnceWarm()
    {
        var w = HaulTown.Platform.Tests.Packages.VehicleRig.Scene("TestTrack");
        HaulTown.Platform.Tests.Packages.VehicleRig.Run(w, 0.2);
        var ui = w.Service<UiSystem>();
        // This first build and the hit test below are the warm-up; whatever they allocate falls
        // before the counter is read. The loop then passes the same list back in for refilling.
        var list = ui.BuildDrawList();
        int count = list.Count;
        Assert.True(count >= 5, $"{count} graphics on the test track's HUD");
        ui.HitTest(new Vector2(640, 360), out _);
        // Counts this thread's allocations only, so work on other threads cannot upset the zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            ui.BuildDrawList(list);
            ui.HitTest(new Vector2(20 * i, 10 * i), out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An unchanged count shows that each rebuild replaces the list's contents and does not
        // append to them.
        Assert.Equal(count, list.Count);
    }
}
