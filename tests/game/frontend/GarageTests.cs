/*
 * Plays the garage from the main menu: browsing, buying, choosing and the stat bars. OpenGarage
 * clicks its way in, Shown reads the whole display as one tuple, and PrefsWritesSince lists what
 * was stored after a remembered position in the event log, so a test can compare both the screen
 * and the exact order of writes. The browsing index is the static VehicleSelection.currentIndex;
 * it outlives a scene load, and MenuRun sets it to 0 for each new world. Tests therefore begin at
 * the truck and reach other vehicles by clicking.
 */
using HaulTown.Game;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class GarageTests
{
    const string Ui = "GarageObj/GarageCanvas/";
    /// <summary>
    /// The order is the browsing order, and the same index selects the price in VehiclePrices and
    /// the key in VehicleOwned.
    /// </summary>
    static readonly string[] Vehicles = { "Truck", "Jeep", "Car" };

    static World OpenGarage(Action<PrefsStore> seed = null)
    {
        // Prefs are seeded before the scene loads; the garage then reads them as it would a saved
        // game.
        var w = MenuRun.Start("Main_Menu", w => seed?.Invoke(w.Prefs()));
        w.Frame(MenuRun.Frame);
        w.Click("MainMenuCanvas/main_menu_screen/playButton");
        w.Click("level_selection/Grid/Level 1");
        w.Frame(MenuRun.Frame);
        return w;
    }

    /// <summary>What the garage shows: the vehicle on display, its price, the coins, whether it can be chosen.</summary>
    static (string vehicle, string price, string coins, bool locked, bool selectable) Shown(World w)
    {
        var shown = Vehicles.Where(v => w.At("GarageObj/Turntable/" + v).ActiveSelf).ToArray();
        // Assert.Single fails if no vehicle or more than one stands on the turntable, so every
        // call of Shown checks that as well.
        return (Assert.Single(shown),
            w.At(Ui + "Price/priceText").GetComponent<Text>().Content,
            w.At(Ui + "Coins/TotalText").GetComponent<Text>().Content,
            w.At(Ui + "LockObj").ActiveSelf,
            w.At(Ui + "SelectTruckButton").GetComponent<Button>().Interactable);
    }

    /// <summary>
    /// From is the event count noted earlier. A set becomes "key=value" and a save becomes "save",
    /// which keeps their order visible.
    /// </summary>
    static string[] PrefsWritesSince(World w, int from) =>
        w.Events.All.Skip(from).Where(e => e.Kind == "prefs")
            .Select(e => (string)e["op"] == "save" ? "save" : $"{e["key"]}={e["value"]}").ToArray();

    [Fact]
    public void AnEmptyStoreOwnsVehicleZeroAndBrowsingWrapsBothWays()
    {
        var w = OpenGarage();
        int from = w.Events.All.Count;
        Assert.Equal(("Truck", "0", "300", false, true), Shown(w));
        w.Click(Ui + "NextVehicle");
        Assert.Equal(("Jeep", "1500", "300", true, false), Shown(w));
        // With 300 coins against a price of 1500 the purchase is refused, and the display must
        // stay exactly as it was.
        w.Click(Ui + "LockObj/ShowDialogToGetCoins");
        Assert.Equal(("Jeep", "1500", "300", true, false), Shown(w));
        w.Click(Ui + "NextVehicle");
        Assert.Equal(("Car", "2000", "300", true, false), Shown(w));
        w.Click(Ui + "LockObj/ShowDialogToGetCoins");
        w.Click(Ui + "NextVehicle");
        Assert.Equal(("Truck", "0", "300", false, true), Shown(w));
        // Going back from index 0 wraps to the last vehicle, index 2.
        w.Click(Ui + "PrevVehicle");
        Assert.Equal(("Car", "2000", "300", true, false), Shown(w));
        Assert.Equal(2, VehicleSelection.currentIndex);
        // Neither browsing nor the refused purchases may write to the store.
        Assert.Empty(PrefsWritesSince(w, from));
    }

    [Theory]
    [InlineData(1, 1500, true)]
    [InlineData(1, 1499, false)]
    [InlineData(2, 2000, true)]
    [InlineData(2, 1999, false)]
    [InlineData(2, 5000, true)]
    public void BuyingTakesThePriceOnceStoresTheOwnershipAndOpensTheSelectButton(int index, int coins, bool bought)
    {
        // The rows sit on the edge of the price: 1500 coins buy the jeep and leave 0, while 1499
        // are refused and stay 1499. With 5000 coins the car leaves 3000.
        var w = OpenGarage(p => p.SetInt(PrefKeys.totalamount, coins));
        for (int i = 0; i < index; i++) w.Click(Ui + "NextVehicle");
        int from = w.Events.All.Count;
        w.Click(Ui + "LockObj/ShowDialogToGetCoins");
        int price = PrefDefaults.VehiclePrices[index];
        var after = bought ? coins - price : coins;
        Assert.Equal((Vehicles[index], price.ToString(), after.ToString(), !bought, bought), Shown(w));
        // The reduced total is written and saved before the ownership, each with its own save; a
        // refusal writes nothing.
        Assert.Equal(bought ? new[] { $"totalamount={after}", "save", $"{PrefKeys.VehicleOwned[index]}=1", "save" } : Array.Empty<string>(),
            PrefsWritesSince(w, from));
        Assert.Equal(bought, w.FindFirst<LockManager>().vehicleStatus[index] == 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void BuyingAVehicleAlreadyOwnedChargesNothingAndChangesNothing(int index)
    {
        var w = OpenGarage(p =>
        {
            // With 5000 coins each price could be paid, so an unchanged total shows that ownership
            // stopped the charge, not a lack of money.
            p.SetInt(PrefKeys.totalamount, 5000);
            p.SetInt(PrefKeys.v2, 1);
            p.SetInt(PrefKeys.v3, 1);
        });
        for (int i = 0; i < index; i++) w.Click(Ui + "NextVehicle");
        Assert.Equal((Vehicles[index], PrefDefaults.VehiclePrices[index].ToString(), "5000", false, true), Shown(w));
        int from = w.Events.All.Count;
        // The buy button sits on the lock, hidden for an owned vehicle; a binding could still call it.
        w.FindFirst<VehicleSelection>().ShowDialogToGetCoins();
        w.Frame(MenuRun.Frame);
        Assert.Equal((Vehicles[index], PrefDefaults.VehiclePrices[index].ToString(), "5000", false, true), Shown(w));
        Assert.Empty(PrefsWritesSince(w, from));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void ANegativeStoredTotalCountsAsNoCoins(int stored)
    {
        var w = OpenGarage(p =>
        {
            p.SetInt(PrefKeys.totalamount, stored);
            // The truck is marked as not owned, which gives a locked vehicle with price 0 to buy.
            p.SetInt(PrefKeys.v1, 0);
        });
        Assert.Equal(("Truck", "0", "0", true, false), Shown(w));
        w.Click(Ui + "LockObj/ShowDialogToGetCoins");
        // A negative total counts as 0, which covers the price of 0: the truck unlocks.
        Assert.Equal(("Truck", "0", "0", false, true), Shown(w));
        // The purchase also replaces the negative number in the store with 0.
        Assert.Equal(0, w.Prefs().GetInt(PrefKeys.totalamount));
        w.Click(Ui + "NextVehicle");
        w.Click(Ui + "LockObj/ShowDialogToGetCoins");
        Assert.Equal(("Jeep", "1500", "0", true, false), Shown(w));
    }

    [Fact]
    public void TheVehicleBrowsedLastIsOnDisplayAfterTheMenuIsLoadedAgain()
    {
        var w = OpenGarage(p => p.SetInt(PrefKeys.v3, 1));
        // One step back from the truck wraps to the car, which the seed has made owned.
        w.Click(Ui + "PrevVehicle");
        w.Click(Ui + "backButton2");
        w.Scenes.LoadScene("Main_Menu");
        w.Frame(MenuRun.Frame);
        // One event comes from the first load and one from the reload, proof that the menu was
        // really built twice.
        Assert.Equal(2, w.Events("scene").Count(e => (string)e["name"] == "Main_Menu"));
        w.Frame(MenuRun.Frame);
        w.Click("MainMenuCanvas/main_menu_screen/playButton");
        w.Click("level_selection/Grid/Level 1");
        w.Frame(MenuRun.Frame);
        Assert.Equal(("Car", "2000", "300", false, true), Shown(w));
        // The car is shown although no choice was stored, so the index must have come from the
        // static field.
        Assert.False(w.Prefs().HasKey(PrefKeys.selectedvehicle));
    }

    [Fact]
    public void ChoosingStoresTheVehicleAsksForAnInterstitialAndStartsTheLevel()
    {
        var w = OpenGarage(p => p.SetInt(PrefKeys.v2, 1));
        w.Click(Ui + "NextVehicle");
        int from = w.Events.All.Count;
        w.Click(Ui + "SelectTruckButton");
        // Flattens each event to its kind followed by its field values, such as "prefs set
        // selectedvehicle 1", so that the order across kinds can be compared as plain strings.
        var seen = w.Events.All.Skip(from).Where(e => e.Kind is "prefs" or "ad" or "scene")
            .Select(e => string.Join(" ", e.Fields.Select(f => f.Value).Prepend(e.Kind))).ToList();
        // Up to the scene change: what the gameplay scene does then is its own business.
        seen = seen.Take(seen.IndexOf("scene Level1") + 1).ToList();
        // The choice has to be stored and saved before the scene changes. If the scene event were
        // missing, IndexOf would give -1, the list would be empty and this would fail.
        Assert.Equal(new[] { "ad interstitial 1", "prefs set selectedvehicle 1", "prefs save", "scene Level1" }, seen);
        Assert.Equal("Level1", w.Scenes.ActiveSceneName);
    }

    static string TextAt(World w, string path) => w.At(Ui + path).GetComponent<Text>().Content;

    [Fact]
    public void ALockedVehicleSaysHowManyCoinsItsPurchaseStillNeeds()
    {
        var w = OpenGarage(p => p.SetInt(PrefKeys.totalamount, 800));
        // The truck is owned, so there is nothing to ask for and the text is empty.
        Assert.Equal("", TextAt(w, "LockObj/CoinsNeeded"));
        w.Click(Ui + "NextVehicle");
        Assert.True(w.At(Ui + "LockObj/CoinsNeeded").ActiveInHierarchy);
        // The price less the coins: 1500 - 800 = 700 here, and 2000 - 800 = 1200 for the car
        // below.
        Assert.Equal("You need 700 more coins", TextAt(w, "LockObj/CoinsNeeded"));
        w.Click(Ui + "LockObj/ShowDialogToGetCoins");
        Assert.Equal("You need 700 more coins", TextAt(w, "LockObj/CoinsNeeded"));
        w.Click(Ui + "NextVehicle");
        Assert.Equal("You need 1200 more coins", TextAt(w, "LockObj/CoinsNeeded"));
    }

    [Fact]
    public void EachVehicleShowsItsNameAndBarsFromItsDrivingSettings()
    {
        var w = OpenGarage();
        var names = new List<string>();
        var bars = new List<(float, float, float)>();
        for (int i = 0; i < 3; i++)
        {
            // Read before the click, so the three passes see indices 0, 1 and 2.
            names.Add(TextAt(w, "Stats/VehicleName"));
            float Fill(string bar) => w.At(Ui + "Stats/" + bar + "/Fill").GetComponent<Image>().FillAmount;
            bars.Add((Fill("Speed"), Fill("Acceleration"), Fill("Grip")));
            w.Click(Ui + "NextVehicle");
        }
        Assert.Equal(new[] { "Flatbed Truck", "Jeep", "City Car" }, names);
        // The truck is the slowest and least grippy, the car the quickest; every bar shows something.
        Assert.True(bars[0].Item1 < bars[1].Item1 && bars[1].Item1 < bars[2].Item1);
        Assert.True(bars[0].Item2 < bars[1].Item2 && bars[1].Item2 < bars[2].Item2);
        Assert.True(bars[0].Item3 < bars[2].Item3);
        Assert.All(bars, b => Assert.InRange(b.Item3, 0.05f, 1f));
        // The bar is the top speed as a share of FullSpeedKmh, here 90 km/h for the truck,
        // compared to four decimals.
        Assert.Equal(90 / VehicleSelection.VehicleStats.FullSpeedKmh, bars[0].Item1, 4);
        // Reading the prefabs leaves no vehicle behind in the menu.
        w.Frame(MenuRun.Frame);
        Assert.Empty(w.FindAll<VehicleController>(includeInactive: true));
    }
}
