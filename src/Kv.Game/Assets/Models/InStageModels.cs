/*
 * Builds the templates of the weapons that appear within a stage, and fits the thrown shot with
 * its models, colliders and effects. Register, called from HeroModels.Register, maps each weapon
 * name to a builder; four names share Emitter, the others have a builder each. ProjectileParts is
 * a separate entry that works on an existing shot and can be repeated on a pooled one. Parts are
 * looked up by child name and in places by child order, so an edit must keep both. ParticleRelay
 * serves the turret, passing particle hits from the firing effect down to the sensor below it.
 */
using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game.Assets.Models;

/// <summary>The in-stage weapon templates ("Prefabs/Weapons/" + the "stage_weapons" name) and the model children of the thrown shot.</summary>
internal static class InStageModels
{
    private static readonly Color Holy = Palette.Critical;
    private static readonly Color Blue = Utils.GetColor("0264DE");
    private static readonly Color Cyan = Palette.Diamond;
    private static readonly Color Violet = Palette.RankA;
    private static readonly Color Steel = Palette.Blade;

    /// <summary>
    /// PenetratingBullet, RadiatingBullet and HolyHammer share one controller type; as built here
    /// they differ only in name and glow colour.
    /// </summary>
    public static void Register()
    {
        Reg("IronMace", Mace);
        Reg("HolyFlame", () => Emitter("HolyFlame", typeof(WeaponInStageHolyflameController), Blue));
        Reg("Sanctuary", Sanctuary);
        Reg("PenetratingBullet", () => Emitter("PenetratingBullet", typeof(WeaponInStageBulletController), Cyan));
        Reg("RadiatingBullet", () => Emitter("RadiatingBullet", typeof(WeaponInStageBulletController), Palette.Orange));
        Reg("HolyHammer", () => Emitter("HolyHammer", typeof(WeaponInStageBulletController), Holy));
        Reg("RotatedBullet", Orb);
        Reg("OnePointBullet", Turret);
        Reg("Fist", Fist);
    }

    private static void Reg(string name, Func<GameObject> build) => ModelCatalogue.Register(ModelCatalogue.WeaponPath(name), build);

    /// <summary>
    /// Gives a trigger a body that follows its transform, so neither gravity nor pushes can shift
    /// it.
    /// </summary>
    private static Rigidbody Kinematic(GameObject o)
    {
        var b = o.AddComponent<Rigidbody>();
        b.IsKinematic = true;
        b.UseGravity = false;
        return b;
    }

    private static ParticleSystem Burst(GameObject parent, string name, Color color, int burst, float life, float speed, float size) =>
        HeroModels.Fx(parent, name, color, burst, life, speed, size, radius: 0.2f);

    /// <summary>
    /// The steady counterpart of Burst. Rate times life gives the particles alive at once: 30 and
    /// 0.8 make about 24 for WallFlames. With play false, code has to start the stream.
    /// </summary>
    private static ParticleSystem Stream(GameObject parent, string name, Color color, float rate, float life, float speed, float size, bool play)
    {
        var o = Obj(name, parent);
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = play;
        p.Loop = true;
        p.EmissionRate = rate;
        p.StartLifetime = life;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.StartColor = color;
        p.ColorOverLifetime = true;
        p.EndColor = color.WithAlpha(0);
        return p;
    }

    private static GameObject Glow(GameObject parent, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Color color)
    {
        var o = Shape(parent, name, shape, pos, scale, color);
        o.GetComponent<PrimitiveRenderer>()!.Emission = new Color(color.R * 0.5f, color.G * 0.5f, color.B * 0.5f);
        return o;
    }

