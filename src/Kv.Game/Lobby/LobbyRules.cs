using System.Globalization;

namespace Kv.Game;

/// <summary>
/// The rules of the lobby windows that need no scene: equip refusals, combine bands, slot order, paging,
/// level growth and the texts built from numbers. The handlers read them, the tests pin them.
/// </summary>
public static class LobbyRules
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The refusal of appending a passive item to a hero holding <paramref name="held"/> items; null when allowed.</summary>
    public static string? PassiveAppendRefusal(int held, int usableSlots, int level)
    {
        if (held >= usableSlots) return "NT1047";
        if (held >= 1 && level < 10 * Math.Min(held, 9)) return "NT1048";
        return null;
    }

    /// <summary>The refusal of a weapon of number <paramref name="weaponNumber"/> for a hero class; null when accepted.</summary>
    public static string? WeaponRefusal(string cwId, int level, string weaponNumber)
    {
        var cls = Utils.getCharacterTypeByWeapon(weaponNumber ?? "");
        cwId ??= "";
        if (cwId.Contains("TK") || !cwId.Contains(cls)) return "NT1100";
        return level >= 100 ? null : "NT1099";
    }

    /// <summary>The refusal of a sub-weapon whose class cell is <paramref name="restriction"/>; null when it fits.</summary>
    public static string? SubWeaponRefusal(string? currentSubWeapon, string cwId, string? restriction)
    {
        if (!string.IsNullOrEmpty(currentSubWeapon)) return "NT1071";
        if (!string.IsNullOrEmpty(restriction) && !(cwId ?? "").Contains(restriction)) return "NT1073";
        return null;
    }

    /// <summary>Level k unlocks passive slot k at level 10·k; slot 0 never locks.</summary>
    public static bool SlotLocked(int slot, int level) => slot > 0 && level < 10 * slot;

    /// <summary>Entries of a ";"-joined applied list; none for an empty list.</summary>
    public static string[] AppliedEntries(string? applied) =>
        string.IsNullOrEmpty(applied) ? [] : applied.Split(';');

    /// <summary>
    /// The number a slot name ends in, for ordering the equip lists; a name that does not end in a number sorts
    /// after every numbered one (an empty or damaged record must not stop the list).
    /// </summary>
    public static int SlotNumber(string? slotInfo, string prefix)
    {
        var s = slotInfo ?? "";
        if (s.StartsWith(prefix, StringComparison.Ordinal)) s = s[prefix.Length..];
        return int.TryParse(s, NumberStyles.None, Inv, out var n) ? n : int.MaxValue;
    }

    /// <summary>Drops are taken only by slots of the icon's own kind; "MainWeaponSlot" also contains "WeaponSlot".</summary>
    public static bool DropAccepted(string? kind, string slotName) => kind switch
    {
        "P" => slotName.StartsWith("PassiveSlot", StringComparison.Ordinal),
        "A" => slotName.StartsWith("ActiveSlot", StringComparison.Ordinal),
        "S" => slotName.StartsWith("WeaponSlot", StringComparison.Ordinal),
        "W" => slotName.StartsWith("MainWeaponSlot", StringComparison.Ordinal),
        _ => false,
    };

    /// <summary>The slot prefix of an item kind, "" for a kind no grid holds.</summary>
    public static string SlotPrefix(string? kind) => kind switch
    {
        "P" => "PassiveSlot",
        "A" => "ActiveSlot",
        "S" => "WeaponSlot",
        "W" => "MainWeaponSlot",
        _ => "",
    };

    /// <summary>The heroes the two paging arrows open from position <paramref name="o"/> of a roster of <paramref name="count"/>.</summary>
    public static (int left, int right) Paging(int o, int count)
    {
        if (count <= 1) return (0, 0);
        var left = o <= 0 ? count - 1 : o - 1;
        var right = o >= count - 1 ? 0 : o + 1;
        return (left, right);
    }

    /// <summary>The scroll position (0 bottom, 1 top) of a content offset of the scrolled span, 0..1; none when the list fits its view.</summary>
    public static float? ScrollTo(float offset, float contentHeight, float viewHeight)
    {
        var span = contentHeight - viewHeight;
        if (span <= 0f || !float.IsFinite(span)) return null;
        return Math.Clamp(offset / span, 0f, 1f);
    }

    // ---- Combines -----------------------------------------------------------------------------------

    public enum CombineOutcome { Failure, Success, Myth }

    /// <summary>One tier's combine: the chances, what a success, a myth and a failure give, and the fee index.</summary>
    public readonly record struct CombineTier(int Rate, int MythRate, string SuccessId, string? MythId, string FailureId, int FeeIndex);

    /// <summary>The combine of a passive id, only for tiers "1" to "4"; none for any other tier.</summary>
    public static CombineTier? Combine(string? itemId)
    {
        if (itemId is null || itemId.Length < 5) return null;
        var b = itemId[..4];
        var r = ConstantManager.itemCombineRate;
        return itemId[4..] switch
        {
            "1" => new CombineTier(r[0], -1, b + "2", null, "CA191", 0),
            "2" => new CombineTier(r[1], -1, b + "3", null, "CA201", 1),
            "3" => new CombineTier(r[2], r[3], b + "4", b + "5", "CA220", 2),
            "4" => new CombineTier(r[4], -1, b + "5", null, "CA220", 3),
            _ => null,
        };
    }

    /// <summary>A draw r in 0..99: myth first (r ≤ myth rate), then success (r ≤ rate); the bands include their edge.</summary>
    public static CombineOutcome Draw(int r, int rate, int mythRate)
    {
        if (mythRate >= 0 && r <= mythRate) return CombineOutcome.Myth;
        return r <= rate ? CombineOutcome.Success : CombineOutcome.Failure;
    }

    // ---- Growth -------------------------------------------------------------------------------------

    /// <summary>The permanent steps of one hero level from the class's base hit points, defence and damage, in single precision.</summary>
    public static (float hp, float df, float pw) LevelGrowth(float b3, float b4, float b10)
    {
        float hp = b3 * 1.0699999f;
        float df = b4 * 1.14f;
        float pw = b10 * 1.05f;
        return (MathF.Round(hp, MidpointRounding.ToEven) - b3,
            (b4 <= 10 ? MathF.Ceiling(df) : MathF.Round(df, MidpointRounding.ToEven)) - b4,
            MathF.Ceiling(pw) - b10);
    }

    // ---- Texts --------------------------------------------------------------------------------------

    /// <summary>The applied-item notice: stat name, sign, amount and its suffix script.</summary>
    public static string AppliedNotice(string applyTo, string applyAdd)
    {
        var langs = ConstantManager.Langs;
        var reduce = applyTo is "SC" or "SW";
        var text = langs.GetScript("CM0001_" + applyTo) + " " + (reduce ? "" : "+") + Utils.RemoveMinus(applyAdd ?? "");
        return reduce ? text + "% " + langs.GetScript("STG094") : text + " " + langs.GetScript("STG093");
    }

    /// <summary>A float in its shortest general form, invariant culture.</summary>
    public static string Num(float v) => v.ToString(Inv);

    /// <summary>Damage shown ten times larger: the number times ten, so a fraction stays a number ("12.5" → "125").</summary>
    public static string TimesTen(float v) => Num(MathF.Round(v * 10f, 4));

    /// <summary>"#0.##": at least one integer digit, at most two decimals.</summary>
    public static string F2(float v) => v.ToString("0.##", Inv);

    /// <summary>The weapon line of a weapon row ("weapons": 4 damage, 5 range, 7 cycle, 9 skill wait, 12 heal).</summary>
    public static string WeaponSpec(string weaponNumber, TableRow row)
    {
        var langs = ConstantManager.Langs;
        var cls = Utils.getCharacterTypeByWeapon(weaponNumber ?? "");
        var c = cls switch
        {
            "TK" => langs.GetScript("NT1102") + "  ",
            "DL" => langs.GetScript("NT1103") + "  ",
            "HL" => langs.GetScript("NT1104") + "  ",
            _ => "",
        };
        static int Int(string cell) => (int)Utils.ParseFloat(cell);
        var heal = Utils.ParseFloat(row[12]);
        var common = langs.scName + ": " + row[7] + "s  " + langs.swName + ":  " + Int(row[9]).ToString(Inv) + "s";
        if (heal != 0f)
            return c + langs.heName + ": " + Int(row[12]).ToString(Inv) + "  " + common;
        return c + langs.pwName + ": " + Int(row[4]).ToString(Inv) + "  " + common + "  " + langs.dtName + ": " + Int(row[5]).ToString(Inv) + "m";
    }

    /// <summary>The guide's range text from a weapon's scope and range: "scope-range m", or "range m" without a scope.</summary>
    public static string ScopeRangeText(string scope, string range)
    {
        var s = (int)Utils.ParseFloat(scope);
        return (s != 0 ? s.ToString(Inv) + "-" : "") + ((int)Utils.ParseFloat(range)).ToString(Inv) + "m";
    }
}
