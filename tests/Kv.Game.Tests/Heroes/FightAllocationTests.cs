using System.Numerics;
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Heroes;

/// <summary>A steady fight makes no garbage a frame, however many shots, hits, blasts and labels it plays.</summary>
public class FightAllocationTests
{
    [Fact]
    public void The_whole_squad_with_every_stage_weapon_fighting_a_ring_of_monsters_allocates_nothing_once_warm()
    {
        using var s = new SquadStage(deck: Enumerable.Range(1, SquadStage.Roster.Length - 1).ToArray(), heroHp: 100000,
            before: () => GameRandom.Seed(7));
        // the stage's shots come from a template that has their looks; the fixture's bare ones would build them at
        // their first use, in the middle of the fight
        var store = s.Pool.Transform.Find("WaitingRoom/Weapon/Store")!;
        for (int i = 0; i < store.ChildCount; i++) Kv.Game.Assets.Models.InStageModels.ProjectileParts(store.GetChild(i).GameObject);
        s.Manager.SetCharacter(true);
        s.Stage.isPlay = true;
        s.Host.RunFrames(2);
        var w = WeaponInStageController.instance!;
        foreach (var code in WeaponInStageController.WeaponCodes)
            for (int i = 0; i < 5; i++) w.SetWeapon(code);
        foreach (var code in WeaponInStageController.BuffCodes)
            for (int i = 0; i < 3; i++) w.SetWeapon(code);
        var monsters = new List<EnemyController>();
        for (int i = 0; i < 60; i++)
        {
            float a = i * MathF.PI * 2 / 60, d = 4f + i * 7 % 9;
            monsters.Add(s.Monster(new Vector3(MathF.Cos(a) * d, 0, 10 + MathF.Sin(a) * d), i % 10 == 0 ? "RA" : "", 1e7f));
        }
        s.Host.RunSeconds(30f); // pools, reused lists and grown particle arrays reach their size
        double hp = monsters.Sum(m => (double)m.hp);

        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Host.RunSeconds(10f);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(monsters.Sum(m => (double)m.hp) < hp - 1000, "the squad kept fighting");
        Assert.Equal(0, used);
    }
}
