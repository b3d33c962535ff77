using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using HaulTown.Platform;
using Raylib_cs;

namespace HaulTown.Desktop;

/// <summary>
/// Makes the engine's audio sources audible through raylib. The clips are synthesised at start-up;
/// a one-shot plays as its own alias of the clip's sound, so sources overlap freely, and a looping
/// source streams its clip so it repeats without a gap. Sources are not placed in space.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public byte* Data;
        public bool IsMusic;
    }

    readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<byte[]>> wavs = new(StringComparer.Ordinal);
    readonly Dictionary<AudioSource, Voice> voices = new();

    RaylibAudioBackend() { }

    /// <summary>Opens the sound device and makes the clips; null (after one log line) when there is no device.</summary>
    public static RaylibAudioBackend TryOpen(Action<string> log)
    {
        if (!AudioDeviceProbe.Likely(out var why))
        {
            log($"No audio device ({why}); the game runs silent");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log("No audio device (it would not open); the game runs silent");
            return null;
        }
        var b = new RaylibAudioBackend();
        // The music takes a good half second to make: every clip is made off the main thread,
        // and a clip is only waited for if it is played before it is ready.
        foreach (var name in new[] { AudioClip.ClickName, AudioClip.SuccessName, AudioClip.FailName, AudioClip.CheckpointName, AudioClip.EngineName, AudioClip.MusicName })
            b.WavTask(name);
        return b;
    }

    Task<byte[]> WavTask(string clip)
    {
        if (!wavs.TryGetValue(clip, out var task))
            wavs[clip] = task = Task.Run(() => SoundSynth.ToWav(SoundSynth.Make(clip)));
        return task;
    }

    byte[] WavFor(string clip) => WavTask(clip).Result;

    Sound SoundFor(string clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var wav = WavFor(clip);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        sounds[clip] = s;
        return s;
    }

    public void Play(AudioSource source)
    {
        Stop(source);
        var clip = source.Clip?.Name;
        if (string.IsNullOrEmpty(clip)) return;
        var v = new Voice();
        if (source.Loop)
        {
            // Streams read their file as they play, so the bytes live in native memory until unloaded.
            var wav = WavFor(clip);
            v.Data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(v.Data, wav.Length));
            var type = Encoding.ASCII.GetBytes(".wav\0");
            fixed (byte* t = type) v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, v.Data, wav.Length);
            if (!Raylib.IsMusicValid(v.Music))
            {
                NativeMemory.Free(v.Data);
                return;
            }
            v.Music.Looping = true;
            v.IsMusic = true;
            Apply(source, v);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            v.Sound = Raylib.LoadSoundAlias(SoundFor(clip));
            Apply(source, v);
            Raylib.PlaySound(v.Sound);
        }
        voices[source] = v;
    }

    public void Stop(AudioSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        Release(v);
    }

    public void Update(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        Apply(source, v);
        if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
    }

    static void Apply(AudioSource s, Voice v)
    {
        float volume = s.World != null ? s.World.Service<AudioSystem>().VolumeOf(s) : s.Mute ? 0 : s.Volume;
        if (v.IsMusic)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, s.Pitch);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, s.Pitch);
        }
    }

    public void SetListener(Vector3 position, Quaternion rotation) { }

    static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            NativeMemory.Free(v.Data);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
