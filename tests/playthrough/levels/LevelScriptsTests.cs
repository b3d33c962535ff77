using System.Text.RegularExpressions;
using HaulTown.App;
using Xunit;

namespace HaulTown.Playthrough.Tests.Levels;

/// <summary>
/// Every level script in this folder, run as `haultown --headless --script` runs it, on the shipped
/// content with a fresh store: each drives its level to completion through the player's inputs, once
/// for each garage vehicle its task allows (a "# vehicles:" line; all three when there is none). And
/// each level, left alone after OK, ends in the failure its clock gives.
/// </summary>
public class LevelScriptsTests
{
    static readonly string Scripts = Repo.Path("tests", "playthrough", "levels");
    static readonly Regex VehicleLine = new(@"^prefs set selectedvehicle \d+$", RegexOptions.Multiline);

    public static TheoryData<string, int> All()
    {
        var data = new TheoryData<string, int>();
        foreach (var f in Directory.GetFiles(Scripts, "level_*.txt").Order(StringComparer.Ordinal))
            foreach (int v in Vehicles(File.ReadAllText(f))) data.Add(Path.GetFileName(f), v);
        return data;
    }

    static int[] Vehicles(string script)
    {
        var m = Regex.Match(script, @"^# vehicles:((?: \d)+)", RegexOptions.Multiline);
        return m.Success ? m.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray() : new[] { 0, 1, 2 };
    }

    static (int code, string failures) Run(string script)
    {
        var home = Directory.CreateTempSubdirectory("haultown-levels-").FullName;
        try
        {
            var file = Path.Combine(home, "script.txt");
            File.WriteAllText(file, script);
            var options = Options.Parse(new[] { "--headless", "--script", file, "--content", Repo.Path("content"), "--home", home });
            var output = new StringWriter();
            var errors = new StringWriter();
            int code = HeadlessCommands.RunScript(options, output, errors);
            var failures = output.ToString().Split('\n').Where(l => l.Contains("\"ok\":false") || l.Contains("\"kind\":\"error\"") || l.Contains("Exception in"));
            return (code, string.Join("\n", failures) + errors);
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    /// <summary>Runs a script file as it stands and fails on any expectation or error it reports.</summary>
    public static void ScriptHolds(string path)
    {
        var (code, failures) = Run(File.ReadAllText(path));
        Assert.True(code == 0 && failures.Length == 0, failures);
    }

    [Theory]
    [MemberData(nameof(All))]
    public void LevelIsCompletedByDriving(string file, int vehicle)
    {
        var script = File.ReadAllText(Path.Combine(Scripts, file));
        Assert.Single(VehicleLine.Matches(script));
        var (code, failures) = Run(VehicleLine.Replace(script, $"prefs set selectedvehicle {vehicle}"));
        Assert.True(code == 0 && failures.Length == 0, failures);
    }

    /// <summary>
    /// Levels on the mode timer are played in mode 2, where it runs out first with "Time Over !";
    /// the others run out of the level countdown: its budget in minutes of 59 ticks, then one more.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3.2)]
    [InlineData(2, 1, 6.2)]
    [InlineData(3, 1, 9.2)]
    [InlineData(4, 1, 13.2)]
    [InlineData(5, 1, 13.2)]
    [InlineData(6, 1, 9.2)]
    [InlineData(7, 1, 7.2)]
    [InlineData(8, 2, 2.6)]
    [InlineData(9, 1, 13.2)]
    [InlineData(10, 1, 9.2)]
    [InlineData(11, 2, 2.1)]
    [InlineData(12, 2, 2.1)]
    [InlineData(13, 2, 2.1)]
    [InlineData(14, 2, 1.6)]
    public void LevelLeftStandingFailsWhenItsTimeRunsOut(int level, int mode, double minutes)
    {
        var comment = mode == 2 ? "\nexpect text \"Canvas/level_fail/Panel/GoCommentText\" == \"Time Over !\"" : "";
        var (code, failures) = Run($"""
            prefs set Selected_level {level}
            prefs set mode_selected {mode}
            start Level1
            within 3 expect visible "objective_dailoug"
            click "Ok_dailoug_pressed"
            expect no-event level
            within {minutes * 60:0} expect event level result=fail
            expect visible "Canvas/level_fail"{comment}
            expect no-event level result=complete
            """);
        Assert.True(code == 0 && failures.Length == 0, failures);
    }
}
