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

    float shownSpeed = float.NaN;
    bool shownMph;

    protected override void Update()
    {
        var vehicle = World.PlayerVehicle;
        float kmh = (vehicle?.ForwardSpeed ?? 0) * 3.6f;
        bool mph = GamePrefs.Of(World).SpeedInMph;
        // Formatted only when the number or the unit shown changes, not every frame.
        float speed = PlayerSettings.ShownSpeed(kmh, mph);
        if (speed != shownSpeed || mph != shownMph)
        {
            (shownSpeed, shownMph) = (speed, mph);
            var shown = PlayerSettings.FormatSpeed(kmh, mph).Split(' ');
            if (speedText != null) speedText.Content = shown[0];
            if (unitText != null) unitText.Content = shown[1];
        }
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
