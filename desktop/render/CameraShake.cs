using System.Numerics;

namespace HaulTown.Desktop;

/// <summary>
/// A short decaying jitter added to the drawn view only (the camera's transform stays put, so
/// the game never sees it): what vibration becomes without a gamepad.
/// </summary>
public sealed class CameraShake
{
    float left, duration;
    readonly Random rng = new(11);

    /// <summary>Metres of jitter at the start of a shake.</summary>
    public float Amplitude { get; set; } = 0.12f;

    public bool Active => left > 0;

    public void Start(float seconds = 0.35f)
    {
        duration = Math.Max(seconds, 0.01f);
        left = duration;
    }

    /// <summary>The offset for this frame; advances the shake by the real frame time.</summary>
    public Vector3 Next(float dt)
    {
        if (left <= 0) return Vector3.Zero;
        left = Math.Max(0, left - dt);
        float k = Amplitude * (left / duration);
        return new Vector3(Jitter(), Jitter(), Jitter() * 0.3f) * k;
    }

    float Jitter() => (float)(rng.NextDouble() * 2 - 1);
}
