/*
 * Checks the parking gauge inside a finish bay and the proximity beeps near an obstacle. Playing
 * returns the run, its ParkingAid and the player's truck; the tests teleport the truck or move a
 * post, step some frames, then compare the aid's values with the panel texts. BeepsOver turns the
 * aid's running count into beeps per stretch of time, which is how the near and far rates are
 * compared.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class ParkingAidTests
{
    const string Gauge = "Canvas/HUD/Aids/ParkingAid";
    const string Proximity = "Canvas/HUD/Aids/Proximity";

    static (Level1Run, ParkingAid, VehicleController) Playing()
    {
        var run = new Level1Run((PrefKeys.Selected_level, 1), (PrefKeys.selectedvehicle, 0));
        run.StartPlaying();
        run.Frames(5);
        return (run, run.World.FindFirst<ParkingAid>(), run.World.PlayerVehicle);
    }

    /// <summary>
    /// Beeps keeps counting, so the difference across the wait is what matters.
    /// </summary>
    static int BeepsOver(Level1Run run, ParkingAid aid, double seconds)
    {
        int before = aid.Beeps;
        run.Seconds(seconds);
        return aid.Beeps - before;
    }

    [Fact]
    public void InsideTheParkingFinishTheGaugeShowsTheDistanceFromTheCentreAndTheHeadingOff()
    {
        var (run, aid, truck) = Playing();
        Assert.False(run.Visible(Gauge));
        // Level 1's bay is a finish only with the trailer on.
        new AutomationDriver(run.World).Teleport(run.Get("Levels/Level_1/Lvl1_AttachZone"));
        run.Seconds(1);
        Assert.True(run.Click("Canvas/HUD/AttachTrailerCallback"));
        // Leaves the coupling time to finish, since the bay counts as a finish only with the
        // trailer on.
        run.Seconds(4.5);
        var bay = run.Get("Levels/Level_1/Lvl1_Final").Transform.Position;

        // Two metres off the centre and turned to 100°, which has to read as about 10° off the
        // bay's line. The tolerances allow for the truck settling over 30 frames.
        truck.Teleport(bay + new Vector3(2, 0.3f, 0), MathUtil.FromEuler(new Vector3(0, 100, 0)));
        run.Frames(30);
        Assert.True(run.Visible(Gauge));
        Assert.Equal(2, aid.Offset, 0.3);
        Assert.Equal(10, aid.HeadingOff, 1.5);
        Assert.Equal($"Centre {aid.Offset:0.0} m", run.TextOf(Gauge + "/Offset"));
        Assert.Equal($"Angle {MathF.Round(aid.HeadingOff):0}°", run.TextOf(Gauge + "/Heading"));

        truck.Teleport(bay + new Vector3(0, 0.3f, -30), Quaternion.Identity);
        run.Frames(5);
        Assert.False(run.Visible(Gauge));
        Assert.True(float.IsNaN(aid.Offset));
    }

    [Fact]
    public void BeepsComeFasterAsAnObstacleNearsAndOnlyWhileReversingOrCreeping()
    {
        var (run, aid, truck) = Playing();
        truck.Teleport(new Vector3(0, 0.3f, -40), Quaternion.Identity);
        run.Frames(60);
        Assert.False(run.Visible(Proximity));
        Assert.Equal(0, BeepsOver(run, aid, 1));

        // A knee-high bollard behind the stopped truck, lower than its body: 2.5 m off its tail, then half a metre.
        var post = new GameObject("Post", run.World);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.7f, 0.4f);
        // The tail's Z in the truck's own space. The post is 0.4 m deep, so its near face is 0.2 m
        // closer than its centre: 2.3 m away at first, then 0.3 m, both inside the ranges checked.
        float tail = -3.5f;
        post.Transform.Position = truck.Transform.TransformPoint(new Vector3(0, 0.35f, tail - 2.5f));
        run.Frames(2);
        Assert.True(run.Visible(Proximity));
        Assert.InRange(aid.Nearest, 2.0f, 2.8f);
        int far = BeepsOver(run, aid, 3);
        post.Transform.Position = truck.Transform.TransformPoint(new Vector3(0, 0.35f, tail - 0.5f));
        run.Frames(2);
        Assert.InRange(aid.Nearest, 0.1f, 0.8f);
        Assert.Equal($"{aid.Nearest:0.0} m", run.TextOf(Proximity + "/Distance"));
        int near = BeepsOver(run, aid, 3);
        // The lower bound also keeps the comparison below honest, since twice zero beeps would be
        // met by silence.
        Assert.InRange(far, 3, 8);
        Assert.True(near >= 2 * far, $"{near} beeps near against {far} far");
        // The counter alone doesn't show that a sound was played, so the event log is checked too.
        Assert.Contains(run.Events("sound"), e => (string)e["object"] == "ParkingBeep");

        // Driving away at speed, what is behind no longer counts.
        run.World.Input.SetKey(Key.Up, true);
        // Waits until the truck is clearly above creeping speed, because below it the obstacle
        // would still count.
        Assert.True(run.Until(() => truck.ForwardSpeed > aid.creepSpeed + 0.5f, 10));
        run.Frames(2);
        Assert.False(run.Visible(Proximity));
        run.World.Input.SetKey(Key.Up, false);
    }
}
