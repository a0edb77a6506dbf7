namespace Kv.Game;

/// <summary>
/// The shop catalogue: one list per item kind, loaded from the "shop" rows at every stage-scene start, with
/// its lookups by shop id and item id, the item kind behind a shop id and the inventory slot a new item
/// would take. The grant and payment path lives in Shop.Grant.cs.
/// </summary>
public partial class Shop
{
    public partial struct ShopPassiveItemsData
    {
        public string id;
        public string item_id;
        public string type;
        public string limit;
        public int quantity;
        public int gold;
        public string expire_dt;
        public string description;
    }

    public partial struct ShopActiveItemsData
    {
        public string id;
        public string item_id;
        public string type;
        public string limit;
        public int quantity;
        public int gold;
        public string expire_dt;
        public string description;
    }

    public partial struct ShopSubWeaponsData
    {
        public string id;
        public string item_id;
        public string type;
        public string limit;
        public int quantity;
        public int diamond;
        public string expire_dt;
        public string description;
    }

    public partial struct ShopWeaponsData
    {
        public string id;
        public string item_id;
        public string type;
        public string limit;
        public int quantity;
        public int diamond;
        public string expire_dt;
        public string description;
    }

    public partial struct ShopBomberItemsData
    {
        public string id;
        public string item_id;
        public string type;
        public string limit;
        public int quantity;
        public int gold;
        public string expire_dt;
        public string description;
    }

    public List<ShopPassiveItemsData> shopPassive = new();
    public List<ShopActiveItemsData> shopActive = new();
    public List<ShopSubWeaponsData> shopSubWeapon = new();
    public List<ShopWeaponsData> shopWeapon = new();
    public List<ShopBomberItemsData> shopBomber = new();

    /// <summary>
    /// Replaces the lists from the "shop" rows in line order, by the kind cell (2). A row with an expiry
    /// date (cell 6) is withdrawn and not offered; a row of an unknown kind is ignored.
    /// </summary>
    public void SetShopData(OrderedTable rows)
    {
        shopPassive.Clear();
        shopActive.Clear();
        shopSubWeapon.Clear();
        shopWeapon.Clear();
        shopBomber.Clear();
        var seen = new HashSet<string>();
        foreach (var r in rows.Values)
        {
            if (r[6].Length > 0) continue;
            var kind = r[2];
            if (kind is not ("P" or "A" or "S" or "W" or "B")) continue;
            // Kind and price of a purchase are read from different rows when an id repeats: say so at load.
            if (!seen.Add(r[0])) Utils.Log("shop: shop id " + r[0] + " is listed more than once; the last row prices it");
            int quantity = Utils.ParseInt(r[4], 0, "shop", 4);
            int price = Utils.ParseInt(r[5], 0, "shop", 5);
            switch (kind)
            {
                case "P":
                    shopPassive.Add(new ShopPassiveItemsData { id = r[0], item_id = r[1], type = kind, limit = r[3], quantity = quantity, gold = price, expire_dt = "", description = r[7] });
                    break;
                case "A":
                    shopActive.Add(new ShopActiveItemsData { id = r[0], item_id = r[1], type = kind, limit = r[3], quantity = quantity, gold = price, expire_dt = "", description = r[7] });
                    break;
                case "S":
                    shopSubWeapon.Add(new ShopSubWeaponsData { id = r[0], item_id = r[1], type = kind, limit = r[3], quantity = quantity, diamond = price, expire_dt = "", description = r[7] });
                    break;
                case "W":
                    shopWeapon.Add(new ShopWeaponsData { id = r[0], item_id = r[1], type = kind, limit = r[3], quantity = quantity, diamond = price, expire_dt = "", description = r[7] });
                    break;
                case "B":
                    shopBomber.Add(new ShopBomberItemsData { id = r[0], item_id = r[1], type = kind, limit = r[3], quantity = quantity, gold = price, expire_dt = "", description = r[7] });
                    break;
            }
        }
    }

    public List<ShopPassiveItemsData> GetShopPassiveList() => shopPassive;
    public List<ShopActiveItemsData> GetShopActiveList() => shopActive;
    public List<ShopSubWeaponsData> GetShopSubWeaponList() => shopSubWeapon;
    public List<ShopWeaponsData> GetShopWeaponList() => shopWeapon;
    public List<ShopBomberItemsData> GetShopBomberList() => shopBomber;

