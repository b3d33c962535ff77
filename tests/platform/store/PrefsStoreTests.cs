/*
 * Covers PrefsStore from typed reads and writes to saving, crash recovery, damaged files and
 * unwritable places. Most tests write through one store and read through a second one built on the
 * same folder, because only a new store shows what reached the disk. Log lines reach the world
 * field without further wiring, while the tests that read "prefs" events first attach the store
 * with SetService. FaultAfterStep lets a test watch a save or break it off after a named step.
 */
using Xunit;

namespace HaulTown.Platform.Tests.Store;

public sealed class PrefsStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "haultown-prefs-" + Guid.NewGuid().ToString("N"));
    readonly World world = new(); // collects the store's log lines

    string FilePath => Path.Combine(dir, PrefsStore.FileName);

    public void Dispose()
    {
        // Some cases never create the folder, such as the memory-only one, hence the check.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    List<string> LogLines() => world.Events.OfKind("log").Select(e => (string)e["text"]).ToList();

    [Fact]
    public void ValuesKeepTheirTypesAcrossASave()
    {
        var s = new PrefsStore(dir);
        s.SetInt("one", 1);
        s.SetFloat("oneF", 1.0f);
        s.SetFloat("fuel", 0.65f);
        s.SetString("name", "Truck \"A\" ü");
        s.SetInt("neg", int.MinValue);
        Assert.True(s.Save());

        // Reads come from a second store, so the types asserted below were recovered from the file
        // and not from memory. The float 1.0 is the telling case, as its value alone could equally
        // be an int.
        var r = new PrefsStore(dir);
        Assert.True(r.TryGetValue("one", out var one));
        Assert.IsType<int>(one);
        Assert.True(r.TryGetValue("oneF", out var oneF));
        Assert.IsType<float>(oneF);
        Assert.Equal(0.65f, r.GetFloat("fuel"));
        Assert.Equal("Truck \"A\" ü", r.GetString("name"));
        Assert.Equal(int.MinValue, r.GetInt("neg"));
        // A float does not read as an int; an int widens to a float.
        Assert.Equal(7, r.GetInt("oneF", 7));
        Assert.Equal(1f, r.GetFloat("one"));
        Assert.Empty(LogLines());
    }

    [Fact]
    public void ReadsSeeWritesAtOnceAndTheDiskOnlyAfterSave()
    {
        var s = new PrefsStore(dir);
        Assert.False(s.HasKey("unlockLevel"));
        Assert.Equal(1, s.GetInt("unlockLevel", 1));
        // Without a fallback argument a missing int reads as 0.
        Assert.Equal(0, s.GetInt("unlockLevel"));
        Assert.Equal(0.65f, s.GetFloat("Fuel_level", 0.65f));

        s.SetInt("unlockLevel", 2);
        Assert.True(s.HasKey("unlockLevel"));
        Assert.Equal(2, s.GetInt("unlockLevel", 1));
        // Keys are case-sensitive: the other spelling is absent, and the next line gets its
        // fallback 1 and not the stored 2.
        Assert.False(s.HasKey("unlocklevel"));
        Assert.Equal(1, s.GetInt("UnlockLevel", 1));

        // Nothing has been saved, so a second store on the folder must not see the value.
        Assert.False(new PrefsStore(dir).HasKey("unlockLevel"));
        s.Save();
        Assert.Equal(2, new PrefsStore(dir).GetInt("unlockLevel"));
    }

    [Fact]
    public void AttachedStoreReportsSetsAndSaves()
    {
        var s = new PrefsStore(dir);
        world.SetService(s);
        s.SetInt("unlockLevel", 2);
        s.SetFloat("Fuel_level", 0.5f);
        s.Save();
        // The whole formatted lines are compared, so field order and number format count too. Time
        // and frame stay 0 because the world is never run, and a successful save carries no "ok"
        // field.
        var lines = world.Events.OfKind("prefs").Select(EventJson.Format).ToArray();
        Assert.Equal(new[]
        {
            "{\"t\":0.00,\"frame\":0,\"kind\":\"prefs\",\"op\":\"set\",\"key\":\"unlockLevel\",\"value\":2}",
            "{\"t\":0.00,\"frame\":0,\"kind\":\"prefs\",\"op\":\"set\",\"key\":\"Fuel_level\",\"value\":0.5}",
            "{\"t\":0.00,\"frame\":0,\"kind\":\"prefs\",\"op\":\"save\"}",
        }, lines);
    }

    /// <summary>
    /// One bad entry rejects the whole file: in the last row "a" is valid but "b" is a bare 5, and
    /// the store must still come up with no keys. The 99999999999 row is a whole number beyond
    /// int.MaxValue, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":1}")]      // cut short
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":99,\"entries\":{}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":1.5}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":99999999999}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"type\":\"float\",\"value\":\"x\"}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"type\":\"blob\",\"value\":1}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":1},\"b\":5}}")]
    public void DamagedFileIsSetAsideWithOneLogLine(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);

        var s = new PrefsStore(dir);

        Assert.Empty(s.Keys);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(LogLines());
        Assert.Contains("starting from defaults", line);

        // The next save starts a fresh file and leaves the damaged one alone.
        s.SetInt("a", 3);
        Assert.True(s.Save());
        Assert.Equal(3, new PrefsStore(dir).GetInt("a"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// A type of its own matters because Assert.Throws matches the exact type, so no real I/O error
    /// can pass for the simulated one. It also has to escape Save, which reports ordinary disk
    /// failures by returning false.
    /// </summary>
    sealed class SimulatedCrash(string step) : Exception($"died after {step}");

    /// <summary>
    /// The rename is the turning point. Dying after "flush" leaves the old file in place, so
    /// unlockLevel reads 3 and v2 is missing; dying after "rename" gives 4 and v2 present. A mix of
    /// old and new values is never acceptable.
    /// </summary>
    [Theory]
    [InlineData("create", false)]
    [InlineData("write", false)]
    [InlineData("flush", false)]
    [InlineData("rename", true)]
    [InlineData("sync", true)]
    public void DyingAtAnyStepOfASaveLosesNoSavedValue(string step, bool newValuesLanded)
    {
        var first = new PrefsStore(dir);
        first.SetInt("unlockLevel", 3);
        first.SetInt("totalamount", 900);
        first.SetFloat("Fuel_level", 1f);
        Assert.True(first.Save());

        // A later run changes one value and adds another, then the process dies mid-save.
        var second = new PrefsStore(dir);
        second.SetInt("unlockLevel", 4);
        second.SetInt("v2", 1);
        // The hook runs after the named step has been done, so "rename" means the new file is
        // already in place.
        second.FaultAfterStep = s => { if (s == step) throw new SimulatedCrash(s); };
        Assert.Throws<SimulatedCrash>(() => second.Save());

        var after = new PrefsStore(dir);
        Assert.Equal(900, after.GetInt("totalamount"));
        Assert.Equal(1f, after.GetFloat("Fuel_level"));
        Assert.Equal(newValuesLanded ? 4 : 3, after.GetInt("unlockLevel"));
        Assert.Equal(newValuesLanded, after.HasKey("v2"));
        // A leftover of an interrupted save is not damage: nothing is set aside and nothing is
        // logged.
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        Assert.Empty(LogLines());

        // Whatever the dead save left behind does not get in the way of the next one.
        after.SetInt("unlockLevel", 5);
        Assert.True(after.Save());
        Assert.Equal(5, new PrefsStore(dir).GetInt("unlockLevel"));
    }

    [Fact]
    public void ASaveEndsByFlushingTheDirectoryThatHoldsTheRename()
    {
        var steps = new List<string>();
        var s = new PrefsStore(dir) { FaultAfterStep = steps.Add };
        s.SetInt("unlockLevel", 2);
        Assert.True(s.Save());
        // The order carries the guarantee: contents are flushed before the rename makes them
        // visible, and the directory is synced last so that the rename itself lasts.
        Assert.Equal(new[] { "create", "write", "flush", "rename", "sync" }, steps);

        // The flush itself really runs here, and a directory that is gone is an error, not a shrug.
        DirectorySync.Flush(dir);
        // Assert.Throws wants exactly IOException; a derived type such as
        // DirectoryNotFoundException would fail here.
        Assert.Throws<IOException>(() => DirectorySync.Flush(Path.Combine(dir, "gone")));
    }

    [Fact]
    public void ATornTemporaryFileLeftByACrashIsIgnored()
    {
        var first = new PrefsStore(dir);
        first.SetInt("unlockLevel", 3);
        first.Save();
        // Plants half-written JSON under the temporary name, next to a complete main file. Loading
        // must read only the main file, and the next save must get past the leftover and leave no
        // temporary file.
        File.WriteAllText(FilePath + ".tmp", "{\"format\":1,\"ent");

        var next = new PrefsStore(dir);
        Assert.Equal(3, next.GetInt("unlockLevel"));
        next.SetInt("unlockLevel", 4);
        Assert.True(next.Save());
        Assert.Equal(4, new PrefsStore(dir).GetInt("unlockLevel"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(LogLines());
    }

    /// <summary>
    /// The first case makes the store's folder impossible to create; the second leaves the folder
    /// usable but blocks the final file name.
    /// </summary>
    [Theory]
    [InlineData("dir-is-a-file")]
    [InlineData("file-is-a-dir")]
    public void UnwritablePlaceKeepsValuesInMemoryAndLogsOnce(string trouble)
    {
        string home;
        Directory.CreateDirectory(dir);
        if (trouble == "dir-is-a-file")
        {
            File.WriteAllText(Path.Combine(dir, "blocker"), "");
            home = Path.Combine(dir, "blocker", "haultown");   // its parent is a plain file
        }
        else
        {
            home = dir;
            Directory.CreateDirectory(FilePath);              // the rename target is a directory
        }

        var s = new PrefsStore(home);
        s.SetInt("unlockLevel", 2);
        Assert.False(s.Save());
        s.SetInt("totalamount", 600);
        Assert.False(s.Save());

        Assert.Equal(2, s.GetInt("unlockLevel"));
        Assert.Equal(600, s.GetInt("totalamount"));
        // Two saves failed but only one line may say so. The predicate counts matching lines only,
        // so other log lines do not disturb it.
        Assert.Single(LogLines(), l => l.Contains("could not be saved"));
        Assert.False(File.Exists(Path.Combine(home, PrefsStore.FileName + ".tmp")));
    }

    [Fact]
    public void FailedSaveIsReportedInTheEventStream()
    {
        Directory.CreateDirectory(FilePath);
        var s = new PrefsStore(dir);
        world.SetService(s);
        s.SetInt("a", 1);
        s.Save();
        // Last is needed because SetInt has already put a "set" event in the stream.
        var save = world.Events.OfKind("prefs").Last();
        Assert.Equal("save", save["op"]);
        Assert.Equal(false, save["ok"]);
    }

    [Fact]
    public void MemoryOnlyStoreWritesNothing()
    {
        var s = new PrefsStore();
        s.SetInt("a", 1);
        // With no folder given, Save has nothing to write and still counts as a success.
        Assert.True(s.Save());
        Assert.Equal(1, s.GetInt("a"));
        Assert.Null(s.FilePath);
    }

    /// <summary>
    /// Only an absolute XDG_CONFIG_HOME is used: "relative/dir" is passed over and the result is
    /// built from HOME as /home/u/.config/haultown.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/haultown")]
    [InlineData("", "/home/u", "/home/u/.config/haultown")]
    [InlineData("relative/dir", "/home/u", "/home/u/.config/haultown")]
    public void DefaultDirectoryFollowsXdg(string xdg, string home, string expected)
    {
        var env = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };
        // The lookup is passed in as a function, so the test need not alter the process
        // environment, which other tests share.
        Assert.Equal(expected, PrefsStore.DefaultDirectory(k => env.GetValueOrDefault(k)));
    }
}
