/*
 * Checks what the stored preferences do to a running level, and what the on-screen buttons and the
 * handler's test switches change during play. Most tests get their level from AppliedRun, which
 * seeds the store, starts play and waits for the settings to take effect. They then compare
 * objects, audio sources, render settings and recorded events with what the stored values call
 * for. Sky, Look and Muted read the parts of the world that the settings touch.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class ControlsTests
{
    const string Gp1 = "Canvas/HUD/gp_1/";

    static Level1Run AppliedRun(params (string, object)[] prefs)
    {
        var run = new Level1Run(prefs);
        run.StartPlaying();
        // The half second leaves time for the settings to be applied after OK; reading sooner
        // could catch the state from before.
        run.Seconds(0.5);
        return run;
    }

    public static TheoryData<int?, bool, bool, bool, bool, bool, bool> Schemes => new()
    {
        // playercontrols -> left, right, wheel shown; tilt flag, wheel flag; confirmation line
        { null, true, true, false, false, false, true },
        { 0, true, true, false, false, false, true },
        { 1, false, false, true, false, true, true },
        { 2, false, false, false, true, false, true },
        // Out of range: the controls stay as the start left them, and nothing is confirmed.
        { 5, true, true, false, false, false, false },
    };

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void SoundsStoredOffAreMutedFromTheFirstFrameAndOkClicks(int sound, int music)
    {
        var run = new Level1Run((PrefKeys.soundsettings, sound), (PrefKeys.musicsettings, music));
        // Lists the mute flag of each play event of one source, in order. Comparing it with a
        // one-element array therefore checks two things: that the source played once, and how it
        // was muted when it started.
        bool[] Heard(string name) => run.Events("sound").Where(e => (string)e["object"] == name).Select(e => (bool)e["muted"]).ToArray();
        run.Frames(1);
        Assert.True(run.Get<AudioSource>("Sounds/GP Sound").IsPlaying);
        // A stored 0 means muted, not stopped: the source must be playing in either case.
        Assert.Equal(new[] { music == 0 }, Heard("GP Sound"));
        // Through the loading bar, the dialog, OK and the settings applied after it: never another state.
        run.StartPlaying();
        run.Seconds(1);
        Assert.Equal(new[] { music == 0 }, Heard("GP Sound"));
        // The one play is the click on OK, which must already follow the stored sound setting.
        Assert.Equal(new[] { sound == 0 }, Heard("Button Sound"));
        // This source has not played yet, so there is no event to look at and its Mute is read
        // directly.
        Assert.Equal(sound == 0, run.Get<AudioSource>("Sounds/Level Complete Sound").Mute);
    }

    [Theory, MemberData(nameof(Schemes))]
    public void TheStoredSchemeIsAppliedAfterOk(int? scheme, bool left, bool right, bool wheel, bool tilt, bool wheelFlag, bool confirmed)
    {
        // A null scheme passes no preference at all, which checks the default of an absent key
        // apart from a stored 0.
        var run = AppliedRun(scheme is int s ? new[] { ((string)PrefKeys.playercontrols, (object)s) } : Array.Empty<(string, object)>());
        Assert.Equal((left, right, wheel), (run.Active(Gp1 + "leftObj"), run.Active(Gp1 + "rightObj"), run.Active(Gp1 + "steerObj")));
        Assert.Equal((tilt, wheelFlag), (VehicleSettings.Instance.AccelerometerSteering, VehicleSettings.Instance.SteeringWheelSteering));
        Assert.Equal(confirmed, run.Active("Canvas/HUD/SettingApliedTxt"));
    }

    /// <summary>
    /// Each row holds a key, its stored value and a condition on the level. Some conditions also
    /// look at a neighbour: sounds off must leave GP Sound audible, and music off must leave Button
    /// Sound audible. The 7 shows that a sound value other than 0 counts as on.
    /// </summary>
    public static TheoryData<string, int, Func<Level1Run, bool>> Settings => new()
    {
        { PrefKeys.rainsettings, 0, r => Sky(r) == "normal" && !r.Active("Cameras/mainCameraCar1/Rain") },
        { PrefKeys.rainsettings, 1, r => Sky(r) == "cloudy" && r.Active("Cameras/mainCameraCar1/Rain") },
        { PrefKeys.fogsettings, 1, r => Look(r).Fog },
        { PrefKeys.fogsettings, 0, r => !Look(r).Fog },
        { PrefKeys.trafficsettings, 1, r => r.Active("Traffic/PathTrafficObj") && r.Active("Traffic/TrafficObj") },
        { PrefKeys.trafficsettings, 0, r => !r.Active("Traffic/PathTrafficObj") && !r.Active("Traffic/TrafficObj") },
        { PrefKeys.soundsettings, 1, r => !Muted(r, "Button Sound") && !Muted(r, "Level Fail Sound") && !Muted(r, "Level Complete Sound") },
        { PrefKeys.soundsettings, 0, r => Muted(r, "Button Sound") && Muted(r, "Level Fail Sound") && Muted(r, "Level Complete Sound") && !Muted(r, "GP Sound") },
        { PrefKeys.musicsettings, 1, r => !Muted(r, "GP Sound") },
        { PrefKeys.musicsettings, 0, r => Muted(r, "GP Sound") && !Muted(r, "Button Sound") },
        { PrefKeys.soundsettings, 7, r => !Muted(r, "Button Sound") },
    };

    [Theory, MemberData(nameof(Settings))]
    public void EachSettingFollowsItsStoredValue(string key, int stored, Func<Level1Run, bool> holds)
    {
        Assert.True(holds(AppliedRun((key, stored))));
    }

    [Fact]
    public void AnEmptyStoreGivesClearSkyFogTrafficAndSound()
    {
        var run = AppliedRun();
        Assert.Equal("normal", Sky(run));
        Assert.True(Look(run).Fog);
        Assert.True(run.Active("Traffic/PathTrafficObj"));
        Assert.False(Muted(run, "Button Sound") || Muted(run, "GP Sound"));
        // Falling back to defaults must not write them into the store.
        Assert.Empty(run.Events("prefs"));
    }

    [Fact]
    public void RainWithoutAChaseCameraStillSwitchesTheSkyAndTheRest()
    {
        // Vehicle 7 has no chase camera, so currentCamera is null while rain is on. Sky, fog and
        // music are checked after it to show that the missing camera does not cut the remaining
        // settings short.
        var run = AppliedRun((PrefKeys.selectedvehicle, 7), (PrefKeys.rainsettings, 1), (PrefKeys.fogsettings, 0), (PrefKeys.musicsettings, 0));
        Assert.Null(run.Handler.currentCamera);
        Assert.Equal("cloudy", Sky(run));
        Assert.False(Look(run).Fog);
        Assert.True(Muted(run, "GP Sound"));
    }

    [Fact]
    public void ASchemePickedInPlayLastsForThisRunOnly()
    {
        var run = AppliedRun();
        run.Seconds(2);
        Assert.True(run.Click("Canvas/HUD/gp_3/settingsButton"));
        Assert.True(run.Active("Canvas/settingsTab"));
        // The settings tab, unlike the pause panel, leaves time running.
        Assert.Equal(1f, run.Scale);
        Assert.True(run.Click("Canvas/settingsTab/Panel/CarCotrolsSteer"));
        Assert.True(run.Active(Gp1 + "steerObj"));
        Assert.False(run.Active(Gp1 + "leftObj"));
        Assert.True(VehicleSettings.Instance.SteeringWheelSteering);
        Assert.True(run.Active("Canvas/HUD/SettingApliedTxt"));
        Assert.True(run.Click("Canvas/settingsTab/Panel/settingsButton_Back"));
        Assert.False(run.Active("Canvas/settingsTab"));
        // Nothing was written, so the choice lives only in this run; the restart at the end goes
        // back to the arrows for that reason.
        Assert.Empty(run.Events("prefs"));

        // The steering wheel now also comes back with the engine.
        run.Handler.steerObj.SetActive(false);
        // The wheel was just hidden by hand, so only this call can have brought it back.
        run.Handler.StartEngineOrStop();
        Assert.True(run.Active(Gp1 + "steerObj"));

        // Restart is reached through the pause panel. The single frame after it lets the scene
        // load again before play is started anew.
        run.Press(Key.Escape);
        Assert.True(run.Click("Canvas/pause_dailoug/Panel/restart_game_play"));
        run.Frames(1);
        run.StartPlaying();
        run.Seconds(0.5);
        Assert.True(run.Active(Gp1 + "leftObj"));
        Assert.False(run.Active(Gp1 + "steerObj"));
        Assert.False(VehicleSettings.Instance.SteeringWheelSteering);
    }

    [Fact]
    public void ThePerspectiveButtonCyclesThreeCameras()
    {
        var run = AppliedRun();
        run.Seconds(2);
        string[] cams = { "main_camera", "second_camera", "third_camera" };
        // Joins the names of all active cameras, so two at once give "main_camera,second_camera"
        // and fail the order check, and none gives an empty string.
        string Active() => string.Join(",", cams.Where(c => run.Active("Cameras/" + c)));
        var order = new List<string> { Active() };
        int clicks() => run.Events("sound").Count(e => (string)e["object"] == "Button Sound");
        // The later counts are taken relative to this one, because the sound of OK is already
        // among the events.
        int before = clicks(); // OK's own
        for (int i = 0; i < 3; i++)
        {
            Assert.True(run.Click("Canvas/HUD/gp_3/change_camera_prespective"));
            order.Add(Active());
        }
        Assert.Equal(new[] { "main_camera", "second_camera", "third_camera", "main_camera" }, order);
        Assert.Equal(before + 3, clicks());

        // With none active only the click plays.
        run.Get("Cameras/main_camera").SetActive(false);
        Assert.True(run.Click("Canvas/HUD/gp_3/change_camera_prespective"));
        Assert.Equal("", Active());
        Assert.Equal(before + 4, clicks());
    }

    [Fact]
    public void TheCameraButtonAsksTheCurrentChaseCameraForItsNextMode()
    {
        var run = AppliedRun((PrefKeys.selectedvehicle, 1));
        run.Seconds(2);
        var chase = run.Get<VehicleCamera>("Cameras/mainCameraCar2");
        int before = chase.Mode;
        Assert.True(run.Click("Canvas/HUD/gp_3/ChangeCamera"));
        // The remainder takes the last mode back to 0, so the test holds whichever mode the camera
        // starts in.
        Assert.Equal((before + 1) % VehicleCamera.ModeCount, chase.Mode);
    }

    [Fact]
    public void EveryEngineStartAddsADrainChain()
    {
        // Starts from a stored level of 1 so that the drain can be worked out exactly at the end.
        var run = new Level1Run((PrefKeys.Fuel_level, 1f));
        run.StartPlaying();
        var fuel = run.Fuel;
        var first = fuel.lastCort;
        run.Handler.StartEngineOrStop();
        Assert.NotSame(first, fuel.lastCort);
        // Starting again replaces lastCort but must not stop the earlier chain, which may be
        // running itself or waiting on its inner coroutine.
        Assert.True(first.IsRunning || fuel.lastCortInner is { IsRunning: true });
        // Both chains drained from the start steps' start and the second one from now.
        double now = run.ScaledTime;
        run.UntilScaled(now + 5);
        // Two chains have each taken one step by now: with a step of 0.01 the level would be 0.98.
        // The last argument is the number of decimal places compared, not a time.
        Assert.Equal(1f - 2 * FuelSystem.DrainStep, fuel.current_fuel_val, 5);
    }

    [Fact]
    public void BackKeyPausesAndTestSwitchesEndTheLevelInTheFirstFrame()
    {
        var run = new Level1Run();
        run.Handler.level_fail_test = true;
        run.Frames(1);
        // The switch must clear itself once used.
        Assert.False(run.Handler.level_fail_test);
        Assert.True(run.Active("Canvas/level_fail"));

        run = new Level1Run((PrefKeys.Selected_level, 2), (PrefKeys.unlockLevel, 2));
        // With both switches on, completion must win. The unlock going from 2 to 3 shows that the
        // whole completion ran and not just its panel.
        run.Handler.level_complete_test = true;
        run.Handler.level_fail_test = true;
        run.Frames(1);
        Assert.True(run.Active("Canvas/level_complete"));
        Assert.False(run.Active("Canvas/level_fail"));
        Assert.Equal(3, run.Store.GetInt(PrefKeys.unlockLevel));

        run = new Level1Run();
        // Waits for the objective dialog, so Escape is pressed before OK and must pause there too.
        run.Until(() => run.Active("Canvas/objective_dailoug"), 3);
        run.Press(Key.Escape);
        Assert.True(run.Active("Canvas/pause_dailoug"));
        Assert.Single(run.Analytics("design"), e => (string)e["name"] == "Pause_Button_Pressed");
    }

    static RenderSettings Look(Level1Run r) => r.World.Service<RenderSettings>();
    /// <summary>
    /// Gives null when there is no sky material, so a comparison fails with a readable message
    /// instead of an exception.
    /// </summary>
    static string Sky(Level1Run r) => Look(r).SkyMaterial?.Name;
    static bool Muted(Level1Run r, string name) => r.World.Find(name).GetComponent<AudioSource>().Mute;
}
