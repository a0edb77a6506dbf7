using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>The developer and sample scenes, each opened by name (no play path leads to them).</summary>
public static partial class ExtrasScenes
{
    public const string Showcase = "DEV_Showcase";
    public const string WorldMap = "DEV_WorldMap";
    public const string SampleMap = "MenuMap";

    /// <summary>The developer scenes a test account may open from the admin panel.</summary>
    public static readonly string[] Developer = { WorldMap, Showcase, SampleMap, Lineup, LineupIntro };

    public static void Register()
    {
        SceneManager.Register(Showcase, BuildShowcase);
        SceneManager.Register(WorldMap, BuildWorldMap);
        // The map menu is loaded under both names.
        SceneManager.Register(SampleMap, BuildMenuMap);
        SceneManager.Register("Menu_Map", BuildMenuMap);
        RegisterSamples();
    }

    /// <summary>The sample map menu: a title, three buttons and the fade panel over them.</summary>
    private static void BuildMenuMap(Scene scene)
    {
        MainCamera(new Vector3(0, 0, -10), Palette.Night);
        var canvas = Canvas();
        EventSystem(Obj("EventSystem"));
        var script = new GameObject("MenuScript").AddComponent<MenuMap>();
        var panel = Panel(canvas, "Menu", 0, 0, 900, 640);
        Label(panel, "Title", "MENU MAP", 0, 220, 800, 80, 64, Gold);
        UiAccess.OnClick(Button(panel, "OptionButton", "OPTION", 0, 80, 520, 100, ButtonStyle.Secondary), script.ClickedOptionButton);
        UiAccess.OnClick(Button(panel, "ADButton", "AD", 0, -50, 520, 100, ButtonStyle.Secondary), script.ClickedADButton);
        UiAccess.OnClick(Button(panel, "PlayButton", "PLAY", 0, -180, 520, 100, ButtonStyle.Primary), script.ClickedPlayButton);
        var fade = Fill(canvas, "FadePanel", Color.Black);
        fade.AddComponent<CanvasGroup>();
    }

    /// <summary>Leaves a developer scene through the boot road, which reads the game's state afresh.</summary>
    internal static void BackButton(GameObject canvas)
    {
        var back = Button(canvas, "Back", "BACK", 860, 480, 160, 72, ButtonStyle.Danger, fontSize: 26);
        UiAccess.OnClick(back, () => Utils.LoadScene("LOADING"));
    }

    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>A scene opened by name first reads the stored texts, as the boot road would.</summary>
    internal static void Texts()
    {
        if (ConstantManager.Langs.Script.Count == 0) ConstantManager.Langs.Script = FallbackLanguages.StoredOrBuiltIn();
    }

    /// <summary>The world map: a marker per opened stage on a field, the boards of the ninth stage on over them.</summary>
    private static void BuildWorldMap(Scene scene)
    {
        Texts();
        var cam = MainCamera(new Vector3(50, 160, 120), Palette.Night);
        cam.Transform.LocalEulerAngles = new Vector3(70, 0, 0);
        cam.FieldOfView = 50;
        cam.FarClipPlane = 2000;
        Sun();
        var fields = Obj("Fields", Obj("Map"));
        var maps = Obj("Maps", fields);
        Shape(fields, "Ground", PrimitiveShape.Plane, new Vector3(50, 0, 140), new Vector3(60, 1, 40), Palette.StageFloor);
        var ids = Utils.GetStageId();
        for (var i = 0; i < ids.Length; i++)
        {
            var m = Shape(maps, ids[i], PrimitiveShape.Cylinder, MarkerAt(i), new Vector3(8, 1, 8), i <= ConstantManager.userLastStage ? Gold : Slate);
            m.GetComponent<PrimitiveRenderer>()!.Emission = i <= ConstantManager.userLastStage ? Palette.RingGlow : Color.Black;
        }

        var canvas = Canvas();
        EventSystem(Obj("EventSystem"));
        var view = Full(canvas, "WorldMap");
        var mask = Full(view, "Mask");
        mask.AddComponent<Image>().Color = Color.Clear;
        mask.AddComponent<Mask>();
        var panel = Obj("Panel", mask);
        var prt = panel.AddComponent<RectTransform>();
        prt.SizeDelta = new Vector2(3000, 3000);
        var scroll = mask.AddComponent<ScrollRect>();
        scroll.Content = prt;
        scroll.MovementType = MovementType.Unrestricted;
        // The camera follows this point: (-0.3 y, 0.3 x) of its screen position puts it over the middle of the field.
        Rect(panel, "Point", 466 - 960, -166 - 540, 10, 10);
        for (var i = CameraDragHandler.FirstBoard; i < ids.Length; i++) Board(panel, ids[i]);
        view.AddComponent<CameraDragHandler>();
        BackButton(canvas);
    }

    /// <summary>Where the marker of the stage at index i stands: rows of eight across the field.</summary>
    public static Vector3 MarkerAt(int i) => new(-55 + (i % 4) * 70, 0.5f, 140 + (i / 4) * 30);

