using System.Numerics;
using HaulTown.Platform;
using PColor = HaulTown.Platform.Color;

namespace HaulTown.Game;

/// <summary>
/// Builds a district around the level's roads when it wakes: sidewalks, lamps and trees along every
/// object named "Road", rows of buildings behind them, parked cars and fences in the gaps. Nothing
/// is placed on a road, on an explicit keep-out rectangle, or near anything the level already holds
/// (goals, gates, props, hand-placed buildings), so the file's own objects keep working untouched.
/// </summary>
/// <remarks>
/// Works in world space on the xz plane and assumes the level is not rotated. The same seed and the
/// same level give the same district.
/// </remarks>
public sealed partial class CityBlocks : Component
{
    public int seed = 1;

    /// <summary>Where scenery may go: min x, min z, max x, max z (world metres).</summary>
    public Vector4 area = new(-110, -110, 110, 110);

    /// <summary>Extra rectangles to leave empty, as min x, min z, max x, max z.</summary>
    public List<Vector4> keepOut = new();

    /// <summary>Groups outside the district whose objects must stay clear too (a shared town's level groups).</summary>
    public List<GameObject> clearOf = new();

    public float sidewalkWidth = 3f;

    /// <summary>Grass between the sidewalk and the first row of buildings.</summary>
    public float setback = 3f;

    /// <summary>Clearance kept around the level's own triggers: drivers slow and turn near them.</summary>
    public float triggerMargin = 10f;

    /// <summary>Clearance kept around the level's other objects.</summary>
    public float objectMargin = 2f;

    /// <summary>How many rows of buildings each side of a road gets.</summary>
    public int rows = 2;

    /// <summary>Open ground kept around each crossing of two roads, so a long vehicle can swing wide or turn back.</summary>
    public float junctionClearance = 24f;

    public float lampSpacing = 26f;
    public float treeSpacing = 17f;

    /// <summary>Roads, as found when the district was built (world xz rectangles).</summary>
    public IReadOnlyList<Rect> Roads => roads;

    /// <summary>Everything that must stay clear, roads excluded.</summary>
    public IReadOnlyList<Rect> Blocked => blocked;

    readonly List<Rect> roads = new();
    readonly List<Rect> blocked = new();
    readonly List<Rect> placed = new();
    Random rng;

