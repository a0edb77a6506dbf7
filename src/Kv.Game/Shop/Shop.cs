namespace Kv.Game;

/// <summary>
/// The shop catalogue. What stands here is what the inventory model prices its sales with: the passive,
/// sub-weapon and weapon lists loaded from the "shop" rows and their lookups by item id. The active and
/// bomber lists, the lookups by shop id and the purchases belong to the shop's own code.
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

    public List<ShopPassiveItemsData> shopPassive = new();
    public List<ShopSubWeaponsData> shopSubWeapon = new();
    public List<ShopWeaponsData> shopWeapon = new();

    /// <summary>
    /// Replaces the lists from the "shop" rows in line order, by the kind cell (2). A row with an expiry
    /// date (cell 6) is withdrawn and not offered.
    /// </summary>
    public void SetShopData(OrderedTable rows)
    {
        shopPassive.Clear();
        shopSubWeapon.Clear();
        shopWeapon.Clear();
        foreach (var r in rows.Values)
        {
            if (r[6].Length > 0) continue;
            int quantity = Utils.ParseInt(r[4], 0, "shop", 4);
            int price = Utils.ParseInt(r[5], 0, "shop", 5);
            switch (r[2])
            {
                case "P":
                    shopPassive.Add(new ShopPassiveItemsData { id = r[0], item_id = r[1], type = r[2], limit = r[3], quantity = quantity, gold = price, expire_dt = "", description = r[7] });
                    break;
                case "S":
                    shopSubWeapon.Add(new ShopSubWeaponsData { id = r[0], item_id = r[1], type = r[2], limit = r[3], quantity = quantity, diamond = price, expire_dt = "", description = r[7] });
                    break;
                case "W":
                    shopWeapon.Add(new ShopWeaponsData { id = r[0], item_id = r[1], type = r[2], limit = r[3], quantity = quantity, diamond = price, expire_dt = "", description = r[7] });
                    break;
            }
        }
    }

    // The last row for an item id wins; none gives an all-empty record (price 0).
    public ShopPassiveItemsData GetShopPassiveInfoByItemId(string item_id) => shopPassive.FindLast(r => r.item_id == item_id);
    public ShopSubWeaponsData GetShopSubWeaponInfoByItemId(string item_id) => shopSubWeapon.FindLast(r => r.item_id == item_id);
    public ShopWeaponsData GetShopWeaponInfoByItemId(string item_id) => shopWeapon.FindLast(r => r.item_id == item_id);
}
