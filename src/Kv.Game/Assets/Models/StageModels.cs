/*
 * Builds the stage's models in code, as trees of game objects made from primitive shapes, particle
 * effects, colliders and controllers. Register gives ModelCatalogue a builder for each fixed path,
 * and RegisterMonster adds one for each monster type it is called with; both pass delegates, not
 * finished objects. A builder creates a root, hangs named children under it, adds the physics
 * parts and returns the root, with the controller, if there is one, put on after the parts it
 * works with. The builders share Fx for particles and take their colours from Palette, while
 * MotionProfiles supplies the monsters' movement table. No model is kept here: each run of a
 * builder makes a new tree.
 */
using System.Numerics;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game.Assets.Models;

/// <summary>
/// The models of the stage: monsters by rank colour and kind, drones, the ghost, portals, orbs, the thrown
/// shot, start points, props, NPCs, and the screen templates (name plate, popup, flying icon), registered with
/// <see cref="ModelCatalogue"/> at the paths the pool and the stage loop load.
/// </summary>
internal static class StageModels
{
    /// <summary>
    /// These paths are the keys that Register files the builders under, so a loader must ask for
    /// exactly the same string. Using the constant on both sides keeps a rename from parting them.
    /// </summary>
    public const string NamePlate = "Prefabs/Enemies/namePlate";
    public const string Popup = "Prefabs/UI/DamagePopup";
    /// <summary>
    /// The two shared start points live in the same folder as the per-stage ones, whose paths
    /// Register puts together from the stage id, such as Prefabs/StartPoint/STG_03 and
    /// Prefabs/StartPoint/STG_03_2.
    /// </summary>
    public const string WaitingPoint = "Prefabs/StartPoint/Waiting";
    public const string FormationPoint = "Prefabs/StartPoint/Formation";
    public const string Firestick = "Items/Firestick";

    /// <summary>The monsters' layer: monsters pass through one another (their agents keep them apart).</summary>
    public const int EnemyLayer = 9;

    /// <summary>
    /// Has to run before anything loads one of these paths. Of the monsters only the three drones
    /// are covered; the other types come in one at a time through RegisterMonster.
    /// </summary>
    public static void Register()
    {
        ModelCatalogue.Register(ObjectPool.GhostPath, Ghost);
        // One builder serves both pickups, and its flag picks the magnet's colour and poles. The
        // lambda wraps the arguments because the catalogue is given builders that take none.
        ModelCatalogue.Register(ObjectPool.DropExpPath, () => Orb("DropExp", false));
        ModelCatalogue.Register(ObjectPool.DropMagneticPath, () => Orb("DropMagnetic", true));
        ModelCatalogue.Register(ObjectPool.FlyExpPath, FlyIcon);
        ModelCatalogue.Register(ObjectPool.ThrowPath, Throw);
        ModelCatalogue.Register(NamePlate, Plate);
        ModelCatalogue.Register(Popup, PopupText);
        // The flag decides whether slot 1 stands 4 units ahead with a ring trigger, or 1.5 units
        // ahead with none.
        ModelCatalogue.Register(WaitingPoint, () => StartPoint("Waiting", true));
        ModelCatalogue.Register(FormationPoint, () => StartPoint("Formation", false));
        ModelCatalogue.Register(Firestick, FirestickModel);
        // The drones' ranks are fixed here and not read from a table row: Drone_0, Drone_1 and
        // Drone_2 take the C, B and A colours. Each lambda can capture d directly, since a foreach
        // variable is new on every pass.
        foreach (var d in new[] { ("Drone_0", "C"), ("Drone_1", "B"), ("Drone_2", "A") })
        {
            ModelCatalogue.Register(d.Item1, ObjectPool.EnemyRoot + d.Item1, () => Monster(d.Item1, "DR", d.Item2));
        }
        // StageIds runs from STG_00 to STG_10, so this adds 11 whole-stage points with a ring and
        // 66 part points without, 77 in all. The field is declared further down, but static
        // initializers have run by the time it is read here.
        foreach (var id in StageIds)
        {
            ModelCatalogue.Register("Prefabs/StartPoint/" + id, () => StartPoint(id, true));
            for (int p = 0; p < 6; p++)
            {
                // A for loop has a single p for all its passes, and the lambda runs later. Without
                // this copy all six builders would see p after the loop, and name their object
                // STG_00_6 instead of STG_00_0 to STG_00_5.
                int part = p;
                ModelCatalogue.Register("Prefabs/StartPoint/" + id + "_" + part, () => StartPoint(id + "_" + part, false));
            }
        }
    }