    /// <summary>An axis-aligned rectangle on the ground plane.</summary>
    public readonly record struct Rect(float MinX, float MinZ, float MaxX, float MaxZ)
    {
        public float Width => MaxX - MinX;
        public float Depth => MaxZ - MinZ;
        public Vector2 Center => new((MinX + MaxX) / 2, (MinZ + MaxZ) / 2);
        public Rect Grow(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);
        public bool Overlaps(Rect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;
        public bool Inside(Rect o) => MinX >= o.MinX && MaxX <= o.MaxX && MinZ >= o.MinZ && MaxZ <= o.MaxZ;
        public static Rect Around(Vector2 c, float width, float depth) => new(c.X - width / 2, c.Y - depth / 2, c.X + width / 2, c.Y + depth / 2);
        public static Rect Of(Vector4 v) => new(Math.Min(v.X, v.Z), Math.Min(v.Y, v.W), Math.Max(v.X, v.Z), Math.Max(v.Y, v.W));
        /// <summary>A world box seen from above.</summary>
        public static Rect Of((Vector3 Min, Vector3 Max) b) => new(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z);
    }

    // One mesh per shape for the whole game: hundreds of objects, a handful of meshes.
    static readonly Mesh unitBox = Mesh.Box(Vector3.One);
    static readonly Mesh trunk = Mesh.Cylinder(0.2f, 2.4f, 8);
    static readonly Mesh crown = Mesh.Sphere(1.6f, 10);
    static readonly Mesh pole = Mesh.Cylinder(0.1f, 6f, 6);
    static readonly Dictionary<int, Mesh> bandMeshes = new();

    static readonly PColor[] paints =
    {
        new(0.75f, 0.15f, 0.12f), new(0.15f, 0.3f, 0.6f), new(0.9f, 0.9f, 0.88f), new(0.2f, 0.22f, 0.24f), new(0.85f, 0.7f, 0.2f),
    };
    static readonly PColor glass = new(0.2f, 0.27f, 0.35f);
    static readonly PColor pavement = new(0.68f, 0.67f, 0.64f);

    protected override void Awake()
    {
        rng = new Random(seed);
        Survey();
        for (int i = 0; i < roads.Count; i++)
        for (int j = i + 1; j < roads.Count; j++)
            if (roads[i].Overlaps(roads[j]))
            {
                var a = roads[i]; var b = roads[j];
                blocked.Add(new Rect(Math.Max(a.MinX, b.MinX), Math.Max(a.MinZ, b.MinZ), Math.Min(a.MaxX, b.MaxX), Math.Min(a.MaxZ, b.MaxZ)).Grow(junctionClearance));
            }
        blockedIndex = new RectIndex(blocked);
        placedIndex = new RectIndex(placed);
        foreach (var road in roads) Line(road);
    }

    /// <summary>Finds the roads and everything else already in the level (inactive parts too).</summary>
    void Survey()
    {
        var level = Transform.Parent ?? Transform;
        var bounds = Rect.Of(area);
        float groundArea = bounds.Width * bounds.Depth / 2;
        foreach (var v in keepOut) blocked.Add(Rect.Of(v));
        var others = clearOf.Where(g => g != null).SelectMany(g => Descendants(g.Transform)).Select(t => (t, own: false));
        foreach (var (t, own) in Descendants(level).Select(t => (t, own: true)).Concat(others))
        {
            if (t == Transform) continue;
            var go = t.GameObject;
            if (own && go.Name == RoadNetwork.RoadName && go.GetComponent<Collider>() is { } road)
            {
                roads.Add(Rect.Of(road.Bounds));
                continue;
            }
            foreach (var c in go.GetComponents<Collider>())
            {
                var r = Rect.Of(c.Bounds);
                if (r.Width * r.Depth < groundArea) blocked.Add(r.Grow(c.IsTrigger ? triggerMargin : objectMargin));
            }
            if (go.GetComponent<MeshRenderer>() is { SharedMesh: { } mesh })
            {
                var r = Rect.Of(WorldBox(t, mesh.Bounds));
                if (r.Width * r.Depth < groundArea) blocked.Add(r.Grow(objectMargin));
            }
        }
    }

    static IEnumerable<Transform> Descendants(Transform root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var d in Descendants(child)) yield return d;
        }
    }

    static (Vector3, Vector3) WorldBox(Transform t, Bounds local)
    {
        var m = t.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>Whether a footprint is inside the area and clear of roads (by <paramref name="roadGap"/>), the level's objects and what was already placed.</summary>
    bool Free(Rect r, float roadGap)
    {
        if (!r.Inside(Rect.Of(area))) return false;
        foreach (var road in roads) if (r.Overlaps(road.Grow(roadGap))) return false;
        return !blockedIndex.AnyOverlaps(r) && !placedIndex.AnyOverlaps(r);
    }

    /// <summary>Both sides of one road: sidewalk strips between crossings, then lamps, trees and buildings.</summary>
    void Line(Rect road)
    {
        bool alongX = road.Width > road.Depth;
        // Nothing is placed outside the area, so a road longer than it is walked only where it counts.
        var bounds = Rect.Of(area);
        float lo = Math.Max(alongX ? road.MinX : road.MinZ, alongX ? bounds.MinX : bounds.MinZ);
        float hi = Math.Min(alongX ? road.MaxX : road.MaxZ, alongX ? bounds.MaxX : bounds.MaxZ);
        foreach (int side in new[] { -1, 1 })
        {
            float edge = side < 0 ? (alongX ? road.MinZ : road.MinX) : (alongX ? road.MaxZ : road.MaxX);
            // A point `along` the road and `out` metres from its edge, on this side.
            Vector2 At(float along, float outward) => alongX ? new(along, edge + side * outward) : new(edge + side * outward, along);
            Rect Box(float along, float outward, float length, float width) =>
                alongX ? Rect.Around(At(along, outward), length, width) : Rect.Around(At(along, outward), width, length);

            foreach (var (a, b) in Strips(road, alongX, lo, hi, side, edge))
            {
                var walk = Box((a + b) / 2, sidewalkWidth / 2, b - a, sidewalkWidth);
                if (!walk.Inside(Rect.Of(area))) continue;
                Flat("Sidewalk", walk, 0.14f, pavement);
                // A spacing under a metre would never end; a float that no longer grows, neither.
                for (float s = a + lampSpacing / 2; lampSpacing >= 1 && s < b - 2 && s + lampSpacing > s; s += lampSpacing)
                    if (Clear(Rect.Around(At(s, 0.6f), 0.6f, 0.6f))) Lamp(At(s, 0.6f));
                for (float s = a + treeSpacing / 3; treeSpacing >= 1 && s < b - 2 && s + treeSpacing > s; s += treeSpacing)
                    if (rng.NextDouble() < 0.75 && Clear(Rect.Around(At(s, sidewalkWidth - 0.9f), 1.2f, 1.2f))) Tree(At(s, sidewalkWidth - 0.9f));
            }

            float row = sidewalkWidth + setback;
            for (int r = 0; r < rows; r++)
            {
                float deepest = 0;
                for (float s = lo; s < hi && s + 3 > s;)
                {
                    float w = 8 + (float)rng.NextDouble() * 10, d = 8 + (float)rng.NextDouble() * 8;
                    int floors = r == 0 ? 2 + rng.Next(5) : 3 + rng.Next(7);
                    var foot = Box(s + w / 2, row + d / 2, w, d);
                    if (!Free(foot.Grow(0.5f), sidewalkWidth + setback - 0.5f)) { s += 3; continue; }
                    Building(foot, floors * 3.2f, floors);
                    deepest = Math.Max(deepest, d);
                    s += w;
                    // Now and then a lot between buildings: a parked car and a fence at the back.
                    float gap = 1 + (float)rng.NextDouble() * 2;
                    if (r == 0 && rng.NextDouble() < 0.25)
                    {
                        gap = 8;
                        var car = Box(s + gap / 2, row + 3, 4.4f, 2f);
                        if (Free(car.Grow(0.3f), sidewalkWidth + 1)) ParkedCar(car, alongX);
                        var fence = Box(s + gap / 2, row + d - 0.5f, gap, 0.15f);
                        if (Free(fence, sidewalkWidth + 1)) Fence(fence);
                    }
                    s += gap;
                }
                row += (deepest > 0 ? deepest : 12) + 5;
            }
        }
    }

    /// <summary>Stretches of a road's side that no other road crosses, shortened at each corner.</summary>
    IEnumerable<(float, float)> Strips(Rect road, bool alongX, float lo, float hi, int side, float edge)
    {
        var cuts = new List<(float, float)>();
        var strip = alongX ? new Rect(lo, Math.Min(edge, edge + side * sidewalkWidth), hi, Math.Max(edge, edge + side * sidewalkWidth))
                           : new Rect(Math.Min(edge, edge + side * sidewalkWidth), lo, Math.Max(edge, edge + side * sidewalkWidth), hi);
        foreach (var other in roads)
        {
            if (other == road || !other.Overlaps(strip)) continue;
            cuts.Add(alongX ? (other.MinX - sidewalkWidth, other.MaxX + sidewalkWidth) : (other.MinZ - sidewalkWidth, other.MaxZ + sidewalkWidth));
        }
        cuts.Sort();
        float at = lo;
        foreach (var (a, b) in cuts)
        {
            if (a - at > 4) yield return (at, a);
            at = Math.Max(at, b);
        }
        if (hi - at > 4) yield return (at, hi);
    }

    /// <summary>Clear of roads and the level's objects; for things on the sidewalk, which have no colliders.</summary>
    bool Clear(Rect r)
    {
        foreach (var road in roads) if (r.Overlaps(road)) return false;
        return !blockedIndex.AnyOverlaps(r);
    }

    GameObject Piece(string name, Transform parent, Mesh mesh, PColor color, Vector3 worldCenter, Vector3 scale, PColor? glow = null)
    {
        var go = new GameObject(name, World, parent);
        go.Transform.LocalPosition = parent == Transform ? Transform.InverseTransformPoint(worldCenter) : worldCenter;
        go.Transform.LocalScale = scale;
        var r = new MeshRenderer { Static = true, SharedMesh = mesh, Material = new Material { Name = name, Color = color, Emission = glow ?? PColor.Black } };
        go.AddComponent(r);
        return go;
    }

    void Flat(string name, Rect r, float height, PColor color) =>
        Piece(name, Transform, unitBox, color, new Vector3(r.Center.X, height / 2, r.Center.Y), new Vector3(r.Width, height, r.Depth));

    void Building(Rect foot, float height, int floors)
    {
        placedIndex.Add(foot);
        var color = FacadePalette.Pick(rng);
        var b = Piece($"Building {placed.Count}", Transform, unitBox, color, new Vector3(foot.Center.X, height / 2, foot.Center.Y), new Vector3(foot.Width, height, foot.Depth));
        b.AddComponent(new BoxCollider { Size = Vector3.One });
        // The bands are in the building's unit space, so one mesh per floor count serves every size.
        var bands = new GameObject("Windows", World, b.Transform);
        bands.AddComponent(new MeshRenderer { Static = true, SharedMesh = Bands(floors), Material = new Material { Name = "Windows", Color = glass, Shininess = 0.6f } });
    }

    static Mesh Bands(int floors)
    {
        lock (bandMeshes)
        {
            if (bandMeshes.TryGetValue(floors, out var mesh)) return mesh;
            var verts = new List<Vector3>();
            var normals = new List<Vector3>();
            var indices = new List<int>();
            var box = unitBox;
            for (int f = 0; f < floors; f++)
            {
                float y = (f + 0.55f) / floors - 0.5f;
                var scale = new Vector3(1.015f, 0.4f / floors, 1.015f);
                int first = verts.Count;
                foreach (var v in box.VertexData) verts.Add(v * scale + new Vector3(0, y, 0));
                foreach (var n in box.NormalData) normals.Add(n);
                foreach (var i in box.IndexData) indices.Add(first + i);
            }
            mesh = new Mesh { Name = $"window bands x{floors}" };
            mesh.SetData(verts.ToArray(), indices.ToArray(), normals.ToArray());
            mesh.RecalculateBounds();
            return bandMeshes[floors] = mesh;
        }
    }

    void Tree(Vector2 at)
    {
        var t = Piece("Tree", Transform, trunk, new PColor(0.42f, 0.3f, 0.2f), new Vector3(at.X, 1.2f, at.Y), Vector3.One);
        float size = 0.8f + (float)rng.NextDouble() * 0.5f;
        Piece("Crown", t.Transform, crown, new PColor(0.22f + (float)rng.NextDouble() * 0.1f, 0.48f, 0.2f), new Vector3(0, 2.2f, 0), new Vector3(size));
    }

    void Lamp(Vector2 at)
    {
        var l = Piece("Street lamp", Transform, pole, new PColor(0.3f, 0.32f, 0.34f), new Vector3(at.X, 3f, at.Y), Vector3.One);
        Piece("Lamp head", l.Transform, unitBox, new PColor(1f, 0.95f, 0.8f), new Vector3(0, 3.05f, 0), new Vector3(0.6f, 0.25f, 0.6f), new PColor(0.9f, 0.85f, 0.6f));
    }

    void ParkedCar(Rect r, bool alongX)
    {
        placedIndex.Add(r);
        var paint = paints[rng.Next(paints.Length)];
        var car = Piece("Parked car", Transform, unitBox, paint, new Vector3(r.Center.X, 0.55f, r.Center.Y), new Vector3(r.Width, 0.8f, r.Depth));
        car.AddComponent(new BoxCollider { Size = Vector3.One });
        var cabin = alongX ? new Vector3(0.55f, 0.7f, 0.9f) : new Vector3(0.9f, 0.7f, 0.55f);
        Piece("Cabin", car.Transform, unitBox, glass, new Vector3(0, 0.8f, 0), cabin);
    }

    void Fence(Rect r)
    {
        placedIndex.Add(r);
        var f = Piece("Fence", Transform, unitBox, new PColor(0.55f, 0.42f, 0.3f), new Vector3(r.Center.X, 0.6f, r.Center.Y), new Vector3(r.Width, 1.2f, r.Depth));
        f.AddComponent(new BoxCollider { Size = Vector3.One });
    }
}
