using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>The garage's ownership and prices by vehicle index, and the two controls that show ownership.</summary>
public class LockManager : Component
{
    /// <summary>Per vehicle index: 1 owned, anything else not. Rebuilt from the store at start.</summary>
    public int[] vehicleStatus;
    /// <summary>Coins per vehicle index; set at start, whatever the scene says.</summary>
    public int[] vehiclePrices;
    /// <summary>The select button; pressable only while the vehicle on display is owned.</summary>
    public GameObject SelectTruckButton;
    /// <summary>The lock overlay, shown while the vehicle on display is not owned.</summary>
    public GameObject LockObj;

    bool built;

    protected override void Start() => Build();

    /// <summary>
    /// Reads ownership once. The garage's own start calls it first, so the arrays exist whichever of
    /// the two components the engine starts first.
    /// </summary>
    internal void Build()
    {
        if (built) return;
        built = true;
        var prefs = GamePrefs.Of(World);
        vehicleStatus = new[]
        {
            prefs.v1,
            prefs.v2,
            prefs.v3,
        };
        vehiclePrices = (int[])PrefDefaults.VehiclePrices.Clone();
    }
}
