/*
 * Checks what the menu lets a player choose, modes and levels, and what each choice stores and
 * opens. Progress is planted through preferences in the set-up callback, because the menu works
 * from the unlock level it read when it was created. Tests then click through to the mode panel or
 * the level grid and compare buttons, lock images and stored keys; flows that end in another scene
 * or the garage are written as scripts. A null in the test data means that the key is absent.
 */
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class SelectionTests
{
    const string Modes = "MainMenuCanvas/main_menu_screen/modes/";

    /// <summary>
    /// The order is modes two, three and four, matching the last three columns of the test data.
    /// </summary>
    static bool[] ModeButtons(World w) =>
        new[] { "levelCheckPoint", "levelCircuit", "levelFreeMode" }.Select(n => w.At(Modes + n).GetComponent<Button>().Interactable).ToArray();

    /// <summary>
    /// An unlock level of 5 to 8 stores mode 3 and 9 or more stores mode 4; below 5 nothing is
    /// stored and mode two alone is open. The stored mode opens itself and those beneath it, so 4
    /// opens all three.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, true, false, false)]
    [InlineData(1, null, null, true, false, false)]
    [InlineData(4, null, null, true, false, false)]
    [InlineData(5, null, 3, true, true, false)]
    [InlineData(8, null, 3, true, true, false)]
    [InlineData(9, null, 4, true, true, true)]
    [InlineData(15, null, 4, true, true, true)]
    // The menu never lowers what the gameplay scene unlocked.
    [InlineData(1, 4, 4, true, true, true)]
    // A mode outside 2..4 enables nothing.
    [InlineData(1, 7, 7, false, false, false)]
    public void ModesUnlockFromTheMenusCopyOfUnlockLevel(int? unlockLevel, int? storedMode, int? modeAfter, bool two, bool three, bool four)
    {
        var w = MenuRun.Start("Main_Menu", w =>
        {
            // With null the pattern does not match and nothing is written, which leaves the key
            // absent as on a first launch.
            if (unlockLevel is int u) w.Prefs().SetInt(PrefKeys.unlockLevel, u);
            if (storedMode is int m) w.Prefs().SetInt(PrefKeys.unlockedmode, m);
        });
        w.Frame(MenuRun.Frame);
        // The buttons stay closed until the panel is opened; the click below is what unlocks them.
        Assert.Equal(new[] { false, false, false }, ModeButtons(w));
        w.Click("MainMenuCanvas/main_menu_screen/initModes");
        Assert.True(w.At(Modes.TrimEnd('/')).ActiveSelf);
        Assert.Equal(new[] { two, three, four }, ModeButtons(w));
        // Tells an absent key from a stored number, so the rows for levels 1 and 4 also prove that
        // nothing was written.
        Assert.Equal(modeAfter, w.Prefs().HasKey(PrefKeys.unlockedmode) ? w.Prefs().GetInt(PrefKeys.unlockedmode) : null);
        // Locks show on exactly the modes still closed.
        Assert.Equal(new[] { !three, !four }, new[] { "levelCircuit", "levelFreeMode" }.Select(n => w.At(Modes + n + "/Lock").GetComponent<Image>().IsDrawn));
    }

    [Fact]
    public void ProgressMadeAfterTheMenuWasCreatedUnlocksNoMode()
    {
        var w = MenuRun.Start("Main_Menu");
        w.Frame(MenuRun.Frame);
        // Written after the menu was created: a fresh read would find 9 and open all the modes,
        // while the menu's own copy opens just the first.
        w.Prefs().SetInt(PrefKeys.unlockLevel, 9);
        w.Click("MainMenuCanvas/main_menu_screen/initModes");
        Assert.False(w.Prefs().HasKey(PrefKeys.unlockedmode));
        Assert.Equal(new[] { true, false, false }, ModeButtons(w));
    }

    /// <summary>
    /// Catches an object that is shown and hidden again within one click, which a look at
    /// ActiveSelf afterwards would miss.
    /// </summary>
    sealed class EnableCounter : Component
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void ModeTwoOpensTheLevelSelectionUnderTheLoadingScreenWithoutAdverts()
    {
        // Starts from mode 3 so that finding 2 afterwards shows that the click stored it.
        var w = MenuRun.Start("Main_Menu", w => w.Prefs().SetInt(PrefKeys.mode_selected, 3));
        w.Seconds(5); // start-up's own banner and interstitial are behind us
        var wait = w.At("MainMenuCanvas/waitText");
        var counter = (EnableCounter)wait.AddComponent(new EnableCounter());
        int ads = w.Events("ad").Count();
        w.Click("MainMenuCanvas/main_menu_screen/initModes");
        w.Click(Modes + "levelCheckPoint");

        Assert.Equal(1, counter.Enables);
        Assert.False(wait.ActiveSelf);
        Assert.Equal(2, w.Prefs().GetInt(PrefKeys.mode_selected));
        Assert.True(w.At("level_selection").ActiveSelf);
        Assert.False(w.At("MainMenuCanvas/main_menu_screen").ActiveSelf);
        Assert.False(w.At(Modes.TrimEnd('/')).ActiveSelf);
        Assert.True(w.At("loadingScreenObject").ActiveSelf);
        Assert.Contains(w.Events("log"), e => (string)e["text"] == "Showing : Main_Menu");
        Assert.True(w.FindFirst<Menus_Script_Handler>().inLevelSelection);
        // Longer than the 1.5 s for which the loading screen stays up.
        w.Seconds(1.6);
        Assert.False(w.At("loadingScreenObject").ActiveSelf);
        // An interstitial asked for by the click would follow about 2 s later, so this wait gives
        // it time to appear before the counts are compared.
        w.Seconds(4);
        Assert.Equal(ads, w.Events("ad").Count());
    }

    /// <summary>
    /// An unlock level of 9 opens both modes. The click stores the mode alone: the level and
    /// vehicle keys stay absent, so whatever was chosen last is left as it was.
    /// </summary>
    [Theory]
    [InlineData("levelCircuit", 3)]
    [InlineData("levelFreeMode", 4)]
    public void ModesThreeAndFourStartTheGameplaySceneWithTheLastLevelAndVehicle(string button, int mode) => MenuRun.Script($"""
        prefs set unlockLevel 9
        start Main_Menu
        click "initModes"
        click "{button}"
        expect scene Level1
        expect prefs mode_selected == {mode}
        expect prefs Selected_level absent
        expect prefs selectedvehicle absent
        expect no-event ad op=interstitial
        expect no-event ad op=banner show=true
        """).Succeeded();

    /// <summary>
    /// An absent key counts as 1, zero or less opens nothing, and anything over 14 opens just the
    /// 14 buttons there are.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(7, 7)]
    [InlineData(14, 14)]
    [InlineData(15, 14)]
    [InlineData(99, 14)]
    public void LevelButtonsAreOpenUpToUnlockLevelAndTheRestShowTheLock(int? unlockLevel, int open)
    {
        var w = MenuRun.Start("Main_Menu", w =>
        {
            if (unlockLevel is int u) w.Prefs().SetInt(PrefKeys.unlockLevel, u);
        });
        w.Frame(MenuRun.Frame);
        w.Click("MainMenuCanvas/main_menu_screen/playButton");
        var menu = w.FindFirst<Menus_Script_Handler>();
        Assert.Equal(14, menu.level.Length);
        // The menu keeps the number as stored: for 99 this is still 99, although 14 buttons open.
        Assert.Equal(unlockLevel ?? 1, menu.playerPrefUnlockValue);
        for (int k = 1; k <= 14; k++)
        {
            var b = w.At($"level_selection/Grid/Level {k}");
            // Levels are numbered from 1 and the array from 0, so Level 7 has to be level[6].
            Assert.Same(menu.level[k - 1], b);
            Assert.Equal(k <= open, b.GetComponent<Button>().Interactable);
            Assert.Equal(k > open, b.Transform.Find("Lock").GameObject.GetComponent<Image>().IsDrawn);
            Assert.Equal(k.ToString(), b.Transform.Find("Number").GameObject.GetComponent<Text>().Content);
        }
    }

    /// <summary>
    /// Mode 3 is planted to show that choosing a level leaves the mode as it was. The advert
    /// follows the click by about 2 s, hence the limit of 2.1.
    /// </summary>
    [Fact]
    public void ALevelButtonRecordsTheChoiceStoresItAndOpensTheGarage() => MenuRun.Script("""
        prefs set unlockLevel 7
        prefs set mode_selected 3
        start Main_Menu
        click "playButton"
        click "Level 7"
        expect event analytics event=design name=Play_Button_Pressed
        expect event analytics event=design name=Level_Selected_7
        expect prefs Selected_level == 7
        expect prefs mode_selected == 3
        expect active "GarageObj"
        expect inactive "level_selection"
        expect inactive "MainMenuCanvas"
        expect inactive "MainMenuCanvasCam"
        within 2.1 expect event ad op=interstitial placement=1
        """).Succeeded();
}
