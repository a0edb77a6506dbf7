using System.Numerics;
using Kv.Game.Assets;
using Kv.Game.Assets.Models;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>
/// The heroes' share of "STG_KV": the squad root (the lead hero is built from its model by the stage start),
/// the in-stage weapons' hold, and on the screen the joystick, the hero plates and HUD, the in-stage level
/// panel, the stage action buttons, the auto-battle button, the level-up window and the auto-battle notice.
/// </summary>
[SceneLayout(StageScene.Name)]
public static class HeroesLayout
{
    public const string Characters = "Characters";
    public const string LeadHero = "Characters/TankerA";
    public const string WeaponInStageHold = "Parts/WeaponInStageHold";
    public const string VRPad = "Canvas/ScreenUI/VRPad";
    public const string SlidePad = "Canvas/ScreenUI/VRPad/SlidePadBack/SlidePad";
    public const string CharacterNames = "Canvas/ScreenUI/NamePlates/CharacterNames";
    public const string CharacterHuds = "Canvas/ScreenUI/CharacterHuds";
    public const string PositionPlates = "Canvas/ScreenUI/PositionPlates";
    public const string LevelInStage = "Canvas/ScreenUI/LevelInStage";
    public const string LevelupButton = "Canvas/ScreenUI/StageActionButton/WeaponInStageLevelup";
    public const string AttackButton = "Canvas/ScreenUI/StageActionButton/Attack";
    public const string Interactive = "Canvas/ScreenUI/StageActionButton/Interactive";
    public const string AutoBattle = "Canvas/ScreenUI/AutoBattle";
    public const string LevelUpWindow = "Canvas/WindowsFull/LevelUpInStage";
    public const string AutoCombat = "Canvas/WindowsFull/AutoCombat";

    public const int Huds = 15;
    public const int Slots = 11;

    /// <summary>Tags these objects carry.</summary>
    public static class Tags
    {
        public const string Player = "Player";
        public const string WeaponInStage = "WeaponInStage";
    }

    private static readonly Color Panel = Palette.Panel.WithAlpha(0.88f);
    private static readonly Color Exp = Palette.Experience;

