using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates, optional vertex colours and
/// counter-clockwise (seen from outside) index triples, in the owning object's local space.
/// The array properties copy in and out, so an array read, edited and written back is the whole
/// change and nothing else sees it half done; the renderer reads the spans without copying and
/// re-uploads a mesh only when <see cref="Version"/> moved.
/// </summary>
public sealed partial class Mesh
{
    static int nextId;

    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    Color[] colors;
    int[] indices = Array.Empty<int>();
    Bounds bounds;

    // The renderer that owns this instance; another renderer assigned it takes a copy.
    internal MeshRenderer owner;

    // One instance drawn by many renderers and owned by none; a renderer that edits takes a copy.
    internal bool shared;

    public Mesh() => Id = Interlocked.Increment(ref nextId);

    /// <summary>Unique for the run; a cache key that never collides between meshes.</summary>
    public int Id { get; }

    public string Name { get; set; } = "";

    /// <summary>Bumped by every change of the vertex data (not of <see cref="Bounds"/>).</summary>
    public int Version { get; private set; }

    /// <summary>A copy of the positions; assigning copies in, marks the mesh changed and refits the bounds.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set
        {
            vertices = value == null ? Array.Empty<Vector3>() : (Vector3[])value.Clone();
            RecalculateBounds();
            MarkChanged();
        }
    }

    /// <summary>One unit normal per vertex; a length other than the vertex count means "none".</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set { normals = value == null ? Array.Empty<Vector3>() : (Vector3[])value.Clone(); MarkChanged(); }
    }

    public Vector2[] Uvs
    {
        get => (Vector2[])uvs.Clone();
        set { uvs = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); MarkChanged(); }
    }

    /// <summary>Optional per-vertex colours multiplied into the material colour; null when absent.</summary>
    public Color[] Colors
    {
        get => (Color[])colors?.Clone();
        set { colors = (Color[])value?.Clone(); MarkChanged(); }
    }

    /// <summary>Triangles as index triples into <see cref="Vertices"/>; checked on assignment.</summary>
    public int[] Indices
    {
        get => (int[])indices.Clone();
        set
        {
            var v = value ?? Array.Empty<int>();
            if (v.Length % 3 != 0) throw new ArgumentException($"mesh indices must come in triples, got {v.Length}");
            foreach (var i in v)
                if (i < 0 || i >= vertices.Length)
                    throw new ArgumentException($"mesh index {i} is outside the {vertices.Length} vertices");
            indices = (int[])v.Clone();
            ForgetTriangleTable();
            MarkChanged();
        }
    }

    /// <summary>
    /// The positions themselves, to change in place without copying them out and in (a dent of a
    /// few thousand vertices a hit). Call <see cref="EndVertexEdit"/> when done, before anything
    /// else reads the mesh.
    /// </summary>
    public Span<Vector3> BeginVertexEdit() => vertices;

    /// <summary>Ends an in-place edit: refits the bounds and marks the mesh changed, as assigning <see cref="Vertices"/> does.</summary>
    public void EndVertexEdit()
    {
        RecalculateBounds();
        MarkChanged();
    }

    /// <summary>Ends an in-place edit whose editor already knows the box round every vertex.</summary>
    public void EndVertexEdit(Bounds refitted)
    {
        bounds = refitted;
        MarkChanged();
    }

    public ReadOnlySpan<Vector3> VertexData => vertices;
    public ReadOnlySpan<Vector3> NormalData => normals;
    public ReadOnlySpan<Vector2> UvData => uvs;
    /// <summary>Empty when the mesh has no vertex colours.</summary>
    public ReadOnlySpan<Color> ColorData => colors;
    public ReadOnlySpan<int> IndexData => indices;

    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;
    public bool HasNormals => normals.Length == vertices.Length && vertices.Length > 0;
    public bool HasUvs => uvs.Length == vertices.Length && vertices.Length > 0;
    public bool HasColors => colors != null && colors.Length == vertices.Length && vertices.Length > 0;

    /// <summary>Local-space box around the vertices as of the last recompute.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    /// <summary>
    /// Whether this mesh came from <see cref="Shared"/>: renderers given it draw the one instance,
    /// and reading <see cref="MeshRenderer.Mesh"/> to edit it hands out a copy. Never edit it in place.
    /// </summary>
    public bool IsShared => shared;

    /// <summary>Tells the renderer to re-upload.</summary>
    public void MarkChanged() => Version++;

    Mesh standIn;
    int standInVersion;

    /// <summary>
    /// What to draw for this mesh now: a cheaper mesh with the same picture while this one is still
    /// as it was made (a box kept finely divided for dents is a plain box until the first dent),
    /// else this mesh itself.
    /// </summary>
    public Mesh Drawn => standIn != null && Version == standInVersion ? standIn : this;

    /// <summary>Draws <paramref name="cheaper"/> in this mesh's place until this mesh next changes.</summary>
    public void DrawAsUntilChanged(Mesh cheaper)
    {
        standIn = cheaper;
        standInVersion = Version;
    }

    /// <summary>Replaces all data at once, so a new vertex count and its indices never disagree in between.</summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[] normals = null, Vector2[] uvs = null, Color[] colors = null)
    {
        ForgetTriangleTable();
        this.vertices = (Vector3[])(vertices ?? Array.Empty<Vector3>()).Clone();
        this.normals = (Vector3[])(normals ?? Array.Empty<Vector3>()).Clone();
        this.uvs = (Vector2[])(uvs ?? Array.Empty<Vector2>()).Clone();
        this.colors = (Color[])colors?.Clone();
        Indices = indices;
        RecalculateBounds();
        if (normals == null) RecalculateNormals();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        // Reuses the array when it fits: a repair recalculates every frame. Nobody else holds it,
        // since Normals hands out copies.
        var n = normals.Length == vertices.Length ? normals : new Vector3[vertices.Length];
        Array.Clear(n);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Unnormalised cross product: its length is twice the area, which is the weight.
            var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
        MarkChanged();
    }

    // Which triangles use each vertex (triangles of vertex v: cornerTriangles[cornerStart[v]..cornerStart[v + 1]]),
    // built from the indices on the first local recalculation; copies share it, as they share the indices.
    int[] cornerStart, cornerTriangles;
    // Per-mesh scratch of the local recalculation: visit marks and the vertices whose normal is redone.
    int[] triangleMark, faceMark, vertexMark, touched;
    Vector3[] faces;
    int mark;

    /// <summary>
    /// Redoes the normals that depend on the given vertices (theirs and their triangles' other
    /// corners) as <see cref="RecalculateNormals()"/> would, walking only those triangles: a dent
    /// moves a few hundred of a body's thousands of vertices. The first call builds the vertex to
    /// triangle table; a mesh without normals gets a full recalculation instead.
    /// </summary>
    public void RecalculateNormals(ReadOnlySpan<int> changedVertices)
    {
        if (!HasNormals) { RecalculateNormals(); return; }
        if (changedVertices.IsEmpty) return;
        PrepareLocalNormals();
        if (++mark == int.MaxValue)
        {
            Array.Clear(triangleMark);
            Array.Clear(faceMark);
            Array.Clear(vertexMark);
            mark = 1;
        }
        int count = 0;
        foreach (int v in changedVertices)
            for (int c = cornerStart[v]; c < cornerStart[v + 1]; c++)
            {
                int t = cornerTriangles[c];
                if (triangleMark[t] == mark) continue;
                triangleMark[t] = mark;
                for (int k = 0; k < 3; k++)
                {
                    int w = indices[3 * t + k];
                    if (vertexMark[w] == mark) continue;
                    vertexMark[w] = mark;
                    touched[count++] = w;
                }
            }
        // Summed in the full recalculation's triangle order, each face worked out once: the same bits.
        for (int i = 0; i < count; i++)
        {
            int w = touched[i];
            var sum = Vector3.Zero;
            for (int c = cornerStart[w]; c < cornerStart[w + 1]; c++)
            {
                int t = cornerTriangles[c];
                if (faceMark[t] != mark)
                {
                    faceMark[t] = mark;
                    var a = vertices[indices[3 * t]];
                    faces[t] = Vector3.Cross(vertices[indices[3 * t + 1]] - a, vertices[indices[3 * t + 2]] - a);
                }
                sum += faces[t];
            }
            float len = sum.Length();
            normals[w] = len > 1e-12f ? sum / len : Vector3.UnitY;
        }
        MarkChanged();
    }

    /// <summary>Builds what <see cref="RecalculateNormals(ReadOnlySpan{int})"/> needs now rather than on the first dent.</summary>
    public void PrepareLocalNormals()
    {
        if (cornerStart == null || cornerStart.Length != vertices.Length + 1)
        {
            var start = new int[vertices.Length + 1];
            foreach (int i in indices) start[i + 1]++;
            for (int v = 0; v < vertices.Length; v++) start[v + 1] += start[v];
            var tris = new int[indices.Length];
            var fill = new int[vertices.Length];
            for (int i = 0; i < indices.Length; i++)
            {
                int v = indices[i];
                tris[start[v] + fill[v]++] = i / 3;
            }
            (cornerStart, cornerTriangles) = (start, tris);
        }
        if (vertexMark == null || vertexMark.Length != vertices.Length || triangleMark.Length != indices.Length / 3)
        {
            vertexMark = new int[vertices.Length];
            touched = new int[vertices.Length];
            triangleMark = new int[indices.Length / 3];
            faceMark = new int[indices.Length / 3];
            faces = new Vector3[indices.Length / 3];
            mark = 0;
        }
    }

    void ForgetTriangleTable()
    {
        cornerStart = cornerTriangles = vertexMark = triangleMark = faceMark = touched = null;
        faces = null;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>A deep copy with its own identity, owned by nobody.</summary>
    public Mesh Clone() => new()
    {
        Name = Name,
        // A copy starts unchanged, so it may draw as the original's stand-in while the original could.
        standIn = ReferenceEquals(Drawn, this) ? null : standIn,
        vertices = (Vector3[])vertices.Clone(),
        normals = (Vector3[])normals.Clone(),
        uvs = (Vector2[])uvs.Clone(),
        colors = (Color[])colors?.Clone(),
        indices = (int[])indices.Clone(),
        bounds = bounds,
        cornerStart = cornerStart,
        cornerTriangles = cornerTriangles,
    };

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
