/*
 * Builds the lobby's interface in code as a tree of named objects; the names matter, because later
 * steps look parts up by path. BuildMenu makes the bare overlay, and FinishMenu then runs Build,
 * which needs ScreenUI, WindowsFull, MenuUI and ButtonController to stand under the canvas
 * already. Build lays out the slots, windows, pop-ups, guide and hero window, and hands the item
 * grids and lists to the canvas's UserInventory. Many steps reuse an object that is already there
 * and make it if it is absent. The hero window and the 3D stage share DummyTexture, created by
 * whichever gets there first.
 */
using System.Globalization;
using System.Numerics;
using Kv.Game.Assets;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>
/// The lobby windows' share of "STG_KV": the menu overlay (hidden until opened) with its windows, tabs and grids under
/// "MenuUI/Menu", the hero list, the item pop-ups, the hero window with its 3D copy and equip panel, and the row
/// templates the lists load. Entry points no code calls are bound to controls here: the equip lists' builders on the
/// hero window's tabs, <c>ResetSubWeapon</c> on the hero window's sub-weapon slot, <c>ShowWeaponList</c> and
/// <c>ShowDesc</c> on the guide's tabs (the guide opens from the menu's "?" button), <c>DrawRanking</c> on the ranking
/// window's boards button.
/// </summary>
[SceneLayout(StageScene.Name)]
public static partial class LobbyLayout
{
    public const string MenuUI = "Canvas/MenuUI";

    /// <summary>Tags these objects carry.</summary>
    public static class Tags
    {
        public const string MenuUI = "MenuUI";
    }

    /// <summary>The menu overlay with its titled windows under "Menu"; the shop and settings parts are added to it after.</summary>
    internal static GameObject BuildMenu(GameObject canvas)
    {
        var menuUi = Obj("MenuUI", canvas);
        menuUi.Tag = Tags.MenuUI;
        menuUi.AddComponent<RectTransform>().Stretch();
        // Menu stands here as a bare object with no layout; the second BuildMenu finds it by name
        // later and gives it its RectTransform.
        var menu = Obj("Menu", menuUi);
        foreach (var path in MenuManager.TitlePaths)
        {
            // Makes the title objects early, so that the later steps find windows that already
            // exist and reuse them instead of adding a second one of the same name.
            Path(menuUi, path);
        }
        return menuUi;
    }

    /// <summary>The overlay's windows, grids and titles and the lobby's pop-ups, once every part of the menu stands.</summary>
    internal static void FinishMenu(GameObject menuUi)
    {
        // The overlay must already have a parent, which is taken to be the canvas; without one
        // this fails on the null parent.
        var canvas = menuUi.Transform.Parent!.GameObject;
        var manager = menuUi.AddComponent<MenuManager>();
        Build(canvas);
        // Has to follow Build, because Build puts a Text component on title objects that still
        // lack one.
        manager.SetTitles();
        // Hidden last, once its content and titles are in place.
        menuUi.SetActive(false);
    }

    /// <summary>
    /// Numbers that go into object names are formatted with this culture, so a name like
    /// "ActiveSlot0" comes out the same under whatever locale the player uses and can be found
    /// again.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// These paths repeat as plain text the names given where the objects are built. Nothing ties
    /// the two together at compile time, so renaming an object means changing its path here as
    /// well.
    /// </summary>
    public const string MenuButton = "Canvas/ScreenUI/MenuButton";
    public const string LobbyActionButton = "Canvas/ScreenUI/LobbyActionButton";
    public const string Menu = "Canvas/MenuUI/Menu";
    public const string MenuCloseButton = "Canvas/MenuUI/Menu/CloseButton";
    public const string MenuCharacterList = "Canvas/MenuUI/MenuCharacterList";
    public const string CharacterInfo = "Canvas/WindowsFull/CharacterInfo";
    public const string PassiveItemInfo = "Canvas/WindowsFull/PassiveItemInfo";
    public const string CharacterDummy = "Parts/CharacterDummy";
    /// <summary>
    /// A layer index, not a mask. BuildDummyStage shifts it, 1 &lt;&lt; 12 = 4096, to get the one
    /// bit that the copy's camera draws and the main camera leaves out.
    /// </summary>
    public const int DummyLayer = 12;

    /// <summary>
    /// Tile colours, one per item kind, given to the templates in Build. PassiveTint also colours
    /// the item pictures in the passive pop-up's combine and result panels, so a passive item looks
    /// the same there as in the grid.
    /// </summary>
    public static readonly Color PassiveTint = Palette.PassiveBgDark;
    public static readonly Color ActiveTint = Palette.ActiveBgDark;
    public static readonly Color SubWeaponTint = Palette.SubWeaponBgDark;
    public static readonly Color WeaponTint = Palette.WeaponBgDark;
    private static readonly Color Cell = Palette.SlotCell;

    /// <summary>The dummy view: what the 3D copy camera draws into, shown by the hero window.</summary>
    [ProcessCache]
    public static RenderTexture? DummyTexture;

    /// <summary>The row templates the lists load and the pictures of the hero list and the guide.</summary>
    internal static void RegisterTemplates()
    {
        // Hands over a function rather than a finished row, and Row makes a new object at each
        // call. False gives the 115-unit item row with a name; true gives the 150-unit weapon row
        // with a spec line in place of the name.
        ModelCatalogue.Register(UserInventory.RowTemplate, () => Row(false));
        ModelCatalogue.Register(UserInventory.WeaponRowTemplate, () => Row(true));
        // The flag picks the layout in GuideRow: true for the 340-unit hero card, false for the
        // 270-unit weapon card. The first argument becomes the object's name.
        ModelCatalogue.Register("Common/CharacterList", () => GuideRow("CharacterList", true));
        ModelCatalogue.Register("Common/WeaponList", () => GuideRow("WeaponList", false));
        // A hero id serves twice, as the tail of the picture's path and as the code its icon is
        // looked up by.
        foreach (var id in DummyCharacterManager.HeroIds)
            Picture("Images/Character_KV/IDPicture/" + id, id);
        // The prefix already ends in a zero, so "10" gives the code "WP010" and the path
        // "CharacterListImages/WP010".
        foreach (var w in new[] { "10", "11", "30", "31", "40", "50", "60", "70", "80", "90", "91" })
            Picture("CharacterListImages/WP0" + w, "WP0" + w);
    }

    private static void Picture(string path, string code)
    {
        // The first registration of a path wins, so running RegisterTemplates again does no harm
        // here and does not replace a picture already registered. The icon is looked up inside the
        // lambda, not at this point.
        if (!Resources.IsRegistered(path)) Resources.Register(path, () => IconCatalogue.Get(code));
    }

    /// <summary>Builds the lobby windows into the canvas, after the canvas, its "ScreenUI", "WindowsFull" and "MenuUI" stand.</summary>
    private static void Build(GameObject canvas)
    {
        ModelCatalogue.EnsureRegistered();
        // These three parents, and ButtonController further down, must already exist. The "!"
        // checks nothing, so a missing one fails with a null reference at its lookup.
        var sui = canvas.Transform.Find("ScreenUI")!.GameObject;
        var wf = canvas.Transform.Find("WindowsFull")!.GameObject;
        var menuUi = canvas.Transform.Find("MenuUI")!.GameObject;

        var menuButton = Button(sui, "MenuButton", ConstantManager.Langs.GetScript("LOB103"), 840, 470, 180, 84, ButtonStyle.Secondary, fontSize: 32);
        Bind(menuButton, h => h.MenuOpen());
        var lab = sui.Transform.Find("LobbyActionButton")?.GameObject;
        // This button is optional: where the screen was built without one, nothing is bound and
        // building goes on.
        if (lab is not null)
        {
            if (lab.GetComponent<Button>() is null) AddButton(lab);
            Bind(lab, h => h.ButtonLobbyAction());
        }

        // A null or empty stage id counts as the lobby, just like "STG_00". With another id, such
        // as "STG_01", the flag is false and the quick-use bar is shown from the start.
        BuildQuickUse(sui, lobbyStage: (ConstantManager.stageId ?? "") is "" or "STG_00");
        BuildScreenBoards(sui, lobbyStage: (ConstantManager.stageId ?? "") is "" or "STG_00");
        // An inactive parent keeps the item templates beneath it out of sight without switching
        // off the templates themselves.
        var templates = Obj("Templates", canvas, active: false);
        // The inventory has to exist before the menu and the hero window are built, because both
        // store their grids and lists in it. One that is already on the canvas is kept.
        var inventory = canvas.GetComponent<UserInventory>() ?? canvas.AddComponent<UserInventory>();
        inventory.ItemPassive = ItemView(templates, "ItemPassive", PassiveTint, false);
        // The active item alone passes true, which adds the type caption and the fill cover to its
        // template.
        inventory.ItemActive = ItemView(templates, "ItemActive", ActiveTint, true);
        inventory.ItemSubWeapon = ItemView(templates, "ItemSubWeapon", SubWeaponTint, false);
        inventory.ItemWeapon = ItemView(templates, "ItemWeapon", WeaponTint, false);
        // Depends on BuildQuickUse having run above, since that call makes the bar found here.
        inventory.ActiveItemListOnPosition = sui.Transform.Find("ActiveItemListOnPosition");

        // Builds the windows and fills the inventory's four grid references through ShopWindow.
        // The sibling steps that follow place the finished layer among the canvas's children.
        BuildMenu(menuUi, inventory);
        // The menu layer lies over the battle screen and under the pop-up layer, which opens over it.
        menuUi.Transform.SetSiblingIndex(wf.Transform.GetSiblingIndex());
        // The stage guide's pointer points into the field: an open menu or window covers it.
        if (canvas.Transform.Find("GuidePoint") is { } point && point.GetSiblingIndex() > menuUi.Transform.GetSiblingIndex())
            point.SetSiblingIndex(menuUi.Transform.GetSiblingIndex());
        BuildPopups(wf);
        BuildGuide(canvas);
        BuildHeroPages(canvas, sui, lobbyStage: (ConstantManager.stageId ?? "") is "" or "STG_00");
        BuildCharacterInfo(wf, inventory);
        BuildDummyStage();

        // The object must be there already, but its component is added if absent. Until then a
        // bound button finds no hub and its press does nothing, which Bind allows for.
        var hub = canvas.Transform.Find("ButtonController")!.GameObject;
        if (hub.GetComponent<ButtonController>() is null) hub.AddComponent<ButtonController>();
        if (canvas.GetComponent<UIController>() is null) canvas.AddComponent<UIController>();
        // The component is ensured just above, so the lookup cannot come back empty here. It
        // receives the same eight pictures that the ranking cards use.
        canvas.GetComponent<UIController>()!.StageButtonBG = StageArt();
        if (canvas.GetComponent<ShopManager>() is null) canvas.AddComponent<ShopManager>();
    }

