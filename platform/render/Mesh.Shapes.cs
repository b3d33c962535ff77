using System.Numerics;

namespace HaulTown.Platform;

public sealed partial class Mesh
{
    /// <summary>A box centred on the origin, one quad per face (24 vertices, flat normals).</summary>
    public static Mesh Box(Vector3 size) => SubdividedBox(size, 1, "box");

    /// <summary>
    /// A box whose faces are grids of segments x segments quads: enough vertices for a body that
    /// dents (16 segments give 1734 vertices). Face seams are not welded, as with <see cref="Box"/>.
    /// </summary>
    public static Mesh SubdividedBox(Vector3 size, int segments) => SubdividedBox(size, segments, "subdivided box");

    static Mesh SubdividedBox(Vector3 size, int segments, string name)
    {
        segments = Math.Max(1, segments);
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Vector3 X = new(size.X, 0, 0), Y = new(0, size.Y, 0), Z = new(0, 0, size.Z);
        // Each pair (u, v) has u x v along the face's outward normal.
        b.Grid(new Vector3(h.X, 0, 0), Y, Z, segments, segments);
        b.Grid(new Vector3(-h.X, 0, 0), Z, Y, segments, segments);
        b.Grid(new Vector3(0, h.Y, 0), Z, X, segments, segments);
        b.Grid(new Vector3(0, -h.Y, 0), X, Z, segments, segments);
        b.Grid(new Vector3(0, 0, h.Z), X, Y, segments, segments);
        b.Grid(new Vector3(0, 0, -h.Z), Y, X, segments, segments);
        var mesh = b.Build(name);
        // Until something dents it, the divided box looks exactly like the plain one.
        if (segments > 1) mesh.DrawAsUntilChanged(SubdividedBox(size, 1, "box"));
        return mesh;
    }

    /// <summary>A flat ground piece on XZ facing +Y: width along X, depth along Z.</summary>
    public static Mesh Plane(float width, float depth, int segments = 1)
    {
        segments = Math.Max(1, segments);
        var b = new MeshBuilder();
        b.Grid(Vector3.Zero, new Vector3(0, 0, depth), new Vector3(width, 0, 0), segments, segments);
        return b.Build("plane");
    }

    /// <summary>A capped cylinder centred on the origin along the axis (wheels lie along X).</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, Axis axis = Axis.Y)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var up = new Vector2(0, 1);
        var side = new Vector2(1, 0);
        var down = new Vector2(0, -1);
        var b = new MeshBuilder();
        b.Lathe(new[] { (0f, h, up), (radius, h, up), (radius, h, side), (radius, -h, side), (radius, -h, down), (0f, -h, down) }, segments);
        b.OrientY(axis);
        return b.Build("cylinder");
    }

    /// <summary>A latitude-longitude sphere: segments around, half as many from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24)
    {
        segments = Math.Max(4, segments);
        int rings = Math.Max(2, segments / 2);
        var profile = new List<(float, float, Vector2)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            profile.Add((radius * MathF.Sin(phi), radius * MathF.Cos(phi), new Vector2(MathF.Sin(phi), MathF.Cos(phi))));
        }
        var b = new MeshBuilder();
        b.Lathe(profile, segments);
        return b.Build("sphere");
    }

    /// <summary>A capsule along the axis; <paramref name="height"/> is end to end, caps included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, Axis axis = Axis.Y)
    {
        segments = Math.Max(4, segments);
        int quarter = Math.Max(1, segments / 4);
        float half = Math.Max(0, height * 0.5f - radius);
        var profile = new List<(float, float, Vector2)>();
        for (int i = 0; i <= quarter; i++)
        {
            float phi = MathF.PI * 0.5f * i / quarter;
            profile.Add((radius * MathF.Sin(phi), half + radius * MathF.Cos(phi), new Vector2(MathF.Sin(phi), MathF.Cos(phi))));
        }
        for (int i = 0; i <= quarter; i++)
        {
            float phi = MathF.PI * 0.5f * (1 + (float)i / quarter);
            profile.Add((radius * MathF.Sin(phi), -half + radius * MathF.Cos(phi), new Vector2(MathF.Sin(phi), MathF.Cos(phi))));
        }
        var b = new MeshBuilder();
        b.Lathe(profile, segments);
        b.OrientY(axis);
        return b.Build("capsule");
    }

    /// <summary>
    /// A wedge in the box of that size centred on the origin: flat bottom, vertical back at +Z,
    /// and a slope rising from the bottom's -Z edge to the top's +Z edge, so driving forward climbs it.
    /// </summary>
    public static Mesh Ramp(Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 bl = new(h.X, -h.Y, -h.Z), br = new(-h.X, -h.Y, -h.Z);
        Vector3 bbl = new(h.X, -h.Y, h.Z), bbr = new(-h.X, -h.Y, h.Z);
        Vector3 tl = new(h.X, h.Y, h.Z), tr = new(-h.X, h.Y, h.Z);
        // A point inside the wedge, to turn every face outward.
        var inside = new Vector3(0, -h.Y * 0.5f, h.Z * 0.5f);
        var b = new MeshBuilder();
        b.FlatFace(inside, bl, br, bbr, bbl);
        b.FlatFace(inside, bbl, bbr, tr, tl);
        b.FlatFace(inside, bl, tl, tr, br);
        b.FlatFace(inside, bl, bbl, tl);
        b.FlatFace(inside, br, tr, bbr);
        return b.Build("ramp");
    }

    /// <summary>Another name for <see cref="Ramp"/>.</summary>
    public static Mesh Wedge(Vector3 size) => Ramp(size);
}
