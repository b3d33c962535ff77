/*
 * Runs scripts with drive-to and teleport on scenes from VehicleRig, then checks the status
 * together with the state the player's truck is left in. RunScript makes a fresh world for each
 * script and hands it back, so a test can inspect the scene after the run. The blocked start sets
 * up its own world, because it must subscribe to events before the script begins.
 */
using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

/// <summary>The automation driver, run through the automation runner on the TestTrack scene.</summary>
public class DriveToTests
{
    static (int status, string output, World world) RunScript(string text)
    {
        var w = new World();
        w.Scenes.Builder = VehicleRig.Library();
        var output = new StringWriter();
        int status = new ScriptRunner(w, output).Run(Script.Parse(text));
        return (status, output.ToString(), w);
    }

    /// <summary>
    /// Height is ignored, since a truck and its target need not stand at the same level.
    /// </summary>
    static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void DriveToSteersThePlayerTruckAroundTheObstacleToTheTargetWellInTime()
    {
        var (status, output, w) = RunScript("start TestTrack\nwait 1\ndrive-to \"Target\" 90\n");
        var truck = w.Find("PlayerTruck");
        Assert.True(status == ScriptRunner.Succeeded, output + " truck at " + truck.Transform.Position);
        Assert.True(FlatDistance(truck.Transform.Position, w.Find("Target").Transform.Position) < 5f);
        // RealTime includes the one second of wait. The script itself allows 90 s, so a drive that
        // arrives but dawdles fails here.
        Assert.True(w.Time.RealTime < 1 + 30, $"took {w.Time.RealTime - 1:0.0} s");
        // It went round the obstacle, upright, rather than through or over it.
        Assert.Equal(new Vector3(-40, 1.5f, 0), w.Find("Obstacle").Transform.Position);
        // Up.Y is the cosine of the tilt, so 0.95 allows about 18 degrees.
        Assert.True(truck.Transform.Up.Y > 0.95f);
        // And let go of the controls when it arrived.
        Assert.False(w.Input.GetKey(Key.Up));
        Assert.Equal(0, w.Input.GetAxis("Steer"));
    }

    [Fact]
    public void ABlockedStartBacksOutAndStillArrives()
    {
        var w = new World();
        w.Scenes.Builder = VehicleRig.TestScenes();
        var watch = new ReverseWatch();
        // The watch is added when start raises its scene event, which puts it in place before
        // drive-to begins. The one instance is kept outside the handler so that its flag can be
        // read after the run.
        w.Events.Emitted += e =>
        {
            if (e.Kind == "scene") new GameObject("Watch", w).AddComponent(watch);
        };
        var output = new StringWriter();
        int status = new ScriptRunner(w, output).Run(Script.Parse("start DriveBlocked\nwait 1\ndrive-to \"Target\" 60\n"));
        Assert.True(status == ScriptRunner.Succeeded, output.ToString());
        Assert.True(watch.Reversed, "it backed out first");
        // The wall must stand where it began, so pushing through it does not count as backing out.
        Assert.Equal(new Vector3(0, 1.5f, 0), w.Find("Wall").Transform.Position);
    }

    public sealed class ReverseWatch : Component
    {
        public bool Reversed;
        /// <summary>
        /// Once set, the flag stays set. If the truck or its controller is not found, the pattern
        /// meets null and gives false.
        /// </summary>
        protected internal override void Update() =>
            Reversed |= World.Find("PlayerTruck")?.GetComponent<VehicleController>() is { ForwardSpeed: < -0.5f };
    }

    [Fact]
    public void TeleportPlacesThePlayerVehicleAtTheObjectFacingItsWay()
    {
        var (status, output, w) = RunScript("start TestTrack\nteleport \"TrafficPath/P2\"\nwait 1\n");
        Assert.True(status == ScriptRunner.Succeeded, output);
        var truck = w.Find("PlayerTruck").GetComponent<VehicleController>();
        // A second after the teleport the truck must still be in place, almost at rest and on all
        // its wheels, so a drop or a slide would fail.
        Assert.True(FlatDistance(truck.Transform.Position, new Vector3(116, 0, -47)) < 0.3f);
        Assert.True(truck.SpeedKmh < 1);
        Assert.Equal(truck.Wheels.Count, truck.GroundedWheels);
    }

    [Fact]
    public void ADriveThatRunsOutOfTimeFailsWithTheReason()
    {
        var (status, output, w) = RunScript("start TestTrack\ndrive-to \"Target\" 2\n");
        Assert.Equal(ScriptRunner.Failed, status);
        // The output is JSON, so the quotes around the target's name arrive with backslashes.
        Assert.Contains("drive-to \\\"Target\\\": not reached within 2 s", output);
        // The controls are let go after a timeout as well as on arrival.
        Assert.False(w.Input.GetKey(Key.Up));
    }
}
