using System.Numerics;
using Kv.Game.Assets;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>
/// The shop, reward and ad share of "STG_KV": the ad window and the ad manager, the shop lists and their row
/// template, the menu's top bar, the daily-reward window, the shared reward window, the two timed ad buttons
/// and the ad loading notice.
/// </summary>
[SceneLayout(StageScene.Name)]
public static class ShopLayout
{
    public const string AdWindow = "Canvas/AD";
    public const string AdInfo = "Canvas/AD/Info";
    public const string AdCloseButton = "Canvas/AD/CloseButton";
    public const string AdManager = "ADManager";
    public const string DailyRewardWindow = "Canvas/MenuUI/Menu/DailyReward";
    public const string DailyReward = "Canvas/MenuUI/Menu/DailyReward/DailyReward";
    public const string ActiveShopGuide = "Canvas/MenuUI/Menu/ActiveItemShop/Inventory/Desc/Guide";
    public const string RewardWindowPath = "Canvas/WindowsFull/GetADItem";
    public const string AdLoadingInfo = "Canvas/ScreenUI/ADLoadingInfo";
    public const string ClickableAD1 = "Canvas/ScreenButtons/ClickableAD1";
    public const string ClickableAD2 = "Canvas/ScreenButtons/ClickableAD2";
    public const string PassivePanel = "Canvas/MenuUI/Menu/PassiveItemShop/Shop/Mask/Content";
    public const string ActivePanel = "Canvas/MenuUI/Menu/ActiveItemShop/Shop/Mask/Content";

    /// <summary>Tags these objects carry.</summary>
    public static class Tags
    {
        public const string AdManager = "ADManager";
        public const string ClickableAD1 = "ClickableAD1";
        public const string ClickableAD2 = "ClickableAD2";
    }

    /// <summary>The ad window under the canvas, hidden.</summary>
    internal static void BuildCanvas(GameObject canvas)
    {
        var ad = Fill(canvas, "AD", Dim, active: false);
        Label(ad, "Info", "", 0, 0, 1200, 100, 36);
        Button(ad, "CloseButton", "X", 860, 440, 100, 100, ButtonStyle.Secondary);
    }

    /// <summary>
    /// The shop windows' parts of the menu overlay, then what lies in the screen's own layers: the reward
    /// window, the timed ad buttons and the loading notice (the screen is built by now).
    /// </summary>
    internal static void BuildMenu(GameObject menuUi)
    {
        RegisterTemplates();
        Path(menuUi, "Menu/ActiveItemShop/Inventory/Desc/Guide").SetActive(false);
        var daily = Path(menuUi, "Menu/DailyReward");
        DailyWindow(daily);
        daily.SetActive(false);
        var canvas = menuUi.Transform.Parent!.GameObject;
        if (canvas.GetComponent<ShopManager>() is null) canvas.AddComponent<ShopManager>();
        RouletteWindow(Path(menuUi, "Menu/Roulette"));
        RewardWindow(Path(canvas, "WindowsFull"));
        AdButtons(canvas);
        PromotionPopup(canvas);
        PushWindow(Path(canvas, "WindowsFull/PushInfo"));
    }

