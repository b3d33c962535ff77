/*
 * Turns the words after "expect" into a function that a ScriptRunner evaluates later, for plain
 * expectations and for those under "within". It takes tokens in order through the shared cursor
 * and throws Malformed at the first bad word, so operands are checked before any game code runs.
 * The returned function holds only captured locals and passes on the runner check's result: null
 * when it holds, else the text of what was found. Words that a check leaves unread are rejected
 * afterwards by ParseLine.
 */
namespace HaulTown.Platform;

sealed partial class ScriptParser
{
    /// <summary>What follows "expect": a check that returns null when it holds.</summary>
    Func<ScriptRunner, string> Expectation()
    {
        var what = Word("expect WHAT");
        switch (what)
        {
            case "prefs":
            {
                var key = Any("expect prefs KEY");
                // Only the bare word is the keyword. To compare with that text, a script writes ==
                // "absent", which goes through the operator branch below.
                if (at < t.Count && !t[at].Quoted && t[at].Text == "absent")
                {
                    at++;
                    return r => r.CheckPrefsAbsent(key);
                }
                var op = Op("expect prefs KEY OP");
                var v = Next("expect prefs KEY OP VALUE");
                // Quotes decide the type: 5 is a number and "5" a text. The flag travels to
                // CheckPrefs, which never matches one against the other.
                if (!v.Quoted && !Comparison.TryNumber(v.Text, out _))
                    throw new Malformed($"expect prefs: \"{v.Text}\" is not a number (quote a text)");
                if (v.Quoted && !op.IsEquality) throw new Malformed("expect prefs: a text compares only with == and !=");
                return r => r.CheckPrefs(key, op, v.Text, v.Quoted);
            }
            case "text":
            {
                var path = Path("expect text");
                var op = Op("expect text \"PATH\" ==", equalityOnly: true);
                var text = Next("expect text \"PATH\" == \"TEXT\"");
                if (!text.Quoted) throw new Malformed($"expect text: the TEXT goes in quotes: \"{text.Text}\"");
                return r => r.CheckText(path, op, text.Text);
            }
            case "active" or "inactive":
            {
                var path = Path($"expect {what}");
                bool want = what == "active";
                return r => r.CheckActive(path, want);
            }
            case "visible":
            {
                var path = Path("expect visible");
                return r => r.CheckVisible(path);
            }
            case "interactable" or "not-interactable":
            {
                var path = Path($"expect {what}");
                bool want = what == "interactable";
                return r => r.CheckInteractable(path, want);
            }
            case "fill":
            {
                var path = Path("expect fill");
                var op = Op("expect fill \"PATH\" OP");
                var v = Number("expect fill \"PATH\" OP VALUE");
                return r => r.CheckFill(path, op, v);
            }
            case "color":
            {
                var path = Path("expect color");
                var op = Op("expect color \"PATH\" ==", equalityOnly: true);
                var hex = Word("expect color \"PATH\" == RRGGBBAA");
                if (!Color.TryParse(hex, out var c)) throw new Malformed($"expect color: \"{hex}\" is not RRGGBBAA");
                // Parsing and writing back gives the expected colour the same ToHex form that
                // CheckColor reads from the component, because the two are then compared as exact
                // text.
                var want = c.ToHex();
                return r => r.CheckColor(path, op, want);
            }
            case "scene":
            {
                var name = Any("expect scene NAME");
                return r => r.CheckScene(name);
            }
            case "timescale":
            {
                var op = Op("expect timescale OP");
                var v = Number("expect timescale OP VALUE");
                return r => r.CheckTimescale(op, v);
            }
            case "event" or "no-event":
            {
                var kind = Any($"expect {what} KIND");
                var fields = new List<(string, string)>();
                while (at < t.Count)
                {
                    var f = t[at++];
                    // The first = splits, so a=b=c is field a with value b=c, and a= asks for an
                    // empty value. With =b the index is 0 and the word is rejected for want of a
                    // field name.
                    int eq = f.Text.IndexOf('=');
                    if (f.Quoted || eq <= 0) throw new Malformed($"expect {what}: \"{f.Text}\" is not FIELD=VALUE");
                    fields.Add((f.Text[..eq], f.Text[(eq + 1)..]));
                }
                bool want = what == "event";
                return r => r.CheckEvent(kind, fields, want);
            }
            default:
                throw new Malformed($"expect: unknown check \"{what}\"");
        }
    }
}
