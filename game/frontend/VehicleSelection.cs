using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The garage: browses the three vehicles, shows coins and prices, buys a vehicle and starts the
/// level with the chosen one.
/// </summary>
public class VehicleSelection : Component
{
    /// <summary>The display objects by vehicle index; entries 0 to 2 are used.</summary>
    public GameObject[] vehicles;

    /// <summary>
    /// The vehicle on display, 0 to 2. Class-level: it outlives scene loads for the whole run, so
    /// reopening the garage shows the vehicle browsed last. Never stored.
    /// </summary>
    public static int currentIndex;

    public LockManager manager;
    public Text priceText;
    public Text TotalText;
    int total;

    GamePrefs Prefs => GamePrefs.Of(World);

    protected override void Start()
    {
        manager.Build();
        ResetAllVehicleFirst();
        vehicles[currentIndex].SetActive(true);
        InitializeTotal();
        UpdateVehicleStatus(currentIndex);
    }

    public void ResetAllVehicleFirst()
    {
        for (int i = 0; i < 3; i++) vehicles[i].SetActive(false);
    }

    public void InitializeTotal()
    {
        total = Coins.Spendable(Prefs.totalamount);
        TotalText.Content = total.ToString();
    }

    /// <summary>Ownership decides the lock and the select button; the price shows either way.</summary>
    public void UpdateVehicleStatus(int index)
    {
        bool owned = manager.vehicleStatus[index] == 1;
        manager.SelectTruckButton.GetComponent<Button>().Interactable = owned;
        manager.LockObj.SetActive(!owned);
        priceText.Content = manager.vehiclePrices[index].ToString();
    }

    public void NextVehicle()
    {
        vehicles[currentIndex].SetActive(false);
        currentIndex++;
        if (currentIndex > 2) currentIndex = 0;
        vehicles[currentIndex].SetActive(true);
        UpdateVehicleStatus(currentIndex);
    }

    public void PrevVehicle()
    {
        vehicles[currentIndex].SetActive(false);
        currentIndex--;
        if (currentIndex < 0) currentIndex = 2;
        vehicles[currentIndex].SetActive(true);
        UpdateVehicleStatus(currentIndex);
    }

    /// <summary>
    /// Buys the vehicle on display. One already owned costs nothing and changes nothing: charging
    /// for it again would take the player's coins for nothing.
    /// </summary>
    public void ShowDialogToGetCoins()
    {
        int index = currentIndex;
        if (manager.vehicleStatus[index] == 1) return;
        int price = manager.vehiclePrices[index];
        if (total < price) return;
        total -= price;
        Prefs.totalamount = total;
        Prefs.Save();
        TotalText.Content = total.ToString();
        manager.vehicleStatus[index] = 1;
        UpdateVehicleStatus(index);
        Prefs.OwnVehicle(index);
        Prefs.Save();
    }

    /// <summary>Starts the level with the vehicle on display; the save also keeps the level chosen just before.</summary>
    public void chooseVehicle()
    {
        World.Service<AdService>().ShowInterstitial(1);
        Prefs.selectedvehicle = currentIndex;
        Prefs.Save();
        World.Scenes.LoadScene(Menus_Script_Handler.GameplayScene);
    }
}
