/*
 * The validate command runs in-process on small fixture folders and on the shipped content, and
 * its printed lines and exit code are checked: 0 when the files pass, 1 when there is a problem.
 * Validate parses the arguments as a command line, captures the output and strips the fixture
 * path, so that Expect can compare short relative names. One test goes through CommandLine.Run
 * instead, and the last reads the shipped JSON directly to measure its lines.
 */
using HaulTown.App;
using Xunit;

namespace HaulTown.Playthrough.Tests.Content;

public class ValidateCommandTests
{
    static readonly string Cli = Repo.Path("tests", "platform", "content", "fixtures", "cli");

    static (int code, string[] lines) Validate(params string[] args)
    {
        var output = new StringWriter();
        int code = ValidateCommand.Run(Options.Parse(args.Prepend("validate").ToArray()), output);
        // Paths outside the working directory print in full; show them from the fixtures for comparison.
        var lines = output.ToString().Replace(Cli + Path.DirectorySeparatorChar, "").Replace('\\', '/')
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        return (code, lines);
    }

    static string At(string rel) => Path.Combine(Cli, rel);

    static void Expect((int code, string[] lines) actual, int code, params string[] lines)
    {
        // Lines are compared before the code, so a failure shows what was printed and not just two
        // differing numbers. Order and count must match too.
        Assert.Equal(lines, actual.lines);
        Assert.Equal(code, actual.code);
    }

    [Fact]
    public void SoundFilesPassAndAreCounted()
    {
        // A content root may be given through --content or as a plain path, with the same result;
        // naming one file checks just that file.
        Expect(Validate("--content", At("ok")), 0, "2 files ok");
        Expect(Validate(At("ok")), 0, "2 files ok");
        Expect(Validate(At("ok/scenes/Plain.scene.json")), 0, "1 files ok");
    }

    [Fact]
    public void ProblemsArePrintedOneALineAndFail()
    {
        var expected = new[]
        {
            "broken/scenes/Broken.scene.json:Street: unknown key 'postion' in an object",
            "broken/scenes/Broken.scene.json:Street: unknown component 'NoSuchThing'",
            "broken/scenes/Broken.scene.json:Lamp: unknown prefab 'post'",
        };
        // Street has two problems and Lamp one, so this also shows that checking goes on after the
        // first problem.
        Expect(Validate(At("broken")), 1, expected);
        Expect(Validate("--content", At("broken")), 1, expected);
    }

    [Fact]
    public void PathsThatAreNotContentFail()
    {
        Expect(Validate(At("broken/notes.txt")), 1, "broken/notes.txt: not a scene or prefab file (*.scene.json, *.prefab.json)");
        // The good folder beside the missing path does not save the run, and no "files ok" line is
        // printed for it.
        var (code, lines) = Validate(At("ok"), "no/such/place");
        Assert.Equal(1, code);
        Assert.Equal(new[] { "no/such/place: no such file or directory" }, lines);
    }

    [Fact]
    public void ALevelThatCannotBeFinishedAndAMenuLevelWithoutAGroupFail()
    {
        var levels = Repo.Path("tests", "playthrough", "content", "fixtures", "levels");
        foreach (var args in new[] { new[] { levels }, new[] { "--content", levels } })
        {
            var (code, lines) = Validate(args);
            Assert.Equal(1, code);
            // Requires exactly two lines in this order. These fixtures lie outside the folder that
            // Validate strips, so the lines keep a longer path and only their ends are compared.
            Assert.Collection(lines,
                l => Assert.EndsWith("scenes/Level1.scene.json:Levels/Level_2: level 2 cannot be finished: no marker its level takes as a finish", l),
                l => Assert.EndsWith("scenes/Main_Menu.scene.json:Grid/Level 3: level 3 has no group in Level1's totalLevels", l));
        }
    }

    /// <summary>
    /// A missing folder behind --content counts as empty and passes, unlike a missing path given as
    /// a plain argument, which fails above.
    /// </summary>
    [Fact]
    public void NoContentYetIsZeroFilesOk() =>
        Expect(Validate("--content", At("does-not-exist")), 0, "0 files ok");

    [Fact]
    public void TheCommandLineReturnsTheExitCode()
    {
        Assert.Equal(0, CommandLine.Run(new[] { "validate", At("ok") }));
        Assert.Equal(1, CommandLine.Run(new[] { "validate", At("broken") }));
    }

    /// <summary>Every scene and prefab the game ships passes; it grows as content lands.</summary>
    [Fact]
    public void EveryShippedFileValidates()
    {
        var (code, lines) = Validate("--content", Repo.Path("content"));
        Assert.True(code == 0, string.Join("\n", lines));
        // The count is left open so that adding content does not break the test, but a second line
        // of any kind would.
        Assert.Matches(@"^\d+ files ok$", Assert.Single(lines));
    }

    // Wiring written on one line cannot be read or reviewed: each reference goes on its own line.
    [Fact]
    public void NoShippedSceneOrPrefabLineIsLongerThan200Characters()
    {
        var files = Directory.GetFiles(Repo.Path("content"), "*.json", SearchOption.AllDirectories);
        // Without files the check below would pass having read nothing.
        Assert.NotEmpty(files);
        // The index from Select starts at 0, so the report adds 1 to give the line number an
        // editor shows.
        var tooLong = files.SelectMany(f => File.ReadLines(f).Select((line, i) => (f, line, i)))
            .Where(x => x.line.Length > 200)
            .Select(x => $"{Path.GetRelativePath(Repo.Root, x.f)}:{x.i + 1}: {x.line.Length} characters");
        Assert.Empty(tooLong);
    }
}
