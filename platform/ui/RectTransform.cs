using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. All vectors use y UP (0 = bottom,
/// 1 = top), offsets and sizes are in 1280x720 reference pixels, and the whole tree is scaled
/// uniformly by <see cref="Canvas.ScaleFor"/> while anchors follow the real window, so an element
/// anchored to a corner stays in that corner and a stretched one spans the window.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rect (y up).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor; equal to <see cref="AnchorMin"/> for a fixed-size element.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rect that sits at the anchors plus <see cref="AnchoredPosition"/> (y up).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, reference pixels, y up.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span, reference pixels (the full size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Degrees clockwise on screen about the pivot; drawing only, hit tests use the upright rect.</summary>
    public float Rotation { get; set; }

    /// <summary>The rect in window pixels (top-left origin), after the local scales of this object and its UI ancestors.</summary>
    public Rect GetScreenRect(Screen screen) => ScreenRectOf(GameObject, screen);

    /// <summary>The pivot in window pixels.</summary>
    public Vector2 GetScreenPivot(Screen screen)
    {
        var (raw, m) = Resolve(GameObject, Canvas.ScaleFor(screen), screen);
        return m.Apply(PivotPoint(raw, Pivot));
    }

    /// <summary>
    /// The screen rect of any object: one without a RectTransform fills its parent's rect, and a
    /// root canvas (or an object under no canvas) fills the window.
    /// </summary>
    public static Rect ScreenRectOf(GameObject go, Screen screen)
    {
        var (raw, m) = Resolve(go, Canvas.ScaleFor(screen), screen);
        return m.Apply(raw);
    }

    /// <summary>This element's rect inside a parent rect (both before local scales), for scale s.</summary>
    internal Rect Place(Rect parent, float s)
    {
        var amin = AnchorMin;
        var amax = AnchorMax;
        var span = amax - amin;
        float w = Math.Max(0, span.X * parent.Width + SizeDelta.X * s);
        float h = Math.Max(0, span.Y * parent.Height + SizeDelta.Y * s);
        float pivotX = parent.X + (amin.X + span.X * Pivot.X) * parent.Width + AnchoredPosition.X * s;
        float pivotUp = (amin.Y + span.Y * Pivot.Y) * parent.Height + AnchoredPosition.Y * s;
        float left = pivotX - w * Pivot.X;
        float bottomUp = pivotUp - h * Pivot.Y;
        return new Rect(left, parent.Y + parent.Height - (bottomUp + h), w, h);
    }

    internal static Vector2 PivotPoint(Rect r, Vector2 pivot) => new(r.X + r.Width * pivot.X, r.Y + r.Height * (1 - pivot.Y));

    internal static (Rect Raw, Affine2 Map) Resolve(GameObject go, float s, Screen screen)
    {
        var full = new Rect(0, 0, screen.Width, screen.Height);
        var parent = go.Transform.Parent;
        if (parent == null || (go.GetComponent<Canvas>() is { } c && c.Enabled && c.IsRoot)) return (full, Affine2.Identity);
        var (praw, pm) = Resolve(parent.GameObject, s, screen);
        return Child(go, praw, pm, s);
    }

    /// <summary>One step down the tree: the child's raw rect and its accumulated scale map.</summary>
    internal static (Rect Raw, Affine2 Map) Child(GameObject go, Rect parentRaw, Affine2 parentMap, float s)
    {
        var rt = go.GetComponent<RectTransform>();
        var raw = rt != null ? rt.Place(parentRaw, s) : parentRaw;
        var scale = go.Transform.LocalScale;
        if (scale.X == 1 && scale.Y == 1) return (raw, parentMap);
        var p = PivotPoint(raw, rt?.Pivot ?? new Vector2(0.5f, 0.5f));
        return (raw, parentMap.Then(Affine2.ScaleAbout(p, scale.X, scale.Y)));
    }
}
