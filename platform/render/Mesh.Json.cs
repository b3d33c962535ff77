/*
 * Turns the JSON description of a primitive into a mesh. Shared looks the text up in a cache and
 * falls back on FromJson, which checks the outer form and hands over to Primitive. That rejects
 * unknown names and properties before building anything, reads the values through the small
 * helpers, calls the matching shape method, then applies the optional centre and name. Absent
 * properties take defaults; the helpers report bad numbers, arrays and axes as a FormatException.
 */
using System.Numerics;
using System.Text.Json;

namespace HaulTown.Platform;

public sealed partial class Mesh
{
    /// <summary>
    /// Only feeds the error messages; the switches in Primitive decide what is accepted, so a new
    /// shape has to be added in both.
    /// </summary>
    static readonly string[] Primitives = { "box", "plane", "cylinder", "sphere", "capsule", "ramp", "wedge" };

    // Keyed by the JSON text: every traffic car of a kind names the same boxes and wheels.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> sharedByJson = new(StringComparer.Ordinal);

    /// <summary>
    /// The one shared mesh (see <see cref="IsShared"/>) for a primitive written this way, made by
    /// <see cref="FromJson"/> the first time; what scene files give their renderers, so equal
    /// parts keep one copy of their data and are uploaded once.
    /// </summary>
    public static Mesh Shared(JsonElement e)
    {
        // The raw text is compared exactly, so different spacing or property order makes a
        // separate entry and a separate mesh.
        var key = e.GetRawText();
        if (sharedByJson.TryGetValue(key, out var m)) return m;
        m = FromJson(e);
        // Marked before it is published, so no other thread can get it from the cache unmarked.
        m.shared = true;
        // Two threads may both build the mesh; the first one stored wins and both callers return
        // that one.
        return sharedByJson.GetOrAdd(key, m);
    }

    /// <summary>
    /// A primitive named in a scene file: a bare name ("box") or an object such as
    /// {"primitive":"box","size":[2,1,4],"segments":16,"center":[0,0.5,0]}. Each call makes a new
    /// mesh. Unknown primitives and unknown or malformed properties throw with the reason.
    /// </summary>
    public static Mesh FromJson(JsonElement e)
    {
        // A default element has the kind Undefined, so a bare name finds no properties and takes
        // every default.
        if (e.ValueKind == JsonValueKind.String) return Primitive(e.GetString(), default);
        if (e.ValueKind != JsonValueKind.Object)
            throw new FormatException($"a mesh is a primitive name or an object with \"primitive\", not {e.ValueKind}");
        if (!TryProp(e, "primitive", out var p) || p.ValueKind != JsonValueKind.String)
            throw new FormatException("a mesh object needs \"primitive\": one of " + string.Join(", ", Primitives));
        return Primitive(p.GetString(), e);
    }

    static Mesh Primitive(string name, JsonElement e)
    {
        var kind = (name ?? "").Trim().ToLowerInvariant();
        string[] allowed = kind switch
        {
            "box" => new[] { "size", "segments" },
            "plane" => new[] { "size", "width", "depth", "segments" },
            "cylinder" or "capsule" => new[] { "radius", "height", "segments", "axis" },
            "sphere" => new[] { "radius", "segments" },
            "ramp" or "wedge" => new[] { "size" },
            _ => throw new FormatException($"unknown mesh primitive '{name}' (known: {string.Join(", ", Primitives)})"),
        };
        bool has = e.ValueKind == JsonValueKind.Object;
        if (has)
            foreach (var prop in e.EnumerateObject())
            {
                // Lower-cased because TryProp also ignores case; the two must agree on which
                // spellings count.
                var key = prop.Name.ToLowerInvariant();
                if (key is "primitive" or "center" or "name") continue;
                if (Array.IndexOf(allowed, key) < 0)
                    throw new FormatException($"unknown property '{prop.Name}' for mesh primitive '{kind}' (allowed: {string.Join(", ", allowed)}, center, name)");
            }

        float F(string key, float dflt) => has && TryProp(e, key, out var v) ? Number(v, key) : dflt;
        // The upper limit keeps a scene file from asking for huge meshes: a box at 128 has 6 x 129
        // x 129 = 99,846 vertices. Low counts pass here, but the round shapes raise them to their
        // own minimum, so a cylinder with 1 gets 3.
        int Segments(int dflt, int max)
        {
            if (!has || !TryProp(e, "segments", out var v)) return dflt;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < 1 || n > max)
                throw new FormatException($"mesh \"segments\" must be a whole number from 1 to {max}");
            return n;
        }
        Vector3 V3(string key, Vector3 dflt) => has && TryProp(e, key, out var v) ? Vec3(v, key) : dflt;

