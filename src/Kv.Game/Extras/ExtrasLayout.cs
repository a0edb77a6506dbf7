/*
 * Builds the settings, clan, ranking, quit, prologue, banner and admin parts of the stage scene as
 * trees of named objects. The canvas builder makes the hidden admin panel; the menu builder then
 * fills the windows, adds what lies beside the menu and sorts the layers, so the admin panel
 * should exist before it runs. Object names are the contract: objects are found by path, and the
 * path constants must match the names given while building. Clicks either call a component made
 * here or go to the ButtonController, which is looked up at the moment of the click.
 */
using System.Globalization;
using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>
/// The settings, social and tools share of "STG_KV": the settings window, the buddy list, the ranking window, the
/// quit confirmation, the admin panel and the lobby's tip banner. The menu windows stand at
/// "Canvas/MenuUI/Menu/&lt;window&gt;"; what the panels find "under the object tagged MenuUI" is found below its "Menu".
/// </summary>
[SceneLayout(StageScene.Name)]
public static class ExtrasLayout
{
    /// <summary>
    /// Full paths from the canvas down, matching the names the builders below pass on; RequireYes,
    /// for instance, ends in the "YesBtn" that BuildRequireForm makes. Rename an object and its
    /// constant together, or lookups by path come back empty.
    /// </summary>
    public const string Admin = "Canvas/Admin";
    public const string AdminInfoPanel = "Canvas/Admin/Infos/Info1/Mask/Panel";
    public const string Quit = "Canvas/Quit";
    public const string Setting = "Canvas/MenuUI/Menu/Setting";
    public const string Options = "Canvas/MenuUI/Menu/Setting/Options";
    public const string OptionsList = "Canvas/MenuUI/Menu/Setting/Options/Options";
    public const string Languages = "Canvas/MenuUI/Menu/Setting/Options/Languages";
    public const string LanguagesAdminButton = "Canvas/MenuUI/Menu/Setting/Options/Languages/Options/AdminButton";
    public const string RequireForm = "Canvas/MenuUI/Menu/Setting/Options/Require/RequireForm";
    public const string RequireField = "Canvas/MenuUI/Menu/Setting/Options/Require/RequireForm/Form/Field";
    public const string RequireYes = "Canvas/MenuUI/Menu/Setting/Options/Require/RequireForm/YesBtn";
    public const string SettingRegistId = "Canvas/MenuUI/Menu/Setting/Options/Regist/Form/Id";
    public const string Clan = "Canvas/MenuUI/Menu/Clan";
    public const string BuddyList = "Canvas/MenuUI/Menu/Clan/BuddyList";
    public const string IntroStory = "Canvas/IntroStory";
    public const string CharacterDummyStory = "Parts/CharacterDummyStory";
    public const string Ranking = "Canvas/MenuUI/Menu/Ranking";
    public const string RankingInfo = "Canvas/MenuUI/Menu/Ranking/RankingInfo";
    public const string RankingList = "Canvas/MenuUI/Menu/Ranking/RankingMask/Panel";
    public const string InfoBanner = "Canvas/ScreenUI/Info";

    /// <summary>The longest inquiry the form takes.</summary>
    public const int RequireLimit = 4000;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly Color Row = Palette.NightLight;

    /// <summary>A window path of the menu layer as the panels name it "under the object tagged MenuUI".</summary>
    public static GameObject? UnderMenuUi(string path)
    {
        // Looks below the tagged object, so path starts at the window: "Setting/Options" is sought
        // as "Menu/Setting/Options". A missing tag or a missing child both give null.
        var menu = GameObject.FindWithTag(LobbyLayout.Tags.MenuUI);
        return menu?.Transform.Find("Menu/" + path)?.GameObject;
    }

    /// <summary>The admin panel under the canvas, hidden.</summary>
    internal static void BuildCanvas(GameObject canvas)
    {
        // BuildMenu lifts this panel above the other layers only if it is already there, so build
        // the canvas part first.
        var admin = Full(canvas, "Admin", active: false);
        BuildAdmin(admin);
    }

