/*
 * Opens the daily reward window on different stored calendars and checks what is granted and what
 * is booked. The calendar lives in ConstantManager.constPlay[8] as a date and a day number, such
 * as "20260315;1". Player prepares items, calendar rows and inventory; Open then creates the
 * controller, which grants during its first frames without any further call. Player must therefore
 * run before Open.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Shop;

public class DailyRewardTests
{
    /// <summary>
    /// Builds n inventory rows of different items, each in its own active slot. Nine rows leave no
    /// room for a new item, eight leave room for one.
    /// </summary>
    private static string Full(int n) => string.Join("\n", Enumerable.Range(0, n).Select(i => "IA" + i + ",U,1,ActiveSlot" + i + ",,"));

    private static void Player(string inventory, string stored)
    {
        ConstantManager.userId = "U";
        // Defines IA0 to IA8, so the ids that Full puts into the inventory exist in the item
        // table.
        var extra = string.Join("\n", Enumerable.Range(0, 9).Select(i => "IA" + i + ",n,d,,,A,HP,1,,,,"));
        ConstantManager.items.SetItemsData(OrderedTable.Parse("IT511,Potion,,,,A,HP,100,,5,,\nCA102,Gold,1,,,C,Gold,300,,,,\n" + extra));
        GameTestScope.Store("daily_reward", "1,Y,I,Ix,IT511\n2,Y,G,G1,CA102\n3,N,G,G1,CA102");
        GameTestScope.Store("user_inventory", inventory);
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        ConstantManager.constPlay[8] = stored;
    }

    private static DailyRewardController Open(GameTestScope scope)
    {
        var window = new GameObject("DailyReward");
        var c = new GameObject("DailyReward", window.Transform).AddComponent<DailyRewardController>();
        scope.Host.RunFrames(2);
        return c;
    }

    /// <summary>Stored calendar, what the opening must leave stored, and the gold and potions it grants.</summary>
    [Theory]
    [InlineData("", "20260315;1", 0, 1)]
    [InlineData("20260315;1", "20260315;1", 0, 0)]
    [InlineData("20260310;1", "20260315;2", 300, 0)]
    [InlineData("20260310;2", "20260315;3", 0, 0)]
    [InlineData("20260310;28", "20260310;28", 0, 0)]
    [InlineData("20260320;3", "20260320;3", 0, 0)]
    public void AnOpeningOnANewDateGrantsAndBooksTheNextDayOnly(string stored, string after, long gold, int potions)
    {
        using var scope = new GameTestScope();
        // "20260310;1" moves on to day 2 and pays the 300 gold of CA102. Day 3 is marked N and is
        // booked without paying. Day 28 stays as it is, and so does a stored date later than the
        // clock's.
        Player("", stored);
        Open(scope);
        Assert.Equal(after, ConstantManager.constPlay[8]);
        Assert.Equal(gold, ConstantManager.userGold);
        Assert.Equal(potions, ConstantManager.inventory.inventoryActive.Where(r => r.id == "IT511").Sum(r => r.quantity));
    }

    [Fact]
    public void ADayWhoseRewardFindsNoRoomStaysDueAndIsGivenOnceThereIsRoom()
    {
        using var scope = new GameTestScope();
        Player(Full(9), "");
        Open(scope);
        // The day may be booked only once its reward is in the inventory; otherwise the second
        // opening would find it taken.
        Assert.Equal("", ConstantManager.constPlay[8]);
        Assert.DoesNotContain(ConstantManager.inventory.inventoryActive, r => r.id == "IT511");

        GameTestScope.Store("user_inventory", Full(8));
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        Open(scope);
        Assert.Equal("20260315;1", ConstantManager.constPlay[8]);
        Assert.Contains(ConstantManager.inventory.inventoryActive, r => r.id == "IT511");
    }
}
