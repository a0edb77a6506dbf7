/*
 * Carries out a hero's sub-weapon, chosen by its code. Shoot shows the name on the plate, works
 * out the strength v and branches to one move. Decoy and Throw go through Guide, Prepare and
 * Launch in that order, and end early when there is no guide or no shot. The weapon's aimedTarget
 * is shared state: Steal reads it, while Decoy and Throw overwrite it with their guide. Moves that
 * act after a delay look up or recheck their monsters when the delay ends, because these can die
 * or vanish in between.
 */
using System.Numerics;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

/// <summary>A hero's sub-weapon, fired instead of every 10th attack: shield, decoy, heals, sleep, wide swing, mine, fire bomb, gold theft, taunt.</summary>
public class SubWeaponController : Component
{
    public CharacterController? CharacterController;
    public Transform? throwPoint;

    /// <summary>
    /// Looked up on first use and then kept. The weapon and the animator below are reached through
    /// it, with the weapon's animator taken before the hero's.
    /// </summary>
    private CharacterController? Hero => CharacterController ??= GetComponent<CharacterController>();
    private WeaponController? Weapon => Hero?.WeaponController;
    private Animator? Anim => Weapon?.animator ?? Hero?.animator;

    public void Shoot(string type, int characterIdx)
    {
        var hero = Hero;
        if (hero == null) return;
        hero.NamePlateAnimInit();
        var plate = hero.NamePlateCanvas;
        HeroFx.SetText(plate, "DoSubWeapon", HeroFx.Script(type + "_inven_title"));
        plate?.GameObject.GetComponent<LegacyAnimation>()?.Play("AnimationDoSubWeapon");
        // The meaning of v depends on the move: hit points for the heals, a count of monsters for
        // decoy and sleep, damage for the throws, a percentage for the gold theft. The shield does
        // not use it.
        int v = Utils.CalSubWeponValue(type, characterIdx);
        switch (type)
        {
            case "SW010":
                Anim?.SetTrigger("Magic");
                HeroFx.Play(hero.skillShield);
                hero.RaiseShield();
                HeroFx.SoundDelay("SE_ENEMY_SKILL_SHEILD", 0.7f);
                break;
            case "SW020": Decoy(v); break;
            case "SW030":
                Anim?.SetTrigger("Magic");
                HealOne(hero, v);
                break;
            case "SW040":
                Anim?.SetTrigger("Magic");
                foreach (var o in GameObject.WithTag("Player"))
                {
                    // Caught per hero, so one failing heal is logged and the remaining heroes
                    // still get theirs.
                    try
                    {
                        var c = o.GetComponent<CharacterController>();
                        if (c != null && o.ActiveInHierarchy && !c.IsDead()) HealOne(c, v);
                    }
                    catch (Exception e)
                    {
                        Utils.Log("Catch exception e:" + e.Message);
                    }
                }
                break;
            case "SW050":
                Anim?.SetTrigger("Magic");
                // The monsters are picked when the 0.3 s are over, not at the cast.
                Utils.Delay(0.3f).OnComplete(() => Sleep(v));
                break;
            case "SW060": WideSwing(type, v); break;
            case "SW070": Throw(120, v, 2, 7, true); break;
            case "SW080": Throw(130, v, 2, 7, false); break;
            case "SW090": Steal(v); break;
            case "SW100":
                Anim?.SetTrigger("Aggro");
                HeroFx.Play(hero.skillAggro);
                hero.TankerAggro(hero.cwId, v);
                break;
        }
    }

    private static void HealOne(CharacterController c, int v)
    {
        HeroFx.Play(c.healDotEffect);
        c.ApplyHeal(v);
        c.PlayGetHealAnim("<size=60>+" + v + "</size>");
    }

    /// <summary>A chase guide by index; a short list or an empty entry is a missing guide.</summary>
    private static GameObject? Guide(int r)
    {
        var guides = GameObject.Find("Enemies")?.GetComponent<EnemyManager>()?.chaseGuides;
        if (guides == null || r < 0 || r >= guides.Length) return null;
        var g = guides[r];
        return g != null && !g.IsDestroyed ? g : null;
    }

    private ProjectileController? Prepare(int kind, float damage)
    {
        // Without a pool on the weapon the one on Parts serves. If no shot comes back this returns
        // null, and the callers stop there.
        var pool = Weapon?.ObjectPool ?? GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        var shot = pool?.GetThrowProjectTileFromPool();
        var pc = shot?.GetComponent<ProjectileController>();
        if (pc == null) return null;
        shot!.Transform.SetParent(null, true);
        shot.Transform.Position = (throwPoint ?? Transform.Find("Weapon/ThrowPoint") ?? Transform).Position;
        shot.Transform.LocalRotation = Quaternion.Identity;
        // The fields are filled after ManualStart, so nothing it sets can replace them. All are
        // written each time because a pooled shot may still hold the values of its last use.
        pc.ManualStart();
        pc.isEnemy = false;
        pc.CharacterController = Hero;
        pc.EnemyController = null;
        pc.weaponType = kind;
        pc.isSkill = false;
        pc.Damage = damage;
        pc.weaponTolerance = 1;
        pc.CharacterName = Hero?.GameObject.Name ?? "";
        return pc;
    }

    private void Launch(ProjectileController pc, Vector3 to)
    {
        Anim?.SetTrigger("Throw");
        pc.ShowModel("SmokeBomb", false);
        pc.Transform.LocalScale = Vector3.One;
        // A shot within 0.001 of its goal is not turned, since there is hardly a direction left to
        // look in.
        if ((to - pc.Transform.Position).LengthSquared() > 1e-6f) pc.Transform.LookAt(to);
        var body = pc.GetComponent<Rigidbody>();
        if (body == null) return;
        body.UseGravity = true;
        // The flight time comes from this component's distance to the goal, the start velocity
        // from the shot's own position. Gravity is on, so the shot flies in an arc.
        float t = CombatRules.FlightTime(Vector3.Distance(Transform.Position, to) * 0.1f);
        body.Velocity = Utils.CalculateVelocity(pc.Transform.Position, to, t);
    }

