using System.Numerics;
using Kv.Game;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game.Scenes;

/// <summary>
/// "STG_KV": the one stage scene. This builds the objects the start-up, lobby and server code
/// find, the lobby "STG_00" with its floor, and the lead hero; battle content is added by the
/// stage's own builders.
/// </summary>
public static class StageScene
{
    public const string Name = "STG_KV";

    /// <summary>Builders of the later subsystems hook in here; each runs after the base layout.</summary>
    public static readonly List<Action<Scene>> Extensions = new();

    public static readonly Color Tanker = Color.FromHex("3B7DD8");

    public static void Build(Scene scene)
    {
        bool lobby = (ConstantManager.stageId ?? "") == "STG_00" || string.IsNullOrEmpty(ConstantManager.stageId);

        var delay = Obj("Delay");
        delay.Tag = "Delay";
        Widgets.EventSystem(Obj("EventSystem"));

        BuildWorld(lobby);
        var canvas = BuildCanvas();
        BuildMenu(canvas);

        var ad = Obj("ADManager");
        ad.Tag = "ADManager";

        // Created last, but its load runs at its creation, before any component's start.
        var script = Obj("SceneScript");
        script.AddComponent<DataController>();
        script.AddComponent<HttpController>();
        script.AddComponent<ExceptionManager>();
        script.AddComponent<StageSceneStart>();
        Sound.AddBank(script);

        foreach (var ext in Extensions)
        {
            ext(scene);
        }
    }

    private static void BuildWorld(bool lobby)
    {
        var sun = Obj("Directional Light");
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>();

        var rig = Obj("Camera");
        rig.Transform.LocalPosition = Vector3.Zero;
        var cam = Obj("MainCamera", rig);
        // Far away on the -x/-z diagonal with a narrow field of view: the miniature look.
        cam.Transform.LocalPosition = new Vector3(-34, 34, -34);
        cam.Transform.LookAt(Vector3.Zero);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = ConstantManager.fieldOfView[0] * 2.6f;

        var map = Obj("Map");
        var fields = Obj("Fields", map);
        var current = lobby ? "STG_00" : ConstantManager.stageId;
        var ids = Utils.GetStageId().Append("STG_00").Distinct();
        foreach (var id in ids)
        {
            var field = Obj(id, fields);
            bool isLobby = id == "STG_00";
            Shape(field, "Floor", PrimitiveShape.Box, new Vector3(0, -0.1f, 0), new Vector3(24, 0.2f, 24),
                isLobby ? Color.FromHex("2A3446") : Color.FromHex("243042"));
            Shape(field, "Rug", PrimitiveShape.Box, new Vector3(0, 0.01f, 0), new Vector3(8, 0.02f, 8),
                isLobby ? Color.FromHex("3A4658") : Color.FromHex("1B2230"));
            if (isLobby)
            {
                Props(field);
            }
            field.SetActive(id == current);
        }
        var stg = Obj("STG", fields);
        Obj("GroundColider", stg).AddComponent<BoxCollider>();

        var parts = Obj("Parts");
        var lobbyPart = Obj("Lobby", parts, active: lobby);
        lobbyPart.AddComponent<LobbyManager>();
        Obj("EnemyStartPoint", parts);
        Obj("DropExps", parts);
        Obj("CameraPath", parts);
        var lights = Obj("Lights", parts);
        Obj("CharacterLightForCharacter", lights);
        Obj("CharacterLightForEnemy", lights);

        var chars = Obj("Characters");
        LeadHero(chars);
        Obj("Enemies");
        Obj("Ghosts");
    }

    /// <summary>A few warm props around the lobby floor.</summary>
    private static void Props(GameObject field)
    {
        var wood = Color.FromHex("8A5A3C");
        var stone = Color.FromHex("7C7468");
        Shape(field, "Crate1", PrimitiveShape.Box, new Vector3(5, 0.5f, 4), Vector3.One, wood);
        Shape(field, "Crate2", PrimitiveShape.Box, new Vector3(5.9f, 0.4f, 3.2f), new Vector3(0.8f, 0.8f, 0.8f), wood);
        Shape(field, "Rock", PrimitiveShape.Sphere, new Vector3(-5, 0.4f, 5), new Vector3(1.4f, 0.8f, 1.2f), stone);
        Shape(field, "Pillar", PrimitiveShape.Cylinder, new Vector3(-6, 1.2f, -3), new Vector3(0.8f, 2.4f, 0.8f), stone);
        Shape(field, "Barrel", PrimitiveShape.Cylinder, new Vector3(4, 0.5f, -5), new Vector3(0.8f, 1f, 0.8f), wood);
    }

