/*
 * Takes a pooled shot from its reset, through its contacts, back to the pool. ManualStart clears
 * the state and starts the end timer, so a shooter sets the owner, Damage and weaponType after
 * calling it. OnTriggerEnter hands types 110, 120 and 130 to GroundRule and settles the others as
 * direct hits or area blasts, after which Finish picks the effect and decides whether the shot
 * ends. Endings go through ThroughAttackDone, which shuts the shot to further contacts and
 * schedules CallObjectPool one second later. The flags isGround, isEnteredCollision and
 * _energyApplied and the set _struck carry the state between contacts.
 */
using System.Numerics;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

/// <summary>
/// One pooled shot of heroes, in-stage weapons, sub-weapons and monsters: direct hits, area blasts, freezing,
/// pass-through, ground-placed kinds (decoy, mine, ground flames), in-stage totals, and the way back to the pool.
/// </summary>
public partial class ProjectileController : Component
{
    public CharacterController? CharacterController;
    public EnemyController? EnemyController;
    /// <summary>
    /// Scaled in place by the hero's energySpec at the first contact: 100 with an energySpec of 1.2
    /// becomes 120 for that hit and the later ones.
    /// </summary>
    public float Damage;
    public int weaponType;
    public int weaponTolerance;
    public bool isEnemy;
    public bool isSkill;
    /// <summary>
    /// Set when a type 110, 120 or 130 shot lands; until then GroundRule ignores monsters and
    /// ghosts.
    /// </summary>
    public bool isGround;
    /// <summary>
    /// While true, contacts deal nothing. It holds from the end of a shot until the next
    /// ManualStart, and from the moment a monster trips a type 120 shot.
    /// </summary>
    public bool isEnteredCollision;
    /// <summary>
    /// When set, the shot belongs to an in-stage weapon: it may strike ghosts, it passes over
    /// ground contacts unless it is a ground-placed type, and its damage is added to that weapon's
    /// totals.
    /// </summary>
    public WeaponInStageController? WeaponInStageController;
    public string WeaponInStageName = "";
    public string CharacterName = "";
    /// <summary>
    /// Seconds until the shot ends by itself. ThroughAttackDone puts it back to 3, so a shooter's
    /// own value lasts for one shot.
    /// </summary>
    public float doneTime = 3f;
    public ObjectPool? ObjectPool;

    /// <summary>
    /// Names of child objects under the shot. Slot i of _models caches the child for Models[i], and
    /// HideModels hides only what is listed here, so a model left off the list stays visible after
    /// the shot ends.
    /// </summary>
    public static readonly string[] Models =
        { "HollyHammer", "MeshMolotov", "MeshArrow", "Bullet", "MiniBullet", "PlasmaBullet", "MageFrost", "SmokeBomb", "EnemyLongDistance", "EnemyRangeAttack" };

    // A pass-through shot hits each monster once, however many colliders it carries.
    private readonly HashSet<int> _struck = new(16); // sized for a volley's hits, so a shot never grows it

    // Whatever builds the pooled shot, it carries every model child and effect the contact rules look up.
    protected override void Awake() => Assets.Models.InStageModels.ProjectileParts(GameObject);

    protected override void Start() => ObjectPool ??= GameObject.Find("Parts")?.GetComponent<ObjectPool>();

