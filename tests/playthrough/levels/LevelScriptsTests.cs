using HaulTown.App;
using Xunit;

namespace HaulTown.Playthrough.Tests.Levels;

/// <summary>
/// Every level script in this folder, run as `haultown --headless --script` runs it, on the shipped
/// content with a fresh store: each drives its level to completion through the player's inputs.
/// </summary>
public class LevelScriptsTests
{
    static readonly string Scripts = Repo.Path("tests", "playthrough", "levels");

    public static TheoryData<string> All()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Scripts, "level_*.txt").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void LevelIsCompletedByDriving(string file)
    {
        var home = Directory.CreateTempSubdirectory("haultown-levels-").FullName;
        try
        {
            var options = Options.Parse(new[] { "--headless", "--script", Path.Combine(Scripts, file), "--content", Repo.Path("content"), "--home", home });
            var output = new StringWriter();
            var errors = new StringWriter();
            int code = HeadlessCommands.RunScript(options, output, errors);
            var failures = output.ToString().Split('\n').Where(l => l.Contains("\"ok\":false") || l.Contains("\"kind\":\"error\""));
            Assert.True(code == 0, string.Join("\n", failures) + errors);
        }
        finally { Directory.Delete(home, recursive: true); }
    }
}
