using System.Numerics;

namespace HaulTown.Platform;

public sealed partial class MiniMap
{
    /// <summary>An object's outline seen from above: world centre, size in metres, angle on the map.</summary>
    sealed class Footprint
    {
        public GameObject Object;
        public Vector3 Center;
        public Vector2 Size;
        public float AngleDegrees;

        /// <summary>From the object's box collider, else its drawn mesh's bounds, turned with its yaw; null when it has neither.</summary>
        public static Footprint Of(GameObject go)
        {
            if (!LocalBox(go, out var centre, out var size)) return null;
            var t = go.Transform;
            var scale = t.LossyScale;
            var fwd = t.Forward;
            return new Footprint
            {
                Object = go,
                Center = t.TransformPoint(centre),
                Size = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Z * scale.Z)),
                // A box turned clockwise seen from above turns clockwise on a north-up map.
                AngleDegrees = -Heading(fwd),
            };
        }

        static bool LocalBox(GameObject go, out Vector3 centre, out Vector3 size)
        {
            if (go.GetComponent<BoxCollider>() is { } box)
            {
                centre = box.Center;
                size = box.Size;
                return true;
            }
            var mr = go.GetComponent<MeshRenderer>();
            if (mr?.SharedMesh is { VertexCount: > 0 } mesh)
            {
                centre = mesh.Bounds.Center;
                size = mesh.Bounds.Size;
                return true;
            }
            centre = size = default;
            return false;
        }
    }
}
