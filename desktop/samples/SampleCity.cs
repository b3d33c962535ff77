/*
 * Builds test scenery from simple meshes: Build lays out the town under a parent, while Truck and
 * Car each return a new root object with its parts as children. Each part goes through Solid,
 * which makes one GameObject with its own MeshRenderer. Building sizes and car paint come from
 * seeded Random streams, so equal arguments give equal results on each run. SampleCruiser steers
 * by BlockPitch, and SampleDenter looks up the truck's cab by name.
 */
using System.Numerics;
using HaulTown.Platform;
using PColor = HaulTown.Platform.Color;

namespace HaulTown.Desktop;

/// <summary>Geometry of the sample scenes: a grid of streets and blocks, trees, a truck and cars.</summary>
public static class SampleCity
{
    /// <summary>Metres from one street's centre line to the next.</summary>
    public const float BlockPitch = 36f;
    const float RoadWidth = 10f;

    /// <summary>
    /// The mesh is assigned as SharedMesh, so callers pass one mesh to many parts, while the
    /// material is new on each call and can be changed for one part alone.
    /// </summary>
    static MeshRenderer Solid(World world, string name, Transform parent, Mesh mesh, PColor color, Vector3 pos, float shininess = 0)
    {
        var go = new GameObject(name, world, parent);
        go.Transform.LocalPosition = pos;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.Material = new Material { Name = name, Color = color, Shininess = shininess };
        return r;
    }

    /// <summary>Streets every <see cref="BlockPitch"/> metres in both directions, blocks between them.</summary>
    public static void Build(World world, Transform parent, int half)
    {
        // With half = 3 the outer streets lie 108 m from the centre and the ground runs 100 m
        // beyond them.
        float extent = half * BlockPitch;
        Solid(world, "Ground", parent, Mesh.Plane(extent * 2 + 200, extent * 2 + 200), new PColor(0.36f, 0.52f, 0.3f), new Vector3(0, -0.02f, 0));
        var asphalt = new PColor(0.2f, 0.21f, 0.23f);
        var stripe = new PColor(0.95f, 0.85f, 0.3f);
        // The added RoadWidth is half a road at each end, which completes the outermost crossings.
        var road = Mesh.Box(new Vector3(RoadWidth, 0.04f, extent * 2 + RoadWidth));
        var cross = Mesh.Box(new Vector3(extent * 2 + RoadWidth, 0.04f, RoadWidth));
        var dash = Mesh.Box(new Vector3(0.25f, 0.05f, 3f));
        var roads = new GameObject("Streets", world, parent);
        // Both ends count: half = 3 gives 7 streets each way, but 6 by 6 blocks.
        for (int i = -half; i <= half; i++)
        {
            float c = i * BlockPitch;
            // Road pieces are named "Road", as the minimap and the road check look for.
            Solid(world, "Road", roads.Transform, road, asphalt, new Vector3(c, 0, 0));
            // Raised 5 mm so its top is not level with the other roads' where they cross, which
            // would flicker.
            Solid(world, "Road", roads.Transform, cross, asphalt, new Vector3(0, 0.005f, c));
        }
        // Marks only the street at x = 0: a 3 m dash every 8 m, the first centred 4 m in.
        for (float z = -extent; z < extent; z += 8)
            Solid(world, "Lane mark", roads.Transform, dash, stripe, new Vector3(0, 0.03f, z + 4));

        // Adding, dropping or reordering a draw from this stream changes the buildings that
        // follow.
        var rng = new Random(1234);
        var blocksRoot = new GameObject("Blocks", world, parent);
        var unit = Mesh.Box(Vector3.One);
        var trunk = Mesh.Cylinder(0.18f, 2.2f, 8);
        var crown = Mesh.Sphere(1.3f, 12);
        // A 2 m strip stays free on each side of the lot: 36 - 10 - 4 = 22 m.
        float inner = BlockPitch - RoadWidth - 4;
        for (int bx = -half; bx < half; bx++)
        for (int bz = -half; bz < half; bz++)
        {
            var corner = new Vector2(bx * BlockPitch + RoadWidth / 2 + 2, bz * BlockPitch + RoadWidth / 2 + 2);
            // Two to four buildings per block, side by side.
            int n = 2 + rng.Next(3);
            float w = inner / n;
            for (int k = 0; k < n; k++)
            {
                // Blocks near the centre, such as (1, -1), get 6 to 28 m, the others 6 to 16 m.
                float h = 6 + (float)rng.NextDouble() * (Math.Abs(bx) + Math.Abs(bz) < 3 ? 22 : 10);
                float depth = inner * (0.55f + 0.4f * (float)rng.NextDouble());
                // The 1.2 m is the gap between neighbours: four buildings have 5.5 m slots and are
                // 4.3 m wide.
                var size = new Vector3(w - 1.2f, h, depth);
                var pos = new Vector3(corner.X + w * k + w / 2, h / 2, corner.Y + depth / 2);
                var r = Solid(world, "Building", blocksRoot.Transform, unit, FacadePalette.Pick(rng), pos);
                r.Transform.LocalScale = size;
            }
            var treePos = new Vector3(corner.X + inner - 1.5f, 0, corner.Y + inner - 1.5f);
            Solid(world, "Tree trunk", blocksRoot.Transform, trunk, new PColor(0.42f, 0.3f, 0.2f), treePos + new Vector3(0, 1.1f, 0));
            Solid(world, "Tree", blocksRoot.Transform, crown, new PColor(0.25f, 0.5f, 0.22f), treePos + new Vector3(0, 3.0f, 0));
        }
    }

