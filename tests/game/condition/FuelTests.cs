/*
 * Checks the fuel gauge against a drain that takes 0.025 of a tank every 5 scaled seconds, and the
 * refill button that fills it and stores the result. The drain begins in the first frame, so each
 * test notes ScaledTime right after that frame and measures from there. Refilling runs beside the
 * drain without restarting it, which is why the timings of the two are kept apart.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class FuelTests
{
    const string Gauge = "Canvas/HUD/fuelSys/Gauge/fuelBar";
    const string Progress = "Canvas/HUD/fuelSys/progressBar";

    [Fact]
    public void FromTheDefaultTheGaugeEmptiesIn130SecondsOfDrainAndNothingIsStored()
    {
        var run = new Level1Run();
        run.Frames(1);
        var gauge = run.Get<Image>(Gauge);
        Assert.Equal(0.65f, gauge.FillAmount);
        // The drain started with the start steps, in frame 0.
        double from = run.ScaledTime;
        run.StartPlaying();
        // One frame before the step nothing has changed: the drain moves in jumps, not smoothly.
        run.UntilScaled(from + 5 - Level1Run.Frame);
        Assert.Equal(0.65f, gauge.FillAmount);
        run.UntilScaled(from + 5);
        Assert.Equal(0.625f, gauge.FillAmount, 5);
        run.UntilScaled(from + 125);
        // 25 steps take 0.625 from 0.65; the 26th, at 130 s, empties the gauge.
        Assert.Equal(0.025f, gauge.FillAmount, 5);
        run.UntilScaled(from + 130);
        Assert.True(gauge.FillAmount < 1e-5f);
        run.UntilScaled(from + 160);
        Assert.Equal(0f, gauge.FillAmount);
        // The value may slip below zero by at most about one step, while the gauge shows 0.
        Assert.True(run.Fuel.current_fuel_val > -0.03f);
        Assert.False(run.Active("Canvas/level_fail"));
        Assert.Empty(run.Events("prefs"));
    }

    [Fact]
    public void RefuellingTakesFourSecondsStoresAFullTankAndTheDrainGoesOn()
    {
        var run = new Level1Run((PrefKeys.Fuel_level, 0.3f));
        run.Frames(1);
        double drainFrom = run.ScaledTime;
        run.StartPlaying();
        run.Get("Canvas/HUD/FillTankButtonObj").SetActive(true);
        // Two steps have gone, 0.3 to 0.25. Starting the refill at 10.5 s ends it at 14.5 s, so no
        // drain step falls inside it.
        run.UntilScaled(drainFrom + 10.5);
        Assert.Equal(0.25f, run.Fuel.current_fuel_val, 5);

        Assert.True(run.Click("Canvas/HUD/FillTankButtonObj"));
        double t0 = run.ScaledTime;
        Assert.False(run.Active("Canvas/HUD/FillTankButtonObj"));
        Assert.True(run.Active(Progress));
        Assert.True(run.Get<Animator>(Gauge).Enabled);
        var bar = run.Get<Image>(Progress);
        var fills = new List<float> { bar.FillAmount };
        for (int s = 1; s <= 3; s++)
        {
            run.UntilScaled(t0 + s);
            fills.Add(bar.FillAmount);
        }
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f }, fills);
        // Nothing is written while the bar fills; the store changes once, on completion.
        Assert.Empty(run.Events("prefs"));

        run.UntilScaled(t0 + 4);
        Assert.Equal(1f, run.Get<Image>(Gauge).FillAmount);
        Assert.Equal(1f, run.Store.GetFloat(PrefKeys.Fuel_level));
        Assert.Equal(1, run.Saves);
        Assert.False(run.Active(Progress));
        Assert.False(run.Get<Animator>(Gauge).Enabled);

        // The chain's next step (at 15 s of drain) takes from the full tank.
        run.UntilScaled(drainFrom + 15);
        Assert.Equal(0.975f, run.Get<Image>(Gauge).FillAmount, 5);

        // A second run on the same store shows that the full tank was saved, not the 0.975 reached
        // afterwards.
        var next = new Level1Run(run.Store);
        next.Frames(1);
        Assert.Equal(1f, next.Get<Image>(Gauge).FillAmount);
    }

    [Fact]
    public void DisablingStopsTheDrainAndEnablingRestartsNothing()
    {
        var run = new Level1Run((PrefKeys.Fuel_level, 1f));
        run.Frames(1);
        double from = run.ScaledTime;
        run.StartPlaying();
        run.UntilScaled(from + 10);
        Assert.Equal(0.95f, run.Fuel.current_fuel_val, 5);
        run.Fuel.Enabled = false;
        // Twenty seconds disabled and twenty enabled would cost eight steps if the drain survived
        // either; it takes StartFuelReduction to begin a new chain.
        run.UntilScaled(from + 30);
        run.Fuel.Enabled = true;
        run.UntilScaled(from + 50);
        Assert.Equal(0.95f, run.Fuel.current_fuel_val, 5);

        run.Fuel.StartFuelReduction();
        double again = run.ScaledTime;
        run.UntilScaled(again + 5);
        Assert.Equal(0.925f, run.Fuel.current_fuel_val, 5);
    }
}
