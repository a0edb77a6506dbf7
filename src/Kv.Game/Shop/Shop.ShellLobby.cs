/*
 * Carries out purchases and free grants of items, with currency as a special case. The short
 * public methods lead into GetItem, which finds the item's kind, works out units and price, looks
 * for an inventory slot, takes the payment, saves the item, reloads the inventory and redraws it.
 * Currency items branch off to GrantCurrency, which changes a balance in ConstantManager and needs
 * no slot. The order in GetItem matters: the slot is checked before payment, and payment comes
 * before the item is saved. A missing screen object only skips the display, not the change of
 * data.
 */
using System.Globalization;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The grant and payment path the lobby windows use: free grants, passive purchases, the slot search and the
/// currency checks and payments, with the local saves the full save transaction later sends.
/// </summary>
public partial class Shop
{
    /// <summary>
    /// Numbers in saves and tables are written and read with a fixed culture, so the device's
    /// language cannot change their format.
    /// </summary>
    private static readonly CultureInfo ShellInv = CultureInfo.InvariantCulture;

    /// <summary>
    /// A count of -1 stands for the default: one unit for a grant, the quantity of the shop row for
    /// a purchase.
    /// </summary>
    public void AcquiredItem(string? id) => GetItem(id, "Acquired", -1);

    public void AcquiredItem(string? id, int cnt) => GetItem(id, "Acquired", cnt);

    public void BuyItem(string id) => GetItem(id, "Buy", -1);

    /// <summary>
    /// The count matters only for passive items; active items and both weapon kinds are sold in the
    /// quantity of their shop row.
    /// </summary>
    public void BuyItem(string id, int cnt) => GetItem(id, "Buy", cnt);

    /// <summary>
    /// With duplicate shop ids the last row wins. GetItem turns a null item_id into an empty
    /// string.
    /// </summary>
    public ShopPassiveItemsData GetShopPassiveInfo(string id) => shopPassive.FindLast(r => r.id == id);

    /// <summary>An active shop row by shop id (the last match), read from the stored "shop" table; empty when none.</summary>
    public (string id, string item_id, int quantity, int price) GetShopActiveInfo(string id)
    {
        (string, string, int, int) found = ("", "", 0, 0);
        // The loop does not stop at a match, which is how the last one wins. Cell 0 is compared
        // with the shop id, cell 1 gives the item, 4 the quantity and 5 the price; a row with text
        // in cell 6 is passed over.
        foreach (var r in Utils.GetDataByOrder("shop").Values)
            if (r[0] == id && r[2] == "A" && r[6].Length == 0)
                found = (r[0], r[1], Utils.ParseInt(r[4]), Utils.ParseInt(r[5]));
        return found;
    }

    /// <summary>The active shop rows on offer, in table order.</summary>
    public List<(string id, string item_id, int quantity, int price)> GetShopActiveList() =>
        Utils.GetDataByOrder("shop").Values.Where(r => r[2] == "A" && r[6].Length == 0)
            .Select(r => (r[0], r[1], Utils.ParseInt(r[4]), Utils.ParseInt(r[5]))).ToList();

    public ShopSubWeaponsData GetShopSubWeaponInfo(string id) => shopSubWeapon.FindLast(r => r.id == id);

    public ShopWeaponsData GetShopWeaponInfo(string id) => shopWeapon.FindLast(r => r.id == id);

    /// <summary>The kind of the item sold under a shop id (the first list that has it), or none.</summary>
    public string? GetTypeFromId(string id)
    {
        var active = GetShopActiveInfo(id).item_id;
        // Searches passive, active, sub weapon and weapon rows in that order. The active lookup
        // reports a miss as an empty string, so it is turned into null to let the chain go on.
        string? item = shopPassive.Find(r => r.id == id).item_id ?? (active.Length > 0 ? active : null)
            ?? shopSubWeapon.Find(r => r.id == id).item_id ?? shopWeapon.Find(r => r.id == id).item_id;
        return item is null ? null : ConstantManager.items.GetItemInfo(item).type;
    }

