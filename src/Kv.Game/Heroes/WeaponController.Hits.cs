/*
 * Covers the contact side of a hero's weapon: opening the hit box for a time, turning contacts
 * into damage, the manual swing, the heal and the turning of the hero. The attack cycle calls
 * HitColliderOn, FlameColliderOn and RegularHeal; the first two open BoxCollider, and
 * OnTriggerEnter then damages the monsters it touches. FixedUpdate runs beside the cycle and reads
 * the aimedTarget that the cycle sets. RestartRoutine begins the cycle anew, and RefleshStatus
 * rereads the slot's stats.
 */
using System.Collections;
using System.Numerics;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

public partial class WeaponController
{
    public bool isManualAttacking;

    public void HitColliderOn(float tmpTime)
    {
        if (BoxCollider == null) return;
        BoxCollider.Enabled = true;
        var box = BoxCollider;
        var reuse = _reuse;
        // The switch-off is built once per box and then reused. It holds the box in a local, so
        // the box that was opened gets closed even if BoxCollider has been replaced meanwhile.
        if (reuse.HitOffBox != box)
        {
            reuse.HitOffBox = box;
            reuse.HitOff = () => { if (!box.IsDestroyed) box.Enabled = false; };
        }
        Utils.Delay(tmpTime).OnComplete(reuse.HitOff!).Release();
    }

    /// <summary>What a weapon reuses from shot to shot so a shot makes no garbage; a copied weapon starts its own.</summary>
    private sealed class ShotReuse : IDeepCopy
    {
        // the switch-off of the last box swung
        public BoxCollider? HitOffBox;
        public Action? HitOff;
        // flame shots come faster than their windows end, so a few run at once; each is reused once its routine ends
        public readonly List<FlameWindows> Flames = new(4);

        /// <summary>
        /// The kept action and the flame lists are bound to one weapon; a copy sharing them would
        /// switch the other weapon's collider.
        /// </summary>
        public object DeepCopy() => new ShotReuse();
    }

    private readonly ShotReuse _reuse = new();

    /// <summary>Two flame windows of 0.9 s: a monster standing inside is hit once in each.</summary>
    public IEnumerator FlameColliderOn()
    {
        var flames = _reuse.Flames;
        // A busy entry cannot be shared, because its step counter belongs to one running routine.
        // Three flames at once make three entries, and later shots take whichever is free.
        foreach (var f in flames)
            if (!f.InUse) return f.Begin();
        var fresh = new FlameWindows(this);
        flames.Add(fresh);
        return fresh.Begin();
    }

    /// <summary>The flame windows as a reusable step list: 0.1 s, collider on, 0.9 s, off; twice.</summary>
    private sealed class FlameWindows(WeaponController weapon) : IEnumerator, IDisposable
    {
        private int _step;
        public bool InUse { get; private set; }
        public object? Current { get; private set; }

