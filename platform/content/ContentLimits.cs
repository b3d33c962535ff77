using System.Globalization;
using System.Text.Json;

namespace HaulTown.Platform;

/// <summary>
/// The sizes a scene or prefab file may have, checked on the parsed text before anything is built:
/// a file beyond them is reported and not built, so loading any file that passes stays bounded in
/// time and memory. Each limit is far above what the game's own content uses.
/// </summary>
public static class ContentLimits
{
    public const long MaxFileBytes = 8 << 20;
    /// <summary>Objects written in one file, nested ones and overrides included.</summary>
    public const int MaxObjectsPerFile = 10_000;
    /// <summary>Objects one build may make, prefab instances included.</summary>
    public const int MaxObjectsPerBuild = 100_000;
    public const int MaxDepth = 64;
    public const int MaxComponentsPerObject = 64;
    public const int MaxFieldsPerComponent = 256;
    public const int MaxListLength = 4096;
    public const int MaxStringLength = 4096;
    /// <summary>Names and keys: object names, field names, override paths.</summary>
    public const int MaxNameLength = 128;
    /// <summary>Characters of a number as written; more is no number a file needs.</summary>
    public const int MaxNumberText = 40;
    /// <summary>Metres from the origin an object may be placed.</summary>
    public const float MaxPosition = 100_000f;
    public const float MaxScale = 10_000f;

    /// <summary>Text for a message: a long value shows its start and its length, never all of it.</summary>
    public static string Quote(string s, int keep = 40)
    {
        if (s == null) return "";
        return s.Length <= keep ? s : s[..keep] + $"... ({s.Length} characters)";
    }

    /// <summary>Why an object name cannot be used, or null. Names are parts of object paths.</summary>
    public static string NameProblem(string name)
    {
        if (name.Length == 0 || name.Contains('/')) return $"object name '{Quote(name)}' must be non-empty and without '/'";
        if (name is "." or "..") return $"object name '{name}' is taken by paths (it means this object or its parent)";
        if (name.Length > MaxNameLength) return $"object name '{Quote(name)}' is longer than {MaxNameLength} characters";
        foreach (char c in name)
            if (char.IsControl(c)) return $"object name '{Quote(name.Replace(c, '?'))}' holds a control character";
        return null;
    }

    /// <summary>Checks a parsed file's shape; reports each excess and returns false when there was any.</summary>
    internal static bool Check(JsonElement root, bool scene, Action<string, string> report)
    {
        var walk = new Walk(report);
        walk.Values(root, "", 0);
        if (scene)
        {
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var node in objects.EnumerateArray()) walk.Object(node, $"[{i++}]", 0);
            }
        }
        else walk.Object(root, "", 0);
        if (walk.Objects > MaxObjectsPerFile)
            report("", $"{walk.Objects} objects in one file; at most {MaxObjectsPerFile}");
        return walk.Ok;
    }

    sealed class Walk(Action<string, string> report)
    {
        public int Objects;
        public bool Ok = true;

        void Fail(string at, string message)
        {
            Ok = false;
            report(at, message);
        }

        /// <summary>Every key, string, number and array in the file, whatever it belongs to.</summary>
        public void Values(JsonElement v, string at, int depth)
        {
            switch (v.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in v.EnumerateObject())
                    {
                        if (p.Name.Length > MaxNameLength)
                        {
                            Fail(at, $"key '{Quote(p.Name)}' is longer than {MaxNameLength} characters");
                            continue;
                        }
                        Values(p.Value, ContentBuild.Join(at, p.Name), depth + 1);
                    }
                    break;
                case JsonValueKind.Array:
                    int n = v.GetArrayLength();
                    if (n > MaxListLength)
                    {
                        Fail(at, $"a list of {n} entries; at most {MaxListLength}");
                        break;
                    }
                    foreach (var e in v.EnumerateArray()) Values(e, at, depth + 1);
                    break;
                case JsonValueKind.String:
                    // The length in UTF-8 bytes bounds the characters without decoding a huge value.
                    int bytes = v.GetRawText().Length;
                    if (bytes > MaxStringLength + 2) Fail(at, $"a text of about {bytes} characters; at most {MaxStringLength}");
                    break;
                case JsonValueKind.Number:
                    var raw = v.GetRawText();
                    if (raw.Length > MaxNumberText) Fail(at, $"the number {Quote(raw, 20)} is written with more than {MaxNumberText} characters");
                    break;
            }
        }

        public void Object(JsonElement node, string at, int depth)
        {
            if (node.ValueKind != JsonValueKind.Object) return;
            if (++Objects > MaxObjectsPerFile) return;
            if (node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetRawText().Length <= MaxNameLength * 6 + 2)
                at = n.GetString() is { Length: <= MaxNameLength } name ? ReplaceLast(at, name) : at;
            if (depth > MaxDepth)
            {
                Fail(at, $"objects nested more than {MaxDepth} deep");
                return;
            }
            if (node.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
            {
                int count = comps.GetArrayLength();
                if (count > MaxComponentsPerObject) Fail(at, $"{count} components on one object; at most {MaxComponentsPerObject}");
                else
                    foreach (var c in comps.EnumerateArray())
                        if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("fields", out var f) && f.ValueKind == JsonValueKind.Object)
                        {
                            int fields = f.EnumerateObject().Count();
                            if (fields > MaxFieldsPerComponent) Fail(at, $"{fields} fields on one component; at most {MaxFieldsPerComponent}");
                        }
            }
            Vector(node, "position", MaxPosition, at);
            Vector(node, "scale", MaxScale, at);
            if (node.TryGetProperty("children", out var kids) && kids.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var k in kids.EnumerateArray()) Object(k, ContentBuild.Join(at, $"[{i++}]"), depth + 1);
            }
            if (node.TryGetProperty("overrides", out var ov) && ov.ValueKind == JsonValueKind.Object)
                foreach (var p in ov.EnumerateObject()) Object(p.Value, ContentBuild.Join(at, Quote(p.Name)), depth + 1);
        }

        void Vector(JsonElement node, string key, float max, string at)
        {
            if (!node.TryGetProperty(key, out var v)) return;
            var numbers = v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToArray() : new[] { v };
            foreach (var e in numbers)
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && Math.Abs(d) > max)
                {
                    Fail(at + "." + key, $"{Quote(e.GetRawText(), 20)} is beyond {max.ToString(CultureInfo.InvariantCulture)}");
                    return;
                }
        }

        static string ReplaceLast(string at, string name)
        {
            int slash = at.LastIndexOf('/');
            return slash < 0 ? name : at[..(slash + 1)] + name;
        }
    }
}
