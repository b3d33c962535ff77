/*
 * Builds one physics sphere from a local centre and radius, and reports every edit of either
 * through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HaulTown.Platform;

/// <summary>A ball; under uneven scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>Metres before scale.</summary>
    public float Radius
    {
        get => radius;
        set { radius = MathF.Abs(value); ShapeChanged(); }
    }

    internal override (Vector3 Min, Vector3 Max) LocalBounds() => (center - new Vector3(radius), center + new Vector3(radius));

    internal override void BuildShapes(Matrix4x4 toFrame, bool onMovingBody, List<RigidBodyShape> into)
    {
        Split(toFrame, out var scale, out var rot, out _);
        // The floor of 0.001 keeps the radius above zero when radius or scale is zero; radius 0.5
        // under scale (1, 2, 3) gives 1.5.
        float r = MathF.Max(radius * MaxAbs(scale), 1e-3f);
        into.Add(Place(new SphereShape(r), Vector3.Transform(center, toFrame), rot));
    }
}
