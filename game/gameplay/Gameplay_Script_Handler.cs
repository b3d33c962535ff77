using System.Collections;
using System.Globalization;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Controller of the gameplay scene and the hub the other gameplay components call: sets up the
/// chosen level and chase camera, runs the loading bar and the objective dialog, applies the
/// control scheme and settings, and runs pause, level end and the ways out of the scene.
/// Lives on the scene object "Gameplay_Script".
/// </summary>
public sealed partial class Gameplay_Script_Handler : Component
{
    /// <summary>The scene object this controller sits on; markers find it by this name.</summary>
    public const string ObjectName = "Gameplay_Script";

    // ---- run state ------------------------------------------------------------------------

    /// <summary>Level number of this run, from the store at creation.</summary>
    public int selectedLevel_Prefs;

    /// <summary>Vehicle index 0..2, from the store at creation.</summary>
    public int Selected_Vehicle;

    /// <summary>The active chase-camera object; empty when the vehicle index has no camera.</summary>
    public GameObject currentCamera;

    public int lvl9Stage;

    /// <summary>The one-shot guard: set by the first level end, complete or fail.</summary>
    public bool level_complete_or_fail_event;

    /// <summary>True while the steering-wheel scheme is applied.</summary>
    bool carControlsSteer;

    /// <summary>The ice warning, flipped by each drift zone.</summary>
    public bool drifEnabled;

    // ---- test switches --------------------------------------------------------------------

    public bool level_complete_test, level_fail_test;

    // ---- level content --------------------------------------------------------------------

    /// <summary>One object group per level, indexed by level number; entry 0 is no level.</summary>
    public GameObject[] totalLevels = Array.Empty<GameObject>();

    /// <summary>Vehicles the level routines switch between; entries 1 and 8 are used.</summary>
    public VehicleController[] carsUsed = Array.Empty<VehicleController>();

    public GameObject mainCameraCar1, mainCameraCar2, mainCameraCar3, mainCameraCar9;
    public GameObject MapObject;
    public GameObject ramp, FlatTruckSpot;
    public GameObject trailerBox, LuggageTrailerArmy, LuggageArmyLvl4, Lvl4Spot3, Lvl4SpotFinal, Lvl6Spot2, Lvl8SpotFinal, lvl9Spot2, lvl9SpotFinal;
    public GameObject TrafficObj, PathTrafficObj;

    /// <summary>Skies for rain and for clear weather.</summary>
    public Material cloudy, normal;

    /// <summary>The three cameras the perspective button cycles.</summary>
    public GameObject main_camera, second_camera, third_camera;

    // ---- user interface -------------------------------------------------------------------

    public GameObject loadingScreenObject;
    public Image progresFiller;
    public GameObject objective_dailoug;
    public GameObject pause_dailoug, level_complete, level_fail, rate_us_dialoug, mode_unlock_dialog;
    public GameObject settingsTab, SettingApliedTxt;
    public GameObject gp_1, gp_3;
    public GameObject leftObj, rightObj, steerObj;
    public GameObject gas, brake, engineButton;
    public GameObject FillTankButtonObj;
    public Text GoCommentText;
    public Text hintText;

    // ---- other components and sound -------------------------------------------------------

    public TimeScriptStandard timeScript;
    public FuelSystem fuelSys;
    public GameObject GP_sound;

    /// <summary>Loading-bar progress in percent, 0..100: the bar's fill times 100, truncated; 0 without a bar.</summary>
    public int value
    {
        get => progresFiller == null ? 0 : (int)(progresFiller.FillAmount * 100);
        set
        {
            if (progresFiller != null) progresFiller.FillAmount = value / 100f;
        }
    }

    /// <summary>Scaled seconds each loading-bar step shows.</summary>
    public const float LoadingStepSeconds = 0.15f;

    GamePrefs Prefs => GamePrefs.Of(World);

    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        PlayerSettings.Apply(World);
        MuteSwitchedOffSounds();
        var prefs = Prefs;
        selectedLevel_Prefs = prefs.Selected_level;
        Selected_Vehicle = prefs.selectedvehicle;
        value = 0;
        // A level the scene has no group for would otherwise end the start-up here, leaving no
        // loading screen and no dialog.
        if (HasLevel(selectedLevel_Prefs)) totalLevels[selectedLevel_Prefs].SetActive(true);
        World.Time.Scale = 1;
        var ads = World.Service<AdService>();
        ads.WriteLog("User started playing : " + Dec(selectedLevel_Prefs));
        ads.HideBanner();
        loadingScreenObject.SetActive(true);
        StartSequence(loadScreenDisplay());
    }

    protected override void Start()
    {
        if (HasLevel(selectedLevel_Prefs)) loadNextLevel(selectedLevel_Prefs);
        SetSimulatorBehaviour();
        UpdateEngineStatus();
        World.Service<AnalyticsService>().LevelStarted("Level", Dec(selectedLevel_Prefs));
    }

    bool HasLevel(int n) => totalLevels != null && n >= 0 && n < totalLevels.Length;

    /// <summary>Sets up a numbered level: the chosen vehicle's chase camera and the level's time budget.</summary>
    public void loadNextLevel(int levelNumber)
    {
        var cam = Selected_Vehicle switch
        {
            0 => mainCameraCar1,
            1 => mainCameraCar2,
            2 => mainCameraCar3,
            _ => null,
        };
        if (cam != null)
        {
            cam.SetActive(true);
            currentCamera = cam;
        }
        StartSequence(UpdateVehiclePosition());
        totalLevels[levelNumber].SetActive(true);
    }

    /// <summary>The bar shows 10, 20, ... 100 percent for 0.15 s each, then the objective dialog opens.</summary>
    public IEnumerator loadScreenDisplay()
    {
        loadingScreenObject.SetActive(true);
        int counter = 1;
        value = 10;
        yield return Wait.Seconds(LoadingStepSeconds);
        while (true)
        {
            counter++;
            if (counter >= 11)
            {
                loadingScreenObject.SetActive(false);
                display_objective_dailoug();
                yield break;
            }
            value = counter * 10;
            yield return Wait.Seconds(LoadingStepSeconds);
        }
    }
}
