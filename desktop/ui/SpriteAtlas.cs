/*
 * Draws each sprite on the CPU once, in the constructor, and keeps the resulting GPU textures by
 * name until Dispose. Construction needs a raylib window already open, since every upload goes to
 * its graphics context.
 */
using HaulTown.Platform;
using Raylib_cs;

namespace HaulTown.Desktop;

/// <summary>Every named sprite drawn into its own texture at start-up, with mipmaps for small sizes.</summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    public const int IconSize = 128;

    readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    public SpriteAtlas()
    {
        foreach (var name in SpriteNames.All)
        {
            // A name without a painter gets no texture, so TryGet returns false for it and the
            // caller draws its own fallback.
            if (!IconArt.Painters.TryGetValue(name, out var paint)) continue;
            var canvas = new IconCanvas(IconSize);
            paint(canvas);
            textures[name] = Upload(canvas.ToRgba(), IconSize);
        }
    }

    public int Count => textures.Count;

    public bool TryGet(string name, out Texture2D texture) => textures.TryGetValue(name ?? "", out texture);

    static Texture2D Upload(byte[] rgba, int size)
    {
        Texture2D t;
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        // Runs before the filter is set: trilinear filtering blends between mip levels, and the
        // ref call records their count in t.
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
