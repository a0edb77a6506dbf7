using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>Random draws of the level rules; tests give it a seed.</summary>
    internal static Random levelRandom = GameRandom.Shared;

    /// <summary>0 below level 10, 1 for 10..19, ... 9 from 90 up.</summary>
    public static int GetLevelBand(int level) => Math.Clamp(level / 10, 0, 9);

    /// <summary>The hero's entry of <see cref="ConstantManager.globalLevelupExpRate"/>; 1 for an id without one.</summary>
    public static float GetLevelUpExpFactor(string cwId)
    {
        var i = Array.IndexOf(HeroIds, cwId);
        var rates = CM.globalLevelupExpRate;
        return i >= 0 && i < rates.Length ? rates[i] : 1f;
    }

    /// <summary>Experience a hero needs at <paramref name="level"/>: trunc((rate[band] × L) × factor), in 32-bit floats.</summary>
    public static int GetLevelUpNeed(string cwId, int level)
    {
        float rate = CM.levelUpExpRatePer10[GetLevelBand(level)];
        float perLevel = rate * level;
        float need = perLevel * GetLevelUpExpFactor(cwId);
        return float.IsFinite(need) ? (int)need : 0;
    }

    /// <summary>Adds experience to one slot; true when it reached the need. At the cap nothing changes.</summary>
    public static bool SetLevelUp(int characterIdx, int enemyExp)
    {
        if (CM.characterLevel[characterIdx] >= CM.characterMaxLevel) return false;
        CM.characterLevelExp[characterIdx] += enemyExp;
        var cwId = CM.characterWeaponId[characterIdx];
        var need = GetLevelUpNeed(cwId, CM.characterLevel[characterIdx]);
        var reached = CM.characterLevelExp[characterIdx] >= need;
        Log((reached ? "LevelUp SetLevelUp " : "SetLevelUp ") + cwId + " enemyExp:" + IntToText(enemyExp)
            + "[" + IntToText(CM.characterLevelExp[characterIdx]) + "/" + IntToText(need) + "]");
        return reached;
    }

    /// <summary>Fill of the experience bar (exact ratio, may exceed 1); 0 for level 0 or a zero need.</summary>
    public static float CalExpFillAmount(string cwId, int characterLevelExp, int level)
    {
        float rate = CM.levelUpExpRatePer10[GetLevelBand(level)];
        float perLevel = GetLevelUpExpFactor(cwId) * level;
        float need = rate * perLevel;
        if (need == 0f) return 0f;
        float fill = characterLevelExp / need;
        return float.IsFinite(fill) ? fill : 0f;
    }

    /// <summary>A random stat gain of <paramref name="type"/>: draw 1..100 against the cumulative thresholds.</summary>
    public static int GetLevelUpPercent(string type)
    {
        var r = levelRandom.Next(1, 101);
        var c = CM.Constant;
        var thresholds = c.levelUp;
        var n = r <= thresholds.LevelUpRandomRate1 ? 1
            : r <= thresholds.LevelUpRandomRate2 ? 2
            : r <= thresholds.LevelUpRandomRate3 ? 3
            : r <= thresholds.LevelUpRandomRate4 ? 4
            : r <= thresholds.LevelUpRandomRate5 ? 5
            : 0;
        if (n == 0)
        {
            Log("ERR: RandomInt is out of range. randomInt:" + IntToText(r));
            return 5;
        }
        var gains = c.GetLevelUp(type);
        return n switch
        {
            1 => gains.LevelUpRate1,
            2 => gains.LevelUpRate2,
            3 => gains.LevelUpRate3,
            4 => gains.LevelUpRate4,
            _ => gains.LevelUpRate5,
        };
    }

    /// <summary>level × 100 + trunc(globalLevelupGoldPercent × (level × 100)), the product in 32-bit floats.</summary>
    public static int GetLevelUpGold(int level)
    {
        float hundreds = level * 100;
        float extra = CM.globalLevelupGoldPercent * hundreds;
        return level * 100 + (float.IsFinite(extra) ? (int)extra : 0);
    }
}
