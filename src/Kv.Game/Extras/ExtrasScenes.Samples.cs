/*
 * Builds the sample menu scenes and the two developer lineups wholly in code, one builder method
 * per scene. RegisterSamples ties each scene name to its builder, and a builder then creates the
 * camera, fader or light, canvas and objects that its scene needs. The small helpers make the
 * world-space text, buttons and slide bars, while the canvas widgets come from the shared scene
 * kit. Order matters inside a builder: a script object is created before the controls that hold a
 * reference to it. The lineup scenes place their camera by arithmetic from the number of heroes,
 * so the grid steps, field of view and holder position must agree.
 */
using System.Globalization;
using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>The sample menu scenes and the developer lineups.</summary>
public static partial class ExtrasScenes
{
    /// <summary>
    /// These strings are the keys the scenes are registered under. Some differ from the member
    /// name, as Sample3D is "Test3D", so refer to the constant rather than retyping the text.
    /// </summary>
    public const string Logo = "Logo";
    public const string SampleOption = "MenuOption";
    public const string SampleDebug = "Menu_Debug";
    public const string Sample3D = "Test3D";
    public const string Lineup = "DEV_Lineup";
    public const string LineupIntro = "DEV_LineupIntro";

    /// <summary>Every developer and sample scene of this build.</summary>
    public static readonly string[] All =
        { Showcase, WorldMap, SampleMap, "Menu_Map", Logo, SampleOption, SampleDebug, Sample3D, Lineup, LineupIntro };

    /// <summary>
    /// Covers only the six scenes built here; Showcase, WorldMap, SampleMap and "Menu_Map" are
    /// listed in All but not registered by this method. Both lineup names share one builder, and
    /// the lambda fixes its intro flag.
    /// </summary>
    private static void RegisterSamples()
    {
        SceneManager.Register(Logo, BuildLogo);
        SceneManager.Register(SampleOption, BuildMenuOption);
        SceneManager.Register(SampleDebug, BuildMenuDebug);
        SceneManager.Register(Sample3D, BuildTest3D);
        SceneManager.Register(Lineup, s => BuildLineup(s, false));
        SceneManager.Register(LineupIntro, s => BuildLineup(s, true));
    }

    /// <summary>
    /// Adds a fade filter only while the static instance is null, so a builder can call this
    /// without stacking a second filter on one that already exists.
    /// </summary>
    private static void Fader()
    {
        if (pLinFadeFilter.instance == null) new GameObject("pLinFadeFilter").AddComponent<pLinFadeFilter>();
    }

    /// <summary>A leave to the map menu, for the scenes whose components lead nowhere.</summary>
    private static void ToMap(GameObject canvas, float x, float y)
    {
        var b = Button(canvas, "MapButton", "MENU MAP", x, y, 260, 80, ButtonStyle.Secondary, fontSize: 26);
        UiAccess.OnClick(b, () => SampleMenuKit.Load(SampleMap));
    }

    private static void BuildLogo(Scene scene)
    {
        MainCamera(new Vector3(0, 0, -10), Palette.Night);
        Fader();
        var canvas = Canvas();
        EventSystem(Obj("EventSystem"));
        var panel = Panel(canvas, "Title", 0, 0, 900, 640);
        Label(panel, "Logo", "KV", 0, 170, 800, 160, 120, Gold);
        Label(panel, "Sub", "SAMPLE MENUS", 0, 60, 800, 60, 36, Muted);
        // No click handler is attached to this button or the next one, and Menu_Title below is
        // given no reference to them. Their object names are the only handle this builder leaves,
        // so treat a rename as a change of behaviour.
        var n = Button(panel, "MenuButton_New", "NEW GAME", 0, -60, 480, 96, ButtonStyle.Primary);
        n.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        Button(panel, "MenuButton_Continue", "CONTINUE", 0, -180, 480, 96, ButtonStyle.Secondary);
        new GameObject("MenuScript").AddComponent<Menu_Title>();
        // The title panel is 640 high and centred on 0, so it ends at -320; a button 80 high
        // centred on -420 starts at -380 and stays clear below it.
        ToMap(canvas, 0, -420);
    }

