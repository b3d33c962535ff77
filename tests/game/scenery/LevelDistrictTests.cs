/*
 * Checks that activating a level placed away from the origin shifts the vehicle at the start and
 * the camera by the level's own position, while a vehicle parked elsewhere stays put.
 */
using System.Numerics;
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Scenery;

public class LevelDistrictTests
{
    [Fact]
    public void AWakingLevelCarriesTheVehiclesAtTheStartAndTheCamerasButLeavesAParkedOne()
    {
        var w = new World();
        var vehicles = new GameObject("Vehicles", w);
        var starting = new GameObject("Car", w, vehicles.Transform);
        starting.Transform.Position = new Vector3(4.5f, 0, -95);
        starting.AddComponent(new Rigidbody());
        var parked = new GameObject("Jeep", w, vehicles.Transform);
        parked.Transform.Position = new Vector3(-40, 0, -240);
        var cameras = new GameObject("Cameras", w);
        var cam = new GameObject("mainCameraCar3", w, cameras.Transform);
        cam.Transform.Position = new Vector3(0, 6, -110);

        var level = new GameObject("Level_5", w, active: false);
        level.Transform.Position = new Vector3(130, 0, 160);
        level.AddComponent(new LevelDistrict { vehicles = vehicles, cameras = cameras });
        level.SetActive(true);
        w.Frame(1 / 60.0);

        // The level's (130, 0, 160) is added to both: the car goes from (4.5, 0, -95) to (134.5,
        // 0, 65), the camera from (0, 6, -110) to (130, 6, 50). The car is read through its
        // Rigidbody, so the physics body must have moved too.
        Assert.Equal(new Vector3(134.5f, 0, 65), starting.GetComponent<Rigidbody>().Position);
        Assert.Equal(new Vector3(-40, 0, -240), parked.Transform.Position);
        Assert.Equal(new Vector3(130, 6, 50), cam.Transform.Position);
    }
}
