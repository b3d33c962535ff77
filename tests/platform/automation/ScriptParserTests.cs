/*
 * Pins down the grammar of automation scripts through Script.Parse, which collects its complaints
 * in Errors instead of throwing at the first. Single lines are tested in two tables, one of
 * accepted forms and one of refused forms with the line and a piece of the message. The remaining
 * tests look at whole scripts: which lines are blamed, and what text a step keeps. No step is
 * executed, so the objects, scenes and operations named here need not exist.
 */
using Xunit;

namespace HaulTown.Platform.Tests.Automation;

public class ScriptParserTests
{
    /// <summary>
    /// The cases mark the edges of what is accepted. A time may be 0 and may reach 86400 itself;
    /// the time after drive-to and the path before an operation may be left out; a quoted value may
    /// hold spaces and escaped quotes. For within, the verb is that of the outer step, not of the
    /// expect inside it.
    /// </summary>
    [Theory]
    [InlineData("wait 1.5", "wait")]
    [InlineData("wait 0", "wait")]
    [InlineData("wait 86400", "wait")]
    [InlineData("click \"Canvas/HUD/PlayButton\"", "click")]
    [InlineData("click \"Level 1\"   # a name with a space, then a comment", "click")]
    [InlineData("toggle \"Sound\" off", "toggle")]
    [InlineData("hold Up 2", "hold")]
    [InlineData("press Escape", "press")]
    [InlineData("press Num1", "press")]
    [InlineData("drive-to \"Marker\"", "drive-to")]
    [InlineData("drive-to \"Marker\" 30", "drive-to")]
    [InlineData("teleport \"Levels/Level_1/Spot\"", "teleport")]
    [InlineData("invoke Gameplay_Script_Handler.pause_game_play", "invoke")]
    [InlineData("invoke \"Game\" Counter.AddN -3", "invoke")]
    [InlineData("expect prefs unlockLevel == 2", "expect")]
    [InlineData("expect prefs Fuel_level >= 0.65", "expect")]
    [InlineData("expect prefs name != \"Bob\"", "expect")]
    [InlineData("expect prefs rateDialoug_show absent", "expect")]
    [InlineData("expect text \"Canvas/HUD/Timer\" == \"2:00\"", "expect")]
    [InlineData("expect text \"T\" == \"say \\\"hi\\\"\"", "expect")]
    [InlineData("expect active \"P\"", "expect")]
    [InlineData("expect inactive \"P\"", "expect")]
    [InlineData("expect visible \"P\"", "expect")]
    [InlineData("expect interactable \"B\"", "expect")]
    [InlineData("expect not-interactable \"B\"", "expect")]
    [InlineData("expect fill \"Bar\" < 0.5", "expect")]
    [InlineData("expect color \"Label\" == FF0000FF", "expect")]
    [InlineData("expect scene Level1", "expect")]
    [InlineData("expect timescale == 1e-9", "expect")]
    [InlineData("expect event level result=complete", "expect")]
    [InlineData("expect event log text=\"User started playing : 1\"", "expect")]
    [InlineData("expect no-event ad op=interstitial placement=2", "expect")]
    [InlineData("within 5 expect scene Main_Menu", "within")]
    [InlineData("within 2.5 expect event analytics event=level_started name=Level value=1", "within")]
    public void GoodLinesParse(string line, string verb)
    {
        var s = Script.Parse("prefs set unlockLevel 3\nstart Level1\n" + line + "\n");
        Assert.True(s.IsValid, string.Join("; ", s.Errors));
        // Neither a trailing comment nor the final line break may add a step.
        Assert.Equal(3, s.Steps.Count);
        Assert.Equal(verb, s.Steps[2].Verb);
        Assert.Equal(3, s.Steps[2].Line);
    }