    private static void BuildMenuOption(Scene scene)
    {
        MainCamera(new Vector3(0, 0, -10), Palette.Night);
        Fader();
        var canvas = Canvas();
        EventSystem(Obj("EventSystem"));
        // Created ahead of the buttons because their click handlers are bound to methods of this
        // very instance.
        var script = new GameObject("MenuScript").AddComponent<MenuOption>();
        var panel = Panel(canvas, "Menu", 0, 0, 900, 700);
        Label(panel, "Title", "OPTION", 0, 260, 800, 80, 60, Gold);
        UiAccess.OnClick(Button(panel, "BGMButton", "BGM", 0, 130, 520, 96, ButtonStyle.Secondary), script.ClickedBGMButton);
        UiAccess.OnClick(Button(panel, "EffectButton", "Effect", 0, 10, 520, 96, ButtonStyle.Secondary), script.ClickedEffectButton);
        UiAccess.OnClick(Button(panel, "VRPadButton", "VRPad", 0, -110, 520, 96, ButtonStyle.Secondary), script.ClickedVRpadButton);
        UiAccess.OnClick(Button(panel, "PrevButton", "BACK", 0, -240, 520, 96, ButtonStyle.Primary), script.ClickedPrevButton);
        var date = new GameObject("SaveData_Date");
        date.Transform.Position = new Vector3(0, -4.2f, 0);
        date.AddComponent<TextMesh>().CharacterSize = 0.4f;
        var fade = Fill(canvas, "FadePanel", Color.Black);
        fade.AddComponent<CanvasGroup>();
    }

    /// <summary>An orthographic camera ten units before the x–y plane, for the world-sprite menus.</summary>
    private static void SpriteCamera()
    {
        var cam = MainCamera(new Vector3(0, 0, -10), Palette.Night);
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
    }

    /// <summary>
    /// The position is local to the parent; with a null parent the object is a scene root and the
    /// same numbers are world coordinates.
    /// </summary>
    private static GameObject TextAt(GameObject? parent, string name, string text, Vector3 at, float size, Color color)
    {
        var o = new GameObject(name, parent?.Transform);
        o.Transform.LocalPosition = at;
        var t = o.AddComponent<TextMesh>();
        t.Text = text;
        t.CharacterSize = size;
        t.Color = color;
        return o;
    }

    /// <summary>
    /// Builds a world-space button that carries a target object and a message string. The message
    /// also names the button object, so two buttons under one parent should not share a message.
    /// </summary>
    private static MenuObject_Button SpriteButton(GameObject parent, GameObject script, string message, string label, Vector3 at, Vector2 size)
    {
        var o = new GameObject(message, parent.Transform);
        o.Transform.LocalPosition = at;
        // The size is applied to this child alone. The label hangs on the unscaled parent instead,
        // so a wide button does not stretch its text.
        var sprite = new GameObject("Menu_Button", o.Transform);
        sprite.Transform.LocalScale = new Vector3(size.X, size.Y, 1);
        sprite.AddComponent<SpriteRenderer>().Color = Slate;
        sprite.AddComponent<BoxCollider2D>();
        // The small negative z puts the label in front of the sprite, towards a camera that stands
        // at negative z.
        TextAt(o, "Label", label, new Vector3(0, 0, -0.1f), 0.45f, Color.White);
        var b = o.AddComponent<MenuObject_Button>();
        b.menuScript = script;
        b.message = message;
        return b;
    }

    private static void SlideBar(GameObject parent, GameObject script, string label, float y)
    {
        var o = new GameObject("Slidebar_" + label, parent.Transform);
        o.Transform.LocalPosition = new Vector3(0, y, 0);
        TextAt(o, "Name", label, new Vector3(-4.2f, 0, 0), 0.45f, Muted);
        var track = new GameObject("Track", o.Transform);
        track.Transform.LocalScale = new Vector3(6, 0.6f, 1);
        track.AddComponent<SpriteRenderer>().Color = Slate;
        track.AddComponent<BoxCollider2D>();
        // The two anchors mark the ends of the knob's travel at half the track's x scale of 6,
        // that is -3 and 3. Change the track's width and both anchors must move with it.
        var start = new GameObject("Start", o.Transform);
        start.Transform.LocalPosition = new Vector3(-3, 0, 0);
        var end = new GameObject("End", o.Transform);
        end.Transform.LocalPosition = new Vector3(3, 0, 0);
        var knob = new GameObject("Knob", o.Transform);
        knob.Transform.LocalScale = new Vector3(0.5f, 0.9f, 1);
        knob.AddComponent<SpriteRenderer>().Color = Gold;
        // The references are assigned after AddComponent returns, so the component cannot count on
        // them while it is being added.
        var bar = o.AddComponent<MenuObject_Slidebar>();
        bar.scriptObject = script;
        bar.label = label;
        bar.slideObject = knob;
        bar.anchorStart = start;
        bar.anchorEnd = end;
    }

