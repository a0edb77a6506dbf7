/*
 * Builds the object tree for the stage screen's dialogs, warning, guides and story, nearly all of
 * it hidden until something switches it on by name. BuildScreen first calls BuildStageWindows on
 * "WindowsFull", then BuildGuides on the canvas, and AddControllers last, so the components join a
 * finished tree. Window makes the shared dim-and-panel frame, and the private Build methods fill
 * in the larger dialogs. Object names act as lookup paths and later siblings draw over earlier
 * ones, so both names and creation order matter. Button handlers are lambdas that reach the hub
 * when pressed, because its component does not exist yet while the windows are built.
 */
using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

public static partial class StageUiLayout
{
    /// <summary>A full-screen window: the dim backdrop that takes the pointer, then the panel.</summary>
    private static GameObject Window(GameObject parent, string name, float w, float h, out GameObject panel)
    {
        // The window starts hidden, and its first two children are "Dim" at index 0 and "Alert" at
        // index 1. Anything a caller then adds to the returned window draws over the panel, while
        // children of the out panel move and hide with it.
        var window = Full(parent, name, active: false);
        Fill(window, "Dim", Palette.Dim);
        panel = Panel(window, "Alert", 0, 0, w, h);
        return window;
    }

    /// <summary>The stage's windows, added to "WindowsFull".</summary>
    internal static void BuildStageWindows(GameObject wf)
    {
        // Not built with Window: a message strip has no dim, and its background ignores the
        // pointer, so play beneath it can go on.
        var message = Rect(wf, "Message", 0, 160, 1200, 110, active: false);
        NoHit(Rounded(message, "BG", 0, 0, 1200, 110, Palette.Shade, 30));
        Outlined(Label(message, "Text", "", 0, 0, 1160, 100, 48));

        BuildWarning(wf);

        var download = Window(wf, "DownloadNotice", 1000, 420, out _);
        Label(download, "NotifyMessage", "", 0, 60, 900, 200, 36);
        // The window is looked up by path at press time, and a missing one is skipped. The path
        // starts below the canvas, unlike the constants of this class, which begin with "Canvas/".
        Bind(Button(download, "CancelButton", "", -200, -120, 320, 96, ButtonStyle.Secondary).GetComponent<Button>()!,
            h => h.Ui("WindowsFull/DownloadNotice")?.SetActive(false));
        Button(download, "PlayStoreButton", "STORE", 200, -120, 320, 96, active: false);

        BuildNotify(wf);

        var next = Window(wf, "MoveNextStage", 1000, 400, out var np);
        Label(np, "WelcomeMessage", "", 0, 110, 900, 80, 48);
        Label(np, "NotifyMessage", "", 0, -20, 900, 160, 36);

        var change = Window(wf, "CharacterChangeNotify", 900, 360, out var cp);
        var cancel = Button(cp, "CancelRestartBtn", "", 0, -100, 320, 96, ButtonStyle.Secondary);
        // NextStageCountdown is read inside the lambda, so a press cancels the countdown current
        // at that moment, not one captured while building.
        Bind(cancel.GetComponent<Button>()!, h => h.CancelAutoRestart(h.NextStageCountdown));
        var ci = Rect(cancel, "Image", 0, 0, 96, 96);
        Label(ci, "Text", "", 0, 0, 96, 96, 36);
        var circle = Rect(cancel, "LoadingCircle", -120, 0, 60, 60);
        Rounded(circle, "Circle", 0, 0, 50, 50, Palette.Gold, 25).AddComponent<LegacyAnimation>();

        var saver = Fill(wf, "ScreenSaver", Palette.Black, active: false);
        Label(saver, "Text", "", 0, 0, 1200, 100, 36, Palette.Faint);
        // The namespace is spelled out because this class has a string constant named
        // ButtonController, which hides the type in expressions. The instance is fetched on the
        // press, and without one the press does nothing.
        saver.AddComponent<Button>().OnClick.AddListener(() => Kv.Game.ButtonController.instance?.ButtonScreenSaver("N"));

        BuildPause(wf);
        BuildMonsterInfo(wf);

        var helper = Window(wf, "HelperInfo", 900, 500, out var hp);
        Bind(Button(hp, "CloseButton", "X", 400, 200, 80, 80, ButtonStyle.Secondary).GetComponent<Button>()!, h => h.ButtonCloseHelperInfo());
        var level = Window(wf, "StageLevelUp", 900, 500, out var lp);
        Bind(Button(lp, "CloseButton", "X", 400, 200, 80, 80, ButtonStyle.Secondary).GetComponent<Button>()!, h => h.StageLevelClose());

        var ev = Window(wf, "MoveEventStage", 1000, 560, out var ep);
        var alert = ep;
        // EventWin and EventLose fill the same 1000 by 560 area and both start hidden, so whoever
        // opens the window must show just one. The LobbyButton belongs to the panel and therefore
        // serves both results.
        var win = Rect(alert, "EventWin", 0, 0, 1000, 560, active: false);
        Label(win, "Message", "", 0, 190, 900, 80, 48, Palette.Gold);
        var gold = Rect(win, "Gold", 0, 60, 400, 80);
        Rounded(gold, "Icon", -120, 0, 56, 56, Palette.Gold, 28);
        Label(gold, "Text", "", 40, 0, 260, 80, 48);
        Label(win, "Record", "", 0, -60, 900, 100, 36);
        var lose = Rect(alert, "EventLose", 0, 0, 1000, 560, active: false);
        Label(lose, "WelcomeMessage", "", 0, 190, 900, 80, 48, Palette.AlertRed);
        Label(lose, "NotifyMessage", "", 0, 80, 900, 100, 36);
        Label(lose, "Record", "", 0, -60, 900, 100, 36);
        Bind(Button(alert, "LobbyButton", "OK", 0, -210, 320, 96).GetComponent<Button>()!, h => h.ButtonLobbyProc());
    }

