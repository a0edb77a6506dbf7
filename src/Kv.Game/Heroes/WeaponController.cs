/*
 * Drives a hero's weapon from setup to shot. ManualStart finds the parts around the hero, reads
 * the slot's stats and starts DoShootRoutine, except for type 10. Each round of that routine calls
 * DoFindAim, turns the hero and then swings, shoots, heals or hands over to SubWeaponController.
 * Shots go through PrepareShot, which fills a pooled projectile, and then Launch or ThrowBottle,
 * which send it off. The steps share aimedTarget; since the routine waits between them, it is
 * checked again after the waits. CharacterController must be set before the start, as the slot
 * index and the animator come from it.
 */
using System.Collections;
using System.Numerics;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

/// <summary>
/// A hero's weapon: its stats from the slot, the target search on a fixed cycle, and the attack of its type
/// (melee window, arrow, frost bolt, bullet, bottle, fire, flame or heal); every 10th attack is the sub-weapon.
/// Hits, the heal, facing and the restart are in the other part of this class.
/// </summary>
public partial class WeaponController : Component
{
    public CharacterController? CharacterController;
    public SubWeaponController? SubWeaponController;
    public int characterIdx;
    public int weaponType;
    public int weaponTolerance = 1;
    /// <summary>
    /// The damage in use, which may differ from damageBk for a time; ReadStats sets both to the
    /// slot's value.
    /// </summary>
    public float damage;
    /// <summary>The hero's weapon damage, from its slot's weapon damage.</summary>
    public float damageBk;
    public float range;
    public float rangeScope;
    public float weaponShootCycleTime;
    /// <summary>
    /// Written together with weaponShootCycleTime by ReadStats and not used by the cycle, so it
    /// still holds the slot's value when the other is changed.
    /// </summary>
    public float weaponShootCycleTimeBk;
    public bool isRunning;
    /// <summary>While set the weapon stops fighting, for the clear dance.</summary>
    public bool isStageClear;
    /// <summary>
    /// While set, types 11 and 12 do not swing and the heal is left out. Shots carry it on: it goes
    /// into their choice of model, and types 31 and 80 then end after 2 s.
    /// </summary>
    public bool isSkill;
    public float mageFireAttackArea;
    /// <summary>
    /// Factor on shot damage and on the heal: 1 changes nothing, 1.5 turns 20 damage into 30.
    /// </summary>
    public float energySpec = 1f;
    /// <summary>
    /// How many searches in a row types 30 and 80 have kept their target, from 0 to 3.
    /// </summary>
    public int attackTargetInit;
    /// <summary>
    /// The monster picked by the last ranking. aimedTarget is the point to aim at: its Aimed child,
    /// or the monster itself if it has none.
    /// </summary>
    public GameObject? aimedEnemy;
    public GameObject? aimedTarget;
    public float aimedDistance;
    /// <summary>
    /// Working value of the search: it ends up as the distance of the last monster looked at. The
    /// distance of the picked one is in aimedDistance.
    /// </summary>
    public float distance;
    public Transform? aim;
    public Animator? animator;
    public ParticleSystem? muzzle;
    public ParticleSystem? skill;
    /// <summary>The weapon's carried copy, or none.</summary>
    public GameObject? weaponDummy;
    public Transform? shootPoint;
    public GameObject? projectile;
    public ObjectPool? ObjectPool;
    public BoxCollider? BoxCollider;
    public EnemyController? EnemyController;
    public Routine? cor;

    protected override void Start() => ManualStart();

