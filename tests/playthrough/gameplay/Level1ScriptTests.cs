/*
 * Plays the script level1.txt headlessly and checks the JSON events it prints, one per line. Run
 * gives the script a temporary home folder and returns the exit code, the events and the error
 * text. S reads one field of an event as text, and the test compares filtered lists of those texts
 * in printed order.
 */
using System.Text.Json;
using HaulTown.App;
using Xunit;

namespace HaulTown.Playthrough.Tests.Gameplay;

public class Level1ScriptTests
{
    static (int Code, List<JsonElement> Events, string Errors) Run(string script)
    {
        var home = Directory.CreateTempSubdirectory("haultown-level1-").FullName;
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            var options = Options.Parse(new[]
            {
                "--headless", "--script", Repo.Path("tests", "playthrough", "scripts", script),
                "--content", Repo.Path("content"), "--home", home,
            });
            int code = HeadlessCommands.RunScript(options, output, errors);
            // Clone detaches each element from its JsonDocument, so it can outlive the document.
            var events = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            return (code, events, errors.ToString());
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    /// <summary>
    /// A missing field gives null; a value that is not a string gives its raw JSON, so the number 2
    /// reads as "2".
    /// </summary>
    static string S(JsonElement e, string field) =>
        e.TryGetProperty(field, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText() : null;

    [Fact]
    public void OkDrivePauseResumeCompleteNext()
    {
        var (code, events, errors) = Run("level1.txt");
        // An error event with no "ok" field is listed too, since null differs from "true".
        Assert.True(code == 0, string.Join("\n", events.Where(e => S(e, "kind") is "error" or "expect" && S(e, "ok") != "true").Select(e => e.GetRawText())) + errors);

        List<string> Of(string kind, params string[] fields) =>
            events.Where(e => S(e, "kind") == kind).Select(e => string.Join(" ", fields.Select(f => S(e, f)))).ToList();

        // Absent fields join as empty text, so "save" carries two trailing spaces until Trim.
        Assert.Equal(new[] { "set unlockLevel 2", "set totalamount 600", "save", "set Next_Button_Pressed 1" },
            Of("prefs", "op", "key", "value").Select(s => s.Trim()));
        Assert.Equal(new[] { "level_started Level 1", "design Pause_Button_Pressed ", "level_completed level 1" },
            Of("analytics", "event", "name", "value"));
        // Not trimmed here: the missing "show" leaves two spaces in "interstitial  2".
        Assert.Equal(new[] { "banner false ", "interstitial  2", "interstitial  2" }, Of("ad", "op", "show", "placement"));
        Assert.Contains("User started playing : 1", Of("log", "text"));

        // The save comes in the frame of the completion, with the panel's sound.
        var save = events.Single(e => S(e, "kind") == "prefs" && S(e, "op") == "save");
        var sound = events.Single(e => S(e, "kind") == "sound" && S(e, "object") == "Level Complete Sound");
        Assert.Equal(S(save, "frame"), S(sound, "frame"));
    }
}
