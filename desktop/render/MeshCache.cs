using System.Numerics;
using System.Runtime.InteropServices;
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
    const int QuietFramesBeforeTrim = 120;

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
    // What an upload or a dent hands raylib, reused: grown to the largest part, never per mesh.
    float[] vertexScratch, normalScratch, uvScratch;
    byte[] colorScratch;
    ushort[] indexScratch;
    int frame, lastUpload, uploadsAtTrim;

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

    /// <summary>Once a frame: frees meshes that have not been drawn for a few seconds, and trims the C heap once uploads settle.</summary>
    public void EndFrame()
    {
        frame++;
        if (Uploads != uploadsAtTrim && frame - lastUpload >= QuietFramesBeforeTrim)
        {
            uploadsAtTrim = Uploads;
            TrimNativeHeap();
        }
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
        lastUpload = frame;
        var e = new Entry
        {
            Version = mesh.Version,
            VertexCount = mesh.VertexCount,
            IndexCount = mesh.IndexData.Length,
            HasColors = mesh.HasColors,
        };
        // Null when the mesh's own normals are read in place.
        var normals = mesh.HasNormals ? null : SmoothNormals(mesh);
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

    RMesh Build(PMesh mesh, Vector3[] smooth, int[] map, ReadOnlySpan<int> indices)
    {
        var uvs = mesh.UvData;
        bool hasUv = mesh.HasUvs, hasColor = mesh.HasColors;
        int n = map?.Length ?? mesh.VertexCount;
        Fill(mesh, smooth ?? mesh.NormalData, map, n, hasColor);
        var uv = Scratch(ref uvScratch, n * 2);
        for (int i = 0; i < n; i++)
        {
            var t = hasUv ? uvs[map?[i] ?? i] : Vector2.Zero;
            uv[2 * i] = t.X; uv[2 * i + 1] = t.Y;
        }
        var ix = Scratch(ref indexScratch, Math.Max(1, indices.Length));
        for (int i = 0; i < indices.Length; i++) ix[i] = (ushort)indices[i];
        var rm = new RMesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        // raylib keeps no copy of its own: the arrays point into the scratch only while it uploads,
        // and a dent rewrites the buffers from the scratch again.
        fixed (float* pv = vertexScratch, pn = normalScratch, pt = uvScratch)
        fixed (byte* pc = colorScratch)
        fixed (ushort* pi = indexScratch)
        {
            rm.Vertices = pv;
            rm.Normals = pn;
            rm.TexCoords = pt;
            rm.Colors = hasColor ? pc : null;
            rm.Indices = pi;
            Raylib.UploadMesh(ref rm, true);
        }
        rm.Vertices = null;
        rm.Normals = null;
        rm.TexCoords = null;
        rm.Colors = null;
        // raylib draws a mesh as indexed only while its index pointer is set, though it reads the
        // indices from the buffer: one element keeps that true, and UnloadMesh frees it.
        rm.Indices = Raylib.New<ushort>(1);
        return rm;
    }

    /// <summary>Positions, normals and colours of a part, in raylib's layout, into the scratch arrays.</summary>
    void Fill(PMesh mesh, ReadOnlySpan<Vector3> normals, int[] map, int n, bool hasColor)
    {
        var verts = mesh.VertexData;
        var colors = mesh.ColorData;
        var v3 = Scratch(ref vertexScratch, n * 3);
        var n3 = Scratch(ref normalScratch, n * 3);
        var c4 = hasColor ? Scratch(ref colorScratch, n * 4) : null;
        for (int i = 0; i < n; i++)
        {
            int s = map?[i] ?? i;
            var v = verts[s];
            var nn = normals[s];
            v3[3 * i] = v.X; v3[3 * i + 1] = v.Y; v3[3 * i + 2] = v.Z;
            n3[3 * i] = nn.X; n3[3 * i + 1] = nn.Y; n3[3 * i + 2] = nn.Z;
            if (hasColor)
            {
                var c = colors[s];
                c4[4 * i] = Byte(c.R); c4[4 * i + 1] = Byte(c.G); c4[4 * i + 2] = Byte(c.B); c4[4 * i + 3] = Byte(c.A);
            }
        }
    }

    static T[] Scratch<T>(ref T[] array, int length)
    {
        if (array == null || array.Length < length) array = new T[Math.Max(length, (array?.Length ?? 0) * 2)];
        return array;
    }

    void Refresh(PMesh mesh, Entry e)
    {
        Updates++;
        // Read in place: a dented body is refreshed every repair frame.
        ReadOnlySpan<Vector3> normals = mesh.HasNormals ? mesh.NormalData : SmoothNormals(mesh);
        for (int p = 0; p < e.Parts.Length; p++)
        {
            var rm = e.Parts[p];
            Fill(mesh, normals, e.Maps[p], rm.VertexCount, e.HasColors);
            fixed (float* pv = vertexScratch, pn = normalScratch)
            fixed (byte* pc = colorScratch)
            {
                Raylib.UpdateMeshBuffer(rm, 0, pv, rm.VertexCount * 12, 0);
                Raylib.UpdateMeshBuffer(rm, 2, pn, rm.VertexCount * 12, 0);
                if (e.HasColors) Raylib.UpdateMeshBuffer(rm, 3, pc, rm.VertexCount * 4, 0);
            }
        }
        e.Version = mesh.Version;
    }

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

    static bool noTrim = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    // A scene's uploads, and the driver compiling its shaders, leave the C heap full of freed
    // space that the C library keeps; once uploads have settled it is given back to the system.
    static void TrimNativeHeap()
    {
        if (noTrim) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { noTrim = true; }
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
