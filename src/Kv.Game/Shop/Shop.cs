namespace Kv.Game;

/// <summary>
/// The shop catalogue. Only the lookups the inventory model prices its sales with stand here; the
/// catalogue itself is filled by the shop's own code. Until then every lookup answers an empty record
/// (price 0).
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

    public ShopPassiveItemsData GetShopPassiveInfoByItemId(string item_id) => default;
    public ShopSubWeaponsData GetShopSubWeaponInfoByItemId(string item_id) => default;
    public ShopWeaponsData GetShopWeaponInfoByItemId(string item_id) => default;
}
