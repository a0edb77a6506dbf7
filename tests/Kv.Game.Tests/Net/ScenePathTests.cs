using Kv.Game;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game.Tests.Net;

/// <summary>Every object path the boot and server code looks up exists in the scene that code runs in.</summary>
public class ScenePathTests
{
    private static readonly string[] Intro =
    {
        "Canvas", "EventSystem", "SceneScript", "Canvas/WindowsFull/Alert/NotifyMessage", "Canvas/WindowsFull/Alert/Icon",
        "Canvas/WindowsFull/Alert/MessageBgLine", "Canvas/Anim", "Canvas/UIPanel/AutoConnInfo",
        "Canvas/UIPanel/MemberRegistration/GuestButton/Button/Name", "Canvas/UIPanel/MemberRegistration/Regist/Form/TitleText",
        "Canvas/UIPanel/MemberRegistration/Regist/Form/Id/Placeholder", "Canvas/UIPanel/MemberRegistration/Regist/Form/IdGuide",
        "Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn/Text", "Canvas/UIPanel/MemberRegistration/Regist/Form/Version",
        "Canvas/UIPanel/MemberRegistration/RequireButton/Button/Text", "Canvas/UIPanel/MemberRegistration/RequireForm/Title",
        "Canvas/UIPanel/MemberRegistration/RequireForm/Info", "Canvas/UIPanel/MemberRegistration/RequireForm/YesBtn/Text",
        "Canvas/UIPanel/MemberRegistration/RequireForm/NoBtn/Text", "Canvas/UIPanel/MemberRegistration/RequireForm/Form/Field",
        "Canvas/UIPanel/MemberRegistration/HourGlass", "Canvas/UIPanel/MemberRegistration/GuestButton",
    };

    private static readonly string[] Loading = { "Canvas/UIPanel/Version", "Canvas/UIPanel/Slider", "Canvas/UIPanel/DownloadInfo" };

    private static readonly string[] Dummy = { "SceneScript", "Canvas/UIPanel/StageText", "Canvas/UIPanel/Slider", "Canvas/UIPanel/Status" };

    private static readonly string[] Stage =
    {
        "SceneScript", "Canvas", "Canvas/ButtonController", "Canvas/Admin", "Canvas/AD/Info", "Canvas/AD/CloseButton",
        "Canvas/ScreenButtons/TestID/LabText1", "Canvas/ScreenUI/VRPad", "Canvas/ScreenUI/Gold", "Canvas/ScreenUI/Roulette",
        "Canvas/ScreenUI/Diamond", "Canvas/ScreenUI/LobbyActionButton/ImageEnable", "Canvas/ScreenUI/LobbyActionButton/ImageDisable",
        "Canvas/ScreenUI/Restart", "Canvas/ScreenUI/Pause", "Canvas/ScreenUI/Maps", "Canvas/ScreenUI/SpawnInfo",
        "Canvas/ScreenUI/LevelInStage", "Canvas/ScreenUI/CharacterHuds", "Canvas/ScreenUI/PositionPlates",
        "Canvas/ScreenUI/PartStory/Guide", "Canvas/WindowsFull/AlertMini/NotifyMessage", "Canvas/WindowsFull/MemberRegist/Form/Id",
        "Canvas/WindowsFull/StageReward/UserRanking/NextStageBtn/Text", "Canvas/WindowsFull/StageReward/UserRanking/NextStageBtnLock/Text",
        "Canvas/WindowsFull/StageReward/UserRanking/PrevStageBtn/Text", "Canvas/WindowsFull/StageReward/UserRanking/NextInfo",
        "Canvas/WindowsFull/StageReward/LoadingBG", "Canvas/MenuUI/Menu/DailyReward/DailyReward",
        "Canvas/MenuUI/Menu/Setting/Options/Regist/Form/Id", "Canvas/MenuUI/Menu/Clan/BuddyList",
        "Canvas/MenuUI/Menu/ActiveItemShop/Inventory/Desc/Guide", "Camera/MainCamera", "Characters/TankerA", "Parts/Lobby",
        "Parts/EnemyStartPoint", "Map/Fields/STG_00", "Map/Fields/STG/GroundColider",
    };

    /// <summary>Resolves a path from the scene roots, inactive objects included.</summary>
    private static GameObject? Resolve(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            if (root.Name != parts[0])
            {
                continue;
            }
            if (parts.Length == 1)
            {
                return root;
            }
            var t = root.Transform.Find(parts[1]);
            if (t != null)
            {
                return t.GameObject;
            }
        }
        return null;
    }

    private static List<string> Missing(string scene, Action<Scene> build, IEnumerable<string> paths)
    {
        SceneManager.Register(scene, build);
        SceneManager.LoadScene(scene);
        ((HeadlessHost)GameHost.Current).RunFrames(2);
        return paths.Where(p => Resolve(p) == null).ToList();
    }

    [Fact]
    public void BootScenesHoldEveryPathTheirCodeFinds()
    {
        using var scope = new NetScope();
        NetSettings.GameBaseUrl = scope.RefusedUrl;
        // A stored id sends the intro straight on; an empty store keeps every scene on its own layout.
        Assert.Empty(Missing("PATHS_INTRO", IntroScene.Build, Intro));
        Assert.Empty(Missing("PATHS_DUMMY", DummyScene.Build, Dummy));
        // The stage scene with an account, so its load stays in the scene.
        ConstantManager.userId = "U";
        ConstantManager.stageId = "STG_00";
        NetScope.Store("user", "U,C");
        Assert.Empty(Missing("PATHS_STG", StageScene.Build, Stage));
        Assert.Equal("PATHS_STG", SceneManager.ActiveScene.Name);
        var menu = GameObject.Find("Canvas")!.Transform.Find("MenuUI")?.GameObject;
        Assert.NotNull(menu);
        Assert.All(MenuManager.TitlePaths, p => Assert.NotNull(menu!.Transform.Find(p)));
        Assert.NotNull(GameObject.FindWithTag("Delay"));
        Assert.NotNull(GameObject.FindWithTag("ADManager"));
        Assert.Equal("Player", GameObject.Find("Characters/TankerA")!.Tag);
        Assert.False(GameObject.Find("Canvas")!.Transform.Find("WindowsFull/StageReward")!.GameObject
            .GetComponent<LoadingSceneInStageManager>()!.Enabled);
        // Last: the loading scene goes on to the intro on its own once its request fails.
        SceneManager.Register("PATHS_LOADING", LoadingScene.Build);
        SceneManager.LoadScene("PATHS_LOADING");
        ((HeadlessHost)GameHost.Current).RunFrames(1);
        Assert.Equal("PATHS_LOADING", SceneManager.ActiveScene.Name);
        Assert.DoesNotContain(Loading, p => Resolve(p) == null);
    }
}