    private static void Board(GameObject panel, string stageId)
    {
        var b = Rect(panel, stageId, 0, 0, 300, 170);
        b.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var p = Panel(b, "Pannel", 0, 80, 300, 150);
        var index = Rounded(p, "Index", -120, 40, 56, 56, Slate, 28);
        Label(index, "Text", "", 0, 0, 56, 56, 26);
        var green = Rounded(index, "Green", 0, 0, 56, 56, Palette.OkGreen, 28);
        green.GetComponent<Image>()!.Enabled = false;
        var dis = Rounded(index, "Disabled", 0, 0, 56, 56, Palette.Shade, 28);
        dis.GetComponent<Image>()!.Enabled = false;
        Label(p, "StageName", "", 30, 40, 220, 44, 24, align: TextAnchor.MiddleLeft);
        Label(p, "Record", "", -70, 0, 150, 36, 22, Muted, align: TextAnchor.MiddleLeft);
        Label(p, "NamedCount", "", -100, -40, 80, 30, 20, Palette.RankA);
        Label(p, "BossCount", "", -20, -40, 80, 30, 20, Palette.RankS);
        Label(p, "MonsterCount", "", 60, -40, 80, 30, 20, Palette.Steel);
        var button = Rect(p, "Button", 100, 0, 100, 56);
        var img = Rounded(button, "Image", 0, 0, 100, 56, Gold, 16);
        button.AddComponent<Button>().TargetGraphic = img.GetComponent<Image>();
        Label(button, "Try", "GO", 0, 0, 100, 56, 24, UIFactory.DarkText);
        Label(button, "Back", "Back", 0, 0, 100, 56, 24, UIFactory.DarkText, active: false);
        var lk = Flat(p, "Lock", 0, 0, 300, 150, Palette.Shade, active: false);
        Label(lk, "Icon", ConstantManager.Langs.GetScript("NT1110"), 0, 0, 200, 50, 26, Muted);
        var line = Rect(b, "Line", 130, 150, 40, 40);
        Flat(line, "Flag", 0, 0, 36, 36, Palette.AlertRed, active: false);
    }

    internal static Camera MainCamera(Vector3 at, Color background)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = at;
        var c = cam.AddComponent<Camera>();
        c.BackgroundColor = background;
        return c;
    }

    internal static void Sun()
    {
        var sun = new GameObject("Directional Light");
        sun.Transform.LocalEulerAngles = new Vector3(40, 30, 0);
        var l = sun.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Intensity = 1.1f;
    }

    /// <summary>The showcase: the copies drawn by their own camera into a picture that lies over the canvas grid.</summary>
    private static void BuildShowcase(Scene scene)
    {
        var main = MainCamera(new Vector3(980, 1450, -2000), Utils.GetColor("1F1E29"));
        // The main camera only clears the background; the copies' camera draws them over the grid.
        main.CullingMask = 0;
        Sun();
        Obj("CharacterDummies");
        var view = new GameObject("DummyCamera");
        view.Transform.Position = new Vector3(980, 1540, -2000);
        var vc = view.AddComponent<Camera>();
        vc.Orthographic = true;
        vc.OrthographicSize = 600;
        vc.FarClipPlane = 5000;
        // The copies stand 2000 away; a fog left on by the stage would hide them.
        vc.Fog = false;
        vc.BackgroundColor = Color.Clear;
        vc.Depth = 1;
        var texture = new RenderTexture(1920, 1080);
        vc.TargetTexture = texture;

        var canvas = Canvas();
        EventSystem(Obj("EventSystem"));
        var grid = Rect(canvas, "Grid", 35, 43, 1600, 900);
        grid.AddComponent<Image>().Color = Utils.GetColor("2E3154");
        grid.Transform.LocalScale = new Vector3(1.308f, 1.308f, 1);
        var lines = Obj("Lines", grid);
        for (var i = -7; i <= 7; i++) Flat(lines, "V" + (i + 7), i * 110, 0, 2, 900, Palette.FieldRim);
        for (var j = -4; j <= 4; j++) Flat(lines, "H" + (j + 4), 0, j * 110, 1600, 2, Palette.FieldRim);
        var picture = Full(canvas, "Picture");
        var raw = picture.AddComponent<RawImage>();
        raw.Texture = texture;
        raw.RaycastTarget = false;

        var showcase = new GameObject("SceneScript").AddComponent<ChacracterDummies>();
        showcase.AnimCtrDummy = new AnimatorController("Dummy");
        var labels = new[] { "TPose", "IdlePose", "Idle", "Attack", "Attackx2", "Skill", "Run", "Rotation", "Pose", "Dance", "DanceAll", "BG" };
        for (var i = 0; i < labels.Length; i++)
        {
            showcase.AnimCtr.Add(new AnimatorController("Hero" + i));
            var b = Button(canvas, "Button" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), labels[i],
                -825 + i * 150, -480, 140, 72, ButtonStyle.Secondary, fontSize: 22);
            showcase.Buttons.Add(b.GetComponent<Button>()!);
        }
        BackButton(canvas);
    }
}
