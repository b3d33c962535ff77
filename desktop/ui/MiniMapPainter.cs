using System.Numerics;
using HaulTown.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace HaulTown.Desktop;

/// <summary>
/// Draws a minimap into a window rect with plain 2D shapes, clipped to the rect: buildings,
/// roads, the items shown and the followed target at the centre.
/// </summary>
public sealed class MiniMapPainter
{
    readonly SpriteAtlas sprites;

    public MiniMapPainter(SpriteAtlas sprites) => this.sprites = sprites;

    /// <summary>Where a ground point lands, relative to the map centre, in metres along screen right and down.</summary>
    public static Vector2 ToMap(Vector2 world, Vector2 target, float headingDeg, bool rotate)
    {
        float a = rotate ? headingDeg * MathF.PI / 180 : 0;
        // Seen from above: the target's right (-X when unturned) is screen right, its forward screen up.
        var forward = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var right = new Vector2(-MathF.Cos(a), MathF.Sin(a));
        var d = world - target;
        return new Vector2(Vector2.Dot(d, right), -Vector2.Dot(d, forward));
    }

    public void Draw(IMiniMapView map, Rect rect, float uiScale)
    {
        if (rect.Width < 2 || rect.Height < 2) return;
        var centre = rect.Center;
        float ppm = MathF.Min(rect.Width, rect.Height) / 2 / MathF.Max(1f, map.WorldRadius);
        var target = new Vector2(map.TargetPosition.X, map.TargetPosition.Z);
        bool rotate = map.RotateWithTarget;
        float heading = map.TargetHeading;
        Vector2 P(Vector2 w) => centre + ToMap(w, target, heading, rotate) * ppm;

        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), SceneRenderer.ToRaylib(map.Background));

        // What lies farther than the rect's corner cannot show.
        float reach = (rect.Size.Length() / 2 / ppm) + 2;
        var building = SceneRenderer.ToRaylib(map.BuildingColor);
        foreach (var b in map.Buildings ?? Array.Empty<MiniMapBlock>())
        {
            var mid = (b.Min + b.Max) / 2;
            if (Vector2.Distance(mid, target) - (b.Max - b.Min).Length() / 2 > reach) continue;
            var p0 = P(b.Min);
            var p1 = P(new Vector2(b.Max.X, b.Min.Y));
            var p2 = P(b.Max);
            var p3 = P(new Vector2(b.Min.X, b.Max.Y));
            Raylib.DrawTriangle(p0, p1, p2, building);
            Raylib.DrawTriangle(p0, p2, p3, building);
        }

        var road = SceneRenderer.ToRaylib(map.RoadColor);
        foreach (var r in map.Roads ?? Array.Empty<MiniMapRoad>())
        {
            if (SegmentDistance(target, r.From, r.To) - r.Width > reach) continue;
            var a = P(r.From);
            var b = P(r.To);
            float thick = MathF.Max(1.5f, r.Width * ppm);
            Raylib.DrawLineEx(a, b, thick, road);
            Raylib.DrawCircleV(a, thick / 2, road);
            Raylib.DrawCircleV(b, thick / 2, road);
        }

        foreach (var item in map.Items ?? Array.Empty<MiniMapMarker>())
        {
            var p = P(item.Position);
            float size = MathF.Max(4, item.Size * uiScale);
            // An item off the map sits on its edge, so the player still sees which way to go.
            var clamped = new Vector2(Math.Clamp(p.X, rect.X + size / 2, rect.XMax - size / 2), Math.Clamp(p.Y, rect.Y + size / 2, rect.YMax - size / 2));
            Icon(item.Sprite ?? "marker", clamped, size, 0, SceneRenderer.ToRaylib(item.Color));
        }

        float arrow = MathF.Max(8, 26 * uiScale);
        Icon("player", centre, arrow, rotate ? 0 : -heading, SceneRenderer.ToRaylib(map.TargetColor));
        Raylib.EndScissorMode();
        Raylib.DrawRectangleLinesEx(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), MathF.Max(1, 2 * uiScale), new RColor(255, 255, 255, 170));
    }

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

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }
}
