namespace HaulTown.Platform;

/// <summary>
/// The phone-like device the game runs on: vibration, full-screen movies and web addresses.
/// A world service; the desktop fills in its backends, headless runs leave them empty and each
/// feature degrades to a log line.
/// </summary>
public sealed class Device : IWorldService
{
    World world;
    bool toldNoMovie;

    public void Attach(World w) => world = w;

    /// <summary>Null: movies are skipped with one log line.</summary>
    public IMoviePlayer MoviePlayer { get; set; }

    /// <summary>Null: addresses are only logged.</summary>
    public IUrlOpener UrlOpener { get; set; }

    /// <summary>Null: vibration does nothing beyond counting.</summary>
    public IVibration Vibration { get; set; }

    /// <summary>Null: copied text is only kept in <see cref="LastCopiedText"/>.</summary>
    public IClipboard Clipboard { get; set; }

    /// <summary>
    /// A web address that no browser took: there is no opener, or it failed. The game shows the
    /// address so the player can open it by hand.
    /// </summary>
    public event Action<string> UrlNotOpened;

    /// <summary>The last text put on the clipboard, for checks.</summary>
    public string LastCopiedText { get; private set; }

    /// <summary>Where movie files live (content/movie); a movie is looked up only in here.</summary>
    public string MovieFolder { get; set; }

    /// <summary>How often the game asked to vibrate, for checks.</summary>
    public int VibrationCount { get; private set; }

    /// <summary>The last address handed to the opener (or that would have been), for checks.</summary>
    public string LastOpenedUrl { get; private set; }

    public void Vibrate()
    {
        VibrationCount++;
        try { Vibration?.Vibrate(); }
        catch (Exception e) { Write($"Vibration failed: {e.Message}"); }
    }

    /// <summary>
    /// Plays a movie from <see cref="MovieFolder"/> by file name, full-screen on black. With
    /// <paramref name="cancelOnInput"/> any click or key ends it. Anything that keeps it from
    /// playing finishes the playback at once, so a caller waiting on it always goes on.
    /// </summary>
    public MoviePlayback PlayFullScreenMovie(string file, bool cancelOnInput)
    {
        if (!IsPlainFileName(file))
        {
            Write($"Movie '{file}' refused: only a file name inside the movie folder is allowed");
            return MoviePlayback.NotPlayed(file);
        }
        string path = string.IsNullOrEmpty(MovieFolder) ? null : Path.Combine(MovieFolder, file);
        if (path == null || !File.Exists(path))
        {
            Write($"Movie '{file}' skipped: file not found");
            return MoviePlayback.NotPlayed(file);
        }
        if (MoviePlayer == null)
        {
            if (!toldNoMovie) Write($"Movie '{file}' skipped: no movie player");
            toldNoMovie = true;
            return MoviePlayback.NotPlayed(file);
        }
        try { return MoviePlayer.Play(path, cancelOnInput) ?? MoviePlayback.NotPlayed(file); }
        catch (Exception e)
        {
            Write($"Movie '{file}' skipped: {e.Message}");
            return MoviePlayback.NotPlayed(file);
        }
    }

    /// <summary>Opens an http or https address in the browser; anything else is refused with a log line.</summary>
    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Write($"Refused to open '{url}': not an http or https address");
            return false;
        }
        LastOpenedUrl = url;
        if (UrlOpener == null)
        {
            Write($"Open URL {url}");
            UrlNotOpened?.Invoke(url);
            return true;
        }
        try { UrlOpener.Open(url); return true; }
        catch (Exception e)
        {
            Write($"Could not open {url}: {e.Message}");
            UrlNotOpened?.Invoke(url);
            return false;
        }
    }

    /// <summary>Puts the text on the system clipboard; false when that failed.</summary>
    public bool CopyText(string text)
    {
        LastCopiedText = text;
        try
        {
            Clipboard?.SetText(text);
            return true;
        }
        catch (Exception e)
        {
            Write($"Could not copy to the clipboard: {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute http or https address with a host, and nothing a command line could misread.</summary>
    public static bool IsWebAddress(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url != url.Trim()) return false;
        foreach (char c in url)
            if (char.IsControl(c) || c == ' ') return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var u)
               && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
               && !string.IsNullOrEmpty(u.Host);
    }

    static bool IsPlainFileName(string file) =>
        !string.IsNullOrWhiteSpace(file) && file == Path.GetFileName(file) && file != "." && file != ".."
        && file.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !file.Contains('\\');

    void Write(string text)
    {
        if (world != null) world.WriteLog(text);
        else Log.Info(text);
    }
}
