namespace HaulTown.Platform;

/// <summary>
/// Holds the audio backend (silent until the desktop sets its own) and, after the late updates of
/// each frame, moves the listener to the active camera, advances the playing sources in real time
/// and tells the backend about them.
/// </summary>
public sealed class AudioSystem : IWorldService, IPostUpdateService, ISceneUnloadService, IDisposable
{
    World world;
    IAudioBackend backend = new SilentAudioBackend();
    readonly List<AudioSource> playing = new();

    public void Attach(World w) => world = w;

    /// <summary>Never null; setting null goes back to silence. The old backend is not disposed here: its owner does that.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            foreach (var s in playing) backend.Stop(s);
            backend = value ?? new SilentAudioBackend();
            foreach (var s in playing) backend.Play(s);
        }
    }

    /// <summary>Loudness of everything, 0..1.</summary>
    public float MasterVolume { get; set; } = 1;

    /// <summary>Loudness of the music (the clip named "music"), 0..1, under the master volume.</summary>
    public float MusicVolume { get; set; } = 1;

    /// <summary>Loudness of every other sound, 0..1, under the master volume.</summary>
    public float EffectsVolume { get; set; } = 1;

    /// <summary>What the source should sound like now: its own volume, its mute and the mixer's volumes.</summary>
    public float VolumeOf(AudioSource s)
    {
        if (s.Mute) return 0;
        bool music = s.Clip?.Name == "music";
        return s.Volume * MasterVolume * (music ? MusicVolume : EffectsVolume);
    }

    /// <summary>Sources playing now.</summary>
    public IReadOnlyList<AudioSource> Playing => playing;

    internal void Started(AudioSource s)
    {
        if (!playing.Contains(s)) playing.Add(s);
        // Guarded inline, as everywhere here: a closure for every sound started would be garbage.
        try { backend.Play(s); }
        catch (Exception e) { Report(e); }
    }

    internal void Stopped(AudioSource s)
    {
        playing.Remove(s);
        try { backend.Stop(s); }
        catch (Exception e) { Report(e); }
    }

    public void PostUpdate()
    {
        var cam = Camera.Main(world);
        // Guarded inline: a closure per sound per frame would be garbage.
        if (cam != null)
        {
            try { backend.SetListener(cam.Transform.Position, cam.Transform.Rotation); }
            catch (Exception e) { Report(e); }
        }
        float dt = world.Time.UnscaledDeltaTime;
        playingScratch.Clear();
        playingScratch.AddRange(playing);
        foreach (var s in playingScratch)
        {
            if (s.IsDestroyed || !s.IsPlaying) { playing.Remove(s); continue; }
            s.PlaybackTime += dt * s.Pitch;
            float length = s.Clip?.Duration ?? 0;
            if (length > 0 && s.PlaybackTime >= length)
            {
                if (s.Loop) s.PlaybackTime %= length;
                else { s.Stop(); continue; }
            }
            try { backend.Update(s); }
            catch (Exception e) { Report(e); }
        }
    }

    readonly List<AudioSource> playingScratch = new();

    // A sound device that fails must not take the frame down with it; it is reported once.
    void Report(Exception e) => world?.ReportFault(null, "Audio", e);

    public void SceneUnloaded()
    {
        foreach (var s in playing.ToArray())
        {
            try { backend.Stop(s); }
            catch (Exception e) { Report(e); }
        }
        playing.Clear();
    }

    public void Dispose()
    {
        SceneUnloaded();
        backend.Dispose();
    }
}
