/*
 * Plays the full game scene to check the town that the levels share: starts, outer barriers, road
 * markings, markers, minimap, traffic, the garage and the snow. Most tests call Play to start a
 * level with a chosen vehicle, then run frames and read the world's state; those that need other
 * prefs or no play at all build a Level1Run themselves. TownRoads, OnARoad and Inside turn
 * colliders and positions into plain x and z checks. DriveTo steers the player's vehicle to an
 * object and lets a test watch each frame on the way.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Scenery;

/// <summary>The shipped town around each level, played headless through the real frame loop.</summary>
public class TownTests
{
    /// <summary>
    /// Seeds unlockLevel with 14, the highest level these tests play, along with the selected level
    /// and vehicle. The prefs must be given to the constructor, before StartPlaying.
    /// </summary>
    static Level1Run Play(int level, int vehicle)
    {
        var run = new Level1Run((PrefKeys.Selected_level, level), (PrefKeys.selectedvehicle, vehicle), (PrefKeys.unlockLevel, 14));
        run.StartPlaying();
        return run;
    }

    static VehicleController Player(Level1Run run) => run.World.PlayerVehicle ?? throw new InvalidOperationException("no player vehicle");

    /// <summary>
    /// Takes the colliders named exactly "Road", inactive ones too, and flattens their world bounds
    /// to x and z.
    /// </summary>
    static List<CityBlocks.Rect> TownRoads(Level1Run run) =>
        run.Get("Town").GetComponentsInChildren<BoxCollider>(true).Where(c => c.GameObject.Name == "Road")
            .Select(c => new CityBlocks.Rect(c.Bounds.Min.X, c.Bounds.Min.Z, c.Bounds.Max.X, c.Bounds.Max.Z)).ToList();

    static bool OnARoad(List<CityBlocks.Rect> roads, Vector3 p) =>
        roads.Any(r => p.X >= r.MinX && p.X <= r.MaxX && p.Z >= r.MinZ && p.Z <= r.MaxZ);

    /// <summary>
    /// Fenced holds min x, min z, max x, max z in X, Y, Z, W, so its Y and W are compared with the
    /// position's Z. The height limit catches a vehicle that has fallen through the ground.
    /// </summary>
    static bool Inside(Vector3 p) =>
        p.Y > -0.5f && p.X > TownLayout.Fenced.X && p.X < TownLayout.Fenced.Z && p.Z > TownLayout.Fenced.Y && p.Z < TownLayout.Fenced.W;

    /// <summary>Drives with the automation driver's real inputs; false when it did not arrive in time.</summary>
    static bool DriveTo(Level1Run run, string path, double seconds, Action watch = null)
    {
        var drive = new AutomationDriver(run.World).DriveTo(run.Get(path), seconds);
        try
        {
            // One step and one frame per turn at 60 frames a second, so 90 seconds allow 5400
            // turns. The step comes first because it sets the driving for the frame that follows,
            // and watch sees the world after that frame. Stop runs however the drive ends, even
            // when watch throws.
            for (int i = 0; i < seconds * 60; i++)
            {
                if (drive.Step()) return true;
                run.Frames(1);
                watch?.Invoke();
            }
            return false;
        }
        finally { drive.Stop(); }
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    [InlineData(8)] [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)] [InlineData(13)] [InlineData(14)]
    public void EachLevelStartsOnATownRoadInItsOwnDistrictWithTheCameraBehind(int level)
    {
        var run = Play(level, 0);
        run.Seconds(1);
        var root = run.Get($"Levels/Level_{level}");
        var truck = Player(run).Transform.Position;
        // A level's start lies 4 m to the side of and 95 m before its root, so the expected spot
        // moves with the district. Only x and z are compared, with 3 m allowed.
        var start = root.Transform.Position + new Vector3(-4, 0, -95);
        Assert.True(Vector2.Distance(new(truck.X, truck.Z), new(start.X, start.Z)) < 3, $"the truck stands at {truck}, the level starts at {start}");
        Assert.True(OnARoad(TownRoads(run), truck), $"the truck at {truck} is off the town's roads");
        // Single fails both when this camera is inactive and when two of that name are active.
        var camera = run.World.FindAll<Camera>().Single(c => c.GameObject.ActiveInHierarchy && c.GameObject.Name == "mainCameraCar1");
        Assert.InRange(Vector3.Distance(camera.Transform.Position, truck), 2, 25);
        // The level brings its goals and at most a paved yard; ground, streets and blocks are the town's.
        Assert.DoesNotContain(root.GetComponentsInChildren<Collider>(true), c => c.GameObject.Name == "Ground"
            || c.GameObject.Name == "Road" && Math.Max(c.Bounds.Max.X - c.Bounds.Min.X, c.Bounds.Max.Z - c.Bounds.Min.Z) > 40);
        // A generator left in the level would build a second set of blocks over the town's.
        Assert.Empty(root.GetComponentsInChildren<CityBlocks>(true));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void HoldingGasFromTheStartOfLevelOneNeverLeavesTheWorld(int vehicle)
    {
        var run = Play(1, vehicle);
        var v = Player(run);
        // The key is set once and stays down for all 3000 frames, with no steering.
        run.World.Input.SetKey(Key.Up, true);
        for (int i = 0; i < 50 * 60; i++)
        {
            run.Frames(1);
            Assert.True(Inside(v.Transform.Position), $"left the world at {v.Transform.Position} after {i / 60.0:0.0} s");
        }
        // A truck that never moved would also stay inside the world, so the test asks for real
        // progress north.
        Assert.True(v.Transform.Position.Z > 100, "the drive went nowhere");
    }

    /// <summary>Set down at the end of a road facing out of town, full gas: the fence, the sea wall or the river rails hold.</summary>
    [Theory]
    [InlineData(460, -50, 90)]    // the highway's end, east
    [InlineData(0, -330, 180)]    // Ring South, toward the bay
    [InlineData(-260, 100, -90)]  // Ring West, west
    [InlineData(-130, 330, 0)]    // West Avenue's end, north
    [InlineData(250, 150, 90)]    // Ring East, toward the river
    public void AtTheEdgeOfTownFullGasIsStopped(float x, float z, float heading)
    {
        var run = Play(1, 2);
        var v = Player(run);
        // The heading is in degrees about the upward axis: 0 faces +z, north, and 90 faces +x,
        // east. The vehicle is set down half a metre up so that it does not start inside the road.
        v.Teleport(new Vector3(x, 0.5f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180));
        run.World.Input.SetKey(Key.Up, true);
        for (int i = 0; i < 20 * 60; i++)
        {
            run.Frames(1);
            Assert.True(Inside(v.Transform.Position), $"left the world at {v.Transform.Position}");
        }
    }

    [Fact]
    public void MarkingsLieOnTheRoadsAndLeaveTheCrossingsClear()
    {
        var run = new Level1Run((PrefKeys.Selected_level, 1));
        var roads = TownRoads(run);
        var lines = run.Get("Town/Markings").GetComponent<RoadMarkings>().Lines;
        Assert.True(lines.Count > 300, $"{lines.Count} lines");
        // A crossing is the shared rectangle of two overlapping roads, from the larger minimum to
        // the smaller maximum on each axis. Roads x -7 to 7, z -110 to 110 and x -110 to 110, z 33
        // to 47 would give x -7 to 7, z 33 to 47. Strips of 10 m or less on either side are left
        // out, and j starts after i so that each pair is taken once.
        var crossings = new List<CityBlocks.Rect>();
        for (int i = 0; i < roads.Count; i++)
        for (int j = i + 1; j < roads.Count; j++)
            if (roads[i].Overlaps(roads[j]) && roads[i].Width > 10 && roads[i].Depth > 10 && roads[j].Width > 10 && roads[j].Depth > 10)
            {
                var (a, b) = (roads[i], roads[j]);
                crossings.Add(new(Math.Max(a.MinX, b.MinX), Math.Max(a.MinZ, b.MinZ), Math.Min(a.MaxX, b.MaxX), Math.Min(a.MaxZ, b.MaxZ)));
            }
        // With no crossings found, the check that lines keep clear of them would prove nothing.
        Assert.NotEmpty(crossings);
        foreach (var line in lines)
        {
            // A line has to fit within one road rectangle; being covered by two adjoining roads
            // together is not enough.
            Assert.Contains(roads, r => line.Inside(r));
            Assert.DoesNotContain(crossings, c => c.Overlaps(line));
        }
        // One mesh per painted road, not one object per dash.
        Assert.True(run.Get("Town/Markings").Transform.ChildCount <= roads.Count);
    }

    [Fact]
    public void WhatOfTheTownReachesIntoAnyLevelsMarkerIsRoadOrLandTheMarkersIgnore()
    {
        var run = new Level1Run((PrefKeys.Selected_level, 1));
        // Markers of inactive levels are included, since only one level is being played but the
        // town stands around them all.
        var markers = run.Get("Levels").GetComponentsInChildren<Desitnation_Marker>(true).ToList();
        Assert.True(markers.Count > 30);
        // Solid scenery only: a standing trigger never enters a standing marker.
        var town = run.Get("Town").GetComponentsInChildren<Collider>(true).Where(c => !c.IsTrigger).ToList();
        Assert.Contains(town, c => c.GameObject.Name == TownLayout.LandName);
        // Parts of names, not whole ones: a town collider whose name contains any of these may
        // reach into a marker. Roads are let through separately, by exact name.
        string[] ignored = { "polySurfaceEnv", "City-1_MeshPart", "Model_Trailer_Wide_Open (2)" };
        foreach (var m in markers)
        foreach (var volume in m.GameObject.GetComponents<Collider>().Where(c => c.IsTrigger))
        {
            var (a, b) = (volume.Bounds.Min, volume.Bounds.Max);
            foreach (var c in town)
            {
                var (p, q) = (c.Bounds.Min, c.Bounds.Max);
                // Bounds overlap only when they do so on all three axes. The comparisons are
                // strict, so a marker resting exactly on top of a collider does not count.
                bool overlaps = a.X < q.X && p.X < b.X && a.Y < q.Y && p.Y < b.Y && a.Z < q.Z && p.Z < b.Z;
                if (!overlaps || c.GameObject.Name == "Road" || ignored.Any(c.GameObject.Name.Contains)) continue;
                Assert.Fail($"{c.GameObject.Transform.Path} stands in {m.Transform.Path}");
            }
        }
    }

    [Fact]
    public void TheMinimapDrawsTheTownsRoadsWhereverALevelStarts()
    {
        // Level 6 starts on the ring road far from the town's middle.
        var run = Play(6, 0);
        run.Seconds(1);
        // Inactive maps are searched too, so a hidden minimap fails on the next assertion and not
        // on a null.
        var map = run.World.FindFirst<MiniMap>(includeInactive: true);
        Assert.True(map.GameObject.ActiveInHierarchy);
        Assert.True(map.Data.Roads.Count >= 2, $"{map.Data.Roads.Count} roads on the map");
        Assert.NotEmpty(map.Data.Buildings);
    }

    [Theory]
    [InlineData("T1", true)]
    [InlineData("T2", true)]
    [InlineData("T3", true)]
    [InlineData("Dumy Truck move", false)]
    public void TrafficDrivesItsLoopAndStopsOnContactWithThePlayer(string name, bool drivesOn)
    {
        // The three cars T1 to T3 must drive on once the player is gone, while "Dumy Truck move"
        // must stay paused; drivesOn carries that difference.
        var run = Play(7, 2);
        var car = run.Get("Traffic/PathTrafficObj/" + name);
        var mover = car.GetComponent<PathMover>();
        float from = mover.Distance;
        run.Seconds(2);
        Assert.True(mover.Distance > from + 5, "the traffic does not move");
        Assert.True(mover.PathLength > 150, "the loop is too short to meet");

        // Stand the player's car in its lane a little ahead and let it come.
        var player = Player(run);
        var t = car.Transform;
        // Nine metres along the car's own forward direction, turned the same way, puts the player
        // in its lane with room for it to approach.
        var ahead = t.Position + t.Forward * 9;
        player.Teleport(new Vector3(ahead.X, 0.5f, ahead.Z), t.Rotation);
        Assert.True(run.Until(() => mover.IsPaused, 6), $"{name} drove on into the player");
        // Nudged by the push it gave, it creeps at most; on a free lane it covers 8 m a second.
        var stoppedAt = mover.Distance;
        run.Seconds(1);
        Assert.InRange(mover.Distance - stoppedAt, 0, 3);

        // Takes the player far off the loop, so that nothing blocks the car when its state is read
        // two seconds later.
        player.Teleport(new Vector3(-200, 0.5f, -280), Quaternion.Identity);
        run.Seconds(2);
        Assert.Equal(drivesOn, !mover.IsPaused);
        // Touched standing still: no health lost.
        Assert.Equal(1f, run.Get<Image>("Canvas/HUD/healthBar/InnerHealthBar").FillAmount, 3);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheTrafficSettingShowsOrHidesTheTownsTraffic(int setting, bool shown)
    {
        // Built without Play because the traffic setting has to be in the prefs before the game
        // starts.
        var run = new Level1Run((PrefKeys.Selected_level, 7), (PrefKeys.trafficsettings, setting));
        run.StartPlaying();
        // The settings land a moment after the objective's OK.
        run.Seconds(3);
        foreach (var name in new[] { "T1", "T2", "T3", "Dumy Truck move" })
            Assert.Equal(shown, run.Get("Traffic/PathTrafficObj/" + name).ActiveInHierarchy);
    }

    [Fact]
    public void TheGarageShutterRollsUpAsTheLevelThreeCarComesAndItsOwnCarStandsInside()
    {
        var run = Play(3, 2);
        var shutter = run.Get("Town/Garage/Shutter");
        // The shutter's height scale is its state: 1 is fully down, and smaller values are rolled
        // up.
        Assert.Equal(1f, shutter.Transform.LocalScale.Y, 3);
        float openWhenNear = float.NaN;
        var player = Player(run);
        // Taken before the drive, so the 8 m are measured from the shut door's position.
        var door = shutter.Transform.Position;
        bool arrived = DriveTo(run, "Levels/Level_3/Lvl3_Final", 90, () =>
        {
            // Keeps the scale from the first frame within 8 m only; NaN marks that it has not been
            // taken. If the car never came that near, NaN < 0.5 is false and the assertion below
            // fails as it should.
            if (float.IsNaN(openWhenNear) && Vector3.Distance(player.Transform.Position, door) < 8) openWhenNear = shutter.Transform.LocalScale.Y;
        });
        Assert.True(arrived);
        Assert.True(openWhenNear < 0.5f, $"the shutter was {openWhenNear:0.00} closed as the car reached the door");
        // The garage's own car stands in the other half of the garage, drawn.
        var car = run.Get("Town/Garage/Garage car");
        Assert.True(car.ActiveInHierarchy);
        Assert.InRange(car.Transform.Position.X, 7, 12);
        Assert.InRange(car.Transform.Position.Z, 235, 245);
        Assert.Contains(car.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
        // Arriving does not end the test: with Space held, the level must report completion within
        // 20 seconds.
        run.World.Input.SetKey(Key.Space, true);
        Assert.True(run.Until(() => run.Events("level").Any(e => (string)e["result"] == "complete"), 20));
    }

    [Fact]
    public void OtherLevelsKeepTheGarageShut()
    {
        var run = Play(14, 2);
        run.Seconds(1);
        // Puts the player about 20 m short of where the garage car stands, then waits long enough
        // for a shutter to react.
        Player(run).Teleport(new Vector3(0, 0.5f, 215), Quaternion.Identity);
        run.Seconds(3);
        Assert.Equal(1f, run.Get("Town/Garage/Shutter").Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void LevelFivesSnowMakesTheDrivingSlipperyForGood()
    {
        var run = Play(5, 1);
        // The behaviour lives on a shared settings object, so the starting value is checked first.
        // It must still be Simulator at the junction, turn to Drift in the snow field and stay
        // Drift up to the goal.
        Assert.Equal(VehicleSettings.BehaviourType.Simulator, VehicleSettings.Instance.Behaviour);
        Assert.True(DriveTo(run, "Levels/Level_5/Lvl5_Junction", 60));
        Assert.Equal(VehicleSettings.BehaviourType.Simulator, VehicleSettings.Instance.Behaviour);
        Assert.True(DriveTo(run, "Levels/Level_5/snowTrue field", 60));
        // Gives the field's trigger two frames to take effect after arrival.
        run.Frames(2);
        Assert.Equal(VehicleSettings.BehaviourType.Drift, VehicleSettings.Instance.Behaviour);
        Assert.True(DriveTo(run, "Levels/Level_5/Lvl5_Final", 60));
        Assert.Equal(VehicleSettings.BehaviourType.Drift, VehicleSettings.Instance.Behaviour);
    }
}
