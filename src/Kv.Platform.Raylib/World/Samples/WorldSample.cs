/*
 * Builds two scenes entirely in code from primitives: a staged field and a moving battle. Register
 * hands the scene manager one lambda per name, and Build runs when such a lambda is called. Build
 * sets up fog, camera, sun and floor for both, then either dresses the battle's objects and
 * returns, or goes on to lay out the squad, portal, chest, walls and the hero copy. Hero and
 * Monster add their parts to an object the caller has already created, through Prim.
 * HeroCopyTexture links the second camera, which draws into it, to the UI window that shows it.
 */
using System.Numerics;

namespace Kv.Platform.Raylib;

/// <summary>
/// A small lit field to look at the world renderer: a night-blue floor under fog, heroes and
/// monsters built from primitives with blob shadows, a portal with a rising particle column, an
/// outlined prop, walls, and the game's camera on the −x/−z diagonal. With <c>battle: true</c> it is
/// the benchmark scene instead (300 monsters, 15 heroes, 200 projectiles).
/// </summary>
public static class WorldSample
{
    public const string SceneName = "WORLD_SAMPLE";
    public const string BattleSceneName = "WORLD_SAMPLE_BATTLE";

    /// <summary>The picture of the layer-12 hero copy (a raw image shows it in a corner).</summary>
    public static readonly RenderTexture HeroCopyTexture = new(256, 256);

