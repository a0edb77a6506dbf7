using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>
/// The stage screen's share of "STG_KV": the canvas with the button hub, the HUD counters and panels of
/// "ScreenUI", and the full-screen windows of "WindowsFull".
/// </summary>
[SceneLayout(StageScene.Name)]
public static partial class StageUiLayout
{
    public const string Canvas = "Canvas";
    public const string ButtonController = "Canvas/ButtonController";
    public const string TestId = "Canvas/ScreenButtons/TestID";
    public const string TestIdText = "Canvas/ScreenButtons/TestID/LabText1";
    public const string ScreenUI = "Canvas/ScreenUI";
    public const string Gold = "Canvas/ScreenUI/Gold";
    public const string GoldText = "Canvas/ScreenUI/Gold/Text";
    public const string Diamond = "Canvas/ScreenUI/Diamond";
    public const string DiamondText = "Canvas/ScreenUI/Diamond/Text";
    public const string Roulette = "Canvas/ScreenUI/Roulette";
    public const string RouletteText = "Canvas/ScreenUI/Roulette/Text";
    public const string LobbyActionButton = "Canvas/ScreenUI/LobbyActionButton";
    public const string LobbyActionEnabled = "Canvas/ScreenUI/LobbyActionButton/ImageEnable";
    public const string LobbyActionDisabled = "Canvas/ScreenUI/LobbyActionButton/ImageDisable";
    public const string Restart = "Canvas/ScreenUI/Restart";
    public const string Pause = "Canvas/ScreenUI/Pause";
    public const string Maps = "Canvas/ScreenUI/Maps";
    public const string SpawnInfo = "Canvas/ScreenUI/SpawnInfo";
    public const string LevelInStage = "Canvas/ScreenUI/LevelInStage";
    public const string CharacterHuds = "Canvas/ScreenUI/CharacterHuds";
    public const string PositionPlates = "Canvas/ScreenUI/PositionPlates";
    public const string PartStoryGuide = "Canvas/ScreenUI/PartStory/Guide";
    public const string WindowsFull = "Canvas/WindowsFull";
    public const string Alert = "Canvas/WindowsFull/Alert";
    public const string AlertMini = "Canvas/WindowsFull/AlertMini";
    public const string AlertMiniText = "Canvas/WindowsFull/AlertMini/NotifyMessage";
    public const string MemberRegist = "Canvas/WindowsFull/MemberRegist";
    public const string MemberRegistId = "Canvas/WindowsFull/MemberRegist/Form/Id";
    public const string StageReward = "Canvas/WindowsFull/StageReward";
    public const string StageRewardLoadingBG = "Canvas/WindowsFull/StageReward/LoadingBG";
    public const string UserRanking = "Canvas/WindowsFull/StageReward/UserRanking";
    public const string NextStageButton = "Canvas/WindowsFull/StageReward/UserRanking/NextStageBtn";
    public const string NextStageButtonText = "Canvas/WindowsFull/StageReward/UserRanking/NextStageBtn/Text";
    public const string NextStageLockText = "Canvas/WindowsFull/StageReward/UserRanking/NextStageBtnLock/Text";
    public const string PrevStageButtonText = "Canvas/WindowsFull/StageReward/UserRanking/PrevStageBtn/Text";
    public const string NextInfo = "Canvas/WindowsFull/StageReward/UserRanking/NextInfo";
    public const string DownloadNotice = "Canvas/WindowsFull/DownloadNotice";
    public const string PushInfo = "Canvas/WindowsFull/PushInfo";

    /// <summary>The screen controller on the canvas, when the scene has one.</summary>
    public static UIController? Screen() => GameObject.Find(Canvas)?.GetComponent<UIController>();

    /// <summary>The canvas with the sprite catalogue and the button hub's object.</summary>
    internal static GameObject BuildCanvas()
    {
        var canvas = SceneKit.Canvas();
        canvas.AddComponent<Sprites>();
        Obj("ButtonController", canvas);
        return canvas;
    }

