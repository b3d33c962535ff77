namespace HaulTown.Platform;

/// <summary>
/// A push button: a release over the button it was pressed on clicks it. Pedals and steering
/// buttons read <see cref="Selectable.IsHeld"/> instead.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Operations called, in order, on each click.</summary>
    public List<Binding> OnClick { get; set; } = new();

    /// <summary>For code that listens to a button without a scene binding.</summary>
    public event Action Clicked;

    /// <summary>Fires the bindings if the button is active in the hierarchy and interactable; says whether it fired.</summary>
    public bool Click()
    {
        if (!IsInteractableNow) return false;
        // Bindings may close the panel this button is on; every one still runs, as a click is one event.
        foreach (var b in (OnClick ?? new List<Binding>()).ToArray()) b?.Invoke();
        try { Clicked?.Invoke(); }
        catch (Exception e) { World.ReportFault(this, "Clicked", e); }
        return true;
    }

    internal override void OnPointerClick() => Click();
}