    /// <summary>The lobby windows' components on "SceneScript", once it stands.</summary>
    internal static void BuildSceneScript()
    {
        // Does nothing when the object cannot be found, and a repeated call does not add a second
        // manager.
        var script = GameObject.Find(NetLayout.SceneScript);
        if (script is not null && script.GetComponent<DummyCharacterManager>() is null) script.AddComponent<DummyCharacterManager>();
    }

    /// <summary>
    /// Takes the first Image on the object or below it, inactive children included, as the graphic
    /// that shows the button's state. Callers that want a different graphic set TargetGraphic on
    /// the returned button afterwards.
    /// </summary>
    private static Button AddButton(GameObject o)
    {
        var b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponentInChildren<Image>(true);
        return b;
    }

    /// <summary>A button that calls the hub; the hub is looked up at the press, so the binding holds across builds.</summary>
    internal static void Bind(GameObject o, Action<ButtonController> act)
    {
        // Adds a Button when the object has none, so callers can pass a plain object. The listener
        // is added and not replaced: binding the same object twice makes one press run both
        // actions.
        var b = o.GetComponent<Button>() ?? AddButton(o);
        b.OnClick.AddListener(() =>
        {
            // Tries the static instance first and falls back to a search by path. If neither gives
            // a hub, the press is ignored rather than failing.
            var hub = ButtonController.instance ?? GameObject.Find("Canvas/ButtonController")?.GetComponent<ButtonController>();
            if (hub is not null) act(hub);
        });
    }

    // ---- Menu layer -----------------------------------------------------------------------------------

    private static void BuildMenu(GameObject menuUi, UserInventory inventory)
    {
        // Normally finds the Menu made by the first BuildMenu. That one has a plain transform, so
        // the next step adds a RectTransform, which stretching and placing the children rely on.
        var menu = menuUi.Transform.Find("Menu")?.GameObject ?? Obj("Menu", menuUi);
        var mrt = menu.Transform as RectTransform ?? menu.AddComponent<RectTransform>();
        mrt.Stretch();
        // Moved to the back of its siblings, so the dimming lies behind the tabs and windows and
        // not over them.
        var dim = Fill(menu, "Dim", Palette.MenuDim);
        dim.Transform.SetAsFirstSibling();

        // Tabs across the top, one per window, in the window table's order.
        var tabs = Rect(menu, "MenuButtons", 60, 470, 1560, 96);
        // Captions are paired with the window names by position, so both lists must keep the same
        // order. A tenth window name without a tenth caption would run past the end of the caption
        // array and throw.
        var names = ButtonController.MenuWindows;
        var captions = new[] { "STG037", "STG038", "STG085", "STG105", "STG062", "STG063", "STG064", "STG065", "STG066" };
        for (var i = 0; i < names.Length; i++)
        {
            // The spacing centres nine tabs: tab 0 is at -693, tab 4 at 0 and tab 8 at 693. At 165
            // wide they leave gaps of 8.25; another number of tabs needs a new start and step.
            var tab = Rect(tabs, names[i], -693 + i * 173.25f, 0, 165, 84);
            var bg = Rounded(tab, "BG", 0, 0, 165, 84, Utils.GetColor("031A18"), 16);
            var line = Flat(bg, "Line", 0, -38, 140, 4, Utils.GetColor("71CC43"));
            var over = Flat(bg, "LineOver", 0, -38, 140, 6, Utils.GetColor("CC6743"));
            // Starts with its image switched off. It lies on top of the plain line at the same
            // place and is two units thicker, so once enabled it hides that line.
            over.GetComponent<Image>()!.Enabled = false;
            line.GetComponent<Image>()!.RaycastTarget = false;
            over.GetComponent<Image>()!.RaycastTarget = false;
            var icon = Rounded(tab, "Image", 0, 21, 28, 28, Utils.GetColor("71CC43"), 14);
            icon.GetComponent<Image>()!.RaycastTarget = false;
            // A caption too long for one line (German, Russian...) shrinks, onto two close lines where that reads larger.
            var caption = Fit(Label(tab, "Text", ConstantManager.Langs.GetScript(captions[i]), 0, -17, 160, 48, 24), 14).GetComponent<Text>()!;
            caption.LineSpacing = 0.85f;
            AddButton(tab).TargetGraphic = bg.GetComponent<Image>();
            // Copied into a local because the lambda runs long after the loop. It would otherwise
            // capture the shared counter i, which by then equals names.Length, and the index would
            // be out of range.
            var name = names[i];
            Bind(tab, h => TabFor(h, name));
        }
        var guide = Button(menu, "GuideButton", "?", -890, 470, 96, 84, ButtonStyle.Secondary, fontSize: 40);
        // Goes straight to OpenGuide and not through Bind, because the guide is opened here and
        // not by the hub.
        guide.GetComponent<Button>()!.OnClick.AddListener(OpenGuide);
        var close = Button(menu, "CloseButton", "X", 890, 470, 96, 84, ButtonStyle.Danger, fontSize: 40);
        Bind(close, h => h.MenuHide());

        var top = Rect(menu, "TopBar", 0, -500, 1900, 70);
        Chip(top, "Gold", -820, SceneKit.Gold);
        Chip(top, "Diamond", -560, Palette.Diamond);

        BuildHeroList(menuUi);

        // At 1420 wide and centred on 230, a window runs from -480 to 940. The hero list is 460
        // wide at -720 and ends at -490, so the two leave a gap of 10; moving or widening one
        // means adjusting the other.
        var area = new Vector2(1420, 860);
        var centre = new Vector2(230, -40);
        foreach (var n in names)
        {
            // A window that already exists keeps its children and gets just a new size and place.
            // All of them start hidden, ready for the tabs to open.
            var existing = menu.Transform.Find(n)?.GameObject;
            var w = existing ?? Obj(n, menu);
            var wrt = w.Transform as RectTransform ?? w.AddComponent<RectTransform>();
            wrt.AnchorMin = wrt.AnchorMax = new Vector2(0.5f, 0.5f);
            wrt.SizeDelta = area;
            wrt.AnchoredPosition = centre;
            w.SetActive(false);
        }
        // The two numbers are the slot count and the column count. The lambda says which inventory
        // field gets the finished grid, and the slot prefix also decides the grid's name inside
        // ShopWindow.
        ShopWindow(menu, "PassiveItemShop", "STG037", "PassiveSlot", UserInventory.PassiveSlots, 7, inventory, (inv, t) => inv.PassiveItemList = t);
        ShopWindow(menu, "ActiveItemShop", "STG038", "ActiveSlot", UserInventory.ActiveSlots, 3, inventory, (inv, t) => inv.ActiveItemList = t);
        ShopWindow(menu, "SubWeaponShop", "STG085", "WeaponSlot", UserInventory.SubWeaponSlots, 7, inventory, (inv, t) => inv.SubWeaponList = t);
        ShopWindow(menu, "WeaponShop", "STG105", "MainWeaponSlot", UserInventory.WeaponSlots, 7, inventory, (inv, t) => inv.WeaponList = t);
        foreach (var n in new[] { "Roulette", "DailyReward", "Ranking", "Clan", "Setting" })
        {
            var w = menu.Transform.Find(n)!.GameObject;
            // Windows that bring a frame of their own keep it, so none gets a second.
            if (w.Transform.Find("Frame") is null)
            {
                var frame = Panel(w, "Frame", 0, 0, area.X, area.Y);
                // The order of these two calls matters: the frame goes to the back first, then its
                // shadow goes behind the frame. The other way round, the shadow would be drawn
                // over the frame.
                frame.Transform.SetAsFirstSibling();
                w.Transform.Find("FrameShadow")?.SetAsFirstSibling();
            }
            Path(w, "Title/Text");
            Place(w.Transform.Find("Title")!.GameObject, 0, 390, 1200, 60);
            var t = w.Transform.Find("Title/Text")!.GameObject;
            Place(t, 0, 0, 1200, 60);
            // The text is left empty at this point, and a Text that is already there keeps its
            // content. FinishMenu sets the titles after the build.
            if (t.GetComponent<Text>() is null) SceneKit.AddText(t, "", 48, Color.White);
        }
        var ranking = menu.Transform.Find("Ranking")!.GameObject;
        // The object and its component are made together, so the object's presence is taken as
        // proof that the manager is there too.
        if (ranking.Transform.Find("RankingInfo") is null) Obj("RankingInfo", ranking).AddComponent<RankManager>();
        // The inner object has the same name as its window. The controller sits on the inner one,
        // which is why the path repeats the name.
        var daily = menu.Transform.Find("DailyReward/DailyReward")?.GameObject ?? Obj("DailyReward", menu.Transform.Find("DailyReward")!.GameObject);
        if (daily.GetComponent<DailyRewardController>() is null) daily.AddComponent<DailyRewardController>();
        BuildRankingBoards(menuUi);
        var boards = Button(menu.Transform.Find("Ranking")!.GameObject, "BoardsButton", ConstantManager.Langs.GetScript("LOB097"), 560, 390, 220, 64, ButtonStyle.Secondary, fontSize: 28);
        Bind(boards, h => h.ToggleStageBoards());
        // Raised to the front at the end, because the windows made after the button would
        // otherwise lie over it.
        menu.Transform.Find("CloseButton")!.SetAsLastSibling();
    }

    /// <summary>
    /// The three quick-use slots of a stage (hidden in the lobby), each with the marker a drag onto a hero carries,
    /// and the drag backdrop that keeps a drag following the pointer over empty ground.
    /// </summary>
    private static void BuildQuickUse(GameObject sui, bool lobbyStage)
    {
        var bg = Full(sui, "DragBg");
        var bgi = AddImage(bg, Palette.Clear);
        // Starts switched off, so the full-screen image takes no presses outside a drag. Lying at
        // the back, it gets the pointer just where nothing else does even when it is on.
        bgi.Enabled = false;
        bg.Transform.SetAsFirstSibling();
        var bar = Rect(sui, "ActiveItemListOnPosition", -620, -440, 420, 140, active: !lobbyStage);
        for (var n = 0; n < 3; n++)
        {
            // Made before its slot at the same centre, so it is drawn beneath it. For n = 0, 1 and
            // 2 both stand at -140, 0 and 140. The round target inside starts hidden and ignores
            // the pointer, so it cannot block what a drag is aimed at.
            var marker = Rect(bar, "ASBG" + n.ToString(Inv), -140 + n * 140, 0, 130, 130);
            var target = Rounded(marker, "Target", 0, 0, 110, 110, Palette.Steel, 55, active: false);
            target.GetComponent<Image>()!.RaycastTarget = false;
            var slot = Rounded(bar, "ActiveSlot" + n.ToString(Inv), -140 + n * 140, 0, 124, 124, Palette.SlotCell, 20);
            slot.GetComponent<Image>()!.RaycastTarget = false;
        }
    }

