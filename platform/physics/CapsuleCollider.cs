using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HaulTown.Platform;

/// <summary>A capsule along one local axis; <see cref="Height"/> counts both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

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

    /// <summary>End to end, caps included, metres before scale; never less than twice the radius in effect.</summary>
    public float Height
    {
        get => height;
        set { height = MathF.Abs(value); ShapeChanged(); }
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set { direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    Vector3 Axis => direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    internal override (Vector3 Min, Vector3 Max) LocalBounds()
    {
        float half = MathF.Max(height * 0.5f, radius);
        var ext = new Vector3(radius) + Axis * (half - radius);
        return (center - ext, center + ext);
    }

    internal override void BuildShapes(Matrix4x4 toFrame, bool onMovingBody, List<RigidBodyShape> into)
    {
        Split(toFrame, out var scale, out var rot, out _);
        scale = Vector3.Abs(scale);
        float along = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        float r = MathF.Max(radius * across, 1e-3f);
        float length = MathF.Max(height * along - 2 * r, 0f);
        // Jitter's capsule lies along Y; turn it onto the chosen axis.
        var toAxis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        into.Add(Place(new CapsuleShape(r, length), Vector3.Transform(center, toFrame), rot * toAxis));
    }
}