    /// <summary>
    /// A balance equal to the price is enough.
    /// </summary>
    public bool CheckGold(long gold) => ConstantManager.userGold >= gold;

    /// <summary>
    /// Tests the balance again before taking anything, so a false answer means that neither the
    /// balance nor the save was touched.
    /// </summary>
    public bool PayGold(long gold)
    {
        if (!CheckGold(gold)) return false;
        ConstantManager.userGold -= gold;
        ShellScreen()?.SetUserGold();
        HttpController.SetUserData("gold");
        return true;
    }

    public bool CheckDiamond(int diamond) => ConstantManager.userDiamond >= diamond;

    /// <summary>
    /// Works like PayGold, and its change is stored through the same "gold" save.
    /// </summary>
    public bool PayDiamond(int diamond)
    {
        if (!CheckDiamond(diamond)) return false;
        ConstantManager.userDiamond -= diamond;
        ShellScreen()?.SetUserDiamond();
        HttpController.SetUserData("gold");
        return true;
    }

    /// <summary>One grant: the kind decides the price, the room and the redraw; currency items add their amount.</summary>
    public void GetItem(string? id, string type, int cnt)
    {
        if (string.IsNullOrEmpty(id)) return;
        // In "Buy" mode the id is a shop id and the kind comes from the item sold under it; in the
        // other modes the id is the item itself. An unknown mode gives no kind and ends below
        // without effect.
        string? kind = type switch
        {
            "Buy" => GetTypeFromId(id),
            "Acquired" or "Drop" or "Paid" => ConstantManager.items.GetItemInfo(id).type,
            _ => null,
        };
        // Currency takes no inventory slot, so it leaves before the slot search. It is added only
        // for "Acquired" and "Drop"; other modes change nothing.
        if (kind is "C")
        {
            if (type is "Acquired" or "Drop") GrantCurrency(id);
            return;
        }
        if (kind is not ("P" or "A" or "S" or "W")) return;

        string item = id;
        int units = cnt < 0 ? 1 : cnt;
        long price = 0;
        bool diamonds = false;
        if (type == "Buy")
        {
            switch (kind)
            {
                case "P":
                {
                    var rec = GetShopPassiveInfo(id);
                    item = rec.item_id ?? "";
                    // The row's gold is the price of the whole pack for -1, but of one unit for a
                    // given count. With quantity 5 and gold 100, -1 buys 5 for 100, while a count
                    // of 3 buys 3 for 300. The cast comes before the multiplication, so the
                    // product is computed in 64 bits.
                    units = cnt == -1 ? rec.quantity : cnt;
                    price = cnt == -1 ? rec.gold : (long)rec.gold * cnt;
                    break;
                }
                case "A":
                {
                    // Heal items cost gold, heal-all items diamonds; the row's own quantity is bought.
                    var rec = GetShopActiveInfo(id);
                    item = rec.item_id;
                    units = rec.quantity;
                    var to = ConstantManager.items.GetItemInfo(item).apply_to;
                    price = to is "HP" or "HPALL" ? rec.price : 0;
                    diamonds = to == "HPALL";
                    break;
                }
                case "S" or "W":
                {
                    // Weapons of both kinds are sold by the piece for diamonds.
                    var (itemId, quantity, diamond) = kind == "S" ? Priced(GetShopSubWeaponInfo(id)) : Priced(GetShopWeaponInfo(id));
                    item = itemId ?? "";
                    units = quantity;
                    price = diamond;
                    diamonds = true;
                    break;
                }
                default:
                    return;
            }
        }

        // Looked up before any payment, so that a purchase without room costs nothing.
        var room = GetSlotId(kind, item).Length > 0;
        var paid = true;
        if (type == "Buy" && room)
        {
            var enough = diamonds ? CheckDiamond((int)price) : CheckGold(price);
            paid = enough && (diamonds ? PayDiamond((int)price) : PayGold(price));
            // A price that is not covered makes the icon of the missing currency pulse and ends
            // here, before the item is saved.
            if (!enough)
            {
                PulseTopBar(diamonds ? "Canvas/MenuUI/Menu/TopBar/Diamond" : "Canvas/MenuUI/Menu/TopBar/Gold");
                return;
            }
        }
        if (!room)
        {
            // Active items fail without an alert when there is no room; the other kinds show one.
            if (kind != "A") ShellScreen()?.ShowAlert(ConstantManager.Langs.GetScript("NT1030"));
            return;
        }
        if (!paid) return;

        if (type == "Buy") AppSound.instance?.PlaySound(AppSound.instance.SE_COIN);
        // The item is saved before user_inventory is read back; the other way round, the inventory
        // would be rebuilt from rows that lack the grant.
        HttpController.SetUserData("get_item", kind, item, units.ToString(ShellInv));
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        var view = GameObject.Find("Canvas")?.GetComponent<UserInventory>();
        // By now the grant is complete, so a missing view only skips the redraw.
        if (view is null) return;
        // False only for "Drop", and handed to the draw methods of passive items and both weapon
        // kinds.
        var immediate = type != "Drop";
        switch (kind)
        {
            case "P": view.DrawPassiveItems(item, immediate); break;
            case "S": view.DrawSubWeapons(item, immediate); break;
            case "W": view.DrawWeapons(item, immediate); break;
            case "A":
                if (type == "Buy") view.DrawActiveItems(item);
                view.DrawItemsOnPosition();
                break;
        }
    }

