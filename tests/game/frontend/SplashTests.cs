/*
 * Checks how the splash scene gives way to the main menu: on player input during the movie, on the
 * movie's own end, and at once when the file or the player is missing. Splash starts the scene and
 * configures the device in the start callback; the tests then step frames and read the active
 * scene and the log events. RunningPlayer keeps the playback it hands out, so a test can finish it
 * from outside or see that it was cancelled.
 */
using System.Numerics;
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class SplashTests
{
    /// <summary>Plays alongside the frames, as a player without a window of its own would; ends when told.</summary>
    sealed class RunningPlayer : IMoviePlayer
    {
        public MoviePlayback Playback;
        public string Path;
        public bool CancelOnInput;

        public MoviePlayback Play(string path, bool cancelOnInput)
        {
            // Path stays null until Play is called; the missing-movie test reads that null as
            // proof that the player was left alone.
            Path = path;
            CancelOnInput = cancelOnInput;
            return Playback = new MoviePlayback(System.IO.Path.GetFileName(path));
        }
    }

    static World Splash(RunningPlayer player, string movieFolder = null) => MenuRun.Start("Splash", w =>
    {
        var device = w.Service<Device>();
        device.MovieFolder = movieFolder ?? Path.Combine(MenuRun.Content, "movie");
        device.MoviePlayer = player;
    });

    static string[] Logs(World w) => w.Events("log").Select(e => (string)e["text"]).ToArray();

    [Theory]
    [InlineData("click")]
    [InlineData("Space")]
    [InlineData("Escape")]
    [InlineData("A")]
    [InlineData("pad A")]
    [InlineData("pad Start")]
    public void AClickOrAKeyEndsTheMovieAndTheMenuLoads(string input)
    {
        var player = new RunningPlayer();
        var w = Splash(player);
        // The scene must still be Splash after a second, or the later change could not be credited
        // to the input.
        w.Seconds(1);
        Assert.Equal("Splash", w.Scenes.ActiveSceneName);
        Assert.Equal(Path.Combine(MenuRun.Content, "movie", SplashVideo.MovieFile), player.Path);
        Assert.True(player.CancelOnInput);

        if (input == "click")
        {
            // The pointer gets a frame of its own here before the shared one below; keys and pad
            // buttons get only the shared frame.
            w.Input.SetPointer(new Vector2(640, 360), true);
            w.Frame(MenuRun.Frame);
        }
        else if (input.StartsWith("pad ")) w.Input.SetPadButton(Enum.Parse<PadButton>(input[4..]), true);
        else w.Input.SetKey(Enum.Parse<Key>(input), true);
        // The "pad " prefix keeps two inputs apart: "pad A" is cut at 4 to "A" and parsed as a
        // PadButton, while plain "A" is parsed as a Key.
        w.Frame(MenuRun.Frame);

        Assert.True(player.Playback.Cancelled);
        Assert.Equal("Main_Menu", w.Scenes.ActiveSceneName);
        Assert.Contains("Loading...Main_Menu", Logs(w));
    }

    [Fact]
    public void AMovieThatEndsByItselfLeadsOnToo()
    {
        var player = new RunningPlayer();
        var w = Splash(player);
        w.Seconds(0.5);
        player.Playback.Finish();
        w.Seconds(0.05);
        Assert.Equal("Main_Menu", w.Scenes.ActiveSceneName);
    }

    [Fact]
    public void AMissingMovieGoesStraightOnToTheMenu()
    {
        var empty = Directory.CreateTempSubdirectory("haultown-movie").FullName;
        try
        {
            var player = new RunningPlayer();
            var w = Splash(player, empty);
            w.Frame(MenuRun.Frame);
            Assert.Null(player.Path);
            Assert.Equal("Main_Menu", w.Scenes.ActiveSceneName);
            Assert.Equal(new[] { "Movie 'Brambler.mp4' skipped: file not found", "Loading...Main_Menu" }, Logs(w).Take(2));
        }
        finally { Directory.Delete(empty, true); }
    }

    [Fact]
    public void WithoutAMoviePlayerTheSplashGoesStraightOn()
    {
        // Only the folder is set, so the reason logged must be the absent player and not an absent
        // file.
        var w = MenuRun.Start("Splash", w => w.Service<Device>().MovieFolder = Path.Combine(MenuRun.Content, "movie"));
        w.Frame(MenuRun.Frame);
        Assert.Equal("Main_Menu", w.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "Movie 'Brambler.mp4' skipped: no movie player", "Loading...Main_Menu" }, Logs(w).Take(2));
    }

    [Fact]
    public void TheShippedMovieIsThere() =>
        Assert.True(new FileInfo(Path.Combine(MenuRun.Content, "movie", SplashVideo.MovieFile)).Length > 0);
}
