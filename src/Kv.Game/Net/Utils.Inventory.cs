using System.Collections;

namespace Kv.Game;

public static partial class Utils
{
    private static readonly string[] KindOrder = { "P", "A", "S", "W" };

    /// <summary>Inventory text: passive, active, sub-weapon, weapon rows, single line feeds.</summary>
    public static string MakeInventoryText() => MakeInventoryTextWithItem("", "", 0);

    /// <summary>True when some owned item has quantity 0 (the server must learn it is used up).</summary>
    public static bool InventoryHasUsedUp()
    {
        foreach (var list in GameBridges.InventoryArrays())
        {
            if (list == null)
            {
                continue;
            }
            foreach (var rec in list)
            {
                if (rec != null && GameBridges.Quantity(rec) == 0)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The inventory text with <paramref name="qty"/> units of <paramref name="id"/> added to its kind:
    /// owned records of that id grow; otherwise a new row goes first among that kind's rows.
    /// </summary>
    internal static string MakeInventoryTextWithItem(string kind, string id, int qty)
    {
        var rows = new List<string>();
        var arrays = GameBridges.InventoryArrays();
        for (int k = 0; k < arrays.Length; k++)
        {
            var list = arrays[k];
            bool thisKind = id.Length > 0 && KindOrder[k] == kind;
            bool matched = false;
            var kindRows = new List<string>();
            if (list != null)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    var rec = list[i];
                    if (rec == null)
                    {
                        continue;
                    }
                    if (thisKind && GameBridges.Field(rec, "id") == id)
                    {
                        GameBridges.SetQuantity(list, i, GameBridges.Quantity(rec) + qty);
                        rec = list[i]!;
                        matched = true;
                    }
                    kindRows.Add(InventoryRow(GameBridges.Field(rec, "id"), GameBridges.Quantity(rec),
                        GameBridges.Field(rec, "slot_info"), GameBridges.Field(rec, "description")));
                }
            }
            if (thisKind && !matched)
            {
                kindRows.Insert(0, id + "," + ConstantManager.userId + "," + qty.ToString(Inv) + "," + GameBridges.ShopSlotId(kind, id) + ",,");
            }
            rows.AddRange(kindRows);
        }
        return string.Join("\n", rows);
    }
}
