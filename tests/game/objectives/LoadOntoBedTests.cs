/*
 * Plays level 10 by teleporting between its two goals and checks that the jeep ends up on the
 * truck's bed. The first goal makes the jeep the player's vehicle, the second brings up the
 * truck's camera and leads to completion, so they must be reached in that order. The theory
 * repeats this for two selected vehicles.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class LoadOntoBedTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void LevelTensJeepEndsOnTheFlatTrucksBedInFrontOfTheCamera(int vehicle)
    {
        var run = new Level1Run((PrefKeys.Selected_level, 10), (PrefKeys.selectedvehicle, vehicle));
        run.StartPlaying();
        run.Seconds(1);
        var driver = new AutomationDriver(run.World);
        driver.Teleport(run.Get("Levels/Level_10/Goals/Yard cp1"));
        run.Seconds(1);
        var jeep = run.Handler.carsUsed[1].GameObject;
        Assert.Same(jeep.GetComponent<VehicleController>(), run.World.PlayerVehicle);

        driver.Teleport(run.Get("Levels/Level_10/Goals/Loading cp2"));
        Assert.True(run.Until(() => run.Visible("Cameras/mainCameraCar9"), 5), "the truck never came up");
        var bed = run.Get("Levels/Level_10/Lvl10Truck/Bed").Transform;
        // Without this starting distance, the final check could pass on a jeep that was never
        // moved.
        Assert.True(MathF.Abs(bed.InverseTransformPoint(jeep.Transform.Position).Z) > 6, "the jeep starts off the bed");

        Assert.True(run.Until(() => run.Events("level").Any(e => (string)e["result"] == "complete"), 20), "the level never completed");
        void OnTheBed()
        {
            // Measured in the bed's own axes, so the truck's place and heading don't matter. A dot
            // product of the up axes above 0.99 means a tilt under about 8 degrees.
            var local = bed.InverseTransformPoint(jeep.Transform.Position);
            Assert.True(MathF.Abs(local.X) < 0.3f && MathF.Abs(local.Z) < 0.5f && local.Y > 0 && local.Y < 0.4f, $"jeep at {local} from the bed");
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, jeep.Transform.Rotation), Vector3.UnitY) > 0.99f, "jeep not level");
        }
        OnTheBed();
        Assert.True(jeep.ActiveInHierarchy);
        var camera = run.Handler.currentCamera;
        Assert.Same(run.Get("Cameras/mainCameraCar9"), camera);
        var toJeep = jeep.Transform.Position - camera.Transform.Position;
        Assert.True(toJeep.Length() < 25 && Vector3.Dot(Vector3.Normalize(toJeep), camera.Transform.Forward) > 0.5f,
            $"the camera looks away from the jeep ({toJeep})");
        // Checked again two seconds on, so a jeep that slides or drops off after completion fails
        // too.
        run.Seconds(2);
        OnTheBed();
    }
}
