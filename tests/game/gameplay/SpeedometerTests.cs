/*
 * Compares the speed, unit and gear labels with the truck's real forward speed while it stands,
 * drives and reverses. The runs hold keys through the simulated input and read the labels by path,
 * and the unit is a stored preference given before the run starts. Pausing must hide the meter.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class SpeedometerTests
{
    const string Meter = "Canvas/HUD/gp_1/speedometer/";

    [Fact]
    public void ShowsWholeKmhAndTheGearAsTheTruckStandsDrivesAndBacks()
    {
        var run = new Level1Run();
        run.StartPlaying();
        run.Seconds(2.5);
        Assert.True(run.Visible(Meter + "Speed"));
        Assert.Equal(("0", "N"), (run.TextOf(Meter + "Speed"), run.TextOf(Meter + "Gear")));

        var truck = run.World.PlayerVehicle;
        run.World.Input.SetKey(Key.Up, true);
        run.Seconds(3);
        int shown = int.Parse(run.TextOf(Meter + "Speed"));
        Assert.True(shown > 5, $"{shown} km/h after 3 s of gas");
        // ForwardSpeed is in metres per second, so 3.6 turns it into km/h: 5 m/s reads as 18.
        Assert.Equal(MathF.Round(truck.ForwardSpeed * 3.6f), shown, 0);
        Assert.Equal("D", run.TextOf(Meter + "Gear"));
        Assert.Equal("km/h", run.TextOf(Meter + "Unit"));

        run.World.Input.SetKey(Key.Up, false);
        run.World.Input.SetKey(Key.Down, true);
        // The truck is still rolling forward when Down is pressed and must slow down before it can
        // reverse, hence the long limit of 15 s.
        Assert.True(run.Until(() => truck.ForwardSpeed < -1, 15), "the truck never backed");
        Assert.Equal("R", run.TextOf(Meter + "Gear"));
        Assert.True(int.Parse(run.TextOf(Meter + "Speed")) > 0, "reverse speed shows without a sign");
    }

    [Fact]
    public void ShowsMphWhenThePlayerChoseThem()
    {
        var run = new Level1Run(("speedunits", 1));
        run.StartPlaying();
        run.World.Input.SetKey(Key.Up, true);
        run.Seconds(3);
        var truck = run.World.PlayerVehicle;
        Assert.Equal("mph", run.TextOf(Meter + "Unit"));
        // A mile is 1.609344 km, so 10 m/s is 36 km/h and shows as 22 mph.
        Assert.Equal(MathF.Round(truck.ForwardSpeed * 3.6f / 1.609344f), int.Parse(run.TextOf(Meter + "Speed")), 0);
    }

    [Fact]
    public void HidesWithThePedalsWhenPaused()
    {
        var run = new Level1Run();
        run.StartPlaying();
        run.Seconds(2.5);
        run.Press(Key.Escape);
        Assert.False(run.Visible(Meter + "Speed"));
    }
}
