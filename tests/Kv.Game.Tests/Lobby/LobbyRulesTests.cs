/*
 * Checks the lobby's rules on plain values, mostly one table row per case, without building a
 * scene. The refusal methods return a message id, or null when the action is allowed, so a null in
 * a row means "accepted". Sorting, paging, scrolling and number text are checked the same way, by
 * input and exact result. The combine test alone opens a GameTestScope, because it writes the
 * static rates in ConstantManager that the rule reads.
 */
using Kv.Game.Testing;

namespace Kv.Game.Tests.Lobby;

public class LobbyRulesTests
{
    /// <summary>
    /// The slot count is checked before the level: 3 of 3 held is refused with NT1047 even at level
    /// 100. After that the level needed is ten times the number held, so with 2 held it is 20, and
    /// level 19 gives NT1048.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 100, "NT1047")] // every allowed slot filled, whatever the level
    [InlineData(2, 4, 19, "NT1048")]  // the third item needs level 20
    [InlineData(2, 4, 20, null)]
    [InlineData(9, 10, 90, null)]     // the tenth needs level 90, not 100
    [InlineData(9, 10, 89, "NT1048")]
    [InlineData(0, 4, 1, null)]       // the first item has no level rule
    [InlineData(0, 0, 50, "NT1047")]
    public void PassiveAppendRules(int held, int slots, int level, string? refusal) =>
        Assert.Equal(refusal, LobbyRules.PassiveAppendRefusal(held, slots, level));

    /// <summary>
    /// NT1099 refuses the level and NT1100 the class. The tanker row uses level 150, so its refusal
    /// can't come from the level rule, and the level 10 row uses a weapon that fits at level 100.
    /// </summary>
    [Theory]
    [InlineData("HL010", 100, "90", null)]
    [InlineData("HL010", 99, "90", "NT1099")]
    [InlineData("HL010", 100, "30", "NT1100")]
    [InlineData("TK010", 150, "10", "NT1100")] // a tanker never
    [InlineData("DL030", 100, "13", null)]     // a weapon of no class fits every non-tanker
    [InlineData("DL030", 10, "13", "NT1099")]
    public void WeaponRules(string cwId, int level, string weapon, string? refusal) =>
        Assert.Equal(refusal, LobbyRules.WeaponRefusal(cwId, level, weapon));

    /// <summary>
    /// An empty restriction fits any hero here, while "DL" has to match the start of the hero's id.
    /// A sub weapon already worn is refused with NT1071 even when the new one has no restriction.
    /// </summary>
    [Theory]
    [InlineData("", "DL010", "", null)]
    [InlineData("", "DL010", "DL", null)]
    [InlineData("", "HL010", "DL", "NT1073")]
    [InlineData("SW020", "DL010", "", "NT1071")]
    public void SubWeaponRules(string current, string cwId, string restriction, string? refusal) =>
        Assert.Equal(refusal, LobbyRules.SubWeaponRefusal(current, cwId, restriction));

    [Fact]
    public void EquipListsSortBySlotNumberWithDamagedSlotsLast()
    {
        // As text "PassiveSlot10" would sort before "PassiveSlot2", so the order has to come from
        // the parsed number.
        var slots = new[] { "PassiveSlot10", "", "PassiveSlot2", "PassiveSlotX", "PassiveSlot1", null };
        var sorted = slots.OrderBy(s => LobbyRules.SlotNumber(s, "PassiveSlot")).ToArray();
        Assert.Equal(new[] { "PassiveSlot1", "PassiveSlot2", "PassiveSlot10" }, sorted.Take(3));
        // The empty, lettered and null names share int.MaxValue, which puts them behind real slots
        // instead of throwing. Their order among themselves is not part of the check.
        Assert.All(sorted.Skip(3), s => Assert.Equal(int.MaxValue, LobbyRules.SlotNumber(s, "PassiveSlot")));
    }

    [Theory]
    [InlineData("P", "PassiveSlot4", true)]
    [InlineData("P", "ActiveSlot1", false)]
    [InlineData("A", "PassiveSlot0", false)]
    [InlineData("S", "WeaponSlot3", true)]
    [InlineData("S", "MainWeaponSlot3", false)] // "MainWeaponSlot" contains "WeaponSlot"
    [InlineData("W", "WeaponSlot3", false)]
    [InlineData("W", "MainWeaponSlot27", true)]
    [InlineData("P", "WeaponSlot0", false)]
    [InlineData("C", "PassiveSlot0", false)]
    public void DropsGoOnlyToSlotsOfTheIconsKind(string kind, string slot, bool accepted) =>
        Assert.Equal(accepted, LobbyRules.DropAccepted(kind, slot));

