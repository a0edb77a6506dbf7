/*
 * Drives one monster through its working life. ManualStart resets its state and starts
 * DoCheckPosition, which calls Tick, waits and repeats while isWork holds. Tick finds a target
 * through ChaseCharacter, walks toward it, or stops within enemyDist and hands the hero to Attack.
 * The current target is held in two fields, targetObject for position and characterController for
 * the hero's state. The trigger callback sets reachedChaseGuide, and until then no tick strikes.
 * The spawning side must fill in hpMax, enemyCode and the other stats before ManualStart, which
 * reads them.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// One monster: taken from the pool by a portal or drone line, it walks to its portal's guide, then chases
/// the nearest hero and strikes on its tick, by melee, by a thrown shot or, for drones, by blowing up.
/// </summary>
public partial class EnemyController : Component, CastController
{
    public int toleranceTo;
    public int toleranceZero;
    public float hpMax;
    public float hp;
    public float power;
    /// <summary>
    /// Keeps DoCheckPosition looping; Stop clears it and the routine ends at its next test.
    /// </summary>
    public bool isWork;
    /// <summary>
    /// Separate from IsDead(), which tests hp; the two need not change at the same moment.
    /// </summary>
    public bool isDead;
    public bool isShield;
    /// <summary>
    /// While set, a walking tick stops the agent instead, the default attack does nothing and
    /// CharacterAggro is refused.
    /// </summary>
    public bool isSkill;
    public bool isRangeAttack;
    public float navSpeed;
    public int skillSec = 12;
    /// <summary>
    /// Selects the branch in Attack: empty is plain melee, two names throw a shot, DroneAttack
    /// blows up, and other values take the default strike. For throwers it is also the name of the
    /// child switched on in the shot.
    /// </summary>
    public string enemySkillType = "";
    /// <summary>
    /// Seconds to wait between ticks, so a larger value means slower strikes. ManualStart replaces
    /// it with the value for enemyCode.
    /// </summary>
    public float attackSpeed = 1.15f;
    public float pushBackSpeed = 1f;
    public EnemyManager? EnemyManager;
    public GameObject? NamePlateCanvas;
    public GameObject? HPBarBG;
    public GameObject? HPBar;
    public GameObject? HPBarHud;
    public GameObject? targetObject;
    public Animator? animator;
    public string enemyRank = "";
    public string enemyType = "";
    public string enemyCode = "";
    public int enemyExp;
    public int stageWeaponExp;
    public int stageWeaponDropIdx;
    public string[]? ghostSpec;
    public string enemyAnimWalk = "Walk";
    public string enemyAnimAttack = "Attack";
    public string enemyAnimDead = "Death";
    public string enemyAnimKnockback = "KnockBack";
    public string enemyAnimThrow = "Attack";
    public NavAgent? nav;
    public CapsuleCollider? capsuleCollider;
    public GameObject[]? characterArr;
    public CharacterController? characterController;
    public UIController? UIController;
    public ObjectPool? ObjectPool;
    public ParticleSystem? bloodEffect;
    public ParticleSystem? deadEndCoin;
    public ParticleSystem? deadEndNotes;
    public ParticleSystem? question;
    public bool reachedChaseGuide;
    /// <summary>
    /// Set once the component lookups are done, so a monster reused from the pool skips them.
    /// </summary>
    public bool isCalled;
    public bool isAggro;
    public string targetID = "";
    public string dropItemID = "";
    public Transform? namePoint;
    public StringBuilder damageSB = new();
    public Transform? shootPoint;
    /// <summary>
    /// While set, a tick in striking range still turns to the hero but does not attack.
    /// </summary>
    public bool isExtraAttacked;
    /// <summary>
    /// Raised by EnemyManager during a roar; it holds back new destinations and turning, while the
    /// tick routine keeps running.
    /// </summary>
    public bool isRoaring;
    public float enemyDist = 1.2f;
    public int dropGold;
    public bool isHideHPBar;
    public string namedAttackSound = "";

    /// <summary>
    /// The two codes that get the faster tick while moving, the ground effect and the repeating
    /// skill timer.
    /// </summary>
    private bool _isBossOrNamed => enemyCode is "BS" or "NM";

    /// <summary>
    /// Runs on each spawn: the lookups happen once, everything after them is reset every time,
    /// since a pooled monster comes back with the state of its last life.
    /// </summary>
    public void ManualStart()
    {
        if (!isCalled)
        {
            enemyAnimWalk = "Walk";
            enemyAnimAttack = "Attack";
            enemyAnimDead = "Death";
            enemyAnimKnockback = "KnockBack";
            enemyAnimThrow = "Attack";
            bloodEffect = Fx("Effects/BloodEffect");
            deadEndCoin = Fx("Effects/DeadEndCoin");
            deadEndNotes = Fx("Effects/DeadEndNotes");
            question = Fx("Effects/Question");
            shootPoint = Transform.Find("Weapon/ShootPoint") ?? Transform;
            ObjectPool = GameObject.Find("Parts")?.GetComponent<ObjectPool>();
            animator = GetComponent<Animator>();
            nav = GetComponent<NavAgent>();
            capsuleCollider = GetComponent<CapsuleCollider>();
            UIController = GameObject.Find("Canvas")?.GetComponent<UIController>();
            isCalled = true;
        }
        if (GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = false;
        isDead = false;
        isAggro = false;
        isSkill = false;
        isShield = false;
        isExtraAttacked = false;
        hp = hpMax;
        // Takes the agent's present speed as the walking speed that EnableNavSpeed(true) restores,
        // so the agent must carry the right speed before this call.
        navSpeed = nav?.Speed ?? 0f;
        if (capsuleCollider != null) capsuleCollider.Enabled = true;

        if (NamePlateCanvas != null)
        {
            // Undoes NamePlateScaleZero, which shrinks the plate to nothing after the gold drop.
            NamePlateCanvas.Transform.LocalScale = Vector3.One;
            var scale = enemyCode == "BS" ? ConstantManager.globaBossEnemyBarScale
                : enemyCode == "NM" ? ConstantManager.globaNamedEnemyBarScale : ConstantManager.globaEnemyBarScale;
            if (HPBarBG != null) HPBarBG.Transform.LocalScale = scale;
            if (HPBar != null) HPBar.Transform.LocalScale = scale;
            // The boss mark starts hidden and is switched on for "BS" by SetHpBarOnStart, 0.1 s
            // later.
            StageFx.SetActive(NamePlateCanvas, "BossMark", false);
            StageFx.SetActive(NamePlateCanvas, "NamedMark", enemyCode == "NM");
        }
        if (_isBossOrNamed)
        {
            StageFx.SetActive(GameObject, "Effects/GroundEffect", true);
            if (enemyCode == "NM")
            {
                if (Transform.Find("Effects/PlasmaEffect") is { } pe) pe.LocalScale = new Vector3(2);
                if (Transform.Find("Effects/FreezingEffect") is { } fe) fe.LocalScale = new Vector3(2);
            }
        }
        // The body is shown 0.6 s after the start. The object is captured so the callback can tell
        // that the monster was destroyed meanwhile, and a monster that died in that time stays
        // hidden.
        var me = GameObject;
        Utils.Delay(0.6f).OnComplete(() =>
        {
            if (me.IsDestroyed || isDead) return;
            ShowBody(true);
        });
        Invoke(nameof(SetHpBarOnStart), 0.1f);
        namePoint = Transform.Find("NamePoint") ?? Transform;
        StartRoutine(DoCheckPosition());
        if (!isHideHPBar) StageFx.Effect(GameObject, "Effects/GenEffect");
        attackSpeed = StageRules.AttackSpeedOf(enemyCode);
        if (_isBossOrNamed)
        {
            // Cancelling first keeps a reused monster from running two skill timers. The first
            // call comes after a random delay, later ones every skillSec seconds, with 1 s as the
            // floor so that a zero or negative setting cannot give a zero interval.
            CancelInvoke(nameof(EnableSkill));
            InvokeRepeating(nameof(EnableSkill), Kv.Game.StageRandom.Range(7, 17), Math.Max(1, skillSec));
        }
        Walk();
    }

    /// <summary>
    /// Gives null when the child or its particle system is absent, so users of these effects need a
    /// null check.
    /// </summary>
    private ParticleSystem? Fx(string path) => Transform.Find(path)?.GameObject.GetComponent<ParticleSystem>();

    /// <summary>
    /// Body renderers are switched one by one while their objects stay active; the shadow is
    /// switched as a whole object, and only if its state differs.
    /// </summary>
    internal void ShowBody(bool on)
    {
        var body = Transform.Find("Body");
        if (body != null)
        {
            foreach (var r in body.GameObject.GetComponentsInChildren<PrimitiveRenderer>(true)) r.Enabled = on;
        }
        var shadow = Transform.Find("Shadow");
        if (shadow != null)
        {
            // The spawner's choice wins: with _shadowOff set, ShowBody(true) shows the body but
            // leaves the shadow hidden.
            bool show = on && !_shadowOff;
            if (shadow.GameObject.ActiveSelf != show) shadow.GameObject.SetActive(show);
        }
    }

    /// <summary>
    /// Remembered because ShowBody runs later than the spawner's call and would otherwise bring the
    /// shadow back.
    /// </summary>
    private bool _shadowOff;

    /// <summary>The spawner hides the shadow of monsters of a portal past its share, or of a no-shadow part.</summary>
    public void SetShadowOff(bool off)
    {
        _shadowOff = off;
        StageFx.SetActive(GameObject, "Shadow", !off);
    }

    private void Walk()
    {
        animator?.SetTrigger(enemyAnimWalk);
    }

    /// <summary>The tick routine: one step, then a wait, until the monster stops working.</summary>
    public IEnumerator DoCheckPosition()
    {
        isWork = true;
        while (isWork)
        {
            Tick();
            // Tested again after the step, so work that ended during it does not cost one more
            // wait.
            if (!isWork) yield break;
            // A moving boss or named monster is stepped every 0.2 s to follow its target closely.
            // Once it stands, the wait is attackSpeed again, which keeps its strikes at the normal
            // pace. The limit 0.0001 is a squared speed, so anything up to 0.01 counts as
            // standing.
            bool moving = nav != null && !nav.IsStopped && nav.Velocity.LengthSquared() > 0.0001f;
            yield return YieldCache.WaitFor(_isBossOrNamed && moving ? 0.2f : attackSpeed);
        }
    }

    /// <summary>One step of the tick routine.</summary>
    public void Tick()
    {
        // Without health a tick does nothing, though the routine goes on until isWork is cleared.
        if (hp <= 0) return;
        // A target can be missing, destroyed or switched off; each case spends this tick on
        // picking a new one, so a strike waits for a later tick.
        if (targetObject == null || targetObject.IsDestroyed || !targetObject.ActiveInHierarchy)
        {
            ChaseCharacter();
            return;
        }
        float d = Vector3.Distance(Transform.Position, targetObject.Transform.Position);
        // Both conditions must be met to strike. With enemyDist 1.2, a monster 1.0 away that has
        // not reached its guide still walks, and one that has reached it but is 1.5 away walks
        // too.
        if (!reachedChaseGuide || d > enemyDist)
        {
            if (isDead || isSkill)
            {
                nav?.Stop();
                return;
            }
            Walk();
            // Past the part's chase limit the monster looks for another hero, leaving out the
            // object named TankerA. A part outside the table gives limit 0, which means no limit.
            if (reachedChaseGuide && enemyCode is not ("LD" or "RA"))
            {
                int part = StageManager.instance?.partNum ?? 0;
                float limit = part >= 0 && part < ConstantManager.chaseLimitDistance.Length ? ConstantManager.chaseLimitDistance[part] : 0f;
                if (limit > 0 && d > limit) ChaseCharacter(true);
            }
            // Checked again because ChaseCharacter(true) may have found nobody and cleared the
            // target.
            if (targetObject != null && !targetObject.IsDestroyed)
            {
                if (!isRoaring)
                {
                    nav?.SetDestination(targetObject.Transform.Position);
                    nav?.Resume();
                }
            }
            return;
        }
        nav?.Stop();
        // A fallen hero's object can still be active and pass the first test, so its state is
        // checked before the strike.
        if (characterController == null || characterController.IsDestroyed || characterController.IsDead())
        {
            ChaseCharacter();
            return;
        }
        Face(characterController.Transform.Position);
        if (isExtraAttacked) return;
        Attack(characterController);
    }

    private void Face(Vector3 p)
    {
        if (isRoaring) return;
        var dir = p - Transform.Position;
        // Dropping the height difference keeps the monster upright when the hero stands higher or
        // lower.
        dir.Y = 0;
        // Normalizing a vector of zero length would give NaN, so a hero at the same spot leaves
        // the rotation as it is.
        if (dir.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>
    /// Called by Tick once the monster has stopped in range and the hero was found alive; power is
    /// the damage in every branch.
    /// </summary>
    private void Attack(CharacterController hero)
    {
        switch (enemySkillType)
        {
            case "":
                animator?.ResetTrigger(enemyAnimWalk);
                animator?.SetTrigger(enemyAnimAttack);
                hero.TransactionGetDamaged(power);
                break;
            case "EnemyLongDistance":
            case "EnemyRangeAttack":
                Throw(hero);
                break;
            case "DroneAttack":
                // The drone deals itself the larger of 1000 and hp + 1: with 250 health that is
                // 1000, with 5000 it is 5001.
                StageFx.Effect(GameObject, "Effects/Explosion");
                StageFx.Play("SE_ENEMY_SKILL_BOMB");
                // The blast always ends the drone, whatever its health.
                GetDamaged(Math.Max(1000f, hp + 1f));
                // Hides only Body and Shadow, so the explosion, which sits under Effects, is not
                // hidden with them.
                ShowBody(false);
                hero.TransactionGetDamaged(power);
                StageFx.Shake(0.3f, 0.09f, 25, false);
                StageFx.Buzz(100);
                break;
            default:
                if (isSkill || hero.IsDead()) return;
                animator?.ResetTrigger(enemyAnimWalk);
                animator?.SetTrigger(enemyAnimAttack);
                if (enemyCode == "NM" && namedAttackSound != "") AppSound.instance?.PlaySoundCode(namedAttackSound, 0.2f);
                if (isRangeAttack)
                {
                    // The area strike measures from the shoot point, not the monster's centre, and
                    // hits living heroes up to 3 units away with full power, without falloff. The
                    // chosen target is spared too if it is farther. The hit sound lags by 0.1 s
                    // per unit, so a hero 2 units away is heard after 0.2 s.
                    var from = (shootPoint ?? Transform).Position;
                    foreach (var o in GameObject.WithTag("Player"))
                    {
                        var c = StageFx.Living(o);
                        if (c == null) continue;
                        float dist = Vector3.Distance(from, o.Transform.Position);
                        if (dist > 3f) continue;
                        c.TransactionGetDamaged(power);
                        c.PlayBloodEffect();
                        StageFx.PlayLater("SE_WEAPON_HIT", 0.1f * dist);
                    }
                }
                else
                {
                    hero.TransactionGetDamaged(power);
                    hero.PlayBloodEffect();
                    if (enemyCode == "NM") StageFx.PlayLater("SE_WEAPON_HIT", 0.25f);
                }
                break;
        }
    }

    private void Throw(CharacterController hero)
    {
        nav?.Stop();
        var shot = ObjectPool?.GetThrowProjectTileFromPool();
        // No shot left in the pool: this tick throws nothing.
        if (shot == null) return;
        // Triggered only once a shot is in hand, so an empty pool does not show a throw without a
        // projectile.
        animator?.SetTrigger(enemyAnimThrow);
        StageFx.Play("SE_WEAPON_RPG_SHOOT");
        // Detached from its parent before being placed, so the shot flies in world space and does
        // not move with the pool or the monster.
        shot.Transform.SetParent(null);
        shot.Transform.Position = (shootPoint ?? Transform).Position;
        shot.Transform.LocalScale = Vector3.One;
        // Aims at the hero's Aimed point, or 0.8 above its position when there is none, so the
        // shot goes for the body and not the ground.
        var aim = hero.Aimed != null ? hero.Aimed.Transform.Position : hero.Transform.Position + new Vector3(0, 0.8f, 0);
        var p = shot.GetComponent<ProjectileController>();
        if (p != null)
        {
            p.isEnemy = true;
            p.ManualStart();
            // The shot comes from a shared pool, so the hero link is cleared and this monster is
            // entered as the one who fired.
            p.CharacterController = null;
            p.EnemyController = this;
            p.weaponType = enemySkillType == "EnemyLongDistance" ? 100 : 101;
            p.Damage = power;
        }
        StageFx.SetActive(shot, enemySkillType, true);
        shot.Transform.LookAt(hero.Transform.Position);
        var rb = shot.GetComponent<Rigidbody>();
        if (rb != null)
        {
            // The shot flies in an arc, so gravity must be on for the launch velocity to fit. The
            // flight time follows from the distance to the hero's position, and the velocity is
            // then worked out to reach the aim point in that time.
            rb.UseGravity = true;
            float t = StageRules.FlightTime(Vector3.Distance(shot.Transform.Position, hero.Transform.Position));
            rb.Velocity = Utils.CalculateVelocity(shot.Transform.Position, aim, t);
        }
    }

    public void ChaseCharacter() => ChaseCharacter(false);

    /// <summary>The heroes now (as <see cref="Utils.GetCharacterList"/> gives them), in the last array while it holds
    /// the same ones: the squad changes only when a hero joins or falls, and monsters chase again and again.</summary>
    private static GameObject[] SameOrFresh(GameObject[]? last)
    {
        var now = GameObject.WithTag("Player");
        try
        {
            // Compares length first, then each element in order, so the same heroes in a different
            // order also lead to a fresh list.
            if (last != null && last.Length == now.Count)
            {
                int i = 0;
                foreach (var o in now)
                    if (last[i++] != o) return Utils.GetCharacterList();
                return last;
            }
            return Utils.GetCharacterList();
        }
        finally
        {
            // The tagged list is disposed here because the method leaves at three points, and each
            // of them must release it.
            now.Dispose();
        }
    }

    /// <summary>Picks the nearest hero (strictly nearer wins, so ties keep the earlier) and heads for it.</summary>
    public void ChaseCharacter(bool isNotPlayer)
    {
        // Leaves before the target is cleared, so a monster off the mesh keeps the target it had.
        if (nav == null || !nav.IsOnNavMesh) return;
        // Cleared before the search, so that a search without a result leaves no old target
        // behind.
        targetObject = null;
        characterController = null;
        characterArr = SameOrFresh(characterArr);
        if (characterArr.Length == 0) return;
        float best = 9999.9f;
        foreach (var o in characterArr)
        {
            if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            // This skip leaves no target at all when that hero is the only candidate.
            if (isNotPlayer && o.Name == "TankerA") continue;
            var hero = o.GetComponent<CharacterController>();
            // "LD" monsters accept only heroes whose weapon type passes LdTargets; a hero without
            // a weapon is tested as type 0.
            if (enemyCode == "LD" && !StageRules.LdTargets(hero?.WeaponController?.weaponType ?? 0)) continue;
            float d = Vector3.Distance(Transform.Position, o.Transform.Position);
            if (d < best)
            {
                best = d;
                targetObject = o;
                characterController = hero;
            }
        }
        if (targetObject != null && characterController != null && !characterController.IsDead())
        {
            var p = targetObject.Transform.Position;
            // These two codes stop and face the hero at any distance here; if the hero is beyond
            // enemyDist, it is Tick that sends them walking.
            if (enemyCode is "LD" or "RA")
            {
                nav.Stop();
                Face(p);
                animator?.ResetTrigger(enemyAnimWalk);
                animator?.SetTrigger("Idle");
            }
            else if (best <= enemyDist)
            {
                nav.Stop();
                Face(p);
                animator?.SetTrigger("Idle");
            }
            else if (!isRoaring && !isDead)
            {
                nav.SetDestination(p);
                nav.Resume();
                Walk();
            }
            return;
        }
        // Reached when no living hero was found. A monster without health gets no Idle trigger,
        // which could disturb its death animation.
        if (hp > 0) animator?.SetTrigger("Idle");
        nav.Stop();
    }

    /// <summary>A chance of rate + 1 in 100 to turn toward the hero of that object name.</summary>
    public void CharacterAggro(string characterName, int rate)
    {
        // With rate 29 the rolls 0 to 29 pass, which is 30 of 100; a negative rate never passes.
        int r = StageRandom.Range(0, 100);
        if (r > rate || isSkill || nav == null || !nav.IsOnNavMesh) return;
        if (isRoaring || isDead || hp <= 0) return;
        foreach (var o in Utils.GetCharacterList())
        {
            if (o == null || o.IsDestroyed || o.Name != characterName || !o.ActiveInHierarchy) continue;
            // Sets the target directly, so neither the nearest-hero rule nor the weapon test for
            // "LD" applies here.
            targetObject = o;
            characterController = o.GetComponent<CharacterController>();
            nav.SetDestination(o.Transform.Position);
            nav.Resume();
            Walk();
            question?.Play();
            isAggro = true;
            var me = GameObject;
            // After 4 s only the flag drops; the target stays until a tick or another call
            // replaces it.
            Utils.Delay(4f).OnComplete(() =>
            {
                if (!me.IsDestroyed) isAggro = false;
            });
            return;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (reachedChaseGuide || isDead) return;
        var n = other.GameObject.Name;
        // "DistanceGuide" also contains "Guide", so such a trigger counts for every monster, while
        // a plain guide or a bat counts only for those other than "LD" and "RA".
        bool hit = enemyCode is "LD" or "RA" ? n.Contains("DistanceGuide") : n.Contains("Guide") || n.Contains("Baseballbat");
        if (!hit) return;
        reachedChaseGuide = true;
        ChaseCharacter();
    }

    /// <summary>
    /// Placed in LateUpdate so the plate follows the position the monster has after this frame's
    /// updates.
    /// </summary>
    protected override void LateUpdate()
    {
        if (ConstantManager.isCameraOff || NamePlateCanvas == null || namePoint == null) return;
        NamePlateCanvas.Transform.Position = StageFx.ScreenPoint(namePoint);
    }

    public void SetHpBarOnStart()
    {
        if (enemyCode == "BS") StageFx.SetActive(NamePlateCanvas, "BossMark", true);
        if (!isHideHPBar)
        {
            ShowBar(true);
        }
        SetFill(HPBarBG, 1f);
        // Passing true for isFirst keeps a hidden bar hidden; only a later call counts as a change
        // that reveals it.
        SetHPBar(hp, true);
    }

    private void ShowBar(bool on)
    {
        if (HPBar?.GetComponent<Image>() is { } a) a.Enabled = on;
        if (HPBarBG?.GetComponent<Image>() is { } b) b.Enabled = on;
    }

    private static void SetFill(GameObject? bar, float f)
    {
        if (bar?.GetComponent<Image>() is { } img) img.FillAmount = f;
    }

    /// <summary>
    /// Takes the health to show as an argument that hides the field of the same name. The bar over
    /// the monster jumps at once, while a named monster's HUD bar eases over 0.5 s.
    /// </summary>
    public void SetHPBar(float hp, bool isFirst)
    {
        if (!isFirst && isHideHPBar)
        {
            isHideHPBar = false;
            ShowBar(true);
        }
        float f = hp <= 0 ? 0f : Utils.GetHPForBar(hpMax, hp);
        SetFill(HPBar, f);
        if (enemyCode == "NM" && HPBarHud?.GetComponent<Image>() is { } hud)
        {
            if (hp <= 0)
            {
                hud.FillAmount = 0;
                // At zero health the named monster's label, a sibling of the HUD bar, is greyed as
                // well.
                var name = HPBarHud.Transform.Parent?.Find("EnemyName")?.GameObject;
                UiAccess.SetColor(name, Utils.GetColor("676767"));
            }
            else
            {
                hud.FillTo(f, 0.5f).SetEase(Ease.OutQuint);
            }
        }
    }

    /// <summary>
    /// Eases the monster's own bar too, but unlike SetHPBar it neither reveals a hidden bar nor
    /// greys the name.
    /// </summary>
    public void SetHPBarWithAnim(float hp)
    {
        float f = hp <= 0 ? 0f : Utils.GetHPForBar(hpMax, hp);
        if (HPBar?.GetComponent<Image>() is { } img)
        {
            if (hp <= 0) img.FillAmount = 0;
            else img.FillTo(f, 0.5f).SetEase(Ease.OutQuint);
        }
        if (enemyCode == "NM" && HPBarHud?.GetComponent<Image>() is { } hud)
        {
            if (hp <= 0) hud.FillAmount = 0;
            else hud.FillTo(f, 0.5f).SetEase(Ease.OutQuint);
        }
    }

    public void NamePlateScaleZero()
    {
        if (NamePlateCanvas != null) NamePlateCanvas.Transform.LocalScale = Vector3.Zero;
    }

    public void AnimGoldDropPlay()
    {
        NamePlateCanvas?.GetComponent<LegacyAnimation>()?.Play("AnimationZombieGoldDrop");
        // The plate is shrunk 2 s after the coin animation starts, which leaves it time to be
        // seen.
        Invoke(nameof(NamePlateScaleZero), 2f);
    }

    /// <summary>The lead hero died: the monster stands idle for good.</summary>
    public void Stop()
    {
        targetObject = null;
        isWork = false;
        // The agent is stopped only while it is on the mesh, as ChaseCharacter also requires.
        if (nav != null && nav.IsOnNavMesh) nav.Stop();
        animator?.SetTrigger("Idle");
        var me = GameObject;
        // Idle is triggered again after 1.3 s, in case a movement or attack that was still playing
        // took over from the first trigger.
        Utils.Delay(1.3f).OnComplete(() =>
        {
            if (!me.IsDestroyed) animator?.SetTrigger("Idle");
        });
    }

    public void SetTargetID(string id)
    {
        targetID = id;
        // Greys the bar when the monster is assigned to a different user; an empty id or the
        // user's own leaves the colour alone.
        if (id != "" && id != Utils.getUserNameEnc()) UiAccess.SetColor(HPBar, Utils.GetColor("7B7B7B"));
    }

    public void SetColliderRadius()
    {
    }

    /// <summary>
    /// Judged by health alone, so it can be true before the isDead flag is set.
    /// </summary>
    public bool IsDead() => hp <= 0;

    public bool IsCharacter() => false;

    /// <summary>
    /// Translates the general "Walk" into this monster's own walk trigger; other names pass through
    /// unchanged.
    /// </summary>
    public void SetTrigger(string trigName) => animator?.SetTrigger(trigName == "Walk" ? enemyAnimWalk : trigName);

    public void EnableNavSpeed(bool enable)
    {
        // Zero speed holds the monster in place without dropping its destination, so it carries on
        // when the speed returns.
        if (nav != null) nav.Speed = enable ? navSpeed : 0f;
    }

    public void PoisonEffect()
    {
    }
}
