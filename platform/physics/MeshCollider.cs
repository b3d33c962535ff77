using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HaulTown.Platform;

/// <summary>
/// A triangle mesh in the object's local space. As static geometry it is the exact triangle
/// soup, collided from the front face (counter-clockwise seen from outside); on a rigid body it
/// becomes the convex hull of its vertices, since a moving body needs a volume.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] indices = Array.Empty<int>();

    /// <summary>Local-space vertex positions, metres before scale.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); ShapeChanged(); }
    }

    /// <summary>Three indices into <see cref="Vertices"/> per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set { indices = value ?? Array.Empty<int>(); ShapeChanged(); }
    }

    /// <summary>Replaces the triangle list (the arrays are kept, not copied).</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        this.vertices = vertices ?? Array.Empty<Vector3>();
        this.indices = indices ?? Array.Empty<int>();
        ShapeChanged();
    }

    protected internal override void OnEnable()
    {
        // Hook: once render meshes exist, take the triangles of this object's MeshRenderer when none were given.
        base.OnEnable();
    }

    internal override (Vector3 Min, Vector3 Max) LocalBounds()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    internal override void BuildShapes(Matrix4x4 toFrame, bool onMovingBody, List<RigidBodyShape> into)
    {
        if (vertices.Length == 0 || indices.Length < 3) return;
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) placed[i] = Vector3.Transform(vertices[i], toFrame);

        if (onMovingBody)
        {
            // The support of a point cloud is the support of its hull: no hull needs building.
            into.Add(new ColliderShape(this, new PointCloudShape(placed), JVector.Zero, JMatrix.Identity));
            return;
        }

        int count = indices.Length / 3 * 3;
        var tris = indices.AsSpan(0, count).ToArray();
        foreach (int i in tris)
            if ((uint)i >= (uint)vertices.Length) throw new InvalidOperationException($"mesh index {i} out of range on {this}");
        // A mirroring scale turns the faces inside out; swap the winding back.
        if (toFrame.GetDeterminant() < 0)
            for (int t = 0; t < count; t += 3) (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
        var mesh = TriangleMesh.Create<JVector>(placed, tris, ignoreDegenerated: true);
        for (int t = 0; t < mesh.Indices.Length; t++) into.Add(new MeshTriangleShape(this, mesh, t));
    }
}
