using System.Collections;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The menu scene's controller: main menu, settings dialog, panel of further buttons, loading
/// screen, the way into the level selection and the garage, and the back key. Start-up, screens
/// and adverts live here; settings and the mode and level selection in the partial files.
/// </summary>
public partial class Menus_Script_Handler : Component
{
    /// <summary>The arrow button that opens and closes <see cref="panel"/>; its image shows the arrow sprite.</summary>
    public GameObject arrows;
    public GameObject panel;
    /// <summary>Lies over the current screen and holds the loading bar.</summary>
    public GameObject loadingScreenObject;
    public GameObject main_menu_screen;
    public GameObject level_selection;
    /// <summary>Sprite names shown on <see cref="arrows"/> while the panel is open, and after it closes.</summary>
    public string arrow_down, arrow_up;
    /// <summary>Press counter of the panel toggle.</summary>
    public int movement_up_down;
    /// <summary>The level buttons in level order: entry k-1 stands for level k.</summary>
    public GameObject[] level;
    /// <summary>How many level buttons were last enabled, as read from unlockLevel.</summary>
    public int playerPrefUnlockValue;
    /// <summary>True while the level selection or the garage is up; the back key then leads to the main menu.</summary>
    public bool inLevelSelection;
    public AudioClip playEffect;
    /// <summary>Optional notice shown while a mode opens.</summary>
    public GameObject waitText;
    int modeUnlock_Prefs;
    public GameObject levelCheckPoint, levelCircuit, levelFreeMode;
    int unlockedLevel_Prefs;
    public GameObject SettingUI;
    public Toggle Rain, Fog, Traffic, Sound, Music;
    /// <summary>The "setting applied" notice.</summary>
    public GameObject SetApllied;
    public GameObject GarageObj;
    public GameObject MainMenuCanvasCam;
    public GameObject MainMenuCanvas;
    /// <summary>The loading bar; its fill amount is the progress.</summary>
    public Image progresFiller;

    /// <summary>
    /// Marks of the control-scheme buttons by scheme number (0 buttons, 1 wheel, 2 tilt); the one of
    /// the stored scheme is shown. Optional.
    /// </summary>
    public GameObject[] controlSchemeMarks;

    /// <summary>The loading bar in whole percent, truncated; 0 without a bar.</summary>
    public int value
    {
        get => progresFiller != null ? (int)(progresFiller.FillAmount * 100f) : 0;
        set
        {
            if (progresFiller != null) progresFiller.FillAmount = value / 100f;
        }
    }

    GamePrefs Prefs => GamePrefs.Of(World);
    AdService Ads => World.Service<AdService>();
    AnalyticsService Analytics => World.Service<AnalyticsService>();

    protected override void Awake()
    {
        PlayerSettings.Apply(World);
        unlockedLevel_Prefs = Prefs.unlockLevel;
        // Before the music's own wake-up starts it, so music stored off never sounds.
        ApplySoundSettings();
    }

    protected override void Start()
    {
        Time.Scale = 1f;
        value = 0;
        loadingScreenObject.SetActive(true);
        StartSequence(loadScreenDisplay(true, true));
        if (!Prefs.HasKey(PrefKeys.Next_Button_Pressed))
        {
            Prefs.Next_Button_Pressed = 0;
            return;
        }
        // The gameplay scene's next button asks for the level selection straight away.
        if (Prefs.Next_Button_Pressed == 1) playButton();
    }

    protected override void Update()
    {
        if (!World.Input.BackPressed) return;
        if (inLevelSelection) backButton();
        else Ads.ShowExitDialog();
    }

    /// <summary>Fills the bar in ten steps of 0.15 scaled seconds, hides it, and a second later asks for the adverts.</summary>
    IEnumerator loadScreenDisplay(bool banner, bool full)
    {
        loadingScreenObject.SetActive(true);
        int step = 1;
        value = 10;
        yield return Wait.Seconds(0.15f);
        while (++step != 11)
        {
            value = step * 10;
            yield return Wait.Seconds(0.15f);
        }
        loadingScreenObject.SetActive(false);
        yield return Wait.Seconds(1f);
        if (banner) Ads.ShowBanner();
        if (full) StartSequence(ShowAds());
    }

    /// <summary>Real seconds, so the advert comes on time whatever the time scale.</summary>
    IEnumerator ShowAds()
    {
        yield return Wait.RealSeconds(2f);
        Ads.ShowInterstitial(1);
    }

    IEnumerator ShowBackButtonAds()
    {
        yield return Wait.Seconds(1f);
        StartSequence(ShowAds());
    }

    /// <summary>From the main menu to the level selection; also start-up's way in after a completed level.</summary>
    public void playButton()
    {
        Analytics.DesignEvent("Play_Button_Pressed");
        var jeep = GameObject.Find("JEEPSOUND").GetComponent<AudioSource>();
        jeep.Clip = playEffect;
        jeep.Play();
        main_menu_screen.SetActive(false);
        level_selection.SetActive(true);
        inLevelSelection = true;
        level_selection_initaliztion();
        StartSequence(ShowAds());
    }

    /// <summary>From the level selection or the garage to the main menu.</summary>
    public void backButton()
    {
        main_menu_screen.SetActive(true);
        level_selection.SetActive(false);
        inLevelSelection = false;
        StartSequence(ShowBackButtonAds());
        GarageObj.SetActive(false);
        MainMenuCanvasCam.SetActive(true);
        MainMenuCanvas.SetActive(true);
    }

    /// <summary>Opens the panel of further buttons on odd presses and closes it on even ones.</summary>
    public void movement_of_other_Buttons()
    {
        int before = movement_up_down++;
        if (before == 0)
        {
            arrows.GetComponent<Image>().Sprite = arrow_down;
            panel.SetActive(true);
        }
        if (movement_up_down == 2)
        {
            arrows.GetComponent<Image>().Sprite = arrow_up;
            panel.SetActive(false);
            movement_up_down = 0;
        }
    }

    public void rateUSButton()
    {
        GameObject.Find("ButtonSoundEffect").GetComponent<AudioSource>().Play();
        Ads.WriteLog("User Rated from Main Menu Button");
        World.Service<Device>().OpenUrl(Ads.RateUsUrl);
    }

    public void moreAppsButton()
    {
        GameObject.Find("ButtonSoundEffect").GetComponent<AudioSource>().Play();
        World.Service<Device>().OpenUrl(Ads.MoreGamesUrl);
    }

    public void OpenPrivacyPolicies() => World.Service<Device>().OpenUrl(World.Service<WebAddresses>().Privacy);
}
