/*
 * Checks the engine sound of the driven vehicle: it plays during the run, its pitch climbs with
 * speed, and it stops on pause or when sound effects are off. Each test starts a level, holds the
 * throttle and reads the audio source on the vehicle object.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Game.Tests;

public class EngineHumTests
{
    static AudioSource Engine(Level1Run run, string vehicle) => run.Get<AudioSource>("Vehicles/" + vehicle);

    [Fact]
    public void OnlyTheDrivenVehicleHumsAndItsPitchRisesWithSpeed()
    {
        var run = new Level1Run();
        run.StartPlaying();
        run.Seconds(0.5);
        var truck = Engine(run, "Truck");
        Assert.True(truck.IsPlaying);
        // Taken before the throttle goes down, as the base for the rise.
        float idle = truck.Pitch;
        // The jeep is put away for a run in the truck; away or not, it is silent.
        Assert.False(Engine(run, "Jeep")?.IsPlaying ?? false);

        run.World.Input.SetKey(Key.Up, true);
        run.Seconds(4);
        Assert.True(truck.Pitch > idle + 0.2f, $"pitch {truck.Pitch} after idle {idle}");

        run.Press(Key.Escape);
        // Two frames pass so the engine can react to the pause.
        run.Frames(2);
        Assert.False(truck.IsPlaying);
    }

    [Fact]
    public void SoundEffectsSwitchedOffKeepTheEngineSilent()
    {
        var run = new Level1Run((PrefKeys.soundsettings, 0));
        run.StartPlaying();
        run.World.Input.SetKey(Key.Up, true);
        run.Seconds(2);
        Assert.False(Engine(run, "Truck").IsPlaying);
    }
}
