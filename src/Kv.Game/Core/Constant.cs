namespace Kv.Game;

/// <summary>
/// Tuning groups of line 0 of the "globals" table, held by <see cref="ConstantManager.Constant"/>.
/// A cell that is missing or not a number keeps the value held before and is logged for test accounts.
/// </summary>
public class Constant
{
    public struct Common
    {
        /// <summary>Seconds of the countdown before an automatic retry or next-stage move.</summary>
        public int AutoRestartTime1;
        /// <summary>Number of information tips ("IF" + number).</summary>
        public int InfoCount;
    }

    /// <summary>Stat gains of the five level-up outcomes and their cumulative percent thresholds.</summary>
    public struct LevelUp
    {
        public int LevelUpRate1;
        public int LevelUpRandomRate1;
        public int LevelUpRate2;
        public int LevelUpRandomRate2;
        public int LevelUpRate3;
        public int LevelUpRandomRate3;
        public int LevelUpRate4;
        public int LevelUpRandomRate4;
        public int LevelUpRate5;
        public int LevelUpRandomRate5;
    }

    public struct AD
    {
        public int ClickableAD1RequestTime;
        public int ClickableAD2RequestTime;
    }

    public Common common;
    public OrderedTable LevelUpData = new();
    public LevelUp levelUp;
    public AD ad;

    public int common_InfoCount => common.InfoCount;

    private const int CellLevelUpGains = 10;
    private const int CellLevelUpRandom = 11;
    private const int CellRestart = 12;
    private const int CellAd = 15;
    private const int CellInfoCount = 16;

    public void SetCommon(OrderedTable data)
    {
        var line = data[0];
        common.AutoRestartTime1 = Utils.ParseInt(Part(line[CellRestart], 0), common.AutoRestartTime1, "globals", CellRestart);
        common.InfoCount = Utils.ParseInt(line[CellInfoCount], common.InfoCount, "globals", CellInfoCount);
    }

    public void SetLevelUp(OrderedTable data)
    {
        LevelUpData = data;
        var parts = data[0][CellLevelUpRandom].Split(';');
        levelUp.LevelUpRandomRate1 = Utils.ParseInt(Part(parts, 0), levelUp.LevelUpRandomRate1, "globals", CellLevelUpRandom);
        levelUp.LevelUpRandomRate2 = Utils.ParseInt(Part(parts, 1), levelUp.LevelUpRandomRate2, "globals", CellLevelUpRandom);
        levelUp.LevelUpRandomRate3 = Utils.ParseInt(Part(parts, 2), levelUp.LevelUpRandomRate3, "globals", CellLevelUpRandom);
        levelUp.LevelUpRandomRate4 = Utils.ParseInt(Part(parts, 3), levelUp.LevelUpRandomRate4, "globals", CellLevelUpRandom);
        levelUp.LevelUpRandomRate5 = Utils.ParseInt(Part(parts, 4), levelUp.LevelUpRandomRate5, "globals", CellLevelUpRandom);
    }

    public void SetAD(OrderedTable data)
    {
        var parts = data[0][CellAd].Split(';');
        ad.ClickableAD1RequestTime = Utils.ParseInt(Part(parts, 0), ad.ClickableAD1RequestTime, "globals", CellAd);
        ad.ClickableAD2RequestTime = Utils.ParseInt(Part(parts, 1), ad.ClickableAD2RequestTime, "globals", CellAd);
    }

    /// <summary>Fills the gains of stat type "HP", "DF", "PW", "SC" or "SW"; any other type keeps the last gains.</summary>
    public LevelUp GetLevelUp(string type)
    {
        var group = type switch
        {
            "HP" => 0,
            "DF" => 1,
            "PW" => 2,
            "SC" => 3,
            "SW" => 4,
            _ => -1,
        };
        if (group < 0) return levelUp;
        var groups = LevelUpData[0][CellLevelUpGains].Split('/');
        var parts = Part(groups, group).Split(';');
        levelUp.LevelUpRate1 = Utils.ParseInt(Part(parts, 0), levelUp.LevelUpRate1, "globals", CellLevelUpGains);
        levelUp.LevelUpRate2 = Utils.ParseInt(Part(parts, 1), levelUp.LevelUpRate2, "globals", CellLevelUpGains);
        levelUp.LevelUpRate3 = Utils.ParseInt(Part(parts, 2), levelUp.LevelUpRate3, "globals", CellLevelUpGains);
        levelUp.LevelUpRate4 = Utils.ParseInt(Part(parts, 3), levelUp.LevelUpRate4, "globals", CellLevelUpGains);
        levelUp.LevelUpRate5 = Utils.ParseInt(Part(parts, 4), levelUp.LevelUpRate5, "globals", CellLevelUpGains);
        return levelUp;
    }

    public LevelUp GetLevelUpRandomRate() => levelUp;
    public Common GetCommon() => common;
    public AD GetAD() => ad;

    private static string Part(string cell, int i) => Part(cell.Split(';'), i);
    private static string Part(string[] parts, int i) => i < parts.Length ? parts[i] : "";
}
