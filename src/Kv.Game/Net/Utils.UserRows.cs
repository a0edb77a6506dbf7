/*
 * Builds the comma-joined text rows for user, heroes, stage records and inventory from
 * ConstantManager, plus the reversible text encoding and the request's information line. A cell's
 * position is its only label, so adding or removing one shifts the meaning of those after it.
 * Lists inside a cell use semicolons for that reason. Numbers are formatted with the shared Inv
 * culture, and null texts become empty cells.
 */
using System.Globalization;
using System.Text;
using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>The 46-cell user row built from global state; recomputes the ranking tier.</summary>
    public static string makeUserData()
    {
        // Cells 3, 20 to 26, 28 to 30 and 44 are not assigned below; they stay empty to hold the
        // places of their neighbours.
        var c = new string[46];
        for (int i = 0; i < c.Length; i++)
        {
            c[i] = "";
        }
        c[0] = ConstantManager.userId ?? "";
        c[1] = ConstantManager.userRank ?? "";
        c[2] = ConstantManager.userName ?? "";
        // The player's real switches, so an offline rewrite of the row keeps a sound-off choice.
        c[4] = ConstantManager.userBGMyn == 0 ? "N" : "Y";
        // Any value other than 0 counts as on.
        c[5] = ConstantManager.userSEyn == 0 ? "N" : "Y";
        c[6] = ConstantManager.guideStep ?? "";
        c[7] = ConstantManager.userLanguage.ToString(Inv);
        c[8] = ConstantManager.userGold.ToString(Inv);
        c[9] = ConstantManager.rouletteCard.ToString(Inv);
        c[10] = ConstantManager.rankTop.ToString(Inv);
        c[11] = ConstantManager.rankTopRange.ToString(Inv);
        c[12] = ConstantManager.rankTotalScore.ToString(Inv);
        // This call also writes the tier to ConstantManager.ranking, so building the row has a
        // side effect.
        c[13] = GetRanking().ToString(Inv);
        c[14] = ConstantManager.userMemberStatus ?? "";
        c[15] = ConstantManager.constPlay[5] ?? "";
        c[16] = ConstantManager.constPlay[8] ?? "";
        c[17] = ConstantManager.enemyStatus[0].ToString(Inv) + ";" + ConstantManager.enemyStatus[1].ToString(Inv);
        c[18] = ConstantManager.constPlay[11] ?? "";
        c[19] = ConstantManager.userFlag.ToString(Inv);
        c[27] = ConstantManager.testIdYn ?? "";
        c[31] = GetPromotionStatus();
        c[32] = ConstantManager.userLastStage.ToString(Inv);
        c[33] = ConstantManager.userCurStage.ToString(Inv);
        c[34] = ConstantManager.removeAdDt ?? "";
        c[35] = ConstantManager.constPlay[13] ?? "";
        c[36] = ConstantManager.constPlay[14] ?? "";
        c[37] = ConstantManager.constPlay[15] ?? "";
        c[38] = ConstantManager.constPlay[16] ?? "";
        c[39] = string.Join(";", ConstantManager.appScoreInfo.Select(s => s ?? ""));
        c[40] = ConstantManager.userDiamond.ToString(Inv);
        c[41] = ConstantManager.userGetExtraPush.ToString(Inv);
        c[42] = ConstantManager.pushDirectRetention ?? "";
        c[43] = ConstantManager.isLowEffects ? "1" : "0";
        // Written in the form SetUserStageWeapon reads: W ids first, then B ids, separated by
        // semicolons.
        c[45] = GetUserStageWeapon();
        return string.Join(",", c);
    }

    /// <summary>Base64 of the UTF-8 bytes with "=", "+", "/" written "@", "#", "$".</summary>
    public static string EncStr(string text)
    {
        // A null text is encoded like an empty one. The three replacement signs are outside the
        // Base64 alphabet, so the swap can be undone exactly: "a" becomes "YQ==" and then "YQ@@".
        var b64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(text ?? ""));
        return b64.Replace('=', '@').Replace('+', '#').Replace('/', '$');
    }

    /// <summary>Reverse of <see cref="EncStr"/>; a text that is not an encoded form gives empty text.</summary>
    public static string DecStr(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        try
        {
            var b64 = text.Replace('@', '=').Replace('#', '+').Replace('$', '/');
            // A wrong length or sign raises FormatException, handled below. Bytes that are not
            // valid UTF-8 do not throw; they decode to replacement characters.
            return Encoding.UTF8.GetString(Convert.FromBase64String(b64));
        }
        catch (FormatException)
        {
            return "";
        }
    }

    /// <summary>The "uinfo" line of every request.</summary>
    public static string GetUserInformation()
    {
        var sb = new StringBuilder();
        sb.Append(getUserName());
        sb.Append(" / ").Append(getUserGold());
        sb.Append(" / v.").Append(ConstantManager.minorVersion);
        sb.Append(" / ").Append(SystemLanguageName());
        sb.Append(" / ").Append(GetOsType());
        // The N follows the value directly without a separator, so the line keeps seven parts
        // split by " / ".
        sb.Append(" / ").Append(ConstantManager.isADReady).Append('N');
        sb.Append(" / ").Append(ConstantManager.gtype);
        return sb.ToString();
    }

    /// <summary>Time record pattern "##0.##".</summary>
    public static string FormatTimeRec(float seconds) => seconds.ToString("##0.##", Inv);

    /// <summary>Local hero row (22 cells) of slot <paramref name="i"/>.</summary>
    public static string MakeLocalCharacterRow(int i)
    {
        var c = new string[22];
        c[0] = ConstantManager.userId ?? "";
        c[1] = i.ToString(Inv);
        c[2] = ConstantManager.characterLevel[i].ToString(Inv);
        c[3] = "";
        // Fills cells 4 to 18, so the weapon id continues at 19.
        LocalCharacterCells4To18(i, c, 4);
        c[19] = ConstantManager.weaponId[i] ?? "";
        c[20] = ConstantManager.characterDeckCntOri[i].ToString(Inv);
        c[21] = "";
        return string.Join(",", c);
    }

    /// <summary>Hero row of the save transaction (22 cells) of slot <paramref name="i"/>.</summary>
    public static string MakeTransactionCharacterRow(int i)
    {
        var c = new string[22];
        // The row key joins user id and character id, while the slot number has its own cell.
        c[0] = (ConstantManager.userId ?? "") + "_" + ConstantManager.characterId[i].ToString(Inv);
        c[1] = i.ToString(Inv);
        c[2] = ConstantManager.userId ?? "";
        c[3] = ConstantManager.characterLevel[i].ToString(Inv);
        c[4] = "";
        // This row has five leading cells instead of four, so the shared block moves one to the
        // right and fills 5 to 19.
        LocalCharacterCells4To18(i, c, 5);
        c[20] = ConstantManager.weaponId[i] ?? "";
        c[21] = "dummy";
        return string.Join(",", c);
    }

    /// <summary>
    /// Writes 15 consecutive cells starting at the given position, so the array needs at least at +
    /// 15 cells. Both hero rows share this block; a change in its length must be matched in the
    /// cells that follow it in each of them. The slot must be a valid index in the per-hero arrays.
    /// </summary>
    private static void LocalCharacterCells4To18(int i, string[] c, int at)
    {
        c[at + 0] = ConstantManager.characterWeaponId[i] ?? "";
        c[at + 1] = FloatToText(ConstantManager.characterHpAddPmt[i]);
        c[at + 2] = FloatToText(ConstantManager.characterDfAddPmt[i]);
        c[at + 3] = "0";
        c[at + 4] = FloatToText(ConstantManager.weaponDamageAddPmt[i]);
        c[at + 5] = "0";
        c[at + 6] = FloatToText(ConstantManager.weaponShootCycleTimeAddPmt[i]);
        c[at + 7] = FloatToText(ConstantManager.weaponSkillWaitingTimeAddPmt[i]);
        c[at + 8] = ConstantManager.weaponSkillAutoYN[i] ?? "";
        c[at + 9] = "0";
        c[at + 10] = ConstantManager.characterAppliedItems[i] ?? "";
        c[at + 11] = ConstantManager.characterFlagYN[i] ?? "";
        c[at + 12] = ConstantManager.characterLevelHighCnt[i].ToString(Inv);
        c[at + 13] = ConstantManager.characterLevelExp[i].ToString(Inv);
        c[at + 14] = ConstantManager.subWeaponId[i] ?? "";
    }

    /// <summary>Stage record row (6 cells) for <paramref name="stageId"/> from the running stage's values.</summary>
    public static string MakeStageRecordRow(string stageId)
    {
        // These marks form cell 3, which StageMark splits at semicolons and reads by index, so
        // their order matters.
        var info = string.Join(";", ConstantManager.userStageInfo.Select(s => s ?? ""));
        var uid = ConstantManager.userId ?? "";
        // Cell 0 is user id, underscore and stage id, the same key StageMark looks up. The final
        // comma makes the empty sixth cell.
        return uid + "_" + stageId + "," + uid + "," + stageId + "," + info + "," + FormatTimeRec(ConstantManager.userStageTimeRec) + ",";
    }

    /// <summary>
    /// Six cells: id, user, quantity, slot, used-up day and description. Quantity 0 marks an item
    /// as used up, which clears its slot and writes the current day; otherwise the day is empty. Id
    /// "P1" of user "u" with quantity 3 in slot "2" gives "P1,u,3,2,," followed by the description.
    /// MakeInventoryTextWithItem calls this after raising the quantity, so a refilled item gets its
    /// slot back.
    /// </summary>
    internal static string InventoryRow(string? id, int quantity, string? slot, string? description)
    {
        bool used = quantity == 0;
        return (id ?? "") + "," + (ConstantManager.userId ?? "") + "," + quantity.ToString(Inv) + ","
            + (used ? "" : slot ?? "") + "," + (used ? clock().ToString("yyyyMMdd", Inv) : "") + "," + (description ?? "");
    }
}
