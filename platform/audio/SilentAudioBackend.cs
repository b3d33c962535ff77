using System.Numerics;

namespace HaulTown.Platform;

/// <summary>Plays nothing and remembers what it was asked to play: headless runs and tests.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly List<PlayedSound> played = new();
    readonly HashSet<AudioSource> playing = new();

    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>Sources started and not yet stopped.</summary>
    public IReadOnlyCollection<AudioSource> Playing => playing;

    public Vector3 ListenerPosition { get; private set; }

    public void Play(AudioSource s)
    {
        played.Add(new PlayedSound(s.Name, s.Clip?.Name, s.Mute, s.Volume, s.Pitch, s.Loop, s.World.Time.FrameCount));
        playing.Add(s);
    }

    public void Stop(AudioSource s) => playing.Remove(s);

    public void Update(AudioSource s) { }

    public void SetListener(Vector3 position, Quaternion rotation) => ListenerPosition = position;

    public void Dispose() => playing.Clear();
}
