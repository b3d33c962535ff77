/*
 * Checks the timetable of the menu's first seconds: the loading bar, the screen it opens on, the
 * banner and the interstitials. The tests step the world by MenuRun.Frame or Seconds and compare
 * the real times of logged events with offsets from T0, using Near to allow for frame steps.
 * Preferences or a time scale left by an earlier scene are planted in the set-up callback, before
 * the first frame runs.
 */
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

/// <summary>
/// Sharing one xUnit collection keeps these classes from running in parallel with one another.
/// </summary>
[Collection(FrontendCollection.Name)]
public class MenuStartupTests
{
    // Start runs inside the first frame, one frame of real time after the world began.
    const double T0 = MenuRun.Frame;

    /// <summary>
    /// The window is one-sided: something due between two frames is seen at the later one, so it
    /// may be up to a frame late but not early, apart from 1e-6 for rounding.
    /// </summary>
    static void Near(double expected, double actual) =>
        Assert.InRange(actual, expected - 1e-6, expected + MenuRun.Frame + 1e-6);

    [Fact]
    public void FirstLaunchFillsTheBarThenAsksForTheBannerAndTwoRealSecondsLaterAnInterstitial()
    {
        var w = MenuRun.Start("Main_Menu");
        var bar = w.At("loadingScreenObject/Bar/progresFiller").GetComponent<Image>();
        var loading = w.At("loadingScreenObject");
        var steps = new List<(double t, float fill)>();
        double hidden = -1;
        // No fill equals -1, so the first frame's value is recorded as a step too.
        float last = -1;
        while (w.Time.RealTime < 2.6)
        {
            w.Frame(MenuRun.Frame);
            // The assignment inside the tuple updates last as the step is stored, so a fill that
            // stays the same over many frames gives one entry.
            if (bar.FillAmount != last) steps.Add((w.Time.RealTime, last = bar.FillAmount));
            if (hidden < 0 && !loading.ActiveSelf) hidden = w.Time.RealTime;
        }

        // The fallback of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, w.Prefs().GetInt(PrefKeys.Next_Button_Pressed, -1));
        Assert.True(w.At("MainMenuCanvas/main_menu_screen").ActiveInHierarchy);
        Assert.False(w.At("level_selection").ActiveSelf);
        Assert.Equal(Enumerable.Range(1, 10).Select(k => k / 10f), steps.Select(s => s.fill));
        // Step 0 (fill 0.1) falls on the first frame and step 9 (fill 1.0) at T0 + 1.35, so the
        // full bar stays up for another 0.15 s before the screen hides.
        for (int k = 0; k < 10; k++) Near(T0 + 0.15 * k, steps[k].t);
        Near(T0 + 1.5, hidden);
        var banner = Assert.Single(w.Times("ad", "op", "banner"));
        Near(T0 + 2.5, banner);
        Assert.Empty(w.Times("ad", "op", "interstitial"));

        // The interstitial waits real seconds: a frozen clock does not hold it back.
        w.Time.Scale = 1e-7f;
        w.Seconds(2.1);
        var interstitial = Assert.Single(w.Events("ad").Where(e => (string)e["op"] == "interstitial"));
        Assert.Equal(1, interstitial["placement"]);
        Near(banner + 2.0, interstitial.T);
        Assert.Empty(w.Events("analytics"));
    }

    [Fact]
    public void AfterACompletedLevelTheLevelSelectionOpensAtOnceUnderTheLoadingScreenWithTwoInterstitials()
    {
        var w = MenuRun.Start("Main_Menu", w => w.Service<PrefsStore>().SetInt(PrefKeys.Next_Button_Pressed, 1));
        w.Frame(MenuRun.Frame);
        Assert.True(w.At("level_selection").ActiveSelf);
        Assert.False(w.At("MainMenuCanvas/main_menu_screen").ActiveSelf);
        Assert.True(w.At("loadingScreenObject").ActiveSelf);
        Assert.Equal("Play_Button_Pressed", Assert.Single(w.Events("analytics"))["name"]);

        w.Seconds(5);
        var ads = w.Times("ad", "op", "interstitial");
        Assert.Equal(2, ads.Length);
        // The first belongs to opening the level selection; the one at 4.5 is start-up's own, 2.5
        // s to the banner plus 2 s.
        Near(T0 + 2.0, ads[0]);
        Near(T0 + 4.5, ads[1]);
        Assert.Single(w.Times("ad", "op", "banner"));
        // Only the gameplay scene's home button clears it.
        Assert.Equal(1, w.Prefs().GetInt(PrefKeys.Next_Button_Pressed));
        // Events at time zero are left out because the set-up callback's own write of this key is
        // logged there.
        Assert.DoesNotContain(w.Events("prefs"), e => e.T > 0 && (string)e["key"] == PrefKeys.Next_Button_Pressed);
    }

    /// <summary>
    /// 0.579 is 57.9 percent, so 57 proves truncation where rounding would give 58.
    /// </summary>
    [Theory]
    [InlineData(0.579f, 57)]
    [InlineData(1f, 100)]
    [InlineData(0f, 0)]
    public void TheLoadingValueIsTheBarInTruncatedPercent(float fill, int expected)
    {
        var w = MenuRun.Start("Main_Menu");
        var menu = w.FindFirst<Menus_Script_Handler>();
        menu.progresFiller.FillAmount = fill;
        Assert.Equal(expected, menu.value);
        menu.progresFiller = null;
        Assert.Equal(0, menu.value);
        menu.value = 40; // nothing to fill, nothing to fail
    }

    [Fact]
    public void TheMenuStartsTimeAgainWhateverTheGameplaySceneLeftIt()
    {
        var w = MenuRun.Start("Main_Menu", w => w.Time.Scale = 1e-7f);
        w.Frame(MenuRun.Frame);
        Assert.Equal(1f, w.Time.Scale);
    }
}
