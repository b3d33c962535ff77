namespace HaulTown.Platform;

/// <summary>
/// Root of a UI tree. A canvas with no canvas above it covers the whole window whatever its own
/// rect says; its tree is laid out from the 1280x720 reference (see <see cref="RectTransform"/>).
/// Canvases with a higher <see cref="SortOrder"/> draw over and catch the pointer before lower ones.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>Uniform reference-to-window scale: min(width / 1280, height / 720).</summary>
    public static float ScaleFor(Screen screen) =>
        Math.Max(1e-6f, Math.Min((float)screen.Width / Screen.ReferenceWidth, (float)screen.Height / Screen.ReferenceHeight));

    /// <summary>True when no canvas sits above this one (a nested canvas lays out like any rect).</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && c.Enabled) return false;
            return true;
        }
    }

    protected internal override void OnEnable() => World.Service<UiSystem>().CanvasEnabled(this);

    protected internal override void OnDisable() => World.Service<UiSystem>().CanvasDisabled(this);
}
