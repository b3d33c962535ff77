using System.Runtime.InteropServices;
using HaulTown.Platform;

namespace HaulTown.Desktop;

/// <summary>
/// Gamepad button presses from the pad's Linux event device. raylib samples the pad once a frame,
/// so a press and release between two frames would be lost; the device's queue keeps every press.
/// Opened read-only and without blocking; where the device cannot be read the pad is still
/// sampled as before.
/// </summary>
public sealed unsafe class EvdevPadTaps : IDisposable
{
    const int ReadOnlyNonBlocking = 0x800;
    const ushort EvKey = 1;
    const int EventSize = 24, BtnSouth = 0x130;

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern nint read(int fd, byte* buf, nuint count);

    // Linux names the face buttons by compass point; the game names them by the usual pad's letters.
    static readonly Dictionary<int, PadButton> buttons = new()
    {
        [0x130] = PadButton.A,
        [0x131] = PadButton.B,
        [0x133] = PadButton.Y,
        [0x134] = PadButton.X,
        [0x136] = PadButton.LeftShoulder,
        [0x137] = PadButton.RightShoulder,
        [0x13a] = PadButton.Back,
        [0x13b] = PadButton.Start,
        [0x13d] = PadButton.LeftStickPress,
        [0x13e] = PadButton.RightStickPress,
        [0x220] = PadButton.DPadUp,
        [0x221] = PadButton.DPadDown,
        [0x222] = PadButton.DPadLeft,
        [0x223] = PadButton.DPadRight,
    };

    int fd;

    EvdevPadTaps(int fd) => this.fd = fd;

    /// <summary>The pad's event device opened for reading, or null with the reason.</summary>
    public static EvdevPadTaps Open(string padName, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) { why = "pad events are only read on 64-bit Linux"; return null; }
        var device = FindDevice(padName);
        if (device == null) { why = "no event device of the pad was found"; return null; }
        int fd;
        try { fd = open(device, ReadOnlyNonBlocking); }
        catch (DllNotFoundException) { why = "no C library"; return null; }
        if (fd < 0) { why = $"cannot read {device} (error {Marshal.GetLastPInvokeError()})"; return null; }
        return new EvdevPadTaps(fd);
    }

    /// <summary>Calls <paramref name="pressed"/> for every button press queued since the last call.</summary>
    public void Drain(Action<PadButton> pressed)
    {
        if (fd < 0) return;
        var buf = stackalloc byte[EventSize * 32];
        while (true)
        {
            nint n = read(fd, buf, EventSize * 32);
            if (n <= 0) return;
            Parse(new ReadOnlySpan<byte>(buf, (int)n), pressed);
        }
    }

    /// <summary>Reads 64-bit Linux input events (time, type, code, value) and reports the presses of known buttons.</summary>
    public static void Parse(ReadOnlySpan<byte> events, Action<PadButton> pressed)
    {
        for (int at = 0; at + EventSize <= events.Length; at += EventSize)
        {
            ushort type = BitConverter.ToUInt16(events.Slice(at + 16, 2));
            ushort code = BitConverter.ToUInt16(events.Slice(at + 18, 2));
            int value = BitConverter.ToInt32(events.Slice(at + 20, 4));
            if (type == EvKey && value == 1 && buttons.TryGetValue(code, out var b)) pressed(b);
        }
    }

    static string FindDevice(string padName) =>
        EvdevDevices.Find(padName, dir => EvdevRumble.HasBit(EvdevDevices.ReadOr(Path.Combine(dir, "device", "capabilities", "key")), BtnSouth));

    public void Dispose()
    {
        if (fd >= 0) close(fd);
        fd = -1;
    }
}
