using System.Reflection;
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game.Tests.Net;

/// <summary>Every object path a layout file holds exists in the scene that layout marks.</summary>
public class ScenePathTests
{
    /// <summary>The scenes the layouts mark, with their builders.</summary>
    private static readonly Dictionary<string, Action<Scene>> Builders = new()
    {
        [LoadingScene.Name] = LoadingScene.Build,
        [IntroScene.Name] = IntroScene.Build,
        [DummyScene.Name] = DummyScene.Build,
        [StageScene.Name] = StageScene.Build,
    };

    /// <summary>A path missing from its scene, named by its layout constant.</summary>
    private static IEnumerable<string> MissingPaths(string scene, string testName)
    {
        var paths = LayoutPaths(scene);
        Assert.NotEmpty(paths);
        var missing = Missing(testName, Builders[scene], paths.Select(p => p.path));
        return paths.Where(p => missing.Contains(p.path)).Select(p => p.where + " = " + p.path);
    }

    /// <summary>
    /// Every object path a layout file holds, with its layout and constant name, for the scene it marks.
    /// </summary>
    private static List<(string where, string path)> LayoutPaths(string scene) =>
        typeof(StageScene).Assembly.GetTypes()
            .Where(t => t.GetCustomAttributes<SceneLayoutAttribute>().Any(a => a.Scene == scene))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string))
                .Select(f => (t.Name + "." + f.Name, (string)f.GetRawConstantValue()!)))
            .ToList();

    [Fact]
    public void EveryLayoutMarksASceneTheGameBuilds()
    {
        var layouts = typeof(StageScene).Assembly.GetTypes().Where(t => t.GetCustomAttributes<SceneLayoutAttribute>().Any()).ToList();
        Assert.Contains(layouts, t => t.Name == "StageLayout");
        Assert.All(layouts, t => Assert.All(t.GetCustomAttributes<SceneLayoutAttribute>(),
            a => Assert.True(Builders.ContainsKey(a.Scene), t.Name + " marks " + a.Scene + ", which this test does not build")));
        // Each subsystem folder has its share of the stage scene.
        foreach (var name in new[] { "NetLayout", "StageLayout", "HeroesLayout", "StageUiLayout", "LobbyLayout", "ShopLayout", "ExtrasLayout" })
        {
            Assert.Contains(layouts, t => t.Name == name);
        }
    }

    /// <summary>Resolves a path from the scene roots, inactive objects included.</summary>
    private static GameObject? Resolve(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            if (root.Name != parts[0])
            {
                continue;
            }
            if (parts.Length == 1)
            {
                return root;
            }
            var t = root.Transform.Find(parts[1]);
            if (t != null)
            {
                return t.GameObject;
            }
        }
        return null;
    }

    private static List<string> Missing(string scene, Action<Scene> build, IEnumerable<string> paths)
    {
        SceneManager.Register(scene, build);
        SceneManager.LoadScene(scene);
        ((HeadlessHost)GameHost.Current).RunFrames(2);
        return paths.Where(p => Resolve(p) == null).ToList();
    }

    [Fact]
    public void BootScenesHoldEveryPathTheirCodeFinds()
    {
        using var scope = new GameTestScope();
        NetSettings.GameBaseUrl = scope.RefusedUrl;
        // The scenes the boot scenes load on their own (the dummy scene's held load of the stage).
        GameBoot.Register();
        // A stored id sends the intro straight on; an empty store keeps every scene on its own layout.
        Assert.Empty(MissingPaths(IntroScene.Name, "PATHS_INTRO"));
        Assert.Empty(MissingPaths(DummyScene.Name, "PATHS_DUMMY"));
        // The stage scene with an account, so its load stays in the scene.
        ConstantManager.userId = "U";
        ConstantManager.stageId = "STG_00";
        GameTestScope.Store("user", "U,C");
        // The stage start builds the lead hero of slot 0 from its model.
        ConstantManager.characterWeaponId[0] = "TK010";
        ConstantManager.characterObjectName[0] = "TankerA";
        Assert.Empty(MissingPaths(StageScene.Name, "PATHS_STG"));
        Assert.Equal("PATHS_STG", SceneManager.ActiveScene.Name);
        var menu = ScenePaths.Find(LobbyLayout.MenuUI);
        Assert.NotNull(menu);
        Assert.All(MenuManager.TitlePaths, p => Assert.NotNull(menu!.Transform.Find(p)));
        Assert.NotNull(GameObject.FindWithTag("Delay"));
        Assert.NotNull(GameObject.FindWithTag("ADManager"));
        Assert.Equal("Player", GameObject.Find(HeroesLayout.LeadHero)!.Tag);
        Assert.False(ScenePaths.Find(StageUiLayout.StageReward)!
            .GetComponent<LoadingSceneInStageManager>()!.Enabled);
        // Last: the loading scene goes on to the intro on its own once its request fails.
        var loading = LayoutPaths(LoadingScene.Name);
        SceneManager.Register("PATHS_LOADING", LoadingScene.Build);
        SceneManager.LoadScene("PATHS_LOADING");
        ((HeadlessHost)GameHost.Current).RunFrames(1);
        Assert.Equal("PATHS_LOADING", SceneManager.ActiveScene.Name);
        Assert.Empty(loading.Where(p => Resolve(p.path) == null).Select(p => p.where + " = " + p.path));
    }
}
