/*
 * Pins down the stage's decisions as input and output tables: hits and status effects, ghosts,
 * portals and rank gates, part clear, popups, ranking, rewards, drones and wait objects. Most
 * cases hand plain values to a static method and compare the returned value, so they need no
 * scene, clock or server. Two need more: the ghost test passes its own draw function to see
 * whether and with what bound it is called, and the zone test keeps one timer object through many
 * steps. The rows sit on the edges of the rules, so a changed comparison or rounding shows up as
 * one failing row.
 */
using Kv.Game;

namespace Kv.Game.Tests.Stage;

/// <summary>The stage's scene-free rules, case by case.</summary>
public class StageRuleTests
{
    /// <summary>
    /// A tolerance of 0 means none is set. The first number names the one code that gets through,
    /// the second the one code that does not. Code 6 passes the first kind, but not a shield or a
    /// second number that is itself 6.
    /// </summary>
    [Theory]
    // shield: everything misses
    [InlineData(true, 0, 0, 1, true)]
    [InlineData(true, 0, 0, 6, true)]
    // hurt only by code 3 (and 6)
    [InlineData(false, 3, 0, 3, false)]
    [InlineData(false, 3, 0, 6, false)]
    [InlineData(false, 3, 0, 1, true)]
    [InlineData(false, 3, 0, 2, true)]
    // immune to code 2 only
    [InlineData(false, 0, 2, 2, true)]
    [InlineData(false, 0, 2, 1, false)]
    [InlineData(false, 0, 2, 6, false)]
    // immune to 6: even the all-passing code misses
    [InlineData(false, 0, 6, 6, true)]
    // the plain monster (no tolerance) is hit by plain hits
    [InlineData(false, 0, 0, 1, false)]
    public void HitAndTolerance(bool shield, int toleranceZero, int toleranceTo, int code, bool miss) =>
        Assert.Equal(miss, StageRules.IsMiss(shield, toleranceZero, toleranceTo, code));

    /// <summary>
    /// Halves go up: 0.5 gives 1 and 12.5 gives 13, where the platform's default rounding to even
    /// would give 0 and 12. A result of 0 becomes an empty text, so 0.4 shows no number at all.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "")]
    [InlineData(0.5f, "1")]
    [InlineData(12.49f, "12")]
    [InlineData(12.5f, "13")]
    [InlineData(1234f, "1234")]
    public void HitTextRoundsAndDropsZero(float damage, string text) => Assert.Equal(text, StageRules.HitText(damage));

    /// <summary>
    /// Unlike the ordinary hit text, this one cuts the fraction off and keeps the zero: 0.7 is
    /// written as "0", and 12.9 stays 12 instead of becoming 13.
    /// </summary>
    [Theory]
    [InlineData(0.7f, "0")]
    [InlineData(12.9f, "12")]
    public void GhostHitTextCutsToWhole(float damage, string text) => Assert.Equal(text, StageRules.GhostHitText(damage));

    /// <summary>
    /// A boss or named monster takes no stop, trigger or effect from these statuses, but Freezing
    /// and Poison are not reported as a miss, while FreezingSkill is. On others, Plasma and
    /// PlasmaSkill share a trigger and differ in effect, and both freezing names stop the monster
    /// without a trigger. A name outside the rule, such as Ghost here, yields nothing.
    /// </summary>
    [Theory]
    // name, boss or named, miss, stops, trigger, effect
    [InlineData("KnockBack", true, true, false, "", "")]
    [InlineData("Plasma", true, true, false, "", "")]
    [InlineData("PlasmaSkill", true, true, false, "", "")]
    [InlineData("Freezing", true, false, false, "", "")]
    [InlineData("FreezingSkill", true, true, false, "", "")]
    [InlineData("Sleep", true, true, false, "", "")]
    [InlineData("Poison", true, false, false, "", "")]
    [InlineData("KnockBack", false, false, true, "KnockBack", "")]
    [InlineData("Plasma", false, false, true, "Plasma", "Effects/PlasmaEffect")]
    [InlineData("PlasmaSkill", false, false, true, "Plasma", "Effects/PlasmaSkillEffect")]
    [InlineData("Freezing", false, false, true, "", "Effects/FreezingEffect")]
    [InlineData("FreezingSkill", false, false, true, "", "Effects/FreezingEffect")]
    [InlineData("Sleep", false, false, true, "Sleep", "Effects/SleepEffect")]
    [InlineData("Ghost", false, false, false, "", "")]
    public void StatusHits(string name, bool bossOrNamed, bool miss, bool stops, string trigger, string effect)
    {
        var s = StageRules.StatusOf(name, bossOrNamed);
        // Comparing one tuple shows all four values together when a row fails.
        Assert.Equal((miss, stops, trigger, effect), (s.Miss, s.Stops, s.Trigger, s.Effect));
    }

