using System.Numerics;
using HaulTown.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace HaulTown.Desktop;

/// <summary>
/// Paints a <see cref="MiniMap"/>'s data for this frame into a window rect with plain 2D shapes,
/// clipped to the rect: buildings, roads, the items shown and the followed target's arrow at the
/// centre. One map unit is half the rect's shorter side, so the map never stretches.
/// </summary>
public sealed class MiniMapPainter
{
    static readonly RColor background = new(72, 104, 66, 235);
    static readonly RColor road = new(44, 46, 50, 255);
    static readonly RColor building = new(200, 190, 170, 255);
    static readonly RColor target = new(255, 216, 51, 255);
    static readonly RColor rim = new(255, 255, 255, 170);
    static readonly RColor route = new(64, 196, 255, 235);

    readonly SpriteAtlas sprites;

    public MiniMapPainter(SpriteAtlas sprites) => this.sprites = sprites;

    /// <summary>Window pixels of a map point (units, +Y up) in a rect.</summary>
    public static Vector2 ToScreen(Vector2 map, Rect rect) =>
        rect.Center + new Vector2(map.X, -map.Y) * (MathF.Min(rect.Width, rect.Height) / 2);

    public void Draw(MiniMapData map, Rect rect, float uiScale)
    {
        if (rect.Width < 2 || rect.Height < 2) return;
        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), background);
        foreach (var b in map.Buildings) Box(b, rect, building);
        foreach (var r in map.Roads) Box(r, rect, road);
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

    static void Box(MiniMapRect r, Rect rect, RColor color)
    {
        var c = r.Corners();
        var p0 = ToScreen(c[0], rect);
        var p1 = ToScreen(c[1], rect);
        var p2 = ToScreen(c[2], rect);
        var p3 = ToScreen(c[3], rect);
        // Counter-clockwise on the map is clockwise on screen; the UI pass draws both windings.
        Raylib.DrawTriangle(p0, p1, p2, color);
        Raylib.DrawTriangle(p0, p2, p3, color);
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
