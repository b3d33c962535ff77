using System.Numerics;
using HaulTown.Desktop;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Desktop.Tests;

public class GeometryTests
{
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void RadialFillFollowsTheEdgesThroughTheCorners()
    {
        var r = new Rect(0, 0, 100, 100);
        // A quarter from the top, clockwise: top middle, top-right corner, right middle.
        var quarter = UiPainter.RadialOutline(r, 0.25f, 2, clockwise: true);
        Assert.Equal(3, quarter.Count);
        Near(new Vector2(50, 0), quarter[0]);
        Near(new Vector2(100, 0), quarter[1]);
        Near(new Vector2(100, 50), quarter[2]);

        // Anticlockwise from the bottom: the bottom-right corner comes first.
        var back = UiPainter.RadialOutline(r, 0.25f, 0, clockwise: false);
        Near(new Vector2(50, 100), back[0]);
        Near(new Vector2(100, 100), back[1]);
        Near(new Vector2(100, 50), back[2]);

        // Full: around the whole rect, every corner on the way, back to the start.
        var full = UiPainter.RadialOutline(r, 1f, 1, clockwise: true);
        Assert.Equal(6, full.Count);
        Near(full[0], full[^1]);
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(0, 100), new Vector2(100, 100) })
            Assert.Contains(full, p => Vector2.Distance(p, corner) < 1e-3f);
    }

    [Theory]
    // One map unit is half the shorter side; map +Y is screen up.
    [InlineData(0, 0, 100, 60)]
    [InlineData(1, 0, 150, 60)]
    [InlineData(0, 1, 100, 10)]
    [InlineData(-1, -1, 50, 110)]
    [InlineData(0.5f, 0, 125, 60)]
    public void MiniMapUnitsLandInTheRectWithoutStretching(float mx, float my, float sx, float sy) =>
        Near(new Vector2(sx, sy), MiniMapPainter.ToScreen(new Vector2(mx, my), new Rect(0, 10, 200, 100)));

    [Fact]
    public void FrustumKeepsWhatIsInFrontAndDropsWhatIsBehindOrBeyond()
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, new Vector3(0, 0, 1), Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 16f / 9, 0.3f, 100f);
        var f = new Frustum(view * proj);
        var one = Vector3.One;
        Assert.True(f.Intersects(new Vector3(0, 0, 10), one));
        Assert.False(f.Intersects(new Vector3(0, 0, -10), one));
        Assert.False(f.Intersects(new Vector3(0, 0, 150), one));
        Assert.False(f.Intersects(new Vector3(60, 0, 10), one));
        // A box straddling the edge of the view stays.
        Assert.True(f.Intersects(new Vector3(9, 0, 10), new Vector3(3, 1, 1)));
    }

    [Fact]
    public void WorldBoxHoldsTheTurnedAndScaledBox()
    {
        var local = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        var m = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(5, 0, 0);
        var (c, e) = local.WorldBox(m);
        Assert.Equal(5, c.X, 3);
        float reach = (2 + 1) * MathF.Sqrt(0.5f);
        Assert.Equal(reach, e.X, 3);
        Assert.Equal(1, e.Y, 3);
    }

    [Theory]
    [InlineData(0, 1280, true, -1)]
    [InlineData(640, 1280, true, 0)]
    [InlineData(680, 1280, true, 0)]        // inside the dead zone around the centre
    [InlineData(1280, 1280, true, 1)]
    [InlineData(960, 1280, true, 0.457f)]   // half way out, less the dead zone
    [InlineData(-50, 1280, true, -1)]
    [InlineData(1280, 1280, false, 0)]      // a pointer resting at the edge does not steer
    [InlineData(100, 0, true, 0)]
    public void TiltIsThePointersOffsetFromTheCentreWhileAButtonIsHeld(float x, int width, bool held, float tilt) =>
        Assert.Equal(tilt, InputMapper.TiltFromPointer(x, width, held), 3);

    [Fact]
    public void PercentilesAreNearestRank()
    {
        var s = new FrameBench.Samples(Enumerable.Range(1, 100).Select(i => (double)(101 - i)));
        Assert.Equal(50, s.Median);
        Assert.Equal(95, s.P95);
        Assert.Equal(99, s.P99);
        Assert.Equal(100, s.Percentile(100));
    }
}
