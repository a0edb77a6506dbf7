/*
 * Builds the heroes, their weapons, the name plate and the level-up pick from primitive shapes,
 * and gives the catalogue a builder for each path. Register is the entry point: it only stores
 * lambdas, so an object tree is made anew each time a builder is called. The numeric type ties a
 * hero to its weapon: Hero picks the muzzle by it, Weapon the hit box and the look. Child names,
 * tags and nesting are how the parts are looked up, so treat them as a contract. Register also
 * runs InStageModels.Register, and that class borrows Fx from here.
 */
using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game.Assets.Models;

/// <summary>
/// The heroes, their weapons, the name plate, the level-up window's pick item and the in-stage weapon templates,
/// built from primitives and registered with <see cref="ModelCatalogue"/>.
/// </summary>
internal static class HeroModels
{
    /// <summary>Hero id of the lead hero "TankerA".</summary>
    public const string LeadId = "TK010";
    /// <summary>
    /// Names a row of Weapons, so its weapon path and its Dummy path are both registered; rename it
    /// only together with that row.
    /// </summary>
    public const string FallbackWeapon = "Sword01";

    public static readonly Color Tanker = Palette.TankerBlue;
    public static readonly Color Dealer = Palette.DealerRed;
    public static readonly Color Healer = Palette.HealerGreen;
    private static readonly Color Skin = Palette.Skin;
    private static readonly Color Steel = Palette.Blade;
    private static readonly Color Wood = Palette.Wood;
    private static readonly Color Heal = Palette.OkGreen;
    private static readonly Color Exp = Palette.Experience;

    /// <summary>Hero ids with their weapon type.</summary>
    public static readonly (string Id, int Type)[] Heroes =
    {
        ("TK010", 10), ("TK020", 11), ("TK030", 70), ("DL010", 60), ("DL020", 80), ("DL030", 40),
        ("DL040", 30), ("DL050", 31), ("DL060", 50), ("HL010", 90), ("HL020", 91),
    };

    /// <summary>Weapon object names of the "weapons" table, by weapon type.</summary>
    public static readonly (string Name, int Type)[] Weapons =
    {
        ("Sword01", 10), ("Shield01", 11), ("DualAxe01", 12), ("Bow01", 30), ("FrostStaff01", 31), ("Molotov01", 40),
        ("FireStaff01", 50), ("FlameStaff01", 60), ("PlasmaGun01", 70), ("PlasmaGun02", 71), ("Shotgun01", 80),
        ("HealStaff01", 90), ("FireHealStaff01", 91),
    };

    /// <summary>
    /// Fills the catalogue from the two tables, so a new row needs no code here. A weapon row
    /// yields two entries, such as Bow01 with its controller and Bow01Dummy without one. A type
    /// that Hero and Weapon do not single out still builds, with the plain muzzle and the staff
    /// look.
    /// </summary>
    public static void Register()
    {
        foreach (var (id, type) in Heroes)
        {
            var (i, t) = (id, type);
            ModelCatalogue.Register(i, ModelCatalogue.HeroPath(i), () => Hero(i, t));
        }
        foreach (var (name, type) in Weapons)
        {
            var (n, t) = (name, type);
            ModelCatalogue.Register(ModelCatalogue.WeaponPath(n), () => Weapon(n, t, false));
            ModelCatalogue.Register(ModelCatalogue.WeaponPath(n + "Dummy"), () => Weapon(n + "Dummy", t, true));
        }
        ModelCatalogue.Register(ModelCatalogue.WeaponPath("Sword01Dummy"), () => Weapon("Sword01Dummy", 10, true));
        ModelCatalogue.Register(CharacterManager.NamePlatePath, NamePlate);
        ModelCatalogue.Register(WeaponInStageController.ItemPath, WisItem);
        // The in-stage templates go through WeaponPath too, so their names must differ from the
        // weapon names above to keep paths of their own.
        InStageModels.Register();
    }

    /// <summary>
    /// Scales the three colour channels by 1 - by and keeps alpha: by 0.35 leaves 65 % of each.
    /// Keep by within 0 to 1, since a larger value turns the channels negative.
    /// </summary>
    private static Color Dark(Color c, float by) => new(c.R * (1 - by), c.G * (1 - by), c.B * (1 - by), c.A);

