/*
 * Pins the rule tables and formulas in Utils for heroes, weapons, sub weapons, stats and level
 * tiers. Tests that depend on tuning values or stored tables open a GameTestScope, write the
 * inputs into ConstantManager or the store, and then call Utils, which reads them from there.
 * Several of those inputs are parallel arrays, so the index a test fills must be the one it passes
 * on. The expected values come from the defaults a scope starts with, unless the test sets its
 * own.
 */
using Kv.Game;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game.Tests.Core;

public class HeroRuleTests
{
    [Theory]
    [InlineData("TK040", 999)]
    [InlineData("DL020", 999)]
    [InlineData("DL040", 999)]
    [InlineData("DL050", 999)]
    [InlineData("TK010", 99)]
    [InlineData("DL05", 99)] // exact ids only
    public void DamageCaps(string id, int cap)
    {
        using var _ = new GameTestScope();
        Assert.Equal(cap, Utils.GetPwLimit(id));
        Assert.Equal(50, Utils.GetDfLimit(id));
    }

    [Fact]
    public void DamageCapFollowsTheTuningValueForOrdinaryHeroes()
    {
        using var _ = new GameTestScope();
        // Only the ordinary cap follows pwLimit; TK040 keeps its own 999 when the tuning value
        // changes.
        CM.pwLimit = 150;
        Assert.Equal(150, Utils.GetPwLimit("TK010"));
        Assert.Equal(999, Utils.GetPwLimit("TK040"));
    }

    // base 10, add 3 with the default coefficients, all in 32-bit floats, cut toward zero.
    [Theory]
    [InlineData("SW010", 0, "Sheild")]
    [InlineData("SW020", 11, "x <color=#26FF36>11</color>")]   // 10 + 3 × 0.34 = 11.02
    [InlineData("SW030", 17, "+<color=#26FF36>17</color>")]    // 10 + 10 × 0.75
    [InlineData("SW040", 19, "+<color=#26FF36>19</color>")]    // 10 + 10 × 0.9
    [InlineData("SW050", 11, "x <color=#26FF36>11</color>")]
    [InlineData("SW060", 19, "190")]
    [InlineData("SW070", 19, "190")]
    [InlineData("SW080", 19, "190")]
    [InlineData("SW090", 29, "<color=#26FF36>29%</color>")]
    [InlineData("SW100", 12, "<color=#26FF36>12m</color>")]    // 10 + 10 × 0.225
    [InlineData("SW999", 0, "")]
    public void SubWeaponValues(string type, int value, string shown)
    {
        using var _ = new GameTestScope();
        // Each row has its id first and the base value 10 in the third column. SW999 gets no row,
        // so it ends as 0 and an empty text.
        GameTestScope.Store("sub_weapons", string.Join("\n",
            new[] { "SW010", "SW020", "SW030", "SW040", "SW050", "SW060", "SW070", "SW080", "SW090", "SW100" }
                .Select(id => id + ",name,10,")));
        // Slot 2 holds both the id and the added amount; the two arrays are read at the same
        // index.
        CM.subWeaponId[2] = type;
        CM.subWeaponAdd[2] = 3f;
        Assert.Equal(value, Utils.CalSubWeponValue(2));
        // This overload is given the id instead of reading it from the slot, and must agree with
        // the one above.
        Assert.Equal(value, Utils.CalSubWeponValue(type, 2));
        // The text is not always the number: SW010 shows a word although its value is 0, and SW060
        // to SW080 put a digit 0 after the value, so 19 reads 190.
        Assert.Equal(shown, Utils.GetSubWeaponValue(2));
    }

    [Fact]
    public void SubWeaponSwatchShowsTheDigitZero()
    {
        using var _ = new GameTestScope();
        GameTestScope.Store("sub_weapons", "SW060,n,5");
        CM.subWeaponId[0] = "SW060";
        // The base of 5 with nothing added stays 5, and the trailing digit makes it 50, while the
        // raw value below is the plain 5.
        Assert.Equal("50", Utils.GetSubWeaponValue(0));
        Assert.Equal(5, Utils.GetSubWeponRawValue(0));
    }

    [Fact]
    public void SubWeaponWithoutARowIsWorthZero()
    {
        using var _ = new GameTestScope();
        GameTestScope.Store("sub_weapons", "SW020,n,10");
        // The table holds only SW020, so this id finds no row. The added 4 must not count on its
        // own, and the result stays 0.
        CM.subWeaponId[1] = "SW090";
        CM.subWeaponAdd[1] = 4f;
        Assert.Equal(0, Utils.CalSubWeponValue(1));
        Assert.Equal(0, Utils.GetSubWeponRawValue(1));
        CM.subWeaponId[1] = "";
        Assert.Equal("", Utils.GetSubWeaponValue(1));
    }

    /// <summary>
    /// A weapon code outside the known ones, such as 12, and an empty code both give an empty
    /// class, not an error.
    /// </summary>
    [Theory]
    [InlineData("10", "TK")] [InlineData("70", "TK")] [InlineData("31", "DL")] [InlineData("80", "DL")]
    [InlineData("91", "HL")] [InlineData("12", "")] [InlineData("", "")]
    public void ClassOfWeapon(string weapon, string cls) => Assert.Equal(cls, Utils.getCharacterTypeByWeapon(weapon));

