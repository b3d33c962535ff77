namespace HaulTown.Platform;

/// <summary>
/// Marks a UI <see cref="Button"/> as a driving control: while the button is held, the vehicle
/// that takes player input steers, accelerates or brakes as <see cref="Action"/> says.
/// </summary>
public sealed class VehicleInputButton : Component
{
    Button button;

    public VehicleInputAction Action { get; set; }

    /// <summary>Held now: the button on this object is pressed and usable.</summary>
    public bool IsHeld
    {
        get
        {
            button ??= GetComponent<Button>();
            return button != null && button.IsHeld && button.IsInteractableNow;
        }
    }

    protected internal override void OnEnable() => World.Service<VehicleRoster>().Add(this);

    protected internal override void OnDisable() => World.Service<VehicleRoster>().Remove(this);
}
