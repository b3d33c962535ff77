using System.Collections;
using HaulTown.Platform;

namespace HaulTown.Game;

public partial class Menus_Script_Handler
{
    /// <summary>
    /// Opens the dialog showing what is stored, so that a switch never contradicts the setting the
    /// gameplay scene will apply. Showing it that way is not a change: nothing is written.
    /// </summary>
    public void ShowSettingsDialog()
    {
        SettingUI.SetActive(true);
        var prefs = Prefs;
        Show(Rain, prefs.rainsettings);
        Show(Fog, prefs.fogsettings);
        Show(Traffic, prefs.trafficsettings);
        Show(Sound, prefs.soundsettings);
        Show(Music, prefs.musicsettings);
        ShowControlScheme();
    }

    static void Show(Toggle toggle, int stored) => toggle?.SetIsOnWithoutNotify(stored == 1);

    void ShowControlScheme()
    {
        if (controlSchemeMarks == null) return;
        int scheme = Prefs.playercontrols;
        for (int i = 0; i < controlSchemeMarks.Length; i++)
            controlSchemeMarks[i]?.SetActive(i == scheme);
    }

    public void CloseSettingsDiag() => SettingUI.SetActive(false);

    /// <summary>The control-scheme buttons pass 0 (left and right buttons), 1 (steering wheel) or 2 (tilt).</summary>
    public void ControlSettingsCallback(int control)
    {
        Store(p => p.playercontrols = control);
        ShowControlScheme();
    }

    public void RainSettingsCallback() => Store(p => p.rainsettings = Rain.IsOn ? 1 : 0);

    public void FogSettingsCallback() => Store(p => p.fogsettings = Fog.IsOn ? 1 : 0);

    public void TrafficSettingsCallback() => Store(p => p.trafficsettings = Traffic.IsOn ? 1 : 0);

    public void soundsSettingsCallback()
    {
        Store(p => p.soundsettings = Sound.IsOn ? 1 : 0);
        ApplySoundSettings();
    }

    public void musicSettingsCallback()
    {
        Store(p => p.musicsettings = Music.IsOn ? 1 : 0);
        ApplySoundSettings();
    }

    public const string JeepSound = "JEEPSOUND", ButtonSoundEffect = "ButtonSoundEffect";

    /// <summary>The menu's music, in the scene beside the controller's two sound objects.</summary>
    public const string MenuMusic = "Menu Music";

    /// <summary>
    /// A switch that shows "off" must not let its sound play on: the menu's own sources follow the
    /// stored settings from the moment the menu is built and at every change of the two switches.
    /// </summary>
    void ApplySoundSettings()
    {
        var prefs = Prefs;
        bool sound = prefs.soundsettings != 0;
        Mute(JeepSound, !sound);
        Mute(ButtonSoundEffect, !sound);
        Mute(MenuMusic, prefs.musicsettings == 0);
    }

    void Mute(string objectName, bool mute)
    {
        var source = GameObject.Find(objectName)?.GetComponent<AudioSource>();
        if (source != null) source.Mute = mute;
    }

    void Store(Action<GamePrefs> write)
    {
        var prefs = Prefs;
        write(prefs);
        prefs.Save();
        StartSequence(ShowApplied());
    }

    /// <summary>Each run hides the notice 3 s after its own start, even when a later change showed it again.</summary>
    IEnumerator ShowApplied()
    {
        SetApllied.SetActive(true);
        yield return Wait.Seconds(3f);
        SetApllied.SetActive(false);
    }
}
