using System.Net.Sockets;

namespace HaulTown.Desktop;

/// <summary>
/// Whether a local server is listening, found by connecting to its socket and hanging up: enough
/// to know it is there without speaking its protocol or holding its credentials.
/// </summary>
public static class SocketProbe
{
    /// <summary>A unix socket path; on Linux a leading NUL names an abstract socket.</summary>
    public static bool UnixAnswers(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException) { return false; }
    }

    public static bool TcpAnswers(string host, int port, TimeSpan timeout)
    {
        try
        {
            using var c = new TcpClient();
            return c.ConnectAsync(host, port).Wait(timeout) && c.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException) { return false; }
    }
}
