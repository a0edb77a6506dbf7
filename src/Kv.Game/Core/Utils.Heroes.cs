/*
 * Works out hero and weapon figures from the shared state in ConstantManager: stat caps,
 * sub-weapon strength and its display text, id lookups, model placement and shop or rank tiers.
 * Sub-weapon calls start from a hero slot, take the base from the sub_weapons table, apply the
 * slot's bonus and, for display, wrap the number in colour markup. The tier calls share one roster
 * average, taken over the slots that RosterCount admits. Results follow the ConstantManager values
 * at the moment of the call.
 */
using System.Numerics;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

public static partial class Utils
{
    // ---- Caps and limits ----

    public static int GetPwLimit(string cwid) =>
        cwid is "TK040" or "DL020" or "DL040" or "DL050" ? 999 : CM.pwLimit;

    /// <summary>
    /// One cap serves all heroes; cwid has no effect on the result.
    /// </summary>
    public static int GetDfLimit(string cwid) => CM.dfLimit;

    public static float GetScLimit(int idx) => CM.weaponShootCycleTimeMax[idx];

    // ---- Sub-weapons ----

    private static float SubWeaponBase(string type)
    {
        var table = CM._sub_weapons ?? GetData("sub_weapons");
        // A sub-weapon without a row has no strength: 0, never a failure.
        if (!table.TryGetValue(type ?? "", out var row)) return 0f;
        // Cell 2 holds the base strength; a row too short to have it hands ParseFloat empty text
        // rather than throwing.
        return ParseFloat(row[2], 0f, "sub_weapons", 2);
    }

    /// <summary>Effective strength of sub-weapon <paramref name="type"/> on hero slot <paramref name="idx"/>, in 32-bit floats, cut toward zero.</summary>
    public static int CalSubWeponValue(string type, int idx)
    {
        var c = CM.calSubWeponValue;
        var coefficient = type switch
        {
            "SW020" => 0,
            "SW030" => 1,
            "SW040" => 2,
            "SW050" => 3,
            "SW060" => 4,
            "SW070" => 5,
            "SW080" => 6,
            "SW090" => 7,
            "SW100" => 8,
            _ => -1,
        };
        // Covers both an unknown type (-1) and a coefficient array shorter than the positions
        // above, so neither reaches the lookup. The slot idx must already be valid for
        // CM.subWeaponAdd.
        if (coefficient < 0 || coefficient >= c.Length) return 0;
        float b = SubWeaponBase(type);
        float add = CM.subWeaponAdd[idx];
        float k = c[coefficient];
        float value;
        // These two types take the bonus as a flat amount, the others as a share of the base. With
        // base 10, add 3 and k 0.5, the flat way gives 11.5, cut to 11, and the share way gives 10
        // + 10 × 1.5 = 25.
        if (type is "SW020" or "SW050")
        {
            float gain = add * k;
            value = b + gain;
        }
        else
        {
            // The bonus is scaled before it meets the base; regrouping the products can change the
            // float rounding, and with it the whole number left after the cut.
            float scaled = add * k;
            float gain = b * scaled;
            value = b + gain;
        }
        return float.IsFinite(value) ? (int)value : 0;
    }

    public static int CalSubWeponValue(int idx) => CalSubWeponValue(CM.subWeaponId[idx], idx);

    /// <summary>
    /// The table base alone, without the slot's bonus, cut toward zero in the same way as
    /// CalSubWeponValue.
    /// </summary>
    public static int GetSubWeponRawValue(int idx)
    {
        var b = SubWeaponBase(CM.subWeaponId[idx]);
        return float.IsFinite(b) ? (int)b : 0;
    }

    public static string GetSubWeaponValue(int idx)
    {
        var type = CM.subWeaponId[idx];
        // SW010 has no coefficient, so it is answered with fixed text before a number is worked
        // out.
        if (type == "SW010") return "Sheild";
        var v = IntToText(CalSubWeponValue(idx));
        // The "0" for SW060 to SW080 is appended as text, so a value of 12 shows as 120. An
        // unlisted type shows nothing.
        return type switch
        {
            "SW020" or "SW050" => "x <color=#26FF36>" + v + "</color>",
            "SW030" or "SW040" => "+<color=#26FF36>" + v + "</color>",
            "SW060" or "SW070" or "SW080" => v + "0",
            "SW090" => "<color=#26FF36>" + v + "%</color>",
            "SW100" => "<color=#26FF36>" + v + "m</color>",
            _ => "",
        };
    }