    /// <summary>The settings, clan and ranking windows' panels, the quit confirmation and the tip banner.</summary>
    internal static void BuildMenu(GameObject menuUi)
    {
        Resources.Register(BuddyListManager.RowTemplate, BuddyRow);
        var menu = Path(menuUi, "Menu");
        foreach (var w in new[] { "Setting", "Clan", "Ranking" }) Framed(Path(menu, w));
        BuildSetting(Path(menu, "Setting"));
        BuildClan(Path(menu, "Clan"));
        BuildRanking(Path(menu, "Ranking"));
        // Hidden once their content is built. Each window must be a direct child of "Menu" by now,
        // since a missing one would throw here.
        foreach (var w in new[] { "Setting", "Clan", "Ranking" })
        {
            menu.Transform.Find(w)!.GameObject.SetActive(false);
        }
        // menuUi needs a parent at this point: the pieces below hang on the canvas beside the
        // menu, not inside it.
        var canvas = menuUi.Transform.Parent!.GameObject;
        // The settings' buttons call the hub; it carries its component whichever layout adds it first.
        var hub = canvas.Transform.Find("ButtonController")?.GameObject;
        if (hub != null && hub.GetComponent<ButtonController>() is null) hub.AddComponent<ButtonController>();
        BuildQuit(canvas);
        BuildBanner(canvas);
        BuildIntroStory(canvas);
        // The admin panel and the quit question lie over the menu layer.
        canvas.Transform.Find("Admin")?.SetAsLastSibling();
        canvas.Transform.Find("Quit")?.SetAsLastSibling();
        // The prologue lies over the screen and under the menu layer and the pop-ups, which a script may open over it.
        if (canvas.Transform.Find("IntroStory") is { } story && canvas.Transform.Find("WindowsFull") is { } wf)
        {
            // Taking the index of "WindowsFull" pushes that object one place up, so the story ends
            // up just beneath it: with the story at 9 and "WindowsFull" at 4, they become 4 and 5.
            // This works because the story was appended last and so comes from a higher index.
            story.SetSiblingIndex(wf.GetSiblingIndex());
        }
    }

    /// <summary>A window's panel behind its content, unless the menu layout gave it one.</summary>
    private static void Framed(GameObject window)
    {
        if (window.Transform.Find("Frame") is not null) return;
        var frame = Panel(window, "Frame", 0, 0, 1420, 860);
        frame.Transform.SetAsFirstSibling();
        // Second on purpose: each call takes the first place, so the shadow ends at index 0, the
        // frame at 1 and the window's content above both.
        window.Transform.Find("FrameShadow")?.SetAsFirstSibling();
    }

    private static ButtonController? Hub() => GameObject.Find(StageUiLayout.ButtonController)?.GetComponent<ButtonController>();

    /// <summary>
    /// Binds a button to the hub without holding a reference. The hub is sought when the button is
    /// pressed, so buttons can be wired before it exists, and a press with no hub does nothing.
    /// </summary>
    private static void OnHub(GameObject button, Action<ButtonController> act) => UiAccess.OnClick(button, () =>
    {
        if (Hub() is { } h) act(h);
    });

    // ---- Settings ------------------------------------------------------------------------------------------

    private static void BuildSetting(GameObject setting)
    {
        // Named "Options" like the list inside it, which is why OptionsList repeats the name. The
        // switch rows and the language buttons call the one component added here directly.
        var root = Full(setting, "Options");
        var options = root.AddComponent<Options>();

        var list = Rect(root, "Options", 0, -30, 1300, 720);
        var switches = new[] { "OptionBGMSound", "OptionFXSound", "OptionEffects", "OptionVibrate" };
        for (var i = 0; i < switches.Length; i++)
        {
            // Rows step down by 110 from 270: 270, 160, 50 and -60. The language row takes the
            // fifth step, -170, so a further switch would need that line moved.
            var row = SettingRow(list, switches[i], -330, 270 - i * 110);
            // A copy made inside the loop, since the click runs later: a handler reading
            // switches[i] would see i at 4, past the end of the array.
            var name = switches[i];
            UiAccess.OnClick(row.Transform.Find("Button")!.GameObject, () => Toggle(options, name));
        }
        var lang = SettingRow(list, "Language", -330, 270 - 4 * 110);
        OnHub(lang.Transform.Find("Button")!.GameObject, h => h.ShowLanguageOption());

        var regist = Label(list, "Regist", "", 330, 270, 560, 90, 32, align: TextAnchor.MiddleLeft, active: false);
        var signup = Label(regist, "Signup", "", -60, 0, 440, 90, 32, align: TextAnchor.MiddleLeft);
        var sb = Button(signup, "Button", "", 300, 0, 220, 76, ButtonStyle.Primary, fontSize: 30);
        UiAccess.OnClick(sb, options.ShowRegist);

        var require = Rect(root, "Require", 0, 0, 1420, 860);
        var rb = Rect(require, "RequireButton", 330, -80, 560, 90);
        var rbb = Button(rb, "Button", "", 0, 0, 520, 84, ButtonStyle.Secondary, fontSize: 32);
        OnHub(rbb, h => h.TabRequire());
        rb.AddComponent<ShownWithList>().List = list;

        var update = Label(list, "Update", "", 330, 160, 560, 60, 32, align: TextAnchor.MiddleLeft);
        Label(update, "Text", "", 0, -56, 560, 50, 24, Muted, align: TextAnchor.MiddleLeft);
        var ub = Rect(update, "Button", 200, 0, 200, 70);
        var store = Button(ub, "PlayStore", "STORE", 0, 0, 180, 64, ButtonStyle.Secondary, active: false, fontSize: 26);
        UiAccess.OnClick(store, HttpController.OpenDownload);

        var quit = Rect(list, "QuitGame", 330, -170 - 40, 560, 90);
        Button(quit, "ButtonQuit", "", 0, 0, 520, 84, ButtonStyle.Danger, fontSize: 32);

        BuildLanguages(root, options);
        var flags = Rect(root, "Flags", 0, -30, 1300, 720, active: false);
        OnHub(Button(flags, "Back", "<", -590, 330, 96, 72, ButtonStyle.Secondary), h => h.HideFlagOption());
        BuildRegist(root, options);
        BuildRequireForm(require);
    }

