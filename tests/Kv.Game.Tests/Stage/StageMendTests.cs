using System.Numerics;
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Stage;

/// <summary>The faults mended in the stage's components, each shown on a small scene.</summary>
public class StageMendTests
{
    private static CharacterController Hero(string name, float hp = 1000f)
    {
        var o = new GameObject(name) { Tag = "Player" };
        var c = o.AddComponent<CharacterController>();
        c.hp = c.hpMax = hp;
        return c;
    }

    private static EnemyController Monster(string code, float hp, float power = 10f)
    {
        var o = new GameObject("M_" + code) { Tag = "Enemy" };
        o.AddComponent<NavAgent>();
        var e = o.AddComponent<EnemyController>();
        e.enemyCode = code;
        e.hpMax = hp;
        e.power = power;
        e.enemyDist = 2f;
        return e;
    }

    /// <summary>A ghost killed at the part clear kept its health, so a later hit ran its death a second time.</summary>
    [Fact]
    public void AGhostKilledAtTheClearDiesOnce()
    {
        using var scope = new GameTestScope();
        var g = new GameObject("Ghost").AddComponent<GhostController>();
        g.enemyCode = "LD";
        g.hpMax = g.hp = 60;
        g.ManualStart();
        Assert.Equal(1, ConstantManager.ghostLdCnt);
        g.SetHpZero();
        Assert.True(g.IsDead());
        g.GetDamaged(10);
        g.SetHpZero();
        Assert.Equal(0, ConstantManager.ghostLdCnt);
    }

    /// <summary>A ghost taken again from the pool stacked a second one-second clock on the first and struck early.</summary>
    [Fact]
    public void AReusedGhostCountsOneSecondAtATime()
    {
        using var scope = new GameTestScope();
        var g = new GameObject("Ghost").AddComponent<GhostController>();
        g.hpMax = g.hp = 60;
        g.ManualStart();
        scope.Host.RunSeconds(2.5f);
        g.SetHpZero();
        scope.Host.RunSeconds(1.5f);
        Assert.Equal(0f, g.sec);
        Assert.False(g.isMoving);
        g.GameObject.SetActive(true);
        g.hp = 60;
        g.ManualStart();
        scope.Host.RunSeconds(3.05f);
        // 0 s, 1 s, 2 s and 3 s: four ticks, as for a fresh ghost.
        Assert.Equal(4f, g.sec);
    }