    /// <summary>
    /// Nothing is built here. It has to run before either scene name is loaded, as
    /// WorldSampleRunner and WorldPass both do.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(SceneName, _ => Build(false));
        SceneManager.Register(BattleSceneName, _ => Build(true));
    }

    public static void Build(bool battle)
    {
        RenderSettings.AmbientLight = Color.FromHex("#6A7592");
        RenderSettings.Fog = true;
        // Fog and the camera background share this colour, so distant floor fades into the
        // backdrop without a visible edge. Change both together.
        RenderSettings.FogColor = Color.FromHex("#1B2230");
        // The battle camera stands more than twice as far away, so its fog is half as dense.
        // Density times distance stays close: 0.008 × 80 = 0.64 against 0.016 × 34 = 0.54.
        RenderSettings.FogDensity = battle ? 0.008f : 0.016f;

        var rig = new GameObject("Camera");
        var camGo = new GameObject("MainCamera", rig.Transform) { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex("#1B2230");
        cam.FieldOfView = battle ? 30 : 22;
        var distance = battle ? 80f : 34f;
        // For the field, distance 34 gives (-21.08, 18.7, -21.08); for the battle, 80 gives
        // (-49.6, 44, -49.6). Equal x and z keep the view on the diagonal.
        camGo.Transform.Position = new Vector3(-distance * 0.62f, distance * 0.55f, -distance * 0.62f);
        camGo.Transform.LookAt(new Vector3(0, 0.5f, 0));

        var sun = new GameObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Color.FromHex("#FFF1DC");
        light.Intensity = 1.15f;
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        var size = battle ? 80f : 30f;
        // A 0.5 thick box centred at -0.25 puts the floor's top at y = 0, the height on which the
        // objects below are placed.
        Prim("Ground", null, PrimitiveShape.Box, new Vector3(0, -0.25f, 0), new Vector3(size, 0.5f, size), "#2A3446");
        // Strips 5.6 wide at a spacing of 6 leave 0.4 gaps where the darker ground shows as lines.
        // Their top is at 0.01, just above the floor, so the two surfaces don't coincide.
        for (var i = -2; i <= 2; i++)
            Prim("Tile" + i, null, PrimitiveShape.Box, new Vector3(i * 6, 0.005f, 0), new Vector3(5.6f, 0.01f, size), "#243042");

        if (battle)
        {
            var monsters = new List<NavAgent>();
            var heroes = new List<GameObject>();
            var shots = new List<Rigidbody>();
            // The lists go in empty and come back filled. The objects have to exist before the
            // loops below can attach visuals, and the driver then receives these same lists.
            WorldBattleScene.Build(monsters, heroes, shots);
            foreach (var m in monsters) Monster(m.GameObject, "#7A8F6A");
            foreach (var h in heroes) Hero(h, "#3B7DD8");
            foreach (var s in shots) Prim("Mesh", s.Transform, PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.35f), "#FFD54A").Emission = new Color(0.6f, 0.5f, 0.1f);
            var driver = rig.AddComponent<BattleDriver>();
            driver.Monsters = monsters;
            driver.Heroes = heroes;
            driver.Shots = shots;
            // The battle ends here, so it has no culling mask change, no hero copy and no copy
            // window.
            return;
        }

        // the squad
        var lead = new GameObject("TankerA");
        lead.Transform.Position = new Vector3(-2, 0, -2);
        Hero(lead, "#3B7DD8");
        Prim("Ring", lead.Transform, PrimitiveShape.Cylinder, new Vector3(0, 0.012f, 0), new Vector3(1.6f, 0.005f, 1.6f), "#F2C14E").Emission = new Color(0.25f, 0.18f, 0.03f);
        var dealer = new GameObject("DealerA");
        dealer.Transform.Position = new Vector3(-4, 0, -0.5f);
        Hero(dealer, "#D8473B");
        var healer = new GameObject("HealerA");
        healer.Transform.Position = new Vector3(-0.5f, 0, -4.2f);
        Hero(healer, "#3BB870");

        // monsters of the four ranks
        string[] ranks = ["#7A8F6A", "#5A7FA8", "#8A5AC8", "#E0892E"];
        // Steps of 0.8 radians place eight monsters around a circle of radius 3.5 centred on (4,
        // 4), from angle 0 at (7.5, 0, 4) to 5.6, short of a full turn. The index modulo 4 gives
        // each rank colour to two of them.
        for (var i = 0; i < 8; i++)
        {
            var m = new GameObject("Monster" + i);
            var a = i * 0.8f;
            m.Transform.Position = new Vector3(4 + MathF.Cos(a) * 3.5f, 0, 4 + MathF.Sin(a) * 3.5f);
            m.Transform.LookAt(new Vector3(-2, 0, -2));
            Monster(m, ranks[i % 4]);
        }

        // a spawn portal: glowing ring and a rising column of particles
        var portal = new GameObject("Portal");
        portal.Transform.Position = new Vector3(7, 0, -3);
        Prim("Ring", portal.Transform, PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(2.4f, 0.05f, 2.4f), "#8A5AC8").Emission = new Color(0.45f, 0.2f, 0.7f);
        var fx = new GameObject("Effect", portal.Transform);
        fx.Transform.LocalEulerAngles = new Vector3(-90, 0, 0); // forward points up
        var ps = fx.AddComponent<ParticleSystem>();
        ps.StartColor = Color.FromHex("#B58CFF");
        ps.ColorOverLifetime = true;
        ps.EndColor = Color.FromHex("#4FD6E8").WithAlpha(0);
        ps.StartSpeed = 2.2f;
        ps.StartLifetime = 1.6f;
        ps.StartSize = 0.35f;
        ps.ShapeRadius = 1f;
        ps.ShapeAngle = 8;
        ps.EmissionRate = 90;
        // At 90 a second living 1.6 seconds, about 144 particles are alive at once, so the cap of
        // 200 leaves the column unbroken. Raising rate or lifetime needs a check against it.
        ps.MaxParticles = 200;

        var portalLight = new GameObject("PortalLight", portal.Transform).AddComponent<Light>();
        portalLight.Type = LightType.Point;
        portalLight.Color = Color.FromHex("#B58CFF");
        portalLight.Range = 5.2f;
        portalLight.Intensity = 8;
        portalLight.Transform.LocalPosition = new Vector3(0, 1.2f, 0);

        // an outlined prop (the highlight the stage gives an interactive chest)
        var chest = new GameObject("BoxGold");
        chest.Transform.Position = new Vector3(1.5f, 0, -6);
        chest.Transform.EulerAngles = new Vector3(0, 25, 0);
        Prim("Body", chest.Transform, PrimitiveShape.Box, new Vector3(0, 0.45f, 0), new Vector3(1.4f, 0.9f, 0.9f), "#8B5A2B");
        // The lid's underside is at 0.875 and the body's top at 0.9, so they overlap slightly and
        // show no gap.
        Prim("Lid", chest.Transform, PrimitiveShape.Box, new Vector3(0, 1.0f, 0), new Vector3(1.5f, 0.25f, 1.0f), "#A8733A");
        Prim("Lock", chest.Transform, PrimitiveShape.Box, new Vector3(0, 0.7f, -0.47f), new Vector3(0.25f, 0.3f, 0.06f), "#F2C14E");
        chest.AddComponent<Outline>().Color = Color.FromHex("#FFD54A");
        chest.AddComponent<BlobShadow>().Radius = 1.0f;

        // stone walls and pillars at the field's edge
        for (var i = 0; i < 6; i++)
        {
            // Walls 4 long at a spacing of 4.5 leave gaps of 0.5 and run along z from -12 to 10.5
            // by their centres.
            Prim("Wall" + i, null, PrimitiveShape.Box, new Vector3(12, 1, -12 + i * 4.5f), new Vector3(1, 2, 4), "#5E5A55");
            Prim("Pillar" + i, null, PrimitiveShape.Cylinder, new Vector3(-12 + i * 4.5f, 1.2f, 12), new Vector3(0.8f, 1.2f, 0.8f), "#6E665C");
        }
        // a hero copy on layer 12, far off the field, seen only by a camera that draws into a texture
        // (the lobby windows show such pictures in a UI image)
        cam.CullingMask = ~(1 << 12);
        var copy = new GameObject("TankerA_Dummy") { Layer = 12 };
        copy.Transform.Position = new Vector3(200, 0, 200);
        Hero(copy, "#3B7DD8");
        // This must follow Hero, which creates the parts without setting a layer. Parts left off
        // layer 12 would be missed by the copy's camera and accepted by the main camera's mask.
        foreach (var t in copy.GetComponentsInChildren<Transform>(true)) t.GameObject.Layer = 12;
        var dummyCamGo = new GameObject("DummyCamera");
        dummyCamGo.Transform.Position = new Vector3(200, 1.2f, 196.5f);
        dummyCamGo.Transform.LookAt(new Vector3(200, 1.0f, 200));
        var dummyCam = dummyCamGo.AddComponent<Camera>();
        dummyCam.CullingMask = 1 << 12;
        // From 3.5 units away, 35 degrees spans about 2.2 units (2 × 3.5 × tan 17.5°), enough for
        // the whole hero when aimed at height 1.
        dummyCam.FieldOfView = 35;
        dummyCam.BackgroundColor = Color.FromHex("#141A26");
        // The window must use this same texture object, since WorldPass looks up the drawn picture
        // by it.
        dummyCam.TargetTexture = HeroCopyTexture;
        CopyWindow();

        // orbs of experience
        for (var i = 0; i < 5; i++)
            Prim("Orb" + i, null, PrimitiveShape.Sphere, new Vector3(2 + i * 0.9f, 0.45f, -1.5f + (i % 2) * 0.6f), new Vector3(0.35f), "#4FD6E8").Emission = new Color(0.2f, 0.5f, 0.6f);
    }

    /// <summary>The hero copy's picture in a small window at the top right, as the lobby shows it: a UI
    /// raw image over the world.</summary>
    static void CopyWindow()
    {
        var canvas = UIFactory.Canvas("CopyCanvas");
        var panel = UIFactory.Panel("CopyWindow", canvas.Transform, new Vector2(-40, -40), new Vector2(330, 384));
        // The shadow is a separate child of the canvas, found by the panel's name plus "Shadow",
        // so both must be moved. Renaming the panel without changing this lookup makes the loop
        // throw on null.
        foreach (var rt in new[] { panel.RectTransform, (RectTransform)canvas.Transform.Find("CopyWindowShadow")! })
        {
            // Anchors and pivot at (1, 1) tie the window to the canvas's top right corner, so the
            // negative offsets below move it inward.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1, 1);
            rt.AnchoredPosition = rt == panel.RectTransform ? new Vector2(-40, -40) : new Vector2(-28, -36);
        }
        var raw = UIFactory.Rect("Picture", panel.Transform, new Vector2(0, -15), new Vector2(300, 300)).GameObject.AddComponent<RawImage>();
        raw.Texture = HeroCopyTexture;
        raw.RaycastTarget = false;
        UIFactory.Text("Label", panel.Transform, new Vector2(0, 168), new Vector2(300, 40), "TankerA (layer 12)", 26, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Position and size are local to the parent, or world values without one. Parts hang from an
    /// object's root and not from one another, so one part's scale doesn't stretch the next. The
    /// renderer is returned so that callers can set Emission on it.
    /// </summary>
    static PrimitiveRenderer Prim(string name, Transform? parent, PrimitiveShape shape, Vector3 at, Vector3 size, string hex)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var pr = go.AddComponent<PrimitiveRenderer>();
        pr.Shape = shape;
        pr.Color = Color.FromHex(hex);
        return pr;
    }

    /// <summary>
    /// Set the hero's position before calling: it is turned once, from where it stands, toward (4,
    /// 4). The target takes the hero's own height so that the body stays upright.
    /// </summary>
    static void Hero(GameObject hero, string hex)
    {
        Prim("Body", hero.Transform, PrimitiveShape.Capsule, new Vector3(0, 0.8f, 0), new Vector3(0.7f, 0.5f, 0.7f), hex);
        Prim("Head", hero.Transform, PrimitiveShape.Sphere, new Vector3(0, 1.65f, 0), new Vector3(0.55f), "#F1D3B3");
        Prim("Weapon", hero.Transform, PrimitiveShape.Box, new Vector3(0.45f, 0.95f, 0.15f), new Vector3(0.1f, 0.9f, 0.1f), "#C8CDD6");
        hero.AddComponent<BlobShadow>().Radius = 0.6f;
        hero.Transform.LookAt(new Vector3(4, hero.Transform.Position.Y, 4));
        hero.AddComponent<Animator>().SetFloat("MoveSpeed", 1);
    }

    /// <summary>
    /// Unlike Hero, this leaves the rotation to the caller. The eyes sit at positive local z, the
    /// side LookAt turns to its target, with their centres just outside the body's surface.
    /// </summary>
    static void Monster(GameObject m, string hex)
    {
        Prim("Body", m.Transform, PrimitiveShape.Sphere, new Vector3(0, 0.55f, 0), new Vector3(1.1f, 1.0f, 1.1f), hex);
        Prim("EyeL", m.Transform, PrimitiveShape.Sphere, new Vector3(-0.2f, 0.75f, 0.48f), new Vector3(0.16f), "#FFFFFF").Emission = new Color(0.5f, 0.5f, 0.5f);
        Prim("EyeR", m.Transform, PrimitiveShape.Sphere, new Vector3(0.2f, 0.75f, 0.48f), new Vector3(0.16f), "#FFFFFF").Emission = new Color(0.5f, 0.5f, 0.5f);
        m.AddComponent<BlobShadow>().Radius = 0.65f;
    }

    /// <summary>Keeps the battle scene moving: monsters re-aim, shots wrap.</summary>
    sealed class BattleDriver : Component
    {
        /// <summary>
        /// Build replaces these three lists right after adding the component; the empty defaults
        /// keep them from being null until then.
        /// </summary>
        public List<NavAgent> Monsters = [];
        public List<GameObject> Heroes = [];
        public List<Rigidbody> Shots = [];
        int _step;

        /// <summary>
        /// The counter passes 0 on the first call and grows by one per fixed step, so the scene
        /// advances by steps and not by drawn frames.
        /// </summary>
        protected internal override void FixedUpdate() => WorldBattleScene.Drive(Monsters, Heroes, Shots, _step++);
    }
}
