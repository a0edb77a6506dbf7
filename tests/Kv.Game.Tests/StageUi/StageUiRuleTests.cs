/*
 * Pins the pure rules behind the stage screen with tables of inputs and expected results: number
 * labels, spawn ranks, stage booking, deck cards, cooldowns, guide steps and events. Most tests
 * call one static rule and compare its result, with no scene or host. Two touch shared state and
 * restore it in a finally block: the currency test changes the thread's culture, and the swap test
 * changes the static deck counts and clone pool. The rows sit on the boundaries, so a changed
 * threshold or rounding shows up as one failing row.
 */
using System.Globalization;
using Kv.Game;


namespace Kv.Game.Tests.StageUi;

public class StageUiRuleTests
{
    /// <summary>
    /// The last row is larger than an int can hold, so the labels have to work on long values.
    /// </summary>
    [Theory]
    [InlineData(0L, "0", "0", "0")]
    [InlineData(7L, "7", "7", "7")]
    [InlineData(1234L, "1,234", "1,234", "1,234")]
    [InlineData(1234567L, "1,234,567", "1,234,567", "1,234,567")]
    [InlineData(9876543210L, "9,876,543,210", "9,876,543,210", "9,876,543,210")]
    public void CurrencyLabelsGroupByThreesWhateverTheCulture(long value, string gold, string diamond, string roulette)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German groups digits with dots, so a label that followed the current culture would
            // give "1.234" and fail.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(gold, HudFormat.Gold(value));
            Assert.Equal(diamond, HudFormat.Diamond(value));
            Assert.Equal(roulette, HudFormat.Roulette(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Zero and negative damage print "0", but 0.4 prints nothing, so a small positive value does
    /// not take the zero path. 1234.6 is rounded up to 1,235.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-3f, "0")]
    [InlineData(0.4f, "")]
    [InlineData(1234.6f, "1,235")]
    [InlineData(1000000f, "1,000,000")]
    public void DealMeterPrintsWholeNumbersAndZeroAsZero(float damage, string shown)
    {
        Assert.Equal(shown, HudFormat.DealMeter(damage));
    }

    /// <summary>
    /// The label is the number left and the slider its share: 30 - 11 = 19 and 19 / 30 = 0.63333.
    /// Kills beyond the total do not go negative, and a total of 0 gives 0 instead of a division
    /// result.
    /// </summary>
    [Theory]
    // total, kills, label, slider
    [InlineData(30, 0, "30", 1f)]
    [InlineData(30, 11, "19", 0.6333333f)]
    [InlineData(30, 30, "Clear!", 0f)]
    [InlineData(30, 31, "Clear!", 0f)]
    [InlineData(0, 0, "Clear!", 0f)]
    [InlineData(0, 1, "Clear!", 0f)]
    public void SpawnLabelAndSliderAreFloatingAndSafeOnEmptyRanks(int max, int killed, string label, float slider)
    {
        Assert.Equal(label, SpawnRankRules.Label(max, killed));
        Assert.Equal(slider, SpawnRankRules.Slider(max, killed), 5);
    }

    /// <summary>
    /// A rank opens only when the kill share is strictly above its limit and the player's rank
    /// reaches that far. The rows fix the limit at 37 % for C and 90 % for A; for B they only place
    /// it from 20 % up to below 30 %.
    /// </summary>
    [Theory]
    // killed rank, user rank, total, kills → opened rank
    [InlineData("C", "B", 30, 11, null)]   // 36.7 %
    [InlineData("C", "B", 30, 12, "B")]    // 40 %
    [InlineData("C", "C", 30, 30, null)]   // rank C never opens B
    [InlineData("C", "B", 100, 37, null)]  // exactly 37 % is not above
    [InlineData("C", "B", 100, 38, "B")]
    [InlineData("B", "A", 10, 2, null)]    // 20 %
    [InlineData("B", "A", 10, 3, "A")]     // 30 %
    [InlineData("B", "B", 10, 10, null)]
    [InlineData("A", "A", 10, 10, null)]   // rank A never opens S
    [InlineData("A", "S", 10, 9, null)]    // exactly 90 %
    [InlineData("A", "S", 10, 10, "S")]
    [InlineData("S", "S", 10, 10, null)]
    [InlineData("C", "S", 0, 1, null)]     // no monsters of the rank: nothing opens
    [InlineData("", "S", 10, 10, null)]
    public void KillSharesOpenTheNextRankAsFarAsThePlayerRankAllows(string killed, string user, int max, int kills, string? opened)
    {
        Assert.Equal(opened, SpawnRankRules.RankToOpen(killed, user, max, kills));
    }

    [Theory]
    // user rank → markers shown (C B A S), greyed (C B A S)
    [InlineData("C", "1000", "0111")]
    [InlineData("B", "1100", "0011")]
    [InlineData("A", "1110", "0001")]
    [InlineData("S", "1111", "0000")]
    public void MarkersAndGreyingFollowThePlayerRank(string user, string shown, string greyed)
    {
        for (int i = 0; i < 4; i++)
        {
            // Character i of both masks belongs to Ranks[i], so this test also relies on the order
            // C, B, A, S. In each row the two masks are opposites: a rank is either marked or
            // greyed.
            var rank = SpawnRankRules.Ranks[i];
            Assert.Equal(shown[i] == '1', SpawnRankRules.ShowsMarkers(user, rank));
            Assert.Equal(greyed[i] == '1', SpawnRankRules.IsLocked(user, rank));
        }
    }

    /// <summary>
    /// A null reward still counts as earned. The top reward is decided first, so when both are
    /// present only its counter grows.
    /// </summary>
    [Theory]
    [InlineData("ITEM1", "", true, false)]
    [InlineData(null, "", true, false)]     // an earned first place whose reward draw failed still counts
    [InlineData("", "ITEM2", false, true)]
    [InlineData("", null, false, true)]
    [InlineData("", "", false, false)]
    [InlineData("ITEM1", "ITEM2", true, false)] // only one of the two grows
    public void BookingGrowsOneRankCounter(string? top, string? range, bool growsTop, bool growsRange)
    {
        Assert.Equal((growsTop, growsRange), StageBooking.RankCounters(top, range));
    }

    /// <summary>
    /// The current pointer becomes index + 1, or 0 at the end of the list or when the index is -1.
    /// The last pointer only moves forward: from 1 it follows to 2, but 4 stays 4.
    /// </summary>
    [Theory]
    // index, count, last before → cur, last
    [InlineData(1, 5, 1, 2, 2)]
    [InlineData(1, 5, 4, 2, 4)]
    [InlineData(4, 5, 4, 0, 4)]   // the last opened stage: back to the first, last kept
    [InlineData(-1, 5, 3, 0, 3)]  // not in the list
    public void BookingMovesTheStagePointers(int index, int count, int last, int cur, int newLast)
    {
        Assert.Equal((cur, newLast), StageBooking.NextPointers(index, count, last));
    }

    /// <summary>
    /// The comparison is case-sensitive, as the row with "WQPKx" shows.
    /// </summary>
    [Theory]
    [InlineData("wqpKtester", "wqpK", true)]
    [InlineData("player", "wqpK", false)]
    [InlineData("wqpKtester", "", false)]   // no prefix configured: nobody is the test user
    [InlineData("", "wqpK", false)]
    [InlineData("WQPKx", "wqpK", false)]
    public void OnlyTheConfiguredPrefixSkipsTheRanking(string name, string prefix, bool isTest)
    {
        Assert.Equal(isTest, StageBooking.IsTestName(name, prefix));
    }

    [Fact]
    public void FiveCardsSitFromMinus860ToZero()
    {
        // Cards are 215 apart and the last one sits at 0, so the first of five is at -4 * 215 =
        // -860.
        Assert.Equal(new[] { -860f, -645f, -430f, -215f, 0f }, Enumerable.Range(0, 5).Select(i => DeckRules.CardX(5, i)));
    }

    /// <summary>
    /// TK010 has a line of its own while TK020 falls back to the class line. DL010, DL050 and DL060
    /// share Line_DLM, and DL020 gets the plain Line_DL.
    /// </summary>
    [Theory]
    [InlineData("TK010", "Line_TK010")]
    [InlineData("TK020", "Line_TK")]
    [InlineData("DL010", "Line_DLM")]
    [InlineData("DL050", "Line_DLM")]
    [InlineData("DL060", "Line_DLM")]
    [InlineData("DL020", "Line_DL")]
    [InlineData("HL010", "Line_HL")]
    [InlineData("", null)]
    [InlineData("EMPTY", null)]
    public void CardsShowTheirClassLine(string cwId, string? line)
    {
        Assert.Equal(line, DeckRules.ClassLine(cwId));
    }

    /// <summary>
    /// A card is disabled when no copies are left, and shaded only if none were gained either.
    /// TK010 is the exception: it cannot be dragged and stays unshaded even at 0 and 0.
    /// </summary>
    [Theory]
    // count, gained, class → disable, shaded, draggable
    [InlineData(2, 2, "DL020", false, false, true)]
    [InlineData(0, 2, "DL020", true, false, true)]
    [InlineData(0, 0, "DL020", true, true, true)]
    [InlineData(1, 1, "TK010", false, false, false)]
    [InlineData(0, 0, "TK010", true, false, false)]
    public void CardAvailability(int cnt, int ori, string cwId, bool disable, bool shaded, bool draggable)
    {
        Assert.Equal((disable, shaded, draggable), DeckRules.Availability(cnt, ori, cwId));
    }

    [Fact]
    public void SwapReturnsOnlyALivingHerosCopyAndNeverCountsBelowZero()
    {
        GameStatics.ResetAll();
        try
        {
            ConstantManager.characterDeckCnt[2] = 0;
            ConstantManager.characterDeckCnt[3] = 1;
            // The hero of deck 2 is alive, so its count goes from 0 to 1 and its clone number 4
            // enters the pool; card 3 is spent, from 1 to 0.
            DeckRules.ApplySwapCounts(2, 4, fieldAlive: true, cardIdx: 3);
            Assert.Equal(1, ConstantManager.characterDeckCnt[2]);
            Assert.Equal(new[] { 4 }, ConstantManager.clonePool[2]);
            Assert.Equal(0, ConstantManager.characterDeckCnt[3]);

            // A dead hero gives nothing back, so clone 5 is not pooled, and card 3 stays at 0
            // instead of dropping to -1.
            DeckRules.ApplySwapCounts(2, 5, fieldAlive: false, cardIdx: 3);
            Assert.Equal(1, ConstantManager.characterDeckCnt[2]);
            Assert.Equal(new[] { 4 }, ConstantManager.clonePool[2]);
            Assert.Equal(0, ConstantManager.characterDeckCnt[3]);
        }
        finally
        {
            GameStatics.ResetAll();
        }
    }

    /// <summary>
    /// A refused text also sets the out value to 0. "NaN" needs its own refusal because float
    /// parsing accepts it.
    /// </summary>
    [Theory]
    [InlineData("10", true, 10f)]
    [InlineData("2.5", true, 2.5f)]
    [InlineData("0", true, 0f)]
    [InlineData("", false, 0f)]
    [InlineData("abc", false, 0f)]
    [InlineData(null, false, 0f)]
    [InlineData("NaN", false, 0f)]
    public void CoolTimeTextsThatAreNoNumberAreNoCooldown(string? text, bool ok, float seconds)
    {
        Assert.Equal(ok, CoolTimeRules.TryParse(text, out var s));
        Assert.Equal(seconds, s);
    }

    [Fact]
    public void CoolTimeOfTenAtThirtyFramesDrainsPointZeroZeroNinePerStep()
    {
        Assert.Equal(0.991f, CoolTimeRules.Drain(1f, 1f / 30f, 10f), 5);
        // A duration of 0 must empty the fill in a single step, not yield NaN, which would fail
        // this comparison.
        Assert.True(CoolTimeRules.Drain(1f, 1f / 30f, 0f) < 0f);
    }

    /// <summary>
    /// Steps after 7, and texts that are no step, lead to "E", which leads to itself and so ends
    /// the guide.
    /// </summary>
    [Theory]
    [InlineData("0", "1")]
    [InlineData("3", "4")]
    [InlineData("7", "8")]
    [InlineData("8", "E")]
    [InlineData("E", "E")]
    [InlineData("x", "E")]
    [InlineData("", "E")]
    public void GuideStepsCountUpToE(string step, string next)
    {
        Assert.Equal(next, GuideRules.Next(step));
    }

    /// <summary>
    /// A step alone is not enough: step 2 needs STG_01 at part 1, and step 3 also needs the hero
    /// window open. No match gives a null row, hence the conditional access below.
    /// </summary>
    [Theory]
    // step, stage, part, hero window → control or null
    [InlineData("0", "STG_00", 0, false, "ChangeCharacterPosition")]
    [InlineData("1", "STG_03", 2, false, "TabNext")]
    [InlineData("2", "STG_01", 1, false, "OpenCharacterInfo")]
    [InlineData("2", "STG_01", 0, false, null)]
    [InlineData("2", "STG_02", 1, false, null)]
    [InlineData("3", "STG_01", 1, true, "TrySetItem")]
    [InlineData("3", "STG_01", 1, false, null)]
    [InlineData("4", "STG_01", 1, true, null)]
    [InlineData("E", "STG_00", 0, true, null)]
    public void GuideStepTable(string step, string stage, int part, bool heroWindow, string? control)
    {
        Assert.Equal(control, GuideRules.Row(step, stage, part, heroWindow)?.Control);
    }

    /// <summary>
    /// Each clear adds the rate once: 1000 + 1000 * 0.1 * 5 = 1500. Fractions are cut, so 499.5
    /// becomes 499, and texts that are not numbers add nothing.
    /// </summary>
    [Theory]
    [InlineData(1000, "0.1", "5", 1500)]
    [InlineData(1000, "0.1", "0", 1000)]
    [InlineData(333, "0.5", "1", 499)]
    [InlineData(1000, "", "x", 1000)]
    public void EventRewardGrowsPerClear(long baseGold, string rate, string clears, long reward)
    {
        Assert.Equal(reward, EventRules.Reward(baseGold, rate, clears));
    }

    /// <summary>
    /// The type picks the format: 75 seconds become 1:15 for Z, while P gets an ordinal and C a
    /// kill count.
    /// </summary>
    [Theory]
    [InlineData("R", "", "-", "No Rank")]
    [InlineData("R", "abc", "0", "1st. Kim -s")]
    [InlineData("Z", "abc", "75", "1st. Kim 1:15s")]
    [InlineData("P", "abc", "4", "1st. Kim 4<size=40>th</size>")]
    [InlineData("C", "abc", "31", "1st. Kim 31<size=40>kill</size>")]
    public void EventBoardRecordLine(string type, string holder, string spec, string line)
    {
        Assert.Equal(line, EventRules.BoardRecord(type, holder, "Kim", spec));
    }

    [Fact]
    public void AKillEventSendsItsKillsAndShowsThem()
    {
        // Type C puts the 31 kills in the third field and ignores the time of 12; type R puts the
        // time there. ResultLine reads that field back, so both methods must keep the same field
        // order.
        var prm = EventRules.ResultRecord("EV1", "C", 12f, 2, 31, "20260101", "30");
        Assert.Equal("EV1,C,31,20260101,30", prm);
        Assert.Equal("<size=58>Record</size>  31<size=50> kill</size>", EventRules.ResultLine("C", prm, "Record"));
        Assert.Equal("EV1,R,75.5,20260101,30", EventRules.ResultRecord("EV1", "R", 75.5f, 2, 0, "20260101", "30"));
        Assert.Equal("<size=58>T</size>  1:15<size=50> s</size>", EventRules.ResultLine("R", "EV1,R,75.5,d,30", "T"));
        Assert.Null(EventRules.ResultLine("X", "a,b,c", "T"));
    }
}
