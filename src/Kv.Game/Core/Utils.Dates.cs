using System.Globalization;

namespace Kv.Game;

public static partial class Utils
{
    private static readonly string[] DateFormats =
        { "yyyyMMddHHmmss", "yyyy/MM/dd HH:mm:ss", "HHmmss", "yyyyMMdd", "dd HH:mm:ss" };

    /// <summary>The local clock, the game's one way to the time of day; tests set a fixed time here.</summary>
    internal static Func<DateTime> clock = WallClock;

#pragma warning disable RS0030 // the one read of the machine's time
    private static DateTime WallClock() => DateTime.Now;
#pragma warning restore RS0030

    /// <summary>The current local time in one of the five formats; empty text for any other format.</summary>
    public static string GetDate(string type) =>
        Array.IndexOf(DateFormats, type) < 0 ? "" : clock().ToString(type, Inv);

    /// <summary>True while now is not later than 00:00 of the "yyyyMMdd" day; an unreadable date is the earliest.</summary>
    public static bool CompareDate(string date) => clock() <= ReadDate(date, "yyyyMMdd");

    /// <summary>True while now is not later than the "yyyyMMddHHmmss" moment plus <paramref name="addHours"/>.</summary>
    public static bool CompareDateTime(string dateTime, int addHours)
    {
        var at = ReadDate(dateTime, "yyyyMMddHHmmss");
        return at != DateTime.MinValue && clock() <= at.AddHours(addHours);
    }

    /// <summary>Time left until the moment plus <paramref name="addHours"/> as "hh:mm"; "00:00" when past or unreadable.</summary>
    public static string MinusDateTime(string dateTime, int addHours)
    {
        var at = ReadDate(dateTime, "yyyyMMddHHmmss");
        if (at == DateTime.MinValue) return "00:00";
        var left = at.AddHours(addHours) - clock();
        var hours = (long)left.TotalHours;
        var minutes = left.Minutes;
        return TimePart(hours) + ":" + TimePart(minutes);
    }

    private static string TimePart(long n) => n <= 0 ? "00" : n < 10 ? "0" + IntToText(n) : IntToText(n);

    private static DateTime ReadDate(string? text, string format) =>
        DateTime.TryParseExact(text ?? "", format, Inv, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;
}