    public void ManualStart()
    {
        ObjectPool = GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        var hero = CharacterController?.Transform;
        animator = CharacterController?.GetComponent<Animator>();
        aim = hero?.Find("Weapon/Aim");
        // Has to come before ReadStats, which picks the slot by it.
        characterIdx = CharacterController?.characterIdx ?? 0;
        ReadStats();
        shootPoint ??= Transform.Find("ShootPoint") ?? Transform;
        // These types take the hero's muzzle even when one is already set; the next assignment
        // fills in just an empty one.
        if (weaponType is 50 or 60 or 91) muzzle = HeroFx.Particle(hero, "Effects/Muzzle") ?? muzzle;
        // Set in the model for the other shooters: the hero's own muzzle effect.
        muzzle ??= HeroFx.Particle(Transform, "Effect/Muzzle") ?? HeroFx.Particle(hero, "Effects/Muzzle");
        skill ??= HeroFx.Particle(hero, "Weapon/Effect/Skill");
        if (weaponType == 60)
        {
            BoxCollider = GetComponent<BoxCollider>();
            mageFireAttackArea = CM.globalMageFireAttackArea;
        }
        if (weaponType is 11 or 12) BoxCollider = GetComponent<BoxCollider>();
        if (weaponType == 11) mageFireAttackArea = CM.globalMageFireAttackArea;
        if (weaponType is 10 or 11 or 12 && animator != null)
        {
            string id = characterIdx >= 0 && characterIdx < CM.HeroSlots ? CM.characterWeaponId[characterIdx] : "";
            float c = Utils.ParseFloat(Utils.GetData("characters_weapon")[id][13], 1f);
            // A bad cell or a cycle longer than the constant must not stop or reverse the swing.
            animator.SetFloat("AttackSpeed", MathF.Max(0.1f, (c - weaponShootCycleTime) * 0.7f + 1f));
        }
        aimedTarget = null;
        isSkill = false;
        // Type 10 gets no cycle; its swings come from ManualAttack.
        if (weaponType != 10) cor = StartRoutine(nameof(DoShootRoutine));
    }

    private void ReadStats()
    {
        // An index outside the slots reads the nearest slot and does not fail.
        int i = Math.Clamp(characterIdx, 0, CM.HeroSlots - 1);
        damage = damageBk = CM.weaponDamage[i];
        rangeScope = CM.weaponRangeScope[i];
        range = CM.weaponRange[i];
        // The floor of 0.05 s keeps the cycle from running with no wait when the slot holds zero.
        weaponShootCycleTime = weaponShootCycleTimeBk = MathF.Max(0.05f, CM.weaponShootCycleTime[i]);
    }

    /// <summary>
    /// A missing hero counts as dead, so the cycle ends and does not fail on it.
    /// </summary>
    private bool HeroDead => CharacterController == null || CharacterController.IsDead();

    private static bool Live(GameObject? target)
    {
        if (target == null || target.IsDestroyed) return false;
        // The monster is looked for one level up, as a target is normally its Aimed child. A chase
        // guide left in aimedTarget by a sub-weapon passes only if its parent is an active, living
        // monster; otherwise the next search replaces it.
        var monster = target.Transform.Parent?.GameObject;
        if (monster == null || !monster.ActiveInHierarchy) return false;
        var e = monster.GetComponent<EnemyController>();
        return e != null && !e.IsDead();
    }

    /// <summary>
    /// The two lists run in parallel: entry n of both is the same monster, so the index PickTarget
    /// returns fits either. Add to and clear them together. They are kept between searches to save
    /// new lists.
    /// </summary>
    private readonly List<CombatRules.Candidate> _candidates = new();
    private readonly List<EnemyController> _monsters = new();