    private static void Toggle(Options o, string row)
    {
        // The cases must match the names in BuildSetting's switches array; a name without a case
        // does nothing when pressed.
        switch (row)
        {
            case "OptionBGMSound": o.BGMMute(); break;
            case "OptionFXSound": o.SEMute(); break;
            case "OptionEffects": o.LowEffects(); break;
            case "OptionVibrate": o.VibrateOnOff(); break;
        }
    }

    /// <summary>A settings line: the label on the row itself and its switch "Button/Text" to the right.</summary>
    private static GameObject SettingRow(GameObject list, string name, float x, float y)
    {
        var row = Label(list, name, "", x, y, 560, 90, 32, align: TextAnchor.MiddleLeft);
        Flat(row, "Line", 0, -48, 560, 2, Palette.FieldRim);
        Button(row, "Button", "", 190, 0, 180, 76, ButtonStyle.Secondary, fontSize: 30);
        return row;
    }

    private static void BuildLanguages(GameObject root, Options options)
    {
        var panel = Rect(root, "Languages", 0, -30, 1300, 720, active: false);
        var grid = Rect(panel, "Options", 0, 0, 1300, 720);
        for (var code = 1; code <= 14; code++)
        {
            // Each handler needs its own copy, as the shared loop variable stands at 15 once the
            // loop is over.
            var c = code;
            // Four to a row. Code 6 counts as index 5: column 1, row 1, so x = -480 + 320 = -160
            // and y = 250 - 110 = 140, under the name "Lang06".
            var x = -480 + ((code - 1) % 4) * 320;
            var y = 250 - ((code - 1) / 4) * 110;
            var b = Button(grid, "Lang" + code.ToString("00", Inv), Kv.Game.Options.LanguageLabel(code), x, y, 280, 84, ButtonStyle.Secondary, fontSize: 30);
            UiAccess.OnClick(b, () => options.ChangeLanguage(c));
        }
        var back = Button(grid, "Back", "<", -590, 330, 96, 72, ButtonStyle.Secondary);
        OnHub(back, h => h.HideLanguageOption());
        var admin = Button(grid, "AdminButton", "ADMIN", 480, -300, 280, 84, ButtonStyle.Danger, active: false, fontSize: 30);
        UiAccess.OnClick(admin, () =>
        {
            // Only a test account reaches the panel, however the button came to be shown.
            if (Utils.IsTestId()) ScenePaths.Find(Admin)?.GetComponent<AdminManager>()?.AdminOnOff();
        });
    }

    private static void BuildRegist(GameObject root, Options options)
    {
        var reg = Panel(root, "Regist", 0, 0, 900, 520, active: false);
        Label(reg, "Title", "", 0, 200, 820, 60, 48);
        var form = Rect(reg, "Form", 0, 40, 820, 200);
        Input(form, "Id", "", 0, 30, 760, 96);
        Label(form, "IdGuide", "", 0, -60, 760, 50, 26, Muted);
        var yes = Button(reg, "YesBtn", "", -200, -180, 320, 88, ButtonStyle.Primary);
        OnHub(yes, h => h.ButtonSetRegist());
        // The two answers take different routes: yes goes through the hub, no straight to Options.
        // "NoBtn" is a bare frame here and the click sits on its "Image" child.
        var no = Rect(reg, "NoBtn", 200, -180, 320, 88);
        var noImg = Button(no, "Image", "", 0, 0, 320, 88, ButtonStyle.Secondary);
        UiAccess.OnClick(noImg, options.CloseRegist);
    }