    /// <summary>The lead hero "TankerA": capsule body, sphere head, a sword, the gold ring at its feet.</summary>
    internal static GameObject LeadHero(GameObject chars)
    {
        var hero = Obj("TankerA", chars);
        hero.Tag = "Player";
        Shape(hero, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.6f, 0), new Vector3(0.7f, 0.6f, 0.7f), Tanker);
        Shape(hero, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.45f, 0), new Vector3(0.5f, 0.5f, 0.5f), Color.FromHex("F1C9A5"));
        Shape(hero, "Ring", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.95f, 0.01f, 0.95f), Gold);
        var left = Obj("characterLeftSide", hero);
        left.Transform.LocalPosition = new Vector3(-0.4f, 0.7f, 0.1f);
        Shape(left, "Sword", PrimitiveShape.Box, new Vector3(0, 0.3f, 0), new Vector3(0.08f, 0.7f, 0.08f), Color.FromHex("C8CCD4"));
        var back = Obj("characterBack", hero);
        back.Transform.LocalPosition = new Vector3(0, 0.9f, -0.35f);
        Obj("Aimed", hero);
        var l = Obj("Lights", hero);
        Obj("light", l);
        var fx = Obj("Effects", hero);
        foreach (var e in new[] { "Poison", "Ghost", "Flames", "SleepEffect", "PlasmaEffect" })
        {
            Obj(e, fx, active: false);
        }
        return hero;
    }

    private static GameObject BuildCanvas()
    {
        var canvas = Canvas();
        canvas.AddComponent<Sprites>();
        Obj("ButtonController", canvas);
        Obj("Admin", canvas, active: false);
        var ad = Rect(canvas, "AD", 0, 0, 1920, 1080, active: false);
        Label(ad, "Info", "", 0, 0, 1200, 100, 36);
        Button(ad, "CloseButton", "X", 880, 460, 100, 100, Slate);
        var sb = Rect(canvas, "ScreenButtons", 0, 0, 1920, 1080);
        var testId = Rect(sb, "TestID", -820, 500, 220, 50, active: false);
        Label(testId, "LabText1", "", 0, 0, 220, 50, 28, Color.FromHex("FFD54A"));

        var sui = Rect(canvas, "ScreenUI", 0, 0, 1920, 1080);
        Obj("VRPad", sui);
        Counter(sui, "Gold", "0", -700, 480, Color.FromHex("F2C14E"));
        Counter(sui, "Diamond", "0", -200, 480, Color.FromHex("6FE3FF"), active: false);
        Counter(sui, "Roulette", "0", 60, 480, Color.FromHex("D8473B"), active: false);
        var lab = Rect(sui, "LobbyActionButton", 760, -380, 200, 200, active: false);
        Panel(lab, "ImageEnable", 0, 0, 200, 200, Gold, active: false);
        Panel(lab, "ImageDisable", 0, 0, 200, 200, Color.FromHex("3A465866"));
        foreach (var n in new[] { "Restart", "Pause", "Maps", "SpawnInfo", "CharacterHuds", "StageInfo", "Lab", "Disaster" })
        {
            Obj(n, sui);
        }
        var lis = Obj("LevelInStage", sui);
        Obj("Start", lis);
        var sab = Obj("StageActionButton", sui);
        Obj("Interactive", sab, active: false);
        var plates = Obj("PositionPlates", sui);
        Obj("Point01", plates);
        Obj("ExpPlates", sui);
        var np = Obj("NamePlates", sui);
        Obj("EnemyNames", np);
        Obj("GhostNames", np);
        var ps = Obj("PartStory", sui);
        Obj("Guide", ps, active: false);

        var wf = Rect(canvas, "WindowsFull", 0, 0, 1920, 1080);
        Obj("BG", wf, active: false);
        IntroScene.AlertBox(wf, "Alert");
        var mini = Panel(wf, "AlertMini", 0, -380, 1000, 90, PanelColor, active: false);
        Label(mini, "NotifyMessage", "", 0, 0, 960, 80, 28);
        Obj("Message", wf, active: false);
        var reg = Obj("MemberRegist", wf, active: false);
        var regForm = Obj("Form", reg);
        Input(regForm, "Id", "", 0, 0, 760, 96);
        var reward = Obj("StageReward", wf, active: false);
        var loader = reward.AddComponent<LoadingSceneInStageManager>();
        loader.Enabled = false;
        Obj("LoadingBG", reward, active: false);
        var ur = Obj("UserRanking", reward);
        foreach (var n in new[] { "NextStageBtn", "NextStageBtnLock", "PrevStageBtn" })
        {
            var b = Obj(n, ur, active: false);
            Obj("Text", b);
        }
        Obj("NextInfo", ur, active: false);
        Obj("DownloadNotice", wf, active: false);
        Obj("PushInfo", wf, active: false);
        return canvas;
    }

    private static void Counter(GameObject parent, string name, string value, float x, float y, Color accent, bool active = true)
    {
        var p = Panel(parent, name, x, y, 240, 64, PanelColor, active);
        Panel(p, "Icon", -90, 0, 44, 44, accent);
        Label(p, "Text", value, 20, 0, 170, 60, 32);
    }

    private static void BuildMenu(GameObject canvas)
    {
        var menuUi = Obj("MenuUI", canvas);
        menuUi.Tag = "MenuUI";
        foreach (var path in MenuManager.TitlePaths)
        {
            Path(menuUi, path);
        }
        foreach (var window in new[] { "PassiveItemShop", "ActiveItemShop", "SubWeaponShop", "WeaponShop", "Roulette", "DailyReward", "Ranking", "Clan", "Setting" })
        {
            menuUi.Transform.Find(window)?.GameObject.SetActive(false);
        }
        Path(menuUi, "ActiveItemShop/Inventory/Desc/Guide").SetActive(false);
        Path(menuUi, "Clan/BuddyList");
        var menu = Obj("Menu", menuUi);
        var daily = Obj("DailyReward", menu, active: false);
        Obj("DailyReward", daily);
        var opts = Path(menu, "Setting/Options/Regist/Form");
        Input(opts, "Id", "", 0, 0, 760, 96);
        menu.Transform.Find("Setting")!.GameObject.SetActive(false);
        menuUi.AddComponent<MenuManager>();
    }
}