    public const string RankingStageBoard = "Canvas/ScreenUI/RankingStageBoard";
    public const string RankingStageBoardLevel = "Canvas/ScreenUI/RankingStageBoard/Level";
    public const string RankingStageBoardUserId = "Canvas/ScreenUI/RankingStageBoard/UserId";
    public const string RankingStageLevelBoard = "Canvas/ScreenUI/RankingStageLevelBoard";
    public const string RankingStageLevelBoardLevel = "Canvas/ScreenUI/RankingStageLevelBoard/Level";
    public const string RankingStageLevelBoardUserId = "Canvas/ScreenUI/RankingStageLevelBoard/UserId";
    public const string RankingStageLevelBoardRecord = "Canvas/ScreenUI/RankingStageLevelBoard/Record";
    public const string RankingStageLevelBoardButton = "Canvas/ScreenUI/RankingStageLevelBoard/Button";

    /// <summary>
    /// The stage screen's two record boards, side by side under the spawn-rank panel and above the right-hand
    /// buttons: the stage's best and the best of its current level (a tap shows that player's heroes). They read as
    /// empty until the ranking draw fills them; the lobby has no stage of its own and shows neither. The level board
    /// keeps the part progress bars it holds.
    /// </summary>
    private static void BuildScreenBoards(GameObject sui, bool lobbyStage)
    {
        // Positions count from the centre of the screen. The boards are 212 wide, so the stage
        // board covers 343 to 555 and the level board 566 to 778, with 11 units between them.
        const float y = 128f, w = 212f, h = 64f, stageX = 449f, levelX = 672f;
        var stage = sui.Transform.Find("RankingStageBoard")?.GameObject ?? Obj("RankingStageBoard", sui);
        stage.SetActive(!lobbyStage);
        Panel(stage, "BG", stageX, y, w, h, radius: 14).GetComponent<Image>()!.RaycastTarget = false;
        Label(stage, "Level", "No Rank", stageX - 52, y, 100, h, 22, SceneKit.Gold).GetComponent<Text>()!.Bold = true;
        Label(stage, "UserId", "-", stageX + 62, y, 84, h, 20, align: TextAnchor.MiddleLeft);

        var level = sui.Transform.Find("RankingStageLevelBoard")?.GameObject ?? Obj("RankingStageLevelBoard", sui);
        // Stays active even in the lobby, because other things live under this object. The button
        // and the texts are therefore switched one by one, unlike the stage board, which is hidden
        // as a whole.
        level.SetActive(true);
        var board = Rect(level, "Button", levelX, y, w, h, active: !lobbyStage);
        AddButton(board).TargetGraphic = AddImage(board, Color.White, UISprites.Panel(14));
        // The offsets are measured from the board's centre, but the texts become children of the
        // level object and not of the button, so levelX and y are added to each.
        foreach (var (name, text, dx, dy, tw, size, colour, align) in new[]
        {
            ("Level", "Lv.1", -62f, 12f, 80f, 20, SceneKit.Gold, TextAnchor.MiddleCenter),
            ("Record", "--:--", 34f, 12f, 120f, 22, Color.White, TextAnchor.MiddleLeft),
            ("UserId", "      ---", 0f, -16f, 200f, 18, SceneKit.Muted, TextAnchor.MiddleCenter),
        })
        {
            var t = Label(level, name, text, levelX + dx, y + dy, tw, 30, size, colour, align: align);
            // Lets presses on the text reach the button, which is a sibling and not a parent of
            // it.
            t.GetComponent<Text>()!.RaycastTarget = false;
            t.SetActive(!lobbyStage);
        }
        // The texts lie over the board's face, which takes the tap.
        board.Transform.SetSiblingIndex(level.Transform.Find("StageInfo")?.GetSiblingIndex() + 1 ?? 0);
    }

    /// <summary>
    /// Maps a window's name to its hub method. A name with no case here does nothing when pressed,
    /// so a new menu window needs a case as well as a caption.
    /// </summary>
    private static void TabFor(ButtonController h, string name)
    {
        switch (name)
        {
            case "PassiveItemShop": h.TabShopPassive(); break;
            case "ActiveItemShop": h.TabShopActive(); break;
            case "SubWeaponShop": h.TabShopSubWeapon(); break;
            case "WeaponShop": h.TabShopWeapon(); break;
            case "Roulette": h.TabRoulette(); break;
            case "DailyReward": h.TabDailyReward(); break;
            case "Ranking": h.TabRanking(); break;
            case "Clan": h.TabClan(); break;
            case "Setting": h.TabSetting(); break;
        }
    }

    private static void Place(GameObject o, float x, float y, float w, float h) => SceneKit.Place(o, x, y, w, h);

    private static void Chip(GameObject parent, string name, float x, Color accent)
    {
        // A radius of 30 is half the height of 60, which makes the ends fully round. The text
        // shrinks down to size 16 before a long number can run out of the chip.
        var p = Panel(parent, name, x, 0, 240, 60, radius: 30);
        Rounded(p, "Icon", -88, 0, 40, 40, accent, 20);
        Fit(Label(p, "Text", "0", 20, 0, 170, 52, 28, align: TextAnchor.MiddleRight), 16).GetComponent<Text>()!.Bold = true;
    }

    /// <summary>A shop window: the shop list on the left, the player's grid of this kind on the right.</summary>
    private static void ShopWindow(GameObject menu, string name, string title, string prefix, int slots, int columns, UserInventory inv,
        Action<UserInventory, Transform> link)
    {
        // The window must stand already; BuildMenu makes them before calling this. Images and
        // title texts that are present are kept, while positions are set again.
        var w = menu.Transform.Find(name)!.GameObject;
        var shop = Path(w, "Shop");
        // The window is 1420 wide, so it reaches 710 either side. This column covers -705 to -235
        // and the inventory panel -225 to 705, which leaves a gap of 10 between them.
        Place(shop, -470, 0, 470, 860);
        if (shop.GetComponent<Image>() is null) SceneKit.AddImage(shop, Color.White, UISprites.Panel(20));
        Path(shop, "Title/Text");
        Place(shop.Transform.Find("Title")!.GameObject, 0, 390, 440, 60);
        var st = shop.Transform.Find("Title/Text")!.GameObject;
        Place(st, 0, 0, 440, 60);
        if (st.GetComponent<Text>() is null) SceneKit.AddText(st, ConstantManager.Langs.GetScript(title), 36, Color.White);
        var scroll = UIFactory.ScrollView("Mask", shop.Transform, new Vector2(0, -30), new Vector2(440, 760), 760);
        scroll.Content!.GameObject.Name = "Content";
        // No shop rows are sold in these two windows: the column says where such items come from.
        if (prefix is "WeaponSlot" or "MainWeaponSlot")
            Label(shop, "Note", (prefix == "WeaponSlot" ? "Sub-weapons" : "Weapons") + " are not sold here: they come as rewards.",
                0, 200, 400, 140, 28, SceneKit.Muted);

        var invPanel = Path(w, "Inventory");
        Place(invPanel, 240, 0, 930, 860);
        if (invPanel.GetComponent<Image>() is null) SceneKit.AddImage(invPanel, Color.White, UISprites.Panel(20));
        Path(invPanel, "Title/Text");
        Place(invPanel.Transform.Find("Title")!.GameObject, 0, 390, 880, 60);
        var it = invPanel.Transform.Find("Title/Text")!.GameObject;
        Place(it, 0, 0, 880, 60);
        if (it.GetComponent<Text>() is null) SceneKit.AddText(it, ConstantManager.Langs.GetScript("STG036"), 36, Color.White);

        // The name under which the grid can be found. "MainWeaponSlot" has no line of its own and
        // falls to the default, as would an unknown prefix.
        var listName = prefix switch
        {
            "PassiveSlot" => "PassiveItemList",
            "ActiveSlot" => "ActiveItemList",
            "WeaponSlot" => "SubWeaponList",
            _ => "WeaponList",
        };
        var grid = Rect(invPanel, listName, 0, -20, 920, 720);
        const float pitch = 126f;
        // Division rounded up: 20 slots in 7 columns give (20 + 6) / 7 = 3 rows, the last of them
        // part filled.
        var rows = (slots + columns - 1) / columns;
        for (var s = 0; s < slots; s++)
        {
            var col = s % columns;
            var row = s / columns;
            // Centres the columns on zero: with 7 columns they run from -378 to 378, with 3 from
            // -126 to 126. Dividing by 2f keeps the half step that an even number of columns
            // needs.
            var x = (col - (columns - 1) / 2f) * pitch;
            // Row 0 is the top one. With 3 rows the heights are 166, 40 and -86, centred on 40 and
            // not on zero.
            var y = ((rows - 1) / 2f - row) * pitch + 40;
            // Slots are numbered from 0, left to right and then down, and the number is part of
            // the name, as in "PassiveSlot0". The drop component lets a dragged item be released
            // here.
            var slot = Rounded(grid, prefix + s.ToString(Inv), x, y, 118, 118, Cell, 18);
            slot.AddComponent<DropHandler>();
        }
        if (prefix == "ActiveSlot")
        {
            var desc = Path(invPanel, "Desc/Guide");
            // Path returns the last object of the path, so this hides Guide and leaves its parent
            // Desc active.
            desc.SetActive(false);
        }
        // Hands over the grid once all its slots exist, so the inventory receives a complete one.
        link(inv, grid.Transform);
    }

