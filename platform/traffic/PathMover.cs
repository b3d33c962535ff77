using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// Moves a kinematic body around a looping path of waypoints at a steady speed, easing through
/// the corners. The body sweeps, so what it meets is pushed, but only for a moment: a moving body
/// kept in front of it makes it wait. Traffic and scripted trucks use it.
/// </summary>
public sealed partial class PathMover : Component
{
    /// <summary>The path's points in world space, used when <see cref="Path"/> has no children.</summary>
    public List<Vector3> Waypoints { get; set; } = new();

    /// <summary>An object whose children, in order, are the waypoints (they may move).</summary>
    public Transform Path { get; set; }

    /// <summary>Metres per scaled second.</summary>
    public float Speed { get; set; } = 8f;

    /// <summary>Metres before a waypoint where the turn toward the next one begins.</summary>
    public float CornerRadius { get; set; } = 4f;

    /// <summary>Start from the waypoint nearest the object instead of the first.</summary>
    public bool StartAtNearest { get; set; } = true;

    /// <summary>
    /// Scaled seconds a moving body may stay in front of the mover (within <see cref="YieldReach"/>)
    /// before the mover waits for it to clear; below 0 it never waits.
    /// </summary>
    public float YieldAfter { get; set; } = 1f;

    /// <summary>Metres from the mover's centre along its heading that count as in front.</summary>
    public float YieldReach { get; set; } = 3.5f;

    /// <summary>Stopped, by <see cref="Pause"/>, until <see cref="Resume"/>.</summary>
    public bool IsPaused { get; private set; }

    float pauseIn = -1;

    /// <summary>
    /// Stops the mover: at once for a delay of 0 (or less), otherwise after that many scaled
    /// seconds. It stays stopped until <see cref="Resume"/>.
    /// </summary>
    public void Pause(float delay)
    {
        if (delay > 0 && !IsPaused) { pauseIn = delay; return; }
        pauseIn = -1;
        IsPaused = true;
    }

    /// <summary>Moves on from where it stopped; also cancels a pending delayed pause.</summary>
    public void Resume()
    {
        pauseIn = -1;
        IsPaused = false;
    }
}
