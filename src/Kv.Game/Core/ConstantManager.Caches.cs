namespace Kv.Game;

public static partial class ConstantManager
{
    // Parsed table caches, null while not set (filled by Utils.GetData / Utils.GetDataByOrder).
    public static KeyedTable? _characters_weapon;
    public static KeyedTable? _weapons;
    public static KeyedTable? _sub_weapons;
    public static KeyedTable? _stage_weapons;
    public static KeyedTable? _languages;
    public static KeyedTable? _globals;
    public static KeyedTable? _stages;
    public static KeyedTable? _stage_level;
    public static KeyedTable? _stage_parts;
    public static OrderedTable? _globals_order;
    public static OrderedTable? _items;
    public static OrderedTable? _shop;
    public static OrderedTable? _item_drop;
    public static OrderedTable? _stages_opened;
    public static OrderedTable? _roulette;

    /// <summary>The "weapons" table keyed by weapon type, through its cache.</summary>
    public static KeyedTable weapons => Utils.GetData("weapons");

    /// <summary>
    /// Empties every table cache, so the next lookup parses the newly stored text. Called before a
    /// downloaded set of tables is stored; no cache is left holding rows of an older data version.
    /// </summary>
    public static void ClearTableCaches()
    {
        _characters_weapon = null;
        _weapons = null;
        _sub_weapons = null;
        _stage_weapons = null;
        _languages = null;
        _globals = null;
        _stages = null;
        _stage_level = null;
        _stage_parts = null;
        _globals_order = null;
        _items = null;
        _shop = null;
        _item_drop = null;
        _stages_opened = null;
        _roulette = null;
    }
}
