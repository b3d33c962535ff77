using System.Numerics;

namespace HaulTown.Game;

/// <summary>
/// One run of the player's vehicle: a pose per recorded frame, stamped with the run's scaled
/// seconds, and the run's time. Bounded: past <see cref="MaxFrames"/> every second frame is dropped,
/// so a very long run keeps its whole length at half the rate.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Five minutes at 60 frames a second.</summary>
    public const int MaxFrames = 18000;

    readonly List<GhostFrame> frames = new();

    public IReadOnlyList<GhostFrame> Frames => frames;

    /// <summary>Scaled seconds from the start of play to the level's completion.</summary>
    public float Seconds { get; set; }

    public void Add(GhostFrame frame)
    {
        if (frames.Count > 0 && frame.Time < frames[^1].Time) return;
        frames.Add(frame);
        if (frames.Count < MaxFrames) return;
        int kept = 0;
        for (int i = 0; i < frames.Count; i += 2) frames[kept++] = frames[i];
        frames.RemoveRange(kept, frames.Count - kept);
    }

    /// <summary>
    /// The pose at that run time: a recorded frame exactly when one carries that stamp, else the
    /// blend of the two around it; false before the first frame and after the last.
    /// </summary>
    public bool TryPose(float time, ref int cursor, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (frames.Count == 0 || time < frames[0].Time || time > frames[^1].Time) return false;
        // Replay runs forwards, so the search goes on from the last frame found.
        if (cursor < 0 || cursor >= frames.Count || frames[cursor].Time > time) cursor = 0;
        while (cursor + 1 < frames.Count && frames[cursor + 1].Time <= time) cursor++;
        var a = frames[cursor];
        if (cursor + 1 >= frames.Count || a.Time == time)
        {
            (position, rotation) = (a.Position, a.Rotation);
            return true;
        }
        var b = frames[cursor + 1];
        float k = (time - a.Time) / (b.Time - a.Time);
        position = Vector3.Lerp(a.Position, b.Position, k);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, k);
        return true;
    }
}

/// <summary>One recorded pose: run time in scaled seconds, world position and rotation.</summary>
public readonly record struct GhostFrame(float Time, Vector3 Position, Quaternion Rotation);
