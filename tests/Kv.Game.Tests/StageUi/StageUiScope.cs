/*
 * Builds a small stage scene from the layout helpers and runs it on a headless host, so tests can
 * drive the screen without loading a full battle stage. The constructor sets the static game
 * state, registers and loads the scene, then runs two frames before a test may use it. Tests reach
 * the screen through Screen, advance time through Host, and read objects by path with At and
 * TextAt. Disposing it disposes the underlying game scope.
 */
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Game.Testing;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game.Tests.StageUi;

/// <summary>
/// A stage scene holding the stage screen's layout and components on a fresh host, for the screen's own timing:
/// the canvas with the HUD, the windows and the guides; the scene script's sound bank.
/// </summary>
internal sealed class StageUiScope : IDisposable
{
    public const string SceneName = "STAGEUI_TEST";
    public readonly GameTestScope Scope;

    public StageUiScope(string stageId = "STG_01", string rank = "B", int autoRestart = 5)
    {
        Scope = new GameTestScope();
        Scope.ExpectError("no live instance");
        // The static values are set before LoadScene so the screen already finds them while it
        // starts up. Guide step "E" matches no guide row, which keeps the guide out of the timing
        // tests.
        ConstantManager.stageId = stageId;
        ConstantManager.userRank = rank;
        ConstantManager.guideStep = "E";
        ConstantManager.Constant.common.AutoRestartTime1 = autoRestart;
        SceneManager.Register(SceneName, Build);
        SceneManager.Register("DUMMY_KV", _ => new GameObject("Dummy"));
        SceneManager.LoadScene(SceneName);
        // Gives the new components frames to start in before the first test call.
        Host.RunFrames(2);
    }

    public HeadlessHost Host => Scope.Host;

    public static void Build(Scene scene)
    {
        new GameObject("Delay") { Tag = "Delay" };
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = SceneKit.Canvas();
        canvas.AddComponent<Sprites>();
        Obj("ButtonController", canvas);
        StageUiLayout.BuildGuideTargets(canvas);
        var sui = Rect(canvas, "ScreenUI", 0, 0, 1920, 1080);
        foreach (var n in new[] { "Gold", "Diamond", "Roulette" })
        {
            var c = Rect(sui, n, 0, 480, 200, 60);
            Label(c, "Text", "", 0, 0, 200, 60);
        }
        var wf = Rect(canvas, "WindowsFull", 0, 0, 1920, 1080);
        IntroScene.AlertBox(wf, "Alert");
        var mini = Panel(wf, "AlertMini", 0, -380, 1000, 90, active: false);
        Label(mini, "NotifyMessage", "", 0, 0, 960, 80, 28);
        StageUiLayout.BuildBattleHud(sui, false);
        var plates = Rect(sui, "PositionPlates", 0, 0, 1920, 1080);
        // Names run from Point01 to Point11 with two digits; the invariant culture keeps them the
        // same on any machine.
        for (int k = 1; k <= 11; k++)
        {
            var plate = Rect(plates, "Point" + k.ToString("00", System.Globalization.CultureInfo.InvariantCulture), 0, -2000, 90, 40);
            Rect(plate, "DropHandler", 0, 0, 90, 40).AddComponent<Character>();
        }
        StageUiLayout.BuildStageWindows(wf);
        StageUiLayout.BuildGuides(canvas);
        // Controllers are added after the HUD, windows and guides, so the objects they look up
        // already exist.
        StageUiLayout.AddControllers(canvas);
        var script = Obj("SceneScript");
        script.AddComponent<AppSound>();
    }

    public UIController Screen => GameObject.Find("Canvas")!.GetComponent<UIController>()!;

    public ButtonController Hub => ButtonController.instance!;

    /// <summary>The object at an absolute path, shown or not.</summary>
    public static GameObject At(string path)
    {
        // Splits at the first slash only: "Canvas/WindowsFull/Alert" gives the root "Canvas" and
        // the child path "WindowsFull/Alert". The root is searched among the scene's root objects,
        // and a miss throws with the path, so a wrong name fails at the lookup.
        var parts = path.Split('/', 2);
        var root = SceneManager.ActiveScene.RootObjects.FirstOrDefault(r => r.Name == parts[0]);
        var found = parts.Length == 1 ? root : root?.Transform.Find(parts[1])?.GameObject;
        return found ?? throw new InvalidOperationException("no object " + path);
    }

    public static string TextAt(string path) => At(path).GetComponent<Text>()!.Value;

    public void Dispose() => Scope.Dispose();
}