    private static void BuildRequireForm(GameObject require)
    {
        var form = Panel(require, "RequireForm", 0, -20, 1100, 700, active: false);
        Label(form, "Title", "", 0, 290, 1000, 60, 48);
        Label(form, "Info", "", 0, 220, 1000, 60, 26, Muted);
        var f = Rect(form, "Form", 0, -10, 1000, 380);
        Input(f, "Field", "", 0, 0, 1000, 380, RequireLimit, multiLine: true);
        OnHub(Button(form, "YesBtn", "", -340, -290, 300, 84, ButtonStyle.Primary), h => h.SetReqire());
        OnHub(Button(form, "MailBtn", "MAIL", 0, -290, 300, 84, ButtonStyle.Secondary), h => h.SetReqireToEmail());
        OnHub(Button(form, "NoBtn", "", 340, -290, 300, 84, ButtonStyle.Secondary), h => h.CloseRequire());
    }

    private static void BuildQuit(GameObject canvas)
    {
        var quit = Full(canvas, "Quit", active: false);
        Fill(quit, "Dim", Palette.Shade);
        var p = Panel(quit, "Panel", 0, 0, 820, 380);
        p.Transform.SetParent(quit.Transform, false);
        // Title and buttons are children of the full-screen root, not of the panel. They are made
        // after it so they draw on top, and as the panel is centred their offsets match its own.
        Label(quit, "Title", "", 0, 90, 760, 80, 40);
        OnHub(Button(quit, "Quit", "", -190, -90, 320, 88, ButtonStyle.Danger), h => h.QuitGame());
        OnHub(Button(quit, "Cancel", "", 190, -90, 320, 88, ButtonStyle.Secondary), h => h.CancelQuitGame());
    }

    // ---- Clan: buddy list ----------------------------------------------------------------------------------

    private static void BuildClan(GameObject clan)
    {
        var root = Rect(clan, "BuddyList", 0, -30, 1320, 740);
        Scroller(root, "ListMask", 0, 50, 1300, 600);
        Label(root, "NoData", "", 0, 50, 1000, 80, 32, Muted, active: false);
        var make = Rect(root, "MakeABuddy", 0, -320, 1300, 100);
        Input(make, "InputId", "", -160, 0, 760, 88, 12);
        var req = Button(make, "Request", "+", 380, 0, 240, 84, ButtonStyle.Primary);
        root.AddComponent<BuddyListManager>();
        UiAccess.OnClick(req, () => ScenePaths.Find(BuddyList)?.GetComponent<BuddyListManager>()?.MakeABuddy());
    }

    /// <summary>A masked vertical scroller: "name" holds the mask and the scroll, its "Panel" the rows from the top.</summary>
    private static GameObject Scroller(GameObject parent, string name, float x, float y, float w, float h)
    {
        var mask = Rect(parent, name, x, y, w, h);
        mask.AddComponent<Mask>();
        var panel = Obj("Panel", mask);
        var rt = panel.AddComponent<RectTransform>();
        // The panel hangs from the mask's top edge and stretches across its width, so a width of 0
        // here means as wide as the mask. With the pivot at the top too, a larger height grows
        // downward and the first rows stay put. A list with more rows needs a greater height, as
        // BuildRankRows sets.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0, h);
        rt.AnchoredPosition = Vector2.Zero;
        var scroll = mask.AddComponent<ScrollRect>();
        scroll.Content = rt;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        return panel;
    }

    /// <summary>The buddy row template: nickname, the pending part and the linked buddy's info.</summary>
    private static object BuddyRow()
    {
        var row = new GameObject("BuddyList");
        var rt = row.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(1280, 100);
        row.AddComponent<Image>().Color = Row;
        Label(row, "BuddyID", "", -420, 0, 400, 80, 32, align: TextAnchor.MiddleLeft);
        // "Confirm" and "Info" start hidden and cover the same stretch of the row: 0 to 600 and
        // -200 to 600. Show one at a time; the nickname ends at -220 and stays clear of both.
        var confirm = Rect(row, "Confirm", 300, 0, 600, 90, active: false);
        Label(confirm, "Request", "", 0, 0, 560, 80, 28, Muted, active: false);
        Button(confirm, "Accept", "", 120, 0, 300, 76, ButtonStyle.Primary, active: false, fontSize: 28);
        var info = Rect(row, "Info", 200, 0, 800, 90, active: false);
        Label(Rect(info, "Ranking", -300, 0, 160, 80), "Value", "", 0, 0, 160, 80, 32, Gold);
        var top = Rect(info, "RankTopAndRange", -20, 0, 300, 90);
        Label(top, "Text", "", 0, 20, 300, 40, 22, Muted);
        Label(top, "Value", "", 0, -18, 300, 44, 30);
        var score = Rect(info, "RankTotalScore", 280, 0, 300, 90);
        Label(score, "Text", "", 0, 20, 300, 40, 22, Muted);
        Label(score, "Value", "", 0, -18, 300, 44, 30);
        return row;
    }

    // ---- Ranking window -----------------------------------------------------------------------------------

