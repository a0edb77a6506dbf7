/*
 * Tests the roulette: the angle at which a draw stops, single and multiple spins, item rewards and
 * a wheel that must not run. Window stores the wheel rows and the inventory, sets the number of
 * cards and builds the cells for multiple spins before it adds RouletteManager. Spins take time,
 * so the tests start one and let the host run past its end. Cards are counted in
 * ConstantManager.rouletteCard.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Shop;

public class RouletteTests
{
    /// <summary>
    /// Eight rows, one for each slot. The last column names the reward, and an item row may list
    /// several ids split by semicolons.
    /// </summary>
    private const string Wheel = "0,,RL001,G,,CA103\n0,,RL011,I,,IT011;IT021;IT031;IT041\n0,,RL002,G,,CA111\n0,,RL012,I,,IT012;IT022\n"
                                 + "0,,RL004,G,,CA123\n0,,RL013,I,,IT013;IT023;IT033\n0,,RL013,M,,IT801\n0,,RL012,M,,IT511";

    private static RouletteManager Window(GameTestScope scope, string wheel, int cards, int items = 10)
    {
        ConstantManager.userId = "U";
        ConstantManager.items.SetItemsData(OrderedTable.Parse(
            "CA103,Gold,1,,,C,Gold,300,,,,\nCA111,Gold,2,,,C,Gold,1999,,,,\nCA123,Gold,3,,,C,Gold,1200,,,,\nIT801,Bomb,,,,A,HP,2,,,,\nIT511,Potion,,,,A,HP,100,,,,\n"
            + string.Join("\n", new[] { "IT011", "IT021", "IT031", "IT041", "IT012", "IT022", "IT013", "IT023", "IT033" }.Select(i => i + ",n,,,,P,HP,1,,,,"))));
        GameTestScope.Store("roulette", wheel);
        GameTestScope.Store("user_inventory", "");
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        ConstantManager.rouletteCard = cards;
        var window = new GameObject("Roulette");
        var multi = new GameObject("MultipleRoulette", window.Transform);
        new GameObject("ButtonClose", multi.Transform).AddComponent<Button>();
        var list = new GameObject("Items", multi.Transform);
        for (int i = 0; i < items; i++)
        {
            var c = new GameObject("Item" + i, list.Transform);
            new GameObject("Icon", c.Transform).AddComponent<Image>();
            new GameObject("Text", c.Transform).AddComponent<Text>();
            // The cells start switched off, so the active ones can later be counted as the spins
            // that were filled.
            c.SetActive(false);
        }
        multi.SetActive(false);
        var r = window.AddComponent<RouletteManager>();
        // A fixed seed makes the draws the same on every run.
        r.random = new Random(7);
        scope.Host.RunFrames(1);
        return r;
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(1, 6)]
    [InlineData(2, 5)]
    [InlineData(3, 4)]
    [InlineData(4, 3)]
    [InlineData(5, 2)]
    [InlineData(6, 1)]
    [InlineData(7, 0)]
    public void EachDrawRestsOnItsSlot(int draw, int slot)
    {
        // Five full turns and 45 degrees for each draw. Draw 0 gives -1845, whose remainder by 360
        // is -45, and rests on slot 7; draw 7 gives -2160, remainder 0, slot 0. The remainder
        // keeps the minus sign, so SlotOfRestAngle must accept angles from -315 to 0.
        float final = -(45f * (draw + 1) + 1800f);
        Assert.Equal(slot, RouletteManager.SlotOfRestAngle(final % 360f));
    }

    [Fact]
    public void ASpinTurnsSixRealSecondsAndLandsOnAnExactSlot()
    {
        using var scope = new GameTestScope();
        var r = Window(scope, Wheel, 1);
        // Game time is held, so a spin that ends within 6.2 seconds must be running on real time.
        TimeControl.Hold(r);
        r.TurnWheel(true);
        Assert.True(r._isStarted);
        // The card is taken when the spin starts, not when it lands.
        Assert.Equal(0, ConstantManager.rouletteCard);
        scope.Host.RunSeconds(6.2f);
        Assert.False(r._isStarted);
        Assert.InRange(RouletteManager.SlotOfRestAngle(r._startAngle), 0, 7);
        // No card left: no automatic re-spin.
        scope.Host.RunSeconds(3f);
        Assert.False(r._isStarted);
    }

    [Fact]
    public void AMultiSpinOfTenItemsOnFourCardsFillsFourAndSpendsFour()
    {
        using var scope = new GameTestScope();
        var r = Window(scope, Wheel, 4);
        r.TurnMultiWheel();
        // A second press while it runs starts nothing.
        r.TurnMultiWheel();
        scope.Host.RunSeconds(4f);
        var items = r.MultipleRoulette!.Transform.Find("Items")!;
        // Ten cells are there but only four cards, so the cards set the limit. The second press
        // must not take any more.
        Assert.Equal(4, Enumerable.Range(0, 10).Count(i => items.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(0, ConstantManager.rouletteCard);
        Assert.False(r.isMultiRunning);
    }

    [Fact]
    public void AnItemRowOfTwoIdsGrantsBothOnceAndDoesNotHang()
    {
        using var scope = new GameTestScope();
        var r = Window(scope, Wheel, 0);
        // IT012 stands twice in the list, yet each id must be owned once, and the call has to
        // return after both are granted.
        r.RewardSingleProc("I", "IT012;IT022;IT012");
        var owned = ConstantManager.inventory.inventoryPassive.Select(p => p.id).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "IT012", "IT022" }, owned);
    }

    [Fact]
    public void AWheelWithASlotThatPaysNothingTakesNoCard()
    {
        using var scope = new GameTestScope();
        // Keeps seven rows and puts 1 instead of 0 in the first column of the eighth. There are
        // still eight rows, but slotsValid turns false, and neither kind of spin may then take a
        // card.
        var r = Window(scope, string.Join("\n", Wheel.Split('\n').Take(7)) + "\n1,,RL001,G,,CA103", 3);
        Assert.False(r.slotsValid);
        r.TurnWheel(true);
        r.TurnMultiWheel();
        scope.Host.RunSeconds(2f);
        Assert.Equal(3, ConstantManager.rouletteCard);
    }
}
