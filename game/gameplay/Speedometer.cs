using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The HUD's speed and gear beside the pedals: whole km/h of the vehicle being driven, and R while
/// it backs, N while it stands with no pedal down, D otherwise.
/// </summary>
public sealed class Speedometer : Component
{
    public Text speedText;
    public Text gearText;

    /// <summary>Metres per second below which the vehicle counts as standing.</summary>
    public const float StandingSpeed = 0.3f;

    protected override void Update()
    {
        var vehicle = World.PlayerVehicle;
        float v = vehicle?.ForwardSpeed ?? 0;
        if (speedText != null) speedText.Content = $"{MathF.Round(MathF.Abs(v) * 3.6f):0}";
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
