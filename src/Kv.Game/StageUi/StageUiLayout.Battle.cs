/*
 * Builds the battle HUD and the guide's tap targets as a tree of named objects, and holds the
 * paths by which such objects are found. BuildBattleHud takes the "ScreenUI" object and hands the
 * spawn panel and the level bar's test buttons to their own builders; BuildGuideTargets works on
 * the canvas. HUD buttons go through Bind, which passes a press to the ButtonController of the
 * moment. Positions count from the parent's centre with y upward, on a 1920 by 1080 screen. Object
 * names are a contract: the path constants, GuideRules.Row and SpawnRankRules.Ranks rely on them.
 */
using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>
/// The battle screen "ScreenUI", the stage's windows under "WindowsFull" and the guide layers of the canvas,
/// with the screen controller, the button hub and their partners. Windows that stop time lie on a dimming
/// backdrop that takes the pointer, so nothing under them can be pressed.
/// </summary>
public static partial class StageUiLayout
{
    /// <summary>
    /// Each segment is an object's name, so renaming an object in a builder means changing its path
    /// here too: this one resolves through "Timer" and its child "Time" in BuildBattleHud.
    /// </summary>
    public const string Timer = "Canvas/ScreenUI/Timer/Time";
    public const string SpawnPanel = "Canvas/ScreenUI/SpawnInfo/Pannel";
    public const string CharacterDecks = "Canvas/ScreenUI/CharacterDecks";
    public const string SpeedUp = "Canvas/ScreenUI/SpeedUp";
    public const string SpeedUpImageBG = "Canvas/ScreenUI/SpeedUp/ImageBG";
    public const string RepeatAnim = "Canvas/ScreenUI/RepeatAnim/Anim";
    public const string Repeat = "Canvas/ScreenUI/Repeat";
    public const string RestartButton = "Canvas/ScreenUI/Restart";
    public const string PauseButton = "Canvas/ScreenUI/Pause";
    public const string MapsButton = "Canvas/ScreenUI/Maps";
    public const string ButtonStart = "Canvas/ScreenUI/RoadSignPlates/ButtonStart";
    public const string ButtonNext = "Canvas/ScreenUI/RoadSignPlates/ButtonNext";
    public const string CameraPath = "Canvas/ScreenUI/CameraPath";
    public const string ShowGridButton = "Canvas/ScreenUI/ShowGridButton";
    public const string AttackButton = "Canvas/ScreenUI/StageActionButton/Attack";
    public const string LevelUpButton = "Canvas/ScreenUI/StageActionButton/WeaponInStageLevelup";
    public const string LevelBar = "Canvas/ScreenUI/LevelInStage/Exp";
    public const string GetItemImage = "Canvas/ScreenUI/Effects/GetItem/Item/ItemImg/Image";
    public const string Message = "Canvas/WindowsFull/Message";
    public const string Wanning = "Canvas/WindowsFull/Wanning";
    public const string Notify = "Canvas/WindowsFull/Notify";
    public const string NotifyYes = "Canvas/WindowsFull/Notify/Alert/Restart/YesBtn";
    public const string NotifyNo = "Canvas/WindowsFull/Notify/Alert/Restart/NoBtn";
    public const string NotifyRetry = "Canvas/WindowsFull/Notify/Alert/AutoRestart/YesBtn";
    public const string NotifyAd = "Canvas/WindowsFull/Notify/Alert/AutoRestart/ADBtn";
    public const string NotifyCancel = "Canvas/WindowsFull/Notify/Alert/AutoRestart/CancelBtn";
    public const string NotifyBody = "Canvas/WindowsFull/Notify/NotifyMessage";
    public const string PauseWindow = "Canvas/WindowsFull/Pause";
    public const string PauseClose = "Canvas/WindowsFull/Pause/CloseButton";
    public const string MonsterInfo = "Canvas/WindowsFull/MonsterInfo";
    public const string ScreenSaver = "Canvas/WindowsFull/ScreenSaver";
    public const string MoveEventStage = "Canvas/WindowsFull/MoveEventStage";
    public const string GuideStage = "Canvas/GuideStage";
    public const string GuidePoint = "Canvas/GuidePoint";
    public const string GuidePointButtons = "Canvas/GuidePointButtons";
    public const string GuideChangeCharacterPosition = "Canvas/GuidePointButtons/ChangeCharacterPosition";
    public const string StoryPanel = "Canvas/Panel";
    public const string StoryButton = "Canvas/Panel/Button";
    public const string StoryText = "Canvas/Panel/Text";