    /// <summary>A flatbed truck facing +Z with its cab at the front.</summary>
    public static GameObject Truck(World world, string name, Vector3 at, PColor paint, bool dentable)
    {
        var root = new GameObject(name, world);
        root.Transform.Position = at;
        // SampleDenter moves vertices within 0.6 m of a point on the cab's side. A plain box has
        // vertices only at its corners, over 1 m from there, so it would never dent.
        var body = Solid(world, "Body", root.Transform, dentable ? Mesh.SubdividedBox(new Vector3(2.3f, 1.9f, 2.2f), 8) : Mesh.Box(new Vector3(2.3f, 1.9f, 2.2f)),
            paint, new Vector3(0, 1.75f, 2.6f), 0.5f);
        // Renamed after creation because SampleDenter searches for "Cab"; the material keeps the
        // name "Body".
        body.GameObject.Name = "Cab";
        // The cab's front is at z = 3.7, so the pane's face at 3.745 stands just clear of it.
        Solid(world, "Windscreen", root.Transform, Mesh.Box(new Vector3(2.0f, 0.8f, 0.05f)), new PColor(0.55f, 0.75f, 0.9f), new Vector3(0, 2.2f, 3.72f), 0.9f);
        Solid(world, "Bed", root.Transform, Mesh.Box(new Vector3(2.4f, 0.35f, 5.2f)), new PColor(0.35f, 0.36f, 0.4f), new Vector3(0, 0.95f, -1.4f));
        Solid(world, "Cargo", root.Transform, Mesh.Box(new Vector3(2.1f, 1.5f, 3.6f)), new PColor(0.2f, 0.45f, 0.8f), new Vector3(0, 1.9f, -1.5f), 0.2f);
        var wheel = Mesh.Cylinder(0.55f, 0.4f, 18, Axis.X);
        foreach (var z in new[] { 2.6f, -0.6f, -2.6f })
        foreach (var x in new[] { -1.15f, 1.15f })
            Solid(world, "Wheel", root.Transform, wheel, new PColor(0.08f, 0.08f, 0.09f), new Vector3(x, 0.55f, z));
        return root;
    }

    /// <summary>
    /// The root is not placed here: SampleCruiser sets its position each frame.
    /// </summary>
    public static GameObject Car(World world, string name, int seed)
    {
        var rng = new Random(seed * 7 + 3);
        var root = new GameObject(name, world);
        var paint = new PColor((float)rng.NextDouble(), (float)rng.NextDouble() * 0.8f, (float)rng.NextDouble());
        Solid(world, "Body", root.Transform, Mesh.Box(new Vector3(1.8f, 0.7f, 4.2f)), paint, new Vector3(0, 0.7f, 0), 0.6f);
        Solid(world, "Roof", root.Transform, Mesh.Box(new Vector3(1.6f, 0.6f, 2.2f)), paint, new Vector3(0, 1.35f, -0.2f), 0.6f);
        var wheel = Mesh.Cylinder(0.35f, 0.3f, 12, Axis.X);
        foreach (var z in new[] { 1.4f, -1.4f })
        foreach (var x in new[] { -0.9f, 0.9f })
            Solid(world, "Wheel", root.Transform, wheel, new PColor(0.08f, 0.08f, 0.09f), new Vector3(x, 0.35f, z));
        return root;
    }
}