    /// <summary>
    /// The push window: the message, the reward picture with its glow, one request button (notice, reply,
    /// store visit) or the close and storage pair, and the extra-push opt-in.
    /// </summary>
    private static void PushWindow(GameObject window)
    {
        window.SetActive(false);
        if (window.Transform is not RectTransform) window.AddComponent<RectTransform>().Stretch();
        Tint(window, Palette.Dim);
        Panel(window, "Frame", 0, 0, 1000, 640);
        var glow = Rounded(window, "UIEffectReward", 0, 90, 260, 260, Palette.Gold, 130, active: false);
        glow.GetComponent<Image>()!.Color = Palette.Gold with { A = 0.3f };
        glow.GetComponent<Image>()!.RaycastTarget = false;
        var item = Rect(window, "ItemImage", 0, 90, 128, 128);
        Tint(item, Color.White).Enabled = false;
        Label(window, "NotifyMessage", "", 0, -80, 900, 120, 34);
        Label(window, "Guide", "", 0, 240, 900, 50, 26, Palette.Muted, active: false);
        Button(window, "RequestButton", "", 0, -200, 360, 84, active: false);
        var pair = Rect(window, "RewardButtons", 0, -200, 900, 84, active: false);
        Button(pair, "CloseButton", "", -200, 0, 340, 84, ButtonStyle.Secondary);
        Button(pair, "StorageButton", "", 200, 0, 340, 84);
        var extra = Rect(window, "GetExtraPush", 0, -280, 900, 60);
        Label(extra, "Text", "", 40, 0, 700, 60, 26, Palette.Muted, align: TextAnchor.MiddleLeft);
        var check = Button(extra, "CheckButton", "", -360, 0, 56, 56, ButtonStyle.Secondary);
        Rounded(check, "Check", 0, 0, 32, 32, Palette.HealerGreen, 8, active: false).GetComponent<Image>()!.RaycastTarget = false;
    }

    /// <summary>A red dot in the top right of a button, shown while a reward waits.</summary>
    private static void NoticeDot(GameObject? button, float x, float y)
    {
        if (button == null || button.Transform.Find("MenuNoticePoint") != null) return;
        Rounded(button, "MenuNoticePoint", x, y, 26, 26, Palette.AlertRed, 13, active: false).GetComponent<Image>()!.RaycastTarget = false;
    }

    /// <summary>The offer popup on the object tagged "Promotion": text, ad button, close button and one preview per offer.</summary>
    private static void PromotionPopup(GameObject canvas)
    {
        var promotion = Rect(canvas, "Promotion", 560, -300, 700, 360);
        promotion.Tag = "Promotion";
        var popup = Panel(promotion, "Popup", 0, 0, 700, 360, active: false);
        // Left of the close button: a long offer wraps instead of running under it.
        Label(popup, "Text", "", -35, 120, 560, 80, 28);
        var rewards = Rect(popup, "Reward", 0, 10, 640, 140);
        foreach (var (name, ids) in PromotionManager.PackagePreview)
        {
            var preview = Rect(rewards, name, 0, 0, 640, 140, active: false);
            for (int k = 0; k < ids.Length; k++)
            {
                var icon = Rect(preview, "Item" + (k + 1), (k - (ids.Length - 1) / 2f) * 130, 0, 110, 110);
                Tint(icon, Color.White).Sprite = IconCatalogue.Get(ids[k]);
            }
        }
        var gold = Rect(rewards, "RewardGold", 0, 0, 640, 140, active: false);
        var g = Rect(gold, "Gold", 0, 0, 640, 140);
        Rounded(g, "Icon", -150, 0, 90, 90, Palette.Gold, 45);
        Label(g, "Gold", "", 40, 15, 300, 60, 48, Palette.Gold);
        Label(g, "Text", "", 40, -35, 300, 40, 24, Palette.Muted);
        Button(popup, "ADButton", "AD", 0, -130, 280, 80);
        var close = Button(popup, "CloseButton", "X", 310, 140, 70, 70, ButtonStyle.Secondary);
        PromotionClips(promotion);
        var manager = promotion.AddComponent<PromotionManager>();
        close.GetComponent<Button>()!.OnClick.AddListener(manager.ClosePopup);
    }

    /// <summary>Seconds the popup takes to slide in or out.</summary>
    internal const float PromotionSlide = 0.35f;

    /// <summary>
    /// The popup slides up from below the screen's edge into its place and grows to full size; the hide clip slides
    /// it back down and switches it off. The show clip switches it on first, so it also brings back a popup an
    /// accept has switched off.
    /// </summary>
    private static void PromotionClips(GameObject promotion)
    {
        var anim = promotion.AddComponent<LegacyAnimation>();
        var below = new Vector3(0, -480, 0);
        var show = new AnimationClip(PromotionManager.ShowClip)
            .AddActive(0, true, "Popup")
            .AddPosition(0, below, "Popup").AddPosition(PromotionSlide, Vector3.Zero, "Popup")
            .AddScale(0, new Vector3(0.85f, 0.85f, 1), "Popup").AddScale(PromotionSlide, Vector3.One, "Popup");
        var hide = new AnimationClip(PromotionManager.HideClip)
            .AddPosition(0, Vector3.Zero, "Popup").AddPosition(PromotionSlide, below, "Popup")
            .AddActive(0, true, "Popup").AddActive(PromotionSlide, false, "Popup");
        anim.AddClip(show);
        anim.AddClip(hide);
    }

