namespace HaulTown.Platform;

/// <summary>One parsed line of an automation script.</summary>
public sealed class ScriptStep
{
    internal ScriptStep(int line, string source, string verb, Action<ScriptRunner> run)
    {
        Line = line;
        Source = source;
        Verb = verb;
        Run = run;
    }

    internal ScriptStep(int line, string source, string verb, Func<ScriptRunner, string> check, double withinSeconds)
    {
        Line = line;
        Source = source;
        Verb = verb;
        Check = check;
        WithinSeconds = withinSeconds;
    }

    /// <summary>1-based line number in the script.</summary>
    public int Line { get; }

    /// <summary>The line as written, without its comment.</summary>
    public string Source { get; }

    /// <summary>The step's first word: "start", "click", "expect", "within", ...</summary>
    public string Verb { get; }

    public bool IsExpectation => Check != null;

    internal Action<ScriptRunner> Run { get; }

    /// <summary>Null when the expectation holds, else what was found instead.</summary>
    internal Func<ScriptRunner, string> Check { get; }

    /// <summary>Real seconds a <c>within</c> step keeps trying; 0 checks once.</summary>
    internal double WithinSeconds { get; }
}
