/*
 * BuildHeroPages lays out the window once, hidden, with a card, a dot and a name tab for each of
 * UIController.HeroCards places. OpenHeroPages then finds those parts by name, fills the ones with
 * a held hero, hides the rest, resets both snap controllers and starts them. Arrows, dots and tabs
 * do not move the strip themselves: they pass a page number to ScrollSnapController.
 * CloseHeroPages stops the timed page turn and hides the window, keeping its objects for the next
 * opening. The build must therefore come first, and object names must stay the same in both
 * methods.
 */
using System.Globalization;
using System.Numerics;
using Kv.Game.Assets;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>
/// The hero page strip "Canvas/Characters": one page per held hero, paged by a drag, the arrows, the dots or the
/// name tabs, turning on its own every 5 s. The lobby screen's heroes button opens it and starts both snap strips
/// (<c>ScrollSnapController.ManualStart</c>, <c>ScrollSnapVerticalController.DoStart</c>); the strips' drags are
/// bound to their <c>StartDrag</c>/<c>EndDrag</c>. A page's card opens that hero's window.
/// </summary>
public static partial class LobbyLayout
{
    /// <summary>
    /// These paths repeat the object names BuildHeroPages gives, and lookups go by them, so
    /// renaming an object means changing its path too.
    /// </summary>
    public const string HeroPages = "Canvas/Characters";
    public const string HeroPagesPanel = "Canvas/Characters/Scroll/Panel";
    public const string HeroPagesPaging = "Canvas/Characters/Paging";
    public const string HeroPagesTabs = "Canvas/Characters/Tabs/Panel";
    public const string HeroPagesButton = "Canvas/ScreenUI/HeroPagesButton";

    /// <summary>The spacing of the pages and of the name tabs.</summary>
    public const int PagePitch = 1000, TabPitch = 100;

