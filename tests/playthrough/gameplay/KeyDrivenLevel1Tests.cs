using HaulTown.App;
using HaulTown.Platform;
using Xunit;
using Xunit.Abstractions;

namespace HaulTown.Playthrough.Tests.Gameplay;

/// <summary>Level 1 driven by held keys alone, as a player at a keyboard would.</summary>
public class KeyDrivenLevel1Tests(ITestOutputHelper log)
{
    /// <summary>Runs a script of tests/playthrough/scripts and hands back the world it left, before it is torn down.</summary>
    static (int Code, string Output, World World, Action Done) Run(string script)
    {
        string path = Repo.Path("tests", "playthrough", "scripts", script);
        var home = Directory.CreateTempSubdirectory("haultown-keys-").FullName;
        var options = Options.Parse(new[]
        {
            "--headless", "--script", path,
            "--content", Repo.Path("content"), "--home", home,
        });
        var parsed = Script.Parse(File.ReadAllText(options.Script));
        Assert.True(parsed.IsValid);
        var host = GameHost.Create(options);
        var output = new StringWriter();
        int code = new ScriptRunner(host.World, output).Run(parsed);
        return (code, output.ToString(), host.World, () =>
        {
            host.World.Clear();
            Directory.Delete(home, recursive: true);
        }
        );
    }

    [Fact]
    public void HeldKeysReachTheFirstMarkerAndStopWithoutOvershootingTheJunction()
    {
        var text = File.ReadAllText(Repo.Path("tests", "playthrough", "scripts", "level1_keys.txt"));
        Assert.DoesNotContain("drive-to", text);
        Assert.DoesNotContain("teleport", text);
        var (code, output, world, done) = Run("level1_keys.txt");
        try
        {
            var truck = world.PlayerVehicle;
            // Measured from the marker, where the two roads meet: the level sits in its own part of town.
            var marker = world.Find("Levels/Level_1").Transform.Find("Lvl1_cp1").Position;
            var p = truck.Transform.Position - marker;
            log.WriteLine($"truck at {p} from the marker, {truck.SpeedKmh:F1} km/h");
            Assert.True(code == 0, output);
            // The cross road is 14 m wide: stopped on it, short of its far side.
            Assert.InRange(p.Z, -10, 7);
            Assert.InRange(p.X, -7, 7);
        }
        finally { done(); }
    }
}