    /// <summary>
    /// White with zero alpha: the target is a real graphic with a size and a place, yet nothing of
    /// it is seen.
    /// </summary>
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>The scene name of the event stage, built like the stage scene.</summary>
    public static string EventScene => "EVT_" + ConstantManager.gcode;

    /// <summary>The guided-control overlays: drawn under the HUD, so the controls beneath keep their presses.</summary>
    internal static void BuildGuideTargets(GameObject canvas)
    {
        // The root starts off; GuideController.ActiveGuide turns on the root and then the one
        // target it needs. The targets must stay near the top of this tree, because a tap counts
        // only if the hit object's parent or grandparent is "GuidePointButtons".
        var targets = Rect(canvas, "GuidePointButtons", 0, 0, 1920, 1080, active: false);
        Target(targets, "ChangeCharacterPosition", 0, 0, 360, 260);
        // The names must equal the Control texts in GuideRules.Row, as the pointer finds its
        // target by that text. Place and size follow the real control: this one is centred on the
        // START and NEXT plates at (0, -250) and reaches 20 beyond their 320 width on each side.
        Target(targets, "TabNext", 0, -250, 360, 120);
        Target(targets, "OpenCharacterInfo", 345, -430, 200, 220);
        Target(targets, "TrySetItem", -420, 180, 200, 200);
    }

    private static void Target(GameObject parent, string name, float x, float y, float w, float h)
    {
        Flat(parent, name, x, y, w, h, Clear, active: false);
    }

