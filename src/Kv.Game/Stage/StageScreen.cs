/*
 * Builds the stage's HUD and windows in code under a canvas that already holds ScreenUI and
 * WindowsFull. Build makes sure the controllers are attached, then passes ScreenUI to Hud and
 * WindowsFull to Windows, which ends by calling Result for the reward window. Some parts are
 * guarded by a lookup through Has, so one that is already there is left as it is, while the
 * unguarded ones go through the SceneKit helpers on each call. Object names and nesting matter:
 * guards, replacement and click handlers find things by path. Parts that wait for an event are
 * created inactive.
 */
using System.Globalization;
using System.Numerics;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>
/// The HUD parts and windows the stage fills: the title banner, the part title and progress, the road-sign
/// buttons, the named-monster bar, the boss banner, the item-get display, the popup pool, the soul slots, the
/// action button, the centre message, the helper window, the level-up window and the result screen.
/// </summary>
internal static class StageScreen
{
    /// <summary>
    /// Numbers that go into object names are formatted with this culture, so a path such as Soul3
    /// reads the same under the player's locale.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// ScreenUI and WindowsFull must exist under the canvas, or the calls below fail on null.
    /// ButtonController may be missing; the HUD is then drawn with START and NEXT unwired.
    /// </summary>
    public static void Build(GameObject canvas)
    {
        // Looking before adding keeps a second Build from stacking another controller on the same
        // object.
        if (canvas.GetComponent<UIController>() == null) canvas.AddComponent<UIController>();
        var hub = canvas.Transform.Find("ButtonController")?.GameObject;
        if (hub != null && hub.GetComponent<ButtonController>() == null) hub.AddComponent<ButtonController>();
        var sui = canvas.Transform.Find("ScreenUI")!.GameObject;
        var wf = canvas.Transform.Find("WindowsFull")!.GameObject;
        // Hud comes after the hub has been given its ButtonController, because it fetches that
        // component to wire the road-sign buttons.
        Hud(sui, hub);
        Windows(wf);
    }

    /// <summary>An object this layout draws: a plain stand-in of that name is replaced, keeping its place among its siblings.</summary>
    private static GameObject Fresh(GameObject parent, string name, Func<GameObject> make)
    {
        // The index stays -1 when nothing of that name exists, and the new object then stays where
        // make put it.
        var old = parent.Transform.Find(name);
        int index = -1;
        if (old != null)
        {
            // An object that already has a RectTransform and a non-empty component list is kept
            // untouched. make is not run for it, so the position and size the caller gives have no
            // effect.
            if (old.GameObject.GetComponents<Component>().Length > 0 && old is RectTransform) return old.GameObject;
            // The place among the siblings has to be read before the object is destroyed.
            // Destroying at once, rather than later, frees the name before make adds an object
            // with the same one.
            index = old.GetSiblingIndex();
            GameObject.DestroyImmediate(old.GameObject);
        }
        var o = make();
        if (index >= 0) o.Transform.SetSiblingIndex(index);
        return o;
    }

    /// <summary>True when the stage screen's own layout has built that part already.</summary>
    private static bool Has(GameObject parent, string path) => parent.Transform.Find(path) != null;

    /// <summary>
    /// Wraps Label with an empty string to be filled later, and turns the raycast off so the text
    /// does not take presses meant for what lies under it.
    /// </summary>
    private static GameObject Text(GameObject parent, string name, float x, float y, float w, float h, int size, Color? colour = null,
        TextAnchor align = TextAnchor.MiddleCenter, bool active = true)
    {
        var l = Label(parent, name, "", x, y, w, h, size, colour, active, align);
        l.GetComponent<Text>()!.RaycastTarget = false;
        return l;
    }

