/*
 * Builds the shop's item lists and checks their texts, prices, sizes and layout. Scene loads the
 * items, the language texts and the shop rows, then wires a ShopManager to a passive and an active
 * panel. MakeItemList turns each shop row into a child of the panel for its kind. The row
 * templates have to be registered before that call, which Scene takes care of.
 */
using System.Numerics;
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Shop;

public class ShopManagerTests
{
    private static (ShopManager Shop, RectTransform Passive, RectTransform Active) Scene(string shopRows)
    {
        // The passive IT013 and the active IT511 both carry -30, so the tests can tell how each
        // kind treats the sign.
        ConstantManager.items.SetItemsData(OrderedTable.Parse(
            "IT013,n,d,,,P,HP,-30,,,,\nIT014,n,d,,,P,HP,10,,,,\nIT015,n,d,,,P,HP,10,,,,\nIT511,n,d,,,A,HP,-30,,,,\nIT520,n,d,,,A,HPALL,500,,,,"));
        ConstantManager.Langs.Script = (KeyedTable.Parse("IT013_inven_desc,raises by $T1\nIT511_inven_desc,heals $T1\nSTG082,combine only"));
        ConstantManager.shop.SetShopData(OrderedTable.Parse(shopRows));
        var canvas = new GameObject("Canvas");
        var passive = UIFactory.Rect("Passive", canvas.Transform, Vector2.Zero, new Vector2(900, 50));
        var active = UIFactory.Rect("Active", canvas.Transform, Vector2.Zero, new Vector2(900, 50));
        var shop = canvas.AddComponent<ShopManager>();
        shop.PassivePanel = passive;
        shop.ActivePanel = active;
        ShopLayout.RegisterTemplates();
        return (shop, passive, active);
    }

    private static string Text(GameObject row, string path) => row.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void RowsAreBuiltOnceWithTheirPriceOrTheCombineNoticeAndTheListsGrowByRow()
    {
        using var scope = new GameTestScope();
        var (shop, passive, active) = Scene("S1,IT013,P,,1,1500,,\nS2,IT014,P,,1,1,,\nS3,IT015,P,,1,1,,\nA1,IT511,A,,5,300,,\nA2,IT520,A,,3,2,,");
        shop.MakeItemList();
        // The second call must add no rows; the child counts below would otherwise double.
        shop.MakeItemList();
        Assert.Equal(3, passive.ChildCount);
        Assert.Equal(2, active.ChildCount);
        // The height follows the number of rows and replaces the starting 50: 393 is 3 × 131 and
        // 168 is 2 × 84.
        Assert.Equal(393f, passive.SizeDelta.Y);
        Assert.Equal(168f, active.SizeDelta.Y);

        var sold = passive.GetChild(0).GameObject;
        // A price of 1500 is cut down to whole thousands, not rounded up to 2K.
        Assert.Equal("1K", Text(sold, "BuyButton/Info/RequiredGold"));
        // The passive text drops the minus of -30; the active one further down keeps it.
        Assert.Equal("raises by 30", Text(sold, "ItemDesc"));
        Assert.True(sold.Transform.Find("BuyButton")!.GameObject.ActiveSelf);
        // IT014 and IT015 have a price of 1, which here marks an item that cannot be bought, so
        // the notice takes the place of the button.
        foreach (var i in new[] { 1, 2 })
        {
            var combine = passive.GetChild(i).GameObject;
            Assert.False(combine.Transform.Find("BuyButton")!.GameObject.ActiveSelf);
            Assert.Equal("combine only", Text(combine, "CombineAlert/Text"));
        }
        var potion = active.GetChild(0).GameObject;
        Assert.Equal("heals -30", Text(potion, "ItemDesc"));
        Assert.Equal(Vector3.One, potion.Transform.Find("BuyButton/Info/Icon")!.LocalScale);
        // The second active row, priced at 2, has its icon drawn at 0.7 of the size, while the one
        // priced at 300 keeps full size.
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), active.GetChild(1).Find("BuyButton/Info/Icon")!.LocalScale);
    }

    [Fact]
    public void AnActiveRowsNameAndDescriptionStopShortOfThePriceAndTheClassGuide()
    {
        using var scope = new GameTestScope();
        var (shop, _, active) = Scene("A1,IT511,A,,5,300,,");
        shop.MakeItemList();
        var row = active.GetChild(0);
        // Each part's rectangle in the row, its scale taken in.
        (Vector2 Min, Vector2 Max) At(string path)
        {
            var rt = (RectTransform)row.Find(path)!;
            // The size is multiplied by the part's own scale, so a shrunken part counts with the
            // area it really covers. All the paths are direct children of the row, so their
            // positions compare without adding offsets.
            var half = rt.SizeDelta * new Vector2(rt.LocalScale.X, rt.LocalScale.Y) / 2;
            return (rt.AnchoredPosition - half, rt.AnchoredPosition + half);
        }
        var card = At("Back");
        foreach (var text in new[] { "ItemName", "ItemDesc" })
        {
            foreach (var other in new[] { "BuyButton", "Guide", "ItemImage" })
            {
                var (a, b) = (At(text), At(other));
                Assert.False(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y, text + " lies over " + other);
            }
            // Clear of its neighbours is not enough: a text must also stay between the card's
            // lower and upper edge.
            Assert.True(At(text).Min.Y >= card.Min.Y && At(text).Max.Y <= card.Max.Y, text + " runs out of the card");
        }
        Assert.True(At("Guide").Min.Y >= card.Min.Y, "the guide runs out of the card");
    }
}
