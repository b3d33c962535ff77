using System.Collections.Concurrent;

namespace HaulTown.Desktop;

/// <summary>
/// Sums the playing voices into one mono stream that the sound device pulls on its own thread, so
/// a slow frame never leaves the device without samples: a loop keeps running on what it was last
/// told until the next frame changes it. Every start, stop and change of loudness is ramped over a
/// few milliseconds, so nothing steps from full level to silence in one sample.
/// </summary>
public sealed class Mixer
{
    /// <summary>Samples a gain ramp takes from silence to full: 5 ms.</summary>
    public const int RampSamples = SoundSynth.SampleRate / 200;

    const float RampStep = 1f / RampSamples;

    sealed class Voice
    {
        public float[] Samples;
        public double Position;
        public float Pitch = 1, Gain, TargetGain;
        public bool Loop, Stopping;
    }

    enum Op { Play, Set, Stop, StopAll }

    readonly record struct Command(Op Op, object Key, float[] Samples, bool Loop, float Volume, float Pitch);

    // The frame loop only posts commands; the device thread owns the voices. Neither ever waits
    // for the other, so a frame thread that is held up cannot hold the sound up with it.
    readonly ConcurrentQueue<Command> commands = new();
    readonly Dictionary<object, Voice> voices = new();
    readonly List<Voice> fading = new();
    readonly List<object> ended = new();
    volatile int voiceCount;

    /// <summary>Voices sounding or fading out as of the last block the device took.</summary>
    public int VoiceCount => voiceCount;

    /// <summary>Starts (or restarts) a voice from the first sample, fading in from silence.</summary>
    public void Play(object key, float[] samples, bool loop, float volume, float pitch)
    {
        if (samples == null || samples.Length == 0) return;
        commands.Enqueue(new Command(Op.Play, key, samples, loop, volume, pitch));
    }

    /// <summary>Follows a source's loudness (0 while muted) and pitch; the loudness glides there.</summary>
    public void Set(object key, float volume, float pitch, bool loop) =>
        commands.Enqueue(new Command(Op.Set, key, null, loop, volume, pitch));

    /// <summary>Fades the voice out; it is gone once silent.</summary>
    public void Stop(object key) => commands.Enqueue(new Command(Op.Stop, key, null, false, 0, 0));

    public void StopAll() => commands.Enqueue(new Command(Op.StopAll, null, null, false, 0, 0));

    void Apply(in Command c)
    {
        switch (c.Op)
        {
            case Op.Play:
                FadeOut(c.Key);
                voices[c.Key] = new Voice { Samples = c.Samples, Loop = c.Loop, TargetGain = Math.Clamp(c.Volume, 0, 1), Pitch = c.Pitch };
                break;
            case Op.Set when voices.TryGetValue(c.Key, out var v):
                v.TargetGain = Math.Clamp(c.Volume, 0, 1);
                v.Pitch = c.Pitch;
                v.Loop = c.Loop;
                break;
            case Op.Stop:
                FadeOut(c.Key);
                break;
            case Op.StopAll:
                foreach (var key in voices.Keys) ended.Add(key);
                foreach (var key in ended) FadeOut(key);
                ended.Clear();
                break;
        }
    }

    void FadeOut(object key)
    {
        if (!voices.Remove(key, out var v)) return;
        v.Stopping = true;
        v.TargetGain = 0;
        fading.Add(v);
    }

    /// <summary>
    /// Fills the buffer with the next samples, -1..1. Called by the device as it drains, whatever
    /// the frame loop is doing; takes no lock.
    /// </summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        while (commands.TryDequeue(out var c)) Apply(c);
        foreach (var (key, v) in voices)
            if (!Mix(v, output)) ended.Add(key);
        foreach (var key in ended) voices.Remove(key);
        ended.Clear();
        for (int i = fading.Count - 1; i >= 0; i--)
            if (!Mix(fading[i], output)) fading.RemoveAt(i);
        voiceCount = voices.Count + fading.Count;
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    // Adds one voice; false once it has nothing more to give.
    static bool Mix(Voice v, Span<float> output)
    {
        var s = v.Samples;
        int n = s.Length;
        double pos = v.Position, step = v.Pitch;
        float gain = v.Gain, target = v.TargetGain;
        for (int i = 0; i < output.Length; i++)
        {
            if (pos >= n)
            {
                if (!v.Loop) return false;
                pos %= n;
            }
            if (gain < target) gain = MathF.Min(target, gain + RampStep);
            else if (gain > target) gain = MathF.Max(target, gain - RampStep);
            else if (v.Stopping && gain <= 0) return false;
            int i0 = (int)pos;
            int i1 = i0 + 1 < n ? i0 + 1 : (v.Loop ? 0 : i0);
            float f = (float)(pos - i0);
            output[i] += gain * (s[i0] + (s[i1] - s[i0]) * f);
            pos += step;
        }
        v.Position = pos;
        v.Gain = gain;
        return !(v.Stopping && gain <= 0);
    }
}
