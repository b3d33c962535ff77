namespace HaulTown.Platform;

/// <summary>
/// Plays clips on this object's local transform. Time runs in scaled seconds (or real seconds
/// with <see cref="UnscaledTime"/>) only while the component is enabled on an active object:
/// disabling freezes the object where it stands and enabling again continues from there.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimationClip> Clips { get; set; } = new();

    /// <summary>Played the first time the animator is enabled; null or empty means the first clip.</summary>
    public string DefaultClip { get; set; }

    /// <summary>Playback rate; 1 is as authored, negative runs backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time, so it goes on behind a pause panel.</summary>
    public bool UnscaledTime { get; set; }

    public AnimationClip CurrentClip { get; private set; }

    /// <summary>Seconds into <see cref="CurrentClip"/>.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>A clip is set and (unless it loops) has not reached its end.</summary>
    public bool IsPlaying => CurrentClip != null && (CurrentClip.Loop || (Speed >= 0 ? PlaybackTime < CurrentClip.Duration : PlaybackTime > 0));

    /// <summary>Starts the named clip from its beginning and applies its first pose; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = Clips?.FirstOrDefault(c => c != null && c.Name == name);
        if (clip == null)
        {
            Log.Info($"Animator on {GameObject?.Transform.Path}: no clip named '{name}'");
            return false;
        }
        CurrentClip = clip;
        PlaybackTime = Speed < 0 ? clip.Duration : 0;
        clip.Sample(GameObject, PlaybackTime);
        return true;
    }

    /// <summary>Leaves the object in its current pose and forgets the clip.</summary>
    public void Stop()
    {
        CurrentClip = null;
        PlaybackTime = 0;
    }

    protected internal override void OnEnable()
    {
        if (CurrentClip != null || Clips == null || Clips.Count == 0) return;
        var first = string.IsNullOrEmpty(DefaultClip) ? Clips[0]?.Name : DefaultClip;
        if (first != null) Play(first);
    }

    protected internal override void Update()
    {
        var clip = CurrentClip;
        if (clip == null) return;
        float dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        float length = clip.Duration;
        float t = PlaybackTime + dt;
        if (clip.Loop && length > 0)
        {
            t %= length;
            if (t < 0) t += length;
        }
        else t = MathUtil.Clamp(t, 0, length);
        PlaybackTime = t;
        clip.Sample(GameObject, t);
    }
}