    /// <summary>
    /// Card, dot and tab texts that depend on the hero start empty; OpenHeroPages writes them. The
    /// fixed number of places lets the party grow without rebuilding the window.
    /// </summary>
    private static void BuildHeroPages(GameObject canvas, GameObject sui, bool lobbyStage)
    {
        var w = Full(canvas, "Characters", active: false);
        // Opaque: the lobby and its story cards do not show through the pages.
        AddImage(w, Utils.GetColor("0E131C"));
        Label(w, "Title", ConstantManager.Langs.GetScript("LOB102"), 0, 470, 800, 70, 48).GetComponent<Text>()!.Bold = true;
        var close = Button(w, "CloseButton", "X", 890, 470, 96, 84, ButtonStyle.Danger, fontSize: 40);
        close.GetComponent<Button>()!.OnClick.AddListener(CloseHeroPages);

        // The page strip: a horizontal scroll view whose content the snap controller moves.
        var view = Rect(w, "Scroll", 120, -10, 1200, 740);
        // The clear image gives the mask its shape and lets a drag start in the gaps between
        // cards; the mask then clips the neighbouring pages without drawing anything.
        AddImage(view, Palette.Clear);
        view.AddComponent<Mask>().ShowMaskGraphic = false;
        var panel = Obj("Panel", view);
        var prt = panel.AddComponent<RectTransform>();
        // Cards stand PagePitch apart, the first at the panel's middle, so card 2 lies at 2000 and
        // is centred when the panel stands at -2000.
        prt.SizeDelta = new Vector2(PagePitch * UIController.HeroCards, 740);
        SnapScroll(view, prt, horizontal: true);
        var snap = view.AddComponent<ScrollSnapController>();
        snap.panel = prt;
        snap.centerL = (RectTransform)Rect(view, "CenterL", -250, 0, 10, 10).Transform;
        snap.centerR = (RectTransform)Rect(view, "CenterR", 250, 0, 10, 10).Transform;
        var relay = view.AddComponent<SnapDragRelay>();
        // The relay passes the view's drag events on, so the snap controller knows when the user
        // has hold of the strip.
        relay.Begin = snap.StartDrag;
        relay.End = snap.EndDrag;
        for (var i = 0; i < UIController.HeroCards; i++)
        {
            var card = Rounded(panel, "Character" + i.ToString(Inv), i * PagePitch, 0, 880, 700, Palette.LobbyCard, 24);
            var b = card.AddComponent<Button>();
            b.TargetGraphic = card.GetComponent<Image>();
            var frame = Rounded(card, "Picture", -200, 20, 380, 520, Palette.FieldFill, 20);
            // Pictures take no pointer hits, which leaves the card's own image as the target of
            // its button.
            frame.GetComponent<Image>()!.RaycastTarget = false;
            var pic = Rect(frame, "Image", 0, 0, 340, 340);
            AddImage(pic, Color.White).RaycastTarget = false;
            Label(card, "Name", "", 210, 250, 420, 60, 44, align: TextAnchor.MiddleLeft).GetComponent<Text>()!.Bold = true;
            Label(card, "Weapon", "", 210, 190, 420, 44, 30, SceneKit.Muted, align: TextAnchor.MiddleLeft);
            Label(card, "Type", "", 210, 130, 420, 44, 30, align: TextAnchor.MiddleLeft);
            Label(card, "Level", "", 210, 60, 420, 50, 36, SceneKit.Gold, align: TextAnchor.MiddleLeft);
            var stats = Label(card, "Stats", "", 210, -100, 420, 200, 28, align: TextAnchor.UpperLeft).GetComponent<Text>()!;
            stats.RaycastTarget = false;
            Label(card, "Hint", "", 0, -300, 840, 44, 26, SceneKit.Faint);
            // The copy is needed because a for loop has one variable shared by its lambdas;
            // capturing i would make each card open the index the loop ended on.
            var idx = i;
            b.OnClick.AddListener(() => OpenHeroFromPage(idx));
        }

        // Arrows and dots; the lit ("…Over") images are what the controller switches.
        var paging = Rect(w, "Paging", 120, -440, 1200, 80);
        // The names in a foreach are new on each pass, so the click handler can capture step
        // without a copy.
        foreach (var (name, x, step) in new[] { ("LeftArrow", -560f, -1), ("RightArrow", 560f, 1) })
        {
            var arrow = Rounded(paging, name, x, 0, 80, 80, Palette.Slate, 40);
            Label(arrow, "Text", step < 0 ? "<" : ">", 0, 0, 80, 80, 44, SceneKit.Muted);
            // The lit arrow is a gold ring round the arrow: it has no text of its own to show while unlit.
            var lit = Rect(paging, name + "Over", x, 0, 92, 92);
            var ring = AddImage(lit, SceneKit.Gold, UISprites.Framed(46, 5, Palette.Clear, Color.White));
            ring.Enabled = false;
            ring.RaycastTarget = false;
            var ab = arrow.AddComponent<Button>();
            ab.TargetGraphic = arrow.GetComponent<Image>();
            ab.OnClick.AddListener(() => TurnHeroPage(step));
        }
        // Dots are numbered from 1 while cards and tabs start at 0: "PagingPoint1" belongs to
        // "Character0", hence the n - 1 below.
        for (var n = 1; n <= UIController.HeroCards; n++)
        {
            var dot = Rounded(paging, "PagingPoint" + n.ToString(Inv), 0, 0, 28, 28, Palette.Slate, 14);
            // The lit dot covers the plain one at the same place. It takes no pointer hits, so a
            // click still reaches the button beneath. Both stay at 0 until OpenHeroPages spreads
            // them out.
            var lit = Rounded(paging, "PagingPoint" + n.ToString(Inv) + "Over", 0, 0, 28, 28, SceneKit.Gold, 14);
            lit.GetComponent<Image>()!.Enabled = false;
            lit.GetComponent<Image>()!.RaycastTarget = false;
            var db = dot.AddComponent<Button>();
            db.TargetGraphic = dot.GetComponent<Image>();
            var page = n - 1;
            // The controller is looked up at click time, and the click does nothing if the window
            // is gone.
            db.OnClick.AddListener(() => ScenePaths.Find(HeroPages + "/Scroll")?.GetComponent<ScrollSnapController>()?.TabDeckForMovingPage(page));
        }

        // The name tabs: a vertical strip that snaps to its nearest tab once dragged.
        var tabs = Rect(w, "Tabs", -810, -10, 260, 740);
        AddImage(tabs, Palette.Clear);
        tabs.AddComponent<Mask>().ShowMaskGraphic = false;
        var tpanel = Obj("Panel", tabs);
        var tprt = tpanel.AddComponent<RectTransform>();
        // Anchored by its top edge, the list grows downwards and position zero shows its start.
        tprt.AnchorMin = tprt.AnchorMax = new Vector2(0.5f, 1f);
        tprt.Pivot = new Vector2(0.5f, 1f);
        tprt.SizeDelta = new Vector2(260, TabPitch * UIController.HeroCards);
        SnapScroll(tabs, tprt, horizontal: false);
        var vsnap = tabs.AddComponent<ScrollSnapVerticalController>();
        vsnap.panel = tprt;
        // The view is 740 high, so its top lies at 370 above the middle; half a tab lower gives
        // 320, which is where the first tab's centre rests when the list is unscrolled.
        vsnap.center = (RectTransform)Rect(tabs, "Center", 0, 370 - TabPitch / 2f, 10, 10).Transform;
        vsnap.isUpdate = true;
        var vrelay = tabs.AddComponent<SnapDragRelay>();
        vrelay.Begin = vsnap.StartDrag;
        vrelay.End = vsnap.EndDrag;
        for (var i = 0; i < UIController.HeroCards; i++)
        {
            var tab = Rounded(tpanel, "Tab" + i.ToString(Inv), 0, 0, 250, TabPitch - 10, Palette.LobbyCard, 16);
            var trt = (RectTransform)tab.Transform;
            trt.AnchorMin = trt.AnchorMax = new Vector2(0.5f, 1f);
            // Measured from the panel's top to the tab's centre: tab 0 stands at -50, tab 3 at
            // -350. The tab is 10 lower than the pitch, which leaves the gap.
            trt.AnchoredPosition = new Vector2(0, -TabPitch / 2f - TabPitch * i);
            Label(tab, "Text", "", 0, 0, 240, TabPitch - 10, 26).GetComponent<Text>()!.RaycastTarget = false;
            var tb = tab.AddComponent<Button>();
            tb.TargetGraphic = tab.GetComponent<Image>();
            // Copied for the lambda, as with the cards.
            var page = i;
            tb.OnClick.AddListener(() => ScenePaths.Find(HeroPages + "/Scroll")?.GetComponent<ScrollSnapController>()?.TabDeckForMovingPage(page));
        }

        // The lobby's button; a stage screen has none.
        var open = Button(sui, "HeroPagesButton", ConstantManager.Langs.GetScript("LOB102"), 620, 470, 200, 84, ButtonStyle.Secondary, active: lobbyStage, fontSize: 30);
        open.GetComponent<Button>()!.OnClick.AddListener(OpenHeroPages);
    }

