/*
 * Checks where a web address goes when a button asks for it. A working opener receives it and the
 * panel stays hidden; otherwise the panel shows the address with buttons to copy it and to close.
 * The small device doubles record what reached them, or throw, and are installed in the start
 * callback. The last test drives the same panel from the gameplay scene through its handler.
 */
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class UrlPanelTests
{
    const string Screen = "MainMenuCanvas/main_menu_screen/";
    const string Box = "url_panel/Panel/Box/";

    sealed class Clipboard : IClipboard
    {
        public readonly List<string> Copied = new();
        public void SetText(string text) => Copied.Add(text);
    }

    sealed class BrokenOpener : IUrlOpener
    {
        public void Open(string url) => throw new InvalidOperationException("xdg-open not found");
    }

    /// <summary>
    /// One row uses the throwing opener and two leave the device's opener untouched, so both ways
    /// into the panel are covered.
    /// </summary>
    public static TheoryData<string, string, bool> Buttons => new()
    {
        { "rateUSButton", WebAddresses.DefaultRateUs, false },
        { "moreAppsButton", WebAddresses.DefaultMoreGames, true },
        { "OpenPrivacyPolicies", WebAddresses.DefaultPrivacy, false },
    };

    [Theory, MemberData(nameof(Buttons))]
    public void WithoutABrowserTheAddressShowsWithACopyButton(string button, string url, bool brokenOpener)
    {
        var clipboard = new Clipboard();
        var w = MenuRun.Start("Main_Menu", w =>
        {
            var device = w.Service<Device>();
            device.Clipboard = clipboard;
            if (brokenOpener) device.UrlOpener = new BrokenOpener();
            // Fresh addresses are registered because the rows expect the Default constants.
            w.SetService(new WebAddresses());
        });
        w.Frame(MenuRun.Frame);
        Assert.False(w.At("url_panel/Panel").ActiveInHierarchy);
        w.Click(Screen + "More/arrows");
        w.Click(Screen + "panel/" + button);
        Assert.True(w.At("url_panel/Panel").ActiveInHierarchy);
        Assert.Equal(url, w.At(Box + "Address").GetComponent<Text>().Content);

        w.Click(Box + "CopyAddress");
        // The whole list is compared, so copying twice from one click fails as well.
        Assert.Equal(new[] { url }, clipboard.Copied);
        Assert.Equal(UrlPanel.CopiedLine, w.At(Box + "Copied").GetComponent<Text>().Content);

        w.Click(Box + "Close");
        Assert.False(w.At("url_panel/Panel").ActiveInHierarchy);
    }

    [Fact]
    public void AWorkingBrowserGetsTheAddressAndNoPanelShows()
    {
        var opened = new List<string>();
        var w = MenuRun.Start("Main_Menu", w => w.Service<Device>().UrlOpener = new Opener(opened));
        w.Frame(MenuRun.Frame);
        w.Click(Screen + "More/arrows");
        w.Click(Screen + "panel/OpenPrivacyPolicies");
        Assert.Single(opened);
        Assert.False(w.At("url_panel/Panel").ActiveInHierarchy);
    }

    [Fact]
    public void TheRateUsPanelOfTheGameplayShowsTheAddressOverItself()
    {
        var run = new Level1Run();
        run.StartPlaying();
        // Called on the handler directly, without a click on the gameplay's own rate-us panel; the
        // frame after it lets the result show.
        run.Handler.rateUSButton();
        run.Frames(1);
        Assert.True(run.Visible("url_panel/Panel"));
        Assert.Equal(new WebAddresses().RateUs, run.TextOf("url_panel/Panel/Box/Address"));
        Assert.True(run.Click("url_panel/Panel/Box/Close"));
        Assert.False(run.Visible("url_panel/Panel"));
    }

    /// <summary>
    /// Holds the caller's own list, so the test can read the opened addresses after the run.
    /// </summary>
    sealed class Opener(List<string> opened) : IUrlOpener
    {
        public void Open(string url) => opened.Add(url);
    }
}
