/*
 * Plays the levels through their real scene objects and checks obstacles, map targets, traffic,
 * timers, fuel, luggage, road warnings, the trailer task and objective texts. Tests start a run
 * with a chosen level and vehicle, let it settle, then teleport to a checkpoint or hold a key and
 * look at what the scene shows. Waits follow the game's own delays, so shortening one can make a
 * check run before the routine it tests has finished.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>The shipped levels as a player meets them: what stands in the way, what the map, HUD and traffic show.</summary>
public class ShippedLevelTests
{
    static readonly string[] Garage = { "Truck", "Jeep", "Car" };

    /// <summary>
    /// The two Prepend calls put the level first and the vehicle second, with the caller's extra
    /// pairs after them. The second of play lets the start routines act before a test looks at the
    /// scene.
    /// </summary>
    static Level1Run Playing(int level, int vehicle = 0, params (string, object)[] more)
    {
        var run = new Level1Run(more.Prepend((PrefKeys.selectedvehicle, vehicle)).Prepend((PrefKeys.Selected_level, level)).ToArray());
        run.StartPlaying();
        run.Seconds(1);
        return run;
    }

    /// <summary>
    /// Goes straight to a scene object by its path, so a test can reach a checkpoint without
    /// driving there.
    /// </summary>
    static void Teleport(Level1Run run, string path) => new AutomationDriver(run.World).Teleport(run.Get(path));

    /// <summary>
    /// Fourteen levels with three vehicles each give 42 cases, and each case builds its own run.
    /// </summary>
    public static TheoryData<int, int> LevelsAndVehicles()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 14; level++)
            for (int v = 0; v < 3; v++) data.Add(level, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndVehicles))]
    public void TheVehiclesNotChosenAreNotInTheWay(int level, int vehicle)
    {
        var run = Playing(level, vehicle);
        var mine = run.Get("Vehicles/" + Garage[vehicle]);
        Assert.True(mine.ActiveInHierarchy);
        Assert.Same(mine.GetComponent<VehicleController>(), run.World.PlayerVehicle);
        for (int v = 0; v < 3; v++)
        {
            if (v == vehicle) continue;
            var other = run.Get("Vehicles/" + Garage[v]);
            // An inactive vehicle cannot block anything, so only those still shown have to keep
            // more than 25 m away.
            if (!other.ActiveInHierarchy) continue;
            float gap = Vector3.Distance(other.Transform.Position, mine.Transform.Position);
            Assert.True(gap > 25, $"level {level}: {other.Name} stands {gap:0.0} m from the player's {mine.Name}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void LevelTwosLoadingSpotPointsTheMapAtSomethingShown(int vehicle)
    {
        var run = Playing(2, vehicle);
        Teleport(run, "Levels/Level_2/Lvl2_cp1");
        run.Seconds(1);
        var map = run.Get<MiniMap>("Canvas/HUD/MapObject");
        // The target is entry 1 whichever vehicle was chosen. Its active state is checked as well,
        // because a reference to a hidden object would still pass the identity check.
        Assert.Same(run.Handler.carsUsed[1].GameObject, map.Target);
        Assert.True(map.Target.ActiveInHierarchy);
        Assert.True(map.Data.HasTarget);
    }

    [Fact]
    public void LevelTensFirstCheckpointHandsTheWheelToTheCarOfEntryOne()
    {
        var run = Playing(10, 0);
        Teleport(run, "Levels/Level_10/Goals/Yard cp1");
        run.Seconds(1);
        // The run starts with vehicle 0, so finding entry 1 as the player's vehicle shows that the
        // checkpoint made the change.
        var entry1 = run.Handler.carsUsed[1];
        Assert.True(run.Visible("Cameras/mainCameraCar2"));
        Assert.Same(entry1, run.World.PlayerVehicle);
        Assert.True(entry1.GameObject.ActiveInHierarchy && entry1.Enabled);
    }

    [Fact]
    public void TrafficOffHidesEveryMovingCar()
    {
        var run = Playing(7, 0, (PrefKeys.trafficsettings, 0));
        // Paths are collected rather than counted, so a failure names the cars that were left on.
        var moving = run.World.FindAll<PathMover>().Where(m => m.GameObject.ActiveInHierarchy).Select(m => m.GameObject.Transform.Path).ToList();
        Assert.Empty(moving);

        // The same level without the stored setting must have moving cars; otherwise the empty
        // list above would prove nothing about the setting.
        var on = Playing(7, 0);
        Assert.NotEmpty(on.World.FindAll<PathMover>().Where(m => m.GameObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(11, 2, -1)]
    [InlineData(11, 3, 1)]
    [InlineData(8, 2, -1)]
    public void TheModeTimerShowsAndCountsInTheLevelsItMeansSomething(int level, int mode, int direction)
    {
        var run = Playing(level, 0, (PrefKeys.mode_selected, mode));
        Assert.True(run.Visible("Canvas/HUD/modeTimer"));
        var timer = run.Get<TimeScript>("Canvas/HUD/modeTimer");
        float before = timer.TimerVal;
        run.Seconds(3);
        // Direction is the sign of the count: over 3 s a row with -1 must lose 3 and a row with 1
        // must gain 3, so mode 2 counts down and mode 3 counts up.
        Assert.Equal(before + 3 * direction, timer.TimerVal, 0.01f);
    }

    [Fact]
    public void LevelOnesRunShowsNoModeTimer()
    {
        var run = Playing(1);
        run.Seconds(2);
        Assert.False(run.Visible("Canvas/HUD/modeTimer"));
    }

    [Theory]
    [InlineData(9, "Levels/Level_9/Goals/Fuel cp1")]
    [InlineData(1, "Stations/Town Fuel")]
    [InlineData(5, "Stations/Town Fuel")]
    public void TheFillTankButtonShowsAtAFuelStationOnly(int level, string station)
    {
        var run = Playing(level, 1);
        Assert.False(run.Visible("Canvas/HUD/FillTankButtonObj"));
        Teleport(run, station);
        run.Seconds(1);
        Assert.True(run.Visible("Canvas/HUD/FillTankButtonObj"));
        Assert.True(run.Click("Canvas/HUD/FillTankButtonObj"));
        // Filling takes time, so the check waits 4.5 s. The button must then be gone although the
        // vehicle still stands at the station.
        run.Seconds(4.5);
        Assert.Equal(1f, run.Fuel.current_fuel_val, 0.001f);
        Assert.False(run.Visible("Canvas/HUD/FillTankButtonObj"));

        // Driving away and back offers it again; standing elsewhere does not.
        Teleport(run, "Levels/Level_" + level);
        run.Seconds(1);
        Assert.False(run.Visible("Canvas/HUD/FillTankButtonObj"));
        Teleport(run, station);
        run.Seconds(1);
        Assert.True(run.Visible("Canvas/HUD/FillTankButtonObj"));
    }

    [Fact]
    public void LevelFoursLuggageAppearsOnTheTrailerAndRidesWithIt()
    {
        var run = Playing(4, 0);
        var trailerArmy = run.Handler.LuggageTrailerArmy;
        Assert.True(trailerArmy.ActiveInHierarchy);
        // Having a VehicleTrailer among its ancestors is what makes the luggage move with the
        // trailer, so the parent chain is checked and not just the position.
        Assert.NotNull(trailerArmy.Transform.Parent?.GameObject.GetComponentInParent<VehicleTrailer>());
        // The holder is active from the start while its pieces are hidden, so loading only has to
        // show the children.
        Assert.All(trailerArmy.Transform.Children, c => Assert.False(c.GameObject.ActiveInHierarchy));

        Teleport(run, "Levels/Level_4/Lvl4Spot3");
        run.Seconds(1);
        Assert.True(run.Click("Canvas/HUD/StartLoadingLuggageLvl4"));
        run.Seconds(4.5);
        // Loading is a transfer: the first five pieces appear on the trailer and the first five of
        // the waiting luggage disappear.
        Assert.All(trailerArmy.Transform.Children.Take(5), c => Assert.True(c.GameObject.ActiveInHierarchy, c.Path));
        Assert.All(run.Handler.LuggageArmyLvl4.Transform.Children.Take(5), c => Assert.False(c.GameObject.ActiveInHierarchy));
    }
}

public class ShippedRoadCheckTests
{
    [Theory]
    [InlineData(0, "Truck")]
    [InlineData(1, "Jeep")]
    [InlineData(2, "Car")]
    // Level 1's avenue, clear of the hazards other levels put on their lanes (touching one warns, as it should).
    public void DrivingAndBrakingHardOnTheRoadNeverWarns(int vehicle, string name)
    {
        var run = new Level1Run((PrefKeys.Selected_level, 1), (PrefKeys.selectedvehicle, vehicle));
        run.StartPlaying();
        run.Seconds(1);
        var body = run.Get("Vehicles/" + name).Transform;
        var warning = run.Get("Canvas/HUD/Description");
        int warned = 0, frames = 0;
        // Steps one frame at a time so that even a warning shown for a single frame is counted.
        // Holding for 3 s is 180 frames and for 1.5 s is 90, so three rounds check 810 frames.
        void Hold(Key key, double seconds)
        {
            run.World.Input.SetKey(key, true);
            for (int i = 0; i < seconds * 60; i++)
            {
                run.Frames(1);
                frames++;
                // Both conditions are needed: the text may remain on a hidden label, and a visible
                // label may hold another message.
                if (warning.ActiveSelf && run.TextOf("Canvas/HUD/Description") == "Stay On Road!") warned++;
            }
            run.World.Input.SetKey(key, false);
        }
        for (int round = 0; round < 3; round++)
        {
            Hold(Key.Up, 3);
            Hold(Key.Down, 1.5);
        }
        // Still on the 14 m road, tyres and all; the level's avenue runs through its group's origin.
        var origin = run.Get("Levels/Level_1").Transform.Position;
        // Half of the 14 m road is 7 m, so staying within 5.5 m of the middle leaves 1.5 m for the
        // vehicle's own half width.
        Assert.InRange(MathF.Abs(body.Position.X - origin.X), 0, 5.5f);
        Assert.True(warned == 0, $"warned in {warned} of {frames} frames on the road");

        // Beside it, the warning shows.
        run.Get<VehicleController>("Vehicles/" + name).Teleport(origin + new Vector3(10.5f, 0.3f, -95), Quaternion.Identity);
        run.Seconds(1);
        Assert.True(warning.ActiveSelf);
    }
}

public class LevelTasksTests
{
    static void Teleport(Level1Run run, string path) => new AutomationDriver(run.World).Teleport(run.Get(path));

    /// <summary>
    /// Reads the recorded level events instead of the screen, so it is true once a completion has
    /// been reported at any time in the run.
    /// </summary>
    static bool Completed(Level1Run run) => run.Events("level").Any(e => (string)e["result"] == "complete");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void LevelOneFinishesOnlyWithTheMultiLevelTrailerHitched(int vehicle)
    {
        var run = new Level1Run((PrefKeys.Selected_level, 1), (PrefKeys.selectedvehicle, vehicle));
        run.StartPlaying();
        run.Seconds(1);
        var final = run.Get("Levels/Level_1/Lvl1_Final");

        // Straight to the bay without the trailer: no finish.
        var bay = final.Transform.Position;
        // This pose, a quarter turn and half a metre above the bay, is used again after hitching,
        // with the same 6 s wait, so the trailer is what differs between the two attempts.
        run.World.PlayerVehicle.Teleport(bay + new Vector3(0, 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        run.Seconds(6);
        Assert.False(final.ActiveInHierarchy);
        Assert.False(Completed(run));

        Teleport(run, "Levels/Level_1/Lvl1_AttachZone");
        run.Seconds(1);
        Assert.True(run.Click("Canvas/HUD/AttachTrailerCallback"));
        // Attaching is not immediate; the wait lets the routine finish before the hitch is
        // inspected.
        run.Seconds(4.5);
        var trailer = run.Handler.trailerBox.GetComponent<VehicleTrailer>();
        Assert.True(trailer.GameObject.ActiveInHierarchy);
        Assert.True(trailer.IsHitched);
        Assert.Same(run.World.PlayerVehicle, trailer.Tow);
        Assert.False(run.Visible("Levels/Level_1/trailer_multilevel"));
        // The finish was inactive on the first visit and is switched on by attaching, which is why
        // arriving early completes nothing.
        Assert.True(final.ActiveInHierarchy);

        run.World.PlayerVehicle.Teleport(bay + new Vector3(0, 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        run.Seconds(6);
        Assert.True(Completed(run));
    }
}

public class LaterLevelObjectiveTests
{
    [Fact]
    public void LevelsElevenToFourteenEachShowAnObjectiveOfTheirOwn()
    {
        var seen = new List<string>();
        for (int level = 11; level <= 14; level++)
        {
            var run = new Level1Run((PrefKeys.Selected_level, level));
            Assert.True(run.Until(() => run.Active("Canvas/objective_dailoug"), 3));
            // The text is found by position, as the first child of the dialog's first child, so
            // reordering the dialog's children breaks this lookup.
            var text = run.Get("Canvas/objective_dailoug").Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>().Content;
            Assert.False(string.IsNullOrWhiteSpace(text));
            Assert.DoesNotContain(text, Gameplay_Script_Handler.ObjectiveTexts);
            // Each text is compared whole with those of the levels before it, so by level 14 all
            // four are known to differ.
            Assert.DoesNotContain(text, seen);
            seen.Add(text);
        }
    }
}
