/*
 * Runs the mixer behind the game's audio system without a sound card and examines the samples it
 * renders. Scene puts two looping sources in a world whose audio backend feeds a Mixer, and
 * FakeDevice pulls blocks from that same mixer into Recorded. The frame loops call Drain before
 * World.Frame, so the mixer must bridge a late frame with what it already holds. The tests then
 * look for gaps, clicks and leftover sound by sample index.
 */
using HaulTown.Desktop;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Desktop.Tests.Audio;

public class MixerTests
{
    const int Rate = SoundSynth.SampleRate;

    /// <summary>
    /// A device clock that drains the mixer at the real rate, in 10 ms blocks, while the frames
    /// come as late as they like: each frame's real duration is played before the frame runs.
    /// </summary>
    sealed class FakeDevice
    {
        public readonly List<float> Recorded = new();
        readonly Mixer mixer;
        readonly float[] block = new float[Rate / 100];
        /// <summary>
        /// Samples due but not yet rendered, carried between calls because whole blocks are
        /// rendered. A 1/60 s frame is about 1.67 blocks: the first call renders one and keeps
        /// 0.67, the second has 2.33 and renders two.
        /// </summary>
        double owed;

        public FakeDevice(Mixer mixer) => this.mixer = mixer;

        public void Drain(double seconds)
        {
            owed += seconds * Rate;
            while (owed >= block.Length)
            {
                mixer.Render(block);
                Recorded.AddRange(block);
                owed -= block.Length;
            }
        }
    }

    static (World, FakeDevice, AudioSource engine, AudioSource music) Scene()
    {
        var w = new World();
        var mixer = new Mixer();
        w.Service<AudioSystem>().Backend = new MixingAudioBackend(mixer);
        AudioSource Loop(string name, string clip, float pitch, float volume)
        {
            var s = new GameObject(name, w).AddComponent<AudioSource>();
            s.Clip = new AudioClip(clip);
            s.Loop = true;
            s.Pitch = pitch;
            s.Volume = volume;
            s.Play();
            return s;
        }
        // The engine at top pitch drains its clip fastest.
        return (w, new FakeDevice(mixer), Loop("Engine", AudioClip.EngineName, 1.9f, 0.6f), Loop("GP Sound", AudioClip.MusicName, 1f, 0.5f));
    }

    /// <summary>Longest run of exact zeros in the range, in samples.</summary>
    static int LongestSilence(List<float> s, int from, int to)
    {
        int longest = 0, run = 0;
        for (int i = from; i < to; i++)
        {
            run = s[i] == 0 ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    static float LargestStep(List<float> s, int from, int to)
    {
        float max = 0;
        // Starts at 1 or later because it looks back one sample. Passing the stop position as the
        // start therefore includes the jump across the stop itself.
        for (int i = Math.Max(1, from); i < to; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    [Fact]
    public void SlowFramesLeaveNoGapInTheLoops()
    {
        var (w, device, _, _) = Scene();
        // Four seconds of frames, every fifth a quarter-second hitch.
        for (int i = 0; i < 120; i++)
        {
            // Of the 120 frames 24 are long, so the recording covers 24 × 0.25 + 96 / 60 = 7.6
            // seconds.
            double dt = i % 5 == 4 ? 0.25 : 1 / 60.0;
            device.Drain(dt);
            w.Frame(dt);
        }
        var s = device.Recorded;
        Assert.True(s.Count > 4 * Rate, $"recorded {s.Count} samples");
        // A single exact zero after the opening ramp fails this; the level check below catches
        // sound that is present but far too faint.
        Assert.Equal(0, LongestSilence(s, Mixer.RampSamples, s.Count));
        double rms = Math.Sqrt(s.Skip(Rate).Sum(v => (double)v * v) / (s.Count - Rate));
        Assert.True(rms > 0.05, $"rms {rms}");
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("scene change")]
    public void StoppingFadesOutInsteadOfCuttingOff(string how)
    {
        var (w, device, engine, music) = Scene();
        for (int i = 0; i < 30; i++) { device.Drain(1 / 60.0); w.Frame(1 / 60.0); }
        int cut = device.Recorded.Count;
        // The loops' own largest step over the last quarter second is the yardstick for a click,
        // so the limit follows the clips and their volume.
        float steady = LargestStep(device.Recorded, cut - Rate / 4, cut);
        if (how == "stop") { engine.Stop(); music.Stop(); }
        else w.Service<AudioSystem>().SceneUnloaded();
        device.Drain(0.05);
        var s = device.Recorded;
        Assert.True(LargestStep(s, cut, s.Count) <= steady * 1.5f, $"a step of {LargestStep(s, cut, s.Count)} after the stop, {steady} while playing");
        // Still sounding ten samples after the stop rules out a hard cut; the next check demands
        // exact silence once the ramp is over.
        Assert.NotEqual(0f, s[cut + 10]);
        Assert.All(s.Skip(cut + Mixer.RampSamples + 1), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void AMutedSourceFadesToSilenceAndBack()
    {
        var (w, device, engine, music) = Scene();
        // With the music gone, the engine alone decides whether the later samples are zero.
        music.Stop();
        for (int i = 0; i < 10; i++) { device.Drain(1 / 60.0); w.Frame(1 / 60.0); }
        engine.Mute = true;
        // The frame runs after the change to Mute, and the 20 ms drained next let the fade finish
        // before the silent stretch is marked.
        w.Frame(1 / 60.0);
        device.Drain(0.02);
        int muted = device.Recorded.Count;
        device.Drain(0.05);
        Assert.All(device.Recorded.Skip(muted), v => Assert.Equal(0f, v));
        Assert.True(engine.IsPlaying);
        engine.Mute = false;
        w.Frame(1 / 60.0);
        device.Drain(0.05);
        Assert.Contains(device.Recorded.Skip(muted), v => v != 0);
    }
}
