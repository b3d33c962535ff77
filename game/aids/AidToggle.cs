using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>One driving aid's on/off row: shows the stored switch whenever it is shown, and stores and saves each change.</summary>
public sealed class AidToggle : Component
{
    /// <summary>One of the <see cref="AidSwitches"/> keys.</summary>
    public string key = "";

    Toggle toggle;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        if (toggle != null) toggle.ValueChanged += Store;
    }

    protected override void OnEnable()
    {
        if (toggle != null && key.Length > 0) toggle.SetIsOnWithoutNotify(AidSwitches.IsOn(World, key));
    }

    protected override void OnDestroy()
    {
        if (toggle != null) toggle.ValueChanged -= Store;
    }

    void Store(bool on)
    {
        if (key.Length == 0) return;
        var store = World.Service<PrefsStore>();
        store.SetInt(key, on ? 1 : 0);
        store.Save();
    }
}
