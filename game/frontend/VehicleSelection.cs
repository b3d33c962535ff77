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

    /// <summary>Optional: the name of the vehicle on display, by vehicle index.</summary>
    public string[] vehicleNames;
    public Text nameText;

    /// <summary>
    /// Optional: the gameplay prefab of each vehicle index, whose driving settings fill the three
    /// bars, so the garage never tells a different story from the road.
    /// </summary>
    public string[] vehiclePrefabs;
    public Image speedBar;
    public Image accelerationBar;
    public Image gripBar;

    /// <summary>Optional: under a locked vehicle, how many coins its purchase still needs.</summary>
    public Text coinsNeededText;

    int total;
    VehicleStats[] stats;

    /// <summary>Top speed, pull and grip of one vehicle, each 0 to 1 on the garage's scale.</summary>
    public readonly record struct VehicleStats(float Speed, float Acceleration, float Grip)
    {
        /// <summary>Top speed that fills the bar, km/h.</summary>
        public const float FullSpeedKmh = 160f;

        /// <summary>Engine force over mass that fills the bar, m/s².</summary>
        public const float FullPull = 8f;

        /// <summary>Mean tyre grip at the empty and the full end of the bar.</summary>
        public const float NoGrip = 0.8f, FullGrip = 1.3f;

        public static VehicleStats Of(VehicleController v) => new(
            MathUtil.Clamp01(v.MaxSpeedKmh / FullSpeedKmh),
            MathUtil.Clamp01(v.EngineForce / MathF.Max(1, v.Mass) / FullPull),
            MathUtil.Clamp01(((v.GripFront + v.GripRear) / 2 - NoGrip) / (FullGrip - NoGrip)));
    }

    GamePrefs Prefs => GamePrefs.Of(World);

    protected override void Start()
    {
        stats = ReadStats();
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
        ShowDetails(index, owned);
    }

    void ShowDetails(int index, bool owned)
    {
        if (nameText != null) nameText.Content = vehicleNames != null && index < vehicleNames.Length ? vehicleNames[index] : "";
        if (stats != null && index < stats.Length)
        {
            if (speedBar != null) speedBar.FillAmount = stats[index].Speed;
            if (accelerationBar != null) accelerationBar.FillAmount = stats[index].Acceleration;
            if (gripBar != null) gripBar.FillAmount = stats[index].Grip;
        }
        if (coinsNeededText == null) return;
        int missing = manager.vehiclePrices[index] - total;
        coinsNeededText.Content = !owned && missing > 0 ? $"You need {missing} more coins" : "";
    }

    /// <summary>Each prefab built under an inactive holder, read and thrown away: nothing of it ever wakes.</summary>
    VehicleStats[] ReadStats()
    {
        var content = World.TryGetService<ContentLibrary>(out var shared) ? shared : World.Scenes.Builder as ContentLibrary;
        if (vehiclePrefabs == null || content == null) return null;
        var result = new VehicleStats[vehiclePrefabs.Length];
        var holder = new GameObject("garage stats", World);
        holder.SetActive(false);
        try
        {
            for (int i = 0; i < vehiclePrefabs.Length; i++)
                if (content.Instantiate(World, vehiclePrefabs[i], holder.Transform)?.GetComponent<VehicleController>() is { } v)
                    result[i] = VehicleStats.Of(v);
        }
        finally { Destroy(holder); }
        return result;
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
