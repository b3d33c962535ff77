namespace HaulTown.Platform;

/// <summary>
/// Plain lines to the engine log: the log sink of the current world and its event stream. Lines
/// keep their own words (scripts and tests read them); <see cref="IsWarning"/> tells the lines
/// that a player at a console should see from the chatter that only goes to the log file.
/// </summary>
public static class Log
{
    public static void Info(string text)
    {
        var w = World.Current;
        if (w != null) w.WriteLog(text);
        else Console.Error.WriteLine(text);
    }

    /// <summary>Something went wrong but the game goes on; always reaches the console.</summary>
    public static void Warning(string text) => Info(WarningPrefix + text);

    public const string WarningPrefix = "warning: ";

    // How the engine's own warnings and errors begin; everything else is information.
    static readonly string[] warningStarts =
    {
        WarningPrefix, "error: ", "Exception in ", "Refused to open", "Could not ", "Scene '",
        "Preferences file ", "Preferences could not be saved", "The scene shaders did not compile",
        "No audio device", "Unknown sprite", "No TrueType font", "haultown: ",
    };

    /// <summary>Whether a log line is a warning or an error rather than information.</summary>
    public static bool IsWarning(string line)
    {
        if (string.IsNullOrEmpty(line)) return false;
        foreach (var s in warningStarts)
            if (line.StartsWith(s, StringComparison.Ordinal)) return true;
        // A content problem names its file first: "Level1.scene.json:Path: message".
        int colon = line.IndexOf(':');
        return colon > 5 && line.AsSpan(0, colon).EndsWith(".json", StringComparison.Ordinal);
    }
}
