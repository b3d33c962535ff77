using System.Collections;
using System.Globalization;
using System.Numerics;
using HaulTown.Game;
using HaulTown.Platform;

namespace HaulTown.App;

/// <summary>
/// The ranges of numbers the game relies on, as a content check: sizes, lengths, counts and
/// spacings that would make the district generator, the physics or a loop run away. Every other
/// number of a file is held to <see cref="MaxMagnitude"/>.
/// </summary>
public static class ContentRanges
{
    /// <summary>Far above any force, stiffness or distance the game uses (the stiffest spring is 120 000 N/m).</summary>
    public const double MaxMagnitude = 1e7;

    /// <summary>Metres: the longest collider side or offset a level may hold.</summary>
    public const double MaxSize = 10_000;

    static readonly Dictionary<(Type, string), (double min, double max, string why)> ranges = new()
    {
        [(typeof(BoxCollider), nameof(BoxCollider.Size))] = (0, MaxSize, "metres"),
        [(typeof(BoxCollider), nameof(BoxCollider.Center))] = (-MaxSize, MaxSize, "metres"),
        [(typeof(SphereCollider), nameof(SphereCollider.Radius))] = (0, MaxSize, "metres"),
        [(typeof(SphereCollider), nameof(SphereCollider.Center))] = (-MaxSize, MaxSize, "metres"),
        [(typeof(CapsuleCollider), nameof(CapsuleCollider.Radius))] = (0, MaxSize, "metres"),
        [(typeof(CapsuleCollider), nameof(CapsuleCollider.Height))] = (0, MaxSize, "metres"),
        [(typeof(CapsuleCollider), nameof(CapsuleCollider.Center))] = (-MaxSize, MaxSize, "metres"),
        [(typeof(VehicleWheel), nameof(VehicleWheel.RestLength))] = (0, VehicleWheel.MaxRestLength, "metres"),
        [(typeof(VehicleWheel), nameof(VehicleWheel.Radius))] = (VehicleWheel.MinRadius, VehicleWheel.MaxRadius, "metres"),
        [(typeof(VehicleWheel), nameof(VehicleWheel.Spring))] = (0, MaxMagnitude, "N/m"),
        [(typeof(VehicleWheel), nameof(VehicleWheel.Damper))] = (0, MaxMagnitude, "N·s/m"),
        [(typeof(VehicleWheel), nameof(VehicleWheel.Position))] = (-100, 100, "metres"),
        [(typeof(Rigidbody), nameof(Rigidbody.Mass))] = (0.01, 1e6, "kg"),
        [(typeof(VehicleController), nameof(VehicleController.Mass))] = (1, 1e6, "kg"),
        [(typeof(VehicleTrailer), nameof(VehicleTrailer.Mass))] = (1, 1e6, "kg"),
        // The district is generated when the level wakes: its area and counts bound the work.
        [(typeof(CityBlocks), nameof(CityBlocks.area))] = (-1000, 1000, "metres"),
        [(typeof(CityBlocks), nameof(CityBlocks.keepOut))] = (-MaxSize, MaxSize, "metres"),
        [(typeof(CityBlocks), nameof(CityBlocks.rows))] = (0, 8, "rows"),
        [(typeof(CityBlocks), nameof(CityBlocks.sidewalkWidth))] = (0, 50, "metres"),
        [(typeof(CityBlocks), nameof(CityBlocks.setback))] = (0, 100, "metres"),
        [(typeof(CityBlocks), nameof(CityBlocks.triggerMargin))] = (0, 100, "metres"),
        [(typeof(CityBlocks), nameof(CityBlocks.objectMargin))] = (0, 100, "metres"),
        [(typeof(CityBlocks), nameof(CityBlocks.junctionClearance))] = (0, 500, "metres"),
        [(typeof(CityBlocks), nameof(CityBlocks.lampSpacing))] = (1, 1000, "metres"),
        [(typeof(CityBlocks), nameof(CityBlocks.treeSpacing))] = (1, 1000, "metres"),
    };

    /// <summary>The check for <see cref="ContentValidators.Add"/>: null when the value is in range.</summary>
    public static string Check(ContentField field, object value)
    {
        bool listed = ranges.TryGetValue((field.DeclaringType, field.Name), out var r);
        var (min, max, unit) = listed ? r : (-MaxMagnitude, MaxMagnitude, null);
        // Whole numbers elsewhere are seeds, indices and counts of the game's own: only listed ones are held.
        if (!listed && value is int) return null;
        foreach (var x in Numbers(value))
            if (!(x >= min && x <= max))
                return unit != null
                    ? $"{field.Name} {Show(x)} is outside {Show(min)} to {Show(max)} {unit}"
                    : $"{field.Name} {Show(x)} is beyond ±{Show(max)}";
        return null;
    }

    static string Show(double x) => ContentLimits.Quote(x.ToString("G6", CultureInfo.InvariantCulture), 20);

    /// <summary>The numbers inside a value: itself, a vector's components, a list's entries.</summary>
    static IEnumerable<double> Numbers(object value)
    {
        switch (value)
        {
            case float f: yield return f; break;
            case double d: yield return d; break;
            case int i when value is not Enum: yield return i; break;
            case Vector2 v: yield return v.X; yield return v.Y; break;
            case Vector3 v: yield return v.X; yield return v.Y; yield return v.Z; break;
            case Vector4 v: yield return v.X; yield return v.Y; yield return v.Z; yield return v.W; break;
            case Quaternion: break;
            case IList list when value.GetType().IsGenericType:
                foreach (var item in list)
                    if (item is float or double or Vector2 or Vector3 or Vector4)
                        foreach (var x in Numbers(item)) yield return x;
                break;
        }
    }
}
