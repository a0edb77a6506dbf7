/*
 * Keeps the player's play, failure and ad counters, which live as strings in ConstantManager, and
 * passes changes on. Play counters and stage failures are changed in memory first and then sent
 * through HttpController.SetUserData. The daily ad allowance is instead kept in the local store as
 * "yyyyMMdd;remaining": InitMainAdDailyLimit loads or renews it, and GetAdCurType then spends it.
 * Promotion flags are converted to and from lists of "1" and "0".
 */
using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>Adds 1 to a counter slot of <c>constPlay</c> and sends it; false when the slot is damaged.</summary>
    private static bool IncrementPlayCounter(int slot, string saveType, string opName)
    {
        // A null or non-numeric slot is left as it is and nothing is sent; "7" becomes "8" and "8"
        // is sent.
        if (!int.TryParse(ConstantManager.constPlay[slot] ?? "", System.Globalization.NumberStyles.Integer, Inv, out var n))
        {
            return false;
        }
        ConstantManager.constPlay[slot] = (n + 1).ToString(Inv);
        HttpController.SetUserData(saveType, ConstantManager.constPlay[slot] ?? "");
        Log(opName + " constPlay[" + slot.ToString(Inv) + "]:" + ConstantManager.constPlay[slot]);
        return true;
    }

    public static string GetRewardGoldADCount()
    {
        if (!int.TryParse(ConstantManager.constPlay[5] ?? "", System.Globalization.NumberStyles.Integer, Inv, out var n))
        {
            return "0";
        }
        // Returns the count from before this call, capped at 30, while the stored one keeps
        // growing: "31" returns "30" and is saved as "32".
        var result = n <= 30 ? n.ToString(Inv) : "30";
        IncrementPlayCounter(5, "user_reward_gold_cnt", "GetRewardGoldADCount");
        return result;
    }

    public static void SetRewardItemADCount() => IncrementPlayCounter(13, "user_reward_item_cnt", "SetRewardItemADCount");

    public static void SetRewardPromotionADCount() => IncrementPlayCounter(14, "user_reward_promotion_cnt", "SetRewardPromotionADCount");

    public static void SetStageAllDiedCount()
    {
        // The failure is counted separately, so it is recorded even when slot 15 cannot be parsed.
        AddStageFailure();
        IncrementPlayCounter(15, "user_stage_alldied_cnt", "SetStageAllDiedCount");
    }

    public static void SetStageRestartCount()
    {
        AddStageFailure();
        IncrementPlayCounter(16, "user_stage_restart_cnt", "SetStageRestartCount");
    }

    private static void AddStageFailure()
    {
        // The parse result is ignored on purpose of the default: unreadable text leaves f at 0, so
        // the count restarts at "1", unlike IncrementPlayCounter, which refuses.
        int.TryParse(ConstantManager.userStageInfo[3] ?? "0", System.Globalization.NumberStyles.Integer, Inv, out var f);
        ConstantManager.userStageInfo[3] = (f + 1).ToString(Inv);
        HttpController.SetUserData("user_stage");
    }

    public static void InitMainAdDailyLimit(string n)
    {
        ConstantManager.mainAdDailyLimit = data.StoreGetStringUTF8("mainAdDailyLimit");
        var today = clock().ToString("yyyyMMdd", Inv);
        var cur = ConstantManager.mainAdDailyLimit ?? "";
        // An entry from today keeps its remaining count and n is ignored, so calling this again
        // the same day does not refill the allowance.
        if (cur.Length > 0 && cur.Split(';')[0] == today)
        {
            return;
        }
        ConstantManager.mainAdDailyLimit = today + ";" + n;
        data.StoreSetStringUTF8("mainAdDailyLimit", ConstantManager.mainAdDailyLimit);
    }

    public static string GetAdCurType()
    {
        var parts = (ConstantManager.mainAdDailyLimit ?? "").Split(';');
        string result = "ADS";
        // Each "MainAd" answer uses up one: a remaining 2 gives "MainAd" twice, then "ADS". The
        // date is not compared here; only InitMainAdDailyLimit renews the count.
        if (parts.Length >= 2 && int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, Inv, out var n) && n > 0)
        {
            ConstantManager.mainAdDailyLimit = parts[0] + ";" + (n - 1).ToString(Inv);
            data.StoreSetStringUTF8("mainAdDailyLimit", ConstantManager.mainAdDailyLimit);
            result = "MainAd";
        }
        Log("GetAdCurType AD:" + result + " mainAdDailyLimit:" + ConstantManager.mainAdDailyLimit);
        return result;
    }

    /// <summary>
    /// The result has exactly 100 entries: missing flags are padded with "0" and flags past the
    /// hundredth are left out.
    /// </summary>
    public static string GetPromotionStatus()
    {
        var flags = ConstantManager.promotionStatus;
        var parts = new string[100];
        for (int i = 0; i < 100; i++)
        {
            parts[i] = i < flags.Length && flags[i] ? "1" : "0";
        }
        return string.Join(";", parts);
    }

    public static void SetPromotionStatus(string[] list)
    {
        var flags = ConstantManager.promotionStatus;
        for (int i = 0; i < flags.Length; i++)
        {
            // Overwrites the existing array in place; a short list clears the remaining flags, and
            // surplus entries are ignored.
            flags[i] = i < list.Length && list[i] == "1";
        }
    }

    /// <summary>Asks for the store review prompt (local stand-in: it always opens).</summary>
    public static void LoadPlayReview()
    {
        ConstantManager.appScoreInfo[0] = "1";
        HttpController.SetUserData("app_score");
        Log("InAppScore Opened");
    }

    public static void SetExtraInfo(string value) => ConstantManager.sendExceptionLog = value;
}