    private static void Hud(GameObject sui, GameObject? hub)
    {
        // Below the top bar: in the lobby the roulette counter stands at its centre; in a battle the timer does and
        // the row of hero cards runs under it, so the stage's name goes below both, clear of the spawn panel.
        bool lobby = string.IsNullOrEmpty(ConstantManager.stageId) || ConstantManager.stageId == "STG_00";
        // An unset stage id or STG_00 gives 405, STG_01 gives 225. The height is chosen once,
        // while building, so the stage id has to be set before Build runs.
        float infoY = lobby ? 405 : 225;
        Fresh(sui, "StageInfo", () => Outlined(Text(sui, "StageInfo", 0, infoY, 640, 60, 36)));

        // The guard looks for the inner Anim, so a bare RepeatAnim holder does not count as built.
        if (!Has(sui, "RepeatAnim/Anim"))
        {
            var banner = Rect(Path(sui, "RepeatAnim"), "Anim", 0, 160, 1920, 200);
            // BG, Line and Text start inactive, so playing the clip on their holder shows nothing
            // until they are switched on.
            Flat(banner, "BG", 0, 0, 1920, 150, Palette.Dim, active: false);
            Flat(banner, "Line", 0, -76, 1100, 4, Palette.Gold, active: false);
            Outlined(Text(banner, "Text", 0, 0, 1600, 120, 64, Palette.Snow, active: false)).GetComponent<Text>()!.Bold = true;
            var clip = new AnimationClip("Banner");
            // The banner unfolds from a fifth of its height to full in 0.25 s. The last key
            // repeats the same scale only to stretch the clip to 3 s.
            clip.AddScale(0, new Vector3(1, 0.2f, 1)).AddScale(0.25f, Vector3.One).AddScale(3f, Vector3.One);
            var anim = banner.AddComponent<LegacyAnimation>();
            anim.AddClip(clip);
            anim.PlayAutomatically = false;
        }

        if (!Has(sui, "RoadSignPlates"))
        {
            // The three buttons lie on the same spot and all start inactive, so only one should be
            // switched on at a time.
            var signs = Rect(sui, "RoadSignPlates", 0, -330, 600, 160);
            var start = Button(signs, "ButtonStart", "START", 0, 0, 360, 120, ButtonStyle.Primary, active: false, fontSize: 48);
            var next = Button(signs, "ButtonNext", "NEXT", 0, 0, 360, 120, ButtonStyle.Primary, active: false, fontSize: 48);
            Button(signs, "ButtonGoal", "GOAL", 0, 0, 360, 120, ButtonStyle.Secondary, active: false, fontSize: 48);
            // Wiring sits inside the guard, so a later Build adds no second listener to buttons
            // that are already there.
            var bc = hub?.GetComponent<ButtonController>();
            if (bc != null)
            {
                UiAccess.OnClick(start, bc.TabBegin);
                UiAccess.OnClick(next, bc.TabNextPart);
            }
        }

        var board = Rect(Path(sui, "RankingStageLevelBoard"), "StageInfo", 0, 440, 560, 40);
        for (int n = 1; n <= 3; n++)
        {
            // The three bars are numbered from 1, share one position and start hidden; showing two
            // at once would draw one over the other.
            var bar = Bar(board, "StagePrgPointers_" + n.ToString(Inv), 0, 0, 520, 18);
            bar.SetActive(false);
        }

        var huds = Rect(sui, "EnemyHuds", 0, 400, 800, 80, active: false);
        // Both the holder and Named start inactive, so both have to be switched on before the bar
        // is seen.
        var named = Rect(huds, "Named", 0, 0, 800, 80, active: false);
        Outlined(Text(named, "EnemyName", 0, 22, 700, 40, 32, Palette.Critical));
        Flat(named, "HPBarBG", 0, -16, 700, 20, Palette.Shade);
        // The bar is 8 narrower and 6 lower than its background, which leaves a rim of 4 at the
        // sides and 3 above and below.
        var hp = Flat(named, "HPBar", 0, -16, 692, 14, Palette.AlertRed);
        var hpImg = hp.GetComponent<Image>()!;
        // As a horizontally filled image the bar shows health through its fill amount, with no
        // need to resize it.
        hpImg.Type = ImageType.Filled;
        hpImg.FillMethod = FillMethod.Horizontal;

        var boss = Rect(sui, "BossAnim", 0, 200, 1920, 200, active: false);
        var bossAnim = Rect(boss, "Anim", 0, 0, 1920, 160);
        Flat(bossAnim, "BG", 0, 0, 1920, 120, Palette.Shade);
        Outlined(Text(bossAnim, "Text", 0, 0, 1200, 100, 64, Palette.AlertRed)).GetComponent<Text>()!.Value = "WARNING";
        var bossClip = new AnimationClip("Warning");
        // Fades in over 0.2 s, holds until 1.6 s and is gone at 2 s.
        bossClip.AddAlpha(0, 0).AddAlpha(0.2f, 1).AddAlpha(1.6f, 1).AddAlpha(2f, 0);
        var ba = bossAnim.AddComponent<LegacyAnimation>();
        ba.AddClip(bossClip);
        ba.PlayAutomatically = false;

        // As with the banner, the test is for the inner object; an empty Effects holder still gets
        // its GetItem.
        if (!Has(sui, "Effects/GetItem"))
        {
            var get = Rect(Path(sui, "Effects"), "GetItem", 0, 120, 400, 400, active: false);
            var item = Rect(get, "Item", 0, 0, 300, 300);
            var img = Panel(item, "ItemImg", 0, 0, 220, 220);
            Rect(img, "Image", 0, 0, 180, 180).AddComponent<Image>();
            // MarkBoss and MarkNamed share one corner, and both start hidden, so at most one
            // should be shown for an item.
            Rounded(img, "MarkBoss", 90, 90, 50, 50, Palette.AlertRed, 25, active: false);
            Rounded(img, "MarkNamed", 90, 90, 50, 50, Palette.Critical, 25, active: false);
            var getClip = new AnimationClip("GetItem");
            // Pops in: from 0.3 of its size past full size to 1.1 at 0.3 s, then settles at 1 by
            // 0.45 s.
            getClip.AddScale(0, new Vector3(0.3f)).AddScale(0.3f, new Vector3(1.1f)).AddScale(0.45f, Vector3.One);
            item.AddComponent<LegacyAnimation>().AddClip(getClip);
        }

        var plates = Path(sui, "NamePlates");
        // The result is dropped; the call is there to have the pool's holder in place under
        // NamePlates.
        Path(plates, "DamagePopup/DamagePopupPool");

        if (!Has(sui, "SoulInfo"))
        {
            var soul = Rect(sui, "SoulInfo", 0, 330, 500, 70, active: false);
            for (int i = 0; i < 7; i++)
            {
                // Seven slots, 60 apart and centred on the holder: i = 0 stands at -180, i = 3 at
                // 0 and i = 6 at 180.
                var slot = Rounded(soul, "Soul" + i.ToString(Inv), -180 + i * 60, 0, 48, 48, Palette.Slate, 24);
                // Collected and Spent are equal discs on the same spot, so the one drawn later
                // hides the other if both are on.
                Rounded(slot, "Collected", 0, 0, 30, 30, Palette.Steel, 15, active: false);
                Rounded(slot, "Spent", 0, 0, 30, 30, Palette.RankS, 15, active: false);
            }
        }

        if (!Has(sui, "StageActionButton/Interactive"))
        {
            var action = Path(sui, "StageActionButton");
            Button(action, "Interactive", "OPEN", 760, -180, 220, 120, ButtonStyle.Primary, active: false);
        }
        if (!Has(sui, "ScreenSaver")) Fill(sui, "ScreenSaver", Palette.Dim, active: false);
    }

