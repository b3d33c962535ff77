/*
 * Clicks through the main menu's own controls: the arrow that opens the panel of further buttons,
 * the buttons that open web addresses, and the quit panel. An Opener replaces the device's URL
 * opener, so addresses are recorded in a list and no browser starts. Most checks read the event
 * log from a noted position, or the components directly; the quit test runs as an automation
 * script instead.
 */
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class MainMenuTests
{
    const string Screen = "MainMenuCanvas/main_menu_screen/";

    [Fact]
    public void TheArrowOpensThePanelWithArrowDownClosesItWithArrowUpAndOpensItAgain()
    {
        var w = MenuRun.Start("Main_Menu");
        w.Frame(MenuRun.Frame);
        var arrow = w.At(Screen + "More/arrows").GetComponent<Image>();
        var panel = w.At(Screen + "panel");
        // The starting state matters: the first click below must open the panel, not close it.
        Assert.Equal(("arrow_up", false), (arrow.Sprite, panel.ActiveSelf));
        var seen = new List<(string, bool, int)>();
        for (int i = 0; i < 3; i++)
        {
            w.Click(Screen + "More/arrows");
            // Sprite, panel and movement_up_down are taken together after each click, so they must
            // change in step: 1 while open, 0 while closed.
            seen.Add((arrow.Sprite, panel.ActiveSelf, w.FindFirst<Menus_Script_Handler>().movement_up_down));
        }
        Assert.Equal(new[] { ("arrow_down", true, 1), ("arrow_up", false, 0), ("arrow_down", true, 1) }, seen);
    }

    sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    [Theory]
    [InlineData("rateUSButton", WebAddresses.DefaultRateUs, true, "User Rated from Main Menu Button")]
    [InlineData("moreAppsButton", WebAddresses.DefaultMoreGames, true, null)]
    [InlineData("OpenPrivacyPolicies", WebAddresses.DefaultPrivacy, false, null)]
    public void TheFurtherButtonsOpenTheirAddresses(string button, string url, bool clicks, string log)
    {
        var opener = new Opener();
        var w = MenuRun.Start("Main_Menu", w =>
        {
            // Both services are set before the scene loads, so the menu cannot pick up other ones.
            w.Service<Device>().UrlOpener = opener;
            w.SetService(new WebAddresses());
        });
        w.Frame(MenuRun.Frame);
        // The buttons lie inside the panel, which starts closed, and Click refuses a button that
        // is not interactable.
        w.Click(Screen + "More/arrows");
        int from = w.Events.All.Count;
        w.Click(Screen + "panel/" + button);
        Assert.Equal(new[] { url }, opener.Opened);
        var after = w.Events.All.Skip(from).ToList();
        Assert.Equal(clicks, after.Any(e => e.Kind == "sound" && (string)e["object"] == "ButtonSoundEffect"));
        // A null log in the row means no log event at all; SingleOrDefault throws if there is more
        // than one.
        Assert.Equal(log, after.Where(e => e.Kind == "log").Select(e => (string)e["text"]).SingleOrDefault());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.org/a b")]
    public void AnAddressThatIsNotAPlainWebAddressIsNeverOpened(string setting)
    {
        var opener = new Opener();
        var w = MenuRun.Start("Main_Menu", w =>
        {
            w.Service<Device>().UrlOpener = opener;
            // The rows cover two schemes other than the web's and an https address with a space in
            // it.
            w.SetService(new WebAddresses { Privacy = setting });
        });
        w.Frame(MenuRun.Frame);
        // Calls the handler directly, since the check concerns the address and not the button.
        w.FindFirst<Menus_Script_Handler>().OpenPrivacyPolicies();
        Assert.Empty(opener.Opened);
        Assert.Contains(w.Events("log"), e => ((string)e["text"]).StartsWith("Refused to open"));
    }

    [Fact]
    public void TheQuitPanelsYesSavesTheStoreAndQuitsAndItsNoGoesBack()
    {
        var r = MenuRun.Script("""
            start Main_Menu
            wait 0.1
            press Escape
            press Escape
            # Asked for twice, the panel is there once: a second one would make this path ambiguous.
            click "ExitDialog/Window/No"
            wait 0.1
            expect no-event prefs op=save
            press Escape
            click "ExitDialog/Window/Yes"
            expect event prefs op=save
            """);
        r.Succeeded();
        // Three presses of Escape give three events, although the second press found the panel
        // already open.
        Assert.Equal(3, r.World.Events("ad").Count(e => (string)e["op"] == "exit_dialog"));
        Assert.True(r.World.QuitRequested);
        // The only save comes from Yes; the script has already checked that No caused none.
        Assert.Single(r.World.Events("prefs").Where(e => (string)e["op"] == "save"));
    }
}
