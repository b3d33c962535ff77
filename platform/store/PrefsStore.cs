namespace HaulTown.Platform;

/// <summary>
/// The persistent key-value store of integers, floats and strings that carries progress and
/// settings between scenes and runs. Keys are case-sensitive. A write is visible to reads at once
/// and reaches the disk on the next <see cref="Save"/>. Made with a directory it lives in
/// <c>prefs.json</c> there; made without one it is memory-only (tests, tools).
/// </summary>
/// <remarks>
/// Attached to a world (<c>world.SetService(store)</c>) it reports every set and save to the
/// world's event stream. Nothing here throws for a bad disk: a damaged file is set aside, an
/// unwritable directory leaves the values in memory, and each trouble is one log line.
/// </remarks>
public sealed partial class PrefsStore : IWorldService
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);
    World world;
    bool dirty;

    /// <summary>A memory-only store: nothing is read or written.</summary>
    public PrefsStore() { }

    /// <summary>A store kept in <see cref="FileName"/> inside <paramref name="directory"/>; loads it now.</summary>
    public PrefsStore(string directory)
    {
        DirectoryPath = Path.GetFullPath(directory ?? throw new ArgumentNullException(nameof(directory)));
        FilePath = Path.Combine(DirectoryPath, FileName);
        Load();
    }

    /// <summary>Where the file lives; null for a memory-only store.</summary>
    public string DirectoryPath { get; }

    public string FilePath { get; }

    /// <summary>$XDG_CONFIG_HOME/haultown, else ~/.config/haultown.</summary>
    public static string DefaultDirectory() => DefaultDirectory(Environment.GetEnvironmentVariable);

    internal static string DefaultDirectory(Func<string, string> env)
    {
        var xdg = env("XDG_CONFIG_HOME");
        // The XDG rules ignore a relative value.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "haultown");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config", "haultown");
    }

    void IWorldService.Attach(World w) => world = w;

    /// <summary>Every key now held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => entries.Keys;

    public bool HasKey(string key) => entries.ContainsKey(Check(key));

    /// <summary>The stored value as it was written: a boxed int, float or string.</summary>
    public bool TryGetValue(string key, out object value) => entries.TryGetValue(Check(key), out value);

    /// <summary>The integer under the key; the default when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(Check(key), out var v) && v is int i ? i : defaultValue;

    /// <summary>The float under the key (an integer entry widens); the default otherwise.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(Check(key), out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;

    /// <summary>The string under the key; the default when absent or not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(Check(key), out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    void Set(string key, object value)
    {
        entries[Check(key)] = value;
        dirty = true;
        world?.Events.Emit("prefs", ("op", "set"), ("key", key), ("value", value));
    }

    static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    /// <summary>
    /// Writes every entry to disk, replacing the old file in one step. True when the file now
    /// holds every value; false (logged once until a save works again) when it could not be written.
    /// </summary>
    public bool Save()
    {
        bool ok = FilePath == null || !dirty || WriteFile();
        if (ok) dirty = false;
        if (world != null)
        {
            if (ok) world.Events.Emit("prefs", ("op", "save"));
            else world.Events.Emit("prefs", ("op", "save"), ("ok", false));
        }
        return ok;
    }

    void WriteLog(string text)
    {
        if (world != null) world.WriteLog(text);
        else Log.Info(text);
    }
}
