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

    public struct InventoryPassiveItemsData : IRecord
    {
        public string id;
        public string user_id;
        public int quantity;
        public string slot_info;
        public string expire_dt;
        public string description;
        public Item? item;

        public override readonly string ToString() => RecordText(id, user_id, quantity, slot_info, expire_dt, description);

        readonly string? IRecord.Id => id;
        int IRecord.Quantity { readonly get => quantity; set => quantity = value; }
        readonly Item? IRecord.View => item;
    }

    public struct InventoryActiveItemsData : IRecord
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

        readonly string? IRecord.Id => id;
        int IRecord.Quantity { readonly get => quantity; set => quantity = value; }
        readonly Item? IRecord.View => item;
    }

    public struct InventorySubWeaponsData : IRecord
    {
        public string id;
        public string user_id;
        public int quantity;
        public string slot_info;
        public string expire_dt;
        public string description;
        public Item? item;

        public override readonly string ToString() => RecordText(id, user_id, quantity, slot_info, expire_dt, description);

        readonly string? IRecord.Id => id;
        int IRecord.Quantity { readonly get => quantity; set => quantity = value; }
        readonly Item? IRecord.View => item;
    }

    public struct InventoryWeaponsData : IRecord
    {
        public string id;
        public string user_id;
        public int quantity;
        public string slot_info;
        public string expire_dt;
        public string description;
        public Item? item;

        public override readonly string ToString() => RecordText(id, user_id, quantity, slot_info, expire_dt, description);

        readonly string? IRecord.Id => id;
        int IRecord.Quantity { readonly get => quantity; set => quantity = value; }
        readonly Item? IRecord.View => item;
    }

    /// <summary>What the take, sell and count operations need of a record, whatever its kind.</summary>
    private interface IRecord
    {
        string? Id { get; }
        int Quantity { get; set; }
        Item? View { get; }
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

    public bool SetItemPassive(string itemId) => TakeWithView(inventoryPassive, itemId, 1, "Err:SetItemPassive\n") >= 0;

    public bool SetSubWeapon(string itemId) => TakeWithView(inventorySubWeapon, itemId, 1, "Err:SetSubWeapon\n") >= 0;

    public bool SetWeapon(string itemId) => TakeWithView(inventoryWeapon, itemId, 1, "Err:SetWeapon\n") >= 0;

    public bool SetItemActive(string itemId) =>
        Take(inventoryActive, itemId, 1, rec =>
        {
            if (rec.quantity == 0 && HealPackageIds.Contains(itemId)) OfferHealPackage();
            return true;
        }) >= 0;

    /// <summary>Takes two units for a combine; the new quantity, or −1 when nothing was taken.</summary>
    public int PassiveItemCombineProc(string itemId) => TakeWithView(inventoryPassive, itemId, 2, "");

    /// <summary>A take that updates the record's view after each save and stops at a view that fails.</summary>
    private static int TakeWithView<T>(T[] records, string itemId, int units, string errorPrefix) where T : struct, IRecord =>
        Take(records, itemId, units, rec =>
        {
            if (UpdateView(rec.View, rec.Quantity) is not { } err) return true;
            Utils.Log(errorPrefix + err);
            return false;
        });

    /// <summary>
    /// Takes <paramref name="units"/> from each record of the item holding at least that many, saving the table
    /// after each; <paramref name="after"/> sees the changed record and stops the walk by returning false.
    /// The last new quantity, or −1 when nothing was taken.
    /// </summary>
    private static int Take<T>(T[] records, string itemId, int units, Func<T, bool> after) where T : struct, IRecord
    {
        var result = -1;
        for (var i = 0; i < records.Length; i++)
        {
            ref var rec = ref records[i];
            if (rec.Id != itemId || rec.Quantity < units) continue;
            rec.Quantity -= units;
            result = rec.Quantity;
            SaveInventory("");
            if (!after(rec)) break;
        }
        return result;
    }

    // ---- Selling -------------------------------------------------------------------------------------
    // A sale stores and sends the inventory and the new currency in the same step, so neither the
    // server nor the stored user row can miss the proceeds of an item that is already gone.

    public bool PassiveItemSellAll(string itemId) =>
        Sell(inventoryPassive, itemId, () => ConstantManager.shop.GetShopPassiveInfoByItemId(itemId).gold, Currency.Gold,
            wholeStack: true, trace: "Inventory.PassiveItemSellAll inventoryPassive:");

    public bool SubWeaponSell(string itemId) =>
        Sell(inventorySubWeapon, itemId, () => ConstantManager.shop.GetShopSubWeaponInfoByItemId(itemId).diamond, Currency.Diamond);

    public bool WeaponSell(string itemId) =>
        Sell(inventoryWeapon, itemId, () => ConstantManager.shop.GetShopWeaponInfoByItemId(itemId).diamond, Currency.Diamond);

    /// <summary>The currency a sale pays in: how proceeds are credited and shown, and the save that sends them.</summary>
    private sealed class Currency(string saveType, Action<long> credit)
    {
        public static readonly Currency Gold = new("gold_save", p =>
        {
            ConstantManager.userGold += p;
            RefreshGold();
        });

        public static readonly Currency Diamond = new("diamond_save", p =>
        {
            ConstantManager.userDiamond += (int)p;
            RefreshDiamond();
        });

        public string SaveType { get; } = saveType;
        public void Credit(long proceeds) => credit(proceeds);
    }

    /// <summary>
    /// Sells from each record of the item that holds a unit: one unit (the view shows the new quantity), or the
    /// whole stack (the view is removed). Saves the inventory, then the currency; stops at a view that fails.
    /// </summary>
    private static bool Sell<T>(T[] records, string itemId, Func<int> unitPrice, Currency currency,
        bool wholeStack = false, string? trace = null) where T : struct, IRecord
    {
        var sold = false;
        for (var i = 0; i < records.Length; i++)
        {
            ref var rec = ref records[i];
            if (rec.Id != itemId || rec.Quantity < 1) continue;
            if (trace is not null)
                Utils.Log(trace + ArrayText(records) + " / " + rec + " / " + records.Length.ToString(Inv));
            var units = wholeStack ? rec.Quantity : 1;
            currency.Credit(SaleProceeds(unitPrice(), units));
            rec.Quantity -= units;
            sold = true;
            SaveInventory("save");
            Dispatch(currency.SaveType, "");
            var err = wholeStack ? RemoveView(rec.View) : UpdateView(rec.View, rec.Quantity);
            if (err is not null)
            {
                Utils.Log(wholeStack ? new string('!', 48) + "\n" + err : err);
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
        return CountOf(inventoryPassive, itemId) ?? CountOf(inventoryActive, itemId)
            ?? CountOf(inventorySubWeapon, itemId) ?? CountOf(inventoryWeapon, itemId) ?? 0;
    }

    private static int? CountOf<T>(T[] records, string itemId) where T : struct, IRecord
    {
        foreach (var r in records) if (r.Id == itemId) return r.Quantity;
        return null;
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
    internal static Action<string, string> Dispatch = SendToServer;

    private static void SendToServer(string type, string prm) => HttpController.SetUserData(type, prm);

    internal static void ResetStatics() => Dispatch = SendToServer;

    private static void SaveInventory(string prm) => Dispatch("user_inventory", prm);
}