    /// <summary>An item view: the kind's rounded tile with the icon, the count, a button and a drag component.</summary>
    private static GameObject ItemView(GameObject parent, string name, Color tint, bool active)
    {
        // At 112 units the view leaves a rim of 3 inside a 118-unit slot, so the slot's cell
        // colour stays visible around it.
        var o = Rounded(parent, name, 0, 0, 112, 112, tint, 18);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        o.AddComponent<Item>();
        o.AddComponent<CanvasGroup>();
        // Added switched off: an item made from this template cannot be dragged until the
        // component is enabled on it.
        o.AddComponent<DragHandler>().Enabled = false;
        var img = Rect(o, "ItemImage", 0, 4, 96, 96);
        // The picture ignores the pointer, so presses and drags land on the tile, which carries
        // the button and the drag component.
        SceneKit.AddImage(img, Color.White).RaycastTarget = false;
        var q = Outlined(Label(o, "ItemQuantity", "", 22, -38, 64, 32, 26, align: TextAnchor.MiddleRight));
        q.GetComponent<Text>()!.Bold = true;
        if (active)
        {
            var t = Path(o, "ActiveItemType");
            Place(t, -26, 38, 56, 28);
            Outlined(Label(t, "Text", "", 0, 0, 56, 28, 22, Palette.OkGreen));
            var cover = Rect(o, "Cover", 0, 4, 96, 96);
            var ci = SceneKit.AddImage(cover, Palette.CoolCover);
            // A filled image can be drawn in part, from one edge upwards or downwards, by changing
            // its fill amount. It starts disabled, and it ignores the pointer so that the item
            // under it can still be pressed.
            ci.Type = ImageType.Filled;
            ci.FillMethod = FillMethod.Vertical;
            ci.Enabled = false;
            ci.RaycastTarget = false;
        }
        return o;
    }

    private static void BuildHeroList(GameObject menuUi)
    {
        var list = menuUi.Transform.Find("MenuCharacterList")?.GameObject ?? Obj("MenuCharacterList", menuUi);
        Place(list, -720, -40, 460, 860);
        // The image has to be there before the mask is added, since the mask clips the list to the
        // shape of that image.
        if (list.GetComponent<Image>() is null) SceneKit.AddImage(list, Color.White, UISprites.Panel(20));
        // The list itself is the scroll view; its content is "Panel", as the hero list finds it.
        list.AddComponent<Mask>().ShowMaskGraphic = true;
        var panel = Obj("Panel", list);
        var prt = panel.AddComponent<RectTransform>();
        prt.AnchorMin = prt.AnchorMax = new Vector2(0.5f, 1f);
        prt.Pivot = new Vector2(0.5f, 1f);
        // Room for eleven cards at 220 each plus 20, which is 2440. The loop below counts to
        // UIController.HeroCards instead, so a change to that number has to be carried over here
        // or the last cards cannot be scrolled into view.
        prt.SizeDelta = new Vector2(440, 11 * 220 + 20);
        prt.AnchoredPosition = new Vector2(0, -10);
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Content = prt;
        scroll.Viewport = (RectTransform)list.Transform;
        scroll.Horizontal = false;
        for (var j = 0; j < UIController.HeroCards; j++)
        {
            var card = Rounded(panel, "CharacterInfo" + j.ToString(Inv), 0, 0, 424, 210, Palette.LobbyCard, 16);
            var crt = (RectTransform)card.Transform;
            crt.AnchorMin = crt.AnchorMax = new Vector2(0.5f, 1f);
            // Measured down from the panel's top edge. Card 0 is centred at -115 and its 210 units
            // begin 10 below the edge; card 1 follows at -335, leaving 10 between cards.
            crt.AnchoredPosition = new Vector2(0, -115 - 220 * j);
            var img = Path(card, "CharacterImg");
            Place(img, -160, 20, 96, 96);
            SceneKit.AddImage(img, Palette.FieldFill, UISprites.RoundedRect(14));
            AddButton(img);
            // The mask sits inside the picture's 96-unit frame at 88, so 4 units of frame show
            // around the portrait.
            var mask = Path(img, "Mask");
            Place(mask, 0, 0, 88, 88);
            mask.AddComponent<Mask>();
            SceneKit.AddImage(mask, Color.White, UISprites.RoundedRect(12));
            // The card sets the portrait to its native size (the icon's 128 px); scaled down, all of it shows in
            // the mask, its code label included.
            var pic = Path(mask, "Img");
            Place(pic, 0, 0, IconCatalogue.Size, IconCatalogue.Size);
            // With the 128-unit icon this is 88 / 128 = 0.6875. It is the scale that changes and
            // not the size, so it still holds after the size is set again.
            pic.Transform.LocalScale = new Vector3(88f / IconCatalogue.Size, 88f / IconCatalogue.Size, 1f);
            SceneKit.AddImage(pic, Color.White).RaycastTarget = false;
            var type = Path(img, "CharacterType");
            Place(type, 0, -66, 110, 28);
            SceneKit.AddText(Path(type, "Text"), "", 20, Color.White);
            Place(type.Transform.Find("Text")!.GameObject, 0, 0, 110, 28);
            // The class mark sits on the portrait's top corner, so the name and weapon line has the card's width.
            var icons = Path(card, "Icons/Mark");
            // The holder is what gets moved on the card; the mark fills it from the centre.
            Place(icons.Transform.Parent!.GameObject, -126, 58, 32, 32);
            Place(icons, 0, 0, 32, 32);
            SceneKit.AddImage(icons, Color.White).RaycastTarget = false;
            // Name and weapon shrink together to stay on one line rather than wrap the weapon out of sight.
            Fit(Label(Path(card, "Spec"), "Name", "", 52, 80, 308, 40, 28, align: TextAnchor.MiddleLeft), 16);
            Place(card.Transform.Find("Spec")!.GameObject, 0, 0, 424, 210);
            var stats = Path(card, "Spec/SpecText");
            Place(stats, 58, 10, 320, 110);
            // The stat lines run on past their column rather than wrap their bonus out of sight.
            foreach (var (n, x) in new[] { ("Text1", -112f), ("Text2", 2f), ("Text3", 104f) })
            {
                var t = Label(stats, n, "", x, 14, 118, 80, 21, align: TextAnchor.MiddleLeft).GetComponent<Text>()!;
                t.HorizontalOverflow = HorizontalWrapMode.Overflow;
                t.VerticalOverflow = VerticalWrapMode.Overflow;
            }
            Label(stats, "Text", "", 0, -52, 320, 30, 22, align: TextAnchor.MiddleLeft);
            var heal = Path(card, "Heal");
            Place(heal, 150, -62, 120, 30);
            Label(heal, "Text1", "", 0, 0, 120, 30, 20);
            // Starts hidden, since a new card has no healing to show.
            heal.SetActive(false);
            var slots = Path(card, "Slots");
            Place(slots, 40, -84, 320, 28);
            // Counted from 1, so the names run from Slot1 to Slot10. The centres go from -144 to
            // 144 in steps of 32, and 28-unit squares leave gaps of 4.
            for (var k = 1; k <= 10; k++)
            {
                var s = Rect(slots, "Slot" + k.ToString(Inv), -144 + (k - 1) * 32, 0, 28, 28);
                SceneKit.AddImage(s, Color.White).RaycastTarget = false;
            }
            // Beside the short range line, under the class mark: the first stat line runs on past its column there.
            var skill = Rect(card, "Skill", 187, 5, 36, 36);
            SceneKit.AddImage(skill, Color.White).RaycastTarget = false;
            // Its caption may take the whole face: a longer word than "Power" is not cut.
            var power = Button(card, "PowerUpButton", "", 152, -40, 116, 48, ButtonStyle.Primary, fontSize: 18);
            Place(power.Transform.Find("Text")!.GameObject, 0, 0, 112, 44);
            // Opaque: a card with no hero shows as an empty place, not as the bare template under a veil.
            var cover = Rounded(card, "CoverImage", 0, 0, 424, 210, Palette.CardCover, 16);
            cover.GetComponent<Image>()!.Enabled = false;
            // Made last, so it is drawn over the whole card when enabled, yet it lets presses
            // through because it takes no pointer hits.
            cover.GetComponent<Image>()!.RaycastTarget = false;
        }
    }

    /// <summary>The stage boards inside the ranking window: one card per opened stage, named by its id.</summary>
    private static void BuildRankingBoards(GameObject menuUi)
    {
        // Over the ranking window below its title and buttons, so none of the window's own lines show through.
        var ranking = Rect(menuUi, "MenuRanking", 230, -85, 1380, 770, active: false);
        AddImage(ranking, Palette.Panel, UISprites.RoundedRect(20));
        var mask = Rect(ranking, "RankingMask", 0, 0, 1380, 770);
        // The mask needs an image to clip by. This one is clear and its graphic is not shown, so
        // the panel's own colour behind it stays visible.
        AddImage(mask, Palette.Clear);
        mask.AddComponent<Mask>().ShowMaskGraphic = false;
        Obj("HourGlass", ranking);
        // The lobby's id is left out because the lobby has no board. With no other stage the array
        // is empty and the window simply shows no cards.
        var ids = Utils.GetStageId().Where(id => id != "STG_00").ToArray();
        var panel = Obj("Panel", mask);
        var prt = panel.AddComponent<RectTransform>();
        prt.AnchorMin = prt.AnchorMax = new Vector2(0.5f, 1f);
        prt.Pivot = new Vector2(0.5f, 1f);
        // The content is at least as tall as the 770-unit view. Four stages need 690 and get 770,
        // so nothing scrolls; eight need 8 * 170 + 10 = 1370.
        prt.SizeDelta = new Vector2(1360, Math.Max(770, ids.Length * 170 + 10));
        var scroll = mask.AddComponent<ScrollRect>();
        scroll.Content = prt;
        scroll.Viewport = (RectTransform)mask.Transform;
        scroll.Horizontal = false;
        for (var i = 0; i < ids.Length; i++)
        {
            var b = Rounded(panel, ids[i], 0, 0, 1340, 160, Palette.LobbyCard, 18);
            var brt = (RectTransform)b.Transform;
            brt.AnchorMin = brt.AnchorMax = new Vector2(0.5f, 1f);
            // Measured from the top of the content: card 0 is centred at -85, card 1 at -255.
            // Cards 160 tall on a step of 170 leave 10 between them.
            brt.AnchoredPosition = new Vector2(0, -85 - 170 * i);
            Label(b, "StageTitle", "", -390, 50, 300, 44, 30, align: TextAnchor.MiddleLeft).GetComponent<Text>()!.Bold = true;
            Label(b, "TopTitle", "", -100, 60, 300, 34, 22, SceneKit.Muted, align: TextAnchor.MiddleLeft);
            Label(b, "UserTitle", "", 240, 60, 260, 34, 22, SceneKit.Muted, align: TextAnchor.MiddleLeft);
            Label(Rect(b, "NoRecord", -100, -20, 300, 40), "Text", "", 0, 0, 300, 40, 24, SceneKit.Faint, align: TextAnchor.MiddleLeft);
            var wb = Rect(Rect(b, "Mask", 0, 0, 1340, 160), "WithButton", 0, 0, 1340, 160);
            // The stage's art until a record names the stage.
            AddImage(Rect(wb, "Image", -595, 0, 120, 120), Palette.White).Sprite = Utils.GetStageButtonBG(ids[i], StageArt());
            Label(wb, "Text1", "", 560, 50, 200, 30, 20, SceneKit.Muted);
            Label(wb, "Text2", "", 470, -40, 200, 30, 20, SceneKit.Muted);
            Label(wb, "Point", "0", 560, 5, 120, 50, 36, SceneKit.Gold).GetComponent<Text>()!.Bold = true;
            Label(wb, "Class", "F", 600, -40, 80, 50, 36).GetComponent<Text>()!.Bold = true;
            var play = Button(wb, "Button", "PLAY", -430, -40, 160, 56, ButtonStyle.Primary, fontSize: 26);
            // Made after the play button and as large as the card, so when it is shown it lies
            // over the button as well.
            var lockCover = Rounded(wb, "Lock", 0, 0, 1340, 160, Palette.LockCover, 18, active: false);
            Label(lockCover, "Text", "LOCKED", 0, 0, 300, 60, 36, SceneKit.Muted);
            for (var t = 0; t < 3; t++)
            {
                var top = Rect(b, "Top" + t.ToString(Inv), -100, 20 - t * 40, 320, 38);
                var ti = AddImage(Rect(top, "Image", -150, 0, 28, 28), Palette.Gold);
                ti.Enabled = false;
                Label(top, "Text", "", 20, 0, 280, 38, 22, align: TextAnchor.MiddleLeft);
                // The button object has no image of its own, so AddButton finds none, and the
                // row's picture next to it is set as the graphic instead. That picture starts
                // disabled.
                AddButton(Rect(top, "Button", 0, 0, 320, 38)).TargetGraphic = ti;
            }
            // Five lines at heights 28, 2, -24, -50 and -76, hidden until there is a player to
            // name in them.
            for (var u = 0; u < 5; u++)
            {
                var ur = Rect(b, "UserRank" + u.ToString(Inv), 240, 28 - u * 26, 260, 26, active: false);
                Label(ur, "Text", "", 0, 0, 260, 26, 20, align: TextAnchor.MiddleLeft);
            }
            Label(b, "More", "...", 380, -70, 60, 26, 22, active: false);
        }
    }

