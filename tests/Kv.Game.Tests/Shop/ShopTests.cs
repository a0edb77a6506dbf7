/*
 * Buys, grants and slot searches are run against the shop object held in ConstantManager, whose
 * catalogue, shop rows, inventory and purse are shared static state. A test therefore opens a
 * GameTestScope first, then calls Player to fill that state, and only then calls the shop. Results
 * are checked in three places: the returned GrantResult, the purse in ConstantManager, and the
 * stored user_inventory and user tables.
 */
using Kv.Game;

namespace Kv.Game.Tests.Shop;

public class ShopTests
{
    /// <summary>
    /// Column 5 is the item's kind, column 6 the effect or currency and column 7 its amount, so
    /// CA123 is worth 500 gold. BX001 is of kind P although the shop sells it in list B, and IT599
    /// carries an effect that is neither HP nor HPALL.
    /// </summary>
    private const string Catalogue =
        "IT011,n,d,,,P,HP,10,,,,\nIT012,n,d,,,P,HP,-30,,,,\nIT511,n,d,,,A,HP,100,,,,\nIT520,n,d,,,A,HPALL,100,,,,\n"
        + "IT599,n,d,,,A,XX,1,,,,\nSW020,n,d,,,S,,,,,,\nSW021,n,d,,,S,,,,,,\nMW010,n,d,,,W,,,,,,\n"
        + "CA123,n,2,,,C,Gold,500,,,,\nAD201,n,d,,,C,Diamond,2,,,,\nAD202,n,d,,,C,RouletteCard,3,,,,\nBX001,n,d,,,P,,,,,,";

    /// <summary>
    /// Columns are shop id, item id, list kind, a blank, pack size and price. The last three rows
    /// are the odd ones: SX01 has column 6 filled and must not load, SQ01 names a kind with no
    /// list, and SM01 puts an item of kind A in list P.
    /// </summary>
    private const string ShopRows =
        "SP01,IT011,P,,10,100,,\nSP02,IT012,P,,1,1000,,\nSA01,IT511,A,,5,300,,\nSA02,IT520,A,,3,2,,\nSA03,IT599,A,,1,50,,\n"
        + "SS01,SW021,S,,1,20,,\nSW01,MW010,W,,1,30,,\nSB01,BX001,B,,1,1,,\nSX01,IT011,P,,1,1,20261231,\nSQ01,IT011,Q,,1,1,,\nSM01,IT511,P,,1,1,,";

