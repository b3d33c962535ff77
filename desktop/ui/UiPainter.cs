using System.Numerics;
using HaulTown.Platform;
using Raylib_cs;
using PImage = HaulTown.Platform.Image;
using RColor = Raylib_cs.Color;

namespace HaulTown.Desktop;

/// <summary>
/// Paints the engine's UI model over the 3D frame: the draw list of <see cref="UiSystem"/>, back
/// to front, already laid out for the window. Images are rounded panels or tinted sprites, whole
/// or filled in part; texts use the system font; a button's state shows through the tint its
/// image carries. A minimap is painted into its own object's rect, right after that object's
/// image (so a frame drawn by its children sits on top).
/// </summary>
public sealed partial class UiPainter : IDisposable
{
    readonly FontSet fonts;
    readonly SpriteAtlas sprites;
    readonly MiniMapPainter miniMaps;
    readonly Action<string> log;
    readonly HashSet<string> warned = new();
    readonly List<MiniMap> pendingMaps = new();
    List<UiElement> elements = new();

    public UiPainter(Action<string> log, MeshCache meshes)
    {
        this.log = log;
        fonts = new FontSet(log);
        sprites = new SpriteAtlas();
        miniMaps = new MiniMapPainter(sprites, meshes);
    }

    public FontSet Fonts => fonts;
    public SpriteAtlas Sprites => sprites;

    /// <summary>Elements painted last frame.</summary>
    public int Painted { get; private set; }

