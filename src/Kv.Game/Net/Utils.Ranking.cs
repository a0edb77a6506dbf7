/*
 * Turns the user's rank counters into a score and tier, parses ranking texts into tables, and
 * decides promotion from C towards S. GetRanking stores the tier in ConstantManager, where
 * GetUserRankData reads it without recomputing, so GetRanking must run first for a current value.
 */
using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>
    /// Ascending lower bounds, each inclusive; the tier is the number of bounds reached, from 0 to
    /// 7.
    /// </summary>
    private static readonly int[] TierBounds = { 100, 1000, 5000, 10000, 20000, 30000, 50000 };

    /// <summary>
    /// A total of 500 with rankTop 1 and rankTopRange 2 scores 500 + 2000 + 2000 = 4500, which is
    /// tier 2.
    /// </summary>
    private static long RankScore()
        => ConstantManager.rankTotalScore + 2000L * ConstantManager.rankTop + 1000L * ConstantManager.rankTopRange;

    public static int GetRanking()
    {
        long s = RankScore();
        int tier = 0;
        while (tier < TierBounds.Length && s >= TierBounds[tier])
        {
            tier++;
        }
        ConstantManager.ranking = tier;
        return tier;
    }

    /// <summary>
    /// A fraction, not a percentage: 25000 gives 0.5, and scores above 50000 exceed 1.
    /// </summary>
    public static float GetRankingPercent() => RankScore() / 50000f;

    public static string GetUserRankData()
        => ConstantManager.rankTop.ToString(Inv) + "," + ConstantManager.rankTopRange.ToString(Inv) + ","
           + ConstantManager.rankTotalScore.ToString(Inv) + "," + ConstantManager.ranking.ToString(Inv) + ","
           + ConstantManager.enemyStatus[0].ToString(Inv) + ";" + ConstantManager.enemyStatus[1].ToString(Inv);

    public static void MakeRaking(string text) => ConstantManager.curStageRanking = ParseRanking(text);

    public static void MakeRakingStage(string text)
    {
        Log("MakeRakingStage str:" + text);
        ConstantManager.allStageRanking = ParseRanking(text);
    }

    /// <summary>Rows split at "&gt;", cells at "/"; an empty text is no rows (not one empty row).</summary>
    internal static OrderedTable ParseRanking(string text)
    {
        var t = new OrderedTable();
        if (string.IsNullOrEmpty(text))
        {
            return t;
        }
        var rows = text.Split('>');
        for (int k = 0; k < rows.Length; k++)
        {
            t[k] = new TableRow(rows[k].Split('/'));
        }
        return t;
    }

    /// <summary>
    /// Promotes one step when the listed stages other than the current one carry the present rank
    /// as their mark 1. A stage without a record yields empty text and blocks the promotion. Rank S
    /// or an unknown rank returns null. The new rank is set in memory here, not stored.
    /// </summary>
    public static string? CheckRankUp()
    {
        var rank = ConstantManager.userRank ?? "";
        var next = rank switch { "C" => "B", "B" => "A", "A" => "S", _ => null };
        if (next == null)
        {
            return null;
        }
        var stages = GetData("user_stage");
        foreach (var id in new[] { "STG_01", "STG_02", "STG_03", "STG_04" })
        {
            if (id == ConstantManager.stageId)
            {
                continue;
            }
            if (StageMark(stages, id, 1) != rank)
            {
                return null;
            }
        }
        ConstantManager.userRank = next;
        return next;
    }
}
