/*
 * Checks the levelling rules in Utils: experience needed, level-up detection, the experience bar,
 * gold cost and the random stat gain. The rules read their rates from static arrays in
 * ConstantManager, so each test opens a scope first and then sets the rates it needs. SetLevelUp
 * and the experience bar both build on the need that GetLevelUpNeed computes.
 */
using Kv.Game;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game.Tests.Core;

public class LevelRuleTests
{
    /// <summary>
    /// Gives the ten level bands the rates 10 to 19 and every hero the factor 1, except index 0,
    /// which belongs to TK010.
    /// </summary>
    private static void Rates()
    {
        for (var i = 0; i < 10; i++) CM.levelUpExpRatePer10[i] = 10 + i;
        for (var i = 0; i < 11; i++) CM.globalLevelupExpRate[i] = 1f;
        CM.globalLevelupExpRate[0] = 1.5f; // TK010
    }

    [Theory]
    [InlineData("TK010", 4, 60)]      // trunc(10 × 4 × 1.5)
    [InlineData("TK020", 4, 40)]
    [InlineData("TK040", 15, 165)]    // no factor: 1
    [InlineData("TK010", 90, 2565)]   // band 9: 19 × 90 × 1.5
    [InlineData("TK020", 100, 1900)]  // levels from 90 up stay in band 9
    [InlineData("TK020", 0, 0)]
    public void NeedOfALevel(string id, int level, int need)
    {
        using var _ = new GameTestScope();
        Rates();
        // The need is band rate × level × hero factor, cut to a whole number. The band is level /
        // 10 and stops at 9, so level 15 uses rate 11 and gives 165.
        Assert.Equal(need, Utils.GetLevelUpNeed(id, level));
    }

    [Fact]
    public void NeedIsComputedInSinglePrecision()
    {
        using var _ = new GameTestScope();
        CM.levelUpExpRatePer10[0] = 0.7f;
        CM.globalLevelupExpRate[1] = 10f;
        // 0.7f × 3 = 2.1000001f; × 10 = 21.000002f → 21 (a double product of the decimal values gives 20.99...).
        Assert.Equal(21, Utils.GetLevelUpNeed("TK020", 3));
    }

    [Fact]
    public void SetLevelUpReportsReachingTheNeed()
    {
        using var _ = new GameTestScope(testAccount: true);
        Rates();
        CM.characterWeaponId[0] = "TK010";
        CM.characterLevel[0] = 4;
        // The need at level 4 is 10 × 4 × 1.5 = 60, so the first point reaches 59 and the second
        // reaches 60, where equality already counts.
        CM.characterLevelExp[0] = 58;
        Assert.False(Utils.SetLevelUp(0, 1));
        Assert.True(Utils.SetLevelUp(0, 1));
        Assert.EndsWith("LevelUp SetLevelUp TK010 enemyExp:1[60/60]\n", CM.LogForAdmin.Last());
        CM.characterLevel[0] = CM.characterMaxLevel;
        // At the maximum level the points are not even added: the experience stays at 60, not 65.
        Assert.False(Utils.SetLevelUp(0, 5));
        Assert.Equal(60, CM.characterLevelExp[0]);
    }

    [Theory]
    [InlineData("TK010", 30, 4, 0.5f)]
    [InlineData("TK010", 120, 4, 2f)]   // above the need: not clamped
    [InlineData("TK010", 30, 0, 0f)]    // level 0 has no need
    public void ExperienceBar(string id, int exp, int level, float fill)
    {
        using var _ = new GameTestScope();
        Rates();
        // The fill is experience / need, 30 / 60 = 0.5. A need of 0 gives an empty bar instead of
        // a division by zero.
        Assert.Equal(fill, Utils.CalExpFillAmount(id, exp, level));
    }

    [Fact]
    public void ExperienceBarWithZeroRatesIsEmpty()
    {
        using var _ = new GameTestScope();
        // Rates() is not called, so the need is 0 at a level above 0 as well.
        Assert.Equal(0f, Utils.CalExpFillAmount("TK010", 30, 5));
    }

    [Theory]
    [InlineData(5, 0f, 500)]
    [InlineData(5, 0.1f, 550)]
    [InlineData(7, 0.15f, 805)]
    public void GoldOfALevel(int level, float percent, int gold)
    {
        using var _ = new GameTestScope();
        CM.globalLevelupGoldPercent = percent;
        // The cost is level × 100, raised by the percentage: 7 × 100 × 1.15 = 805.
        Assert.Equal(gold, Utils.GetLevelUpGold(level));
    }

    [Fact]
    public void RandomStatGainFollowsTheThresholds()
    {
        using var _ = new GameTestScope();
        // Cell 10 holds five groups of five gains and cell 11 the five thresholds. With the first
        // threshold at 100, a draw lands on the first gain of its group, and 6 is the first gain
        // of the second group, the one DF reads.
        var table = OrderedTable.Parse(string.Join(",", Enumerable.Range(0, 17).Select(i => i switch
        {
            0 => "global_variables",
            10 => "1;2;3;4;5/6;7;8;9;10/11;12;13;14;15/16;17;18;19;20/21;22;23;24;25",
            11 => "100;100;100;100;100",
            _ => "0",
        })));
        CM.Constant.SetLevelUp(table);
        Utils.levelRandom = new Random(3);
        for (var i = 0; i < 20; i++) Assert.Equal(6, Utils.GetLevelUpPercent("DF"));
    }

    [Fact]
    public void RandomStatGainOutsideTheThresholdsIsFive()
    {
        using var _ = new GameTestScope(testAccount: true);
        Utils.levelRandom = new Random(1); // every threshold 0: any draw is out of range
        // A draw that fits no threshold falls back to a gain of 5 and leaves an error in the log.
        Assert.Equal(5, Utils.GetLevelUpPercent("HP"));
        Assert.Contains("ERR: RandomInt is out of range. randomInt:", CM.LogForAdmin.Last());
    }
}
