/*
 * Checks the points where the desktop code meets outside programs and system data. The StartInfo
 * methods for ffmpeg and the browser opener are only inspected, so neither program is started. The
 * rest feeds an unsuitable address, kernel bitmap text and small font files straight to the
 * methods that judge them.
 */
using HaulTown.Desktop;
using Xunit;

namespace HaulTown.Desktop.Tests;

public class ProcessTests
{
    [Theory]
    [InlineData("/movies/Brambler.mp4")]
    [InlineData("/movies/a b;rm -rf ~.mp4")]
    [InlineData("/movies/concat:x|y.mp4")]
    public void FfmpegGetsTheFileAsOneArgumentReadAsAFile(string path)
    {
        var psi = FfmpegMoviePlayer.StartInfo("/usr/bin/ffmpeg", path, 1280, 720, 30);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("/usr/bin/ffmpeg", psi.FileName);
        var args = psi.ArgumentList.ToList();
        int i = args.IndexOf("-i");
        // The file: prefix names ffmpeg's own file protocol, so a colon or bar in the path is not
        // read as another one.
        Assert.Equal("file:" + path, args[i + 1]);
        // Exactly one argument holds the name, so its spaces and semicolon have not split it.
        Assert.Single(args, a => a.Contains(Path.GetFileName(path)));
        Assert.Contains("rawvideo", args);
        Assert.Equal("pipe:1", args[^1]);
    }

    [Fact]
    public void TheBrowserGetsTheAddressAsItsOnlyArgument()
    {
        var url = "https://example.org/privacy?x=1&y=$(reboot)";
        var psi = XdgUrlOpener.StartInfo("/usr/bin/xdg-open", url);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url }, psi.ArgumentList);
    }

    [Fact]
    public void OpenerRefusesWhatIsNotAWebAddressWithoutStartingAnything()
    {
        var lines = new List<string>();
        var opener = new XdgUrlOpener(lines.Add);
        opener.Open("file:///etc/passwd");
        Assert.Single(lines, l => l.StartsWith("Refused to open"));
    }

    /// <summary>
    /// The words are hexadecimal, 64 bits each, with the lowest last. Bit 80 is therefore bit 16 of
    /// the second word from the right: 7030000 has it, 20000 has only bit 17, and in "10000 0 0"
    /// the one stands for bit 144. Empty or unreadable text counts as not set.
    /// </summary>
    [Theory]
    [InlineData("20000 0", 80, false)]
    [InlineData("7030000 0", 80, true)]
    [InlineData("10000 0 0", 80, false)]
    [InlineData("0 10000 0", 80, true)]
    [InlineData("1", 0, true)]
    [InlineData("", 80, false)]
    [InlineData("zz 0", 80, false)]
    public void RumbleCapabilityIsReadFromTheKernelBitmap(string bitmap, int bit, bool set) =>
        Assert.Equal(set, EvdevRumble.HasBit(bitmap, bit));

    [Fact]
    public void FontFinderOnlyHandsOverRealFontFiles()
    {
        var dir = Directory.CreateTempSubdirectory("fonts").FullName;
        try
        {
            var ttf = Path.Combine(dir, "A.ttf");
            File.WriteAllBytes(ttf, new byte[] { 0, 1, 0, 0 });
            File.WriteAllText(Path.Combine(dir, "B.txt"), "x");
            // A usable file comes back as the same path; a wrong kind, a missing file and null all
            // give null.
            Assert.Equal(ttf, FontFinder.Usable(ttf));
            Assert.Null(FontFinder.Usable(Path.Combine(dir, "B.txt")));
            Assert.Null(FontFinder.Usable(Path.Combine(dir, "missing.ttf")));
            Assert.Null(FontFinder.Usable(null));
        }
        finally { Directory.Delete(dir, true); }
    }
}