    /// <summary>The eight stage-button pictures, one per stage of the first eight, numbered.</summary>
    internal static Sprite[] StageArt()
    {
        // One colour per picture, read as colours[n - 1] for n from 1 to 8. Raising the count in
        // the range without adding a colour would run past the end of the array.
        var colours = new[] { Palette.OkGreen, Palette.TankerBlue, Palette.Orange, Palette.DealerRed, Palette.Experience, Palette.HealerGreen, Palette.Critical, Palette.RankS };
        // Returns a new array at each call, and it is called for every ranking card as well as
        // from Build. The sprites come from the catalogue under fixed names, from "StageArt1" to
        // "StageArt8".
        return Enumerable.Range(1, 8).Select(n => IconCatalogue.GetOrDraw("StageArt" + n.ToString(Inv),
            new IconDesign("STAGE " + n.ToString(Inv), IconKind.Misc, 0, IconGlyph.Flag, colours[n - 1], n))).ToArray();
    }

    // ---- Pop-ups --------------------------------------------------------------------------------------

    private static GameObject Popup(GameObject wf, string name, float w, float h)
    {
        // Starts hidden and covers its whole parent with a dimming image, in front of which the
        // frame is centred. Callers add their controls to the returned window, not to the frame,
        // so positions count from the window's centre.
        var win = Full(wf, name, active: false);
        SceneKit.AddImage(win, Palette.PopupDim);
        var frame = Panel(win, "Frame", 0, 0, w, h);
        // The frame takes the pointer itself, so a press between its controls stops here and does
        // not fall on what lies behind.
        frame.GetComponent<Image>()!.RaycastTarget = true;
        return win;
    }

    private static void PopupHead(GameObject win, float w, float h, bool amount, Action<ButtonController> close)
    {
        // Positions are worked out from the frame's size, so one method serves pop-ups of
        // different heights. For 1000 x 760 the picture is centred at (-370, 250) and the close
        // button at (450, 330).
        var image = Rounded(win, "ItemImage", -w / 2 + 130, h / 2 - 130, 150, 150, Palette.LobbyCard, 20);
        image.GetComponent<Image>()!.RaycastTarget = false;
        if (amount) Outlined(Label(image, "Text", "", 40, -58, 80, 34, 28, align: TextAnchor.MiddleRight));
        // In a 1000-wide pop-up this is 700 wide and starts at -260, clear of the picture, whose
        // right edge is at -295.
        Label(win, "ItemName", "", 90, h / 2 - 80, w - 300, 56, 40, align: TextAnchor.MiddleLeft).GetComponent<Text>()!.Bold = true;
        Label(win, "ItemDesc", "", 90, h / 2 - 170, w - 300, 110, 28, SceneKit.Muted, align: TextAnchor.UpperLeft);
        var x = Button(win, "CloseButton", "X", w / 2 - 50, h / 2 - 50, 72, 72, ButtonStyle.Secondary, fontSize: 36);
        Bind(x, close);
    }

    private static void SellLine(GameObject win, float y)
    {
        var sell = Button(win, "SellButton", "", 260, y, 300, 84, ButtonStyle.Danger, fontSize: 30);
        // The button's own caption is renamed before the amount is added as "Text". Otherwise two
        // children would share that name and a lookup by name would give the first, the caption.
        sell.Transform.Find("Text")!.GameObject.Name = "BtnText";
        Label(sell, "Text", "", -340, 0, 340, 60, 28, SceneKit.Gold, align: TextAnchor.MiddleRight);
    }

    private static void BuildPopups(GameObject wf)
    {
        const float W = 1000, H = 760;
        var passive = Popup(wf, "PassiveItemInfo", W, H);
        PopupHead(passive, W, H, true, h => h.ButtonPassiveItemInfoClose());
        // The sell line sits above the middle here because the combine block takes the lower half.
        // The sub-weapon and weapon pop-ups have no such block and put it at -160.
        SellLine(passive, 60);
        var combine = Rect(passive, "ItemCombine", 0, -200, W - 60, 320);
        SceneKit.AddImage(combine, Palette.LobbyCard, UISprites.RoundedRect(18));
        var info = Rect(combine, "CombineInfo", 0, 40, W - 80, 220);
        Label(info, "Title", "", 0, 90, 800, 44, 32).GetComponent<Text>()!.Bold = true;
        Rounded(info, "ItemImageA", -380, 0, 100, 100, PassiveTint, 16);
        Label(info, "Plus", "+", -315, 0, 30, 60, 40);
        Rounded(info, "ItemImageB", -250, 0, 100, 100, PassiveTint, 16);
        var c = Rounded(info, "ItemImageC", -130, 0, 90, 60, Palette.DiamondWell, 16);
        Label(c, "Text", "", 0, 0, 90, 50, 30, Palette.Diamond);
        Label(info, "Text", "", 200, 20, 520, 44, 28, align: TextAnchor.MiddleLeft);
        Label(info, "TextMyth", "", 200, -30, 520, 44, 28, align: TextAnchor.MiddleLeft);
        Button(combine, "CombineButton", "", -200, -110, 360, 80, ButtonStyle.Primary, fontSize: 30);
        Button(combine, "CombineMultipleButton", "", 200, -110, 360, 80, ButtonStyle.Primary, fontSize: 30);

        // Lies in the same place as the combine block and is made after it, so it covers part of
        // that block while shown. The bar inside is a filled image that grows sideways with its
        // fill amount.
        var loading = Rect(passive, "BuffLoading", 0, -200, 700, 60, active: false);
        SceneKit.AddImage(loading, Palette.FieldFill, UISprites.RoundedRect(14));
        var fill = Rect(loading, "Loading", 0, 0, 690, 50);
        var fi = SceneKit.AddImage(fill, Palette.Diamond, UISprites.RoundedRect(12));
        fi.Type = ImageType.Filled;
        fi.FillMethod = FillMethod.Horizontal;

        var get = Rect(passive, "GetItem", 0, 0, 520, 420, active: false);
        SceneKit.AddImage(get, Color.White, UISprites.Panel(24));
        // The item view and the gold view below share one 520 x 420 area, so showing both at once
        // would draw one over the other.
        var gi = Rect(get, "Item", 0, 0, 520, 420);
        Rounded(gi, "Item", 0, 20, 200, 200, PassiveTint, 24);
        SceneKit.AddImage(Path(gi, "Item/Image"), Color.White);
        Place(gi.Transform.Find("Item/Image")!.GameObject, 0, 0, 180, 180);
        var gg = Rect(get, "Gold", 0, 0, 520, 420);
        var ggg = Rounded(gg, "Gold", 0, 20, 200, 200, Palette.GoldWell, 24);
        SceneKit.AddImage(Path(ggg, "Image"), Color.White);
        Place(ggg.Transform.Find("Image")!.GameObject, 0, 10, 160, 160);
        Outlined(Label(ggg, "Text", "", 0, -120, 240, 50, 40, SceneKit.Gold));

        var multi = Rect(passive, "ItemCombineMultiple", 0, 0, 980, 740, active: false);
        SceneKit.AddImage(multi, Palette.Panel, UISprites.RoundedRect(24));
        Label(Path(multi, "Title"), "Text", "", 0, 0, 800, 60, 40);
        Place(multi.Transform.Find("Title")!.GameObject, 0, 320, 800, 60);
        var cells = Rect(multi, "Items", 0, 40, 900, 420);
        for (var i = 0; i < 10; i++)
        {
            // Two rows of five: cell 0 is at (-360, 100), cell 4 at (360, 100), and cell 5 starts
            // the second row at (-360, -100). They start hidden, so a result with fewer than ten
            // entries can leave the rest off.
            var cell = Rounded(cells, "Cell" + i.ToString(Inv), -360 + (i % 5) * 180, 100 - (i / 5) * 200, 150, 170, Palette.LobbyCard, 18, active: false);
            var icon = Rect(cell, "Icon", 0, 14, 110, 110);
            SceneKit.AddImage(icon, Color.White).RaycastTarget = false;
            Outlined(Label(cell, "Text", "", 0, -62, 140, 36, 26, SceneKit.Gold));
            // Ten units larger than the cell both ways, so 5 units stick out on each side as a
            // glowing rim.
            var fx = Rounded(cell, "Effects", 0, 0, 160, 180, Palette.Glow, 20, active: false);
            fx.GetComponent<Image>()!.RaycastTarget = false;
        }
        var fireworks = Obj("Fireworks", multi);
        Place(fireworks, 0, 100, 10, 10);
        Burst(fireworks, Palette.Critical);
        var comboFx = Obj("FireworkForCombo", multi);
        Place(comboFx, 300, 250, 10, 10);
        Burst(comboFx, Utils.GetColorCombo(3));
        var combo = Outlined(Label(comboFx, "Text_Combo", "", 0, 0, 300, 120, 69));
        combo.GetComponent<Text>()!.Bold = true;
        // Gets the same number, size and colour as its parent: it lies on it, not under it as a second number.
        Label(combo, "Text", "", 0, 0, 300, 120, 69);
        // Hides the inner copy of the number too, since that is a child of this label.
        combo.SetActive(false);
        Button(multi, "ButtonClose", "", 0, -300, 360, 84, ButtonStyle.Secondary, fontSize: 32);

        var over = Rect(passive, "ItemApplyOver", 0, 0, 980, 740, active: false);
        var bg = Path(over, "BG");
        for (var i = 0; i < 3; i++) Rounded(bg, "Point" + i.ToString(Inv), -100 + i * 100, 0, 40, 40, SceneKit.Gold, 20, active: false);
        // The pop-up's own close lies under the result and the multiple-combine panels, which close themselves.
        passive.Transform.Find("CloseButton")!.SetAsLastSibling();
        // These calls set the stacking from back to front: the close button, then the result
        // panel, then the multiple-combine panel on top.
        passive.Transform.Find("GetItem")!.SetAsLastSibling();
        multi.Transform.SetAsLastSibling();

        var active = Popup(wf, "ActiveItemInfo", W, 480);
        // No count is asked for here and no sell line follows, which is why this pop-up manages
        // with a height of 480.
        PopupHead(active, W, 480, false, h => h.ButtonActiveItemInfoClose());
        var sub = Popup(wf, "SubWeaponInfo", W, 560);
        PopupHead(sub, W, 560, true, h => h.ButtonSubWeaponInfoClose());
        SellLine(sub, -160);
        var weapon = Popup(wf, "WeaponInfo", W, 560);
        PopupHead(weapon, W, 560, true, h => h.ButtonWeaponInfoClose());
        SellLine(weapon, -160);

        var remove = Popup(wf, "CharacterRemoveConfirm", 800, 400);
        Bind(Button(remove, "NoBtn", "NO", -160, -120, 260, 84, ButtonStyle.Secondary), h => h.ButtonUserCharacterRemoveCancel());
        Button(remove, "YesBtn", "YES", 160, -120, 260, 84, ButtonStyle.Danger);

        // The detail card lies over the wanted window the stage screen lays out.
        var monster = wf.Transform.Find("MonsterInfo")?.GameObject ?? Full(wf, "MonsterInfo", active: false);
        var detail = Panel(monster, "DetailInfo", 0, 0, 640, 760, active: false);
        var mm = Path(detail, "Mask");
        Place(mm, 0, 200, 300, 300);
        SceneKit.AddImage(Path(mm, "Monster"), Color.White);
        Place(mm.Transform.Find("Monster")!.GameObject, 0, 0, 300, 300);
        Flat(mm, "Over", 0, 0, 300, 300, Palette.HiddenCover, active: false);
        SceneKit.AddImage(Path(detail, "Frame"), Color.White, UISprites.Framed(16, 4, Palette.Clear, Color.White));
        Place(detail.Transform.Find("Frame")!.GameObject, 0, 200, 310, 310);
        Label(detail, "Name", "", 0, 20, 560, 50, 40);
        // The heights and the names below are paired by position. Each name yields two labels,
        // such as "HpTitle" on the left and "HpValue" on the right of the same line.
        var rowsY = new[] { -60f, -120f, -180f, -240f };
        var titles = new[] { "Hp", "Pw", "Gold", "Tolerance" };
        for (var i = 0; i < 4; i++)
        {
            Label(detail, titles[i] + "Title", "", -140, rowsY[i], 260, 44, 28, SceneKit.Muted, align: TextAnchor.MiddleLeft);
            Label(detail, titles[i] + "Value", "", 140, rowsY[i], 260, 44, 28, align: TextAnchor.MiddleRight);
        }
        Bind(Button(detail, "CloseButton", "X", 270, 330, 72, 72, ButtonStyle.Secondary), h => h.ButtonCloseMonsterDetail());

        var rank = Popup(wf, "RankingCharactersInfo", 1000, 600);
        // Two versions of the same heading at the same place, one with a record and one without.
        // They would overlap if both were shown.
        foreach (var t in new[] { "TitleWithRecord", "TitleWithoutRecord" })
        {
            var g = Rect(rank, t, 0, 220, 900, 60);
            // Level goes to the left, UserId to the right and Record to the middle, so without a
            // record the middle stays empty and the other two do not move.
            foreach (var l in t == "TitleWithRecord" ? new[] { "Level", "Record", "UserId" } : new[] { "Level", "UserId" })
                Label(g, l, "", l == "Level" ? -300 : l == "Record" ? 0 : 300, 0, 280, 60, 32);
        }
        for (var p = 0; p < 4; p++) Rounded(rank, "Character" + p.ToString(Inv), -330 + p * 220, -40, 200, 300, Palette.LobbyCard, 20);
        Bind(Button(rank, "CloseButton", "X", 450, 250, 72, 72, ButtonStyle.Secondary), h => h.ButtonCloseStageRankingCharacterInfo());
    }

