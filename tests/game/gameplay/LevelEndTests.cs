/*
 * Checks how a level ends, pauses and is left: what a completion or failure stores, shows and
 * reports, and how time is held meanwhile. Playing brings a level two seconds into play with
 * chosen preferences; the tests then call the handler or click the panels. Results are read from
 * the preference store, the time scale, the active objects and the recorded analytics and advert
 * events. Two rules run through the tests: the first end of a level wins over later ones, and a
 * finished level stays held whatever pause or resume is asked for afterwards.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class LevelEndTests
{
    const string Complete = "Canvas/level_complete";
    const string Fail = "Canvas/level_fail";
    const string Pause = "Canvas/pause_dailoug";
    const string RateUs = "Canvas/rate_us_dialoug";

    static Level1Run Playing(params (string, object)[] prefs)
    {
        var run = new Level1Run(prefs);
        run.StartPlaying();
        run.Seconds(2);
        return run;
    }

    [Fact]
    public void CompletionPaysSavesAndShowsThePanelThenAFailureIsIgnored()
    {
        var run = Playing();
        // Both ends are asked for before a frame passes, so the second must be refused by the
        // state the first one leaves and not by a later update.
        run.Handler.level_complete_dailoug();
        run.Handler.level_fail_dailoug();
        run.Frames(1);

        Assert.True(run.Active(Complete));
        Assert.False(run.Active(Fail) || run.Active(RateUs));
        Assert.Equal(Gameplay_Script_Handler.PanelTimeScale, run.Scale);
        Assert.False(run.Active("Canvas/HUD/gp_1") || run.Active("Canvas/HUD/gp_3"));
        Assert.False(run.Active("Sounds/GP Sound"));
        Assert.Equal(2, run.Store.GetInt(PrefKeys.unlockLevel));
        // The store began empty and a completion adds 300, so 600 means that an absent total
        // counts as 300.
        Assert.Equal(600, run.Store.GetInt(PrefKeys.totalamount));
        // The unlock only reached 2, short of the levels that open a mode, so the key must not
        // appear at all.
        Assert.False(run.Store.HasKey(PrefKeys.unlockedmode));
        Assert.Equal(1, run.Saves);
        Assert.Equal(1, run.World.Service<Device>().VibrationCount);
        Assert.Contains(run.Events("sound"), e => (string)e["object"] == "Level Complete Sound");
        Assert.DoesNotContain(run.Events("sound"), e => (string)e["object"] == "Level Fail Sound");
        var done = Assert.Single(run.Analytics("level_completed"));
        // The parameter name is lower-case here and "Level" for a failure; both are compared
        // exactly, so changing either breaks a test.
        Assert.Equal(("level", "1"), ((string)done["name"], (string)done["value"]));
        Assert.Empty(run.Analytics("level_failed"));
        Assert.Equal(new[] { "complete" }, run.Events("level").Select(e => (string)e["result"]));

        // The advert follows the end after a delay; 2.5 seconds is long enough for it to arrive
        // and for an unwanted second one to show.
        run.Seconds(2.5);
        Assert.Equal(1, run.Adverts);
    }

    [Fact]
    public void FailureRecordsAndHoldsButStoresNothingThenACompletionIsIgnored()
    {
        var run = Playing();
        // The reason is set before the panel is opened, as it has to be for the text to show with
        // it.
        run.Handler.UpdateGameOverComment("Time Over !");
        run.Handler.level_fail_dailoug();
        run.Handler.level_complete_dailoug();
        run.Seconds(2.5);

        Assert.True(run.Active(Fail));
        Assert.False(run.Active(Complete));
        Assert.Equal("Time Over !", run.TextOf("Canvas/level_fail/Panel/GoCommentText"));
        Assert.Equal(Gameplay_Script_Handler.PanelTimeScale, run.Scale);
        // A failure must not touch the store: no coins, no unlock.
        Assert.Empty(run.Events("prefs"));
        var failed = Assert.Single(run.Analytics("level_failed"));
        Assert.Equal(("Level", "1"), ((string)failed["name"], (string)failed["value"]));
        Assert.Empty(run.Analytics("level_completed"));
        Assert.Equal(1, run.Adverts);
        Assert.Contains(run.Events("ad"), e => (string)e["op"] == "interstitial" && (int)e["placement"] == 2);
    }

    [Fact]
    public void TwoCompletionsInOneFramePayOnce()
    {
        var run = Playing();
        // The test switch and an objective in the same frame.
        run.Handler.level_complete_test = true;
        // The direct call ends the level first; the next frame then meets the test switch still
        // on. Paid once the total goes from 300 to 600, paid twice it would be 900.
        run.Handler.level_complete_dailoug();
        run.Frames(1);
        Assert.Equal(600, run.Store.GetInt(PrefKeys.totalamount));
        Assert.Single(run.Analytics("level_completed"));
    }

    /// <summary>
    /// The unlock moves only when the level played equals it: level 1 with 2 unlocked stays at 2.
    /// Reaching 5 stores mode 3 and reaching 9 stores mode 4. Both level 3 rows show rate-us, since
    /// the panel depends on the level and not on a new unlock.
    /// </summary>
    public static TheoryData<int, int, int, int?, bool> Progress => new()
    {
        // selected level, unlockLevel -> unlockLevel, unlockedmode (absent: null), rate-us shown
        { 1, 1, 2, null, false },
        { 1, 2, 2, null, false },
        { 3, 3, 4, null, true },
        { 3, 5, 5, null, true },
        { 4, 4, 5, 3, false },
        { 5, 5, 6, null, false },
        { 8, 8, 9, 4, false },
        { 9, 9, 10, null, false },
        { 14, 14, 15, null, false },
    };

    [Theory, MemberData(nameof(Progress))]
    public void CompletionUnlocksOnlyFromTheHighestLevelAndModesAtFiveAndNine(int level, int unlock, int after, int? mode, bool rate)
    {
        var run = Playing((PrefKeys.Selected_level, level), (PrefKeys.unlockLevel, unlock), (PrefKeys.totalamount, 1000));
        run.Handler.level_complete_dailoug();
        Assert.Equal(after, run.Store.GetInt(PrefKeys.unlockLevel));
        // An absent key is turned into null, so a row can tell "not written" from a stored 0.
        Assert.Equal(mode, run.Store.HasKey(PrefKeys.unlockedmode) ? run.Store.GetInt(PrefKeys.unlockedmode) : null);
        // The payment is 300 on top of 1000 in every row, including replays that unlock nothing.
        Assert.Equal(1300, run.Store.GetInt(PrefKeys.totalamount));
        Assert.Equal(rate, run.Active(RateUs));
        // Rate-us takes the place of the completion panel; exactly one of the two shows.
        Assert.Equal(!rate, run.Active(Complete));
        Assert.Equal(1, run.Saves);
    }

    /// <summary>
    /// The rows surround the limit for a payment of 300. From MaxValue - 299 the sum would be one
    /// too large and is held at MaxValue, from MaxValue - 300 it fits exactly, and from MaxValue -
    /// 301 it ends one below. A negative total is simply added to: -500 becomes -200.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 299, int.MaxValue)]
    [InlineData(int.MaxValue - 300, int.MaxValue)]
    [InlineData(int.MaxValue - 301, int.MaxValue - 1)]
    [InlineData(-500, -200)]
    public void TheCoinTotalStopsAtTheLargestValueInsteadOfWrapping(int coins, int after)
    {
        var run = Playing((PrefKeys.totalamount, coins));
        run.Handler.level_complete_dailoug();
        Assert.Equal(after, run.Store.GetInt(PrefKeys.totalamount));
    }

    [Fact]
    public void RateUsComesOnlyWithTheFirstCompletionOfLevelThree()
    {
        // Both runs share this store, which is how the second one knows that rate-us has been
        // shown.
        var store = new PrefsStore();
        var first = new Level1Run(store, (PrefKeys.Selected_level, 3), (PrefKeys.unlockLevel, 3));
        first.StartPlaying();
        first.Handler.level_complete_dailoug();
        Assert.True(first.Active(RateUs));
        Assert.False(first.Active(Complete));
        Assert.Equal(1, store.GetInt(PrefKeys.rateDialoug_show));
        Assert.Equal(4, store.GetInt(PrefKeys.unlockLevel));

        Assert.True(first.Click("Canvas/rate_us_dialoug/Panel/rateUSButton"));
        Assert.True(first.Logged("User Rated from Gameplay"));
        Assert.Equal(WebAddresses.DefaultRateUs, first.World.Service<Device>().LastOpenedUrl);
        // Opening the address does not close the panel.
        Assert.True(first.Active(RateUs));

        // No preferences are passed, so level 3 is still the selected one and only the stored flag
        // can keep the panel away.
        var again = new Level1Run(store);
        again.StartPlaying();
        again.Handler.level_complete_dailoug();
        Assert.False(again.Active(RateUs));
        Assert.True(again.Active(Complete));
        Assert.Equal(1, store.GetInt(PrefKeys.rateDialoug_show));
        // The starting 300 plus two payments of 300.
        Assert.Equal(900, store.GetInt(PrefKeys.totalamount));
    }

    /// <summary>
    /// The level picks the panel that holds the button: a completed level 3 shows rate-us, so the
    /// completion panel's buttons are tried on level 2. The last value is the key expected in the
    /// store, 0 for home and 1 for moving on.
    /// </summary>
    [Theory]
    [InlineData("Canvas/level_complete/Panel/home", 2, 0)]
    [InlineData("Canvas/level_complete/Panel/next_button_pressed", 2, 1)]
    [InlineData("Canvas/rate_us_dialoug/Panel/not_now_rate", 3, 1)]
    [InlineData("Canvas/level_fail/Panel/home", 3, 0)]
    public void HomeAndNextLeaveForTheMenuWithTheKeyWrittenButNotSaved(string button, int level, int key)
    {
        var run = Playing((PrefKeys.Selected_level, level));
        if (button.Contains("fail")) run.Handler.level_fail_dailoug();
        else run.Handler.level_complete_dailoug();
        int savesBefore = run.Saves;
        Assert.True(run.Click(button));
        // The fallback of -1 makes a key that was not written fail, even where 0 is expected.
        Assert.Equal(key, run.Store.GetInt(PrefKeys.Next_Button_Pressed, -1));
        // Leaving writes the key without a save of its own, so the count stays where the end of
        // the level put it.
        Assert.Equal(savesBefore, run.Saves);
        Assert.Equal("Main_Menu", run.World.Scenes.ActiveSceneName);
        // Home resets the time scale itself; next leaves that to the menu.
        Assert.Equal(key == 0 ? 1f : Gameplay_Script_Handler.PanelTimeScale, run.Scale);
    }

    [Fact]
    public void RestartAfterAPauseStartsTheSameLevelAfresh()
    {
        var run = Playing((PrefKeys.Selected_level, 6), (PrefKeys.unlockLevel, 9));
        // Kept to prove that restart builds a new handler instead of resetting this one.
        var before = run.Handler;
        Assert.True(run.Click("Canvas/HUD/gp_3/pause_game_play"));
        Assert.True(run.Click("Canvas/pause_dailoug/Panel/restart_game_play"));
        Assert.Single(run.Analytics("design"), e => (string)e["name"] == "Restart_Button_Pressed");
        run.Frames(1);
        Assert.Equal("Level1", run.World.Scenes.ActiveSceneName);
        Assert.NotSame(before, run.Handler);
        // The new handler must not carry over an ended state, or the level could not end again.
        Assert.False(run.Handler.level_complete_or_fail_event);
        Assert.Equal(1f, run.Scale);
        // The selected level comes from the store, which outlives the restart.
        Assert.True(run.Active("Levels/Level_6"));
        Assert.True(run.Active("Canvas/loadingScreenObject"));
    }

    [Fact]
    public void PauseHoldsTimeAndResumeWithinTwoSecondsStillGetsTheAdvert()
    {
        var run = Playing();
        Assert.True(run.Click("Canvas/HUD/gp_3/pause_game_play"));
        Assert.True(run.Active(Pause));
        Assert.Equal(Gameplay_Script_Handler.PanelTimeScale, run.Scale);
        Assert.False(run.Active("Canvas/HUD/gp_1") || run.Active("Canvas/HUD/gp_3"));
        Assert.False(run.Active("Sounds/GP Sound"));
        Assert.True(run.Logged(new string('*', 38)));
        Assert.Single(run.Analytics("design"), e => (string)e["name"] == "Pause_Button_Pressed");

        Assert.True(run.Click("Canvas/pause_dailoug/Panel/resume_game_play"));
        // Resuming puts time back at once and must not call off the advert that the pause has
        // already scheduled.
        Assert.Equal(1f, run.Scale);
        Assert.False(run.Active(Pause));
        Assert.True(run.Active("Canvas/HUD/gp_1") && run.Active("Canvas/HUD/gp_3") && run.Active("Sounds/GP Sound"));

        // Clicked in frame k, the advert comes 2 real seconds (120 frames) later.
        int clicked = run.Events("analytics").Last(e => (string)e["name"] == "Pause_Button_Pressed").Frame;
        Assert.True(run.Until(() => run.Adverts == 1, 3));
        var ad = run.Events("ad").Single(e => (string)e["op"] == "interstitial");
        Assert.Equal(clicked + 120, ad.Frame);
        Assert.Equal(2, (int)ad["placement"]);
        // The late advert must leave the resumed game running.
        Assert.Equal(1f, run.Scale);
    }

    [Fact]
    public void OnceTheLevelHasEndedBackKeyAndPauseDoNothing()
    {
        var run = Playing();
        run.Handler.level_complete_dailoug();
        run.Press(Key.Escape);
        // The handler is called directly too, so the guard has to sit in the pause itself and not
        // only in the key handling.
        run.Handler.pause_game_play();
        Assert.False(run.Active(Pause));
        Assert.Empty(run.Analytics("design"));
        // Even a resume called on its own leaves the finished level held.
        run.Handler.resume_game_play();
        Assert.Equal(Gameplay_Script_Handler.PanelTimeScale, run.Scale);
        Assert.False(run.Active("Canvas/HUD/gp_1") || run.Active("Canvas/HUD/gp_3"));
        // The one advert belongs to the completion; the refused pauses must not have scheduled
        // more.
        run.Seconds(2.5);
        Assert.Equal(1, run.Adverts);
    }

    [Fact]
    public void AnEndWhilePausedKeepsTheEndOnResume()
    {
        var run = Playing();
        run.Press(Key.Escape);
        // The level ends behind the open pause panel, whose resume button can still be clicked.
        run.Handler.level_fail_dailoug();
        Assert.True(run.Click("Canvas/pause_dailoug/Panel/resume_game_play"));
        Assert.False(run.Active(Pause));
        Assert.True(run.Active(Fail));
        // Resume closes its own panel but may not restart time, because the failure now holds it.
        Assert.Equal(Gameplay_Script_Handler.PanelTimeScale, run.Scale);
        Assert.False(run.Active("Canvas/HUD/gp_1"));
    }

    [Fact]
    public void APauseTakenOverTheObjectiveDialogResumesToTheHeldDialog()
    {
        var run = new Level1Run();
        run.Until(() => run.Active("Canvas/objective_dailoug"), 3);
        run.Press(Key.Escape);
        run.Press(Key.Escape); // a second back press behind the panel changes nothing to come back to
        Assert.True(run.Active(Pause));
        // Both presses are reported, yet the second must not record the pause panel's own state as
        // the one to return to; otherwise resume would restore PanelTimeScale instead of
        // DialogTimeScale.
        Assert.Equal(2, run.Analytics("design").Count);
        Assert.True(run.Click("Canvas/pause_dailoug/Panel/resume_game_play"));
        Assert.Equal(Gameplay_Script_Handler.DialogTimeScale, run.Scale);
        Assert.True(run.Active("Canvas/objective_dailoug"));
        Assert.False(run.Active("Canvas/HUD/gp_1") || run.Active("Canvas/HUD/gp_3"));

        // The countdown and the fuel wait for OK.
        string remaining = run.TextOf("Canvas/HUD/timeScript/TimeTextRem");
        float fuel = run.Fuel.current_fuel_val;
        // Ten seconds are long enough for a countdown or a drain that ignored the dialog to show
        // up in the two values noted above.
        run.Seconds(10);
        Assert.Equal(remaining, run.TextOf("Canvas/HUD/timeScript/TimeTextRem"));
        Assert.Equal(fuel, run.Fuel.current_fuel_val);
        // Confirming the dialog is what finally sets time going again.
        run.StartPlaying();
        Assert.Equal(1f, run.Scale);
    }

    [Fact]
    public void TheModeUnlockPanelHoldsTimeAndClosingLeavesItHeld()
    {
        var run = Playing();
        run.Handler.level_complete_dailoug();
        Assert.True(run.Click("Canvas/level_complete/Panel/mode_unlock_dialog_show"));
        Assert.True(run.Active("Canvas/mode_unlock_dialog"));
        // One vibration came with the completion, the second with this panel.
        Assert.Equal(2, run.World.Service<Device>().VibrationCount);
        Assert.True(run.Click("Canvas/mode_unlock_dialog/Panel/mode_unlock_dialog_close"));
        Assert.False(run.Active("Canvas/mode_unlock_dialog"));
        Assert.True(run.Active(Complete));
        Assert.Equal(Gameplay_Script_Handler.PanelTimeScale, run.Scale);

        // The same panel opened in the middle of play, with no finished level beneath it: closing
        // it still leaves time held and the driving controls hidden.
        var playing = Playing();
        playing.Handler.mode_unlock_dialog_show();
        Assert.Equal(Gameplay_Script_Handler.PanelTimeScale, playing.Scale);
        Assert.False(playing.Active("Canvas/HUD/gp_1") || playing.Active("Canvas/HUD/gp_3"));
        playing.Handler.mode_unlock_dialog_close();
        Assert.Equal(Gameplay_Script_Handler.PanelTimeScale, playing.Scale);
        Assert.False(playing.Active("Canvas/HUD/gp_1"));
    }
}
