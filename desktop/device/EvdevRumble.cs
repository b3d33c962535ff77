using System.Runtime.InteropServices;

namespace HaulTown.Desktop;

/// <summary>
/// Gamepad rumble through Linux force feedback, which raylib's window layer does not offer: finds
/// the pad's event device by name (else the first one that can rumble), uploads one rumble
/// effect and plays it on demand. Any failure leaves the caller to shake the view instead.
/// </summary>
public sealed unsafe class EvdevRumble : IDisposable
{
    const ushort FfRumble = 0x50, EvFf = 0x15;
    // _IOW('E', 0x80, struct ff_effect) with the 48-byte effect of 64-bit Linux.
    const uint EviocSff = 0x40304580;
    const int OpenReadWrite = 2;

    int fd;
    short effectId = -1;
    int effectMs;

    EvdevRumble(int fd) => this.fd = fd;

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern int ioctl(int fd, nuint request, byte* arg);
    [DllImport("libc", SetLastError = true)] static extern nint write(int fd, byte* buf, nuint count);

    public static EvdevRumble Open(string padName, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8)
        {
            why = "force feedback is only driven on 64-bit Linux";
            return null;
        }
        var device = FindDevice(padName);
        if (device == null)
        {
            why = "no event device of the pad can rumble";
            return null;
        }
        int fd;
        try { fd = open(device, OpenReadWrite); }
        catch (DllNotFoundException) { why = "no C library"; return null; }
        if (fd < 0)
        {
            why = $"cannot open {device} (error {Marshal.GetLastPInvokeError()})";
            return null;
        }
        return new EvdevRumble(fd);
    }

    /// <summary>Rumbles for about that long; false when the device refused.</summary>
    public bool Play(float seconds)
    {
        if (fd < 0) return false;
        int ms = Math.Clamp((int)(seconds * 1000), 10, 5000);
        if (effectId < 0 || ms != effectMs)
        {
            var effect = stackalloc byte[48];
            new Span<byte>(effect, 48).Clear();
            *(ushort*)(effect + 0) = FfRumble;
            *(short*)(effect + 2) = effectId;
            *(ushort*)(effect + 10) = (ushort)ms;
            *(ushort*)(effect + 16) = 0xC000;
            *(ushort*)(effect + 18) = 0x8000;
            if (ioctl(fd, EviocSff, effect) < 0) return false;
            effectId = *(short*)(effect + 2);
            effectMs = ms;
        }
        var ev = stackalloc byte[24];
        new Span<byte>(ev, 24).Clear();
        *(ushort*)(ev + 16) = EvFf;
        *(ushort*)(ev + 18) = (ushort)effectId;
        *(int*)(ev + 20) = 1;
        return write(fd, ev, 24) == 24;
    }

    static string FindDevice(string padName) =>
        EvdevDevices.Find(padName, dir => CanRumble(Path.Combine(dir, "device", "capabilities", "ff")));

    /// <summary>The ff capability bitmap is hex words, most significant first; FF_RUMBLE is bit 80.</summary>
    public static bool CanRumble(string capabilityFile) => HasBit(EvdevDevices.ReadOr(capabilityFile), FfRumble);

    public static bool HasBit(string bitmap, int bit)
    {
        var words = bitmap.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int index = bit / 64;
        if (index >= words.Length) return false;
        return ulong.TryParse(words[words.Length - 1 - index], System.Globalization.NumberStyles.HexNumber, null, out var w)
               && (w & (1UL << (bit % 64))) != 0;
    }

    public void Dispose()
    {
        if (fd >= 0) close(fd);
        fd = -1;
    }
}