    /// <summary>One target search: keeps the held target by the type's rule, else ranks the monsters in range.</summary>
    public void DoFindAim()
    {
        EnemyController = null;
        bool keep = false;
        if (aimedTarget != null && Live(aimedTarget))
        {
            switch (weaponType)
            {
                case 10: case 11: case 12:
                    // Melee types drop a living target as soon as it is out of range.
                    keep = Vector3.Distance(Transform.Position, aimedTarget.Transform.Position) <= range;
                    break;
                case 30: case 80:
                    // A target is kept for three searches while the counter goes 1, 2, 3; the
                    // fourth sets it back to 0 and ranks all monsters anew, which may pick the
                    // same one again.
                    if (attackTargetInit < 3)
                    {
                        attackTargetInit++;
                        keep = true;
                    }
                    else attackTargetInit = 0;
                    break;
                default:
                    // The other types stay on a target until it is no longer live, even if it has
                    // left the range.
                    keep = true;
                    break;
            }
        }
        if (!keep)
        {
            _candidates.Clear();
            _monsters.Clear();
            aimedEnemy = null;
            // Stands for "nobody found"; a pick below replaces it with the real distance.
            aimedDistance = range;
            var pos = Transform.Position;
            foreach (var o in GameObject.WithTag("Enemy"))
            {
                var e = o.GetComponent<EnemyController>();
                if (e == null || e.IsDead()) continue;
                distance = Vector3.Distance(pos, o.Transform.Position);
                _candidates.Add(new CombatRules.Candidate(e.enemyCode ?? "", distance));
                _monsters.Add(e);
            }
            // A negative index means no monster suits the type and ranges; aimedEnemy then stays
            // null, and so does aimedTarget.
            int pick = CombatRules.PickTarget(weaponType, range, rangeScope, _candidates);
            if (pick >= 0)
            {
                aimedEnemy = _monsters[pick].GameObject;
                aimedDistance = _candidates[pick].Distance;
            }
            aimedTarget = aimedEnemy?.Transform.Find("Aimed")?.GameObject ?? aimedEnemy;
        }
        animator?.SetTrigger(aimedTarget == null ? "Pose" : "Idle");
    }

    /// <summary>The attack cycle of every type but the lead's; its counter starts again with each start.</summary>
    public IEnumerator DoShootRoutine()
    {
        // Counts attacks made on a target. Rounds spent waiting or without a target do not add to
        // it.
        int subWeaponTime = 0;
        while (true)
        {
            if (HeroDead) yield break;
            var hero = CharacterController!;
            // Polls once per cycle while the lead hero is moving or attacks are switched off. The
            // routine stays alive, so it goes on by itself with its count intact.
            if ((hero.cwId == CharacterController.LeadId && CM.isMovingCharacter) || !hero.isAttackActive)
            {
                yield return YieldCache.WaitFor(weaponShootCycleTime);
                continue;
            }
            if (isStageClear) yield break;
            var before = aimedTarget;
            DoFindAim();
            // A short pause to turn to a new target; a kept one is attacked without it.
            if (aimedTarget != null && aimedTarget != before)
            {
                if (weaponType == 11) yield return YieldCache.WaitFor(0.2f);
                else if (weaponType is 30 or 31 or 80) yield return YieldCache.WaitFor(0.1f);
            }
            // Tested after the pause above, because other code can clear the target or start a run
            // during it.
            if (aimedTarget == null || isRunning)
            {
                yield return YieldCache.WaitFor(weaponShootCycleTime);
                continue;
            }
            FaceFlat(aimedTarget.Transform.Position);
            subWeaponTime++;
            // Attacks 1 to 9 are normal and the tenth is the sub-weapon. The count goes back to 0
            // either way: a hero without a sub-weapon makes a normal tenth attack.
            if (subWeaponTime >= 10)
            {
                subWeaponTime = 0;
                string sub = characterIdx >= 0 && characterIdx < CM.HeroSlots ? CM.subWeaponId[characterIdx] ?? "" : "";
                if (sub.Length > 0 && SubWeaponController != null)
                {
                    SubWeaponController.Shoot(sub, characterIdx);
                    yield return YieldCache.WaitFor(weaponShootCycleTime);
                    continue;
                }
            }
            bool ownWait = false;
            switch (weaponType)
            {
                case 11: case 12:
                    if (!isSkill)
                    {
                        animator?.SetTrigger("Hit");
                        // The swing itself deals nothing; the box stays open for 1 s and damages
                        // the monsters it touches.
                        HitColliderOn(1f);
                    }
                    break;
                case 30:
                    // The waits before a shot add to the cycle: at a cycle of 1 s this type shoots
                    // every 1.25 s, and type 80, with 0.25 + 0.08, every 1.33 s, as long as the
                    // target is kept.
                    yield return YieldCache.WaitFor(0.25f);
                    Launch(30, 0f);
                    break;
                case 31:
                    yield return YieldCache.WaitFor(0.25f);
                    Launch(31, 250f);
                    break;
                case 80:
                    float force = isSkill ? 250f : 300f;
                    yield return YieldCache.WaitFor(0.25f);
                    animator?.SetTrigger("Shoot");
                    yield return YieldCache.WaitFor(0.08f);
                    Launch(80, force);
                    break;
                case 40:
                    // A distance, despite its name, from which ThrowBottle works out the flight
                    // time. It is measured before the 0.57 s of waits, while the goal is read
                    // after them.
                    float throwForce = Vector3.Distance(Transform.Position, aimedTarget.Transform.Position);
                    yield return YieldCache.WaitFor(0.25f);
                    var bottle = PrepareShot(40);
                    animator?.SetTrigger("Throw");
                    yield return YieldCache.WaitFor(0.32f);
                    if (bottle != null) ThrowBottle(bottle, throwForce);
                    ownWait = true;
                    break;
                case 50: case 91:
                    // The cycle gives these types just the animation and the muzzle effect; no
                    // projectile or hit box is used here.
                    animator?.SetTrigger("Fire");
                    HeroFx.Play(muzzle);
                    break;
                case 60:
                    animator?.SetTrigger("Flame");
                    HeroFx.Play(muzzle);
                    HeroFx.Sound("SE_WEAPON_MAGEFIRE");
                    // Runs beside the cycle, which does not wait for it. The flame takes 2 s, so a
                    // cycle below that has several going at once.
                    StartRoutine(FlameColliderOn()).Release();
                    break;
                case 90:
                    if (!isSkill) RegularHeal();
                    break;
            }
            // A target killed by this attack is let go now, so FixedUpdate stops turning the hero
            // toward it during the wait. The next target then counts as new.
            if (weaponType is 10 or 11 or 12 or 60 or 90 && !Live(aimedTarget))
            {
                aimedEnemy = null;
                aimedTarget = null;
            }
            if (ownWait)
            {
                yield return YieldCache.WaitFor(weaponShootCycleTime);
                continue;
            }
            yield return YieldCache.WaitFor(weaponShootCycleTime);
        }
    }

