/*
 * Tests the helpers of Utils that turn numbers and times into display text and read numbers back.
 * They depend only on their arguments, so no GameTestScope is opened. The cases pin down where a
 * value is cut and where it is rounded, what zero, NaN and empty input give, and that the thread's
 * culture has no effect. One test also checks that the stage clock allocates no memory.
 */
using System.Globalization;
using Kv.Game;

namespace Kv.Game.Tests.Core;

public class FormatTests
{
    [Theory]
    [InlineData(0, "0", "0", "0", "0")]
    [InlineData(999, "999", "999", "999", "999")]
    [InlineData(1000, "1K", "1", "1K", "1K")]
    [InlineData(1999, "1K", "1", "1K", "2K")]
    [InlineData(1250, "1K", "1", "1K", "1.3K")]
    [InlineData(1240, "1K", "1", "1K", "1.2K")]
    [InlineData(3000, "3K", "3", "3K", "3K")]
    [InlineData(123456789, "123456K", "123456", "123456K", "123456.8K")]
    [InlineData(5000000000, "5000000K", "5000000", "5000000K", "5000000K")]
    [InlineData(-5, "-5", "-5", "-5", "-5")]
    public void Thousands(long n, string ofK, string withoutK, string goldK, string pointUnder1)
    {
        // Thousands are cut, not rounded, so 1999 is 1K. Five billion does not fit an int, so the
        // count has to stay a long throughout.
        Assert.Equal(ofK, Utils.getNumberOfK(n));
        Assert.Equal(ofK, Utils.getNumberOfK(n.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(withoutK, Utils.getNumberWithoutK(n));
        Assert.Equal(goldK, Utils.getGoldK(n));
        // This form rounds to one decimal, with 1250 going up to 1.3K, and drops a zero decimal,
        // so 1999 becomes 2K and not 2.0K.
        Assert.Equal(pointUnder1, Utils.getGoldKPointUnder1(n));
    }

    [Theory]
    [InlineData(999.9f, 0)]
    [InlineData(1000f, 1)]
    [InlineData(2999f, 2)]
    public void Kilo(float n, int expected) => Assert.Equal(expected, Utils.GetKilo(n));

    [Theory]
    [InlineData(0, "00")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    public void NumberTwo(int n, string expected) => Assert.Equal(expected, Utils.getNumberTwo(n));

    /// <summary>
    /// Classes are 300 wide and start at 1: 899 divided by 300 is 2 whole steps, giving class 3.
    /// There is no cap at 4, and NaN gives -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(299.9f, 1)]
    [InlineData(300f, 2)]
    [InlineData(899f, 3)]
    [InlineData(900f, 4)]
    [InlineData(1200f, 5)]
    [InlineData(float.NaN, -1)]
    public void DamageClass(float dps, int expected) => Assert.Equal(expected, Utils.getDamageClass(dps));

    /// <summary>
    /// The result is value divided by maximum times standard, with the fraction cut: 1 of 3 gives
    /// 33. A maximum of zero gives 0 instead of a division result.
    /// </summary>
    [Theory]
    [InlineData(200f, 50f, 100f, 25)]
    [InlineData(3f, 1f, 100f, 33)]
    [InlineData(0f, 5f, 100f, 0)]
    public void Percent(float max, float val, float standard, int expected) =>
        Assert.Equal(expected, Utils.MakePercentFromFloat(max, val, standard));

    /// <summary>
    /// The share is not limited to 1, so 150 of 100 gives 1.5 and a caller that needs a full bar at
    /// most must cap it.
    /// </summary>
    [Theory]
    [InlineData(100f, 25f, 0.25f)]
    [InlineData(100f, 150f, 1.5f)]
    [InlineData(0f, 0f, 0f)]
    public void BarFill(float max, float val, float expected)
    {
        Assert.Equal(expected, Utils.GetHPForBar(max, val));
        Assert.Equal(expected, Utils.MakePercentFromFloatToFloat(max, val));
    }

    /// <summary>
    /// Cutting at the point does not round: -12.75 becomes -12, not -13. Removing the minus keeps
    /// the decimals.
    /// </summary>
    [Theory]
    [InlineData("-12.75", "-12", "12.75")]
    [InlineData("12", "12", "12")]
    [InlineData("", "", "")]
    public void TextCuts(string value, string ignorePoint, string noMinus)
    {
        Assert.Equal(ignorePoint, Utils.GetIgnorePoint(value));
        Assert.Equal(ignorePoint, Utils.GetStringFromFloat(value));
        Assert.Equal(noMinus, Utils.RemoveMinus(value));
    }

    [Fact]
    public void Joins()
    {
        Assert.Equal("a;b", Utils.GetStringFromArr(new[] { "a", "b" }, ";"));
        Assert.Equal("1,2", Utils.GetStringFromArrForInt(new[] { 1, 2 }, ","));
        Assert.Equal("", Utils.GetStringFromArr(Array.Empty<string>(), ";"));
    }

    /// <summary>
    /// The two largest units are shown, so the same text can mean different times: 61 is one minute
    /// and one second, 3661 is one hour and one minute, and both read 01:01.
    /// </summary>
    [Theory]
    [InlineData(5, "05")]
    [InlineData(59, "59")]
    [InlineData(61, "01:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3661, "01:01")]
    public void SkillTime(int s, string expected) => Assert.Equal(expected, Utils.GetSkillTime(s));

    /// <summary>
    /// 3665 seconds are 1 hour (3600), 1 minute (60) and 5 seconds.
    /// </summary>
    [Fact]
    public void RemainTime() => Assert.Equal("01 : 01 : 05", Utils.GetRemainTime(3665));

    /// <summary>
    /// Only the exact text 0 gives a dash; 0.0 counts as a real time of zero. Fractions of a second
    /// are cut, so 75.9 is 1:15.
    /// </summary>
    [Theory]
    [InlineData("0", "-", "-")]
    [InlineData("0.0", "0:00", "00:00")]
    [InlineData("75.9", "1:15", "01:15")]
    [InlineData("605", "10:05", "10:05")]
    public void FloatToTime(string text, string single, string double0)
    {
        Assert.Equal(single, Utils.ConvertFloatToTime(text));
        Assert.Equal(double0, Utils.ConvertFloatToTimeDouble0(text));
    }

    /// <summary>
    /// Below one minute the text shows seconds and hundredths, and from 60 on it shows minutes and
    /// whole seconds, with 125.9 cut to 02:05. There is no hour part, so 6000 seconds read 100:00.
    /// </summary>
    [Theory]
    [InlineData(5.5f, "05.50")]
    [InlineData(45.5f, "45.50")]
    [InlineData(0f, "00.00")]
    [InlineData(75f, "01:15")]
    [InlineData(125.9f, "02:05")]
    [InlineData(59f, "59.00")]
    [InlineData(60f, "01:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "60:00")]
    [InlineData(6000f, "100:00")]
    public void TimeRecord(float t, string expected)
    {
        Assert.Equal(expected, Utils.GetTimeRecForm(t));
        Assert.Equal(expected, Utils.GetTimeRecForm(t.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void TheTickingStageClockMakesNoTextDuringItsFirstHour()
    {
        // One call before measuring keeps any one-time setup out of the count.
        Utils.GetTimeRecForm(0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Whole seconds from 0 to 3599 pass through both text forms. A single new string in any of
        // them would raise the byte count, so the texts must already exist.
        for (int s = 0; s < 3600; s++) Utils.GetTimeRecForm(s);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Seven significant digits are kept, so 123456789 becomes 123456800 and 1.2345678 rounds to
    /// 1.234568. Small values never use an exponent, and NaN is written as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1.0f, "1")]
    [InlineData(-3.25f, "-3.25")]
    [InlineData(0.00001f, "0.00001")]
    [InlineData(123456789f, "123456800")]
    [InlineData(1.2345678f, "1.234568")]
    [InlineData(float.NaN, "0")]
    public void FloatsAsSevenDigitDecimalText(float f, string expected) => Assert.Equal(expected, Utils.FloatToText(f));

    [Fact]
    public void FormattingIgnoresTheThreadCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a comma as the decimal separator, so a helper that followed the
            // thread's culture would give 05,50. The old culture is put back even after a failure,
            // because later tests may run on this thread.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("05.50", Utils.GetTimeRecForm(5.5f));
            Assert.Equal("1.3K", Utils.getGoldKPointUnder1(1250));
            Assert.Equal("12.5", Utils.FloatToText(12.5f));
            Assert.Equal(2.5f, Utils.ParseFloat("2.5"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Decimals are cut toward zero, so -3.9 gives -3, and spaces around the number are ignored.
    /// Unreadable text gives the default passed in, here -1.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" 7 ", 7)]
    [InlineData("3.9", 3)]
    [InlineData("-3.9", -3)]
    [InlineData("", -1)]
    [InlineData("abc", -1)]
    public void IntCellsReadWithADefault(string text, int expected) => Assert.Equal(expected, Utils.ParseInt(text, -1));
}
