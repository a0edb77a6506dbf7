/*
 * Runs the one skill a monster owns, chosen by enemySkillType. EnableSkill starts DoSkill as a
 * routine, which halts the agent, plays the matching timeline and then puts the agent back and
 * clears isSkill. Hero lists are mostly taken before the wind-up and filtered again at the moment
 * of impact, since heroes can die or leave during a wait. Heal and ShieldFirst look through the
 * enemy list for an ally to support. Poison damage and the shield's end run on timers outside the
 * routine and can outlast it.
 */
using System.Collections;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

public partial class EnemyController
{
    /// <summary>Starts a skill run, unless one is still going (two runs would each restore the agent and clear the flag mid-cast).</summary>
    public void EnableSkill()
    {
        if (enemySkillType == "" || isSkill || isDead) return;
        StartRoutine(nameof(DoSkill));
    }

    /// <summary>
    /// Called by name through Invoke; every new shield cancels the pending call first.
    /// </summary>
    public void ShieldOff() => isShield = false;

    /// <summary>
    /// Builds a new list at the moment of the call, so it shows who is alive now and not at the
    /// start of the cast.
    /// </summary>
    private static List<CharacterController> LivingHeroes()
    {
        var list = new List<CharacterController>();
        foreach (var o in Utils.GetCharacterList())
        {
            if (StageFx.Living(o) is CharacterController c) list.Add(c);
        }
        return list;
    }

    /// <summary>
    /// For references kept across a wait: the component or its object may be destroyed by then, and
    /// that has to be tested before IsDead is asked.
    /// </summary>
    private static bool Alive(CharacterController? c) => c != null && !c.IsDestroyed && !c.GameObject.IsDestroyed && !c.IsDead();

    private float DistanceTo(Component c) => Vector3.Distance(Transform.Position, c.Transform.Position);

