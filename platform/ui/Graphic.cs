namespace HaulTown.Platform;

/// <summary>
/// Something a canvas draws: an image or a text. It is drawn while the component is enabled on an
/// active object under a canvas; disabling it hides it (that is how blinking works).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether it catches the pointer (and so hides what is under it from clicks).</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The colour to paint: <see cref="Color"/> times the tint of a button or toggle that targets this graphic.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            foreach (var comp in GameObject.Components)
                if (comp is Selectable s && s.IsActiveAndEnabled && ReferenceEquals(s.ResolvedTargetGraphic, this))
                {
                    var t = s.CurrentTint;
                    return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
                }
            return c;
        }
    }

    /// <summary>Drawn this frame (enabled, on an active object).</summary>
    public bool IsDrawn => IsActiveAndEnabled;
}