    internal static void BuildServices()
    {
        var ad = Obj(AdManager);
        ad.Tag = Tags.AdManager;
        ad.AddComponent<ADManager>();
        // The menu's buttons are all built by now.
        var canvas = GameObject.Find("Canvas");
        NoticeDot(canvas?.Transform.Find("ScreenUI/MenuButton")?.GameObject, 80, 32);
        NoticeDot(canvas?.Transform.Find("MenuUI/Menu/MenuButtons/DailyReward")?.GameObject, 70, 30);
        // Messages dropped into the desktop's push inbox reach the game as push messages do.
        PushInbox.Current.Handler ??= (id, text) => LocalPushService.DeliverMessage("inbox", text.Length > 0
            ? new KeyValuePair<string, string>[] { new("rewardId", id), new("text", text) }
            : new KeyValuePair<string, string>[] { new("rewardId", id) });
    }

    /// <summary>The shared reward window: a title and the parts "Line", "Gold", "Item" and "Character".</summary>
    private static void RewardWindow(GameObject windowsFull)
    {
        // The stage screen may have made a plain window for its helper's grant: this one takes its place (two would
        // leave the rewards filled into the one nobody finds), keeping the helper's "Character" part as it made it.
        var plain = windowsFull.Transform.Find("GetADItem")?.GameObject;
        plain?.Transform.SetParent(null, false);
        var w = Full(windowsFull, "GetADItem", active: false);
        w.AddComponent<RewardWindowOnTop>();
        Tint(w, Palette.Dim);
        Panel(w, "Frame", 0, 0, 1100, 720);
        var title = Rect(w, "Title", 0, 290, 1000, 80);
        Label(title, "Text", "", 0, 0, 1000, 80, 48);

        var line = Rect(w, "Line", 0, -190, 900, 70, active: false);
        Rounded(line, "Back", 0, 0, 900, 70, Palette.NightLight, 35);
        Rounded(line, "RouletteIcon", -200, 0, 44, 44, Palette.RankA, 22);
        Label(line, "RouletteText", "", -100, 0, 160, 60, 36);
        Rounded(line, "DiamondIcon", 120, 0, 44, 44, Palette.Diamond, 22);
        Label(line, "DiamondText", "", 220, 0, 160, 60, 36);

        var gold = Rect(w, "Gold", 0, 40, 900, 360, active: false);
        Tile(gold, "Item1", 0, 0, 1.3f);
        var next = Rect(gold, "Next", 300, -120, 280, 100, active: false);
        Label(next, "InfoText", "", 0, 30, 280, 40, 28, Palette.Muted);
        Label(next, "Text", "", 0, -15, 280, 50, 36, Palette.Gold);

        var item = Rect(w, "Item", 0, 40, 900, 360, active: false);
        var one = Rect(item, "PassiveItemCnt01", 0, 0, 900, 360, active: false);
        Tile(one, "Item1", 0, 0, 1.3f);
        for (int n = 2; n <= 4; n++)
        {
            var group = Rect(item, "PassiveItemCnt0" + n, 0, 0, 900, 360, active: false);
            for (int k = 0; k < n; k++)
            {
                Tile(group, "Item" + (k + 1), (k - (n - 1) / 2f) * 200, 0, 1f);
            }
        }
        // Groups of one to four potion tiles: a package shows as many as it gave.
        for (int n = 1; n <= 4; n++)
        {
            var group = Rect(item, "ActiveItemCnt0" + n, 0, 0, 900, 360, active: false);
            for (int k = 0; k < n; k++)
            {
                var t = Rect(group, "Item" + (k + 1), (k - (n - 1) / 2f) * 200, 0, 160, 200);
                Rounded(t, "Back", 0, 20, 150, 150, Palette.NightLight, 20);
                Tint(Rect(t, "Image", 0, 20, 128, 128), Color.White);
                var heal = Rounded(t, "ActiveItemType", -40, 80, 70, 30, Palette.HealerGreen, 15);
                Label(heal, "Text", "", 0, 0, 70, 30, 22);
                var qty = Rect(t, "ItemQuantity", 0, -80, 160, 44);
                Outlined(Label(qty, "Text", "", 0, 0, 160, 44, 36));
            }
        }
        var character = Rect(w, "Character", 0, 40, 900, 360, active: false);
        Tile(character, "Item1", 0, 0, 1f);
        var close = Button(w, "ButtonClose", "X", 0, -300, 240, 80);
        close.GetComponent<Button>()!.OnClick.AddListener(() =>
            GameObject.Find("Canvas/ButtonController")?.GetComponent<ButtonController>()?.CloseGetADItemWindow());
        if (plain != null)
        {
            if (plain.Transform.Find("Character") is { } helper)
            {
                GameObject.DestroyImmediate(character);
                helper.SetParent(w.Transform, false);
                helper.SetSiblingIndex(close.Transform.GetSiblingIndex());
            }
            // Its close button ("Close", which the stage's flow presses) lies under this one, same place, same call.
            if (plain.Transform.Find("Close") is { } stageClose)
            {
                stageClose.SetParent(w.Transform, false);
                Area(stageClose.GameObject, 0, -300, 240, 80);
                stageClose.SetSiblingIndex(close.Transform.GetSiblingIndex());
            }
            GameObject.DestroyImmediate(plain);
        }
    }