    /// <summary>The skill run: a fixed timeline of the monster's one skill.</summary>
    public IEnumerator DoSkill()
    {
        isSkill = true;
        // Remembered so that a monster that was standing still does not start walking after the
        // skill; no agent counts as stopped.
        bool wasStopped = nav?.IsStopped ?? true;
        nav?.Stop();
        animator?.ResetTrigger(enemyAnimWalk);
        animator?.ResetTrigger(enemyAnimAttack);
        var type = enemySkillType;
        // DragonFlame is not in this list and plays its own sound, so it gets no loading sound; an
        // unknown type passes through without any action.
        bool known = type is "Heal" or "SelfHeal" or "Shield" or "SelfShield" or "Sleep" or "Poison" or "RangeSwing"
            or "RangeBomb" or "OnePunch" or "KnockBack" or "Plasma";
        if (known) StageFx.Play("SE_ENEMY_SKILL_LOAD");
        switch (type)
        {
            case "Heal":
                Heal();
                yield return YieldCache.WaitFor(0.5f);
                break;
            case "SelfHeal":
                if (!IsDead())
                {
                    animator?.SetTrigger("SkillSelfHeal");
                    StageFx.Effect(GameObject, "Effects/Healing");
                    yield return YieldCache.WaitFor(0.7f);
                    // Adds a fifth of the maximum, capped there: of 1000, 300 becomes 500 and 900
                    // becomes 1000.
                    hp = Math.Min(hpMax, hp + 0.2f * hpMax);
                    SetHPBarWithAnim(hp);
                    StageFx.Effect(GameObject, "Effects/Heal");
                    StageFx.Play("SE_ENEMY_SKILL_HEAL");
                    yield return YieldCache.WaitFor(2.6f);
                }
                break;
            case "Shield":
                isShield = false;
                ShieldFirst("NM", 5f);
                // The flag tested is this monster's own, so BS is skipped only when the NM just
                // shielded is the caster itself.
                if (!isShield) ShieldFirst("BS", 5f);
                break;
            case "SelfShield":
                if (IsDead())
                {
                    yield return YieldCache.WaitFor(0.5f);
                    break;
                }
                animator?.SetTrigger("SkillHeal");
                yield return YieldCache.WaitFor(1f);
                StageFx.Play("SE_ENEMY_SKILL_SHEILD");
                StageFx.Effect(GameObject, "Effects/SkillShield");
                isShield = true;
                // A shield renewed early lasts the full 7 s from now, since the older timer would
                // have ended it sooner.
                CancelInvoke(nameof(ShieldOff));
                Invoke(nameof(ShieldOff), 7f);
                yield return YieldCache.WaitFor(0.5f);
                break;
            case "Sleep":
            {
                var heroes = Utils.GetCharacterList();
                animator?.SetTrigger("SkillSleep");
                StageFx.Effect(GameObject, "Effects/SkillFog");
                yield return YieldCache.WaitFor(0.7f);
                StageFx.Play("SE_ENEMY_SKILL_SLEEP");
                foreach (var o in heroes)
                {
                    // Sleep has no range: each hero still living after the wind-up is held for 3
                    // s.
                    if (StageFx.Living(o) is { } c) c.GetExtraAttack("Sleep", 3f);
                }
                yield return YieldCache.WaitFor(0.5f);
                break;
            }
            case "Poison":
            {
                var heroes = Utils.GetCharacterList();
                var poisoned = new List<CharacterController>();
                animator?.SetTrigger("SkillPoison");
                StageFx.Effect(GameObject, "Effects/Poison");
                yield return YieldCache.WaitFor(1.5f);
                StageFx.Play("SE_ENEMY_SKILL_SLEEP");
                foreach (var o in heroes)
                {
                    // Range counts at this moment only; a hero who walks away later keeps taking
                    // the ticks.
                    if (StageFx.Living(o) is CharacterController c && DistanceTo(c) <= 12f)
                    {
                        c.PoisonEffect();
                        poisoned.Add(c);
                    }
                }
                // Fixed at the cast: with power 50 each tick takes 20, and four ticks take 80.
                float tick = 0.4f * power;
                foreach (var at in new[] { 1f, 2.5f, 4f, 5.5f })
                {
                    // These delays do not belong to the routine. The last tick lands after 5.5 s,
                    // while the routine waits only 2.2 s more, so the poison goes on even if the
                    // caster dies.
                    Utils.Delay(at).OnComplete(() =>
                    {
                        // A hero gone from the field (part clear, death) takes no more ticks.
                        foreach (var c in poisoned)
                        {
                            if (Alive(c)) c.TransactionGetDamaged(tick);
                        }
                    });
                }
                yield return YieldCache.WaitFor(2.2f);
                break;
            }
            case "RangeSwing":
            {
                var heroes = Utils.GetCharacterList();
                StageFx.Effect(GameObject, "Effects/SkillSwing");
                yield return YieldCache.WaitFor(0.1f);
                // Strikes land about 0.4, 1.2 and 2.0 s into the skill, and each measures the
                // distance anew, so a hero can step out between them; staying costs 3 * power.
                for (int i = 0; i < 3; i++)
                {
                    animator?.SetTrigger("SkillSwing");
                    yield return YieldCache.WaitFor(0.3f);
                    StageFx.Play("SE_ENEMY_SKILL_SWING");
                    foreach (var o in heroes)
                    {
                        if (StageFx.Living(o) is { } c && o.Transform != null && Vector3.Distance(Transform.Position, o.Transform.Position) <= 12f)
                        {
                            c.PlayBloodEffect();
                            c.TransactionGetDamaged(power);
                        }
                    }
                    // The pause only separates strikes, so the last one has none.
                    if (i < 2) yield return YieldCache.WaitFor(0.5f);
                }
                break;
            }
            case "RangeBomb":
            {
                var heroes = Utils.GetCharacterList();
                animator?.SetTrigger("SkillRangeBomb");
                StageFx.Effect(GameObject, "Effects/SkillRangeBomb");
                yield return YieldCache.WaitFor(1.3f);
                StageFx.Play("SE_ENEMY_SKILL_BOMB");
                foreach (var o in heroes)
                {
                    // One blast at 1.3 s takes 3 * power from heroes within 12 at that moment, so
                    // leaving during the wind-up avoids it.
                    if (StageFx.Living(o) is { } c && Vector3.Distance(Transform.Position, o.Transform.Position) <= 12f)
                    {
                        c.PlayBloodEffect();
                        c.TransactionGetDamaged(3 * power);
                    }
                }
                yield return YieldCache.WaitFor(1f);
                break;
            }
            case "DragonFlame":
            {
                StageFx.PlayLater("SE_DRAGON_ATTACK", 0.3f);
                var heroes = Utils.GetCharacterList();
                var flamed = new List<CharacterController>();
                animator?.SetTrigger("SkillFlame");
                StageFx.Effect(GameObject, "Effects/Flame");
                // Reach is measured from the base of the flame rather than from the body, with the
                // monster's own position as fallback.
                var point = Transform.Find("Effects/Flame/Base") ?? Transform;
                yield return YieldCache.WaitFor(1.2f);
                foreach (var o in heroes)
                {
                    if (StageFx.Living(o) is CharacterController c && Vector3.Distance(point.Position, o.Transform.Position) <= 5.5f)
                    {
                        c.TransactionGetDamaged(0.35f * power);
                        flamed.Add(c);
                    }
                }
                // Heroes caught by the first burst take two more without a new range test: 3 *
                // 0.35 = 1.05 times power, so 105 at power 100.
                for (int k = 0; k < 2; k++)
                {
                    yield return YieldCache.WaitFor(0.5f);
                    foreach (var c in flamed)
                    {
                        if (Alive(c)) c.TransactionGetDamaged(0.35f * power);
                    }
                }
                yield return YieldCache.WaitFor(1.5f);
                break;
            }
            case "OnePunch":
            {
                var target = characterController;
                // Without a living target the punch is dropped before its animation; the break
                // leads to the shared ending, which still restores the agent.
                if (!Alive(target)) break;
                animator?.SetTrigger("SkillOnePunch");
                StageFx.Effect(GameObject, "Effects/SkillOnePunch");
                yield return YieldCache.WaitFor(1.65f);
                StageFx.Play("SE_ENEMY_SKILL_BOMB");
                StageFx.Shake(0.5f, 0.4f, 50, true);
                // Reach grows with enemyDist: a value of 2 gives 11.
                float reach = 5.5f * enemyDist;
                // The chosen target is hit here and again in the loop below if it survives, 5 *
                // power in all; others in reach take power once.
                if (Alive(target) && DistanceTo(target!) < reach) target!.TransactionGetDamaged(4 * power);
                foreach (var c in LivingHeroes())
                {
                    if (DistanceTo(c) >= reach) continue;
                    c.GetExtraAttack("KnockBack", 2.5f);
                    c.TransactionGetDamaged(power);
                    c.PlayBloodEffect();
                }
                yield return YieldCache.WaitFor(2f);
                break;
            }
            case "KnockBack":
            {
                var heroes = Utils.GetCharacterList();
                animator?.SetTrigger("SkillKnockBack");
                yield return YieldCache.WaitFor(0.8f);
                StageFx.Play("SE_ENEMY_SKILL_BOMB");
                StageFx.Effect(GameObject, "Effects/SkillKnockBack");
                foreach (var o in heroes)
                {
                    // A push without damage, with a wider reach of 15.
                    if (StageFx.Living(o) is { } c && Vector3.Distance(Transform.Position, o.Transform.Position) <= 15f) c.GetExtraAttack("KnockBack", 2.7f);
                }
                yield return YieldCache.WaitFor(1.05f);
                break;
            }
            case "Plasma":
            {
                Utils.Log("Enemy DoSkill:" + type);
                var heroes = Utils.GetCharacterList();
                animator?.SetTrigger("SkillPlasma");
                StageFx.Effect(GameObject, "Effects/SkillPlasma");
                yield return YieldCache.WaitFor(1f);
                StageFx.Play("SE_WEAPON_PLASMA");
                foreach (var o in heroes)
                {
                    if (StageFx.Living(o) is { } c)
                    {
                        // Reaches heroes at any distance; damage comes first, then the 2.5 s hold.
                        c.TransactionGetDamaged(power);
                        c.GetExtraAttack("Plasma", 2.5f);
                    }
                }
                break;
            }
        }
        // Every skill ends here, including those that broke off early, so the restoring below is
        // not skipped by a break.
        yield return YieldCache.WaitFor(0.25f);
        if (nav != null)
        {
            if (wasStopped) nav.Stop();
            else nav.Resume();
        }
        // Cleared last, because EnableSkill refuses a new run as long as it is set.
        isSkill = false;
        yield return null;
    }