    /// <summary>
    /// Resets the shot before each use. Every per-shot field but <see cref="isEnemy"/> and <see cref="doneTime"/>
    /// (which shooters set before) is cleared, so a shot last fired by an in-stage weapon carries none of it on.
    /// </summary>
    public void ManualStart()
    {
        CharacterController = null;
        EnemyController = null;
        WeaponInStageController = null;
        WeaponInStageName = "";
        CharacterName = "";
        weaponType = 0;
        weaponTolerance = 0;
        Damage = 0f;
        isEnteredCollision = false;
        isSkill = false;
        isGround = false;
        _struck.Clear();
        _energyApplied = false;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.UseGravity = false;
        }
        // A shot can be taken again while calls from its last use are pending; left in place, they
        // would end the new shot early or pull it back to the pool in flight.
        CancelInvoke(nameof(CallObjectPool));
        CancelInvoke(nameof(ThroughAttackDone));
        Invoke(nameof(ThroughAttackDone), doneTime);
    }

    /// <summary>Shows a model child (and its "Skill" child only for a skill shot); returns it. The shot's own
    /// look ("Mesh", the monsters' stone) gives way to it until the shot ends.</summary>
    public Transform? ShowModel(string name, bool skill)
    {
        HeroFx.SetActive(Transform, "Mesh", false);
        var at = Array.IndexOf(Models, name);
        // Listed names go through the cache, others through a plain search. When neither finds a
        // child the result is null, with "Mesh" already hidden until the shot ends.
        var m = at >= 0 ? Model(at) : Transform.Find(name);
        if (m == null) return null;
        m.GameObject.SetActive(true);
        m.Find("Skill")?.GameObject.SetActive(skill);
        return m;
    }

    /// <summary>
    /// Replaces the pending end instead of adding one, counting from now: a shot landing after 1
    /// second with EndAfter(7) ends at 8 seconds, not at its earlier doneTime.
    /// </summary>
    public void EndAfter(float seconds)
    {
        CancelInvoke(nameof(ThroughAttackDone));
        Invoke(nameof(ThroughAttackDone), seconds);
    }

    /// <summary>
    /// Ground is known by object name alone, so this spelling must match the scene's object
    /// exactly.
    /// </summary>
    private static bool IsGround(Collider c) => c.GameObject.Name == "GroundColider";

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        // This runs before the filters below, so even a contact that is then ignored applies the
        // factor.
        if (!isEnemy && CharacterController != null && CharacterController.WeaponController != null)
        {
            // Applied once per shot: a pass-through shot must not compound it at each contact.
            if (!_energyApplied) Damage *= CharacterController.WeaponController.energySpec;
            _energyApplied = true;
        }
        if (weaponType is 110 or 120 or 130)
        {
            GroundRule(other);
            return;
        }
        bool ghost = o.Tag == "Ghost";
        bool ground = IsGround(other);
        // In-stage shots leave here on a ghost or the ground, so the ground does not stop them.
        // Only type 80 hurts ghosts.
        if (WeaponInStageController != null && !isEnemy && !isEnteredCollision && (ghost || ground))
        {
            if (weaponType == 80 && ghost)
            {
                var g = o.GetComponent<GhostController>() ?? o.GetComponentInParent<GhostController>();
                // The set is tried last, so a ghost is recorded only when it is really hit.
                if (g != null && !g.IsDead() && _struck.Add(g.GameObject.InstanceId))
                {
                    g.GetDamaged(Damage);
                    Book();
                    if (WeaponInStageName == "HolyHammer")
                    {
                        var body = g.GetComponent<Rigidbody>();
                        if (body != null) Utils.PushBack(Transform, body, g.pushBackSpeed * 0.5f);
                    }
                    // A skill shot flies on through further ghosts until its timer ends it.
                    if (!isSkill) ThroughAttackDone();
                }
            }
            return;
        }
        if (isEnteredCollision) return;
        bool monster = o.Tag == "Enemy";
        bool hero = o.Tag == "Player";
        // Each side reacts only to its targets and the ground; other contacts leave the shot
        // flying.
        if (!isEnemy && !(monster || ground)) return;
        if (isEnemy && !(hero || ground)) return;

        // These types hurt only the monster touched. The rest blast an area, including type 30
        // when it is a skill shot.
        bool direct = weaponType is 31 or 80 || (weaponType == 30 && !isSkill);
        if (direct)
        {
            if (isEnemy) return;
            if (monster)
            {
                var e = o.GetComponent<EnemyController>() ?? o.GetComponentInParent<EnemyController>();
                // A dead monster, or below one already struck, returns before Finish, so it does
                // not use up the shot.
                if (e == null || e.IsDead()) return;
                if (!_struck.Add(e.GameObject.InstanceId)) return;
                e.TransactionGetDamaged(Damage, isSkill && (weaponType == 31 || weaponType == 80), isSkill, CharacterName, weaponTolerance);
                CharacterController?.SetDealMeter(Damage);
                if (WeaponInStageController != null)
                {
                    Book();
                    if (WeaponInStageName == "HolyHammer")
                    {
                        e.PlayBloodEffect();
                        HeroFx.Sound("SE_SWORD_HIT");
                        var body = e.GetComponent<Rigidbody>();
                        if (body != null) Utils.PushBack(Transform, body, e.pushBackSpeed * 0.5f);
                    }
                }
                // The freeze lasts 1 second, or 3 seconds for a skill shot.
                if (weaponType == 31) e.GetExtraAttack(isSkill ? "FreezingSkill" : "Freezing", isSkill ? 3f : 1f);
            }
        }
        else if (!isEnemy)
        {
            var pos = Transform.Position;
            // The blast goes by distance from the shot, not by which collider was touched, so a
            // ground contact hurts nearby monsters too. It needs no _struck check because Finish
            // ends this kind of shot at once.
            foreach (var m in GameObject.WithTag("Enemy"))
            {
                var e = m.GetComponent<EnemyController>();
                if (e == null || e.IsDead()) continue;
                if (Vector3.Distance(m.Transform.Position, pos) >= CM.globalProjectileAttackArea) continue;
                e.TransactionGetDamaged(Damage, false, isSkill, CharacterName, weaponTolerance);
                CharacterController?.SetDealMeter(Damage);
            }
        }
        else
        {
            // The limit is exclusive: a hero exactly 7 units away is missed, and with type 100 so
            // is one at 2.
            float reach = weaponType == 100 ? 2f : 7f;
            var pos = Transform.Position;
            foreach (var h in GameObject.WithTag("Player"))
            {
                var c = h.GetComponent<CharacterController>();
                if (c == null || !h.ActiveInHierarchy || c.IsDead()) continue;
                if (Vector3.Distance(h.Transform.Position, pos) >= reach) continue;
                c.TransactionGetDamaged(Damage, false, false);
            }
        }
        Finish(direct);
    }

    private bool _energyApplied;

    /// <summary>
    /// Chooses the ending effect by the monster's code or by the weapon type. Skill shots of types
    /// 31 and 80 return without ending, which lets them pass through; the others end here.
    /// </summary>
    private void Finish(bool direct)
    {
        if (isEnemy)
        {
            string code = EnemyController?.enemyCode ?? "";
            if (code == "LD") HeroFx.Play(Transform, "ThrowExplosionEnemyLongDistance");
            else if (code == "RA")
            {
                var fx = Transform.Find("ThrowExplosionEnemyRangeAttack");
                if (fx != null) fx.LocalRotation = Quaternion.Identity;
                HeroFx.Play(fx?.GameObject.GetComponent<ParticleSystem>());
            }
            if (code is "LD" or "RA") HeroFx.Sound("SE_WEAPON_RPG_EXPLOSION");
            ThroughAttackDone();
            return;
        }
        if (weaponType == 30 && isSkill)
        {
            HeroFx.Play(Transform, "ThrowExplosionArrow");
            HeroFx.Sound("SE_WEAPON_RPG_EXPLOSION");
        }
        else if (weaponType == 40)
        {
            HeroFx.Play(Transform, "ThrowExplosionSmall");
            HeroFx.Sound("SE_WEAPON_RPG_EXPLOSION");
        }
        else if (isSkill && (weaponType == 31 || weaponType == 80)) return;
        ThroughAttackDone();
    }

    /// <summary>
    /// Adds one hit's Damage to the weapon's running total. Names not listed add nothing here; the
    /// type 130 flames keep their total in GroundRule.
    /// </summary>
    private void Book()
    {
        var w = WeaponInStageController;
        if (w == null) return;
        switch (WeaponInStageName)
        {
            case "PenetratingBullet": w.totalDamage_WIS040 += Damage; break;
            case "RadiatingBullet": w.totalDamage_WIS050 += Damage; break;
            case "HolyHammer": w.totalDamage_WIS090 += Damage; break;
        }
    }

    /// <summary>
    /// Works in two stages: the first ground contact arms the shot and stops it, and only later
    /// contacts can hurt. Further ground contacts change nothing.
    /// </summary>
    private void GroundRule(Collider other)
    {
        if (isEnteredCollision) return;
        var o = other.GameObject;
        if (IsGround(other))
        {
            if (isGround) return;
            isGround = true;
            switch (weaponType)
            {
                case 130:
                    SetSphere("WallFlames", true);
                    HeroFx.Play(Transform, "WallFlames");
                    break;
                case 120:
                    SetSphere("Mine", true);
                    HeroFx.SetActive(Transform, "Mine/Mine", true);
                    HeroFx.Play(Transform, "Mine");
                    break;
                case 110:
                    HeroFx.Play(Transform, "Fireworks");
                    HeroFx.SoundDelay("SE_FIREWORKS", 0.6f);
                    break;
            }
            var body = GetComponent<Rigidbody>();
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.UseGravity = false;
            }
            // The stay on the ground is counted from landing. Type 110 keeps the timer it was
            // started with.
            if (weaponType is 120 or 130) EndAfter(7f);
            return;
        }
        if (!isGround) return;
        if (o.Tag == "Enemy")
        {
            var e = o.GetComponent<EnemyController>() ?? o.GetComponentInParent<EnemyController>();
            if (e == null) return;
            if (weaponType == 130)
            {
                // The flames do not consult _struck, so a monster takes Damage again at each new
                // contact. Codes BS and NM are hurt but not knocked back.
                if (e.IsDead()) return;
                if (e.enemyCode is not ("BS" or "NM")) e.GetExtraAttack("KnockBack", 1.2f);
                // The holy flame of the in-stage weapons hits with its own damage class.
                if (WeaponInStageController != null) e.TransactionGetDamaged(Damage, false, false, CharacterName, weaponTolerance);
                else e.TransactionGetDamaged(Damage, false, false);
                CharacterController?.SetDealMeter(Damage);
                if (WeaponInStageController != null) WeaponInStageController.totalDamage_WIS020 += Damage;
            }
            else if (weaponType == 120)
            {
                // Set before the delay so that a second monster cannot start another one. Tripped
                // 2 seconds after landing, the shot explodes at 2.6 and still ends at 7.
                isEnteredCollision = true;
                Utils.Delay(0.6f).OnComplete(() => { if (!IsDestroyed) Explode(); });
            }
            return;
        }
        if (o.Tag == "Ghost")
        {
            Utils.Log((CharacterController?.cwId ?? "") + " " + o.Name + " " + (o.Transform.Parent?.GameObject.Name ?? ""));
            if (weaponType == 130 && WeaponInStageController != null)
            {
                var g = o.GetComponent<GhostController>() ?? o.GetComponentInParent<GhostController>();
                if (g != null && !g.IsDead())
                {
                    g.GetDamaged(Damage);
                    WeaponInStageController.totalDamage_WIS020 += Damage;
                }
            }
        }
    }

    /// <summary>
    /// Hurts living, active monsters nearer than 8 units, wherever the one that tripped it now
    /// stands. It does not end the shot; the timer set at landing does, which leaves the effect
    /// time to play.
    /// </summary>
    private void Explode()
    {
        HeroFx.Play(Transform, "ThrowExplosionMedium");
        SetSphere("Mine", false);
        HeroFx.SetActive(Transform, "Mine/Mine", false);
        HeroFx.Particle(Transform, "Mine")?.Stop();
        HeroFx.Sound("SE_WEAPON_RPG_EXPLOSION");
        var pos = Transform.Position;
        foreach (var m in GameObject.WithTag("Enemy"))
        {
            var e = m.GetComponent<EnemyController>();
            if (e == null || !m.ActiveInHierarchy || e.IsDead()) continue;
            if (Vector3.Distance(m.Transform.Position, pos) >= 8f) continue;
            if (e.enemyCode is not ("BS" or "NM")) e.GetExtraAttack("KnockBack", 3f);
            e.TransactionGetDamaged(Damage, false, false);
        }
    }

    /// <summary>
    /// Switches a child's trigger area on or off; a missing child or collider is passed over.
    /// </summary>
    private void SetSphere(string child, bool on)
    {
        var s = Transform.Find(child)?.GameObject.GetComponent<SphereCollider>();
        if (s != null) s.Enabled = on;
    }

    // the model children as last found (every shot shows one and hides them all when it ends); made with the shot,
    // so a shot's first end in the middle of a fight allocates nothing
    private readonly Transform?[] _models = new Transform?[Models.Length];

    private Transform? Model(int at)
    {
        var found = _models;
        var t = found[at];
        // A cached child counts only while it is still under this shot, alive and bearing the same
        // name; otherwise it is looked up again and the slot overwritten, with null if there is
        // none.
        if (t != null && t.Parent == Transform && !t.GameObject.IsDestroyed && t.GameObject.Name == Models[at]) return t;
        return found[at] = Transform.Find(Models[at]);
    }

    private void HideModels()
    {
        for (var i = 0; i < Models.Length; i++)
        {
            var t = Model(i);
            if (t == null) continue;
            t.GameObject.SetActive(false);
            // Tweens and spin are stopped as well as the model hidden, or they would carry over
            // into the next shot that shows it.
            Tween.KillAll(t.GameObject);
            var spin = t.GameObject.GetComponent<EndlessTurn>();
            if (spin != null) spin.Enabled = false;
        }
        SetSphere("WallFlames", false);
        SetSphere("Mine", false);
        HeroFx.SetActive(Transform, "Mine/Mine", false);
    }

    /// <summary>Ends the shot: models hidden, colliders off, back to the pool a second later (its effect plays meanwhile).</summary>
    public void ThroughAttackDone()
    {
        // A contact can end the shot before its timer does; without this the timer would end it a
        // second time.
        CancelInvoke(nameof(ThroughAttackDone));
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.UseGravity = false;
        }
        HideModels();
        HeroFx.SetActive(Transform, "Mesh", true);
        isGround = false;
        doneTime = 3f;
        // Blocks hits during the second before the shot goes back, while its object is still
        // active.
        isEnteredCollision = true;
        _energyApplied = false;
        Invoke(nameof(CallObjectPool), 1f);
    }

    public void CallObjectPool()
    {
        // Looks the pool up again if none was set. With no pool at all the shot is only switched
        // off.
        var pool = ObjectPool ?? GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        if (pool != null) pool.TakeThrowProjectTileToPool(GameObject);
        else GameObject.SetActive(false);
    }
}
