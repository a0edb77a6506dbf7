/*
 * Checks the lobby's guide, its snapping hero pages, the ranking boards and the order in which the
 * layers are drawn. Most tests build a LobbyScene, open a screen through its button or controller
 * and read texts, images and positions back by path through Under. The arithmetic behind the
 * pages, in SnapMath and LobbyRules, is tested without a scene. Expected texts come partly from
 * the data tables, so the screens are compared with the tables and not with fixed copies.
 */
using Kv.Platform;
using static Kv.Game.Tests.Lobby.LobbyScene;

namespace Kv.Game.Tests.Lobby;

public class GuideAndSnapTests
{
    [Fact]
    public void TheWeaponGuideReadsTheWeaponsTableAndIsBuiltOncePerOpening()
    {
        using var lobby = new LobbyScene();
        var guide = Under("Canvas/CharacterWeaponList").GameObject;
        // The guide is switched on and given two frames before its manager is used, so that its
        // components have started.
        guide.SetActive(true);
        lobby.Host.RunFrames(2);
        var manager = guide.GetComponent<CharacterWeaponListManager>()!;
        manager.ShowWeaponList();
        // Called twice on purpose: the row count below would double if the second call built the
        // list again. The same holds for the character list further down.
        manager.ShowWeaponList();
        // Rows of category C are left out of the weapon list, so the count must come from the
        // filtered table.
        var rows = Utils.GetDataByOrderExcept("weapons", "C").Count;
        var panel = Under("Canvas/CharacterWeaponList/WeaponMask/Panel");
        Assert.Equal(rows, panel.ChildCount);
        var first = Utils.GetDataByOrder("weapons")[0];
        Assert.Equal(first[4], UiAccess.GetText(panel.GetChild(0).Find("Spec1Value")!.GameObject));
        // Column 1 holds a text key, not the name itself; it has to pass through the language
        // table first.
        Assert.Equal(ConstantManager.Langs.GetScript(first[1]), UiAccess.GetText(panel.GetChild(0).Find("NameText")!.GameObject));
        manager.ShowCharacterList();
        manager.ShowCharacterList();
        Assert.Equal(Utils.GetDataByOrder("characters_weapon").Count, Under("Canvas/CharacterWeaponList/CharacterMask/Panel").ChildCount);
    }

    /// <summary>
    /// A lower bound of 0 is dropped, so only the upper one is shown, and decimals do not appear:
    /// 6.5 reads as 6 and 2.0 as 2.
    /// </summary>
    [Theory]
    [InlineData("0", "6.5", "6m")]
    [InlineData("3", "8", "3-8m")]
    [InlineData("2.0", "8.0", "2-8m")]
    public void GuideRangeTexts(string scope, string range, string text) => Assert.Equal(text, LobbyRules.ScopeRangeText(scope, range));

    /// <summary>
    /// In the first case the buttons 1 and 2 are both 2 away, and index 2 wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 2f, 2f, 9f }, 2)] // a tie goes to the later button
    [InlineData(new[] { 0f }, 0)]
    [InlineData(new[] { 3f, 1f, 4f }, 1)]
    public void TheNearestButtonWins(float[] distance, int index) => Assert.Equal(index, SnapMath.Nearest(distance));

    /// <summary>
    /// The third argument is the share of the way to go in this frame. It is held at 1, so a share
    /// of 5 lands on 100 instead of 500, while 0.5 goes halfway.
    /// </summary>
    [Fact]
    public void ALongFrameLandsOnTheTargetInsteadOfOvershooting()
    {
        Assert.Equal(100f, SnapMath.Step(0f, 100f, 5f));
        Assert.Equal(50f, SnapMath.Step(0f, 100f, 0.5f));
    }

