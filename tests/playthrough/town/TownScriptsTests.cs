using HaulTown.Playthrough.Tests.Levels;
using Xunit;

namespace HaulTown.Playthrough.Tests.Town;

/// <summary>
/// The town's scripts in this folder: each plays a level from a fresh store to a part of the town
/// it uses, checks what that part does, and finishes the level, run as the level scripts are.
/// </summary>
public class TownScriptsTests
{
    static readonly string Scripts = Repo.Path("tests", "playthrough", "town");

    public static TheoryData<string> All() =>
        new(Directory.GetFiles(Scripts, "*.txt").Order(StringComparer.Ordinal).Select(Path.GetFileName));

    [Theory]
    [MemberData(nameof(All))]
    public void ScriptHolds(string file) => LevelScriptsTests.ScriptHolds(Path.Combine(Scripts, file));
}
