/*
 * Checks which motion a model plays for a given state name, and that instantiated heroes carry
 * such a table. MotionProfiles has one builder each for heroes, monsters and other characters, and
 * the same name may map differently: "Hit" is a swing for a hero but a flash for a monster.
 */
using Kv.Game.Assets;
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class MotionProfilesTests
{
    [Theory]
    [InlineData("hero", "Hit", MotionKind.Swing)]      // a hero's melee attack is no hurt flash
    [InlineData("monster", "Hit", MotionKind.Flash)]   // a monster's is
    [InlineData("hero", "Run", MotionKind.Bob)]
    [InlineData("hero", "Dead", MotionKind.Fall)]
    [InlineData("hero", "KnockBack", MotionKind.Flash)]
    [InlineData("monster", "Attack", MotionKind.Lunge)]
    [InlineData("monster", "Dead", MotionKind.Fall)]
    [InlineData("npc", "BowA", MotionKind.Lunge)]
    public void Each_model_kind_reads_the_game_s_state_names_its_own_way(string model, string state, MotionKind kind)
    {
        using var scope = new GameTestScope();
        var root = new GameObject("Model");
        var profile = model switch
        {
            "hero" => MotionProfiles.Hero(root),
            "monster" => MotionProfiles.Monster(root),
            _ => MotionProfiles.Npc(root),
        };
        Assert.True(profile.TryGet(state, out var m));
        Assert.Equal(kind, m.Kind);
        // A state without a motion is reported as not found, so callers must test the result
        // before using the motion.
        Assert.False(profile.TryGet("Idle", out _));
        // Even for a monster or npc root the Hero builder returns the existing profile, so the
        // first builder called on a model decides its motions.
        Assert.Same(profile, MotionProfiles.Hero(root)); // one profile per model
    }

    [Fact]
    public void The_lead_hero_carries_the_hero_profile()
    {
        using var scope = new GameTestScope();
        var chars = new GameObject("Characters");
        var hero = ModelCatalogue.Instantiate(ModelCatalogue.HeroPath("TK010"), chars.Transform)!;
        Assert.True(hero.GetComponent<MotionProfile>()!.TryGet("Hit", out var hit));
        Assert.Equal(MotionKind.Swing, hit.Kind);
    }
}
