using System.Collections;
using HaulTown.Platform;

namespace HaulTown.Game;

public sealed partial class Gameplay_Script_Handler
{
    /// <summary>Scaled seconds the "settings applied" line stays up.</summary>
    public const float SettingsAppliedSeconds = 2f;

    public const string ButtonSound = "Button Sound";
    public const string LevelFailSound = "Level Fail Sound";
    public const string LevelCompleteSound = "Level Complete Sound";
    public const string GPSound = "GP Sound";

    /// <summary>Applies every stored setting: control scheme, rain, fog, traffic, sound and music.</summary>
    public void ApplySettings()
    {
        var prefs = Prefs;
        switch (prefs.playercontrols)
        {
            case 2: CarCotrolsNonSteerTilt(); break;
            case 1: CarCotrolsSteer(); break;
            case 0: CarCotrolsNonSteer(); break;
        }

        var look = World.Service<RenderSettings>();
        bool rain = prefs.rainsettings != 0;
        look.SkyMaterial = rain ? cloudy : normal;
        if (currentCamera != null && currentCamera.Transform.ChildCount > 1)
            currentCamera.Transform.GetChild(1).GameObject.SetActive(rain);

        look.Fog = prefs.fogsettings != 0;

        if (prefs.trafficsettings == 0)
        {
            TrafficObj.SetActive(false);
            PathTrafficObj.SetActive(false);
        }
        else PathTrafficObj.SetActive(true);

        bool sound = prefs.soundsettings != 0;
        MuteSound(ButtonSound, !sound);
        MuteSound(LevelFailSound, !sound);
        MuteSound(LevelCompleteSound, !sound);
        MuteSound(GPSound, prefs.musicsettings == 0);
    }

    /// <summary>
    /// Mutes what the stored settings switch off from the level's first moment, so music stored
    /// off never plays through the loading bar and the objective dialog. Unmuting, and every other
    /// setting, waits for <see cref="ApplySettings"/>.
    /// </summary>
    void MuteSwitchedOffSounds()
    {
        var prefs = Prefs;
        if (prefs.soundsettings == 0)
        {
            MuteSound(ButtonSound, true);
            MuteSound(LevelFailSound, true);
            MuteSound(LevelCompleteSound, true);
        }
        if (prefs.musicsettings == 0) MuteSound(GPSound, true);
    }

    /// <summary>Scheme 0: left and right buttons.</summary>
    public void CarCotrolsNonSteer() => ApplyScheme(steer: false, left: true, right: true, wheel: false, tilt: false);

    /// <summary>Scheme 1: the steering wheel.</summary>
    public void CarCotrolsSteer() => ApplyScheme(steer: true, left: false, right: false, wheel: true, tilt: false);

    /// <summary>Scheme 2: device tilt.</summary>
    public void CarCotrolsNonSteerTilt() => ApplyScheme(steer: false, left: false, right: false, wheel: false, tilt: true);

    // Lasts for this run only: the stored scheme is the menu's to write.
    void ApplyScheme(bool steer, bool left, bool right, bool wheel, bool tilt)
    {
        carControlsSteer = steer;
        leftObj.SetActive(left);
        rightObj.SetActive(right);
        steerObj.SetActive(wheel);
        SetSteeringFlags(accelerometer: tilt, wheel: wheel);
        StartSequence(delayed_ShowSettingsApplied());
    }

    IEnumerator delayed_ShowSettingsApplied()
    {
        SettingApliedTxt.SetActive(true);
        yield return Wait.Seconds(SettingsAppliedSeconds);
        SettingApliedTxt.SetActive(false);
    }

    public void settingsButton() => settingsTab.SetActive(true);

    public void settingsButton_Back() => settingsTab.SetActive(false);

    /// <summary>Cycles main, second and third perspective cameras; with none active only the click plays.</summary>
    public void change_camera_prespective()
    {
        PlaySound(ButtonSound);
        bool main = main_camera != null && main_camera.ActiveSelf;
        bool second = second_camera != null && second_camera.ActiveSelf;
        bool third = third_camera != null && third_camera.ActiveSelf;
        if (main) SetPerspective(false, true, false);
        else if (second) SetPerspective(false, false, true);
        else if (third) SetPerspective(true, false, false);
    }

    void SetPerspective(bool main, bool second, bool third)
    {
        main_camera?.SetActive(main);
        second_camera?.SetActive(second);
        third_camera?.SetActive(third);
    }

    /// <summary>Next mode of the current chase camera.</summary>
    public void ChangeCamera() => NextChaseCameraMode();

    /// <summary>Same as <see cref="UpdateEngineStatus"/>: it never stops anything.</summary>
    public void StartEngineOrStop() => UpdateEngineStatus();

    /// <summary>Engine on: controls usable, pedals shown, one more fuel-drain chain started.</summary>
    public void UpdateEngineStatus()
    {
        engineButton.SetActive(false);
        if (carControlsSteer) steerObj.SetActive(true);
        else
        {
            leftObj.GetComponent<Button>().Interactable = true;
            rightObj.GetComponent<Button>().Interactable = true;
        }
        gas.SetActive(true);
        brake.SetActive(true);
        fuelSys.lastCort = fuelSys.StartSequence(fuelSys.ReduceFuelLevel());
    }

    public void hide_all_game_play_buttons()
    {
        gp_1.SetActive(false);
        gp_3.SetActive(false);
    }

    public void show_all_game_play_buttons()
    {
        gp_1.SetActive(true);
        gp_3.SetActive(true);
    }

    protected override void Update()
    {
        if (World.Input.BackPressed) pause_game_play();
        if (level_complete_test)
        {
            level_complete_test = false;
            level_complete_dailoug();
        }
        if (level_fail_test)
        {
            level_fail_test = false;
            level_fail_dailoug();
        }
    }

    /// <summary>Plays the audio source of the active object of that name, if there is one.</summary>
    void PlaySound(string objectName) => World.Find(objectName)?.GetComponent<AudioSource>()?.Play();

    void MuteSound(string objectName, bool mute)
    {
        var source = World.Find(objectName)?.GetComponent<AudioSource>();
        if (source != null) source.Mute = mute;
    }
}