    /// <summary>One reward tile: the picture "Image" and its count "Text".</summary>
    private static void Tile(GameObject parent, string name, float x, float y, float scale)
    {
        var t = Rect(parent, name, x, y, 160, 200);
        t.Transform.LocalScale = new Vector3(scale, scale, 1f);
        Rounded(t, "Back", 0, 20, 150, 150, Palette.NightLight, 20);
        var img = Rect(t, "Image", 0, 20, 128, 128);
        Tint(img, Color.White);
        Outlined(Label(t, "Text", "", 0, -80, 160, 44, 36));
    }

    /// <summary>The two timed ad buttons on the stage screen and the ad loading notice.</summary>
    private static void AdButtons(GameObject canvas)
    {
        var sb = Path(canvas, "ScreenButtons");
        // The screen layer takes every press outside its buttons (the joystick reads them): the timed buttons' layer
        // goes right above it, or a press on them would steer instead.
        if (canvas.Transform.Find("ScreenUI") is { } screen && sb.Transform.GetSiblingIndex() < screen.GetSiblingIndex())
        {
            sb.Transform.SetSiblingIndex(screen.GetSiblingIndex());
        }
        // Under the row of hero cards that a stage shows along the top left, above the joystick.
        for (int n = 1; n <= 2; n++)
        {
            var b = Button(sb, "ClickableAD" + n, "", -860, 90 - (n - 1) * 170, 150, 150, ButtonStyle.Secondary, fontSize: 18);
            b.Tag = "ClickableAD" + n;
            // Room for a name of two lines (most languages need them) between the icon and the bar.
            Area(b.Transform.Find("Text")!.GameObject, 0, -36, 144, 50);
            // The cool-down bar along the button's foot, filled as the wait runs out.
            var fill = Rounded(Path(b, "Slider/FillArea"), "Fill", 0, -66, 130, 10, Palette.OkGreen, 5);
            Area(fill.Transform.Parent!.GameObject, 0, 0, 150, 150);
            Area(fill.Transform.Parent!.Parent!.GameObject, 0, 0, 150, 150);
            var fi = fill.GetComponent<Image>()!;
            fi.Type = ImageType.Filled;
            fi.FillAmount = 0f;
            fi.RaycastTarget = false;
            b.AddComponent<ClickableADController>();
            var box = Path(b, "EventItemBox/ItemBox");
            // The count sits on the icon's corner, inside the button, clear of the button below.
            Area(box, 42, 50, 70, 36);
            Outlined(Label(box, "Text", "", 0, 0, 70, 36, 26));
            var icon = Rounded(b, "Icon", 0, 26, 64, 64, n == 1 ? Palette.ActiveBg : Palette.Gold, 16);
            icon.GetComponent<Image>()!.RaycastTarget = false;
        }
        var sui = Path(canvas, "ScreenUI");
        var info = Panel(sui, "ADLoadingInfo", 0, 200, 900, 100, active: false);
        Label(info, "Text", "", 0, 0, 860, 90, 36);
    }