    /// <summary>Turns the hero (and its aim) toward a point at its own height.</summary>
    private void FaceFlat(Vector3 target)
    {
        var hero = CharacterController!.Transform;
        var flat = new Vector3(target.X, hero.Position.Y, target.Z);
        if ((flat - hero.Position).LengthSquared() > 1e-6f) hero.LookAt(flat);
        // The aim is turned on its own, at its own height, which can differ from the hero's.
        if (aim != null)
        {
            var a = new Vector3(target.X, aim.Position.Y, target.Z);
            if ((a - aim.Position).LengthSquared() > 1e-6f) aim.LookAt(a);
        }
    }

    /// <summary>A shot from the pool, reset and filled with this weapon's values; none when the pool is empty.</summary>
    private ProjectileController? PrepareShot(int kind)
    {
        var shot = ObjectPool?.GetThrowProjectTileFromPool();
        if (shot == null) return null;
        projectile = shot;
        var pc = shot.GetComponent<ProjectileController>();
        if (pc == null) return null;
        shot.Transform.SetParent(null, true);
        // The bottle is placed here because the throw animation runs before it is sent off, and
        // ThrowBottle sets its scale. Other kinds get their position in Launch, right after this.
        if (kind == 40)
        {
            HeroFx.Sound("SE_WEAPON_RPG_SHOOT");
            shot.Transform.Position = (shootPoint ?? Transform).Position;
        }
        else shot.Transform.LocalScale = Vector3.One;
        shot.Transform.LocalRotation = Quaternion.Identity;
        // Called before the fields are filled, so nothing it sets can overwrite this weapon's
        // values.
        pc.ManualStart();
        pc.isEnemy = false;
        pc.CharacterController = CharacterController;
        pc.EnemyController = null;
        pc.weaponType = kind;
        pc.weaponTolerance = weaponTolerance;
        pc.isSkill = isSkill;
        pc.Damage = damage * energySpec;
        pc.CharacterName = CharacterController?.GameObject.Name ?? "";
        return pc;
    }

