namespace HaulTown.Desktop;

/// <summary>
/// Looks programs up on PATH ourselves, so a missing one is known before anything starts and the
/// working directory is never searched. Every outside program starts from what this finds.
/// </summary>
public static class Executables
{
    public static string Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var candidate in OperatingSystem.IsWindows() ? new[] { name + ".exe", name } : new[] { name })
            {
                var full = Path.Combine(dir, candidate);
                if (File.Exists(full) && (OperatingSystem.IsWindows() || IsExecutable(full))) return full;
            }
        }
        return null;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static bool IsExecutable(string file) =>
        (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
}
