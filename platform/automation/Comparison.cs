using System.Globalization;

namespace HaulTown.Platform;

/// <summary>The operators of expectations: == != &lt; &lt;= &gt; &gt;=.</summary>
sealed class Comparison
{
    public static readonly string[] Operators = { "==", "!=", "<", "<=", ">", ">=" };

    Comparison(string op) => Op = op;

    public string Op { get; }

    public bool IsEquality => Op is "==" or "!=";

    public static Comparison Parse(string text) => Array.IndexOf(Operators, text) >= 0 ? new Comparison(text) : null;

    /// <summary>
    /// Numbers equal when they differ by at most a 1e-5 part of the larger: floats read back from
    /// the game carry rounding, yet 1e-7 and 1e-9 time scales must stay apart.
    /// </summary>
    public bool Holds(double actual, double expected)
    {
        bool eq = actual == expected || Math.Abs(actual - expected) <= 1e-5 * Math.Max(Math.Abs(actual), Math.Abs(expected));
        return Op switch
        {
            "==" => eq,
            "!=" => !eq,
            "<" => actual < expected && !eq,
            "<=" => actual < expected || eq,
            ">" => actual > expected && !eq,
            _ => actual > expected || eq,
        };
    }

    public bool Holds(long actual, long expected) => Op switch
    {
        "==" => actual == expected,
        "!=" => actual != expected,
        "<" => actual < expected,
        "<=" => actual <= expected,
        ">" => actual > expected,
        _ => actual >= expected,
    };

    /// <summary>Text compares only for (in)equality, exactly.</summary>
    public bool Holds(string actual, string expected) =>
        Op == "==" ? string.Equals(actual, expected, StringComparison.Ordinal) : !string.Equals(actual, expected, StringComparison.Ordinal);

    public static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    public static string Show(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    public static string Show(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
