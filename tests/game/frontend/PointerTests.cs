/*
 * Plays through the menu with pointer taps at the drawn centre of each control, at three window
 * sizes, so layout, hit testing and what covers what are tested along with the buttons' actions.
 * Tap finds a control by its path and works the pointer over three frames. The long test is one
 * continuous session: each tap needs the screen that the taps before it opened, so steps cannot be
 * reordered freely.
 */
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

/// <summary>The menu as a player works it: presses and releases of the pointer on where things are drawn.</summary>
[Collection(FrontendCollection.Name)]
public class PointerTests
{
    /// <summary>
    /// Puts the released pointer on the control, presses, then lets go, with a frame after each so
    /// that the menu sees three separate states. Without the first frame the press would arrive
    /// together with the jump from the previous control.
    /// </summary>
    static void Tap(World w, string path)
    {
        var at = RectTransform.ScreenRectOf(w.At(path), w.Screen).Center;
        w.Input.SetPointer(at, false);
        w.Frame(MenuRun.Frame);
        w.Input.SetPointer(at, true);
        w.Frame(MenuRun.Frame);
        w.Input.SetPointer(at, false);
        w.Frame(MenuRun.Frame);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void EveryScreenAnswersTapsWhereItsButtonsAreDrawn(int width, int height)
    {
        var w = MenuRun.Start("Main_Menu", w =>
        {
            w.Screen.Width = width;
            w.Screen.Height = height;
            // Level 5 is the highest open level, so the tap on Level 6 must do nothing and the one
            // on Level 5 must work; 5 is also enough to open the levelCircuit mode.
            w.Prefs().SetInt(PrefKeys.unlockLevel, 5);
        });
        const string Menu = "MainMenuCanvas/main_menu_screen/";
        w.Seconds(0.5);
        Tap(w, Menu + "playButton");
        Assert.False(w.At("level_selection").ActiveSelf, "the loading screen takes taps while it is up");
        // The loading screen goes about 1.5 s after the start; 0.5 s, the tap's frames and this
        // wait pass that point.
        w.Seconds(1.2);

        Tap(w, Menu + "ShowSettingsDialog");
        // Aims at the label and not at the switch itself: a tap on the child must still reach the
        // toggle.
        Tap(w, "MainMenuCanvas/SettingUI/Dialog/Rain/Label");
        Tap(w, "MainMenuCanvas/SettingUI/Dialog/ControlSettingsCallback 2");
        Assert.Equal((1, 2), (w.Prefs().GetInt(PrefKeys.rainsettings), w.Prefs().GetInt(PrefKeys.playercontrols)));
        Tap(w, "MainMenuCanvas/SettingUI/Dialog/CloseSettingsDiag");
        Assert.False(w.At("MainMenuCanvas/SettingUI").ActiveSelf);

        Tap(w, Menu + "More/arrows");
        Assert.True(w.At(Menu + "panel").ActiveSelf);
        // The second tap folds the panel away again before the next control is used.
        Tap(w, Menu + "More/arrows");
        Tap(w, Menu + "initModes");
        Assert.True(w.At(Menu + "modes/levelCircuit").GetComponent<Button>().Interactable);
        Tap(w, Menu + "modes/Close");
        Assert.False(w.At(Menu + "modes").ActiveSelf);

        Tap(w, Menu + "playButton");
        Tap(w, "level_selection/Grid/Level 6");
        Assert.False(w.At("GarageObj").ActiveSelf);
        Tap(w, "level_selection/Grid/Level 5");
        Assert.True(w.At("GarageObj").ActiveSelf);
        Assert.Equal(5, w.Prefs().GetInt(PrefKeys.Selected_level));

        Tap(w, "GarageObj/GarageCanvas/NextVehicle");
        Tap(w, "GarageObj/GarageCanvas/NextVehicle");
        Tap(w, "GarageObj/GarageCanvas/PrevVehicle");
        // Two steps forward and one back from index 0 end on 1. The index is static, so it belongs
        // to the process and not to this world.
        Assert.Equal(1, VehicleSelection.currentIndex);
        Tap(w, "GarageObj/GarageCanvas/backButton2");
        Tap(w, "level_selection/backButton");
        Assert.True(w.At(Menu.TrimEnd('/')).ActiveInHierarchy);
    }
}
