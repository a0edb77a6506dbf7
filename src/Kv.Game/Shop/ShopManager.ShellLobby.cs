/*
 * Builds the rows of the passive and active shop lists piece by piece from panels, labels and
 * buttons, with no template. MakeItemList does its work once per component: it fills the passive
 * list from ConstantManager.shop.shopPassive, then hands its sprites and row pitch to
 * MakeActiveRows for the second list. Each half finds its own content panel under "Canvas", and
 * the active half is reached only when the passive panel was found. A press on a buy button passes
 * the row and its record id to ButtonBuyItem, and a passive row adds the current
 * passiveItemBuyCnt.
 */
using System.Globalization;
using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>The shop window lists on "Canvas": the passive shop's rows, built once per scene, and the count the next passive buy takes.</summary>
public partial class ShopManager : Component
{
    private static readonly CultureInfo ShellInv = CultureInfo.InvariantCulture;

    public int passiveItemBuyCnt = 1;
    private bool made;

    /// <summary>
    /// The passive content panel has to exist before the first call: the flag is raised ahead of
    /// the lookup, so later calls return at once.
    /// </summary>
    public void MakeItemList()
    {
        if (made) return;
        made = true;
        var content = GameObject.Find("Canvas")?.Transform.Find("MenuUI/Menu/PassiveItemShop/Shop/Mask/Content") as RectTransform;
        if (content is null) return;
        var sprites = GetComponent<Sprites>();
        var rows = ConstantManager.shop.shopPassive;
        const float pitch = 130f;
        for (var i = 0; i < rows.Count; i++)
        {
            var rec = rows[i];
            var row = Rounded(content.GameObject, rec.id, 0, 0, 420, 120, Palette.LobbyCard, 16);
            var rt = (RectTransform)row.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            // Offsets run down from the panel's top edge: row 0 sits at -65, row 1 at -195. Rows
            // 120 high at a pitch of 130 leave 10 between neighbours.
            rt.AnchoredPosition = new Vector2(0, -pitch * i - pitch / 2f);
            var item = row.AddComponent<Item>();
            item.SetItemById(rec.item_id);
            var hl = Rounded(row, "LineHighLight", 0, 0, 420, 120, Palette.Critical, 16).GetComponent<Image>()!;
            // The highlight starts hidden and ignores the pointer, so it can't take presses meant
            // for the row's buttons.
            hl.Enabled = false;
            hl.RaycastTarget = false;
            var icon = Rect(row, "ItemImage", -150, 0, 96, 96);
            SceneKit.AddImage(icon, Color.White, null).Sprite = sprites?.GetItemSprite(rec.item_id);
            icon.GetComponent<Image>()!.RaycastTarget = false;
            Label(row, "ItemName", ConstantManager.Langs.GetScript(rec.item_id + "_inven_title"), 20, 22, 220, 40, 24, align: TextAnchor.MiddleLeft);
            // The tier is whatever follows the first four characters: "IT014" gives "4", while a
            // null id or one of four characters or fewer gives "".
            var tier = (rec.item_id ?? "").Length > 4 ? rec.item_id![4..] : "";
            if (tier is "4" or "5")
            {
                var info = Button(row, "CombineAlert", ConstantManager.Langs.GetScript("STG091"), 90, -26, 200, 52, ButtonStyle.Secondary, fontSize: 22);
                LobbyLayout.Bind(info, h => h.ButtonBuyItemCombineInfo());
                // Tiers 4 and 5 can't be bought here, so their rows end with the combine notice
                // and get no price, buy button or count badge.
                continue;
            }
            // The pattern groups thousands and still prints a zero: 12500 becomes "12,500" and 0
            // becomes "0". The invariant culture keeps the comma on every device.
            Label(row, "Price", rec.gold.ToString("###,###,##0", ShellInv), 20, -22, 140, 40, 26, SceneKit.Gold, align: TextAnchor.MiddleLeft);
            var buy = Button(row, "BuyButton", "BUY", 140, -22, 110, 56, ButtonStyle.Primary, fontSize: 24);
            buy.AddComponent<ButtonOnPointerUp>();
            var id = rec.id;
            var rowObj = row;
            // The row and id are fixed per row, but passiveItemBuyCnt is a field read when the
            // press runs, so a later change to the count takes effect without rebuilding.
            LobbyLayout.Bind(buy, h => h.ButtonBuyItem(rowObj, id, passiveItemBuyCnt));
            var cnt = Rounded(row, "ItemCnt", 170, 34, 64, 44, Palette.AlertRed, 22);
            // The badge object stays active with its image and text disabled, so showing a count
            // means enabling both components.
            cnt.GetComponent<Image>()!.Enabled = false;
            cnt.GetComponent<Image>()!.RaycastTarget = false;
            var ct = Label(cnt, "Text", "1", 0, 0, 60, 40, 26).GetComponent<Text>()!;
            ct.Bold = true;
            ct.Enabled = false;
        }
        // The height never drops below 760: five rows need 670 and get 760, six rows get 800.
        content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(760, pitch * rows.Count + 20));
        MakeActiveRows(sprites, pitch);
    }

    /// <summary>The active shop's rows: each buys its row's quantity at its price.</summary>
    private static void MakeActiveRows(Sprites? sprites, float pitch)
    {
        var content = GameObject.Find("Canvas")?.Transform.Find("MenuUI/Menu/ActiveItemShop/Shop/Mask/Content") as RectTransform;
        if (content is null) return;
        var rows = ConstantManager.shop.GetShopActiveList();
        for (var i = 0; i < rows.Count; i++)
        {
            var rec = rows[i];
            var row = Rounded(content.GameObject, rec.id, 0, 0, 420, 120, Palette.LobbyCard, 16);
            var rt = (RectTransform)row.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0, -pitch * i - pitch / 2f);
            row.AddComponent<Item>().SetItemById(rec.item_id);
            var hl = Rounded(row, "LineHighLight", 0, 0, 420, 120, Palette.Critical, 16).GetComponent<Image>()!;
            hl.Enabled = false;
            hl.RaycastTarget = false;
            var icon = Rect(row, "ItemImage", -150, 0, 96, 96);
            // A null sprites component leaves the picture without a sprite, and the row is still
            // built.
            var ii = SceneKit.AddImage(icon, Color.White, null);
            ii.Sprite = sprites?.GetItemSprite(rec.item_id);
            ii.RaycastTarget = false;
            Label(row, "ItemName", ConstantManager.Langs.GetScript(rec.item_id + "_inven_title") + " x" + rec.quantity.ToString(ShellInv), 20, 22, 240, 40, 24, align: TextAnchor.MiddleLeft);
            // The price colour follows the item's apply_to: "HPALL" is shown in the diamond
            // colour, any other value in gold.
            var diamonds = ConstantManager.items.GetItemInfo(rec.item_id).apply_to == "HPALL";
            Label(row, "Price", rec.price.ToString("###,###,##0", ShellInv), 20, -22, 140, 40, 26, diamonds ? Palette.Diamond : SceneKit.Gold, align: TextAnchor.MiddleLeft);
            var buy = Button(row, "BuyButton", "BUY", 140, -22, 110, 56, ButtonStyle.Primary, fontSize: 24);
            var id = rec.id;
            var rowObj = row;
            // No count is passed, unlike the passive rows, because the quantity belongs to the
            // record and is already part of the item name.
            LobbyLayout.Bind(buy, h => h.ButtonBuyItem(rowObj, id));
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(760, pitch * rows.Count + 20));
    }
}
