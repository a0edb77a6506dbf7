/*
 * Builds the lists from which a hero is equipped, the recommended shop rows and the three in-stage
 * quick slots. The three equip draws share one path: take the store's array, sort it by slot, copy
 * it into plain tuples and let BuildList make the rows, with a callback for what differs by kind.
 * Recommended rows are chosen by RecommendFor and laid out separately, since they carry a price
 * instead of a count. The quick slots are cleared and refilled in two passes, so that a running
 * cool-time can outlive a redraw.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

public partial class UserInventory
{
    public const string RowTemplate = "Common/ItemOnApplication";
    public const string WeaponRowTemplate = "Common/ItemOnApplicationWeapon";

    /// <summary>Reorders the array itself by slot number (stable; unnumbered slots last), as later draws and saves follow it.</summary>
    private static void SortBySlot<T>(T[] records, Func<T, string> slot, string prefix)
    {
        // Sorting by number puts "PassiveSlot2" before "PassiveSlot10", which a plain text sort
        // would reverse.
        var sorted = records.OrderBy(r => LobbyRules.SlotNumber(slot(r), prefix)).ToArray();
        // Copied back into the same array, so whoever holds a reference to it sees the new order.
        Array.Copy(sorted, records, records.Length);
    }

    public void DrawPassiveItemsOnApplication()
    {
        invenPassive = Store.inventoryPassive;
        SortBySlot(invenPassive, r => r.slot_info, "PassiveSlot");
        // Taken after the sort, so the rows appear in slot order. The tuples let one BuildList
        // serve record types that share no base.
        var rows = invenPassive.Select(r => (r.id, r.quantity, r.slot_info)).ToArray();
        BuildList(PassiveItemListOnApplication, RowTemplate, rows, 125, "LOB090", (row, r) =>
        {
            SetText(row.Transform, "ItemName", Script(r.id + "_inven_title"));
            SetText(row.Transform, "ItemDesc", Script(r.id + "_inven_desc").Replace("$T1", ConstantManager.items.GetItemInfo(r.id).apply_add ?? ""));
            var id = r.id;
            Bind(row.Transform.Find("ApplyButton")?.GameObject, () => ButtonController?.ButtonPassiveItemApplication(id));
        });
    }

    public void DrawSubWeaponsOnApplication(int characterId)
    {
        invenSubWeapon = Store.inventorySubWeapon;
        SortBySlot(invenSubWeapon, r => r.slot_info, "WeaponSlot");
        var rows = invenSubWeapon.Select(r => (r.id, r.quantity, r.slot_info)).ToArray();
        var subs = Utils.GetData("sub_weapons");
        BuildList(SubWeaponListOnApplication, RowTemplate, rows, 125, "NT1072", (row, r) =>
        {
            SetText(row.Transform, "ItemName", Script(r.id + "_inven_title"));
            SetText(row.Transform, "ItemDesc", Script(r.id + "_inven_desc"));
            // The fourth column of the item's "sub_weapons" row holds the class code that decides
            // which guide icons light up.
            var cls = subs[r.id][3];
            Show(row.Transform, "Guide", true);
            foreach (var (path, code) in new[] { ("Guide/TankerGray/Tanker", "TK"), ("Guide/DealerGray/Dealer", "DL"), ("Guide/HealerGray/Healer", "HL") })
            {
                var img = row.Transform.Find(path)?.GameObject.GetComponent<Image>();
                // The code "HL" lights only the healer icon, while a code outside the three lights
                // all of them. Icons are only switched on here, so this relies on each row being a
                // fresh copy of the template.
                if (img is not null && (cls == code || cls is not ("TK" or "HL" or "DL"))) img.Enabled = true;
            }
            var id = r.id;
            // The hero's id plays no part in the drawing; it is only carried along to the equip
            // handler.
            Bind(row.Transform.Find("ApplyButton")?.GameObject, () => ButtonController?.ButtonSubWeaponApplication(characterId, id));
        });
    }

    public void DrawWeaponsOnApplication(int characterId)
    {
        invenWeapon = Store.inventoryWeapon;
        SortBySlot(invenWeapon, r => r.slot_info, "MainWeaponSlot");
        var rows = invenWeapon.Select(r => (r.id, r.quantity, r.slot_info)).ToArray();
        var weapons = Utils.GetData("weapons");
        BuildList(WeaponListOnApplication, WeaponRowTemplate, rows, 160, "NT1096", (row, r) =>
        {
            SetText(row.Transform, "ItemDesc", Script(r.id + "_inven_desc"));
            // The weapon item points through apply_to to its row in the "weapons" data, and the
            // specification is built from that row, not from the item's own id.
            var w = ConstantManager.items.GetItemInfo(r.id).apply_to ?? "";
            SetText(row.Transform, "ItemSpec", LobbyRules.WeaponSpec(w, weapons[w]));
            var id = r.id;
            Bind(row.Transform.Find("ApplyButton")?.GameObject, () => ButtonController?.ButtonWeaponApplication(characterId, id));
        });
    }

    /// <summary>One row holder per record named after its slot, rows <paramref name="pitch"/> apart from the top, "NoData" when empty.</summary>
    private void BuildList(Transform? list, string template, (string id, int quantity, string slot_info)[] records, int pitch, string emptyCode,
        Action<GameObject, (string id, int quantity, string slot_info)> fill)
    {
        if (list is null) return;
        // Runs from the last child to the first, because each immediate removal shifts the
        // children behind it. Without the clearing, a redraw would add its rows to the old ones.
        for (var c = list.ChildCount - 1; c >= 0; c--) GameObject.DestroyImmediate(list.GetChild(c).GameObject);
        var rt = list as RectTransform;
        var tpl = Resources.Load<GameObject>(template);
        for (var i = 0; i < records.Length; i++)
        {
            var holder = new GameObject(records[i].slot_info ?? "", list);
            var hrt = holder.AddComponent<RectTransform>();
            hrt.AnchorMin = hrt.AnchorMax = new Vector2(0.5f, 1f);
            // Rows hang from the top of the content, one pitch apart, as wide as the list.
            hrt.SizeDelta = new Vector2(rt?.SizeDelta.X ?? 1052, pitch - 10);
            // Positions a row by its middle: with a pitch of 125 the rows sit at -62.5, -187.5,
            // -312.5 and so on.
            hrt.AnchoredPosition = new Vector2(0, -pitch * i - pitch / 2f);
            holder.Transform.LocalScale = Vector3.One;
            // The content grows with each row so that scrolling reaches the last one: two rows at
            // a pitch of 125 give 100 + 250 = 350.
            if (rt is not null) rt.SizeDelta = new Vector2(rt.SizeDelta.X, 100 + pitch * (i + 1));
            // Without the template the empty holders still stand and the list keeps its height.
            if (tpl is null) continue;
            var row = GameObject.Instantiate(tpl, holder.Transform);
            row.Name = tpl.Name;
            row.SetActive(true);
            row.Transform.LocalPosition = Vector3.Zero;
            row.Transform.LocalScale = Vector3.One;
            var item = row.GetComponent<Item>() ?? row.AddComponent<Item>();
            item.SetItemById(records[i].id);
            var img = row.Transform.Find("ItemImage")?.GameObject.GetComponent<Image>();
            if (img is not null) img.Sprite = Icons.GetItemSprite(records[i].id);
            SetText(row.Transform, "ApplyButton/Count", "x " + records[i].quantity.ToString(Inv));
            // Runs last, so the callback can add to or override what the common part has written.
            fill(row, records[i]);
        }
        // The notice is looked for beside the list first and then one level higher.
        var noData = list.Parent?.Find("NoData") ?? list.Parent?.Parent?.Find("NoData");
        if (noData is not null)
        {
            noData.GameObject.SetActive(records.Length == 0);
            if (records.Length == 0) SetText(noData, "Text", Script(emptyCode));
        }
    }

    // ---- Recommended shop rows -----------------------------------------------------------------------

    private static readonly (string cls, string[] stats)[] ClassRows =
    [
        ("TK", ["HP", "DF", "PW"]),
        ("DL050", ["HP", "PW", "SC"]),
        ("DL", ["PW", "SC", "SW"]),
        ("HL010", ["HE", "SW", "SC"]),
        ("HL020", ["HE", "SC", "PW"]),
    ];

    /// <summary>Up to three passive shop rows that suit a hero of this level and class, earlier rows first.</summary>
    public static List<Shop.ShopPassiveItemsData> RecommendFor(int characterId)
    {
        // A row passes three tests in turn: no expiry date, a tier digit that fits the hero, and a
        // stat that suits the hero's class. The result may hold fewer than three rows or none.
        var picks = new List<Shop.ShopPassiveItemsData>(3);
        var s = Utils.ShopItemFromStandardForCharacter(ConstantManager.characterLevel[characterId]);
        var bound = ConstantManager.shopItemRecommededStandard[2];
        var cwId = ConstantManager.characterWeaponId[characterId] ?? "";
        foreach (var row in ConstantManager.shop.shopPassive)
        {
            if (!string.IsNullOrEmpty(row.expire_dt)) continue;
            // Only the part after the first four characters is searched for the tier digit; a
            // shorter id gives an empty text and is never a candidate.
            var t = (row.item_id ?? "").Length > 4 ? row.item_id![4..] : "";
            // Little gold opens the "2" rows at any level: with s at 10 and gold under the bound,
            // both "2" and "3" rows qualify.
            var candidate = (s == 0 && t.Contains('1'))
                || ((s == 5 || ConstantManager.userGold < bound) && t.Contains('2'))
                || (s == 10 && t.Contains('3'));
            if (!candidate) continue;
            var stat = ConstantManager.items.GetItemInfo(row.item_id).apply_to;
            // The class keys are matched as substrings and their stats add up: a weapon id
            // containing "DL050" also contains "DL", so HP, PW, SC and SW all suit it. An id that
            // matches no key gets no recommendation.
            if (!ClassRows.Any(c => cwId.Contains(c.cls) && c.stats.Contains(stat))) continue;
            picks.Add(row);
            // Stops as soon as the third row is in, so the order of the shop table decides which
            // rows win.
            if (picks.Count > 2) break;
        }
        return picks;
    }

    public void DrawRecommededItemsOnApplication(int characterId, int itemNum)
    {
        var list = PassiveRecommendedItemListOnApplication;
        if (list is null) return;
        // The old cards go before the template is checked, so a missing template leaves an empty
        // list, not a stale one.
        for (var c = list.ChildCount - 1; c >= 0; c--) GameObject.DestroyImmediate(list.GetChild(c).GameObject);
        var tpl = Resources.Load<GameObject>(RowTemplate);
        if (tpl is null) return;
        var picks = RecommendFor(characterId);
        var rt = list as RectTransform;
        for (var i = 0; i < picks.Count; i++)
        {
            var pick = picks[i];
            var card = GameObject.Instantiate(tpl, list);
            card.Name = tpl.Name;
            card.SetActive(true);
            (card.GetComponent<Item>() ?? card.AddComponent<Item>()).SetItemById(pick.item_id);
            var img = card.Transform.Find("ItemImage")?.GameObject.GetComponent<Image>();
            if (img is not null) img.Sprite = Icons.GetItemSprite(pick.item_id);
            // The height follows the number of cards: three of them end at 145 + 250 = 395.
            if (rt is not null) rt.SizeDelta = new Vector2(rt.SizeDelta.X, 145 + 125 * i);
            if (card.Transform is RectTransform crt)
            {
                // Here the card hangs directly in the list without a holder, so it is anchored to
                // the top centre itself.
                crt.AnchorMin = crt.AnchorMax = new Vector2(0.5f, 1f);
                crt.AnchoredPosition = new Vector2(0, -125 * i - 62.5f);
            }
            card.Transform.LocalScale = Vector3.One;
            // The cast drops the fraction: a rate of 0.5 on 1001 gold gives 500. This one value is
            // both displayed and passed to the buy handler, so the two agree.
            var price = (int)(ConstantManager.recommandShopRate * pick.gold);
            SetText(card.Transform, "ItemName", Script(pick.item_id + "_inven_title"));
            SetText(card.Transform, "ItemDesc", Script(pick.item_id + "_inven_desc")
                .Replace("$T1", Utils.RemoveMinus(ConstantManager.items.GetItemInfo(pick.item_id).apply_add ?? "")));
            Show(card.Transform, "ApplyButton/Count", false);
            Show(card.Transform, "ApplyButton/Info", true);
            SetText(card.Transform, "ApplyButton/Info/RequiredGold", price == 0 ? "" : price.ToString("###,###,###", Inv));
            // Declared inside the loop, so each button keeps its own card, item and price.
            var itemId = pick.item_id!;
            var cardGo = card;
            Bind(card.Transform.Find("ApplyButton")?.GameObject,
                () => ButtonController?.ButtonPassiveItemBuyAndApplication(cardGo, characterId, itemId, price, itemNum));
        }
    }

    // ---- Quick slots ---------------------------------------------------------------------------------

    public void DrawItemsOnPosition() => DrawItemsOnPosition(null);

    /// <summary>The three in-stage quick slots from "ActiveSlot0".."2"; a cooling button survives a redraw after another item's use.</summary>
    public void DrawItemsOnPosition(string? itemId)
    {
        invenActive = Store.inventoryActive;
        var bar = ActiveItemListOnPosition;
        if (bar is null || ItemActive is null) return;
        // First pass: empties the bar, except for cooling buttons when an item id is given.
        // Without an id everything goes, and a running cool-time is told to stop through
        // doCoolTimeRoutine.
        for (var n = 0; n < 3; n++)
        {
            var slot = bar.Find("ActiveSlot" + n.ToString(Inv));
            if (slot is null || slot.ChildCount == 0) continue;
            var icon = slot.GetChild(0).GameObject.GetComponent<Item>();
            if (itemId is not null && icon is not null && icon.isCooling) continue;
            var screen = GetComponent<UIController>();
            if (itemId is null && icon is { isCooling: true } && screen is not null) screen.doCoolTimeRoutine = false;
            // Removal has to be immediate, because the second pass takes a slot that still has a
            // child as occupied.
            if (icon is not null) icon.RemoveFromSlot(true);
            else GameObject.DestroyImmediate(slot.GetChild(0).GameObject);
        }
        for (var i = 0; i < invenActive.Length; i++)
        {
            // Held by reference so that setting itemOnPosition below reaches the array element
            // itself and not a copy.
            ref var r = ref invenActive[i];
            if (r.slot_info is not ("ActiveSlot0" or "ActiveSlot1" or "ActiveSlot2")) continue;
            var slot = bar.Find(r.slot_info);
            // Skips slots whose cooling button was kept. If two records name the same slot, the
            // first in the array gets it.
            if (slot is null || slot.ChildCount > 0) continue;
            var go = GameObject.Instantiate(ItemActive, slot);
            go.Name = ItemActive.Name;
            go.SetActive(true);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalScale = Vector3.One;
            var item = go.GetComponent<Item>() ?? go.AddComponent<Item>();
            item.SetItemById(r.id);
            var drag = go.GetComponent<DragHandler>();
            if (drag is not null) drag.Enabled = true;
            foreach (var p in new[] { "ItemImage", "Cover" })
            {
                var img = go.Transform.Find(p)?.GameObject.GetComponent<Image>();
                if (img is null) continue;
                img.Sprite = Icons.GetItemSprite(r.id);
                img.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            }
            SetText(go.Transform, "ItemQuantity", r.quantity.ToString(Inv));
            SetText(go.Transform, "ActiveItemType/Text", ConstantManager.items.GetItemInfo(r.id).apply_add);
            // A lambda cannot capture a ref local, so the id is copied before the handler is
            // bound.
            var id = r.id;
            Bind(go, () => ButtonController?.ApplyActiveItem(id));
            r.itemOnPosition = item;
            // Only the item just used goes on to start a cool-time. With a null or empty itemId
            // the buttons are merely redrawn.
            if (string.IsNullOrEmpty(itemId) || itemId != id) continue;
            // The item just used runs its cool-time on the screen controller.
            var screen = GetComponent<UIController>();
            // An item without a cool_time starts nothing and logs the last digit of its slot, such
            // as "Err:CoolTime1" for "ActiveSlot1".
            if (!string.IsNullOrEmpty(item.cool_time)) screen?.StartRoutine(screen.DoCoolTime(go.Transform, item.cool_time));
            else Utils.Log("Err:CoolTime" + r.slot_info[^1]);
        }
    }
}
