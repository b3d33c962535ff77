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
        "car", "truck", "jeep", "marker", "flag", "player", "arrow", "dot", "circle", "square",
    };

    static readonly HashSet<string> known = new(All, StringComparer.Ordinal);

    /// <summary>Names are exact: "Pause" is not "pause".</summary>
    public static bool IsKnown(string name) => name != null && known.Contains(name);

    /// <summary>
    /// The content check for fields that name a sprite (an image's sprite, a map item's icon);
    /// register it with <see cref="ContentValidators.Add"/>. An image may leave its sprite empty.
    /// </summary>
    public static string CheckContent(ContentField field, object value)
    {
        bool image = field.DeclaringType == typeof(Image) && field.Name.Equals(nameof(Image.Sprite), StringComparison.OrdinalIgnoreCase);
        bool item = field.DeclaringType == typeof(MapItem) && field.Name.Equals(nameof(MapItem.Icon), StringComparison.OrdinalIgnoreCase);
        if (!image && !item) return null;
        var name = value as string;
        if (image && string.IsNullOrEmpty(name)) return null;
        if (IsKnown(name)) return null;
        var near = All.FirstOrDefault(n => n.Equals(name, StringComparison.OrdinalIgnoreCase));
        return near != null ? $"unknown sprite '{name}' (did you mean '{near}'?)" : $"unknown sprite '{name}'";
    }
}