    /// <summary>The sprite option menu: two bars and the buttons in form A, the reset question in form B off to the right.</summary>
    private static void BuildMenuDebug(Scene scene)
    {
        SpriteCamera();
        Fader();
        // Keeps the GameObject, not the component, because the buttons and bars store their target
        // as an object.
        var script = new GameObject("MenuScript").AddComponent<Menu_Option>().GameObject;
        var a = new GameObject("MenuFormA");
        TextAt(a, "Title", "DEBUG OPTION", new Vector3(0, 3.8f, 0), 0.8f, Gold);
        SlideBar(a, script, "BGM", 2.2f);
        SlideBar(a, script, "SE", 1f);
        SpriteButton(a, script, "Button_VRPad", "On", new Vector3(0, -0.3f, 0), new Vector2(4, 0.9f));
        SpriteButton(a, script, "Button_SaveDataReset", "Reset", new Vector3(0, -1.5f, 0), new Vector2(4, 0.9f));
        SpriteButton(a, script, "Button_Debug", "Debug", new Vector3(-2.2f, -2.7f, 0), new Vector2(3.6f, 0.9f));
        SpriteButton(a, script, "Button_Prev", "Back", new Vector3(2.2f, -2.7f, 0), new Vector2(3.6f, 0.9f));
        var b = new GameObject("MenuFormB");
        // At x = 100 form B lies far outside the view centred on x = 0, so both forms can exist at
        // once with only form A in sight.
        b.Transform.LocalPosition = new Vector3(100, 0, 0);
        TextAt(b, "Question", "Delete the save data?", new Vector3(0, 1.5f, 0), 0.6f, Color.White);
        SpriteButton(b, script, "Button_SaveDataReset_Yes", "Yes", new Vector3(-2f, -0.5f, 0), new Vector2(3, 0.9f));
        SpriteButton(b, script, "Button_SaveDataReset_No", "No", new Vector3(2f, -0.5f, 0), new Vector2(3, 0.9f));
        // Starts empty and has no parent, so its position is in world units.
        TextAt(null, "SaveData_Date", "", new Vector3(0, -4.2f, 0), 0.35f, Muted);
    }

    /// <summary>A small 3D room with the hi-score board, the pause menu and the test button.</summary>
    private static void BuildTest3D(Scene scene)
    {
        var cam = MainCamera(new Vector3(0, 6, -14), Palette.Night);
        cam.Transform.LocalEulerAngles = new Vector3(18, 0, 0);
        Sun();
        Fader();
        Shape(null, "Floor", PrimitiveShape.Plane, Vector3.Zero, new Vector3(3, 1, 3), Palette.StageFloor);
        Shape(null, "Cube", PrimitiveShape.Box, new Vector3(-7, 1, 1), new Vector3(2, 2, 2), Palette.Steel);
        Shape(null, "Ball", PrimitiveShape.Sphere, new Vector3(7, 1, 1), new Vector3(2, 2, 2), Gold);
        var script = new GameObject("HiScoreScript").AddComponent<Menu_HiScore>().GameObject;
        var board = new GameObject("HiScore");
        board.Transform.Position = new Vector3(0, 4.6f, 0);
        TextAt(board, "Title", "HI-SCORE", new Vector3(0, 3.4f, 0), 0.7f, Gold);
        // Makes ten empty rows, Rank1 to Rank10, going down by 0.55: Rank1 is at 2.5 - 0.55 = 1.95
        // and Rank10 at 2.5 - 5.5 = -3. The Back button at -3.95 sits just under the last row, so
        // more rows would run into it.
        for (var n = 1; n <= 10; n++)
            TextAt(board, "Rank" + n.ToString(CultureInfo.InvariantCulture), "", new Vector3(0, 2.5f - n * 0.55f, 0), 0.45f, Color.White);
        SpriteButton(board, script, "Button_Prev", "Back", new Vector3(0, -3.95f, 0), new Vector2(3, 0.8f));

        var canvas = Canvas();
        EventSystem(Obj("EventSystem"));
        // The buttons hang from this corner rectangle at steps of 100; each is 80 high, which
        // leaves gaps of 20.
        var pause = Rect(canvas, "PauseMenu", 820, 470, 240, 90);
        Button(pause, "MenuButton_Pause", "PAUSE", 0, 0, 220, 80, ButtonStyle.Secondary, fontSize: 26);
        Button(pause, "MenuButton_Exit", "EXIT", 0, -100, 220, 80, ButtonStyle.Danger, fontSize: 26);
        Button(pause, "MenuButton_Return", "RETURN", 0, -200, 220, 80, ButtonStyle.Secondary, fontSize: 26);
        // Added once its three buttons are children of the same object; as in the title scene,
        // they get no click handler here.
        pause.AddComponent<Menu_Pause>();
        var test = Button(canvas, "TestButton", "TEST", -820, 470, 220, 80, ButtonStyle.Secondary, fontSize: 26);
        UiAccess.OnClick(test, test.AddComponent<TestButton>().DoSomething);
    }