    /// <summary>The battle HUD's own parts, added to "ScreenUI".</summary>
    internal static void BuildBattleHud(GameObject sui, bool lobby)
    {
        // Under the level bar, which runs across the top.
        var timer = Panel(sui, "Timer", 0, 400, 220, 64, active: !lobby, radius: 32);
        // A corner radius of half the side makes a full disc, here 20 for 40; the timer's own 32
        // for a height of 64 gives round ends in the same way.
        Rounded(timer, "Clock", -76, 0, 40, 40, Palette.Steel, 20);
        Rounded(timer, "Hand", -76, 6, 4, 16, Palette.Panel, 2);
        Outlined(Label(timer, "Time", "00.00", 20, 0, 150, 60, 36, align: TextAnchor.MiddleRight)).GetComponent<Text>()!.Bold = true;

        var decks = Rect(sui, "CharacterDecks", 440, -440, 10, 10, active: !lobby);
        decks.AddComponent<DeckController>();

        var soul = Rect(sui, "SoulInfo", -900, -50, 60, 400, active: !lobby);
        // Ten discs from y 170 down to -172 in steps of 38, which leaves 10 between discs of 28
        // and keeps the column inside its 400 height. All start hidden.
        for (int i = 0; i < 10; i++)
        {
            Rounded(soul, "Soul" + i, 0, 170 - i * 38, 28, 28, Palette.Experience, 14, active: false);
        }

        // Spans x 340 to 780 (560 ± 220). The kill notice, 640 wide around 0, ends at 320, so
        // widening either one by more than the 20 between them makes them overlap.
        BuildSpawnPanel(Rect(sui, "SpawnInfo", 560, 298, 440, 250, active: !lobby));
        BuildLevelBarTests(Rect(sui, "LevelInStage", 0, 470, 640, 56, active: !lobby));

        // The right column's row of round buttons, under auto battle.
        var speed = RoundButton(sui, "SpeedUp", 860, 40, 110, "", lobby, h => h.ButtonSpeedUp());
        Arrow(speed, "ImageBG", -14);
        Arrow(speed, "ImageArrow", 14);
        // The button's own label, under it: the speed the notice names.
        var speedText = speed.Transform.Find("Text")!;
        // The text child must exist even though the mark is empty, since the lookup result is used
        // unchecked. At -72 with a height of 36 it starts at -54, right at the lower edge (-55) of
        // the 110 button.
        speedText.LocalPosition = new Vector3(0, -72, 0);
        if (speedText is RectTransform str) str.SizeDelta = new Vector2(220, 36);
        var st = Outlined(speedText.GameObject).GetComponent<Text>()!;
        st.FontSize = 24;
        st.Color = Palette.White;

        // Narrow enough to end left of the spawn panel it once ran under.
        var notice = Rect(sui, "RepeatAnim", 0, 300, 640, 90);
        var anim = Rect(notice, "Anim", 0, 0, 640, 90);
        NoHit(Rounded(anim, "BG", 0, 0, 640, 90, Palette.Shade, 45));
        NoHit(Rounded(anim, "Line", 0, -40, 560, 4, Palette.Gold, 2));
        Label(anim, "Text", "", 0, 0, 600, 80, 36);
        // The notice is always active but invisible: alpha stays 0 until the clip raises it, and
        // the group lets presses through to whatever lies below.
        var fade = anim.AddComponent<CanvasGroup>();
        fade.BlocksRaycasts = false;
        fade.Alpha = 0f;
        var la = anim.AddComponent<LegacyAnimation>();
        var clip = new AnimationClip("KillNotice");
        clip.AddScale(0f, new Vector3(0.8f, 0.8f, 1f)).AddScale(0.15f, Vector3.One).AddScale(1.6f, Vector3.One);
        // Fades in over 0.15 s, holds until 1.3 s and is gone at 1.6 s. The last key must be 0, or
        // the notice would stay on screen after the clip ends.
        clip.AddAlpha(0f, 0f).AddAlpha(0.15f, 1f).AddAlpha(1.3f, 1f).AddAlpha(1.6f, 0f);
        la.AddClip(clip);
        la.Clip = clip;
        // Runs on real time, so neither a stopped nor a sped-up game changes how long the notice
        // can be read.
        la.UnscaledTime = true;

        var repeat = RoundButton(sui, "Repeat", 740, 40, 96, "", lobby, h => h.ButtonReplayOnScreenUI());
        var mark = NoHit(Rounded(repeat, "Image", 0, 0, 60, 60, Palette.White, 30));
        Label(mark, "Mark", "R", 0, 2, 60, 60, 36, UIFactory.DarkText).GetComponent<Text>()!.Bold = true;
        // RoundButton has just turned it on outside the lobby, so this must come after it; the
        // button starts hidden in both modes. "CameraPath" below is treated the same way.
        repeat.SetActive(false);

        // The top row holds Restart, Maps and Pause at x 440, 545 and 650: 105 apart for a size of
        // 96, so 9 remain between neighbours. A larger size needs a wider step.
        var restart = RoundButton(sui, "Restart", 440, 480, 96, "", lobby, h => h.ButtonRestartStage());
        RestartMark(restart);
        var pause = RoundButton(sui, "Pause", 650, 480, 96, "", lobby, h => h.ButtonPause(true));
        NoHit(Rounded(pause, "BarL", -12, 0, 12, 40, Palette.White, 3));
        NoHit(Rounded(pause, "BarR", 12, 0, 12, 40, Palette.White, 3));
        var maps = RoundButton(sui, "Maps", 545, 480, 96, "", lobby, h => h.ButtonLobby());
        HomeMark(maps);

        // The three plates share one place and all start off. Whoever shows one has to hide the
        // others, or they would be drawn on top of each other.
        var road = Rect(sui, "RoadSignPlates", 0, -250, 400, 120);
        Bind(Button(road, "ButtonStart", "START", 0, 0, 320, 110, active: false, fontSize: 48).GetComponent<Button>()!, h => h.TabBegin());
        Bind(Button(road, "ButtonNext", "NEXT", 0, 0, 320, 110, active: false, fontSize: 48).GetComponent<Button>()!, h => h.TabNextPart());
        Button(road, "ButtonGoal", "GOAL", 0, 0, 320, 110, active: false, fontSize: 48);

        var path = RoundButton(sui, "CameraPath", 500, 40, 96, "", lobby, h => h.CameraMovingOnOff());
        NoHit(Rounded(path, "Image", 0, 0, 50, 34, Palette.CameraPathOff, 8));
        path.SetActive(false);
        var grid = RoundButton(sui, "ShowGridButton", 620, 40, 96, "", lobby, h => h.ButtonCameraShowGrid());
        NoHit(Rounded(grid, "Character", 0, 0, 40, 40, Palette.TankerBlue, 20));
        // Same centre as "Character" and slightly larger (44 against 40), so once switched on it
        // covers that disc.
        NoHit(Rounded(grid, "Grid", 0, 0, 44, 44, Palette.Steel, 4, active: false));

        var gsb = Rect(sui, "GuideStageButtons", 0, 0, 1920, 1080);
        foreach (var n in new[] { "ChangePosition", "ChangeDeck", "ActiveItem", "ActiveItemReplace" })
        {
            var g = Rect(gsb, n, 0, -120, 400, 60, active: false);
            Outlined(Label(g, "Title", "", 0, 0, 400, 60, 28));
        }

        var hunter = Rect(sui, "GuideStageHunter", 0, 120, 1200, 400, active: false);
        // The four parts lie on top of each other and start off, as does their root, so both the
        // root and one part must be switched on for cards to show.
        foreach (var key in new[] { "STG_01_1", "STG_02_1", "STG_02_2", "STG_04_2" })
        {
            var part = Rect(hunter, key, 0, 0, 1200, 400, active: false);
            for (int c = 0; c < 3; c++)
            {
                // The card is only an anchor with no height; the panel inside carries the 170.
                // Centres at -300, 0 and 300 leave 80 between cards of 220.
                var card = Rect(part, "Card" + c, -300 + c * 300, 0, 220, 0);
                var p = Panel(card, "Panel", 0, 0, 220, 170);
                Label(p, "Title", "", 0, 0, 200, 150, 28);
            }
        }

        var lab = Rect(sui, "Lab", -620, 400, 300, 60);
        Outlined(Label(lab, "LabText2", "", 0, 0, 300, 60, 36));
        lab.AddComponent<LegacyAnimation>().AddClip(Pop("Lab"));

        var board = Panel(sui, "EventBoard", -640, 330, 420, 150, active: false);
        var reward = Rect(board, "Reward", 0, 30, 400, 60);
        Label(reward, "Title", "", -100, 0, 180, 60, 28, Palette.Muted);
        Label(reward, "Text", "", 100, 0, 180, 60, 36, Palette.Gold);
        Label(board, "Record", "", 0, -40, 400, 60, 28);
        // Lies over the timer's place (y 335 to 425 against 368 to 432), so only one of the two
        // can be read at a time.
        var kills = Panel(sui, "EventKillCount", 0, 380, 260, 90, active: false);
        Outlined(Label(kills, "KillCount", "0", 0, 0, 240, 80, 48, Palette.Critical));
        kills.AddComponent<LegacyAnimation>().AddClip(Pop("KillCount"));

        Obj("ScreenSaverRetry", sui, active: false);

        var effects = Rect(sui, "Effects", 0, 0, 1920, 1080);
        var getItem = Rect(effects, "GetItem", 0, 120, 400, 400, active: false);
        var item = Rect(getItem, "Item", 0, 0, 200, 200);
        var img = Rect(item, "ItemImg", 0, 0, 160, 160);
        Rounded(img, "Image", 0, 0, 160, 160, Palette.White, 24);
        Rounded(img, "MarkBoss", 60, 60, 40, 40, Palette.AlertRed, 20, active: false);
        Rounded(img, "MarkNamed", 60, 60, 40, 40, Palette.RankA, 20, active: false);
    }

