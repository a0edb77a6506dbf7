using System.Globalization;

namespace Kv.Game;

public partial class Shop
{
    /// <summary>Grants one unit of a dropped item (shell: currency items add to the balance; others are logged).</summary>
    public void DropItem(string itemId) => Grant(itemId, "Drop");

    /// <summary>Grants an acquired reward (shell: as <see cref="DropItem"/>).</summary>
    public void AcquiredItem(string itemId) => Grant(itemId, "Acquired");

    private static void Grant(string itemId, string mode)
    {
        var info = ConstantManager.items.GetItemInfo(itemId);
        long.TryParse(info.apply_add ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount);
        switch (info.name)
        {
            case "Gold":
                ConstantManager.userGold += amount;
                break;
            case "Diamond":
                ConstantManager.userDiamond += (int)amount;
                break;
            default:
                Utils.Log(mode + " " + itemId + ": granted by the shop's own code");
                break;
        }
    }
}
