/*
 * Checks the driving-aids page in the main menu's settings and in the in-play settings. Each test
 * runs a MenuRun script of clicks and expectations, asks for its success, then reads the page's
 * five toggles with Shown. The menu test covers stored values and saving; the in-play test also
 * checks that a switch acts on the level already running.
 */
using HaulTown.Game.Tests.Frontend;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(FrontendCollection.Name)]
public class AidSettingsTests
{
    /// <summary>
    /// The order here is the order of the expected arrays: ghost, route, trailer, parking, load
    /// lock. The strings serve both as preference keys and as the names of the toggles under
    /// AidsPage.
    /// </summary>
    static readonly string[] Keys =
    {
        AidSwitches.ghostsettings, AidSwitches.routesettings, AidSwitches.trailersettings,
        AidSwitches.parkingsettings, AidSwitches.loadlocksettings,
    };

    const string MenuAids = "MainMenuCanvas/SettingUI/Dialog/DrivingAids";
    const string PlayAids = "Canvas/settingsTab/Panel/DrivingAids";

    static bool[] Shown(World w, string page) => Keys.Select(k => w.At(page + "/AidsPage/" + k).GetComponent<Toggle>().IsOn).ToArray();

    [Fact]
    public void TheMenuSettingsOpenAnAidsPageShowingWhatIsStoredAndEachSwitchIsStoredAndSaved()
    {
        // The route switch is stored off before the scene starts and the ghost switch is turned
        // off by a click, hence two false values first. The other three have nothing stored by the
        // script and must show on.
        var run = MenuRun.Script($"""
            prefs set {AidSwitches.routesettings} 0
            start Main_Menu
            wait 0.1
            click "MainMenuCanvas/main_menu_screen/ShowSettingsDialog"
            expect inactive "{MenuAids}/AidsPage"
            click "{MenuAids}/OpenAids"
            expect visible "{MenuAids}/AidsPage"
            toggle "{MenuAids}/AidsPage/{AidSwitches.ghostsettings}" off
            expect prefs {AidSwitches.ghostsettings} == 0
            expect event prefs op=save
            """);
        run.Succeeded();
        Assert.Equal(new[] { false, false, true, true, true }, Shown(run.World, MenuAids));

        run.World.Click(MenuAids + "/AidsPage/CloseAids");
        Assert.False(run.World.At(MenuAids + "/AidsPage").ActiveSelf);
        Assert.True(run.World.At("MainMenuCanvas/SettingUI/Dialog").ActiveInHierarchy);
    }

    [Fact]
    public void TheInPlaySettingsHaveTheSamePageAndASwitchOffTakesEffectInPlay()
    {
        // The beacon must be visible first, or its absence at the end would prove nothing.
        var run = MenuRun.Script($"""
            prefs set Selected_level 1
            prefs set selectedvehicle 0
            start Level1
            within 3 expect visible "objective_dailoug"
            click "Ok_dailoug_pressed"
            wait 2.2
            expect visible "Aids/Beacon"
            click "Canvas/HUD/gp_3/settingsButton"
            click "{PlayAids}/OpenAids"
            toggle "{PlayAids}/AidsPage/{AidSwitches.routesettings}" off
            expect prefs {AidSwitches.routesettings} == 0
            click "{PlayAids}/AidsPage/CloseAids"
            click "Canvas/settingsTab/Panel/settingsButton_Back"
            wait 0.2
            expect inactive "Aids/Beacon"
            """);
        run.Succeeded();
        Assert.Equal(new[] { true, false, true, true, true }, Shown(run.World, PlayAids));
    }
}
