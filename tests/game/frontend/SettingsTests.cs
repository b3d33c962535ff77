/*
 * Checks the settings dialog: what each control stores, how the stored values are shown on
 * opening, and how long the notice about a change stays up. Tests open the dialog with
 * OpenSettings, which can plant preferences first, and work the switches with Flip, which the
 * sound tests use too. Flip queues a click and runs the frame that performs it, so the effects are
 * in place when it returns. Events are read from an index taken after opening, which keeps the
 * menu's start-up writes out of the comparison.
 */
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class SettingsTests
{
    const string Dialog = "MainMenuCanvas/SettingUI/Dialog/";

    static World OpenSettings(Action<PrefsStore> seed = null)
    {
        // The seed runs in the set-up callback, before the dialog is opened and the switches take
        // on the stored values; with no seed the defaults hold.
        var w = MenuRun.Start("Main_Menu", w => seed?.Invoke(w.Service<PrefsStore>()));
        w.Seconds(0.1);
        w.Click("MainMenuCanvas/main_menu_screen/ShowSettingsDialog");
        return w;
    }

    static Toggle Switch(World w, string name) => w.At(Dialog + name).GetComponent<Toggle>();

    /// <summary>Flips a switch inside a frame, as a click does.</summary>
    internal static void Flip(World w, string name)
    {
        var t = Switch(w, name);
        // The click has to come from within the frame, so it is handed over as a service whose
        // PreUpdate runs in the next one.
        w.SetService(new FlipNextFrame(t));
        w.Frame(MenuRun.Frame);
    }

    sealed class FlipNextFrame(Toggle t) : IPreUpdateService
    {
        /// <summary>
        /// PreUpdate is called again in later frames; the flag keeps one Flip to one click.
        /// </summary>
        bool done;
        public void PreUpdate()
        {
            // Fails the test at once if the switch refuses the click, so that a later check is not
            // blamed for it.
            if (!done) Assert.True(t.Click());
            done = true;
        }
    }

    /// <summary>
    /// For the switches the value is the opposite of the default: rain starts off and becomes 1,
    /// the others start on and become 0. The three control buttons store their own number.
    /// </summary>
    [Theory]
    [InlineData("Rain", "rainsettings", 1)]
    [InlineData("Fog", "fogsettings", 0)]
    [InlineData("Traffic", "trafficsettings", 0)]
    [InlineData("Sound", "soundsettings", 0)]
    [InlineData("Music", "musicsettings", 0)]
    [InlineData("ControlSettingsCallback 0", "playercontrols", 0)]
    [InlineData("ControlSettingsCallback 1", "playercontrols", 1)]
    [InlineData("ControlSettingsCallback 2", "playercontrols", 2)]
    public void EachControlStoresItsSettingSavesShowsTheNoticeAndClicks(string control, string key, int expected)
    {
        var w = OpenSettings();
        int from = w.Events.All.Count;
        Assert.False(w.At("MainMenuCanvas/SetApllied").ActiveSelf);

        if (control.StartsWith("Control")) w.Click(Dialog + control);
        else Flip(w, control);

        // Cuts away everything ahead of the op field, so the comparison does not depend on the
        // rest of the entry.
        var writes = w.Events.All.Skip(from).Where(e => e.Kind == "prefs").Select(e => e.ToString()[e.ToString().IndexOf("\"op\"")..]).ToArray();
        // Exactly one set followed by one save: a second write, a missing save or the reverse
        // order fails.
        Assert.Equal(new[] { $"\"op\":\"set\",\"key\":\"{key}\",\"value\":{expected}}}", "\"op\":\"save\"}" }, writes);
        Assert.True(w.At("MainMenuCanvas/SetApllied").ActiveSelf);
        Assert.Contains(w.Events.All.Skip(from), e => e.Kind == "sound" && (string)e["object"] == "ButtonSoundEffect");
        // The three buttons exclude each other, so the marker must show on the chosen one and be
        // hidden on the other two.
        if (control.StartsWith("Control"))
            for (int i = 0; i < 3; i++)
                Assert.Equal(i == expected, w.At(Dialog + $"ControlSettingsCallback {i}/Selected").ActiveSelf);
    }

    [Fact]
    public void TwoChangesASecondApartShowTheNoticeForThreeSecondsFromTheFirst()
    {
        var w = OpenSettings();
        var notice = w.At("MainMenuCanvas/SetApllied");
        Flip(w, "Rain");
        // Read after Flip has run its frame, so it is the time at which the change took effect.
        double first = w.Time.RealTime;
        w.Seconds(1);
        Flip(w, "Fog");
        double hidden = -1;
        var shown = new List<bool>();
        // The second change comes about 1 s after the first and its own three seconds end at about
        // 4, so 4.5 s covers both hides.
        while (w.Time.RealTime < first + 4.5)
        {
            w.Frame(MenuRun.Frame);
            // One entry a frame: the leading run of true is skipped below, and a true after it
            // would mean that the notice came back.
            shown.Add(notice.ActiveSelf);
            if (hidden < 0 && !notice.ActiveSelf) hidden = w.Time.RealTime;
        }
        Assert.InRange(hidden - first, 3.0 - 1e-6, 3.0 + MenuRun.Frame + 1e-6);
        // The second run's hide, a second later, finds it hidden already; nothing shows it again.
        Assert.DoesNotContain(true, shown.SkipWhile(s => s));
        Assert.Equal(1, w.Prefs().GetInt(PrefKeys.rainsettings));
        Assert.Equal(0, w.Prefs().GetInt(PrefKeys.fogsettings));
    }

    [Fact]
    public void TheDialogOpensShowingTheStoredSettingsAndShowingThemIsNoChange()
    {
        // The scene's own states are the defaults; the store says otherwise for all but traffic.
        var w = OpenSettings(p =>
        {
            p.SetInt(PrefKeys.rainsettings, 1);
            p.SetInt(PrefKeys.fogsettings, 0);
            p.SetInt(PrefKeys.soundsettings, 0);
            p.SetInt(PrefKeys.musicsettings, 0);
            p.SetInt(PrefKeys.playercontrols, 1);
        });
        // Traffic was not planted and shows its default, on; the other four must follow the store.
        Assert.Equal(new[] { true, false, true, false, false },
            new[] { "Rain", "Fog", "Traffic", "Sound", "Music" }.Select(n => Switch(w, n).IsOn));
        Assert.True(w.At(Dialog + "Rain/Switch/Check").GetComponent<Image>().IsDrawn);
        Assert.False(w.At(Dialog + "Fog/Switch/Check").GetComponent<Image>().IsDrawn);
        Assert.Equal(new[] { false, true, false }, Enumerable.Range(0, 3).Select(i => w.At(Dialog + $"ControlSettingsCallback {i}/Selected").ActiveSelf));
        // The planted values are logged at time zero, and the other key is written by the menu's
        // own start-up; any write beyond those would mean that showing a setting had stored it
        // again.
        Assert.DoesNotContain(w.Events("prefs"), e => e.T > 0 && (string)e["key"] != PrefKeys.Next_Button_Pressed);
        Assert.False(w.At("MainMenuCanvas/SetApllied").ActiveSelf);

        // A change from there is stored as usual.
        Flip(w, "Fog");
        // Fog was planted as 0, so one flip stores 1; a switch still in its default state would
        // have stored 0.
        Assert.Equal(1, w.Prefs().GetInt(PrefKeys.fogsettings));
        Assert.True(w.At("MainMenuCanvas/SetApllied").ActiveSelf);
    }

    /// <summary>
    /// Closing without a change must not save, which the last step checks.
    /// </summary>
    [Fact]
    public void TheCloseButtonHidesTheDialog() => MenuRun.Script("""
        start Main_Menu
        click "ShowSettingsDialog"
        expect visible "Rain"
        click "CloseSettingsDiag"
        expect inactive "SettingUI"
        expect no-event prefs op=save
        """).Succeeded();
}
