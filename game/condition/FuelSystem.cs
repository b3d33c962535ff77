using System.Collections;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The player vehicle's fuel, 0 (empty) to 1 (full), shown on a gauge. Starts from the stored
/// level, drains 0.025 every 5 scaled seconds once the drain is started, and a 4-second fill-up
/// stores a full tank. An empty tank only shows as empty.
/// </summary>
public sealed class FuelSystem : Component
{
    /// <summary>The level in memory; may end slightly below 0.</summary>
    public float current_fuel_val;

    /// <summary>The gauge: an image filled to the level, and an animator that plays while refuelling.</summary>
    public GameObject fuelBar;

    /// <summary>The refuelling progress bar; hidden except during a fill-up.</summary>
    public GameObject progressBar;

    /// <summary>The drain run started from outside.</summary>
    public Sequence lastCort;

    /// <summary>The latest drain run, started by the run before it.</summary>
    public Sequence lastCortInner;

    /// <summary>Fuel taken by one drain step.</summary>
    public const float DrainStep = 0.025f;

    /// <summary>Scaled seconds between drain steps.</summary>
    public const float DrainInterval = 5f;

    protected override void Start() => SetInitFuel();

    protected override void OnDisable()
    {
        lastCort?.Stop();
        lastCortInner?.Stop();
    }

    public void SetInitFuel()
    {
        current_fuel_val = GamePrefs.Of(World).Fuel_level;
        ShowLevel();
    }

    /// <summary>One drain step after 5 scaled seconds, then the next run; the store is never written.</summary>
    public IEnumerator ReduceFuelLevel()
    {
        yield return Wait.Seconds(DrainInterval);
        if (current_fuel_val > 0) current_fuel_val -= DrainStep;
        ShowLevel();
        lastCortInner = StartSequence(ReduceFuelLevel());
    }

    public void StartFuelReduction() => lastCort = StartSequence(ReduceFuelLevel());

    /// <summary>Four seconds of progress bar, then a full tank, stored.</summary>
    public IEnumerator ShowPregressAndFillTank()
    {
        Animation(true);
        progressBar.SetActive(true);
        // The bar starts empty on every fill-up rather than showing the last one's end.
        Progress(0);
        yield return Wait.Seconds(1);
        Progress(0.25f);
        yield return Wait.Seconds(1);
        Progress(0.5f);
        yield return Wait.Seconds(1);
        Progress(0.75f);
        yield return Wait.Seconds(1);
        Progress(1);
        var prefs = GamePrefs.Of(World);
        prefs.Fuel_level = 1;
        prefs.Save();
        current_fuel_val = prefs.Fuel_level;
        ShowLevel();
        Animation(false);
        progressBar.SetActive(false);
    }

    public void FillTank() => StartSequence(ShowPregressAndFillTank());

    void ShowLevel() => fuelBar.GetComponent<Image>().FillAmount = current_fuel_val;

    void Progress(float f) => progressBar.GetComponent<Image>().FillAmount = f;

    void Animation(bool on)
    {
        var a = fuelBar.GetComponent<Animator>();
        if (a != null) a.Enabled = on;
    }
}
