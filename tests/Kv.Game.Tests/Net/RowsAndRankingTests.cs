/*
 * Covers the rows and lines Utils builds from the player's state, and the rules for ranking,
 * rank-up, item drops, stage weapons and daily counters. Each test sets static fields of
 * ConstantManager or stored tables, calls one or a few helpers, and checks the returned text as
 * well as the statics they change. GameTestScope gives each test its own starting state, which
 * matters because several helpers write back to those statics.
 */
using Kv.Game;

namespace Kv.Game.Tests.Net;

public class RowsAndRankingTests
{
    [Fact]
    public void UserRowHas46CellsWithTheFieldsInPlace()
    {
        using var _ = new GameTestScope();
        ConstantManager.userId = "ID0123456789abcd";
        ConstantManager.userRank = "B";
        // Larger than a 32-bit integer can hold, so the row must keep the gold as a 64-bit number.
        ConstantManager.userGold = 5_000_000_000;
        ConstantManager.userBGMyn = 0;
        ConstantManager.userSEyn = 1;
        ConstantManager.userCurStage = 3;
        ConstantManager.userDiamond = 77;
        ConstantManager.rankTotalScore = 150;
        ConstantManager.userStageWeaponW.Add("WIS010");
        ConstantManager.userStageWeaponB.Add("BIS020");
        var cells = Utils.makeUserData().Split(',');
        // Cells are found by position alone, so one added or lost cell shifts all that follow.
        // Lists inside a cell use semicolons for that reason.
        Assert.Equal(46, cells.Length);
        Assert.Equal("ID0123456789abcd", cells[0]);
        Assert.Equal("B", cells[1]);
        // The sound switches are numbers in memory but letters in the row: 0 becomes N and 1
        // becomes Y.
        Assert.Equal("N", cells[4]);
        Assert.Equal("Y", cells[5]);
        Assert.Equal("5000000000", cells[8]);
        Assert.Equal("1", cells[13]);
        // Building the row also works out the tier and stores it: a total score of 150 is past the
        // first limit of 100, so the tier is 1.
        Assert.Equal(1, ConstantManager.ranking);
        Assert.Equal("0;0", cells[17]);
        Assert.Equal(100, cells[31].Split(';').Length);
        Assert.Equal("3", cells[33]);
        Assert.Equal("0;0", cells[39]);
        Assert.Equal("77", cells[40]);
        Assert.Equal("0", cells[43]);
        Assert.Equal("WIS010;BIS020", cells[45]);
    }

    [Fact]
    public void UserInformationLine()
    {
        using var _ = new GameTestScope();
        ConstantManager.Langs.Script = KeyedTable.Parse("ITR001,Guest");
        ConstantManager.userGold = 0;
        var line = Utils.GetUserInformation();
        var parts = line.Split(" / ");
        // The empty second part keeps its place between the separators, so the line still splits
        // into seven.
        Assert.Equal(7, parts.Length);
        Assert.Equal("Guest", parts[0]);
        Assert.Equal("", parts[1]);
        Assert.Equal("v.120", parts[2]);
        Assert.Equal("NN", parts[5]);
        Assert.Equal("D", parts[6]);
    }

    /// <summary>
    /// The totals sit on both sides of a limit: 99 gives tier 0 and 100 gives 1, 49999 gives 6 and
    /// 50000 gives 7. The last two rows show that top places can earn a tier with a total of 0.
    /// </summary>
    [Theory]
    [InlineData(99, 0, 0, 0)]
    [InlineData(100, 0, 0, 1)]
    [InlineData(49999, 0, 0, 6)]
    [InlineData(50000, 0, 0, 7)]
    [InlineData(0, 2, 1, 3)]
    [InlineData(0, 0, 4, 2)]
    public void RankingTier(int total, int top, int topRange, int tier)
    {
        using var _ = new GameTestScope();
        ConstantManager.rankTotalScore = total;
        ConstantManager.rankTop = top;
        ConstantManager.rankTopRange = topRange;
        Assert.Equal(tier, Utils.GetRanking());
    }

    [Fact]
    public void RankingTextsParseAndAnEmptyTextIsNoRows()
    {
        using var _ = new GameTestScope();
        // The > sign separates rows and the slash separates cells, so this gives the rows A, B and
        // C.
        Utils.MakeRaking("A/B>C");
        Assert.Equal(2, ConstantManager.curStageRanking.Count);
        Assert.Equal("B", ConstantManager.curStageRanking[0][1]);
        Assert.Equal("C", ConstantManager.curStageRanking[1][0]);
        Utils.MakeRakingStage("");
        Assert.Empty(ConstantManager.allStageRanking);
        // Reading a row and cell that do not exist gives empty text instead of throwing.
        Assert.Equal("", ConstantManager.allStageRanking[0][3]);
    }

