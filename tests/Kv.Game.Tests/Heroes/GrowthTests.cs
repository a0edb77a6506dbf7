/*
 * Checks growth during a stage: orb experience that becomes levels and picks, the level-up window,
 * the weapons and boosts a pick gives, and the taunts and skill gauge of the squad. A test builds
 * a SquadStage, which sets up the scene and the static state in ConstantManager, calls the
 * controllers directly, and then advances game time through s.Host. Results are read from
 * ConstantManager, from the WeaponInStageController instance or from the scene. The stage must
 * exist before Growth is read, and disposing it ends the test's scene.
 */
using System.Numerics;
using Kv.Game;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game.Tests.Heroes;

public class GrowthTests
{
    /// <summary>
    /// Read anew at each use, because the instance belongs to the stage the running test has built;
    /// a stored copy would outlive that stage.
    /// </summary>
    private static WeaponInStageController Growth => WeaponInStageController.instance!;

    /// <summary>
    /// 900 + 99 leaves 999, one short of the threshold, so the last single point proves that
    /// exactly 1000 is enough and leaves no remainder. The later second of game time shows that no
    /// further level trickles in. The button lights only because isPlay was set first.
    /// </summary>
    [Fact]
    public void OrbsGiveTheFirstLevelAtExactlyAThousand()
    {
        using var s = new SquadStage();
        s.Stage.isPlay = true;
        Growth.SetLevelUpInStage(900);
        Assert.Equal(0, CM.levelInStage);
        Growth.SetLevelUpInStage(99);
        Assert.Equal(0, CM.levelInStage);
        Growth.SetLevelUpInStage(1);
        Assert.Equal(1, CM.levelInStage);
        Assert.Equal(0, CM.expInStage);
        Assert.Equal(1, CM.weaponInStageOverlabCnt);
        Assert.Equal("x 1", Growth.LevelupText!.Value);
        Assert.True(Growth.ButtonLevelupEnable!.ActiveSelf);
        s.Host.RunSeconds(1f);
        Assert.Equal(1, CM.levelInStage);
    }

    /// <summary>
    /// The first level costs 1000 and is given within the call; the second costs 1300 and comes
    /// from a delayed step, so 2500 - 1000 - 1300 leaves 200. The checks at 0.3 s and 0.5 s bracket
    /// the gap of 0.4 s.
    /// </summary>
    [Fact]
    public void TwoAndAHalfThousandAtLevelZeroGiveTwoLevelsFourTenthsOfASecondApart()
    {
        using var s = new SquadStage();
        Growth.SetLevelUpInStage(2500);
        Assert.Equal(1, CM.levelInStage);
        s.Host.RunSeconds(0.3f);
        Assert.Equal(1, CM.levelInStage);
        s.Host.RunSeconds(0.2f);
        Assert.Equal(2, CM.levelInStage);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(200, CM.expInStage);
        Assert.Equal(2, CM.weaponInStageOverlabCnt);
        // Gained out of play: the button stays dark until the part starts.
        Assert.False(Growth.ButtonLevelupEnable!.ActiveSelf);
    }

    /// <summary>
    /// Starting at 98, a huge gain gives one level and one pick, not one for each threshold it
    /// covers. The experience is cut to 30700, which fits a cost of 1000 + 300 per level at level
    /// 99.
    /// </summary>
    [Fact]
    public void TheLevelHoldsAtNinetyNine()
    {
        using var s = new SquadStage();
        CM.levelInStage = 98;
        Growth.SetLevelUpInStage(1_000_000);
        s.Host.RunSeconds(2f);
        Assert.Equal(99, CM.levelInStage);
        Assert.Equal(1, CM.weaponInStageOverlabCnt);
        Assert.Equal(30700, CM.expInStage);
    }

    [Fact]
    public void TheWindowStopsPlayUntilAPickActsAtOnce()
    {
        using var s = new SquadStage();
        // Fixed offer lists make sure that WIS040 is among the items of the window, whatever would
        // be offered otherwise.
        CM.userStageWeaponW = new List<string> { "WIS010", "WIS040" };
        CM.userStageWeaponB = new List<string> { "BIS010" };
        s.Stage.isPlay = true;
        Growth.SetLevelUpInStage(1000);
        s.Hub.ButtonStageActionLevelup();
        Assert.Equal(0f, Time.TimeScale);
        var window = GameObject.Find(HeroesLayout.LevelUpWindow)!;
        Assert.True(window.ActiveSelf);
        var item = window.Transform.Find("WISScroll/Content/WIS040")!;
        // The item shows the level that the pick will give, not the one held: LV.1 here, and
        // level_WIS040 is 1 after the click.
        Assert.Equal("LV.1", item.Find("Upgrade")!.GameObject.GetComponent<Text>()!.Value);
        item.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(window.ActiveSelf);
        Assert.Equal(1, Growth.level_WIS040);
        // The pick uses up the single pending level, which is why the button goes dark again
        // although play goes on.
        Assert.Equal(0, CM.weaponInStageOverlabCnt);
        Assert.NotNull(Growth.weaponObj_penetratingBullet);
        Assert.False(Growth.ButtonLevelupEnable!.ActiveSelf);
    }

