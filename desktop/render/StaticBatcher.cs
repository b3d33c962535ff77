using System.Numerics;
using HaulTown.Platform;
using PColor = HaulTown.Platform.Color;
using PMaterial = HaulTown.Platform.Material;
using PMesh = HaulTown.Platform.Mesh;

namespace HaulTown.Desktop;

/// <summary>
/// Merges opaque renderers that stay still into a few large world-space meshes, one per cell of
/// the ground and per tone (emission and shininess, which stay uniforms), so a town of hundreds of
/// parts costs tens of draws. Each member's colour goes into its vertex colours, since on a
/// software rasteriser a draw costs more than the triangles it merges. Nothing is marked
/// static by hand: a renderer whose transform, mesh and look have not changed for
/// <see cref="StillFrames"/> drawn frames joins its cell's batch. One that changes afterwards (a
/// dent, a push, a hidden marker) leaves it for good and is drawn on its own, so its batch is
/// rebuilt once and never churns. A renderer marked <see cref="MeshRenderer.Static"/> joins on
/// the first frame it is drawn, so a town is merged while its level loads, not during play.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Drawn frames a renderer must stay unchanged before it is merged.</summary>
    public const int StillFrames = 90;

    /// <summary>Metres: batches are this wide on the ground, so culling still drops the far ones.</summary>
    public const float CellSize = 64f;

    internal readonly record struct Look(PColor Color, PColor Emission, float Shininess);

    // A colour outside 0..1 would be clipped by the vertex colours' bytes: it keeps a batch of its own.
    readonly record struct Key(int X, int Z, PColor Emission, float Shininess, PColor Unbaked);

    static bool Bakes(PColor c) =>
        c.R >= 0 && c.R <= 1 && c.G >= 0 && c.G <= 1 && c.B >= 0 && c.B <= 1 && c.A >= 0 && c.A <= 1;

    static Key KeyOf(Vector3 center, Look look) => new(
        (int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize),
        look.Emission, look.Shininess, Bakes(look.Color) ? PColor.White : look.Color);

    internal sealed class Track
    {
        public MeshRenderer Renderer;
        public int TransformVersion, MeshVersion, Still, Seen;
        public PMesh Mesh;
        public Look Look;
        public Batch Batch;
        public bool Mover;
    }

    /// <summary>A merged mesh in world space and the look it is drawn with.</summary>
    public sealed class Batch
    {
        // The members' tracks, so the frame's check of who was offered needs no lookup.
        internal readonly List<Track> Tracks = new();
        internal bool Dirty;

        public PMesh Mesh { get; } = new() { Name = "static batch" };

        /// <summary>The tone every member shares; white, the colours being in the vertices, unless a colour cannot be baked.</summary>
        public PMaterial Material { get; } = new() { Name = "static batch" };

        public Vector3 Center { get; internal set; }
        public Vector3 Extents { get; internal set; }

        /// <summary>The members, for tests and tools: a new list each call.</summary>
        public IReadOnlyList<MeshRenderer> Renderers => Tracks.ConvertAll(t => t.Renderer);
    }

    readonly Dictionary<MeshRenderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Key, Batch> byKey = new();
    readonly List<Batch> batches = new();
    readonly List<MeshRenderer> scratch = new();
    int frame;

    /// <summary>The batches to draw this frame, after <see cref="End"/>.</summary>
    public IReadOnlyList<Batch> Batches => batches;

    /// <summary>Whether the renderer is drawn through a batch this frame.</summary>
    public bool IsBatched(MeshRenderer r) => tracks.TryGetValue(r, out var t) && t.Batch != null;

    /// <summary>Batch rebuilds since start, for benches and tests.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Starts a frame's offers.</summary>
    public void Begin() => frame++;

    /// <summary>
    /// Hands over an opaque renderer drawn this frame. True when a batch draws it (the caller then
    /// skips it); false when the caller draws it on its own.
    /// </summary>
    public bool Offer(MeshRenderer r, PMesh mesh, PMaterial material)
    {
        if (!tracks.TryGetValue(r, out var t))
        {
            t = new Track { Renderer = r };
            tracks[r] = t;
            Remember(t, r, mesh, material);
            t.Seen = frame;
            if (!r.Static) return false;
            Join(t);
            return true;
        }
        t.Seen = frame;
        var look = LookOf(material);
        if (t.TransformVersion != r.Transform.Version || !ReferenceEquals(t.Mesh, mesh) || t.MeshVersion != mesh.Version || t.Look != look)
        {
            if (t.Batch != null) Leave(t);
            Remember(t, r, mesh, material);
            return false;
        }
        if (t.Batch != null) return true;
        if (t.Mover || ++t.Still < StillFrames) return false;
        Join(t);
        return true;
    }

    static Look LookOf(PMaterial m) => new(m.Color, m.Emission, m.Shininess);

    static void Remember(Track t, MeshRenderer r, PMesh mesh, PMaterial material)
    {
        t.TransformVersion = r.Transform.Version;
        t.Mesh = mesh;
        t.MeshVersion = t.Mesh.Version;
        t.Look = LookOf(material);
        t.Still = 0;
    }

    void Join(Track t)
    {
        var (center, _) = t.Mesh.Bounds.WorldBox(t.Renderer.Transform.LocalToWorld);
        var key = KeyOf(center, t.Look);
        if (!byKey.TryGetValue(key, out var batch))
        {
            batch = new Batch();
            batch.Material.Color = key.Unbaked;
            batch.Material.Emission = key.Emission;
            batch.Material.Shininess = key.Shininess;
            byKey[key] = batch;
            batches.Add(batch);
        }
        batch.Tracks.Add(t);
        batch.Dirty = true;
        t.Batch = batch;
    }

    void Leave(Track t)
    {
        t.Batch.Tracks.Remove(t);
        t.Batch.Dirty = true;
        t.Batch = null;
        t.Mover = true;
    }

    /// <summary>Ends the frame's offers: members not offered (hidden, destroyed) leave, and changed batches are rebuilt.</summary>
    public void End()
    {
        for (int b = batches.Count - 1; b >= 0; b--)
        {
            var batch = batches[b];
            for (int i = batch.Tracks.Count - 1; i >= 0; i--)
            {
                var t = batch.Tracks[i];
                if (t.Seen != frame) Leave(t);
            }
            if (!batch.Dirty) continue;
            if (batch.Tracks.Count == 0)
            {
                batches.RemoveAt(b);
                foreach (var (k, v) in byKey)
                    if (ReferenceEquals(v, batch)) { byKey.Remove(k); break; }
                continue;
            }
            Rebuild(batch);
        }
        // Forget renderers gone for a while (a finished level's), so the table does not grow.
        if (frame % 600 == 0)
        {
            scratch.Clear();
            foreach (var (r, t) in tracks)
                if (t.Batch == null && frame - t.Seen > 600) scratch.Add(r);
            foreach (var r in scratch) tracks.Remove(r);
        }
    }

    static PColor Tint(PColor a, PColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Drops every batch and what was learnt, as a new scene needs.</summary>
    public void Clear()
    {
        tracks.Clear();
        byKey.Clear();
        batches.Clear();
    }

    void Rebuild(Batch batch)
    {
        Rebuilds++;
        batch.Dirty = false;
        int vertexCount = 0, indexCount = 0;
        bool colors = false;
        foreach (var t in batch.Tracks)
        {
            var m = t.Mesh;
            vertexCount += m.VertexCount;
            indexCount += m.IndexData.Length;
            colors |= m.HasColors || (Bakes(t.Look.Color) && t.Look.Color != PColor.White);
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var vertexColors = colors ? new PColor[vertexCount] : null;
        var indices = new int[indexCount];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int v0 = 0, i0 = 0;
        foreach (var t in batch.Tracks)
        {
            var r = t.Renderer;
            var mesh = t.Mesh;
            var tint = Bakes(t.Look.Color) ? t.Look.Color : PColor.White;
            var model = r.Transform.LocalToWorld;
            var normalModel = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            var src = mesh.VertexData;
            ReadOnlySpan<Vector3> srcNormals = mesh.HasNormals ? mesh.NormalData : MeshCache.SmoothNormals(mesh);
            var srcColors = mesh.ColorData;
            for (int i = 0; i < src.Length; i++)
            {
                var p = Vector3.Transform(src[i], model);
                vertices[v0 + i] = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                var n = Vector3.TransformNormal(srcNormals[i], normalModel);
                normals[v0 + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                if (colors) vertexColors[v0 + i] = mesh.HasColors ? Tint(srcColors[i], tint) : tint;
            }
            var idx = mesh.IndexData;
            for (int i = 0; i < idx.Length; i++) indices[i0 + i] = v0 + idx[i];
            v0 += src.Length;
            i0 += idx.Length;
        }
        batch.Mesh.SetData(vertices, indices, normals, null, vertexColors);
        batch.Center = (min + max) / 2;
        batch.Extents = (max - min) / 2;
    }
}
