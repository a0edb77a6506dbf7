using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

// The rewards of the two timed ad buttons and of a promotion ad. Each grants first and shows only what it granted;
// the grants, their counter and one save transaction go out back to back.
public partial class ADManager
{
    /// <summary>The gold item given when the item ad draws nothing or its item finds no room.</summary>
    public const string FallbackGoldItem = "CA123";

    /// <summary>The ad bonus items: one roulette card item and one diamond item.</summary>
    public const string BonusRouletteItem = "AD202", BonusDiamondItem = "AD201";

    public void TabAD1CallBack()
    {
        StartReward("ClickableAd1Time", "ClickableAD1", t => ConstantManager.clickableAd1Time = t);
        Utils.SetRewardItemADCount();
        int count = ConstantManager.adItemRewardCnt[ItemRewardIndex(ConstantManager.userLastStage)];
        var shop = ConstantManager.shop;
        var id = Utils.GetItemFromItemDrop("A", "ADITMRWD");
        var info = ConstantManager.items.GetItemInfo(id);
        if (!string.IsNullOrEmpty(id) && info.apply_to != "Gold" && shop.AcquiredItem(id, count) == GrantResult.Granted)
        {
            RewardWindow.ShowPart("Item", "NT0020", true);
            RewardWindow.Tile("Item/PassiveItemCnt01/Item1", RewardWindow.Sprites?.GetItemSprite(id), "x" + count.ToString(Inv), 1.3f, 0.5f);
        }
        else
        {
            // Nothing drawn, or no room for it: the gold item instead, said so.
            bool gold = !string.IsNullOrEmpty(id) && info.apply_to == "Gold";
            var goldId = gold ? id! : FallbackGoldItem;
            GoldTile(goldId, gold ? "NT0021" : "NT0022", shop.AcquiredItem(goldId) == GrantResult.Granted, null);
        }
        CommonTail();
    }

    public void TabAD2CallBack()
    {
        StartReward("ClickableAd2Time", "ClickableAD2", t => ConstantManager.clickableAd2Time = t);
        int n = Utils.ParseInt(Utils.GetRewardGoldADCount());
        int m = n >= 29 ? 30 : n + 1;
        var id = Utils.GetItemFromItemDrop("A", "DT" + n.ToString(Inv));
        var next = Utils.GetItemFromItemDrop("A", "DT" + m.ToString(Inv));
        bool granted = !string.IsNullOrEmpty(id) && ConstantManager.shop.AcquiredItem(id!) == GrantResult.Granted;
        GoldTile(id ?? "", "NT0021", granted, next);
        CommonTail();
    }

    /// <summary>The promotion ad's reward: its counter, the bonus items, then the offer's own package.</summary>
    public void TabPromotionCallBack()
    {
        Utils.SetRewardPromotionADCount();
        ConstantManager.shop.AcquiredItem(BonusRouletteItem);
        ConstantManager.shop.AcquiredItem(BonusDiamondItem);
        GameObject.FindWithTag("Promotion")?.GetComponent<PromotionManager>()?.TabPromotionCallBack(CallBackMethodSubType);
    }

    /// <summary>Index into the ad item counts by the last stage reached.</summary>
    public static int ItemRewardIndex(int lastStage) => lastStage switch
    {
        <= 7 => 0,
        <= 11 => 1,
        <= 15 => 2,
        <= 19 => 3,
        <= 23 => 4,
        <= 27 => 5,
        _ => 6,
    };

    private void StartReward(string key, string buttonTag, Action<string> keep)
    {
        AppSound.instance?.PlaySound(AppSound.instance.SE_AD);
        var now = Utils.clock().ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);
        Utils.SetPrefsData(key, now);
        keep(now);
        GameObject.FindWithTag(buttonTag)?.GetComponent<ClickableADController>()?.ADReset();
        Cover?.SetActive(false);
        AppSound.instance?.SoundMute(false);
        RestoreTime();
    }

    /// <summary>The gold part: the granted gold item with the next reward when known; "NT0022" alone when nothing was granted.</summary>
    private static void GoldTile(string id, string title, bool granted, string? next)
    {
        if (!granted)
        {
            RewardWindow.ShowPart("", "NT0022", true);
            return;
        }
        var info = ConstantManager.items.GetItemInfo(id);
        RewardWindow.ShowPart("Gold", title, true);
        RewardWindow.Tile("Gold/Item1", RewardWindow.Sprites?.GetGoldSprite(info.object_name), Utils.getNumberOfK(info.apply_add), 1f, 0.5f);
        var nextObj = RewardWindow.Window?.Transform.Find("Gold/Next")?.GameObject;
        nextObj?.SetActive(next != null);
        if (next != null && nextObj != null)
        {
            UiAccess.SetText(nextObj.Transform.Find("Text")?.GameObject, Utils.getNumberOfK(ConstantManager.items.GetItemInfo(next).apply_add));
            UiAccess.SetText(nextObj.Transform.Find("InfoText")?.GameObject, ConstantManager.Langs.GetScript("NT0023"));
        }
    }

    private static void CommonTail()
    {
        RewardWindow.Open();
        GameObject.Find("Canvas/ButtonController")?.GetComponent<ButtonController>()?.Invoke("CloseGetADItemWindow", 7f);
        RewardWindow.Line(BonusRouletteItem, BonusDiamondItem);
        ConstantManager.shop.AcquiredItem(BonusRouletteItem);
        ConstantManager.shop.AcquiredItem(BonusDiamondItem);
        // The reward and its counter reach the server together, now.
        HttpController.SetUserData("data_save_transaction");
    }
}
