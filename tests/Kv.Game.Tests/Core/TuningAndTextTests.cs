/*
 * Tests the tuning values that ConstantManager.Constant parses from the globals line, the script
 * texts and captions of Languages, and the log kept for test accounts. The tuning tests build a
 * one-line table with Globals and pass it to the setters, which split cells into groups. The
 * language tests assign Script directly and then read it through GetScript or GetScriptRaw. These
 * objects are reached through static members of ConstantManager, so each test that uses them opens
 * a GameTestScope first.
 */
using Kv.Game;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game.Tests.Core;

public class TuningAndTextTests
{
    /// <summary>
    /// Builds one globals row of count cells: cell 0 is the table name, given cells are filled in
    /// and the rest read "0". A smaller count makes a row that ends early.
    /// </summary>
    private static OrderedTable Globals(Dictionary<int, string> cells, int count = 53) =>
        OrderedTable.Parse(string.Join(",", Enumerable.Range(0, count).Select(i =>
            i == 0 ? "global_variables" : cells.TryGetValue(i, out var v) ? v : "0")));

    [Fact]
    public void TuningGroupsFromTheGlobalsLine()
    {
        using var _ = new GameTestScope();
        var t = Globals(new()
        {
            [10] = "1;2;3;4;5/6;7;8;9;10/11;12;13;14;15/16;17;18;19;20/21;22;23;24;25",
            [11] = "40;70;90;98;100",
            [12] = "5;7",
            [15] = "30;45",
            [16] = "3",
        });
        var c = CM.Constant;
        c.SetLevelUp(t);
        c.SetAD(t);
        c.SetCommon(t);
        Assert.Equal(5, c.common.AutoRestartTime1);
        Assert.Equal(3, c.common_InfoCount);
        Assert.Equal((30, 45), (c.ad.ClickableAD1RequestTime, c.ad.ClickableAD2RequestTime));
        Assert.Equal(98, c.levelUp.LevelUpRandomRate4);
        var pw = c.GetLevelUp("PW");
        Assert.Equal((11, 15), (pw.LevelUpRate1, pw.LevelUpRate5));
        // GetLevelUp leaves its result in shared state, so an unknown stat returns the numbers of
        // the preceding PW call. The order of these two calls matters.
        var he = c.GetLevelUp("HE"); // not a level-up stat: the last gains stay
        Assert.Equal((11, 15), (he.LevelUpRate1, he.LevelUpRate5));
        Assert.Equal(100, c.GetLevelUpRandomRate().LevelUpRandomRate5);
    }

    [Fact]
    public void ShortOrBadGlobalsLineKeepsTheValuesHeld()
    {
        using var _ = new GameTestScope(testAccount: true);
        var c = CM.Constant;
        c.common.AutoRestartTime1 = 4;
        // Twelve cells end at index 11, so cell 12 is absent and AutoRestartTime1 must stay at the
        // 4 set above. In cell 11 the 10 is taken, while "x" is logged and leaves the second rate
        // as it was.
        var t = Globals(new() { [11] = "10;x" }, count: 12);
        c.SetLevelUp(t);
        c.SetAD(t);
        c.SetCommon(t);
        Assert.Equal(4, c.common.AutoRestartTime1);
        Assert.Equal(10, c.levelUp.LevelUpRandomRate1);
        Assert.Equal(0, c.levelUp.LevelUpRandomRate2);
        // The call has no assertion of its own; it passes if a cell without groups does not throw.
        c.GetLevelUp("SW"); // cell 10 is "0": no groups
        Assert.Contains(CM.LogForAdmin, l => l.Contains("Bad number in globals cell 11: 'x'"));

        c.SetCommon(new OrderedTable()); // no line at all
        Assert.Equal(4, c.common.AutoRestartTime1);
    }

    [Fact]
    public void ScriptTexts()
    {
        using var _ = new GameTestScope(testAccount: true);
        var l = CM.Langs;
        Assert.Equal("N/A", l.GetScript("NT1028")); // nothing loaded yet
        // Commas separate cells, so a comma inside a text is written as <c>, and <br> stands for a
        // line break. GetScript replaces both, and GetScriptRaw returns them untouched.
        l.Script = KeyedTable.Parse("ITR001,A<br>B<c>C,xx\nNT1028,Network<c> try again");
        Assert.Equal("A\nB,C", l.GetScript("ITR001"));
        // The one-argument form trims the code before looking it up; the form with a cell index
        // does not, so the same padded code misses there.
        Assert.Equal("A\nB,C", l.GetScript("ITR001 "));
        Assert.Equal("A<br>B<c>C", l.GetScriptRaw("ITR001"));
        Assert.Equal("Network, try again", l.GetScript(" NT1028"));
        Assert.Equal("N/A", l.GetScript("MISSING"));
        Assert.EndsWith(" N/A MISSING:False\n", CM.LogForAdmin.Last());
        Assert.Equal("N/A", l.GetScriptRaw("MISSING"));
        Assert.Equal("N/A", l.GetScript(null));
        Assert.Equal("xx", l.GetScript("ITR001", 2));
        Assert.Equal("N/A", l.GetScript("ITR001", 7));
        Assert.Equal("N/A", l.GetScript("ITR001 ", 1)); // this form does not trim
    }

    /// <summary>
    /// SetName copies captions from the script into fields, so it has to run after Script is set. A
    /// caption without a script row becomes "N/A".
    /// </summary>
    [Fact]
    public void StatCaptions()
    {
        using var _ = new GameTestScope();
        var l = CM.Langs;
        l.Script = KeyedTable.Parse("CM0001_HP,Health\nCM0001_SW,Skill");
        l.SetName();
        Assert.Equal(("Health", "Skill", "N/A"), (l.hpName, l.swName, l.dfName));
        l.codeSum = "x";
        l.SetCodeSumInit();
        Assert.Equal("", l.codeSum);
        Assert.Equal(2, l.GetSystemLanguage());
    }

    /// <summary>
    /// A language without a code of its own, here Turkish, falls back to 1, the code for English.
    /// </summary>
    [Theory]
    [InlineData(Kv.Platform.SystemLanguage.English, 1)]
    [InlineData(Kv.Platform.SystemLanguage.Korean, 2)]
    [InlineData(Kv.Platform.SystemLanguage.ChineseTraditional, 5)]
    [InlineData(Kv.Platform.SystemLanguage.Thai, 6)]
    [InlineData(Kv.Platform.SystemLanguage.Russian, 14)]
    [InlineData(Kv.Platform.SystemLanguage.Turkish, 1)]
    public void LanguageCodes(Kv.Platform.SystemLanguage language, int code) =>
        Assert.Equal(code, Languages.GetLanguageCode(language));

    [Fact]
    public void TestAccountLogOnlyForTestAccounts()
    {
        using var _ = new GameTestScope();
        Utils.Log("quiet");
        Assert.Empty(CM.LogForAdmin);
        // The flag is read at each Log call, so switching it on takes effect at once and the
        // earlier "quiet" line is not recovered.
        CM.testIdYn = "Y";
        Utils.Log("loud");
        Assert.Equal("12:30:00 loud\n", CM.LogForAdmin.Single());
    }
}
