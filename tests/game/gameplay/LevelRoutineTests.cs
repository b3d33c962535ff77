/*
 * Runs single level routines and checks what they change in the scene: the drift hint, level 10's
 * exchange of vehicles, chase cameras and map target, and which vehicle answers the gas. Every
 * test builds its own Level1Run, with stored preferences passed as key and value pairs where it
 * needs them. StartPlaying takes the run past the opening dialog, after which a test either calls
 * the handler directly or steps simulated time and reads objects by scene path. Preferences have
 * to be given to the constructor, because the start steps use them to choose level, vehicle and
 * camera.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class LevelRoutineTests
{
    [Fact]
    public void DriftZonesShowTheIceHintEveryOtherTimeForTwoSeconds()
    {
        var run = new Level1Run();
        run.StartPlaying();
        var h = run.Handler;
        const string Hint = "Canvas/HUD/hintText";

        h.EnableOrDisaableDriftMode();
        Assert.True(h.drifEnabled);
        Assert.Equal(Gameplay_Script_Handler.IceHint, run.TextOf(Hint));
        // The two checks sit one frame before and exactly at 2 s of scaled time, so a hint that
        // clears early fails as surely as one that stays too long.
        double shown = run.ScaledTime;
        run.UntilScaled(shown + 2 - Level1Run.Frame);
        Assert.Equal(Gameplay_Script_Handler.IceHint, run.TextOf(Hint));
        run.UntilScaled(shown + 2);
        Assert.Equal("", run.TextOf(Hint));

        // Calls alternate: the first turned drift on with the hint, this one turns it off without
        // a hint, and the third shows the hint again.
        h.EnableOrDisaableDriftMode();
        Assert.False(h.drifEnabled);
        Assert.Equal("", run.TextOf(Hint));

        h.EnableOrDisaableDriftMode();
        Assert.Equal(Gameplay_Script_Handler.IceHint, run.TextOf(Hint));
    }

    [Fact]
    public void LevelTenSwitchesVehiclesAndTheTruckStaysHeldAtTheSecond()
    {
        var run = new Level1Run((PrefKeys.Selected_level, 10));
        run.StartPlaying();
        var h = run.Handler;
        // The array counts from zero while the camera names count from one, so entry 1 pairs with
        // mainCameraCar2 and entry 8 with mainCameraCar9.
        var jeep = h.carsUsed[1];
        var truck = h.carsUsed[8];
        Rigidbody Body(VehicleController v) => v.GetComponent<Rigidbody>();

        h.StartLvl10ParkingRoutine();
        Assert.True(jeep.IsActiveAndEnabled);
        Assert.Equal(RigidbodyConstraints.None, Body(jeep).Constraints);
        Assert.False(truck.Enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body(truck).Constraints);
        Assert.Equal((false, true), (run.Active("Cameras/mainCameraCar9"), run.Active("Cameras/mainCameraCar2")));
        Assert.Same(h.mainCameraCar2, h.currentCamera);
        Assert.False(run.Active("Levels/Level_10/ramp"));

        h.StartLvl10ParkingRoutine2();
        // Entry 8 keeps what the first routine gave it: the spot finishes round it by itself.
        Assert.True(truck.GameObject.ActiveInHierarchy);
        Assert.False(truck.Enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body(truck).Constraints);
        Assert.False(jeep.Enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body(jeep).Constraints);
        Assert.Equal((true, false), (run.Active("Cameras/mainCameraCar9"), run.Active("Cameras/mainCameraCar2")));
        Assert.Same(h.mainCameraCar9, h.currentCamera);
        Assert.True(run.Active("Levels/Level_10/ramp") && run.Active("Levels/Level_10/Goals/FlatTruckSpot"));
    }

    [Theory]
    [InlineData(0, "Truck")]
    [InlineData(1, "Jeep")]
    [InlineData(2, "Car")]
    public void EachChaseCameraFollowsItsVehicleAndTheMapStartsOnIt(int vehicle, string name)
    {
        var run = new Level1Run((PrefKeys.selectedvehicle, vehicle));
        // One frame is enough for the start steps to pick the camera; the dialog need not be
        // closed for that.
        run.Frames(1);
        var chase = run.Handler.currentCamera.GetComponent<VehicleCamera>();
        Assert.Equal(name, chase.Target.Name);
        Assert.Same(chase.Target.GameObject, run.Get<MiniMap>("Canvas/HUD/MapObject").Target);

        // The perspective views follow the same vehicle.
        run.StartPlaying();
        // The gp_3 buttons appear only 2 s after the dialog is closed, so an earlier click would
        // find nothing to press.
        run.Seconds(2);
        run.Click("Canvas/HUD/gp_3/change_camera_prespective");
        run.Frames(1);
        Assert.Same(chase.Target, run.Get<VehicleCamera>("Cameras/second_camera").Target);
    }

    [Theory]
    [InlineData(0, "Truck")]
    [InlineData(1, "Jeep")]
    [InlineData(2, "Car")]
    public void TheGasDrivesOnlyTheChosenVehicle(int vehicle, string name)
    {
        var run = new Level1Run((PrefKeys.selectedvehicle, vehicle));
        run.StartPlaying();
        run.Seconds(2);
        // Positions are taken after 2 s of play, so movement from before the key press is not
        // counted.
        var start = new[] { "Truck", "Jeep", "Car" }.ToDictionary(n => n, n => run.Get("Vehicles/" + n).Transform.Position);
        run.World.Input.SetKey(Key.Up, true);
        run.Seconds(3);
        run.World.Input.SetKey(Key.Up, false);
        foreach (var (n, p) in start)
        {
            float moved = System.Numerics.Vector3.Distance(p, run.Get("Vehicles/" + n).Transform.Position);
            // The vehicles not chosen may shift by less than half a metre, which leaves room for
            // physics settling but not for driving.
            if (n == name) Assert.True(moved > 3, $"{n} moved {moved} m");
            else Assert.True(moved < 0.5f, $"{n} moved {moved} m");
        }
    }
}
