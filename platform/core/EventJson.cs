using System.Globalization;
using System.Text;
using System.Text.Json;

namespace HaulTown.Platform;

/// <summary>Formats events as the one-line JSON objects of the automation stream.</summary>
public static class EventJson
{
    public static string Format(GameEvent e)
    {
        var sb = new StringBuilder();
        sb.Append("{\"t\":").Append(e.T.ToString("0.00", CultureInfo.InvariantCulture));
        sb.Append(",\"frame\":").Append(e.Frame);
        sb.Append(",\"kind\":").Append(JsonSerializer.Serialize(e.Kind));
        foreach (var kv in e.Fields)
        {
            sb.Append(',').Append(JsonSerializer.Serialize(kv.Key)).Append(':');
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
            case float f: sb.Append(FormatFloat(f)); break;
            case double d: sb.Append(FormatFloat(d)); break;
            default: sb.Append(JsonSerializer.Serialize(v.ToString())); break;
        }
    }

    static string FormatFloat(double d)
    {
        if (double.IsNaN(d) || double.IsInfinity(d)) return "null";
        return d.ToString("R", CultureInfo.InvariantCulture);
    }
}