    [Fact]
    public void TheAutomaticPageTurnSweepsBackAndForthAndASinglePageStays()
    {
        using var scope = new Testing.GameTestScope();
        var go = new GameObject("Strip");
        var strip = go.AddComponent<ScrollSnapController>();
        // Empty places are enough, because turning the page only needs the number of buttons.
        strip.button = new Button?[4];
        var pages = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            strip.MoveNext();
            pages.Add(strip._buttonIdx);
        }
        // The ends are not repeated: after 3 comes 2 and after 0 comes 1. The direction is
        // therefore kept in the strip between calls.
        Assert.Equal(new[] { 1, 2, 3, 2, 1, 0, 1, 2 }, pages);
        strip.button = new Button?[1];
        strip._buttonIdx = 0;
        strip.MoveNext();
        Assert.Equal(0, strip._buttonIdx);
        // With one button there is no neighbour to measure to, so the spacing is 0.
        Assert.Equal(0, SnapMath.Spacing(strip.button, false));
    }

    [Fact]
    public void TheLobbysHeroesButtonOpensTheHeroPagesAndStartsBothStrips()
    {
        // Two heroes give the smallest roster that has both a page to turn to and a hidden spare
        // page.
        using var lobby = new LobbyScene(heroes: 2);
        var pages = Under(LobbyLayout.HeroPages).GameObject;
        Assert.False(pages.ActiveSelf);
        Under(LobbyLayout.HeroPagesButton).GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(pages.ActiveSelf);
        var snap = Under(LobbyLayout.HeroPages + "/Scroll").GameObject.GetComponent<ScrollSnapController>()!;
        var tabs = Under(LobbyLayout.HeroPages + "/Tabs").GameObject.GetComponent<ScrollSnapVerticalController>()!;
        // One page and one tab per held hero, spaced as the layout sets them.
        Assert.True(snap.isSet);
        Assert.Equal(2, snap.button.Length);
        Assert.Equal(LobbyLayout.PagePitch, snap.buttonDistance);
        Assert.Equal(2, tabs.button.Length);
        Assert.Equal(LobbyLayout.TabPitch, tabs.buttonDistance);
        Assert.False(Under(LobbyLayout.HeroPagesPanel + "/Character2").GameObject.ActiveSelf);
        Assert.Equal(ConstantManager.characterName[0], Under(LobbyLayout.HeroPagesPanel + "/Character0/Name").GameObject.GetComponent<Text>()!.Value);
        // The lit version of a paging mark is an image of its own that is enabled or disabled, so
        // the test reads Enabled and not the active flag.
        Image Lit(string name) => Under(LobbyLayout.HeroPagesPaging + "/" + name).GameObject.GetComponent<Image>()!;
        Assert.True(Lit("PagingPoint1Over").Enabled);
        Assert.True(Lit("RightArrowOver").Enabled);
        Assert.False(Lit("LeftArrowOver").Enabled);

        // The page turns on its own after 3 s of game time and the strip follows it.
        var panel = (RectTransform)Under(LobbyLayout.HeroPagesPanel);
        // The turn comes after 3 s and the strip then needs time to glide. At 5.5 s it has settled
        // on page 1, and no second turn has taken it back yet.
        lobby.Host.RunSeconds(5.5f);
        Assert.Equal(1, snap._buttonIdx);
        // The panel moves left to show a later page, so page 1 lies at minus one pitch.
        Assert.Equal(-LobbyLayout.PagePitch, panel.AnchoredPosition.X, 1f);
        Assert.True(Lit("PagingPoint2Over").Enabled);
        Assert.False(Lit("PagingPoint1Over").Enabled);
        Assert.True(Lit("LeftArrowOver").Enabled);

        // A name tab pages back, and the drag relays reach the strip.
        Under(LobbyLayout.HeroPagesTabs + "/Tab0").GameObject.GetComponent<Button>()!.OnClick.Invoke();
        lobby.Host.RunSeconds(2f);
        Assert.Equal(0, snap._buttonIdx);
        Assert.Equal(0f, panel.AnchoredPosition.X, 1f);
        var relay = Under(LobbyLayout.HeroPages + "/Scroll").GameObject.GetComponent<SnapDragRelay>()!;
        relay.OnBeginDrag(new PointerEventData());
        Assert.True(snap.dragging);
        // Starting a drag also cancels the automatic turn, so the strip does not pull away under
        // the finger.
        Assert.False(snap._isMoveNext);
        // The end of a drag is accepted without event data.
        relay.OnEndDrag(null);
        Assert.False(snap.dragging);

        // A page's card opens that hero's window and closes the pages.
        Under(LobbyLayout.HeroPagesPanel + "/Character1").GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(pages.ActiveSelf);
        Assert.True(Under(LobbyLayout.CharacterInfo).GameObject.ActiveSelf);
        // The index counts from 0, so the second card opens hero 1.
        Assert.Equal(1, lobby.Hub.nowOpenedCharacterInfoIdx);
    }

    [Fact]
    public void ARosterOfOneHasOnePageWithoutArrowsOrTurning()
    {
        using var lobby = new LobbyScene(heroes: 1);
        LobbyLayout.OpenHeroPages();
        var snap = Under(LobbyLayout.HeroPages + "/Scroll").GameObject.GetComponent<ScrollSnapController>()!;
        Assert.Single(snap.button);
        Assert.False(Under(LobbyLayout.HeroPagesPaging + "/LeftArrow").GameObject.ActiveSelf);
        Assert.False(Under(LobbyLayout.HeroPagesPaging + "/RightArrow").GameObject.ActiveSelf);
        // Nine seconds cover several turns at 3 s each, and the only page must stay where it is.
        lobby.Host.RunSeconds(9f);
        Assert.Equal(0, snap._buttonIdx);
        Assert.Equal(0f, ((RectTransform)Under(LobbyLayout.HeroPagesPanel)).AnchoredPosition.X, 1f);
    }

    [Fact]
    public void TheScreenBoardsReadEmptyUntilDrawnAndTheLobbyShowsNeither()
    {
        using var lobby = new LobbyScene();
        // Reads a text by path even while its board is hidden, which these checks depend on.
        string TextOf(string path) => Under(path).GameObject.GetComponent<Text>()!.Value;
        Assert.False(Under(LobbyLayout.RankingStageBoardLevel).GameObject.ActiveInHierarchy);
        Assert.False(Under(LobbyLayout.RankingStageLevelBoardButton).GameObject.ActiveInHierarchy);
        // The part progress the level board holds stays where the stage flow finds it.
        Assert.NotNull(Under(LobbyLayout.RankingStageLevelBoard + "/StageInfo/StagePrgPointers_1"));
        Assert.Equal("No Rank", TextOf(LobbyLayout.RankingStageBoardLevel));
        Assert.Equal("--:--", TextOf(LobbyLayout.RankingStageLevelBoardRecord));
        // Draws the boards without any ranking entries. The stage board keeps "No Rank", while the
        // level board falls back to "Lv.1" and a padded row of dashes; the leading spaces belong
        // to the expected text.
        GameObject.Find("Canvas")!.GetComponent<UIController>()!.DrawRanking();
        Assert.Equal("No Rank", TextOf(LobbyLayout.RankingStageBoardLevel));
        Assert.Equal("-", TextOf(LobbyLayout.RankingStageBoardUserId));
        Assert.Equal("Lv.1", TextOf(LobbyLayout.RankingStageLevelBoardLevel));
        Assert.Equal("      ---", TextOf(LobbyLayout.RankingStageLevelBoardUserId));
        // Each stage board shows its stage's picture, never a bare square.
        var art = Under("Canvas/MenuUI/MenuRanking/RankingMask/Panel/STG_01/Mask/WithButton/Image").GameObject.GetComponent<Image>()!;
        Assert.NotNull(art.Sprite);
        // The stage guide's pointer lies under the menu and the windows.
        var canvas = GameObject.Find("Canvas")!.Transform;
        // Siblings are drawn in order, so a lower index lies underneath.
        Assert.True(canvas.Find("GuidePoint")!.GetSiblingIndex() < canvas.Find("MenuUI")!.GetSiblingIndex());
        // A shop row has a path of its own, by its item.
        Assert.NotNull(Under("Canvas/MenuUI/Menu/PassiveItemShop/Shop/Mask/Content/IT011/BuyButton"));
    }

    [Fact]
    public void AlertsLieOverEveryWindowOfTheLobby()
    {
        using var lobby = new LobbyScene();
        var wf = GameObject.Find("Canvas/WindowsFull")!.Transform;
        var canvas = GameObject.Find("Canvas")!.Transform;
        var alerts = new[] { "Alert", "AlertMini" };
        // The lower of the two alerts is the limit: any other window with a higher index would
        // cover at least that one.
        var lowest = alerts.Min(a => wf.Find(a)!.GetSiblingIndex());
        var over = Enumerable.Range(0, wf.ChildCount).Select(wf.GetChild).Where(t => !alerts.Contains(t.Name) && t.GetSiblingIndex() > lowest)
            .Select(t => t.Name).ToList();
        // Compares a list of names with empty, so that a failure tells which windows lie too high.
        Assert.Empty(over);
        // The windows layer lies over the menu, and over the guide and the hero pages once they open over the menu.
        lobby.Hub.MenuOpen();
        Under("Canvas/MenuUI/Menu/GuideButton").GameObject.GetComponent<Button>()!.OnClick.Invoke();
        LobbyLayout.OpenHeroPages();
        foreach (var layer in new[] { "CharacterWeaponList", "Characters" })
        {
            Assert.True(canvas.Find(layer)!.GetSiblingIndex() < wf.GetSiblingIndex(), layer);
            Assert.True(canvas.Find(layer)!.GetSiblingIndex() > canvas.Find("MenuUI")!.GetSiblingIndex(), layer);
        }
    }

    [Fact]
    public void TheHeroGuideShowsEachHerosDefenceUnderItsCaption()
    {
        using var lobby = new LobbyScene();
        var guide = Under(LobbyLayout.Guide).GameObject.GetComponent<CharacterWeaponListManager>()!;
        guide.ShowCharacterList();
        var first = Under(LobbyLayout.Guide + "/CharacterMask/Panel").GetChild(0);
        var row = Utils.GetDataByOrder("characters_weapon").First().Value;
        var df = first.Find("Spec/DfValue")!.GameObject.GetComponent<Text>()!.Value;
        // The value stands inside colour markup together with other text, so the test looks for it
        // with the closing tag rather than comparing the whole string. The value below it is plain
        // and can be compared directly.
        Assert.Contains(">" + Utils.GetIgnorePoint(row[4]) + "</color>", df);
        Assert.Equal(Utils.GetIgnorePoint(row[5]), first.Find("Spec/AgValue")!.GameObject.GetComponent<Text>()!.Value);
    }
}