    /// <summary>The child of that name, made when the scene does not have it yet.</summary>
    private static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var t = parent.Transform.Find(name);
        return t != null ? t.GameObject : Obj(name, parent, active);
    }

    private static GameObject RectChild(GameObject parent, string name, float x, float y, float w, float h, bool active = true)
    {
        var o = Child(parent, name, active);
        HeroUi.Place(o, x, y, w, h);
        return o;
    }

    /// <summary>The squad root and the hold of the free-standing in-stage weapons.</summary>
    internal static void BuildSquad()
    {
        ModelCatalogue.EnsureRegistered();
        var chars = Obj("Characters");
        chars.AddComponent<CharacterManager>();
        chars.AddComponent<AICombat>();
        var parts = GameObject.Find("Parts");
        if (parts != null) Child(parts, "WeaponInStageHold");
    }

    /// <summary>The joystick, the plates and HUD, the level panel and buttons, the auto-battle button and the windows.</summary>
    internal static void BuildScreen(GameObject canvas)
    {
        var sui = canvas.Transform.Find("ScreenUI")!.GameObject;
        var pad = BuildPad(sui);
        BuildPlates(sui);
        BuildHuds(sui);
        BuildLevelPanel(sui);
        var sab = BuildActionButtons(sui);
        pad.GetComponent<pLinVirtualPad>()!.stageActionButton = sab;
        var auto = BuildAutoBattle(sui);
        // The lobby shows neither the battle buttons nor auto battle.
        bool lobby = string.IsNullOrEmpty(ConstantManager.stageId) || ConstantManager.stageId == "STG_00";
        sab.SetActive(!lobby);
        auto.SetActive(!lobby);
        var wf = canvas.Transform.Find("WindowsFull")?.GameObject ?? Obj("WindowsFull", canvas);
        BuildLevelUpWindow(wf);
        BuildAutoCombatNotice(wf);
    }

    private static readonly Vector2 PadOrigin = new(200, 195);

    private static GameObject BuildPad(GameObject sui)
    {
        var pad = Child(sui, "VRPad");
        var rt = pad.GetComponent<RectTransform>() ?? pad.AddComponent<RectTransform>();
        // The ring rests at (100, 100) from the joystick's origin: above the potion slots and right of the
        // free-item buttons, so at rest it covers neither.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = PadOrigin;
        rt.SizeDelta = new Vector2(10, 10);
        pad.Transform.SetAsFirstSibling();
        // The whole screen takes the presses (the left part of it steers); a press elsewhere still reaches the pad.
        var touch = Rect(pad, "Touch", 960 - PadOrigin.X, 540 - PadOrigin.Y, 3840, 2160);
        // a clear hit area: it takes the pointer and draws nothing (a full-screen quad of alpha 1/255 cost a screen of blending)
        HeroUi.Paint(touch, Palette.Black.WithAlpha(0f));
        var ring = Rounded(pad, "SlidePadBack", 100, 100, 240, 240, Palette.Panel.WithAlpha(0.6f), 120);
        ring.GetComponent<Image>()!.RaycastTarget = false;
        Rounded(ring, "Rim", 0, 0, 230, 230, Palette.White.WithAlpha(0.12f), 115).GetComponent<Image>()!.RaycastTarget = false;
        var knob = Rounded(ring, "SlidePad", 0, 0, 110, 110, new Color(0.36f, 0.76f, 0.91f, 0.36f), 55);
        knob.GetComponent<Image>()!.RaycastTarget = false;
        Obj("PUIPadCamera", pad).AddComponent<RectTransform>();
        pad.AddComponent<pLinVirtualPad>();
        return pad;
    }

    private static void BuildPlates(GameObject sui)
    {
        var np = Child(sui, "NamePlates");
        Full(np, "CharacterNames").Transform.SetAsFirstSibling();
        var plates = Child(sui, "PositionPlates");
        // The stage screen may have laid the plates out already.
        if (plates.Transform.ChildCount > 0) return;
        for (int i = 1; i <= Slots; i++)
        {
            var p = RectChild(plates, "Point" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), -2000, 0, 90, 40);
            var drop = RectChild(p, "DropHandler", 0, 0, 90, 40);
            HeroUi.Paint(drop, Palette.Black.WithAlpha(0f));
            drop.AddComponent<Character>();
        }
    }

    private static void BuildHuds(GameObject sui)
    {
        var huds = Child(sui, "CharacterHuds");
        if (huds.Transform.ChildCount >= Huds) return;
        var rt = huds.GetComponent<RectTransform>() ?? huds.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        // Below the in-stage level bar, clear of the souls on the left edge.
        rt.AnchoredPosition = new Vector2(110, -175);
        rt.SizeDelta = new Vector2(1200, 110);
        var row = huds.GetComponent<HorizontalLayoutGroup>() ?? huds.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        for (int s = huds.Transform.ChildCount; s < Huds; s++)
        {
            var e = Rect(huds, s.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0, 84, 104, active: false);
            Rounded(e, "Frame", 0, 6, 84, 84, Panel, 14);
            var mask = Rect(e, "Mask", 0, 6, 76, 76);
            Rounded(mask, "BG", 0, 0, 76, 76, Color.White, 12);
            // The weapon's mark in the top corner: at the bottom it hid the portrait's own name line.
            Rounded(mask, "Mark", 24, 24, 34, 34, Color.White, 8);
            Rounded(mask, "BlackCover", 0, 0, 76, 76, Palette.Black.WithAlpha(0.66f), 12, active: false);
            var dead = Label(e, "DeadSign", "X", 0, 6, 76, 76, 48, Palette.AlertRed, active: false);
            Outlined(dead);
            Rounded(e, "HPBarBG", 0, -44, 80, 12, Panel, 6);
            var hp = Rounded(e, "HPBar", 0, -44, 76, 8, Palette.AlertRed, 4);
            var img = hp.GetComponent<Image>()!;
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Horizontal;
            img.FillAmount = 1f;
        }
    }

    private static void BuildLevelPanel(GameObject sui)
    {
        var lis = Child(sui, "LevelInStage");
        if (lis.Transform.Find("Exp") != null) return;
        HeroUi.Place(lis, 0, 470, 640, 56);
        Rounded(lis, "Back", 0, 0, 640, 40, Panel, 20);
        var exp = Rounded(lis, "Exp", 0, 0, 620, 26, Exp, 13);
        var img = exp.GetComponent<Image>()!;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0f;
        var icon = Rounded(lis, "Image", -350, 0, 60, 60, Exp, 30);
        Label(icon, "Lv", "LV", 0, 0, 60, 60, 24, Palette.Panel).GetComponent<Text>()!.Bold = true;
        // The pending count sits on the bar's right end: beyond it the restart button covered it.
        Outlined(Label(lis, "Text", "", 250, 0, 110, 50, 36, Color.White));
        var fx = Child(lis, "Effect", active: false);
        var ps = fx.GetComponent<ParticleSystem>() ?? fx.AddComponent<ParticleSystem>();
        ps.StartColor = Exp;
        ps.EmissionRate = 0;
        ps.Burst = 30;
        ps.Loop = false;
        ps.StartSpeed = 120;
        ps.StartSize = 10;
        ps.StartLifetime = 0.6f;
    }

    private static GameObject BuildActionButtons(GameObject sui)
    {
        var sab = Child(sui, "StageActionButton");
        if (sab.Transform.Find("Attack") != null) return sab;
        HeroUi.Place(sab, 0, 0, 1920, 1080);
        var attack = Round(sab, "Attack", 760, -380, 200, Palette.DealerRed, "ATK");
        var over = Rounded(attack, "Over", 0, 0, 200, 200, Palette.White.WithAlpha(0.38f), 100, active: false);
        over.GetComponent<Image>()!.RaycastTarget = false;
        attack.GetComponent<Button>()!.OnClick.AddListener(() => ButtonController.instance?.ButtonStageActionAttack());
        var level = RectChild(sab, "WeaponInStageLevelup", 560, -440, 150, 150);
        HeroUi.Paint(level, Palette.Black.WithAlpha(0f));
        level.AddComponent<Button>().OnClick.AddListener(() => ButtonController.instance?.ButtonStageActionLevelup());
        var enable = Rounded(level, "Enable", 0, 0, 150, 150, Exp, 75, active: false);
        Label(enable, "Up", "UP", 0, 10, 150, 100, 64, Palette.Panel);
        var count = Rounded(enable, "Badge", 50, 50, 56, 56, Palette.AlertRed, 28);
        Label(enable, "Text", "", 50, 50, 56, 56, 30, Color.White).GetComponent<Text>()!.Bold = true;
        count.GetComponent<Image>()!.RaycastTarget = false;
        var disable = Rounded(level, "Disable", 0, 0, 150, 150, Palette.Slate.WithAlpha(0.4f), 75);
        Label(disable, "Up", "UP", 0, 10, 150, 100, 64, Palette.White.WithAlpha(0.4f));
        var effects = Child(level, "Effects", active: false);
        Rounded(effects, "Glow", 0, 0, 176, 176, Exp.WithAlpha(0.35f), 88).GetComponent<Image>()!.RaycastTarget = false;
        // The glow rings the lit face from behind; drawn over it, it washed the face out like the dark one.
        effects.Transform.SetAsFirstSibling();
        // The props' open button: above the level-up button, clear of the attack and auto-battle buttons it used to hide under.
        var interactive = sab.Transform.Find("Interactive")?.GameObject;
        if (interactive?.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(560, -230);
        else interactive = Round(sab, "Interactive", 560, -230, 140, Palette.TankerBlue, "OPEN");
        interactive.SetActive(false);
        return sab;
    }

    private static GameObject Round(GameObject parent, string name, float x, float y, float size, Color color, string glyph)
    {
        var b = RectChild(parent, name, x, y, size, size);
        Rounded(b, "Shadow", 0, -8, size + 12, size + 12, Palette.DropShadow, (int)(size / 2) + 6).GetComponent<Image>()!.RaycastTarget = false;
        HeroUi.Paint(b, color, UISprites.RoundedRect((int)(size / 2)));
        b.AddComponent<Button>();
        Label(b, "Glyph", glyph, 0, 0, size, size, (int)(size * 0.42f), Color.White);
        return b;
    }

    private static GameObject BuildAutoBattle(GameObject sui)
    {
        var b = Round(sui, "AutoBattle", 860, -110, 120, Palette.Slate, "");
        var img = Rounded(b, "Image", 0, 0, 96, 96, Color.White, 48);
        img.GetComponent<Image>()!.RaycastTarget = false;
        b.GetComponent<Button>()!.OnClick.AddListener(() => ButtonController.instance?.ButtonAutoBattle());
        return b;
    }

    private static void BuildLevelUpWindow(GameObject wf)
    {
        var w = Child(wf, "LevelUpInStage", active: false);
        var rt = w.GetComponent<RectTransform>() ?? w.AddComponent<RectTransform>();
        rt.Stretch();
        Fill(w, "Dim", Dim);
        Panel(w, "Frame", 0, 0, 1700, 940);
        Outlined(Label(w, "Title", "LEVEL UP", 0, 420, 800, 64, 48, Palette.Critical));
        var slots = Rect(w, "Slots", -440, 60, 760, 700);
        SlotRow(Rect(slots, "WIS", 0, 200, 760, 300), "WIS");
        SlotRow(Rect(slots, "BIS", 0, -140, 760, 300), "BIS");
        Scroll(w, "WISScroll", 420, 210);
        Scroll(w, "BISScroll", 420, -170);
        var add = RectChild(w, "AddCharacter", -640, -380, 300, 110, active: false);
        HeroUi.Paint(add, Color.White, UISprites.RoundedRect(18));
        add.AddComponent<Button>();
        Rounded(add, "CharacterImg", -90, 0, 84, 84, Color.White, 14).GetComponent<Image>()!.RaycastTarget = false;
        Label(add, "Text", "+1", 50, 0, 160, 80, 40, Palette.Panel).GetComponent<Text>()!.Bold = true;
        var dia = RectChild(w, "ItemDia", -300, -380, 300, 110);
        HeroUi.Paint(dia, Palette.Diamond, UISprites.RoundedRect(18));
        dia.AddComponent<Button>();
        Label(dia, "Text", "+1", 0, 0, 280, 80, 40, Palette.Panel).GetComponent<Text>()!.Bold = true;
        // The tip fills the room under the buff list: its text wraps in two lines inside its own box, on the
        // list boxes' lighter fill so the box shows on the window's panel.
        var tip = Rect(w, "Tip", 420, -408, 760, 100);
        Rounded(tip, "Back", 0, 0, 760, 100, Palette.NightLight.WithAlpha(0.9f), 16);
        Rounded(tip, "Image", -320, 0, 84, 84, Color.White, 12);
        Label(tip, "Title", "", 52, 32, 620, 32, 26, Palette.Critical, align: TextAnchor.MiddleLeft);
        Label(tip, "Text", "", 52, -14, 620, 62, 22, Color.White, align: TextAnchor.MiddleLeft);
        // In the window's corner, above the weapon list's box.
        var close = Button(w, "Close", "X", 800, 430, 70, 70, ButtonStyle.Secondary);
        close.GetComponent<Button>()!.OnClick.AddListener(() => ButtonController.instance?.CloseWeaponInStage());
        foreach (var card in new[] { "ItemA", "ItemB", "ItemC" })
        {
            var c = RectChild(w, card, 0, -640, 760, 128, active: false);
            HeroUi.Paint(c, Color.White, UISprites.RoundedRect(16));
            c.AddComponent<Button>();
            Rounded(c, "BG", 0, 0, 756, 124, Utils.GetColor("FFE3CB"), 16).GetComponent<Image>()!.RaycastTarget = false;
            Rounded(c, "Skill", -310, 0, 104, 104, Color.White, 16).GetComponent<Image>()!.RaycastTarget = false;
            // Between the skill picture and the level column: a long line wraps before it reaches "LV.".
            Label(c, "Text", "", -15, 0, 460, 110, 26, Palette.Panel, align: TextAnchor.MiddleLeft);
            Label(c, "Level", "", 300, 20, 140, 50, 30, Palette.Panel);
            Label(c, "Upgrade", "", 300, -24, 140, 40, 26, Utils.GetColor("E56E4A"));
            Label(c, "New", "NEW", 300, -24, 140, 40, 26, Utils.GetColor("59C16B"), active: false);
        }
    }

    private static void SlotRow(GameObject row, string kind)
    {
        for (int i = 0; i < 3; i++)
        {
            var s = Rect(row, kind + i, -250 + i * 250, 0, 230, 290, active: false);
            Rounded(s, "Back", 0, 0, 230, 290, Palette.NightLight.WithAlpha(0.9f), 18);
            Label(s, "Title", "", 0, 0, 210, 60, 26, Palette.Faint);
            Rounded(s, "IconBG", 0, 60, 130, 130, Palette.NightLight, 20, active: false);
            Rounded(s, "Icon", 0, 60, 120, 120, Color.White, 18, active: false);
            Label(s, "Level", "", 0, -30, 200, 40, 30, Color.White, active: false).GetComponent<Text>()!.Bold = true;
            Label(s, "Text", "", 0, -80, 210, 60, 20, Palette.White.WithAlpha(0.75f), active: false);
            var dmg = Rect(s, "Damage", 0, -124, 210, 30, active: false);
            Label(dmg, "Label", "DMG", -60, 0, 80, 30, 20, Palette.Faint);
            Label(s, "Hit", "", 30, -124, 150, 30, 22, Palette.Critical, active: false);
        }
    }

    /// <summary>A list of picks: three columns of cards in a box (nine weapons or eight buffs fit without scrolling).</summary>
    private static void Scroll(GameObject w, string name, float x, float y)
    {
        var box = Rect(w, name, x, y, 790, 360);
        HeroUi.Paint(box, Palette.NightLight.WithAlpha(0.9f), UISprites.RoundedRect(18));
        var content = Rect(box, "Content", 0, 0, 774, 344);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(252, 110);
        grid.Spacing = new Vector2(9, 7);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
    }

    private static void BuildAutoCombatNotice(GameObject wf)
    {
        var n = Child(wf, "AutoCombat", active: false);
        HeroUi.Place(n, 0, 260, 700, 100);
        var anim = Rect(n, "Anim", 0, 0, 700, 100);
        Panel(anim, "Back", 0, 0, 700, 90);
        Outlined(Label(anim, "Text", "", 0, 0, 680, 80, 40, Color.White));
        var la = anim.AddComponent<LegacyAnimation>();
        var clip = new AnimationClip("AutoCombat");
        clip.AddScale(0f, new Vector3(0.6f, 0.6f, 1));
        clip.AddScale(0.15f, new Vector3(1.1f, 1.1f, 1));
        clip.AddScale(0.25f, Vector3.One);
        la.AddClip(clip);
        la.Clip = clip;
    }
}
