namespace Kv.Game;

public static partial class Utils
{
    /// <summary>
    /// The stored table keyed by cell 0. The nine tables read most are parsed once and kept in the global
    /// state until <see cref="ConstantManager.ClearTableCaches"/>; an empty stored text gives one row under
    /// the empty key (and is cached too).
    /// </summary>
    public static KeyedTable GetData(string tableName)
    {
        var cached = GetKeyedCache(tableName, out var cacheable);
        if (cached != null) return cached;
        var table = KeyedTable.Parse(data.StoreGetStringUTF8(tableName), out var repeated);
        if (repeated.Count > 0) Log("Repeated key in " + tableName + ": " + string.Join(";", repeated) + " (last line kept)");
        if (cacheable) SetKeyedCache(tableName, table);
        return table;
    }

    /// <summary>The stored table by 0-based line number; empty when nothing is stored (an empty table is never cached).</summary>
    public static OrderedTable GetDataByOrder(string tableName)
    {
        var cached = GetOrderedCache(tableName, out var cacheable);
        if (cached != null) return cached;
        var text = data.StoreGetStringUTF8(tableName);
        if (text.Length == 0) return new OrderedTable();
        var table = OrderedTable.Parse(text);
        if (cacheable) SetOrderedCache(tableName, table);
        return table;
    }

    /// <summary>The stored table without the lines containing <paramref name="except"/>, renumbered; never cached.</summary>
    public static OrderedTable GetDataByOrderExcept(string tableName, string except)
    {
        var text = data.StoreGetStringUTF8(tableName);
        var table = new OrderedTable();
        if (text.Length == 0)
        {
            Log("Empty:" + tableName);
            return table;
        }
        var n = 0;
        foreach (var line in TableMap<int>.SplitLines(text))
        {
            if (line.Contains(except ?? "", StringComparison.Ordinal)) continue;
            table[n++] = new TableRow(line.Split(','));
        }
        return table;
    }

    public static OrderedTable GetUserCharactersAll() => GetUserCharactersAll(false);

    /// <summary>
    /// The stored "user_character" lines keyed by line number (never cached); without <paramref name="isAll"/>
    /// only the occupied ones. A line too short to name a hero (under five cells) counts as free.
    /// </summary>
    public static OrderedTable GetUserCharactersAll(bool isAll)
    {
        var text = data.StoreGetStringUTF8("user_character");
        var table = new OrderedTable();
        if (text.Length == 0) return table;
        var lines = TableMap<int>.SplitLines(text);
        for (var i = 0; i < lines.Length; i++)
        {
            var row = new TableRow(lines[i].Split(','));
            if (isAll || IsOccupied(row)) table[i] = row;
        }
        return table;
    }

    /// <summary>Number of occupied lines of the stored "user_character" table.</summary>
    public static int GetCharacterCount()
    {
        var text = data.StoreGetStringUTF8("user_character");
        if (text.Length == 0) return 0;
        return TableMap<int>.SplitLines(text).Count(line => IsOccupied(new TableRow(line.Split(','))));
    }

    private static bool IsOccupied(TableRow row) => row.ContainsKey(4) && row[4] != "EMPTY";

    private static KeyedTable? GetKeyedCache(string name, out bool cacheable)
    {
        cacheable = true;
        switch (name)
        {
            case "characters_weapon": return ConstantManager._characters_weapon;
            case "weapons": return ConstantManager._weapons;
            case "sub_weapons": return ConstantManager._sub_weapons;
            case "stage_weapons": return ConstantManager._stage_weapons;
            case "languages": return ConstantManager._languages;
            case "globals": return ConstantManager._globals;
            case "stages": return ConstantManager._stages;
            case "stage_level": return ConstantManager._stage_level;
            case "stage_parts": return ConstantManager._stage_parts;
            default: cacheable = false; return null;
        }
    }

    private static void SetKeyedCache(string name, KeyedTable table)
    {
        switch (name)
        {
            case "characters_weapon": ConstantManager._characters_weapon = table; break;
            case "weapons": ConstantManager._weapons = table; break;
            case "sub_weapons": ConstantManager._sub_weapons = table; break;
            case "stage_weapons": ConstantManager._stage_weapons = table; break;
            case "languages": ConstantManager._languages = table; break;
            case "globals": ConstantManager._globals = table; break;
            case "stages": ConstantManager._stages = table; break;
            case "stage_level": ConstantManager._stage_level = table; break;
            case "stage_parts": ConstantManager._stage_parts = table; break;
        }
    }

    private static OrderedTable? GetOrderedCache(string name, out bool cacheable)
    {
        cacheable = true;
        switch (name)
        {
            case "globals": return ConstantManager._globals_order;
            case "items": return ConstantManager._items;
            case "shop": return ConstantManager._shop;
            case "item_drop": return ConstantManager._item_drop;
            case "stages_opened": return ConstantManager._stages_opened;
            case "roulette": return ConstantManager._roulette;
            default: cacheable = false; return null;
        }
    }

    private static void SetOrderedCache(string name, OrderedTable table)
    {
        switch (name)
        {
            case "globals": ConstantManager._globals_order = table; break;
            case "items": ConstantManager._items = table; break;
            case "shop": ConstantManager._shop = table; break;
            case "item_drop": ConstantManager._item_drop = table; break;
            case "stages_opened": ConstantManager._stages_opened = table; break;
            case "roulette": ConstantManager._roulette = table; break;
        }
    }
}
