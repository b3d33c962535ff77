namespace HaulTown.Desktop;

/// <summary>Finds a gamepad's Linux event device: the one of that name, else the first with the wanted capability.</summary>
public static class EvdevDevices
{
    /// <param name="padName">The name the pad reports; may be empty.</param>
    /// <param name="capable">Given a /sys/class/input/eventN folder, whether that device will do.</param>
    /// <returns>"/dev/input/eventN", or null.</returns>
    public static string Find(string padName, Func<string, bool> capable)
    {
        const string root = "/sys/class/input";
        if (!Directory.Exists(root)) return null;
        string fallback = null;
        foreach (var dir in Directory.GetDirectories(root, "event*").OrderBy(d => d, StringComparer.Ordinal))
        {
            if (!capable(dir)) continue;
            var dev = "/dev/input/" + Path.GetFileName(dir);
            string name = ReadOr(Path.Combine(dir, "device", "name"));
            if (!string.IsNullOrEmpty(padName) && name.Equals(padName, StringComparison.OrdinalIgnoreCase)) return dev;
            fallback ??= dev;
        }
        return fallback;
    }

    /// <summary>A sysfs file's trimmed text, or "" when it cannot be read.</summary>
    public static string ReadOr(string path)
    {
        try { return File.ReadAllText(path).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }
}
