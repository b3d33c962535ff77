using System.Collections;
using HaulTown.Platform;

namespace HaulTown.Game;

public sealed partial class Gameplay_Script_Handler
{
    /// <summary>Time scale while the objective dialog is up: near zero, deeper than the panels.</summary>
    public const float DialogTimeScale = 0.000000001f;

    /// <summary>Scaled seconds after OK until the in-play buttons show.</summary>
    public const float ButtonsDelaySeconds = 2f;

    /// <summary>Scaled seconds after OK until the engine button works and the settings apply.</summary>
    public const float SettingsDelaySeconds = 0.5f;

    /// <summary>Scaled seconds after the level set-up until the countdown gets its budget.</summary>
    public const float BudgetDelaySeconds = 0.1f;

    public const string IceHint = "Be careful on ice, Your vehicle may slip out of track !";

    /// <summary>Objective texts of levels 1 to 10, index = level; spaces are part of them.</summary>
    public static readonly IReadOnlyList<string> ObjectiveTexts = new[]
    {
        null,
        "Drive this Truck to the destination , Attach Multi level trailer with it on time !",
        "Its time to Load some Cars ! Drive this Jeep to the destination and Load it on the trailer in time !",
        "Good Job ! Now Drive this Limo to the Garage , Don't get it Scratched ",
        "Time To Deliver the cars to the City! Drive this trailer with care reach the destination on time  ",
        "Deliver this 4X4 to the garage ,reach the destination on time ! ",
        "Take this Sfari jeep to the cargo area and load it on the trailer !",
        "Drive this Multi level truck through the city traffic, reach the destination on time  !",
        "Time To Deliver the cars to the City! Drive this trailer with care reach the destination on time  !",
        "Take this Sfari jeep to the cargo area and load it on the trailer !",
        "Deliver this 4X4 to the garage ,reach the destination on time  !",
    };

    /// <summary>Countdown budgets of levels 1 to 10 in minutes, index = level.</summary>
    public static readonly IReadOnlyList<int> TimeBudgets = new[] { 0, 2, 5, 8, 12, 12, 8, 6, 8, 12, 8 };

    static bool HasObjective(int level) => level >= 1 && level <= 10;

    /// <summary>Shows the level's task and holds time until OK.</summary>
    public void display_objective_dailoug()
    {
        objective_dailoug.SetActive(true);
        objective_text();
        World.Time.Scale = DialogTimeScale;
    }

    /// <summary>Writes the level's task into the dialog; other levels keep the scene's text.</summary>
    public void objective_text()
    {
        if (!HasObjective(selectedLevel_Prefs)) return;
        var text = objective_dailoug.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>();
        text.Content = ObjectiveTexts[selectedLevel_Prefs];
    }

    /// <summary>OK on the objective dialog: play starts.</summary>
    public void Ok_dailoug_pressed()
    {
        World.Time.Scale = 1;
        objective_dailoug.SetActive(false);
        StartSequence(disable_game_play_buttons_on_start(ButtonsDelaySeconds));
        StartSequence(stopCar());
    }

    /// <summary>Shows the in-play buttons after a delay in scaled seconds; it hides nothing itself.</summary>
    public IEnumerator disable_game_play_buttons_on_start(float disable_time)
    {
        yield return Wait.Seconds(disable_time);
        show_all_game_play_buttons();
    }

    IEnumerator stopCar()
    {
        yield return Wait.Seconds(SettingsDelaySeconds);
        engineButton.GetComponent<Button>().Interactable = true;
        ApplySettings();
    }

    IEnumerator UpdateVehiclePosition()
    {
        yield return Wait.Seconds(BudgetDelaySeconds);
        if (HasObjective(selectedLevel_Prefs)) timeScript.maxM = TimeBudgets[selectedLevel_Prefs];
    }

    /// <summary>The fill-tank button: refuel, and the button goes away.</summary>
    public void FillTankCallback()
    {
        fuelSys.StartSequence(fuelSys.ShowPregressAndFillTank());
        FillTankButtonObj.SetActive(false);
    }

    /// <summary>A drift zone flips the ice warning; only turning it on shows the hint.</summary>
    public void EnableOrDisaableDriftMode()
    {
        drifEnabled = !drifEnabled;
        if (drifEnabled) StartSequence(delayed_ShowSnowCare());
    }

    IEnumerator delayed_ShowSnowCare()
    {
        hintText.Content = IceHint;
        yield return Wait.Seconds(2);
        hintText.Content = "";
    }
}
