using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// A rectangle on the minimap, in map units (the map spans -1..1 both ways around the followed
/// target; +X right, +Y up the map).
/// </summary>
public readonly record struct MiniMapRect(Vector2 Center, Vector2 Size, float AngleDegrees)
{
    /// <summary>The four corners, counter-clockwise, in map units.</summary>
    public Vector2[] Corners()
    {
        float a = AngleDegrees * MathUtil.Deg2Rad;
        var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (Size.X * 0.5f);
        var ay = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (Size.Y * 0.5f);
        return new[] { Center - ax - ay, Center + ax - ay, Center + ax + ay, Center - ax + ay };
    }
}
