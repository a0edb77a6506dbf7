using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kv.Game;
using Kv.Platform;
using Kv.Server;

namespace Kv.Benchmarks;

/// <summary>Drives a stage on the headless host: into the first stage, through its parts, or held at its peak.</summary>
public static class StageDriver
{
    public static RunningServer StartServer() => ServerHost.StartAsync(new ServerOptions
    {
        DataDir = ServerFolder,
        ConfigureLogging = _ => { },
    }).GetAwaiter().GetResult();

    // one server folder per benchmark process, removed with the server
    private static readonly string ServerFolder = Path.Combine(Path.GetTempPath(), "kv-bench-srv-" + Guid.NewGuid().ToString("N"));

    public static void StopServer(RunningServer? server)
    {
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        DeleteFolder(ServerFolder);
    }

    /// <summary>Ends the host and removes its data folder.</summary>
    public static void Leave(HeadlessHost? host)
    {
        if (host == null) return;
        var folder = host.DataPath;
        host.Dispose();
        DeleteFolder(folder);
    }

    private static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A fresh account on the server, in the first stage at its waiting start point.</summary>
    public static HeadlessHost IntoFirstStage(RunningServer server)
    {
        GameStatics.ResetAll();
        var host = new HeadlessHost(new HeadlessOptions { DataPath = Path.Combine(Path.GetTempPath(), "kv-bench-" + Guid.NewGuid().ToString("N")) });
        NetSettings.GameBaseUrl = server.BaseUrl;
        Http.PinnedFingerprint = server.CertificateFingerprint;
        GameBoot.Register();
        SceneManager.LoadScene(GameBoot.FirstScene);
        host.RunUntil(() => SceneManager.ActiveScene.Name == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/Id") != null, 60f);
        host.Input.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/Id");
        host.Input.Type("Bench_" + Random.Shared.Next(100000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Input.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
        host.RunUntil(() => SceneManager.ActiveScene.Name == "STG_KV" && StageManager.instance != null && ConstantManager.appServerVersion.Length > 0, 60f);
        var lobby = StageManager.instance;
        Utils.PlayButton("STG_01");
        host.RunUntil(() => StageManager.instance != null && StageManager.instance != lobby && GameObject.Find("Parts/StartPoint") != null, 60f);
        return host;
    }

    public static GameObject Lead => GameObject.Find("Characters/TankerA")!;

    public static void CloseTutorials(HeadlessHost host)
    {
        for (int i = 0; i < 20 && TutorialController.instance is { } t && t.Panel is { } p && p.GameObject.ActiveInHierarchy; i++)
        {
            t.CheckStoryForClose();
            host.RunFrames(2);
        }
    }

    /// <summary>The squad outlasts the monsters (the driver strikes for it).</summary>
    public static void Tough()
    {
        for (int i = 0; i < ConstantManager.characterHpMax.Length; i++) ConstantManager.characterHpMax[i] = 1e9f;
        foreach (var c in GameObject.FindObjectsOfType<CharacterController>()) c.hp = c.hpMax = 1e9f;
    }

    /// <summary>Puts the lead hero on a point after the squad has had time to gather.</summary>
    public static void Walk(HeadlessHost host, Vector3 to)
    {
        Tough();
        host.RunSeconds(4f);
        CloseTutorials(host);
        Lead.Transform.Position = to;
        host.RunSeconds(0.2f);
    }

    /// <summary>Waits for a condition, closing the tutorial stories that hold the game meanwhile.</summary>
    public static bool Await(HeadlessHost host, Func<bool> condition, float seconds)
    {
        for (float t = 0; t < seconds; t += 0.5f)
        {
            if (condition()) return true;
            host.RunSeconds(0.5f);
            CloseTutorials(host);
        }
        return condition();
    }

    /// <summary>A press of a button: through the pointer where it is on screen, else on the button itself.</summary>
    public static void Press(HeadlessHost host, string path)
    {
        var obj = GameObject.Find(path) ?? throw new InvalidOperationException("no object " + path);
        if (host.TryGetScreenPoint(obj, out _)) host.Input.Click(path);
        else obj.GetComponent<UiValue>()?.Click();
        host.RunFrames(2);
    }

    /// <summary>Walks onto the waiting point and presses Start or Next.</summary>
    public static void BeginPart(HeadlessHost host)
    {
        var trigger = GameObject.Find("Parts/StartPoint")!.Transform.Find("Point01/PointCircleCollider")!.GameObject;
        if (trigger.ActiveSelf) Walk(host, trigger.Transform.Position);
        const string start = "Canvas/ScreenUI/RoadSignPlates/ButtonStart", next = "Canvas/ScreenUI/RoadSignPlates/ButtonNext";
        if (!Await(host, () => GameObject.Find(start) != null || GameObject.Find(next) != null, 20f))
            throw new InvalidOperationException("no Start or Next button");
        CloseTutorials(host);
        Press(host, GameObject.Find(start) != null ? start : next);
        Walk(host, new Vector3(0, 0, 18));
    }

    /// <summary>Strikes every live monster with a blow that kills it; the number struck. Walks the groups
    /// without building lists, so the driver adds next to nothing to a frame.</summary>
    public static int Strike(EnemyManager em)
    {
        int n = 0;
        var root = em.Transform;
        for (int g = 0; g < root.ChildCount; g++)
        {
            var group = root.GetChild(g);
            for (int i = 0; i < group.ChildCount; i++)
            {
                var o = group.GetChild(i).GameObject;
                var e = o.GetComponent<EnemyController>();
                if (e == null || e.IsDead() || !o.ActiveInHierarchy) continue;
                ((CastController)e).TransactionGetDamaged(e.hpMax * 10, false, false, "TankerA", 6);
                n++;
            }
        }
        return n;
    }

    /// <summary>Both parts fought to their clear, then the exit portal to the result screen; the game seconds from
    /// the start point to the result screen.</summary>
    public static float PlayFirstStage(HeadlessHost host)
    {
        float start = Time.GameTime;
        var sm = StageManager.instance!;
        for (int part = 0; part < 2; part++)
        {
            BeginPart(host);
            var em = GameObject.Find("Enemies")!.GetComponent<EnemyManager>()!;
            if (!host.RunUntil(() =>
                {
                    Strike(em);
                    return part == 0 ? !sm.isPlay : sm.isStageCleared;
                }, 600f))
                throw new InvalidOperationException("part " + part + " never cleared");
            if (part == 0)
            {
                host.RunSeconds(2f);
                CloseTutorials(host);
                if (GameObject.Find("Canvas/WindowsFull/GetADItem/Close") != null) Press(host, "Canvas/WindowsFull/GetADItem/Close");
                host.RunSeconds(4f);
            }
        }
        host.RunSeconds(5f);
        CloseTutorials(host);
        Walk(host, GameObject.Find("Map/Fields/STG_01/ExtraProps/ExitPortal")!.Transform.Position);
        // looked up under the canvas each frame (a search by path that misses walks every object)
        var windows = GameObject.Find("Canvas/WindowsFull")!.Transform;
        if (!host.RunUntil(() => windows.Find("StageReward") is { GameObject.ActiveInHierarchy: true }, 30f))
            throw new InvalidOperationException("no result screen");
        float played = Time.GameTime - start;
        Console.WriteLine("// game seconds of the stage: " + played.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        return played;
    }
}

/// <summary>
/// The whole first stage headless, both parts to the result screen, against the local server. Target: the
/// stage's game time at least 200 times the wall time it takes (see the reported game seconds per run).
/// </summary>
[SimpleJob(launchCount: 1, iterationCount: 5, invocationCount: 1)]
[MinColumn, MedianColumn, MaxColumn]
public class StageRunBenchmarks
{
    private RunningServer? server;
    private HeadlessHost? host;

    [GlobalSetup]
    public void Setup() => server = StageDriver.StartServer();

    [GlobalCleanup]
    public void Cleanup() => StageDriver.StopServer(server);

    /// <summary>The boot to the stage's start point is not timed.</summary>
    [IterationSetup]
    public void IntoStage() => host = StageDriver.IntoFirstStage(server!);

    [IterationCleanup]
    public void LeaveStage() => StageDriver.Leave(host);

    /// <summary>Returns the game seconds the stage took from its start point to the result screen.</summary>
    [Benchmark]
    public float FirstStageToResult() => StageDriver.PlayFirstStage(host!);
}

/// <summary>
/// One frame (update, late update, physics) of a fight at its peak: every portal of the part at its extended cap,
/// ghosts in the air and a drone line out. Targets: at most 4 ms and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 300)]
[MinColumn, MedianColumn, MaxColumn]
public class StagePeakFrameBenchmarks
{
    private RunningServer? server;
    private HeadlessHost? host;

    [GlobalSetup]
    public void Setup()
    {
        server = StageDriver.StartServer();
        host = StageDriver.IntoFirstStage(server);
        var lead = StageDriver.Lead.GetComponent<CharacterController>()!;
        lead.hpMax = lead.hp = 1e12f;
        StageDriver.BeginPart(host);
        var spawn = GameObject.Find("Parts/EnemyStartPoint")!.GetComponent<EnemySpawnManager>()!;
        host.RunUntil(() => spawn.EnemySpawnController.Any(p => p.isStarted), 20f);
        // Every portal runs with its extended cap and never runs out.
        foreach (var p in spawn.EnemySpawnController)
        {
            p.enemyMaxCur = p.enemyMaxCurExt;
            p.enemyMaxCnt = 100000;
            if (!p.isStarted) p.StartEnemiesSpawn();
        }
        int cap = spawn.EnemySpawnController.Sum(p => p.enemyMaxCur);
        var em = GameObject.Find("Enemies")!.GetComponent<EnemyManager>()!;
        host.RunUntil(() => em.GetEnemiesObject().Count(o => o.ActiveInHierarchy) >= cap, 120f);
        // Ghosts from a few of them, and a drone line.
        var wis = GameObject.FindWithTag("WeaponInStage")?.GetComponent<WeaponInStageController>();
        if (wis == null)
        {
            var w = new GameObject("WeaponInStage") { Tag = "WeaponInStage" };
            wis = w.AddComponent<WeaponInStageController>();
            wis.countWIS = 3;
        }
        ConstantManager.callGhostRate[0] = 1;
        foreach (var o in em.GetEnemiesObject().Take(8)) o.GetComponent<EnemyController>()!.CallGhost();
        var lineObj = new GameObject("BenchDrones");
        lineObj.Transform.Position = new Vector3(10, 0, 24);
        for (int i = 0; i < 10; i++) new GameObject("Point" + i, lineObj.Transform).Transform.LocalPosition = new Vector3(0, 0, i - 4.5f);
        var line = lineObj.AddComponent<SpawnLineController>();
        line.spawnMaxCnt = 8;
        line.StartRoutine(line.DoEnemiesSpawn());
        host.RunSeconds(22f);
        Console.WriteLine($"// peak: {em.GetEnemiesObject().Length} monsters, {em.GetGhostObject().Length} ghosts, weapon object {(wis != null)}, drone line {(line != null)}");
        host.RunSeconds(3f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StageDriver.Leave(host);
        StageDriver.StopServer(server);
    }

    [Benchmark]
    public void PeakFrame() => host!.RunFrames(1);
}
