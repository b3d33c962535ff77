using System.Globalization;
using HaulTown.Platform;

namespace HaulTown.App;

/// <summary>
/// Where a windowed run's log goes: every line, timed, to haultown.log in the game's home
/// directory (the previous run's kept as haultown.log.1); to the console only warnings and errors,
/// or everything with --verbose. The automation event stream is not touched.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "haultown.log";

    readonly StreamWriter file;
    readonly TextWriter console;
    readonly bool verbose;
    readonly DateTime started = DateTime.UtcNow;

    public GameLog(string directory, TextWriter console, bool verbose)
    {
        this.console = console;
        this.verbose = verbose;
        try
        {
            Directory.CreateDirectory(directory);
            Path = System.IO.Path.Combine(directory, FileName);
            if (File.Exists(Path)) File.Move(Path, Path + ".1", overwrite: true);
            file = new StreamWriter(Path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a file the console gets everything, so nothing is lost.
            console.WriteLine($"warning: no log file in {directory} ({e.Message}); logging to the console");
            Path = null;
            this.verbose = true;
        }
    }

    /// <summary>The log file, or null when it could not be made.</summary>
    public string Path { get; }

    public void Write(string line)
    {
        var t = (DateTime.UtcNow - started).TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture);
        file?.WriteLine($"{t} {line}");
        if (verbose || Log.IsWarning(line)) console.WriteLine(line);
    }

    public void Dispose() => file?.Dispose();
}
