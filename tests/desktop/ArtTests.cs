/*
 * Checks generated icons, sound clips and cloud noise by calling their generators directly and
 * judging the raw numbers that come back. Expected values come from geometry, the WAV layout or
 * the data itself, so there are no stored reference pictures or recordings to update. The tests
 * share no state and need no order.
 */
using HaulTown.Desktop;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Desktop.Tests;

public class ArtTests
{
    [Fact]
    public void EverySpriteNameHasItsOwnVisibleIcon()
    {
        var seen = new Dictionary<string, string>();
        foreach (var name in SpriteNames.All)
        {
            Assert.True(IconArt.Painters.TryGetValue(name, out var paint), $"no painter for sprite '{name}'");
            var c = new IconCanvas(48);
            paint(c);
            float cover = c.Coverage();
            // The lower bound rejects a painter that leaves the canvas blank or almost blank.
            Assert.InRange(cover, 0.03f, 1f);
            // Two names drawing the same picture would be a copy-paste slip.
            var print = Convert.ToBase64String(System.Security.Cryptography.SHA1.HashData(c.ToRgba()));
            // Pictures are keyed by a text hash because byte arrays used as dictionary keys
            // compare by reference, not content.
            Assert.False(seen.TryGetValue(print, out var twin), $"'{name}' looks exactly like '{twin}'");
            seen[print] = name;
        }
        // With each name matched above, equal counts also rule out a painter that no sprite name
        // uses.
        Assert.Equal(SpriteNames.All.Count, IconArt.Painters.Count);
    }

    [Fact]
    public void ShapesAreAntiAliasedAndCutsRemoveCoverage()
    {
        var c = new IconCanvas(64);
        c.Circle(0.5f, 0.5f, 0.4f);
        Assert.Equal(1f, c[32, 32]);
        Assert.Equal(0f, c[1, 1]);
        // The rim is partly covered: smooth, not stair-stepped.
        Assert.Contains(Enumerable.Range(0, 64).Select(x => c[x, 32]), a => a > 0.05f && a < 0.95f);
        float before = c.Coverage();
        c.Circle(0.5f, 0.5f, 0.2f, cut: true);
        Assert.Equal(0f, c[32, 32]);
        // Half the radius is a quarter of the area (0.2² / 0.4² = 0.25), so about 0.75 of the
        // coverage should remain.
        Assert.InRange(c.Coverage(), before * 0.6f, before * 0.8f);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("success")]
    [InlineData("fail")]
    [InlineData("checkpoint")]
    [InlineData("engine")]
    [InlineData("music")]
    [InlineData("horn")]
    public void ClipsLastAsLongAsTheirClipSaysAndStayInRange(string clip)
    {
        var s = SoundSynth.Make(clip);
        Assert.Equal(SoundSynth.N(new AudioClip(clip).Duration), s.Length);
        // Measured in seconds, to a millisecond, so an error inside N itself would still show.
        Assert.InRange(s.Length / (double)SoundSynth.SampleRate, new AudioClip(clip).Duration - 0.001, new AudioClip(clip).Duration + 0.001);
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        // Needed besides the peak check: Max ranks NaN below every number, so a stray NaN would
        // not change the peak.
        Assert.All(s, v => Assert.False(float.IsNaN(v)));
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("music")]
    public void LoopsHaveNoSeam(string clip)
    {
        var s = SoundSynth.Make(clip);
        Assert.True(SoundSynth.IsLoop(clip));
        // The step from the last sample into the first is no bigger than the steps inside the clip.
        float seam = MathF.Abs(s[0] - s[^1]);
        // Holds the largest step between neighbours, not an average.
        float typical = 0;
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"seam {seam} > largest inner step {typical}");
    }

    [Fact]
    public void WavIsSixteenBitMonoWithTheRightSizes()
    {
        var samples = new[] { 0f, 1f, -1f, 0.5f };
        var wav = SoundSynth.ToWav(samples, 8000);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        // Full scale is 32767 both ways, and 0.5 gives 16383.5, which must round up to 16384
        // rather than be cut off. Samples start at byte 44, two bytes each.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(wav, 44 + 2 * i)));
    }

    [Fact]
    public void TheBakedCloudsTileWithoutASeamAndAreNotFlat()
    {
        int n = 64;
        var v = CloudNoise.Bake(n, seed: 3);
        // Wraps both coordinates, so At(64, 5) reads column 0 of row 5, as a neighbouring tile
        // would.
        int At(int x, int y) => v[((y + n) % n) * n + (x + n) % n];
        int worstInside = 0, worstAcross = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int step = Math.Max(Math.Abs(At(x + 1, y) - At(x, y)), Math.Abs(At(x, y + 1) - At(x, y)));
                // For a sample in the last column or row, step includes the jump to the opposite
                // edge.
                if (x == n - 1 || y == n - 1) worstAcross = Math.Max(worstAcross, step);
                else worstInside = Math.Max(worstInside, step);
            }
        // Across the edge the pattern steps no more than anywhere inside it.
        Assert.True(worstAcross <= worstInside, $"edge step {worstAcross}, inside {worstInside}");
        // A constant tile would pass the seam check with 0 <= 0, so the spread is tested too.
        Assert.True(v.Max() - v.Min() > 100, $"values {v.Min()}..{v.Max()}");
        // The same size and seed must bake the same values again.
        Assert.Equal(v, CloudNoise.Bake(n, seed: 3));
    }
}