    /// <summary>A burst of sparks drawn over the UI.</summary>
    private static void Burst(GameObject o, Color c)
    {
        // Set up as a single shot: it does not start by itself or repeat, and with an emission
        // rate of 0 the sparks come from the burst of 40 alone.
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.6f;
        ps.Burst = 40;
        ps.EmissionRate = 0;
        ps.StartColor = c;
        ps.StartLifetime = 0.9f;
        // With no gravity, a spark at 520 units a second that lives 0.9 seconds gets about 468
        // units far.
        ps.StartSpeed = 520f;
        ps.StartSize = 16f;
        ps.GravityModifier = 0f;
        ps.SimulationSpace = ParticleSystemSimulationSpace.Local;
        ps.ColorOverLifetime = true;
        // The end colour is the start colour with no opacity, so the sparks fade out without
        // changing hue.
        ps.EndColor = c.WithAlpha(0f);
        ps.ShapeAngle = 180f;
        o.AddComponent<RealTimeParticles>();
    }

    // ---- Hero window ------------------------------------------------------------------------------------

    private static readonly string[] SpecRows = ["Hp", "Df", "Pw", "Sc", "Sw", "Dt", "He"];

    private static void BuildCharacterInfo(GameObject wf, UserInventory inv)
    {
        var w = Full(wf, "CharacterInfo", active: false);
        SceneKit.AddImage(w, Palette.WindowBack);

        var view = Panel(w, "HeroView", -680, 0, 520, 940);
        var raw = Rect(view, "Dummy", 0, 40, 500, 820);
        var ri = raw.AddComponent<RawImage>();
        // BuildDummyStage has the same line, and whichever runs first makes the texture while the
        // other picks it up. That is how the picture here and the camera's target stay the same
        // object; a change of size belongs in both places.
        DummyTexture ??= new RenderTexture(560, 820);
        ri.Texture = DummyTexture;
        ri.RaycastTarget = false;
        var left = Button(w, "LeftBtn", "<", -900, 0, 64, 160, ButtonStyle.Secondary, fontSize: 44);
        Flat(left, "image1", 0, 60, 40, 4, Utils.GetColor("FFD7D7"));
        Flat(left, "image2", 0, -60, 40, 4, Utils.GetColor("FFD7D7"));
        var right = Button(w, "RightBtn", ">", -460, 0, 64, 160, ButtonStyle.Secondary, fontSize: 44);
        Flat(right, "image1", 0, 60, 40, 4, Utils.GetColor("FFD7D7"));
        Flat(right, "image2", 0, -60, 40, 4, Utils.GetColor("FFD7D7"));

        var info = Panel(w, "Info", -60, 0, 660, 1000);
        Outlined(Label(info, "HeroName", "", 0, 448, 620, 70, 56));
        Label(info, "Level", "", -200, 392, 220, 44, 36, SceneKit.Gold, align: TextAnchor.MiddleLeft);
        var using_ = Rounded(info, "Using", 250, 392, 120, 40, Palette.OkGreen, 20);
        Label(using_, "Text", "IN USE", 0, 0, 120, 40, 22, UIFactory.DarkText);
        var exp = Path(info, "Exp");
        Place(exp, 40, 392, 240, 18);
        SceneKit.AddImage(exp, Palette.Night, UISprites.RoundedRect(8));
        var bar = Rect(exp, "Bar", 0, 0, 240, 18);
        var bi = SceneKit.AddImage(bar, Palette.Experience, UISprites.RoundedRect(8));
        // The bar is drawn from its fill amount, so progress changes that number and not the bar's
        // width.
        bi.Type = ImageType.Filled;
        bi.FillMethod = FillMethod.Horizontal;
        var stats = Rect(info, "Spec", 0, 170, 620, 400);
        for (var i = 0; i < SpecRows.Length; i++)
        {
            var r = SpecRows[i];
            // Seven rows centred on zero, from 165 down to -165 in steps of 55; at 52 tall they
            // leave 3 units between them. The row's name is also the start of its children's
            // names, for example "Hp", "HpTitle" and "HpValue".
            var row = Rect(stats, r, 0, 165 - i * 55, 620, 52);
            var hl = Rounded(row, "BGHighLight", 0, 0, 620, 50, Palette.RowHighlight, 12);
            hl.GetComponent<Image>()!.RaycastTarget = false;
            Label(row, r + "Title", "", -150, 0, 290, 50, 26, SceneKit.Muted, align: TextAnchor.MiddleLeft);
            Label(row, r + "Value", "", 140, 0, 300, 50, 30, align: TextAnchor.MiddleRight);
            var rec = Rounded(row, r + "Recommend", -290, 0, 12, 12, SceneKit.Gold, 6);
            // Hidden by switching the image off, while Effect just below is hidden as an inactive
            // object. Code that shows them has to use the matching switch.
            rec.GetComponent<Image>()!.Enabled = false;
            var fx = Rounded(row, "Effect", 0, 0, 630, 54, Palette.Glow, 14, active: false);
            fx.GetComponent<Image>()!.RaycastTarget = false;
        }
        var skill = Path(info, "Skill");
        Place(skill, -250, -60, 90, 90);
        SceneKit.AddImage(skill, Palette.LobbyCard, UISprites.RoundedRect(16));
        var sm = Path(skill, "Mask");
        Place(sm, 0, 0, 84, 84);
        var si = Path(sm, "Image");
        Place(si, 0, 0, 80, 80);
        SceneKit.AddImage(si, Color.White);
        AddButton(si);
        Label(info, "SkillInfo", "", 50, -60, 480, 90, 24, SceneKit.Muted, align: TextAnchor.MiddleLeft);
        Label(Path(info, "SlotTitle"), "Text", "", 0, 0, 560, 40, 30);
        // Title and skill slots a little up, so the last slot row keeps a margin above the panel's bottom edge.
        Place(info.Transform.Find("SlotTitle")!.GameObject, 0, -135, 560, 40);
        Label(info, "SlotSubtitle", "", 0, -165, 560, 30, 22, SceneKit.Faint).SetActive(false);
        var slots = Rect(info, "Slots", 0, -320, 620, 330);
        for (var n = 0; n <= 10; n++)
        {
            // Slots 0 to 4 fill the first row and 5 to 9 the second, and slot 10 stands alone at
            // the start of the third. Slot 7, for example, gets x = -240 + 2 * 120 = 0 and y =
            // -10.
            var x = n < 5 ? -240 + n * 120 : n < 10 ? -240 + (n - 5) * 120 : -240;
            var y = n < 5 ? 95 : n < 10 ? -10 : -115;
            var s = Rounded(slots, "Item" + n.ToString(Inv), x, y, 100, 100, Palette.LobbyCard, 16);
            var b = s.AddComponent<Button>();
            b.TargetGraphic = s.GetComponent<Image>();
            var ii = Rect(s, "ItemImage", 0, 0, 88, 88);
            SceneKit.AddImage(ii, Color.White).RaycastTarget = false;
            var io = Rect(s, "ItemOver", 0, 0, 100, 100);
            SceneKit.AddImage(io, Color.White).RaycastTarget = false;
            var ov = Rect(s, "Over", 0, 0, 108, 108);
            var oi = SceneKit.AddImage(ov, SceneKit.Gold, UISprites.Framed(18, 4, Palette.Clear, Color.White));
            // The gold frame is 8 units larger than the slot and starts switched off. It ignores
            // the pointer, so the slot can still be pressed when the frame shows.
            oi.Enabled = false;
            oi.RaycastTarget = false;
        }
        // Starts at 1, so slot 0 gets no cover. The position is read back from the slot itself,
        // which keeps the cover in place if the layout above changes.
        for (var n = 1; n <= 10; n++)
        {
            var slot = (RectTransform)slots.Transform.Find("Item" + n.ToString(Inv))!;
            var lim = Rounded(slots, "Item" + n.ToString(Inv) + "Limit", slot.AnchoredPosition.X, slot.AnchoredPosition.Y, 100, 100, Palette.LockCover, 16);
            // Unlike the other overlays this one takes the pointer, so a covered slot cannot be
            // pressed.
            lim.GetComponent<Image>()!.RaycastTarget = true;
            // The caption is ten times the slot number, so slot 3 reads "Lv.30". Slot 10 differs
            // in both ways: its label is empty and is named "Text" instead of "Lv".
            Label(lim, n == 10 ? "Text" : "Lv", n == 10 ? "" : "Lv." + (10 * n).ToString(Inv), 0, 0, 100, 40, 24, SceneKit.Muted);
        }
        slots.Transform.Find("Item10Limit")!.GameObject.SetActive(false);
        // One glow more than there are slots. Glows 0 to 10 take their slot's position; 11 has no
        // slot, so the lookup is skipped and it falls back to (-240, -160). Made after the covers,
        // they are drawn over them.
        for (var n = 0; n <= 11; n++)
        {
            var at = n <= 10 ? (RectTransform)slots.Transform.Find("Item" + n.ToString(Inv))! : null;
            var fx = Rounded(slots, "Effect" + n.ToString(Inv), at?.AnchoredPosition.X ?? -240, at?.AnchoredPosition.Y ?? -160, 116, 116,
                Palette.Glow, 20, active: false);
            fx.GetComponent<Image>()!.RaycastTarget = false;
        }
        var applied = Panel(info, "AppliedInfo", 0, 200, 560, 90, active: false);
        Outlined(Label(applied, "Text", "", 0, 0, 540, 80, 34, Palette.OkGreen));
        var milestones = Path(w, "Info/Effect");
        // Makes Effect10 to Effect90 in steps of ten, hidden. Slots also holds an Effect10, so
        // these have to be reached through Info/Effect and not by the bare name.
        for (var n = 10; n <= 90; n += 10) Obj("Effect" + n.ToString(Inv), milestones, active: false);

        var side = Panel(w, "Inventory", 625, 170, 650, 620, active: false);
        var title = Rect(side, "Title", 0, 270, 630, 70);
        var tabNames = new[] { "PassiveItemButton", "SubWeaponButton", "WeaponButton" };
        for (var t = 0; t < 3; t++)
        {
            var tb = Rect(title, tabNames[t], -210 + t * 210, 0, 200, 64);
            // The tab takes the press whether or not its glow shows.
            AddImage(tb, Palette.Clear);
            var glow = Rounded(tb, "BackGlow", 0, 0, 200, 64, Palette.TabGlow, 16);
            // The first tab glows at the start, in step with the equip lists below, of which the
            // passive one is the one shown.
            glow.GetComponent<Image>()!.Enabled = t == 0;
            Rounded(tb, "Icon", -80, 0, 24, 24, Utils.GetColor("FFD7D7"), 12).GetComponent<Image>()!.RaycastTarget = false;
            // Starts right after its dot, whatever the name's length.
            Label(tb, "Text", "", 18, 0, 160, 60, 24, Utils.GetColor("FFD7D7"), align: TextAnchor.MiddleLeft);
            var bb = tb.AddComponent<Button>();
            bb.TargetGraphic = tb.GetComponent<Image>();
        }
        // The returned transform is the scroll content, the parent for the rows. All three lists
        // lie in the same place, so one at a time is meant to be active.
        inv.PassiveItemListOnApplication = EquipList(side, "PassiveItemInventory", true);
        inv.SubWeaponListOnApplication = EquipList(side, "SubWeaponInventory", false);
        inv.WeaponListOnApplication = EquipList(side, "WeaponInventory", false);

        var shop = Panel(w, "Shop", 625, -330, 650, 360, active: false);
        Label(Path(shop, "Title"), "Text", "", 0, 0, 660, 50, 32);
        Place(shop.Transform.Find("Title")!.GameObject, -60, 150, 500, 50);
        // Inside the panel's right edge.
        var gold = Rounded(shop, "Gold", 225, 150, 170, 46, Palette.GoldWell, 23);
        Fit(Label(gold, "Text", "", 0, 0, 160, 46, 26, SceneKit.Gold), 16);
        var recommended = UIFactory.ScrollView("Recommended", shop.Transform, new Vector2(0, -30), new Vector2(630, 290), 290);
        // Renamed, so the content is found as "List" and not under the name the factory gave it.
        recommended.Content!.GameObject.Name = "List";
        inv.PassiveRecommendedItemListOnApplication = recommended.Content;

        // In the strip above the equipment panel, not over its corner.
        Bind(Button(w, "CloseButton", "X", 915, 510, 56, 56, ButtonStyle.Danger, fontSize: 32), h => h.ButtonCloseCharacterInfoInven());
    }

