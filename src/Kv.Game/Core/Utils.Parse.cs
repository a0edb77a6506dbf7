using System.Globalization;

namespace Kv.Game;

public static partial class Utils
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Reads a decimal integer (a decimal fraction is cut toward zero). A text that is no number gives
    /// <paramref name="def"/> and a test-account log line naming the table and cell, when given.
    /// </summary>
    public static int ParseInt(string? text, int def = 0, string table = "", int cell = -1)
    {
        var s = text?.Trim() ?? "";
        if (int.TryParse(s, NumberStyles.Integer, Inv, out var v)) return v;
        if (double.TryParse(s, NumberStyles.Float, Inv, out var d) && double.IsFinite(d)
            && d > int.MinValue - 1.0 && d < int.MaxValue + 1.0)
            return (int)d;
        BadNumber(s, table, cell);
        return def;
    }

    public static long ParseLong(string? text, long def = 0, string table = "", int cell = -1)
    {
        var s = text?.Trim() ?? "";
        if (long.TryParse(s, NumberStyles.Integer, Inv, out var v)) return v;
        if (double.TryParse(s, NumberStyles.Float, Inv, out var d) && double.IsFinite(d)
            && d > long.MinValue && d < long.MaxValue)
            return (long)d;
        BadNumber(s, table, cell);
        return def;
    }

    /// <summary>Reads a 32-bit float with "." as the decimal point; a bad text gives <paramref name="def"/>.</summary>
    public static float ParseFloat(string? text, float def = 0f, string table = "", int cell = -1)
    {
        var s = text?.Trim() ?? "";
        if (float.TryParse(s, NumberStyles.Float, Inv, out var v) && float.IsFinite(v)) return v;
        BadNumber(s, table, cell);
        return def;
    }

    private static void BadNumber(string text, string table, int cell)
    {
        if (table.Length == 0) return;
        Log(cell >= 0
            ? $"Bad number in {table} cell {cell.ToString(Inv)}: '{text}'"
            : $"Bad number in {table}: '{text}'");
    }

    /// <summary>
    /// A float as decimal text with up to 7 significant digits, "." as the point, no trailing zeros and
    /// never in exponent form ("0" for zero and for a value that is not a number).
    /// </summary>
    public static string FloatToText(float value)
    {
        if (!float.IsFinite(value) || value == 0f) return "0";
        var g7 = value.ToString("G7", Inv);
        if (decimal.TryParse(g7, NumberStyles.Float, Inv, out var m)) return m.ToString(Inv);
        // Beyond the decimal range: whole number with the 7 leading digits kept.
        return double.Parse(g7, NumberStyles.Float, Inv).ToString("F0", Inv);
    }

    /// <summary>An int as decimal text in the invariant culture.</summary>
    public static string IntToText(long value) => value.ToString(Inv);
}
