/*
 * Runs the main menu headless, opens the desktop settings page by clicks, and checks three things
 * after each action: the text shown, the value in the prefs store, and the effect on the live
 * service. The binding tests work through a wait state: a click on a binding shows "press...", and
 * the next key or pad button fills, clears or cancels it. The settings tests click a row's Less or
 * More button, or seed the store first and see the values arrive at their services. Each test
 * starts from a new world through OpenPage.
 */
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

/// <summary>The desktop page of the settings dialog, clicked and typed at through the frame loop.</summary>
[Collection(FrontendCollection.Name)]
public class DesktopSettingsTests
{
    const string Page = "MainMenuCanvas/DesktopSettings";

    static World OpenPage(Action<PrefsStore> seed = null)
    {
        // The seed runs before the scene is built, so components find the stored values when they
        // start.
        var w = MenuRun.Start("Main_Menu", w => seed?.Invoke(w.Service<PrefsStore>()));
        w.Seconds(0.1);
        w.Click("MainMenuCanvas/main_menu_screen/ShowSettingsDialog");
        w.Click("MainMenuCanvas/SettingUI/Dialog/OpenDesktopSettings");
        Assert.True(w.At(Page).ActiveInHierarchy);
        return w;
    }

    /// <summary>
    /// Button is the object's name in the row: "Bind Gas 1" is the second key slot of Gas, counted
    /// from 0, and "Bind Recover Pad" its pad column.
    /// </summary>
    static string Label(World w, string button) => w.At($"{Page}/Panel/Rows/{button}/Label").GetComponent<Text>().Content;
    static string Notice(World w) => w.At($"{Page}/Panel/Notice").GetComponent<Text>().Content;

    /// <summary>A key pressed and let go between two frames, then a frame to see it go.</summary>
    static void Tap(World w, Key key)
    {
        w.Input.QueueKeyPress(key);
        w.Frame(MenuRun.Frame);
        w.Frame(MenuRun.Frame);
    }

    [Fact]
    public void ABindingTakesTheNextKeyIsStoredAndSavedAndAConflictIsRefused()
    {
        var w = OpenPage();
        Assert.Equal("W", Label(w, "Bind Gas 1"));
        w.Click($"{Page}/Panel/Rows/Bind Gas 1");
        Assert.Equal("press...", Label(w, "Bind Gas 1"));
        // Counted before the key goes down, so that only a save caused by the new binding can
        // raise the number.
        int saves = w.Events("prefs").Count(e => (string)e["op"] == "save");
        Tap(w, Key.K);
        Assert.Equal("K", Label(w, "Bind Gas 1"));
        // One string holds the whole action: key slot 0, key slot 1, then the pad button. Only the
        // middle part changes, from W to K.
        Assert.Equal("Up K RightTrigger", w.Prefs().GetString("binding_Gas"));
        Assert.True(w.Events("prefs").Count(e => (string)e["op"] == "save") > saves);
        Assert.Equal(InputAction.Gas, w.Input.Map.ActionOf(Key.K));

        // Brake cannot take Up from gas: refused, named, and still waiting for another key.
        w.Click($"{Page}/Panel/Rows/Bind Brake 0");
        Tap(w, Key.Up);
        Assert.Equal("Up is already used by Gas; press another, or clear that one first", Notice(w));
        Assert.Equal("press...", Label(w, "Bind Brake 0"));
        // The refusal leaves the map alone: Up still drives Gas.
        Assert.Equal(InputAction.Gas, w.Input.Map.ActionOf(Key.Up));

        // Escape cancels the wait, and is not the menu's back key while it does.
        w.Input.SetKey(Key.Escape, true);
        // The key is held for 0.1 s, about six frames, and then released for as long, so a back
        // action on press, hold or release would show up below.
        w.Seconds(0.1);
        w.Input.SetKey(Key.Escape, false);
        w.Seconds(0.1);
        Assert.Equal("Down", Label(w, "Bind Brake 0"));
        Assert.DoesNotContain(w.Events("ad"), e => (string)e["op"] == "exit_dialog");
        Assert.True(w.At(Page).ActiveInHierarchy);

        w.Click($"{Page}/Panel/ResetBindings");
        Assert.Equal("W", Label(w, "Bind Gas 1"));
        // Reset rewrites the stored string too, not just the label.
        Assert.Equal("Up W RightTrigger", w.Prefs().GetString("binding_Gas"));
    }

