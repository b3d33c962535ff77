namespace HaulTown.Desktop;

/// <summary>
/// Guesses, before opening anything, whether a sound device exists. Opening audio on a machine
/// without one makes the sound libraries print screens of errors; this keeps it to our one line.
/// </summary>
public static class AudioDeviceProbe
{
    public static bool Likely(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        }
        catch (UnauthorizedAccessException) { return true; }
        why = "no sound card and no sound server";
        return false;
    }
}
