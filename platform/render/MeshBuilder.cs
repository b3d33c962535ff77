using System.Numerics;

namespace HaulTown.Platform;

/// <summary>Accumulates vertices and triangles for the primitive factories.</summary>
internal sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        // Slivers at poles and at repeated profile points add nothing but degenerate shading.
        var cross = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>
    /// A flat grid on the plane through <paramref name="origin"/> spanned by <paramref name="u"/> and
    /// <paramref name="v"/> (full edge vectors); u x v is the face's outward normal.
    /// </summary>
    public void Grid(Vector3 origin, Vector3 u, Vector3 v, int segU, int segV)
    {
        var n = Vector3.Normalize(Vector3.Cross(u, v));
        int start = Positions.Count;
        for (int j = 0; j <= segV; j++)
            for (int i = 0; i <= segU; i++)
            {
                float s = (float)i / segU, t = (float)j / segV;
                Add(origin + u * (s - 0.5f) + v * (t - 0.5f), n, new Vector2(s, 1 - t));
            }
        int row = segU + 1;
        for (int j = 0; j < segV; j++)
            for (int i = 0; i < segU; i++)
            {
                int a = start + j * row + i, b = a + 1, c = a + row + 1, d = a + row;
                Triangle(a, b, c);
                Triangle(a, c, d);
            }
    }

    /// <summary>A flat polygon (3 or 4 corners) turned so that it faces away from <paramref name="inside"/>.</summary>
    public void FlatFace(Vector3 inside, params Vector3[] corners)
    {
        var n = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c;
        centre /= corners.Length;
        if (Vector3.Dot(n, centre - inside) < 0)
        {
            Array.Reverse(corners);
            n = -n;
        }
        int start = Positions.Count;
        Vector2[] uv = { new(0, 1), new(1, 1), new(1, 0), new(0, 0) };
        for (int i = 0; i < corners.Length; i++) Add(corners[i], n, uv[i]);
        for (int i = 1; i + 1 < corners.Length; i++) Triangle(start, start + i, start + i + 1);
    }

    /// <summary>
    /// A surface of revolution about +Y from a profile listed top to bottom: ring radius, height
    /// and the profile's outward normal as (radial, vertical).
    /// </summary>
    public void Lathe(IReadOnlyList<(float Radius, float Y, Vector2 Normal)> profile, int segments)
    {
        int start = Positions.Count;
        int row = segments + 1;
        for (int i = 0; i < profile.Count; i++)
        {
            var (r, y, pn) = profile[i];
            var nn = Vector2.Normalize(pn);
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                Add(new Vector3(r * c, y, r * s), new Vector3(nn.X * c, nn.Y, nn.X * s),
                    new Vector2((float)j / segments, (float)i / Math.Max(1, profile.Count - 1)));
            }
        }
        for (int i = 0; i + 1 < profile.Count; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = start + i * row + j, d = a + 1, b = a + row, c = b + 1;
                Triangle(b, a, c);
                Triangle(c, a, d);
            }
    }

    /// <summary>Turns everything built so far from +Y onto the given axis (a proper rotation, so winding holds).</summary>
    public void OrientY(Axis axis)
    {
        if (axis == Axis.Y) return;
        Func<Vector3, Vector3> f = axis == Axis.X ? p => new Vector3(p.Y, -p.X, p.Z) : p => new Vector3(p.X, -p.Z, p.Y);
        for (int i = 0; i < Positions.Count; i++)
        {
            Positions[i] = f(Positions[i]);
            Normals[i] = f(Normals[i]);
        }
    }

    public void Offset(Vector3 by)
    {
        if (by == Vector3.Zero) return;
        for (int i = 0; i < Positions.Count; i++) Positions[i] += by;
    }

    public Mesh Build(string name)
    {
        var m = new Mesh { Name = name };
        m.SetData(Positions.ToArray(), Indices.ToArray(), Normals.ToArray(), Uvs.ToArray());
        return m;
    }
}
