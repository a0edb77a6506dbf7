/*
 * Applies timed states to the hero and switches its weapon skill on and off. Holds, the shield and
 * the taunt each set their state at once and schedule its end with Invoke, cancelling an earlier
 * timer so that the newest one counts. A hold shares isExtraAttack and isAttackActive with
 * CheckPosition, which walks the hero to its slot. DoSkillAction changes the weapon's live values
 * at a skill's start and copies the stored base values back at its end, handing taunts to
 * TankerAggro and heals to SkillHeal.
 */
using System.Collections;
using System.Numerics;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

public partial class CharacterController
{
    /// <summary>Disabling hits and marks from monsters and ghosts.</summary>
    public void GetExtraAttack(string AttackName, float sec)
    {
        switch (AttackName)
        {
            case "KnockBack":
            case "Sleep":
                if (IsDead()) return;
                // A shield turns KnockBack and Sleep into a miss notice and leaves the hero free
                // to act.
                if (isShield)
                {
                    damageSB.Clear();
                    damageSB.Append("miss");
                    ShowMiss();
                    return;
                }
                Hold(AttackName, AttackName == "Sleep" ? "Effects/SleepEffect" : null, sec);
                break;
            case "Plasma":
                // A corpse is not held or animated.
                if (IsDead()) return;
                HeroFx.Sound("SE_WEAPON_PLASMA");
                Hold("Plasma", "Effects/PlasmaEffect", sec);
                break;
            // Poison and Ghost only play their effect here; they hold nothing and take no health.
            case "Poison":
                HeroFx.Play(Transform, "Effects/Poison");
                break;
            case "Ghost":
                HeroFx.Play(Transform, "Effects/Ghost");
                break;
        }
    }

    private void Hold(string trigger, string? effect, float sec)
    {
        // While this is set, CheckPosition does not turn isAttackActive back on, so the hold
        // outlasts its checks.
        isExtraAttack = true;
        isAttackActive = false;
        isSkillActive = false;
        // Clears waiting attack triggers before the hold's own trigger is set, so an attack queued
        // earlier does not play over it.
        ResetTrigger();
        animator?.SetTrigger(trigger);
        if (effect != null) HeroFx.Play(Transform, effect);
        EnableNavSpeed(false);
        // Without the cancel, the first timer would end the second hold early. A 3 s Sleep
        // followed after 2 s by a 2 s Plasma ends at 4 s, not at 3 s.
        CancelInvoke(nameof(ExtraAttackEnd));
        Invoke(nameof(ExtraAttackEnd), sec);
    }

    public void ExtraAttackEnd()
    {
        isExtraAttack = false;
        isAttackActive = true;
        isSkillActive = true;
        EnableNavSpeed(true);
    }

    public void ShieldOff() => isShield = false;

    /// <summary>Raises the shield for 5 s; a second shield within that time restarts the 5 s.</summary>
    public void RaiseShield()
    {
        isShield = true;
        CancelInvoke(nameof(ShieldOff));
        Invoke(nameof(ShieldOff), 5f);
    }

    /// <summary>Tank heroes pull nearby monsters (not long-distance or ranged, not yet taunted) onto themselves.</summary>
    public void TankerAggro(string cwId, float aimedDistance)
    {
        // The match is case-sensitive and may be anywhere in the id: "TK010" passes, "tk010" does
        // not.
        if (cwId == null || !cwId.Contains("TK", StringComparison.Ordinal)) return;
        int part = StageManager?.partNum ?? 0;
        if (part >= 0 && part < CM.chaseLimitDistance.Length)
        {
            // Take receives the limit now in the table, so it must run before the next line
            // overwrites that entry.
            chaseLimitDistanceBk = ChaseLimitHold.Current.Take(part, GameObject.InstanceId, CM.chaseLimitDistance[part]);
            CM.chaseLimitDistance[part] = ChaseLimitHold.Raised;
            _tauntPart = part;
        }
        CancelInvoke(nameof(ReSetChaseLimitDistance));
        Invoke(nameof(ReSetChaseLimitDistance), 3f);
        foreach (var o in GameObject.WithTag("Enemy"))
        {
            var e = o.GetComponent<EnemyController>();
            if (e == null || e.IsDead() || e.isAggro || e.enemyCode is "LD" or "RA") continue;
            if (Vector3.Distance(o.Transform.Position, Transform.Position) >= aimedDistance) continue;
            e.targetObject = GameObject;
            e.characterController = this;
            HeroFx.Play(e.question);
            e.isAggro = true;
        }
    }

    /// <summary>
    /// The part whose limit this hero raised, or -1 for none. It is remembered because the stage
    /// may have moved to another part when the 3 s end.
    /// </summary>
    private int _tauntPart = -1;

    /// <summary>Gives the part its own chase limit back once no taunt holds it.</summary>
    public void ReSetChaseLimitDistance()
    {
        if (_tauntPart < 0) return;
        var back = ChaseLimitHold.Current.Release(_tauntPart, GameObject.InstanceId);
        // A null result leaves the table entry as it is; only a returned limit is written back.
        if (back is float limit && _tauntPart < CM.chaseLimitDistance.Length) CM.chaseLimitDistance[_tauntPart] = limit;
        _tauntPart = -1;
    }

