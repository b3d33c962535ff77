using System.Numerics;
using System.Text.Json;

namespace HaulTown.Platform;

/// <summary>
/// One key of a clip: a time and any of the channels it sets. A channel that no key of the clip
/// sets is left alone by the animator.
/// </summary>
public sealed class AnimationKey
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; set; }

    /// <summary>Local position, metres.</summary>
    public Vector3? Position { get; set; }

    /// <summary>Local rotation as Euler degrees; interpolated per angle, so 0 to 360 is a full turn.</summary>
    public Vector3? EulerRotation { get; set; }

    public Vector3? Scale { get; set; }

    /// <summary>Colour of the image or text on the same object (a blinking warning, say).</summary>
    public Color? Color { get; set; }

    /// <summary>{"time":0.5,"position":[0,1,0],"eulerRotation":[0,90,0],"scale":[1,1,1],"color":"#FF0000"}</summary>
    public static AnimationKey FromJson(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("an animation key is an object with \"time\"");
        var k = new AnimationKey();
        bool hasTime = false;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name.ToLowerInvariant())
            {
                case "time":
                    if (p.Value.ValueKind != JsonValueKind.Number) throw new FormatException("animation key \"time\" must be a number");
                    k.Time = p.Value.GetSingle();
                    hasTime = true;
                    break;
                case "position": k.Position = Vec3(p.Value, p.Name); break;
                case "eulerrotation": k.EulerRotation = Vec3(p.Value, p.Name); break;
                case "scale": k.Scale = Vec3(p.Value, p.Name); break;
                case "color":
                    if (p.Value.ValueKind != JsonValueKind.String || !HaulTown.Platform.Color.TryParse(p.Value.GetString(), out var c))
                        throw new FormatException("animation key \"color\" must be \"#RRGGBB\" or \"#RRGGBBAA\"");
                    k.Color = c;
                    break;
                default:
                    throw new FormatException($"unknown animation key property '{p.Name}' (allowed: time, position, eulerRotation, scale, color)");
            }
        }
        if (!hasTime) throw new FormatException("an animation key needs \"time\"");
        return k;
    }

    static Vector3 Vec3(JsonElement v, string key)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new FormatException($"animation key \"{key}\" must be an array of 3 numbers");
        var f = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new Vector3(f[0], f[1], f[2]);
    }
}
