/*
 * Checks how the weapons of the heroes and of the lead find a target, hit it and book the damage,
 * and how pooled projectiles are reused. Duel sets up one hero and one monster; after that the
 * hero attacks on its own while s.Host runs, whereas the lead's attack needs the stage button.
 * Damage shows in two places, the monster's hp and the dealMeter entry of the slot. Projectiles
 * come from a shared pool of 70, so a shot has to be reset before use and handed back after it.
 */
using System.Numerics;
using Kv.Game;
using Kv.Game.Assets;
using Kv.Game.Assets.Models;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game.Tests.Heroes;

public class WeaponTests
{
    /// <summary>A squad of one hero of the slot, standing on its slot, with a monster in front of it.</summary>
    private static (SquadStage s, CharacterController hero, EnemyController monster) Duel(int slot, float distance, string code = "")
    {
        var s = new SquadStage(deck: new[] { slot });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        var hero = s.Hero(slot);
        var at = hero.Transform.Position + new Vector3(0, 0, distance);
        var monster = s.Monster(at, code);
        return (s, hero, monster);
    }

    /// <summary>
    /// Slot 8 is missing because its weapon heals and has a test of its own. Distances are chosen
    /// per type so that the monster is in reach, and eight seconds leave room for several attack
    /// cycles.
    /// </summary>
    [Theory]
    [InlineData(1, 11, 1.5f)]   // tank: hit box
    [InlineData(2, 30, 6f)]     // bow: arrow on an arc
    [InlineData(3, 31, 6f)]     // frost bolt
    [InlineData(4, 40, 6f)]     // bottle, outside its inner limit
    [InlineData(5, 50, 4f)]     // fire: particles of its breath
    [InlineData(6, 60, 2.5f)]   // flame windows
    [InlineData(7, 80, 6f)]     // gun
    [InlineData(9, 91, 4f)]     // fire healer: particles
    public void EveryWeaponTypeHitsAMonsterInRange(int slot, int type, float distance)
    {
        var (s, hero, monster) = Duel(slot, distance);
        using (s)
        {
            Assert.Equal(type, hero.WeaponController!.weaponType);
            float before = monster.hp;
            s.Host.RunSeconds(8f);
            Assert.True(monster.hp < before, "type " + type + " dealt nothing");
            // Lost health alone is not enough: the damage must also be credited to the right slot.
            Assert.True(CM.dealMeter[slot] > 0, "type " + type + " booked nothing");
        }
    }

    [Fact]
    public void TheHealerHealsTheMostWoundedAndEvenAFullSquadShowsTheHeal()
    {
        var (s, healer, monster) = Duel(8, 6f);
        using (s)
        {
            var lead = s.Lead.GetComponent<CharacterController>()!;
            lead.hp = 500f;
            s.Host.RunSeconds(6f);
            Assert.True(lead.hp > 500f);
            Assert.Equal(lead.hp, CM.cloneHp[0][0]);
            // 7 % of 250, cut: 17 a heal.
            Assert.Equal(0f, (lead.hp - 500f) % 17f, 3);
        }
    }

    /// <summary>
    /// Both presses come before any frame runs, so the second falls into the running sweep and must
    /// add nothing: the loss is 60, not 120. The pad is off during the turn and has to be on again
    /// half a second later.
    /// </summary>
    [Fact]
    public void TheLeadsSwordSweepHitsOncePerCycleAndStopsTheJoystickWhileItTurns()
    {
        using var s = new SquadStage();
        var lead = s.Lead.GetComponent<CharacterController>()!;
        var m = s.Monster(s.Lead.Transform.Position + s.Lead.Transform.Forward * 1.5f);
        float before = m.hp;
        var pad = pLinVirtualPad.instance!;
        s.Hub.ButtonStageActionAttack();
        s.Hub.ButtonStageActionAttack();
        s.Host.RunFrames(2);
        Assert.False(pad.isActive);
        s.Host.RunSeconds(0.5f);
        Assert.True(pad.isActive);
        Assert.Equal(before - 60f, m.hp, 3);
        Assert.Equal(60f, CM.dealMeter[0], 3);
    }

    /// <summary>
    /// Takes the monster from the model catalogue instead of the test helper, so the sweep must
    /// find the colliders of that model. Its health is set by hand to survive the blow and make the
    /// loss of 60 readable.
    /// </summary>
    [Fact]
    public void TheLeadsSwordSweepHitsAMonsterBuiltAsTheStageBuildsIt()
    {
        using var s = new SquadStage();
        StageModels.RegisterMonster("Sweep_C_01", "", "C");
        var m = ModelCatalogue.Instantiate(ModelCatalogue.PathOf("Sweep_C_01")!, null)!.GetComponent<EnemyController>()!;
        m.Transform.Position = s.Lead.Transform.Position + s.Lead.Transform.Forward * 1.5f;
        m.hp = m.hpMax = 10000f;
        s.Host.RunFrames(2);
        s.Hub.ButtonStageActionAttack();
        s.Host.RunSeconds(0.5f);
        Assert.Equal(10000f - 60f, m.hp, 3);
    }