    /// <summary>The daily window: the calendar on the left, the storage list on the right.</summary>
    private static void DailyWindow(GameObject window)
    {
        // The menu gives the window its frame and title; the calendar takes the left, the storage list the right.
        var controller = Path(window, "DailyReward");
        Area(controller, -200, -50, 1000, 800);
        // Seven days a row fit the window's left part at this size.
        Rect(controller, "Calendar", 0, 0, 1000, 760).Transform.LocalScale = new Vector3(0.86f, 0.86f, 1f);
        controller.AddComponent<DailyRewardController>();
        Panel(window, "Side", 470, -30, 420, 780);
        var mask = Rect(window, "Mask", 470, -50, 400, 740);
        var list = UIFactory.ScrollView("List", mask.Transform, Vector2.Zero, new Vector2(400, 740), 0);
        list.Content!.GameObject.Name = "StoragePanel";
        list.Content.SetParent(mask.Transform, false);
        list.Content.AnchorMin = list.Content.AnchorMax = new Vector2(0.5f, 1f);
        list.Content.Pivot = new Vector2(0.5f, 1f);
        var empty = Rect(Path(window, "BlackBG"), "Empty", 470, 0, 380, 120, active: false);
        Label(empty, "Text", "", 0, 0, 380, 120, 26, Palette.Muted);
        foreach (var name in new[] { "Mask", "DailyReward", "BlackBG" })
        {
            window.Transform.Find(name)?.SetAsLastSibling();
        }
    }

