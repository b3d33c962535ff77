namespace HaulTown.Platform;

/// <summary>
/// Rain, drawn as falling streaks in front of the camera this object is under, while the object
/// is active in the hierarchy. Placing it under a camera's child lets a switch turn it on and off.
/// </summary>
public sealed class RainEffect : Component
{
    /// <summary>Streaks alive at once.</summary>
    public int Density { get; set; } = 600;

    /// <summary>Fall speed, metres per second.</summary>
    public float Speed { get; set; } = 14f;

    public Color Color { get; set; } = new(0.75f, 0.8f, 0.9f, 0.45f);

    /// <summary>Streak length, metres.</summary>
    public float Length { get; set; } = 0.6f;

    /// <summary>Radius around the camera filled with streaks, metres.</summary>
    public float Radius { get; set; } = 12f;

    /// <summary>The camera it is drawn for: the nearest one at or above this object.</summary>
    public Camera Camera => GetComponentInParent<Camera>();

    protected internal override void OnEnable() => World.Service<RenderSettings>().Register(this, true);

    protected internal override void OnDisable() => World.Service<RenderSettings>().Register(this, false);
}
