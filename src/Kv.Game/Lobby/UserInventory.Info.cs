/*
 * Fills the item pop-ups under "Canvas/WindowsFull" for passive items, active items, sub weapons
 * and weapons. Each Show method finds its window, lets FillHead write the common part, then adds
 * amount, sale price and button actions where the kind has them; both weapon kinds share
 * FillWeaponInfo. The windows are reused between items, so whatever depends on the item has to be
 * set or hidden again on each opening.
 */
using Kv.Platform;

namespace Kv.Game;

public partial class UserInventory
{
    private static Transform? Window(string name) => GameObject.Find("Canvas/WindowsFull/" + name)?.Transform;

    private static string Script(string code) => ConstantManager.Langs.GetScript(code);

    /// <summary>The common head of every pop-up: picture, name, description with its amount.</summary>
    private void FillHead(Transform w, string itemId)
    {
        var image = w.Find("ItemImage")?.GameObject.GetComponent<Image>();
        if (image is not null) image.Sprite = Icons.GetItemSprite(itemId);
        SetText(w, "ItemName", Script(itemId + "_inven_title"));
        // The description text carries the placeholder $T1, which is replaced by the item's
        // apply_add, or by nothing when that is null.
        SetText(w, "ItemDesc", Script(itemId + "_inven_desc").Replace("$T1", ConstantManager.items.GetItemInfo(itemId).apply_add ?? ""));
    }

    public void ShowPassiveItemInfo(string itemId, int itemAmount)
    {
        var w = Window("PassiveItemInfo");
        if (w is null) return;
        FillHead(w, itemId);
        SetText(w, "ItemImage/Text", itemAmount.ToString(Inv));
        var unit = ConstantManager.shop.GetShopPassiveInfoByItemId(itemId).gold;
        // The price covers the whole stack of itemAmount units, unlike the weapon pop-ups, which
        // price a single unit.
        var price = Inventory.SaleProceeds(unit, itemAmount);
        SetText(w, "SellButton/BtnText", Script("STG083"));
        SetText(w, "SellButton/Text", Script("STG084").Replace("$T1", Utils.getNumberOfK(price)));
        Bind(w.Find("SellButton")?.GameObject, () => ButtonController?.ButtonPassiveItemSell(itemId));
        Show(w, "SellButton", true);

        // Combining is offered for tiers 1 to 4 only: any other tier has no result to grant.
        var tier = LobbyRules.Combine(itemId);
        // Combining needs at least two units. The panel is hidden explicitly because the previous
        // item may have left it open.
        if (itemAmount < 2 || tier is not { } t)
        {
            Show(w, "ItemCombine", false);
            return;
        }
        var fee = ConstantManager.combineDiamondCount[t.FeeIndex];
        // The text after the first four characters of the id picks the result's name and button
        // colour: an id ending in "2" there gives the STG080 name and #F637C3. This runs only for
        // ids that Combine accepted.
        var (name, colour) = itemId[4..] switch
        {
            "1" => ("<color=#439AFF>" + Script("STG079") + "</color>", "#3771CD"),
            "2" => ("<color=#F81EC3>" + Script("STG080") + "</color>", "#F637C3"),
            "3" => ("<color=#FF3F13>" + Script("STG081") + "</color>", "#FF5753"),
            _ => ("<color=#FFB928>" + Script("STG088") + "</color>", "#FFCA26"),
        };
        foreach (var b in new[] { "ItemCombine/CombineButton", "ItemCombine/CombineMultipleButton" })
        {
            var img = w.Find(b)?.GameObject.GetComponent<Image>();
            // GetColor is given the hex digits alone, so the leading # is cut off here, while the
            // rich text tags above keep theirs.
            if (img is not null) img.Color = Utils.GetColor(colour.TrimStart('#'));
        }
        Show(w, "ItemCombine", true);
        SetText(w, "ItemCombine/CombineInfo/Title", Script("STG091"));
        SetText(w, "ItemCombineMultiple/Title/Text", Script("STG092"));
        SetText(w, "ItemCombineMultiple/ButtonClose/Text", Script("STG009"));
        foreach (var p in new[] { "ItemCombine/CombineInfo/ItemImageA", "ItemCombine/CombineInfo/ItemImageB" })
        {
            var img = w.Find(p)?.GameObject.GetComponent<Image>();
            if (img is not null) img.Sprite = Icons.GetItemSprite(itemId);
        }
        SetText(w, "ItemCombine/CombineInfo/ItemImageC/Text", fee.ToString(Inv));
        SetText(w, "ItemCombine/CombineInfo/Text", Script("STG077").Replace("$T1", t.Rate.ToString(Inv)).Replace("$T2", name));
        // A negative MythRate means there is no second chance to announce, so its line is hidden;
        // a rate of 0 is still shown.
        var myth = t.MythRate >= 0;
        Show(w, "ItemCombine/CombineInfo/TextMyth", myth);
        if (myth)
            SetText(w, "ItemCombine/CombineInfo/TextMyth",
                Script("STG077").Replace("$T1", t.MythRate.ToString(Inv)).Replace("$T2", "<color=#FFB928>" + Script("STG088") + "</color>"));
        SetText(w, "ItemCombine/CombineButton/Text", Script("STG082"));
        // The handler gets the same fee that the panel displays, together with the window it was
        // opened from.
        Bind(w.Find("ItemCombine/CombineButton")?.GameObject, () => ButtonController?.ButtonPassiveItemCombine(itemId, w, fee));
        SetText(w, "ItemCombine/CombineMultipleButton/Text", Script("STG092"));
        Bind(w.Find("ItemCombine/CombineMultipleButton")?.GameObject, () => ButtonController?.ButtonPassiveItemCombineMultiple(itemId, w, fee));
    }

    public void ShowActiveItemInfo(string itemId)
    {
        var w = Window("ActiveItemInfo");
        if (w is not null) FillHead(w, itemId);
    }

    /// <summary>
    /// The shop lookup is an argument, so it runs even when the window turns out to be missing. The
    /// sell action is passed in because it is what differs between the two weapon kinds, besides
    /// window and shop table.
    /// </summary>
    public void ShowSubWeaponInfo(string itemId, int itemAmount) =>
        FillWeaponInfo("SubWeaponInfo", itemId, itemAmount, ConstantManager.shop.GetShopSubWeaponInfoByItemId(itemId).diamond,
            () => ButtonController?.ButtonSubWeaponSell(itemId));

    public void ShowWeaponInfo(string itemId, int itemAmount) =>
        FillWeaponInfo("WeaponInfo", itemId, itemAmount, ConstantManager.shop.GetShopWeaponInfoByItemId(itemId).diamond,
            () => ButtonController?.ButtonWeaponSell(itemId));

    private void FillWeaponInfo(string window, string itemId, int itemAmount, int diamond, Action sell)
    {
        var w = Window(window);
        if (w is null) return;
        FillHead(w, itemId);
        SetText(w, "ItemImage/Text", itemAmount.ToString(Inv));
        // Priced for one unit whatever itemAmount is; the amount only goes into the count on the
        // picture.
        var price = Inventory.SaleProceeds(diamond, 1);
        SetText(w, "SellButton/BtnText", Script("STG086"));
        SetText(w, "SellButton/Text", Script("STG087").Replace("$T1", Utils.getNumberOfK(price)));
        Bind(w.Find("SellButton")?.GameObject, sell);
        Show(w, "SellButton", true);
    }
}
