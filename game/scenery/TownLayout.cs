using System.Numerics;
using HaulTown.Platform;
using PColor = HaulTown.Platform.Color;

namespace HaulTown.Game;

/// <summary>
/// Builds the one town every level drives in, from the fixed plan below: three avenues running
/// north, three streets and a ring road, the highway east over the river bridge to the cargo
/// terminal, the depot, the car park, the fuel station, the park with its water tower, and the
/// closed edge (fences and hills to the north, west and east, the sea wall and the bay to the
/// south). Markings are laid from the roads and the blocks are filled by a <see cref="CityBlocks"/>
/// that keeps clear of every level's goals.
/// </summary>
/// <remarks>World metres, +Z north. Levels sit in districts along the avenues (see LevelDistrict).</remarks>
public sealed class TownLayout : Component
{
    public int seed = 11;

    /// <summary>Groups whose objects the generated blocks keep clear of (the level groups).</summary>
    public List<GameObject> clearOf = new();

    /// <summary>Inside these fences (min x, min z, max x, max z) a vehicle stays in the world.</summary>
    public static readonly Vector4 Fenced = new(-305, -348, 490, 385);

    public const float RoadWidth = 14f;

    /// <summary>The town's land: markers ignore it, and touching it never costs health.</summary>
    public const string LandName = "City-1_MeshPart4";

    /// <summary>Road centre lines: x or z fixed, and the span along the other axis.</summary>
    static readonly (string Place, bool NorthSouth, float At, float From, float To)[] Plan =
    {
        ("West Avenue", true, -130, -337, 337),
        ("Main Avenue", true, 0, -337, 246),
        ("East Avenue", true, 130, -337, 337),
        ("Ring West", true, -260, -337, 337),
        ("Ring East", true, 260, -337, 337),
        ("Ring South", false, -330, -267, 267),
        ("Ring North", false, 330, -267, 267),
        ("Harbour Street", false, -50, -267, 293),
        ("Bridge", false, -50, 293, 337),
        ("Highway", false, -50, 337, 470),
        ("Market Street", false, 80, -267, 267),
        ("Park Street", false, 210, -267, 137),
    };

    /// <summary>Places the generated blocks leave to the plan (min x, min z, max x, max z).</summary>
    static readonly Vector4[] Places =
    {
        new(10, 90, 120, 200),     // park
        new(-72, -292, -7, -213),  // depot
        new(-122, -30, -60, 30),   // car park
        new(180, 87, 240, 110),    // fuel station
        new(-10, 226, 16, 262),    // garage
    };

    static readonly Mesh box = Mesh.Box(Vector3.One);
    static readonly Mesh post = Mesh.Cylinder(0.5f, 1f, 8);
    static readonly Mesh disc = Mesh.Cylinder(1f, 1f, 12);
    static readonly Mesh hill = Mesh.Sphere(1f, 8);
    static readonly Mesh trunk = Mesh.Cylinder(0.25f, 2.6f, 6);
    static readonly Mesh crown = Mesh.Sphere(1.8f, 8);
    readonly Dictionary<PColor, Material> materials = new();

    static readonly PColor asphalt = new(0.23f, 0.25f, 0.27f);
    static readonly PColor concrete = new(0.55f, 0.55f, 0.52f);
    static readonly PColor grass = new(0.37f, 0.55f, 0.29f);
    static readonly PColor lawn = new(0.42f, 0.62f, 0.3f);
    static readonly PColor water = new(0.18f, 0.4f, 0.6f);
    static readonly PColor rail = new(0.75f, 0.75f, 0.72f);
    static readonly PColor wood = new(0.5f, 0.36f, 0.24f);
    static readonly PColor steel = new(0.4f, 0.43f, 0.46f);

    Transform parts;

