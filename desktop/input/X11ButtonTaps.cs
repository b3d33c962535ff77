using System.Runtime.InteropServices;

namespace HaulTown.Desktop;

/// <summary>
/// Mouse button presses from the X server's input extension, read on a connection of our own.
/// raylib samples the buttons once a frame, so a click whose press and release both arrive
/// between two frames would be lost; the extension's raw events report every press. They come
/// from the whole screen, so the caller keeps only those made while the window has the focus and
/// the pointer. Without X or the extension it stays empty and says why once.
/// </summary>
public sealed class X11ButtonTaps : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, RawButtonPress = 15, AllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int ev, out int error);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);

    readonly IntPtr display;
    readonly IntPtr ev = Marshal.AllocHGlobal(256);
    readonly int opcode;
    bool disposed;

    X11ButtonTaps(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Listens for presses, or returns null (with the reason) where X or its input extension is missing.</summary>
    public static X11ButtonTaps TryOpen(out string why)
    {
        why = null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) { why = "no X display"; return null; }
            int major = 2, minor = 2;
            if (!XQueryExtension(d, "XInputExtension", out int op, out _, out _) || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                why = "the X server has no input extension 2.2";
                return null;
            }
            var bits = Marshal.AllocHGlobal(4);
            Marshal.WriteInt32(bits, 1 << RawButtonPress);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
            Marshal.FreeHGlobal(bits);
            XFlush(d);
            return new X11ButtonTaps(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X libraries are not installed";
            return null;
        }
    }

    /// <summary>Calls <paramref name="pressed"/> with the button number (1 left, 2 middle, 3 right) of every press since the last call.</summary>
    public void Drain(Action<int> pressed)
    {
        if (disposed) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (Marshal.ReadInt32(ev, 0) != GenericEvent || Marshal.ReadInt32(ev, 32) != opcode) continue;
            if (!XGetEventData(display, ev)) continue;
            try
            {
                var data = Marshal.ReadIntPtr(ev, 48);
                if (Marshal.ReadInt32(ev, 36) == RawButtonPress && data != IntPtr.Zero) pressed(Marshal.ReadInt32(data, 56));
            }
            finally { XFreeEventData(display, ev); }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        XCloseDisplay(display);
        Marshal.FreeHGlobal(ev);
    }
}
