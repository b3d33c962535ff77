using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The HUD's speed and gear beside the pedals: whole km/h (or mph, as the player set) of the vehicle being driven, and R while
/// it backs, N while it stands with no pedal down, D otherwise.
/// </summary>
public sealed class Speedometer : Component
{
    public Text speedText;
    public Text unitText;
    public Text gearText;

    /// <summary>Metres per second below which the vehicle counts as standing.</summary>
    public const float StandingSpeed = 0.3f;

    protected override void Update()
    {
        var vehicle = World.PlayerVehicle;
        float v = vehicle?.ForwardSpeed ?? 0;
        var shown = PlayerSettings.FormatSpeed(v * 3.6f, GamePrefs.Of(World).SpeedInMph).Split(' ');
        if (speedText != null) speedText.Content = shown[0];
        if (unitText != null) unitText.Content = shown[1];
        if (gearText != null) gearText.Content = Gear(vehicle);
    }

    public static string Gear(VehicleController vehicle)
    {
        if (vehicle == null) return "N";
        float v = vehicle.ForwardSpeed;
        if (v < -StandingSpeed) return "R";
        if (v > StandingSpeed) return "D";
        return vehicle.Throttle < 0 ? "R" : vehicle.Throttle > 0 ? "D" : "N";
    }
}