    /// <summary>
    /// One C among the other stages blocks the step from B. Three Bs raise the rank to A, which is
    /// both returned and written to userRank. S has no letter above it, so the result is null and
    /// the rank stays.
    /// </summary>
    [Theory]
    [InlineData("B", "STG_03", "B;B;C", null, "B")]
    [InlineData("B", "STG_03", "B;B;B", "A", "A")]
    [InlineData("S", "STG_01", "S;S;S", null, "S")]
    public void RankUpNeedsTheOtherThreeStagesAtTheCurrentLetter(string rank, string stage, string marks, string? expected, string after)
    {
        using var _ = new GameTestScope();
        ConstantManager.userId = "U";
        ConstantManager.userRank = rank;
        ConstantManager.stageId = stage;
        var others = new[] { "STG_01", "STG_02", "STG_03", "STG_04" }.Where(s => s != stage).ToArray();
        var m = marks.Split(';');
        // The letter is the second entry of the fourth cell, as in "U_STG_01,U,STG_01,0;B;1;0,0,".
        // The current stage is left out of the table, so its own mark plays no part.
        GameTestScope.Store("user_stage", string.Join("\n", others.Select((s, i) => $"U_{s},U,{s},0;{m[i]};1;0,0,")));
        Assert.Equal(expected, Utils.CheckRankUp());
        Assert.Equal(after, ConstantManager.userRank);
    }

    [Fact]
    public void TimeRecordsAndStageRecordRow()
    {
        using var _ = new GameTestScope();
        // Times are rounded to two decimals, and a whole number is written without any.
        Assert.Equal("83.46", Utils.FormatTimeRec(83.456f));
        Assert.Equal("120", Utils.FormatTimeRec(120f));
        ConstantManager.userId = "U";
        ConstantManager.userStageInfo[0] = "2";
        ConstantManager.userStageInfo[1] = "C";
        ConstantManager.userStageInfo[2] = "1";
        ConstantManager.userStageInfo[3] = "0";
        ConstantManager.userStageTimeRec = 95.5f;
        // The row starts with a key made of user id and stage id. The four info entries share one
        // cell, and the final comma leaves an empty last cell.
        Assert.Equal("U_STG_01,U,STG_01,2;C;1;0,95.5,", Utils.MakeStageRecordRow("STG_01"));
    }

    [Fact]
    public void ItemDropPicksOneRowThenRollsOnce()
    {
        using var _ = new GameTestScope();
        ConstantManager.itemDropData = OrderedTable.Parse("S,STG_01_BS,IT1,100,\nS,STG_01_BS,IT2,0,\nS,STG_01_BS,IT3,100,x");
        // A fixed seed keeps the count below repeatable. The generator is static, so the test puts
        // a fresh one back at the end.
        Utils.DropRandom = new Random(7);
        int it1 = 0, none = 0;
        for (int i = 0; i < 2000; i++)
        {
            var r = Utils.GetItemFromItemDrop("S", "STG_01_BS");
            Assert.NotEqual("IT3", r);
            Assert.NotEqual("IT2", r);
            if (r == "IT1")
            {
                it1++;
            }
            else
            {
                none++;
            }
        }
        // IT3, marked x, takes no part, so the pick is between two rows. IT1 is picked about 1000
        // times in 2000 and its 100 always hits, while IT2's 0 never does. Rolling row after row
        // would give IT1 nearly every time, and counting IT3 in the pick would give about 667,
        // both outside the range.
        Assert.InRange(it1, 850, 1150);
        Assert.Null(Utils.GetItemFromItemDrop("S", "nothing"));
        Utils.DropRandom = new Random();
    }

    [Fact]
    public void StageWeaponLists()
    {
        using var _ = new GameTestScope();
        // The prefix decides the list, WIS or BIS, and an entry with neither is dropped.
        Utils.SetUserStageWeapon("WIS010;BIS020;XYZ");
        Assert.Equal("WIS010;BIS020", Utils.GetUserStageWeapon());
        Utils.AddUserStageWeapon("WIS010");
        // Adding a weapon that is already listed changes nothing.
        Assert.Single(ConstantManager.userStageWeaponW);
        Utils.SetUserStageWeapon("BIS010");
        // Setting replaces both lists, so the earlier WIS010 is gone as well.
        Assert.Equal("BIS010", Utils.GetUserStageWeapon());
        Assert.True(Utils.IsUserStageWeapon("BIS010"));
    }

    [Fact]
    public void CountersAndQuota()
    {
        using var _ = new GameTestScope();
        ConstantManager.constPlay[5] = "57";
        // The call returns its text and also raises the stored counter from 57 to 58, so calling
        // it just to look would count.
        Assert.Equal("30", Utils.GetRewardGoldADCount());
        Assert.Equal("58", ConstantManager.constPlay[5]);
        ConstantManager.constPlay[13] = "x";
        Utils.SetRewardItemADCount();
        // A counter that is not a number is left as it is instead of being reset or throwing.
        Assert.Equal("x", ConstantManager.constPlay[13]);

        ConstantManager.mainAdDailyLimit = "20240101;1";
        // The number after the semicolon is what is left for the day. The first call uses it up, 1
        // to 0, and the next one falls through to ADS.
        Assert.Equal("MainAd", Utils.GetAdCurType());
        Assert.Equal("20240101;0", ConstantManager.mainAdDailyLimit);
        Assert.Equal("ADS", Utils.GetAdCurType());

        Utils.SetPromotionStatus(new[] { "1", "0", "Y" });
        var flags = Utils.GetPromotionStatus().Split(';');
        Assert.Equal(100, flags.Length);
        Assert.Equal("1", flags[0]);
        // Only "1" sets a flag, so the Y counts as 0, and missing entries are filled with 0 up to
        // 100.
        Assert.All(flags.Skip(1), f => Assert.Equal("0", f));
    }
}
