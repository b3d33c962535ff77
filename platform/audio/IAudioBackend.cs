using System.Numerics;

namespace HaulTown.Platform;

/// <summary>What makes sources audible: the desktop's device, or <see cref="SilentAudioBackend"/>.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>The source started (or restarted) its clip from the beginning.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Once a frame for every playing source: follow its volume, pitch, mute and loop flag.</summary>
    void Update(AudioSource source);

    /// <summary>Where the ears are (the active camera), once a frame.</summary>
    void SetListener(Vector3 position, Quaternion rotation);
}