    /// <summary>The low-HP warning: a red pulse along the screen's edges that the pointer sees through.</summary>
    private static void BuildWarning(GameObject wf)
    {
        var w = Full(wf, "Wanning", active: false);
        var red = new Color(Palette.AlertRed.R, Palette.AlertRed.G, Palette.AlertRed.B, 0.55f);
        // The strips hug the edges of the 1920 by 1080 layout: a centre at 520 with height 40
        // covers 500 to 540, and -940 with width 40 covers -960 to -920. Their lengths of 3000 and
        // 2000 overshoot the layout, so the corners stay closed on wider or taller screens.
        NoHit(Flat(w, "Top", 0, 520, 3000, 40, red));
        NoHit(Flat(w, "Bottom", 0, -520, 3000, 40, red));
        NoHit(Flat(w, "Left", -940, 0, 40, 2000, red));
        NoHit(Flat(w, "Right", 940, 0, 40, 2000, red));
        var group = w.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var anim = w.AddComponent<LegacyAnimation>();
        var clip = new AnimationClip("Wanning");
        // Two pulses in 1.6 seconds. The first and last keys are both 0.2, so a repeat joins
        // without a jump.
        clip.AddAlpha(0f, 0.2f).AddAlpha(0.4f, 1f).AddAlpha(0.8f, 0.2f).AddAlpha(1.2f, 1f).AddAlpha(1.6f, 0.2f);
        anim.AddClip(clip);
        anim.Clip = clip;
        // Unscaled time keeps the pulse moving when the game's time scale is lowered or zero.
        anim.UnscaledTime = true;
    }

    private static void BuildNotify(GameObject wf)
    {
        var notify = Window(wf, "Notify", 1100, 520, out var panel);
        // The titles sit on the window, the buttons on its panel "Alert".
        Label(notify, "WelcomeMessage", "", 0, 180, 1000, 80, 48).GetComponent<Text>()!.Bold = true;
        Label(notify, "NotifyMessage", "", 0, 40, 1000, 180, 36);
        // AutoRestart and Restart are alternative button sets over the same panel area, both
        // hidden at first. Each has its own "YesBtn", so a lookup must include the parent's name.
        // Only the AutoRestart buttons get their handlers here.
        var auto = Rect(panel, "AutoRestart", 0, 0, 1100, 520, active: false);
        Bind(Button(auto, "YesBtn", "", -300, -170, 300, 100).GetComponent<Button>()!, h => h.ButtonRetry());
        Bind(Button(auto, "ADBtn", "AD", 60, -170, 260, 100, ButtonStyle.Secondary).GetComponent<Button>()!, h => h.RetryWithAD());
        Bind(Button(auto, "CancelBtn", "X", 400, -170, 120, 100, ButtonStyle.Secondary).GetComponent<Button>()!, h => h.ButtonCancel());
        var restart = Rect(panel, "Restart", 0, 0, 1100, 520, active: false);
        Button(restart, "YesBtn", "", -200, -170, 320, 100);
        Button(restart, "NoBtn", "", 200, -170, 320, 100, ButtonStyle.Secondary);
    }

