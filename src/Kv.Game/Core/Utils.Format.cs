using System.Globalization;

namespace Kv.Game;

public static partial class Utils
{
    // ---- Numbers (decimal, no group separators) ----

    /// <summary>Below 1000 the number; else the whole thousands followed by "K" (1999 gives "1K").</summary>
    public static string getNumberOfK(long number) => number < 1000 ? IntToText(number) : IntToText(number / 1000) + "K";
    public static string getNumberOfK(string number) => getNumberOfK(ParseLong(number));

    public static string getNumberWithoutK(long number) => number < 1000 ? IntToText(number) : IntToText(number / 1000);
    public static string getNumberWithoutK(string number) => getNumberWithoutK(ParseLong(number));

    // Gold is 64-bit in the global state; a long keeps large amounts from wrapping.
    public static string getGoldK(long gold) => gold < 1000 ? IntToText(gold) : IntToText(gold / 1000) + "K";
    public static string getGoldK(string gold) => getGoldK(ParseLong(gold));

    /// <summary>Below 1000 the number; else the thousands with at most one decimal ("##0.#") and "K".</summary>
    public static string getGoldKPointUnder1(long gold) =>
        gold < 1000 ? IntToText(gold) : (gold / 1000m).ToString("##0.#", Inv) + "K";
    public static string getGoldKPointUnder1(string gold) => getGoldKPointUnder1(ParseLong(gold));

    public static int GetKilo(float num) => num < 1000f ? 0 : (int)Math.Floor(num / 1000.0);

    /// <summary>The number with a "0" in front when it is 9 or less.</summary>
    public static string getNumberTwo(int number) => number <= 9 ? "0" + IntToText(number) : IntToText(number);

    public static int getDamageClass(float damagePerSec)
    {
        if (damagePerSec < 300f) return 1;
        if (damagePerSec >= 300f && damagePerSec < 600f) return 2;
        if (damagePerSec >= 600f && damagePerSec < 900f) return 3;
        if (damagePerSec >= 900f && damagePerSec < 1200f) return 4;
        if (damagePerSec >= 1200f) return 5;
        return -1; // not a number
    }

    /// <summary>val / valMax × standard cut toward zero; 0 when valMax is 0.</summary>
    public static int MakePercentFromFloat(float valMax, float val, float standard)
    {
        var p = val / valMax * standard;
        return float.IsFinite(p) ? (int)p : 0;
    }

    /// <summary>val / valMax, not clamped; 0 when valMax is 0.</summary>
    public static float MakePercentFromFloatToFloat(float valMax, float val)
    {
        var r = val / valMax;
        return float.IsFinite(r) ? r : 0f;
    }

    public static float GetHPForBar(float valMax, float val) => MakePercentFromFloatToFloat(valMax, val);

    public static string RemoveMinus(string value) => (value ?? "").Replace("-", "");

    public static string GetIgnorePoint(string value)
    {
        value ??= "";
        var i = value.IndexOf('.');
        return i < 0 ? value : value[..i];
    }

    public static string GetStringFromFloat(string value) => GetIgnorePoint(value);

    public static string GetStringFromArr(string[] arr, string separator) => string.Join(separator, arr ?? Array.Empty<string>());

    public static string GetStringFromArrForInt(int[] arr, string separator) =>
        string.Join(separator, (arr ?? Array.Empty<int>()).Select(i => i.ToString(Inv)));

    // ---- Times ----

    private static string Two(long n) => n.ToString("00", Inv);

    /// <summary>"ss" below a minute, "mm:ss" below an hour, else "hh:mm".</summary>
    public static string GetSkillTime(int time)
    {
        if (time < 60) return Two(time);
        if (time < 3600) return Two(time / 60) + ":" + Two(time % 60);
        return Two(time / 3600) + ":" + Two(time % 3600 / 60);
    }

    public static string GetRemainTime(int sec) => Two(sec / 3600) + " : " + Two(sec % 3600 / 60) + " : " + Two(sec % 60);

    /// <summary>"-" for the text "0"; else "m:ss" (whole minutes and seconds).</summary>
    public static string ConvertFloatToTime(string floatTime) => FloatToTime(floatTime, "0");

    /// <summary>Like <see cref="ConvertFloatToTime"/> with two-digit minutes.</summary>
    public static string ConvertFloatToTimeDouble0(string floatTime) => FloatToTime(floatTime, "00");

    private static string FloatToTime(string floatTime, string minutePattern)
    {
        if (floatTime == "0") return "-";
        var t = ParseFloat(floatTime);
        var minutes = Math.Floor(t / 60f);
        var seconds = Math.Floor(t % 60f);
        return minutes.ToString(minutePattern, Inv) + ":" + seconds.ToString("00", Inv);
    }

    /// <summary>Below 60 s "00.00"; else whole minutes and whole seconds, "mm:ss".</summary>
    public static string GetTimeRecForm(float time)
    {
        if (!float.IsNegative(time) && time < TimeTextsKept && time == MathF.Floor(time)) return TimeTexts[(int)time];
        return TimeRecText(time);
    }

    private static string TimeRecText(float time)
    {
        if (time < 60f) return time.ToString("00.00", Inv);
        return Math.Floor(time / 60f).ToString("00", Inv) + ":" + Math.Floor(time % 60f).ToString("00", Inv);
    }

    // The stage clock ticks whole seconds and shows a new text each one: the texts of its first hour are made
    // together on first use, so a ticking clock makes none in the middle of a fight.
    private const int TimeTextsKept = 3600;
    [ProcessCache] private static string[]? s_timeTexts;

    private static string[] TimeTexts => s_timeTexts ??= BuildTimeTexts();

    private static string[] BuildTimeTexts()
    {
        var texts = new string[TimeTextsKept];
        for (int i = 0; i < texts.Length; i++) texts[i] = TimeRecText(i);
        return texts;
    }

    public static string GetTimeRecForm(string time) => GetTimeRecForm(ParseFloat(time));
}