    // ---- Hero and weapon tables ----

    public static string getCharacterTypeByWeapon(string weaponId) => weaponId switch
    {
        "10" or "11" or "70" => "TK",
        "30" or "31" or "40" or "50" or "60" or "80" => "DL",
        "90" or "91" => "HL",
        _ => "",
    };

    /// <summary>
    /// Goes from hero id to weapon id, despite the name. Each id returned is one that
    /// getCharacterTypeByWeapon maps back to the hero's first two letters: DL040 gives "30", which
    /// gives "DL". Keep the two lists in step.
    /// </summary>
    public static string GetCharacterbyWeapon(string cwId) => cwId switch
    {
        "TK010" => "10",
        "TK020" => "11",
        "TK030" => "70",
        "DL010" => "60",
        "DL020" => "80",
        "DL030" => "40",
        "DL040" => "30",
        "DL050" => "31",
        "DL060" => "50",
        "HL010" => "90",
        "HL020" => "91",
        _ => "",
    };

    /// <summary>The eleven hero ids, in the order of the per-hero tuning arrays.</summary>
    public static readonly string[] HeroIds =
        { "TK010", "TK020", "TK030", "DL010", "DL020", "DL030", "DL040", "DL050", "DL060", "HL010", "HL020" };

    public static bool IsMale(string cwId) => cwId is "TK010" or "TK020" or "DL020" or "DL030" or "DL040";

    public static Color GetCharacterBGColor(string cwId) => cwId switch
    {
        "TK010" => GetColor("8931e8"),
        "TK020" or "TK030" => GetColor("0da6ff"),
        "DL010" or "DL020" or "DL030" or "DL040" or "DL050" or "DL060" => GetColor("ffa84b"),
        "HL010" or "HL020" => GetColor("37a608"),
        _ => Color.Clear,
    };

    /// <summary>
    /// Chosen by the slot's object name, not its hero id. Only TankerA multiplies: a limit of 600
    /// becomes 1800 there, 720 for TankerB, and stays 600 for an unlisted name.
    /// </summary>
    public static int GetExtraEnergy(int limitEnergySec, int idx) => CM.characterObjectName[idx] switch
    {
        "TankerA" => limitEnergySec * 3,
        "TankerB" => limitEnergySec + 120,
        "DealerA" => limitEnergySec + 10,
        "DealerB" => limitEnergySec + 30,
        "DealerC" => limitEnergySec,
        "DealerD" => limitEnergySec + 20,
        "DealerE" => limitEnergySec + 40,
        "DealerF" => limitEnergySec + 55,
        "DealerG" => limitEnergySec + 50,
        "HealerA" => limitEnergySec + 20,
        "HealerB" => limitEnergySec + 60,
        _ => limitEnergySec,
    };

    // Tested by containment in this order; the first match decides.
    private static readonly (string Part, string[] Stats)[] RecommendedStats =
    {
        ("TK010", new[] { "HP" }),
        ("TK020", new[] { "HP", "PW" }),
        ("TK030", new[] { "HP", "DF" }),
        ("DL050", new[] { "SC", "SW" }),
        ("DL060", new[] { "PW" }),
        ("DL", new[] { "PW", "SC" }),
        ("HL010", new[] { "HE", "SC" }),
        ("HL020", new[] { "HE", "PW" }),
    };

    /// <summary>
    /// The first matching entry settles the answer even when it lacks the stat: DL050 with "PW" is
    /// false although the broader "DL" entry lists it. Specific ids must therefore stay ahead of
    /// "DL".
    /// </summary>
    public static bool IsCharacterRecommendSpec(string cwId, string stat)
    {
        cwId ??= "";
        foreach (var (part, stats) in RecommendedStats)
            if (cwId.Contains(part, StringComparison.Ordinal)) return Array.IndexOf(stats, stat) >= 0;
        return false;
    }