        public FlameWindows Begin()
        {
            // Marked at hand-out, before the first step runs, so a second call cannot get the same
            // entry. Dispose frees it again.
            InUse = true;
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (++_step)
            {
                case 1:
                case 3:
                    // Closing the box here ends the first window, and opening it again in step 4
                    // makes a new contact with a monster that stayed inside. The whole run takes
                    // 0.1 + 0.9 + 0.1 + 0.9 = 2 s.
                    if (_step == 3 && weapon.BoxCollider != null) weapon.BoxCollider.Enabled = false;
                    Current = YieldCache.WaitFor(0.1f);
                    return true;
                case 2:
                case 4:
                    if (weapon.BoxCollider != null) weapon.BoxCollider.Enabled = true;
                    Current = YieldCache.WaitFor(0.9f);
                    return true;
                case 5:
                    if (weapon.BoxCollider != null) weapon.BoxCollider.Enabled = false;
                    Current = null;
                    return false;
                default:
                    Current = null;
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            InUse = false;
            // A MoveNext after disposal counts on to 6, lands in the default case and leaves the
            // collider alone.
            _step = 5;
            Current = null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Index 0 deals no contact damage; it is also the value ManualStart sets when there is no
        // hero.
        if (characterIdx == 0)
        {
            Utils.Log(">>>>>>>>>>>>Error");
            return;
        }
        if (other.GameObject.Tag != "Enemy" || weaponType is not (10 or 11 or 12 or 60)) return;
        // The touched collider may sit on a child of the monster, hence the look upward.
        var e = other.GameObject.GetComponent<EnemyController>() ?? other.GameObject.GetComponentInParent<EnemyController>();
        if (e == null) return;
        // The flame passes the hero's name along with the damage; the melee types do not.
        if (weaponType == 60) e.TransactionGetDamaged(damage, CharacterController?.GameObject.Name ?? "", weaponTolerance);
        else e.TransactionGetDamaged(damage, weaponTolerance);
        CharacterController?.SetDealMeter(damage);
    }

    /// <summary>The lead hero's button attack: at most one swing per shoot cycle.</summary>
    public void ManualAttack()
    {
        if (isManualAttacking) return;
        isManualAttacking = true;
        animator ??= CharacterController?.GetComponent<Animator>();
        animator?.SetTrigger("Hit");
        HeroFx.Sound("SE_WEAPON_SWING");
        CharacterController?.WeaponSwingController?.Swing();
        // The flag set above blocks further swings until this runs. The floor of 0.05 s holds even
        // if the cycle time was set to zero or less.
        Utils.Delay(MathF.Max(0.05f, weaponShootCycleTime)).OnComplete(() => isManualAttacking = false);
    }

    /// <summary>The healer's heal of the most wounded living hero (a full-HP one when nobody is hurt).</summary>
    public void RegularHeal()
    {
        if (isSkill) return;
        CharacterController? chosen = null;
        // The gap is hp - hpMax and the lowest wins, so the amount missing counts and not the
        // share: 40 of 100 (-60) goes before 150 of 200 (-50). Starting at 0.1 lets a hero at full
        // HP, with gap 0, be chosen too. On a tie the first one found stays.
        float best = 0.1f;
        var any = false;
        foreach (var o in GameObject.WithTag("Player"))
        {
            any = true;
            var c = o.GetComponent<CharacterController>();
            if (c == null || !o.ActiveInHierarchy || c.IsDead()) continue;
            float gap = c.hp - c.hpMax;
            if (gap < best)
            {
                best = gap;
                chosen = c;
            }
        }
        if (!any) return;
        try
        {
            if (chosen == null || !chosen.GameObject.ActiveInHierarchy || chosen.IsDead()) return;
            HeroFx.Play(chosen.healDotEffect);
            animator?.SetTrigger("Heal");
            HeroFx.Play(muzzle);
            int h = CombatRules.RegularHeal(CM.weaponHeal[Math.Clamp(characterIdx, 0, CM.HeroSlots - 1)]);
            chosen.ApplyHeal(energySpec * h);
            chosen.PlayGetHealAnim(StageRules.HealText(h));
            // Read through the parent because aimedTarget is normally the Aimed child of the
            // monster.
            var e = aimedTarget?.Transform.Parent?.GameObject.GetComponent<EnemyController>();
            if (e != null && e.GameObject.ActiveInHierarchy && !e.IsDead() && e.enemyCode is not ("LD" or "RA"))
                e.CharacterAggro(CharacterController?.GameObject.Name ?? "", 5);
        }
        catch (Exception ex)
        {
            Utils.Log("Catch exception e:" + ex.StackTrace);
        }
    }

    protected override void FixedUpdate()
    {
        var hero = CharacterController;
        if (hero == null || hero.IsDestroyed) return;
        if (isStageClear)
        {
            var cam = Camera.Main;
            if (cam != null) FaceFlatTo(hero.Transform, cam.Transform.Position);
            return;
        }
        // The lead hero is not turned here, and a running hero keeps its heading.
        if (aimedTarget != null && !aimedTarget.IsDestroyed && !isRunning && hero.cwId != CharacterController.LeadId)
            FaceFlatTo(hero.Transform, aimedTarget.Transform.Position);
    }

    // Heroes turn about the vertical only: an aim point above or below must not tilt them.
    private static void FaceFlatTo(Transform hero, Vector3 target)
    {
        var flat = new Vector3(target.X, hero.Position.Y, target.Z);
        if ((flat - hero.Position).LengthSquared() > 1e-6f) hero.LookAt(flat);
    }

    public void RestartRoutine()
    {
        // Stopped before it is started, so two cycles do not shoot side by side. The new cycle
        // counts its attacks toward the sub-weapon from 0; type 10 gets no cycle.
        StopRoutine(nameof(DoShootRoutine));
        if (weaponType != 10 && GameObject.ActiveInHierarchy) cor = StartRoutine(nameof(DoShootRoutine));
    }

    /// <summary>
    /// Puts the slot's values back over damage, ranges and cycle time, so changes made to those
    /// fields are lost. The animator's AttackSpeed stays as ManualStart set it.
    /// </summary>
    public void RefleshStatus() => ReadStats();
}