    private static void BuildRanking(GameObject ranking)
    {
        // An info object from the menu layout is reused. It is placed here only if it has no
        // RectTransform yet, so a layout's own position survives, and a RankManager is added only
        // where none is.
        var info = ranking.Transform.Find("RankingInfo")?.GameObject ?? Obj("RankingInfo", ranking);
        if (info.Transform is not RectTransform) Place(info, 0, 230, 1320, 240);
        if (info.GetComponent<RankManager>() is null) info.AddComponent<RankManager>();
        Label(info, "NickName", "", -420, 80, 440, 60, 36, align: TextAnchor.MiddleLeft);
        var flag = Rect(info, "Falg", -560, -30, 200, 140);
        Label(flag, "Title", "", 0, 50, 200, 40, 24, Muted);
        Label(flag, "Grade", "", 0, -20, 200, 90, 64, Gold);
        var ec = Rect(info, "EnemyCount", -120, -30, 480, 140);
        Label(ec, "Title", "", 0, 50, 480, 40, 24, Muted, align: TextAnchor.MiddleLeft);
        Label(ec, "Score", "", 0, 0, 480, 50, 32, align: TextAnchor.MiddleLeft);
        Bar(ec, "Slider", 0, -50, 480, 20);
        var inf = Rect(info, "Info", 390, 0, 560, 220);
        var stats = new[] { "Top", "TopRange", "Named", "Boss" };
        for (var i = 0; i < stats.Length; i++)
        {
            // Two by two: "Boss" has i = 3, so x = -140 + 280 = 140 and y = 50 - 100 = -50.
            var s = Rect(inf, stats[i], -140 + (i % 2) * 280, 50 - (i / 2) * 100, 270, 90);
            Label(s, "Title", "", 0, 20, 270, 40, 22, Muted);
            Label(s, "Value", "", 0, -20, 270, 44, 30);
        }
        var panel = Scroller(ranking, "RankingMask", 0, -180, 1320, 460);
        BuildRankRows(panel);
    }

    /// <summary>One row per opened stage, named by the stage id, from the top of the list.</summary>
    internal static void BuildRankRows(GameObject panel)
    {
        // Can be called again when more stages have opened: rows already present by name are
        // skipped and the rest are added. The panel's height is then set to 110 per id and to at
        // least one row, so three ids give 330 and none gives 110.
        var ids = Utils.GetStageId();
        for (var i = 0; i < ids.Length; i++)
        {
            if (panel.Transform.Find(ids[i]) is not null) continue;
            var r = Rect(panel, ids[i], 0, 0, 1300, 100);
            var rt = (RectTransform)r.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            // Measured from the panel's top edge. Rows are 100 high at a step of 110, so row 0 has
            // its centre at -55 and row 2 at -275. The place comes from the id's index, so a
            // skipped row still leaves room for itself.
            rt.AnchoredPosition = new Vector2(0, -55 - i * 110);
            var bg = r.AddComponent<Image>();
            bg.Color = Row;
            bg.Sprite = UISprites.RoundedRect(12);
            bg.Type = ImageType.Sliced;
            Flat(r, "Focus", -646, 0, 8, 100, Gold, active: false);
            Label(Rect(r, "Stage", -470, 0, 320, 90), "Name", "", 0, 0, 320, 90, 30, align: TextAnchor.MiddleLeft);
            var rank = Rect(r, "Rank", -250, 0, 80, 80, active: false);
            Rounded(rank, "BG", 0, 0, 72, 72, Color.Black, 36);
            Label(rank, "Text", "", 0, 0, 72, 72, 36, Palette.Night);
            // "Top" and "NonTop" fill the same space and both start hidden. "Top" holds one gold
            // line; "NonTop" stacks two, 22 above and 22 below the middle. Reveal one of them, or
            // the texts overlap.
            var top = Rect(r, "Top", 80, 0, 520, 90, active: false);
            RecordLine(Rect(top, "Top", 0, 0, 520, 90), Gold);
            var non = Rect(r, "NonTop", 80, 0, 520, 90, active: false);
            RecordLine(Rect(non, "Top", 0, 22, 520, 44), Color.White);
            RecordLine(Rect(non, "Record", 0, -22, 520, 44), Muted);
            var play = Button(r, "PlayButton", "", 500, 0, 240, 76, ButtonStyle.Primary, fontSize: 26);
            // The button's own caption is switched off, because "Info/Text" below carries the
            // wording; a script that writes to the button's "Text" changes nothing visible.
            play.Transform.Find("Text")!.GameObject.SetActive(false);
            Label(Rect(play, "Info", 0, 0, 220, 70), "Text", "", 0, 0, 220, 70, 28, UIFactory.DarkText);
            var lk = Flat(r, "Lock", 0, 0, 1300, 100, Palette.Shade, active: false);
            Fit(Label(lk, "Icon", ConstantManager.Langs.GetScript("NT1110"), 500, 0, 240, 76, 28, Muted), 16);
        }
        ((RectTransform)panel.Transform).SizeDelta = new Vector2(0, Math.Max(1, ids.Length) * 110);
    }

