namespace HaulTown.Platform;

/// <summary>
/// The wall colours town buildings are painted from, one picked at random per building. The
/// game's districts and the desktop sample town share it, so both read as the same town.
/// </summary>
public static class FacadePalette
{
    // Order matters: a district's seed picks by index, so a reordered list repaints every town.
    public static readonly IReadOnlyList<Color> Colors = Array.AsReadOnly(new Color[]
    {
        new(0.82f, 0.76f, 0.66f), new(0.62f, 0.68f, 0.74f), new(0.78f, 0.55f, 0.45f), new(0.9f, 0.88f, 0.82f),
        new(0.58f, 0.62f, 0.55f), new(0.7f, 0.66f, 0.76f), new(0.85f, 0.7f, 0.5f), new(0.55f, 0.5f, 0.48f),
    });

    /// <summary>A colour for one building; one draw, so the rest of a seeded layout does not shift.</summary>
    public static Color Pick(Random rng) => Colors[rng.Next(Colors.Count)];
}
