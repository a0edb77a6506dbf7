/*
 * Tests two rules that depend on the scene: who gains experience from a kill, and which bone
 * counts as a hero's hand. Experience is kept in ConstantManager arrays by hero slot, while the
 * scene objects under Characters decide who may receive it; Hero ties the two together through
 * characterIdx. The hand tests build bone trees by hand, because the lookup goes by child index
 * and falls back to names.
 */
using Kv.Game;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game.Tests.Core;

public class FieldRuleTests
{
    /// <summary>
    /// Zero hp does not set isDead here, so a test that needs a dead hero must set the flag itself.
    /// </summary>
    private static CharacterController Hero(Transform squad, int slot, string name, float hp = 100f)
    {
        var go = new GameObject(name, squad);
        var c = go.AddComponent<CharacterController>();
        c.characterIdx = slot;
        c.hp = hp;
        c.hpMax = 100f;
        return c;
    }

    [Fact]
    public void KillExperienceGoesToEveryLivingActiveHeroBelowTheCap()
    {
        using var scope = new GameTestScope();
        CM.levelUpExpRatePer10[0] = 10f;
        CM.globalLevelupExpRate[0] = 1.5f;
        for (var i = 0; i < 4; i++) { CM.characterWeaponId[i] = "TK010"; CM.characterLevel[i] = 4; }
        CM.characterLevelExp[0] = 59;  // reaches 60 with this kill
        // Slot 3 is alive and active but already at the cap, so only its level can keep it from
        // gaining.
        CM.characterLevel[3] = CM.characterMaxLevel;

        var squad = new GameObject("Characters").Transform;
        Hero(squad, 0, "TankerA");
        var dead = Hero(squad, 1, "DealerA", hp: 0f);
        dead.isDead = true;
        Hero(squad, 2, "DealerB").GameObject.SetActive(false);
        Hero(squad, 3, "DealerC");

        Utils.SetLevelUpAll(1);

        Assert.Equal((5, 0), (CM.characterLevel[0], CM.characterLevelExp[0])); // no carry-over
        // Slots 1, 2 and 3 are each ruled out for one reason: dead, inactive and at the level cap.
        Assert.Equal(0, CM.characterLevelExp[1]);
        Assert.Equal(0, CM.characterLevelExp[2]);
        Assert.Equal((100, 0), (CM.characterLevel[3], CM.characterLevelExp[3]));
    }

    [Fact]
    public void KillWithoutASquadDoesNothing()
    {
        using var scope = new GameTestScope();
        // There is no Characters object in this scene, and the call must return without an error.
        Utils.SetLevelUpAll(5);
        Assert.All(CM.characterLevelExp, e => Assert.Equal(0, e));
    }

    [Theory]
    [InlineData("L", "TipL")]
    [InlineData("R", "TipR")]
    public void HandBoneFollowsTheSharedRig(string tag, string expected)
    {
        using var scope = new GameTestScope();
        var model = new GameObject("Model").Transform;
        var pelvis = new GameObject("RigPelvis", model).Transform;
        // Build the rig path 2,0,0,0,(0|2),0,0,0,2,0 with siblings where an index needs them.
        Transform Chain(Transform from, int[] path, string leaf)
        {
            // Each step pads the parent with siblings until the next child lands at the wanted
            // index. This holds only while the parent has no more children than that index;
            // otherwise the new bone goes to the end.
            var cur = from;
            for (var i = 0; i < path.Length; i++)
            {
                while (cur.ChildCount < path[i]) new GameObject("pad", cur);
                cur = new GameObject(i == path.Length - 1 ? leaf : "bone", cur).Transform;
            }
            return cur;
        }
        var spine = Chain(pelvis, new[] { 2, 0, 0, 0 }, "chest");
        // The spine has no children yet, so this left arm takes index 0. The padding after it
        // fills index 1, which is why the right arm ends up at index 2 although its path also
        // starts with 0.
        Chain(spine, new[] { 0, 0, 0, 0, 2, 0 }, "TipL");
        while (spine.ChildCount < 2) new GameObject("pad", spine);
        Chain(spine, new[] { 0, 0, 0, 0, 2, 0 }, "TipR"); // lands at index 2
        Assert.Equal(expected, Utils.GetCharacterHand(tag, model).GameObject.Name);
    }

    [Fact]
    public void ModelWithoutTheRigGetsANamedHandOrItsRoot()
    {
        using var scope = new GameTestScope();
        var model = new GameObject("Model").Transform;
        var arm = new GameObject("ArmR", model).Transform;
        // Without the rig's index path, the hand is found by its name. The left side has no such
        // child, so the model's root is returned and the caller still gets a usable transform.
        new GameObject("RightHand", arm);
        Assert.Equal("RightHand", Utils.GetCharacterHand("R", model).GameObject.Name);
        Assert.Same(model, Utils.GetCharacterHand("L", model));
    }
}
