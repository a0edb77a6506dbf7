/*
 * Guards the contract between the built battle stage and the code that finds its objects by name.
 * The test loads a stage through BattleStage, takes its canvas, and resolves a list of relative
 * paths against it. It then checks that the controllers sit on the objects where they are expected
 * and that two templates are registered as resources. A renamed or moved object therefore shows up
 * here as a missing path instead of as a failed lookup during play.
 */
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.StageUi;

/// <summary>Every object the stage screen's code looks up under "Canvas" is there in a battle stage as built.</summary>
public class StagePathTests
{
    /// <summary>
    /// Paths are relative to the canvas and must match the object names exactly, so spellings such
    /// as "Pannel", "Wanning" and "CharacterrName" are part of the contract; change one only
    /// together with the scene builder and the lookups. A deep path also proves its parents, since
    /// "Panel/Text" cannot resolve without "Panel". Repeated structures are sampled: plates by
    /// Point01 and Point11, and the four spawn ranks by a different child each, such as Text for C
    /// and Icon for B. A pass does not prove that each rank has each child.
    /// </summary>
    private static readonly string[] CanvasPaths =
    {
        "ButtonController", "GuideStage", "GuideStage/NeedPotion/TextBox/Text", "GuideStage/ChangePosition/TextBox/Text",
        "GuideStage/CharacterInfo/TextBox/Text", "GuideStage/SetItem/TextBox/Text", "GuideStage/StageWeapon/TextBox/Text",
        "GuideStage/ChangeDeck/TextBox/Text", "GuidePoint/Anim", "GuidePoint/Anim/Point", "GuidePoint/Anim/Notification",
        "GuidePointButtons/ChangeCharacterPosition", "GuidePointButtons/TabNext", "GuidePointButtons/OpenCharacterInfo",
        "GuidePointButtons/TrySetItem", "Panel/Text", "Panel/Name", "Panel/Skip", "Panel/Close", "Panel/Button",
        "Notice/Panel/Introduce/TitlePublic", "Notice/Panel/Introduce/TitlePersonal", "Notice/Panel/Introduce/Contents/Text",
        "GuideLobby/Panel", "GuideExr/Panel", "MenuUI",
        "ScreenUI/Timer/Time", "ScreenUI/Gold/Text", "ScreenUI/Diamond/Text", "ScreenUI/Roulette/Text",
        "ScreenUI/PositionPlates/Point01", "ScreenUI/PositionPlates/Point11", "ScreenUI/CharacterDecks", "ScreenUI/SoulInfo",
        "ScreenUI/SpawnInfo/Pannel/C/Text", "ScreenUI/SpawnInfo/Pannel/S/Slider/FillArea/Fill", "ScreenUI/SpawnInfo/Pannel/B/Icon",
        "ScreenUI/SpawnInfo/Pannel/A/Rank", "ScreenUI/SpawnInfo/Pannel/C/Marker0",
        "ScreenUI/LevelInStage/TestJemButton", "ScreenUI/LevelInStage/TestWISButton", "ScreenUI/StageActionButton/Attack/Over",
        "ScreenUI/SpeedUp/ImageBG", "ScreenUI/SpeedUp/ImageArrow", "ScreenUI/SpeedUp/Text", "ScreenUI/RepeatAnim/Anim/Text",
        "ScreenUI/Repeat/Image", "ScreenUI/RoadSignPlates/ButtonStart", "ScreenUI/RoadSignPlates/ButtonNext",
        "ScreenUI/RoadSignPlates/ButtonGoal", "ScreenUI/CameraPath/Image", "ScreenUI/ShowGridButton/Character",
        "ScreenUI/ShowGridButton/Grid", "ScreenUI/GuideStageButtons/ChangePosition/Title", "ScreenUI/GuideStageButtons/ChangeDeck/Title",
        "ScreenUI/GuideStageButtons/ActiveItem/Title", "ScreenUI/GuideStageButtons/ActiveItemReplace/Title", "ScreenUI/PartStory",
        "ScreenUI/GuideStageHunter/STG_02_1/Card0/Panel/Title", "ScreenUI/Lab/LabText2", "ScreenUI/EventBoard/Reward/Title",
        "ScreenUI/EventBoard/Reward/Text", "ScreenUI/EventBoard/Record", "ScreenUI/EventKillCount/KillCount",
        "ScreenUI/ScreenSaverRetry", "ScreenUI/Effects/GetItem/Item/ItemImg/Image", "ScreenUI/Effects/GetItem/Item/ItemImg/MarkBoss",
        "ScreenUI/Effects/GetItem/Item/ItemImg/MarkNamed", "ScreenUI/Restart", "ScreenUI/Pause", "ScreenUI/Maps",
        "WindowsFull/Alert/NotifyMessage", "WindowsFull/Alert/Icon", "WindowsFull/Alert/MessageBgLine", "WindowsFull/AlertMini/NotifyMessage",
        "WindowsFull/Message/Text", "WindowsFull/Wanning", "WindowsFull/DownloadNotice/NotifyMessage",
        "WindowsFull/DownloadNotice/CancelButton/Text", "WindowsFull/DownloadNotice/PlayStoreButton", "WindowsFull/BG",
        "WindowsFull/Notify/WelcomeMessage", "WindowsFull/Notify/NotifyMessage", "WindowsFull/Notify/Alert/AutoRestart/YesBtn/Text",
        "WindowsFull/Notify/Alert/Restart/YesBtn/Text", "WindowsFull/Notify/Alert/Restart/NoBtn/Text",
        "WindowsFull/MoveNextStage/Alert/WelcomeMessage", "WindowsFull/MoveNextStage/Alert/NotifyMessage",
        "WindowsFull/CharacterChangeNotify/Alert/CancelRestartBtn/Image/Text",
        "WindowsFull/CharacterChangeNotify/Alert/CancelRestartBtn/LoadingCircle/Circle", "WindowsFull/ScreenSaver",
        "WindowsFull/Pause/Text", "WindowsFull/Pause/Title/Text", "WindowsFull/Pause/DealMeter/CharacterrName",
        "WindowsFull/Pause/DealMeter/Meter", "WindowsFull/Pause/MoveArrow/Left", "WindowsFull/Pause/MoveArrow/Right",
        "WindowsFull/MonsterInfo/Title/Text", "WindowsFull/MonsterInfo/RankS/Mask/Monster", "WindowsFull/MonsterInfo/RankC/Mask/Over",
        "WindowsFull/MonsterInfo/RankB/Info/Name", "WindowsFull/MonsterInfo/RankA/Info/Info", "WindowsFull/MonsterInfo/RankA/Button",
        "WindowsFull/MonsterInfo/RewardInfo/Text", "WindowsFull/MonsterInfo/RewardInfo/Gold", "WindowsFull/HelperInfo",
        "WindowsFull/StageLevelUp", "WindowsFull/StageReward", "WindowsFull/LevelUpInStage",
        "WindowsFull/MoveEventStage/Alert/EventWin/Message", "WindowsFull/MoveEventStage/Alert/EventWin/Gold/Text",
        "WindowsFull/MoveEventStage/Alert/EventWin/Record", "WindowsFull/MoveEventStage/Alert/EventLose/WelcomeMessage",
        "WindowsFull/MoveEventStage/Alert/EventLose/NotifyMessage", "WindowsFull/MoveEventStage/Alert/EventLose/Record",
    };

