/*
 * Evaluates expectations against the running game without changing it. The functions built by the
 * parser call these methods, which resolve a path or read a world service, compare through
 * Comparison, and return null or a sentence with the found and expected values. An expectation
 * that does not hold is a returned text; a missing object or component is a thrown
 * AutomationFailure. Event checks depend on the index that Start records, so they see only what
 * came after it.
 */
using System.Globalization;

namespace HaulTown.Platform;

// Each check returns null when it holds, else what it found instead.
public sealed partial class ScriptRunner
{
    internal string CheckPrefsAbsent(string key) =>
        Prefs.TryGetValue(key, out var v) ? $"prefs {key} is {Show(v)}, expected absent" : null;

    internal string CheckPrefs(string key, Comparison op, string expected, bool quoted)
    {
        if (!Prefs.TryGetValue(key, out var v)) return $"prefs {key} is absent, expected {op.Op} {expected}";
        // The stored type decides the comparison. A text needs a quoted value and a number a bare
        // one; a mismatch fails under every operator, so a stored text "5" does not satisfy != 5.
        // An int against a whole number compares exactly: 100000 == 100001 fails. Against 100000.5
        // it compares as doubles, where the tolerance of about 1 lets == hold.
        bool holds = v switch
        {
            string s => quoted ? op.Holds(s, expected) : false,
            int i when !quoted && long.TryParse(expected, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var e) => op.Holds(i, e),
            int i when !quoted && Comparison.TryNumber(expected, out var d) => op.Holds(i, d),
            float f when !quoted && Comparison.TryNumber(expected, out var d) => op.Holds(f, d),
            _ => false,
        };
        return holds ? null : $"prefs {key} is {Show(v)}, expected {op.Op} {(quoted ? Quote(expected) : expected)}";
    }

    internal string CheckText(string path, Comparison op, string expected)
    {
        var text = Need(path, "Text");
        // Content that is null or not a string reads as empty, so == "" holds for it.
        var content = UiMembers.Get(text, "Content") as string ?? "";
        return op.Holds(content, expected) ? null : $"text of \"{path}\" is {Quote(content)}, expected {op.Op} {Quote(expected)}";
    }

    internal string CheckActive(string path, bool want)
    {
        var go = Resolve(path);
        // Looks at the object's own switch only: a child left on under a hidden parent still
        // counts as active. CheckVisible is the one that takes the parents into account.
        return go.ActiveSelf == want ? null : $"\"{path}\" is {(go.ActiveSelf ? "active" : "inactive")}";
    }

    internal string CheckVisible(string path)
    {
        var go = Resolve(path);
        if (go.ActiveInHierarchy) return null;
        return go.ActiveSelf ? $"\"{path}\" is active but a parent is not" : $"\"{path}\" is inactive";
    }

    internal string CheckInteractable(string path, bool want)
    {
        var go = Resolve(path);
        var c = UiMembers.Find(go, "Button", "Toggle") ?? throw new AutomationFailure($"\"{path}\" has no Button");
        bool now = (bool)UiMembers.Get(c, "Interactable");
        return now == want ? null : $"\"{path}\" is {(now ? "interactable" : "not interactable")}";
    }

    internal string CheckFill(string path, Comparison op, double expected)
    {
        var image = Need(path, "Image");
        double fill = Convert.ToDouble(UiMembers.Get(image, "FillAmount"), CultureInfo.InvariantCulture);
        // The fill is narrowed to float for display, so that a stored 0.1f shows as 0.1 and not
        // 0.10000000149011612.
        return op.Holds(fill, expected) ? null : $"fill of \"{path}\" is {Comparison.Show((float)fill)}, expected {op.Op} {Comparison.Show(expected)}";
    }

    internal string CheckColor(string path, Comparison op, string expectedHex)
    {
        var go = Resolve(path);
        var c = UiMembers.Find(go, "Text", "Image") ?? throw new AutomationFailure($"\"{path}\" has no Text or Image");
        var hex = UiMembers.Get(c, "Color") is Color col ? col.ToHex() : throw new AutomationFailure($"{c.GetType().Name}.Color is not a colour");
        return op.Holds(hex, expectedHex) ? null : $"colour of \"{path}\" is {hex}, expected {op.Op} {expectedHex}";
    }

    internal string CheckScene(string name) =>
        World.Scenes.ActiveSceneName == name ? null : $"scene is {Quote(World.Scenes.ActiveSceneName)}, expected {Quote(name)}";

    internal string CheckTimescale(Comparison op, double expected)
    {
        float scale = World.Time.Scale;
        // The float widens to double here: 0.1f differs from 0.1 by about 1.5e-9, well inside the
        // tolerance of 1e-6 at that size.
        return op.Holds(scale, expected) ? null : $"timescale is {Comparison.Show(scale)}, expected {op.Op} {Comparison.Show(expected)}";
    }

    /// <summary>Events since start of that kind whose fields read, as text, as given.</summary>
    internal string CheckEvent(string kind, List<(string Field, string Value)> fields, bool want)
    {
        var all = World.Events.All;
        // Starts at the count Start took before loading the scene, so older events cannot match.
        for (int i = eventsFrom; i < all.Count; i++)
        {
            var e = all[i];
            // Each wanted field must be present with that text. Further fields on the event are
            // ignored, and an empty list matches any event of the kind.
            if (e.Kind != kind || !fields.All(f => e.Fields.Any(kv => kv.Key == f.Field && FieldText(kv.Value) == f.Value))) continue;
            // The first match settles both forms: it satisfies event and is the evidence against
            // no-event.
            return want ? null : $"found {EventJson.Format(e)}";
        }
        if (!want) return null;
        var wanted = fields.Count == 0 ? "" : " with " + string.Join(" ", fields.Select(f => $"{f.Field}={Quote(f.Value)}"));
        return $"no {kind} event{wanted} since start";
    }

    Component Need(string path, string type)
    {
        var go = Resolve(path);
        return UiMembers.Find(go, type) ?? throw new AutomationFailure($"\"{path}\" has no {type}");
    }

    /// <summary>A field value as the JSON line shows it, without quotes.</summary>
    static string FieldText(object v) => v switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        float f => Comparison.Show(f),
        double d => Comparison.Show(d),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString(),
    };

    /// <summary>
    /// Texts are quoted so that a message tells a stored "5" from the number 5.
    /// </summary>
    static string Show(object v) => v is string s ? Quote(s) : FieldText(v);

    static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