    private static Transform EquipList(GameObject side, string name, bool shown)
    {
        var g = Rect(side, name, 0, -40, 630, 540, active: shown);
        var scroll = UIFactory.ScrollView("List", g.Transform, Vector2.Zero, new Vector2(630, 540), 540);
        var noData = Rect(g, "NoData", 0, 0, 600, 80, active: false);
        // Left empty here and hidden with its parent NoData; it is a sibling of the scroll view,
        // so clearing the rows does not remove it.
        Label(noData, "Text", "", 0, 0, 600, 80, 30, SceneKit.Muted);
        return scroll.Content!;
    }

    /// <summary>An equip-list row (and recommended card): icon, name, description, count and apply button.</summary>
    private static GameObject Row(bool weapon)
    {
        // Made without a parent, so whoever takes the row has to put it into a list.
        var o = new GameObject(weapon ? "ItemOnApplicationWeapon" : "ItemOnApplication");
        SceneKit.Place(o, 0, 0, 620, weapon ? 150 : 115);
        SceneKit.AddImage(o, Palette.LobbyCard, UISprites.RoundedRect(16));
        o.AddComponent<Item>();
        SceneKit.AddImage(Rect(o, "ItemImage", -255, 0, 90, 90), Color.White).RaycastTarget = false;
        if (!weapon) Label(o, "ItemName", "", 0, 26, 400, 40, 28, align: TextAnchor.MiddleLeft).GetComponent<Text>()!.Bold = true;
        // The weapon row has no name line, so its description moves up to 34 and leaves the space
        // below for the spec. In the item row it sits at -16, under the name.
        Label(o, "ItemDesc", "", 0, weapon ? 34 : -16, 400, 44, 22, SceneKit.Muted, align: TextAnchor.MiddleLeft);
        if (weapon) Label(o, "ItemSpec", "", 0, -28, 400, 60, 20, align: TextAnchor.MiddleLeft);
        var apply = Button(o, "ApplyButton", "", 245, 0, 110, 80, ButtonStyle.Primary, fontSize: 26);
        // The caption is renamed so that the button's face holds the count. Info covers the same
        // area with the required gold and starts hidden.
        apply.Transform.Find("Text")!.GameObject.Name = "Count";
        var infoBox = Rect(apply, "Info", 0, 0, 110, 80, active: false);
        Label(infoBox, "RequiredGold", "", 0, 0, 116, 60, 26, UIFactory.DarkText).GetComponent<Text>()!.Bold = true;
        if (!weapon)
        {
            var guide = Rect(o, "Guide", -190, -36, 90, 26, active: false);
            var names = new[] { ("TankerGray", "Tanker", Palette.TankerBlue), ("DealerGray", "Dealer", Palette.DealerRed), ("HealerGray", "Healer", Palette.HealerGreen) };
            for (var i = 0; i < 3; i++)
            {
                // Each class has a grey dot with a coloured one of the same size on top. The
                // coloured one starts switched off, so enabling it is enough to light the class
                // up.
                var gray = Rounded(guide, names[i].Item1, -30 + i * 30, 0, 24, 24, Palette.Slate, 12);
                gray.GetComponent<Image>()!.RaycastTarget = false;
                var on = Rounded(gray, names[i].Item2, 0, 0, 24, 24, names[i].Item3, 12);
                on.GetComponent<Image>()!.Enabled = false;
                on.GetComponent<Image>()!.RaycastTarget = false;
            }
        }
        return o;
    }

