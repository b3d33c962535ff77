/*
 * Checks which camera draws the world as the player reverses, with and without a trailer, and
 * while the top-down key is held. Playing starts level 1 with vehicle 0, the tests hold keys
 * through World.Input and step the run, and Drawn names the camera in use. Both tests also require
 * PlayerVehicle to stay the same object when the camera changes.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class AidCamerasTests
{
    static Level1Run Playing()
    {
        var run = new Level1Run((PrefKeys.Selected_level, 1), (PrefKeys.selectedvehicle, 0));
        run.StartPlaying();
        run.Frames(5);
        return run;
    }

    /// <summary>
    /// Looks the main camera up afresh on each call, so a condition polled by Until notices the
    /// switch.
    /// </summary>
    static string Drawn(Level1Run run) => Camera.Main(run.World).GameObject.Name;

    [Fact]
    public void ReversingWithATrailerTheRearViewIsDrawnAndDrivingOnGivesTheChaseCameraBack()
    {
        var run = Playing();
        var truck = run.World.PlayerVehicle;
        // On the avenue south of the level's goals, measured from its group's origin.
        var origin = run.Get("Levels/Level_1").Transform.Position;
        truck.Teleport(origin + new Vector3(0, 0.5f, -60), Quaternion.Identity);
        run.Frames(20);
        // Without a trailer reversing changes nothing.
        run.World.Input.SetKey(Key.Down, true);
        run.Seconds(2);
        Assert.Equal("mainCameraCar1", Drawn(run));
        run.World.Input.SetKey(Key.Down, false);
        run.Seconds(1);

        var trailer = run.Get<VehicleTrailer>("Levels/Level_1/trailer_multilevel");
        trailer.Attach(truck);
        trailer.FollowTow();
        run.Frames(20);
        run.World.Input.SetKey(Key.Down, true);
        Assert.True(run.Until(() => Drawn(run) == "RearCamera", 4));
        run.Frames(30);
        var cam = Camera.Main(run.World).Transform;
        // Above the cab, looking back towards the trailer.
        Assert.True(Vector3.Dot(cam.Forward, truck.Transform.Forward) < -0.5f);
        // A positive dot product puts the trailer on the side the camera looks towards. The check
        // above needs more than 120° between the camera's and the truck's headings, as the cosine
        // of 120° is -0.5.
        Assert.True(Vector3.Dot(trailer.Transform.Position - cam.Position, cam.Forward) > 0);
        Assert.Same(truck, run.World.PlayerVehicle);
        run.World.Input.SetKey(Key.Down, false);

        run.World.Input.SetKey(Key.Up, true);
        // The truck is still rolling backwards when the key goes down, so the switch is awaited
        // and not expected at once.
        Assert.True(run.Until(() => Drawn(run) == "mainCameraCar1", 4));
        Assert.Same(truck, run.World.PlayerVehicle);
    }

    [Fact]
    public void HoldingTheTopDownKeyShowsTheVehicleFromAboveUntilItIsLetGo()
    {
        var run = Playing();
        var truck = run.World.PlayerVehicle;
        run.World.Input.SetKey(Key.T, true);
        run.Frames(10);
        Assert.Equal("TopCamera", Drawn(run));
        var cam = Camera.Main(run.World).Transform;
        // Below -0.9 means within about 26° of straight down.
        Assert.True(cam.Forward.Y < -0.9f, $"looking {cam.Forward}");
        Assert.True(cam.Position.Y > truck.Transform.Position.Y + 15, $"camera at {cam.Position}, truck at {truck.Transform.Position}");
        // Measured over X and Z alone, so the camera's height doesn't count as distance.
        Assert.True(Vector2.Distance(new(cam.Position.X, cam.Position.Z), new(truck.Transform.Position.X, truck.Transform.Position.Z)) < 8);
        Assert.Same(truck, run.World.PlayerVehicle);

        run.World.Input.SetKey(Key.T, false);
        run.Frames(2);
        Assert.Equal("mainCameraCar1", Drawn(run));
    }
}
