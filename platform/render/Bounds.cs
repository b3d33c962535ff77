/*
 * Keeps a box as centre and full size, and derives half sizes and corners from those two on each
 * read. Growing works on corners: the outer ones are found, then turned back into centre and size
 * through FromMinMax.
 */
using System.Numerics;

namespace HaulTown.Platform;

/// <summary>An axis-aligned box in some object's local space, metres.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = Vector3.Abs(size);
    }

    public Vector3 Center { get; set; }

    /// <summary>Full edge lengths (twice the extents); never negative.</summary>
    public Vector3 Size { get; set; }

    public readonly Vector3 Extents => Size * 0.5f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// Corners swapped on an axis give the same box, as the constructor drops the sign of the size.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>The box moved into world space: still axis-aligned, grown to hold the turned box.</summary>
    public readonly (Vector3 Center, Vector3 Extents) WorldBox(Matrix4x4 m)
    {
        // Only the centre feels the translation. Each matrix row is where one local axis lands, so
        // the absolute rows scaled by the extents add up to the farthest reach: extents of 1
        // turned 45 degrees about Y reach 0.707 + 0.707 = 1.414 in X.
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return (c, x + y + z);
    }

    /// <summary>Inclusive of the faces.</summary>
    public readonly bool Contains(Vector3 p)
    {
        var min = Min;
        var max = Max;
        return p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
    }

    /// <summary>Grows to include the point.</summary>
    public void Encapsulate(Vector3 p)
    {
        // Worked out whole before assigning, since Min and Max depend on both Center and Size. A
        // default box already holds the origin and keeps it.
        var b = FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));
        Center = b.Center;
        Size = b.Size;
    }

    public void Encapsulate(Bounds other)
    {
        var b = FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
        Center = b.Center;
        Size = b.Size;
    }

    /// <summary>
    /// Boxes that merely touch count as intersecting.
    /// </summary>
    public readonly bool Intersects(Bounds o)
    {
        Vector3 a0 = Min, a1 = Max, b0 = o.Min, b1 = o.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public readonly bool Equals(Bounds o) => Center == o.Center && Size == o.Size;
    public override readonly bool Equals(object obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
