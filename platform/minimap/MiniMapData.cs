using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// What the minimap shows this frame, for the desktop painter. Map units span -1..1 across the
/// map both ways, with the followed target at the origin, +X right and +Y up on the map; one map
/// unit is <see cref="Range"/> metres. Angles are degrees counter-clockwise on the map.
/// </summary>
public sealed class MiniMapData
{
    /// <summary>Metres from the map's centre to its edge.</summary>
    public float Range { get; internal set; }

    /// <summary>Whether the map turns with the target (its heading points up) or keeps world +Z up.</summary>
    public bool HeadingUp { get; internal set; }

    /// <summary>The target's world position (zero when there is none).</summary>
    public Vector3 TargetPosition { get; internal set; }

    /// <summary>The target's compass heading, degrees clockwise from world +Z as seen from above.</summary>
    public float TargetHeading { get; internal set; }

    /// <summary>Which way the target's marker points on the map, degrees counter-clockwise from up.</summary>
    public float TargetMarkerAngle { get; internal set; }

    public bool HasTarget { get; internal set; }

    /// <summary>Road pieces that reach into the map.</summary>
    public List<MiniMapRect> Roads { get; } = new();

    /// <summary>Building footprints that reach into the map.</summary>
    public List<MiniMapRect> Buildings { get; } = new();

    /// <summary>Shown items within the map (or clamped to its edge).</summary>
    public List<MiniMapIcon> Items { get; } = new();

    /// <summary>World points of the route to draw, in order; filled by the route guide, empty for none.</summary>
    public List<Vector3> Route { get; } = new();

    /// <summary>Map units of a world point under the current view.</summary>
    public Vector2 ToMap(Vector3 world)
    {
        var d = world - TargetPosition;
        // Seen from above with +Z up the map, world right (-X) is map right.
        var p = new Vector2(-d.X, d.Z) / MathF.Max(Range, 1e-3f);
        return HeadingUp ? Rotate(p, TargetHeading) : p;
    }

    internal static Vector2 Rotate(Vector2 p, float degreesCounterClockwise)
    {
        float a = degreesCounterClockwise * MathUtil.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }
}
