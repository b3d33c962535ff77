/*
 * Checks where the back key, the pad's B and the on-screen back buttons lead from each menu
 * screen, and the advert that leaving the garage brings. Most cases are rows of script text:
 * BackKeyAndBackButtons puts a common start in front of the row's steps, runs the whole through
 * MenuRun.Script and requires it to succeed. The advert test drives a world directly instead,
 * because it has to measure the delay to within one frame.
 */
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class NavigationTests
{
    /// <summary>
    /// Each row is a description and the steps to run after the common start. A step relies on the
    /// screen the earlier ones left open, so their order matters; in the level selection row the
    /// second Escape raises the exit dialog only because the first one had already returned to the
    /// main menu.
    /// </summary>
    public static TheoryData<string, string> BackKey => new()
    {
        { "main menu: the exit dialog, nothing else", """
            press Escape
            expect event ad op=exit_dialog
            expect visible "ExitDialog/Window/Yes"
            expect visible "MainMenuCanvas/main_menu_screen"
            expect scene Main_Menu
            """ },
        { "main menu under the settings dialog: the exit dialog, and the settings stay open", """
            click "ShowSettingsDialog"
            press Escape
            expect event ad op=exit_dialog
            expect active "SettingUI"
            """ },
        { "level selection: back to the main menu", """
            click "playButton"
            press Escape
            expect active "main_menu_screen"
            expect inactive "level_selection"
            expect no-event ad op=exit_dialog
            press Escape
            expect event ad op=exit_dialog
            """ },
        { "garage: straight back to the main menu, not the level selection", """
            click "playButton"
            click "Level 1"
            expect active "GarageObj"
            expect inactive "MainMenuCanvas"
            expect inactive "MainMenuCanvasCam"
            press Escape
            expect active "main_menu_screen"
            expect inactive "level_selection"
            expect inactive "GarageObj"
            expect active "MainMenuCanvasCam"
            expect active "MainMenuCanvas"
            expect no-event ad op=exit_dialog
            """ },
        { "the garage's own back button: to the level selection with the main menu canvas hidden", """
            click "playButton"
            click "Level 1"
            click "backButton2"
            expect active "level_selection"
            expect inactive "main_menu_screen"
            expect inactive "GarageObj"
            expect active "MainMenuCanvasCam"
            expect inactive "MainMenuCanvas"
            click "Level 2"
            """ },
        { "the pad's B is the back key on every screen", """
            pad B
            expect event ad op=exit_dialog
            click "ExitDialog/Window/No"
            click "playButton"
            click "Level 1"
            pad B
            expect active "main_menu_screen"
            expect inactive "GarageObj"
            """ },
        { "the level selection's back button", """
            click "playButton"
            click "backButton"
            expect active "main_menu_screen"
            expect inactive "level_selection"
            """ },
    };

    [Theory]
    [MemberData(nameof(BackKey))]
    public void BackKeyAndBackButtons(string what, string steps)
    {
        // The description is there to name the case in the test results; the discard marks it as
        // used.
        _ = what;
        // Level 2 is open so the last case can pick it again.
        MenuRun.Script("prefs set unlockLevel 2\nstart Main_Menu\nwait 0.1\n" + steps).Succeeded();
    }

    /// <summary>
    /// Both ways out are held to the same delay, although they lead to different screens: the key
    /// to the main menu, the button to the level selection.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingTheGarageAsksForAnInterstitialThreeSecondsLater(bool backKey)
    {
        var w = MenuRun.Start("Main_Menu");
        // The last start-up interstitial comes about 4.5 s in, so after 5 s it cannot slip into
        // the counts below.
        w.Seconds(5); // past start-up's own adverts
        w.Click("MainMenuCanvas/main_menu_screen/playButton");
        w.Click("level_selection/Grid/Level 1");
        // Those follow their clicks by about 2 s, so 2.5 s lets both arrive before the count is
        // taken.
        w.Seconds(2.5); // the two from play and the level choice
        int before = w.Times("ad", "op", "interstitial").Length;
        // The input is handled in the frame that comes next, so the delay is measured from the end
        // of that frame and not from the present time.
        double at = w.Time.RealTime + MenuRun.Frame;
        if (backKey) w.Press(Key.Escape);
        else w.Click("GarageObj/GarageCanvas/backButton2");
        // The two waits bracket the due time: nothing new after 2.9 s, exactly one more after 3.1
        // s.
        w.Seconds(2.9);
        Assert.Equal(before, w.Times("ad", "op", "interstitial").Length);
        w.Seconds(0.2);
        var ads = w.Times("ad", "op", "interstitial");
        Assert.Equal(before + 1, ads.Length);
        // The last entry is the new advert; it may be up to one frame late, since events land on
        // frame steps.
        Assert.InRange(ads[^1] - at, 3.0 - 1e-6, 3.0 + MenuRun.Frame + 1e-6);
    }
}
