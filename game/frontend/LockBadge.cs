using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>Shows its image (a lock) while the button it watches cannot be pressed.</summary>
public class LockBadge : Component
{
    public Button button;
    public Image badge;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (button != null && badge != null) badge.Enabled = !button.Interactable;
    }
}
