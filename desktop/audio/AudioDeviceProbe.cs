namespace HaulTown.Desktop;

/// <summary>
/// Guesses, before opening anything, whether a sound device exists. Opening audio on a machine
/// without one makes the sound libraries print screens of errors; this keeps it to our one line.
/// </summary>
public static class AudioDeviceProbe
{
    /// <summary>How long a sound server named by address gets to answer.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromMilliseconds(300);

    public static bool Likely(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        var named = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrWhiteSpace(named))
        {
            // A named server overrides the usual socket: when it is not there, only a card of our own is left.
            if (ServerReachable(named) || HasSoundCard()) return true;
            why = $"the sound server PULSE_SERVER={named} is not there";
            return false;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        if (HasSoundCard()) return true;
        why = "no sound card and no sound server";
        return false;
    }

    static bool HasSoundCard()
    {
        try { return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any(); }
        catch (UnauthorizedAccessException) { return true; }
    }

    /// <summary>
    /// Whether any server of a PULSE_SERVER list answers: "unix:/path", "/path", "tcp:host:port",
    /// "tcp6:[addr]:port" or "host[:port]", each perhaps after a "{machine}" prefix.
    /// </summary>
    public static bool ServerReachable(string servers)
    {
        foreach (var raw in servers.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var s = raw;
            if (s.StartsWith('{') && s.IndexOf('}') is int close and > 0) s = s[(close + 1)..];
            if (s.StartsWith("unix:", StringComparison.Ordinal)) s = s[5..];
            try
            {
                if (s.StartsWith('/')) { if (File.Exists(s) && SocketProbe.UnixAnswers(s)) return true; }
                else if (TcpAnswers(s)) return true;
            }
            // A malformed address (a bad port, an unclosed bracket) is one that does not answer.
            catch (Exception e) when (e is FormatException or ArgumentException) { }
        }
        return false;
    }

    static bool TcpAnswers(string address)
    {
        foreach (var prefix in new[] { "tcp4:", "tcp6:", "tcp:" })
            if (address.StartsWith(prefix, StringComparison.Ordinal)) { address = address[prefix.Length..]; break; }
        string host = address;
        int port = 4713;
        int colon = address.LastIndexOf(':');
        if (address.StartsWith('['))
        {
            int end = address.IndexOf(']');
            host = address[1..end];
            if (colon > end) port = int.Parse(address[(colon + 1)..]);
        }
        else if (colon > 0)
        {
            host = address[..colon];
            port = int.Parse(address[(colon + 1)..]);
        }
        return SocketProbe.TcpAnswers(host, port, ConnectTimeout);
    }
}
