using System.Globalization;
using System.Text;

namespace Kv.Game;

/// <summary>
/// The player's items in four arrays by kind, rebuilt from the stored "user_inventory" table. The take and
/// sell operations change a record, save the whole table through the save dispatcher and update the record's
/// view; the caller then rebuilds the arrays from the stored table.
/// </summary>
public partial class Inventory
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Heal packages whose last unit brings up the ad-for-package offer.</summary>
    public static readonly IReadOnlyList<string> HealPackageIds = ["IT511", "IT512", "IT519", "IT520"];

    public InventoryPassiveItemsData[] inventoryPassive = [];
    public InventoryActiveItemsData[] inventoryActive = [];
    public InventorySubWeaponsData[] inventorySubWeapon = [];
    public InventoryWeaponsData[] inventoryWeapon = [];

    public struct InventoryPassiveItemsData
    {
        public string id;
        public string user_id;
        public int quantity;
        public string slot_info;
        public string expire_dt;
        public string description;
        public Item? item;

        public override readonly string ToString() => RecordText(id, user_id, quantity, slot_info, expire_dt, description);
    }

    public struct InventoryActiveItemsData
    {
        public string id;
        public string user_id;
        public int quantity;
        public string slot_info;
        public string expire_dt;
        public string description;
        public Item? item;
        public Item? itemOnPosition;

        public override readonly string ToString() => RecordText(id, user_id, quantity, slot_info, expire_dt, description);
    }

    public struct InventorySubWeaponsData
    {
        public string id;
        public string user_id;
        public int quantity;
        public string slot_info;
        public string expire_dt;
        public string description;
        public Item? item;

        public override readonly string ToString() => RecordText(id, user_id, quantity, slot_info, expire_dt, description);
    }

    public struct InventoryWeaponsData
    {
        public string id;
        public string user_id;
        public int quantity;
        public string slot_info;
        public string expire_dt;
        public string description;
        public Item? item;

        public override readonly string ToString() => RecordText(id, user_id, quantity, slot_info, expire_dt, description);
    }

    private static string RecordText(string? id, string? userId, int quantity, string? slot, string? expire, string? description) =>
        "{" + id + "," + userId + "," + quantity.ToString(Inv) + "," + slot + "," + expire + "," + description + "}";

    // ---- Rebuild -------------------------------------------------------------------------------------

    public void SetInventoryData(OrderedTable rows)
    {
        inventoryPassive = Collect(rows, "P", r => new InventoryPassiveItemsData { id = r[0], user_id = r[1], quantity = Quantity(r), slot_info = r[3], expire_dt = r[4], description = r[5] });
        inventoryActive = Collect(rows, "A", r => new InventoryActiveItemsData { id = r[0], user_id = r[1], quantity = Quantity(r), slot_info = r[3], expire_dt = r[4], description = r[5] });
        inventorySubWeapon = Collect(rows, "S", r => new InventorySubWeaponsData { id = r[0], user_id = r[1], quantity = Quantity(r), slot_info = r[3], expire_dt = r[4], description = r[5] });
        inventoryWeapon = Collect(rows, "W", r => new InventoryWeaponsData { id = r[0], user_id = r[1], quantity = Quantity(r), slot_info = r[3], expire_dt = r[4], description = r[5] });
    }

    public void SetInventoryDataForActiveItem(OrderedTable rows) =>
        inventoryActive = Collect(rows, "A", r => new InventoryActiveItemsData { id = r[0], user_id = r[1], quantity = Quantity(r), slot_info = r[3], expire_dt = r[4], description = r[5] });

    private static T[] Collect<T>(OrderedTable rows, string type, Func<TableRow, T> make)
    {
        var catalogue = ConstantManager.items;
        var count = 0;
        foreach (var (_, row) in rows)
            if (row[4].Length == 0 && catalogue.GetItemInfo(row[0]).type == type) count++;
        var result = new T[count];
        var i = 0;
        foreach (var (_, row) in rows)
            if (row[4].Length == 0 && catalogue.GetItemInfo(row[0]).type == type) result[i++] = make(row);
        return result;
    }

    private static int Quantity(TableRow row) => Utils.ParseInt(row[2], 0, "user_inventory", 2);

    public InventoryPassiveItemsData[] GetItemPassiveList() => inventoryPassive;
    public InventoryActiveItemsData[] GetItemActiveList() => inventoryActive;
    public InventorySubWeaponsData[] GetItemSubWeaponList() => inventorySubWeapon;
    public InventoryWeaponsData[] GetItemWeaponList() => inventoryWeapon;

    // ---- Taking units --------------------------------------------------------------------------------

    public bool SetItemPassive(string itemId)
    {
        var taken = false;
        for (var i = 0; i < inventoryPassive.Length; i++)
        {
            ref var rec = ref inventoryPassive[i];
            if (rec.id != itemId || rec.quantity < 1) continue;
            rec.quantity -= 1;
            taken = true;
            SaveInventory("");
            if (UpdateView(rec.item, rec.quantity) is { } err)
            {
                Utils.Log("Err:SetItemPassive\n" + err);
                break;
            }
        }
        return taken;
    }

    public bool SetSubWeapon(string itemId)
    {
        var taken = false;
        for (var i = 0; i < inventorySubWeapon.Length; i++)
        {
            ref var rec = ref inventorySubWeapon[i];
            if (rec.id != itemId || rec.quantity < 1) continue;
            rec.quantity -= 1;
            taken = true;
            SaveInventory("");
            if (UpdateView(rec.item, rec.quantity) is { } err)
            {
                Utils.Log("Err:SetSubWeapon\n" + err);
                break;
            }
        }
        return taken;
    }

    public bool SetWeapon(string itemId)
    {
        var taken = false;
        for (var i = 0; i < inventoryWeapon.Length; i++)
        {
            ref var rec = ref inventoryWeapon[i];
            if (rec.id != itemId || rec.quantity < 1) continue;
            rec.quantity -= 1;
            taken = true;
            SaveInventory("");
            if (UpdateView(rec.item, rec.quantity) is { } err)
            {
                Utils.Log("Err:SetWeapon\n" + err);
                break;
            }
        }
        return taken;
    }

    public bool SetItemActive(string itemId)
    {
        var taken = false;
        for (var i = 0; i < inventoryActive.Length; i++)
        {
            ref var rec = ref inventoryActive[i];
            if (rec.id != itemId || rec.quantity < 1) continue;
            rec.quantity -= 1;
            taken = true;
            SaveInventory("");
            if (rec.quantity == 0 && HealPackageIds.Contains(itemId)) OfferHealPackage();
        }
        return taken;
    }

    /// <summary>Takes two units for a combine; the new quantity, or −1 when nothing was taken.</summary>
    public int PassiveItemCombineProc(string itemId)
    {
        var result = -1;
        for (var i = 0; i < inventoryPassive.Length; i++)
        {
            ref var rec = ref inventoryPassive[i];
            if (rec.id != itemId || rec.quantity < 2) continue;
            rec.quantity -= 2;
            result = rec.quantity;
            SaveInventory("");
            if (UpdateView(rec.item, rec.quantity) is { } err)
            {
                Utils.Log(err);
                break;
            }
        }
        return result;
    }

    // ---- Selling -------------------------------------------------------------------------------------
    // A sale stores and sends the inventory and the new currency in the same step, so neither the
    // server nor the stored user row can miss the proceeds of an item that is already gone.

    public bool PassiveItemSellAll(string itemId)
    {
        var sold = false;
        for (var i = 0; i < inventoryPassive.Length; i++)
        {
            ref var rec = ref inventoryPassive[i];
            if (rec.id != itemId || rec.quantity < 1) continue;
            Utils.Log("Inventory.PassiveItemSellAll inventoryPassive:" + ArrayText(inventoryPassive) + " / " + rec + " / " + inventoryPassive.Length.ToString(Inv));
            int price = ConstantManager.shop.GetShopPassiveInfoByItemId(itemId).gold;
            ConstantManager.userGold += SaleProceeds(price, rec.quantity);
            RefreshGold();
            rec.quantity = 0;
            sold = true;
            SaveInventory("save");
            Dispatch("gold_save", "");
            if (RemoveView(rec.item) is { } err)
            {
                Utils.Log(new string('!', 48) + "\n" + err);
                break;
            }
        }
        return sold;
    }

    public bool SubWeaponSell(string itemId)
    {
        var sold = false;
        for (var i = 0; i < inventorySubWeapon.Length; i++)
        {
            ref var rec = ref inventorySubWeapon[i];
            if (rec.id != itemId || rec.quantity < 1) continue;
            int price = ConstantManager.shop.GetShopSubWeaponInfoByItemId(itemId).diamond;
            ConstantManager.userDiamond += (int)SaleProceeds(price, 1);
            RefreshDiamond();
            rec.quantity -= 1;
            sold = true;
            SaveInventory("save");
            Dispatch("diamond_save", "");
            if (UpdateView(rec.item, rec.quantity) is { } err)
            {
                Utils.Log(err);
                break;
            }
        }
        return sold;
    }

    public bool WeaponSell(string itemId)
    {
        var sold = false;
        for (var i = 0; i < inventoryWeapon.Length; i++)
        {
            ref var rec = ref inventoryWeapon[i];
            if (rec.id != itemId || rec.quantity < 1) continue;
            int price = ConstantManager.shop.GetShopWeaponInfoByItemId(itemId).diamond;
            ConstantManager.userDiamond += (int)SaleProceeds(price, 1);
            RefreshDiamond();
            rec.quantity -= 1;
            sold = true;
            SaveInventory("save");
            Dispatch("diamond_save", "");
            if (UpdateView(rec.item, rec.quantity) is { } err)
            {
                Utils.Log(err);
                break;
            }
        }
        return sold;
    }

    /// <summary>Integer part of the sell rate times price times quantity, in 32-bit floats.</summary>
    public static long SaleProceeds(int unitPrice, int quantity)
    {
        float value = ConstantManager.sellItemRate * (unitPrice * quantity);
        return float.IsFinite(value) ? (long)value : 0;
    }

    public int GetItemCount(string itemId)
    {
        foreach (var r in inventoryPassive) if (r.id == itemId) return r.quantity;
        foreach (var r in inventoryActive) if (r.id == itemId) return r.quantity;
        foreach (var r in inventorySubWeapon) if (r.id == itemId) return r.quantity;
        foreach (var r in inventoryWeapon) if (r.id == itemId) return r.quantity;
        return 0;
    }

    private static string ArrayText<T>(T[] records)
    {
        var sb = new StringBuilder("[");
        for (var i = 0; i < records.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(records[i]);
        }
        return sb.Append(']').ToString();
    }

    /// <summary>The save dispatcher the model saves through (tests watch it).</summary>
    internal static Action<string, string> Dispatch = (type, prm) => HttpController.SetUserData(type, prm);

    private static void SaveInventory(string prm) => Dispatch("user_inventory", prm);
}