    private static GameObject GuideRow(string name, bool hero)
    {
        var o = new GameObject(name);
        SceneKit.Place(o, 0, 0, 1200, hero ? 340 : 270);
        SceneKit.AddImage(o, Palette.LobbyCard, UISprites.RoundedRect(18));
        if (hero)
        {
            var stats = Path(o, "Spec");
            Place(stats, 0, 0, 1200, 340);
            // Makes the whole chain of objects and returns the innermost. The two parents are
            // looked up and sized afterwards, because Path gives them no place of their own.
            var img = Path(stats, "CharacterImg/Mask/Img");
            SceneKit.AddImage(img, Color.White);
            Place(img, 0, 0, 200, 200);
            Place(stats.Transform.Find("CharacterImg")!.GameObject, -480, 0, 220, 220);
            Place(stats.Transform.Find("CharacterImg/Mask")!.GameObject, 0, 0, 200, 200);
            Label(stats, "Type", "", -480, -130, 200, 40, 26);
            Label(stats, "HeroName", "", 0, 130, 700, 60, 36, align: TextAnchor.MiddleLeft);
            SceneKit.AddImage(Rect(stats, "Mark", 500, 130, 60, 60), Color.White);
            SceneKit.AddImage(Rect(stats, "Skill", 500, -100, 80, 80), Color.White);
            var s = new[] { "Hp", "Df", "Pw", "Sc", "Sw", "Dt", "He" };
            for (var i = 0; i < s.Length; i++)
            {
                // Four cells to a row: for i = 5 the cell is at x = -200 + 1 * 200 = 0 and y = 50
                // - 90 = -40. The title goes 20 above that and the value 16 below it.
                var x = -200 + (i % 4) * 200;
                var y = 50 - (i / 4) * 90;
                Label(stats, s[i] + "Title", "", x, y + 20, 190, 36, 22, SceneKit.Muted);
                Label(stats, s[i] + "Value", "", x, y - 16, 190, 40, 28);
            }
            // The slot count, with a caption of its own beside the last stat row.
            Label(stats, "AgTitle", "Slots", 400, -20, 190, 36, 22, SceneKit.Muted);
            // Seven stats leave the eighth cell free, at x = 400 and y = -40, and this pair fills
            // it: -20 is 20 above and -56 is 16 below.
            Label(stats, "AgValue", "", 400, -56, 190, 40, 28);
            Obj("HeMark", stats);
            Obj("HeBG", stats);
        }
        else
        {
            var img = Path(o, "WeaponImg/Mask/Img");
            SceneKit.AddImage(img, Color.White);
            Place(o.Transform.Find("WeaponImg")!.GameObject, -480, 0, 200, 200);
            Place(o.Transform.Find("WeaponImg/Mask")!.GameObject, 0, 0, 190, 190);
            Place(img, 0, 0, 180, 180);
            SceneKit.AddImage(Rect(o.Transform.Find("WeaponImg/Mask")!.GameObject, "Skill", 70, -70, 50, 50), Color.White);
            Label(o, "Type", "", -480, -115, 200, 36, 24);
            Label(o, "NameText", "", -100, 100, 500, 50, 34, align: TextAnchor.MiddleLeft);
            // Counted from 1, with the four columns centred at -80, 100, 280 and 460.
            for (var i = 1; i <= 4; i++)
            {
                Label(o, "Spec" + i + "Text", "", -260 + i * 180, 30, 170, 36, 22, SceneKit.Muted);
                Label(o, "Spec" + i + "Value", "", -260 + i * 180, -8, 170, 40, 28);
            }
            Label(o, "Info", "", 100, -90, 800, 60, 22, SceneKit.Muted, align: TextAnchor.MiddleLeft);
        }
        return o;
    }

    // ---- Guide window -------------------------------------------------------------------------------------

    public const string Guide = "Canvas/CharacterWeaponList";

    private static void OpenGuide()
    {
        var w = ScenePaths.Find(Guide);
        // Where no guide was built the button does nothing, not even the sound.
        if (w is null) return;
        ButtonController.Se(s => s.SE_TAB_MENU);
        w.SetActive(true);
        UnderWindows(w);
        // The guide opens on the hero page each time, whichever page was showing when it was
        // closed.
        w.GetComponent<CharacterWeaponListManager>()?.ShowPage("CharacterMask");
    }

    /// <summary>
    /// Puts a full-screen overlay of the canvas over the menu and just under the pop-up layer, so the alerts and
    /// windows raised while it is open read on top of it.
    /// </summary>
    internal static void UnderWindows(GameObject overlay)
    {
        // With no pop-up layer next to it, the overlay goes in front of its siblings, since there
        // is nothing it must stay under.
        var wf = overlay.Transform.Parent?.Find("WindowsFull");
        if (wf is null)
        {
            overlay.Transform.SetAsLastSibling();
            return;
        }
        var at = wf.GetSiblingIndex();
        // Taking the overlay out moves later siblings down by one. With the overlay at 2 and
        // WindowsFull at 5, the target is 4 and WindowsFull stays at 5. With the overlay at 7, the
        // target is 5 and WindowsFull moves up to 6. Both ways the overlay ends directly beneath
        // it.
        overlay.Transform.SetSiblingIndex(overlay.Transform.GetSiblingIndex() < at ? at - 1 : at);
    }

    /// <summary>The hero and weapon guide over everything: three pages behind tabs (the page builders are bound here).</summary>
    private static void BuildGuide(GameObject canvas)
    {
        var w = Full(canvas, "CharacterWeaponList", active: false);
        AddImage(w, Palette.WindowBack);
        w.AddComponent<CharacterWeaponListManager>();
        var langs = ConstantManager.Langs;
        // The first value names both the page object and its tab ("CharacterMaskTab") and is what
        // ShowPage receives; the second is the caption. The page names must match the objects made
        // further down.
        var pages = new[] { ("CharacterMask", langs.GetScript("LOB102")), ("WeaponMask", langs.GetScript("STG105")), ("Description", langs.GetScript("LOB104")) };
        for (var i = 0; i < pages.Length; i++)
        {
            // A local for each turn of the loop, so that each tab's lambda keeps its own page
            // name.
            var page = pages[i].Item1;
            var tab = Button(w, page + "Tab", pages[i].Item2, -400 + i * 300, 470, 280, 80, ButtonStyle.Secondary, fontSize: 30);
            tab.GetComponent<Button>()!.OnClick.AddListener(() => w.GetComponent<CharacterWeaponListManager>()?.ShowPage(page));
        }
        var close = Button(w, "CloseButton", "X", 890, 470, 96, 84, ButtonStyle.Danger, fontSize: 40);
        close.GetComponent<Button>()!.OnClick.AddListener(() => w.SetActive(false));
        foreach (var m in new[] { "CharacterMask", "WeaponMask" })
        {
            var view = Rect(w, m, 0, -50, 1260, 900, active: m == "CharacterMask");
            AddImage(view, Palette.Clear);
            view.AddComponent<Mask>().ShowMaskGraphic = false;
            var panel = Obj("Panel", view);
            var prt = panel.AddComponent<RectTransform>();
            prt.AnchorMin = prt.AnchorMax = new Vector2(0.5f, 1f);
            prt.Pivot = new Vector2(0.5f, 1f);
            // As tall as the view at first, so there is nothing to scroll until the panel is made
            // taller for its rows.
            prt.SizeDelta = new Vector2(1260, 900);
            var scroll = view.AddComponent<ScrollRect>();
            scroll.Content = prt;
            scroll.Viewport = (RectTransform)view.Transform;
            scroll.Horizontal = false;
        }
        var desc = Rect(w, "Description", 0, -50, 1260, 900, active: false);
        // Eight rows from 390 down to -366 in steps of 108. The last one ends at -414, inside the
        // page's lower edge at -450, so this page needs no scrolling.
        for (var i = 1; i <= 8; i++)
        {
            var sp = Rounded(desc, "Spec" + i.ToString(Inv), 0, 390 - (i - 1) * 108, 1240, 96, Palette.LobbyCard, 16);
            Label(sp, "Name", "", -460, 0, 280, 80, 32, SceneKit.Gold, align: TextAnchor.MiddleLeft);
            Label(sp, "Desc", "", 150, 0, 900, 88, 24, SceneKit.Muted, align: TextAnchor.MiddleLeft);
        }
    }

    // ---- The 3D copy's stage --------------------------------------------------------------------------

    /// <summary>
    /// "Parts/CharacterDummy" with its own camera that sees layer 12 only and draws into the hero window's picture.
    /// The copy stands at its window place in full size, far from the field, so this camera keeps the fog off.
    /// </summary>
    private static void BuildDummyStage()
    {
        // Reuses Parts and CharacterDummy when the scene already has them, so what stands under
        // them is kept.
        var parts = GameObject.Find("Parts") ?? Obj("Parts");
        var stage = parts.Transform.Find("CharacterDummy")?.GameObject ?? Obj("CharacterDummy", parts);
        stage.Layer = DummyLayer;
        var camObj = Obj("DummyCamera", stage);
        camObj.Layer = DummyLayer;
        // In front of the copy at (983, 1477, -10.2), turned back toward it.
        camObj.Transform.LocalPosition = new Vector3(983, 1477 + 190, -10.2f - 1150);
        // The camera stands 190 units above the copy's position and 1150 in front of it. Six
        // degrees over that distance come to about 121 units, so the line of sight meets the copy
        // about 69 units above its position.
        camObj.Transform.LocalEulerAngles = new Vector3(6, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 30;
        // The copy stands about 1150 units away, well inside the range of 50 to 4000. Moving the
        // camera means checking both ends, since what falls outside is not drawn.
        cam.NearClipPlane = 50;
        cam.FarClipPlane = 4000;
        cam.Fog = false;
        // A mask with the single bit 12 set, so objects on other layers are left out of the
        // picture even if they stand in view.
        cam.CullingMask = 1 << DummyLayer;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Palette.LobbyCard;
        cam.Depth = 5;
        DummyTexture ??= new RenderTexture(560, 820);
        // The camera draws into the texture and not onto the screen; the hero window's RawImage
        // shows the result.
        cam.TargetTexture = DummyTexture;
        var light = Obj("DummyLight", stage);
        // The light hangs 500 units above the copy and 390 in front of it, about 634 away and so
        // within its range of 1000.
        light.Transform.LocalPosition = new Vector3(983, 1477 + 500, -400);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Range = 1000f;
        l.Intensity = 0.6f;
        // Switched off with its camera and light beneath it, so the copy costs no drawing until
        // the stage is activated.
        stage.SetActive(false);
        var main = GameObject.Find("Camera/MainCamera")?.GetComponent<Camera>();
        // Clears bit 12 and keeps the main camera's other layers, so the copy does not show up in
        // the field as well. With no main camera in the scene the step is skipped.
        if (main is not null) main.CullingMask &= ~(1 << DummyLayer);
    }
}
