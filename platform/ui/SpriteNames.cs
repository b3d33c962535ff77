namespace HaulTown.Platform;

/// <summary>
/// The sprites an image may name. The desktop draws each one as a white icon at start-up and
/// tints it with the image's colour; the content check rejects any other name.
/// </summary>
public static class SpriteNames
{
    public static readonly IReadOnlyList<string> All = new[]
    {
        "pause", "play", "restart", "home", "next", "back", "close", "check", "settings", "menu", "info",
        "camera", "perspective", "gas_pedal", "brake_pedal", "steering_wheel", "power",
        "arrow_left", "arrow_right", "arrow_up", "arrow_down",
        "fuel_pump", "wrench", "lock", "unlock", "coin", "star", "heart", "clock", "trophy", "cart",
        "sound", "sound_off", "music", "rain", "fog", "traffic", "tilt", "gamepad", "shield", "share",
        "car", "truck", "jeep", "marker", "flag", "player", "dot", "circle", "square",
    };

    static readonly HashSet<string> known = new(All, StringComparer.Ordinal);

    /// <summary>Names are exact: "Pause" is not "pause".</summary>
    public static bool IsKnown(string name) => name != null && known.Contains(name);
}
