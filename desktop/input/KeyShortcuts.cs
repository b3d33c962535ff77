using HaulTown.Platform;

namespace HaulTown.Desktop;

/// <summary>
/// Keys that press on-screen buttons: P pauses, C changes the camera mode, V the perspective. A
/// key clicks the first button shown and interactable now whose click calls that operation, so a
/// key does exactly what a click would, and nothing while the button is hidden.
/// </summary>
public sealed class KeyShortcuts : IWorldService, IPreUpdateService
{
    World world;

    public static readonly IReadOnlyDictionary<Key, string> Operations = new Dictionary<Key, string>
    {
        [Key.P] = "pause_game_play",
        [Key.C] = "ChangeCamera",
        [Key.V] = "change_camera_prespective",
    };

    public void Attach(World w) => world = w;

    public void PreUpdate()
    {
        foreach (var (key, operation) in Operations)
            if (world.Input.GetKeyDown(key)) Press(operation);
    }

    /// <summary>Clicks the first shown, interactable button bound to the operation; false when there is none.</summary>
    public bool Press(string operation)
    {
        foreach (var b in world.FindAll<Button>())
        {
            if (!b.IsInteractableNow || b.OnClick == null) continue;
            if (b.OnClick.Any(x => x?.Method?.Name == operation)) return b.Click();
        }
        return false;
    }
}
