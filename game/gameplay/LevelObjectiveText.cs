using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The objective of a level whose text the controller leaves to the scene: when its level group
/// wakes, it writes the text into the objective dialog, where the dialog shows it as the scene's own.
/// </summary>
public sealed class LevelObjectiveText : Component
{
    public GameObject dialog;
    public string text = "";

    protected override void Awake()
    {
        if (dialog == null || dialog.Transform.ChildCount == 0 || dialog.Transform.GetChild(0).ChildCount == 0) return;
        var label = dialog.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>();
        if (label != null) label.Content = text;
    }
}
