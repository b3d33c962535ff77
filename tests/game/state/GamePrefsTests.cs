using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class GamePrefsTests
{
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
    };

    [Theory, MemberData(nameof(IntKeys))]
    public void EachAccessorReadsItsKeyWithItsDefault(string key, int fallback, Func<GamePrefs, int> read)
    {
        var store = new PrefsStore();
        var prefs = new GamePrefs(store);
        Assert.Equal(fallback, read(prefs));
        store.SetInt(key, 42);
        Assert.Equal(42, read(prefs));
        Assert.Single(store.Keys);
    }

    [Fact]
    public void FuelIsAFloatKeyAndVehicleZeroIsOwnedWithoutAnEntry()
    {
        var store = new PrefsStore();
        var prefs = new GamePrefs(store);
        Assert.Equal(0.65f, prefs.Fuel_level);
        prefs.Fuel_level = 1;
        Assert.True(store.TryGetValue("Fuel_level", out var v) && v is float f && f == 1f);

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
        store.SetInt("Selected_level", 3);
        store.SetInt("unlockLevel", 3);
        int from = world.Events.All.Count;

        var result = CompletionProgress.Record(store);

        Assert.Equal(new CompletionResult(true, 4, 0, true, 600), result);
        var writes = world.Events.All.Skip(from).Select(e => $"{e["op"]} {e["key"]} {e["value"]}".Trim());
        Assert.Equal(new[] { "set unlockLevel 4", "set rateDialoug_show 1", "set totalamount 600", "save" }, writes);
    }
}
