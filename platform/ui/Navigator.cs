using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// Moves a focus through the buttons and toggles of whatever screen or dialog is up, so the game
/// can be played with keys or a pad alone: arrows, the D-pad or the left stick move it to the
/// nearest control that way, Enter or the pad's A presses it, and the pad's B counts as the back
/// key. It stands aside while the player drives (arrows steer then), and it only reaches what the
/// pointer could reach, so a dialog keeps the focus to itself.
/// </summary>
public sealed class Navigator : IWorldService, IPreUpdateService, ISceneUnloadService
{
    /// <summary>How far a stick is pushed before it moves the focus.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Real seconds a held direction waits before it repeats, and then between repeats.</summary>
    public const double RepeatDelay = 0.45, RepeatInterval = 0.15;

    World world;
    readonly List<(Selectable Control, Rect Rect)> reachable = new();
    Vector2 heldDirection;
    double repeatAt;

    public void Attach(World w) => world = w;

    /// <summary>
    /// Whether the player is at the wheel now; filled in by the vehicles. While it says so and the
    /// game runs (not paused), the focus stands aside.
    /// </summary>
    public Func<bool> Driving { get; set; }

    /// <summary>A screen or dialog has the focus this frame (a menu scene, or play paused by a dialog).</summary>
    public bool Active { get; private set; }

    /// <summary>The control that Enter or A would press; null when nothing can be reached.</summary>
    public Selectable Focused { get; private set; }

    /// <summary>Whether to draw the focus: after a key or pad was used, until the pointer moves.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>Where the focused control is now, in window pixels; false when there is nothing to draw.</summary>
    public bool TryGetFocusRect(out Rect rect)
    {
        rect = default;
        if (!Active || !ShowFocus || Focused == null) return false;
        world.Service<UiSystem>().Reachable(reachable);
        foreach (var (c, r) in reachable)
            if (ReferenceEquals(c, Focused)) { rect = r; return true; }
        return false;
    }

    public void PreUpdate()
    {
        var input = world.Input;
        bool driving = Driving?.Invoke() == true && world.Time.Scale > 0.01f;
        Active = !driving;
        input.PadBackIsBack = Active;
        if (!Active)
        {
            heldDirection = Vector2.Zero;
            return;
        }

        if (input.PointerPressed || input.PointerDelta != Vector2.Zero) ShowFocus = false;

        world.Service<UiSystem>().Reachable(reachable);
        if (Focused == null || !reachable.Exists(r => ReferenceEquals(r.Control, Focused))) Focused = Default();
        if (Focused == null) return;

        var move = Direction(input);
        if (move != Vector2.Zero)
        {
            ShowFocus = true;
            Focused = Next(Focused, move) ?? Focused;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetPadDown(PadButton.A))
        {
            ShowFocus = true;
            Press(Focused);
        }
        else if (input.GetPadDown(PadButton.B) || input.GetKeyDown(Key.Escape)) ShowFocus = true;
    }

    void Press(Selectable s)
    {
        try
        {
            if (s is Button b) b.Click();
            else if (s is Toggle t) t.Click();
        }
        catch (Exception e) { world.ReportFault(s, "Click", e); }
    }

    /// <summary>This frame's move: a fresh push, or a held one once its repeat is due.</summary>
    Vector2 Direction(Input input)
    {
        var d = Vector2.Zero;
        if (input.GetKey(Key.Up) || input.GetPadHeld(PadButton.DPadUp)) d.Y -= 1;
        if (input.GetKey(Key.Down) || input.GetPadHeld(PadButton.DPadDown)) d.Y += 1;
        if (input.GetKey(Key.Left) || input.GetPadHeld(PadButton.DPadLeft)) d.X -= 1;
        if (input.GetKey(Key.Right) || input.GetPadHeld(PadButton.DPadRight)) d.X += 1;
        if (d == Vector2.Zero)
        {
            var stick = input.LeftStick;
            if (stick.Length() >= StickThreshold)
                d = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        }
        // Diagonals are read as the vertical move: menus are mostly columns.
        if (d.X != 0 && d.Y != 0) d.X = 0;

        double now = world.Time.RealTime;
        if (d == Vector2.Zero || d != heldDirection)
        {
            heldDirection = d;
            repeatAt = now + RepeatDelay;
            return d;
        }
        if (now + 1e-9 < repeatAt) return Vector2.Zero;
        repeatAt = now + RepeatInterval;
        return d;
    }

    /// <summary>
    /// The nearest reachable control in that direction, weighing sideways distance double, so
    /// the focus keeps to its row or column when it can.
    /// </summary>
    Selectable Next(Selectable from, Vector2 direction)
    {
        var here = reachable.Find(r => ReferenceEquals(r.Control, from)).Rect.Center;
        Selectable best = null;
        float bestScore = float.MaxValue;
        foreach (var (c, r) in reachable)
        {
            if (ReferenceEquals(c, from)) continue;
            var v = r.Center - here;
            float along = Vector2.Dot(v, direction);
            if (along < 1f) continue;
            float sideways = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = along + 2 * sideways;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>Where the focus lands on a new screen: the control marked for it, else the one nearest the middle.</summary>
    Selectable Default()
    {
        if (reachable.Count == 0) return null;
        foreach (var (c, _) in reachable)
            if (c.FocusFirst) return c;
        var middle = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        return reachable.MinBy(r => Vector2.DistanceSquared(r.Rect.Center, middle)).Control;
    }

    public void SceneUnloaded()
    {
        Focused = null;
        heldDirection = Vector2.Zero;
    }
}
