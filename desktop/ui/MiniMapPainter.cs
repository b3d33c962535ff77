using System.Numerics;
using HaulTown.Platform;
using Raylib_cs;
using PColor = HaulTown.Platform.Color;
using PMesh = HaulTown.Platform.Mesh;
using RColor = Raylib_cs.Color;

namespace HaulTown.Desktop;

/// <summary>
/// Paints a <see cref="MiniMap"/>'s data for this frame into a window rect with plain 2D shapes,
/// clipped to the rect: buildings, roads, the items shown and the followed target's arrow at the
/// centre. One map unit is half the rect's shorter side, so the map never stretches. The roads
/// and buildings of a map are made into one mesh when they change and drawn with the view's
/// transform, so a frame costs one draw for them however big the town is.
/// </summary>
public sealed class MiniMapPainter : IDisposable
{
    static readonly RColor background = new(72, 104, 66, 235);
    static readonly RColor road = new(44, 46, 50, 255);
    static readonly RColor building = new(200, 190, 170, 255);
    static readonly RColor target = new(255, 216, 51, 255);
    static readonly RColor rim = new(255, 255, 255, 170);
    static readonly RColor route = new(64, 196, 255, 235);

    readonly SpriteAtlas sprites;
    // The scene's cache: its once-a-frame sweep lets a finished level's layer go like any mesh.
    readonly MeshCache meshes;
    readonly Dictionary<MiniMap, (int Version, PMesh Mesh)> layers = new(ReferenceEqualityComparer.Instance);
    Raylib_cs.Material flat;
    bool flatLoaded;

    public MiniMapPainter(SpriteAtlas sprites, MeshCache meshes)
    {
        this.sprites = sprites;
        this.meshes = meshes;
    }

    /// <summary>Window pixels of a map point (units, +Y up) in a rect.</summary>
    public static Vector2 ToScreen(Vector2 map, Rect rect) =>
        rect.Center + new Vector2(map.X, -map.Y) * (MathF.Min(rect.Width, rect.Height) / 2);

    public void Draw(MiniMap source, Rect rect, float uiScale)
    {
        var map = source.Data;
        if (rect.Width < 2 || rect.Height < 2) return;
        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), background);
        Layer(source, map, rect);
        Route(map, rect, uiScale);
        foreach (var item in map.Items)
        {
            float size = MathF.Max(4, item.Size * uiScale);
            // An item held at the map's edge shows whole, just inside it.
            var p = ToScreen(item.Position, rect);
            p = new Vector2(Math.Clamp(p.X, rect.X + size / 2, rect.XMax - size / 2), Math.Clamp(p.Y, rect.Y + size / 2, rect.YMax - size / 2));
            Icon(string.IsNullOrEmpty(item.Icon) ? "dot" : item.Icon, p, size, -item.HeadingDegrees, SceneRenderer.ToRaylib(item.Color));
        }
        if (map.HasTarget) Icon("player", rect.Center, MathF.Max(8, 26 * uiScale), -map.TargetMarkerAngle, target);
        Raylib.EndScissorMode();
        Raylib.DrawRectangleLinesEx(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), MathF.Max(1, 2 * uiScale), rim);
    }

    /// <summary>The planned route as a thick line, round at the bends.</summary>
    static void Route(MiniMapData map, Rect rect, float uiScale)
    {
        float width = MathF.Max(2, 5 * uiScale);
        for (int i = 1; i < map.Route.Count; i++)
        {
            var a = ToScreen(map.ToMap(map.Route[i - 1]), rect);
            var b = ToScreen(map.ToMap(map.Route[i]), rect);
            Raylib.DrawLineEx(a, b, width, route);
            Raylib.DrawCircleV(b, width / 2, route);
        }
    }

    /// <summary>The kept roads-and-buildings mesh, placed by this frame's view: layer metres to map units to window pixels.</summary>
    void Layer(MiniMap source, MiniMapData map, Rect rect)
    {
        int version = source.LayerVersion;
        if (!layers.TryGetValue(source, out var kept) || kept.Version != version)
        {
            // Maps of scenes gone are forgotten when a new one first shows.
            if (kept.Mesh == null) Forget();
            kept = (version, BuildLayer(source, kept.Mesh));
            layers[source] = kept;
        }
        if (kept.Mesh.VertexCount == 0) return;
        if (!flatLoaded)
        {
            flat = Raylib.LoadMaterialDefault();
            flatLoaded = true;
        }
        float half = MathF.Min(rect.Width, rect.Height) / 2;
        var view = Matrix4x4.CreateTranslation(new Vector3(-MiniMap.ToLayer(map.TargetPosition), 0))
            * Matrix4x4.CreateScale(1 / MathF.Max(map.Range, 1e-3f))
            * Matrix4x4.CreateRotationZ(map.HeadingUp ? map.TargetHeading * MathUtil.Deg2Rad : 0)
            * Matrix4x4.CreateScale(half, -half, 1)
            // Half way into the 2D depth range, where nothing clips it.
            * Matrix4x4.CreateTranslation(rect.Center.X, rect.Center.Y, -0.5f);
        // The shapes batched so far (the background) go first.
        Rlgl.DrawRenderBatchActive();
        var transform = Matrix4x4.Transpose(view);
        foreach (var part in meshes.Get(kept.Mesh)) Raylib.DrawMesh(part, flat, transform);
    }

    readonly List<MiniMap> gone = new();

    void Forget()
    {
        gone.Clear();
        foreach (var m in layers.Keys)
            if (m.IsDestroyed) gone.Add(m);
        foreach (var m in gone) layers.Remove(m);
    }

    static PMesh BuildLayer(MiniMap source, PMesh into)
    {
        var rects = new List<(MiniMapRect Rect, RColor Color)>();
        // Roads after buildings: where they overlap, the road shows.
        foreach (var b in source.LayerBuildings) rects.Add((b, building));
        foreach (var r in source.LayerRoads) rects.Add((r, road));
        var vertices = new Vector3[rects.Count * 4];
        var colors = new PColor[rects.Count * 4];
        var indices = new int[rects.Count * 6];
        for (int i = 0; i < rects.Count; i++)
        {
            var (r, c) = rects[i];
            var corners = r.Corners();
            var colour = new PColor(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            for (int k = 0; k < 4; k++)
            {
                vertices[i * 4 + k] = new Vector3(corners[k], 0);
                colors[i * 4 + k] = colour;
            }
            int v = i * 4, n = i * 6;
            (indices[n], indices[n + 1], indices[n + 2]) = (v, v + 1, v + 2);
            (indices[n + 3], indices[n + 4], indices[n + 5]) = (v, v + 2, v + 3);
        }
        into ??= new PMesh { Name = "minimap layer" };
        var up = new Vector3[vertices.Length];
        Array.Fill(up, Vector3.UnitZ);
        into.SetData(vertices, indices, up, null, colors);
        return into;
    }

    public void Dispose()
    {
        if (flatLoaded) Raylib.UnloadMaterial(flat);
        flatLoaded = false;
    }

    /// <summary>A sprite centred on a point, turned clockwise on screen by <paramref name="degrees"/>.</summary>
    void Icon(string name, Vector2 at, float size, float degrees, RColor color)
    {
        if (!sprites.TryGet(name, out var tex))
        {
            Raylib.DrawCircleV(at, size / 3, color);
            return;
        }
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(at.X, at.Y, size, size),
            new Vector2(size / 2, size / 2), degrees, color);
    }
}
