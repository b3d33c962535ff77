using HaulTown.App;
using Xunit;

namespace HaulTown.Playthrough.Tests.Town;

/// <summary>
/// The town's scripts in this folder, each played from a fresh store as `haultown --headless
/// --script` plays it: each drives to a part of the town a level uses and checks what it does.
/// </summary>
public class TownScriptsTests
{
    static readonly string Scripts = Repo.Path("tests", "playthrough", "town");

    public static TheoryData<string> All() =>
        new(Directory.GetFiles(Scripts, "*.txt").Order(StringComparer.Ordinal).Select(Path.GetFileName));

    [Theory]
    [MemberData(nameof(All))]
    public void ScriptHolds(string file)
    {
        var home = Directory.CreateTempSubdirectory("haultown-town-").FullName;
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
