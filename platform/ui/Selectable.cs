using System.Numerics;

namespace HaulTown.Platform;

/// <summary>
/// Base of the controls the pointer works: buttons, toggles and the steering wheel. The
/// <see cref="UiSystem"/> feeds it press, drag and release; see docs/ui.md for the rules.
/// </summary>
public abstract class Selectable : Component
{
    bool interactable = true;

    /// <summary>A control that is not interactable still blocks the pointer but never presses or fires.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value && IsHeld && GameObject != null) World.Service<UiSystem>().CancelPress(this);
        }
    }

    /// <summary>Where the key and pad focus lands when this control's screen comes up (PLAY, OK).</summary>
    public bool FocusFirst { get; set; }

    /// <summary>State tints multiplied into <see cref="TargetGraphic"/>.</summary>
    public ColorBlock Colors { get; set; } = new();

    /// <summary>The image the tints apply to; null means the image on this object.</summary>
    public Image TargetGraphic { get; set; }

    /// <summary>Pressed on this control and not yet released (the pointer may have drifted off it).</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>The pointer is over this control (top-most) this frame.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on this control (window pixels).</summary>
    public event Action<Vector2> PointerDown;

    /// <summary>The press ended: released anywhere, or cancelled because the control went away.</summary>
    public event Action<Vector2> PointerUp;

    internal Image ResolvedTargetGraphic => TargetGraphic ?? GetComponent<Image>();

    public bool IsInteractableNow => interactable && IsActiveAndEnabled;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint =>
        !IsInteractableNow ? Colors.Disabled : IsHeld ? Colors.Pressed : IsHovered ? Colors.Highlighted : Colors.Normal;

    internal void RaisePointerDown(Vector2 p)
    {
        IsHeld = true;
        OnPress(p);
        try { PointerDown?.Invoke(p); }
        catch (Exception e) { World.ReportFault(this, "PointerDown", e); }
    }

    internal void RaisePointerUp(Vector2 p)
    {
        IsHeld = false;
        OnRelease(p);
        try { PointerUp?.Invoke(p); }
        catch (Exception e) { World.ReportFault(this, "PointerUp", e); }
    }

    /// <summary>Hook for a press; the wheel starts its drag here.</summary>
    internal virtual void OnPress(Vector2 p) { }
    internal virtual void OnDrag(Vector2 p) { }
    internal virtual void OnRelease(Vector2 p) { }

    /// <summary>Released over the control it was pressed on.</summary>
    internal virtual void OnPointerClick() { }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        if (IsHeld) World.Service<UiSystem>().CancelPress(this);
    }
}