    /// <summary>Paints the UI, and each minimap in its own object's place in the UI order.</summary>
    public void Draw(World world, IReadOnlyList<MiniMap> maps)
    {
        Painted = 0;
        if (!world.TryGetService<UiSystem>(out var ui))
        {
            for (int i = 0; i < maps.Count; i++) DrawMapAlone(world, maps[i]);
            return;
        }
        elements = ui.BuildDrawList(elements);
        Rlgl.DisableBackfaceCulling();
        try
        {
            var pending = pendingMaps;
            pending.Clear();
            // Indexed: a foreach over the interface would box an enumerator every frame.
            for (int i = 0; i < maps.Count; i++)
                if (maps[i].IsActiveAndEnabled) pending.Add(maps[i]);
            for (int i = 0; i < elements.Count; i++)
            {
                var e = elements[i];
                switch (e.Graphic)
                {
                    case PImage image: DrawImage(e, image); break;
                    case Text text: DrawText(e, text); break;
                }
                Painted++;
                // A map goes right after its anchor's last own graphic.
                for (int k = pending.Count - 1; k >= 0; k--)
                {
                    var anchor = pending[k].GameObject;
                    bool last = e.Graphic.GameObject == anchor && (i + 1 == elements.Count || elements[i + 1].Graphic.GameObject != anchor);
                    if (!last) continue;
                    miniMaps.Draw(pending[k], e.Rect, e.Scale);
                    pending.RemoveAt(k);
                }
            }
            // Anchors without a graphic of their own: painted over the UI.
            foreach (var m in pending) DrawMapAlone(world, m);
            DrawFocus(world);
        }
        finally
        {
            // The batch is drawn later; flush while culling is still off, as fans wind either way.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Focus ring colours: a bright band on a dark edge, clear on light and dark buttons alike.</summary>
    public static readonly RColor FocusColor = new(255, 214, 10, 255), FocusEdge = new(20, 24, 32, 230);

    /// <summary>A ring round the control that keys and the pad would press, over everything else.</summary>
    void DrawFocus(World world)
    {
        if (!world.TryGetService<Navigator>(out var nav) || !nav.TryGetFocusRect(out var r)) return;
        float s = Canvas.ScaleFor(world.Screen);
        float band = MathF.Max(3, 4 * s), gap = MathF.Max(2, 3 * s);
        var ring = new Rectangle(r.X - gap - band, r.Y - gap - band, r.Width + 2 * (gap + band), r.Height + 2 * (gap + band));
        float round = MathF.Min(0.5f, 24 * s / MathF.Max(1, MathF.Min(ring.Width, ring.Height)));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(ring.X - 1, ring.Y - 1, ring.Width + 2, ring.Height + 2), round, 8, band + 2, FocusEdge);
        Raylib.DrawRectangleRoundedLinesEx(ring, round, 8, band, FocusColor);
    }

    void DrawMapAlone(World world, MiniMap m)
    {
        if (!m.IsActiveAndEnabled) return;
        miniMaps.Draw(m, RectTransform.ScreenRectOf(m.GameObject, world.Screen), Canvas.ScaleFor(world.Screen));
    }

    // ---- images -------------------------------------------------------------------------------

    void DrawImage(UiElement e, PImage img)
    {
        var color = SceneRenderer.ToRaylib(img.DrawColor);
        if (color.A == 0 || e.Rect.Width <= 0 || e.Rect.Height <= 0) return;
        var rect = e.Rect;
        uint texture = Rlgl.GetTextureIdDefault();
        bool isSprite = false;
        if (!string.IsNullOrEmpty(img.Sprite))
        {
            if (sprites.TryGet(img.Sprite, out var tex))
            {
                texture = tex.Id;
                isSprite = true;
                // Icons are square: fit, never stretch.
                float side = MathF.Min(rect.Width, rect.Height);
                rect = new Rect(rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2, side, side);
            }
            else if (warned.Add("sprite:" + img.Sprite))
                log($"Unknown sprite '{img.Sprite}' on {img.GameObject.Transform.Path}; drawn as a plain panel");
        }

        float fill = img.FillMethod == FillMethod.None ? 1 : img.FillAmount;
        if (fill <= 0) return;
        float radius = isSprite ? 0 : MathF.Max(0, img.CornerRadius * e.Scale);
        bool rotated = MathF.Abs(e.Rotation) > 0.01f;

        if (img.FillMethod == FillMethod.Radial360 && fill < 1)
        {
            RadialFan(rect, fill, img.FillOrigin, img.FillClockwise, texture, color, e.Pivot, e.Rotation);
            return;
        }

        var (part, uv) = LinearPart(rect, img.FillMethod, img.FillOrigin, fill);
        if (!isSprite && !rotated && radius > 0.5f)
        {
            float roundness = MathF.Min(1, 2 * radius / MathF.Max(1, MathF.Min(part.Width, part.Height)));
            Raylib.DrawRectangleRounded(new Rectangle(part.X, part.Y, part.Width, part.Height), roundness, 8, color);
            return;
        }
        Quad(part, uv, texture, color, e.Pivot, e.Rotation);
    }

    /// <summary>The shown part of a bar fill and its texture coordinates (0..1, y down).</summary>
    static (Rect Part, Rect Uv) LinearPart(Rect r, FillMethod method, int origin, float fill)
    {
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * fill;
                return origin == 1
                    ? (new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(1 - fill, 0, fill, 1))
                    : (new Rect(r.X, r.Y, w, r.Height), new Rect(0, 0, fill, 1));
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * fill;
                return origin == 1
                    ? (new Rect(r.X, r.Y, r.Width, h), new Rect(0, 0, 1, fill))
                    : (new Rect(r.X, r.YMax - h, r.Width, h), new Rect(0, 1 - fill, 1, fill));
            }
            default:
                return (r, new Rect(0, 0, 1, 1));
        }
    }

    static Vector2 Turn(Vector2 p, Vector2 pivot, float cos, float sin)
    {
        var d = p - pivot;
        return pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    /// <summary>A textured quad, turned clockwise by <paramref name="degrees"/> about the pivot.</summary>
    static void Quad(Rect r, Rect uv, uint texture, RColor color, Vector2 pivot, float degrees)
    {
        float a = degrees * MathF.PI / 180, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var tl = Turn(new Vector2(r.X, r.Y), pivot, cos, sin);
        var bl = Turn(new Vector2(r.X, r.YMax), pivot, cos, sin);
        var br = Turn(new Vector2(r.XMax, r.YMax), pivot, cos, sin);
        var tr = Turn(new Vector2(r.XMax, r.Y), pivot, cos, sin);
        // Starting a batch entry of another mode resets its texture, so the texture comes second.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, uv.YMax); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.YMax); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A pie of the rect from its centre: starting at the bottom, right, top or left edge
    /// (origin 0..3) and sweeping <paramref name="fill"/> of a turn. The rect's corners inside
    /// the sweep are points of the outline, so the filled shape follows the edges exactly.
    /// </summary>
    static void RadialFan(Rect r, float fill, int origin, bool clockwise, uint texture, RColor color, Vector2 pivot, float degrees)
    {
        var outline = RadialOutline(r, fill, origin, clockwise);
        float a = degrees * MathF.PI / 180, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var c = r.Center;
        Vector2 Uv(Vector2 p) => new((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < outline.Count; i++)
        {
            foreach (var p in new[] { c, outline[i], outline[i + 1] })
            {
                var uv = Uv(p);
                var q = Turn(p, pivot, cos, sin);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(q.X, q.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Points on the rect's edge from the start of the sweep to its end, corners included.</summary>
    public static List<Vector2> RadialOutline(Rect r, float fill, int origin, bool clockwise)
    {
        // Screen angles, y down: 0 right, 90 down (bottom), 180 left, 270 up (top).
        float start = (origin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f }) * MathF.PI / 180;
        float sweep = Math.Clamp(fill, 0, 1) * 2 * MathF.PI * (clockwise ? 1 : -1);
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        var angles = new List<float> { 0, MathF.Abs(sweep) };
        foreach (var corner in new[] { new Vector2(hw, hh), new Vector2(-hw, hh), new Vector2(-hw, -hh), new Vector2(hw, -hh) })
        {
            float ca = MathF.Atan2(corner.Y, corner.X);
            float rel = (clockwise ? ca - start : start - ca) % (2 * MathF.PI);
            if (rel < 0) rel += 2 * MathF.PI;
            if (rel > 0 && rel < MathF.Abs(sweep)) angles.Add(rel);
        }
        angles.Sort();
        var pts = new List<Vector2>(angles.Count);
        foreach (var rel in angles)
        {
            float ang = start + (clockwise ? rel : -rel);
            var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
            pts.Add(c + d * MathF.Min(tx, ty));
        }
        return pts;
    }

    public void Dispose()
    {
        miniMaps.Dispose();
        sprites.Dispose();
        fonts.Dispose();
    }
}
