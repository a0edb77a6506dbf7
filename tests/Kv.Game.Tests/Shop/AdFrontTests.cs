/*
 * Runs ADManager against scripted ad networks and checks what the player holds once an ad ends.
 * Fixture builds the scene and sets ConstantManager's static state, which the asserts later read
 * back. A test then scripts outcomes on LocalAds.Current, calls WatchAD, and drives scope.Host
 * frame by frame until isRequesting drops. The number after the semicolon in the quota text picks
 * the route: with 3 the main network is used, with 0 the second one. The script has to be set
 * before WatchAD is called.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Shop;

public class AdFrontTests
{
    /// <summary>A stage screen with the ad front, its cover, the reward window and the timed buttons; the networks scripted.</summary>
    private static ADManager Fixture(GameTestScope scope, string quota)
    {
        // The item and drop tables must be in place before the inventory is read and before an ad
        // is watched, because rewards are looked up in them by id. Each drop key has a single row,
        // so a draw has one possible result: ADITMRWD gives IT511, DT0 gives the 500 gold of
        // CA105, and DT1 gives the 1200 gold of CA123.
        ConstantManager.userId = "U";
        ConstantManager.items.SetItemsData(OrderedTable.Parse(
            "CA123,Gold,1,,,C,Gold,1200,,,,\nCA105,Gold,2,,,C,Gold,500,,,,\nAD201,Diamond,,,,C,Diamond,3,,,,\nAD202,Card,,,,C,RouletteCard,1,,,,\nIT511,Potion,,,,A,HP,100,,5,,"));
        ConstantManager.itemDropData = OrderedTable.Parse("A,ADITMRWD,IT511,100,\nA,DT0,CA105,100,\nA,DT1,CA123,100,");
        ConstantManager.constPlay[5] = "0";
        ConstantManager.Langs.Script = KeyedTable.Parse("STG107,Loading the ad... $T1\nNT1028,Connection failed.");
        ConstantManager.mainAdDailyLimit = quota;
        GameTestScope.Store("user_inventory", "");
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UIController>();
        var cover = new GameObject("AD", canvas.Transform);
        new GameObject("Info", cover.Transform).AddComponent<Text>();
        // The cover starts switched off, so a cover found up later was raised by the ad request
        // and not by the scene.
        cover.SetActive(false);
        foreach (var n in new[] { "MenuUI", "WindowsFull", "ScreenButtons", "ScreenUI", "ButtonController" }) new GameObject(n, canvas.Transform);
        ShopLayout.BuildMenu(canvas.Transform.Find("MenuUI")!.GameObject);
        var ad = new GameObject("ADManager") { Tag = "ADManager" };
        var adm = ad.AddComponent<ADManager>();
        // The load results are scripted before ManualStart, and three frames then run, so a test
        // begins with the manager already started.
        LocalAds.Current.ScriptLoads(true, true);
        adm.ManualStart();
        scope.Host.RunFrames(3);
        return adm;
    }

    /// <summary>
    /// Goes through the canvas's transform, which still reaches the cover while it is switched off;
    /// that is the state half of these checks look for.
    /// </summary>
    private static bool CoverUp => GameObject.Find("Canvas")!.Transform.Find("AD")!.GameObject.ActiveSelf;

    /// <summary>One ad: the daily main-network quota, what the networks do, and whether the reward is given.</summary>
    public sealed record Case(string Name, string Quota, AdOutcome Outcome, bool Granted);

    /// <summary>
    /// The quota 3 rows exercise the main network and the quota 0 rows the second. Only a completed
    /// ad grants, and a completion reported twice must still grant once, so the expected amounts
    /// are the same for both.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new Case("main network plays to the end", "20260315;3", AdOutcome.Complete, true),
        new Case("main network closed early", "20260315;3", AdOutcome.Skip, false),
        new Case("main network fails to show", "20260315;3", AdOutcome.FailToShow, false),
        new Case("main network never reports", "20260315;3", AdOutcome.NoReport, false),
        new Case("second network plays to the end", "20260315;0", AdOutcome.Complete, true),
        new Case("second network skipped", "20260315;0", AdOutcome.Skip, false),
        new Case("second network ends in an unknown state", "20260315;0", AdOutcome.UnknownState, false),
        new Case("second network has nothing to show", "20260315;0", AdOutcome.FailToLoad, false),
        new Case("second network never reports", "20260315;0", AdOutcome.NoReport, false),
        new Case("second network reports its completion twice", "20260315;0", AdOutcome.RepeatedCompletion, true),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFinishedAdGivesItsRewardAndBonusesAndNoOtherGivesAnythingAndTheGameAlwaysComesBack(Case c)
    {
        using var scope = new GameTestScope();
        var adm = Fixture(scope, c.Quota);
        LocalAds.Current.Script(c.Outcome);

        adm.WatchAD(3, "TabAD1CallBack");
        // No frame has run since WatchAD, so the cover and the stopped time must both be set
        // inside the call itself.
        Assert.True(CoverUp);
        Assert.Equal(0f, Time.TimeScale);
        // The NoReport rows can end only through the manager's own timeout, so the limit has to
        // lie beyond ReportTimeout; five seconds are added for the rest of the way back.
        Assert.True(scope.Host.RunUntil(() => !adm.isRequesting && !CoverUp, ADManager.ReportTimeout + 5f));
        scope.Host.RunFrames(3);

        // The amounts come from the fixture's rows: one card from AD202, three diamonds from AD201
        // and one IT511. An ad that was not finished must leave all three at 0.
        Assert.Equal(c.Granted ? 1 : 0, ConstantManager.rouletteCard);
        Assert.Equal(c.Granted ? 3 : 0, ConstantManager.userDiamond);
        Assert.Equal(c.Granted ? 1 : 0, ConstantManager.inventory.inventoryActive.Sum(r => r.quantity));
        Assert.False(CoverUp);
        Assert.False(TimeControl.IsHeld(adm));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(LocalAds.Current.IsShowing);
        var window = GameObject.Find("Canvas")!.Transform.Find("WindowsFull/GetADItem")!.GameObject;
        Assert.Equal(c.Granted, window.ActiveSelf);
    }

    [Fact]
    public void ASecondRequestWhileOneRunsIsRefusedSoTheRewardComesOnce()
    {
        using var scope = new GameTestScope();
        var adm = Fixture(scope, "20260315;3");
        // Two completions are scripted, so a second ad would have an outcome to play if the
        // refusal failed, and the counts below would show it.
        LocalAds.Current.Script(AdOutcome.Complete, AdOutcome.Complete);
        adm.WatchAD(3, "TabAD1CallBack");
        adm.WatchADForPromotion(3, "TabPromotionCallBack", "ItemPackageI");
        Assert.True(scope.Host.RunUntil(() => !adm.isRequesting, 10f));
        scope.Host.RunFrames(3);
        // The refused request must not overwrite the callback either, or the running ad would pay
        // out the promotion's reward.
        Assert.Equal("TabAD1CallBack", adm.CallBackMethod);
        Assert.Equal(1, LocalAds.Current.ShowCount);
        Assert.Equal(1, ConstantManager.rouletteCard);
    }

    [Fact]
    public void TheLoadingCountdownRunsOnRealTimeAndFallsBackToTheSecondNetwork()
    {
        using var scope = new GameTestScope();
        ConstantManager.mainAdDailyLimit = "20260315;3";
        var adm = Fixture(scope, "20260315;3");
        // Nothing of the main network is loaded; a menu holds time at 0.
        adm.rewardedAd!.Destroy();
        adm.interstitialAd!.Destroy();
        var menu = new object();
        TimeControl.Hold(menu);
        LocalAds.Current.Script(AdOutcome.Complete);
        adm.WatchAD(3, "TabAD2CallBack");
        var text = GameObject.Find("Canvas/ScreenUI/ADLoadingInfo/Text")!;
        Assert.Equal("Loading the ad... 3", UiAccess.GetText(text));
        // The menu holds game time at 0, so only a countdown on real time can move. After 1.7
        // seconds one whole second has passed, and 3 has become 2.
        scope.Host.RunSeconds(1.7f);
        Assert.Equal("Loading the ad... 2", UiAccess.GetText(text));
        Assert.True(scope.Host.RunUntil(() => !adm.isRequesting, 10f));
        scope.Host.RunFrames(3);
        // 500 is the gold of CA105, the single drop under DT0.
        Assert.Equal(500, ConstantManager.userGold);
        // The menu's own hold is still there: the ad gave back only its own.
        Assert.True(TimeControl.IsHeld(menu));
        Assert.False(TimeControl.IsHeld(adm));
    }

    [Fact]
    public void AnAdFreeDateGivesTheRewardWithoutCoverOrAd()
    {
        using var scope = new GameTestScope();
        var adm = Fixture(scope, "20260315;3");
        // The date lies far after the test's clock, so the ad-free period is running. The reward
        // arrives within two frames, with ShowCount still at 0.
        ConstantManager.removeAdDt = "20991230";
        adm.WatchAD(3, "TabAD1CallBack");
        Assert.False(CoverUp);
        scope.Host.RunFrames(2);
        Assert.Equal(0, LocalAds.Current.ShowCount);
        Assert.Equal(1, ConstantManager.rouletteCard);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    [InlineData(8, 1)]
    [InlineData(11, 1)]
    [InlineData(12, 2)]
    [InlineData(27, 5)]
    [InlineData(28, 6)]
    public void TheItemAdCountFollowsTheLastStage(int lastStage, int index)
    {
        // The rows fit lastStage / 4 - 1 in whole numbers, held at 0 from below: 7 gives 0, 8
        // gives 1, 27 gives 5 and 28 gives 6.
        Assert.Equal(index, ADManager.ItemRewardIndex(lastStage));
    }
}
