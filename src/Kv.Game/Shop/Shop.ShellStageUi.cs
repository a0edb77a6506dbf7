namespace Kv.Game;

// The grant the booking of a cleared stage uses, until the shop lands.
public partial class Shop
{
    /// <summary>
    /// Grants one unit of an item free (shell: gold and diamonds of a currency item, the other kinds through
    /// the inventory save); an id that is none, empty or not in the catalogue grants nothing.
    /// </summary>
    public void AcquiredItem(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return;
        }
        var item = ConstantManager.items.GetItemInfo(id);
        if (string.IsNullOrEmpty(item.id))
        {
            return;
        }
        switch (item.type)
        {
            case "C" when item.apply_to == "Gold":
                ConstantManager.userGold += Utils.ParseLong(item.apply_add);
                break;
            case "C" when item.apply_to == "Diamond":
                ConstantManager.userDiamond += Utils.ParseInt(item.apply_add);
                break;
            case "P" or "A" or "S" or "W":
                HttpController.SetUserData("get_item", item.type, id, "1");
                break;
        }
    }
}
