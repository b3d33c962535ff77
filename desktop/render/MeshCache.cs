using System.Numerics;
using Raylib_cs;
using PMesh = HaulTown.Platform.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace HaulTown.Desktop;

/// <summary>
/// GPU copies of the engine's meshes. A mesh is uploaded the first time it is drawn and again only
/// when its <see cref="PMesh.Version"/> moves; a change that keeps the vertex and index counts (a
/// dent) rewrites the buffers in place. raylib indexes with 16 bits, so a bigger mesh is split
/// into parts. Meshes not drawn for a while are let go.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    const int MaxPartVertices = 65535;
    // A minute: a part or batch behind the camera for a few seconds comes back into view, and
    // uploading it again then is a hitch in play; what a finished level left is gone soon enough.
    const int IdleFramesBeforeRelease = 3600;

    sealed class Entry
    {
        public int Version;
        public int VertexCount, IndexCount;
        public bool HasColors;
        public RMesh[] Parts;
        // For each part, which source vertex each of its vertices is (null: the identity).
        public int[][] Maps;
        public int LastUsed;
    }

    readonly Dictionary<PMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<PMesh> stale = new();
    int frame;

    /// <summary>Uploads since start: first uploads plus full re-uploads.</summary>
    public int Uploads { get; private set; }

    /// <summary>In-place rewrites of changed vertices.</summary>
    public int Updates { get; private set; }

    public int Count => entries.Count;

    /// <summary>The GPU parts for this mesh, uploading or refreshing it if needed.</summary>
    public RMesh[] Get(PMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = Upload(mesh);
            entries[mesh] = e;
        }
        else if (e.Version != mesh.Version)
        {
            if (e.VertexCount == mesh.VertexCount && e.IndexCount == mesh.IndexData.Length && e.HasColors == mesh.HasColors)
                Refresh(mesh, e);
            else
            {
                Release(e);
                var fresh = Upload(mesh);
                e.Parts = fresh.Parts;
                e.Maps = fresh.Maps;
                e.VertexCount = fresh.VertexCount;
                e.IndexCount = fresh.IndexCount;
                e.HasColors = fresh.HasColors;
                e.Version = fresh.Version;
            }
        }
        e.LastUsed = frame;
        return e.Parts;
    }

    /// <summary>Once a frame: frees meshes that have not been drawn for a few seconds.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        stale.Clear();
        foreach (var (m, e) in entries)
            if (frame - e.LastUsed > IdleFramesBeforeRelease) stale.Add(m);
        foreach (var m in stale)
        {
            Release(entries[m]);
            entries.Remove(m);
        }
    }

    Entry Upload(PMesh mesh)
    {
        Uploads++;
        var e = new Entry
        {
            Version = mesh.Version,
            VertexCount = mesh.VertexCount,
            IndexCount = mesh.IndexData.Length,
            HasColors = mesh.HasColors,
        };
        var normals = NormalsOf(mesh);
        var indices = mesh.IndexData;
        if (mesh.VertexCount <= MaxPartVertices)
        {
            e.Parts = new[] { Build(mesh, normals, null, indices) };
            e.Maps = new int[][] { null };
            return e;
        }
        // Split into parts of at most 65535 distinct vertices, each triangle kept whole.
        var parts = new List<RMesh>();
        var maps = new List<int[]>();
        var remap = new Dictionary<int, int>();
        var map = new List<int>();
        var local = new List<int>();
        void Flush()
        {
            if (local.Count == 0) return;
            var m = map.ToArray();
            parts.Add(Build(mesh, normals, m, local.ToArray()));
            maps.Add(m);
            remap.Clear();
            map.Clear();
            local.Clear();
        }
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            if (map.Count + 3 > MaxPartVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int src = indices[t + k];
                if (!remap.TryGetValue(src, out int li))
                {
                    li = map.Count;
                    remap[src] = li;
                    map.Add(src);
                }
                local.Add(li);
            }
        }
        Flush();
        e.Parts = parts.ToArray();
        e.Maps = maps.ToArray();
        return e;
    }

    static RMesh Build(PMesh mesh, Vector3[] normals, int[] map, ReadOnlySpan<int> indices)
    {
        var verts = mesh.VertexData;
        var uvs = mesh.UvData;
        var colors = mesh.ColorData;
        bool hasUv = mesh.HasUvs, hasColor = mesh.HasColors;
        int n = map?.Length ?? verts.Length;
        var rm = new RMesh
        {
            VertexCount = n,
            TriangleCount = indices.Length / 3,
            Vertices = Raylib.New<float>((uint)(n * 3)),
            Normals = Raylib.New<float>((uint)(n * 3)),
            TexCoords = Raylib.New<float>((uint)(n * 2)),
            Indices = Raylib.New<ushort>((uint)Math.Max(1, indices.Length)),
        };
        if (hasColor) rm.Colors = Raylib.New<byte>((uint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            int s = map?[i] ?? i;
            var v = verts[s];
            var nn = normals[s];
            rm.Vertices[3 * i] = v.X; rm.Vertices[3 * i + 1] = v.Y; rm.Vertices[3 * i + 2] = v.Z;
            rm.Normals[3 * i] = nn.X; rm.Normals[3 * i + 1] = nn.Y; rm.Normals[3 * i + 2] = nn.Z;
            var uv = hasUv ? uvs[s] : Vector2.Zero;
            rm.TexCoords[2 * i] = uv.X; rm.TexCoords[2 * i + 1] = uv.Y;
            if (hasColor)
            {
                var c = colors[s];
                rm.Colors[4 * i] = Byte(c.R); rm.Colors[4 * i + 1] = Byte(c.G); rm.Colors[4 * i + 2] = Byte(c.B); rm.Colors[4 * i + 3] = Byte(c.A);
            }
        }
        for (int i = 0; i < indices.Length; i++) rm.Indices[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref rm, true);
        return rm;
    }

    void Refresh(PMesh mesh, Entry e)
    {
        Updates++;
        // Read in place: a dented body is refreshed every repair frame.
        ReadOnlySpan<Vector3> normals = mesh.HasNormals ? mesh.NormalData : SmoothNormals(mesh);
        var verts = mesh.VertexData;
        var colors = mesh.ColorData;
        for (int p = 0; p < e.Parts.Length; p++)
        {
            var rm = e.Parts[p];
            var map = e.Maps[p];
            for (int i = 0; i < rm.VertexCount; i++)
            {
                int s = map?[i] ?? i;
                var v = verts[s];
                var nn = normals[s];
                rm.Vertices[3 * i] = v.X; rm.Vertices[3 * i + 1] = v.Y; rm.Vertices[3 * i + 2] = v.Z;
                rm.Normals[3 * i] = nn.X; rm.Normals[3 * i + 1] = nn.Y; rm.Normals[3 * i + 2] = nn.Z;
                if (e.HasColors)
                {
                    var c = colors[s];
                    rm.Colors[4 * i] = Byte(c.R); rm.Colors[4 * i + 1] = Byte(c.G); rm.Colors[4 * i + 2] = Byte(c.B); rm.Colors[4 * i + 3] = Byte(c.A);
                }
            }
            Raylib.UpdateMeshBuffer(rm, 0, rm.Vertices, rm.VertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(rm, 2, rm.Normals, rm.VertexCount * 12, 0);
            if (e.HasColors) Raylib.UpdateMeshBuffer(rm, 3, rm.Colors, rm.VertexCount * 4, 0);
        }
        e.Version = mesh.Version;
    }

    /// <summary>The mesh's normals, or smooth ones worked out here when it has none.</summary>
    static Vector3[] NormalsOf(PMesh mesh) => mesh.HasNormals ? mesh.NormalData.ToArray() : SmoothNormals(mesh);

    /// <summary>Smooth normals worked out from the triangles, for a mesh that has none.</summary>
    internal static Vector3[] SmoothNormals(PMesh mesh)
    {
        var v = mesh.VertexData;
        var idx = mesh.IndexData;
        var n = new Vector3[v.Length];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var f = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            n[idx[t]] += f; n[idx[t + 1]] += f; n[idx[t + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255), 0, 255);

    static void Release(Entry e)
    {
        foreach (var p in e.Parts) Raylib.UnloadMesh(p);
        e.Parts = Array.Empty<RMesh>();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Release(e);
        entries.Clear();
    }
}
