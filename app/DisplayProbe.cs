using HaulTown.Desktop;

namespace HaulTown.App;

/// <summary>
/// Whether a display server answers, asked without opening a window: the window library crashes
/// the process when DISPLAY names a server that is not there. Connecting to the server's socket is
/// enough; talking to it would need its authorisation cookie.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display answers, else one sentence saying why none does.</summary>
    public static string WhyNone(Func<string, string> env)
    {
        // Only the X and Wayland desktops need asking; elsewhere the window system is always there.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string x = env("DISPLAY"), wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland)) return "no display is set (DISPLAY is empty)";
        if (!string.IsNullOrEmpty(x) && XAnswers(x)) return null;
        if (!string.IsNullOrEmpty(wayland) && WaylandAnswers(wayland, env("XDG_RUNTIME_DIR"))) return null;
        return !string.IsNullOrEmpty(x)
            ? $"the X server of DISPLAY={Short(x)} does not answer"
            : $"the Wayland server {Short(wayland)} does not answer";
    }

    static string Short(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>DISPLAY is [host]:number[.screen]; no host (or "unix") means the local socket.</summary>
    static bool XAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], out int number) || number < 0 || number > 65535 - 6000) return false;
        if (host.StartsWith("unix/", StringComparison.Ordinal)) host = host[5..];
        if (host is "" or "unix")
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            // Linux servers also listen on an abstract socket of the same name.
            return (OperatingSystem.IsLinux() && SocketProbe.UnixAnswers("\0" + socket)) || SocketProbe.UnixAnswers(socket);
        }
        if (host.StartsWith("tcp/", StringComparison.Ordinal)) host = host[4..];
        return SocketProbe.TcpAnswers(host, 6000 + number, TimeSpan.FromSeconds(2));
    }

    static bool WaylandAnswers(string name, string runtimeDir)
    {
        var path = Path.IsPathRooted(name) ? name : string.IsNullOrEmpty(runtimeDir) ? null : Path.Combine(runtimeDir, name);
        return path != null && SocketProbe.UnixAnswers(path);
    }
}
