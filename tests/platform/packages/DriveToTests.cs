/*
 * Runs a short text script through the real script runner in a fresh world, then judges the drive
 * by the runner's status and by where the truck and obstacle ended up.
 */
using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

public class DriveToTests
{
    static (int status, string output, World world) RunScript(string text)
    {
        var w = new World();
        // The scene builder has to be in place before the script runs, because its first command
        // starts a scene by name.
        w.Scenes.Builder = VehicleRig.Library();
        var output = new StringWriter();
        int status = new ScriptRunner(w, output).Run(Script.Parse(text));
        return (status, output.ToString(), w);
    }

    [Fact]
    public void DriveToSteersThePlayerTruckAroundTheObstacleToTheTarget()
    {
        var (status, output, w) = RunScript("start TestTrack\nwait 1\ndrive-to \"Target\" 90\n");
        var truck0 = w.Find("PlayerTruck");
        Assert.True(status == ScriptRunner.Succeeded, output + " at " + truck0.Transform.Position + " up " + truck0.Transform.Up);
        var truck = w.Find("PlayerTruck");
        var target = w.Find("Target").Transform.Position;
        var p = truck.Transform.Position;
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(target.X, target.Z)) < 5f);
        // Real controls did the driving: the truck is upright and the obstacle never moved.
        Assert.True(truck.Transform.Up.Y > 0.95f);
        Assert.Equal(new Vector3(-40, 1.5f, 0), w.Find("Obstacle").Transform.Position);
        // Well within the limit.
        double t = w.Time.RealTime;
        // The clock also counts the script's one second wait, and 60 is deliberately tighter than
        // the 90 given to drive-to.
        Assert.True(t < 60, $"took {t:0.0} s");
    }
}
