namespace HaulTown.Platform;

/// <summary>
/// Plays a clip from this object. <see cref="Play"/> emits the automation event
/// {"kind":"sound","object":NAME,"muted":BOOL}, and so does a change of <see cref="Mute"/>
/// while it plays; a muted source still plays (silently),
/// so it can be unmuted mid-clip. Disabling the component or its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f, pitch = 1f;
    bool mute;

    public AudioClip Clip { get; set; }

    // The event's fields are objects: one boxed true and one false, so a sound leaves no garbage.
    static readonly object BoxedTrue = true, BoxedFalse = false;

    static object Boxed(bool b) => b ? BoxedTrue : BoxedFalse;

    /// <summary>
    /// Silences the source without stopping it. Changing it while the source plays is something the
    /// player hears, so it emits the same sound event as <see cref="Play"/>, with the new state.
    /// </summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            if (IsPlaying && GameObject != null) World.Events.Emit("sound", ("object", Name), ("muted", Boxed(mute)));
        }
    }

    public bool Loop { get; set; }

    /// <summary>0..1, clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value);
    }

    /// <summary>Playback rate and pitch together; 1 is as recorded, clamped to 0.05..4.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1 : MathUtil.Clamp(value, 0.05f, 4f);
    }

    /// <summary>Starts playing whenever the source is enabled on an active object: music switched back on resumes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Playing its clip; a non-looping clip stops by itself after its duration over the pitch.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip, real time times the pitch.</summary>
    public float PlaybackTime { get; internal set; }

    /// <summary>Plays the clip from its start; a source that is disabled or on an inactive object stays silent and emits nothing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        World.Events.Emit("sound", ("object", Name), ("muted", Boxed(Mute)));
        PlaybackTime = 0;
        IsPlaying = Clip != null;
        var system = World.Service<AudioSystem>();
        if (IsPlaying) system.Started(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        PlaybackTime = 0;
        if (GameObject != null) World.Service<AudioSystem>().Stopped(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