    /// <summary>The roulette: the wheel of eight slots under a pointer, the spin buttons and the multi-spin result panel.</summary>
    private static void RouletteWindow(GameObject window)
    {
        var single = Rect(window, "SingleRoulette", 0, -20, 1300, 800);
        var r = window.AddComponent<RouletteManager>();
        var circle = Rect(single, "Circle", -220, -20, 640, 640);
        // Corners are drawn up to 256 units round: a 512 disc grown to the wheel's size stays a circle.
        Rounded(circle, "Disc", 0, 0, 512, 512, Palette.NightLight, 256).Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
        for (int i = 0; i < 8; i++)
        {
            // Slot i faces the pointer when the wheel rests at 45 x i degrees.
            float a = -i * 45f * MathF.PI / 180f;
            var slot = Rect(circle, "Slot" + i, -MathF.Sin(a) * 220, MathF.Cos(a) * 220, 150, 170);
            slot.Transform.LocalEulerAngles = new Vector3(0, 0, i * 45f);
            Rounded(slot, "Back", 0, 0, 140, 160, i % 2 == 0 ? Palette.RankA : Palette.TankerBlue, 20);
            var img = Rect(slot, "Image", 0, 16, 96, 96);
            r.rewardImage[i] = Tint(img, Color.White);
            r.rewardText[i] = Outlined(Label(slot, "Text", "", 0, -58, 140, 40, 28)).GetComponent<Text>();
        }
        Rounded(single, "Hub", -220, -20, 120, 120, Palette.Gold, 60);
        Rounded(single, "Pointer", -220, 330, 40, 70, Palette.Gold, 10);
        r.Circle = circle;
        var spin = Button(single, "ButtonSpin", "", 400, 120, 380, 110);
        Tint(Rect(spin, "Image", 0, 0, 0, 0), Color.White);
        spin.GetComponent<Button>()!.OnClick.AddListener(() => { r.TurnWheel(true); r.StopButton?.SetActive(true); });
        var multi = Button(single, "ButtonSpinMultiple", "", 400, -20, 380, 110, ButtonStyle.Secondary);
        Tint(Rect(multi, "Image", 0, 0, 0, 0), Color.White);
        multi.GetComponent<Button>()!.OnClick.AddListener(r.TurnMultiWheel);
        var stop = Button(single, "ButtonStop", "", 400, -160, 380, 110, ButtonStyle.Danger, active: false);
        stop.GetComponent<Button>()!.OnClick.AddListener(r.StopAuto);
        r.TurnButton = spin.GetComponent<Button>();
        r.TurnMultiButton = multi.GetComponent<Button>();
        r.StopButton = stop;

        var panel = Rect(window, "MultipleRoulette", 0, -20, 1300, 800, active: false);
        Panel(panel, "Frame", 0, 0, 1200, 760);
        var items = Rect(panel, "Items", 0, 60, 1100, 460);
        for (int i = 0; i < 10; i++)
        {
            var c = Rect(items, "Item" + i, (i % 5 - 2) * 210, i < 5 ? 110 : -120, 180, 210, active: false);
            Rounded(c, "Back", 0, 0, 170, 200, Palette.NightLight, 20);
            Tint(Rect(c, "Icon", 0, 20, 110, 110), Color.White);
            Outlined(Label(c, "Text", "", 0, -70, 170, 44, 32));
            Rounded(c, "Effects", 0, 0, 176, 206, new Color(0.95f, 0.76f, 0.31f, 0.35f), 22, active: false);
        }
        var close = Button(panel, "ButtonClose", "", 0, -300, 300, 90);
        Tint(Rect(close, "Image", 0, 0, 0, 0), Color.White);
        close.GetComponent<Button>()!.OnClick.AddListener(r.CloseMultipleRoulette);
        var fx = Obj("FireworkForCombo", panel);
        r.FireworkForCombo = fx.AddComponent<ParticleSystem>();
        var combo = Label(fx, "Text_Combo", "", 0, 300, 300, 120, 69, active: false);
        Label(combo, "Text", "COMBO", 0, -60, 300, 50, 32);
        r.FireWorks = Obj("FireWorks", panel).AddComponent<ParticleSystem>();
        r.MultipleRoulette = panel;
    }

    internal static void RegisterTemplates()
    {
        if (!Resources.IsRegistered(DailyRewardController.RewardOnStoragePath))
        {
            Resources.Register(DailyRewardController.RewardOnStoragePath, MakeRewardOnStorage);
        }
        if (!Resources.IsRegistered(DailyRewardController.RewardDayPath))
        {
            Resources.Register(DailyRewardController.RewardDayPath, MakeRewardDay);
        }
        if (!Resources.IsRegistered(ShopManager.ItemOnSalePath))
        {
            Resources.Register(ShopManager.ItemOnSalePath, MakeItemOnSale);
        }
    }

