/*
 * Rolls item drops and keeps the user's stage weapons. A drop is rolled in two steps over the
 * matching rows of the drop table. Stage weapons live in two global lists split by the first
 * letter of the id; SetUserStageWeapon replaces both from text, AddUserStageWeapon extends them,
 * and GetUserStageWeapon joins them back into the same text form for the user row.
 */
using System.Security.Cryptography;
using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>Random source of the drops; tests replace it with a seeded one.</summary>
    internal static Random DropRandom = GameRandom.Shared;

    public static string? GetItemFromItemDrop(string type, string code)
    {
        var rows = new List<(string id, int chance)>();
        var table = ConstantManager.itemDropData ?? GetDataByOrder("item_drop");
        foreach (var row in table.Values)
        {
            if (row[0] == type && row[1] == code && row[4].Length == 0)
            {
                // An unreadable chance becomes 0, yet the row still takes its share of the pick
                // below.
                int.TryParse(row[3], System.Globalization.NumberStyles.Integer, Inv, out var chance);
                rows.Add((row[2], chance));
            }
        }
        if (rows.Count == 0)
        {
            return null;
        }
        // One row is picked evenly, then its own chance is tested against 0 to 99. Two rows with
        // chances 50 and 10 drop in 25 and 5 percent of calls; 100 always passes and 0 never does.
        var pick = rows[DropRandom.Next(rows.Count)];
        return DropRandom.Next(100) < pick.chance ? pick.id : null;
    }

    public static void SetUserStageWeapon(string? text)
    {
        ConstantManager.userStageWeaponW = new List<string>();
        ConstantManager.userStageWeaponB = new List<string>();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        foreach (var id in text.Split(';'))
        {
            if (id.StartsWith('W'))
            {
                ConstantManager.userStageWeaponW.Add(id);
            }
            else if (id.StartsWith('B'))
            {
                ConstantManager.userStageWeaponB.Add(id);
            }
            else
            {
                Log("Error in SetUserStageWeapon");
            }
        }
    }

    public static string GetUserStageWeapon()
    {
        var w = string.Join(";", ConstantManager.userStageWeaponW);
        var b = string.Join(";", ConstantManager.userStageWeaponB);
        // The separator goes in only when both parts have text; otherwise reading it back would
        // meet an empty id and log an error.
        return w.Length > 0 && b.Length > 0 ? w + ";" + b : w + b;
    }

    public static void AddUserStageWeapon(string id)
    {
        if (id.StartsWith('W') && !ConstantManager.userStageWeaponW.Contains(id))
        {
            ConstantManager.userStageWeaponW.Add(id);
        }
        else if (id.StartsWith('B') && !ConstantManager.userStageWeaponB.Contains(id))
        {
            ConstantManager.userStageWeaponB.Add(id);
        }
        else
        {
            // An id that is already held ends here too, so duplicates are logged and not added.
            Log("Error in AddUserStageWeapon");
        }
    }

    public static bool IsUserStageWeapon(string id)
        => ConstantManager.userStageWeaponW.Contains(id) || ConstantManager.userStageWeaponB.Contains(id);
}
