/*
 * Checks three sub weapons thrown through SubWeaponController.Shoot: the shield, a decoy that
 * needs guides to move along, and the theft of gold. Squad builds a stage with one hero, and the
 * test then stores a small sub_weapons table before the first shot, because Shoot works from the
 * code of a row. Effects come later in game time, so a test advances s.Host before it looks.
 */
using System.Numerics;
using Kv.Game;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game.Tests.Heroes;

public class SubWeaponTests
{
    /// <summary>
    /// The stage goes to the caller, who must dispose it; the tests do so with a using block around
    /// their body.
    /// </summary>
    private static (SquadStage s, CharacterController hero) Squad(int slot)
    {
        var s = new SquadStage(deck: new[] { slot });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        return (s, s.Hero(slot));
    }

    /// <summary>
    /// Shots at 0 s and 3 s. At 6 s the first shield's end at 5 s has passed and must not have
    /// switched off the second; at 8.5 s the second, due at 8 s, is over.
    /// </summary>
    [Fact]
    public void ASecondShieldWithinFiveSecondsLastsItsOwnFiveSeconds()
    {
        var (s, h) = Squad(1);
        using (s)
        {
            GameTestScopeStore();
            h.GetComponent<SubWeaponController>()!.Shoot("SW010", 1);
            s.Host.RunSeconds(3f);
            h.GetComponent<SubWeaponController>()!.Shoot("SW010", 1);
            s.Host.RunSeconds(3f);
            Assert.True(h.isShield);
            s.Host.RunSeconds(2.5f);
            Assert.False(h.isShield);
        }
    }

    [Fact]
    public void ADecoyOrMineWithTooFewChaseGuidesIsNotThrown()
    {
        var (s, h) = Squad(2);
        using (s)
        {
            GameTestScopeStore();
            var em = GameObject.Find("Enemies")!.GetComponent<EnemyManager>()!;
            // A single guide is too few for a route. Twenty shots are tried, and all 70
            // projectiles must still lie inactive in the store, so not one was taken out.
            em.chaseGuides = new GameObject?[] { new GameObject("Guide0") };
            for (int i = 0; i < 20; i++) h.GetComponent<SubWeaponController>()!.Shoot("SW070", 2);
            s.Host.RunSeconds(0.5f);
            Assert.Equal(70, s.Pool.Transform.Find("WaitingRoom/Weapon/Store")!.GetComponentsInChildren<ProjectileController>(true).Count(p => !p.GameObject.ActiveSelf));
        }
    }

    [Fact]
    public void TheTheftLooksAtItsTargetAgainWhenItLands()
    {
        var (s, h) = Squad(2);
        using (s)
        {
            GameTestScopeStore();
            var m = s.Monster(h.Transform.Position + new Vector3(0, 0, 5));
            m.dropGold = 1000;
            h.WeaponController!.aimedTarget = m.Transform.Find("Aimed")!.GameObject;
            long gold = CM.userGold;
            h.GetComponent<SubWeaponController>()!.Shoot("SW090", 2);
            // The target dies after the shot but before it lands, so no gold may be paid for it.
            m.hp = 0f;
            s.Host.RunSeconds(1f);
            Assert.Equal(gold, CM.userGold);
            // A live target is robbed.
            var live = s.Monster(h.Transform.Position + new Vector3(0, 0, 6));
            live.dropGold = 1000;
            h.WeaponController!.aimedTarget = live.Transform.Find("Aimed")!.GameObject;
            h.GetComponent<SubWeaponController>()!.Shoot("SW090", 2);
            s.Host.RunSeconds(1f);
            Assert.True(CM.userGold > gold);
        }
    }

    private static void GameTestScopeStore() =>
        Kv.Game.Testing.GameTestScope.Store("sub_weapons", "SW010,,0,\nSW070,,120,DL\nSW090,,30,");
}
