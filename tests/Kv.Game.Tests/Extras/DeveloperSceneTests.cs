/*
 * Covers the developer showcase, the map scenes and the world map by loading them by name and
 * driving their components directly. Scenes must be registered before LoadScene, and a few frames
 * must run before objects are looked up, so that their starts have taken place. The showcase tests
 * then press its controls and read transforms, camera colour and animator state, while the world
 * map test prepares stored stage tables first and checks the boards built from them.
 */
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Extras;

public class DeveloperSceneTests
{
    /// <summary>
    /// Registers, loads and runs two frames before returning, so the caller gets a component whose
    /// character slots are already filled.
    /// </summary>
    private static ChacracterDummies OpenShowcase(GameTestScope scope)
    {
        ExtrasScenes.Register();
        SceneManager.LoadScene(ExtrasScenes.Showcase);
        scope.Host.RunFrames(2);
        return GameObject.Find("SceneScript")!.GetComponent<ChacracterDummies>()!;
    }

    [Theory]
    [InlineData(ExtrasScenes.Showcase)]
    [InlineData(ExtrasScenes.WorldMap)]
    [InlineData(ExtrasScenes.SampleMap)]
    [InlineData("Menu_Map")]
    public void EachSceneOpensByNameWithoutAnError(string name)
    {
        using var scope = new GameTestScope();
        ExtrasScenes.Register();
        SceneManager.LoadScene(name);
        scope.Host.RunSeconds(2f);
        Assert.Equal(name, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void RotationPresetsCycleAndLiftTheRowsAndTheBackgroundToggles()
    {
        using var scope = new GameTestScope();
        var s = OpenShowcase(scope);
        Assert.Equal(11, s.CharacterInfoDummy.Count(d => d != null));
        // Two steps raise the first row from 1707 to 1777; three more bring RotIdx back to 0 and
        // the row back to 1707, so the cycle is five presets long.
        s.SetRotation();
        s.SetRotation();
        Assert.Equal(1777f, s.CharacterInfoDummy[0]!.Transform.LocalPosition.Y, 2);
        Assert.Equal(1261f, s.CharacterInfoDummy[6]!.Transform.LocalPosition.Y, 2);
        Assert.Equal(-88.5f, GameObject.Find("Canvas/Grid")!.Transform.LocalPosition.X, 2);
        s.SetRotation();
        s.SetRotation();
        s.SetRotation();
        Assert.Equal(0, s.RotIdx);
        Assert.Equal(1707f, s.CharacterInfoDummy[0]!.Transform.LocalPosition.Y, 2);

        var seen = new List<Color>();
        // Three presses are needed to show that two colours alternate: the third must equal the
        // first.
        for (var i = 0; i < 3; i++)
        {
            s.SetBGColor();
            seen.Add(Camera.Main!.BackgroundColor);
        }
        Assert.Equal(new[] { Utils.GetColor("828282"), Utils.GetColor("1F1E29"), Utils.GetColor("828282") }, seen);
    }

    [Fact]
    public void TheDoubleSpeedAttackRepeatsEveryEightTenthsAndRunStopsIt()
    {
        using var scope = new GameTestScope();
        var s = OpenShowcase(scope);
        var a = s.CharacterInfoDummy[0]!.GetComponent<Animator>()!;
        s.Buttons[4].OnClick.Invoke();
        Assert.Equal(2f, a.GetFloat("AttackSpeed"));
        scope.Host.RunFrames(1);
        Assert.Equal("Hit", a.GetCurrentStateName(0));
        // Still before the 0.8 s repeat, so the first strike is well advanced and its state time
        // has passed 0.5.
        scope.Host.RunSeconds(0.7f);
        Assert.Equal("Hit", a.GetCurrentStateName(0));
        Assert.True(a.StateTime(0) > 0.5f, "t=" + a.StateTime(0));
        // The loop strikes again at 0.8 s: the one-shot starts over.
        scope.Host.RunSeconds(0.2f);
        Assert.Equal("Hit", a.GetCurrentStateName(0));
        // About 0.9 s have passed in total, so the second strike is roughly 0.1 s old; without a
        // restart the time would have kept growing.
        Assert.True(a.StateTime(0) < 0.2f);
        s.Buttons[6].OnClick.Invoke();
        // Two seconds leave room for two more repeats, so an attack loop that was still alive
        // would show up here.
        scope.Host.RunSeconds(2f);
        Assert.NotEqual("Hit", a.GetCurrentStateName(0));
        Assert.Equal(1f, a.GetFloat("MoveSpeed"));
        // The pose index counts from zero, so 2 gives TK030; 11 lies just past the eleven
        // characters and gives null.
        Assert.Equal("TK030_Pose", ChacracterDummies.GetPose(2));
        Assert.Null(ChacracterDummies.GetPose(11));
    }
}

public class WorldMapTests
{
    /// <summary>
    /// Each axis is limited by itself: x stays within -182 to 283 and z within 31 to 244. For
    /// example (10, 500) keeps its x and has z pulled down to 244.
    /// </summary>
    [Theory]
    [InlineData(300f, 100f, 283f, 100f)]
    [InlineData(-200f, 0f, -182f, 31f)]
    [InlineData(10f, 500f, 10f, 244f)]
    public void DragStepsStayOnTheMap(float x, float z, float cx, float cz) =>
        Assert.Equal((cx, cz), CameraDragHandler.Clamp(x, z));

    [Fact]
    public void BoardsBeginAtTheNinthStageAndOnlyOpenOtherStagesStartFromThem()
    {
        using var scope = new GameTestScope();
        // Twelve stages, STG_00 to STG_11, leave some before the first board and some past the
        // last open stage.
        var ids = Enumerable.Range(0, 12).Select(i => "STG_" + i.ToString("00")).ToArray();
        GameTestScope.Store("stages_opened", string.Join("\n", ids));
        GameTestScope.Store("stages", string.Join("\n", ids.Select(i => i + ",x,NAME,x,0")));
        // With 9 as the last stage, STG_09 is open and STG_10 is locked, while STG_08 is the
        // current one.
        ConstantManager.userLastStage = 9;
        ConstantManager.stageId = "STG_08";
        ExtrasScenes.Register();
        SceneManager.LoadScene(ExtrasScenes.WorldMap);
        scope.Host.RunFrames(2);
        var panel = GameObject.Find("Canvas/WorldMap/Mask/Panel")!.Transform;
        Assert.Null(panel.Find("STG_07"));
        string Text(string p) => UiAccess.GetText(panel.Find(p)!.GameObject);
        // The board shows a number counted from one, so STG_08 reads 9.
        Assert.Equal("9", Text("STG_08/Pannel/Index/Text"));
        Assert.Equal("x0", Text("STG_08/Pannel/BossCount"));
        Assert.Equal("00.00\"", Text("STG_08/Pannel/Record"));
        Assert.True(panel.Find("STG_08/Pannel/Button/Back")!.GameObject.ActiveSelf);
        Assert.False(panel.Find("STG_09/Pannel/Lock")!.GameObject.ActiveSelf);
        Assert.True(panel.Find("STG_10/Pannel/Lock")!.GameObject.ActiveSelf);
        // The current and the locked boards start nothing.
        foreach (var s in new[] { "STG_08", "STG_10" })
        {
            panel.Find(s + "/Pannel/Button")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
            // Half a second lets a delayed scene change come through before the scene name is
            // checked.
            scope.Host.RunSeconds(0.5f);
            Assert.Equal(ExtrasScenes.WorldMap, SceneManager.ActiveScene.Name);
        }
    }
}