    private static void Windows(GameObject wf)
    {
        if (!Has(wf, "Message"))
        {
            var m = Panel(wf, "Message", 0, 220, 1100, 110, active: false);
            Text(m, "Text", 0, 0, 1060, 100, 36, Palette.Snow);
        }

        var get = Fill(wf, "GetADItem", Palette.Dim, active: false);
        // The panel is only a backdrop made before the other children; title, contents and button
        // are its siblings, not its children.
        Panel(get, "Panel", 0, 0, 900, 560);
        // The parts the helper grant fills are the window's own children, over its panel.
        var gp = get;
        var title = Rect(gp, "Title", 0, 220, 860, 70);
        Text(title, "Text", 0, 0, 860, 70, 48, Palette.Gold);
        // Gold, Item, Line and Character all start hidden, so a grant has to switch on what it
        // wants to show.
        Rect(gp, "Gold", 0, 0, 200, 200, active: false);
        Rect(gp, "Item", 0, 0, 200, 200, active: false);
        Rect(gp, "Line", 0, 160, 800, 4, active: false);
        var ch = Rect(gp, "Character", 0, -20, 860, 380, active: false);
        Rounded(ch, "CharacterImage", -160, 40, 220, 220, Palette.Slate, 24).GetComponent<Image>()!.RaycastTarget = false;
        Rounded(ch, "WeaponImage", 160, 40, 160, 160, Palette.Slate, 24).GetComponent<Image>()!.RaycastTarget = false;
        Text(ch, "Text", 0, -110, 840, 80, 36);
        // The window of the helper is also closed by a tap.
        UiAccess.OnClick(Button(gp, "Close", "OK", 0, -235, 240, 70, ButtonStyle.Primary), () =>
            GameObject.Find("Canvas/ButtonController")?.GetComponent<ButtonController>()?.CloseGetADItemWindow());

        if (!Has(wf, "StageLevelUp"))
        {
            var lvl = Panel(wf, "StageLevelUp", 0, 0, 800, 240, active: false);
            Text(lvl, "Title", 0, 0, 760, 120, 48, Palette.Gold);
        }
        Result(wf);
    }