    [Fact]
    public void AFreeStandingEmitterFollowsTheLead()
    {
        using var s = new SquadStage();
        Growth.SetWeapon("WIS040");
        s.Host.RunFrames(2);
        var emitter = Growth.weaponObj_penetratingBullet!;
        s.Lead.Transform.Position = new Vector3(12, 0, -7);
        s.Host.RunFrames(2);
        Assert.Equal(12f, emitter.Transform.Position.X, 3);
        Assert.Equal(-7f, emitter.Transform.Position.Z, 3);
        // The lead stands at height 0, so the emitter copies X and Z but keeps a height of 0.7 of
        // its own.
        Assert.Equal(0.7f, emitter.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The second pick comes 0.1 s after the first, while the first may still be taking effect.
    /// Inactive children are searched too, so a leftover mace that was only hidden would also fail
    /// the test.
    /// </summary>
    [Fact]
    public void TwoQuickMacePicksMakeOneMaceOfTheSecondLevel()
    {
        using var s = new SquadStage();
        Growth.SetWeapon("WIS010");
        s.Host.RunSeconds(0.1f);
        Growth.SetWeapon("WIS010");
        s.Host.RunSeconds(0.5f);
        var maces = Growth.Transform.GetComponentsInChildren<WeaponInStageDamageController>(true)
            .Where(d => d.GameObject.Name.Contains("IronMace")).ToList();
        Assert.Single(maces);
        Assert.Equal(2, Growth.level_WIS010);
        Assert.Equal(45f, Growth.damage_WIS010);
        // 2.5 and the growth of both levels.
        Assert.Equal(3.5f, maces[0].Transform.LocalScale.X, 3);
        // A boost picked later must reach a mace that already exists: 3.5 grows by 0.3 to 3.8 with
        // no frame run in between.
        Growth.SetWeapon("BIS050");
        Assert.Equal(3.8f, maces[0].Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Eight picks stop at level 3. A code that is not known gives level -1, and a boost, which
    /// deals no damage itself, gives the text "-1" as its total.
    /// </summary>
    [Fact]
    public void NoPickRaisesALevelPastItsCap()
    {
        using var s = new SquadStage();
        for (int i = 0; i < 8; i++) Growth.SetWeapon("BIS010");
        Assert.Equal(3, Growth.level_BIS010);
        Assert.Equal(-1, Growth.GetLevel("XYZ"));
        Assert.Equal("-1", Growth.GetTotalDamage("BIS010"));
    }

    [Fact]
    public void HeroesWithAllTenCopiesLeaveTheExtraHeroDraw()
    {
        using var s = new SquadStage(deck: new[] { 2 });
        CM.characterDeckCntOri[2] = 10;
        Growth.SetLevelUpInStage(1000);
        Growth.SetUserStageWeaponProc();
        Assert.False(GameObject.Find("Canvas")!.Transform.Find("WindowsFull/LevelUpInStage/AddCharacter")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The 5 passed to a taunt is its reach, not its duration. The second taunt starts at 2 s while
    /// the first still holds the limit at 99, so it must not save 99 as the value to restore. At
    /// 3.5 s the limit is still raised, and at 5.5 s it is back at the part's 18.
    /// </summary>
    [Fact]
    public void OverlappingTauntsRestoreThePartsOwnChaseLimit()
    {
        using var s = new SquadStage(deck: new[] { 1 });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        var tank = s.Hero(1);
        var lead = s.Lead.GetComponent<CharacterController>()!;
        tank.TankerAggro("TK020", 5f);
        s.Host.RunSeconds(2f);
        lead.TankerAggro("TK010", 5f);
        Assert.Equal(99f, CM.chaseLimitDistance[0]);
        s.Host.RunSeconds(1.5f);
        Assert.Equal(99f, CM.chaseLimitDistance[0]);
        s.Host.RunSeconds(2f);
        Assert.Equal(18f, CM.chaseLimitDistance[0]);
    }

    /// <summary>
    /// The reach is exclusive: 4.9 is pulled and exactly 5 is not. The shooter stands at 2, well
    /// inside, so only its kind spares it.
    /// </summary>
    [Fact]
    public void ATauntPullsNearMonstersButNotShootersOrTheFarOnes()
    {
        using var s = new SquadStage(deck: new[] { 1 });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        var tank = s.Hero(1);
        var p = tank.Transform.Position;
        var near = s.Monster(p + new Vector3(4.9f, 0, 0));
        var far = s.Monster(p + new Vector3(5f, 0, 0));
        var shooter = s.Monster(p + new Vector3(0, 0, 2f), "RA");
        tank.TankerAggro("TK020", 5f);
        Assert.Same(tank.GameObject, near.targetObject);
        Assert.True(near.isAggro);
        Assert.False(far.isAggro);
        Assert.False(shooter.isAggro);
        var dealer = s.Lead.GetComponent<CharacterController>()!;
        // Cleared first so that a second pull would show. The code DL010 is no tank's, so even a
        // reach of 50 pulls nothing.
        near.isAggro = false;
        dealer.TankerAggro("DL010", 50f);
        Assert.False(near.isAggro);
    }

    [Fact]
    public void TheSkillGaugeFillsOnGameTimeAtAnyFrameRate()
    {
        using var s = new SquadStage(deck: new[] { 7 });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        var gun = s.Hero(7);
        gun.SkillController!.StartSkill();
        // The gauge takes 0.8 × 12 = 9.6 s. The first check falls at 9.3 s and the second at 9.9
        // s.
        s.Host.RunSeconds(0.8f * 12f - 0.3f);
        Assert.False(gun.SkillController.doSkillAvailable || gun.WeaponController!.isSkill);
        s.Host.RunSeconds(0.6f);
        // By now the full gauge may already have been turned into a ready or running skill, so any
        // of the three states counts as filled.
        Assert.True(gun.SkillController.delay >= 1f || gun.WeaponController!.isSkill || gun.SkillController.doSkillAvailable);
    }
}
