/*
 * Checks what an update reads from keys, pointer and axes when the driver sets their state once
 * before each frame. A Recorder's Update hook writes down the readings, and the test compares the
 * whole list at the end, so an edge that came late or lasted two frames would fail. Held states
 * and axes carry over between frames, while presses and releases are seen for one frame only.
 */
using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests;

public class InputTests
{
    // One character a frame: '1' held, '0' not. What an update reads each frame, as D(own) H(eld) U(p) or '-'.
    [Theory]
    [InlineData("0110010", "- DH H U - DH U")]
    [InlineData("1", "DH")]
    [InlineData("11", "DH H")]
    public void KeyEdgesLastOneFrame(string held, string expected)
    {
        var w = new World();
        var r = TestWorld.Make(w, "Reader", "reader").GetComponent<Recorder>();
        var seen = new List<string>();
        r.On("Update", x =>
        {
            var i = x.Input;
            var s = (i.GetKeyDown(Key.Space) ? "D" : "") + (i.GetKey(Key.Space) ? "H" : "") + (i.GetKeyUp(Key.Space) ? "U" : "");
            seen.Add(s == "" ? "-" : s);
        });
        foreach (var c in held)
        {
            // Set before the frame, so each character is one frame's sample. "0110" reads as "- DH
            // H U": the release shows in the first frame without the key.
            w.Input.SetKey(Key.Space, c == '1');
            w.Frame(1 / 60.0);
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void PointerPressHoldAndRelease()
    {
        var w = new World();
        var r = TestWorld.Make(w, "Reader", "reader").GetComponent<Recorder>();
        var seen = new List<string>();
        r.On("Update", x => seen.Add($"{(x.Input.PointerPressed ? "P" : "")}{(x.Input.PointerHeld ? "H" : "")}{(x.Input.PointerReleased ? "R" : "")}"));
        // The second press follows a single released frame and must still count as new.
        foreach (var down in new[] { false, true, true, false, true, false })
        {
            w.Input.SetPointer(new Vector2(100, 100), down);
            w.Frame(1 / 60.0);
        }
        Assert.Equal(new[] { "", "PH", "H", "R", "PH", "R" }, seen);
    }

    [Theory]
    [InlineData(1280, 320f, 10f)]
    [InlineData(640, 320f, 20f)]
    [InlineData(1280, -640f, -20f)]
    public void MouseXIsHorizontalPointerMotionAcrossTheWindow(int width, float dx, float expected)
    {
        var w = new World();
        w.Screen.Width = width;
        var r = TestWorld.Make(w, "Reader", "reader").GetComponent<Recorder>();
        var axis = new List<float>();
        r.On("Update", x => axis.Add(x.Input.GetAxis("Mouse X")));
        // The repeated 640 shows that a still pointer reads 0. The move is then read as a share of
        // the window's width times 40: 320 / 1280 gives 10, and 320 / 640 gives 20.
        foreach (var x in new[] { 640f, 640f, 640f + dx, 640f + dx })
        {
            w.Input.SetPointer(new Vector2(x, 200), false);
            w.Frame(1 / 60.0);
        }
        // The first sample has nothing to move from.
        Assert.Equal(new[] { 0f, 0f, expected, 0f }, axis);
    }

    [Fact]
    public void BackIsTheEscapeKeyGoingDownAndAxesStayUntilChanged()
    {
        var w = new World();
        var r = TestWorld.Make(w, "Reader", "reader").GetComponent<Recorder>();
        var seen = new List<string>();
        r.On("Update", x => seen.Add($"{x.Input.BackPressed}:{x.Input.GetAxis("Steer")}"));
        w.Input.SetKey(Key.Escape, true);
        w.Input.SetAxis("Steer", -0.5f);
        w.Run(2);
        // Lets go of the keys but not the axis, which still reads -0.5 in the third frame. Back
        // was already false in the second, with Escape still held.
        w.Input.ReleaseAllKeys();
        w.Run(1);
        Assert.Equal(new[] { "True:-0.5", "False:-0.5", "False:-0.5" }, seen);
    }
}
