/*
 * Drives the in-stage weapons once they stand in the scene. Fist, turret, orb, mace and sanctuary
 * turn trigger or particle callbacks into InStageHit.Hit, which asks WeaponInStageController for
 * the damage of the weapon's code, hurts the target and books the total. The two emitters instead
 * run endless Shoot loops that take a pooled shot, load damage, controller and name into its
 * ProjectileController and launch it. Counts, periods, delays and ranges come from outside through
 * public fields and SetDistance, and the Shoot loops read theirs again each round, so upgrades
 * need no restart.
 */
using System.Collections;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The rules every in-stage weapon hit shares: damage of its code times the damage buff, class 6, booked into its total.</summary>
internal static class InStageHit
{
    public const int Tolerance = 6;

    /// <summary>
    /// Prefers the static instance and falls back to a search by tag. The result can be null, so
    /// callers store it with ??= and search again only while they have none.
    /// </summary>
    public static WeaponInStageController? Controller(Component c) =>
        WeaponInStageController.instance ?? GameObject.FindWithTag("WeaponInStage")?.GetComponent<WeaponInStageController>();

    /// <summary>
    /// Checks the tag first, then needs the matching controller on the object or a parent, since
    /// the collider that was touched may sit on a child. With testDead false a dead target passes
    /// too; other tags give false.
    /// </summary>
    public static bool IsLiveTarget(GameObject o, bool testDead = true)
    {
        if (o.Tag == "Enemy")
        {
            var e = o.GetComponent<EnemyController>() ?? o.GetComponentInParent<EnemyController>();
            return e != null && (!testDead || !e.IsDead());
        }
        if (o.Tag == "Ghost")
        {
            var g = o.GetComponent<GhostController>() ?? o.GetComponentInParent<GhostController>();
            return g != null && (!testDead || !g.IsDead());
        }
        return false;
    }

    /// <summary>Hits a monster or ghost with the code's damage; the total grows whether or not the monster misses it.</summary>
    public static void Hit(WeaponInStageController? w, string code, GameObject o)
    {
        // Without a controller there is no damage to look up, so neither the target nor the total
        // changes.
        if (w == null) return;
        float damage = w.HitDamage(code);
        if (o.Tag == "Enemy")
        {
            var e = o.GetComponent<EnemyController>() ?? o.GetComponentInParent<EnemyController>();
            if (e == null) return;
            e.TransactionGetDamaged(damage, Tolerance);
        }
        else if (o.Tag == "Ghost")
        {
            var g = o.GetComponent<GhostController>() ?? o.GetComponentInParent<GhostController>();
            if (g == null) return;
            g.GetDamaged(damage);
        }
        else return;
        // Reached only after a monster or ghost controller was found and called; the returns above
        // keep other objects out of the total.
        w.AddTotal(code, damage);
    }

    public static void SetBox(Component c, float x, float z)
    {
        var box = c.GetComponent<BoxCollider>();
        if (box != null) box.Size = new Vector3(x, 1, z);
    }
}

/// <summary>WIS080, the fist: strikes the first live target in its box once per period.</summary>
public class WeaponInFistEffectBulletController : Component
{
    public ParticleSystem? ps;
    public float delay;
    /// <summary>
    /// Seconds since the last strike, counted in steps of 0.1 by SetTime. It starts at 0, so the
    /// first strike waits a period as well.
    /// </summary>
    public float sec;
    public int weaponTolerance = InStageHit.Tolerance;
    public WeaponInStageController? WeaponInStageController;
    public string strEnemy = "Enemy", strGhost = "Ghost";

    protected override void Start()
    {
        WeaponInStageController = InStageHit.Controller(this);
        ps ??= HeroFx.Particle(Transform, "Effect");
        InvokeRepeating(nameof(SetTime), 0f, 0.1f);
    }

    public void SetTime() => sec += 0.1f;

    protected override void OnTriggerStay(Collider other)
    {
        var w = WeaponInStageController ??= InStageHit.Controller(this);
        if (w == null) return;
        // Stay callbacks keep coming for the colliders in the box, so this gate makes the choice:
        // the first live target reported after the period takes the strike, and resetting sec
        // shuts out the rest. The period is worked out anew on each call, so a new level's delay
        // counts at once.
        if (sec < CombatRules.WeaponPeriod(w.delay_WIS080, delay)) return;
        var o = other.GameObject;
        // Returns without resetting sec, so a dead body in the box does not use up the strike.
        if (!InStageHit.IsLiveTarget(o)) return;
        Attack(o, w);
        sec = 0f;
    }