    /// <summary>A scroll view on one axis whose content its snap strip moves: no inertia or edge pull to fight it.</summary>
    private static void SnapScroll(GameObject view, RectTransform content, bool horizontal)
    {
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = (RectTransform)view.Transform;
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.Inertia = false;
        scroll.MovementType = MovementType.Unrestricted;
    }

    /// <summary>Fills a page per held hero, hides the rest, and starts both strips on the first page.</summary>
    internal static void OpenHeroPages()
    {
        var w = ScenePaths.Find(HeroPages);
        if (w is null) return;
        ButtonController.Se(s => s.SE_TAB_MENU);
        w.SetActive(true);
        UnderWindows(w);
        // Bounds the party size to the places that were built; a count of 0 hides all pages, dots,
        // tabs and arrows.
        var count = Math.Clamp(ConstantManager.characterCnt, 0, UIController.HeroCards);
        // The ! marks state a precondition: these children come from BuildHeroPages, and a missing
        // one fails here.
        var panel = w.Transform.Find("Scroll/Panel")!;
        var tabs = w.Transform.Find("Tabs/Panel")!;
        var paging = w.Transform.Find("Paging")!;
        var langs = ConstantManager.Langs;
        for (var i = 0; i < UIController.HeroCards; i++)
        {
            var card = panel.Find("Character" + i.ToString(Inv))!;
            var tab = tabs.Find("Tab" + i.ToString(Inv))!;
            // Held heroes fill the first places without gaps, so page, tab and array index are the
            // same number.
            var held = i < count;
            card.GameObject.SetActive(held);
            tab.GameObject.SetActive(held);
            // The dots stand centred under the pages held.
            var dot = paging.Find("PagingPoint" + (i + 1).ToString(Inv))!;
            dot.GameObject.SetActive(held);
            var lit = paging.Find("PagingPoint" + (i + 1).ToString(Inv) + "Over")!;
            lit.GameObject.SetActive(held);
            // With three heroes the dots stand at -44, 0 and 44; with four at -66, -22, 22 and 66.
            var x = (i - (count - 1) / 2f) * 44f;
            ((RectTransform)dot).AnchoredPosition = new Vector2(x, 0);
            ((RectTransform)lit).AnchoredPosition = new Vector2(x, 0);
            if (!held) continue;
            var cwId = ConstantManager.characterWeaponId[i] ?? "";
            var (label, colour) = UIController.ClassLabel(cwId);
            UserInventory.SetText(card, "Name", ConstantManager.characterName[i] ?? "");
            UserInventory.SetText(card, "Weapon", ConstantManager.weaponName[i] ?? "");
            // A class without a colour is shown as plain text, with no colour tag around it.
            UserInventory.SetText(card, "Type", colour is null ? label : "<color=" + colour + ">" + label + "</color>");
            UserInventory.SetText(card, "Level", "LEVEL." + ConstantManager.characterLevel[i].ToString(Inv));
            // The hero and weapon arrays run in parallel: entry i of each describes the hero on
            // page i.
            UserInventory.SetText(card, "Stats", langs.hpName + "  " + LobbyRules.Num(ConstantManager.characterHpMax[i]) + "\n"
                + langs.pwName + "  " + LobbyRules.TimesTen(ConstantManager.weaponDamage[i]) + "\n"
                + langs.dfName + "  " + LobbyRules.Num(ConstantManager.characterDf[i]) + "\n"
                + langs.scName + "  " + LobbyRules.Num(ConstantManager.weaponShootCycleTime[i]));
            UserInventory.SetText(card, "Hint", langs.GetScript("LOB093"));
            var pic = card.Find("Picture/Image")?.GameObject.GetComponent<Image>();
            if (pic is not null) pic.Sprite = Resources.Load<Sprite>("Images/Character_" + ConstantManager.gcode + "/IDPicture/" + cwId);
            UserInventory.SetText(tab, "Text", ConstantManager.characterName[i] ?? "");
        }
        // With fewer than two pages there is nothing to turn to. This switches the objects;
        // whether a lit arrow shows is a separate matter, decided by its image's Enabled flag.
        foreach (var arrow in new[] { "LeftArrow", "RightArrow", "LeftArrowOver", "RightArrowOver" })
            paging.Find(arrow)?.GameObject.SetActive(count >= 2);
        var prt = (RectTransform)panel;
        // The strips may still stand where the last visit left them, so both go back to the first
        // page before the controllers start.
        prt.AnchoredPosition = Vector2.Zero;
        ((RectTransform)tabs).AnchoredPosition = Vector2.Zero;

        var snap = w.Transform.Find("Scroll")!.GameObject.GetComponent<ScrollSnapController>()!;
        // The controller survives closing, along with its page index, direction and drag flag, so
        // these are reset before ManualStart begins from them.
        snap._buttonIdx = 0;
        snap._isMoveNext = true;
        snap._isMoveToUpward = true;
        snap.dragging = false;
        snap.ManualStart();
        snap.Paging();
        var vsnap = w.Transform.Find("Tabs")!.GameObject.GetComponent<ScrollSnapVerticalController>()!;
        // Only the tabs of held heroes are handed over, in page order, so the list cannot snap to
        // a hidden tab. The array must be set before DoStart.
        vsnap.button = Enumerable.Range(0, count).Select(i => tabs.Find("Tab" + i.ToString(Inv))?.GameObject.GetComponent<Button>()).ToArray();
        vsnap._buttonIdx = 0;
        vsnap._isMoveNext = true;
        vsnap.dragging = false;
        vsnap.DoStart();
    }