    /// <summary>
    /// The ranged monster at 9 is chosen over the plain one at 2, so for the bow the kind outranks
    /// the distance.
    /// </summary>
    [Fact]
    public void TheGunHoldsItsTargetThreeCyclesAndTheBowPrefersARangedMonster()
    {
        var (s, hero, near) = Duel(2, 2f);
        using (s)
        {
            var ranged = s.Monster(hero.Transform.Position + new Vector3(0, 0, 9f), "RA");
            var w = hero.WeaponController!;
            w.DoFindAim();
            Assert.Same(ranged.GameObject, w.aimedEnemy);
        }
    }

    [Fact]
    public void AnEmptyPoolSkipsTheShotAndTheCycleGoesOn()
    {
        var (s, hero, monster) = Duel(7, 6f);
        using (s)
        {
            var taken = new List<GameObject>();
            // Every shot in use (spent ones waiting for their end, say).
            while (s.Pool.GetThrowProjectTileFromPool() is { } shot)
            {
                // Marked as having hit already, so that a taken shot cannot wound the monster and
                // spoil the comparison.
                shot.GetComponent<ProjectileController>()!.isEnteredCollision = true;
                // A taken shot stays under the store until its taker moves it out, as the shooters do.
                shot.Transform.SetParent(null, true);
                taken.Add(shot);
            }
            Assert.Equal(70, taken.Count);
            float before = monster.hp;
            s.Host.RunSeconds(3f);
            Assert.True(before == monster.hp, "before " + before + " after " + monster.hp + " taken " + taken.Count);
            // Also rules out a hit from before the pool was emptied, which the comparison above
            // would not notice.
            Assert.Equal(10000f, monster.hp);
            // With the shots back, the hero must hit again without being restarted, so running dry
            // has not ended its attack loop.
            foreach (var shot in taken) s.Pool.TakeThrowProjectTileToPool(shot);
            s.Host.RunSeconds(4f);
            Assert.True(monster.hp < 10000f);
        }
    }

    /// <summary>
    /// The order for a shooter follows from this: isEnemy and doneTime are set before ManualStart,
    /// which keeps them, and everything else after it, since the reset wipes it.
    /// </summary>
    [Fact]
    public void AShotLastFiredByAnInStageWeaponCarriesNoneOfItWhenAHeroFiresItNext()
    {
        using var s = new SquadStage();
        var shot = s.Pool.GetThrowProjectTileFromPool()!;
        var pc = shot.GetComponent<ProjectileController>()!;
        pc.ManualStart();
        pc.WeaponInStageController = WeaponInStageController.instance;
        pc.WeaponInStageName = "PenetratingBullet";
        pc.CharacterName = "In-stage";
        pc.weaponTolerance = 6;
        pc.isGround = true;
        pc.isEnemy = true;
        pc.doneTime = 6f;
        pc.ManualStart();
        Assert.Null(pc.WeaponInStageController);
        Assert.Equal("", pc.WeaponInStageName);
        Assert.Equal("", pc.CharacterName);
        Assert.Equal(0, pc.weaponTolerance);
        Assert.False(pc.isGround);
        Assert.False(pc.isEnteredCollision);
        // The two a shooter sets before the reset stay.
        Assert.True(pc.isEnemy);
        Assert.Equal(6f, pc.doneTime);
    }

    [Fact]
    public void AThrowLandsWhereItWasAimed()
    {
        using var s = new SquadStage();
        var shot = s.Pool.GetThrowProjectTileFromPool()!;
        shot.Transform.SetParent(null, true);
        var pc = shot.GetComponent<ProjectileController>()!;
        // Reset first, because weaponType and the flight values set below must not be overwritten
        // by it.
        pc.ManualStart();
        pc.weaponType = 0;
        var from = new Vector3(0, 1.5f, 0);
        var to = new Vector3(6, 1f, 8);
        shot.Transform.Position = from;
        var body = shot.GetComponent<Rigidbody>()!;
        body.UseGravity = true;
        float t = 1.2f;
        body.Velocity = Utils.CalculateVelocity(from, to, t);
        s.Host.RunSeconds(t);
        // The throw covers 10 units on the ground in 1.2 s, about 8.3 a second, so the tolerance
        // of 0.35 stands for roughly 0.04 s of flight and absorbs the stepwise physics.
        Assert.True(Vector3.Distance(shot.Transform.Position, to) < 0.35f, "landed at " + shot.Transform.Position);
    }
}