    /// <summary>
    /// LD and RA ignore the rate and the draw: a ghost rises when none of its own kind is alive, so
    /// RA still rises beside one live LD. NR needs a positive rate and a draw of exactly 0, so rate
    /// 4 succeeds on one of the four numbers 0 to 3.
    /// </summary>
    [Theory]
    // code, rate, live LD, live RA, draw, ghost
    [InlineData("NR", -1, 0, 0, 0, false)]
    [InlineData("NR", 0, 0, 0, 0, false)]
    [InlineData("NR", -3, 0, 0, 0, false)]
    [InlineData("NR", 1, 0, 0, 0, true)]
    [InlineData("NR", 4, 0, 0, 0, true)]
    [InlineData("NR", 4, 0, 0, 3, false)]
    [InlineData("LD", -1, 0, 0, 9, true)]
    [InlineData("LD", 4, 1, 0, 0, false)]
    [InlineData("RA", 0, 1, 0, 9, true)]
    [InlineData("RA", 4, 0, 2, 0, false)]
    public void GhostRates(string code, int rate, int ld, int ra, int draw, bool ghost)
    {
        // Stays null unless the rule calls the draw function, which tells "did not draw" apart
        // from "drew and lost".
        int? asked = null;
        bool got = StageRules.RaisesGhost(code, rate, ld, ra, r =>
        {
            asked = r;
            return draw;
        });
        Assert.Equal(ghost, got);
        // Only normal monsters with a positive rate draw, and always from [0, rate).
        Assert.Equal(code is "LD" or "RA" || rate <= 0 ? null : rate, asked);
    }

    /// <summary>
    /// The expected values follow (levels - 1) / slots in whole numbers: with 3 slots, 3 levels
    /// give 0, 4 give 1, 12 give 3 and 13 give 4. A sum that fills a step exactly still belongs to
    /// the lower index, and a sum of 0 must not go below index 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 3, 1)]
    [InlineData(6, 3, 1)]
    [InlineData(9, 3, 2)]
    [InlineData(12, 3, 3)]
    [InlineData(13, 3, 4)]
    public void GhostRateStep(int levels, int slots, int index) => Assert.Equal(index, StageRules.GhostRateIndex(levels, slots));

    /// <summary>
    /// Ranks rise C, B, A, S, and a portal is targeted when its rank is not above the player's. An
    /// unknown or empty rank on either side gives the Error look and no target, even for an S
    /// player, so it must not be treated as merely low or high.
    /// </summary>
    [Theory]
    // player, portal, targeted, look
    [InlineData("C", "C", true, StageRules.PortalLook.Open)]
    [InlineData("C", "B", false, StageRules.PortalLook.Locked)]
    [InlineData("B", "C", true, StageRules.PortalLook.Open)]
    [InlineData("B", "A", false, StageRules.PortalLook.Locked)]
    [InlineData("A", "S", false, StageRules.PortalLook.Locked)]
    [InlineData("S", "S", true, StageRules.PortalLook.Open)]
    [InlineData("S", "C", true, StageRules.PortalLook.Open)]
    [InlineData("S", "X", false, StageRules.PortalLook.Error)]
    [InlineData("B", "X", false, StageRules.PortalLook.Error)]
    [InlineData("", "C", false, StageRules.PortalLook.Error)]
    public void PortalRankGate(string player, string portal, bool targeted, StageRules.PortalLook look)
    {
        Assert.Equal(targeted, StageRules.IsTargeted(player, portal));
        Assert.Equal(look, StageRules.LookOf(player, portal));
    }

