/*
 * Pins down how the game's saved values map to keys in a PrefsStore. Two tables drive the accessor
 * tests, one for reads with defaults and one for writes, with keys spelled as literal strings so
 * that a changed constant or property cannot alter both sides at once. The write and completion
 * tests register the store with a World and read the world's event log, which shows each set and
 * save in order. The remaining tests cover vehicle ownership and the fuel value.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class GamePrefsTests
{
    /// <summary>
    /// Fuel_level is missing here because it is a float; it has its own test below. A new int
    /// setting needs a row in this table and one in Writes.
    /// </summary>
    public static TheoryData<string, int, Func<GamePrefs, int>> IntKeys => new()
    {
        // the key as stored files spell it, its readers' default, the accessor
        { "unlockLevel", 1, p => p.unlockLevel },
        { "unlockedmode", 2, p => p.unlockedmode },
        { "totalamount", 300, p => p.totalamount },
        { "v1", 1, p => p.v1 },
        { "v2", 0, p => p.v2 },
        { "v3", 0, p => p.v3 },
        { "rateDialoug_show", 0, p => p.rateDialoug_show },
        { "mode_selected", 1, p => p.mode_selected },
        { "Selected_level", 1, p => p.Selected_level },
        { "selectedvehicle", 0, p => p.selectedvehicle },
        { "Next_Button_Pressed", 0, p => p.Next_Button_Pressed },
        { "playercontrols", 0, p => p.playercontrols },
        { "rainsettings", 0, p => p.rainsettings },
        { "fogsettings", 1, p => p.fogsettings },
        { "trafficsettings", 1, p => p.trafficsettings },
        { "soundsettings", 1, p => p.soundsettings },
        { "musicsettings", 1, p => p.musicsettings },
        { "steersensitivity", 100, p => p.steersensitivity },
        { "steerreturn", 100, p => p.steerreturn },
        { "speedunits", 0, p => p.speedunits },
        { "fullscreen", 0, p => p.fullscreen },
        { "windowwidth", 1280, p => p.windowwidth },
        { "windowheight", 720, p => p.windowheight },
        { "msaa", -1, p => p.msaa },
        { "drawdistance", 1000, p => p.drawdistance },
        { "fpscap", 0, p => p.fpscap },
        { "mastervolume", 100, p => p.mastervolume },
        { "effectsvolume", 100, p => p.effectsvolume },
        { "musicvolume", 100, p => p.musicvolume },
    };

    [Theory, MemberData(nameof(IntKeys))]
    public void EachAccessorReadsItsKeyWithItsDefault(string key, int fallback, Func<GamePrefs, int> read)
    {
        var store = new PrefsStore();
        var prefs = new GamePrefs(store);
        Assert.Equal(fallback, read(prefs));
        // 42 is no key's default in the table, so reading it back proves that the accessor uses
        // this very key and passes the value on unchanged.
        store.SetInt(key, 42);
        Assert.Equal(42, read(prefs));
        // Only the key set here may exist: reading a default must not write it to the store.
        Assert.Single(store.Keys);
    }

    /// <summary>
    /// The value 7 differs from every default in IntKeys, so a write cannot be mistaken for a
    /// fallback.
    /// </summary>
    public static TheoryData<string, Action<GamePrefs>> Writes => new()
    {
        // every write the game makes goes through one of these; each must land on its own key
        { "unlockLevel", p => p.unlockLevel = 7 },
        { "unlockedmode", p => p.unlockedmode = 7 },
        { "totalamount", p => p.totalamount = 7 },
        { "v1", p => p.v1 = 7 },
        { "v2", p => p.v2 = 7 },
        { "v3", p => p.v3 = 7 },
        { "rateDialoug_show", p => p.rateDialoug_show = 7 },
        { "mode_selected", p => p.mode_selected = 7 },
        { "Selected_level", p => p.Selected_level = 7 },
        { "selectedvehicle", p => p.selectedvehicle = 7 },
        { "Next_Button_Pressed", p => p.Next_Button_Pressed = 7 },
        { "playercontrols", p => p.playercontrols = 7 },
        { "rainsettings", p => p.rainsettings = 7 },
        { "fogsettings", p => p.fogsettings = 7 },
        { "trafficsettings", p => p.trafficsettings = 7 },
        { "soundsettings", p => p.soundsettings = 7 },
        { "musicsettings", p => p.musicsettings = 7 },
        { "Fuel_level", p => p.Fuel_level = 7 },
        { "steersensitivity", p => p.steersensitivity = 7 },
        { "steerreturn", p => p.steerreturn = 7 },
        { "speedunits", p => p.speedunits = 7 },
        { "fullscreen", p => p.fullscreen = 7 },
        { "windowwidth", p => p.windowwidth = 7 },
        { "windowheight", p => p.windowheight = 7 },
        { "msaa", p => p.msaa = 7 },
        { "drawdistance", p => p.drawdistance = 7 },
        { "fpscap", p => p.fpscap = 7 },
        { "mastervolume", p => p.mastervolume = 7 },
        { "effectsvolume", p => p.effectsvolume = 7 },
        { "musicvolume", p => p.musicvolume = 7 },
    };

    [Theory, MemberData(nameof(Writes))]
    public void EachWriteSetsOnlyItsKeyAndDoesNotSave(string key, Action<GamePrefs> write)
    {
        var world = new World();
        var store = new PrefsStore();
        // The store's operations reach the world's event log through this registration, so it must
        // come before the write.
        world.SetService(store);
        // Marks the end of the log so far; only events after it belong to the write.
        int from = world.Events.All.Count;

        write(new GamePrefs(store));

        Assert.Equal(new[] { key }, store.Keys);
        var events = world.Events.All.Skip(from).Select(e => $"{e["op"]} {e["key"]} {e["value"]}");
        // Exactly one event is allowed, so a second key or a save would fail here. The float
        // Fuel_level also prints as 7, which lets it share the table.
        Assert.Equal(new[] { $"set {key} 7" }, events);
    }

    [Theory]
    [InlineData(0, "v1")]
    [InlineData(1, "v2")]
    [InlineData(2, "v3")]
    public void BuyingAVehicleSetsItsOwnFlag(int index, string key)
    {
        var store = new PrefsStore();
        var prefs = new GamePrefs(store);
        // Vehicles count from 0 and keys from 1, so index 2 sets v3. The store starts empty, and
        // buying must leave that one key in it.
        prefs.OwnVehicle(index);
        Assert.Equal(new[] { key }, store.Keys);
        Assert.Equal(1, store.GetInt(key));
        Assert.True(prefs.IsVehicleOwned(index));
    }

    [Fact]
    public void FuelIsAFloatKeyAndVehicleZeroIsOwnedWithoutAnEntry()
    {
        var store = new PrefsStore();
        var prefs = new GamePrefs(store);
        Assert.Equal(0.65f, prefs.Fuel_level);
        prefs.Fuel_level = 1;
        // The stored type matters: assigning 1 must keep a float, not an int that happens to be
        // equal.
        Assert.True(store.TryGetValue("Fuel_level", out var v) && v is float f && f == 1f);

        // Vehicle 0 counts as owned in an empty store because v1 defaults to 1, while v2 and v3
        // default to 0.
        Assert.Equal((true, false, false), (prefs.IsVehicleOwned(0), prefs.IsVehicleOwned(1), prefs.IsVehicleOwned(2)));
        store.SetInt("v3", 1);
        Assert.True(prefs.IsVehicleOwned(2));
    }

    [Fact]
    public void CompletionWritesInOrderAndSavesOnce()
    {
        var world = new World();
        var store = new PrefsStore();
        world.SetService(store);
        // Level 3 is both the selected and the highest unlocked level, so completing it must
        // unlock level 4. totalamount is left unset, with a default of 300.
        store.SetInt("Selected_level", 3);
        store.SetInt("unlockLevel", 3);
        int from = world.Events.All.Count;

        var result = CompletionProgress.Record(store);

        // The total of 600 is the default 300 plus 300 for this completion.
        Assert.Equal(new CompletionResult(true, 4, 0, true, 600), result);
        // A save has no key or value, so Trim removes the blanks left after its name.
        var writes = world.Events.All.Skip(from).Select(e => $"{e["op"]} {e["key"]} {e["value"]}".Trim());
        // The order is part of the check: the single save comes last, so it covers all three
        // values.
        Assert.Equal(new[] { "set unlockLevel 4", "set rateDialoug_show 1", "set totalamount 600", "save" }, writes);
    }
}