    private void Launch(int kind, float force)
    {
        var target = aimedTarget;
        // The routine has waited since it chose the target, so it may be gone by now. Checking
        // before PrepareShot avoids taking a shot from the pool for nothing.
        if (target == null || target.IsDestroyed) return;
        // Type 80 has already set this trigger in the routine, 0.08 s before the shot.
        if (kind != 80) animator?.SetTrigger("Shoot");
        var pc = PrepareShot(kind);
        if (pc == null) return;
        var t = pc.Transform;
        t.Position = (shootPoint ?? Transform).Position;
        var body = pc.GetComponent<Rigidbody>();
        var to = target.Transform.Position;
        switch (kind)
        {
            case 30:
                HeroFx.Sound("SE_WEAPON_ARROW");
                var arrow = pc.ShowModel("MeshArrow", isSkill);
                if (arrow != null)
                {
                    arrow.LocalEulerAngles = new Vector3(-33, 0, 0);
                    arrow.RotateTo(new Vector3(60, 0, 0), 3.5f).Release();
                }
                Look(t, to);
                if (body != null)
                {
                    body.UseGravity = true;
                    // The arrow flies in an arc: the distance from the weapon gives the time, and
                    // the shot's own position the start velocity. The force argument is not used
                    // for this kind.
                    float d = Vector3.Distance(Transform.Position, to);
                    body.Velocity = Utils.CalculateVelocity(t.Position, to, CombatRules.FlightTime(d * 0.15f));
                }
                break;
            case 31:
                HeroFx.Sound("SE_WEAPON_ARROW");
                pc.ShowModel("MageFrost", isSkill);
                Look(t, to);
                // Must follow Look, because the push goes along the shot's forward direction.
                Push(body, t, force);
                if (isSkill) pc.EndAfter(2f);
                break;
            case 80:
                HeroFx.Play(muzzle);
                HeroFx.Sound("SE_WEAPON_SHOTGUN");
                pc.ShowModel("Bullet", isSkill);
                Look(t, to);
                Push(body, t, force);
                if (isSkill) pc.EndAfter(2f);
                break;
        }
    }

    private void ThrowBottle(ProjectileController pc, float throwForce)
    {
        // Read again after the wait of the throw animation, so the bottle goes to where the target
        // is now.
        var target = aimedTarget;
        var t = pc.Transform;
        var mesh = pc.ShowModel("MeshMolotov", isSkill);
        t.LocalScale = Vector3.One;
        if (mesh != null)
        {
            mesh.LocalRotation = Quaternion.Identity;
            mesh.RotateTo(new Vector3(960, 0, 0), 3f).Release();
        }
        if (target == null || target.IsDestroyed) return;
        var to = target.Transform.Position;
        Look(t, to);
        var body = pc.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.UseGravity = true;
            body.Velocity = Utils.CalculateVelocity(t.Position, to, CombatRules.FlightTime(throwForce * 0.15f));
        }
    }

    private static void Look(Transform t, Vector3 to)
    {
        // Skipped within 0.001 of the goal, where there is hardly a direction to look in.
        if ((to - t.Position).LengthSquared() > 1e-6f) t.LookAt(to);
    }

    private static void Push(Rigidbody? body, Transform t, float force)
    {
        if (body == null) return;
        // Switched off for a straight flight. It must be set each time, as the shots come from the
        // same pool as arrows and bottles, which switch it on.
        body.UseGravity = false;
        body.AddForce(t.Forward * force, ForceMode.Force);
    }
}
