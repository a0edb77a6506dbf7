using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

/// <summary>What a grant did: callers that have spent something for it test it.</summary>
public enum GrantResult
{
    /// <summary>The item or currency is the player's (and its price, if any, is paid).</summary>
    Granted,
    /// <summary>The inventory has no slot for a new item of that kind; nothing changed.</summary>
    NoRoom,
    /// <summary>The price is not covered; nothing changed.</summary>
    NotEnough,
    /// <summary>An id, mode, kind, count or currency the path does not take; nothing changed.</summary>
    Refused,
}

// The one path by which every item, currency unit and reward reaches the player.
public partial class Shop
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private enum Currency { None, Gold, Diamond }

    public GrantResult BuyItem(string id, int cnt) => GetItem(id, "Buy", cnt);
    public GrantResult BuyItem(string id) => GetItem(id, "Buy", -1);
    public GrantResult AcquiredItem(string? id) => GetItem(id, "Acquired", -1);
    public GrantResult AcquiredItem(string? id, int cnt) => GetItem(id, "Acquired", cnt);
    public GrantResult DropItem(string? id) => GetItem(id, "Drop", -1);
    public GrantResult PaidItem(string id) => GetItem(id, "Paid", -1);

    /// <summary>
    /// Grants <paramref name="cnt"/> units (-1: the default) of <paramref name="id"/> in mode <paramref name="type"/>
    /// ("Buy" a shop id, "Acquired", "Drop" or "Paid" an item id) and answers what it did. A count of 0 or below -1
    /// is refused, prices are worked out in 64 bits, and an active item sold in no known currency is not sold.
    /// </summary>
    public GrantResult GetItem(string? id, string type, int cnt)
    {
        id ??= "";
        if (cnt == 0 || cnt < -1) return Refuse("count " + cnt.ToString(Inv) + " for " + id);
        string? kind = type switch
        {
            "Buy" => GetTypeFromId(id),
            "Acquired" or "Drop" or "Paid" => ItemKind(id),
            _ => null,
        };
        if (kind == "C") return GrantCurrency(id, type);
        if (kind is not ("P" or "A" or "S" or "W")) return Refuse("no kind for " + id + " in mode " + type);

        string item;
        int units;
        long price = 0;
        var currency = Currency.None;
        if (type == "Buy")
        {
            int quantity;
            long unit;
            switch (kind)
            {
                case "P":
                {
                    var r = GetShopPassiveInfo(id);
                    (item, quantity, unit, currency) = (r.item_id, r.quantity, r.gold, Currency.Gold);
                    break;
                }
                case "A":
                {
                    var r = GetShopActiveInfo(id);
                    var applyTo = ConstantManager.items.GetItemInfo(r.item_id).apply_to;
                    currency = applyTo == "HP" ? Currency.Gold : applyTo == "HPALL" ? Currency.Diamond : Currency.None;
                    (item, quantity, unit) = (r.item_id, r.quantity, r.gold);
                    if (currency == Currency.None && item.Length > 0) return Refuse("no currency for the active item " + item);
                    break;
                }
                case "S":
                {
                    var r = GetShopSubWeaponInfo(id);
                    (item, quantity, unit, currency) = (r.item_id, r.quantity, r.diamond, Currency.Diamond);
                    break;
                }
                default:
                {
                    var r = GetShopWeaponInfo(id);
                    (item, quantity, unit, currency) = (r.item_id, r.quantity, r.diamond, Currency.Diamond);
                    break;
                }
            }
            // Only a passive entry is bought by the unit; the others are sold one catalogue pack at a time.
            bool byUnit = kind == "P" && cnt != -1;
            units = byUnit ? cnt : quantity;
            price = byUnit ? unit * cnt : unit;
            if (item.Length == 0) return Refuse("shop id " + id + " is listed under another kind than its item");
            if (units <= 0 || price < 0) return Refuse("shop id " + id + " sells " + units.ToString(Inv) + " for " + price.ToString(Inv));
        }
        else
        {
            item = id;
            units = cnt == -1 ? 1 : cnt;
        }

        if (GetSlotId(kind, item).Length == 0)
        {
            if (kind != "A") ShowAlert("NT1030");
            return GrantResult.NoRoom;
        }
        if (currency != Currency.None)
        {
            bool enough = currency == Currency.Gold ? CheckGold(price) : CheckDiamond(price);
            if (!enough)
            {
                PulseTopBar(currency == Currency.Gold ? "Gold" : "Diamond");
                return GrantResult.NotEnough;
            }
            bool paid = currency == Currency.Gold ? PayGold(price) : PayDiamond(price);
            if (!paid) return GrantResult.NotEnough;
        }

        if (type == "Buy") PlaySound(AppSound.instance?.SE_COIN);
        HttpController.SetUserData("get_item", kind, item, units.ToString(Inv));
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        Redraw(kind, type, item);
        // A purchase reaches the server at once, with its payment, in one save transaction.
        if (type == "Buy") HttpController.SetUserData("data_save_transaction");
        return GrantResult.Granted;
    }

    /// <summary>Whether a grant of the item id would find room (a currency always does).</summary>
    public bool HasRoomFor(string itemId)
    {
        var kind = ItemKind(itemId);
        return kind == "C" || (kind is "P" or "A" or "S" or "W" && GetSlotId(kind, itemId).Length > 0);
    }

    public bool CheckGold(long gold) => gold >= 0 && ConstantManager.userGold >= gold;

    public bool PayGold(long gold)
    {
        if (!CheckGold(gold)) return false;
        ConstantManager.userGold -= gold;
        Ui()?.SetUserGold();
        HttpController.SetUserData("gold");
        return true;
    }

    public bool CheckDiamond(long diamond) => diamond >= 0 && ConstantManager.userDiamond >= diamond;

    public bool PayDiamond(long diamond)
    {
        if (!CheckDiamond(diamond)) return false;
        ConstantManager.userDiamond -= (int)diamond;
        Ui()?.SetUserDiamond();
        HttpController.SetUserData("gold");
        return true;
    }

    public bool GetGold(string id, string type)
    {
        if (!AddsCurrency(id, type, out var add)) return false;
        ConstantManager.userGold = add > 0 && ConstantManager.userGold > long.MaxValue - add ? long.MaxValue : ConstantManager.userGold + add;
        Ui()?.SetUserGold();
        HttpController.SetUserData("gold");
        return true;
    }

    public bool GetDiamond(string id, string type) => AddCounter(id, type, v => ConstantManager.userDiamond = v, () => ConstantManager.userDiamond, ui => ui.SetUserDiamond());

    public bool SetRouletteCard(string id, string type) => AddCounter(id, type, v => ConstantManager.rouletteCard = v, () => ConstantManager.rouletteCard, ui => ui.SetUserRouletteCard());

    // Diamonds and cards are 32-bit: a grant stops at the largest value instead of wrapping.
    private static bool AddCounter(string id, string type, Action<int> set, Func<int> get, Action<UIController> redraw)
    {
        if (!AddsCurrency(id, type, out var add)) return false;
        set((int)Math.Clamp(get() + add, int.MinValue, int.MaxValue));
        if (Ui() is { } ui) redraw(ui);
        HttpController.SetUserData("gold");
        return true;
    }

    private GrantResult GrantCurrency(string id, string mode)
    {
        if (mode is not ("Acquired" or "Drop")) return GrantResult.Refused;
        bool done = ConstantManager.items.GetItemInfo(id).apply_to switch
        {
            "Gold" => GetGold(id, mode),
            "RouletteCard" => SetRouletteCard(id, mode),
            "Diamond" => GetDiamond(id, mode),
            _ => false,
        };
        return done ? GrantResult.Granted : Refuse("currency item " + id + " adds nothing");
    }

    private static bool AddsCurrency(string id, string mode, out long add)
    {
        add = 0;
        if (mode is not ("Acquired" or "Drop")) return false;
        add = Utils.ParseLong(ConstantManager.items.GetItemInfo(id).apply_add, 0, "items", 7);
        return true;
    }

    private static string? ItemKind(string id)
    {
        var t = ConstantManager.items.GetItemInfo(id).type;
        return string.IsNullOrEmpty(t) ? null : t;
    }

    private static GrantResult Refuse(string why)
    {
        Utils.Log("Shop.GetItem refused: " + why);
        return GrantResult.Refused;
    }

    private static void Redraw(string kind, string mode, string item)
    {
        var inv = Canvas()?.GetComponent<UserInventory>();
        if (inv == null) return;
        bool drop = mode == "Drop";
        switch (kind)
        {
            case "P": inv.DrawPassiveItems(item, !drop); break;
            case "S": inv.DrawSubWeapons(item, !drop); break;
            case "W": inv.DrawWeapons(item, !drop); break;
            case "A":
                if (mode == "Buy") inv.DrawActiveItems(item);
                if (mode != "Paid") inv.DrawItemsOnPosition();
                break;
        }
    }

    // The screen's canvas is a scene root: looked up among the roots, not among every object of the scene.
    private static GameObject? Canvas() => GameObject.Find("/Canvas");

    private static UIController? Ui() => Canvas()?.GetComponent<UIController>();

    private static void ShowAlert(string code) => Ui()?.ShowAlert(ConstantManager.Langs.GetScript(code));

    private static void PlaySound(AudioSource? source) => AppSound.instance?.PlaySound(source);

    /// <summary>The top-bar icon of the missing currency pulses on real time, then <c>SE_DROP</c> plays.</summary>
    private static void PulseTopBar(string which)
    {
        var icon = GameObject.Find("Canvas/MenuUI/Menu/TopBar/" + which);
        if (icon == null) return;
        var t = icon.Transform;
        t.LocalScale = new System.Numerics.Vector3(1.2f, 1.2f, 1f);
        t.ScaleTo(1.7f, 0.14f).SetLoops(2, LoopType.Yoyo).SetDelay(0.13f).SetRealTime().OnComplete(() =>
        {
            if (icon.IsDestroyed) return;
            t.LocalScale = new System.Numerics.Vector3(1.2f, 1.2f, 1f);
            PlaySound(AppSound.instance?.SE_DROP);
        });
    }
}
