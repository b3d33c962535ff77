using System.Collections;
using HaulTown.Platform;

namespace HaulTown.Game;

public sealed partial class Gameplay_Script_Handler
{
    /// <summary>Time scale behind the pause and end panels: near zero, so the UI and real-time waits go on.</summary>
    public const float PanelTimeScale = 0.0000001f;

    /// <summary>Real seconds from a pause or level end to its interstitial.</summary>
    public const float AdvertDelaySeconds = 2f;

    /// <summary>Every gameplay interstitial uses this placement.</summary>
    public const int AdvertPlacement = 2;

    public const string MenuScene = "Main_Menu";

    bool paused;
    float scaleBeforePause = 1;
    bool buttonsBeforePause = true;

    /// <summary>Pause panel, time held, advert after 2 real seconds. Does nothing once the level has ended.</summary>
    public void pause_game_play()
    {
        // After the end panel is up a pause would lead to a resume that drives on in a finished level.
        if (level_complete_or_fail_event) return;
        Log.Info(new string('*', 38));
        World.Service<AnalyticsService>().DesignEvent("Pause_Button_Pressed");
        PlaySound(ButtonSound);
        GP_sound.SetActive(false);
        // A second pause (the back key behind the panel) must not make the held scale the one to return to.
        if (!paused)
        {
            paused = true;
            scaleBeforePause = World.Time.Scale;
            buttonsBeforePause = gp_1.ActiveSelf || gp_3.ActiveSelf;
        }
        hide_all_game_play_buttons();
        World.Time.Scale = PanelTimeScale;
        pause_dailoug.SetActive(true);
        StartSequence(showAds(AdvertPlacement));
    }

    /// <summary>Back to what the pause interrupted: play, or the objective dialog still holding time.</summary>
    public void resume_game_play()
    {
        PlaySound(ButtonSound);
        bool wasPaused = paused;
        paused = false;
        pause_dailoug.SetActive(false);
        if (level_complete_or_fail_event) return;
        GP_sound.SetActive(true);
        if (!wasPaused || buttonsBeforePause) show_all_game_play_buttons();
        World.Time.Scale = wasPaused ? scaleBeforePause : 1;
    }

    public void restart_game_play()
    {
        World.Service<AnalyticsService>().DesignEvent("Restart_Button_Pressed");
        PlaySound(ButtonSound);
        World.Time.Scale = 1;
        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
    }

    /// <summary>To the menu's main screen; the key is written but not saved.</summary>
    public void home()
    {
        Prefs.Next_Button_Pressed = 0;
        PlaySound(ButtonSound);
        World.Time.Scale = 1;
        World.Scenes.LoadScene(MenuScene);
    }

    /// <summary>To the menu's level screen; the key is written but not saved, and the menu resets the time scale.</summary>
    public void next_button_pressed()
    {
        PlaySound(ButtonSound);
        Prefs.Next_Button_Pressed = 1;
        World.Scenes.LoadScene(MenuScene);
    }

    public void not_now_rate()
    {
        PlaySound(ButtonSound);
        next_button_pressed();
    }

    /// <summary>Opens the rate-us address; the panel stays open.</summary>
    public void rateUSButton()
    {
        var ads = World.Service<AdService>();
        ads.WriteLog("User Rated from Gameplay");
        World.Service<Device>().OpenUrl(ads.RateUsUrl);
    }

    /// <summary>
    /// The level is completed, unless it has already ended: progress, coins and one save, then the
    /// level-complete panel (or the rate-us panel on the first completion of level 3).
    /// </summary>
    public void level_complete_dailoug()
    {
        if (level_complete_or_fail_event) return;
        level_complete_or_fail_event = true;
        var done = CompletionProgress.Record(World.Service<PrefsStore>());
        GP_sound.SetActive(false);
        World.Service<Device>().Vibrate();
        PlaySound(LevelCompleteSound);
        hide_all_game_play_buttons();
        World.Time.Scale = PanelTimeScale;
        if (done.ShowRateUs) rate_us_dialoug.SetActive(true);
        else
        {
            rate_us_dialoug.SetActive(false);
            level_complete.SetActive(true);
        }
        World.Events.Emit("level", ("result", "complete"));
        World.Service<AnalyticsService>().LevelCompleted("level", Dec(selectedLevel_Prefs));
        StartSequence(showAds(AdvertPlacement));
    }

    /// <summary>The level is failed, unless it has already ended. Nothing is stored.</summary>
    public void level_fail_dailoug()
    {
        if (level_complete_or_fail_event) return;
        level_complete_or_fail_event = true;
        GP_sound.SetActive(false);
        PlaySound(LevelFailSound);
        hide_all_game_play_buttons();
        World.Service<Device>().Vibrate();
        World.Time.Scale = PanelTimeScale;
        level_fail.SetActive(true);
        World.Events.Emit("level", ("result", "fail"));
        World.Service<AnalyticsService>().LevelFailed("Level", Dec(selectedLevel_Prefs));
        StartSequence(showAds(AdvertPlacement));
    }

    /// <summary>Says why the level failed; set even after the level has ended.</summary>
    public void UpdateGameOverComment(string comment) => GoCommentText.Content = comment;

    /// <summary>The fail panel's reason when the level countdown runs out.</summary>
    public const string CountdownOverComment = "The countdown ran out !";

    /// <summary>The fail panel's reason when the health bar is empty.</summary>
    public const string WreckedComment = "Your vehicle is wrecked !";

    /// <summary>
    /// Fails the level saying why; once the level has ended it changes nothing, so the panel keeps
    /// the reason of the end that came first.
    /// </summary>
    public void FailLevelWith(string comment)
    {
        if (level_complete_or_fail_event) return;
        UpdateGameOverComment(comment);
        level_fail_dailoug();
    }

    /// <summary>The interstitial after 2 real seconds; nothing cancels it, not even a resume.</summary>
    public IEnumerator showAds(int id)
    {
        yield return Wait.RealSeconds(AdvertDelaySeconds);
        World.Service<AdService>().ShowInterstitial(id);
    }

    public void mode_unlock_dialog_show()
    {
        hide_all_game_play_buttons();
        World.Service<Device>().Vibrate();
        World.Time.Scale = PanelTimeScale;
        mode_unlock_dialog.SetActive(true);
    }

    /// <summary>Closes the panel only: time and buttons stay as they were.</summary>
    public void mode_unlock_dialog_close() => mode_unlock_dialog.SetActive(false);
}