    /// <summary>A player "U" with the catalogue, the shop and <paramref name="inventory"/> loaded.</summary>
    private static void Player(string inventory, long gold = 0, int diamond = 0)
    {
        ConstantManager.userId = "U";
        // Items the inventory holds beyond the catalogue get a row of the kind their slot names.
        var extra = inventory.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(','))
            .Where(c => !Catalogue.Contains(c[0] + ","))
            .Select(c => c[0] + ",n,d,,," + (c[3].StartsWith("Passive") ? "P" : c[3].StartsWith("Active") ? "A" : c[3].StartsWith("Main") ? "W" : "S") + ",,,,,,");
        // An inventory row "IP3,U,1,PassiveSlot3,," adds the item "IP3,n,d,,,P,,,,,,"; a slot that
        // is not Passive, Active or Main gives kind S. An empty inventory adds nothing.
        ConstantManager.items.SetItemsData(OrderedTable.Parse(string.Join("\n", new[] { Catalogue }.Concat(extra))));
        ConstantManager.shop.SetShopData(OrderedTable.Parse(ShopRows));
        GameTestScope.Store("user_inventory", inventory);
        // Read back from the store, so the loaded inventory and the stored table start out equal.
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        ConstantManager.userGold = gold;
        ConstantManager.userDiamond = diamond;
    }

    /// <summary>
    /// Sums column 2 over the stored rows of the item, giving 0 when there is none, so a grant that
    /// was never saved is not counted.
    /// </summary>
    private static int Units(string id) =>
        Utils.GetDataByOrder("user_inventory").Values.Where(r => r[0] == id).Sum(r => int.Parse(r[2]));

    /// <summary>
    /// Rows("PassiveSlot", 2, "IP") gives IP0 in PassiveSlot0 and IP1 in PassiveSlot1, one unit
    /// each.
    /// </summary>
    private static string Rows(string prefix, int n, string kindItem) =>
        string.Join("\n", Enumerable.Range(0, n).Select(i => kindItem + i + ",U,1," + prefix + i + ",,"));

    [Fact]
    public void TheLoadSplitsByKindAndSkipsWithdrawnAndUnknownRows()
    {
        using var _ = new GameTestScope();
        Player("");
        var shop = ConstantManager.shop;
        // SM01 stays here because the row's own kind picks the list, while SX01 is left out.
        Assert.Equal(new[] { "SP01", "SP02", "SM01" }, shop.shopPassive.Select(r => r.id));
        Assert.Equal(3, shop.shopActive.Count);
        Assert.Single(shop.shopBomber);
        // A lookup that finds no row answers a blank entry, not null, so its fields can be read
        // directly.
        Assert.Equal("", shop.GetShopPassiveInfo("SX01").item_id);
        Assert.Equal(0, shop.GetShopPassiveInfo("nothing").gold);
        Assert.Equal(1000, shop.GetShopPassiveInfoByItemId("IT012").gold);
        // The bomber list answers the kind of its item; an id found nowhere answers none.
        Assert.Equal("P", shop.GetTypeFromId("SB01"));
        Assert.Null(shop.GetTypeFromId("SQ01"));
        // A row whose item is of another kind than its list: the kind is the item's.
        Assert.Equal("A", shop.GetTypeFromId("SM01"));
    }

    /// <summary>
    /// With slots 0 and 10 taken the answer is 1: the gap is filled, and WeaponSlot10 must not pass
    /// for WeaponSlot1. SW022 gets the same answer although it is owned in slot 10, as a free slot
    /// comes before its own. Kinds B and C have no slots.
    /// </summary>
    [Theory]
    [InlineData("S", "", "SW050", "WeaponSlot0")]
    [InlineData("S", "SW020,U,1,WeaponSlot0,,\nSW022,U,1,WeaponSlot10,,", "SW050", "WeaponSlot1")]
    [InlineData("S", "SW020,U,1,WeaponSlot0,,\nSW022,U,1,WeaponSlot10,,", "SW022", "WeaponSlot1")]
    [InlineData("B", "", "BX001", "")]
    [InlineData("C", "", "CA123", "")]
    public void TheSlotSearch(string kind, string inventory, string item, string expected)
    {
        using var _ = new GameTestScope();
        Player(inventory);
        Assert.Equal(expected, ConstantManager.shop.GetSlotId(kind, item));
    }

    /// <summary>
    /// At 28 passive entries a new item finds no slot but IP3 still finds its own; at 29 even an
    /// owned item gets none. For active items, nine entries already leave no slot for a new one.
    /// </summary>
    [Fact]
    public void AFullKindAnswersNoneForANewItemButAnOwnedItemStillFindsItsEntry()
    {
        using var _ = new GameTestScope();
        Player(Rows("PassiveSlot", 28, "IP"));
        Assert.Equal("", ConstantManager.shop.GetSlotId("P", "IT011"));
        Assert.Equal("PassiveSlot3", ConstantManager.shop.GetSlotId("P", "IP3"));
        Player(Rows("PassiveSlot", 29, "IP"));
        Assert.Equal("", ConstantManager.shop.GetSlotId("P", "IP3"));
        Player(Rows("ActiveSlot", 9, "IA"));
        Assert.Equal("", ConstantManager.shop.GetSlotId("A", "IT511"));
    }

    /// <summary>One purchase: the call, the gold and diamonds before, and what it must leave.</summary>
    public sealed record Buy(string Name, string Id, int Cnt, long Gold, int Diamond, GrantResult Result, string Item, int Units, long GoldAfter, int DiamondAfter);

    /// <summary>
    /// A count of -1 asks for the row's own pack. SP01 has pack 10 and price 100, so a count of 5
    /// costs 500 and leaves 100 of 600, while -1 grants 10 for 100. In the 32-bit case 2,147,484
    /// times 1000 is 2,147,484,000, just above the int limit of 2,147,483,647; wrapped, it would
    /// turn negative and seem affordable.
    /// </summary>
    public static TheoryData<Buy> Buys() => new()
    {
        new Buy("passive by count pays the unit price times the count", "SP01", 5, 600, 0, GrantResult.Granted, "IT011", 5, 100, 0),
        new Buy("passive default count grants the pack for the unit price", "SP01", -1, 100, 0, GrantResult.Granted, "IT011", 10, 0, 0),
        new Buy("one gold short changes nothing", "SP02", 1, 999, 0, GrantResult.NotEnough, "IT012", 0, 999, 0),
        new Buy("active pack ignores the count and pays gold for HP", "SA01", 7, 300, 0, GrantResult.Granted, "IT511", 5, 0, 0),
        new Buy("active pack pays diamonds for HPALL", "SA02", -1, 0, 2, GrantResult.Granted, "IT520", 3, 0, 0),
        new Buy("an active item of another currency is not given away", "SA03", -1, 1000, 10, GrantResult.Refused, "IT599", 0, 1000, 10),
        new Buy("sub-weapon pays diamonds", "SS01", 4, 0, 25, GrantResult.Granted, "SW021", 1, 0, 5),
        new Buy("weapon pays diamonds", "SW01", -1, 0, 30, GrantResult.Granted, "MW010", 1, 0, 0),
        new Buy("count 0 buys nothing for nothing", "SP01", 0, 600, 0, GrantResult.Refused, "IT011", 0, 600, 0),
        new Buy("a negative count never pays the player", "SP01", -3, 600, 0, GrantResult.Refused, "IT011", 0, 600, 0),
        new Buy("a price past 32 bits is not wrapped into a small one", "SP02", 2_147_484, 1_000_000, 0, GrantResult.NotEnough, "IT012", 0, 1_000_000, 0),
        new Buy("a row listed under another kind grants no empty id", "SM01", -1, 1000, 0, GrantResult.Refused, "", 0, 1000, 0),
        new Buy("an unknown shop id does nothing", "NOPE", -1, 1000, 0, GrantResult.Refused, "", 0, 1000, 0),
    };

    [Theory]
    [MemberData(nameof(Buys))]
    public void Purchases(Buy c)
    {
        using var _ = new GameTestScope();
        Player("", c.Gold, c.Diamond);
        Assert.Equal(c.Result, ConstantManager.shop.BuyItem(c.Id, c.Cnt));
        Assert.Equal(c.GoldAfter, ConstantManager.userGold);
        Assert.Equal(c.DiamondAfter, ConstantManager.userDiamond);
        if (c.Item.Length > 0) Assert.Equal(c.Units, Units(c.Item));
        // Matters most for SM01 and NOPE, where a failed lookup could leave a row with a blank id.
        Assert.DoesNotContain(Utils.GetDataByOrder("user_inventory").Values, r => r[0] == "");
        // What was paid is stored with what it bought.
        if (c.Result == GrantResult.Granted) Assert.Equal(c.GoldAfter.ToString(), Utils.GetData("user")["U"][8]);
    }

    /// <summary>
    /// The 28 filler items take every sub-weapon slot, and 100 diamonds cover the price of 20, so
    /// only the lack of room can stop the purchase. CA123 still has room because currency takes no
    /// slot.
    /// </summary>
    [Fact]
    public void NoRoomTakesNoDiamondsAndKeepsNothing()
    {
        using var _ = new GameTestScope();
        Player(Rows("WeaponSlot", 28, "SX"), 0, 100);
        Assert.Equal(GrantResult.NoRoom, ConstantManager.shop.BuyItem("SS01"));
        Assert.Equal(100, ConstantManager.userDiamond);
        Assert.Equal(GrantResult.NoRoom, ConstantManager.shop.AcquiredItem("SW021"));
        Assert.Equal(0, Units("SW021"));
        Assert.False(ConstantManager.shop.HasRoomFor("SW021"));
        Assert.True(ConstantManager.shop.HasRoomFor("CA123"));
    }

    /// <summary>
    /// AD202 is worth 3 cards, so a count of 3 must give 3 and not 9, and CA123 with a count of 3
    /// gives 500 gold, not 1500. In Paid mode the cards are not added at all.
    /// </summary>
    [Theory]
    [InlineData("Acquired", "AD202", 3, 3)]
    [InlineData("Drop", "AD202", -1, 3)]
    [InlineData("Paid", "AD202", -1, 0)]
    public void ACurrencyItemAddsItsAmountOnceWhateverTheCount(string mode, string id, int cnt, int cards)
    {
        using var _ = new GameTestScope();
        Player("");
        ConstantManager.shop.GetItem(id, mode, cnt);
        Assert.Equal(cards, ConstantManager.rouletteCard);
        Assert.Equal(GrantResult.Granted, ConstantManager.shop.AcquiredItem("CA123", 3));
        Assert.Equal(500, ConstantManager.userGold);
        Assert.Equal(GrantResult.Granted, ConstantManager.shop.AcquiredItem("AD201"));
        Assert.Equal(2, ConstantManager.userDiamond);
        Assert.Equal("500", Utils.GetData("user")["U"][8]);
    }

    /// <summary>
    /// 2 units plus 3 make 5 in PassiveSlot4, even though PassiveSlot0 is free. A drop without a
    /// count adds one unit in the first free slot, and a mode the shop does not know is refused.
    /// </summary>
    [Fact]
    public void AnOwnedItemGrantedAgainGrowsItsEntryAndKeepsItsSlot()
    {
        using var _ = new GameTestScope();
        Player("IT011,U,2,PassiveSlot4,,");
        Assert.Equal(GrantResult.Granted, ConstantManager.shop.AcquiredItem("IT011", 3));
        Assert.Equal(GrantResult.Granted, ConstantManager.shop.DropItem("IT511"));
        var rows = Utils.GetDataByOrder("user_inventory").Values.ToList();
        Assert.Contains(rows, r => r[0] == "IT011" && r[2] == "5" && r[3] == "PassiveSlot4");
        Assert.Contains(rows, r => r[0] == "IT511" && r[2] == "1" && r[3] == "ActiveSlot0");
        Assert.Equal(GrantResult.Refused, ConstantManager.shop.GetItem("IT011", "Gift", -1));
    }
}
