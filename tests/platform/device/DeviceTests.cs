/*
 * Checks the device service: opening web addresses, playing movies and vibrating, each through a
 * replaceable backend. The constructor gives each test a world, its device and a temporary movie
 * folder holding one file. Fakes stand in for the backends and record what gets through to them,
 * while refusals and failures are read from the world's log events. One test ties a movie to a
 * sequence, which must wait until the playback is done.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests;

public class DeviceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so folder, world and device
    /// are not shared between cases, and Dispose removes the folder after each one.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("haultown-movies").FullName;
    readonly World world = new();
    readonly Device device;

    public DeviceTests()
    {
        device = world.Service<Device>();
        device.MovieFolder = folder;
        // FakePlayer does not open the file, so it merely has to exist under this name.
        File.WriteAllBytes(Path.Combine(folder, "Brambler.mp4"), new byte[] { 0, 0, 0, 24 });
    }

    public void Dispose() => Directory.Delete(folder, true);

    List<string> LogLines() => world.Events.OfKind("log").Select(e => (string)e["text"]).ToList();

    sealed class FakePlayer : IMoviePlayer
    {
        public readonly List<(string Path, bool Cancel)> Calls = new();
        public MoviePlayback Play(string path, bool cancelOnInput)
        {
            Calls.Add((path, cancelOnInput));
            var p = new MoviePlayback(Path.GetFileName(path));
            // The playback is handed back already finished and marked as cancelled, so a test can
            // tell that the device returns the player's own result.
            p.Finish(cancelled: true);
            return p;
        }
    }

    sealed class FakeOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/?q=a&b=c", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:a@example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("/usr/bin/true", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\nrm", false)]
    [InlineData(" https://example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAddressesReachTheOpener(string url, bool opens)
    {
        var opener = new FakeOpener();
        device.UrlOpener = opener;
        Assert.Equal(opens, device.OpenUrl(url));
        // The opener must receive the address exactly as given, upper case included, and must not
        // be called at all for a refused one.
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), opener.Opened);
        if (!opens) Assert.Contains(LogLines(), l => l.StartsWith("Refused to open"));
    }

    [Fact]
    public void MoviePlaysFromTheMovieFolderWithTheCallersCancelMode()
    {
        var player = new FakePlayer();
        device.MoviePlayer = player;
        var p = device.PlayFullScreenMovie("Brambler.mp4", cancelOnInput: true);
        Assert.True(p.IsDone);
        Assert.True(p.Cancelled);
        // The player gets the full path inside the movie folder, not the bare name the caller
        // passed.
        Assert.Equal(new[] { (Path.Combine(folder, "Brambler.mp4"), true) }, player.Calls);
    }

    [Theory]
    [InlineData("../Brambler.mp4", "refused")]
    [InlineData("/etc/Brambler.mp4", "refused")]
    [InlineData("sub/Brambler.mp4", "refused")]
    [InlineData("..", "refused")]
    [InlineData("Missing.mp4", "file not found")]
    public void MovieThatCannotPlayIsOverAtOnceWithALogLine(string file, string why)
    {
        var player = new FakePlayer();
        device.MoviePlayer = player;
        var p = device.PlayFullScreenMovie(file, cancelOnInput: false);
        // A playback that is already done lets a caller waiting on it carry on. Skipped sets this
        // case apart from a movie that was played, and the empty call list shows that the player
        // was not reached.
        Assert.True(p.IsDone);
        Assert.True(p.Skipped);
        Assert.Empty(player.Calls);
        Assert.Single(LogLines(), l => l.Contains(why));
    }

    [Fact]
    public void WithoutAPlayerMoviesAreSkippedAndSaidSoOnce()
    {
        // The constructor sets no movie player, so the existing file gets past the name checks and
        // is skipped for want of one. Both calls report it, but the log line appears once.
        Assert.True(device.PlayFullScreenMovie("Brambler.mp4", true).Skipped);
        Assert.True(device.PlayFullScreenMovie("Brambler.mp4", true).Skipped);
        Assert.Single(LogLines(), l => l.Contains("no movie player"));
    }

    [Fact]
    public void SequenceWaitingOnAMovieGoesOnWhenItIsDone()
    {
        var host = new GameObject("splash", world).AddComponent<Host>();
        var playback = new MoviePlayback("Brambler.mp4");
        host.StartSequence(host.Run(playback));
        // Five frames with the playback still open show that the sequence really waits; after
        // Finish a single frame must be enough to resume it.
        for (int i = 0; i < 5; i++) world.Frame(1 / 60.0);
        Assert.False(host.After);
        playback.Finish();
        world.Frame(1 / 60.0);
        Assert.True(host.After);
    }

    sealed class Host : Component
    {
        public bool After;
        public System.Collections.IEnumerator Run(MoviePlayback p)
        {
            yield return p.UntilDone();
            After = true;
        }
    }

    [Fact]
    public void VibrationIsCountedAndAFailingBackendOnlyLogs()
    {
        device.Vibration = new ThrowingVibration();
        device.Vibrate();
        device.Vibrate();
        // The count goes up although the backend throws on both calls, and the exception does not
        // reach the caller.
        Assert.Equal(2, device.VibrationCount);
        Assert.Contains(LogLines(), l => l.StartsWith("Vibration failed"));
    }

    sealed class ThrowingVibration : IVibration
    {
        public void Vibrate() => throw new InvalidOperationException("no motor");
    }
}
