using System.Globalization;

namespace Kv.Game;

/// <summary>
/// The item catalogue (the "items" table in row order) and the rules that apply items to hero slots and turn
/// a slot's base values, permanent upgrades and item bonuses into its final stats.
/// </summary>
public partial class Items
{
    /// <summary>The stat codes a passive item may carry in <c>apply_to</c>.</summary>
    public static readonly IReadOnlyList<string> StatCodes = ["HP", "DF", "PW", "SC", "SW", "WP", "HE"];

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public ItemsData[] items = [];

    public void SetItemsData(OrderedTable rows)
    {
        var list = new ItemsData[rows.Count];
        var i = 0;
        foreach (var (_, row) in rows) list[i++] = ItemsData.FromRow(row);
        items = list;
    }

    /// <summary>A copy of the first record with that id; a record of empty texts when there is none.</summary>
    public ItemsData GetItemInfo(string? id)
    {
        foreach (var item in items)
            if (item.id == id) return item;
        return new ItemsData();
    }

    public ItemsData[] GetItemsList() => items;

    public void ApplyItem(string itemId) => ApplyItem(itemId, -1, -1);

    public void ApplyItem(string itemId, int characterId, int cloneId)
    {
        var info = GetItemInfo(itemId);
        switch (info.type)
        {
            case "P":
                if (!StatCodes.Contains(info.apply_to) || !IsSlot(characterId)) return;
                var applied = ConstantManager.characterAppliedItems[characterId];
                ConstantManager.characterAppliedItems[characterId] = string.IsNullOrEmpty(applied) ? itemId : applied + ";" + itemId;
                SpecLoad(characterId);
                SpecSumFromPmt(characterId);
                SpecApply(characterId);
                break;
            case "A":
                var amount = Utils.ParseInt(info.apply_add, 0, "items", 7);
                if (info.apply_to == "HP") Heal(characterId, cloneId, amount);
                else if (info.apply_to == "HPALL") HealAll(amount);
                return;
            case "S":
                if (!IsSlot(characterId)) return;
                if (!string.IsNullOrEmpty(ConstantManager.subWeaponId[characterId]))
                {
                    Utils.Log("Error exists subweapon");
                    return;
                }
                ConstantManager.subWeaponId[characterId] = itemId;
                break;
            case "W":
                if (!IsSlot(characterId)) return;
                ConstantManager.weaponId[characterId] = info.apply_to;
                break;
            default:
                return;
        }
        SaveHeroRows(characterId);
    }

    /// <summary>Puts <paramref name="itemId"/> in place of entry <paramref name="itemNum"/> of the slot's applied list.</summary>
    public void ReplaceItem(string itemId, int itemNum, int characterId)
    {
        var info = GetItemInfo(itemId);
        if (info.type != "P" || !StatCodes.Contains(info.apply_to) || !IsSlot(characterId)) return;
        var entries = (ConstantManager.characterAppliedItems[characterId] ?? "").Split(';');
        if (itemNum >= 0 && itemNum < entries.Length) entries[itemNum] = itemId;
        ConstantManager.characterAppliedItems[characterId] = string.Join(";", entries);
        SpecLoad(characterId);
        SpecSumFromPmt(characterId);
        SpecApply(characterId);
        SaveHeroRows(characterId);
    }

    /// <summary>Recomputes the slot's item bonuses from its applied passive items, each against the base.</summary>
    public void SpecLoad(int characterId)
    {
        if (!IsSlot(characterId)) return;
        var slot = characterId;
        var applied = ConstantManager.characterAppliedItems[slot] ?? "";
        ConstantManager.characterHpAdd[slot] = 0;
        ConstantManager.characterDfAdd[slot] = 0;
        ConstantManager.weaponDamageAdd[slot] = 0;
        ConstantManager.weaponShootCycleTimeAdd[slot] = 0;
        ConstantManager.weaponSkillWaitingTimeAdd[slot] = 0;
        ConstantManager.weaponHealAdd[slot] = 0;
        ConstantManager.subWeaponAdd[slot] = 0;
        // The auto-skill switch is the player's choice stored with the hero row; items do not touch it.

        var bases = ReadBases(slot, logDefault: false);
        if (applied.Length == 0) return;

        foreach (var entry in applied.Split(';'))
        {
            if (entry.Length == 0) continue;
            var info = GetItemInfo(entry);
            if (info.id.Length == 0)
            {
                // An item the catalogue no longer holds stays in the list but adds nothing.
                Utils.Log("SpecLoad: unknown item " + entry + " on slot " + slot.ToString(Inv));
                continue;
            }
            var add = Utils.ParseFloat(info.apply_add, 0f, "items", 7);
            switch (info.apply_to)
            {
                case "HP": ConstantManager.characterHpAdd[slot] += StatBonus("HP", bases.Hp, add); break;
                case "DF": ConstantManager.characterDfAdd[slot] += StatBonus("DF", bases.Df, add); break;
                case "PW": ConstantManager.weaponDamageAdd[slot] += StatBonus("PW", bases.Damage, add); break;
                case "SC": ConstantManager.weaponShootCycleTimeAdd[slot] += StatBonus("SC", bases.Cycle, add); break;
                case "SW": ConstantManager.weaponSkillWaitingTimeAdd[slot] += StatBonus("SW", bases.Wait, add); break;
                case "WP": ConstantManager.subWeaponAdd[slot] += StatBonus("WP", 0f, add); break;
                case "HE": ConstantManager.weaponHealAdd[slot] += StatBonus("HE", bases.Heal, add); break;
            }
        }
    }

