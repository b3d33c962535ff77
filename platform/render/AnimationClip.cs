/*
 * Reads a keyed clip from JSON and poses an object from it at a given time. FromJson throws on a
 * wrong value type or an unknown property. Sample looks up each channel on its own, so a key that
 * sets only position does not interrupt a scale blend between its neighbours. The clip holds no
 * playback state: Animator keeps the time, wraps or clamps it by Duration and passes it to Sample.
 */
using System.Numerics;
using System.Text.Json;

namespace HaulTown.Platform;

/// <summary>Keys over time for one object's local transform, sampled with linear interpolation.</summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "";

    /// <summary>Seconds; 0 or less means "the last key's time".</summary>
    public float Length { get; set; }

    /// <summary>A looping clip starts over at its end; another holds its last pose.</summary>
    public bool Loop { get; set; }

    public List<AnimationKey> Keys { get; set; } = new();

    /// <summary>
    /// Rescans the keys on each read while Length is unset, so key edits count at once; the empty
    /// case is split off because Max would throw on it.
    /// </summary>
    public float Duration => Length > 0 ? Length : Keys.Count == 0 ? 0 : Keys.Max(k => k.Time);

    /// <summary>{"name":"open","length":2,"loop":false,"keys":[{"time":0,...}, ...]}</summary>
    public static AnimationClip FromJson(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("an animation clip is an object with \"name\" and \"keys\"");
        var clip = new AnimationClip();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name.ToLowerInvariant())
            {
                case "name": clip.Name = p.Value.GetString() ?? ""; break;
                case "length":
                    if (p.Value.ValueKind != JsonValueKind.Number) throw new FormatException("animation clip \"length\" must be a number");
                    clip.Length = p.Value.GetSingle();
                    break;
                case "loop":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new FormatException("animation clip \"loop\" must be true or false");
                    clip.Loop = p.Value.GetBoolean();
                    break;
                case "keys":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw new FormatException("animation clip \"keys\" must be an array");
                    // Appends, so a repeated "keys" property adds to the list, while a repeated
                    // name, length or loop overwrites.
                    foreach (var k in p.Value.EnumerateArray()) clip.Keys.Add(AnimationKey.FromJson(k));
                    break;
                default:
                    throw new FormatException($"unknown animation clip property '{p.Name}' (allowed: name, length, loop, keys)");
            }
        }
        return clip;
    }

    /// <summary>Applies the pose at <paramref name="time"/> seconds (already wrapped or clamped) to the object.</summary>
    public void Sample(GameObject target, float time)
    {
        if (target == null || Keys.Count == 0) return;
        var t = target.Transform;
        if (Channel(time, k => k.Position, out var pos)) t.LocalPosition = pos;
        if (Channel(time, k => k.EulerRotation, out var rot)) t.LocalRotation = MathUtil.FromEuler(rot);
        if (Channel(time, k => k.Scale, out var scale)) t.LocalScale = scale;
        var graphic = target.GetComponent<Graphic>();
        if (graphic != null && ColorChannel(time, out var c)) graphic.Color = c;
    }

    /// <summary>
    /// Finds the nearest keys on either side of the time that set this channel, in one pass that
    /// needs no sorted list. False means no key sets it, and Sample then leaves that property
    /// untouched.
    /// </summary>
    bool Channel(float time, Func<AnimationKey, Vector3?> get, out Vector3 value)
    {
        AnimationKey before = null, after = null;
        foreach (var k in Keys)
        {
            if (get(k) == null) continue;
            // Among equal times the last entry becomes before and the first becomes after, so two
            // keys at 1 s make a jump: the blend runs up to the first, then continues from the
            // second.
            if (k.Time <= time && (before == null || k.Time >= before.Time)) before = k;
            if (k.Time >= time && (after == null || k.Time < after.Time)) after = k;
        }
        if (before == null && after == null) { value = default; return false; }
        if (before == null) { value = get(after).Value; return true; }
        // Past the last key or exactly on a key the value is taken unblended, which also keeps the
        // divisor below above zero.
        if (after == null || after.Time <= before.Time) { value = get(before).Value; return true; }
        // Keys at 1 s and 3 s sampled at 1.5 s give 0.5 / 2 = 0.25.
        float f = (time - before.Time) / (after.Time - before.Time);
        value = Vector3.Lerp(get(before).Value, get(after).Value, f);
        return true;
    }

    /// <summary>
    /// Follows the same search and edge rules as Channel, so a change to one belongs in both.
    /// </summary>
    bool ColorChannel(float time, out Color value)
    {
        AnimationKey before = null, after = null;
        foreach (var k in Keys)
        {
            if (k.Color == null) continue;
            if (k.Time <= time && (before == null || k.Time >= before.Time)) before = k;
            if (k.Time >= time && (after == null || k.Time < after.Time)) after = k;
        }
        if (before == null && after == null) { value = default; return false; }
        if (before == null) { value = after.Color.Value; return true; }
        if (after == null || after.Time <= before.Time) { value = before.Color.Value; return true; }
        value = Color.Lerp(before.Color.Value, after.Color.Value, (time - before.Time) / (after.Time - before.Time));
        return true;
    }
}
