using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests;

/// <summary>Presses that come and go between two frames, as a driver that reads event queues reports them.</summary>
public class InputTapTests
{
    // Per frame: 't' a press and its release both before the frame, '1' held at the sample, '0' up.
    // Each frame reads D(own) H(eld) U(p); a tap is one frame held, then released.
    [Theory]
    [InlineData("t0", "DH U")]
    [InlineData("tt0", "DH DH U")]
    [InlineData("t10", "DH H U")]  // the queued press seen held a frame late is the same press
    [InlineData("1t0", "DH DH U")] // let go and pressed again between frames: a second press
    [InlineData("11", "DH H")]
    [InlineData("0t", "- DH")]
    public void EveryPressBetweenFramesCountsOnce(string frames, string expected)
    {
        foreach (var source in new[] { "key", "pad", "pointer" })
        {
            var w = new World();
            var r = TestWorld.Make(w, "Reader", "reader").GetComponent<Recorder>();
            var seen = new List<string>();
            r.On("Update", x =>
            {
                var i = x.Input;
                var (d, h, u) = source switch
                {
                    "key" => (i.GetKeyDown(Key.C), i.GetKey(Key.C), i.GetKeyUp(Key.C)),
                    "pad" => (i.GetPadDown(PadButton.B), i.GetPadHeld(PadButton.B), !i.GetPadHeld(PadButton.B) && seenHeld(seen)),
                    _ => (i.PointerPressed, i.PointerHeld, i.PointerReleased),
                };
                var s = (d ? "D" : "") + (h ? "H" : "") + (u ? "U" : "");
                seen.Add(s == "" ? "-" : s);
            });
            foreach (var c in frames)
            {
                bool down = c == '1';
                switch (source)
                {
                    case "key": w.Input.SetKey(Key.C, down); if (c == 't') w.Input.QueueKeyPress(Key.C); break;
                    case "pad": w.Input.SetPad(PadButton.B, down ? 1 : 0); if (c == 't') w.Input.QueuePadPress(PadButton.B); break;
                    default: w.Input.SetPointer(new Vector2(10, 10), down); if (c == 't') w.Input.QueuePointerPress(new Vector2(10, 10)); break;
                }
                w.Frame(1 / 60.0);
            }
            Assert.True(expected == string.Join(" ", seen), $"{source}: {string.Join(" ", seen)}");
        }

        static bool seenHeld(List<string> s) => s.Count > 0 && s[^1].Contains('H');
    }

    [Fact]
    public void ATapOfTheRemappedPauseKeyPressesThePauseActionOnce()
    {
        var w = new World();
        Assert.True(w.Input.Map.TrySetKey(InputAction.Pause, 0, Key.K));
        var r = TestWorld.Make(w, "Reader", "reader").GetComponent<Recorder>();
        int presses = 0;
        r.On("Update", x => { if (x.Input.Pressed(InputAction.Pause)) presses++; });
        w.Input.QueueKeyPress(Key.P); // no longer bound
        w.Frame(1 / 60.0);
        w.Input.QueueKeyPress(Key.K);
        w.Frame(1 / 60.0);
        w.Run(3);
        Assert.Equal(1, presses);
    }
}
