/*
 * Checks how a hero's model is looked up and how the stage scene uses it. The first test turns an
 * id into a resource path and the path into a shared template; the second fills the account, stage
 * and hero slot globals, loads a registered scene and inspects the hero found there. Each test
 * opens its own GameTestScope, because the lookups and the scene build work on process-wide state.
 */
using Kv.Game;
using Kv.Game.Testing;
using Kv.Game.Assets;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game.Tests.Assets;

public class ModelCatalogueTests
{
    [Fact]
    public void TheLeadHerosModelIsATemplateAtItsHeroPathAndById()
    {
        using var _ = new GameTestScope();
        Assert.Equal("Prefabs/Characters/Character_TK010/TK010_Character", ModelCatalogue.HeroPath("TK010"));
        var template = ModelCatalogue.Template(ModelCatalogue.HeroPath("TK010"));
        Assert.NotNull(template);
        Assert.Same(template, ModelCatalogue.ForId("TK010"));
        // The template belongs to no scene, so looking it up puts nothing into the running game.
        // An unknown id or path gives null instead of throwing.
        Assert.Null(template!.Scene);
        Assert.Null(ModelCatalogue.ForId("NO_SUCH_ID"));
        Assert.Null(ModelCatalogue.Instantiate("Prefabs/Characters/None", null));
    }

    [Fact]
    public void TheStageSceneHoldsACopyOfTheLeadHerosModel()
    {
        using var _ = new GameTestScope();
        // An account, so the scene's load stays in the scene.
        ConstantManager.userId = "U";
        ConstantManager.stageId = "STG_00";
        GameTestScope.Store("user", "U,C");
        // The stage start builds the lead hero of slot 0 from its model.
        ConstantManager.characterWeaponId[0] = "TK010";
        ConstantManager.characterObjectName[0] = "TankerA";
        SceneManager.Register("MODEL_STG", scene => StageScene.Build(scene));
        // The globals above must be set before this load and the frames after it, since the stage
        // start takes the hero of slot 0 from them.
        SceneManager.LoadScene("MODEL_STG");
        ((HeadlessHost)GameHost.Current).RunFrames(2);
        var hero = GameObject.Find(HeroesLayout.LeadHero);
        Assert.NotNull(hero);
        Assert.Equal("Player", hero!.Tag);
        Assert.Equal(24, hero.Transform.Find("Ring")!.ChildCount);
        // A slash steps down into a child, so renaming or moving a node along one of these paths
        // makes Find return null.
        foreach (var anchor in new[] { "characterLeftSide", "characterBack", "Aimed", "Effects/Poison", "RigPelvis/HandR", "WeaponInStage", "NamePoint", "Weapon/Effect/Heal" })
        {
            Assert.NotNull(hero.Transform.Find(anchor));
        }
        Assert.NotNull(hero.Transform.Find("Body")!.GameObject.GetComponent<PrimitiveRenderer>());
        // Built from its resource with its weapon in a hand and the in-stage growth switched on.
        Assert.NotNull(hero.GetComponentInChildren<WeaponController>(true));
        Assert.Same(hero, CharacterManager.mainCharacter);
        Assert.True(hero.Transform.Find("WeaponInStage")!.GameObject.ActiveSelf);
    }
}