    private void Attack(GameObject target, WeaponInStageController w)
    {
        if (ps != null)
        {
            var aimed = target.Transform.Find("Aimed") ?? target.Transform;
            ps.Transform.Position = aimed.Position;
            // The scale is read from the controller at each strike, so a level gained later shows
            // without touching the fist object.
            ps.Transform.LocalScale = Vector3.One * w.scale_WIS080;
            ps.Play();
        }
        InStageHit.Hit(w, "WIS080", target);
    }

    public void SetDistance(int step)
    {
        // Steps outside 1 to 3 match no case, so step 0 leaves the box at the size it was made
        // with.
        switch (step)
        {
            case 1: InStageHit.SetBox(this, 7, 7); break;
            case 2: InStageHit.SetBox(this, 9, 9); break;
            case 3: InStageHit.SetBox(this, 12, 12); break;
        }
    }
}

/// <summary>WIS070, a turret: locks on one target in an open window and fires its particles at it until it falls.</summary>
public class WeaponInOnePointEffectBulletController : Component
{
    public ParticleSystem? ps;
    public Transform? root;
    /// <summary>
    /// The locked target. It is set only when the turn towards it ends; until then isStayProc marks
    /// the turret as taken.
    /// </summary>
    public GameObject? enemy;
    public Transform? Aimed;
    public float colliderEnableTime;
    /// <summary>
    /// Phase of the lock window: 0 is open, 1 and 2 are closed.
    /// </summary>
    public int colliderEnable = 2;
    public bool isStayProc;
    public int weaponTolerance = InStageHit.Tolerance;
    public WeaponInStageController? WeaponInStageController;
    public string strEnemy = "Enemy", strGhost = "Ghost";

    protected override void Start()
    {
        WeaponInStageController = InStageHit.Controller(this);
        // Relies on the hierarchy: the particle system sits on the parent and the part that turns
        // is the grandparent.
        ps = Transform.Parent?.GameObject.GetComponent<ParticleSystem>();
        root = Transform.Parent?.Parent;
        // The second and third turret open their windows a third and two thirds of a round after the first.
        string owner = root?.GameObject.Name ?? "";
        // Reads the turret's number from the end of its name, which Set_WIS070 builds by appending
        // the step. The phase starts at 2, so the first tick opens the window: a name ending in 2
        // is open from 0.9 to 1.8 s, one ending in 3 from 1.8 to 2.7 s.
        float first = owner.EndsWith('2') ? 0.9f : owner.EndsWith('3') ? 1.8f : colliderEnableTime;
        InvokeRepeating(nameof(EnableColliderRepeat), first, 0.9f);
    }

    /// <summary>
    /// Three ticks of 0.9 s make a round of 2.7 s: 2 to 0 opens, 0 to 1 closes, 1 to 2 stays
    /// closed.
    /// </summary>
    public void EnableColliderRepeat() => colliderEnable = colliderEnable switch { 2 => 0, 0 => 1, _ => 2 };

    protected override void OnTriggerStay(Collider other)
    {
        if (colliderEnable != 0 || enemy != null || isStayProc || root == null) return;
        var o = other.GameObject;
        if (!InStageHit.IsLiveTarget(o)) return;
        // Set before the turn starts, because stay callbacks go on during the half second and
        // would each start another turn.
        isStayProc = true;
        var e = root.LocalEulerAngles;
        root.LocalEulerAngles = new Vector3(0, e.Y, 0);
        Aimed = o.Transform.Find("Aimed") ?? o.Transform;
        var look = Aimed.Position - root.Position;
        // X goes first so that yaw 0 faces +Z: a look of (1, 0, 0) gives 90 degrees and (0, 0, -1)
        // gives 180.
        float yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
        TurnTo(root, o, yaw);
    }

    // apart from the trigger callback, so that its closure is made only when a turn starts
    private void TurnTo(Transform turret, GameObject target, float yaw) =>
        turret.RotateTo(new Vector3(0, yaw, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Firing begins only now, when the turret faces the target. If the target died during
            // the turn, Update notices and drops it.
            enemy = target;
            isStayProc = false;
        });

