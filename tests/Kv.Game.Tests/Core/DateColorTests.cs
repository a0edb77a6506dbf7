/*
 * Tests the date, time-left and colour helpers of Utils. The date cases rely on the fixed clock of
 * GameTestScope, so their expected values are exact; the colour cases depend only on their
 * arguments and open no scope. Input that cannot be read gives a plain fallback (false, 00:00 or
 * black) instead of an exception.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class DateColorTests
{
    // The scope's clock stands at 2026-03-15 12:30:00.

    [Theory]
    [InlineData("yyyyMMddHHmmss", "20260315123000")]
    [InlineData("yyyy/MM/dd HH:mm:ss", "2026/03/15 12:30:00")]
    [InlineData("HHmmss", "123000")]
    [InlineData("yyyyMMdd", "20260315")]
    [InlineData("dd HH:mm:ss", "15 12:30:00")]
    [InlineData("yyyy", "")]
    public void DateFormats(string type, string expected)
    {
        // Only known format names work: yyyy alone is a valid .NET format, but here it gives empty
        // text.
        using var _ = new GameTestScope();
        Assert.Equal(expected, Utils.GetDate(type));
    }

    [Theory]
    [InlineData("20260316", true)]
    [InlineData("20260315", false)] // 00:00 of today is past
    [InlineData("20260314", false)]
    [InlineData("garbage", false)]
    [InlineData("", false)]
    public void CompareDay(string date, bool expected)
    {
        using var _ = new GameTestScope();
        // A bare date counts as its midnight, so today at 00:00 is already behind the 12:30 clock
        // and only tomorrow passes.
        Assert.Equal(expected, Utils.CompareDate(date));
    }

    [Theory]
    [InlineData("20260315123000", 0, true)]  // not later than: equal counts
    [InlineData("20260315122959", 0, false)]
    [InlineData("20260315110000", 2, true)]
    [InlineData("20260314123000", 24, true)]
    [InlineData("2026031512", 5, false)]
    public void CompareMoment(string dateTime, int addHours, bool expected)
    {
        using var _ = new GameTestScope();
        // The hours are added to the given moment before the comparison with now: 11:00 plus 2 is
        // 13:00, which passes, while 12:29:59 plus 0 is one second short. Text without minutes and
        // seconds is refused.
        Assert.Equal(expected, Utils.CompareDateTime(dateTime, addHours));
    }

    [Theory]
    [InlineData("20260315123000", 2, "02:00")]
    [InlineData("20260315120000", 12, "11:30")]
    [InlineData("20260315124500", 0, "00:15")]
    [InlineData("20260316130500", 0, "24:35")]
    [InlineData("20260315120000", 0, "00:00")]
    [InlineData("bad", 3, "00:00")]
    public void TimeLeft(string dateTime, int addHours, string expected)
    {
        using var _ = new GameTestScope();
        // Time left is the moment plus the hours, minus now: 12:00 plus 12 hours is midnight,
        // 11:30 after 12:30. Hours may pass 24, as in 24:35, and a moment already gone gives
        // 00:00, not a negative time.
        Assert.Equal(expected, Utils.MinusDateTime(dateTime, addHours));
    }

    [Theory]
    [InlineData("FFD362", 1f, 255, 211, 98, 255)]
    [InlineData("F00", 1f, 255, 0, 0, 255)]
    [InlineData("F008", 0.5f, 255, 0, 0, 128)]
    [InlineData("00FF0080", 1f, 0, 255, 0, 255)]
    [InlineData("nothex", 0.5f, 0, 0, 0, 128)]
    [InlineData("", 1f, 0, 0, 0, 255)]
    public void Colours(string code, float a, int r, int g, int b, int alpha)
    {
        // Opacity comes from the second argument, and alpha digits in the code are ignored:
        // 00FF0080 with 1 gives 255. In the short form each digit is doubled, so F00 is FF0000. An
        // opacity of 0.5 is 127.5, rounded to 128.
        var c = Utils.GetColor(code, a);
        Assert.Equal((r, g, b), ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255)));
        Assert.Equal(alpha, (int)MathF.Round(c.A * 255));
    }

    /// <summary>
    /// Counts of 0 and 10 lie outside the combo colours and share one fallback.
    /// </summary>
    [Theory]
    [InlineData(1, "FFD362")]
    [InlineData(5, "E5000E")]
    [InlineData(9, "00FFF3")]
    [InlineData(0, "B1FFE8")]
    [InlineData(10, "B1FFE8")]
    public void ComboColours(int n, string hex) => Assert.Equal(hex, Utils.GetColorCombo(n).ToHex());

    [Fact]
    public void HeroBackgrounds()
    {
        // TK010 and TK030 differ, so the two leading letters alone do not decide the colour. An
        // unknown id gives a clear colour.
        Assert.Equal("8931E8", Utils.GetCharacterBGColor("TK010").ToHex());
        Assert.Equal("0DA6FF", Utils.GetCharacterBGColor("TK030").ToHex());
        Assert.Equal("FFA84B", Utils.GetCharacterBGColor("DL060").ToHex());
        Assert.Equal("37A608", Utils.GetCharacterBGColor("HL020").ToHex());
        Assert.Equal(Color.Clear, Utils.GetCharacterBGColor("XX000"));
    }
}
