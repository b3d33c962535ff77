using HaulTown.Platform;

namespace HaulTown.Desktop;

/// <summary>
/// Actions that press on-screen buttons: pause, the camera mode and the perspective, on whatever
/// keys or pad buttons the input map binds them to (P, C, V by default). An action clicks the first
/// button shown and interactable now whose click calls that operation, so it does exactly what a
/// click would, and nothing while the button is hidden.
/// </summary>
public sealed class KeyShortcuts : IWorldService, IPreUpdateService
{
    World world;

    public static readonly IReadOnlyDictionary<InputAction, string> Operations = new Dictionary<InputAction, string>
    {
        [InputAction.Pause] = "pause_game_play",
        [InputAction.Camera] = "ChangeCamera",
        [InputAction.Perspective] = "change_camera_prespective",
    };

    public void Attach(World w) => world = w;

    public void PreUpdate()
    {
        foreach (var (action, operation) in Operations)
            if (world.Input.Pressed(action)) Press(operation);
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