    private static GameObject Mace()
    {
        var m = Obj("IronMace");
        m.AddComponent<WeaponInStageDamageController>();
        Kinematic(m);
        var box = m.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        // The root is the pivot and the head sits 1.1 above it, so the box is lifted to the head.
        // At 0.5 a side it also encloses the spikes, which are 1.4 times 0.32, about 0.45, long.
        box.Center = new Vector3(0, 1.1f, 0);
        Shape(m, "Chain", PrimitiveShape.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.05f, 0.45f, 0.05f), Steel);
        var head = Shape(m, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.1f, 0), new Vector3(0.32f, 0.32f, 0.32f), Palette.Slate);
        for (int i = 0; i < 3; i++)
        {
            var spike = Shape(head, "Spike" + i, PrimitiveShape.Box, Vector3.Zero, new Vector3(1.4f, 0.2f, 0.2f), Steel);
            // The angles are (0, 0, 0), (0, 60, 45) and (0, 120, 90), so the bars cross in
            // different directions. The head is scaled evenly, which keeps turned children from
            // skewing.
            spike.Transform.LocalEulerAngles = new Vector3(0, i * 60, i * 45);
        }
        for (int i = 0; i < 3; i++)
        {
            var fx = Stream(m, "Effect" + i, Palette.FireLight, 6, 0.4f, 0.3f, 0.12f, true);
            fx.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        }
        return m;
    }

    private static GameObject Sanctuary()
    {
        var s = Obj("Sanctuary");
        s.AddComponent<WeaponInStageDamageController>();
        Kinematic(s);
        var box = s.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Ten by ten matches the disc drawn below, so change both together, or the visible area
        // and the damaging one drift apart.
        box.Size = new Vector3(10, 8, 10);
        box.Center = new Vector3(0, 2, 0);
        // The first child and its first child take the sanctuary's scale; the look is the disc beside them.
        var pulse = Obj("Pulse", s);
        Obj("Rim", pulse);
        // Has to come after Pulse: as the first child it would take the scale meant for Pulse.
        var disc = Glow(s, "Disc", PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(10, 0.05f, 10), Palette.HealerGreen.WithAlpha(0.25f));
        // Replaces the emission Glow has just set, so it must follow that call.
        disc.GetComponent<PrimitiveRenderer>()!.Emission = Palette.BuffBgDark;
        return s;
    }

    /// <summary>A free-standing emitter: its first child is the aim point (or landing mark), a small glow shows where it stands.</summary>
    private static GameObject Emitter(string name, Type component, Color color)
    {
        var e = Obj(name);
        e.AddComponent(component);
        // Made before Core to remain the first child.
        Obj("Point", e).Transform.LocalPosition = new Vector3(0, 0, 2);
        Glow(e, "Core", PrimitiveShape.Sphere, new Vector3(0, 2.4f, 0), new Vector3(0.35f, 0.35f, 0.35f), color);
        return e;
    }

    private static GameObject Orb()
    {
        var o = Obj("RotatedBullet");
        // Six units off the root, so turning the root carries the orb round a circle of radius 6.
        // The effect below repeats the offset and must move with it.
        Glow(o, "Mesh", PrimitiveShape.Sphere, new Vector3(6, 1, 0), new Vector3(0.9f, 0.9f, 0.9f), Violet);
        var fx = Stream(o, "Effect", Violet, 24, 0.6f, 0.2f, 0.5f, false);
        fx.Transform.LocalPosition = new Vector3(6, 1, 0);
        // Particles already emitted stay where they are in the world, so a moving orb leaves a
        // trail behind it.
        fx.SimulationSpace = ParticleSystemSimulationSpace.World;
        fx.ShapeRadius = 0.4f;
        fx.CollisionEnabled = true;
        fx.GameObject.AddComponent<WeaponInRotatedEffectBulletController>();
        return o;
    }

    private static GameObject Turret()
    {
        var t = Obj("OnePointBullet");
        var body = Obj("Body", t);
        body.Transform.LocalPosition = new Vector3(0, 0, 3);
        Shape(body, "Base", PrimitiveShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.3f, 0.8f), Palette.Slate);
        Glow(body, "Barrel", PrimitiveShape.Box, new Vector3(0, 0.8f, 0.4f), new Vector3(0.25f, 0.25f, 0.9f), Cyan);
        // Rate 6 times life 0.5 keeps 3 particles in flight, the same as the limit set below;
        // speed 30 carries each one 15 units.
        var fire = Stream(t, "Effect", Cyan, 6, 0.5f, 30f, 0.35f, false);
        fire.Transform.LocalPosition = new Vector3(0, 1.6f, 3.4f);
        fire.ShapeAngle = 4f;
        fire.ShapeRadius = 0.05f;
        fire.MaxParticles = 3;
        fire.CollisionEnabled = true;
        // Particle hits are reported on this object while the sensor sits on its child, so the
        // relay has to be here.
        fire.GameObject.AddComponent<ParticleRelay>();
        var sense = Obj("Effect", fire.GameObject);
        // Cancels the parent's offset of (0, 1.6, 3.4), which centres the sensor box on the turret
        // root with a reach of 6.5 units to each side. If the effect moves, this has to follow.
        sense.Transform.LocalPosition = new Vector3(0, -1.6f, -3.4f);
        sense.AddComponent<WeaponInOnePointEffectBulletController>();
        Kinematic(sense);
        var box = sense.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(13, 1, 13);
        return t;
    }

    private static GameObject Fist()
    {
        var f = Obj("Fist");
        f.AddComponent<WeaponInFistEffectBulletController>();
        var box = f.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(7, 1, 7);
        Glow(f, "Glove", PrimitiveShape.Sphere, new Vector3(0, 1.3f, -0.4f), new Vector3(0.35f, 0.35f, 0.35f), Palette.Flame);
        var fx = Burst(f, "Effect", Palette.FireLight, 26, 0.4f, 5f, 0.35f);
        fx.SimulationSpace = ParticleSystemSimulationSpace.World;
        return f;
    }

    /// <summary>
    /// Every model child and effect the shot's contact rules look up, added to the pooled thrown shot: models
    /// hidden until a shooter shows one, ground colliders off until landing.
    /// </summary>
    public static void ProjectileParts(GameObject shot)
    {
        // MeshArrow marks a shot that is already fitted, so a pooled one gets no second set. A
        // template must not bring its own MeshArrow, or it would receive none of the parts below.
        if (shot.Transform.Find("MeshArrow") != null) return;
        if (shot.GetComponent<ProjectileController>() == null) shot.AddComponent<ProjectileController>();
        // A template that brings some of these (the monsters' own shot looks) keeps its own.
        bool Missing(string name) => shot.Transform.Find(name) == null;
        Model(shot, "MeshArrow", PrimitiveShape.Box, new Vector3(0.05f, 0.05f, 0.7f), Palette.Bone, true);
        if (Missing("MageFrost")) Model(shot, "MageFrost", PrimitiveShape.Sphere, new Vector3(0.3f, 0.3f, 0.5f), Palette.Frost, true);
        if (Missing("Bullet")) Model(shot, "Bullet", PrimitiveShape.Sphere, new Vector3(0.18f, 0.18f, 0.4f), Palette.Critical, true);
        if (Missing("MeshMolotov")) Model(shot, "MeshMolotov", PrimitiveShape.Sphere, new Vector3(0.25f, 0.32f, 0.25f), Palette.Flame, true);
        if (Missing("HollyHammer"))
        {
            // a hammer about a hero's height: the handle, the head across its top
            var hammer = Model(shot, "HollyHammer", PrimitiveShape.Box, new Vector3(0.15f, 0.9f, 0.15f), Holy, false);
            // Hangs on the hammer and not on the thin handle, whose scale would distort it. The
            // handle ends at y 0.45 and the head starts at 0.4, so no gap shows.
            Glow(hammer, "Head", PrimitiveShape.Box, new Vector3(0, 0.6f, 0), new Vector3(0.9f, 0.4f, 0.5f), Holy);
        }
        if (Missing("MiniBullet")) Model(shot, "MiniBullet", PrimitiveShape.Sphere, new Vector3(0.12f, 0.12f, 0.12f), Holy, false);
        if (Missing("PlasmaBullet")) Model(shot, "PlasmaBullet", PrimitiveShape.Sphere, new Vector3(0.3f, 0.3f, 0.3f), Cyan, false);
        if (Missing("SmokeBomb"))
        {
            var smoke = Obj("SmokeBomb", shot, active: false);
            Shape(smoke, "Shell", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), Palette.Slate);
            Stream(smoke, "Trail", Palette.Steel, 20, 0.4f, 0.2f, 0.2f, true);
        }
        if (Missing("EnemyLongDistance")) Model(shot, "EnemyLongDistance", PrimitiveShape.Sphere, new Vector3(0.35f, 0.35f, 0.35f), Violet, false);
        if (Missing("EnemyRangeAttack")) Model(shot, "EnemyRangeAttack", PrimitiveShape.Sphere, new Vector3(0.45f, 0.45f, 0.45f), Palette.AlertRed, false);
        if (Missing("WallFlames"))
        {
            // The object is active; only its stream and its collider are off, and each has to be
            // switched on separately.
            var flames = Stream(shot, "WallFlames", Palette.Orange, 30, 0.8f, 1.5f, 0.5f, false);
            flames.ShapeRadius = 1.6f;
            flames.ShapeAngle = 10f;
            var fs = flames.GameObject.AddComponent<SphereCollider>();
            fs.IsTrigger = true;
            fs.Radius = 2f;
            fs.Enabled = false;
        }
        if (Missing("Mine"))
        {
            var mine = Stream(shot, "Mine", Palette.AlertRed, 4, 0.6f, 0.3f, 0.2f, false);
            var ms = mine.GameObject.AddComponent<SphereCollider>();
            ms.IsTrigger = true;
            ms.Radius = 1.2f;
            ms.Enabled = false;
            // A second Mine inside the first: the outer one carries the stream and the trigger,
            // the inner one the hidden disc.
            var mineModel = Obj("Mine", mine.GameObject, active: false);
            Glow(mineModel, "Disc", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.08f, 0.7f), Palette.AlertRed);
        }
        if (Missing("ThrowExplosionArrow")) Burst(shot, "ThrowExplosionArrow", Palette.Critical, 24, 0.45f, 5f, 0.35f);
        if (Missing("ThrowExplosionSmall")) Burst(shot, "ThrowExplosionSmall", Palette.Orange, 30, 0.5f, 5f, 0.45f);
        if (Missing("ThrowExplosionMedium")) Burst(shot, "ThrowExplosionMedium", Palette.Flare, 50, 0.7f, 8f, 0.6f);
        if (Missing("ThrowExplosionEnemyLongDistance")) Burst(shot, "ThrowExplosionEnemyLongDistance", Violet, 24, 0.5f, 4f, 0.4f);
        if (Missing("ThrowExplosionEnemyRangeAttack")) Burst(shot, "ThrowExplosionEnemyRangeAttack", Palette.AlertRed, 40, 0.6f, 7f, 0.5f);
        if (Missing("Fireworks")) Burst(shot, "Fireworks", Palette.Critical, 60, 1.2f, 6f, 0.25f);
    }

    /// <summary>
    /// The holder is hidden and its Look appears with it. With skill true it also gets a
    /// translucent ball 1.6 times as large, which stays off until enabled separately: (0.25, 0.32,
    /// 0.25) gives (0.4, 0.512, 0.4).
    /// </summary>
    private static GameObject Model(GameObject shot, string name, PrimitiveShape shape, Vector3 scale, Color color, bool skill)
    {
        var m = Obj(name, shot, active: false);
        Glow(m, "Look", shape, Vector3.Zero, scale, color);
        if (skill) Glow(m, "Skill", PrimitiveShape.Sphere, Vector3.Zero, scale * 1.6f, color.WithAlpha(0.45f)).SetActive(false);
        return m;
    }
}

/// <summary>Hands its particles' hits to the components of its children (a turret's sensor sits below its firing effect).</summary>
public sealed class ParticleRelay : Component
{
    protected override void OnParticleCollision(GameObject other)
    {
        var sensors = _sensors;
        // Cleared before use because an exception in an earlier pass would skip the last Clear,
        // and again afterwards so that the list keeps no hold on the sensors.
        sensors.Clear();
        // The true asks for inactive children too, so a sensor that is switched off still gets the
        // hit.
        GetComponentsInChildren(true, sensors);
        foreach (var c in sensors) c.ReceiveParticleHit(other);
        sensors.Clear();
    }

    /// <summary>
    /// Scratch space reused by each hit to avoid a new list; its content means nothing between
    /// calls.
    /// </summary>
    private readonly List<WeaponInOnePointEffectBulletController> _sensors = new();
}
