/*
 * Lets ColliderShape.OwnerOf trace a static mesh's triangle back to its collider.
 */
using Jitter2.Collision.Shapes;

namespace HaulTown.Platform;

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    /// <summary>
    /// index counts triangles of the built mesh, not of MeshCollider.Indices, since degenerate ones
    /// are dropped.
    /// </summary>
    public MeshTriangleShape(MeshCollider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;

    public readonly MeshCollider Owner;
}
