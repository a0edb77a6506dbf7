/*
 * Checks how gained and used-up items turn into rows of the user_inventory text. Both tests load a
 * small item catalogue, store an inventory and read it into ConstantManager.inventory. The first
 * then goes through HttpController.SetUserData and reads the store, while the second changes the
 * list in memory and looks at the text built from it.
 */
using Kv.Game;

namespace Kv.Game.Tests.Net;

public class InventorySaveTests
{
    private static void Catalogue()
    {
        ConstantManager.items.SetItemsData(OrderedTable.Parse("IT011,n,d,,,P,,,,,,\nIT012,n,d,,,P,,,,,,\nIT511,n,d,,,A,,,,,,\nSW020,n,d,,,S,,,,,,"));
    }

    [Fact]
    public void GetItemGrowsAnOwnedStackOrPutsANewRowFirstOfItsKind()
    {
        using var _ = new GameTestScope();
        ConstantManager.userId = "U";
        Catalogue();
        GameTestScope.Store("user_inventory", "IT011,U,1,PassiveSlot0,,\nSW020,U,1,WeaponSlot0,,");
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));

        HttpController.SetUserData("get_item", "P", "IT011", "2");
        // The owned quantity 1 grows by 2 to 3, and the slot and the other row stay as they were.
        Assert.Equal("IT011,U,3,PassiveSlot0,,\nSW020,U,1,WeaponSlot0,,", GameTestScope.Stored("user_inventory"));

        HttpController.SetUserData("get_item", "P", "IT012", "1");
        // IT012 was not owned, so it gets a row of its own ahead of IT011, which is of the same
        // kind P.
        Assert.StartsWith("IT012,U,1,", GameTestScope.Stored("user_inventory"));
        Assert.DoesNotContain("\n\n", GameTestScope.Stored("user_inventory"));
    }

    [Fact]
    public void AUsedUpItemIsWrittenWithTodaysDateAndNoSlot()
    {
        using var _ = new GameTestScope();
        ConstantManager.userId = "U";
        Catalogue();
        GameTestScope.Store("user_inventory", "IT511,U,1,ActiveSlot0,,");
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        ConstantManager.inventory.inventoryActive[0].quantity = 0;
        // A quantity of 0 marks the item as used up. Its row is still written, with the slot cell
        // emptied and the date in the cell after it.
        Assert.True(Utils.InventoryHasUsedUp());
        var row = Utils.MakeInventoryText().Split(',');
        Assert.Equal("", row[3]);
        Assert.Equal(GameTestScope.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture), row[4]);
    }
}
