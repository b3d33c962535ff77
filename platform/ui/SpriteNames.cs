using System.Collections.Concurrent;
using System.Reflection;

namespace HaulTown.Platform;

/// <summary>Marks a string member that names a sprite, so the content check holds it to <see cref="SpriteNames"/>.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class SpriteNameAttribute : Attribute
{
    /// <summary>Whether an empty name (no sprite) is allowed.</summary>
    public bool AllowEmpty { get; init; }
}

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
    /// The content check for fields marked <see cref="SpriteNameAttribute"/> (an image's sprite, a
    /// map item's icon); register it with <see cref="ContentValidators.Add"/>.
    /// </summary>
    public static string CheckContent(ContentField field, object value)
    {
        var mark = MarkOf(field.DeclaringType, field.Name);
        if (mark == null) return null;
        var name = value as string;
        if (mark.AllowEmpty && string.IsNullOrEmpty(name)) return null;
        if (IsKnown(name)) return null;
        var near = All.FirstOrDefault(n => n.Equals(name, StringComparison.OrdinalIgnoreCase));
        return near != null ? $"unknown sprite '{name}' (did you mean '{near}'?)" : $"unknown sprite '{name}'";
    }

    // The check runs for every field of every build; the reflection is done once per member.
    static readonly ConcurrentDictionary<(Type, string), SpriteNameAttribute> marks = new();

    static SpriteNameAttribute MarkOf(Type type, string name) =>
        type == null || name == null ? null : marks.GetOrAdd((type, name), key =>
            key.Item1.GetMember(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase)
                .Select(m => m.GetCustomAttribute<SpriteNameAttribute>()).FirstOrDefault(a => a != null));
}
