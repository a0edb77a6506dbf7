using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

public static partial class Utils
{
    private const string RosterTable = "user_character";

    /// <summary>
    /// Loads hero slots 0 to characterCnt − 1 from the occupied "user_character" rows (keyed by slot) and
    /// the hero and weapon tables. A roster whose free slots do not all come after the occupied ones is
    /// closed up first (occupied rows moved forward in line order, slot numbers renumbered, the stored
    /// table rewritten to match), so every hero is loaded and later write-backs hit the right lines.
    /// </summary>
    public static void SetAllCharacters(OrderedTable dataListInt, KeyedTable characters_weapon, KeyedTable weapons)
    {
        var count = Math.Clamp(CM.characterCnt, 0, CM.HeroSlots);
        var rows = dataListInt;
        if (Enumerable.Range(0, count).Any(k => !rows.ContainsKey(k)))
        {
            rows = CloseUpRoster(dataListInt);
            if (ReferenceEquals(dataListInt, CM.userCharactersAll)) CM.userCharactersAll = rows;
            count = Math.Min(count, rows.Count);
        }

        for (var slot = 0; slot < count; slot++) LoadSlot(slot, rows[slot], characters_weapon, weapons);
    }

    /// <summary>Loads one hero slot from its roster line: a hero who joins while a stage runs.</summary>
    public static void LoadRosterSlot(int slot, TableRow line) => LoadSlot(slot, line, GetData("characters_weapon"), GetData("weapons"));

    private static void LoadSlot(int slot, TableRow line, KeyedTable characters_weapon, KeyedTable weapons)
    {
        var heroId = line[4];
        var weaponId = line[19];
        // An empty weapon cell is no error: the hero's default weapon is used.
        if (weaponId.Length == 0) weaponId = GetCharacterbyWeapon(heroId);

        CM.characterWeaponId[slot] = heroId;
        CM.characterId[slot] = slot;
        CM.characterLevel[slot] = ParseInt(line[2], 0, RosterTable, 2);

        var hero = characters_weapon[heroId];
        CM.characterName[slot] = CM.Langs.GetScript(hero[1]);
        CM.characterObjectName[slot] = hero[2];
        CM.characterHpMax[slot] = ParseFloat(hero[3], 0f, "characters_weapon", 3);
        CM.characterDf[slot] = ParseFloat(hero[4], 0f, "characters_weapon", 4);
        CM.characterAg[slot] = ParseInt(hero[5], 0, "characters_weapon", 5);
        CM.characterScale[slot] = ParseFloat(hero[17], 1f, "characters_weapon", 17);

        var w = weapons[weaponId];
        CM.weaponName[slot] = CM.Langs.GetScript(w[1]);
        CM.weaponObjectName[slot] = w[2];
        CM.weaponAnimatorId[slot] = ParseInt(w[3], 0, "weapons", 3);
        CM.weaponType[slot] = ParseInt(w[0], 0, "weapons", 0);
        CM.weaponDamage[slot] = ParseFloat(w[4], 0f, "weapons", 4);
        CM.weaponRange[slot] = ParseFloat(w[5], 0f, "weapons", 5);
        CM.weaponRangeScope[slot] = ParseFloat(w[6], 0f, "weapons", 6);
        CM.weaponShootCycleTime[slot] = ParseFloat(w[7], 0f, "weapons", 7);
        CM.weaponShootCycleTimeMax[slot] = ParseFloat(w[8], 0f, "weapons", 8);
        CM.weaponSkillWaitingTime[slot] = ParseFloat(w[9], 0f, "weapons", 9);
        CM.weaponSkillWaitingTimeMax[slot] = ParseFloat(w[10], 0f, "weapons", 10);
        CM.weaponSkillAutoTime[slot] = ParseFloat(w[11], 0f, "weapons", 11);
        CM.weaponHeal[slot] = ParseFloat(w[12], 0f, "weapons", 12);

        CM.characterHpAddPmt[slot] = ParseFloat(line[5], 0f, RosterTable, 5);
        CM.characterDfAddPmt[slot] = ParseFloat(line[6], 0f, RosterTable, 6);
        CM.weaponDamageAddPmt[slot] = ParseFloat(line[8], 0f, RosterTable, 8);
        CM.weaponShootCycleTimeAddPmt[slot] = ParseFloat(line[10], 0f, RosterTable, 10);
        CM.weaponSkillWaitingTimeAddPmt[slot] = ParseFloat(line[11], 0f, RosterTable, 11);
        CM.characterAppliedItems[slot] = line[14];
        CM.subWeaponId[slot] = line[18];
        CM.weaponId[slot] = weaponId;

        CM.weaponSkillAutoYN[slot] = "N";

        // SpecLoad clears the slot's item bonuses before it sums them again.
        CM.items.SpecLoad(slot);
        CM.items.SpecSumFromPmt(slot);
        // The player's automatic-skill switch is kept in the hero row; the bonus recompute above clears it.
        CM.weaponSkillAutoYN[slot] = line[12] == "Y" ? "Y" : "N";

        CM.charactersUsingSkillYN[slot] = "N";
        CM.characterFlagYN[slot] = line[15] == "N" ? "N" : IntToText(CM.userFlag);
        CM.characterLevelHighCnt[slot] = ParseInt(line[16], 0, RosterTable, 16);
        CM.characterLevelExp[slot] = ParseInt(line[17], 0, RosterTable, 17);

        var clones = CM.cloneHp[slot];
        if (clones != null) Array.Fill(clones, CM.characterHpMax[slot]);
    }