    private static void BuildPause(GameObject wf)
    {
        var pause = Window(wf, "Pause", 1000, 760, out var panel);
        Label(pause, "Text", "", 0, 240, 900, 60, 36, Palette.Muted);
        var title = Rect(pause, "Title", 0, 310, 900, 70);
        Label(title, "Text", "", 0, 0, 900, 70, 48).GetComponent<Text>()!.Bold = true;
        var meter = Rect(pause, "DealMeter", 0, -30, 800, 440, active: false);
        // The two columns meet at x = 20: names span -380 to 20 and values 20 to 380. They share
        // height, font size and top alignment, so line n of one stands beside line n of the other;
        // change them together.
        Label(meter, "CharacterrName", "", -180, 0, 400, 420, 28, align: TextAnchor.UpperLeft);
        Label(meter, "Meter", "", 200, 0, 360, 420, 28, Palette.Critical, align: TextAnchor.UpperRight);
        // Wider than the 1000-unit panel on purpose of layout: the arrows span 550 to 650 on
        // either side, clear of the panel's edge at 500.
        var arrows = Rect(pause, "MoveArrow", 0, 0, 1300, 200, active: false);
        Button(arrows, "Left", "<", -600, 0, 100, 140, ButtonStyle.Secondary);
        Button(arrows, "Right", ">", 600, 0, 100, 140, ButtonStyle.Secondary);
        Bind(Button(pause, "CloseButton", "▶", 0, -330, 320, 100).GetComponent<Button>()!, h => h.ButtonPause(false));
        // Index 0 is the dim, so index 1 holds the panel just above it and beneath the texts and
        // buttons added straight to the window.
        panel.Transform.SetSiblingIndex(1);
    }

    /// <summary>
    /// Cards run from rank C to S, left to right, 463 apart. With a card width of 400 that leaves
    /// gaps of 63. The names become the card objects' names.
    /// </summary>
    private static readonly (string Name, float X, Color Rank)[] WantedCards =
    {
        ("RankC", -721f, Palette.RankC), ("RankB", -258f, Palette.RankB), ("RankA", 205f, Palette.RankA), ("RankS", 668f, Palette.RankS),
    };

    private static void BuildMonsterInfo(GameObject wf)
    {
        // Built without Window because it needs four cards and a reward bar over the dim instead
        // of a single "Alert" panel.
        var mi = Full(wf, "MonsterInfo", active: false);
        Fill(mi, "Dim", Palette.Dim);
        var title = Rect(mi, "Title", 0, 430, 1200, 80);
        Outlined(Label(title, "Text", "", 0, 0, 1200, 80, 48)).GetComponent<Text>()!.Bold = true;
        foreach (var (name, x, rank) in WantedCards)
        {
            var card = Panel(mi, name, x, 200, 400, 560);
            NoHit(Rounded(card, "Rim", 0, 262, 380, 16, rank, 8));
            var mask = Rect(card, "Mask", 0, 90, 340, 300);
            Rounded(mask, "Monster", 0, 0, 300, 280, Palette.White, 20);
            // Covers the whole 340 by 300 mask, so when shown it shades the picture and its margin
            // alike.
            Flat(mask, "Over", 0, 0, 340, 300, Palette.Shade, active: false);
            var info = Rect(card, "Info", 0, -120, 380, 140);
            Label(info, "Name", "", 0, 30, 360, 60, 36).GetComponent<Text>()!.Bold = true;
            Label(info, "Info", "", 0, -30, 360, 60, 28, Palette.Muted);
            Button(card, "Button", "?", 0, -230, 200, 70, ButtonStyle.Secondary);
        }
        var reward = Panel(mi, "RewardInfo", 0, -300, 1000, 120);
        Label(reward, "Text", "", -150, 0, 600, 100, 36);
        Label(reward, "Gold", "", 330, 0, 260, 100, 48, Palette.Gold);
        // Added last because it overlaps the RankS card's top right corner: the button starts at x
        // = 830 and the card ends at 868. As the last sibling it stays visible and pressable
        // there.
        Bind(Button(mi, "CloseButton", "X", 880, 470, 100, 100, ButtonStyle.Secondary).GetComponent<Button>()!, h => h.ButtonCloseMonsterInfo());
    }