    protected override void Update()
    {
        if (enemy != null)
        {
            // IsDestroyed comes first so that the other tests do not run on a destroyed object.
            // Dropping the target also stops the effect and frees the turret for the next open
            // window.
            if (enemy.IsDestroyed || !enemy.ActiveInHierarchy || !InStageHit.IsLiveTarget(enemy))
            {
                enemy = null;
                ps?.Stop();
                return;
            }
            if (ps != null && !ps.IsPlaying) ps.Play();
            if (root != null && Aimed != null && !Aimed.GameObject.IsDestroyed)
            {
                var d = Aimed.Position - root.Position;
                // Follows the target without easing, frame by frame, with the same yaw formula as
                // the lock.
                root.Rotation = MathEx.Euler(new Vector3(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0));
            }
        }
        else if (ps != null && ps.IsPlaying && !isStayProc) ps.Stop();
    }

    protected override void OnParticleCollision(GameObject other) => ReceiveParticleHit(other);

    /// <summary>A particle of the turret's firing effect struck <paramref name="other"/>.</summary>
    public void ReceiveParticleHit(GameObject other)
    {
        // The damage goes to whatever the particle struck, which need not be the locked target.
        if (!InStageHit.IsLiveTarget(other)) return;
        InStageHit.Hit(WeaponInStageController ??= InStageHit.Controller(this), "WIS070", other);
    }

    public void SetDistance(int step)
    {
        var (size, life, max) = step switch
        {
            1 => (13f, 0.5f, 3),
            2 => (16f, 0.7f, 3),
            3 => (20f, 0.9f, 4),
            _ => (0f, 0f, 0),
        };
        // Size 0 marks a step without a range, so box and particles stay as they were.
        if (size == 0) return;
        InStageHit.SetBox(this, size, size);
        // Set_WIS070 calls this straight after making the turret, when Start may not have filled
        // ps yet.
        var p = ps ?? Transform.Parent?.GameObject.GetComponent<ParticleSystem>();
        if (p == null) return;
        p.StartLifetime = life;
        p.MaxParticles = max;
    }
}

/// <summary>WIS060, an orb: its particles hurt the live monsters and ghosts they touch.</summary>
public class WeaponInRotatedEffectBulletController : Component
{
    public int weaponTolerance = InStageHit.Tolerance;
    public WeaponInStageController? WeaponInStageController;
    public string strEnemy = "Enemy", strGhost = "Ghost";

    /// <summary>
    /// There is no cooldown here: each collision callback on a live target is one full hit, so the
    /// particle system sets the pace.
    /// </summary>
    protected override void OnParticleCollision(GameObject other)
    {
        if (!InStageHit.IsLiveTarget(other)) return;
        InStageHit.Hit(WeaponInStageController ??= InStageHit.Controller(this), "WIS060", other);
    }
}

/// <summary>WIS010 and WIS030: the mace hits what enters it, the sanctuary pulses so every target inside is hit every 0.8 s.</summary>
public class WeaponInStageDamageController : Component
{
    public float sec;
    public string strIronMace = "IronMace", strSanctuary = "Sanctuary";
    public int weaponTolerance = InStageHit.Tolerance;
    public WeaponInStageController? WeaponInStageController;
    public string strEnemy = "Enemy", strGhost = "Ghost";

    protected override void Start()
    {
        WeaponInStageController = InStageHit.Controller(this);
        // The object's name picks the behaviour. sec is handed over by value here, so it must be
        // set before Start runs, as Set_WIS030 does; later changes do not reach the loop.
        if (GameObject.Name.Contains(strSanctuary, StringComparison.Ordinal)) StartRoutine(ScaleCor(sec));
    }

