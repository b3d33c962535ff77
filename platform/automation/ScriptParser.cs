/*
 * Parses a script line by line into steps whose actions are closures over a ScriptRunner, and
 * gathers one error for each bad line instead of stopping at the first. Parse splits the text and
 * enforces the order of steps: prefs, then one start, then the rest. ParseLine tokenizes a line,
 * picks a step method by its first word, and turns a thrown Malformed into a ScriptError. The step
 * methods read words through small helpers that advance a shared cursor. Those fields change with
 * each line, so closures capture locals and never the fields.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace HaulTown.Platform;

/// <summary>Turns script text into steps, or into every reason it cannot run.</summary>
sealed partial class ScriptParser
{
    /// <summary>
    /// The current line's tokens. Parse also looks at them after ParseLine returns, to see whether
    /// a line that failed was a start.
    /// </summary>
    readonly List<Token> t = new();
    /// <summary>
    /// Index of the next unread token. Readers move it past what they take; a step method tests it
    /// against the count to see whether an optional word follows.
    /// </summary>
    int at;
    int line;
    string source;

    /// <summary>
    /// Carries a message from any depth of the word readers up to ParseLine, which adds the line
    /// number.
    /// </summary>
    sealed class Malformed(string message) : Exception(message);

    public static Script Parse(string text)
    {
        var p = new ScriptParser();
        var steps = new List<ScriptStep>();
        var errors = new List<ScriptError>();
        var lines = (text ?? "").Split('\n');
        bool started = false;
        for (int n = 0; n < lines.Length; n++)
        {
            // Splitting on \n leaves the \r of a Windows line ending on the line, so it is trimmed
            // here. Line numbers count from 1.
            var step = p.ParseLine(n + 1, lines[n].TrimEnd('\r'), errors);
            // Null means either a line without tokens or one whose error is already in the list.
            if (step == null)
            {
                // A start that failed to parse still counts, so the lines after it are not blamed too.
                if (p.t.Count > 0 && p.t[0].Text == "start") started = true;
                continue;
            }
            if (step.Verb == "start")
            {
                if (started) { errors.Add(new(step.Line, "a script has one start")); continue; }
                started = true;
            }
            else if (step.Verb == "prefs" && started)
            {
                errors.Add(new(step.Line, "prefs set comes before start"));
                continue;
            }
            else if (step.Verb != "prefs" && !started)
            {
                errors.Add(new(step.Line, $"{step.Verb} before start"));
                continue;
            }
            steps.Add(step);
        }
        if (!started && errors.Count == 0)
            errors.Add(new(Math.Max(1, lines.Length - (lines[^1].Length == 0 ? 1 : 0)), "the script has no start step"));
        return new Script(steps, errors);
    }

    ScriptStep ParseLine(int number, string text, List<ScriptError> errors)
    {
        // Set before any step method runs, because Make copies the line number and the source into
        // the step.
        line = number;
        at = 0;
        var err = ScriptTokenizer.Split(text, t, out source);
        if (err != null)
        {
            errors.Add(new(line, err));
            return null;
        }
        if (t.Count == 0) return null;
        try
        {
            var verb = Word("a step");
            var step = verb switch
            {
                "prefs" => PrefsSet(),
                "start" => Start(),
                "wait" => Wait(),
                "click" => Click(),
                "toggle" => Toggle(),
                "hold" => Hold(),
                "press" => Press(),
                "pad" => Pad(),
                "drive-to" => DriveTo(),
                "teleport" => Teleport(),
                "invoke" => Invoke(),
                "expect" => new ScriptStep(line, source, verb, Expectation(), 0),
                "within" => Within(),
                _ => throw new Malformed($"unknown step \"{verb}\""),
            };
            // A step must use up its line: click "A" b parses the click, then fails on b.
            if (at < t.Count) throw new Malformed($"{verb}: unexpected \"{t[at].Text}\"");
            return step;
        }
        catch (Malformed m)
        {
            // Only the first fault in a line is kept. Returning null lets Parse go on to the next
            // line.
            errors.Add(new(line, m.Message));
            return null;
        }
    }

    // ---- steps ----------------------------------------------------------------------------

    ScriptStep Make(string verb, Action<ScriptRunner> run) => new(line, source, verb, run);

    ScriptStep PrefsSet()
    {
        Literal("set", "prefs");
        var key = Any("prefs set KEY");
        var v = Next("prefs set VALUE");
        object value;
        // The form of the word picks the stored type, and the runner picks the setter by that
        // type. "5" is a text, 5 an int and 5.0 a float. 1e3 is refused for having no dot, and so
        // is 3000000000, which does not fit an int.
        if (v.Quoted) value = v.Text;
        else if (int.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) value = i;
        else if (v.Text.Contains('.') && float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            value = f;
        else throw new Malformed($"prefs set: \"{v.Text}\" is neither an integer nor a number with a dot");
        return Make("prefs", r => r.PrefsSet(key, value));
    }

    ScriptStep Start()
    {
        var scene = Any("start SCENE");
        return Make("start", r => r.Start(scene));
    }

    ScriptStep Wait()
    {
        var s = Seconds("wait SECONDS");
        return Make("wait", r => r.Wait(s));
    }

    ScriptStep Click()
    {
        var path = Path("click");
        return Make("click", r => r.Click(path));
    }

    ScriptStep Toggle()
    {
        var path = Path("toggle");
        var state = Word("toggle on|off");
        if (state is not ("on" or "off")) throw new Malformed($"toggle: \"{state}\" is not on or off");
        return Make("toggle", r => r.Toggle(path, state == "on"));
    }

    ScriptStep Hold()
    {
        var key = KeyName("hold");
        var s = Seconds("hold KEY SECONDS");
        return Make("hold", r => r.Hold(key, s));
    }

    ScriptStep Press()
    {
        var key = KeyName("press");
        return Make("press", r => r.Press(key));
    }

    ScriptStep Pad()
    {
        var name = Word("pad BUTTON");
        if (!TryName(name, out PadButton button))
            throw new Malformed($"pad: \"{name}\" is not a pad button ({string.Join(" ", Enum.GetNames<PadButton>())})");
        // Without a seconds word the button is held for one FrameSeconds, as press does with a
        // key.
        double seconds = ScriptRunner.FrameSeconds;
        if (at < t.Count) seconds = Seconds("pad BUTTON SECONDS");
        return Make("pad", r => r.Pad(button, seconds));
    }

    ScriptStep DriveTo()
    {
        var path = Path("drive-to");
        double timeout = ScriptRunner.DefaultDriveTimeout;
        if (at < t.Count)
        {
            timeout = Seconds("drive-to TIMEOUT");
            // Seconds lets 0 through, which suits a wait but not a drive.
            if (timeout <= 0) throw new Malformed("drive-to: TIMEOUT must be more than 0");
        }
        return Make("drive-to", r => r.DriveTo(path, timeout));
    }

    ScriptStep Teleport()
    {
        var path = Path("teleport");
        return Make("teleport", r => r.Teleport(path));
    }

    /// <summary>
    /// Exactly one dot between two plain identifiers: Door.Open matches, while A.B.C and Door. do
    /// not.
    /// </summary>
    [GeneratedRegex(@"^([A-Za-z_][A-Za-z0-9_]*)\.([A-Za-z_][A-Za-z0-9_]*)$")]
    private static partial Regex TypeOperation();

    ScriptStep Invoke()
    {
        string path = null;
        // The path is optional and known only by its quotes, so TYPE.OPERATION itself must stay
        // bare.
        if (at < t.Count && t[at].Quoted) path = Path("invoke");
        var call = Word("invoke TYPE.OPERATION");
        var m = TypeOperation().Match(call);
        if (!m.Success) throw new Malformed($"invoke: \"{call}\" is not TYPE.OPERATION");
        // Null means no argument was written, which selects a different overload than a written 0.
        int? arg = null;
        if (at < t.Count)
        {
            var a = Word("invoke INT");
            if (!int.TryParse(a, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                throw new Malformed($"invoke: \"{a}\" is not an integer");
            arg = n;
        }
        string type = m.Groups[1].Value, op = m.Groups[2].Value;
        return Make("invoke", r => r.Invoke(path, type, op, arg));
    }

    /// <summary>
    /// The check is parsed just as for a plain expect; the step differs in carrying the seconds,
    /// where a plain expect carries 0.
    /// </summary>
    ScriptStep Within()
    {
        var s = Seconds("within SECONDS");
        Literal("expect", "within SECONDS");
        return new ScriptStep(line, source, "within", Expectation(), s);
    }

    // ---- words ----------------------------------------------------------------------------

    Token Next(string what) => at < t.Count ? t[at++] : throw new Malformed($"{what} is missing");

    /// <summary>A bare word: operators, kinds, keys, numbers.</summary>
    string Word(string what)
    {
        var k = Next(what);
        if (k.Quoted) throw new Malformed($"{what}: \"{k.Text}\" should not be quoted");
        return k.Text;
    }

    /// <summary>A bare or quoted word (scene names, store keys).</summary>
    string Any(string what)
    {
        var k = Next(what);
        if (k.Text.Length == 0) throw new Malformed($"{what} is empty");
        return k.Text;
    }

    void Literal(string word, string after)
    {
        var k = Next($"{after} {word}");
        if (k.Quoted || k.Text != word) throw new Malformed($"{after}: expected \"{word}\", found \"{k.Text}\"");
    }

    string Path(string verb)
    {
        var k = Next($"{verb} \"PATH\"");
        if (!k.Quoted) throw new Malformed($"{verb}: the PATH goes in quotes: \"{k.Text}\"");
        // A path of slashes alone is empty. Other paths are returned with their slashes, since a
        // leading one matters to the runner: "/Car" names only a scene root, "Car" an object at
        // any depth.
        if (k.Text.Trim('/').Length == 0) throw new Malformed($"{verb}: the PATH is empty");
        return k.Text;
    }

    double Number(string what)
    {
        var w = Word(what);
        return Comparison.TryNumber(w, out var v) ? v : throw new Malformed($"{what}: \"{w}\" is not a number");
    }

    /// <summary>The longest one step may run, in seconds of game time: a day. Beyond it is a typo, not a test.</summary>
    public const double MaxStepSeconds = 24 * 60 * 60;

    /// <summary>
    /// Accepts 0 to 86400 inclusive. Number has already refused NaN and infinity.
    /// </summary>
    double Seconds(string what)
    {
        var v = Number(what);
        if (v < 0) throw new Malformed($"{what}: seconds cannot be negative");
        if (v > MaxStepSeconds) throw new Malformed($"{what}: {Comparison.Show(v)} seconds; a step runs at most {MaxStepSeconds:0} (a day)");
        return v;
    }

    Key KeyName(string verb)
    {
        var w = Word($"{verb} KEY");
        // None is a valid enum name but no key to hold, so it is refused like an unknown name.
        if (TryName(w, out Key k) && k != Key.None) return k;
        throw new Malformed($"{verb}: unknown key \"{w}\"");
    }

    // Enum parsing also takes numbers and commas; a key or button is named by its name only.
    static bool TryName<T>(string w, out T value) where T : struct, Enum
    {
        // Assigned first because the tests below can end before Enum.TryParse sets it. Names are
        // case-sensitive.
        value = default;
        return w.Length > 0 && char.IsLetter(w[0]) && !w.Contains(',') && Enum.TryParse(w, false, out value);
    }

    Comparison Op(string what, bool equalityOnly = false)
    {
        var w = Word(what);
        var c = Comparison.Parse(w) ?? throw new Malformed($"{what}: \"{w}\" is not one of {string.Join(" ", Comparison.Operators)}");
        if (equalityOnly && !c.IsEquality) throw new Malformed($"{what}: only == and != compare here");
        return c;
    }
}
