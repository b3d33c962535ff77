using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// A destination, loading, checkpoint or finish volume. Each arrival is judged afresh from the
/// marker's own name, the entering body's name and tag and the level number; a "Final" marker
/// also fills the parking gauge while the player's vehicle waits inside. The timed work that
/// follows lives in Desitnation_Marker.Sequences.cs.
/// </summary>
public partial class Desitnation_Marker : ContactComponent
{
    int selectedLevel_Prefs;
    int modeSelected_Prefs;

    /// <summary>Found on creation on the object named "Gameplay_Script".</summary>
    public Gameplay_Script_Handler gsh;

    /// <summary>The total shown after the slash of the checkpoint progress texts.</summary>
    public int totalMarkers;
    public Text description;
    public GameObject Parking_filler_bg;
    /// <summary>The parking gauge; its fill is the parking progress.</summary>
    public Image parking_front;
    public Arrowm arrowPointer;
    public TimeScript timeScript;
    public Text plusTimeText;
    public Text hintText;
    public GameObject timeObj;
    public GameObject progressBarBg;
    public GameObject progressBar;

    /// <summary>Gauge fill per scaled second of waiting: full in about 4.44 s.</summary>
    const float ParkingFillRate = 0.225f;

    protected override void Awake()
    {
        var prefs = GamePrefs.Of(World);
        selectedLevel_Prefs = prefs.Selected_level;
        modeSelected_Prefs = prefs.mode_selected;
        if (modeSelected_Prefs == 4 && arrowPointer != null) arrowPointer.GameObject.SetActive(false);
        gsh = World.Find("Gameplay_Script")?.GetComponent<Gameplay_Script_Handler>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.GameObject;
        string otherName = body.Name;
        string own = GameObject.Name;

        if (otherName.Contains("polySurfaceEnv") || otherName.Contains("City-1_MeshPart")
            || otherName.Contains("Model_Trailer_Wide_Open (2)"))
            return;

        if (body.Tag == "demage" || otherName.Contains("brl"))
        {
            StartTextSequence(delayed_DriveCarefuly());
            return;
        }

        if (own.Contains("Final"))
        {
            parking_front.FillAmount = 0;
            World.Find("CheckPointSound").GetComponent<AudioSource>().Play();
        }

        LevelStep(own, otherName, body.Tag);

        // A marker that put itself away above starts nothing more; the snow preset is global.
        if (otherName.Contains("drift") && GameObject.ActiveInHierarchy) StartSequence(delayed_DriftEnable());
        if (otherName.Contains("snowTrue")) VehicleSettings.Instance.Behaviour = VehicleSettings.BehaviourType.Drift;
    }

    void LevelStep(string own, string other, string otherTag)
    {
        bool ownCp = own.Contains("cp"), own1 = own.Contains('1'), own2 = own.Contains('2');
        bool otherCp = other.Contains("cp"), other1 = other.Contains('1'), other2 = other.Contains('2');

        switch (selectedLevel_Prefs)
        {
            case 1:
                if (ownCp) GameObject.SetActive(false);
                break;
            case 2:
                if (ownCp && own1)
                {
                    StartSequence(ShowProgressAndAttachLoad());
                    gsh.MapObject.GetComponent<MiniMap>().SetTarget(gsh.carsUsed[1].GameObject);
                }
                break;
            case 4:
            case 7:
                if (ownCp && own1) StartSequence(ShowProgressAndAttachLoad());
                break;
            case 6:
                if (otherCp && other1)
                {
                    GameObject.SetActive(false);
                    gsh.Lvl6Spot2.SetActive(true);
                }
                break;
            case 8:
                if (ownCp && own1)
                {
                    GameObject.SetActive(false);
                    gsh.Lvl8SpotFinal.SetActive(true);
                }
                else if (ownCp && other2)
                {
                    ShowProgressText("2/");
                    TimeBonus(8);
                }
                else if (ownCp && other.Contains('3'))
                {
                    ShowProgressText("3/");
                    TimeBonus(10);
                }
                break;
            case 9:
                if (ownCp && (own1 || own2)) StartSequence(ShowProgress());
                break;
            case 10:
                if (ownCp && own1) gsh.StartLvl10ParkingRoutine();
                else if (ownCp && own2) gsh.StartLvl10ParkingRoutine2();
                break;
            case 11:
            case 12:
            case 13:
                if (otherCp && other1)
                {
                    ShowProgressText("1/");
                    TimeBonus(selectedLevel_Prefs switch { 11 => 20, 12 => 12, _ => 10 });
                }
                else if (otherCp && other2)
                {
                    ShowProgressText("2/");
                    TimeBonus(selectedLevel_Prefs == 13 ? 20 : 22);
                }
                // Levels 11 and 12 know their finish by its tag, level 13 by its name.
                bool finish = selectedLevel_Prefs == 13 ? other.Contains("Final") : otherTag == "Final";
                if (finish)
                {
                    ShowProgressText("3/");
                    StartSequence(delayed_levelComplete());
                }
                break;
            case 14:
                if (other.Contains("Final"))
                {
                    description.Content = "Final";
                    StartSequence(delayed_levelComplete());
                }
                break;
        }
    }

    void ShowProgressText(string prefix) => description.Content = ProgressText(prefix);

    // The texts "1/N" to "3/N", each made the first time it shows for the current N.
    readonly string[] progressTexts = new string[3];
    int progressTotal = -1;

    string ProgressText(string prefix)
    {
        int i = prefix[0] - '1';
        if ((uint)i >= (uint)progressTexts.Length) return prefix + totalMarkers;
        if (progressTotal != totalMarkers)
        {
            Array.Clear(progressTexts);
            progressTotal = totalMarkers;
        }
        return progressTexts[i] ??= prefix + totalMarkers;
    }

    /// <summary>The clock is told first, the text second: the text shows now, the seconds land 0.5 s later.</summary>
    void TimeBonus(int seconds)
    {
        StartSequence(delayed_UpdateTime(seconds));
        StartSequence(delayed_ShowPlusTime(seconds));
    }

    Sequence completing;

    protected override void OnTriggerStay(Collider other)
    {
        if (!GameObject.Name.Contains("Final") || other.GameObject.Tag != "Player") return;
        Parking_filler_bg.SetActive(true);
        parking_front.GameObject.SetActive(true);
        if (parking_front.FillAmount < 1) parking_front.FillAmount += Time.DeltaTime * ParkingFillRate;
        // Asked again on every step while full; the controller lets only the first completion through.
        if (parking_front.FillAmount == 1)
        {
            gsh.hide_all_game_play_buttons();
            // One pending completion is enough: the controller lets only the first through, and a
            // new sequence on every step of the wait was garbage.
            if (completing is not { IsRunning: true }) completing = StartSequence(delayed_levelComplete());
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!GameObject.Name.Contains("Final")) return;
        Parking_filler_bg.SetActive(false);
        parking_front.FillAmount = 0;
        parking_front.GameObject.SetActive(false);
    }
}
