/*
 * Plays a level through Level1Run and checks the two driving aids: the route in MiniMap.Data.Route
 * and the beacon standing over the current goal. Each test starts play, lets ten frames pass, then
 * moves the truck with a held key or Place, or moves the course on, and reads the aids back from
 * the world. Route and beacon should agree on the goal, so a change of goal shows both in the
 * route's last point and in the beacon's position.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class RouteAndBeaconTests
{
    const string Beacon = "Aids/Beacon";

    /// <summary>
    /// The level and vehicle prefs are joined to the caller's, so a test passes just what it
    /// varies. The ten frames let the aids settle before anything is read.
    /// </summary>
    static Level1Run Playing(params (string, object)[] prefs)
    {
        var run = new Level1Run(prefs.Concat(new (string, object)[] { (PrefKeys.Selected_level, 1), (PrefKeys.selectedvehicle, 0) }).ToArray());
        run.StartPlaying();
        run.Frames(10);
        return run;
    }

    /// <summary>
    /// The 0.05 margin keeps rounding from failing a point that lies right on a road's edge.
    /// </summary>
    static bool OnRoad(RoadGraph g, Vector3 p) => g.Pieces.Any(r => r.DistanceOutside(p) < 0.05f);

    /// <summary>
    /// Jumps instead of driving, then runs three frames so that the aids have reacted to the new
    /// position before the test reads them.
    /// </summary>
    static void Place(Level1Run run, Vector3 at, float yaw)
    {
        run.World.PlayerVehicle.Teleport(at, MathUtil.FromEuler(new Vector3(0, yaw, 0)));
        run.Frames(3);
    }

    [Fact]
    public void TheMinimapShowsARouteAlongTheRoadsFromTheTruckToTheObjectiveAndItIsPlannedAgainWhenTheTruckLeavesIt()
    {
        var run = Playing();
        var guide = run.World.FindFirst<RouteGuide>();
        var map = run.World.FindFirst<MiniMap>();
        var graph = run.World.Service<RoadNetwork>().Graph;
        var truck = run.World.PlayerVehicle.Transform;
        var goal = run.Get("Levels/Level_1/Lvl1_cp1").Transform.Position;

        var route = map.Data.Route.ToList();
        // Two ends and at least one point between them, without which the on-road check below
        // would pass on an empty list.
        Assert.True(route.Count >= 3);
        Assert.Equal(guide.Ahead, route);
        Assert.True(Vector3.Distance(truck.Position, route[0]) < 0.5f);
        Assert.Equal(goal, route[^1]);
        // The ends are left out because they are the truck's and the goal's own positions, which
        // need not lie on a road piece.
        Assert.All(route.Skip(1).SkipLast(1), p => Assert.True(OnRoad(graph, p), $"{p} is off the road"));
        int plans = guide.Plans;

        // Driving on along it plans nothing new, and what lies behind is dropped.
        run.World.Input.SetKey(Key.Up, true);
        run.Seconds(3);
        run.World.Input.SetKey(Key.Up, false);
        Assert.Equal(plans, guide.Plans);
        Assert.True(Vector3.Distance(truck.Position, map.Data.Route[0]) < 0.5f);

        // Onto the cross road, far off the plan: a new route along that road to the junction.
        var origin = run.Get("Levels/Level_1").Transform.Position;
        Place(run, origin + new Vector3(-70, 0.5f, 50), 90);
        // Exactly one more plan: the jump must trigger planning, but not once per frame over the
        // three frames Place runs.
        Assert.Equal(plans + 1, guide.Plans);
        route = map.Data.Route.ToList();
        Assert.Equal(goal, route[^1]);
        Assert.All(route.Skip(1).SkipLast(1), p => Assert.Equal(goal.Z, p.Z, 0.5));
    }

    [Fact]
    public void TheBeaconStandsOverTheObjectiveAboveEveryBuildingAndFadesAsTheTruckArrives()
    {
        var run = Playing();
        var beacon = run.World.FindFirst<ObjectiveBeacon>();
        var column = run.Get(Beacon).GetComponentInChildren<MeshRenderer>();
        var goal = run.Get("Levels/Level_1/Lvl1_cp1").Transform.Position;

        Assert.True(run.Visible(Beacon));
        Assert.True(column.IsDrawn);
        Assert.Equal(goal, run.Get(Beacon).Transform.Position);
        float far = column.Material.Color.A;
        Assert.True(far > 0.3f);
        float top = column.Transform.Position.Y + 80;
        // DefaultIfEmpty keeps Max from throwing when no collider matches; the resulting 0 then
        // fails the next check with a readable message.
        float tallest = run.World.AllObjects().Where(o => o.ActiveInHierarchy && o.Name.Contains("Building"))
            .SelectMany(o => o.GetComponents<Collider>()).Select(c => c.Bounds.Max.Y).DefaultIfEmpty(0).Max();
        Assert.True(tallest > 5, "the level should have buildings");
        Assert.True(top > tallest + 20, $"beacon top {top} against buildings up to {tallest}");

        Place(run, goal + new Vector3(0, 0.5f, -20), 0);
        float near = column.Material.Color.A;
        // At 20 units from the goal the column must have lost at least 0.1 of its alpha yet still
        // be drawn.
        Assert.InRange(near, 0.01f, far - 0.1f);

        // Reached, the beacon moves on to the next goal, the trailer's attach zone; standing
        // there it is gone, and once the trailer is on it stands over the bay.
        Place(run, goal + new Vector3(2, 0.5f, -2), 0);
        var zone = run.Get("Levels/Level_1/Lvl1_AttachZone").Transform.Position;
        Assert.Equal(zone, run.Get(Beacon).Transform.Position);
        Assert.True(run.Visible(Beacon));
        Place(run, zone + new Vector3(0, 0.5f, 0), 0);
        Assert.False(run.Visible(Beacon));
        run.Seconds(1);
        Assert.True(run.Click("Canvas/HUD/AttachTrailerCallback"));
        run.Seconds(4.5);
        var final = run.Get("Levels/Level_1/Lvl1_Final").Transform.Position;
        Assert.Equal(final, run.Get(Beacon).Transform.Position);
        Assert.True(run.Visible(Beacon));
        Place(run, final + new Vector3(-3, 0.5f, 0), 90);
        Assert.False(run.Visible(Beacon));
        Assert.Equal(0, beacon.Opacity);
    }

    [Fact]
    public void OnACheckpointCourseTheRouteAndTheBeaconLeadToTheNextGateRatherThanTheFinish()
    {
        var run = new Level1Run((PrefKeys.Selected_level, 11), (PrefKeys.selectedvehicle, 0));
        run.StartPlaying();
        run.Frames(10);
        var gate = run.Get("Levels/Level_11/Checkpoints/cp1 Gate").Transform.Position;
        Assert.Equal(gate, run.World.FindFirst<MiniMap>().Data.Route[^1]);
        Assert.Equal(gate, run.Get(Beacon).Transform.Position);

        // Calls the handler directly instead of driving through the gate, so the test depends on
        // the change of goal and not on steering.
        run.Get("Levels/Level_11/Checkpoints").GetComponent<checkpoint>().CheckPointHandler();
        run.Frames(2);
        var next = run.Get("Levels/Level_11/Checkpoints/cp2 Gate").Transform.Position;
        Assert.Equal(next, run.World.FindFirst<MiniMap>().Data.Route[^1]);
        Assert.Equal(next, run.Get(Beacon).Transform.Position);
    }

    [Fact]
    public void WithRouteGuidanceSwitchedOffThereIsNoRouteAndNoBeacon()
    {
        var run = Playing((AidSwitches.routesettings, 0));
        Assert.Empty(run.World.FindFirst<MiniMap>().Data.Route);
        Assert.False(run.Visible(Beacon));
    }
}
