/*
 * Both tests use a whole level run: one fills a preference store before the run is built and
 * compares how far the old and the new key move the truck, the other clicks its way through the
 * settings by scene path.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

/// <summary>Bindings from the store drive level 1's truck, and the in-play settings open the desktop page.</summary>
public class RemappedDrivingTests
{
    [Fact]
    public void AStoredBindingDrivesTheTruckAndTheOldKeyNoLonger()
    {
        var store = new PrefsStore();
        // Key.I comes first in the stored value, and the test expects it to take over from Key.Up
        // for the gas.
        store.SetString("binding_Gas", "I None RightTrigger");
        var run = new Level1Run(store);
        run.StartPlaying();
        run.Seconds(1);
        var truck = run.World.PlayerVehicle;
        Assert.NotNull(truck);

        var at = truck.Transform.Position;
        run.World.Input.SetKey(Key.Up, true);
        run.Seconds(1);
        run.World.Input.SetKey(Key.Up, false);
        run.Seconds(0.5);
        // Both distances are measured from the same point: Key.Up may leave the truck up to 0.3 m
        // away, while Key.I has to bring it beyond 1.5 m.
        Assert.True(Vector3.Distance(at, truck.Transform.Position) < 0.3f);

        run.World.Input.SetKey(Key.I, true);
        run.Seconds(1.5);
        run.World.Input.SetKey(Key.I, false);
        Assert.True(Vector3.Distance(at, truck.Transform.Position) > 1.5f);
    }

    [Fact]
    public void TheInPlaySettingsOpenTheDesktopPageOverTheSchemes()
    {
        var run = new Level1Run();
        run.StartPlaying();
        run.Seconds(2);
        Assert.True(run.Click("Canvas/HUD/gp_3/settingsButton"));
        Assert.True(run.Click("Canvas/settingsTab/Panel/OpenDesktopSettings"));
        Assert.True(run.Visible("Canvas/settingsTab/DesktopSettings/Panel/Rows/Bind Pause 0"));
        Assert.Equal("P", run.TextOf("Canvas/settingsTab/DesktopSettings/Panel/Rows/Bind Pause 0/Label"));
        Assert.True(run.Click("Canvas/settingsTab/DesktopSettings/Panel/Close"));
        // Closing the desktop page must uncover the settings tab beneath it, not close both.
        Assert.False(run.Visible("Canvas/settingsTab/DesktopSettings"));
        Assert.True(run.Visible("Canvas/settingsTab"));
    }
}
