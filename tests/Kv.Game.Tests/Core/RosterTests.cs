/*
 * Covers the way the stored roster becomes per-slot arrays and goes back into text. Load stores
 * the roster and both tables, then SetAllCharacters fills the ConstantManager arrays from them.
 * Tests change those arrays and call a write-back in Utils, which rebuilds the stored line of one
 * slot or of two swapped slots. Array index and line number must agree, which is why free slots in
 * front are closed up on loading.
 */
using Kv.Game;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game.Tests.Core;

public class RosterTests
{
    /// <summary>
    /// Cells 3, 4 and 5 become health, defence and agility, and the last cell is the scale. The
    /// name cell is only a key into the language table.
    /// </summary>
    private const string Heroes = "TK010,NAME_TK010,TankerA,500,20,3,,,,,,,,,,,,1.2\nDL020,NAME_DL020,DealerB,300,10,2,,,,,,,,,,,,1";
    private const string Weapons =
        "10,NAME_W10,Sword,1,25,2,1,1.5,0.5,8,5,3,0,,R\n80,NAME_W80,Bow,4,40,9,2,1.2,0.4,10,5,4,0,,R";

    /// <summary>
    /// Makes a full line of 22 cells, the last one empty. The parameters fill cells 1 (slot), 4
    /// (hero), 19 (weapon), 12 (auto skill), 15 (flag) and 5 (permanent health).
    /// </summary>
    private static string Line(int slot, string hero, string weapon = "10", string auto = "N", string flag = "N", string hpPmt = "0") =>
        $"u1,{slot},7,,{hero},{hpPmt},0,0,0,0,0,0,{auto},0,IT010;IT020,{flag},2,33,SW020,{weapon},1,";

    /// <summary>
    /// The language table must be in place before SetAllCharacters, which turns the name keys into
    /// display names. Anything a test wants to influence loading, such as userFlag or the clone
    /// arrays, has to be set before this call.
    /// </summary>
    private static void Load(string roster)
    {
        GameTestScope.Store("user_character", roster);
        CM.userCharactersAll = Utils.GetUserCharactersAll();
        CM.characterCnt = Utils.GetCharacterCount();
        GameTestScope.Store("characters_weapon", Heroes);
        GameTestScope.Store("weapons", Weapons);
        CM.Langs.Script = KeyedTable.Parse("NAME_TK010,Knight\nNAME_W10,Blade");
        Utils.SetAllCharacters(CM.userCharactersAll, Utils.GetData("characters_weapon"), Utils.GetData("weapons"));
    }

    [Fact]
    public void SlotFieldsFromTheHeroWeaponAndRosterRows()
    {
        using var _ = new GameTestScope();
        CM.userFlag = 3;
        Load(Line(0, "TK010", flag: "Y") + "\n" + Line(1, "DL020", weapon: "80"));
        Assert.Equal(2, CM.characterCnt);
        Assert.Equal(("TK010", "Knight", "TankerA", 7), (CM.characterWeaponId[0], CM.characterName[0], CM.characterObjectName[0], CM.characterLevel[0]));
        Assert.Equal((3, 1.2f, 20f), (CM.characterAg[0], CM.characterScale[0], CM.characterDf[0]));
        Assert.Equal(("Blade", "Sword", 10, 1), (CM.weaponName[0], CM.weaponObjectName[0], CM.weaponType[0], CM.weaponAnimatorId[0]));
        Assert.Equal((0.5f, 5f, 3f), (CM.weaponShootCycleTimeMax[0], CM.weaponSkillWaitingTimeMax[0], CM.weaponSkillAutoTime[0]));
        Assert.Equal(("IT010;IT020", "SW020", "10"), (CM.characterAppliedItems[0], CM.subWeaponId[0], CM.weaponId[0]));
        // A "Y" in the row is replaced by the current userFlag, here 3, while "N" is kept.
        Assert.Equal(("3", "N"), (CM.characterFlagYN[0], CM.characterFlagYN[1]));
        Assert.Equal((2, 33), (CM.characterLevelHighCnt[0], CM.characterLevelExp[0]));
        // NAME_W80 has no entry in the language table, so the name becomes "N/A".
        Assert.Equal(("80", 80, "N/A"), (CM.weaponId[1], CM.weaponType[1], CM.weaponName[1]));
    }

    [Fact]
    public void FinalStatsIncludeThePermanentUpgradesAndFillTheClones()
    {
        using var _ = new GameTestScope();
        // The clone arrays are sized beforehand. Loading writes the final maximum into every
        // element, 500 + 12.5 for slot 0 and 300 for the ten clones of slot 1.
        CM.cloneHp[0] = new float[1];
        CM.cloneHp[1] = new float[10];
        Load(Line(0, "TK010", hpPmt: "12.5") + "\n" + Line(1, "DL020", weapon: "80"));
        Assert.Equal(512.5f, CM.characterHpMax[0]);
        Assert.Equal(8f, CM.weaponSkillWaitingTime[0]); // above the 5 s limit
        Assert.Equal(512.5f, CM.cloneHp[0][0]);
        Assert.All(CM.cloneHp[1], hp => Assert.Equal(300f, hp));
    }