    /// <summary>
    /// Each name becomes a child of "GuideStage". The one equal to LevelUpGuide takes a separate
    /// branch in BuildGuides with its own position and hand.
    /// </summary>
    private static readonly string[] GuidePanels =
        { "NeedPotion", "ChangePosition", "CharacterInfo", "SetItem", "StageWeapon", "ChangeDeck", "TabSubWeapon", "SetSubWeapon", "AfterInfo" };

    /// <summary>The guide layers over the windows: the guide panels, the stage guide's pointer, the notices and the story.</summary>
    internal static void BuildGuides(GameObject canvas)
    {
        var guide = Full(canvas, "GuideStage", active: false);
        foreach (var name in GuidePanels)
        {
            if (name == Kv.Game.ButtonController.LevelUpGuide)
            {
                // Beside the level-up button, the hand on it from above; the button itself stays clear to be pressed.
                var up = Rect(guide, name, LevelUpGuideX, LevelUpGuideY, 800, 200, active: false);
                var upBox = Panel(up, "TextBox", 0, 0, 760, 160);
                Label(upBox, "Text", "", 0, 0, 700, 150, 28);
                // Hand positions are relative to the guide panel, so its offset is subtracted: 560
                // - 60 = 500 and -380 + 250 = -130. The hand thus stays at (560, -380) on the
                // screen if the panel's constants change. An angle of 200 is the usual 20 plus a
                // half turn, which makes the finger point down.
                Hand(up, 560 - LevelUpGuideX, -380 - LevelUpGuideY, 200);
                continue;
            }
            var p = Rect(guide, name, 0, -60, 800, 200, active: false);
            var box = Panel(p, "TextBox", 0, 0, 760, 160);
            Label(box, "Text", "", 40, 0, 640, 150, 28);
            Hand(p, -430, 0);
        }

        var point = Rect(canvas, "GuidePoint", 0, 0, 160, 160);
        // Anim and both of its children start hidden, so showing a pointer takes two steps: switch
        // on Anim, then "Point" or "Notification". GuideController sits on the parent, which is
        // not hidden here.
        var anim = Rect(point, "Anim", 0, 0, 160, 160, active: false);
        var hand = Rect(anim, "Point", 40, -40, 120, 120, active: false);
        Hand(hand, 0, 0);
        var mark = NoHit(Rounded(anim, "Notification", -30, 50, 48, 48, Palette.AlertRed, 24, active: false));
        Label(mark, "Mark", "!", 0, 2, 48, 48, 36).GetComponent<Text>()!.Bold = true;
        var gesture = anim.AddComponent<LegacyAnimation>();
        var clip = new AnimationClip("GuideGesture") { Loop = true };
        // A 0.7 second loop that shrinks to 85 percent and returns to full size, so the wrap is
        // seamless. It scales Anim, and with it the hand and the mark.
        clip.AddScale(0f, Vector3.One).AddScale(0.35f, new Vector3(0.85f, 0.85f, 1f)).AddScale(0.7f, Vector3.One);
        gesture.AddClip(clip);
        gesture.Clip = clip;
        gesture.UnscaledTime = true;
        point.AddComponent<GuideController>();

        var notice = Window(canvas, "Notice", 1200, 700, out var np);
        var intro = Rect(np, "Introduce", 0, 0, 1200, 700);
        Label(intro, "TitlePublic", "", 0, 290, 1100, 70, 48);
        Label(intro, "TitlePersonal", "", 0, 290, 1100, 70, 48, active: false);
        var contents = Rect(intro, "Contents", 0, -20, 1100, 500);
        Label(contents, "Text", "", 0, 0, 1100, 500, 28, align: TextAnchor.UpperLeft);
        // Window names its panel "Alert"; here it is renamed, so lookups must use "Notice/Panel".
        np.Name = "Panel";
        Bind(Button(notice, "CloseButton", "X", 560, 310, 80, 80, ButtonStyle.Secondary).GetComponent<Button>()!,
            h => h.UIController?.GetComponent<UIEffect>()?.CloseNotice());
        foreach (var name in new[] { "GuideLobby", "GuideExr" })
        {
            // Only the inner "Panel" is hidden; the layer itself is not switched off here.
            var g = Full(canvas, name);
            Rect(g, "Panel", 0, 0, 800, 400, active: false);
        }

        // The tutorials' component sits on the canvas (callers reach it there), its story panel beside the guides.
        var story = Full(canvas, "Panel", active: false);
        Fill(story, "Dim", Palette.Dim);
        var box2 = Panel(story, "Box", 0, -300, 1500, 300);
        // The speaker: a captain's head over a tanker's blue shoulders.
        var portrait = Rounded(story, "Portrait", -640, -260, 160, 160, Palette.TankerBlue, 80);
        NoHit(Rounded(portrait, "Face", 0, 14, 96, 96, Palette.Skin, 48));
        NoHit(Rounded(portrait, "Hair", 0, 52, 100, 34, Palette.Steel, 17));
        Label(story, "Name", "", -440, -165, 300, 40, 28, Palette.Gold, align: TextAnchor.MiddleLeft);
        Label(story, "Text", "", 60, -310, 1200, 200, 36, align: TextAnchor.UpperLeft);
        // Skip and Close share one spot and both start hidden, so only one should be shown at a
        // time.
        Label(story, "Skip", "", 620, -420, 200, 40, 28, Palette.Muted, active: false);
        Label(story, "Close", "", 620, -420, 200, 40, 28, Palette.Gold, active: false);
        // Over the whole screen: every tap on the story goes to it.
        var button = Full(story, "Button");
        // The button needs a graphic to receive the pointer, and a clear one leaves the story
        // visible beneath.
        button.AddComponent<Image>().Color = Clear;
        button.AddComponent<Button>();
        canvas.AddComponent<TutorialController>();
        box2.Transform.SetSiblingIndex(1);
    }