    private static void RecordLine(GameObject line, Color color)
    {
        Label(line, "UserId", "", -110, 0, 300, 44, 26, color, align: TextAnchor.MiddleLeft);
        Label(line, "Record", "", 170, 0, 180, 44, 26, color, align: TextAnchor.MiddleRight);
    }

    // ---- Prologue ------------------------------------------------------------------------------------------

    /// <summary>The prologue's overlay, its dummy slots seen by their own cameras, and the lobby's tower.</summary>
    private static void BuildIntroStory(GameObject canvas)
    {
        var root = Full(canvas, "IntroStory");
        // The story dims the camp without holding it: the menu and the hero stay in the player's hands.
        var dim = Fill(root, "Dim", Palette.Dim, active: false);
        dim.GetComponent<Image>()!.RaycastTarget = false;
        var pro = Panel(root, "PrologueInfo", 0, 120, 1400, 420, active: false);
        // Starts at zero size, so making the panel active is not enough: its scale has to be
        // raised before anything shows.
        pro.Transform.LocalScale = Vector3.Zero;
        var pan = Rect(pro, "Pannel", 0, 0, 1320, 360);
        Label(pan, "Text1", "", 0, 0, 1280, 340, 36, align: TextAnchor.MiddleLeft).GetComponent<Text>()!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var rq = Rounded(root, "Guide_RQ", -720, -300, 260, 260, Palette.HealerGreen, 130, active: false);
        Label(rq, "Face", "?", 0, 0, 200, 200, 96, Palette.Night);
        var anim = rq.AddComponent<LegacyAnimation>();
        // A 0.4 second loop that widens the figure by 4 percent and flattens it by as much at the
        // middle. First and last keys are equal, so the repeat has no jump.
        var bob = new AnimationClip("Talk") { Loop = true };
        bob.AddScale(0f, Vector3.One);
        bob.AddScale(0.2f, new Vector3(1.04f, 0.96f, 1f));
        bob.AddScale(0.4f, Vector3.One);
        anim.AddClip(bob);
        anim.PlayAutomatically = true;
        var content = Panel(root, "Guide_Content", 120, -330, 1400, 260, active: false);
        // The speaker's name starts where the story's lines start, not against the panel's edge.
        Label(content, "Name", "", -530, 90, 260, 50, 30, Gold, align: TextAnchor.MiddleLeft);
        var st = Rect(content, "Story", 0, -20, 1340, 180);
        Label(st, "Text", "", 0, 0, 1320, 170, 32, align: TextAnchor.UpperLeft);
        var guide = Rect(root, "Guide", 0, 0, 1920, 1080, active: false);
        // In the top left corner, clear of the menu button, which stays usable while the story plays.
        Button(guide, "Skip", ConstantManager.Langs.GetScript("STG115") + "  >>", -850, 480, 200, 76, ButtonStyle.Secondary, fontSize: 28);

        var hunters = Rect(root, "HunterInfo", 0, 140, 1920, 600, active: false);
        // One texture per hero links the two halves of this method: the card shows textures[n - 1]
        // and the camera of slot n draws into it. Both loops must therefore count the same heroes.
        var textures = new RenderTexture[11];
        for (var n = 1; n <= 11; n++)
        {
            // Six cards above, five below. The lower row is shifted by 154, half a step, which
            // centres it: card 7 stands at -770 + 154 = -616 and card 11 at 616.
            var x = -770 + ((n - 1) % 6) * 308 + ((n - 1) / 6) * 154;
            var y = (n - 1) / 6 == 0 ? 150 : -150;
            var card = Panel(hunters, "Pannel" + n.ToString("00", Inv), x, y, 280, 290);
            card.Transform.LocalScale = Vector3.Zero;
            // The shadow is a separate object beside the card and does not shrink with it, so it
            // would show while the card is still at zero size.
            card.Transform.Parent!.Find(card.Name + "Shadow")?.GameObject.SetActive(false);
            var icon = Obj("Icon", card);
            Place(icon, 0, 30, 240, 200);
            var tex = textures[n - 1] = new RenderTexture(240, 200);
            var raw = icon.AddComponent<RawImage>();
            raw.Texture = tex;
            Label(card, "CharacterName", "", 0, -105, 270, 70, 22);
        }
        root.AddComponent<IntroStoryManager>();
        root.AddComponent<IntroStoryCue>();

        var parts = GameObject.Find(StageLayout.Parts) ?? Obj("Parts");
        // Kept inactive, which holds back all eleven cameras and their lights until the story is
        // switched on.
        var story = Obj("CharacterDummyStory", parts, active: false);
        for (var n = 1; n <= 11; n++)
        {
            var slot = Obj("DummyCamera" + n.ToString("00", Inv), story);
            // Slots stand 20 apart, from x = -2980 to -2780 at a height of -500. The cameras share
            // one layer, so distance keeps neighbours apart: a light reaches 6, and the next dummy
            // lies well outside a 32 degree view.
            slot.Transform.LocalPosition = new Vector3(-3000 + n * 20, -500, 0);
            var dummy = Obj("Dummy", slot);
            dummy.Transform.LocalPosition = new Vector3(0, -0.85f, 4.2f);
            var cam = slot.AddComponent<Camera>();
            cam.FieldOfView = 32;
            cam.FarClipPlane = 3000;
            cam.Fog = false;
            cam.CullingMask = 1 << LobbyLayout.DummyLayer;
            cam.BackgroundColor = Palette.NightLight;
            cam.Depth = 4;
            cam.TargetTexture = textures[n - 1];
            cam.Transform.LocalEulerAngles = new Vector3(2, 0, 0);
            var light = Obj("Light", slot);
            light.Transform.LocalPosition = new Vector3(0, 2, 2);
            var l = light.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Range = 6f;
            l.Intensity = 0.8f;
        }
        // The main camera never draws the story copies.
        var main = GameObject.Find(StageLayout.MainCamera)?.GetComponent<Camera>();
        // Clears that one bit and leaves the main camera's other layers as they are. With no main
        // camera the step is skipped.
        if (main is not null) main.CullingMask &= ~(1 << LobbyLayout.DummyLayer);

        // The tower the prologue blows up, at the edge of the lobby's camp.
        var props = GameObject.Find(StageLayout.LobbyField + "/ExtraProps");
        // Leaves the whole method when the camp has no extra props, so anything that must run in
        // every case belongs above this line.
        if (props == null) return;
        var tower = Obj("Tower", props);
        tower.Transform.LocalPosition = new Vector3(-1.2f, 0, 4.6f);
        Shape(tower, "Base", PrimitiveShape.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(1.4f, 1.2f, 1.4f), Palette.Stone);
        Shape(tower, "Top", PrimitiveShape.Cylinder, new Vector3(0, 2.6f, 0), new Vector3(1.7f, 0.2f, 1.7f), Palette.StoneDark);
        Shape(tower, "Roof", PrimitiveShape.Capsule, new Vector3(0, 3.1f, 0), new Vector3(1.1f, 0.4f, 1.1f), Palette.DealerRed);
        Burst(tower, "ExplosionEffect", Palette.Flare, 60, 6f, 0.8f);
        Burst(tower, "FlameEffect", Palette.Flame, 40, 2f, 2.5f);
    }

