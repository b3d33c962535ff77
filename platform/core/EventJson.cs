using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace HaulTown.Platform;

/// <summary>Formats events as the one-line JSON objects of the automation stream.</summary>
public static class EventJson
{
    // The stream is read by people too: keep quotes and non-ASCII text as they are (\" not \u0022).
    static readonly JsonSerializerOptions Text = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Format(GameEvent e)
    {
        var sb = new StringBuilder();
        sb.Append("{\"t\":").Append(e.T.ToString("0.00", CultureInfo.InvariantCulture));
        sb.Append(",\"frame\":").Append(e.Frame);
        sb.Append(",\"kind\":").Append(JsonSerializer.Serialize(e.Kind, Text));
        foreach (var kv in e.Fields)
        {
            sb.Append(',').Append(JsonSerializer.Serialize(kv.Key, Text)).Append(':');
            AppendValue(sb, kv.Value);
        }
        return sb.Append('}').ToString();
    }

    static void AppendValue(StringBuilder sb, object v)
    {
        switch (v)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case int or long or short or byte: sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
            // Shortest text that reads back as the same float: 0.65f, not 0.6499999761581421.
            case float f: sb.Append(float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "null"); break;
            case double d: sb.Append(FormatFloat(d)); break;
            default: sb.Append(JsonSerializer.Serialize(v.ToString(), Text)); break;
        }
    }

    static string FormatFloat(double d)
    {
        if (double.IsNaN(d) || double.IsInfinity(d)) return "null";
        return d.ToString("R", CultureInfo.InvariantCulture);
    }
}
