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

    internal static void ResetStatics() => Extensions.Clear();

    public static void Build(Scene scene)
    {
        bool lobby = (ConstantManager.stageId ?? "") == "STG_00" || string.IsNullOrEmpty(ConstantManager.stageId);

        var delay = Obj("Delay");
        delay.Tag = "Delay";
        Widgets.EventSystem(Obj("EventSystem"));

        BuildWorld(lobby);
        var canvas = BuildCanvas();
        BuildMenu(canvas);
        ShopLayout.Build(canvas);

        var ad = Obj("ADManager");
        ad.Tag = "ADManager";
        ad.AddComponent<ADManager>();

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

        // The rig turns the part's camera (set from the stage's data, behind and above, looking along +z)
        // onto the -x/-z diagonal looking toward +x/+z: far away with a narrow field, the miniature look.
        var rig = Obj("Camera");
        rig.Transform.LocalPosition = Vector3.Zero;
        rig.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var cam = Obj("MainCamera", rig);
        cam.Transform.LocalPosition = new Vector3(0, 20, -20);
        cam.Transform.LocalEulerAngles = new Vector3(50, 0, 0);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = ConstantManager.fieldOfView[0] * 2.6f;
        c.BackgroundColor = SceneKit.Night;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = SceneKit.Night;
        RenderSettings.FogDensity = 0.012f;

        var map = Obj("Map");
        var fields = Obj("Fields", map);
        var current = lobby ? "STG_00" : ConstantManager.stageId;
        var ids = Utils.GetStageId().Append("STG_00").Distinct();
        foreach (var id in ids)
        {
            var field = Obj(id, fields);
            bool isLobby = id == "STG_00";
            Shape(field, "Floor", PrimitiveShape.Box, new Vector3(0, -0.1f, 0), new Vector3(60, 0.2f, 60),
                isLobby ? Palette.NightLight : Palette.StageFloor);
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

    /// <summary>The lobby's camp: a stone plaza with a fire, wooden stalls, crates, barrels and lamps around the hero.</summary>
    private static void Props(GameObject field)
    {
        var wood = Palette.Wood;
        var woodDark = Palette.WoodDark;
        var woodLight = Palette.WoodLight;
        var stone = Palette.Stone;
        var stoneDark = Palette.StoneDark;
        var props = Obj("ExtraProps", field);

        Shape(props, "Plaza", PrimitiveShape.Cylinder, new Vector3(0, 0.008f, 0), new Vector3(6.8f, 0.008f, 6.8f), Palette.Plaza);
        Shape(props, "PlazaRim", PrimitiveShape.Cylinder, new Vector3(0, 0.004f, 0), new Vector3(7.3f, 0.004f, 7.3f), stoneDark);

        // The camp fire, a little ahead of the hero.
        var fire = Obj("CampFire", props);
        fire.Transform.LocalPosition = new Vector3(1.6f, 0, 1.6f);
        for (int i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            Shape(fire, "Stone" + i, PrimitiveShape.Sphere, new Vector3(MathF.Cos(a) * 0.55f, 0.1f, MathF.Sin(a) * 0.55f),
                new Vector3(0.3f, 0.2f, 0.3f), i % 2 == 0 ? stone : stoneDark);
        }
        Shape(fire, "Log1", PrimitiveShape.Box, new Vector3(0, 0.1f, 0), new Vector3(0.7f, 0.12f, 0.12f), woodDark).Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        Shape(fire, "Log2", PrimitiveShape.Box, new Vector3(0, 0.14f, 0), new Vector3(0.7f, 0.12f, 0.12f), woodDark).Transform.LocalEulerAngles = new Vector3(0, -40, 0);
        var flame = Shape(fire, "Flame", PrimitiveShape.Sphere, new Vector3(0, 0.35f, 0), new Vector3(0.34f, 0.5f, 0.34f), Palette.Flame);
        flame.GetComponent<PrimitiveRenderer>()!.Emission = Palette.FlameGlow;
        var glow = Obj("FireLight", fire);
        glow.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var pl = glow.AddComponent<Light>();
        pl.Type = LightType.Point;
        pl.Color = Palette.FireLight;
        pl.Intensity = 1.4f;
        pl.Range = 6f;

        // Stalls at the lobby's edge: a counter under an awning on two posts.
        Stall(props, "StallWeapon", new Vector3(-2.5f, 0, 3.9f), 30, wood, woodLight, Palette.DealerRed);
        Stall(props, "StallShop", new Vector3(3.9f, 0, -2.5f), -60, wood, woodLight, Palette.TankerBlue);

        Prop(props, "Crate1", PrimitiveShape.Box, new Vector3(-0.8f, 0.35f, -2.9f), new Vector3(0.7f, 0.7f, 0.7f), wood, 0.6f, 15);
        Prop(props, "Crate2", PrimitiveShape.Box, new Vector3(-1.5f, 0.28f, -2.6f), new Vector3(0.56f, 0.56f, 0.56f), woodLight, 0.5f, -20);
        Prop(props, "Crate3", PrimitiveShape.Box, new Vector3(-0.9f, 0.95f, -2.8f), new Vector3(0.5f, 0.5f, 0.5f), woodLight, 0f, 40);
        Prop(props, "Barrel1", PrimitiveShape.Cylinder, new Vector3(3.9f, 0.42f, -0.4f), new Vector3(0.6f, 0.42f, 0.6f), wood, 0.45f, 0);
        Prop(props, "Barrel2", PrimitiveShape.Cylinder, new Vector3(4.5f, 0.36f, -1.0f), new Vector3(0.55f, 0.36f, 0.55f), woodDark, 0.42f, 0);
        Prop(props, "Rock1", PrimitiveShape.Sphere, new Vector3(-4.6f, 0.35f, 1.4f), new Vector3(1.3f, 0.7f, 1.1f), stone, 0.8f, 0);
        Prop(props, "Rock2", PrimitiveShape.Sphere, new Vector3(-4.3f, 0.2f, 0.5f), new Vector3(0.6f, 0.4f, 0.5f), stoneDark, 0.4f, 0);

        Lamp(props, "Lamp1", new Vector3(-2.5f, 0, 1.8f), woodDark);
        Lamp(props, "Lamp2", new Vector3(1.6f, 0, -2.8f), woodDark);
    }

    private static void Prop(GameObject parent, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Color color, float shadow, float yaw)
    {
        var o = Shape(parent, name, shape, pos, scale, color);
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        if (shadow > 0)
        {
            Blob(o, shadow, 0.4f);
        }
    }

    private static void Stall(GameObject parent, string name, Vector3 pos, float yaw, Color wood, Color top, Color cloth)
    {
        var s = Obj(name, parent);
        s.Transform.LocalPosition = pos;
        s.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        s.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        Blob(s, 1.3f, 0.35f);
        Shape(s, "Counter", PrimitiveShape.Box, new Vector3(0, 0.45f, 0), new Vector3(2f, 0.9f, 0.7f), wood);
        Shape(s, "Top", PrimitiveShape.Box, new Vector3(0, 0.93f, 0), new Vector3(2.1f, 0.08f, 0.8f), top);
        Shape(s, "PostL", PrimitiveShape.Box, new Vector3(-0.95f, 1.1f, 0.3f), new Vector3(0.1f, 2.2f, 0.1f), wood);
        Shape(s, "PostR", PrimitiveShape.Box, new Vector3(0.95f, 1.1f, 0.3f), new Vector3(0.1f, 2.2f, 0.1f), wood);
        var awning = Shape(s, "Awning", PrimitiveShape.Box, new Vector3(0, 2.2f, 0.05f), new Vector3(2.3f, 0.08f, 1.1f), cloth);
        awning.Transform.LocalEulerAngles = new Vector3(-12, 0, 0);
    }

    private static void Lamp(GameObject parent, string name, Vector3 pos, Color wood)
    {
        var l = Obj(name, parent);
        l.Transform.LocalPosition = pos;
        Blob(l, 0.3f, 0.4f);
        Shape(l, "Post", PrimitiveShape.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.12f, 0.8f, 0.12f), wood);
        var bulb = Shape(l, "Bulb", PrimitiveShape.Sphere, new Vector3(0, 1.7f, 0), new Vector3(0.24f, 0.24f, 0.24f), Palette.LampBulb);
        bulb.GetComponent<PrimitiveRenderer>()!.Emission = Palette.LampGlow;
        var pl = bulb.AddComponent<Light>();
        pl.Type = LightType.Point;
        pl.Color = Palette.LampLight;
        pl.Intensity = 0.8f;
        pl.Range = 4f;
    }

    /// <summary>The lead hero "TankerA": capsule body, sphere head, a sword, the gold ring at its feet.</summary>
    internal static GameObject LeadHero(GameObject chars)
    {
        var hero = Obj("TankerA", chars);
        hero.Tag = "Player";
        Assets.MotionProfiles.Hero(hero);
        Blob(hero, 0.55f, 0.5f);
        Shape(hero, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.6f, 0), new Vector3(0.7f, 0.6f, 0.7f), Palette.TankerBlue);
        Shape(hero, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.45f, 0), new Vector3(0.5f, 0.5f, 0.5f), Palette.Skin);
        // The lead's gold ring: a band of short segments, so the blob shadow shows inside it.
        var ring = Obj("Ring", hero);
        for (int i = 0; i < 24; i++)
        {
            var a = i * MathF.PI * 2 / 24;
            var seg = Shape(ring, "Seg" + i, PrimitiveShape.Box, new Vector3(MathF.Sin(a) * 0.52f, 0.03f, MathF.Cos(a) * 0.52f),
                new Vector3(0.16f, 0.02f, 0.07f), Gold);
            seg.Transform.LocalEulerAngles = new Vector3(0, a * 180 / MathF.PI, 0);
            seg.GetComponent<PrimitiveRenderer>()!.Emission = Palette.RingGlow;
        }
        var left = Obj("characterLeftSide", hero);
        left.Transform.LocalPosition = new Vector3(-0.4f, 0.7f, 0.1f);
        Shape(left, "Sword", PrimitiveShape.Box, new Vector3(0, 0.3f, 0), new Vector3(0.08f, 0.7f, 0.08f), Palette.Blade);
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
        var ad = Fill(canvas, "AD", Dim, active: false);
        Label(ad, "Info", "", 0, 0, 1200, 100, 36);
        Button(ad, "CloseButton", "X", 860, 440, 100, 100, ButtonStyle.Secondary);
        var sb = Rect(canvas, "ScreenButtons", 0, 0, 1920, 1080);
        var testId = Rect(sb, "TestID", -820, 500, 220, 50, active: false);
        Outlined(Label(testId, "LabText1", "", 0, 0, 220, 50, 28, Palette.Critical));

        var sui = Rect(canvas, "ScreenUI", 0, 0, 1920, 1080);
        Obj("VRPad", sui);
        // The lobby moves the gold counter 236 to the right, next to diamonds and roulette tickets.
        Counter(sui, "Gold", "0", -800, 480, Gold);
        Counter(sui, "Diamond", "0", -300, 480, Palette.Diamond, active: false);
        Counter(sui, "Roulette", "0", -36, 480, Palette.DealerRed, active: false);
        var lab = Rect(sui, "LobbyActionButton", 760, -360, 200, 200, active: false);
        Rounded(lab, "Shadow", 0, -8, 212, 212, Palette.DropShadow, 106);
        ActionFace(lab, "ImageEnable", Gold, UIFactory.DarkText, 1f, active: false);
        ActionFace(lab, "ImageDisable", Slate, Color.White, 0.4f);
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
        var mini = Panel(wf, "AlertMini", 0, -380, 1000, 90, active: false);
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
        var p = Panel(parent, name, x, y, 248, 68, active, radius: 34);
        var icon = Rounded(p, "Icon", -90, 0, 44, 44, accent, 22);
        switch (name)
        {
            case "Diamond":
                // a cut gem: the disc turned into a diamond with a bright facet
                icon.GetComponent<Image>()!.Sprite = UISprites.RoundedRect(6);
                icon.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
                icon.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
                Rounded(icon, "Shine", -8, 8, 14, 14, Palette.Shine, 3);
                break;
            case "Roulette":
                // a wheel: rim, hub
                Rounded(icon, "Inner", 0, 0, 28, 28, Palette.Panel, 14);
                Rounded(icon, "Hub", 0, 0, 12, 12, accent, 6);
                break;
            default:
                // a coin: rim and a raised face
                Rounded(icon, "Face", 0, 0, 30, 30, Palette.CoinFace, 15);
                Rounded(icon, "Shine", -5, 6, 10, 10, Palette.ShineSoft, 5);
                break;
        }
        Label(p, "Text", value, 22, 0, 170, 60, 28, align: TextAnchor.MiddleRight).GetComponent<Text>()!.Bold = true;
    }

    /// <summary>One face of the lobby's round action button: the disc with a hand-shaped "talk" mark.</summary>
    private static void ActionFace(GameObject parent, string name, Color fill, Color mark, float alpha, bool active = true)
    {
        var face = Rounded(parent, name, 0, 0, 200, 200, new Color(fill.R, fill.G, fill.B, alpha), 100, active);
        var ink = new Color(mark.R, mark.G, mark.B, alpha);
        Rounded(face, "Bubble", 0, 12, 104, 72, ink, 30);
        Rounded(face, "Tail", -26, -28, 26, 26, ink, 6).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var dotColor = new Color(fill.R, fill.G, fill.B, 1f);
        for (int i = -1; i <= 1; i++)
        {
            Rounded(face, "Dot" + (i + 1), i * 28, 12, 16, 16, dotColor, 8);
        }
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
