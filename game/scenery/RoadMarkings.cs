using System.Numerics;
using HaulTown.Platform;
using PColor = HaulTown.Platform.Color;

namespace HaulTown.Game;

/// <summary>
/// Paints the roads it finds under its parent (objects named "Road" with a collider, at least
/// <see cref="minWidth"/> wide): a dashed centre line and solid edge lines on every stretch that
/// no other road crosses. Each road gets one mesh holding all its lines, so a long avenue costs one
/// draw.
/// </summary>
/// <remarks>World space on the xz plane; the parent is assumed unrotated.</remarks>
public sealed class RoadMarkings : Component
{
    public float dash = 4f;
    public float gap = 6f;
    public float lineWidth = 0.3f;

    /// <summary>How far in from the road's side the edge lines run.</summary>
    public float edgeInset = 0.6f;

    /// <summary>Narrower pieces are yards and lots, not roads with lanes.</summary>
    public float minWidth = 10f;

    /// <summary>Space kept unpainted either side of a crossing road.</summary>
    public float crossingMargin = 1f;

    static readonly Material paint = new() { Name = "Road paint", Color = new PColor(0.91f, 0.89f, 0.78f) };

    /// <summary>Every painted line as a world xz rectangle, for checks; filled when the component wakes.</summary>
    public IReadOnlyList<CityBlocks.Rect> Lines => lines;

    readonly List<CityBlocks.Rect> lines = new();

    protected override void Awake()
    {
        var root = Transform.Parent ?? Transform;
        var roads = new List<(CityBlocks.Rect Flat, float Top)>();
        foreach (var c in root.GameObject.GetComponentsInChildren<Collider>(true))
        {
            if (c.GameObject.Name != RoadNetwork.RoadName) continue;
            var b = c.Bounds;
            roads.Add((CityBlocks.Rect.Of(b), b.Max.Y));
        }
        foreach (var (road, top) in roads)
        {
            bool alongX = road.Width > road.Depth;
            float width = alongX ? road.Depth : road.Width;
            if (width < minWidth) continue;
            float lo = alongX ? road.MinX : road.MinZ, hi = alongX ? road.MaxX : road.MaxZ;
            float mid = alongX ? road.Center.Y : road.Center.X;
            var cuts = new List<(float, float)>();
            foreach (var (other, _) in roads)
            {
                if (other == road || !other.Overlaps(road)) continue;
                cuts.Add(alongX ? (other.MinX - crossingMargin, other.MaxX + crossingMargin) : (other.MinZ - crossingMargin, other.MaxZ + crossingMargin));
            }
            var mine = new List<CityBlocks.Rect>();
            foreach (var (a, b) in Open(lo, hi, cuts))
            {
                for (float s = a + gap / 2; s + dash <= b; s += dash + gap) mine.Add(Strip(alongX, s, s + dash, mid));
                float edge = width / 2 - edgeInset;
                mine.Add(Strip(alongX, a, b, mid - edge));
                mine.Add(Strip(alongX, a, b, mid + edge));
            }
            if (mine.Count == 0) continue;
            lines.AddRange(mine);
            var go = new GameObject("Road lines", World, Transform);
            go.AddComponent(new MeshRenderer { Static = true, SharedMesh = Merge(mine, top + 0.01f), Material = paint });
        }
    }

    CityBlocks.Rect Strip(bool alongX, float a, float b, float across) => alongX
        ? new CityBlocks.Rect(a, across - lineWidth / 2, b, across + lineWidth / 2)
        : new CityBlocks.Rect(across - lineWidth / 2, a, across + lineWidth / 2, b);

    /// <summary>The parts of [lo, hi] outside every cut.</summary>
    static IEnumerable<(float, float)> Open(float lo, float hi, List<(float A, float B)> cuts)
    {
        cuts.Sort();
        float at = lo;
        foreach (var (a, b) in cuts)
        {
            if (a - at > 2) yield return (at, a);
            at = Math.Max(at, b);
        }
        if (hi - at > 2) yield return (at, hi);
    }

    /// <summary>Flat quads at height <paramref name="y"/>, in this object's local space.</summary>
    Mesh Merge(List<CityBlocks.Rect> rects, float y)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        foreach (var r in rects)
        {
            int first = verts.Count;
            foreach (var (x, z) in new[] { (r.MinX, r.MinZ), (r.MinX, r.MaxZ), (r.MaxX, r.MaxZ), (r.MaxX, r.MinZ) })
            {
                verts.Add(Transform.InverseTransformPoint(new Vector3(x, y, z)));
                normals.Add(Vector3.UnitY);
            }
            indices.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
        var mesh = new Mesh { Name = "road lines" };
        mesh.SetData(verts.ToArray(), indices.ToArray(), normals.ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }
}
