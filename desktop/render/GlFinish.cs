using System.Runtime.InteropServices;

namespace HaulTown.Desktop;

/// <summary>glFinish, which raylib does not expose: blocks until the driver has drawn everything sent.</summary>
static partial class GlFinish
{
    static bool missing;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    /// <summary>The GL renderer's name ("llvmpipe (LLVM ...)" on Mesa's software rasteriser); needs a current context.</summary>
    public static string Renderer()
    {
        try { return Marshal.PtrToStringUTF8(GetString(0x1F01)) ?? "unknown renderer"; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return "unknown renderer"; }
    }

    public static void Wait()
    {
        if (missing) return;
        try { Finish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { missing = true; }
    }
}
