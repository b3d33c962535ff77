/*
 * Checks the conventions of transforms and the reading of hex colours. Rotation tests pin down
 * which way an object faces and turns, and the parent test depends on them, since it works out
 * world positions by hand through scale, rotation and offset. Results computed in floating point
 * are compared through Near.
 */
using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 200, 15)]
    [InlineData(80, 350, 359)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.FromEuler(new Vector3(x, y, z)));
        // C# keeps the sign in a remainder, so adding 360 and reducing again maps -30 to 330 and
        // leaves 200 as it is. The result is the 0 to 360 range that ToEuler is expected to
        // return.
        static float W(float d) => (d % 360 + 360) % 360;
        Near(new Vector3(W(x), W(y), W(z)), back, 1e-2f);
    }

    [Fact]
    public void FacesPlusZRightIsMinusXAndAPositiveYawTurnsLeft()
    {
        var w = new World();
        var t = new GameObject("car", w).Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(-Vector3.UnitX, t.Right);
        t.Rotate(Vector3.UnitY, 90);
        Near(Vector3.UnitX, t.Forward);               // the old left
        t.LookAt(new Vector3(0, 0, -10));
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void ChildrenFollowTheirParent()
    {
        var w = new World();
        var parent = new GameObject("p", w).Transform;
        var child = new GameObject("c", w, parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        // Scale first, then rotation, then offset: (0, 0, 1) doubles to (0, 0, 2), the 90 degree
        // yaw turns it to (2, 0, 0), and adding (1, 2, 3) gives (3, 2, 3).
        Near(new Vector3(3, 2, 3), child.Position);
        Near(Vector3.UnitX, child.Forward);

        child.Position = new Vector3(1, 2, 5);        // world in, local out
        // The same steps undone: the offset from the parent is (0, 0, 2), turning back gives (-2,
        // 0, 0), and halving gives (-1, 0, 0).
        Near(new Vector3(-1, 0, 0), child.LocalPosition);

        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(1, 2, 5), child.Position);
        Assert.Equal("c", child.Path);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Theory]
    [InlineData("#FF000080", "FF000080")]
    [InlineData("00FF00", "00FF00FF")]
    [InlineData("#0000ff", "0000FFFF")]
    [InlineData(" FFFFF", null)]
    [InlineData("#GGGGGG", null)]
    [InlineData("#FFF", null)]
    [InlineData("", null)]
    public void ColoursParseFromHex(string text, string hex)
    {
        Assert.Equal(hex != null, Color.TryParse(text, out var c));
        // Output has eight upper-case digits, with FF as alpha when the text gave six. A null row
        // stops at the failed parse.
        if (hex != null) Assert.Equal(hex, c.ToHex());
    }
}
