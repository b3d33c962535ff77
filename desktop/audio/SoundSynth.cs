using HaulTown.Platform;

namespace HaulTown.Desktop;

/// <summary>
/// Makes the game's sounds from oscillators and envelopes at start-up, so no audio file ships.
/// Mono float samples in -1..1 at <see cref="SampleRate"/>. The two loops are built so that their
/// last sample runs on into their first.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The clip's samples, exactly as long as the clip says it lasts; an unknown name gets a neutral tone.</summary>
    public static float[] Make(string clip)
    {
        var s = clip switch
        {
            AudioClip.ClickName => Click(),
            AudioClip.SuccessName => Success(),
            AudioClip.FailName => Fail(),
            AudioClip.CheckpointName => Checkpoint(),
            AudioClip.EngineName => Engine(),
            AudioClip.MusicName => Music(),
            _ => Tone(),
        };
        return Fit(s, new AudioClip(clip).Duration);
    }

    /// <summary>Whether the clip is meant to repeat without a gap.</summary>
    public static bool IsLoop(string clip) => clip is AudioClip.EngineName or AudioClip.MusicName;

    static float[] Fit(float[] s, float seconds)
    {
        int n = N(seconds);
        if (s.Length == n) return s;
        var fitted = new float[n];
        Array.Copy(s, fitted, Math.Min(n, s.Length));
        // A trimmed tail fades rather than stops dead.
        int fade = Math.Min(n, N(0.02));
        if (s.Length > n)
            for (int i = 0; i < fade; i++) fitted[n - 1 - i] *= (float)i / fade;
        return fitted;
    }

    static float[] Tone()
    {
        var s = new float[N(0.5)];
        Note(s, 0, 0.35, Hz(76), 0.5, Soft);
        return Normalise(s, 0.5f);
    }

    /// <summary>Samples in that many seconds, rounded.</summary>
    public static int N(double seconds) => (int)Math.Round(seconds * SampleRate);

    static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A short soft tick: a falling blip over a breath of noise.</summary>
    static float[] Click()
    {
        var s = new float[N(0.05)];
        var rng = new Random(7);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = 1800 - 900 * t / 0.05;
            phase += 2 * Math.PI * f / SampleRate;
            double env = Math.Exp(-t * 90);
            s[i] = (float)((0.6 * Math.Sin(phase) + 0.15 * (rng.NextDouble() * 2 - 1) * Math.Exp(-t * 400)) * env);
        }
        return Normalise(s, 0.7f);
    }

    /// <summary>A rising major arpeggio ending on a held chord.</summary>
    static float[] Success()
    {
        var s = new float[N(1.3)];
        int[] notes = { 72, 76, 79, 84 };
        for (int k = 0; k < notes.Length; k++)
            Note(s, k * 0.11, k == notes.Length - 1 ? 0.9 : 0.35, Hz(notes[k]), 0.5, Bell);
        Note(s, 0.33, 0.9, Hz(64), 0.22, Soft);
        Note(s, 0.33, 0.9, Hz(67), 0.22, Soft);
        return Normalise(s, 0.8f);
    }

    /// <summary>A falling, slightly sour line: the level was lost.</summary>
    static float[] Fail()
    {
        var s = new float[N(1.4)];
        int[] notes = { 67, 66, 65 };
        for (int k = 0; k < notes.Length; k++) Note(s, k * 0.22, 0.22, Hz(notes[k]), 0.45, Square);
        Note(s, 0.66, 0.7, Hz(64), 0.45, Square, vibrato: 6);
        Note(s, 0.66, 0.7, Hz(52), 0.35, Soft);
        return Normalise(s, 0.75f);
    }

    /// <summary>Two bright bell strikes a fifth apart.</summary>
    static float[] Checkpoint()
    {
        var s = new float[N(0.9)];
        Note(s, 0, 0.8, Hz(88), 0.5, Bell);
        Note(s, 0.09, 0.8, Hz(95), 0.45, Bell);
        return Normalise(s, 0.75f);
    }

    /// <summary>
    /// A low idle hum: a 54 Hz buzz with its harmonics and a firing pulse. Every component
    /// makes a whole number of cycles in the second, so the loop has no seam.
    /// </summary>
    static float[] Engine()
    {
        var s = new float[SampleRate];
        const double f = 54;
        var rng = new Random(3);
        var noise = new double[s.Length];
        for (int i = 0; i < noise.Length; i++) noise[i] = rng.NextDouble() * 2 - 1;
        // The rumble is filtered noise; running the filter round the buffer once first makes its
        // state at the end the state it starts with, so it too wraps without a seam.
        double lp = 0;
        for (int i = 0; i < noise.Length; i++) lp += 0.05 * (noise[i] - lp);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double w = 2 * Math.PI * f * t;
            double tone = 0.55 * Math.Sin(w) + 0.3 * Math.Sin(2 * w + 0.4) + 0.18 * Math.Sin(3 * w + 1.1) + 0.08 * Math.Sin(5 * w);
            double pulse = 0.75 + 0.25 * Math.Sin(2 * Math.PI * (f / 2) * t);
            lp += 0.05 * (noise[i] - lp);
            s[i] = (float)(tone * pulse + 0.25 * lp);
        }
        return Normalise(s, 0.45f);
    }

    /// <summary>
    /// Sixteen bars at 120 beats a minute (32 seconds): soft pads on A minor, F, C, G, a bass
    /// pulse and a plucked line on the chord tones that changes every pass. Notes ringing past
    /// the end are folded back onto the start, so the loop has no seam.
    /// </summary>
    static float[] Music()
    {
        const double beat = 0.5;
        var s = new float[N(64 * beat)];
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        // Steps on the chord (0..2 chord tones, 3 the octave); -1 rests.
        int[][] lines =
        {
            new[] { 2, -1, 1, 0, 1, -1, 2, -1 },
            new[] { 0, 1, 2, 3, -1, 2, 1, -1 },
            new[] { 3, -1, 2, -1, 1, 2, 0, -1 },
            new[] { 1, -1, -1, 2, 3, 2, -1, 1 },
        };
        for (int bar = 0; bar < 16; bar++)
        {
            var chord = chords[bar % 4];
            double t0 = bar * 4 * beat;
            foreach (var n in chord) Note(s, t0, 4 * beat, Hz(n), 0.12, Pad, wrap: true);
            for (int b = 0; b < 4; b++) Note(s, t0 + b * beat, beat * 0.8, Hz(chord[0] - 12), b % 2 == 0 ? 0.22 : 0.14, Soft, wrap: true);
            var line = lines[bar / 4];
            for (int e = 0; e < 8; e++)
            {
                if (line[e] < 0) continue;
                int midi = line[e] == 3 ? chord[0] + 24 : chord[line[e]] + 12;
                Note(s, t0 + e * beat / 2, beat * 0.45, Hz(midi), 0.11, Bell, wrap: true);
            }
        }
        return Normalise(s, 0.4f);
    }

    // ---- voices ----------------------------------------------------------------------------

    delegate double Voice(double phase, double t, double length);

    /// <summary>Struck tone with bright partials that fade fast.</summary>
    static double Bell(double p, double t, double len) =>
        (Math.Sin(p) + 0.4 * Math.Sin(2 * p) * Math.Exp(-t * 8) + 0.2 * Math.Sin(3.01 * p) * Math.Exp(-t * 12)) * Math.Exp(-t * 4.5) * Math.Min(1, t / 0.004);

    static double Soft(double p, double t, double len) => (Math.Sin(p) + 0.25 * Math.Sin(2 * p)) * Fade(t, len, 0.01, 0.12);

    static double Pad(double p, double t, double len) =>
        (Math.Sin(p) + 0.3 * Math.Sin(2 * p + 0.3) + 0.1 * Math.Sin(3 * p)) * Fade(t, len, 0.4, 0.6);

    static double Square(double p, double t, double len)
    {
        // A few odd harmonics: hollow, never harsh.
        double v = Math.Sin(p) + Math.Sin(3 * p) / 3 + Math.Sin(5 * p) / 5;
        return v * Fade(t, len, 0.01, 0.15);
    }

    static double Fade(double t, double len, double attack, double release)
    {
        double a = Math.Min(1, t / attack);
        double r = t > len - release ? Math.Max(0, (len - t) / release) : 1;
        return a * r;
    }

    static void Note(float[] s, double start, double length, double hz, double gain, Voice voice, double vibrato = 0, bool wrap = false)
    {
        int i0 = N(start);
        int count = N(length + 0.6);
        double phase = 0;
        for (int k = 0; k < count; k++)
        {
            int i = i0 + k;
            if (i >= s.Length)
            {
                if (!wrap) break;
                i %= s.Length;
            }
            double t = (double)k / SampleRate;
            double f = hz * (1 + (vibrato > 0 ? 0.01 * Math.Sin(2 * Math.PI * vibrato * t) : 0));
            phase += 2 * Math.PI * f / SampleRate;
            double v = t < length ? voice(phase, t, length) : voice(phase, t, length) * Math.Max(0, 1 - (t - length) / 0.6);
            s[i] += (float)(gain * v);
        }
    }

    static float[] Normalise(float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>A 16-bit mono PCM WAV file of the samples.</summary>
    public static byte[] ToWav(float[] samples, int sampleRate = SampleRate)
    {
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var v in samples) w.Write((short)Math.Clamp(MathF.Round(v * 32767), -32767, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
