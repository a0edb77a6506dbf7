using System.Buffers;
using System.Globalization;

namespace Kv.Server;

/// <summary>Validators of the values a client sends; each throws <see cref="BadInputException"/> on a bad value.</summary>
internal static class Check
{
    /// <summary>A cell may not hold a separator of the table text or of a multi-part answer.</summary>
    public static string CellText(string value, string what, int maxLength = 1024)
    {
        CellText(value.AsSpan(), what, maxLength);
        return value;
    }

    public static void CellText(ReadOnlySpan<char> value, string what, int maxLength = 1024)
    {
        if (value.Length > maxLength || value.IndexOfAny(CellSeparators) >= 0)
        {
            throw new BadInputException($"bad {what}");
        }
    }

    private static readonly SearchValues<char> CellSeparators = SearchValues.Create(",\n\r^");

    public static long Int64(ReadOnlySpan<char> value, string what)
    {
        if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
        {
            throw new BadInputException($"{what} is not a number");
        }

        return n;
    }

    public static int Int32(ReadOnlySpan<char> value, string what, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
        {
            throw new BadInputException($"{what} is not a number in range");
        }

        return n;
    }

    public static double Decimal(ReadOnlySpan<char> value, string what)
    {
        if (!double.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double d)
            || double.IsNaN(d) || double.IsInfinity(d))
        {
            throw new BadInputException($"{what} is not a number");
        }

        return d;
    }

    /// <summary>As <see cref="Decimal(ReadOnlySpan{char}, string)"/> where only the check is wanted: the plain forms ("12", "-0.25") need no parse.</summary>
    public static void DecimalText(ReadOnlySpan<char> value, string what)
    {
        if (!IsPlainDecimal(value))
        {
            Decimal(value, what);
        }
    }

    // a sign, digits and at most one point: what the parse above takes, short enough to stay finite
    private static bool IsPlainDecimal(ReadOnlySpan<char> value)
    {
        if (value.Length is 0 or > 64)
        {
            return false;
        }

        bool digits = false, point = false;
        for (int i = value[0] is '-' or '+' ? 1 : 0; i < value.Length; i++)
        {
            if (char.IsAsciiDigit(value[i]))
            {
                digits = true;
            }
            else if (value[i] == '.' && !point)
            {
                point = true;
            }
            else
            {
                return false;
            }
        }

        return digits;
    }

    /// <summary>A ";"-list of integers with the given count (any count when 0).</summary>
    public static string IntList(string value, string what, int count = 0)
    {
        IntList(value.AsSpan(), what, count);
        return value;
    }

    public static void IntList(ReadOnlySpan<char> value, string what, int count = 0)
    {
        if (count > 0 && value.Count(';') + 1 != count)
        {
            throw new BadInputException($"bad {what}");
        }

        foreach (var part in value.Split(';'))
        {
            Int64(value[part], what);
        }
    }

    public static string OneOf(string value, string what, params string[] allowed)
    {
        if (Array.IndexOf(allowed, value) < 0)
        {
            throw new BadInputException($"bad {what}");
        }

        return value;
    }

    /// <summary>The allowed value equal to <paramref name="value"/>, so a checked cell costs no new string.</summary>
    public static string OneOf(ReadOnlySpan<char> value, string what, params ReadOnlySpan<string> allowed)
    {
        foreach (var a in allowed)
        {
            if (value.SequenceEqual(a))
            {
                return a;
            }
        }

        throw new BadInputException($"bad {what}");
    }

    /// <summary>A date "yyyyMMdd", or empty when allowed.</summary>
    public static string Date(string value, string what, bool allowEmpty)
    {
        Date(value.AsSpan(), what, allowEmpty);
        return value;
    }

    public static void Date(ReadOnlySpan<char> value, string what, bool allowEmpty)
    {
        if (value.Length == 0 && allowEmpty)
        {
            return;
        }

        if (!DateTime.TryParseExact(value, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            throw new BadInputException($"bad {what}");
        }
    }

    /// <summary>Letters, digits and "_" only: the form of every item, hero, stage and reward code.</summary>
    public static string Code(string value, string what, bool allowEmpty = false)
    {
        Code(value.AsSpan(), what, allowEmpty);
        return value;
    }

    public static void Code(ReadOnlySpan<char> value, string what, bool allowEmpty = false)
    {
        if ((value.Length == 0 && !allowEmpty) || value.Length > 64 || value.ContainsAnyExcept(CodeChars))
        {
            throw new BadInputException($"bad {what}");
        }
    }

    private static readonly SearchValues<char> CodeChars = SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_");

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