    /// <summary>Final stats of the slot: base + permanent upgrade + item bonus, within the limits.</summary>
    public void SpecSumFromPmt(int characterId)
    {
        if (!IsSlot(characterId)) return;
        var slot = characterId;
        var b = ReadBases(slot, logDefault: true);

        ConstantManager.characterHpMax[slot] = b.Hp + ConstantManager.characterHpAddPmt[slot] + ConstantManager.characterHpAdd[slot];

        float df = b.Df + ConstantManager.characterDfAddPmt[slot] + ConstantManager.characterDfAdd[slot];
        if (df / 100f > ConstantManager.dfLimit) df = ConstantManager.dfLimit * 100f;
        ConstantManager.characterDf[slot] = df;

        float damage = RoundEven(b.Damage + ConstantManager.weaponDamageAddPmt[slot] + ConstantManager.weaponDamageAdd[slot]);
        int pwLimit = Utils.GetPwLimit(b.HeroId);
        if (damage > pwLimit) damage = pwLimit;
        ConstantManager.weaponDamage[slot] = damage;

        float cycle = b.Cycle + ConstantManager.weaponShootCycleTimeAddPmt[slot] + ConstantManager.weaponShootCycleTimeAdd[slot];
        float scLimit = Utils.GetScLimit(slot);
        if (cycle < scLimit) cycle = scLimit;
        ConstantManager.weaponShootCycleTime[slot] = KeepDecimals(cycle, 2);

        float wait = b.Wait + ConstantManager.weaponSkillWaitingTimeAddPmt[slot] + ConstantManager.weaponSkillWaitingTimeAdd[slot];
        if (wait < ConstantManager.swLimit) wait = ConstantManager.swLimit;
        ConstantManager.weaponSkillWaitingTime[slot] = KeepDecimals(wait, 1);

        ConstantManager.weaponHeal[slot] = b.Heal + ConstantManager.weaponHealAdd[slot];
    }

    /// <summary>
    /// The amount one applied item adds to its stat, computed in 32-bit floats with halves going to the even
    /// neighbour: g = (add + 100) / 100; "SC" keeps two decimals, "SW" one, "WP" adds the figure itself.
    /// </summary>
    public static float StatBonus(string code, float baseValue, float applyAdd)
    {
        float g = (applyAdd + 100f) / 100f;
        switch (code)
        {
            case "HP":
            case "DF":
            case "PW":
            case "HE":
            {
                float raised = baseValue * g;
                return RoundEven(raised) - baseValue;
            }
            case "SC":
            {
                float scaled = baseValue * g * 100f;
                float back = RoundEven(scaled) * 0.01f;
                return KeepDecimals(back - baseValue, 2);
            }
            case "SW":
            {
                float scaled = baseValue * g * 10f;
                float back = RoundEven(scaled) * 0.1f;
                return KeepDecimals(back - baseValue, 1);
            }
            case "WP":
                return applyAdd;
            default:
                return 0f;
        }
    }

    public static float RoundEven(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Writes the value with the pattern "##0.##" (or "##0.#") and reads it back.</summary>
    public static float KeepDecimals(float value, int decimals)
    {
        var text = value.ToString(decimals == 2 ? "##0.##" : "##0.#", Inv);
        return float.TryParse(text, NumberStyles.Float, Inv, out var v) ? v : value;
    }

    private readonly record struct Bases(string HeroId, string WeaponId, float Hp, float Df, float Damage, float Cycle, float Wait, float Heal);

    /// <summary>The slot's hero and weapon (the hero's default weapon when the row names none) and their base values.</summary>
    private static Bases ReadBases(int slot, bool logDefault)
    {
        var row = ConstantManager.userCharactersAll[slot];
        var heroId = row[4];
        var weaponId = row[19];
        if (weaponId.Length == 0)
        {
            weaponId = Utils.GetCharacterbyWeapon(heroId);
            ConstantManager.weaponId[slot] = weaponId;
            if (logDefault) Utils.Log("3>>>>>>>>>>>>>>>>>>>>>>>>>>>>Set default weapon cwId:" + heroId + " weaponId:" + weaponId);
        }
        var hero = Utils.GetData("characters_weapon")[heroId];
        var weapon = Utils.GetData("weapons")[weaponId];
        return new Bases(heroId, weaponId,
            Utils.ParseFloat(hero[3], 0f, "characters_weapon", 3),
            Utils.ParseFloat(hero[4], 0f, "characters_weapon", 4),
            Utils.ParseFloat(weapon[4], 0f, "weapons", 4),
            Utils.ParseFloat(weapon[7], 0f, "weapons", 7),
            Utils.ParseFloat(weapon[9], 0f, "weapons", 9),
            Utils.ParseFloat(weapon[12], 0f, "weapons", 12));
    }

    private static bool IsSlot(int characterId) => characterId >= 0 && characterId < ConstantManager.characterAppliedItems.Length;

    private static void SaveHeroRows(int characterId) =>
        HttpController.SetUserData("user_character", characterId.ToString(Inv));
}
