namespace HaulTown.Platform;

/// <summary>Why a script line cannot run; found before anything runs.</summary>
public sealed record ScriptError(int Line, string Message)
{
    public override string ToString() => $"line {Line}: {Message}";
}
