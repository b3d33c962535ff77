/*
 * Feeds broken preference files to PrefsStore and checks that construction never throws and that a
 * save afterwards still works. One test walks a fixed table of files the reader must reject; the
 * other derives 3000 files from a good one through Mutate and accepts either outcome, loaded or
 * set aside, as long as the disk matches it. Both write straight to FilePath first and then
 * construct a store, because the constructor is what reads the file.
 */
using System.Text;
using Xunit;
using Xunit.Abstractions;

namespace HaulTown.Platform.Tests.Store;

/// <summary>
/// Whatever bytes sit in the file, the store either reads them or sets them aside and starts from
/// the defaults: it never throws, and the game's next save works.
/// </summary>
public sealed class PrefsStoreFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The random suffix keeps test cases apart: xUnit builds a new instance of the class for each
    /// case, so each gets its own folder and Dispose removes only that one.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "haultown-prefs-fuzz-" + Guid.NewGuid().ToString("N"));
    readonly World world = new();

    string FilePath => Path.Combine(dir, PrefsStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Raw bad bytes are spliced between two encoded halves because a C# string passed through
    /// GetBytes cannot yield invalid UTF-8. The surrogate cases differ: the file holds a plain
    /// ASCII backslash escape, so both bytes and JSON syntax are valid and the trouble appears only
    /// when the string is unescaped.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "format is text", Utf8("{\"format\":\"1\",\"entries\":{}}") },
        { "format is an object", Utf8("{\"format\":{},\"entries\":{}}") },
        // {"format":1,"entries":{"a<C3 28>":...}}
        { "bad UTF-8 in a key", [.. Utf8("{\"format\":1,\"entries\":{\"a"), .. Hex("C3 28"), .. Utf8("\":{\"type\":\"int\",\"value\":1}}}")] },
        { "bad UTF-8 in a value", [.. Utf8("{\"format\":1,\"entries\":{\"a\":{\"type\":\"string\",\"value\":\"x"), .. Hex("C3 28"), .. Utf8("\"}}}")] },
        { "bad UTF-8 in a type", [.. Utf8("{\"format\":1,\"entries\":{\"a\":{\"type\":\"in"), .. Hex("FF"), .. Utf8("\",\"value\":1}}}")] },
        { "lone surrogate in a key", Utf8("{\"format\":1,\"entries\":{\"\\uD800\":{\"type\":\"int\",\"value\":1}}}") },
        { "lone surrogate in a value", Utf8("{\"format\":1,\"entries\":{\"a\":{\"type\":\"string\",\"value\":\"\\uDC00x\"}}}") },
        { "lone surrogate in a float text", Utf8("{\"format\":1,\"entries\":{\"a\":{\"type\":\"float\",\"value\":\"\\uD800\"}}}") },
        { "type is a number", Utf8("{\"format\":1,\"entries\":{\"a\":{\"type\":1,\"value\":1}}}") },
    };

    [Theory, MemberData(nameof(Unreadable))]
    public void AFileTheReaderChokesOnIsSetAside(string what, byte[] bytes)
    {
        // No store has saved yet, so the folder must be made before the file can be planted.
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(FilePath, bytes);

        var s = new PrefsStore(dir);
        world.SetService(s);

        // True with a message is used so that a failure names the table row.
        Assert.True(s.Keys.Count == 0, what);
        var aside = Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".damaged-*"));
        // Compared as bytes, since decoding to text would replace the invalid sequences and could
        // hide a changed copy.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        s.SetInt("unlockLevel", 2);
        Assert.True(s.Save());
        Assert.Equal(2, new PrefsStore(dir).GetInt("unlockLevel"));
    }

    /// <summary>Splices that hit the reader where it is weakest.</summary>
    static readonly byte[][] Poison =
    [
        Hex("C3 28"), Hex("FF"), Hex("ED A0 80"), Utf8("\\uD800"), Utf8("\\uDFFF"), Utf8("\"x\""), Utf8("{}"), Utf8("[]"),
        Utf8("1e999"), Utf8("-0"), Utf8("null"), Utf8("\""), Utf8("\\"), Utf8("}"), Utf8(","), Utf8("99999999999"),
        Utf8("\"NaN\""), Utf8("\"float\""), Utf8("\"int\""), Utf8("\"string\""), Hex("00"),
    ];

    /// <summary>
    /// Applies one to three random edits to a copy, leaving the good bytes untouched for the next
    /// round. All choices come from rng, so adding, dropping or reordering a Next call changes
    /// every later mutation of the run.
    /// </summary>
    static byte[] Mutate(byte[] good, Random rng)
    {
        var b = new List<byte>(good);
        int edits = 1 + rng.Next(3);
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = rng.Next(b.Count);
            switch (rng.Next(5))
            {
                case 0: b[at] = (byte)rng.Next(256); break;
                // The length is clamped to what is left: at index 10 of 12 bytes, a wish for 8
                // removes 2.
                case 1: b.RemoveRange(at, Math.Min(b.Count - at, 1 + rng.Next(8))); break;
                case 2: b.InsertRange(at, Poison[rng.Next(Poison.Length)]); break;
                case 3:
                    // Replace a token-sized stretch, so values change kind rather than only break.
                    b.RemoveRange(at, Math.Min(b.Count - at, 1 + rng.Next(4)));
                    b.InsertRange(at, Poison[rng.Next(Poison.Length)]);
                    break;
                // Cuts the tail off. With at equal to 0 the list becomes empty, and the loop
                // condition then stops further edits, as rng.Next(0) would give an index that does
                // not exist.
                default: b.RemoveRange(at, b.Count - at); break;
            }
        }
        return b.ToArray();
    }

    [Fact]
    public void SeededMutationsOfASavedFileNeverThrowAndNeverBlockTheNextSave()
    {
        var seed = new PrefsStore(dir);
        seed.SetInt("unlockLevel", 7);
        seed.SetInt("totalamount", 2400);
        seed.SetFloat("Fuel_level", 0.65f);
        // JSON has no number literal for NaN, so this entry brings a specially stored float into
        // the file to be mutated.
        seed.SetFloat("odd", float.NaN);
        seed.SetString("name", "Truck \"A\" ü");
        Assert.True(seed.Save());
        var good = File.ReadAllBytes(FilePath);

        // The fixed seed repeats the same sequence, so the index in a failure message leads back
        // to the same bytes.
        var rng = new Random(1414);
        int tried = 0, setAside = 0, loaded = 0;
        for (int i = 0; i < 3000; i++)
        {
            var bytes = Mutate(good, rng);
            // Clears the previous round's save and any damaged copy; a leftover copy would break
            // the count of exactly one below.
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            File.WriteAllBytes(FilePath, bytes);
            tried++;

            PrefsStore s;
            // Hex takes two characters a byte, so the message shows at most the first 200 bytes.
            // The Min keeps the slice within shorter inputs: 30 bytes give 60 characters.
            try { s = new PrefsStore(dir); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"mutation {i} ({Convert.ToHexString(bytes)[..Math.Min(400, bytes.Length * 2)]}...) threw {e}"); }

            bool aside = Directory.GetFiles(dir, PrefsStore.FileName + ".damaged-*").Length == 1;
            if (aside)
            {
                setAside++;
                Assert.Empty(s.Keys);
                // Setting aside moves the file, so the normal name must be free again.
                Assert.False(File.Exists(FilePath));
            }
            else
            {
                loaded++;
                Assert.True(File.Exists(FilePath));
            }
            // Whatever was read survives a save and reads back the same.
            s.SetInt("probe", i);
            Assert.True(s.Save());
            var again = new PrefsStore(dir);
            Assert.Equal(i, again.GetInt("probe"));
            Assert.Equal(s.Keys.Count, again.Keys.Count);
        }
        // Reached only if no round threw, which is why the crash count can be a literal 0.
        output.WriteLine($"store fuzz: {tried} tried, {setAside} set aside, {loaded} loaded, 0 crashed");
        Assert.Equal(tried, setAside + loaded);
        // Both outcomes must occur, or one branch above would have gone unchecked.
        Assert.True(setAside > 0 && loaded > 0);
    }
}
