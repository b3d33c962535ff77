/*
 * Checks the geometry of the built-in shapes, the rules for who owns a mesh, and the JSON that
 * describes one. Shapes feeds a test that looks at winding, normals and bounds, while others
 * compare sizes and vertex counts. The ownership tests go through MeshRenderer, where reading Mesh
 * to edit can yield a private copy but reading SharedMesh does not. The editing tests write
 * vertices, then follow Version, Bounds and normals, which do not all update at the same moment.
 */
using System.Numerics;
using System.Text.Json;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Render;

public class MeshTests
{
    /// <summary>
    /// Holds factories rather than meshes, so a mesh is built when its test runs. The shapes must
    /// be convex, since the outward check measures from the mean of the vertices.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> Shapes => new()
    {
        { "box", () => Mesh.Box(new Vector3(2, 1, 4)) },
        { "subdivided box", () => Mesh.SubdividedBox(new Vector3(2, 1, 4), 16) },
        { "cylinder y", () => Mesh.Cylinder(0.5f, 2, 16) },
        { "cylinder x", () => Mesh.Cylinder(0.4f, 0.3f, 12, Axis.X) },
        { "cylinder z", () => Mesh.Cylinder(0.4f, 0.3f, 12, Axis.Z) },
        { "sphere", () => Mesh.Sphere(1.5f, 20) },
        { "capsule", () => Mesh.Capsule(0.5f, 3, 16, Axis.Z) },
        { "ramp", () => Mesh.Ramp(new Vector3(3, 1, 5)) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ConvexPrimitivesWindOutwardWithUnitNormals(string name, Func<Mesh> make)
    {
        var m = make();
        var v = m.VertexData;
        var idx = m.IndexData;
        // The mean of the vertices lies strictly inside a convex shape (the bounds' centre may sit on a face).
        var centre = Vector3.Zero;
        foreach (var p in v) centre += p;
        centre /= v.Length;
        Assert.True(m.TriangleCount > 0, name);
        Assert.True(m.HasNormals && m.HasUvs, name);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]];
            // With corners wound outward, the cross product of two edges points away from the mean
            // of the vertices, and the dot product below is positive. A triangle without area
            // gives zero and fails too.
            var face = Vector3.Cross(v[idx[t + 1]] - a, v[idx[t + 2]] - a);
            var mid = (a + v[idx[t + 1]] + v[idx[t + 2]]) / 3;
            Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{name}: triangle {t / 3} faces inward");
            // The stored normal agrees with the winding.
            Assert.True(Vector3.Dot(face, m.NormalData[idx[t]]) > 0, $"{name}: normal of triangle {t / 3} disagrees");
        }
        foreach (var n in m.NormalData) Assert.Equal(1f, n.Length(), 3);
        foreach (var p in v) Assert.True(m.Bounds.Contains(p));
    }

    [Fact]
    public void ShapesHaveTheSizesAsked()
    {
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2, 1, 4)), Mesh.Box(new Vector3(2, 1, 4)).Bounds);
        Assert.Equal(24, Mesh.Box(Vector3.One).VertexCount);
        // Six faces of 17 by 17 grid points make 1734, which the range brackets.
        Assert.InRange(Mesh.SubdividedBox(Vector3.One, 16).VertexCount, 1500, 5000);
        Assert.Equal(new Vector3(6, 0, 3), Mesh.Plane(6, 3, 4).Bounds.Size);
        var wheel = Mesh.Cylinder(0.4f, 0.3f, 64, Axis.X).Bounds.Size;
        Assert.Equal(0.3f, wheel.X, 4);
        Assert.Equal(0.8f, wheel.Y, 3);
        // The height of a capsule includes its round ends: 3 in all, not 3 plus two radii.
        Assert.Equal(3f, Mesh.Capsule(0.5f, 3, 16, Axis.Z).Bounds.Size.Z, 4);
        var ramp = Mesh.Ramp(new Vector3(3, 1, 5));
        // Rising towards +Z: the top edge is at the back.
        Assert.All(ramp.VertexData.ToArray().Where(p => p.Y > 0.4f), p => Assert.Equal(2.5f, p.Z));
    }

    [Fact]
    public void ADividedBoxDrawsAsAPlainBoxUntilItIsDented()
    {
        var fine = Mesh.SubdividedBox(new Vector3(2, 1, 4), 12);
        var plain = fine.Drawn;
        Assert.NotSame(fine, plain);
        Assert.Equal(24, plain.VertexCount);
        Assert.Equal(fine.Bounds, plain.Bounds);
        var box = Mesh.Box(Vector3.One);
        Assert.Same(box, box.Drawn);

        // A renderer's own copy starts unchanged, so it still draws plain; the dent shows at once.
        var copy = fine.Clone();
        Assert.Same(plain, copy.Drawn);
        // The edit goes straight into the copy's vertices and EndVertexEdit closes it. After that
        // Drawn gives the dented mesh itself, since the plain box no longer matches its shape.
        copy.BeginVertexEdit()[0] += new Vector3(0, -0.2f, 0);
        copy.EndVertexEdit();
        Assert.Same(copy, copy.Drawn);
        Assert.Same(plain, fine.Drawn);
        // Once changed, a copy of the changed mesh has nothing plain to stand in for it.
        var again = copy.Clone();
        Assert.Same(again, again.Drawn);
    }

    [Fact]
    public void EditingOneRenderersMeshNeverChangesAnothers()
    {
        var w = new World();
        var a = new GameObject("a", w).AddComponent<MeshRenderer>();
        var b = new GameObject("b", w).AddComponent<MeshRenderer>();
        var c = new GameObject("c", w).AddComponent<MeshRenderer>();
        var shared = Mesh.Box(Vector3.One);
        a.Mesh = shared;
        b.Mesh = a.Mesh;                 // owned by a: b takes a copy
        c.SharedMesh = shared;           // shared until c edits
        Assert.Same(shared, c.SharedMesh);

        var verts = b.Mesh.Vertices;
        verts[0] += new Vector3(0, 5, 0);
        b.Mesh.Vertices = verts;
        var cv = c.Mesh.Vertices;        // reading Mesh to edit takes c's own copy
        cv[1] = Vector3.Zero;
        c.Mesh.Vertices = cv;

        Assert.NotSame(a.Mesh, b.Mesh);
        Assert.NotSame(shared, c.Mesh);
        Assert.Equal(Mesh.Box(Vector3.One).Vertices, a.Mesh.Vertices);
        Assert.NotEqual(a.Mesh.Vertices[0], b.Mesh.Vertices[0]);
        // An array read out is a copy: editing it without writing back changes nothing.
        a.Mesh.Vertices[2] = new Vector3(9, 9, 9);
        Assert.NotEqual(new Vector3(9, 9, 9), a.Mesh.Vertices[2]);
    }

    [Fact]
    public void EqualPrimitivesFromScenesShareOneMeshUntilARendererEditsIt()
    {
        static JsonElement Json(string s) => JsonDocument.Parse(s).RootElement;
        var shared = Mesh.Shared(Json("{\"primitive\":\"box\",\"size\":[1,2,3],\"segments\":2}"));
        Assert.True(shared.IsShared);
        Assert.Same(shared, Mesh.Shared(Json("{\"primitive\":\"box\",\"size\":[1,2,3],\"segments\":2}")));
        Assert.NotSame(shared, Mesh.Shared(Json("{\"primitive\":\"box\",\"size\":[1,2,4],\"segments\":2}")));

        var w = new World();
        var a = new GameObject("a", w).AddComponent<MeshRenderer>();
        var b = new GameObject("b", w).AddComponent<MeshRenderer>();
        a.Mesh = shared;
        // Unlike a mesh owned by one renderer, a shared one may be set on two without the second
        // taking a copy.
        b.Mesh = shared;
        Assert.Same(shared, a.SharedMesh);
        Assert.Same(shared, b.SharedMesh);
        var pristine = shared.Vertices;

        // Reading Mesh here gives this renderer its own copy. The later read, for EndVertexEdit,
        // must return that same copy, or the edit would be closed on another mesh.
        var edit = a.Mesh.BeginVertexEdit();
        edit[0] += new Vector3(0, 5, 0);
        a.Mesh.EndVertexEdit();

        Assert.NotSame(shared, a.SharedMesh);
        Assert.False(a.SharedMesh.IsShared);
        Assert.Equal(pristine[0] + new Vector3(0, 5, 0), a.SharedMesh.VertexData[0]);
        Assert.Equal(pristine, shared.Vertices);
        Assert.Same(shared, b.SharedMesh);
    }

    [Fact]
    public void WritingVerticesBumpsVersionAndRefitsBoundsAndNormalsFollowOnRequest()
    {
        var m = Mesh.Box(new Vector3(2, 2, 2));
        int v0 = m.Version;
        var verts = m.Vertices;
        // The +X vertices go from 1 to 3, then those at the top to 5. The face now runs from (3,
        // -1) to (5, 1) in X and Y, a slope of 2 over 2, so its recalculated normal is about
        // (0.707, -0.707).
        for (int i = 0; i < verts.Length; i++)
            if (verts[i].X > 0) verts[i].X = 3;  // stretch the +X side, then tilt its top edge
        for (int i = 0; i < verts.Length; i++)
            if (verts[i].X > 0 && verts[i].Y > 0) verts[i].X = 5;
        m.Vertices = verts;
        Assert.True(m.Version > v0);
        Assert.Equal(Bounds.FromMinMax(new Vector3(-1, -1, -1), new Vector3(5, 1, 1)), m.Bounds);

        var stale = m.Normals;
        int v1 = m.Version;
        m.RecalculateNormals();
        Assert.True(m.Version > v1);
        // The +X face now overhangs: its normal tips down by 45 degrees, and stays unit length.
        int onPlusX = Array.FindIndex(verts, p => p.X == 5);
        // Several faces have a corner at X = 5; the old normal being UnitX shows that the one
        // found belongs to the +X face. It also shows that writing vertices leaves the normals as
        // they were.
        Assert.Equal(Vector3.UnitX, stale[onPlusX]);
        Assert.Equal(-MathF.Sqrt(0.5f), m.Normals[onPlusX].Y, 4);
        Assert.Equal(1f, m.Normals[onPlusX].Length(), 4);

        int v2 = m.Version;
        m.MarkChanged();
        Assert.Equal(v2 + 1, m.Version);
    }

    [Fact]
    public void NormalsRedoneAroundMovedVerticesMatchAFullRecalculation()
    {
        var local = Mesh.Sphere(1, 16);
        // Both meshes must begin with normals computed the same way, since later rounds redo just
        // the part around the moved vertices in one of them.
        local.RecalculateNormals();
        var full = local.Clone();
        var random = new Random(3);
        // Several rounds, so the second edit runs on the marks the first left.
        for (int round = 0; round < 3; round++)
        {
            // The fixed seed makes each run draw the same vertices. A vertex drawn twice is scaled
            // twice, but in both meshes, so their positions stay equal.
            var moved = Enumerable.Range(0, 5).Select(_ => random.Next(local.VertexCount)).ToArray();
            foreach (var m in new[] { local, full })
            {
                var v = m.BeginVertexEdit();
                foreach (int i in moved) v[i] *= 1.25f + round;
                m.EndVertexEdit();
            }
            int version = local.Version;
            var stale = local.Normals;
            local.RecalculateNormals(moved);
            full.RecalculateNormals();
            Assert.True(local.Version > version);
            // Compared without a tolerance, so the partial pass has to give exactly the same
            // floats as the full one.
            Assert.Equal(full.Normals, local.Normals);
            Assert.NotEqual(stale, local.Normals);
        }
    }

    [Fact]
    public void IndicesOutsideTheVerticesAreRefused()
    {
        var m = new Mesh { Vertices = new Vector3[3] };
        // Three vertices allow indices 0 to 2, so 3 is refused; two indices are refused because
        // they do not fill a triangle. The vertices must be set first, as the indices are checked
        // against them.
        Assert.Throws<ArgumentException>(() => m.Indices = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.Indices = new[] { 0, 1 });
        m.Indices = new[] { 0, 1, 2 };
        Assert.Equal(1, m.TriangleCount);
    }

    [Fact]
    public void BoundsContainAndEncapsulate()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // The faces belong to the box: a corner at exactly 1 is inside, 1.01 is not.
        Assert.True(b.Contains(new Vector3(1, 1, 1)));
        Assert.False(b.Contains(new Vector3(1.01f, 0, 0)));
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        b.Encapsulate(new Bounds(new Vector3(0, 5, 0), Vector3.One));
        Assert.Equal(5.5f, b.Max.Y);
    }

    /// <summary>
    /// The box has 6 * 9 * 9 = 486 vertices at 8 segments, the plane 3 * 3 = 9 at 2, and the ramp
    /// 18: two triangles and three quads that share no corners.
    /// </summary>
    [Theory]
    [InlineData("\"box\"", 24, 1, 1, 1)]
    [InlineData("{\"primitive\":\"box\",\"size\":[2,1,4]}", 24, 2, 1, 4)]
    [InlineData("{\"primitive\":\"Box\",\"size\":[2,1,4],\"segments\":8}", 486, 2, 1, 4)]
    [InlineData("{\"primitive\":\"plane\",\"size\":[10,20],\"segments\":2}", 9, 10, 0, 20)]
    [InlineData("{\"primitive\":\"cylinder\",\"radius\":1,\"height\":0.5,\"segments\":4,\"axis\":\"x\"}", 30, 0.5f, 2, 2)]
    [InlineData("{\"primitive\":\"ramp\",\"size\":[4,1,6],\"center\":[0,0.5,0]}", 18, 4, 1, 6)]
    public void ScenesNameMeshes(string json, int vertexCount, float sx, float sy, float sz)
    {
        var m = Mesh.FromJson(JsonDocument.Parse(json).RootElement);
        Assert.Equal(vertexCount, m.VertexCount);
        var size = m.Bounds.Size;
        Assert.Equal(new Vector3(sx, sy, sz), new Vector3(MathF.Round(size.X, 4), MathF.Round(size.Y, 4), MathF.Round(size.Z, 4)));
        // The ramp is 1 high and centred at 0.5, so it stands on zero.
        if (json.Contains("center")) Assert.Equal(0f, m.Bounds.Min.Y, 5);
        // FromJson builds a new mesh on each call, unlike Mesh.Shared, which returns one object
        // for equal descriptions.
        Assert.NotSame(m, Mesh.FromJson(JsonDocument.Parse(json).RootElement));
    }

    [Theory]
    [InlineData("{\"primitive\":\"teapot\"}", "unknown mesh primitive 'teapot'")]
    [InlineData("{\"size\":[1,1,1]}", "needs \"primitive\"")]
    [InlineData("{\"primitive\":\"box\",\"sise\":[1,1,1]}", "unknown property 'sise'")]
    [InlineData("{\"primitive\":\"box\",\"size\":[1,1]}", "array of 3 numbers")]
    [InlineData("{\"primitive\":\"box\",\"segments\":100000}", "from 1 to")]
    [InlineData("{\"primitive\":\"cylinder\",\"axis\":\"w\"}", "axis")]
    [InlineData("42", "primitive name or an object")]
    public void BadMeshDescriptionsSayWhy(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => Mesh.FromJson(JsonDocument.Parse(json).RootElement));
        Assert.Contains(message, e.Message);
    }
}
