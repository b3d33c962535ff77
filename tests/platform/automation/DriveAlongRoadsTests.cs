/*
 * Lays out ground and road boxes by hand, lets AutomationDriver take a truck across them and
 * measures where it went. DriveTo returns a controller whose Step is called through
 * VehicleRig.RunUntil until it reports arrival or time runs out, and Stop then ends the drive.
 * Positions are sampled in that callback, so a wrong way round shows even when the truck arrives.
 */
using System.Numerics;
using Xunit;

namespace HaulTown.Platform.Tests.Packages;

/// <summary>drive-to plans along the "Road" pieces rather than across whatever lies between.</summary>
public class DriveAlongRoadsTests
{
    /// <summary>
    /// The name marks the piece as road and the collider gives its extent: centre x 35 and width 10
    /// cover x 30 to 40. The box is 0.1 high and centred at 0.05, so it rests on y = 0.
    /// </summary>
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
        // With height 1 and centre -0.5, the top face lies at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        // The arms' inner edges are at x = 30 and x = -30, and only the piece at z = 40 joins
        // them. Truck and target stand near the open ends.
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
            // Takes the distance to the nearest piece and keeps the largest value seen, so a short
            // cut counts even if the truck returns to the road.
            worst = MathF.Max(worst, graph.Pieces.Min(p => p.DistanceOutside(truck.Transform.Position)));
            return drive.Step();
        }, 120);
        drive.Stop();

        Assert.True(took != null, $"no arrival; the truck is at {truck.Transform.Position}");
        // Up one arm, across and down the other: never out over the 60 m of grass between.
        Assert.True(worst < 3, $"the truck's centre went {worst:0.0} m off the roads");
    }

    [Fact]
    public void ATargetOffTheRoadsIsDrivenAtStraightWhenNothingStandsBetweenRatherThanRoundToTheRoadNearestIt()
    {
        // A dead end pointing at the target over open ground; the road nearest the target is the far
        // side of a loop, as the ring lies nearest the garage down a dirt track.
        var w = VehicleRig.NewWorld(ground: false);
        var ground = new GameObject("Ground", w);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        // The dead end stops at x = 0, 40 m short of the target, while the loop's far side begins
        // at x = 55, only 15 m beyond it.
        Road(w, -30, 0, 60, 10);
        Road(w, -5, 20, 10, 40);
        Road(w, 30, 40, 80, 10);
        Road(w, 60, 15, 10, 60);
        var target = new GameObject("Target", w);
        target.Transform.Position = new Vector3(40, 0, 0);
        var truck = VehicleRig.Spawn(w, "vehicle_truck", new Vector3(-50, 0.2f, 0), yaw: 90);
        truck.ReceivesPlayerInput = true;
        truck.GameObject.Tag = "Player";
        var plan = new List<Vector3>();
        Assert.True(w.Service<RoadNetwork>().Graph.FindRoute(truck.Transform.Position, target.Transform.Position, plan));
        // Makes sure the case bites: the route from the graph does go over the top of the loop, at
        // z = 40.
        Assert.Contains(plan, p => p.Z > 30);

        var drive = new AutomationDriver(w).DriveTo(target, 60);
        float north = 0;
        double? took = VehicleRig.RunUntil(w, () =>
        {
            north = MathF.Max(north, truck.Transform.Position.Z);
            return drive.Step();
        }, 60);
        drive.Stop();

        Assert.True(took != null, $"no arrival; the truck is at {truck.Transform.Position}");
        // The dead end reaches z = 5 and the top road starts at z = 35, so 10 allows some swerving
        // but not the loop.
        Assert.True(north < 10, $"the truck went {north:0.0} m north, round the loop");
    }
}