    /// <summary>A pointing hand: palm, raised finger and thumb, drawn in light skin with a dark rim.</summary>
    private const float LevelUpGuideX = 60, LevelUpGuideY = -250;

    private static void Hand(GameObject parent, float x, float y, float angle = 20)
    {
        var hand = Rect(parent, "Hand", x, y, 100, 120);
        // Each rim is 8 units larger than the shape drawn after it, 76 against 68 for example,
        // which leaves a dark border of 4 all round. Keep the rim before its fill. NoHit lets
        // presses pass through the hand to whatever it points at.
        NoHit(Rounded(hand, "PalmRim", 0, -18, 76, 70, Palette.Panel, 24));
        NoHit(Rounded(hand, "Palm", 0, -18, 68, 62, Palette.Skin, 22));
        NoHit(Rounded(hand, "FingerRim", -8, 30, 28, 66, Palette.Panel, 14));
        NoHit(Rounded(hand, "Finger", -8, 30, 20, 58, Palette.Skin, 10));
        NoHit(Rounded(hand, "Thumb", -40, -10, 34, 20, Palette.Skin, 10));
        hand.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
    }

    /// <summary>The stage screen's components: the controller and effects on the canvas, the hub on its object.</summary>
    internal static void AddControllers(GameObject canvas)
    {
        RegisterTemplates();
        canvas.AddComponent<UIEffect>();
        canvas.AddComponent<UIController>();
        // BuildCanvas normally has made this object already, so it is reused; a second one would
        // make the path "Canvas/ButtonController" ambiguous.
        var hub = canvas.Transform.Find("ButtonController")?.GameObject ?? Obj("ButtonController", canvas);
        hub.AddComponent<ButtonController>();
    }
}