    /// <summary>
    /// The gate shuts on a strictly higher rank; an equal rank passes. An empty gate rank means no
    /// gate, in contrast to the portal look, where an empty player rank is an error.
    /// </summary>
    [Theory]
    // player, gate, shut
    [InlineData("C", "C", false)]
    [InlineData("C", "", false)]
    [InlineData("C", "B", true)]
    [InlineData("B", "A", true)]
    [InlineData("A", "S", true)]
    [InlineData("A", "A", false)]
    [InlineData("S", "S", false)]
    [InlineData("S", "A", false)]
    public void RankGates(string player, string gate, bool shut) => Assert.Equal(shut, StageRules.GateIsAbove(player, gate));

    /// <summary>
    /// The limit comes first and the player second. The box refuses when the limit outranks the
    /// player, so B refuses C but lets B through, and an empty limit refuses nobody.
    /// </summary>
    [Theory]
    [InlineData("B", "C", true)]
    [InlineData("B", "B", false)]
    [InlineData("A", "B", true)]
    [InlineData("A", "S", false)]
    [InlineData("S", "A", true)]
    [InlineData("C", "C", false)]
    [InlineData("", "C", false)]
    public void StageWeaponBoxRank(string limit, string player, bool refuses) => Assert.Equal(refuses, StageRules.BoxRefuses(limit, player));