    /// <summary>
    /// TK040 is the fallback case: an id without a default weapon gives an empty text and counts as
    /// not male.
    /// </summary>
    [Theory]
    [InlineData("TK010", "10", true)] [InlineData("TK030", "70", false)] [InlineData("DL010", "60", false)]
    [InlineData("DL040", "30", true)] [InlineData("DL060", "50", false)] [InlineData("HL020", "91", false)]
    [InlineData("TK040", "", false)]
    public void DefaultWeaponAndSex(string id, string weapon, bool male)
    {
        Assert.Equal(weapon, Utils.GetCharacterbyWeapon(id));
        Assert.Equal(male, Utils.IsMale(id));
    }

    [Theory]
    [InlineData("TK010", "HP", true)] [InlineData("TK010", "PW", false)]
    [InlineData("TK020", "PW", true)] [InlineData("TK030", "DF", true)]
    [InlineData("DL050", "SC", true)] [InlineData("DL050", "SW", true)] [InlineData("DL050", "PW", false)]
    [InlineData("DL060", "SC", false)] [InlineData("DL030", "SC", true)] [InlineData("DL030", "PW", true)]
    [InlineData("HL010", "HE", true)] [InlineData("HL020", "SC", false)] [InlineData("XX", "HP", false)]
    public void RecommendedStats(string id, string stat, bool recommended)
    {
        Assert.Equal(recommended, Utils.IsCharacterRecommendSpec(id, stat));
        // The colour must follow the same decision as the recommendation, so one expected flag
        // drives both checks.
        Assert.Equal(recommended ? "#fbaf17" : "#D4D4D4", Utils.GetColorForSpec(id, stat));
    }

    /// <summary>
    /// The base energy is 10 in each row. TankerA brings it to 30 and TankerB to 130, while a name
    /// without a bonus returns the 10 unchanged.
    /// </summary>
    [Theory]
    [InlineData("TankerA", 30)] [InlineData("TankerB", 130)] [InlineData("DealerF", 65)]
    [InlineData("HealerB", 70)] [InlineData("Other", 10)]
    public void ExtraEnergy(string objectName, int expected)
    {
        using var _ = new GameTestScope();
        // The bonus is looked up by the object name in the slot, so index 4 here must match the
        // second argument of the call.
        CM.characterObjectName[4] = objectName;
        Assert.Equal(expected, Utils.GetExtraEnergy(10, 4));
    }

    [Theory]
    [InlineData("DL030")]
    [InlineData("TK040")]
    public void SkillSoundWithoutASoundBankIsNone(string id)
    {
        using var _ = new GameTestScope();
        // With no bank loaded the lookup has to return null and not throw, for both ids.
        Assert.Null(Utils.GetSkillSound(id));
    }

    [Fact]
    public void WeaponPlacement()
    {
        var p90 = Utils.GetWeaponPlace(90);
        Assert.Equal(new System.Numerics.Vector3(-0.472f, -0.266f, 0.293f), p90[0]);
        Assert.Equal(System.Numerics.Vector3.Zero, p90[1]);
        // These types have no offset of their own, so both vectors are zero.
        foreach (var t in new[] { 30, 31, 122, 7 })
            Assert.All(Utils.GetWeaponPlace(t), v => Assert.Equal(System.Numerics.Vector3.Zero, v));
        // Each call returns a new array, so a caller that changes its copy cannot shift the
        // placement for others.
        Assert.NotSame(Utils.GetWeaponPlace(10), Utils.GetWeaponPlace(10));
    }

    [Theory]
    [InlineData(new int[0], 0, "MediumLevel")]
    [InlineData(new[] { 9, 9 }, 0, "MediumLevel")]
    [InlineData(new[] { 10, 13 }, 5, "MediumLevel")]
    [InlineData(new[] { 20, 21 }, 10, "MediumLevel")]
    [InlineData(new[] { 30, 31 }, 10, "HighLevel")]
    [InlineData(new[] { 100, 100, 1, 1, 1, 1, 1, 1, 1 }, 10, "HighLevel")] // two at the cap
    public void ShopAndRankTiers(int[] levels, int shopTier, string rankTier)
    {
        using var _ = new GameTestScope();
        // The first two bounds split the shop tiers at 10 and 20, and none of the levels used here
        // reaches the last.
        CM.shopItemRecommededStandard = new[] { 10, 20, 1000 };
        CM.characterCnt = levels.Length;
        // Copies into the existing array from index 0, which needs room for the nine levels of the
        // longest case. The count set above tells how many entries belong to the team; zero gives
        // the lowest shop tier.
        levels.CopyTo(CM.characterLevel, 0);
        Assert.Equal(shopTier, Utils.ShopItemFromStandard());
        Assert.Equal(rankTier, Utils.RankItemFromStandard());
    }

    /// <summary>
    /// The bounds are inclusive from below: 9 is still tier 0, 10 starts tier 5, 19 stays there and
    /// 20 starts tier 10.
    /// </summary>
    [Theory]
    [InlineData(9, 0)] [InlineData(10, 5)] [InlineData(19, 5)] [InlineData(20, 10)]
    public void ShopTierOfALevel(int level, int tier)
    {
        using var _ = new GameTestScope();
        CM.shopItemRecommededStandard = new[] { 10, 20, 1000 };
        Assert.Equal(tier, Utils.ShopItemFromStandardForCharacter(level));
    }
}
