namespace Kv.Game;

public static partial class Utils
{
    /// <summary>Inventory text: passive, active, sub-weapon, weapon rows, single line feeds.</summary>
    public static string MakeInventoryText() => MakeInventoryTextWithItem("", "", 0);

    /// <summary>True when some owned item has quantity 0 (the server must learn it is used up).</summary>
    public static bool InventoryHasUsedUp()
    {
        var inv = ConstantManager.inventory;
        return inv.inventoryPassive.Any(r => r.quantity == 0) || inv.inventoryActive.Any(r => r.quantity == 0)
            || inv.inventorySubWeapon.Any(r => r.quantity == 0) || inv.inventoryWeapon.Any(r => r.quantity == 0);
    }

    /// <summary>
    /// The inventory text with <paramref name="qty"/> units of <paramref name="id"/> added to its kind:
    /// owned records of that id grow in the arrays; otherwise a new row goes first among that kind's rows
    /// (the caller reloads the arrays from the stored text).
    /// </summary>
    internal static string MakeInventoryTextWithItem(string kind, string id, int qty)
    {
        var inv = ConstantManager.inventory;
        var rows = new List<string>();
        bool add = id.Length > 0;

        void Kind(string k, int count, Func<int, string> rid, Func<int, int> rq, Action<int, int> setQ, Func<int, string> rs, Func<int, string> rd)
        {
            var kindRows = new List<string>();
            bool matched = false;
            for (int i = 0; i < count; i++)
            {
                if (add && k == kind && rid(i) == id)
                {
                    setQ(i, rq(i) + qty);
                    matched = true;
                }
                kindRows.Add(InventoryRow(rid(i), rq(i), rs(i), rd(i)));
            }
            if (add && k == kind && !matched)
            {
                kindRows.Insert(0, id + "," + ConstantManager.userId + "," + qty.ToString(Inv) + "," + ConstantManager.shop.GetSlotId(kind, id) + ",,");
            }
            rows.AddRange(kindRows);
        }

        var p = inv.inventoryPassive;
        Kind("P", p.Length, i => p[i].id, i => p[i].quantity, (i, q) => p[i].quantity = q, i => p[i].slot_info, i => p[i].description);
        var a = inv.inventoryActive;
        Kind("A", a.Length, i => a[i].id, i => a[i].quantity, (i, q) => a[i].quantity = q, i => a[i].slot_info, i => a[i].description);
        var s = inv.inventorySubWeapon;
        Kind("S", s.Length, i => s[i].id, i => s[i].quantity, (i, q) => s[i].quantity = q, i => s[i].slot_info, i => s[i].description);
        var w = inv.inventoryWeapon;
        Kind("W", w.Length, i => w[i].id, i => w[i].quantity, (i, q) => w[i].quantity = q, i => w[i].slot_info, i => w[i].description);
        return string.Join("\n", rows);
    }
}