    private static void Burst(GameObject tower, string name, Color color, int count, float speed, float life)
    {
        var o = Obj(name, tower);
        o.Transform.LocalPosition = new Vector3(0, 2.8f, 0);
        // Silent until a script plays it: no start on waking, no loop and no steady emission. One
        // play then throws count particles at once. life serves as both the run time and the
        // particles' lifetime, so the explosion lasts about 0.8 seconds and the flame about 2.5.
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.EmissionRate = 0;
        ps.Burst = count;
        ps.Duration = life;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = 0.5f;
        ps.StartColor = color;
        ps.ColorOverLifetime = true;
        ps.EndColor = Color.Clear;
        ps.ShapeRadius = 0.8f;
    }

    // ---- Banner and admin ---------------------------------------------------------------------------------

    private static void BuildBanner(GameObject canvas)
    {
        // The banner belongs to the lobby, so other stages return before anything is made. A null
        // id is handled like an empty one.
        if ((ConstantManager.stageId ?? "") is not ("STG_00" or "")) return;
        var screen = canvas.Transform.Find("ScreenUI")?.GameObject ?? Full(canvas, "ScreenUI");
        // Along the bottom edge, clear of the top bar and the corner buttons.
        var info = Rect(screen, "Info", -60, -492, 1100, 56);
        var bg = Rounded(info, "BG", 0, 0, 1100, 56, Palette.Panel, 28);
        bg.GetComponent<Image>()!.RaycastTarget = false;
        Label(info, "InfoAnim", "", 0, 0, 1040, 52, 26);
        info.Transform.Find("InfoAnim")!.GameObject.AddComponent<Animator>();
        info.AddComponent<InformationManager>();
    }

