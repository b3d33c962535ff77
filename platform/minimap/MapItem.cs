namespace HaulTown.Platform;

/// <summary>Puts its object on the <see cref="MiniMap"/> as an icon, while shown.</summary>
public sealed class MapItem : Component
{
    /// <summary>Sprite name the painter draws ("arrow", "dot", "flag", ...).</summary>
    [SpriteName]
    public string Icon { get; set; } = "dot";

    public Color Color { get; set; } = new(1f, 0.85f, 0.1f);

    /// <summary>Icon size in map pixels at the reference resolution.</summary>
    public float Size { get; set; } = 12f;

    /// <summary>Shown on the map (while the object is also active and this component enabled).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Keeps the icon at the map's edge when the object is out of range.</summary>
    public bool ClampToEdge { get; set; }

    public void Show() => Visible = true;

    public void Hide() => Visible = false;

    internal bool Drawn => Visible && IsActiveAndEnabled;

    protected internal override void Awake() => World.Service<MapItemRegistry>().Add(this);

    protected internal override void OnDestroy() => World.Service<MapItemRegistry>().Remove(this);
}