    /// <summary>
    /// One test covers the whole list because loading a complete stage is the shared setup for each
    /// check below.
    /// </summary>
    [Fact]
    public void ABattleStageHoldsEveryObjectTheStageScreenFinds()
    {
        // The using declaration keeps the loaded stage alive until the last assertion and disposes
        // it afterwards, also when an assertion throws.
        using var scope = Kv.Game.Tests.Stage.BattleStage.Load("UI_PATHS_STG");
        var canvas = ScenePaths.Find(StageUiLayout.Canvas)!.Transform;
        // Filtering down to the paths that are not found lets one failure report the missing names
        // together, where an assertion per path would stop at the first.
        Assert.Empty(CanvasPaths.Where(p => canvas.Find(p) == null));
        Assert.NotNull(canvas.GetComponent<UIController>());
        Assert.NotNull(canvas.GetComponent<UIEffect>());
        Assert.NotNull(canvas.GetComponent<TutorialController>());
        // These three controllers live on children of the canvas, so both the path and the
        // component on it have to be right. The null-forgiving operator means a missing object
        // ends the test with an exception, not an assertion message.
        Assert.NotNull(canvas.Find("ButtonController")!.GameObject.GetComponent<ButtonController>());
        Assert.NotNull(canvas.Find("ScreenUI/CharacterDecks")!.GameObject.GetComponent<DeckController>());
        Assert.NotNull(canvas.Find("GuidePoint")!.GameObject.GetComponent<GuideController>());
        // The event controller is outside the canvas, on the scene script object, so it is looked
        // up by name in the scene.
        Assert.NotNull(GameObject.Find("SceneScript")!.GetComponent<EventController>());
        // Templates are not placed in the scene; they only have to be registered under their key
        // so that copies can be made from them later.
        Assert.True(Resources.IsRegistered(UIController.DeckTemplate));
        Assert.True(Resources.IsRegistered(DeckController.CharacterTemplate));
    }
}
