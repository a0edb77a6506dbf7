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
        guide.SetActive(true);
        lobby.Host.RunFrames(2);
        var manager = guide.GetComponent<CharacterWeaponListManager>()!;
        manager.ShowWeaponList();
        manager.ShowWeaponList();
        var rows = Utils.GetDataByOrderExcept("weapons", "C").Count;
        var panel = Under("Canvas/CharacterWeaponList/WeaponMask/Panel");
        Assert.Equal(rows, panel.ChildCount);
        var first = Utils.GetDataByOrder("weapons")[0];
        Assert.Equal(first[4], UiAccess.GetText(panel.GetChild(0).Find("Spec1Value")!.GameObject));
        Assert.Equal(ConstantManager.Langs.GetScript(first[1]), UiAccess.GetText(panel.GetChild(0).Find("NameText")!.GameObject));
        manager.ShowCharacterList();
        manager.ShowCharacterList();
        Assert.Equal(Utils.GetDataByOrder("characters_weapon").Count, Under("Canvas/CharacterWeaponList/CharacterMask/Panel").ChildCount);
    }

    [Theory]
    [InlineData("0", "6.5", "6m")]
    [InlineData("3", "8", "3-8m")]
    [InlineData("2.0", "8.0", "2-8m")]
    public void GuideRangeTexts(string scope, string range, string text) => Assert.Equal(text, LobbyRules.ScopeRangeText(scope, range));

    [Theory]
    [InlineData(new[] { 5f, 2f, 2f, 9f }, 2)] // a tie goes to the later button
    [InlineData(new[] { 0f }, 0)]
    [InlineData(new[] { 3f, 1f, 4f }, 1)]
    public void TheNearestButtonWins(float[] distance, int index) => Assert.Equal(index, SnapMath.Nearest(distance));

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
        strip.button = new Button?[4];
        var pages = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            strip.MoveNext();
            pages.Add(strip._buttonIdx);
        }
        Assert.Equal(new[] { 1, 2, 3, 2, 1, 0, 1, 2 }, pages);
        strip.button = new Button?[1];
        strip._buttonIdx = 0;
        strip.MoveNext();
        Assert.Equal(0, strip._buttonIdx);
        Assert.Equal(0, SnapMath.Spacing(strip.button, false));
    }
}