    /// <summary>
    /// Goes by the first two letters, case-sensitive: TK010 gives Tanker, HL020 Healer, and any
    /// other id, even an empty one, falls through to Dealer. Hero repeats the prefix test for the
    /// headgear, so a new class needs a branch in both places.
    /// </summary>
    public static Color ClassColor(string id) => id.StartsWith("TK", StringComparison.Ordinal) ? Tanker
        : id.StartsWith("HL", StringComparison.Ordinal) ? Healer : Dealer;

    /// <summary>A one-shot burst that fades out, for hit, skill and explosion effects.</summary>
    internal static ParticleSystem Fx(GameObject parent, string name, Color color, int burst = 12, float life = 0.5f, float speed = 2.5f,
        float size = 0.18f, bool active = true, float radius = 0.3f)
    {
        var o = Obj(name, parent, active);
        var p = o.AddComponent<ParticleSystem>();
        // Nothing plays when the object appears; whoever needs the effect has to start it. With an
        // emission rate of 0 the burst is the sole source of particles.
        p.PlayOnAwake = false;
        p.Loop = false;
        p.EmissionRate = 0;
        p.Burst = burst;
        p.Duration = life;
        p.StartLifetime = life;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.StartColor = color;
        p.ColorOverLifetime = true;
        p.EndColor = color.WithAlpha(0);
        p.ShapeRadius = radius;
        p.ShapeAngle = 180f;
        return p;
    }

