namespace HaulTown.Platform;

/// <summary>An on/off switch: a click flips it, and every change of state notifies its bindings with the new state.</summary>
public sealed class Toggle : Selectable
{
    bool isOn;

    /// <summary>Setting a different state notifies <see cref="OnValueChanged"/>, even from code or while hidden.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            // A scene file's initial state is not a change anybody listens for.
            if (GameObject == null || World.IsBuilding) return;
            foreach (var b in (OnValueChanged ?? new List<Binding>()).ToArray()) b?.Invoke(value);
            try { ValueChanged?.Invoke(value); }
            catch (Exception e) { World.ReportFault(this, "ValueChanged", e); }
        }
    }

    /// <summary>Changes the state (and the check mark) without telling anyone.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    /// <summary>Operations called with the new state; a one-bool operation receives it.</summary>
    public List<Binding> OnValueChanged { get; set; } = new();

    public event Action<bool> ValueChanged;

    Image graphic;

    /// <summary>The check mark: drawn while on.</summary>
    public Image Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>Flips the state as a pointer click would, if active and interactable; says whether it did.</summary>
    public bool Click()
    {
        if (!IsInteractableNow) return false;
        IsOn = !IsOn;
        return true;
    }

    internal override void OnPointerClick() => Click();

    protected internal override void Awake() => ShowGraphic();

    void ShowGraphic()
    {
        if (graphic != null) graphic.Enabled = isOn;
    }
}