    /// <summary>One shop row: picture, name, description, buy button with its price, the combine notice, the hold count and the class guide.</summary>
    private static GameObject MakeItemOnSale()
    {
        var row = new GameObject("ItemOnSale");
        Area(row, 0, 0, 430, 125);
        row.AddComponent<Item>();
        Rounded(row, "Back", 0, 0, 430, 119, Palette.NightLight, 16);
        var img = Rect(row, "ItemImage", -160, 0, 96, 96);
        Tint(img, Color.White);
        Label(row, "ItemName", "", 30, 34, 250, 36, 24, align: TextAnchor.MiddleLeft).GetComponent<Text>()!.Bold = true;
        Label(row, "ItemDesc", "", 30, 4, 250, 30, 20, Palette.Muted, align: TextAnchor.MiddleLeft);
        var buy = Button(row, "BuyButton", "", 95, -34, 170, 46, fontSize: 24);
        buy.AddComponent<ButtonOnPointerUp>().Enabled = false;
        var info = Rect(buy, "Info", 0, 0, 170, 46);
        var icon = Rect(info, "Icon", -50, 0, 30, 30);
        Tint(icon, Color.White).Sprite = SpriteSheet.Single("smallGold");
        Label(info, "RequiredGold", "", 18, 0, 110, 40, 26, UIFactory.DarkText).GetComponent<Text>()!.Bold = true;
        Button(row, "CombineAlert", "", 95, -34, 200, 46, ButtonStyle.Secondary, active: false, fontSize: 20);
        var type = Rounded(row, "ActiveItemType", -160, -44, 80, 30, Palette.HealerGreen, 15, active: false);
        Label(type, "Text", "", 0, 0, 80, 30, 20);
        var guide = Rect(row, "Guide", -60, -34, 110, 36);
        GuideMark(guide, "TankerGray/Tanker", -36, Palette.TankerBlue);
        GuideMark(guide, "DealerGray/Dealer", 0, Palette.DealerRed);
        GuideMark(guide, "HealerGray/Healer", 36, Palette.HealerGreen);
        // Only an active row shows which classes it suits.
        guide.SetActive(false);
        var cnt = Rounded(row, "ItemCnt", 170, 34, 64, 44, Palette.AlertRed, 22);
        cnt.GetComponent<Image>()!.Enabled = false;
        cnt.GetComponent<Image>()!.RaycastTarget = false;
        var ct = Label(cnt, "Text", "1", 0, 0, 60, 40, 26).GetComponent<Text>()!;
        ct.Bold = true;
        ct.Enabled = false;
        var hl = Rounded(row, "LineHighLight", 0, 0, 430, 119, Palette.Critical, 16).GetComponent<Image>()!;
        hl.Enabled = false;
        hl.RaycastTarget = false;
        row.SetActive(false);
        return row;
    }

    /// <summary>Height of an active row's card: its list places the rows <see cref="ShopManager.ActiveRowHeight"/> apart.</summary>
    internal const float ActiveRowCard = 78f;

    /// <summary>
    /// The template's parts closed up for the active list, whose rows are closer than the passive ones: picture and
    /// amount on the left, name and description in the middle, the class guide under them, the price on the right.
    /// </summary>
    internal static void FitActiveRow(GameObject row)
    {
        void At(string path, float x, float y, float w, float h)
        {
            var t = path.Length == 0 ? row.Transform : row.Transform.Find(path);
            if (t is not RectTransform rt) return;
            rt.AnchoredPosition = path.Length == 0 ? rt.AnchoredPosition : new Vector2(x, y);
            rt.SizeDelta = new Vector2(w, h);
        }
        At("", 0, 0, 430, ActiveRowCard);
        At("Back", 0, 0, 430, ActiveRowCard);
        At("LineHighLight", 0, 0, 430, ActiveRowCard);
        At("ItemImage", -172, 6, 96, 96);
        At("ActiveItemType", -172, -24, 70, 24);
        At("ActiveItemType/Text", 0, 0, 70, 24);
        // Name and description stop short of the price (a long description takes a second line), the class guide sits under the price.
        At("ItemName", -18, 24, 200, 28);
        At("ItemDesc", -18, -14, 200, 44);
        At("Guide", 150, -28, 110, 24);
        At("BuyButton", 150, 8, 124, 44);
        At("BuyButton/Info", 0, 0, 124, 44);
        At("BuyButton/Info/Icon", -38, 0, 30, 30);
        At("BuyButton/Info/RequiredGold", 16, 0, 80, 40);
        if (row.Transform.Find("ItemDesc")?.GetComponent<Text>() is { } desc)
        {
            desc.FontSize = 15;
            desc.Alignment = TextAnchor.UpperLeft;
        }
        if (row.Transform.Find("ItemName")?.GetComponent<Text>() is { } name) name.FontSize = 22;
        if (row.Transform.Find("ActiveItemType/Text")?.GetComponent<Text>() is { } amount) amount.FontSize = 16;
        if (row.Transform.Find("Guide") is { } guide) guide.LocalScale = new Vector3(0.7f, 0.7f, 1f);
    }

