using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Desktop;

/// <summary>
/// Makes the engine's audio sources audible through a <see cref="Mixer"/> that a device drains on
/// its own clock. The clips are synthesised off the main thread at start-up; a clip is waited for
/// only when it is played before it is ready. Sources are not placed in space.
/// </summary>
public class MixingAudioBackend : IAudioBackend
{
    readonly Dictionary<string, Task<float[]>> clips = new(StringComparer.Ordinal);

    public MixingAudioBackend(Mixer mixer)
    {
        Mixer = mixer;
        foreach (var name in new[] { AudioClip.ClickName, AudioClip.SuccessName, AudioClip.FailName, AudioClip.CheckpointName, AudioClip.EngineName, AudioClip.MusicName })
            ClipTask(name);
    }

    public Mixer Mixer { get; }

    Task<float[]> ClipTask(string clip)
    {
        if (!clips.TryGetValue(clip, out var task))
            clips[clip] = task = Task.Run(() => SoundSynth.Make(clip));
        return task;
    }

    // The settings' master, music and effects volumes apply on top of the source's own.
    static float Loudness(AudioSource s) => s.World != null ? s.World.Service<AudioSystem>().VolumeOf(s) : s.Mute ? 0 : s.Volume;

    public void Play(AudioSource source)
    {
        var clip = source.Clip?.Name;
        if (string.IsNullOrEmpty(clip))
        {
            Mixer.Stop(source);
            return;
        }
        Mixer.Play(source, ClipTask(clip).Result, source.Loop, Loudness(source), source.Pitch);
    }

    public void Stop(AudioSource source) => Mixer.Stop(source);

    public void Update(AudioSource source) => Mixer.Set(source, Loudness(source), source.Pitch, source.Loop);

    public void SetListener(Vector3 position, Quaternion rotation) { }

    public virtual void Dispose() => Mixer.StopAll();
}
