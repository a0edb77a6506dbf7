using System.Numerics;
using Kv.Game.Assets.Models;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>
/// The stage's share of "STG_KV": light, camera rig, the fields of every stage (the lobby "STG_00" with its
/// camp and NPCs), the part colliders, portals, helpers, the pool's stores and the roots of monsters and ghosts.
/// The operations the scene itself would call are called here by the stage loop: the environment at the
/// stage's start (<see cref="StageManager.SetStageEnv"/>), the part's map objects and hero lights when each
/// part's fight begins (<see cref="StageManager.SetStageLights"/>, <see cref="StageManager.SetCharacterLight"/>),
/// the clear celebration when the lead hero enters the exit portal (<see cref="StageManager.DirectStageCompleted"/>);
/// the scripted camera moves, the story text and the stage record's local save are left to the screens that need them.
/// </summary>
[SceneLayout(StageScene.Name)]
public static class StageLayout
{
    public const string Camera = "Camera";
    public const string MainCamera = "Camera/MainCamera";
    public const string Map = "Map";
    public const string Fields = "Map/Fields";
    public const string LobbyField = "Map/Fields/STG_00";
    public const string GroundColider = "Map/Fields/STG/GroundColider";
    public const string Parts = "Parts";
    public const string LobbyPart = "Parts/Lobby";
    public const string EnemyStartPoint = "Parts/EnemyStartPoint";
    public const string DropExps = "Parts/DropExps";
    public const string CameraPath = "Parts/CameraPath";
    public const string Enemies = "Enemies";
    public const string Ghosts = "Ghosts";

    /// <summary>The field object of a stage id.</summary>
    public static string Field(string? stageId) => Fields + "/" + stageId;

    /// <summary>The light, the camera rig, the stage fields (the lobby's with its camp) and the part objects.</summary>
    internal static void BuildWorld(bool lobby)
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

        Physics.IgnoreLayerCollision(StageModels.EnemyLayer, StageModels.EnemyLayer);
        var map = Obj("Map");
        var fields = Obj("Fields", map);
        var current = lobby ? "STG_00" : ConstantManager.stageId;
        var ids = Utils.GetStageId().Concat(StageModels.StageIds).Distinct().ToArray();
        foreach (var id in ids)
        {
            var field = Obj(id, fields);
            if (id == "STG_00")
            {
                // The camp stands around the lobby's start point.
                field.Transform.LocalPosition = new Vector3(0, 0, 10);
                Shape(field, "Floor", PrimitiveShape.Box, new Vector3(0, -0.1f, 0), new Vector3(60, 0.2f, 60), Palette.NightLight);
                Props(field);
                StageContent.Npcs(field);
            }
            else
            {
                StageContent.BattleField(field, id);
            }
            field.SetActive(id == current);
        }
        StageContent.Colliders(fields, ids);
        StageContent.Helpers(fields);
        var stg = Obj("STG", fields);
        var ground = Obj("GroundColider", stg);
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 20);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 90);

        var parts = Obj("Parts");
        parts.AddComponent<ObjectPool>();
        var lobbyPart = Obj("Lobby", parts, active: lobby);
        lobbyPart.AddComponent<LobbyManager>();
        StageContent.Portals(Obj("EnemyStartPoint", parts));
        Obj("DropExps", parts);
        StageContent.CameraPaths(Obj("CameraPath", parts), ids);
        var lights = Obj("Lights", parts);
        StageContent.HeroLight(Obj("CharacterLightForCharacter", lights), Palette.LampLight);
        StageContent.HeroLight(Obj("CharacterLightForEnemy", lights), Palette.FireLight);
        StageContent.WaitingRoom(Obj("WaitingRoom", parts));
        LimitLine(Obj("MapElements", parts));
        StageContent.CameraEffects(cam);
        cam.AddComponent<StageCarmeraController>().Camera = rig;
        cam.AddComponent<PathController>().Enabled = false;
    }

    /// <summary>How far outside the field's walls the limit line runs: auto battle skips monsters within 10 of it.</summary>
    internal const float LimitLineOutside = 6f;

    /// <summary>The field's limit line, one point a side, which auto battle reads to pick the monsters it leads the squad to.</summary>
    private static void LimitLine(GameObject elements)
    {
        var line = Obj("LimitLine", elements);
        var (min, max, o) = (StageContent.FieldMin, StageContent.FieldMax, LimitLineOutside);
        foreach (var (side, at) in new[] { ("East", new Vector3(max.X + o, 0, 0)), ("West", new Vector3(min.X - o, 0, 0)),
                     ("South", new Vector3(0, 0, min.Y - o)), ("North", new Vector3(0, 0, max.Y + o)) })
            Obj("Point", Obj(side, line)).Transform.LocalPosition = at;
    }

    /// <summary>The roots the monsters and ghosts are spawned under, the popup manager, and the monster models the data names.</summary>
    internal static void BuildActors()
    {
        var chars = GameObject.Find(HeroesLayout.Characters);
        if (chars != null) StageContent.Squad(chars);
        var enemies = Obj("Enemies");
        for (int i = 0; i < StageContent.PortalCount; i++) Obj("Group" + i, enemies);
        enemies.AddComponent<EnemyManager>();
        Obj("Ghosts");
        var dpm = Obj("DamagePopupManager").AddComponent<DamagePopupManager>();
        dpm.tfDamageMeter = Resources.Load<GameObject>(StageModels.Popup);
        StageContent.RegisterMonsters();
    }

    /// <summary>The HUD parts and windows the stage loop, the monsters and the result screen fill.</summary>
    internal static void BuildScreen(GameObject canvas) => StageScreen.Build(canvas);

    /// <summary>The stage loop and the level pop-up on the scene script (built last, by the server client's layout).</summary>
    internal static void BuildSceneScript()
    {
        var script = GameObject.Find(NetLayout.SceneScript);
        if (script == null) return;
        script.AddComponent<StageManager>();
        script.AddComponent<LevelController>();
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

}
