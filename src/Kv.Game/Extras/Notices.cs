using System.Globalization;

namespace Kv.Game;

/// <summary>Picks the newest notice not yet seen, public or personal, and remembers the last one shown of each kind.</summary>
public class Notices
{
    public OrderedTable Script = new();

    /// <summary>The cell of the public text for the player's language.</summary>
    public int GetColumnIdxBySystemLanguage() => ConstantManager.userLanguage switch
    {
        2 => 6,
        3 => 7,
        _ => 5,
    };

    public string? GetPublicNotice() => Newest("A", "notice_public", "New public notice!", GetColumnIdxBySystemLanguage());

    public string? GetPersonalNotice() => Newest("P", "notice_personal", "New personal notice!", 4);

    private string? Newest(string kind, string key, string log, int cell)
    {
        string? text = null;
        foreach (var row in Script.Values)
        {
            if (row[1] != kind) continue;
            var seen = Utils.data.StoreGetStringUTF8(key);
            if (seen.Length == 0) seen = "0";
            if (CompareIds(seen, row[0]) >= 0) continue;
            Utils.Log(log);
            text = row[cell].Replace("<br>", "\n").Replace("<c>", ",");
            Utils.data.StoreSetStringUTF8(key, row[0]);
        }
        return text;
    }

    /// <summary>Notice ids in order: as numbers when both are whole numbers ("9" before "10"), else as text.</summary>
    public static int CompareIds(string a, string b)
    {
        const NumberStyles n = NumberStyles.None;
        if (long.TryParse(a, n, CultureInfo.InvariantCulture, out var x) && long.TryParse(b, n, CultureInfo.InvariantCulture, out var y))
        {
            return x.CompareTo(y);
        }
        return Math.Sign(string.CompareOrdinal(a, b));
    }
}