    // The last row that matches wins; none gives an all-empty record (price 0). Records are copies.
    public ShopPassiveItemsData GetShopPassiveInfo(string id) => Empty(shopPassive.FindLast(r => r.id == id));
    public ShopActiveItemsData GetShopActiveInfo(string id) => Empty(shopActive.FindLast(r => r.id == id));
    public ShopSubWeaponsData GetShopSubWeaponInfo(string id) => Empty(shopSubWeapon.FindLast(r => r.id == id));
    public ShopWeaponsData GetShopWeaponInfo(string id) => Empty(shopWeapon.FindLast(r => r.id == id));
    public ShopBomberItemsData GetShopBomberInfo(string id) => Empty(shopBomber.FindLast(r => r.id == id));

    public ShopPassiveItemsData GetShopPassiveInfoByItemId(string item_id) => Empty(shopPassive.FindLast(r => r.item_id == item_id));
    public ShopSubWeaponsData GetShopSubWeaponInfoByItemId(string item_id) => Empty(shopSubWeapon.FindLast(r => r.item_id == item_id));
    public ShopWeaponsData GetShopWeaponInfoByItemId(string item_id) => Empty(shopWeapon.FindLast(r => r.item_id == item_id));

    /// <summary>
    /// The items-catalogue kind of the item a shop id sells: the lists are searched passive, active,
    /// sub-weapon, weapon, bomber, and the first row of that id wins; null when no list has it.
    /// </summary>
    public string? GetTypeFromId(string id)
    {
        string? item = shopPassive.Find(r => r.id == id).item_id
                       ?? shopActive.Find(r => r.id == id).item_id
                       ?? shopSubWeapon.Find(r => r.id == id).item_id
                       ?? shopWeapon.Find(r => r.id == id).item_id
                       ?? shopBomber.Find(r => r.id == id).item_id;
        return item == null ? null : ConstantManager.items.GetItemInfo(item).type;
    }

    /// <summary>Slot name prefix and most entries of each inventory kind.</summary>
    private static (string Prefix, int Most)? SlotsOf(string kind) => kind switch
    {
        "P" => ("PassiveSlot", 28),
        "A" => ("ActiveSlot", 9),
        "S" => ("WeaponSlot", 28),
        "W" => ("MainWeaponSlot", 28),
        _ => null,
    };

    /// <summary>
    /// The slot a grant of <paramref name="itemId"/> of <paramref name="kind"/> takes: an owned item answers its
    /// own entry (the grant adds to it), a new one the first free slot name; empty when there is no room.
    /// </summary>
    public string GetSlotId(string kind, string itemId)
    {
        if (SlotsOf(kind) is not var (prefix, most)) return "";
        var inv = ConstantManager.inventory;
        (string id, string slot)[] entries = kind switch
        {
            "P" => inv.inventoryPassive.Select(e => (e.id, e.slot_info)).ToArray(),
            "A" => inv.inventoryActive.Select(e => (e.id, e.slot_info)).ToArray(),
            "S" => inv.inventorySubWeapon.Select(e => (e.id, e.slot_info)).ToArray(),
            _ => inv.inventoryWeapon.Select(e => (e.id, e.slot_info)).ToArray(),
        };
        if (entries.Length > most) return "";
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].id == itemId) return prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var used = new HashSet<string>(entries.Select(e => e.slot ?? ""), StringComparer.Ordinal);
        for (int n = 0; n < most; n++)
        {
            var name = prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!used.Contains(name)) return name;
        }
        return "";
    }

    // A record made by default holds null texts; the lookups answer empty texts instead.
    private static ShopPassiveItemsData Empty(ShopPassiveItemsData r) => r.id != null ? r : new() { id = "", item_id = "", type = "", limit = "", expire_dt = "", description = "" };
    private static ShopActiveItemsData Empty(ShopActiveItemsData r) => r.id != null ? r : new() { id = "", item_id = "", type = "", limit = "", expire_dt = "", description = "" };
    private static ShopSubWeaponsData Empty(ShopSubWeaponsData r) => r.id != null ? r : new() { id = "", item_id = "", type = "", limit = "", expire_dt = "", description = "" };
    private static ShopWeaponsData Empty(ShopWeaponsData r) => r.id != null ? r : new() { id = "", item_id = "", type = "", limit = "", expire_dt = "", description = "" };
    private static ShopBomberItemsData Empty(ShopBomberItemsData r) => r.id != null ? r : new() { id = "", item_id = "", type = "", limit = "", expire_dt = "", description = "" };
}
