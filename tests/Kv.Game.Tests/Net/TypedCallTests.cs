/*
 * Builds minimal scenes by hand and checks that static helpers and server callbacks find the right
 * components in them and read or write their typed fields. Load registers a builder, loads it and
 * runs a frame; the tests then call the helper and compare the result with the objects they built.
 * Object names, parents and tags matter, since the helpers are given no references to most of
 * these objects.
 */
using System.Numerics;
using Kv.Game;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Net;

/// <summary>The server answers and field queries reach the typed members of the other subsystems' components.</summary>
public class TypedCallTests
{
    private static HeadlessHost Host => (HeadlessHost)GameHost.Current;

    /// <summary>
    /// The builder's objects are available only after the frame has run, so variables captured by a
    /// builder are still null before Load returns.
    /// </summary>
    private static void Load(string name, Action build)
    {
        SceneManager.Register(name, _ => build());
        SceneManager.LoadScene(name);
        Host.RunFrames(1);
    }

    private static CharacterController Hero(GameObject parent, string name, int idx, float hp, float hpMax, string cwId, bool dead = false)
    {
        var o = new GameObject(name, parent.Transform) { Tag = "Player" };
        var c = o.AddComponent<CharacterController>();
        c.characterIdx = idx;
        c.hp = hp;
        c.hpMax = hpMax;
        c.cwId = cwId;
        c.isDead = dead;
        return c;
    }

    [Fact]
    public void TheRankingAnswerReachesTheStageLoop()
    {
        using var _ = new GameTestScope();
        Load("TYPED_RANK", () => new GameObject(NetLayout.SceneScript).AddComponent<StageManager>());
        // The ranking is the part after the '^', so "^7" stores "7".
        HttpController.CallbackGetUserRanking("^7");
        Assert.Equal("7", GameObject.Find(NetLayout.SceneScript)!.GetComponent<StageManager>()!.curStageRanking);
    }

    [Fact]
    public void HeroQueriesReadTheHeroActorsFields()
    {
        using var _ = new GameTestScope();
        CharacterController? tanker = null, dealer = null;
        Load("TYPED_HEROES", () =>
        {
            var chars = new GameObject(HeroesLayout.Characters);
            tanker = Hero(chars, "A", 0, 80, 100, "TK010");
            dealer = Hero(chars, "B", 3, 30, 100, "DL010");
            // This hero has the lowest hp of the three but is dead, so it must not be picked as a
            // heal target.
            Hero(chars, "C", 5, 0, 100, "HL010", dead: true);
        });
        // The most hurt living hero; a big heal goes to the tanker, which is below 70 %.
        Assert.Same(dealer!.GameObject, Utils.GetHealTarget(100));
        // At 60 of 100 the tanker drops under the 70 % limit, so the heal of 600 goes to it
        // although the dealer, at 30 of 100, is hurt more. The earlier heal of 100 went to the
        // dealer, with the tanker at 80 %.
        tanker!.hp = 60;
        Assert.Same(tanker.GameObject, Utils.GetHealTarget(600));
        Assert.Same(dealer.GameObject, Utils.GetCharacterOnPositioningByIdx(3));
        // No hero has index 9, and the lookup answers null instead of throwing.
        Assert.Null(Utils.GetCharacterOnPositioningByIdx(9));
        Assert.Same(tanker, Utils.GetEnemyController(tanker.GameObject));
    }

    [Fact]
    public void InStageLevelsAndPlateOrderAreReadTyped()
    {
        using var _ = new GameTestScope();
        // Matches the two plates built below.
        ConstantManager.stageCharacterCnt = 2;
        Load("TYPED_LEVELS", () =>
        {
            var w = new GameObject("WIS") { Tag = "WeaponInStage" }.AddComponent<WeaponInStageController>();
            w.level_WIS010 = 2;
            w.level_WIS090 = 1;
            w.level_BIS080 = 4;
            var canvas = new GameObject(StageUiLayout.Canvas);
            var ui = new GameObject("ScreenUI", canvas.Transform);
            var plates = new GameObject("PositionPlates", ui.Transform);
            // Deliberately not in ascending order: the stored "4;1" then shows that plates are
            // read in hierarchy order and not sorted by index.
            foreach (var idx in new[] { 4, 1 })
            {
                var plate = new GameObject("Point", plates.Transform);
                new GameObject("Card", plate.Transform).AddComponent<Character>().characterIdx = idx;
            }
        });
        // The total is the sum over the weapon fields set above: 2 + 1 + 4 = 7.
        Assert.Equal(7, Utils.GetTotLevelWeaponInStage());
        Utils.SetCharacterStartPoint();
        Assert.Equal("4;1", GameTestScope.Stored("character_start_point"));
    }

    [Fact]
    public void TheLobbyHangsTheWeaponAndItsCopyOnTheHerosAnchors()
    {
        using var _ = new GameTestScope();
        GameObject? hero = null, weapon = null, dummy = null;
        Load("TYPED_LOBBY", () =>
        {
            hero = new GameObject("Hero");
            var c = hero.AddComponent<CharacterController>();
            // The lobby takes the anchors from these controller fields, so they are filled before
            // SetCharacter runs.
            c.characterLeftSide = new GameObject("characterLeftSide", hero.Transform);
            c.characterBack = new GameObject("characterBack", hero.Transform);
            weapon = new GameObject("Weapon");
            dummy = new GameObject("WeaponDummy");
            weapon.AddComponent<WeaponController>().weaponDummy = dummy;
            new GameObject("lobby").AddComponent<LobbyManager>().SetCharacter(hero, weapon);
        });
        Assert.Same(hero!.Transform.Find("characterLeftSide"), weapon!.Transform.Parent);
        // The weapon itself goes to the left side, while its dummy hangs on the back, scaled down
        // to 0.7 on each axis.
        Assert.Same(hero.Transform.Find("characterBack"), dummy!.Transform.Parent);
        Assert.Equal(new Vector3(0.7f, 0.7f, 0.7f), dummy.Transform.LocalScale);
    }

    [Fact]
    public void OnlyAStageLayoutLinksTheButtonHub()
    {
        using var _ = new GameTestScope();
        ConstantManager.stageId = "STG_00";
        Load("TYPED_PLAIN_STG", () =>
        {
            var canvas = new GameObject(StageUiLayout.Canvas);
            new GameObject("ButtonController", canvas.Transform).AddComponent<ButtonController>();
            new GameObject(NetLayout.SceneScript).AddComponent<HttpController>();
        });
        // A scene named like a stage keeps no hub unless its layout links it.
        Assert.Null(HttpController.btnCtr);
        // Called by hand here to do the linking that the plain scene did not trigger. The hub must
        // sit at the path in StageUiLayout.ButtonController, which is why it was built under the
        // canvas with that name.
        GameObject.Find(NetLayout.SceneScript)!.GetComponent<HttpController>()!.LinkStageScreen();
        Assert.Same(GameObject.Find(StageUiLayout.ButtonController)!.GetComponent<ButtonController>(), HttpController.btnCtr);
    }
}
