using System.Globalization;

namespace Kv.Game;

public partial class Shop
{
    /// <summary>
    /// The grid slot for an item of a kind: the owned entry's position, else the first name no entry uses; empty
    /// when the kind's grid is full or the kind has no grid.
    /// </summary>
    public string GetSlotId(string type, string itemId)
    {
        var inv = ConstantManager.inventory;
        (string[] ids, string[] slots) = type switch
        {
            "P" => (inv.inventoryPassive.Select(r => r.id).ToArray(), inv.inventoryPassive.Select(r => r.slot_info).ToArray()),
            "A" => (inv.inventoryActive.Select(r => r.id).ToArray(), inv.inventoryActive.Select(r => r.slot_info).ToArray()),
            "S" => (inv.inventorySubWeapon.Select(r => r.id).ToArray(), inv.inventorySubWeapon.Select(r => r.slot_info).ToArray()),
            "W" => (inv.inventoryWeapon.Select(r => r.id).ToArray(), inv.inventoryWeapon.Select(r => r.slot_info).ToArray()),
            _ => ([], []),
        };
        var prefix = LobbyRules.SlotPrefix(type);
        if (prefix.Length == 0) return "";
        var most = type == "A" ? 9 : 28;
        if (ids.Length > most) return "";
        for (var i = 0; i < ids.Length; i++)
            if (ids[i] == itemId) return prefix + i.ToString(CultureInfo.InvariantCulture);
        for (var n = 0; n < most; n++)
        {
            var name = prefix + n.ToString(CultureInfo.InvariantCulture);
            if (!slots.Contains(name)) return name;
        }
        return "";
    }

}