    /// <summary>
    /// A short bump that starts at 1.25 times the size and settles in 0.25 s. The last key is
    /// exactly full size, so repeated plays do not leave the label enlarged. The clip's name is the
    /// handle for playing it.
    /// </summary>
    private static AnimationClip Pop(string name)
    {
        var clip = new AnimationClip(name);
        clip.AddScale(0f, new Vector3(1.25f, 1.25f, 1f)).AddScale(0.25f, Vector3.One);
        return clip;
    }

    /// <summary>A ring with a gap and an arrow head: play again.</summary>
    private static void RestartMark(GameObject b)
    {
        // Later children are drawn over earlier ones, so the order makes the shape: a white disc
        // of 50, a slate disc of 30 that leaves a ring 10 thick, then a slate square that cuts the
        // upper right. The slate has to match the button's face, or hole and gap show as patches.
        NoHit(Rounded(b, "Ring", 0, 0, 50, 50, Palette.White, 25));
        NoHit(Rounded(b, "Hole", 0, 0, 30, 30, Palette.Slate, 15));
        NoHit(Flat(b, "Gap", 14, 14, 22, 22, Palette.Slate));
        var head = NoHit(Rounded(b, "Head", 12, 22, 18, 18, Palette.White, 2));
        head.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
    }

    /// <summary>A house: walls, roof and door.</summary>
    private static void HomeMark(GameObject b)
    {
        // A square of 36 turned by 45 degrees is about 51 across, a little wider than the walls of
        // 40, which gives the eaves. Its lower half merges into the white walls, and the slate
        // door comes last to stay visible.
        var roof = NoHit(Rounded(b, "Roof", 0, 8, 36, 36, Palette.White, 4));
        roof.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        NoHit(Rounded(b, "Walls", 0, -10, 40, 30, Palette.White, 4));
        NoHit(Rounded(b, "Door", 0, -14, 12, 20, Palette.Slate, 3));
    }

    /// <summary>
    /// A square of 34 turned by 45 degrees, so a diamond about 48 across. The speed button's two,
    /// at -14 and 14, overlap into one double mark.
    /// </summary>
    private static void Arrow(GameObject parent, string name, float x)
    {
        var a = NoHit(Rounded(parent, name, x, 0, 34, 34, Palette.White, 4));
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
    }

