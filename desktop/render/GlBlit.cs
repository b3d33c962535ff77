using System.Runtime.InteropServices;

namespace HaulTown.Desktop;

/// <summary>glBlitFramebuffer with linear filtering, which raylib only offers unfiltered.</summary>
static partial class GlBlit
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    const uint ColorBufferBit = 0x4000, Linear = 0x2601;

    static bool missing;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void Bind(uint target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void Blit(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);

    /// <summary>Stretches the lower-left part of a framebuffer over the window; false where the driver has no blit.</summary>
    public static bool ToWindow(uint from, int width, int height, int windowWidth, int windowHeight)
    {
        if (missing) return false;
        try
        {
            Bind(ReadFramebuffer, from);
            Bind(DrawFramebuffer, 0);
            Blit(0, 0, width, height, 0, 0, windowWidth, windowHeight, ColorBufferBit, Linear);
            Bind(Framebuffer, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
            return false;
        }
    }
}