    /// <summary>Every stage the scene can hold: the lobby and the ten battle stages.</summary>
    public static readonly string[] StageIds = Enumerable.Range(0, 11).Select(i => "STG_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Registers the model of a monster type from its table row (code and rank decide the look).</summary>
    public static void RegisterMonster(string type, string code, string rank)
    {
        // The lambda holds on to type, code and rank, so the table row is not needed again when
        // the model is built. A code or rank that Monster does not know is no error: it gives the
        // box body or the C colour.
        ModelCatalogue.Register(type, ObjectPool.EnemyRoot + type, () => Monster(type, code, rank));
    }

    /// <summary>
    /// Dims a colour by multiplying red, green and blue and leaving alpha alone, so a translucent
    /// colour stays just as translucent. The factor is not checked; the callers here pass 0.3 to
    /// 0.8.
    /// </summary>
    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// C is the fallback and has no case of its own: "C", an unknown rank, a lower-case "b" and
    /// null all give RankC, so an odd table row shows as a C monster instead of throwing.
    /// </summary>
    public static Color RankColour(string rank) => rank switch
    {
        "B" => Palette.RankB,
        "A" => Palette.RankA,
        "S" => Palette.RankS,
        _ => Palette.RankC,
    };

    /// <summary>
    /// Adds a child with its own particle system. The defaults describe a one-shot puff: no steady
    /// rate, 12 particles at once, no loop. A caller that asks for a loop and leaves burst alone
    /// gets those 12 on top of its rate, which Bullet avoids by passing 0.
    /// </summary>
    private static GameObject Fx(GameObject parent, string name, Color colour, float rate = 0f, int burst = 12, float speed = 2f,
        float size = 0.25f, float life = 0.6f, bool loop = false, bool active = true)
    {
        var o = Obj(name, parent, active);
        var ps = o.AddComponent<ParticleSystem>();
        // Effects wait to be started by code. Callers that want one to run as soon as its object
        // is active, such as the bullets, the orb's glow and the shot's trails, turn this back on
        // after the call.
        ps.PlayOnAwake = false;
        ps.Loop = loop;
        // A one-shot emits for only 0.3 seconds, but its particles live on for their own lifetime,
        // so the visible effect lasts longer than the duration.
        ps.Duration = loop ? 5f : 0.3f;
        ps.EmissionRate = rate;
        ps.Burst = burst;
        ps.StartColor = colour;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartLifetime = life;
        ps.ColorOverLifetime = true;
        // The end colour is the start colour at alpha 0, so particles fade out without changing
        // hue. It works together with ColorOverLifetime above.
        ps.EndColor = colour.WithAlpha(0);
        ps.ShapeAngle = 60f;
        return o;
    }

    // ---- monsters -----------------------------------------------------------------------------------

    /// <summary>
    /// A monster: a squat body with two eyes in its rank's colour; throwers carry a sling arm, bosses horns and
    /// named monsters a crown, both with a glowing outline; drones are hovering spheres with rotors.
    /// </summary>
    private static GameObject Monster(string type, string code, string rank)
    {
        var m = Obj(type);
        m.Tag = "Enemy";
        m.Layer = EnemyLayer;
        var colour = RankColour(rank);
        // The shared table comes first, then the next line adds three states it does not name,
        // with Death beside the table's Dead. Left out, these states would stand still.
        var profile = MotionProfiles.Monster(m);
        profile.Set("Death", MotionKind.Fall).Set("KnockBack", MotionKind.Flash).Set("Idle", MotionKind.Idle);
        Blob(m, code is "BS" or "NM" ? 0.9f : 0.5f, 0.5f);
        var body = Obj("Body", m);
        // Only DR, LD and RA have bodies of their own. BS, NM and any other code take the box in
        // the default branch; the crown and horns are added to it further down.
        switch (code)
        {
            case "DR":
                Shape(body, "Core", PrimitiveShape.Sphere, new Vector3(0, 1.1f, 0), new Vector3(0.8f, 0.6f, 0.8f), colour);
                Shape(body, "RotorL", PrimitiveShape.Cylinder, new Vector3(-0.55f, 1.45f, 0), new Vector3(0.5f, 0.02f, 0.5f), Palette.Steel);
                Shape(body, "RotorR", PrimitiveShape.Cylinder, new Vector3(0.55f, 1.45f, 0), new Vector3(0.5f, 0.02f, 0.5f), Palette.Steel);
                Shape(body, "Eye", PrimitiveShape.Sphere, new Vector3(0, 1.1f, 0.36f), new Vector3(0.25f, 0.25f, 0.1f), Palette.AlertRed)
                    .GetComponent<PrimitiveRenderer>()!.Emission = Palette.AlertRed;
                break;
            case "LD":
            case "RA":
                Shape(body, "Torso", PrimitiveShape.Sphere, new Vector3(0, 0.55f, 0), new Vector3(0.8f, 0.9f, 0.8f), colour);
                Shape(body, "Arm", PrimitiveShape.Box, new Vector3(0.45f, 0.9f, 0), new Vector3(0.14f, 0.7f, 0.14f), Palette.WoodDark)
                    .Transform.LocalEulerAngles = new Vector3(0, 0, -25);
                // The stone's colour is the only thing that tells LD from RA: grey for LD, flame
                // for RA.
                Shape(body, "Stone", PrimitiveShape.Sphere, new Vector3(0.6f, 1.25f, 0), new Vector3(0.22f, 0.22f, 0.22f),
                    code == "LD" ? Palette.Stone : Palette.Flame);
                break;
            default:
                Shape(body, "Torso", PrimitiveShape.Box, new Vector3(0, 0.5f, 0), new Vector3(0.9f, 0.8f, 0.8f), colour);
                // The torso is 0.8 deep around z 0, so its front lies at 0.4. At 0.41 the thin
                // belly plate rests on that face instead of vanishing inside it.
                Shape(body, "Belly", PrimitiveShape.Box, new Vector3(0, 0.4f, 0.41f), new Vector3(0.6f, 0.4f, 0.02f), Scale(colour.WithAlpha(1), 0.8f));
                break;
        }
        if (code != "DR")
        {
            // Drones already have their single red eye. On the round torso the eyes sit higher and
            // further back (0.75, 0.36), because its surface curves away, than on the flat box
            // (0.7, 0.41). The pupils go 0.03 further forward so the whites do not cover them.
            float ey = code is "LD" or "RA" ? 0.75f : 0.7f;
            float ez = code is "LD" or "RA" ? 0.36f : 0.41f;
            Shape(body, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.18f, ey, ez), new Vector3(0.16f, 0.16f, 0.06f), Palette.Snow);
            Shape(body, "EyeR", PrimitiveShape.Sphere, new Vector3(0.18f, ey, ez), new Vector3(0.16f, 0.16f, 0.06f), Palette.Snow);
            Shape(body, "PupilL", PrimitiveShape.Sphere, new Vector3(-0.18f, ey, ez + 0.03f), new Vector3(0.07f, 0.07f, 0.03f), Palette.Black);
            Shape(body, "PupilR", PrimitiveShape.Sphere, new Vector3(0.18f, ey, ez + 0.03f), new Vector3(0.07f, 0.07f, 0.03f), Palette.Black);
        }
        if (code == "NM")
        {
            var crown = Obj("Crown", body);
            crown.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
            Shape(crown, "Band", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.06f, 0.5f), Palette.Gold);
            for (int i = 0; i < 5; i++)
            {
                // Five tips spaced 72 degrees apart on a circle of radius 0.22, counted from the
                // front. Tip 0 is at x 0, z 0.22, and tip 1 at about x 0.21, z 0.07.
                var a = i * MathF.PI * 2 / 5;
                Shape(crown, "Tip" + i, PrimitiveShape.Box, new Vector3(MathF.Sin(a) * 0.22f, 0.12f, MathF.Cos(a) * 0.22f), new Vector3(0.08f, 0.18f, 0.08f), Palette.Gold)
                    .GetComponent<PrimitiveRenderer>()!.Emission = Palette.RingGlow;
            }
        }
        if (code == "BS")
        {
            Shape(body, "HornL", PrimitiveShape.Capsule, new Vector3(-0.35f, 1.0f, 0), new Vector3(0.12f, 0.2f, 0.12f), Palette.Snow)
                .Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            Shape(body, "HornR", PrimitiveShape.Capsule, new Vector3(0.35f, 1.0f, 0), new Vector3(0.12f, 0.2f, 0.12f), Palette.Snow)
                .Transform.LocalEulerAngles = new Vector3(0, 0, -30);
        }
        if (code is "BS" or "NM")
        {
            var ol = m.AddComponent<Outline>();
            ol.Color = code == "NM" ? Palette.Critical : Palette.AlertRed;
            ol.Width = 0.06f;
        }
        var shadow = Obj("Shadow", m);
        var sb = shadow.AddComponent<BlobShadow>();
        sb.Radius = 0.4f;
        sb.Opacity = 0.3f;
        var np = Obj("NamePoint", m);
        // The point has to clear the model: a drone's rotors are at 1.45, and a thrower's stone
        // reaches about 1.36.
        np.Transform.LocalPosition = new Vector3(0, code == "DR" ? 2.2f : 1.5f, 0);
        var weapon = Obj("Weapon", m);
        var shoot = Obj("ShootPoint", weapon);
        shoot.Transform.LocalPosition = new Vector3(0.5f, 1.1f, 0.3f);
        Obj("Aimed", m).Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var fx = Obj("Effects", m);
        Fx(fx, "BloodEffect", Palette.AlertRed, burst: 10, speed: 2.5f, size: 0.15f, life: 0.4f);
        Fx(fx, "DeadEndCoin", Palette.Gold, burst: 14, speed: 3f, size: 0.18f, life: 0.8f);
        Fx(fx, "DeadEndNotes", Palette.Critical, burst: 24, speed: 3.5f, size: 0.22f, life: 1f);
        Fx(fx, "Question", Palette.Critical, burst: 4, speed: 0.8f, size: 0.3f, life: 0.8f).Transform.LocalPosition = new Vector3(0, 1.8f, 0);
        Fx(fx, "GenEffect", colour, burst: 20, speed: 2f, size: 0.3f, life: 0.7f);
        Fx(fx, "Explosion", Palette.Flame, burst: 40, speed: 5f, size: 0.45f, life: 0.6f);
        // The status effects from here to SleepEffect loop, so once started they run until
        // something stops them, while the bursts above end by themselves.
        Fx(fx, "PlasmaEffect", Palette.Diamond, rate: 20, speed: 1f, loop: true);
        Fx(fx, "PlasmaSkillEffect", Palette.Diamond, rate: 30, speed: 1.5f, loop: true);
        Fx(fx, "FreezingEffect", Palette.Steel, rate: 15, speed: 0.5f, loop: true);
        Fx(fx, "SleepEffect", Palette.Snow, rate: 6, speed: 0.6f, loop: true).Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        if (code is "BS" or "NM")
        {
            // Starts inactive as well as not playing, so its object must be switched on before it
            // can show.
            Fx(fx, "GroundEffect", colour, rate: 12, speed: 0.6f, size: 0.35f, life: 1.2f, loop: true, active: false);
            foreach (var s in new[] { "Healing", "Heal", "SkillShield", "SkillFog", "Poison", "SkillSwing", "SkillRangeBomb", "SkillOnePunch", "SkillKnockBack", "SkillPlasma" })
            {
                // The tests run in order: Healing and Heal come out green, Poison olive,
                // SkillPlasma and SkillShield diamond blue, and the other five in flame colour. A
                // name added to the list without one of these words gets flame too.
                Fx(fx, s, s.Contains("Heal") ? Palette.OkGreen : s.Contains("Poison") ? Palette.Olive : s.Contains("Plasma") || s.Contains("Shield") ? Palette.Diamond : Palette.Flame,
                    burst: 30, speed: 4f, size: 0.4f, life: 0.8f);
            }
            var flame = Fx(fx, "Flame", Palette.Flare, burst: 40, speed: 6f, size: 0.5f, life: 0.6f);
            Obj("Base", flame).Transform.LocalPosition = new Vector3(0, 0, 2.5f);
        }
        m.AddComponent<Animator>();
        // Kinematic and free of gravity, so physics neither pushes nor drops the monster and
        // walking is left to the NavAgent. The capsule is a trigger, which reports contacts
        // without blocking; 1.4 high around 0.8, it spans y 0.1 to 1.5.
        var rb = m.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = true;
        rb.FreezeRotation = true;
        var cc = m.AddComponent<CapsuleCollider>();
        cc.IsTrigger = true;
        cc.Radius = 0.45f;
        cc.Height = 1.4f;
        // Clear of the floor: a body that touches nothing it needs costs the physics step nothing.
        cc.Center = new Vector3(0, 0.8f, 0);
        var nav = m.AddComponent<NavAgent>();
        // Bosses and named monsters claim more room when agents avoid each other; the capsule
        // above keeps the same size for every kind.
        nav.Radius = code is "BS" or "NM" ? 0.6f : 0.4f;
        nav.StoppingDistance = 0.2f;
        var e = m.AddComponent<EnemyController>();
        // Set for BS alone, so the throwers LD and RA get false here. The 12 seconds below go to
        // every code but NM, while enemySkillType keeps the controller's own default unless the
        // code is BS or NM.
        e.isRangeAttack = code == "BS";
        e.skillSec = code == "NM" ? 10 : 12;
        if (code == "BS") e.enemySkillType = "RangeBomb";
        if (code == "NM") e.enemySkillType = "Plasma";
        // Bosses and named monsters get 0.3 of the push-back speed the others have.
        e.pushBackSpeed = code is "BS" or "NM" ? 0.3f : 1f;
        return m;
    }

    // ---- ghost --------------------------------------------------------------------------------------

    private static GameObject Ghost()
    {
        // Unlike a monster, the ghost gets no motion profile or animator here; its look is the
        // translucent body and its effects.
        var g = Obj("Ghost");
        g.Tag = "Ghost";
        var body = Shape(g, "Body", PrimitiveShape.Sphere, new Vector3(0, 1.2f, 0), new Vector3(0.8f, 1f, 0.8f), Palette.Steel.WithAlpha(0.85f));
        body.GetComponent<PrimitiveRenderer>()!.Emission = Scale(Palette.Experience, 0.3f);
        // The eyes hang on the body sphere, so their positions count from its centre at y 1.2 and
        // not from the ghost's feet.
        Shape(body, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.18f, 0.1f, 0.42f), new Vector3(0.14f, 0.2f, 0.05f), Palette.Black);
        Shape(body, "EyeR", PrimitiveShape.Sphere, new Vector3(0.18f, 0.1f, 0.42f), new Vector3(0.14f, 0.2f, 0.05f), Palette.Black);
        var shadow = Obj("Shadow", g);
        var sb = shadow.AddComponent<BlobShadow>();
        sb.Radius = 0.4f;
        sb.Opacity = 0.25f;
        Obj("NamePoint", g).Transform.LocalPosition = new Vector3(0, 2.1f, 0);
        var fx = Obj("Effects", g);
        Fx(fx, "Normal", Palette.Experience, rate: 8, speed: 0.4f, loop: true, active: false).Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        Fx(fx, "LongDistance", Palette.RankA, rate: 10, speed: 0.6f, loop: true, active: false);
        // Both bullets start inactive but with PlayOnAwake on, so switching the object on is what
        // starts the firing. Each has its own controller on the same object as its particles.
        Bullet(fx, "BulletLd", Palette.RankA).AddComponent<GhostLongDistanceController>();
        Bullet(fx, "BulletRa", Palette.Flare).AddComponent<GhostRangeAttackController>();
        Fx(fx, "AttackEffect", Palette.AlertRed, burst: 16, speed: 3f);
        Fx(fx, "DeadEffect", Palette.Snow, burst: 24, speed: 2.5f, life: 0.8f);
        // Not made kinematic, and the capsule is not a trigger, so the ghost is a solid body that
        // collisions can push. Without gravity it hovers, the capsule spanning y 0.4 to 2.0, and
        // frozen rotation keeps a knock from tipping it over.
        var rb = g.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        var cc = g.AddComponent<CapsuleCollider>();
        cc.Radius = 0.5f;
        cc.Height = 1.6f;
        cc.Center = new Vector3(0, 1.2f, 0);
        g.AddComponent<GhostController>();
        return g;
    }

    /// <summary>A ghost's bullet effect: particles fired forward that strike what they touch.</summary>
    private static GameObject Bullet(GameObject fx, string name, Color colour)
    {
        // Each particle is one shot: 1.2 a second is one about every 0.83 seconds, and speed 7
        // over 2.5 seconds carries it 17.5 units. A burst of 0 stops the default 12 from leaving
        // as a volley at the start.
        var b = Fx(fx, name, colour, rate: 1.2f, burst: 0, speed: 7f, size: 0.35f, life: 2.5f, loop: true, active: false);
        b.Transform.LocalPosition = new Vector3(0, 1.2f, 0.4f);
        var ps = b.GetComponent<ParticleSystem>()!;
        // Narrows the wide 60 degree spread that Fx sets, so the shots go nearly straight ahead.
        ps.ShapeAngle = 4f;
        ps.CollisionEnabled = true;
        // Makes trigger colliders count as hits; a plain collision setting would let particles
        // pass through a capsule like the monsters'.
        ps.CollideWithTriggers = true;
        ps.PlayOnAwake = true;
        return b;
    }

    // ---- pickups and shots --------------------------------------------------------------------------

    private static GameObject Orb(string name, bool magnet)
    {
        var o = Obj(name);
        var body = Shape(o, "Body", PrimitiveShape.Sphere, new Vector3(0, 0.35f, 0), new Vector3(0.32f, 0.32f, 0.32f),
            magnet ? Palette.AlertRed : Palette.Experience);
        body.GetComponent<PrimitiveRenderer>()!.Emission = Scale(magnet ? Palette.AlertRed : Palette.Experience, 0.6f);
        if (magnet)
        {
            Shape(o, "PoleL", PrimitiveShape.Box, new Vector3(-0.12f, 0.55f, 0), new Vector3(0.08f, 0.2f, 0.08f), Palette.Steel);
            Shape(o, "PoleR", PrimitiveShape.Box, new Vector3(0.12f, 0.55f, 0), new Vector3(0.08f, 0.2f, 0.08f), Palette.Steel);
        }
        // Built directly and not through MotionProfiles, because a pickup has only the one state,
        // a gentle bob while idle.
        var profile = o.AddComponent<MotionProfile>();
        profile.Set("Idle", MotionKind.Bob, amplitude: 0.08f, rate: 4f);
        o.AddComponent<Animator>();
        var glow = Fx(o, "Effect", Palette.Experience, rate: 6, speed: 0.5f, size: 0.12f, life: 0.8f, loop: true);
        glow.GetComponent<ParticleSystem>()!.PlayOnAwake = true;
        Blob(o, 0.2f, 0.3f);
        // The trigger is wider than the orb, 0.6 against a body 0.32 across, so contact comes
        // before the meshes touch. The kinematic body lets overlaps be noticed without the orb
        // being knocked about.
        var sc = o.AddComponent<SphereCollider>();
        sc.IsTrigger = true;
        sc.Radius = 0.6f;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var c = o.AddComponent<DropExpController>();
        // The controller gets its renderer and particles here, both from this same tree, so the
        // lines must come after the body and glow are built.
        c.mesh = body.GetComponent<PrimitiveRenderer>();
        c.effect = glow.GetComponent<ParticleSystem>();
        return o;
    }

    /// <summary>
    /// The shot of both throwers in one model: it holds a trail and an explosion for each kind, so
    /// whoever uses it has to pick the pair that fits.
    /// </summary>
    private static GameObject Throw()
    {
        var s = Obj("Throw");
        Shape(s, "Mesh", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.28f, 0.28f, 0.28f), Palette.Stone);
        // The trails begin inactive and play as soon as they are switched on, so only the chosen
        // one shows. The explosions below are active but silent until played; their names are
        // ThrowExplosion plus the trail's name.
        var trail = Fx(s, "EnemyLongDistance", Palette.Stone, rate: 30, speed: 0.2f, size: 0.15f, life: 0.3f, loop: true, active: false);
        trail.GetComponent<ParticleSystem>()!.PlayOnAwake = true;
        var trail2 = Fx(s, "EnemyRangeAttack", Palette.Flame, rate: 30, speed: 0.2f, size: 0.2f, life: 0.3f, loop: true, active: false);
        trail2.GetComponent<ParticleSystem>()!.PlayOnAwake = true;
        Fx(s, "ThrowExplosionEnemyLongDistance", Palette.Stone, burst: 20, speed: 3f);
        Fx(s, "ThrowExplosionEnemyRangeAttack", Palette.Flame, burst: 40, speed: 5f, size: 0.4f);
        // Left non-kinematic so that it can fly with a velocity, and without gravity so that its
        // path does not sag. The trigger means it reports a hit instead of bouncing off.
        var rb = s.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var sc = s.AddComponent<SphereCollider>();
        sc.IsTrigger = true;
        sc.Radius = 0.2f;
        s.AddComponent<ProjectileController>();
        return s;
    }

    /// <summary>
    /// Only a look: no collider, body or controller. The fire loops, but Fx leaves PlayOnAwake off,
    /// so it burns only once something plays it.
    /// </summary>
    private static GameObject FirestickModel()
    {
        var f = Obj("Firestick");
        Shape(f, "Stick", PrimitiveShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.06f, 0.2f, 0.06f), Palette.WoodDark);
        Fx(f, "Fire", Palette.Flame, rate: 20, speed: 0.6f, size: 0.15f, life: 0.5f, loop: true).Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        return f;
    }

    // ---- start points -------------------------------------------------------------------------------

    /// <summary>A start point: eleven formation slots; the waiting kind has a glowing ring trigger in front.</summary>
    private static GameObject StartPoint(string name, bool waiting)
    {
        var sp = Obj(name);
        sp.Tag = "StartPoint";
        for (int i = 0; i < 11; i++)
        {
            // Two digits in the invariant culture give Point01 to Point11 on every machine; the
            // lookup of Point01 below relies on this exact form.
            var slot = Obj("Point" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), sp);
            // Slot 1 ahead, the others in rows behind it.
            int row = (i + 1) / 4, col = (i + 1) % 4;
            // Integer division gives the row and the remainder the column, 1.4 units apart. For i
            // = 3, row 1 and column 0 put Point04 at x -2.1, z -1.4. Row 0 holds only Point02 and
            // Point03, at x 0.7 and 2.1, since i starts at 1 there; rows 1 and 2 hold four each.
            slot.Transform.LocalPosition = i == 0 ? new Vector3(0, 0, waiting ? 4f : 1.5f) : new Vector3((col - 1.5f) * 1.4f, 0, -row * 1.4f);
            Obj("PositionPoint", slot);
        }
        var p1 = sp.Transform.Find("Point01")!.GameObject;
        if (waiting)
        {
            // The ring hangs on slot 1, so it moves with it, and it starts inactive: neither the
            // glow nor the trigger does anything until the object is switched on.
            var trig = Obj("PointCircleCollider", p1, active: false);
            var ring = Obj("Ring", trig);
            for (int i = 0; i < 20; i++)
            {
                // Twenty bars, 18 degrees apart, each turned by its own angle so its long side
                // follows the circle. For i = 5 the bar is at x 1.1, z 0 and turned 90 degrees.
                // The circle is about 6.9 round, so bars of 0.3 leave small gaps.
                var a = i * MathF.PI * 2 / 20;
                var seg = Shape(ring, "Seg" + i, PrimitiveShape.Box, new Vector3(MathF.Sin(a) * 1.1f, 0.03f, MathF.Cos(a) * 1.1f), new Vector3(0.3f, 0.03f, 0.1f), Palette.Gold);
                seg.Transform.LocalEulerAngles = new Vector3(0, a * 180 / MathF.PI, 0);
                seg.GetComponent<PrimitiveRenderer>()!.Emission = Scale(Palette.Gold, 0.5f);
            }
            var ps = trig.AddComponent<ParticleSystem>();
            ps.Loop = true;
            ps.EmissionRate = 14;
            ps.StartColor = Palette.Gold;
            ps.StartSpeed = 1.2f;
            ps.StartSize = 0.15f;
            ps.ShapeRadius = 1f;
            ps.ShapeAngle = 5f;
            ps.ColorOverLifetime = true;
            ps.EndColor = Palette.Gold.WithAlpha(0);
            // A sphere despite the variable's name. Its radius equals the ring's 1.1, so the area
            // that reacts is the one drawn; change both together.
            var box = trig.AddComponent<SphereCollider>();
            box.IsTrigger = true;
            box.Radius = 1.1f;
            var rb = trig.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            trig.AddComponent<StagePointController>();
        }
        return sp;
    }

    // ---- screen templates ---------------------------------------------------------------------------

    /// <summary>A monster's name plate: the HP bar on its dark back, the boss and named marks.</summary>
    private static GameObject Plate()
    {
        var p = Obj("namePlate");
        var rt = p.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(120, 20);
        // At 104 by 14 the back shows a rim of 2 around the 100 by 10 bar. It is added first so
        // that the bar lies over it.
        var bg = Flat(p, "HPBarBG", 0, 0, 104, 14, Palette.Shade);
        var bgImg = bg.GetComponent<Image>()!;
        bgImg.Type = ImageType.Filled;
        bgImg.FillMethod = FillMethod.Horizontal;
        var bar = Flat(p, "HPBar", 0, 0, 100, 10, Palette.AlertRed);
        var img = bar.GetComponent<Image>()!;
        // A filled image is drawn only up to its fill amount, so the bar can shrink with HP
        // without its rectangle being resized.
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.RaycastTarget = false;
        // The plate floats over the scene, so none of its images may catch a tap meant for what
        // lies behind.
        bgImg.RaycastTarget = false;
        // A corner radius of half the side turns the square into a disc. Both marks start
        // inactive, so an ordinary monster shows just its bar.
        var boss = Rounded(p, "BossMark", -64, 0, 22, 22, Palette.AlertRed, 11, active: false);
        boss.GetComponent<Image>()!.RaycastTarget = false;
        var named = Rounded(p, "NamedMark", 0, 22, 24, 16, Palette.Critical, 4, active: false);
        named.GetComponent<Image>()!.RaycastTarget = false;
        Outlined(Label(named, "Text", "", 0, 18, 260, 30, 24, Palette.Critical));
        var anim = p.AddComponent<LegacyAnimation>();
        // Keys at 0 and 1 lift the plate by 40. The clip is only added here, and nothing in this
        // builder plays it.
        var clip = new AnimationClip("AnimationZombieGoldDrop");
        clip.AddPosition(0, Vector3.Zero);
        clip.AddPosition(1, new Vector3(0, 40, 0));
        anim.AddClip(clip);
        return p;
    }

    /// <summary>
    /// The number is a Text on the root itself and the badge a disc to its left. The badge starts
    /// active, unlike the plate's marks, so a popup that should not have it must hide it.
    /// </summary>
    private static GameObject PopupText()
    {
        var p = Obj("DamagePopup");
        var rt = p.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 60);
        var badge = Rounded(p, "Badge", -70, 0, 30, 30, Palette.Critical, 15);
        badge.GetComponent<Image>()!.RaycastTarget = false;
        var t = p.AddComponent<Text>();
        t.Alignment = TextAnchor.MiddleCenter;
        t.FontSize = 40;
        t.Bold = true;
        t.OutlineWidth = 2;
        t.OutlineColor = Palette.Shade;
        // Lets a long number run past the 200 wide box instead of breaking onto a second line.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var d = p.AddComponent<DamagePopup>();
        d.text = t;
        d.speacialAttackImage = badge.GetComponent<Image>();
        return p;
    }

    /// <summary>
    /// A screen icon, not a scene object: it has a RectTransform and no collider, and its disc
    /// takes the same colour as the experience orb.
    /// </summary>
    private static GameObject FlyIcon()
    {
        var f = Obj("FlyExp");
        var rt = f.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(24, 24);
        var img = Rounded(f, "Icon", 0, 0, 20, 20, Palette.Experience, 10);
        img.GetComponent<Image>()!.RaycastTarget = false;
        f.AddComponent<FlyExpController>();
        return f;
    }
}
