namespace HaulTown.Platform;

/// <summary>One run of a full-screen movie: done once it ended, was cancelled or could not play.</summary>
public sealed class MoviePlayback
{
    public MoviePlayback(string file) => File = file;

    /// <summary>The movie's file name as the caller asked for it.</summary>
    public string File { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when a click or key ended it early.</summary>
    public bool Cancelled { get; private set; }

    /// <summary>True when it never played (no player, no file, no decoder).</summary>
    public bool Skipped { get; private set; }

    public void Finish(bool cancelled = false)
    {
        IsDone = true;
        Cancelled = cancelled;
    }

    public void Skip()
    {
        IsDone = true;
        Skipped = true;
    }

    /// <summary>For a sequence: yields until the movie is over.</summary>
    public Wait UntilDone() => Wait.Until(() => IsDone);

    /// <summary>A playback that is over before it began.</summary>
    public static MoviePlayback NotPlayed(string file)
    {
        var p = new MoviePlayback(file);
        p.Skip();
        return p;
    }
}