    /// <summary>A picture at its own size, shrunk to <paramref name="height"/> when it is taller.</summary>
    internal static void FitPriceIcon(Image icon, float height = 30f)
    {
        if (icon.Transform is not RectTransform rt || rt.SizeDelta.Y <= height) return;
        rt.SizeDelta = rt.SizeDelta * (height / rt.SizeDelta.Y);
    }

    private static void GuideMark(GameObject guide, string path, float x, Color color)
    {
        var parts = path.Split('/');
        var gray = Rounded(guide, parts[0], x, 0, 30, 30, Palette.Slate, 15);
        var mark = Rounded(gray, parts[1], 0, 0, 30, 30, color, 15);
        mark.GetComponent<Image>()!.Enabled = false;
    }

    /// <summary>One storage row: its text, the time left, the claim button and the expired look.</summary>
    private static GameObject MakeRewardOnStorage()
    {
        var row = new GameObject("RewardOnStorage");
        Area(row, 0, 0, 390, 80);
        var bg = Rounded(row, "ExpiredBG", 0, 0, 390, 78, Palette.Slate, 14);
        bg.GetComponent<Image>()!.Enabled = false;
        Rounded(row, "Back", 0, 0, 386, 74, Palette.NightLight, 14);
        Label(row, "Text", "", -50, 10, 270, 40, 22, align: TextAnchor.MiddleLeft);
        var time = Rect(row, "Time", -50, -22, 270, 28);
        Label(time, "ExpireTime", "", 0, 0, 270, 28, 20, Palette.Muted, align: TextAnchor.MiddleLeft);
        var get = Button(row, "GetButton", "", 135, 0, 100, 56, fontSize: 22);
        Tint(Rect(get, "Image", 0, 0, 0, 0), Color.White);
        row.SetActive(false);
        return row;
    }

    /// <summary>One calendar day: its reward (gold, three items or one item), the day number and the got mark.</summary>
    private static GameObject MakeRewardDay()
    {
        var day = new GameObject("RewardDay");
        Area(day, 0, 0, 130, 160);
        var anim = Rect(day, "Anim", 0, 0, 130, 160);
        Rounded(anim, "Back", 0, 0, 126, 156, Palette.NightLight, 16);
        var g = Rect(anim, "RewardG", 0, 2, 120, 120, active: false);
        Tint(Rect(g, "Image", 0, 12, 84, 84), Color.White);
        Outlined(Label(g, "Text", "", 0, -50, 120, 34, 26, Palette.Gold));
        var i = Rect(anim, "RewardI", 0, 2, 120, 120, active: false);
        Tint(Rect(i, "Item1", 0, 0, 84, 84), Color.White);
        var x = Rect(anim, "RewardIx", 0, 2, 120, 120, active: false);
        Tint(Rect(x, "Item", 0, 0, 84, 84), Color.White);
        var type = Rounded(x, "ActiveItemType", -30, 38, 60, 28, Palette.HealerGreen, 14);
        Label(type, "Text", "", 0, 0, 60, 28, 20);
        Outlined(Label(x, "ItemQuantity", "", 0, -50, 120, 34, 26));
        // The day number in the corner above the reward, clear of its picture and the potion's amount badge.
        Outlined(Label(anim, "Day", "", -44, 67, 40, 22, 22, Palette.Muted));
        var got = Rounded(anim, "GotMark", 0, 0, 126, 156, new Color(0.23f, 0.72f, 0.44f, 0.55f), 16, active: false);
        Outlined(Label(got, "Check", "OK", 0, 0, 100, 60, 36));
        day.SetActive(false);
        return day;
    }


    // Placement, tint and text of an object made by a path walk (the builders make their own).
    private static void Area(GameObject o, float x, float y, float w, float h)
    {
        var rt = o.Transform as RectTransform ?? o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
    }

    private static Image Tint(GameObject o, Color color)
    {
        var img = o.GetComponent<Image>() ?? o.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    private static void Words(GameObject o, string text, int size)
    {
        var t = o.GetComponent<Text>() ?? o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Bold = true;
        t.Alignment = TextAnchor.MiddleCenter;
        UiAccess.SetText(o, text);
    }
}