    protected override void Awake()
    {
        parts = new GameObject("Parts", World, Transform).Transform;
        Ground();
        Roads();
        Edge();
        Depot();
        CarPark();
        FuelStation();
        Park();
        CargoTerminal();
        var marks = new GameObject("Markings", World, Transform, active: false);
        marks.AddComponent(new RoadMarkings());
        marks.SetActive(true);
        var city = new GameObject("City", World, Transform, active: false);
        var blocks = new CityBlocks
        {
            seed = seed, area = new Vector4(-300, -345, 296, 380), rows = 1, lampSpacing = 48, treeSpacing = 30,
            clearOf = clearOf,
        };
        blocks.keepOut.AddRange(Places);
        city.AddComponent(blocks);
        city.SetActive(true);
    }

    Material Paint(PColor c)
    {
        if (!materials.TryGetValue(c, out var m)) materials[c] = m = new Material { Name = "Town", Color = c };
        return m;
    }

    GameObject Part(string name, Mesh mesh, PColor color, Vector3 centre, Vector3 scale, bool solid = false, Transform under = null)
    {
        var go = new GameObject(name, World, under ?? parts);
        go.Transform.LocalPosition = centre;
        go.Transform.LocalScale = scale;
        if (mesh != null) go.AddComponent(new MeshRenderer { Static = true, SharedMesh = mesh, Material = Paint(color) });
        if (solid) go.AddComponent(new BoxCollider { Size = Vector3.One });
        return go;
    }

