/*
 * Tests the inventory from stored text to saved result: rebuilding the lists, using units,
 * selling, combining, and the views and offer that follow. The Fixture loads a small catalogue and
 * a stored inventory into a test scope, and records each save before passing it on to the game's
 * own dispatcher. Most tests change an item through ConstantManager.inventory and then call
 * Rebuild, which reads the stored table again. What they count afterwards is therefore what was
 * really written, not just what was in memory.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class InventoryTests
{
    /// <summary>
    /// The sixth column is the kind that decides the list: P passive, A active, S sub weapon, W
    /// weapon, C currency.
    /// </summary>
    private const string ItemsTable =
        "IT010,Heart,obj,i,il,P,HP,10,,,,d\n" +
        "IT030,Blade,obj,i,il,P,PW,10,,,,d\n" +
        "IT511,Potion,obj,i,il,A,HP,150,,10,,d\n" +
        "IT513,Potion,obj,i,il,A,HP,150,,10,,d\n" +
        "SW020,Bomb,obj,i,il,S,,,,,,d\n" +
        "WP011,Hammer,obj,i,il,W,11,,,,,d\n" +
        "CA201,Gold,3,i,il,C,Gold,500,,,,d";

    /// <summary>
    /// The columns are item id, user, quantity, slot and expiry date; an empty expiry means the row
    /// does not run out.
    /// </summary>
    private const string Stored =
        "IT010,u1,2,PassiveSlot0,,\n" +
        "IT030,u1,3,PassiveSlot1,,\n" +
        "IT511,u1,1,ActiveSlot0,,\n" +
        "IT513,u1,2,ActiveSlot1,,\n" +
        "SW020,u1,2,WeaponSlot0,,\n" +
        "WP011,u1,1,MainWeaponSlot0,,\n" +
        "IT030,u1,9,PassiveSlot2,20260101,\n" + // expired: not loaded
        "NOPE1,u1,4,PassiveSlot3,,\n" +         // unknown to the catalogue
        "CA201,u1,5,,,";                        // currency: never in the inventory

    /// <summary>Fresh state, the catalogue and the stored inventory; the game's save dispatcher, watched.</summary>
    private sealed class Fixture : IDisposable
    {
        private readonly GameTestScope scope = new(testAccount: true);
        public HeadlessHost Host => scope.Host;
        /// <summary>
        /// Field initializers run from top to bottom, so this captures the dispatcher after the
        /// scope above has set up its state.
        /// </summary>
        private readonly Action<string, string> saved = Inventory.Dispatch;
        public readonly List<string> Saves = new();

        public Fixture()
        {
            GameTestScope.Store("items", ItemsTable);
            // The catalogue must be in place before Rebuild, because a row whose id is unknown to
            // it is dropped.
            ConstantManager.items.SetItemsData(Utils.GetDataByOrder("items"));
            GameTestScope.Store("user_inventory", Stored);
            ConstantManager.userId = "u1";
            Inventory.Dispatch = (type, prm) =>
            {
                // A save without a parameter is recorded by its type alone, so the tests can tell
                // user_inventory from user_inventory:save.
                Saves.Add(prm.Length == 0 ? type : type + ":" + prm);
                saved(type, prm);
            };
            Rebuild();
        }

        public static void Rebuild() => ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));

        public void Dispose()
        {
            // The dispatcher goes back before the scope ends, so the scope's disposal does not run
            // through the recorder.
            Inventory.Dispatch = saved;
            scope.Dispose();
        }
    }

    [Fact]
    public void Rebuild_sorts_rows_by_kind_and_skips_expired_unknown_and_currency_rows()
    {
        using var f = new Fixture();
        var inv = ConstantManager.inventory;
        Assert.Equal(["IT010", "IT030"], inv.GetItemPassiveList().Select(r => r.id));
        Assert.Equal(["IT511", "IT513"], inv.GetItemActiveList().Select(r => r.id));
        Assert.Single(inv.GetItemSubWeaponList());
        Assert.Single(inv.GetItemWeaponList());
        Assert.Equal(3, inv.GetItemCount("IT030"));
        Assert.Equal("MainWeaponSlot0", inv.inventoryWeapon[0].slot_info);
        Assert.Equal(0, inv.GetItemCount("NOPE1"));
        Assert.Equal(0, inv.GetItemCount("CA201"));

        // A second load replaces the lists and does not add to them: with both rows expired,
        // nothing of the first load remains.
        inv.SetInventoryData(OrderedTable.Parse("IT010,u1,2,PassiveSlot0,20260101,\nIT511,u1,1,ActiveSlot0,20260101,"));
        Assert.Empty(inv.inventoryPassive);
        Assert.Empty(inv.inventoryActive);
        Assert.Equal(0, inv.GetItemCount("IT010"));
    }

    [Fact]
    public void Using_units_keeps_the_stored_table_current_until_the_item_is_gone()
    {
        using var f = new Fixture();
        var inv = ConstantManager.inventory;
        // IT010 starts with 2 units; the first use leaves 1, and the second leaves 0.
        Assert.True(inv.SetItemPassive("IT010"));
        Fixture.Rebuild();
        Assert.Equal(1, inv.GetItemCount("IT010"));

        Assert.True(inv.SetItemPassive("IT010"));
        Assert.Equal(0, inv.inventoryPassive[0].quantity); // stays until the caller's rebuild
        // Written with an empty slot and a date as expiry, so the rebuild drops it.
        Assert.Matches(@"(^|\n)IT010,u1,0,,\d{8},", Utils.data.StoreGetStringUTF8("user_inventory"));
        Fixture.Rebuild();
        Assert.Equal(0, inv.GetItemCount("IT010"));
        Assert.False(inv.SetItemPassive("IT010"));

        Assert.True(inv.SetSubWeapon("SW020"));
        Assert.True(inv.SetWeapon("WP011"));
        // The only hammer is already used up, so this is refused even before a rebuild removes its
        // row.
        Assert.False(inv.SetWeapon("WP011"));
        Fixture.Rebuild();
        Assert.Equal(1, inv.GetItemCount("SW020"));
        Assert.Equal(0, inv.GetItemCount("WP011"));
        Assert.All(f.Saves, s => Assert.Equal("user_inventory", s));
    }

    [Fact]
    public void A_missing_view_is_logged_and_the_unit_stays_taken()
    {
        using var f = new Fixture();
        // The fixture attaches no view to the rows, so the display step fails and is logged. The
        // unit is taken all the same, and the stored 3 becomes 2.
        Assert.True(ConstantManager.inventory.SetItemPassive("IT030"));
        Assert.Contains(ConstantManager.LogForAdmin, l => l.Contains("Err:SetItemPassive"));
        Fixture.Rebuild();
        Assert.Equal(2, ConstantManager.inventory.GetItemCount("IT030"));
    }

    [Fact]
    public void Sales_save_the_inventory_and_the_currency_together()
    {
        using var f = new Fixture();
        var inv = ConstantManager.inventory;
        // An odd amount is easy to find in the stored row. No shop prices are loaded here, so the
        // sale adds nothing to it.
        ConstantManager.userGold = 987654;
        Assert.True(inv.PassiveItemSellAll("IT030"));
        Assert.Equal(["user_inventory:save", "gold_save"], f.Saves);
        Assert.Contains(",987654,", Utils.data.StoreGetStringUTF8("user")); // the stored user row has the gold
        Fixture.Rebuild();
        Assert.Equal(0, inv.GetItemCount("IT030"));
        Assert.False(inv.PassiveItemSellAll("IT030"));

        // Cleared so that the next list holds only the two sales below, which are paid in diamonds
        // and not in gold.
        f.Saves.Clear();
        Assert.True(inv.SubWeaponSell("SW020"));
        Assert.True(inv.WeaponSell("WP011"));
        Assert.Equal(["user_inventory:save", "diamond_save", "user_inventory:save", "diamond_save"], f.Saves);
        Fixture.Rebuild();
        // SubWeaponSell takes one unit, so 1 of 2 is left, unlike PassiveItemSellAll, which sold
        // all 3.
        Assert.Equal(1, inv.GetItemCount("SW020"));
        Assert.Equal(0, inv.GetItemCount("WP011"));
    }

    [Fact]
    public void Sales_are_paid_at_the_shop_price_of_the_item()
    {
        using var f = new Fixture();
        ConstantManager.sellItemRate = 0.5f;
        ConstantManager.shop.SetShopData(OrderedTable.Parse(
            "SH1,IT030,P,,1,40,,\n" +
            "SH2,IT030,P,,1,25,,\n" +       // the last row for an item id wins
            "SH3,SW020,S,,1,99,20260101,\n" + // withdrawn: not offered
            "SH4,WP011,W,,1,30,,\n" +
            "SH5,IT030,A,,1,70,,"));            // another kind: not a passive price
        ConstantManager.userGold = 0;
        ConstantManager.userDiamond = 0;

        Assert.True(ConstantManager.inventory.PassiveItemSellAll("IT030")); // 3 units at 25
        Assert.True(ConstantManager.inventory.SubWeaponSell("SW020"));     // unlisted: 0
        Assert.True(ConstantManager.inventory.WeaponSell("WP011"));        // 1 unit at 30

        // 3 units at 25 make 75, half of that is 37.5, and the fraction is dropped.
        Assert.Equal(37L, ConstantManager.userGold);
        // The sub weapon brings 0 and the hammer half of 30, so 15 in all.
        Assert.Equal(15, ConstantManager.userDiamond);
        // An id the shop does not list still returns an entry, with a price of 0, so callers need
        // no null check.
        Assert.Equal(0, ConstantManager.shop.GetShopPassiveInfoByItemId("IT999").gold);
    }

    [Theory]
    [InlineData(0.5f, 25, 3, 37L)]  // integer part of 37.5
    [InlineData(0.5f, 5, 1, 2L)]    // integer part of 2.5
    [InlineData(0.5f, 0, 4, 0L)]    // a price the shop does not list counts as 0
    [InlineData(0.3f, 10, 1, 3L)]
    public void Sale_proceeds_are_cut_toward_zero(float rate, int price, int quantity, long expected)
    {
        using var f = new Fixture();
        ConstantManager.sellItemRate = rate;
        Assert.Equal(expected, Inventory.SaleProceeds(price, quantity));
    }

    [Fact]
    public void Combining_takes_two_units_or_nothing()
    {
        using var f = new Fixture();
        var inv = ConstantManager.inventory;
        inv.SetInventoryData(OrderedTable.Parse("IT010,u1,1,PassiveSlot0,,\nIT030,u1,2,PassiveSlot1,,"));
        // One unit is too few: the call returns -1, leaves the quantity alone and saves nothing.
        Assert.Equal(-1, inv.PassiveItemCombineProc("IT010"));
        Assert.Equal(1, inv.inventoryPassive[0].quantity);
        Assert.Empty(f.Saves);
        // Success returns 0 and uses up both units.
        Assert.Equal(0, inv.PassiveItemCombineProc("IT030"));
        Fixture.Rebuild();
        Assert.Equal(0, inv.GetItemCount("IT030"));
        // The stored table held 2 of IT010 at first; 1 shows that combining wrote the current
        // lists over it.
        Assert.Equal(1, inv.GetItemCount("IT010"));
    }

    [Fact]
    public void Views_show_the_new_quantity_and_go_at_once_at_zero()
    {
        using var f = new Fixture();
        var host = f.Host;
        var inv = ConstantManager.inventory;
        var icon = new GameObject("Icon");
        // The quantity is shown by a Text on a child named ItemQuantity under the item's icon.
        var label = new GameObject("ItemQuantity", icon.Transform).AddComponent<Text>();
        // Row 0 is IT010 with 2 units, so the first use must show 1 and the second must remove the
        // icon.
        inv.inventoryPassive[0].item = icon.AddComponent<Item>();

        Assert.True(inv.SetItemPassive("IT010"));
        Assert.Equal("1", label.Value);
        Assert.True(inv.SetItemPassive("IT010"));
        // No frame is run in between, so the icon has to be destroyed at once and not at the end
        // of a frame.
        Assert.True(icon.IsDestroyed); // gone in the same frame
    }

    [Theory]
    [InlineData("IT511", true)]   // last heal package used: the offer comes
    [InlineData("IT513", false)]  // any other active item: nothing
    public void Using_up_a_heal_package_brings_the_offer_a_second_later(string id, bool offered)
    {
        using var f = new Fixture();
        var host = f.Host;
        var promo = new GameObject("Promotion") { Tag = "Promotion" };
        promo.AddComponent<PromotionManager>();
        // Keeps the log itself, not a copy, so lines written while the host runs are seen below.
        var lines = ConstantManager.LogForAdmin;

        var inv = ConstantManager.inventory;
        // Uses the item until it is refused: one unit of IT511 or two of IT513.
        while (inv.SetItemActive(id)) { }
        // The two runs stop at 0.9 and 1.1 seconds, one on each side of the delay.
        host.RunSeconds(0.9f);
        Assert.DoesNotContain(lines, l => l.Contains("EmptyHealPackageAD"));
        host.RunSeconds(0.2f);
        Assert.Equal(offered, lines.Any(l => l.Contains("Promotion Trigger: EmptyHealPackageAD")));
    }
}