    /// <summary>
    /// The larger cap applies once the spawned share is strictly above the rate: at 50 %, 5 of 10
    /// keeps the cap at 5 and 6 of 10 lifts it to 8. With 4 of 7, about 57 %, it goes from 4 to 6.
    /// A rate of 0 switches the extension off, even at 9 of 10.
    /// </summary>
    [Theory]
    // cap, extended, rate %, spawned, total, cap now
    [InlineData(5, 8, 0, 9, 10, 5)]
    [InlineData(5, 5, 50, 9, 10, 5)]
    [InlineData(5, 8, 50, 5, 10, 5)]
    [InlineData(5, 8, 50, 6, 10, 8)]
    [InlineData(4, 6, 50, 4, 7, 6)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void CapExtension(int cap, int ext, int rate, int spawned, int total, int now) =>
        Assert.Equal(now, StageRules.CapFor(cap, ext, rate, spawned, total));

    /// <summary>
    /// A portal counts as done when it has completed, or when it is neither targeted nor started.
    /// Once started it has to complete, even if it was not targeted; otherwise a part could end
    /// with its monsters still coming.
    /// </summary>
    [Theory]
    // targeted, started, completed, done
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, true, true, true)]
    public void PortalDone(bool targeted, bool started, bool completed, bool done) =>
        Assert.Equal(done, StageRules.PortalDone(targeted, started, completed));

    [Fact]
    public void ClearCheck()
    {
        // One finished portal and one that was left alone: both count as done, so nothing here
        // holds the part back.
        var done = new[] { (true, true, true), (false, false, false) };
        Assert.True(StageRules.PartCleared(done, false, false));
        // A part without portals is clear as long as neither flag is set.
        Assert.True(StageRules.PartCleared(Array.Empty<(bool, bool, bool)>(), false, false));
        // Either flag alone blocks the clear, though the portals are done.
        Assert.False(StageRules.PartCleared(done, true, false));
        Assert.False(StageRules.PartCleared(done, false, true));
        Assert.False(StageRules.PartCleared(new[] { (true, false, false) }, false, false));
    }

    /// <summary>
    /// The text "miss" decides before the emphasis flag does, so an emphasised miss keeps the grey
    /// style and gets no badge. The text must match what the caller writes for a miss.
    /// </summary>
    [Theory]
    [InlineData("miss", false, 47, "#b6b6b6", false)]
    [InlineData("miss", true, 47, "#b6b6b6", false)]
    [InlineData("120", true, 48, "#FF001A", true)]
    [InlineData("120", false, 40, "#FF4F00", false)]
    public void PopupStyles(string text, bool emphasised, int size, string colour, bool badge) =>
        Assert.Equal((size, colour, badge), StageRules.PopupStyle(text, emphasised));

    /// <summary>
    /// Steps 1 to 3 pick from the array, counting from one, so step 1 reads index 0. Step 0 and
    /// step 99 have fixed radii of their own, and a step outside these, such as 7, leaves the
    /// current radius as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 0.6f)]
    [InlineData(1, 5f, 1.5f)]
    [InlineData(2, 5f, 2.5f)]
    [InlineData(3, 5f, 3.5f)]
    [InlineData(99, 5f, 10f)]
    [InlineData(7, 5f, 5f)]
    public void OrbRadii(int step, float current, float radius) =>
        Assert.Equal(radius, StageRules.PickupRadius(step, new[] { 1.5f, 2.5f, 3.5f }, current));

    /// <summary>
    /// The quarter is cut, not rounded: 1234 / 4 = 308.5 takes 308, and 3 / 4 = 0.75 takes nothing.
    /// </summary>
    [Theory]
    [InlineData(1234f, 308f)]
    [InlineData(3f, 0f)]
    public void TrapTakesAWholeQuarter(float hpMax, float damage) => Assert.Equal(damage, StageRules.TrapDamage(hpMax));

    [Fact]
    public void LavaByRank()
    {
        Assert.Equal((0.15f, 0f, 45f), StageRules.LavaFor("B"));
        Assert.Equal((0.1f, 1f, 50f), StageRules.LavaFor("C"));
        // The first value of the B row is a share of the hit points: 0.15 of 1000 is 150.
        Assert.Equal(150f, StageRules.LavaDamage(1000, 0.15f));
    }

    /// <summary>One count for the whole zone doubled the strikes with two heroes in it; each hero keeps its own.</summary>
    [Fact]
    public void ZoneStrikesEachHeroOnceASecond()
    {
        var zone = new StageRules.ZoneTimers();
        int a = 0, b = 0;
        float dt = 1f / 30f;
        // 75 steps of 1/30 s make 2.5 s. Each hero is struck after one and after two full seconds,
        // with no strike on entry, and the spare half second keeps float error in the sum from
        // changing the count.
        for (int step = 0; step < 75; step++)
        {
            if (zone.Advance(1, dt)) a++;
            if (zone.Advance(2, dt)) b++;
        }
        Assert.Equal((2, 2), (a, b));
        // Forgetting one hero drops that hero's timer and leaves the other's in place.
        zone.Forget(1);
        Assert.Equal(1, zone.Count);
    }

    /// <summary>
    /// The board holds at most seven lines. The player's line pushes later rows down, so place 1
    /// with 7 rows loses row 6. Place 8 or beyond gets no line, and neither does a place that would
    /// leave a gap: with 2 rows, place 3 fits right behind them but place 5 does not.
    /// </summary>
    [Theory]
    // place, server rows, expected lines (P = the player, digits = server rows)
    [InlineData(1, 7, "P012345")]
    [InlineData(3, 7, "01P2345")]
    [InlineData(7, 7, "012345P")]
    [InlineData(9, 7, "0123456")]
    [InlineData(8, 7, "0123456")]
    // The first finisher of a stage, and a place right after a short board, get their line.
    [InlineData(1, 0, "P")]
    [InlineData(3, 2, "01P")]
    [InlineData(5, 2, "01")]
    public void RankingInsertion(int place, int rows, string expected)
    {
        var lines = StageRules.RankingBoard(place, rows);
        Assert.Equal(expected, string.Concat(lines.Select(l => l.IsPlayer ? "P" : l.Row.ToString())));
    }

    /// <summary>
    /// A missing place differs from a low one: null hides the server rows too, while place 9 still
    /// shows them.
    /// </summary>
    [Fact]
    public void NoRankingAnswerShowsNoBoard() => Assert.Empty(StageRules.RankingBoard(null, 7));

    /// <summary>
    /// The answer text is first parsed into a place, then rewarded. Place 1 earns the top reward
    /// and not the range, places 2 to 7 the range. Empty text, an error text and 0 count as no
    /// place, and an unregistered player gets nothing even for place 1.
    /// </summary>
    [Theory]
    // place text, registered, top, top range
    [InlineData("1", true, true, false)]
    [InlineData("2", true, false, true)]
    [InlineData("7", true, false, true)]
    [InlineData("8", true, false, false)]
    [InlineData("9", true, false, false)]
    [InlineData("1", false, false, false)]
    [InlineData("", true, false, false)]
    [InlineData("Error:503", true, false, false)]
    [InlineData("0", true, false, false)]
    public void PlaceRewards(string answer, bool registered, bool top, bool range) =>
        Assert.Equal((top, range), StageRules.PlaceRewards(StageRules.PlaceOf(answer), registered));

    /// <summary>
    /// At most two decimals are written, and trailing zeros are dropped together with a bare point.
    /// </summary>
    [Theory]
    [InlineData(95f, "95")]
    [InlineData(95.5f, "95.5")]
    [InlineData(0f, "0")]
    [InlineData(12.345f, "12.35")]
    public void TimeRecordForRanking(float seconds, string text) => Assert.Equal(text, StageRules.TimeForRanking(seconds));

    /// <summary>
    /// The mark appears when the list holds fewer items than the level calls for: level 1 needs
    /// one, level 25 more than two, and level 100 is content with ten. An empty text must count as
    /// no items, although splitting it would give one empty entry.
    /// </summary>
    [Theory]
    [InlineData(100, "1;2;3;4;5;6;7;8;9;10", false)]
    [InlineData(25, "1;2", true)]
    [InlineData(1, "", true)]
    [InlineData(1, "IT1", false)]
    [InlineData(109, "1;2;3;4;5;6;7;8;9", true)]
    public void PowerUpMarks(int level, string items, bool mark) => Assert.Equal(mark, StageRules.NeedsPowerUp(level, items));

    /// <summary>
    /// The part index counts from zero. Three-part stages move in steps of 0.33, so the last part
    /// ends at 0.99, which the comparison to three decimals keeps apart from 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1f)]
    [InlineData(0, 2, 0.5f)]
    [InlineData(1, 2, 1f)]
    [InlineData(2, 3, 0.99f)]
    public void ProgressBar(int part, int parts, float value) => Assert.Equal(value, StageRules.ProgressOf(part, parts)!.Value, 3);

    /// <summary>
    /// Null tells the caller to leave the slider alone, which a value of 0 could not express.
    /// </summary>
    [Fact]
    public void FourPartStagesMoveNoSlider() => Assert.Null(StageRules.ProgressOf(0, 4));

    /// <summary>At point blank the flight time was 0 and the launch velocity divided by it.</summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.3f, 0.1f)]
    [InlineData(10f, 2f)]
    public void FlightTimeNeverZero(float distance, float t) => Assert.Equal(t, StageRules.FlightTime(distance), 4);

    /// <summary>
    /// A replay pays 1 whatever the stage's gold is; a first run pays it in full.
    /// </summary>
    [Theory]
    [InlineData(7, true, 1)]
    [InlineData(7, false, 7)]
    [InlineData(5, true, 1)]
    public void ReplayGold(int gold, bool replay, int got) => Assert.Equal(got, StageRules.GoldOf(gold, replay));

    [Fact]
    public void DroneStrengthByRank()
    {
        // The first value rises by 100 with each rank from C to A, while the second stays at 225.
        Assert.Equal((350f, 225f), SpawnLineController.DroneStats(100, 1000, "A"));
        Assert.Equal((250f, 225f), SpawnLineController.DroneStats(100, 1000, "B"));
        Assert.Equal((150f, 225f), SpawnLineController.DroneStats(100, 1000, "C"));
        Assert.Equal("Drone_2", SpawnLineController.DroneType("S"));
        Assert.Equal("Drone_1", SpawnLineController.DroneType("B"));
        Assert.Equal("Drone_0", SpawnLineController.DroneType("C"));
    }

    /// <summary>
    /// Sharing is per float value, without rounding: 0.50001 gets its own object, while 0 and -0
    /// share one because they compare equal despite different bits.
    /// </summary>
    [Fact]
    public void WaitsAreSharedPerExactDuration()
    {
        Assert.Same(YieldCache.WaitFor(0.5f), YieldCache.WaitFor(0.5f));
        Assert.NotSame(YieldCache.WaitFor(0.5f), YieldCache.WaitFor(0.50001f));
        Assert.Same(YieldCache.WaitFor(0f), YieldCache.WaitFor(-0f));
    }
}
