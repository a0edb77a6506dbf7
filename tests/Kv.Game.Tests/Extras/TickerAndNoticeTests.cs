/*
 * Checks the rotating tip ticker and the choice of notices. The ticker tests build an Info object
 * with an InfoAnim text child and follow randomNum, either by calling SetInfo or by letting time
 * run. The notice tests parse comma-separated rows into a table and check which text is returned
 * for the player's language, and that it is returned once.
 */
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Extras;

public class TickerAndNoticeTests
{
    private static Notices With(params string[] rows) => new() { Script = OrderedTable.Parse(string.Join("\n", rows)) };

    [Fact]
    public void TheTickerCyclesFromItsStartAndWrapsToTheFirstTip()
    {
        using var scope = new GameTestScope();
        var o = new GameObject("Info");
        var text = new GameObject("InfoAnim", o.Transform).AddComponent<Text>();
        var ticker = o.AddComponent<InformationManager>();
        scope.Host.RunFrames(1);
        // Stops the ticker's own timer, so only the three calls below advance the number.
        ticker.CancelInvoke();
        ConstantManager.Constant.common.InfoCount = 12;
        ticker.randomNum = 11;
        var shown = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            ticker.SetInfo();
            shown.Add(ticker.randomNum.ToString());
        }
        // 13 is one past the count of 12, so the third call goes back to tip 1 and leaves 2 as the
        // next.
        Assert.Equal(new[] { "12", "13", "2" }, shown);
        Assert.Equal("IF0011", InformationManager.TipCode(11));
        Assert.Equal("IF0001", InformationManager.TipCode(1));
        Assert.Equal("IF0009", InformationManager.TipCode(9));
        Assert.Equal("IF0010", InformationManager.TipCode(10));
    }

    [Fact]
    public void WithNoTipsCountedTheTickerShowsTheFirstEveryTwentyFiveSeconds()
    {
        using var scope = new GameTestScope();
        // With a count of 0 each number lies past the end, so each turn shows tip 1 and leaves 2.
        ConstantManager.Constant.common.InfoCount = 0;
        var o = new GameObject("Info");
        new GameObject("InfoAnim", o.Transform).AddComponent<Text>();
        var ticker = o.AddComponent<InformationManager>();
        scope.Host.RunSeconds(1.2f);
        Assert.Equal(2, ticker.randomNum);
        scope.Host.RunSeconds(25f);
        Assert.Equal(2, ticker.randomNum);
    }

    [Fact]
    public void APublicNoticeIsReturnedOnceAndIdsCompareAsNumbers()
    {
        using var scope = new GameTestScope();
        ConstantManager.userLanguage = 2;
        // Compared as text, 9 would beat 10; as numbers, 10 wins. Language 2 reads cell 6, where
        // <c> becomes a comma, and the personal row keeps its text in cell 4, where <br> becomes a
        // line break.
        var n = With("9,A,,,,nine,NINE<br>KO,nine-ja", "10,A,,,,ten,TEN<c>KO,ten-ja", "11,P,,,me<br>only,,,");
        Assert.Equal("TEN,KO", n.GetPublicNotice());
        Assert.Equal("10", GameTestScope.Stored("notice_public"));
        Assert.Null(n.GetPublicNotice());
        Assert.Equal("me\nonly", n.GetPersonalNotice());
        Assert.Null(n.GetPersonalNotice());
    }

    /// <summary>
    /// An unknown language such as 9 falls back to cell 5, the same as language 1.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 6)]
    [InlineData(3, 7)]
    [InlineData(9, 5)]
    public void ThePublicTextsCellFollowsTheLanguage(int language, int cell)
    {
        using var scope = new GameTestScope();
        ConstantManager.userLanguage = language;
        Assert.Equal(cell, new Notices().GetColumnIdxBySystemLanguage());
    }

    /// <summary>
    /// a9 and a10 are not whole numbers, so they compare as text, and 9 sorts after 1.
    /// </summary>
    [Theory]
    [InlineData("9", "10", -1)]
    [InlineData("10", "9", 1)]
    [InlineData("0", "0", 0)]
    [InlineData("a9", "a10", 1)]
    public void NoticeIdsCompareAsNumbersWhenBothAreWhole(string a, string b, int expected)
    {
        Assert.Equal(expected, Notices.CompareIds(a, b));
    }
}
