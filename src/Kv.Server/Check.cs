using System.Globalization;

namespace Kv.Server;

/// <summary>Validators of the values a client sends; each throws <see cref="BadInputException"/> on a bad value.</summary>
internal static class Check
{
    /// <summary>A cell may not hold a separator of the table text or of a multi-part answer.</summary>
    public static string CellText(string value, string what, int maxLength = 1024)
    {
        if (value.Length > maxLength || value.AsSpan().IndexOfAny(",\n\r^") >= 0)
        {
            throw new BadInputException($"bad {what}");
        }

        return value;
    }

    public static long Int64(string value, string what)
    {
        if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
        {
            throw new BadInputException($"{what} is not a number");
        }

        return n;
    }

    public static int Int32(string value, string what, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
        {
            throw new BadInputException($"{what} is not a number in range");
        }

        return n;
    }

    public static double Decimal(string value, string what)
    {
        if (!double.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double d)
            || double.IsNaN(d) || double.IsInfinity(d))
        {
            throw new BadInputException($"{what} is not a number");
        }

        return d;
    }

    /// <summary>A ";"-list of integers with the given count (any count when 0).</summary>
    public static string IntList(string value, string what, int count = 0)
    {
        var parts = value.Split(';');
        if (count > 0 && parts.Length != count)
        {
            throw new BadInputException($"bad {what}");
        }

        foreach (var p in parts)
        {
            Int64(p, what);
        }

        return value;
    }

    public static string OneOf(string value, string what, params string[] allowed)
    {
        if (Array.IndexOf(allowed, value) < 0)
        {
            throw new BadInputException($"bad {what}");
        }

        return value;
    }

    /// <summary>A date "yyyyMMdd", or empty when allowed.</summary>
    public static string Date(string value, string what, bool allowEmpty)
    {
        if (value.Length == 0 && allowEmpty)
        {
            return value;
        }

        if (!DateTime.TryParseExact(value, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            throw new BadInputException($"bad {what}");
        }

        return value;
    }

    /// <summary>Letters, digits and "_" only: the form of every item, hero, stage and reward code.</summary>
    public static string Code(string value, string what, bool allowEmpty = false)
    {
        if ((value.Length == 0 && !allowEmpty) || value.Length > 64)
        {
            throw new BadInputException($"bad {what}");
        }

        foreach (char c in value)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
            {
                throw new BadInputException($"bad {what}");
            }
        }

        return value;
    }

    /// <summary>The account id: letters and digits, or the "@", "#", "$" of the encoded form.</summary>
    public static bool IsAccountId(string value)
    {
        if (value.Length is < 8 or > 64)
        {
            return false;
        }

        foreach (char c in value)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '@' or '#' or '$'))
            {
                return false;
            }
        }

        return true;
    }
}