        Mesh m;
        switch (kind)
        {
            case "box":
                var size = V3("size", Vector3.One);
                int seg = Segments(1, 128);
                m = seg == 1 ? Box(size) : SubdividedBox(size, seg);
                break;
            case "plane":
                float w = F("width", 1), d = F("depth", 1);
                // "size" wins over "width" and "depth": [4,2] is 4 along X and 2 along Z, and a
                // single 4 is a 4 by 4 square.
                if (has && TryProp(e, "size", out var ps))
                {
                    var s2 = Floats(ps, "size", 2);
                    w = s2[0];
                    d = s2[1];
                }
                m = Plane(w, d, Segments(1, 512));
                break;
            case "cylinder":
                m = Cylinder(F("radius", 0.5f), F("height", 1), Segments(24, 256), AxisOf(e, has));
                break;
            case "capsule":
                // Height includes the caps, so the defaults leave a straight part of 2 - 2 x 0.5 =
                // 1.
                m = Capsule(F("radius", 0.5f), F("height", 2), Segments(24, 256), AxisOf(e, has));
                break;
            case "sphere":
                m = Sphere(F("radius", 0.5f), Segments(24, 256));
                break;
            // Only ramp and wedge get here; the first switch has thrown on unknown names.
            default:
                m = Ramp(V3("size", Vector3.One));
                break;
        }

        var centre = V3("center", Vector3.Zero);
        if (centre != Vector3.Zero)
        {
            var v = m.vertices;
            for (int i = 0; i < v.Length; i++) v[i] += centre;
            // A shift leaves the normals as they are, but not the bounds.
            m.RecalculateBounds();
        }
        // A JSON null keeps the name the shape method gave.
        if (has && TryProp(e, "name", out var n)) m.Name = n.GetString() ?? m.Name;
        return m;
    }

    /// <summary>
    /// The first match in document order wins if a property is repeated. The element must be an
    /// object, or enumerating it throws; callers check that first.
    /// </summary>
    static bool TryProp(JsonElement e, string name, out JsonElement value)
    {
        foreach (var p in e.EnumerateObject())
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) { value = p.Value; return true; }
        value = default;
        return false;
    }

    static Axis AxisOf(JsonElement e, bool has)
    {
        if (!has || !TryProp(e, "axis", out var a)) return Axis.Y;
        if (a.ValueKind == JsonValueKind.String && Enum.TryParse<Axis>(a.GetString(), true, out var axis)) return axis;
        throw new FormatException("mesh \"axis\" must be \"x\", \"y\" or \"z\"");
    }

    static float Number(JsonElement v, string key)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new FormatException($"mesh \"{key}\" must be a number");
        float f = v.GetSingle();
        // Zero is allowed. The finite check catches literals too large for a float, such as 1e99,
        // which are read as infinity.
        if (!float.IsFinite(f) || f < 0) throw new FormatException($"mesh \"{key}\" must be a finite number of 0 or more");
        return f;
    }

    /// <summary>
    /// A single number stands for all the entries, so "size":2 on a box means 2 x 2 x 2.
    /// </summary>
    static float[] Floats(JsonElement v, string key, int count)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            var f = Number(v, key);
            return Enumerable.Repeat(f, count).ToArray();
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            throw new FormatException($"mesh \"{key}\" must be an array of {count} numbers");
        return v.EnumerateArray().Select(x => Number(x, key)).ToArray();
    }

    /// <summary>
    /// The key selects the rule: "center" needs exactly three numbers of either sign, while other
    /// keys go through Floats, with its single-number shorthand and its ban on negatives.
    /// </summary>
    static Vector3 Vec3(JsonElement v, string key)
    {
        if (key == "center")
        {
            // An offset may be negative, unlike a size.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
                throw new FormatException("mesh \"center\" must be an array of 3 numbers");
            var c = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            return new Vector3(c[0], c[1], c[2]);
        }
        var f = Floats(v, key, 3);
        return new Vector3(f[0], f[1], f[2]);
    }
}
