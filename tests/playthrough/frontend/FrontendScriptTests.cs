/*
 * The front end's text scripts run in-process through HeadlessCommands.RunScript, and the tests
 * check the exit status and the events printed as JSON lines. RunScript returns a Run, whose Of
 * method turns chosen events into short lines that can be compared exactly. RunInFreshHome adds a
 * temporary home, so no saved prefs carry over between scripts. One test covers each script in the
 * folder, one fixes the records of a purchase, and one runs two scripts on the same home to show
 * what the store keeps.
 */
using System.Text.Json;
using HaulTown.App;
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Playthrough.Tests.Frontend;

/// <summary>
/// The scripts share static state such as VehicleSelection.currentIndex within the process, so this
/// collection must not run beside other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrontendPlaythroughs
{
    public const string Name = "Frontend playthroughs";
}

/// <summary>
/// The front end's automation scripts, run as `haultown --headless --script` runs them, on the
/// shipped content with a store of their own.
/// </summary>
[Collection(FrontendPlaythroughs.Name)]
public class FrontendScriptTests
{
    static readonly string Scripts = Repo.Path("tests", "playthrough", "frontend", "scripts");
    static readonly string Content = Repo.Path("content");

    public static TheoryData<string> All()
    {
        var data = new TheoryData<string>();
        // Each file becomes a theory case, so a new script is picked up without a change here.
        // Ordinal sorting keeps the order the same under any culture.
        foreach (var f in Directory.GetFiles(Scripts, "*.txt").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    /// <summary>
    /// Of keeps lines that start with a brace, skips events before the first scene, drops t and
    /// frame, and joins the other values by spaces. An event with the values 0.1 for t, 6 for
    /// frame, then ad, banner and true becomes "ad banner True", since a JSON true prints with a
    /// capital.
    /// </summary>
    public sealed record Run(int Status, string[] Lines)
    {
        public string Output => string.Join("\n", Lines);

        /// <summary>The events of those kinds after the start, as "kind field field ..." lines.</summary>
        public string[] Of(params string[] kinds) => Lines
            .Where(l => l.StartsWith('{'))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .SkipWhile(e => e.GetProperty("kind").GetString() != "scene")
            .Where(e => kinds.Contains(e.GetProperty("kind").GetString()))
            .Select(e => string.Join(" ", e.EnumerateObject().Where(p => p.Name is not ("t" or "frame")).Select(p => p.Value.ToString())))
            .ToArray();
    }

    static Run RunScript(string file, string home)
    {
        // This static outlives a run, so without the reset a script would begin with the vehicle
        // chosen by the one before it.
        VehicleSelection.currentIndex = 0;
        // Path.Combine returns a rooted second path unchanged, so file may be a name in the
        // scripts folder or a full path, as the saved prefs test passes.
        var o = Options.Parse(new[] { "--headless", "--script", Path.Combine(Scripts, file), "--home", home, "--content", Content });
        var output = new StringWriter();
        var errors = new StringWriter();
        int status = HeadlessCommands.RunScript(o, output, errors);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Error text is added as a last line so that it shows in failure messages. It does not
        // start with a brace, so Of passes over it.
        if (errors.ToString().Length > 0) lines = lines.Append("stderr: " + errors).ToArray();
        return new Run(status, lines);
    }

    static Run RunInFreshHome(string file)
    {
        var home = Directory.CreateTempSubdirectory("haultown-frontend-").FullName;
        try { return RunScript(file, home); }
        finally { Directory.Delete(home, true); }
    }

    [Theory]
    [MemberData(nameof(All))]
    public void ScriptPasses(string file)
    {
        var run = RunInFreshHome(file);
        Assert.True(run.Status == 0, run.Output);
    }

    [Fact]
    public void PlayLevelSevenGarageBuyChooseMakesExactlyTheseRecordsAndWrites()
    {
        var run = RunInFreshHome("play_level7_garage.txt");
        Assert.True(run.Status == 0, run.Output);
        // The comparison is exact, so a missing, extra or reordered write, ad or analytics record
        // fails it.
        Assert.Equal(new[]
        {
            "scene Main_Menu",
            "prefs set Next_Button_Pressed 0",
            "ad banner True",
            "ad interstitial 1",
            "analytics design Play_Button_Pressed",
            "analytics design Level_Selected_7",
            "prefs set Selected_level 7",
            "ad interstitial 1", // from the play button
            "ad interstitial 1", // from the level choice
            "prefs set totalamount 100",
            "prefs save",
            "prefs set v2 1",
            "prefs save",
            "ad interstitial 1", // the vehicle chosen
            "prefs set selectedvehicle 1",
            "prefs save",
            "scene Level1",
        }, UpTo("scene Level1", run.Of("scene", "prefs", "ad", "analytics")));
    }

    /// <summary>The records up to that one: what the gameplay scene does after is its own business.</summary>
    static string[] UpTo(string last, string[] records)
    {
        // IndexOf gives -1 when the record is missing, which fails with the whole list printed.
        // Otherwise the record itself is included: an index of 2 returns three records.
        int end = Array.IndexOf(records, last);
        Assert.True(end >= 0, $"no \"{last}\" in:\n{string.Join("\n", records)}");
        return records[..(end + 1)];
    }

    [Fact]
    public void ASavedReturnKeyStillOpensTheLevelSelectionInTheNextRun()
    {
        var home = Directory.CreateTempSubdirectory("haultown-frontend-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(home, "first.txt"), """
                prefs set Next_Button_Pressed 1
                start Main_Menu
                invoke Menus_Script_Handler.ControlSettingsCallback 2
                """);
            // This script sets no prefs of its own, so the value 2 it expects has to come from the
            // store that the first run left in the same home.
            File.WriteAllText(Path.Combine(home, "second.txt"), """
                start Main_Menu
                wait 0.02
                expect active "level_selection"
                expect prefs playercontrols == 2
                """);
            var first = RunScript(Path.Combine(home, "first.txt"), home);
            Assert.True(first.Status == 0, first.Output);
            var second = RunScript(Path.Combine(home, "second.txt"), home);
            Assert.True(second.Status == 0, second.Output);
        }
        finally { Directory.Delete(home, true); }
    }
}
