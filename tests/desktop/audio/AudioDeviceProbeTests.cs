/*
 * Asks AudioDeviceProbe.ServerReachable about real sockets: a Unix socket in a temporary
 * directory, then a TCP listener on a loopback port. Both tests get a yes and a no for the same
 * address, changing nothing but whether a server listens there, so the wording of the address
 * can't decide the answer.
 */
using System.Net;
using System.Net.Sockets;
using HaulTown.Desktop;
using Xunit;

namespace HaulTown.Desktop.Tests.Audio;

public class AudioDeviceProbeTests
{
    [Fact]
    public void AServerThatIsNotThereIsFoundOutBeforeTheSoundLibraryTries()
    {
        var dir = Directory.CreateTempSubdirectory("haultown-pulse-").FullName;
        try
        {
            string missing = Path.Combine(dir, "native");
            Assert.False(AudioDeviceProbe.ServerReachable("unix:" + missing));
            Assert.False(AudioDeviceProbe.ServerReachable(missing));

            // Bind creates the socket file at the path just refused. No Accept is needed, because
            // a listening socket lets clients connect into its backlog.
            using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            server.Bind(new UnixDomainSocketEndPoint(missing));
            server.Listen();
            Assert.True(AudioDeviceProbe.ServerReachable("unix:" + missing));
            // A list is fine when any one answers.
            Assert.True(AudioDeviceProbe.ServerReachable($"unix:{dir}/other {{abc}}unix:{missing}"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ATcpServerCountsOnlyWhenItAnswers()
    {
        // Port 0 lets the system pick a free port, which is read back while the listener still
        // runs.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        try { Assert.True(AudioDeviceProbe.ServerReachable($"tcp:127.0.0.1:{port}")); }
        finally { listener.Stop(); }
        Assert.False(AudioDeviceProbe.ServerReachable($"tcp:127.0.0.1:{port}"));
        Assert.False(AudioDeviceProbe.ServerReachable("tcp:127.0.0.1:notaport"));
    }
}
