/*
 * Measures the stage screen's own code without a window, on a scene built by hand. Setup fills the
 * static stage values, registers and loads the scene that Build makes, then gives the UIController
 * its heroes and spawn counts. The benchmarks call that controller directly rather than running
 * host frames, so engine time stays out of the result. Cleanup disposes the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Benchmarks;

/// <summary>
/// The stage screen at a stage's peak: 11 plates following their formation points, 15 deck cards, the low-HP
/// watch over 11 heroes, and 30 kills a second on the spawn panel (one a frame at 30 frames a second).
/// Targets: the screen's own work of a frame at most 0.2 ms and 0 bytes; redrawing the deck (15 cards) at most 2 ms.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn, MaxColumn]
public class StageScreenBenchmarks
{
    private HeadlessHost host = null!;
    private UIController screen = null!;
    /// <summary>
    /// Carries on across benchmark calls; its parity picks the rank that loses a monster, and its
    /// multiples of 45 trigger the watch pass.
    /// </summary>
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        host = new HeadlessHost();
        ConstantManager.stageId = "STG_03";
        ConstantManager.userRank = "B";
        ConstantManager.guideStep = "E";
        ConstantManager.stageCharacterCnt = 11;
        ConstantManager.characterCnt = 15;
        ConstantManager.userCharactersAllWithEmpty = OrderedTable.Parse(string.Join("\n", Enumerable.Range(0, 15).Select(i => i + ",x")));
        for (int i = 0; i < 15; i++)
        {
            ConstantManager.characterWeaponId[i] = i == 0 ? "TK010" : "DL020";
            ConstantManager.characterDeckCnt[i] = 2;
            ConstantManager.characterDeckCntOri[i] = 2;
            ConstantManager.weaponId[i] = "30";
        }
        SceneManager.Register("BENCH_STAGE_SCREEN", Build);
        SceneManager.LoadScene("BENCH_STAGE_SCREEN");
        // The scene has to be loaded before the lookups below, which need the Canvas and
        // Characters objects from Build.
        host.RunFrames(3);
        screen = GameObject.Find("Canvas")!.GetComponent<UIController>()!;
        screen.SetPositionPlateCanvas();
        screen.cc.Clear();
        foreach (var c in GameObject.Find("Characters")!.GetComponentsInChildren<CharacterController>(true)) screen.cc.Add(c);
        // Twelve entries, six of rank C and six of rank B, the two ranks ScreenFrameAtPeak
        // alternates between; the large counts leave room for many calls.
        screen.InitSpawnInfo(Enumerable.Repeat("C", 6).Concat(Enumerable.Repeat("B", 6)).ToArray(), Enumerable.Repeat("100000", 12).ToArray());
        screen.PortalWalk = (_, _) => { };
    }

    private static void Build(Scene scene)
    {
        new GameObject("Delay") { Tag = "Delay" };
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var rig = new GameObject("Camera");
        var cam = new GameObject("MainCamera", rig.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 20, -20);
        cam.Transform.LocalEulerAngles = new Vector3(50, 0, 0);
        cam.AddComponent<Camera>();
        var points = new GameObject("StartPoint") { Tag = "StartPoint" };
        var chars = new GameObject("Characters");
        // The points spread evenly about the centre: k = 1 stands at x -5, z 1 and k = 11 at x 5,
        // z 2. Each hero has 60 of 100 health.
        for (int k = 1; k <= 11; k++)
        {
            var name = "Point" + k.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            var p = new GameObject(name, points.Transform);
            p.Transform.LocalPosition = new Vector3(k - 6, 0, k % 3);
            new GameObject("PositionPoint", p.Transform);
            var hero = new GameObject("Hero" + k, chars.Transform).AddComponent<CharacterController>();
            hero.hpMax = 100;
            hero.hp = 60;
        }
        var canvas = SceneKit.Canvas();
        canvas.AddComponent<Sprites>();
        Obj("ButtonController", canvas);
        StageUiLayout.BuildGuideTargets(canvas);
        var sui = Rect(canvas, "ScreenUI", 0, 0, 1920, 1080);
        var plates = Rect(sui, "PositionPlates", 0, 0, 1920, 1080);
        for (int k = 1; k <= 11; k++)
        {
            // The plates carry the same two-digit names as the formation points, Point01 to
            // Point11, so both places must change together.
            Rect(plates, "Point" + k.ToString("00", System.Globalization.CultureInfo.InvariantCulture), 0, 0, 90, 40);
        }
        var wf = Rect(canvas, "WindowsFull", 0, 0, 1920, 1080);
        StageUiLayout.BuildBattleHud(sui, false);
        StageUiLayout.BuildStageWindows(wf);
        StageUiLayout.BuildGuides(canvas);
        StageUiLayout.AddControllers(canvas);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of the screen's work: the plates, a kill on the panel, and a watch pass every 45th frame.</summary>
    [Benchmark]
    public bool ScreenFrameAtPeak()
    {
        screen.MovePlates();
        screen.SetSpawnCurCnt((frame & 1) == 0 ? "C" : "B");
        // The counter rises on each call, but WatchPass runs only when it reaches a multiple of
        // 45, which is every 1.5 s at 30 frames a second. Returning the result keeps it in use.
        bool warn = ++frame % 45 == 0 && screen.WatchPass(11);
        return warn;
    }

    [Benchmark]
    public void RedrawDeckOf15() => screen.DrawDeck(false);
}