    /// <summary>Lava burned the first hero that ever touched it, wherever that hero was.</summary>
    [Fact]
    public void LavaBurnsTheHeroStandingInIt()
    {
        using var scope = new GameTestScope();
        ConstantManager.userRank = "C";
        var lava = new GameObject("Lava");
        lava.AddComponent<BoxCollider>().IsTrigger = true;
        var burn = lava.AddComponent<InteractiveLavaController>();
        var a = Hero("A");
        var b = Hero("B");
        scope.Host.RunFrames(1);
        var stay = typeof(InteractiveLavaController).GetMethod("OnTriggerStay", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        stay.Invoke(burn, new object[] { a.GameObject.AddComponent<SphereCollider>() });
        Assert.Equal(900f, a.hp);
        scope.Host.RunSeconds(1.1f);
        stay.Invoke(burn, new object[] { b.GameObject.AddComponent<SphereCollider>() });
        Assert.Equal(900f, a.hp);
        Assert.Equal(900f, b.hp);
        // Something that is not a hero is left alone.
        stay.Invoke(burn, new object[] { new GameObject("Rock").AddComponent<SphereCollider>() });
    }

    /// <summary>Poison ticks reached heroes already gone from the field.</summary>
    [Fact]
    public void PoisonTicksSkipHeroesGoneFromTheField()
    {
        using var scope = new GameTestScope();
        var near = Hero("Near");
        near.Transform.Position = new Vector3(3, 0, 0);
        var gone = Hero("Gone");
        gone.Transform.Position = new Vector3(-3, 0, 0);
        var m = Monster("NM", 1000, power: 100);
        m.enemySkillType = "Poison";
        m.ManualStart();
        m.CancelInvoke(nameof(EnemyController.EnableSkill));
        m.StartRoutine(nameof(EnemyController.DoSkill));
        scope.Host.RunSeconds(1.6f);
        GameObject.Destroy(gone.GameObject);
        scope.Host.RunSeconds(6f);
        // Four ticks of 40 on the hero still there.
        Assert.Equal(1000f - 4 * 40f, near.hp, 1);
    }

    /// <summary>A second skill run while one still cast cleared the casting flag mid-cast.</summary>
    [Fact]
    public void ASkillRunIsNotStartedOverAnother()
    {
        using var scope = new GameTestScope();
        Hero("H").Transform.Position = new Vector3(30, 0, 0);
        var m = Monster("BS", 1000);
        m.enemySkillType = "RangeBomb";
        m.ManualStart();
        m.CancelInvoke(nameof(EnemyController.EnableSkill));
        m.EnableSkill();
        scope.Host.RunSeconds(1f);
        m.EnableSkill();
        scope.Host.RunSeconds(1.7f);
        // The first run ends at 2.55 s; a second one started at 1 s would still be casting.
        Assert.False(m.isSkill);
    }

    /// <summary>A drone above 1000 health survived its own blast and bombed again at every tick.</summary>
    [Fact]
    public void ADroneBlastEndsTheDroneWhateverItsHealth()
    {
        using var scope = new GameTestScope();
        var hero = Hero("TankerA", 100000);
        var d = Monster("DR", 5000, power: 100);
        d.enemySkillType = "DroneAttack";
        d.reachedChaseGuide = true;
        d.ManualStart();
        scope.Host.RunSeconds(4f);
        Assert.True(d.IsDead());
        Assert.Equal(100000f - 100f, hero.hp);
    }

    /// <summary>A thrower with no shot left in the pool threw a missing shot.</summary>
    [Fact]
    public void AThrowerWithNoShotLeftThrowsNothing()
    {
        using var scope = new GameTestScope();
        var parts = new GameObject("Parts");
        parts.AddComponent<ObjectPool>();
        var hero = Hero("TankerA");
        hero.Transform.Position = new Vector3(1, 0, 0);
        var m = Monster("LD", 100);
        m.enemySkillType = "EnemyLongDistance";
        m.reachedChaseGuide = true;
        m.ManualStart();
        scope.Host.RunSeconds(5f);
        Assert.Equal(1000f, hero.hp);
    }

    /// <summary>A rune box on a slot with no room for another copy wrote past the copy store.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    [InlineData(99)]
    public void ARuneBoxOnASlotWithoutRoomAddsNoHero(int slot)
    {
        using var scope = new GameTestScope();
        ConstantManager.stageCharacterCnt = 5;
        ConstantManager.characterCnt = 2;
        var hub = new GameObject("Enemies").AddComponent<EnemyManager>();
        hub.soulCnt = 1;
        var box = new GameObject("RuneBox1");
        box.AddComponent<BoxCollider>().IsTrigger = true;
        var c = box.AddComponent<InteractiveObjectController>();
        c.objectType = "BoxRune";
        c.valueInt = slot;
        scope.Host.RunFrames(2);
        c.TabInteractive();
        scope.Host.RunSeconds(1f);
        Assert.Equal(0, hub.soulCnt);
        Assert.All(ConstantManager.characterDeckCntOri, n => Assert.Equal(0, n));
    }

    /// <summary>An enemy-event index past the opened stages crashed the hub's start.</summary>
    [Fact]
    public void AnEnemyEventIndexPastTheStagesIsNoEvent()
    {
        using var scope = new GameTestScope();
        var cells = new string[53];
        Array.Fill(cells, "0");
        cells[0] = "global_variables";
        cells[31] = "1;99";
        GameTestScope.Store("globals", string.Join(",", cells));
        GameTestScope.Store("stages_opened", "STG_00\nSTG_01");
        ConstantManager.stageId = "STG_01";
        var hub = new GameObject("Enemies").AddComponent<EnemyManager>();
        hub.ManualStart();
        Assert.False(ConstantManager.isEnemyEvent);
    }

    /// <summary>A lead hero down keeps every part open, whatever is left on the field.</summary>
    [Fact]
    public void ADeadLeadHeroNeverClearsAPart()
    {
        using var scope = new GameTestScope();
        var script = new GameObject("SceneScript");
        var sm = script.AddComponent<StageManager>();
        var hub = new GameObject("Enemies").AddComponent<EnemyManager>();
        hub.StageManager = sm;
        hub.isPlayerDead = true;
        hub.InvokeRepeating(nameof(EnemyManager.CheckEnemy), 0f, 1f);
        scope.Host.RunSeconds(3f);
        Assert.True(hub.IsInvoking(nameof(EnemyManager.CheckEnemy)));
        Assert.False(sm.IsInvoking(nameof(StageManager.PartCompleted)));
        hub.isPlayerDead = false;
        scope.Host.RunSeconds(1.1f);
        Assert.False(hub.IsInvoking(nameof(EnemyManager.CheckEnemy)));
    }
}
