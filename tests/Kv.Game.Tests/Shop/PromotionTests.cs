/*
 * Plays the lobby's promotion popups from start to end: when they appear, what they pay, and how
 * they slide in and out. Lobby builds the canvas, menu and ad manager and returns the
 * PromotionManager with the ADManager. The tests then lower the gold or call the promotion
 * directly, and press the popup's ADButton, which starts an ad whose outcome was scripted
 * beforehand. The rewards and promotionStatus are read from ConstantManager, so they carry over
 * from one offer to the next within a test.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Shop;

public class PromotionTests
{
    private static (PromotionManager Promotion, ADManager Ads) Lobby(GameTestScope scope)
    {
        ConstantManager.userId = "U";
        ConstantManager.stageId = "STG_00";
        ConstantManager.items.SetItemsData(OrderedTable.Parse(
            "CA110,Gold,1,,,C,Gold,35000,,,,\nCA111,Gold,2,,,C,Gold,10000,,,,\nCA112,Gold,3,,,C,Gold,5000,,,,\nAD201,Diamond,,,,C,Diamond,3,,,,\nAD202,Card,,,,C,RouletteCard,1,,,,\n"
            + "IT511,Potion,,,,A,HP,100,,,,\nIT512,Potion,,,,A,HP,250,,,,\nIT519,Potion,,,,A,HP,999,,,,"));
        // Each key has one drop at 100, so each offer pays a fixed sum: 35000, 10000 or 5000 gold.
        ConstantManager.itemDropData = OrderedTable.Parse("P,LessGold35KAD,CA110,100,\nP,LessGold10KAD,CA111,100,\nP,LessGold5KAD,CA112,100,");
        ConstantManager.Langs.Script = KeyedTable.Parse("NT0039,Gold");
        // With 0 left in the daily quota the ads go to the second network, so no load results need
        // scripting here.
        ConstantManager.mainAdDailyLimit = "20260315;0";
        GameTestScope.Store("user_inventory", "");
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UIController>();
        var cover = new GameObject("AD", canvas.Transform);
        cover.SetActive(false);
        foreach (var n in new[] { "MenuUI", "WindowsFull", "ScreenButtons", "ScreenUI" }) new GameObject(n, canvas.Transform);
        new GameObject("ButtonController", canvas.Transform).AddComponent<ButtonController>();
        ShopLayout.BuildMenu(canvas.Transform.Find("MenuUI")!.GameObject);
        var ad = new GameObject("ADManager") { Tag = "ADManager" };
        var adm = ad.AddComponent<ADManager>();
        adm.ManualStart();
        scope.Host.RunFrames(2);
        // The promotion is not made by name here; it comes with the objects built above, so it is
        // looked up by its tag after the first frames.
        return (GameObject.FindWithTag("Promotion")!.GetComponent<PromotionManager>()!, adm);
    }

    [Fact]
    public void AtThirtyGoldTheThreeGoldOffersComeAtLeastFifteenSecondsApartAndGiveWhatTheyShow()
    {
        using var scope = new GameTestScope();
        var (promotion, ads) = Lobby(scope);
        // 30 gold is little enough for all three gold offers to qualify, so their order and
        // spacing are up to the manager.
        ConstantManager.userGold = 30;
        var popup = promotion.Transform.Find("Popup")!.GameObject;
        var shown = new List<(float At, string Amount)>();
        var given = new List<long>();
        for (int offer = 0; offer < 3; offer++)
        {
            Assert.True(scope.Host.RunUntil(() => popup.ActiveSelf, 60f), "offer " + offer);
            // The amount is read while the popup is up, before the press, so that what was shown
            // can be compared with what was paid.
            shown.Add((Time.GameTime, UiAccess.GetText(promotion.Transform.Find("Popup/Reward/RewardGold/Gold/Gold")!.GameObject)));
            long before = ConstantManager.userGold;
            LocalAds.Current.Script(AdOutcome.Complete);
            popup.Transform.Find("ADButton")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
            // The reward comes only after the ad has ended, so the test waits for the gold to
            // change. For the first offer it goes from 30 to 35,030, and 35,000 is recorded.
            Assert.True(scope.Host.RunUntil(() => ConstantManager.userGold != before, 20f));
            given.Add(ConstantManager.userGold - before);
            // Poor again for the next offer.
            ConstantManager.userGold = 30;
        }
        Assert.Equal(new[] { "35,000", "10,000", "5,000" }, shown.Select(s => s.Amount));
        Assert.Equal(new long[] { 35000, 10000, 5000 }, given);
        Assert.True(shown[1].At - shown[0].At >= 15f && shown[2].At - shown[1].At >= 15f);
        // The three offers use slots 3, 2 and 4 of promotionStatus. The text from
        // GetPromotionStatus carries the same slots split by semicolons, with "1" for a used one.
        Assert.True(ConstantManager.promotionStatus[3] && ConstantManager.promotionStatus[2] && ConstantManager.promotionStatus[4]);
        Assert.Equal("1", Utils.GetPromotionStatus().Split(';')[3]);
        // Each watched offer also gave the ad bonus.
        Assert.Equal(3, ConstantManager.rouletteCard);
    }

    [Fact]
    public void ASkippedOfferAdGivesNothingAndTheOfferDoesNotComeBack()
    {
        using var scope = new GameTestScope();
        var (promotion, _) = Lobby(scope);
        ConstantManager.userGold = 30;
        var popup = promotion.Transform.Find("Popup")!.GameObject;
        Assert.True(scope.Host.RunUntil(() => popup.ActiveSelf, 30f));
        LocalAds.Current.Script(AdOutcome.Skip);
        popup.Transform.Find("ADButton")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        // Three seconds let the skipped ad finish, so a reward that came late would still be
        // caught by the asserts.
        scope.Host.RunSeconds(3f);
        Assert.Equal(30, ConstantManager.userGold);
        Assert.Equal(0, ConstantManager.rouletteCard);
        // The offer's slot is set although nothing was paid: accepting uses the offer up, whatever
        // becomes of the ad.
        Assert.True(ConstantManager.promotionStatus[3]);
    }

    [Fact]
    public void AHealPackageShowsOnlyThePotionsItGave()
    {
        using var scope = new GameTestScope();
        var (promotion, _) = Lobby(scope);
        // Eight other active items: room for one new kind only.
        var extra = string.Join("\n", Enumerable.Range(0, 8).Select(i => "IA" + i + ",n,,,,A,HP,1,,,,"));
        // The whole table is replaced, so the existing items are written back through ToString and
        // the eight new ones appended. This relies on ToString giving a row that Parse can read.
        ConstantManager.items.SetItemsData(OrderedTable.Parse(string.Join("\n", ConstantManager.items.items.Select(i => i.ToString())) + "\n" + extra));
        GameTestScope.Store("user_inventory", string.Join("\n", Enumerable.Range(0, 8).Select(i => "IA" + i + ",U,1,ActiveSlot" + i + ",,")));
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        // Called directly, without an ad, because only the handing out and the reward window
        // matter here.
        promotion.CallbackHealPackageB();
        var window = GameObject.Find("Canvas/WindowsFull/GetADItem")!;
        Assert.True(window.Transform.Find("Item/ActiveItemCnt01")!.GameObject.ActiveSelf);
        Assert.False(window.Transform.Find("Item/ActiveItemCnt03")!.GameObject.ActiveSelf);
        // IT511 takes the one free slot with all 30 pieces; IT512 would need a slot of its own and
        // is left out. The window must follow what was really granted, not the package's contents.
        Assert.Equal(30, ConstantManager.inventory.inventoryActive.Where(r => r.id == "IT511").Sum(r => r.quantity));
        Assert.DoesNotContain(ConstantManager.inventory.inventoryActive, r => r.id == "IT512");
    }

    [Fact]
    public void TheShowClipSlidesThePopupIntoPlaceAlsoAfterAnAcceptAndTheHideClipTakesItAway()
    {
        using var scope = new GameTestScope();
        var (promotion, _) = Lobby(scope);
        var anim = promotion.GetComponent<LegacyAnimation>()!;
        var popup = promotion.Transform.Find("Popup")!.GameObject;
        Assert.NotNull(anim.GetClip(PromotionManager.ShowClip));
        Assert.NotNull(anim.GetClip(PromotionManager.HideClip));

        // Shows the popup without delay and checks both ends of the slide: below its place after
        // one frame, then exactly at zero with full scale once the clip has run. It is used twice,
        // since an accept in between must not leave the popup off its place or unable to return.
        void Show()
        {
            promotion.StartRoutine(promotion.ShowPopup("ItemPackageA", 0f));
            scope.Host.RunFrames(1);
            Assert.True(anim.IsClipPlaying(PromotionManager.ShowClip));
            Assert.True(popup.ActiveInHierarchy);
            Assert.True(popup.Transform.LocalPosition.Y < -100f, "starts below its place");
            scope.Host.RunSeconds(ShopLayout.PromotionSlide + 0.1f);
            Assert.False(anim.IsPlaying);
            Assert.True(popup.ActiveSelf);
            Assert.Equal(System.Numerics.Vector3.Zero, popup.Transform.LocalPosition);
            Assert.Equal(System.Numerics.Vector3.One, popup.Transform.LocalScale);
        }

        // Declined by its close button: the hide clip slides it out, then switches it off.
        Show();
        promotion.ClosePopup();
        scope.Host.RunFrames(1);
        Assert.True(anim.IsClipPlaying(PromotionManager.HideClip));
        // The popup must stay active while the hide clip runs, or the slide out would not be seen;
        // it is off only after the clip's length.
        Assert.True(popup.ActiveSelf);
        scope.Host.RunSeconds(ShopLayout.PromotionSlide + 0.1f);
        Assert.False(popup.ActiveSelf);
        Assert.True(popup.Transform.LocalPosition.Y < -100f);

        // Accepted while it still slides in: it goes at once and stays off; the next show brings it back.
        promotion.StartRoutine(promotion.ShowPopup("ItemPackageA", 0f));
        scope.Host.RunFrames(1);
        LocalAds.Current.Script(AdOutcome.Skip);
        popup.Transform.Find("ADButton")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        // Runs past the end of the interrupted show clip, which must not switch the popup on
        // again.
        scope.Host.RunSeconds(ShopLayout.PromotionSlide + 0.1f);
        Assert.False(popup.ActiveSelf);
        scope.Host.RunSeconds(3f);
        Show();

        // The timed close plays the same hide.
        scope.Host.RunSeconds(7f);
        Assert.False(popup.ActiveSelf);
    }
}
