/*
 * Counts up a purchase quantity while a shop button is held. OnPointerDown stores the row's badge,
 * text and price in MenuManager and starts KeepBuy, which calls Tick on a real-time beat, and Tick
 * raises ShopManager.passiveItemBuyCnt. OnPointerUp stops the beat and clears the count after a
 * closing animation. Count, price and badge are shared between rows, so a new press first puts
 * away a badge that still shows.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Hold-to-buy on a passive shop row's buy button: held past 0.75 s the count rises every 0.15 s while the gold
/// covers one more unit; the click of the release buys the count reached.
/// </summary>
public sealed class ButtonOnPointerUp : Component, IPointerDownHandler, IPointerUpHandler
{
    public ShopManager? ShopManager;
    public MenuManager? MenuManager;
    public bool isPassiveItemCntUp;
    public int interval;

    private Routine? keepBuy;

    protected override void Start()
    {
        ShopManager = GameObject.Find("Canvas")?.GetComponent<ShopManager>();
        MenuManager = GameObject.FindWithTag("MenuUI")?.GetComponent<MenuManager>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // Start is run again if the managers were not found earlier; if they are still missing,
        // the press does nothing.
        if (MenuManager is null || ShopManager is null) Start();
        if (MenuManager is null || ShopManager is null) return;
        if (MenuManager.passiveCntBg is { Enabled: true } old)
        {
            old.Transform.LocalScale = Vector3.One;
            old.Enabled = false;
            if (MenuManager.passiveCntText is not null) MenuManager.passiveCntText.Enabled = false;
            // The count rests at 1, not 0, so a press starts from a single unit instead of the
            // last row's quantity.
            ShopManager.passiveItemBuyCnt = 1;
            MenuManager.passiveItemGold = 0;
        }
        var row = Transform.Parent;
        MenuManager.passiveCntBg = row?.Find("ItemCnt")?.GameObject.GetComponent<Image>();
        MenuManager.passiveCntText = row?.Find("ItemCnt/Text")?.GameObject.GetComponent<Text>();
        var itemId = row?.GameObject.GetComponent<Item>()?.id ?? "";
        MenuManager.passiveItemGold = ConstantManager.shop.GetShopPassiveInfoByItemId(itemId).gold;
        isPassiveItemCntUp = true;
        var badge = MenuManager.passiveCntBg;
        if (badge is not null)
        {
            badge.Transform.LocalScale = Vector3.One;
            badge.Transform.ScaleTo(1.3f, 0.2f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuint).SetDelay(0.3f).SetRealTime();
        }
        // After a quick release and press the old routine may not yet have seen the flag drop.
        // Left running beside the new one, it would count each beat twice.
        if (keepBuy is not null) StopRoutine(keepBuy);
        keepBuy = StartRoutine(KeepBuy());
    }

    /// <summary>
    /// Ticks every 0.15 s of real time from the press, the first at once; ticks are counted from the press, so
    /// frames that end late do not stretch the count.
    /// </summary>
    public IEnumerator KeepBuy()
    {
        interval = 0;
        var start = Time.RealTime;
        var ticks = 0;
        while (isPassiveItemCntUp)
        {
            // The first tick is due at once: 0 s gives 1, 0.15 s gives 2, 0.50 s gives 4. The
            // 0.0001 keeps a quotient rounded just below a whole number from losing a tick.
            var due = (int)((Time.RealTime - start) / 0.15f + 0.0001f) + 1;
            // A frame that took 0.45 s catches up with three ticks here, each checking the gold
            // for itself.
            while (ticks < due && isPassiveItemCntUp)
            {
                Tick();
                ticks++;
            }
            yield return null;
        }
        keepBuy = null;
    }

    private void Tick()
    {
        // The ticks at 0, 0.15, 0.30, 0.45 and 0.60 s only fill interval; the sixth, at 0.75 s, is
        // the first that can raise the count.
        if (interval < 5)
        {
            interval++;
            return;
        }
        // At a price of 300 and a count of 2, the third unit needs 900 gold in all; with 800 the
        // count stays at 2. The cast to long keeps a large price times count from overflowing an
        // int.
        if (MenuManager is null || ShopManager is null
            || ConstantManager.userGold < (long)MenuManager.passiveItemGold * (ShopManager.passiveItemBuyCnt + 1)) return;
        var badge = MenuManager.passiveCntBg;
        if (badge is { Enabled: false })
        {
            badge.Enabled = true;
            if (MenuManager.passiveCntText is not null) MenuManager.passiveCntText.Enabled = true;
        }
        ButtonController.Se(s => s.SE_TAB_MENU);
        ShopManager.passiveItemBuyCnt++;
        if (MenuManager.passiveCntText is not null)
            MenuManager.passiveCntText.Value = ShopManager.passiveItemBuyCnt.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPassiveItemCntUp = false;
        var menu = MenuManager;
        var shop = ShopManager;
        var badge = menu?.passiveCntBg;
        // A press too short to raise the count never switched the badge on, so there is nothing to
        // animate or reset.
        if (menu is null || shop is null || badge is not { Enabled: true }) return;
        badge.Transform.LocalScale = Vector3.One;
        // The count is reset only when the animation ends, 0.2 s of delay plus two 0.2 s legs
        // after the release, so the click that follows the release can still read it.
        badge.Transform.ScaleTo(1.3f, 0.2f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuint).SetDelay(0.2f).SetRealTime().OnComplete(() =>
        {
            badge.Enabled = false;
            if (menu.passiveCntText is not null) menu.passiveCntText.Enabled = false;
            shop.passiveItemBuyCnt = 1;
            menu.passiveItemGold = 0;
        });
    }
}