    /// <summary>The screen buttons, the HUD and the full-screen windows.</summary>
    internal static void BuildScreen(GameObject canvas)
    {
        bool lobby = ConstantManager.stageId is null or "" or "STG_00";
        BuildGuideTargets(canvas);
        var sb = Rect(canvas, "ScreenButtons", 0, 0, 1920, 1080);
        var testId = Rect(sb, "TestID", -820, 500, 220, 50, active: false);
        Outlined(Label(testId, "LabText1", "", 0, 0, 220, 50, 28, Palette.Critical));

        var sui = Rect(canvas, "ScreenUI", 0, 0, 1920, 1080);
        // The lobby moves the gold counter 236 to the right, next to diamonds and roulette tickets.
        Counter(sui, "Gold", "0", -800, 480, SceneKit.Gold);
        // In a stage the diamonds stand beside the gold; the lobby shows them itself.
        Counter(sui, "Diamond", "0", lobby ? -300 : -540, 480, Palette.Diamond, active: !lobby);
        Counter(sui, "Roulette", "0", -36, 480, Palette.DealerRed, active: false);
        var lab = Rect(sui, "LobbyActionButton", 760, -360, 200, 200, active: false);
        Rounded(lab, "Shadow", 0, -8, 212, 212, Palette.DropShadow, 106);
        ActionFace(lab, "ImageEnable", SceneKit.Gold, UIFactory.DarkText, 1f, active: false);
        ActionFace(lab, "ImageDisable", Slate, Color.White, 0.4f);
        // The plates follow actors across the screen: they go first, so every panel of the HUD draws over them.
        Obj("ExpPlates", sui);
        var np = Obj("NamePlates", sui);
        Obj("EnemyNames", np);
        Obj("GhostNames", np);
        foreach (var n in new[] { "CharacterHuds", "StageInfo", "Disaster" })
        {
            Obj(n, sui);
        }
        BuildBattleHud(sui, lobby);
        // Shown only by the first stage's tutorial: while it shows, the stage guide waits.
        var ps = Obj("PartStory", sui, active: false);
        Obj("Guide", ps, active: false);

        var wf = Rect(canvas, "WindowsFull", 0, 0, 1920, 1080);
        Obj("BG", wf, active: false);
        IntroScene.AlertBox(wf, "Alert");
        var mini = Panel(wf, "AlertMini", 0, -380, 1000, 90, active: false);
        Label(mini, "NotifyMessage", "", 0, 0, 960, 80, 28);
        var reg = Obj("MemberRegist", wf, active: false);
        var regForm = Obj("Form", reg);
        Input(regForm, "Id", "", 0, 0, 760, 96);
        var reward = Obj("StageReward", wf, active: false);
        var loader = reward.AddComponent<LoadingSceneInStageManager>();
        loader.Enabled = false;
        Obj("LoadingBG", reward, active: false);
        var ur = Obj("UserRanking", reward);
        foreach (var n in new[] { "NextStageBtn", "NextStageBtnLock", "PrevStageBtn" })
        {
            var b = Obj(n, ur, active: false);
            Obj("Text", b);
        }
        Obj("NextInfo", ur, active: false);
        Obj("PushInfo", wf, active: false);
        BuildStageWindows(wf);
        BuildGuides(canvas);
        AddControllers(canvas);
    }

    private static void Counter(GameObject parent, string name, string value, float x, float y, Color accent, bool active = true)
    {
        var p = Panel(parent, name, x, y, 248, 68, active, radius: 34);
        var icon = Rounded(p, "Icon", -90, 0, 44, 44, accent, 22);
        switch (name)
        {
            case "Diamond":
                // a cut gem: the disc turned into a diamond with a bright facet
                icon.GetComponent<Image>()!.Sprite = UISprites.RoundedRect(6);
                icon.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
                icon.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
                Rounded(icon, "Shine", -8, 8, 14, 14, Palette.Shine, 3);
                break;
            case "Roulette":
                // a wheel: rim, hub
                Rounded(icon, "Inner", 0, 0, 28, 28, Palette.Panel, 14);
                Rounded(icon, "Hub", 0, 0, 12, 12, accent, 6);
                break;
            default:
                // a coin: rim and a raised face
                Rounded(icon, "Face", 0, 0, 30, 30, Palette.CoinFace, 15);
                Rounded(icon, "Shine", -5, 6, 10, 10, Palette.ShineSoft, 5);
                break;
        }
        // Large amounts shrink to stay whole on one line.
        Fit(Label(p, "Text", value, 22, 0, 170, 60, 28, align: TextAnchor.MiddleRight), 16).GetComponent<Text>()!.Bold = true;
    }

    /// <summary>One face of the lobby's round action button: the disc with a hand-shaped "talk" mark.</summary>
    private static void ActionFace(GameObject parent, string name, Color fill, Color mark, float alpha, bool active = true)
    {
        var face = Rounded(parent, name, 0, 0, 200, 200, new Color(fill.R, fill.G, fill.B, alpha), 100, active);
        var ink = new Color(mark.R, mark.G, mark.B, alpha);
        Rounded(face, "Bubble", 0, 12, 104, 72, ink, 30);
        Rounded(face, "Tail", -26, -28, 26, 26, ink, 6).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var dotColor = new Color(fill.R, fill.G, fill.B, 1f);
        for (int i = -1; i <= 1; i++)
        {
            Rounded(face, "Dot" + (i + 1), i * 28, 12, 16, 16, dotColor, 8);
        }
    }
}
