namespace HaulTown.Platform;

/// <summary>
/// An automation script: one step a line, # comments. Parsing finds every malformed line before
/// anything runs; see docs/automation.md for the steps.
/// </summary>
public sealed class Script
{
    internal Script(IReadOnlyList<ScriptStep> steps, IReadOnlyList<ScriptError> errors)
    {
        Steps = steps;
        Errors = errors;
    }

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Malformed lines, in line order; a script with any does not run.</summary>
    public IReadOnlyList<ScriptError> Errors { get; }

    public bool IsValid => Errors.Count == 0;

    public static Script Parse(string text) => ScriptParser.Parse(text);
}
