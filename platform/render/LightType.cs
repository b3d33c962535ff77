namespace HaulTown.Platform;

public enum LightType
{
    /// <summary>Parallel rays along the object's +Z, like the sun.</summary>
    Directional,
    /// <summary>Light from everywhere at once.</summary>
    Ambient,
    /// <summary>From the object's position, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}