    /// <summary>A hero: capsule body in its class colour, sphere head, hands under "RigPelvis" for the weapon, and every child its code finds.</summary>
    private static GameObject Hero(string id, int type)
    {
        bool lead = id == LeadId;
        var color = ClassColor(id);
        var hero = Obj("Character_" + id);
        hero.Tag = "Player";
        hero.AddComponent<CharacterController>();
        hero.AddComponent<SubWeaponController>();
        var anim = hero.AddComponent<Animator>();
        anim.Controller = HeroAnimators.Make("Hero" + id, 0);
        HeroAnimators.Profile(hero.AddComponent<MotionProfile>());
        var nav = hero.AddComponent<NavAgent>();
        nav.Speed = lead ? 5f : 4.5f;
        nav.StoppingDistance = 0.1f;
        nav.Radius = 0.35f;
        nav.AvoidancePriority = lead ? 40 : 50;
        var body = hero.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        // Squad heroes are walked by their agents; only the lead's body is pushed by the joystick.
        body.IsKinematic = !lead;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.6f;
        // Half of the height, which puts the capsule's foot at y 0: height 1.6 spans 0 to 1.6. A
        // new height needs a new centre, or the hero sinks or floats.
        capsule.Center = new Vector3(0, 0.8f, 0);

        var bodyShape = Shape(hero, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.62f, 0), new Vector3(0.62f, 0.55f, 0.62f), color);
        // Being a child of the body, the belt is sized relative to it: 1.04 times 0.62 gives about
        // 0.645, just wide enough to show around the body. Eyes and headgear shrink with the
        // head's 0.5 in the same way.
        Shape(bodyShape, "Belt", PrimitiveShape.Cylinder, new Vector3(0, -0.05f, 0), new Vector3(1.04f, 0.09f, 1.04f), Dark(color, 0.35f));
        var head = Shape(hero, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.42f, 0), new Vector3(0.5f, 0.5f, 0.5f), Skin);
        Shape(head, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.17f, 0.05f, 0.42f), new Vector3(0.12f, 0.16f, 0.08f), Palette.Night);
        Shape(head, "EyeR", PrimitiveShape.Sphere, new Vector3(0.17f, 0.05f, 0.42f), new Vector3(0.12f, 0.16f, 0.08f), Palette.Night);
        // The class shows in the headgear: a helmet for tanks, a hood for dealers, a circlet for healers.
        if (id.StartsWith("TK", StringComparison.Ordinal))
            Shape(head, "Helmet", PrimitiveShape.Sphere, new Vector3(0, 0.22f, -0.04f), new Vector3(1.08f, 0.7f, 1.08f), Dark(Steel, 0.15f));
        else if (id.StartsWith("HL", StringComparison.Ordinal))
            Shape(head, "Circlet", PrimitiveShape.Cylinder, new Vector3(0, 0.32f, 0), new Vector3(1.04f, 0.06f, 1.04f), Gold);
        else
            Shape(head, "Hood", PrimitiveShape.Sphere, new Vector3(0, 0.18f, -0.1f), new Vector3(1.1f, 0.8f, 1.05f), Dark(color, 0.3f));

        var rig = Obj("RigPelvis", hero);
        rig.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        var hl = Obj("HandL", rig);
        hl.Transform.LocalPosition = new Vector3(-0.42f, 0, 0.14f);
        Shape(hl, "Fist", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), Skin);
        var hr = Obj("HandR", rig);
        hr.Transform.LocalPosition = new Vector3(0.42f, 0, 0.14f);
        Shape(hr, "Fist", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), Skin);

        var shadow = Obj("BlobShadowProjector", hero);
        Blob(shadow, 0.55f, 0.5f);
        Obj("NamePoint", hero).Transform.LocalPosition = new Vector3(0, 2.35f, 0);
        Obj("Aimed", hero).Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var light = Obj("Light", hero, active: false);
        Shape(light, "Mark", PrimitiveShape.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(1.4f, 0.005f, 1.4f), Exp.WithAlpha(0.6f))
            .GetComponent<PrimitiveRenderer>()!.Emission = Dark(Exp, 0.5f);

        var weapon = Obj("Weapon", hero);
        Obj("Aim", weapon).Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        Obj("ThrowPoint", weapon).Transform.LocalPosition = new Vector3(0, 1.3f, 0.4f);
        var wfx = Obj("Effect", weapon);
        Fx(wfx, "Skill", Gold, 24, 0.8f, 3f, 0.22f);
        Fx(wfx, "Heal", Heal, 20, 0.9f, 1.8f, 0.2f);
        Fx(wfx, "HealDot", Heal, 10, 0.8f, 1.2f, 0.15f);

        var fx = Obj("Effects", hero);
        Fx(fx, "BloodEffect", Palette.Heart, 10, 0.35f, 3f, 0.12f).Transform.LocalPosition = new Vector3(0, 1f, 0);
        Fx(fx, "Spawn", Exp, 30, 0.6f, 4f, 0.25f).Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        Fx(fx, "LevelUpEffect", Gold, 30, 1f, 3f, 0.2f);
        Fx(fx, "Poison", Palette.RankA, 12, 0.8f, 1f, 0.18f);
        Fx(fx, "SkillSwing", Steel, 28, 0.5f, 6f, 0.2f);
        Fx(fx, "SkillAggro", Palette.AlertRed, 24, 0.7f, 5f, 0.2f);
        Fx(fx, "SkillShield", Palette.Diamond, 30, 1f, 1.5f, 0.25f);
        Fx(fx, "SleepEffect", Palette.Dream, 8, 1.5f, 0.6f, 0.2f);
        Fx(fx, "PlasmaEffect", Palette.Diamond, 20, 0.6f, 3f, 0.15f);
        Fx(fx, "Ghost", Palette.Faint, 10, 0.8f, 1f, 0.2f);
        // Singles out 50, 60 and 91, which in the Heroes table are DL060, DL010 and HL020. Both
        // branches name the child Muzzle and put it in the same place, so a lookup works for every
        // type.
        if (type is not (50 or 60 or 91))
        {
            // Every hero has a muzzle; only the fire heroes' one carries damage.
            Fx(fx, "Muzzle", Palette.FireLight, 8, 0.3f, 3f, 0.15f).Transform.LocalPosition = new Vector3(0, 0.9f, 0.5f);
        }
        else
        {
            // The fire heroes' breath: its particles carry the damage of types 50 and 91.
            var muzzle = Fx(fx, "Muzzle", type == 91 ? Palette.Verdant : Palette.Orange, type == 60 ? 40 : 6, 0.7f, 9f, 0.28f);
            muzzle.Transform.LocalPosition = new Vector3(0, 0.9f, 0.5f);
            // Narrows the 180 set by Fx to a forward cone. At speed 9 and a life of 0.7 a particle
            // gets about 6.3 units far.
            muzzle.ShapeAngle = 12f;
            muzzle.ShapeRadius = 0.1f;
            // Type 60 keeps the breath as a look only, with no particle collision and no
            // controller. Its reach comes from the trigger box that Weapon adds for that type.
            if (type != 60)
            {
                muzzle.CollisionEnabled = true;
                muzzle.GameObject.AddComponent<WeaponParticleController>();
            }
        }

        // Every hero has this inactive child, but the tag and the controller go to the lead's
        // alone, so among the heroes the tag points to one object.
        var wis = Obj("WeaponInStage", hero, active: false);
        if (lead)
        {
            wis.Tag = "WeaponInStage";
            wis.AddComponent<WeaponInStageController>();
            var ring = Obj("Ring", hero);
            for (int i = 0; i < 24; i++)
            {
                // Steps of 15 degrees, in radians for Sin and Cos: segment 0 lies ahead at z 0.52,
                // segment 6 to the side at x 0.52.
                var a = i * MathF.PI * 2 / 24;
                var seg = Shape(ring, "Seg" + i, PrimitiveShape.Box, new Vector3(MathF.Sin(a) * 0.52f, 0.03f, MathF.Cos(a) * 0.52f),
                    new Vector3(0.16f, 0.02f, 0.07f), Gold);
                // The same angle in degrees, so that the long 0.16 side follows the circle. The
                // circle is about 3.27 long, 0.136 per segment, so neighbours overlap slightly and
                // the ring looks closed.
                seg.Transform.LocalEulerAngles = new Vector3(0, a * 180 / MathF.PI, 0);
                seg.GetComponent<PrimitiveRenderer>()!.Emission = Palette.RingGlow;
            }
            Obj("characterLeftSide", hero).Transform.LocalPosition = new Vector3(-0.4f, 0.7f, 0.1f);
            Obj("characterBack", hero).Transform.LocalPosition = new Vector3(0, 0.9f, -0.35f);
            // The lobby's stalls look for a collider whose parent is the lead hero.
            var touch = Obj("Touch", hero);
            var sphere = touch.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            sphere.IsTrigger = true;
            sphere.Center = new Vector3(0, 0.8f, 0);
            var swing = Obj("Swing", hero);
            swing.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            var box = swing.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Together with the centre, this reaches from z 0.1 to 2.5 ahead of the hero (1.3 plus
            // and minus 1.2). The box starts disabled, because an enabled one would report
            // contacts while the lead merely walks.
            box.Size = new Vector3(0.5f, 1.2f, 2.4f);
            box.Center = new Vector3(0, 0, 1.3f);
            box.Enabled = false;
            swing.AddComponent<WeaponSwingController>();
            Fx(swing, "Trail", Palette.White.WithAlpha(0.75f), 18, 0.25f, 0.5f, 0.3f).Transform.LocalPosition = new Vector3(0, 0, 1.6f);
        }
        return hero;
    }

    /// <summary>A weapon of its type in a hand: the look sits on "Mesh", turned back by the hand place so it stands upright.</summary>
    private static GameObject Weapon(string name, int type, bool dummy)
    {
        var w = Obj(name);
        if (!dummy)
        {
            // A dummy skips this block, so code that is handed one must not count on a
            // WeaponController or a collider.
            w.AddComponent<WeaponController>().weaponType = type;
            if (type is 11 or 12 or 60)
            {
                var box = w.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Enabled = false;
                // Type 60 reaches from z 0.1 to 5.1 (centre 2.6, depth 5), types 11 and 12 from
                // -0.1 to 2.3. The box touches nothing until an attack enables it.
                box.Size = type == 60 ? new Vector3(3f, 2f, 5f) : new Vector3(2.2f, 2f, 2.4f);
                box.Center = type == 60 ? new Vector3(0, 0, 2.6f) : new Vector3(0, 0, 1.1f);
            }
        }
        var mesh = Obj("Mesh", w);
        // Used as position [0] and Euler angles [1]. A dummy takes place 122 for type 12 and 100
        // otherwise, so its look is countered for the dummy's place and not for that of its type.
        var place = Utils.GetWeaponPlace(dummy ? (type == 12 ? 122 : 100) : type);
        var inv = Quaternion.Inverse(MathEx.Euler(place[1]));
        mesh.Transform.LocalRotation = inv;
        // Undoes the place. It moves a point v to R v + p, so Mesh needs the inverse turn, and -p
        // turned by that inverse. For p (0, 0, 1) and a quarter turn about Y that takes z to x,
        // Mesh sits at (1, 0, 0); the place turns this into (0, 0, -1), adds p and arrives at
        // zero. Using plain -p would leave the look displaced whenever the place is rotated.
        mesh.Transform.LocalPosition = Vector3.Transform(-place[0], inv);
        var sp = Obj("ShootPoint", w);
        sp.Transform.LocalPosition = new Vector3(0, 0.2f, 0.5f);
        switch (type)
        {
            case 10:
            case 12:
                Shape(mesh, "Blade", PrimitiveShape.Box, new Vector3(0, 0.1f, 0.45f), new Vector3(0.08f, 0.05f, 0.8f), Steel);
                Shape(mesh, "Guard", PrimitiveShape.Box, new Vector3(0, 0.1f, 0.05f), new Vector3(0.3f, 0.06f, 0.06f), Gold);
                break;
            case 11:
                Shape(mesh, "Shield", PrimitiveShape.Cylinder, new Vector3(0, 0.1f, 0.15f), new Vector3(0.55f, 0.04f, 0.55f), Dark(Tanker, 0.2f))
                    .Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                Shape(mesh, "Boss", PrimitiveShape.Sphere, new Vector3(0, 0.1f, 0.2f), new Vector3(0.15f, 0.15f, 0.1f), Gold);
                break;
            case 30:
                Shape(mesh, "Limb", PrimitiveShape.Box, new Vector3(0, 0.1f, 0.1f), new Vector3(0.06f, 0.75f, 0.06f), Wood);
                Shape(mesh, "String", PrimitiveShape.Box, new Vector3(0, 0.1f, 0.02f), new Vector3(0.015f, 0.7f, 0.015f), Color.White);
                break;
            case 40:
                Shape(mesh, "Bottle", PrimitiveShape.Sphere, new Vector3(0, 0.15f, 0.1f), new Vector3(0.2f, 0.26f, 0.2f), Palette.Flame);
                Shape(mesh, "Neck", PrimitiveShape.Cylinder, new Vector3(0, 0.32f, 0.1f), new Vector3(0.06f, 0.08f, 0.06f), Wood);
                break;
            case 70:
            case 71:
            case 80:
                Shape(mesh, "Barrel", PrimitiveShape.Box, new Vector3(0, 0.1f, 0.35f), new Vector3(0.1f, 0.1f, 0.6f), type == 80 ? Palette.Slate : Palette.Diamond);
                Shape(mesh, "Grip", PrimitiveShape.Box, new Vector3(0, 0f, 0.05f), new Vector3(0.08f, 0.22f, 0.1f), Wood);
                break;
            // Covers the staffs 31, 50, 60, 90 and 91, and also any type without a case of its
            // own, which then shows a staff with the Heal gem.
            default:
                var gem = type switch { 31 => Palette.Frost, 50 or 60 => Palette.Orange, 91 => Palette.Verdant, _ => Heal };
                Shape(mesh, "Staff", PrimitiveShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.05f, 0.5f, 0.05f), Wood);
                var g = Shape(mesh, "Gem", PrimitiveShape.Sphere, new Vector3(0, 0.72f, 0), new Vector3(0.18f, 0.18f, 0.18f), gem);
                g.GetComponent<PrimitiveRenderer>()!.Emission = Dark(gem, 0.5f);
                break;
        }
        return w;
    }

    /// <summary>The plate over a hero: HP bar, skill gauge, the name plate's texts and its clips.</summary>
    private static GameObject NamePlate()
    {
        var plate = Obj("NamePlate");
        HeroUi.Place(plate, 0, 0, 120, 40);
        var drag = Rect(plate, "DragHandler", 0, 6, 120, 40);
        HeroUi.Paint(drag, Palette.Black.WithAlpha(0f));
        drag.AddComponent<Character>();
        drag.AddComponent<Button>();
        drag.AddComponent<PublicDragHandler>();
        Rounded(plate, "HPBarBG", 0, 10, 104, 14, Palette.Panel.WithAlpha(0.88f), 7);
        var hp = Rounded(plate, "HPBar", 0, 10, 100, 10, Palette.AlertRed, 5);
        var hpImg = hp.GetComponent<Image>()!;
        hpImg.Type = ImageType.Filled;
        hpImg.FillMethod = FillMethod.Horizontal;
        // A filled image shows its value through FillAmount, 0 to 1, without being resized: 0.5
        // draws 50 of the 100 units. Health starts full, the skill gauge below starts empty.
        hpImg.FillAmount = 1f;
        Rounded(plate, "SkillBG", 0, -3, 84, 8, Palette.Panel.WithAlpha(0.88f), 4);
        var skill = Rounded(plate, "Skill", 0, -3, 80, 6, Gold, 3);
        var skillImg = skill.GetComponent<Image>()!;
        skillImg.Type = ImageType.Filled;
        skillImg.FillMethod = FillMethod.Horizontal;
        skillImg.FillAmount = 0f;
        skill.AddComponent<SkillController>();
        // The three texts start empty and hidden. The clips below show and hide the last two and
        // find them by name, so rename a label and its clip's target together.
        Outlined(Label(plate, "DoSkill", "", 0, 46, 300, 44, 30, Gold, active: false));
        Outlined(Label(plate, "DoSubWeapon", "", 0, 46, 300, 44, 30, Palette.Diamond, active: false));
        Outlined(Label(plate, "AnimFXHealMeter", "", 0, 40, 200, 44, 32, Heal, active: false));
        var anim = plate.AddComponent<LegacyAnimation>();
        // No clip starts by itself; the names given to the clips are what code has to play them
        // by.
        anim.PlayAutomatically = false;
        var pop = new AnimationClip("AnimationNamePlateCanvasPopUp");
        pop.AddScale(0f, new Vector3(0.2f, 0.2f, 1));
        // Overshoots to 1.15, then settles at 1. The last key has to be 1, or the plate would keep
        // a wrong size after the clip.
        pop.AddScale(0.15f, new Vector3(1.15f, 1.15f, 1));
        pop.AddScale(0.25f, Vector3.One);
        anim.AddClip(pop);
        anim.AddClip(TextClip("AnimationHealMeter", "AnimFXHealMeter"));
        anim.AddClip(TextClip("AnimationDoSubWeapon", "DoSubWeapon"));
        return plate;
    }

    /// <summary>A clip that shows a text child, lifts it a little and fades it out.</summary>
    private static AnimationClip TextClip(string name, string child)
    {
        var c = new AnimationClip(name);
        c.AddActive(0f, true, child);
        // This key sets the height outright, so DoSubWeapon, built at y 46, starts its rise from
        // 40 like the heal text.
        c.AddPosition(0f, new Vector3(0, 40, 0), child);
        c.AddPosition(1.2f, new Vector3(0, 80, 0), child);
        c.AddAlpha(0f, 1f, child);
        // Holds alpha at 1 until 0.9, which confines the fade to the last 0.3; without this key
        // the text would start fading at once.
        c.AddAlpha(0.9f, 1f, child);
        c.AddAlpha(1.2f, 0f, child);
        c.AddActive(1.2f, false, child);
        return c;
    }

    /// <summary>One pick of the level-up window's lists: icon, description, next level and the cover when no slot is free.</summary>
    private static GameObject WisItem()
    {
        var item = Obj("WISItem");
        HeroUi.Place(item, 0, 0, 252, 110);
        HeroUi.Paint(item, Color.White, UISprites.RoundedRect(14));
        item.AddComponent<Button>();
        var bg = Rounded(item, "BG", 0, 0, 248, 106, Utils.GetColor("FFE3CB"), 14);
        // Images laid over the root let the pointer through, so a press on them still reaches the
        // button on the root.
        bg.GetComponent<Image>()!.RaycastTarget = false;
        var icon = Rounded(item, "Skill", -88, 22, 60, 60, Color.White, 12);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        Label(item, "Upgrade", "", 40, 30, 160, 40, 28, Palette.Panel).GetComponent<Text>()!.Bold = true;
        // Two whole lines of the description: a box one line high showed only the first half of it.
        var text = Label(item, "Text", "", 0, -30, 236, 48, 16, Palette.Panel, align: TextAnchor.MiddleLeft);
        text.GetComponent<Text>()!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Made last so that it lies over the icon and the texts. It dims the pick but does not
        // catch the pointer itself.
        var cover = Rounded(item, "Cover", 0, 0, 252, 110, Palette.Panel.WithAlpha(0.72f), 14, active: false);
        cover.GetComponent<Image>()!.RaycastTarget = false;
        return item;
    }
}
