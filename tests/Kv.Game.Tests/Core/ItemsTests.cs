/*
 * Covers the item rules in ConstantManager.items: stat bonuses, catalogue lookup, applying and
 * replacing items, and healing. Fixture fills the tables and roster slot 0. SpecLoad then turns
 * the slot's applied list into bonus fields, SpecSumFromPmt adds base, bonus and permanent values
 * into limited final stats, and SpecApply passes the result to the hero in the scene. State lives
 * in the static arrays of ConstantManager, so each test that touches it holds a scope until it
 * ends.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class ItemsTests
{
    /// <summary>
    /// Cell 5 is the item type and decides what ApplyItem does: P joins the applied list, A heals,
    /// S sets the sub-weapon, W sets the weapon and C changes nothing there. Cells 6 and 7 hold the
    /// target and the amount, except that a W row keeps its weapon id in cell 6.
    /// </summary>
    private const string ItemsTable =
        "IT010,Heart,obj,i,il,P,HP,10,,,,d\n" +
        "IT020,Shield,obj,i,il,P,DF,50,,,,d\n" +
        "IT030,Blade,obj,i,il,P,PW,10,,,,d\n" +
        "IT040,Clock,obj,i,il,P,SC,-10,,,,d\n" +
        "IT050,Bolt,obj,i,il,P,SW,-15,,,,d\n" +
        "IT060,Cross,obj,i,il,P,HE,20,,,,d\n" +
        "IT070,Target,obj,i,il,P,WP,7,,,,d\n" +
        "IT511,Potion,obj,i,il,A,HP,150,,10,,d\n" +
        "SW020,Bomb,obj,i,il,S,,,,,,d\n" +
        "SW030,Missile,obj,i,il,S,,,,,,d\n" +
        "WP011,Hammer,obj,i,il,W,11,,,,,d\n" +
        "CA201,Gold,3,i,il,C,Gold,500,,,,d";

    /// <summary>Hero TK010 (hp 100, df 20) with weapon "10" (damage 25, cycle 1.0, skill wait 12, heal 4).</summary>
    private static GameTestScope Fixture(string appliedItems = "", string weaponCell = "10", string heroId = "TK010")
    {
        // Every test here that reads LogForAdmin gets its scope from this line, opened as a test
        // account.
        var scope = new GameTestScope(testAccount: true);
        GameTestScope.Store("characters_weapon", "TK010,N_TK010,TankerA,100,20,3\nDL020,N_DL020,DealerB,80,10,3");
        GameTestScope.Store("weapons", "10,W10,Sword,0,25,3,1,1.0,0.5,12,5,0,4\n11,W11,Hammer,0,40,3,1,1.5,0.8,14,5,0,0\n80,W80,Rocket,0,25,3,1,1.0,0.5,12,5,0,4");
        GameTestScope.Store("items", ItemsTable);
        ConstantManager.items.SetItemsData(Utils.GetDataByOrder("items"));
        // A roster row has 22 cells. Only the slot number (1), the hero id (4) and the weapon id
        // (19) are filled, so the permanent upgrades start out empty.
        var cells = new string[22];
        Array.Fill(cells, "");
        cells[1] = "0";
        cells[4] = heroId;
        cells[19] = weaponCell;
        ConstantManager.userCharactersAll[0] = new TableRow(cells);
        ConstantManager.characterAppliedItems[0] = appliedItems;
        // This value acts as the lower bound of the shooting cycle, despite the Max in its name: a
        // cycle of 1.0 with -5 added ends at 0.5.
        ConstantManager.weaponShootCycleTimeMax[0] = 0.5f;
        return scope;
    }

    // The half cases decide between 32-bit and 64-bit arithmetic: the rule computes in floats.
    [Theory]
    [InlineData("PW", 25f, 10f, 3f)]     // 27.5 goes to the even 28
    [InlineData("HP", 55f, 10f, 5f)]     // float 60.5 -> 60 (double 60.500000000000007 -> 61)
    [InlineData("HP", 45f, -30f, -13f)]  // float 31.5 -> 32 (double 31.499999999999996 -> 31)
    [InlineData("DF", 95f, 30f, 28f)]    // float 123.49999 -> 123 (double 123.5 -> 124)
    [InlineData("HP", 35f, 10f, 3f)]     // 38.5 -> 38
    [InlineData("HE", 15f, 30f, 5f)]     // 19.5 -> 20
    [InlineData("SC", 1f, -10f, -0.1f)]
    [InlineData("SC", 0.75f, -5f, -0.04f)] // 71.25 -> 71 hundredths
    [InlineData("SW", 12f, -15f, -1.8f)]
    [InlineData("SW", 7.5f, 10f, 0.7f)]  // 82.5 tenths -> 82
    [InlineData("WP", 0f, 7f, 7f)]       // the figure itself
    [InlineData("XX", 50f, 10f, 0f)]
    public void StatBonus_rounds_halves_to_even_in_floats(string code, float baseValue, float add, float expected)
    {
        // The bonus is the rounded new total minus the base: for PW, 25 × 1.1 = 27.5 becomes 28,
        // giving 3. SC rounds in hundredths (0.75 × 0.95 = 0.7125, so 0.71 and -0.04) and SW in
        // tenths (7.5 × 1.1 = 8.25, so 8.2 and 0.7). WP skips the percentage and an unknown code
        // gives 0. Five decimals are compared because fractions such as -0.04 have no exact float
        // form.
        Assert.Equal(expected, Items.StatBonus(code, baseValue, add), 5);
    }

    [Fact]
    public void Each_item_is_computed_against_the_base_and_the_amounts_add_up()
    {
        using var _ = Fixture("IT030;IT030");
        ConstantManager.items.SpecLoad(0);
        // SpecLoad has to run first, because this sum reads the bonus fields it fills.
        ConstantManager.items.SpecSumFromPmt(0);
        // Each blade gives 28 - 25 = 3, so two give 6. Rounding once for a joint 20% would give 30
        // - 25 = 5.
        Assert.Equal(6f, ConstantManager.weaponDamageAdd[0]);
        Assert.Equal(31f, ConstantManager.weaponDamage[0]);
    }

    [Fact]
    public void All_stat_codes_land_in_their_bonus_fields()
    {
        using var _ = Fixture("IT010;IT020;IT040;IT050;IT060;IT070");
        ConstantManager.items.SpecLoad(0);
        ConstantManager.items.SpecSumFromPmt(0);
        Assert.Equal(10f, ConstantManager.characterHpAdd[0]);
        Assert.Equal(10f, ConstantManager.characterDfAdd[0]);
        Assert.Equal(-0.1f, ConstantManager.weaponShootCycleTimeAdd[0], 5);
        Assert.Equal(-1.8f, ConstantManager.weaponSkillWaitingTimeAdd[0], 5);
        // 4 × 1.2 = 4.8 rounds to 5, so the bonus is 1.
        Assert.Equal(1f, ConstantManager.weaponHealAdd[0]);
        // WP is a plain figure, not a percentage of anything, so the 7 arrives unchanged.
        Assert.Equal(7f, ConstantManager.subWeaponAdd[0]);
        Assert.Equal(110f, ConstantManager.characterHpMax[0]);
        Assert.Equal(30f, ConstantManager.characterDf[0]);
        Assert.Equal(0.9f, ConstantManager.weaponShootCycleTime[0], 5);
        Assert.Equal(10.2f, ConstantManager.weaponSkillWaitingTime[0], 5);
        Assert.Equal(5f, ConstantManager.weaponHeal[0]);
    }

    [Theory]
    [InlineData("TK010", 500f, 99f)]   // ordinary heroes stop at pwLimit
    [InlineData("DL020", 500f, 525f)]  // the four strong heroes stop at 999
    [InlineData("DL020", 2000f, 999f)]
    public void Damage_is_capped_by_the_hero_limit(string heroId, float permanent, float expected)
    {
        using var _ = Fixture(heroId: heroId);
        // The permanent bonus is written straight into its field and SpecLoad is not called, so
        // the sum is 25 + 500 = 525 or 25 + 2000 = 2025 before the limit applies.
        ConstantManager.weaponDamageAddPmt[0] = permanent;
        ConstantManager.items.SpecSumFromPmt(0);
        Assert.Equal(expected, ConstantManager.weaponDamage[0]);
    }

    [Fact]
    public void Defence_cycle_and_skill_wait_stay_within_their_limits()
    {
        using var _ = Fixture();
        ConstantManager.characterDfAddPmt[0] = 9000f;
        ConstantManager.weaponShootCycleTimeAddPmt[0] = -5f;
        ConstantManager.weaponSkillWaitingTimeAddPmt[0] = -20f;
        ConstantManager.items.SpecSumFromPmt(0);
        // Defence has an upper limit, 20 + 9000 being cut to 5000. The two times have lower
        // limits: 1 - 5 is raised to 0.5 and 12 - 20 to 5.
        Assert.Equal(5000f, ConstantManager.characterDf[0]);
        Assert.Equal(0.5f, ConstantManager.weaponShootCycleTime[0]);
        Assert.Equal(5f, ConstantManager.weaponSkillWaitingTime[0]);
    }

    [Fact]
    public void Unknown_applied_item_adds_nothing_and_stays_in_the_list()
    {
        using var _ = Fixture("IT030;IT999;;IT030");
        ConstantManager.items.SpecLoad(0);
        // The two known entries give 3 + 3. The unknown id and the empty entry between the
        // semicolons are passed over without stopping the loop.
        Assert.Equal(6f, ConstantManager.weaponDamageAdd[0]);
        // Loading only reads the list. Dropping the unknown id here would change what the player
        // has stored.
        Assert.Equal("IT030;IT999;;IT030", ConstantManager.characterAppliedItems[0]);
        Assert.Contains(ConstantManager.LogForAdmin, l => l.Contains("IT999"));
    }

    [Fact]
    public void Empty_applied_list_gives_zero_bonuses_and_keeps_the_auto_skill_switch()
    {
        using var _ = Fixture();
        // A leftover bonus is planted so that the 0 below proves SpecLoad overwrites the field
        // even when there is no item to add.
        ConstantManager.weaponDamageAdd[0] = 12f;
        ConstantManager.weaponSkillAutoYN[0] = "Y";
        ConstantManager.items.SpecLoad(0);
        Assert.Equal(0f, ConstantManager.weaponDamageAdd[0]);
        Assert.Equal("Y", ConstantManager.weaponSkillAutoYN[0]);
    }

    [Fact]
    public void Empty_weapon_cell_takes_the_heroes_default_weapon()
    {
        using var _ = Fixture(weaponCell: "");
        // The sum itself fills in the missing weapon: it sets weaponId from the hero id, logs the
        // choice, and then uses that weapon's damage of 25.
        ConstantManager.items.SpecSumFromPmt(0);
        Assert.Equal("10", ConstantManager.weaponId[0]);
        Assert.Equal(25f, ConstantManager.weaponDamage[0]);
        Assert.Contains(ConstantManager.LogForAdmin, l => l.Contains("Set default weapon cwId:TK010 weaponId:10"));
    }

    [Fact]
    public void Catalogue_lookup_gives_the_first_record_or_an_empty_one()
    {
        using var _ = Fixture();
        var items = ConstantManager.items;
        Assert.Equal(12, items.GetItemsList().Length);
        Assert.Equal("HP", items.GetItemInfo("IT010").apply_to);
        // A miss, and a null id too, yields a record with empty strings instead of null, so
        // callers can read its fields without a check.
        var none = items.GetItemInfo("NOPE");
        Assert.Equal("", none.id);
        Assert.Equal("", none.type);
        Assert.Equal("", items.GetItemInfo(null).description);
    }

    [Fact]
    public void Applying_passive_sub_weapon_and_weapon_items()
    {
        using var _ = Fixture();
        var items = ConstantManager.items;
        // The arguments are item id, roster slot and clone index. A passive item is appended to
        // the semicolon list, duplicates included, and the final stats are recomputed in the same
        // call: 25 + 3 + 3 = 31.
        items.ApplyItem("IT030", 0, 0);
        items.ApplyItem("IT030", 0, 0);
        Assert.Equal("IT030;IT030", ConstantManager.characterAppliedItems[0]);
        Assert.Equal(31f, ConstantManager.weaponDamage[0]);

        items.ApplyItem("SW020", 0, 0);
        // A slot holds one sub-weapon. The second is refused and logged, and the first stays.
        items.ApplyItem("SW030", 0, 0);
        Assert.Equal("SW020", ConstantManager.subWeaponId[0]);
        Assert.Contains(ConstantManager.LogForAdmin, l => l.Contains("Error exists subweapon"));

        items.ApplyItem("WP011", 0, 0);
        // The stored id is the "11" from the item's cell 6, not the item id WP011.
        Assert.Equal("11", ConstantManager.weaponId[0]);

        // Unknown ids, currencies and slots outside the roster change nothing.
        items.ApplyItem("NOPE", 0, 0);
        items.ApplyItem("CA201", 0, 0);
        // For a passive item, slot -1 means nothing is applied. For a heal the same -1 asks the
        // code to choose the hero.
        items.ApplyItem("IT030", -1, -1);
        items.ApplyItem("IT030", 15, 0);
        Assert.Equal("IT030;IT030", ConstantManager.characterAppliedItems[0]);
    }

    [Theory]
    [InlineData("IT010;IT030", 1, "IT010;IT020")]
    [InlineData("IT010;IT030", 5, "IT010;IT030")]  // a position outside the list replaces nothing
    [InlineData("IT010;IT030", -1, "IT010;IT030")]
    public void ReplaceItem_swaps_one_entry(string before, int position, string after)
    {
        using var _ = Fixture(before);
        // Positions count from zero within the semicolon list, so 1 replaces IT030 in
        // "IT010;IT030".
        ConstantManager.items.ReplaceItem("IT020", position, 0);
        Assert.Equal(after, ConstantManager.characterAppliedItems[0]);
    }

    /// <summary>
    /// Builds a hero object tagged Player under the squad object. Its slot and clone index are what
    /// a heal addresses, and the default id DL010 makes it a dealer, so a test that needs a tanker
    /// passes TK010.
    /// </summary>
    private static CharacterController Hero(GameObject squad, int slot, int clone, float hp, float hpMax, string cwId = "DL010", bool dead = false)
    {
        var obj = new GameObject("Hero" + slot + "_" + clone, squad.Transform) { Tag = "Player" };
        var hero = obj.AddComponent<CharacterController>();
        (hero.characterIdx, hero.cloneIdx, hero.hp, hero.hpMax, hero.cwId, hero.isDead) = (slot, clone, hp, hpMax, cwId, dead);
        // The bar needs its own Image, because a heal writes hp / hpMax into that image's
        // FillAmount.
        hero.HPBar = new GameObject("Bar", obj.Transform);
        hero.HPBar.AddComponent<Image>();
        return hero;
    }

    [Fact]
    public void Heals_never_pass_the_maximum_and_skip_the_dead()
    {
        using var scope = Fixture();
        var squad = new GameObject("Characters");
        var a = Hero(squad, 1, 0, 50, 100);
        var b = Hero(squad, 1, 1, 20, 100);
        var dead = Hero(squad, 2, 0, 0, 100, dead: true);
        var items = ConstantManager.items;

        // 50 + 150 stops at the maximum of 100. The clone index matters: b shares slot 1 but is
        // clone 1 and keeps its 20.
        items.ApplyItem("IT511", 1, 0);            // "HP" heal of 150 on slot 1, clone 0
        Assert.Equal(100f, a.hp);
        Assert.Equal(20f, b.hp);
        Assert.Equal(1f, a.HPBar!.GetComponent<Image>()!.FillAmount);
        items.Heal(1, 1, 30);
        Assert.Equal(50f, b.hp);
        Assert.Equal(0.5f, b.HPBar!.GetComponent<Image>()!.FillAmount);
        // The dead hero is addressed directly and then through HealAll, and both leave it at 0.
        // Only b gains from HealAll, going from 50 to 60, since a is already full.
        items.Heal(2, 0, 30);
        items.HealAll(10);
        Assert.Equal(0f, dead.hp);
        Assert.Equal(60f, b.hp);

        b.GameObject.SetActive(false);
        items.HealAll(10);
        Assert.Equal(60f, b.hp);                   // only heroes active in the scene
    }

    [Fact]
    public void A_quick_slot_heal_goes_to_the_hero_that_needs_it_most()
    {
        using var scope = Fixture();
        var squad = new GameObject("Characters");
        var tank = Hero(squad, 0, 0, 60, 100, "TK010");
        var dealer = Hero(squad, 1, 0, 30, 100);
        // Without a slot the code picks the target. The dealer at 30 of 100 is worse off than the
        // tank at 60, so it takes the heal of 150 and stops at 100.
        ConstantManager.items.ApplyItem("IT511");
        Assert.Equal(100f, dealer.hp);
        Assert.Equal(60f, tank.hp);
        // The dealer is full by now, which leaves the tank as the only hurt hero.
        ConstantManager.items.Heal(-1, -1, 600);     // a large heal prefers the hurt tanker
        Assert.Equal(100f, tank.hp);
    }

    [Fact]
    public void SpecApply_hands_the_new_maximum_to_the_hero_on_the_field()
    {
        using var scope = Fixture("IT010");
        var squad = new GameObject("Characters");
        var hero = Hero(squad, 0, 0, 10, 100, "TK010");
        ConstantManager.items.SpecLoad(0);
        ConstantManager.items.SpecSumFromPmt(0);
        // Only this call reaches the scene object; the two before it work on the static arrays. It
        // also fills the hero up, so hp goes from 10 to the new maximum of 100 × 1.1 = 110.
        ConstantManager.items.SpecApply(0);
        Assert.Equal(110f, hero.hpMax);
        Assert.Equal(110f, hero.hp);
        ConstantManager.items.SpecApply(7);          // no hero of that slot: nothing
    }
}