    private static void BuildAdmin(GameObject admin)
    {
        Fill(admin, "Dim", Palette.Shade);
        var infos = Rect(admin, "Infos", -460, 0, 920, 960);
        var info1 = Panel(infos, "Info1", 0, 0, 900, 940);
        var panel = Scroller(info1, "Mask", 0, 0, 860, 900);
        var text = Label(panel, "Text", "", 0, 0, 840, 880, 22, align: TextAnchor.UpperLeft);
        // The dump runs on past the panel's height; the mask clips it and the panel scrolls.
        text.GetComponent<Text>()!.VerticalOverflow = VerticalWrapMode.Overflow;
        var trt = (RectTransform)text.Transform;
        // Anchors at opposite corners with zero extra size make the text fill the panel whatever
        // its height, so resizing the panel resizes the text with it.
        trt.AnchorMin = new Vector2(0, 0);
        trt.AnchorMax = new Vector2(1, 1);
        trt.SizeDelta = Vector2.Zero;
        trt.AnchoredPosition = Vector2.Zero;
        var inputs = Rect(admin, "Inputs", 470, 330, 900, 300);
        Input(inputs, "InputId", "id", -230, 100, 420, 72, 64);
        Input(inputs, "InputName", "nickname", 230, 100, 420, 72, 12);
        Input(inputs, "InputStage", "stage", -230, 10, 420, 72, 3);
        Input(inputs, "InputGold", "gold", 230, 10, 420, 72, 12);
        // Created before the tables below, because they bind its methods to this very instance.
        var am = admin.AddComponent<AdminManager>();
        var inputsRow = new (string, Action)[]
        {
            ("Id", am.SubmitId), ("Name", am.SubmitName), ("Stage", am.SubmitStage), ("Gold", am.SubmitGold),
        };
        // One word gives both the object name and the caption: "Id" becomes "SubmitId" and "GO
        // ID". The four buttons stand 220 apart, from -330 to 330.
        for (var i = 0; i < inputsRow.Length; i++)
        {
            UiAccess.OnClick(Button(inputs, "Submit" + inputsRow[i].Item1, "GO " + inputsRow[i].Item1.ToUpperInvariant(),
                -330 + i * 220, -80, 200, 64, ButtonStyle.Secondary, fontSize: 24), inputsRow[i].Item2);
        }
        // Position in this table is position on screen, and the first entry gets the danger
        // colour, so "Close" has to stay first. Entries whose method needs an argument are wrapped
        // in a lambda; the others are passed as they are.
        var actions = new (string, Action)[]
        {
            ("Close", am.AdminOnOff), ("UserTest", am.AdminUserTest), ("Info", am.SetInfo), ("LogInit", am.InitLogForAdmin),
            ("DevServer", am.SetDevServer), ("AccInit", am.SetAccInit), ("PartClear", am.PartClear), ("Restart", am.SetRestart),
            ("HpInit", am.SetHpInit), ("LevelUp", am.SetLevelUp), ("ReLoading", am.SetReLoading), ("Prev", () => am.SubmitStageMove("prev")),
            ("Next", () => am.SubmitStageMove("next")), ("Review", am.LoadPlayReview), ("CodeSum", am.SendLanguageCodeSum),
            ("EnemiesDead", am.MakeEnemiesDead), ("StageCleared", am.MakeStageCleared), ("PlusGold", am.PlusGold),
            ("PlusDiamond", am.PlusDiamond), ("RemoveAd", am.SetRemoveAd), ("Prologue", am.ReplayPrologue),
            ("WorldMap", () => am.OpenDeveloperScene(ExtrasScenes.WorldMap)), ("Showcase", () => am.OpenDeveloperScene(ExtrasScenes.Showcase)),
            ("MenuMap", () => am.OpenDeveloperScene(ExtrasScenes.SampleMap)), ("Lineup", () => am.OpenDeveloperScene(ExtrasScenes.Lineup)),
            ("LineupIntro", () => am.OpenDeveloperScene(ExtrasScenes.LineupIntro)),
        };
        var buttons = Rect(admin, "Buttons", 470, -170, 900, 700);
        for (var i = 0; i < actions.Length; i++)
        {
            // Three columns filled row by row. "LineupIntro" is entry 25: column 1, row 8, so x =
            // 0 and y = 320 - 576 = -256.
            var x = -300 + (i % 3) * 300;
            var y = 320 - (i / 3) * 72;
            UiAccess.OnClick(Button(buttons, actions[i].Item1, actions[i].Item1, x, y, 280, 62,
                i == 0 ? ButtonStyle.Danger : ButtonStyle.Secondary, fontSize: 24), actions[i].Item2);
        }
    }

    /// <summary>
    /// Centres the anchors on the parent, so x and y are offsets from its middle, y upward, and w
    /// and h are the true size. An existing RectTransform is reused; otherwise one is added.
    /// Earlier anchors, size and position are overwritten, but the pivot is not touched.
    /// </summary>
    internal static void Place(GameObject o, float x, float y, float w, float h)
    {
        var rt = o.Transform as RectTransform ?? o.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
    }
}