    public IEnumerator ScaleCor(float sec)
    {
        var box = GetComponent<BoxCollider>();
        // With sec 0.7 the box is on for 0.7 s and off for 0.1 s, a pulse of 0.8 s. The floor of
        // 0.1 keeps it on for a moment even when sec is 0.
        var on = new WaitSeconds(MathF.Max(0.1f, sec));
        var off = new WaitSeconds(0.1f);
        while (true)
        {
            if (box != null) box.Enabled = true;
            yield return on;
            // Switching the box off and on makes targets that stand inside enter again; otherwise
            // each would be hit only on its way in.
            if (box != null) box.Enabled = false;
            yield return off;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        if (o.Tag is not ("Enemy" or "Ghost")) return;
        var w = WeaponInStageController ??= InStageHit.Controller(this);
        if (GameObject.Name.Contains(strIronMace, StringComparison.Ordinal)) InStageHit.Hit(w, "WIS010", o);
        else if (GameObject.Name.Contains(strSanctuary, StringComparison.Ordinal)) InStageHit.Hit(w, "WIS030", o);
    }
}

/// <summary>WIS040, WIS050 and WIS090: radial volleys of pooled shots from the emitter, one every period.</summary>
public class WeaponInStageBulletController : Component
{
    public CharacterController? CharacterController;
    public int count = 1;
    public float speed = 400f;
    public float sec = 10f;
    public float delay;
    public float scale = 1f;
    public bool isThrough;
    public Transform? point;
    public GameObject? projectile;
    public int weaponTolerance = InStageHit.Tolerance;
    public WeaponInStageController? WeaponInStageController;
    public ObjectPool? ObjectPool;
    public string strEnemy = "Enemy", strGhost = "Ghost";

    protected override void Start()
    {
        WeaponInStageController = InStageHit.Controller(this);
        ObjectPool = GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        point = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        StartRoutine(Shoot());
    }

    /// <summary>
    /// The damage code hangs on the object's name, so a renamed emitter would fall through to
    /// WIS090.
    /// </summary>
    private string Code => GameObject.Name switch
    {
        "PenetratingBullet" => "WIS040",
        "RadiatingBullet" => "WIS050",
        _ => "WIS090",
    };

    public IEnumerator Shoot()
    {
        while (true)
        {
            // One random start angle per volley, then even steps. With a = 30 and a step of 90,
            // four shots leave at 30, 120, 210 and 300 degrees.
            int a = HeroRandom.Range(0, 360);
            for (int i = 0; i < count; i++)
            {
                Transform.LocalEulerAngles = new Vector3(0, a + i * CombatRules.VolleyStep(count), 0);
                FireOne();
            }
            yield return YieldCache.WaitFor(CombatRules.WeaponPeriod(sec, delay));
        }
    }

    private void FireOne()
    {
        var shot = ObjectPool?.GetThrowProjectTileFromPool();
        var pc = shot?.GetComponent<ProjectileController>();
        // When the pool gives nothing usable only this shot is lost; the volley goes on.
        if (shot == null || pc == null) return;
        projectile = shot;
        // Hung beside the emitter, not under it, so that the emitter's turn for the next shot does
        // not swing the ones in flight.
        shot.Transform.SetParent(Transform.Parent, true);
        shot.Transform.LocalScale = Vector3.One * scale;
        shot.Transform.LocalRotation = Quaternion.Identity;
        string name = GameObject.Name;
        if (name == "RadiatingBullet") pc.doneTime = 1.5f;
        else if (name == "HolyHammer") pc.doneTime = 6f;
        pc.ManualStart();
        pc.isEnemy = false;
        pc.CharacterController = CharacterController;
        // The shot is pooled and may carry values from an earlier use, so null and false are
        // written out as well.
        pc.EnemyController = null;
        pc.weaponType = 80;
        pc.weaponTolerance = InStageHit.Tolerance;
        pc.isSkill = isThrough;
        var w = WeaponInStageController ??= InStageHit.Controller(this);
        pc.Damage = w?.HitDamage(Code) ?? 0f;
        pc.WeaponInStageController = w;
        pc.WeaponInStageName = name;
        shot.Transform.Position = Transform.Position;
        if (name == "PenetratingBullet")
        {
            pc.ShowModel("Bullet", true);
        }
        else if (name == "RadiatingBullet")
        {
            pc.ShowModel("Bullet", false);
        }
        else
        {
            var hammer = pc.ShowModel("HollyHammer", false);
            if (hammer != null)
            {
                hammer.LocalRotation = Quaternion.Identity;
                EndlessTurn.Start(hammer.GameObject, 0.5f, -360f, world: false);
            }
            HeroFx.SetActive(shot.Transform, "Bullet/Skill", false);
        }
        // The child point has turned with the emitter, so its world position gives the direction.
        // Without a child, point is the emitter itself, the distance is 0 and LookAt is skipped.
        var to = (point ?? Transform).Position;
        if ((to - shot.Transform.Position).LengthSquared() > 1e-6f) shot.Transform.LookAt(to);
        var body = shot.GetComponent<Rigidbody>();
        if (body == null) return;
        body.UseGravity = false;
        body.AddForce(shot.Transform.Forward * speed, ForceMode.Force);
    }
}

/// <summary>WIS020, the holy flame: throws burning bombs in random directions around the lead.</summary>
public class WeaponInStageHolyflameController : Component
{
    public CharacterController? CharacterController;
    public int count = 1;
    public float sec = 10f;
    public float delay;
    public Transform? point;
    public int weaponTolerance = InStageHit.Tolerance;
    public WeaponInStageController? WeaponInStageController;
    public ObjectPool? ObjectPool;
    public string strEnemy = "Enemy", strGhost = "Ghost";