    /// <summary>
    /// Several cases sit just past a limit of the accepted forms: 86400.5 against 86400, or 0 for
    /// drive-to, which wait allows. Key and button names must match exactly, so "up" fails. A
    /// number or a list such as Up,Down fails too, although .NET's enum parsing would take both.
    /// Exponents are fine for timescale but not for a stored pref. Within cannot be nested, since
    /// expect does not know it as a check.
    /// </summary>
    [Theory]
    [InlineData("start Level1\nclik \"A\"", 2, "unknown step \"clik\"")]
    [InlineData("start Level1\nclick A", 2, "in quotes")]
    [InlineData("start Level1\nclick \"A", 2, "quote is not closed")]
    [InlineData("start Level1\nclick \"\"", 2, "PATH is empty")]
    [InlineData("start Level1\nclick \"A\" \"B\"", 2, "unexpected")]
    [InlineData("start Level1\nwait", 2, "missing")]
    [InlineData("start Level1\nwait soon", 2, "not a number")]
    [InlineData("start Level1\nwait -1", 2, "negative")]
    [InlineData("start Level1\nwait 1e300", 2, "at most 86400")]
    [InlineData("start Level1\nwait 86400.5", 2, "at most 86400")]
    [InlineData("start Level1\nhold Up 1e308", 2, "at most 86400")]
    [InlineData("start Level1\nwithin 1e12 expect scene A", 2, "at most 86400")]
    [InlineData("start Level1\ndrive-to \"M\" 1e9", 2, "at most 86400")]
    [InlineData("start Level1\nhold up 1", 2, "unknown key \"up\"")]
    [InlineData("start Level1\npress 3", 2, "unknown key")]
    [InlineData("start Level1\npress Up,Down", 2, "unknown key")]
    [InlineData("start Level1\npad Q", 2, "is not a pad button")]
    [InlineData("start Level1\npad 3", 2, "is not a pad button")]
    [InlineData("start Level1\npad A,B", 2, "is not a pad button")]
    [InlineData("start Level1\ntoggle \"T\" maybe", 2, "not on or off")]
    [InlineData("start Level1\ndrive-to \"M\" 0", 2, "more than 0")]
    [InlineData("start Level1\ninvoke pause_game_play", 2, "TYPE.OPERATION")]
    [InlineData("start Level1\ninvoke A.b 1.5", 2, "not an integer")]
    [InlineData("start Level1\nexpect prefs k = 1", 2, "not one of")]
    [InlineData("start Level1\nexpect prefs k == two", 2, "not a number")]
    [InlineData("start Level1\nexpect prefs k < \"a\"", 2, "only with == and !=")]
    [InlineData("start Level1\nexpect text \"T\" == bare", 2, "TEXT goes in quotes")]
    [InlineData("start Level1\nexpect text \"T\" < \"a\"", 2, "only == and !=")]
    [InlineData("start Level1\nexpect color \"T\" == red", 2, "RRGGBBAA")]
    [InlineData("start Level1\nexpect event log \"text\"", 2, "FIELD=VALUE")]
    [InlineData("start Level1\nexpect event log =x", 2, "FIELD=VALUE")]
    [InlineData("start Level1\nexpect shiny \"A\"", 2, "unknown check")]
    [InlineData("start Level1\nwithin 3 scene Level1", 2, "expected \"expect\"")]
    [InlineData("start Level1\nwithin 3 expect within 2 expect scene A", 2, "unknown check \"within\"")]
    [InlineData("prefs set k 1\nprefs set k 1.5\nprefs set k one", 3, "neither an integer")]
    [InlineData("prefs set k 1e5", 1, "neither an integer")]
    [InlineData("prefs put k 1", 1, "expected \"set\"")]
    [InlineData("start Level1\nprefs set k 1", 2, "before start")]
    [InlineData("# nothing yet\nclick \"A\"\nstart Level1", 2, "click before start")]
    [InlineData("start Level1\nstart Main_Menu", 2, "one start")]
    [InlineData("prefs set k 1\n\n", 2, "no start")]
    [InlineData("", 1, "no start")]
    public void MalformedLinesAreFoundWithTheirLineNumber(string text, int line, string message)
    {
        var s = Script.Parse(text);
        Assert.False(s.IsValid);
        var e = s.Errors[0];
        Assert.Equal(line, e.Line);
        // Only a fragment is compared, so the wording around it may change without breaking the
        // table.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void EveryMalformedLineIsReportedAndABrokenStartBlamesNothingAfterIt()
    {
        var s = Script.Parse("start\nclick \"A\"\nwait x\r\npress Q\nexpect nothing");
        Assert.Equal(new[] { 1, 3, 5 }, s.Errors.Select(e => e.Line));
    }

    [Fact]
    public void StepsKeepTheirSourceWithoutTheComment()
    {
        // The indentation goes too, along with the spaces between a step and its comment.
        var s = Script.Parse("start Menu   # the menu\n  within 1 expect text \"A\" == \"#1\"  # hash inside quotes stays\n");
        Assert.True(s.IsValid, string.Join("; ", s.Errors));
        Assert.Equal("start Menu", s.Steps[0].Source);
        Assert.Equal("within 1 expect text \"A\" == \"#1\"", s.Steps[1].Source);
    }
}
