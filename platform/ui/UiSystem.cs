using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// Lays out the canvases, hit-tests the pointer and drives the controls, once a frame after the
/// physics steps and before the updates, on real time. Draw order is: canvases by ascending
/// <see cref="Canvas.SortOrder"/> (equal orders in the order they were enabled), then each tree
/// parent first, siblings in order; the pointer goes to the top-most element, the reverse.
/// </summary>
public sealed class UiSystem : IWorldService, IPreUpdateService, ISceneUnloadService
{
    World world;
    readonly List<Canvas> canvases = new();
    readonly List<Candidate> candidates = new();
    Selectable pressed, hovered;
    bool pressStartedOnUi;
    Vector2 lastPointer;

    readonly record struct Candidate(GameObject Object, Rect Rect, Selectable Selectable);

    public void Attach(World w)
    {
        world = w;
        // Wherever there is a UI, keys and the pad can move through it.
        w.Service<Navigator>();
    }

    /// <summary>
    /// Whether the pointer belongs to the UI this frame: while it is held, whether the press began
    /// on a UI element (a drag that starts on a pedal stays the UI's; one that starts on the world
    /// stays the world's); while it is up, whether it hovers over one.
    /// </summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The top-most object under the pointer this frame, or null.</summary>
    public GameObject HoveredObject { get; private set; }

    /// <summary>The control held down now, or null.</summary>
    public Selectable Pressed => pressed;

