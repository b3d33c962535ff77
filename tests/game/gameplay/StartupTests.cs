/*
 * Follows a level from construction to the moment its buttons appear. The loading bar climbs in
 * timed steps, then the objective dialog opens and nearly stops time, and closing it starts two
 * delays, for settings and for buttons. Other tests vary the stored level, vehicle and mode and
 * check which group, camera, text and time budget result, including values that match nothing.
 * Many checks depend on exact frame counts at 60 fps, so changing a delay in the start routines
 * means changing the numbers here.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class StartupTests
{
    const string Dialog = "Canvas/objective_dailoug";
    const string DialogText = "Canvas/objective_dailoug/Panel/objectiveText";

    [Fact]
    public void LoadingBarStepsThenTheDialogHoldsTimeWithTheLevelsTextAndBudget()
    {
        var run = new Level1Run();
        var h = run.Handler;
        // No frame has run yet, so everything checked up to the loop is already done when the run
        // has been constructed.
        Assert.True(run.Active("Canvas/loadingScreenObject"));
        Assert.Equal(10, h.value);
        Assert.Equal(1f, run.Scale);
        Assert.True(run.Logged("User started playing : 1"));
        Assert.Contains(run.Events("ad"), e => (string)e["op"] == "banner" && (bool)e["show"] == false);

        // Each step shows for 0.15 s, nine frames at 60 fps; the budget lands at 0.1 s after the start steps.
        var seen = new List<int>();
        // Minus one means the budget has not been seen. Frame 0 runs the start steps and 0.1 s is
        // six frames, which gives index 6.
        int budgetFrame = -1;
        for (int frame = 0; frame < 89; frame++)
        {
            run.Frames(1);
            if (budgetFrame < 0 && run.Countdown.maxM == 2) budgetFrame = frame;
            // Only changes are recorded, so the list gives the order of the steps, and comparing
            // it with all ten values shows that none was skipped or repeated.
            if (seen.Count == 0 || seen[^1] != h.value) seen.Add(h.value);
            Assert.False(run.Active(Dialog));
        }
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, seen);
        Assert.Equal(6, budgetFrame);
        Assert.True(run.Active("Canvas/loadingScreenObject"));

        run.Frames(1); // frame 89: 1.5 s, the eleventh step
        Assert.True(run.Active(Dialog));
        Assert.False(run.Active("Canvas/loadingScreenObject"));
        // Time is slowed almost to a stop but the scale is not zero: a real minute adds only
        // 0.00000006 s of scaled time.
        Assert.Equal(1e-9f, run.Scale);
        Assert.Equal("Drive this Truck to the destination , Attach Multi level trailer with it on time !", run.TextOf(DialogText));

        var started = Assert.Single(run.Analytics("level_started"));
        Assert.Equal(("Level", "1"), ((string)started["name"], (string)started["value"]));
    }

    /// <summary>
    /// A null means the preference is not stored, so the first row checks the defaults: level 1,
    /// the first camera and a budget of 2. Vehicle 7 has no chase camera, so its row expects none.
    /// </summary>
    public static TheoryData<int?, int?, int?, string, string, int> Choices => new()
    {
        // stored level, vehicle, mode -> level group, chase camera, budget
        { null, null, null, "Level_1", "mainCameraCar1", 2 },
        { 5, 1, 3, "Level_5", "mainCameraCar2", 12 },
        { 8, 2, 4, "Level_8", "mainCameraCar3", 8 },
        { 10, 0, 2, "Level_10", "mainCameraCar1", 8 },
        { 12, 0, 2, "Level_12", "mainCameraCar1", 8 },
        { 3, 7, 2, "Level_3", null, 8 },
    };

    [Theory, MemberData(nameof(Choices))]
    public void TheStoredLevelAndVehicleChooseGroupAndCameraInEveryMode(int? level, int? vehicle, int? mode, string group, string camera, int budget)
    {
        var prefs = new List<(string, object)>();
        // Only values that are present get stored, which leaves the game's own fallback to handle
        // the others.
        if (level is int l) prefs.Add((PrefKeys.Selected_level, l));
        if (vehicle is int v) prefs.Add((PrefKeys.selectedvehicle, v));
        if (mode is int m) prefs.Add((PrefKeys.mode_selected, m));
        var run = new Level1Run(prefs.ToArray());
        run.Frames(1);

        var groups = run.Get("Levels").Transform.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf).Select(g => g.Name);
        // The group named Empty stays active beside the chosen one, so two names are expected and
        // a second level group left on would fail.
        Assert.Equal(new[] { "Empty", group }, groups);
        var cams = new[] { "mainCameraCar1", "mainCameraCar2", "mainCameraCar3", "mainCameraCar9" };
        Assert.Equal(camera == null ? Array.Empty<string>() : new[] { camera }, cams.Where(c => run.Active("Cameras/" + c)));
        Assert.Equal(camera, run.Handler.currentCamera?.Name);

        run.Until(() => run.Active(Dialog), 3);
        Assert.Equal(budget, run.Countdown.maxM);
        // Past 10 the dialog keeps the scene's text: the level group's own objective.
        if ((level ?? 1) > 10)
            Assert.Equal(run.Get("Levels/" + group + "/Objective").GetComponent<LevelObjectiveText>().text, run.TextOf(DialogText));
        Assert.Equal(Dec(level ?? 1), (string)run.Analytics("level_started").Single()["value"]);
    }

    [Theory]
    [InlineData(3, "Good Job ! Now Drive this Limo to the Garage , Don't get it Scratched ")]
    [InlineData(4, "Time To Deliver the cars to the City! Drive this trailer with care reach the destination on time  ")]
    [InlineData(8, "Time To Deliver the cars to the City! Drive this trailer with care reach the destination on time  !")]
    [InlineData(9, "Take this Sfari jeep to the cargo area and load it on the trailer !")]
    [InlineData(10, "Deliver this 4X4 to the garage ,reach the destination on time  !")]
    public void ObjectiveTextsKeepTheirSpacing(int level, string text)
    {
        var run = new Level1Run((PrefKeys.Selected_level, level));
        run.Until(() => run.Active(Dialog), 3);
        // The comparison is exact, so double spaces, trailing spaces and the space before a comma
        // are part of what is checked and must not be tidied in the expected strings.
        Assert.Equal(text, run.TextOf(DialogText));
    }

    [Fact]
    public void AfterOkSettingsApplyAtHalfASecondAndTheButtonsShowAtTwo()
    {
        var run = new Level1Run();
        run.StartPlaying();
        // The moment the dialog closes is the zero point for the delays below, and it is read in
        // scaled time because the dialog had slowed the clock.
        double ok = run.ScaledTime;
        Assert.Equal(1f, run.Scale);
        Assert.False(run.Active(Dialog));
        var engine = run.Get<Button>("Canvas/HUD/gp_1/engineButton");
        Assert.False(engine.Interactable);
        Assert.False(run.Active("Canvas/HUD/SettingApliedTxt"));

        // Each delay is checked one frame before it ends and again when it ends, which pins it to
        // a single frame.
        run.UntilScaled(ok + 0.5 - Level1Run.Frame);
        Assert.False(engine.Interactable);
        run.UntilScaled(ok + 0.5);
        Assert.True(engine.Interactable);
        Assert.True(run.Active("Canvas/HUD/SettingApliedTxt"));

        run.UntilScaled(ok + 2.0 - Level1Run.Frame);
        Assert.False(run.Active("Canvas/HUD/gp_1") || run.Active("Canvas/HUD/gp_3"));
        run.UntilScaled(ok + 2.0);
        Assert.True(run.Active("Canvas/HUD/gp_1") && run.Active("Canvas/HUD/gp_3"));

        run.UntilScaled(ok + 2.5);
        Assert.False(run.Active("Canvas/HUD/SettingApliedTxt"));
    }

    [Fact]
    public void StartStepsTurnTheEngineOnAndPickTheSimulatorBehaviour()
    {
        // The settings instance is static and outlives a run, so it is first set to another
        // behaviour; otherwise a Simulator value left by an earlier run could pass the check.
        VehicleSettings.Instance.Behaviour = VehicleSettings.BehaviourType.Drift;
        var run = new Level1Run();
        run.Frames(1);
        Assert.Equal(VehicleSettings.BehaviourType.Simulator, VehicleSettings.Instance.Behaviour);
        Assert.False(run.Active("Canvas/HUD/gp_1/engineButton"));
        Assert.True(run.Active("Canvas/HUD/gp_1/gas") && run.Active("Canvas/HUD/gp_1/brake"));
        Assert.True(run.Get<Button>("Canvas/HUD/gp_1/leftObj").Interactable);
        Assert.True(run.Get<Button>("Canvas/HUD/gp_1/rightObj").Interactable);
        Assert.NotNull(run.Fuel.lastCort);
        Assert.True(run.Fuel.lastCort.IsRunning);
    }

    [Fact]
    public void ALevelWithoutAGroupStillLoadsAndOpensTheDialog()
    {
        // No group matches level 20, yet loading must still reach the dialog with a general text
        // and a budget of 8, leaving the camera null.
        var run = new Level1Run((PrefKeys.Selected_level, 20));
        Assert.True(run.Until(() => run.Active(Dialog), 3));
        Assert.Equal(new[] { "Empty" }, run.Get("Levels").Transform.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf).Select(g => g.Name));
        Assert.Null(run.Handler.currentCamera);
        Assert.Equal("Reach the destination on time !", run.TextOf(DialogText));
        Assert.Equal(8, run.Countdown.maxM);
        Assert.Equal(1e-9f, run.Scale);
    }

    [Fact]
    public void ValueReadsZeroWithoutABar()
    {
        var run = new Level1Run();
        // The value lives in the bar itself, so without one a read gives 0 and a write is dropped
        // without throwing.
        run.Handler.progresFiller = null;
        Assert.Equal(0, run.Handler.value);
        run.Handler.value = 50;
        Assert.Equal(0, run.Handler.value);
    }

    /// <summary>
    /// Formats with the invariant culture, so the expected analytics value does not depend on the
    /// machine's locale.
    /// </summary>
    static string Dec(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
