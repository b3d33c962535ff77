using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Puts the stored desktop settings to work in a world: the key and pad bindings, the steering
/// feel, the mixer's volumes and the display wishes. Scenes apply them when they start and the
/// settings page after every change, so the store is the one place they are kept.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Percent range offered for steering sensitivity and return speed.</summary>
    public const int MinSteerPercent = 50, MaxSteerPercent = 200;

    public static void Apply(World world)
    {
        var prefs = GamePrefs.Of(world);
        world.Input.Map.Load(prefs.Bindings());

        var vehicles = VehicleSettings.Instance;
        vehicles.SteeringSensitivity = Math.Clamp(prefs.steersensitivity, MinSteerPercent, MaxSteerPercent) / 100f;
        vehicles.SteeringReturn = Math.Clamp(prefs.steerreturn, MinSteerPercent, MaxSteerPercent) / 100f;

        var audio = world.Service<AudioSystem>();
        audio.MasterVolume = Percent(prefs.mastervolume);
        audio.EffectsVolume = Percent(prefs.effectsvolume);
        audio.MusicVolume = Percent(prefs.musicvolume);

        var display = world.Service<DisplaySettings>();
        display.Fullscreen = prefs.fullscreen == 1;
        display.WindowWidth = prefs.windowwidth;
        display.WindowHeight = prefs.windowheight;
        display.DrawDistance = Math.Max(50, prefs.drawdistance);
        display.FrameRateCap = Math.Max(0, prefs.fpscap);
    }

    static float Percent(int v) => Math.Clamp(v, 0, 100) / 100f;

    /// <summary>A speed in the player's units, rounded: "42 km/h" or "26 mph".</summary>
    public static string FormatSpeed(float kmh, bool mph) =>
        mph ? $"{ShownSpeed(kmh, mph):0} mph" : $"{ShownSpeed(kmh, mph):0} km/h";

    /// <summary>The whole number <see cref="FormatSpeed"/> shows.</summary>
    public static float ShownSpeed(float kmh, bool mph) => MathF.Round(mph ? MathF.Abs(kmh) / 1.609344f : MathF.Abs(kmh));
}
