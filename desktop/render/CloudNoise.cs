using Raylib_cs;

namespace HaulTown.Desktop;

/// <summary>
/// The sky's cloud pattern baked once into a tiling texture: summed value noise, each octave on a
/// lattice that wraps at the texture's edge. A software rasteriser pays for every instruction of
/// every sky pixel, and one filtered fetch costs a fraction of the hashes it replaces.
/// </summary>
public static class CloudNoise
{
    public const int Size = 256;

    /// <summary>Sky units one texture repeat covers, as the shader samples it.</summary>
    public const float Span = 8;

    const int Octaves = 5;

    /// <summary>Noise values 0..255, row by row; the pattern tiles seamlessly in both directions.</summary>
    public static byte[] Bake(int size = Size, int seed = 1)
    {
        var values = new byte[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = 0, a = 0.5f;
                int cells = (int)Span;
                for (int o = 0; o < Octaves && cells <= size; o++, cells *= 2, a *= 0.5f)
                    v += a * Noise((float)x / size * cells, (float)y / size * cells, cells, seed + o * 101);
                values[y * size + x] = (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
            }
        return values;
    }

    static float Noise(float px, float py, int period, int seed)
    {
        int ix = (int)MathF.Floor(px), iy = (int)MathF.Floor(py);
        float fx = px - ix, fy = py - iy;
        float ux = fx * fx * (3 - 2 * fx), uy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, period, seed), b = Hash(ix + 1, iy, period, seed);
        float c = Hash(ix, iy + 1, period, seed), d = Hash(ix + 1, iy + 1, period, seed);
        return Lerp(Lerp(a, b, ux), Lerp(c, d, ux), uy);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>The baked pattern as a repeating, filtered one-channel texture; needs a GL context.</summary>
    public static unsafe Texture2D Load()
    {
        var values = Bake();
        fixed (byte* data = values)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }
}