    public static string GetColorForSpec(string cwId, string stat) =>
        IsCharacterRecommendSpec(cwId, stat) ? "#fbaf17" : "#D4D4D4";

    // ---- Model placement ----

    /// <summary>[0] local position and [1] local rotation (degrees) of a weapon model in the hand; a new array each call.</summary>
    public static Vector3[] GetWeaponPlace(int weaponType) => weaponType switch
    {
        10 => new[] { new Vector3(-0.048f, 0.086f, -0.114f), new Vector3(20.7f, 5.1f, -71.3f) },
        11 => new[] { new Vector3(-0.01f, 0.027f, 0.009f), new Vector3(23.801f, -18.789f, 46.221f) },
        12 => new[] { new Vector3(0.023f, 0.03f, 0.05f), new Vector3(4.299f, 1.616f, -4.478f) },
        20 => new[] { new Vector3(-0.122f, 0.101f, 0.083f), new Vector3(47.5f, 275.97f, 70.8f) },
        40 => new[] { new Vector3(-0.042f, 0.017f, -0.063f), new Vector3(-7.166f, 193.643f, 69.199f) },
        50 => new[] { new Vector3(0.522f, 0.319f, 0.11f), new Vector3(32.964f, -100.494f, 49.164f) },
        60 => new[] { new Vector3(-0.061f, 0.145f, 0.25f), new Vector3(18.339f, -7.011f, 234.656f) },
        70 => new[] { new Vector3(0.081f, 0.146f, -0.252f), new Vector3(21.133f, -10.639f, -46.736f) },
        80 => new[] { new Vector3(0.002f, -0.216f, -0.051f), new Vector3(1.42f, -100.448f, -104.595f) },
        90 => new[] { new Vector3(-0.472f, -0.266f, 0.293f), Vector3.Zero },
        91 => new[] { new Vector3(-0.123f, 0.103f, 0.106f), new Vector3(63.356f, -54.141f, 78.127f) },
        100 => new[] { new Vector3(0.148f, 0.088f, -0.024f), new Vector3(8.376f, 90.29f, -86.786f) },
        _ => new[] { Vector3.Zero, Vector3.Zero },
    };

    // ---- Shop and rank tiers ----

    public static int ShopItemFromStandardForCharacter(int level)
    {
        // Two ascending thresholds make three tiers. With 20 and 40, level 19 gives 0, level 20
        // gives 5 and level 40 gives 10.
        var s = CM.shopItemRecommededStandard;
        if (level < s[0]) return 0;
        if (level >= s[1]) return 10;
        return 5;
    }

    public static int ShopItemFromStandard() => ShopItemFromStandardForCharacter(AverageHeroLevel());

    public static string RankItemFromStandard()
    {
        var atCap = 0;
        for (var i = 0; i < RosterCount(); i++)
            if (CM.characterLevel[i] == CM.characterMaxLevel) atCap++;
        // "MediumLevel" needs both a low average and fewer than two heroes at the level cap, so
        // two capped heroes give "HighLevel" however low the others pull the average.
        return AverageHeroLevel() < CM.standardMediumHighLevel && atCap < 2 ? "MediumLevel" : "HighLevel";
    }

    /// <summary>Integer average of the roster's levels; 0 without heroes.</summary>
    private static int AverageHeroLevel()
    {
        var n = RosterCount();
        if (n == 0) return 0;
        // Summed as a long so the total cannot overflow; the division drops the remainder, so
        // levels 10, 10 and 12 average 10.
        long sum = 0;
        for (var i = 0; i < n; i++) sum += CM.characterLevel[i];
        return (int)(sum / n);
    }

    /// <summary>
    /// Keeps the count within 0 to HeroSlots, so a stray characterCnt cannot drive the level loops
    /// past the last hero slot.
    /// </summary>
    private static int RosterCount() => Math.Clamp(CM.characterCnt, 0, CM.HeroSlots);
}