    /// <summary>A box from its footprint (min x, min z, max x, max z) and its height range.</summary>
    GameObject Slab(string name, PColor color, float x0, float z0, float x1, float z1, float y0, float y1, bool solid = true) =>
        Part(name, box, color, new((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), new(x1 - x0, y1 - y0, z1 - z0), solid);

    /// <summary>A wall that stops vehicles, drawn only as high as <paramref name="shown"/>.</summary>
    void Barrier(string name, PColor color, float x0, float z0, float x1, float z1, float shown)
    {
        Slab(name, color, x0, z0, x1, z1, 0, shown, solid: false);
        Slab(name, color, x0, z0, x1, z1, 0, 6, solid: true).GetComponent<MeshRenderer>().Enabled = false;
    }

    void Ground()
    {
        // The river splits the land; the slabs stop at its banks and the bay. The land under the
        // markers carries the name every marker ignores, and never costs health when touched.
        Slab(LandName, grass, -1000, -350, 300, 1000, -1, 0);
        Slab(LandName, grass, 330, -350, 1000, 1000, -1, 0);
        Slab("polySurfaceEnv river bed", new PColor(0.35f, 0.32f, 0.25f), 300, -350, 330, 1000, -4, -3);
        Slab("River", water, 300, -350, 330, 1000, -1.3f, -1.2f, solid: false);
        Slab("Bay", water, -1000, -1000, 1000, -350, -0.9f, -0.8f, solid: false);
        Slab("polySurfaceEnv bay bed", new PColor(0.4f, 0.38f, 0.3f), -1000, -1000, 1000, -350, -5, -4);
        Slab("Beach", new PColor(0.83f, 0.78f, 0.6f), -1000, -352, 1000, -349, -0.2f, 0.02f, solid: false);
    }

    void Roads()
    {
        foreach (var r in Plan)
        {
            float y = r.NorthSouth ? 0.05f : 0.06f;
            var centre = r.NorthSouth ? new Vector3(r.At, y, (r.From + r.To) / 2) : new Vector3((r.From + r.To) / 2, y, r.At);
            var size = r.NorthSouth ? new Vector3(RoadWidth, 0.1f, r.To - r.From) : new Vector3(r.To - r.From, 0.1f, RoadWidth);
            Part(RoadNetwork.RoadName, box, asphalt, centre, size, solid: true, under: new GameObject(r.Place, World, parts).Transform);
        }
        // Past East Avenue, Park Street runs on as a dirt track to the outskirts and the ring.
        Slab("Dirt track", new PColor(0.5f, 0.4f, 0.28f), 137, 203, 267, 217, 0, 0.1f);
        // The bridge: a deck over the river and its rails.
        Slab("Bridge deck", concrete, 293, -58, 337, -42, -1.6f, 0, solid: false);
        foreach (float z in new[] { -58f, -42f }) Barrier("Bridge rail", rail, 293, z - 0.4f, 337, z + 0.4f, 1.1f);
        foreach (float x in new[] { 304f, 315f, 326f }) Part("Bridge pier", post, concrete, new(x, -3, -50), new(3, 6, 3));
    }

    void Edge()
    {
        var f = Fenced;
        Barrier("Edge fence", wood, f.X - 1, f.Y, f.X, f.W, 1.2f);
        Barrier("Edge fence", wood, f.Z, f.Y, f.Z + 1, f.W, 1.2f);
        Barrier("Edge fence", wood, f.X, f.W, f.Z, f.W + 1, 1.2f);
        Barrier("Sea wall", concrete, f.X, f.Y - 1, f.Z, f.Y, 0.9f);
        // The river's banks are fenced but at the bridge.
        foreach (float x in new[] { 299f, 331f })
        {
            Barrier("River rail", rail, x - 0.3f, f.Y, x + 0.3f, -59, 1f);
            Barrier("River rail", rail, x - 0.3f, -41, x + 0.3f, f.W, 1f);
        }
        // Hills close the view past the fences; the bay is open water to the horizon.
        var rng = new Random(seed);
        var greens = new[] { new PColor(0.33f, 0.5f, 0.27f), new PColor(0.4f, 0.52f, 0.3f), new PColor(0.45f, 0.47f, 0.33f) };
        void Hill(float x, float z)
        {
            float r = 55 + (float)rng.NextDouble() * 45;
            Part("Hill", hill, greens[rng.Next(greens.Length)], new(x, -6, z), new(r, r * (0.3f + (float)rng.NextDouble() * 0.2f), r * 0.8f));
        }
        for (float x = -420; x <= 640; x += 95) Hill(x, 470 + (float)rng.NextDouble() * 50);
        for (float z = -280; z <= 400; z += 95) Hill(-390 - (float)rng.NextDouble() * 40, z);
        for (float z = -280; z <= 400; z += 95) Hill(580 + (float)rng.NextDouble() * 40, z);
    }

    void Depot()
    {
        Slab(RoadNetwork.RoadName, concrete, -72, -292, -7, -213, 0, 0.08f);
        Slab("Depot Building", new PColor(0.62f, 0.3f, 0.22f), -70, -290, -42, -264, 0, 9);
        Slab("Depot Roof", steel, -71, -291, -41, -263, 9, 9.6f, solid: false);
        Slab("Depot office Building", new PColor(0.85f, 0.82f, 0.74f), -36, -290, -22, -280, 0, 5);
        Barrier("Depot fence", steel, -73, -293, -7, -292, 1.6f);
        Barrier("Depot fence", steel, -73, -292, -72, -213, 1.6f);
        // Standing trailers along the back of the yard.
        for (int i = 0; i < 4; i++)
            Slab("Parked trailer", i % 2 == 0 ? new PColor(0.8f, 0.8f, 0.78f) : new PColor(0.2f, 0.35f, 0.6f), -68, -255 + i * 8, -56, -251 + i * 8, 0.6f, 4);
    }

    void CarPark()
    {
        Slab(RoadNetwork.RoadName, asphalt, -122, -30, -62, 30, 0, 0.08f);
        var paints = new[] { new PColor(0.75f, 0.15f, 0.12f), new PColor(0.9f, 0.9f, 0.88f), new PColor(0.2f, 0.3f, 0.55f), new PColor(0.85f, 0.7f, 0.2f) };
        for (int i = 0; i < 10; i++)
        {
            if (i % 3 == 1) continue;
            float x = -115 + i * 5.5f;
            foreach (float z in new[] { -22f, 22f })
            {
                Slab("Parked car", paints[(i + (int)z) & 3], x - 1, z - 2.2f, x + 1, z + 2.2f, 0.2f, 1.1f);
                Part("Cabin", box, new PColor(0.2f, 0.27f, 0.35f), new(x, 1.4f, z), new(1.8f, 0.6f, 2.2f));
            }
        }
    }

    void FuelStation()
    {
        Slab(RoadNetwork.RoadName, concrete, 180, 87, 222, 110, 0, 0.08f);
        Slab("Fuel canopy", new PColor(0.9f, 0.2f, 0.15f), 182, 90, 218, 106, 5.4f, 6.2f, solid: false);
        foreach (float x in new[] { 184f, 216f })
        foreach (float z in new[] { 92f, 104f })
            Part("Canopy post", post, rail, new(x, 2.7f, z), new(0.8f, 5.4f, 0.8f), solid: true);
        foreach (float x in new[] { 192f, 200f, 208f })
            Slab("Fuel pump", new PColor(0.95f, 0.95f, 0.92f), x - 0.6f, 97.5f, x + 0.6f, 98.5f, 0.08f, 1.8f);
        Slab("Fuel shop Building", new PColor(0.95f, 0.9f, 0.8f), 224, 90, 240, 106, 0, 4.5f);
    }

    void Park()
    {
        Slab("Park lawn", lawn, 12, 92, 118, 198, 0, 0.02f, solid: false);
        Part("Pond", disc, water, new(45, 0.02f, 140), new(16, 0.03f, 12));
        Slab("Park path", new PColor(0.78f, 0.72f, 0.6f), 63, 92, 67, 198, 0, 0.03f, solid: false);
        Slab("Park path", new PColor(0.78f, 0.72f, 0.6f), 12, 168, 118, 172, 0, 0.03f, solid: false);
        var rng = new Random(seed + 1);
        for (int i = 0; i < 26; i++)
        {
            float x = 16 + (float)rng.NextDouble() * 98, z = 96 + (float)rng.NextDouble() * 98;
            if (MathF.Abs(x - 45) < 20 && MathF.Abs(z - 140) < 16 || MathF.Abs(x - 65) < 4 || MathF.Abs(z - 170) < 4 || x > 88 && z > 160) continue;
            var t = Part("Tree", trunk, wood, new(x, 1.3f, z), Vector3.One);
            Part("Crown", crown, new PColor(0.25f, 0.5f, 0.22f), new(0, 2.6f, 0), Vector3.One, under: t.Transform);
        }
        // The water tower: seen over the roofs from most of the town.
        foreach (float dx in new[] { -4f, 4f })
        foreach (float dz in new[] { -4f, 4f })
            Part("Water tower leg", post, steel, new(102 + dx, 10, 182 + dz), new(1, 20, 1), solid: true);
        Part("Water tower tank", disc, new PColor(0.82f, 0.85f, 0.88f), new(102, 23.5f, 182), new(7, 7, 7));
        Part("Water tower roof", hill, new PColor(0.7f, 0.25f, 0.2f), new(102, 27, 182), new(7.2f, 2.5f, 7.2f));
    }

    void CargoTerminal()
    {
        Slab(RoadNetwork.RoadName, concrete, 337, -130, 466, 30, 0, 0.08f);
        var colours = new[] { new PColor(0.75f, 0.2f, 0.15f), new PColor(0.15f, 0.4f, 0.65f), new PColor(0.2f, 0.55f, 0.3f), new PColor(0.85f, 0.6f, 0.15f) };
        int n = 0;
        foreach (float z in new[] { -115f, -100f, -85f, -20f, -5f, 10f })
        for (float x = 372; x < 455; x += 14)
        {
            int stack = 1 + (n * 7 + 3) % 3;
            for (int k = 0; k < stack; k++)
                Slab("Container", colours[(n + k) % colours.Length], x, z, x + 12.2f, z + 2.6f, k * 2.7f, k * 2.7f + 2.6f, solid: k == 0);
            n++;
        }
        // A gantry crane over the south stacks.
        foreach (float x in new[] { 366f, 461f })
        foreach (float z in new[] { -124f, -74f })
            Slab("Crane leg", new PColor(0.9f, 0.7f, 0.1f), x - 0.8f, z - 0.8f, x + 0.8f, z + 0.8f, 0, 16);
        Slab("Crane beam", new PColor(0.9f, 0.7f, 0.1f), 365, -125, 462, -123, 16, 18, solid: false);
        Slab("Crane beam", new PColor(0.9f, 0.7f, 0.1f), 365, -75, 462, -73, 16, 18, solid: false);
    }
}