    private void Decoy(int v)
    {
        var guide = Guide(HeroRandom.Range(0, 10));
        HeroFx.SoundDelay("SE_FIREWORKS_LAUNCH", 0.2f);
        // Set even when no guide was found: a missing guide clears the weapon's target, and the
        // weapon searches again in its next cycle.
        if (Weapon != null) Weapon.aimedTarget = guide;
        if (guide == null) return;
        var pc = Prepare(110, 0f);
        if (pc == null) return;
        Launch(pc, guide.Transform.Position);
        var decoy = pc.GameObject;
        Utils.Delay(0.5f).OnComplete(() =>
        {
            // The count is tested before it is lowered, so v = 3 passes through 3, 2, 1, 0 and
            // lures up to four monsters. Dead monsters and the four skipped codes do not use it
            // up.
            int left = v;
            foreach (var o in GameObject.WithTag("Enemy"))
            {
                var e = o.GetComponent<EnemyController>();
                if (e == null || e.IsDead() || e.enemyCode is "LD" or "RA" or "BS" or "NM") continue;
                if (left < 0) break;
                left--;
                e.targetObject = decoy;
                HeroFx.Play(e.question);
            }
        });
    }

    private static void Sleep(int v)
    {
        int left = v;
        foreach (var o in GameObject.WithTag("Enemy"))
        {
            var e = o.GetComponent<EnemyController>();
            // Spares fewer codes than the decoy does: LD and RA monsters can be put to sleep.
            if (e == null || e.IsDead() || e.enemyCode is "BS" or "NM") continue;
            if (left < 0) break;
            left--;
            e.GetExtraAttack("Sleep", 3f);
        }
    }

    private void WideSwing(string type, int v)
    {
        var hero = Hero!;
        Anim?.SetTrigger("Swing");
        HeroFx.Play(hero.skillSwing);
        // Taken once at the swing and used by both hits, so monsters that appear later are left
        // out. Distance and death are checked anew at each hit, so one that walks out of the 13
        // range escapes the second.
        var list = GameObject.FindGameObjectsWithTag("Enemy");
        // Read once, tolerant: a bad cell must not stop the second hit half-way.
        float baseValue = Utils.ParseFloat(Utils.GetData("sub_weapons")[type][2]);
        void Hit(float dmg, bool blood)
        {
            if (hero.IsDestroyed) return;
            HeroFx.Sound("SE_ENEMY_SKILL_SWING");
            foreach (var o in list)
            {
                if (o == null || o.IsDestroyed) continue;
                var e = o.GetComponent<EnemyController>();
                if (e == null || e.IsDead() || Vector3.Distance(o.Transform.Position, hero.Transform.Position) >= 13f) continue;
                if (blood) e.PlayBloodEffect();
                e.TransactionGetDamaged(dmg);
            }
        }
        // The first hit uses the value worked out for this hero's slot, the second the plain table
        // value of the sub-weapon, without blood.
        Utils.Delay(0.3f).OnComplete(() => Hit(v, true));
        Utils.Delay(1f).OnComplete(() => Hit(baseValue, false));
    }

    private void Throw(int kind, int v, int from, int to, bool fixedPointInFirstStage)
    {
        var guide = Guide(HeroRandom.Range(from, to + 1));
        HeroFx.SoundDelay("SE_FIREWORKS_LAUNCH", 0.2f);
        if (Weapon != null) Weapon.aimedTarget = guide;
        if (guide == null) return;
        var pc = Prepare(kind, v);
        if (pc == null) return;
        var stage = GameObject.Find("SceneScript")?.GetComponent<StageManager>();
        // SW070 alone asks for the fixed point, and gets it in part 1 of STG_01; elsewhere, or
        // with no StageManager, the guide's place is the goal.
        var point = fixedPointInFirstStage && CM.stageId == "STG_01" && stage?.partNum == 1
            ? new Vector3(79.55f, 0.96f, 240f)
            : guide.Transform.Position;
        Launch(pc, point);
    }

    private void Steal(int v)
    {
        float rate = v * 0.01f;
        Anim?.SetTrigger("Magic");
        // Held in a local, so the theft stays with this target even if the weapon picks another
        // during the 0.8 s.
        var target = Weapon?.aimedTarget;
        if (target == null) return;
        Utils.Delay(0.8f).OnComplete(() =>
        {
            // The target may have died or gone meanwhile.
            if (target.IsDestroyed) return;
            // The target can be a marker below the monster or the monster itself, so the parent is
            // tried first.
            var e = target.Transform.Parent?.GameObject.GetComponent<EnemyController>() ?? target.GetComponent<EnemyController>();
            if (e == null || e.IsDead() || !e.GameObject.ActiveInHierarchy) return;
            if (e.enemyCode is "BS" or "NM")
            {
                e.SetMiss();
                return;
            }
            // The cast cuts off the fraction: v = 25 and dropGold = 50 give 12.5, so 12 gold. The
            // monster's dropGold is not lowered, so a later theft reckons with the full amount
            // again.
            int g = (int)(rate * e.dropGold);
            CM.userGold += g;
            GameObject.Find("Canvas")?.GetComponent<UIController>()?.SetUserGold();
            if (CM.testIdYn == "Y") CM.simulationInt += g;
        });
    }
}