    /// <summary>
    /// Moves one page and stops at the ends: a step of -1 on page 0 asks for page 0 again, and with
    /// five pages a step of 1 on page 4 stays at 4. With fewer than two pages it does nothing.
    /// </summary>
    private static void TurnHeroPage(int step)
    {
        var snap = ScenePaths.Find(HeroPages + "/Scroll")?.GetComponent<ScrollSnapController>();
        if (snap is null || snap.button.Length < 2) return;
        snap.TabDeckForMovingPage(Math.Clamp(snap._buttonIdx + step, 0, snap.button.Length - 1));
    }

    internal static void CloseHeroPages()
    {
        var w = ScenePaths.Find(HeroPages);
        if (w is null) return;
        ButtonController.Se(s => s.SE_TAB_MENU);
        // Cancels the pending automatic turn before hiding, so the pages do not go on turning
        // behind the lobby. Opening the window again starts it anew through ManualStart.
        w.Transform.Find("Scroll")?.GameObject.GetComponent<ScrollSnapController>()?.CancelInvoke(nameof(ScrollSnapController.MoveNext));
        w.SetActive(false);
    }

    /// <summary>
    /// The page window closes first, then the hero's own window opens; the page number serves
    /// directly as the hero index.
    /// </summary>
    private static void OpenHeroFromPage(int idx)
    {
        CloseHeroPages();
        // Falls back to a scene lookup while the static instance is not set; if neither gives a
        // controller, the pages just close.
        var hub = ButtonController.instance ?? GameObject.Find("Canvas/ButtonController")?.GetComponent<ButtonController>();
        hub?.ButtonOpenCharacterInfo(idx);
    }
}

/// <summary>Hands a scroll view's begin-drag and end-drag to a snap strip, as the strip's scene binds them.</summary>
public sealed class SnapDragRelay : Component, IBeginDragHandler, IEndDragHandler
{
    /// <summary>
    /// Assigned by BuildHeroPages right after the component is added; while unset, the drag event
    /// is dropped.
    /// </summary>
    public Action? Begin, End;

    public void OnBeginDrag(PointerEventData eventData) => Begin?.Invoke();

    public void OnEndDrag(PointerEventData? eventData) => End?.Invoke();
}
