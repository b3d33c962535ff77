using System.Text;
using HaulTown.Platform;

namespace HaulTown.App;

/// <summary>`haultown --headless --script F`: runs an automation script without a window.</summary>
public static class HeadlessCommands
{
    /// <summary>Prints the event stream on standard output; returns 0, 1 or 2 as the runner does.</summary>
    public static int RunScript(Options o)
    {
        // Scripts are the only input; a stray read of standard input must end, not hang the run.
        Console.SetIn(TextReader.Null);
        using var stdout = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { NewLine = "\n" };
        return RunScript(o, stdout, Console.Error);
    }

    /// <summary>The same run with its own writers and, for tests, its own scenes.</summary>
    public static int RunScript(Options o, TextWriter output, TextWriter errors, ISceneBuilder scenes = null)
    {
        if (string.IsNullOrEmpty(o.Script))
        {
            errors.WriteLine("haultown: --headless needs --script FILE");
            return ScriptRunner.Malformed;
        }
        if (o.Positional.Count > 0)
        {
            errors.WriteLine($"haultown: unexpected argument '{o.Positional[0]}'");
            return ScriptRunner.Malformed;
        }

        string text;
        try { text = File.ReadAllText(o.Script); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"haultown: cannot read script {o.Script}: {e.Message}");
            return ScriptRunner.Malformed;
        }

        // Every malformed line is found before the world exists, so a bad script touches nothing.
        var script = Script.Parse(text);
        if (!script.IsValid)
        {
            foreach (var err in script.Errors) errors.WriteLine($"{o.Script}:{err.Line}: {err.Message}");
            return ScriptRunner.WriteErrors(script, output);
        }

        GameHost host;
        try { host = GameHost.Create(o, scenes); }
        catch (ArgumentException e)
        {
            errors.WriteLine("haultown: " + e.Message);
            return ScriptRunner.Malformed;
        }
        host.World.Headless = true;
        try { return new ScriptRunner(host.World, output).Run(script); }
        // The run ends as the game's process does: the scene is torn down, so nothing of it
        // (a registered checkpoint chain, say) outlives it in a process that runs another script.
        finally { host.World.Clear(); }
    }
}