    /// <summary>
    /// In degrees. Both the distance calculation and the lineup camera read it, so the framing
    /// stays right when it changes.
    /// </summary>
    private const float LineupFov = 40f;

    /// <summary>Where the camera sees the whole grid of <paramref name="count"/> heroes, with a margin.</summary>
    public static Vector3 LineupView(int count)
    {
        // An empty lineup is framed like a single hero. PerRow must be at least 1, or Clamp
        // throws.
        var cols = Math.Clamp(count, 1, LineupViewer.PerRow);
        // Integer division rounded up: PerRow heroes give one row and one more gives two.
        var rows = Math.Max(1, (count + LineupViewer.PerRow - 1) / LineupViewer.PerRow);
        // Steps run between hero centres, so the 3 added here and to the height leaves 1.5 units
        // beyond the outermost centres on each side.
        var w = (cols - 1) * LineupViewer.ColumnStep + 3f;
        // RowStep is negated because rows run downwards, which makes the height positive.
        var h = (rows - 1) * -LineupViewer.RowStep + 3f;
        // Dividing by 360 rather than 180 halves the angle while turning it into radians: 40
        // degrees gives tan 20°, about 0.364.
        var tan = MathF.Tan(LineupFov * MathF.PI / 360f);
        // Takes the larger of the distances needed for width, assuming a 16:9 view, and for
        // height, then adds 15 percent. For one hero, width needs 3 / 1.294 = 2.32 and height 3 /
        // 0.728 = 4.12, so d is about 4.74.
        var d = MathF.Max(w / (2 * tan * 16f / 9f), h / (2 * tan)) * 1.15f;
        // Centres on the grid, taking the first hero to be at the origin, and raises the view by
        // 0.8.
        return new Vector3((cols - 1) * LineupViewer.ColumnStep / 2, (rows - 1) * LineupViewer.RowStep / 2 + 0.8f, -d);
    }

    /// <summary>A lineup viewer over a plain backdrop; the hero lineup in whole mode so every hero shows.</summary>
    private static void BuildLineup(Scene scene, bool intro)
    {
        // The hero count is read once, while the scene is built; the camera is not moved here if
        // the lineup changes later.
        var cam = MainCamera(LineupView(LineupViewer.ReadLineup().Count), Utils.GetColor("828282"));
        cam.FieldOfView = LineupFov;
        cam.FarClipPlane = 500;
        Sun();
        var holder = new GameObject("Lineup");
        // Must stay at the origin, since LineupView works out the camera position from there.
        holder.Transform.Position = new Vector3(0, 0, 0);
        if (intro) holder.AddComponent<ChacracterCreaterForIntro>();
        else holder.AddComponent<ChacracterCreater>().wholeShut = true;
        var canvas = Canvas();
        EventSystem(Obj("EventSystem"));
        // Shown until a hero stands: the table comes with the game's first load on this device.
        if (!intro) Label(canvas, "Empty", "No hero table on this device yet: start the game once, then open this view.", 0, 0, 1400, 80, 32, Muted);
        // The intro view only runs its capture wait and places no hero: say so rather than show a bare backdrop.
        else Label(canvas, "Empty", "Intro capture view: it waits for a capture and places no hero.", 0, 0, 1400, 80, 32, Muted);
        BackButton(canvas);
    }
}