    internal void CanvasEnabled(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void CanvasDisabled(Canvas c) => canvases.Remove(c);

    /// <summary>Root canvases in draw order.</summary>
    public IEnumerable<Canvas> Canvases => SortedCanvases().ToArray();

    readonly List<Canvas> sorted = new();

    // Every frame walks the canvases: a stable insertion sort into a kept list, as OrderBy sorted them.
    List<Canvas> SortedCanvases()
    {
        sorted.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].SortOrder > c.SortOrder) at--;
            sorted.Insert(at, c);
        }
        return sorted;
    }

    /// <summary>What a walk of the UI tree does at each object; a struct, so a walk costs no delegate.</summary>
    interface IVisitor
    {
        void Visit(GameObject go, Rect raw, Affine2 map, Canvas canvas);
    }

    void Walk<T>(ref T visitor) where T : struct, IVisitor
    {
        var screen = world.Screen;
        float s = Canvas.ScaleFor(screen);
        var full = new Rect(0, 0, screen.Width, screen.Height);
        foreach (var canvas in SortedCanvases())
        {
            visitor.Visit(canvas.GameObject, full, Affine2.Identity, canvas);
            var children = canvas.Transform.Children;
            for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, full, Affine2.Identity, s, canvas, ref visitor);
        }
    }

    static void Visit<T>(GameObject go, Rect parentRaw, Affine2 parentMap, float s, Canvas canvas, ref T visitor) where T : struct, IVisitor
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var (raw, map) = RectTransform.Child(go, parentRaw, parentMap, s);
        visitor.Visit(go, raw, map, canvas);
        // Visitors only read the tree, so it can be walked in place.
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, raw, map, s, canvas, ref visitor);
    }

    /// <summary>Every graphic to paint now, back to front. The painter calls this at draw time.</summary>
    public List<UiElement> BuildDrawList(List<UiElement> into = null)
    {
        into ??= new List<UiElement>();
        into.Clear();
        if (world == null) return into;
        var painter = new DrawListVisitor { Into = into, Scale = Canvas.ScaleFor(world.Screen) };
        Walk(ref painter);
        return into;
    }

    struct DrawListVisitor : IVisitor
    {
        public List<UiElement> Into;
        public float Scale;

        public void Visit(GameObject go, Rect raw, Affine2 map, Canvas canvas)
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                var rt = go.GetComponent<RectTransform>();
                var pivot = map.Apply(RectTransform.PivotPoint(raw, rt?.Pivot ?? new Vector2(0.5f, 0.5f)));
                float rotation = (rt?.Rotation ?? 0) + (go.GetComponent<SteeringWheel>() is { } w && w.IsActiveAndEnabled ? w.Angle : 0);
                Into.Add(new UiElement(g, map.Apply(raw), pivot, rotation, Scale * map.Kx, canvas));
            }
        }
    }

    void CollectCandidates()
    {
        candidates.Clear();
        var collector = new CandidateVisitor { Into = candidates };
        Walk(ref collector);
    }

    struct CandidateVisitor : IVisitor
    {
        public List<Candidate> Into;

        public void Visit(GameObject go, Rect raw, Affine2 map, Canvas canvas)
        {
            bool catches = false;
            Selectable own = null;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled) catches = true;
                if (c is Selectable sel && sel.IsActiveAndEnabled) own ??= sel;
            }
            if (!catches && own == null) return;
            Into.Add(new Candidate(go, map.Apply(raw), own ?? SelectableAbove(go, canvas)));
        }
    }

    // A click on a button's caption or icon belongs to the button.
    static Selectable SelectableAbove(GameObject go, Canvas canvas)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.IsActiveAndEnabled) return s;
            if (t.GameObject == canvas.GameObject) break;
        }
        return null;
    }

    /// <summary>The top-most object at that window point and the control it belongs to (or null).</summary>
    public GameObject HitTest(Vector2 point, out Selectable selectable)
    {
        selectable = null;
        if (world == null) return null;
        CollectCandidates();
        return Top(point, out selectable);
    }

    GameObject Top(Vector2 point, out Selectable selectable)
    {
        for (int i = candidates.Count - 1; i >= 0; i--)
            if (candidates[i].Rect.Contains(point))
            {
                selectable = candidates[i].Selectable;
                return candidates[i].Object;
            }
        selectable = null;
        return null;
    }

    /// <summary>
    /// Buttons and toggles the pointer could press now, each with its rect in window pixels: shown,
    /// interactable, and top-most at their own centre (not under a dialog).
    /// </summary>
    internal void Reachable(List<(Selectable Control, Rect Rect)> into)
    {
        into.Clear();
        if (world == null) return;
        CollectCandidates();
        foreach (var c in candidates)
        {
            if (c.Selectable is not (Button or Toggle) || !ReferenceEquals(c.Object, c.Selectable.GameObject)) continue;
            if (!c.Selectable.IsInteractableNow) continue;
            Top(c.Rect.Center, out var atCentre);
            if (ReferenceEquals(atCentre, c.Selectable)) into.Add((c.Selectable, c.Rect));
        }
    }

    public void PreUpdate()
    {
        var input = world.Input;
        var p = input.PointerPosition;
        lastPointer = p;
        CollectCandidates();
        var top = Top(p, out var under);
        HoveredObject = top;

        if (hovered != null) hovered.IsHovered = false;
        hovered = under != null && under.IsInteractableNow ? under : null;
        if (hovered != null) hovered.IsHovered = true;

        if (input.PointerPressed)
        {
            pressStartedOnUi = top != null;
            if (pressed != null) CancelPress(pressed);
            if (under != null && under.IsInteractableNow)
            {
                pressed = under;
                under.RaisePointerDown(p);
            }
        }

        if (pressed != null)
        {
            var s = pressed;
            if (!s.IsInteractableNow) CancelPress(s);
            else if (input.PointerHeld)
            {
                try { s.OnDrag(p); }
                catch (Exception e) { world.ReportFault(s, "Drag", e); }
            }
            else
            {
                pressed = null;
                s.RaisePointerUp(p);
                if (ReferenceEquals(under, s))
                {
                    try { s.OnPointerClick(); }
                    catch (Exception e) { world.ReportFault(s, "Click", e); }
                }
            }
        }

        PointerOverUi = input.PointerHeld ? pressStartedOnUi : top != null;
        if (!input.PointerHeld) pressStartedOnUi = false;
    }

    /// <summary>Ends a press without a click: the control was hidden, disabled or made non-interactable.</summary>
    internal void CancelPress(Selectable s)
    {
        if (s == null) return;
        if (ReferenceEquals(pressed, s)) pressed = null;
        if (s.IsHeld) s.RaisePointerUp(lastPointer);
    }

    public void SceneUnloaded()
    {
        canvases.Clear();
        candidates.Clear();
        pressed = hovered = null;
        pressStartedOnUi = false;
        PointerOverUi = false;
        HoveredObject = null;
    }
}