    protected override void OnDestroy()
    {
        // A taunting hero that goes (deck change) must not keep the part's limit raised.
        if (_tauntPart >= 0) ReSetChaseLimitDistance();
    }

    /// <summary>The skill switch: start (keep) or end, by the weapon's type.</summary>
    public void DoSkillAction(bool keep)
    {
        var w = WeaponController;
        if (w == null) return;
        // A start multiplies the live values and an end restores the stored ones, so each start
        // needs its end before the next. For type 40, damage 100 becomes 170 and then returns to
        // its base; two starts in a row would give 289.
        switch (w.weaponType)
        {
            case 10: case 30: case 31: case 70:
                w.isSkill = keep;
                w.damage = keep ? w.damage * CM.skillPowerUp : w.damageBk;
                break;
            case 11: case 12:
                if (keep)
                {
                    w.animator?.SetTrigger("Aggro");
                    w.isSkill = true;
                    HeroFx.Play(skillAggro);
                    TankerAggro(cwId, 5f);
                }
                else w.isSkill = false;
                break;
            case 40:
                w.isSkill = keep;
                w.damage = keep ? w.damage * 1.7f : w.damageBk;
                break;
            case 60:
                if (keep)
                {
                    // With no target the skill does not begin, and the weapon's values stay
                    // untouched.
                    if (w.aimedTarget == null) return;
                    w.muzzle?.Stop();
                    HeroFx.Play(w.skill);
                    w.isSkill = true;
                    w.mageFireAttackArea = 10f;
                    // Three quarters of the usual power factor, beside the wider area: a
                    // skillPowerUp of 2 would give 1.5 times the damage.
                    w.damage *= CM.skillPowerUp * 0.75f;
                }
                else
                {
                    w.isSkill = false;
                    w.mageFireAttackArea = CM.globalMageFireAttackArea;
                    w.damage = w.damageBk;
                }
                break;
            case 90: case 91:
                w.isSkill = keep;
                if (keep) SkillHeal();
                break;
            // Weapon types without a case of their own land here and get both the cycle time and
            // the damage factor.
            default:
                if (keep)
                {
                    w.isSkill = true;
                    w.weaponShootCycleTime *= CM.skillSpeedUp;
                    w.damage *= CM.skillPowerUp;
                }
                else
                {
                    w.isSkill = false;
                    w.weaponShootCycleTime = w.weaponShootCycleTimeBk;
                    w.damage = w.damageBk;
                }
                break;
        }
    }

    private void SkillHeal()
    {
        var w = WeaponController!;
        float heal = characterIdx >= 0 && characterIdx < CM.HeroSlots ? CM.weaponHeal[characterIdx] : 0f;
        // The target is chosen with the slot's plain heal value, before energySpec scales it. An
        // index outside the slots gives a heal of 0.
        var target = Utils.GetHealTarget(heal)?.GetComponent<CharacterController>();
        if (target == null) return;
        try
        {
            HeroFx.Play(target.healEffect);
            StopAttack();
            w.animator?.SetTrigger("SkillHeal");
            HeroFx.Play(w.skill);
            HeroFx.Sound("SE_WEAPON_HEAL");
            float amount = heal * w.energySpec;
            target.ApplyHeal(amount);
            // Shows the amount offered, not the health gained. With heal 40 and energySpec 1.5 the
            // plate reads "+60", even if ApplyHeal stops at hpMax after 10.
            target.PlayGetHealAnim("+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            Utils.Log("Catch exception e:" + e.StackTrace);
        }
    }

    public void DoSkill() => DoSkill(false);

    public void DoSkill(bool autoYn)
    {
        // The gauge decides: nothing happens until doSkillAvailable is set, and Dead and Stop
        // clear it.
        if (SkillController == null || !SkillController.doSkillAvailable) return;
        SkillController.DoSkill();
        HeroFx.Play(skillEffect);
        NamePlateAnimInit();
    }

    public void StopSkillEffect() => skillEffect?.Stop();

    public void CharacterGlowOnApplyItem() => GlowCharacter(0, 0);

    public void GlowCharacter(int type, int cnt) => skillEffect = HeroFx.Particle(Transform, "Weapon/Effect/Skill");

    public IEnumerator DoEnemiesPlasmaEffect(Transform enemy, CastController cast)
    {
        // The target is stopped before the 0.2 s delay and freed 2.7 s after the start. In game
        // mode "E" its speed is left alone at both ends.
        if (CM.gameMode != "E") cast.EnableNavSpeed(false);
        HeroFx.Sound("SE_WEAPON_PLASMA");
        yield return new WaitSeconds(0.2f);
        cast.SetTrigger("Plasma");
        HeroFx.Play(enemy, "Effects/PlasmaEffect");
        yield return new WaitSeconds(2.5f);
        if (CM.gameMode != "E") cast.EnableNavSpeed(true);
    }
}
