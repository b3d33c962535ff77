using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// A road box seen from above: its centre line runs along the longer side, from
/// <see cref="Start"/> to <see cref="End"/>, and it is <see cref="HalfWidth"/> metres wide either side.
/// Points are world points; heights are the road's top.
/// </summary>
public readonly record struct RoadPiece(Vector3 Start, Vector3 End, float HalfWidth)
{
    public float Length => Vector2.Distance(Flat(Start), Flat(End));

    /// <summary>The piece of a box collider on an object: its long axis is the centre line.</summary>
    public static RoadPiece? Of(BoxCollider box)
    {
        var t = box.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var size = box.Size * scale;
        var centre = t.TransformPoint(box.Center);
        // Turned with the object's yaw; pitch and roll of a road piece are ignored.
        var along = size.X >= size.Z ? Vector3.Transform(-Vector3.UnitX, t.Rotation) : t.Forward;
        along.Y = 0;
        if (along.LengthSquared() < 1e-6f || MathF.Max(size.X, size.Z) < 1e-3f) return null;
        along = Vector3.Normalize(along);
        float half = MathF.Max(size.X, size.Z) / 2;
        var top = centre + new Vector3(0, size.Y / 2, 0);
        return new RoadPiece(top - along * half, top + along * half, MathF.Min(size.X, size.Z) / 2);
    }

    /// <summary>The centre line's point nearest to p, as its fraction 0..1 along the line.</summary>
    public float Nearest(Vector3 p)
    {
        var a = Flat(Start);
        var ab = Flat(End) - a;
        float len2 = ab.LengthSquared();
        return len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(Flat(p) - a, ab) / len2, 0, 1);
    }

    public Vector3 At(float fraction) => Vector3.Lerp(Start, End, fraction);

    /// <summary>Flat metres from p to the piece's surface; 0 inside it.</summary>
    public float DistanceOutside(Vector3 p) => MathF.Max(0, Vector2.Distance(Flat(p), Flat(At(Nearest(p)))) - HalfWidth);

    /// <summary>Whether p lies over the piece's surface, seen from above (its square ends included).</summary>
    public bool Covers(Vector3 p)
    {
        var a = Flat(Start);
        var ab = Flat(End) - a;
        float len = ab.Length();
        var u = len > 1e-6f ? ab / len : Vector2.UnitX;
        var d = Flat(p) - a;
        float along = Vector2.Dot(d, u), across = MathF.Abs(d.X * u.Y - d.Y * u.X);
        return along >= 0 && along <= len && across <= HalfWidth;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
