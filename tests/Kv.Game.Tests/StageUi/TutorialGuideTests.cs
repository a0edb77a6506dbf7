using System.Numerics;
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Game.Tests.Stage;
using Kv.Platform;

namespace Kv.Game.Tests.StageUi;

/// <summary>The tutorial's guide panels against the controls they name and the windows they meet.</summary>
public class TutorialGuideTests
{
    private const string Guide = "Canvas/GuideStage";
    private const string LevelUp = "Canvas/ScreenUI/StageActionButton/WeaponInStageLevelup";

    private static Vector2 Centre(GameObject o)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)o.Transform).GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    private static bool Overlap(GameObject a, GameObject b)
    {
        Span<Vector3> p = stackalloc Vector3[4];
        Span<Vector3> q = stackalloc Vector3[4];
        ((RectTransform)a.Transform).GetWorldCorners(p);
        ((RectTransform)b.Transform).GetWorldCorners(q);
        return p[0].X < q[2].X && q[0].X < p[2].X && p[0].Y < q[2].Y && q[0].Y < p[2].Y;
    }

    [Fact]
    public void TheLevelUpGuidesHandRestsOnTheButtonAndItsBoxLeavesTheButtonClear()
    {
        using var scope = BattleStage.Load("TUT_GUIDE_STG");
        var canvas = GameObject.Find("Canvas")!.Transform;
        var panel = canvas.Find("GuideStage/StageWeapon")!.GameObject;
        var button = canvas.Find("ScreenUI/StageActionButton/WeaponInStageLevelup")!.GameObject;
        canvas.Find("GuideStage")!.GameObject.SetActive(true);
        panel.SetActive(true);
        scope.Host.RunFrames(1);
        var finger = panel.Transform.Find("Hand/Finger")!.GameObject;
        Assert.True(((RectTransform)button.Transform).ContainsScreenPoint(Centre(finger)));
        Assert.False(Overlap(panel.Transform.Find("TextBox")!.GameObject, button));
        // The attack button beside it stays clear as well.
        Assert.False(Overlap(panel.Transform.Find("TextBox")!.GameObject, canvas.Find("ScreenUI/StageActionButton/Attack")!.GameObject));
    }

    /// <summary>The stage screen with a level-up button (dark face first) and the helper's reward window.</summary>
    private static StageUiScope Scope(out GameObject enable, out GameObject disable)
    {
        var s = new StageUiScope();
        var sui = StageUiScope.At("Canvas/ScreenUI");
        var sab = SceneKit.Rect(sui, "StageActionButton", 0, 0, 1920, 1080);
        var level = SceneKit.Rect(sab, "WeaponInStageLevelup", 560, -440, 150, 150);
        level.AddComponent<Image>();
        level.AddComponent<Button>().OnClick.AddListener(() => ButtonController.instance!.ButtonStageActionLevelup());
        enable = SceneKit.Rect(level, "Enable", 0, 0, 150, 150, active: false);
        disable = SceneKit.Rect(level, "Disable", 0, 0, 150, 150);
        SceneKit.Full(StageUiScope.At("Canvas/WindowsFull"), "GetADItem", active: false);
        if (StageUiScope.At("Canvas/WindowsFull").Transform.Find("StageReward") == null)
        {
            SceneKit.Full(StageUiScope.At("Canvas/WindowsFull"), "StageReward", active: false);
        }
        ConstantManager.weaponInStageOverlabCnt = 1;
        return s;
    }

    [Fact]
    public void TheLevelUpGuideWaitsForALiveButtonAndGoesWhenItIsPressed()
    {
        using var s = Scope(out var enable, out var disable);
        var guide = StageUiScope.At(Guide);
        var panel = StageUiScope.At(Guide + "/StageWeapon");
        s.Hub.ShowGuideType("StageWeapon");
        s.Host.RunSeconds(1f);
        // The button shows its dark face: nothing to press yet, so nothing points at it.
        Assert.False(guide.ActiveSelf);
        enable.SetActive(true);
        disable.SetActive(false);
        s.Host.RunSeconds(0.1f);
        Assert.True(guide.ActiveSelf && panel.ActiveSelf);
        StageUiScope.At(LevelUp).GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(panel.ActiveSelf);
        Assert.False(guide.ActiveSelf);
        s.Host.RunSeconds(1f);
        Assert.False(guide.ActiveSelf);
    }

    [Fact]
    public void ALevelUpGuideWithNoPickLeftIsDropped()
    {
        using var s = Scope(out var enable, out _);
        var guide = StageUiScope.At(Guide);
        enable.SetActive(true);
        s.Hub.ShowGuideType("StageWeapon");
        s.Host.RunSeconds(0.5f);
        Assert.True(guide.ActiveSelf);
        // The pick was taken some other way (the window's own close, a part end): the guide goes with it.
        ConstantManager.weaponInStageOverlabCnt = 0;
        s.Host.RunFrames(2);
        Assert.False(guide.ActiveSelf);
        // A guide still waiting for the button is dropped the same way.
        enable.SetActive(false);
        ConstantManager.weaponInStageOverlabCnt = 1;
        s.Hub.ShowGuideType("StageWeapon");
        s.Host.RunSeconds(0.5f);
        ConstantManager.weaponInStageOverlabCnt = 0;
        s.Host.RunFrames(2);
        enable.SetActive(true);
        ConstantManager.weaponInStageOverlabCnt = 1;
        s.Host.RunSeconds(0.5f);
        Assert.False(guide.ActiveSelf);
    }

    [Theory]
    [InlineData("GetADItem", true)]
    [InlineData("GetADItem", false)]
    // A guide asked for while the result window shows is dropped at once, so that window only comes second.
    [InlineData("StageReward", false)]
    public void AGuideStandsAsideWhileTheHelpersOrTheResultWindowShows(string windowName, bool windowFirst)
    {
        using var s = Scope(out _, out _);
        var guide = StageUiScope.At(Guide);
        var panel = StageUiScope.At(Guide + "/CharacterInfo");
        var window = StageUiScope.At("Canvas/WindowsFull/" + windowName);
        if (windowFirst) window.SetActive(true);
        s.Hub.ShowGuideType("CharacterInfo");
        s.Host.RunSeconds(0.5f);
        if (!windowFirst)
        {
            Assert.True(guide.ActiveSelf);
            window.SetActive(true);
            s.Host.RunFrames(1);
        }
        Assert.False(guide.ActiveInHierarchy);
        window.SetActive(false);
        s.Host.RunFrames(1);
        Assert.True(guide.ActiveSelf && panel.ActiveSelf);
        // Closed while aside, it stays closed when the window goes.
        window.SetActive(true);
        s.Host.RunFrames(1);
        s.Hub.CloseGuide();
        window.SetActive(false);
        s.Host.RunFrames(1);
        Assert.False(guide.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        // A panel its own handler hides while aside leaves the layer off, so the stage guide is not kept waiting.
        s.Hub.ShowGuideType("CharacterInfo");
        s.Host.RunSeconds(0.5f);
        window.SetActive(true);
        s.Host.RunFrames(1);
        panel.SetActive(false);
        window.SetActive(false);
        s.Host.RunFrames(1);
        Assert.False(guide.ActiveSelf);
    }
}