    /// <summary>
    /// The first living NM in the enemy list gets a tenth of its maximum; if there is none, the
    /// caster heals itself by 17 %. With hpMax 2000 and hp 1500 that makes 1700 or 1840, never
    /// above the maximum.
    /// </summary>
    private void Heal()
    {
        EnemyController? target = null;
        foreach (var o in Utils.GetEnemyList())
        {
            if (StageFx.Living(o) is EnemyController e && e.enemyCode == "NM")
            {
                target = e;
                break;
            }
        }
        StageFx.Effect(GameObject, "Effects/Healing");
        if (target != null)
        {
            animator?.SetTrigger("SkillHeal");
            target.hp = Math.Min(target.hpMax, target.hp + 0.1f * target.hpMax);
            target.SetHPBarWithAnim(target.hp);
            StageFx.Effect(target.GameObject, "Effects/Heal");
        }
        else
        {
            animator?.SetTrigger("SelfHeal");
            hp = Math.Min(hpMax, hp + 0.17f * hpMax);
            SetHPBarWithAnim(hp);
            StageFx.Effect(GameObject, "Effects/Heal");
        }
        StageFx.PlayLater("SE_ENEMY_SKILL_HEAL", 0.7f);
    }

    /// <summary>
    /// Shields only the first living monster with the given code and does nothing when none is
    /// found.
    /// </summary>
    private void ShieldFirst(string code, float seconds)
    {
        foreach (var o in Utils.GetEnemyList())
        {
            if (StageFx.Living(o) is not EnemyController e || e.enemyCode != code) continue;
            animator?.SetTrigger("SkillHeal");
            StageFx.Effect(GameObject, "Effects/Healing");
            StageFx.Effect(e.GameObject, "Effects/SkillShield");
            e.isShield = true;
            // The timer is set on the shielded monster, not on the caster, so the shield still
            // ends on time if the caster dies first.
            e.CancelInvoke(nameof(ShieldOff));
            e.Invoke(nameof(ShieldOff), seconds);
            StageFx.PlayLater("SE_ENEMY_SKILL_SHEILD", 0.7f);
            return;
        }
    }
}
