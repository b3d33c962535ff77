/*
 * Plays Level1 through a real game host with its log attached, then compares what reached the
 * console with what reached the log file. PlayLevel1 does the run in a temporary home and returns
 * both sets of lines; its callback lets a test add a fault once the level is going. A separate
 * theory checks how single lines are sorted into warnings and information.
 */
using HaulTown.App;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Playthrough.Tests.App;

public class GameLogTests
{
    /// <summary>Level 1 played for a few seconds with the game's log; the console's lines and the file's.</summary>
    static (string[] console, string[] file) PlayLevel1(bool verbose, Action<World> during = null)
    {
        var home = Directory.CreateTempSubdirectory("haultown-log-").FullName;
        try
        {
            var console = new StringWriter();
            // The log is disposed at the end of this block, before its file is read back; the
            // console text is in memory and can be read afterwards.
            using (var log = new GameLog(home, console, verbose))
            {
                var host = GameHost.Create(Options.Parse(new[] { "--home", home, "--content", Repo.Path("content") }), null, log.Write);
                var w = host.World;
                host.Prefs.SetInt("Selected_level", 1);
                Assert.True(w.LoadSceneNow("Level1"));
                for (int i = 0; i < 180; i++) w.Frame(1 / 60.0);
                during?.Invoke(w);
                // Gives whatever the callback added a few frames in which its Update runs.
                for (int i = 0; i < 3; i++) w.Frame(1 / 60.0);
            }
            var file = File.ReadAllLines(Path.Combine(home, GameLog.FileName));
            // Empty entries are dropped because the text ends in a newline, which would otherwise
            // count as one more line.
            return (console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), file);
        }
        finally { Directory.Delete(home, true); }
    }

    [Fact]
    public void TheConsoleGetsOnlyWarningsAndTheFileGetsEveryLine()
    {
        var (console, file) = PlayLevel1(false, w =>
        {
            var thing = new GameObject("Thing", w);
            thing.AddComponent<Faulty>();
        });
        Assert.Contains(file, l => l.Contains("User started playing : 1"));
        Assert.Contains(file, l => l.Contains("analytics: "));
        Assert.DoesNotContain(console, l => l.Contains("User started playing") || l.StartsWith("analytics: ") || l.StartsWith("ads: "));
        // Three frames run after the faulty component is added, yet exactly one line is allowed,
        // so a fault must not repeat on the console each frame.
        var fault = Assert.Single(console);
        Assert.StartsWith("Exception in Thing", fault);
        // Compares only the end, which leaves room for a prefix on the file's line.
        Assert.Contains(file, l => l.EndsWith(fault));
    }

    [Fact]
    public void VerboseShowsEverythingOnTheConsole()
    {
        var (console, file) = PlayLevel1(true);
        Assert.Contains(console, l => l.Contains("User started playing : 1"));
        // Equal counts show that verbose output leaves no line out of the console.
        Assert.Equal(file.Length, console.Length);
    }

    [Theory]
    [InlineData("Exception in Root/Thing Recorder.Update: InvalidOperationException: x", true)]
    [InlineData("Preferences file /h/prefs.json is damaged; set aside; starting from defaults", true)]
    [InlineData("Refused to open 'file:///etc/passwd': not an http or https address", true)]
    [InlineData("Level1.scene.json:Street: unknown component 'NoSuchThing'", true)]
    [InlineData("warning: something", true)]
    [InlineData("ads: banner hidden", false)]
    [InlineData("**************************************", false)]
    [InlineData("User started playing : 1", false)]
    [InlineData("No gamepad connected; keyboard and mouse drive", false)]
    public void WarningsAreToldFromInformation(string line, bool warning) => Assert.Equal(warning, Log.IsWarning(line));

    sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }
}
