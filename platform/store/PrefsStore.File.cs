using System.Globalization;
using System.Text.Json;

namespace HaulTown.Platform;

public sealed partial class PrefsStore
{
    // File shape: {"format":1,"entries":{"key":{"type":"int","value":2}, ...}}. The type travels with
    // each entry so that int 1 and float 1.0 read back as what was written.
    const int Format = 1;

    bool saveFailureLogged;

    /// <summary>Test seam: called after each step of a save ("create", "write", "flush", "rename", "sync").</summary>
    internal Action<string> FaultAfterStep;

    string TempPath => FilePath + ".tmp";

    void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            SetAside($"could not be read ({e.Message})");
            return;
        }

        try
        {
            foreach (var (k, v) in Decode(bytes)) entries[k] = v;
        }
        // The JSON reader reports bad UTF-8 and lone surrogates only when a string is taken out,
        // and as InvalidOperationException.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            entries.Clear();
            SetAside($"is damaged ({e.Message})");
        }
    }

    /// <summary>Moves a bad file out of the way so that the next save cannot destroy what is left of it.</summary>
    void SetAside(string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.damaged-{stamp}-{n}";
        string outcome;
        try
        {
            File.Move(FilePath, aside);
            outcome = $"set aside as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            outcome = $"could not be set aside ({e.Message})";
        }
        WriteLog($"Preferences file {FilePath} {why}; {outcome}; starting from defaults");
    }

    bool WriteFile()
    {
        var bytes = Encode();
        try
        {
            Directory.CreateDirectory(DirectoryPath);
            // The old file stays whole until the rename: a crash at any earlier point loses only
            // the values set since the last save that completed.
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Step("create");
                fs.Write(bytes);
                Step("write");
                fs.Flush(flushToDisk: true);
                Step("flush");
            }
            File.Move(TempPath, FilePath, overwrite: true);
            Step("rename");
            // The rename lives in the directory: until that is on disk, a power loss can undo it.
            DirectorySync.Flush(DirectoryPath);
            Step("sync");
            saveFailureLogged = false;
            return true;
        }
        catch (Exception e) when (IsDiskTrouble(e))
        {
            try { File.Delete(TempPath); } catch (Exception de) when (IsDiskTrouble(de)) { }
            if (!saveFailureLogged)
            {
                saveFailureLogged = true;
                WriteLog($"Preferences could not be saved to {FilePath} ({e.Message}); keeping them in memory");
            }
            return false;
        }
    }

    void Step(string name) => FaultAfterStep?.Invoke(name);

    static bool IsDiskTrouble(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    byte[] Encode()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("entries");
            foreach (var key in entries.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (entries[key])
                {
                    case int i:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", i);
                        break;
                    case float f:
                        w.WriteString("type", "float");
                        // JSON has no NaN or infinity; those few travel as text.
                        if (float.IsFinite(f)) w.WriteNumber("value", f);
                        else w.WriteString("value", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    case string s:
                        w.WriteString("type", "string");
                        w.WriteString("value", s);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    static List<(string, object)> Decode(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
        if (!root.TryGetProperty("format", out var fmt) || fmt.ValueKind != JsonValueKind.Number || !fmt.TryGetInt32(out var version) || version != Format)
            throw new FormatException("unknown format");
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new FormatException("no entries");
        var result = new List<(string, object)>();
        foreach (var p in list.EnumerateObject())
        {
            var e = p.Value;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || !e.TryGetProperty("value", out var value))
                throw new FormatException($"entry {p.Name} has no type and value");
            object v = type.ValueKind == JsonValueKind.String ? type.GetString() switch
            {
                "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => i,
                "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f) => f,
                "float" when value.ValueKind == JsonValueKind.String &&
                             float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf) => nf,
                "string" when value.ValueKind == JsonValueKind.String => value.GetString(),
                _ => null,
            } : null;
            result.Add((p.Name, v ?? throw new FormatException($"entry {p.Name} has a bad {type} value")));
        }
        return result;
    }
}