    /// <summary>A graphic that the pointer sees through (marks and faces on a button).</summary>
    private static GameObject NoHit(GameObject o)
    {
        // Touches only this object's own Image; children keep their setting, and an object without
        // an Image comes back unchanged. Without it a mark could take the pointer in place of what
        // lies under it.
        if (o.GetComponent<Image>() is { } img) img.RaycastTarget = false;
        return o;
    }

    /// <summary>A round slate HUD button with an optional letter mark.</summary>
    private static GameObject RoundButton(GameObject parent, string name, float x, float y, float size, string mark, bool lobby, Action<ButtonController> onClick)
    {
        var o = Button(parent, name, mark, x, y, size, size, ButtonStyle.Secondary, active: !lobby, fontSize: 40);
        // Half the size as radius turns the square into a circle: 55 for 110, 48 for 96.
        o.GetComponent<Image>()!.Sprite = UISprites.RoundedRect((int)(size / 2));
        Bind(o.GetComponent<Button>()!, onClick);
        return o;
    }

    /// <summary>Binds a button to the hub of its scene, found when pressed.</summary>
    internal static void Bind(Button b, Action<ButtonController> onClick) => b.OnClick.AddListener(() =>
    {
        // Looked up at the press and not at binding, so buttons can be built before the hub
        // exists. With no hub the press does nothing.
        if (Kv.Game.ButtonController.instance is { } hub) onClick(hub);
    });

    private static void BuildSpawnPanel(GameObject spawn)
    {
        // The spelling is part of the SpawnPanel path, so it has to stay as it is in both places.
        var pannel = Panel(spawn, "Pannel", 0, 0, 440, 250);
        // Same order as SpawnRankRules.Ranks, C first; the loop reads both with one index, so a
        // new rank needs an entry in each and a higher loop limit.
        Color[] rank = { Palette.RankC, Palette.RankB, Palette.RankA, Palette.RankS };
        for (int r = 0; r < 4; r++)
        {
            // Each row is named by its rank letter, so it can be found by rank. Rows of 54 sit 60
            // apart, from y 90 for C to -90 for S, which just fits the panel's 250.
            var g = Rect(pannel, SpawnRankRules.Ranks[r], 0, 90 - r * 60, 420, 54);
            for (int m = 0; m < 6; m++)
            {
                // Six markers, x 30 to 160 in steps of 26, run along the row below the slider and
                // start hidden.
                NoHit(Rounded(g, "Marker" + m, 30 + m * 26, -16, 20, 10, Palette.SpawnMarkerIdle, 5, active: false));
            }
            Rounded(g, "Icon", -180, 0, 44, 44, rank[r], 22);
            // A locked rank greys its disc and letter alike: the outline keeps the letter on the disc.
            Outlined(Label(g, "Rank", SpawnRankRules.Ranks[r], -180, 0, 44, 44, 28, UIFactory.DarkText)).GetComponent<Text>()!.Bold = true;
            Label(g, "Text", "0", -110, 0, 90, 50, 28, align: TextAnchor.MiddleRight);
            SpawnSlider(g, rank[r]);
        }
    }

    private static void SpawnSlider(GameObject parent, Color fill)
    {
        var o = Rounded(parent, "Slider", 95, 8, 230, 14, Palette.NightLight, 7);
        var area = Full(o, "FillArea");
        var f = Full(area, "Fill");
        var rt = (RectTransform)f.Transform;
        f.AddComponent<Image>().Color = fill;
        f.GetComponent<Image>()!.Sprite = UISprites.RoundedRect(7);
        // Sliced drawing keeps the rounded ends in shape while the slider changes the fill's
        // width.
        f.GetComponent<Image>()!.Type = ImageType.Sliced;
        var s = o.AddComponent<Slider>();
        // A display only: the player cannot drag it.
        s.Interactable = false;
        s.FillRect = rt;
        // Full means nothing killed yet, in line with SpawnRankRules.Slider, where 4 killed of 10
        // gives 0.6. The fill rect is assigned first so that the value has something to size.
        s.SetValueWithoutNotify(1f);
    }

    /// <summary>The level bar's test-account buttons; the bar itself is the in-stage growth's.</summary>
    private static void BuildLevelBarTests(GameObject lis)
    {
        Obj("Start", lis);
        // Both start off. They sit just below the bar, their top at -35 against its lower edge at
        // -28, and 130 apart, which leaves 10 between them.
        Button(lis, "TestJemButton", "EXP", -420, -60, 120, 50, ButtonStyle.Secondary, active: false, fontSize: 24);
        Button(lis, "TestWISButton", "WIS", -290, -60, 120, 50, ButtonStyle.Secondary, active: false, fontSize: 24);
    }

}