    /// <summary>
    /// From index 0 of 4, left wraps to 3 and right goes to 1. With a single entry both sides stay
    /// on 0.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 3, 1)]
    [InlineData(3, 4, 2, 0)]
    [InlineData(1, 4, 0, 2)]
    [InlineData(0, 1, 0, 0)]
    public void PagingWrapsBothWays(int o, int count, int left, int right) =>
        Assert.Equal((left, right), LobbyRules.Paging(o, count));

    /// <summary>
    /// The three results are compared with no tolerance, so a change of precision or rounding that
    /// moves one of them by a whole unit fails here.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 100, 3, 2, 5)]
    [InlineData(250, 20, 35, 17, 3, 2)]
    [InlineData(1000, 25, 100, 70, 3, 5)]
    public void LevelGrowthInSinglePrecision(float b3, float b4, float b10, float hp, float df, float pw) =>
        Assert.Equal((hp, df, pw), LobbyRules.LevelGrowth(b3, b4, b10));

    [Fact]
    public void CombineDrawBandsIncludeTheirEdge()
    {
        using var scope = new GameTestScope();
        // Set before Combine is called, since the rates it returns are taken from this array:
        // IT011 gets 50, and IT014 gets the last entry, 20.
        ConstantManager.itemCombineRate = [50, 30, 30, 5, 20];
        var t1 = LobbyRules.Combine("IT011")!.Value;
        // The edge belongs to the band: with a rate of 50 a draw of 50 succeeds and 51 fails.
        Assert.Equal(LobbyRules.CombineOutcome.Success, LobbyRules.Draw(50, t1.Rate, t1.MythRate));
        Assert.Equal(LobbyRules.CombineOutcome.Failure, LobbyRules.Draw(51, t1.Rate, t1.MythRate));
        var t3 = LobbyRules.Combine("IT013")!.Value;
        Assert.Equal(("IT014", "IT015", "CA220"), (t3.SuccessId, t3.MythId, t3.FailureId));
        // Runs through the draws 0 to 99. A myth rate of 5 takes 0 to 5, six draws, and is tested
        // before success, which keeps 6 to 30 of its rate of 30, 25 draws.
        var outcomes = Enumerable.Range(0, 100).Select(r => LobbyRules.Draw(r, t3.Rate, t3.MythRate)).ToList();
        Assert.Equal(6, outcomes.Count(o => o == LobbyRules.CombineOutcome.Myth));
        Assert.Equal(25, outcomes.Count(o => o == LobbyRules.CombineOutcome.Success));
        var t4 = LobbyRules.Combine("IT014")!.Value;
        Assert.Equal((20, 3, "IT015"), (t4.Rate, t4.FeeIndex, t4.SuccessId));
        // The shop sells tier 0, and tier 5 is the top: neither combines.
        Assert.Null(LobbyRules.Combine("IT010"));
        Assert.Null(LobbyRules.Combine("IT015"));
        Assert.Null(LobbyRules.Combine("X"));
    }

    /// <summary>
    /// The result is offset / (content - view), held to at most 1: 1000 / 2000 gives 0.5, while
    /// 2119 / 2000 would pass the end and becomes 1. Null tells the caller to leave the scroll
    /// alone, and avoids dividing by zero when both heights are equal.
    /// </summary>
    [Theory]
    [InlineData(2119f, 3000f, 1000f, 1f)]
    [InlineData(1000f, 3000f, 1000f, 0.5f)]
    [InlineData(3524f, 1000f, 1000f, null)] // a list no taller than its view does not scroll
    [InlineData(3524f, 800f, 1000f, null)]
    public void RecommendedScrollIsClampedAndSkippedWithoutRoom(float offset, float content, float view, float? expected) =>
        Assert.Equal(expected, LobbyRules.ScrollTo(offset, content, view));

    [Theory]
    [InlineData(60f, "600")]
    [InlineData(12.5f, "125")] // a fraction stays a number, not "12.50"
    [InlineData(0f, "0")]
    public void DamageReadsTenTimesLargerAsANumber(float value, string text) => Assert.Equal(text, LobbyRules.TimesTen(value));

    [Fact]
    public void TheDummyFacesItsCameraWithAUnitHalfTurn()
    {
        var q = DummyCharacterManager.WindowRotation;
        // Checked first because a quaternion that is not of unit length would also scale the
        // vector turned below.
        Assert.Equal(1f, q.Length(), 4);
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, q);
        // A unit vector whose Z is -1 has no X or Y left, so this one component proves the full
        // half turn.
        Assert.Equal(-1f, forward.Z, 4);
    }
}