    private static readonly WaitSeconds Gap = new(0.2f);

    protected override void Start()
    {
        WeaponInStageController = InStageHit.Controller(this);
        ObjectPool = GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        point = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        StartRoutine(Shoot());
    }

    public IEnumerator Shoot()
    {
        while (true)
        {
            // The gap follows the last bomb too, so three bombs take 0.6 s before the period
            // starts.
            for (int i = 0; i < count; i++)
            {
                ThrowOne();
                yield return Gap;
            }
            yield return YieldCache.WaitFor(CombatRules.WeaponPeriod(sec, delay));
        }
    }

    private void ThrowOne()
    {
        Transform.LocalEulerAngles = new Vector3(0, HeroRandom.Range(0, 360), 0);
        var shot = ObjectPool?.GetThrowProjectTileFromPool();
        var pc = shot?.GetComponent<ProjectileController>();
        if (shot == null || pc == null) return;
        shot.Transform.SetParent(null, true);
        shot.Transform.Position = new Vector3(Transform.Position.X, 0.5f, Transform.Position.Z);
        shot.Transform.LocalRotation = Quaternion.Identity;
        pc.ManualStart();
        pc.isEnemy = false;
        pc.CharacterController = CharacterController;
        pc.EnemyController = null;
        pc.weaponType = 130;
        pc.isSkill = false;
        pc.weaponTolerance = InStageHit.Tolerance;
        var w = WeaponInStageController ??= InStageHit.Controller(this);
        pc.Damage = w?.HitDamage("WIS020") ?? 0f;
        pc.WeaponInStageController = w;
        pc.WeaponInStageName = GameObject.Name;
        var smoke = shot.Transform.Find("SmokeBomb");
        // Both child 0 and child 1 are used below, hence at least two.
        if (smoke != null && smoke.ChildCount > 1)
        {
            smoke.GetChild(0).GameObject.SetActive(false);
            var p2 = smoke.GetChild(1).GameObject.GetComponent<ParticleSystem>();
            if (p2 != null) p2.StartColor = Utils.GetColor("0264DE");
        }
        pc.ShowModel("SmokeBomb", false);
        var flames = HeroFx.Particle(shot.Transform, "WallFlames");
        if (flames != null)
        {
            flames.ColorOverLifetime = false;
            flames.StartColor = Utils.GetColor("0264DE").WithAlpha(0.15f);
        }
        var mark = point ?? Transform;
        // The random turn above gives the direction and this offset the distance, so the mark's
        // world position must be read afterwards. The offset is in local units: under an emitter
        // scaled 0.5, a value of 6 lands 3 units away.
        mark.LocalPosition = new Vector3(HeroRandom.Range(1, 7), 0, 0);
        shot.Transform.LocalScale = Vector3.One;
        var to = mark.Position;
        if ((to - shot.Transform.Position).LengthSquared() > 1e-6f) shot.Transform.LookAt(to);
        var body = shot.GetComponent<Rigidbody>();
        if (body == null) return;
        body.UseGravity = true;
        // Velocity is assigned, not added, so motion left from the bomb's earlier use is replaced.
        // The arc needs gravity switched on.
        body.Velocity = Utils.CalculateVelocity(shot.Transform.Position, to, 1.2f);
    }
}
