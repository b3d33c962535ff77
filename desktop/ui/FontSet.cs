using Raylib_cs;

namespace HaulTown.Desktop;

/// <summary>
/// The fonts texts are drawn with: a regular and a bold face, each rasterised at a small and a
/// large size so both a 14-pixel caption and a 60-pixel title stay crisp. Without a TTF font
/// on the system raylib's built-in font stands in for all four.
/// </summary>
public sealed class FontSet : IDisposable
{
    const int SmallSize = 28, LargeSize = 72;

    readonly Font regularSmall, regularLarge, boldSmall, boldLarge;
    readonly bool loaded;

    public FontSet(Action<string> log)
    {
        var regular = FontFinder.Regular();
        var bold = FontFinder.Bold();
        if (regular == null)
        {
            log("No TrueType font found; texts use the built-in font");
            regularSmall = regularLarge = boldSmall = boldLarge = Raylib.GetFontDefault();
            return;
        }
        var codepoints = Codepoints();
        regularSmall = Load(regular, SmallSize, codepoints);
        regularLarge = Load(regular, LargeSize, codepoints);
        boldSmall = Load(bold, SmallSize, codepoints);
        boldLarge = Load(bold, LargeSize, codepoints);
        loaded = true;
        RegularPath = regular;
        BoldPath = bold;
    }

    public string RegularPath { get; }
    public string BoldPath { get; }

    /// <summary>True when a TTF font is in use, false for the built-in one.</summary>
    public bool IsTrueType => loaded;

    /// <summary>The face to draw <paramref name="pixels"/>-high text with.</summary>
    public Font Pick(bool bold, float pixels) =>
        pixels <= SmallSize * 1.1f ? (bold ? boldSmall : regularSmall) : (bold ? boldLarge : regularLarge);

    static unsafe Font Load(string path, int size, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (f.Texture.Id == 0) return Raylib.GetFontDefault();
        // Each glyph's own picture stays in memory beside the atlas; text is drawn and measured
        // from the atlas and the glyph metrics alone, so the pictures go (about 1 MB for the four).
        for (int i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>Printable ASCII, Latin-1 and the few typographic marks texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!loaded) return;
        Raylib.UnloadFont(regularSmall);
        Raylib.UnloadFont(regularLarge);
        Raylib.UnloadFont(boldSmall);
        Raylib.UnloadFont(boldLarge);
    }
}
