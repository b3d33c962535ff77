/*
 * Checks how player settings are shown and applied: speeds as text in the chosen unit, and stored
 * values held to their limits when PlayerSettings.Apply hands them to the vehicle, audio, display
 * and input settings.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class PlayerSettingsTests
{
    [Theory]
    [InlineData(50f, false, "50 km/h")]
    [InlineData(50f, true, "31 mph")]
    [InlineData(-12.4f, false, "12 km/h")] // reversing shows the speed, not a sign
    [InlineData(0f, true, "0 mph")]
    public void SpeedsShowInThePlayersUnits(float kmh, bool mph, string shown) =>
        Assert.Equal(shown, PlayerSettings.FormatSpeed(kmh, mph));

    [Fact]
    public void StoredValuesOutsideTheirRangeAreHeldToIt()
    {
        var world = new World();
        var store = new PrefsStore();
        world.SetService(store);
        store.SetInt("steersensitivity", 900);
        store.SetInt("steerreturn", 5);
        store.SetInt("mastervolume", -20);
        store.SetInt("drawdistance", 3);
        // The binding lists its slots in order. Escape is refused and leaves slot 0 empty, while Q
        // in slot 1 is kept, so one bad entry does not discard the rest.
        store.SetString("binding_Pause", "Escape Q Start"); // the back key cannot be bound
        try
        {
            PlayerSettings.Apply(world);
            Assert.Equal(2f, VehicleSettings.Instance.SteeringSensitivity);
            Assert.Equal(0.5f, VehicleSettings.Instance.SteeringReturn);
            Assert.Equal(0f, world.Service<AudioSystem>().MasterVolume);
            Assert.Equal(50f, world.Service<DisplaySettings>().DrawDistance);
            Assert.Equal(Key.None, world.Input.Map.KeyOf(InputAction.Pause, 0));
            Assert.Equal(Key.Q, world.Input.Map.KeyOf(InputAction.Pause, 1));
        }
        finally
        {
            // VehicleSettings.Instance outlives this world, so both values go back to 1 even when
            // an assertion fails; otherwise later tests would steer with 2 and 0.5.
            VehicleSettings.Instance.SteeringSensitivity = 1;
            VehicleSettings.Instance.SteeringReturn = 1;
        }
    }
}