    /// <summary>
    /// Occupied rows first, in line order, then the free ones, each with cell 1 set to its new slot; the
    /// stored table is rewritten so. Returns the occupied rows keyed 0..n−1.
    /// </summary>
    private static OrderedTable CloseUpRoster(OrderedTable occupied)
    {
        Log("Roster has a free slot before an occupied one: slots closed up");
        var result = new OrderedTable();
        foreach (var row in occupied.Values.Where(IsOccupied))
        {
            var copy = new TableRow(row.Values);
            copy[1] = IntToText(result.Count);
            result[result.Count] = copy;
        }

        var all = GetUserCharactersAll(true);
        if (all.Count > 0)
        {
            var lines = all.Values.Where(IsOccupied).Concat(all.Values.Where(r => !IsOccupied(r)))
                .Select((r, i) =>
                {
                    var copy = new TableRow(r.Values);
                    if (copy.ContainsKey(1)) copy[1] = IntToText(i);
                    return copy.ToString();
                });
            data.StoreSetStringUTF8(RosterTable, string.Join("\n", lines));
            CM.userCharactersAllWithEmpty = GetUserCharactersAll(true);
        }
        return result;
    }

    /// <summary>The 22-cell local hero row of a slot, built from the per-hero arrays.</summary>
    public static string MakeUserCharacterLine(int slot)
    {
        var cells = new[]
        {
            CM.userId,
            IntToText(slot),
            IntToText(CM.characterLevel[slot]),
            "",
            CM.characterWeaponId[slot],
            FloatToText(CM.characterHpAddPmt[slot]),
            FloatToText(CM.characterDfAddPmt[slot]),
            "0",
            FloatToText(CM.weaponDamageAddPmt[slot]),
            "0",
            FloatToText(CM.weaponShootCycleTimeAddPmt[slot]),
            FloatToText(CM.weaponSkillWaitingTimeAddPmt[slot]),
            CM.weaponSkillAutoYN[slot],
            "0",
            CM.characterAppliedItems[slot],
            CM.characterFlagYN[slot],
            IntToText(CM.characterLevelHighCnt[slot]),
            IntToText(CM.characterLevelExp[slot]),
            CM.subWeaponId[slot],
            CM.weaponId[slot],
            IntToText(CM.characterDeckCntOri[slot]),
            "",
        };
        return string.Join(",", cells);
    }

    /// <summary>Writes slot <paramref name="idx"/>'s row back into the stored "user_character" table (nothing sent).</summary>
    public static void SetUserCharacterData(string idx)
    {
        var slot = ParseInt(idx, -1);
        if (slot < 0 || slot >= CM.HeroSlots)
        {
            Log("SetUserCharacterData: no hero slot '" + idx + "'");
            return;
        }
        HttpController.UpdateUserCharacterData(RosterTable, IntToText(slot), MakeUserCharacterLine(slot));
    }

    /// <summary>Two slots "a,b" that swapped places: writes back the first's row, then the second's.</summary>
    public static void SetUserChangedPosition(string prm)
    {
        var parts = (prm ?? "").Split(',');
        if (parts.Length < 2)
        {
            Log("SetUserChangedPosition: two slots expected, got '" + prm + "'");
            return;
        }
        SetUserCharacterData(parts[0]);
        SetUserCharacterData(parts[1]);
    }
}
