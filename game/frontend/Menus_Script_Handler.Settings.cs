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

    public void soundsSettingsCallback() => Store(p => p.soundsettings = Sound.IsOn ? 1 : 0);

    public void musicSettingsCallback() => Store(p => p.musicsettings = Music.IsOn ? 1 : 0);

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