    [Fact]
    public void EmptyWeaponCellTakesTheHerosDefaultWeapon()
    {
        using var _ = new GameTestScope();
        Load(Line(0, "TK010", weapon: ""));
        Assert.Equal(("10", "Sword"), (CM.weaponId[0], CM.weaponObjectName[0]));
    }

    [Theory]
    [InlineData("Y", "Y")]
    [InlineData("N", "N")]
    [InlineData("", "N")]
    public void AutoSkillSwitchIsReadBackFromTheRow(string cell, string expected)
    {
        using var _ = new GameTestScope();
        Load(Line(0, "TK010", auto: cell));
        Assert.Equal(expected, CM.weaponSkillAutoYN[0]);
        Utils.SetUserCharacterData("0");
        // The switch is written back to cell 12, so an empty cell becomes an explicit "N" in the
        // stored row.
        Assert.Equal(expected, Utils.GetUserCharactersAll()[0][12]);
    }

    [Fact]
    public void FreeSlotBeforeAnOccupiedOneIsClosedUp()
    {
        using var _ = new GameTestScope(testAccount: true);
        // Slot 0 is free, so DL020 and TK010 each move down one slot and the free line goes to the
        // end.
        Load("u1,0,1,,EMPTY,0,0,0,0,0,0,0,N,0,,N,0,0,,,0,\n" + Line(1, "DL020", weapon: "80") + "\n" + Line(2, "TK010"));
        Assert.Equal(("DL020", "TK010"), (CM.characterWeaponId[0], CM.characterWeaponId[1]));
        Assert.Equal((0, 1), (CM.characterId[0], CM.characterId[1]));
        // The stored table matches the arrays: occupied lines first, renumbered, so write-backs hit them.
        var all = Utils.GetUserCharactersAll(true);
        // Passing true also returns the EMPTY lines; userCharactersAll below holds only the
        // occupied ones.
        Assert.Equal(new[] { "DL020", "TK010", "EMPTY" }, all.Values.Select(r => r[4]));
        Assert.Equal(new[] { "0", "1", "2" }, all.Values.Select(r => r[1]));
        Assert.Equal(new[] { 0, 1 }, CM.userCharactersAll.Keys);
        // Slot 1 is now TK010. If the stored lines had kept their old order, this write would land
        // on the wrong hero's line.
        CM.characterLevel[1] = 9;
        Utils.SetUserCharacterData("1");
        Assert.Equal("9", Utils.GetUserCharactersAll(true)[1][2]);
        Assert.Equal("EMPTY", Utils.GetUserCharactersAll(true)[2][4]);
        Assert.Contains(CM.LogForAdmin, l => l.Contains("closed up"));
    }

    [Theory]
    [InlineData(12.5f, "12.5")]
    [InlineData(0f, "0")]
    [InlineData(0.00001f, "0.00001")]
    public void WriteBackFormatsFloatsAsShortDecimals(float pmt, string cell)
    {
        using var _ = new GameTestScope();
        Load(Line(0, "TK010"));
        CM.characterHpAddPmt[0] = pmt;
        Utils.SetUserCharacterData("0");
        var row = Utils.GetUserCharactersAll()[0];
        // The default .NET text for 0.00001f is 1E-05, so the write-back has to ask for plain
        // decimals.
        Assert.Equal(cell, row[5]);
        // The trailing empty cell must survive, or the row would shrink by one cell with the
        // write-back.
        Assert.Equal(22, row.Count);
        Assert.Equal("", row[21]);
    }

    [Fact]
    public void WriteBackBuildsTheWholeLine()
    {
        using var _ = new GameTestScope();
        Load(Line(0, "TK010", auto: "Y"));
        CM.userId = "u1";
        CM.characterDeckCntOri[0] = 1;
        // The rebuilt line equals the loaded one character for character, so loading and saving
        // without a change loses nothing.
        Assert.Equal("u1,0,7,,TK010,0,0,0,0,0,0,0,Y,0,IT010;IT020,N,2,33,SW020,10,1,", Utils.MakeUserCharacterLine(0));
    }

    [Fact]
    public void SwapWritesBothSlotsInOrder()
    {
        using var _ = new GameTestScope();
        Load(Line(0, "TK010") + "\n" + Line(1, "DL020", weapon: "80") + "\n" + Line(2, "TK010"));
        CM.characterCnt = 3;
        (CM.characterWeaponId[0], CM.characterWeaponId[2]) = ("DL020", "TK010");
        CM.characterLevel[2] = 50;
        // Only the two named slots are rewritten from the arrays; the line of slot 1 between them
        // stays as it was.
        Utils.SetUserChangedPosition("0,2");
        var all = Utils.GetUserCharactersAll();
        Assert.Equal(("DL020", "50"), (all[0][4], all[2][2]));
        Assert.Equal("DL020", all[1][4]);
    }

    [Theory]
    [InlineData("9")]
    [InlineData("x")]
    [InlineData("99")]
    public void WriteBackOfASlotWithoutALineChangesNothing(string idx)
    {
        using var _ = new GameTestScope();
        var roster = Line(0, "TK010");
        Load(roster);
        Utils.SetUserCharacterData(idx);
        // A slot without a line, text that is no number and an index far too high all leave the
        // stored text identical, with no exception.
        Assert.Equal(roster, Utils.data.StoreGetStringUTF8("user_character"));
    }
}
