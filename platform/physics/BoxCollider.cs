using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HaulTown.Platform;

/// <summary>A box aligned with its object's axes.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    /// <summary>Centre of the box in the object's local space, metres before scale.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>Full edge lengths in local space, metres before scale.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = Vector3.Abs(value); ShapeChanged(); }
    }

    internal override (Vector3 Min, Vector3 Max) LocalBounds() => (center - size * 0.5f, center + size * 0.5f);

    internal override void BuildShapes(Matrix4x4 toFrame, bool onMovingBody, List<RigidBodyShape> into)
    {
        Split(toFrame, out var scale, out var rot, out _);
        var s = Vector3.Max(size * Vector3.Abs(scale), new Vector3(1e-3f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), Vector3.Transform(center, toFrame), rot));
    }
}