    [Fact]
    public void APadButtonBindsThePadColumnAndBackspaceClears()
    {
        var w = OpenPage();
        w.Click($"{Page}/Panel/Rows/Bind Recover Pad");
        w.Input.QueuePadPress(PadButton.B);
        w.Frame(MenuRun.Frame);
        w.Frame(MenuRun.Frame);
        Assert.Equal("B", Label(w, "Bind Recover Pad"));
        // An empty key slot is written as None, so the three positions stay in place.
        Assert.Equal("R None B", w.Prefs().GetString("binding_Recover"));

        w.Click($"{Page}/Panel/Rows/Bind Recover 0");
        Tap(w, Key.Backspace);
        Assert.Equal("-", Label(w, "Bind Recover 0"));
        // Backspace during the wait empties the slot instead of binding Backspace, and R then
        // belongs to no action.
        Assert.Null(w.Input.Map.ActionOf(Key.R));
    }

    [Theory]
    [InlineData("Speed units", "More", "speedunits", 1, "mph")]
    [InlineData("Master volume", "Less", "mastervolume", 90, "90%")]
    [InlineData("Steering sensitivity", "More", "steersensitivity", 110, "110%")]
    [InlineData("Display", "More", "fullscreen", 1, "Full screen")]
    [InlineData("Window size", "More", "windowwidth", 1600, "1600 x 900")]
    [InlineData("Frame-rate cap", "More", "fpscap", 30, "30 fps")]
    [InlineData("Draw distance", "Less", "drawdistance", 750, "750 m")]
    public void EachSettingStepsStoresAndShowsItsValue(string setting, string button, string key, int stored, string shown)
    {
        // Each row starts from an unseeded store and makes one click, so the expected number is
        // the default moved by one step. For the window size only the stored width is checked; the
        // height shows in the text.
        var w = OpenPage();
        w.Click($"{Page}/Panel/Rows/Setting {setting}/{button}");
        Assert.Equal(stored, w.Prefs().GetInt(key));
        Assert.Equal(shown, w.At($"{Page}/Panel/Rows/Setting {setting}/Value").GetComponent<Text>().Content);
    }

    [Fact]
    public void StoredSettingsReachTheMixerTheWindowAndTheSteering()
    {
        var w = OpenPage(s =>
        {
            s.SetInt("mastervolume", 50);
            s.SetInt("musicvolume", 20);
            s.SetInt("drawdistance", 500);
        });
        var audio = w.Service<AudioSystem>();
        // Volumes are stored as whole percents and used as fractions: 50 becomes 0.5 and 20
        // becomes 0.2. The draw distance passes through unchanged.
        Assert.Equal(0.5f, audio.MasterVolume);
        Assert.Equal(0.2f, audio.MusicVolume);
        Assert.Equal(500, w.Service<DisplaySettings>().DrawDistance);
        w.Click($"{Page}/Panel/Rows/Setting Display/More");
        Assert.True(w.Service<DisplaySettings>().Fullscreen);
        w.Click($"{Page}/Panel/Rows/Setting Steering return/Less");
        // Compared to three decimals, since the value is a float; one step down gives 0.9 and one
        // step up returns to 1.
        Assert.Equal(0.9f, VehicleSettings.Instance.SteeringReturn, 3);
        w.Click($"{Page}/Panel/Rows/Setting Steering return/More");
        Assert.Equal(1f, VehicleSettings.Instance.SteeringReturn, 3);
    }
}