    /// <summary>
    /// The two weapon records are separate types; these overloads bring both into one tuple, so
    /// that GetItem can price them in a single branch.
    /// </summary>
    private static (string? item, int quantity, int diamond) Priced(ShopSubWeaponsData r) => (r.item_id, r.quantity, r.diamond);

    private static (string? item, int quantity, int diamond) Priced(ShopWeaponsData r) => (r.item_id, r.quantity, r.diamond);

    private static void GrantCurrency(string id)
    {
        var info = ConstantManager.items.GetItemInfo(id);
        // Text that is not a whole number leaves the amount at 0, so the balance stays as it was.
        long.TryParse(info.apply_add, NumberStyles.Integer, ShellInv, out var amount);
        var screen = ShellScreen();
        switch (info.apply_to)
        {
            case "Gold":
                ConstantManager.userGold += amount;
                screen?.SetUserGold();
                break;
            case "Diamond":
                ConstantManager.userDiamond += (int)amount;
                screen?.SetUserDiamond();
                break;
            case "RouletteCard":
                ConstantManager.rouletteCard += (int)amount;
                break;
            default:
                // An unknown target leaves before the save, since no balance has changed.
                return;
        }
        HttpController.SetUserData("gold");
    }

    /// <summary>The missing currency's top-bar icon pulses on real time, then the drop sound.</summary>
    private static void PulseTopBar(string path)
    {
        var icon = GameObject.Find(path);
        if (icon is null) return;
        var small = new Vector3(1.2f, 1.2f, 1f);
        // The resting size is set before the pulse as well as after it, so a second refusal during
        // a running pulse starts from 1.2 and not from a size in between.
        icon.Transform.LocalScale = small;
        icon.Transform.ScaleTo(1.7f, 0.14f).SetLoops(2, LoopType.Yoyo).SetDelay(0.13f).SetRealTime().OnComplete(() =>
        {
            icon.Transform.LocalScale = small;
            AppSound.instance?.PlaySound(AppSound.instance.SE_DROP);
        });
    }

    /// <summary>
    /// Null when the canvas or its controller is absent; callers use a null-conditional call, so
    /// balances change even without a screen to show them.
    /// </summary>
    private static UIController? ShellScreen() => GameObject.Find("Canvas")?.GetComponent<UIController>();
}
