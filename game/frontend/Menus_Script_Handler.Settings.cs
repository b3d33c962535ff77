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
        Show(Rain, prefs.GetInt(PrefKeys.rainsettings, PrefDefaults.rainsettings));
        Show(Fog, prefs.GetInt(PrefKeys.fogsettings, PrefDefaults.fogsettings));
        Show(Traffic, prefs.GetInt(PrefKeys.trafficsettings, PrefDefaults.trafficsettings));
        Show(Sound, prefs.GetInt(PrefKeys.soundsettings, PrefDefaults.soundsettings));
        Show(Music, prefs.GetInt(PrefKeys.musicsettings, PrefDefaults.musicsettings));
        ShowControlScheme();
    }

    static void Show(Toggle toggle, int stored) => toggle?.SetIsOnWithoutNotify(stored == 1);

    void ShowControlScheme()
    {
        if (controlSchemeMarks == null) return;
        int scheme = Prefs.GetInt(PrefKeys.playercontrols, PrefDefaults.playercontrols);
        for (int i = 0; i < controlSchemeMarks.Length; i++)
            controlSchemeMarks[i]?.SetActive(i == scheme);
    }

    public void CloseSettingsDiag() => SettingUI.SetActive(false);

    /// <summary>The control-scheme buttons pass 0 (left and right buttons), 1 (steering wheel) or 2 (tilt).</summary>
    public void ControlSettingsCallback(int control)
    {
        Store(PrefKeys.playercontrols, control);
        ShowControlScheme();
    }

    public void RainSettingsCallback() => Store(PrefKeys.rainsettings, Rain.IsOn ? 1 : 0);

    public void FogSettingsCallback() => Store(PrefKeys.fogsettings, Fog.IsOn ? 1 : 0);

    public void TrafficSettingsCallback() => Store(PrefKeys.trafficsettings, Traffic.IsOn ? 1 : 0);

    public void soundsSettingsCallback() => Store(PrefKeys.soundsettings, Sound.IsOn ? 1 : 0);

    public void musicSettingsCallback() => Store(PrefKeys.musicsettings, Music.IsOn ? 1 : 0);

    void Store(string key, int v)
    {
        Prefs.SetInt(key, v);
        Prefs.Save();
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