    /// <summary>The result window: rewards, rank marks and ranking on the left, the player's place and buttons on the right.</summary>
    private static void Result(GameObject wf)
    {
        // This window is filled but not created here: without a StageReward object the whole
        // result layout is left out.
        var win = wf.Transform.Find("StageReward")?.GameObject;
        if (win == null) return;
        // A plain transform has no size to lay children out in, so it gets a RectTransform
        // stretched over its parent before anything is placed inside.
        if (win.Transform is not RectTransform)
        {
            win.AddComponent<RectTransform>().Stretch();
        }
        // Moved to the front of the sibling list so the shade lies behind the contents, including
        // children the window already had.
        Fill(win, "Dim", Palette.Shade).Transform.SetAsFirstSibling();
        var title = Rect(win, "Title", 0, 470, 1600, 90);
        // The title row shares the top edge with the dimmed counters and level bar: the holder's flag and the
        // title start right of the level icon, so the flag covers no counter's icon.
        Outlined(Text(title, "Title", 345, 0, 1150, 80, 48, Palette.Gold, TextAnchor.MiddleLeft));
        // The flag spans -315 to -245 and the title text begins at -230, which leaves a gap of 15
        // between them.
        Rounded(title, "Flag", -280, 0, 70, 46, Palette.Steel, 6, active: false);

        // Reward, Rank and Ranking stand at x -1400. With a width of 760 their right edge is at
        // -1020, beyond the -960 edge of a 1920 wide screen, so they are out of sight until moved
        // in.
        var reward = Panel(win, "Reward", -1400, 250, 760, 290);
        var names = new[] { "Top", "TopRange", "BasecampReward", "StageReward" };
        for (int i = 0; i < names.Length; i++)
        {
            // Slot centres fall at -285, -95, 95 and 285; each is 170 wide, so 20 stays free
            // between them.
            var slot = Rect(reward, names[i], -285 + i * 190, -10, 170, 250);
            // The focus frame is 3 larger than the slot on each side and is drawn first, so it
            // shows as a rim around the contents.
            Rounded(slot, "Focus", 0, 0, 176, 256, Palette.GoldRule, 18, active: false);
            var label = Rect(slot, "Label", 0, 95, 170, 50);
            Text(label, "Text", 0, 0, 170, 50, 24, Palette.Muted);
            var it = Rect(slot, "Item", 0, -20, 130, 130);
            Rounded(it, "ItemImage", 0, 0, 120, 120, Palette.Slate, 18).GetComponent<Image>()!.RaycastTarget = false;
            Outlined(Text(it, "Text", 0, -85, 170, 40, 28, Palette.Snow));
        }
        var rank = Panel(win, "Rank", -1400, 50, 760, 100);
        var letters = new[] { "C", "B", "A", "S" };
        for (int i = 0; i < 4; i++)
        {
            var r = Rect(rank, "Rank" + letters[i], -285 + i * 190, 0, 160, 80);
            Rounded(r, "Focus", 0, 0, 166, 86, Palette.GoldRule, 16, active: false);
            Rounded(r, "Badge", 0, 0, 150, 70, Assets.Models.StageModels.RankColour(letters[i]), 14);
            var label = Rect(r, "Label", 0, 0, 150, 70);
            // White and outlined: the letter reads on every rank colour; the cover dims the marks not reached.
            Outlined(Text(label, "Text", 0, 0, 150, 70, 40, Palette.Snow)).GetComponent<Text>()!.Value = letters[i];
            // Created last so that it dims both badge and letter. Only C, at i = 0, starts
            // uncovered.
            Rounded(r, "Cover", 0, 0, 150, 70, Palette.Shade, 14, active: i > 0);
        }
        var ranking = Panel(win, "Ranking", -1400, -265, 760, 430);
        for (int i = 0; i < 7; i++)
        {
            // Rows are counted from 0 but show places from 1: Top0 sits at y 180 and reads 1, Top6
            // sits at -168 and reads 7.
            var row = Rect(ranking, "Top" + i.ToString(Inv), 0, 180 - i * 58, 720, 52);
            Rounded(row, "BG", 0, 0, 720, 50, Palette.FieldFill, 10);
            Rounded(row, "Image", -330, 0, 40, 40, Palette.Slate, 20);
            // The player's line tints the place and its disc alike: the outline keeps the number readable.
            Outlined(Text(row, "Rank", -330, 0, 40, 40, 28)).GetComponent<Text>()!.Value = (i + 1).ToString(Inv);
            Rounded(row, "Flag", -260, 0, 54, 36, Palette.Steel, 6);
            // Name, camp mark and record side by side, none over another; outlined, as they read on the player's tinted line too.
            Outlined(Text(row, "UserName", -80, 0, 260, 48, 28, align: TextAnchor.MiddleLeft));
            Outlined(Text(row, "Record", 270, 0, 160, 48, 28, Palette.Experience, TextAnchor.MiddleRight));
            // The first row alone has a CampText, so a lookup for it in Top1 to Top6 finds
            // nothing.
            if (i == 0) Outlined(Text(row, "CampText", 120, 0, 130, 30, 22, Palette.Gold));
        }
        // An existing holder is reused, as it may already have children; it is only given a
        // RectTransform when it lacks one.
        var ur = win.Transform.Find("UserRanking")?.GameObject ?? Obj("UserRanking", win);
        if (ur.Transform is not RectTransform) ur.AddComponent<RectTransform>();
        if (ur.Transform is RectTransform urt)
        {
            urt.SizeDelta = new Vector2(700, 800);
            // The holder waits off the right edge. Its children stand at x 560, so they land in
            // the right half once it is moved to 0.
            urt.AnchoredPosition = new Vector2(1400, 0);
        }
        // The way on: the next (or, locked, the previous) stage's button under the player's place, pressable.
        foreach (var (name, y, style) in new[] { ("NextStageBtn", -120f, ButtonStyle.Primary), ("NextStageBtnLock", -120f, ButtonStyle.Secondary), ("PrevStageBtn", -250f, ButtonStyle.Secondary) })
        {
            // A button that is already laid out is kept. NextStageBtn and NextStageBtnLock share y
            // -120, so only one of the two should be active.
            if (ur.Transform.Find(name) is { } old && old is RectTransform) continue;
            // Reached only for a missing or plain object; the plain one goes at once, so a later
            // lookup by name finds the new button.
            if (ur.Transform.Find(name) is { } bare) GameObject.DestroyImmediate(bare.GameObject);
            Button(ur, name, "", 560, y, 560, 110, style, active: false);
        }
        // Only a plain NextInfo is replaced. If there is none, none is made here.
        if (ur.Transform.Find("NextInfo") is { } info && info is not RectTransform)
        {
            GameObject.DestroyImmediate(info.GameObject);
            Text(ur, "NextInfo", 560, -360, 640, 60, 26, Palette.Muted, active: false);
        }
        var mine = Panel(ur, "UserRank", 560, 160, 640, 260);
        Text(mine, "Rank", 0, 50, 600, 110, 64, Palette.Gold);
        Text(mine, "Record", 0, -70, 600, 70, 40, Palette.Experience);
        // Takes the same place as UserRank and starts hidden, so the two are alternatives; it is
        // 40 taller to hold the extra text line.
        var guest = Panel(ur, "UserRankForGuest", 560, 160, 640, 300, active: false);
        Text(guest, "Rank", 0, 80, 600, 100, 64, Palette.Gold);
        Text(guest, "Record", 0, -10, 600, 60, 40, Palette.Experience);
        Text(guest, "Text", 0, -100, 600, 80, 26, Palette.Muted);
        // A child of the window rather than of UserRanking, so it does not move along with that
        // holder.
        if (!Has(win, "RetryBtn")) Button(win, "RetryBtn", "", 720, -360, 300, 90, ButtonStyle.Secondary);

        var up = Fill(win, "RankUp", Palette.Shade, active: false);
        var upPanel = Panel(up, "Panel", 0, 0, 900, 600);
        Text(up, "Title", 0, 220, 860, 80, 64, Palette.Gold);
        Text(up, "Rank", 0, 60, 300, 200, 160, Palette.Snow);
        Text(up, "Tip", 0, -180, 860, 80, 32, Palette.Muted);
        var badges = Rect(up, "LevelUpBadge", 0, -80, 600, 100);
        for (int i = 0; i < 3; i++)
        {
            // Each badge is named by its rank letter and can be found by it. There is none for C.
            var l = new[] { "B", "A", "S" }[i];
            Rounded(badges, l, -150 + i * 150, 0, 90, 90, Assets.Models.StageModels.RankColour(l), 45, active: false);
        }
        Rect(up, "ConfettiBlastRainbow", 0, 0, 10, 10, active: false);
        upPanel.Transform.SetSiblingIndex(1);
    }
}
