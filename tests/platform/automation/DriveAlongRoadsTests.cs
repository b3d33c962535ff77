using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

/// <summary>drive-to plans along the "Road" pieces rather than across whatever lies between.</summary>
public class DriveAlongRoadsTests
{
    static void Road(World w, float x, float z, float sx, float sz)
    {
        var go = new GameObject(RoadNetwork.RoadName, w);
        go.Transform.Position = new Vector3(x, 0.05f, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(sx, 0.1f, sz);
    }

    [Fact]
    public void AroundAUOfRoadsTheTruckKeepsToTheRoadsAllTheWayToATargetAcrossTheGap()
    {
        var w = VehicleRig.NewWorld(ground: false);
        var ground = new GameObject("Ground", w);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        Road(w, 35, 0, 10, 90);
        Road(w, 0, 40, 80, 10);
        Road(w, -35, 0, 10, 90);
        var target = new GameObject("Target", w);
        target.Transform.Position = new Vector3(-35, 0, -30);
        var truck = VehicleRig.Spawn(w, "vehicle_truck", new Vector3(35, 0.2f, -35));
        truck.ReceivesPlayerInput = true;
        truck.GameObject.Tag = "Player";

        var graph = w.Service<RoadNetwork>().Graph;
        var drive = new AutomationDriver(w).DriveTo(target, 120);
        float worst = 0;
        double? took = VehicleRig.RunUntil(w, () =>
        {
            worst = MathF.Max(worst, graph.Pieces.Min(p => p.DistanceOutside(truck.Transform.Position)));
            return drive.Step();
        }, 120);
        drive.Stop();

        Assert.True(took != null, $"no arrival; the truck is at {truck.Transform.Position}");
        // Up one arm, across and down the other: never out over the 60 m of grass between.
        Assert.True(worst < 3, $"the truck's centre went {worst:0.0} m off the roads");
    }
}
