using System.Globalization;
using Kv.Game;
using Kv.Platform;
using static Kv.EndToEnd.Tests.StageRoadTests;

namespace Kv.EndToEnd.Tests;

/// <summary>
/// Ten battle stages played one after another in one process by a test account (the operator marks it; its admin
/// panel opens any stage): "STG_01" to "STG_10", each through every part, the exit portal and the result screen,
/// with a visit to the lobby after each. What the engine holds in the lobby (objects, routines,
/// delayed calls, tweens, button listeners, textures, pooled objects) must not grow from the second stage on.
/// With KV_SOAK_REPORT set to a file the run also writes the resident memory and the managed heap after each
/// stage (a developer's figure, not checked here).
/// </summary>
public class TenStagesSoakTests
{
    private sealed record Counts(int Objects, int Routines, int Delayed, int Tweens, int Listeners, int Textures, int Pooled)
    {
        public override string ToString() =>
            $"objects {Objects}, routines {Routines}, delayed calls {Delayed}, tweens {Tweens}, listeners {Listeners}, textures {Textures}, pooled {Pooled}";
    }

    /// <summary>
    /// Lists the lobby draws from what the player owns (the menu's inventory and shop lists, the deck bar's cards)
    /// rightly grow as stages pay out items and heroes: the counts leave them out.
    /// </summary>
    private static bool Owned(Component c)
    {
        var path = c.Transform.GetPath();
        return path.StartsWith("Canvas/MenuUI/", StringComparison.Ordinal) || path.StartsWith("Canvas/ScreenUI/CharacterDecks/", StringComparison.Ordinal);
    }

    private static Counts Measure(GameRun run)
    {
        var (_, routines, delayed) = run.Host.Counts;
        // Objects in the scenes (the process's templates, made once per kind of monster or prop, are not counted).
        int objects = GameObject.FindObjectsOfType<Transform>(true).Count(t => !Owned(t));
        int listeners = GameObject.FindObjectsOfType<Button>(true).Where(b => !Owned(b)).Sum(b => b.OnClick.ListenerCount)
                        + GameObject.FindObjectsOfType<Slider>(true).Where(b => !Owned(b)).Sum(s => s.OnValueChanged.ListenerCount)
                        + GameObject.FindObjectsOfType<InputField>(true).Where(b => !Owned(b)).Sum(f => f.OnValueChanged.ListenerCount + f.OnEndEdit.ListenerCount);
        var sprites = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var i in GameObject.FindObjectsOfType<Image>(true))
            if (i.Sprite != null && !Owned(i)) sprites.Add(i.Sprite);
        int renderTextures = GameObject.FindObjectsOfType<Camera>(true).Count(c => c.TargetTexture != null);
        var store = GameObject.Find("Parts")?.Transform.Find("WaitingRoom");
        return new Counts(objects, routines, delayed, TweenManager.Current.Count, listeners,
            UISprites.CachedCount + sprites.Count + renderTextures, store == null ? 0 : Descendants(store));
    }

    private static int Descendants(Transform t)
    {
        int n = t.ChildCount;
        for (int i = 0; i < t.ChildCount; i++) n += Descendants(t.GetChild(i));
        return n;
    }

    private static (long Resident, long Heap) MemoryAfterCollect()
    {
        // A full, compacting collection (the large-object heap too) so the figure is what lives, not what was freed.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        using var p = System.Diagnostics.Process.GetCurrentProcess();
        return (p.WorkingSet64, GC.GetTotalMemory(false));
    }

    /// <summary>The test account's admin panel opens a stage by its number.</summary>
    private static void Open(GameRun run, string number)
    {
        var admin = GameObject.FindObjectOfType<AdminManager>(true) ?? throw new InvalidOperationException("no admin panel");
        UiAccess.SetInput(admin.Transform.Find("Inputs/InputStage")!.GameObject, number);
        int trail = run.Trail.Count;
        admin.SubmitStage();
        var id = "STG_" + number;
        Assert.True(run.RunUntil(() => run.Trail.Count >= trail + 2 && run.Scene == "STG_KV" && ConstantManager.stageId == id && StageManager.instance != null
                                        && GameObject.Find("SceneScript")?.GetComponent<DataController>()?.loaded == true, 60f),
            "no " + id + ": " + string.Join(",", run.Trail.TakeLast(4)));
        run.Host.RunSeconds(1f);
    }

    private static void CloseHelperWindow(GameRun run)
    {
        if (GameObject.Find("Canvas/WindowsFull/GetADItem/Close") != null) run.Click("Canvas/WindowsFull/GetADItem/Close");
    }

    /// <summary>Every part fought to its clear, then the exit portal and the result screen.</summary>
    private static void Play(GameRun run, string id)
    {
        var trigger = GameObject.Find("Parts/StartPoint")!.Transform.Find("Point01/PointCircleCollider")!.GameObject;
        Walk(run, trigger.Transform.Position);
        Assert.True(Await(run, () => GameObject.Find("Canvas/ScreenUI/RoadSignPlates/ButtonStart") != null, 15f), id + ": no Start button");
        CloseTutorials(run);
        run.Click("Canvas/ScreenUI/RoadSignPlates/ButtonStart");
        for (int part = 0; ; part++)
        {
            Assert.True(run.RunUntil(() => Stage.isPlay, 5f), id + ": part " + part + " not in play");
            Assert.True(run.RunUntil(() => Portals.Any(p => p.isStarted), 15f), id + ": no portal opened in part " + part);
            FightPart(run, new List<string>());
            Assert.True(Await(run, () => !Stage.isPlay, 30f), id + ": part " + part + " never cleared: " + State());
            if (Stage.isStageCleared) break;
            Assert.True(part < 8, id + ": too many parts");
            run.Host.RunSeconds(2f);
            CloseTutorials(run);
            CloseHelperWindow(run);
            run.Host.RunSeconds(4f);
            trigger = GameObject.Find("Parts/StartPoint")!.Transform.Find("Point01/PointCircleCollider")!.GameObject;
            if (trigger.ActiveSelf) Walk(run, trigger.Transform.Position);
            Assert.True(Await(run, () => GameObject.Find("Canvas/ScreenUI/RoadSignPlates/ButtonNext") != null, 15f), id + ": no Next button after part " + part);
            CloseTutorials(run);
            run.Click("Canvas/ScreenUI/RoadSignPlates/ButtonNext");
        }
        Assert.True(run.RunUntil(() => StageRules.PlaceOf(Stage.curStageRanking) != null, 20f), id + ": no ranking answer");
        run.Host.RunSeconds(3f);
        CloseHelperWindow(run);
        Walk(run, GameObject.Find("Map/Fields/" + id + "/ExtraProps/ExitPortal")!.Transform.Position);
        Assert.True(run.RunUntil(() => GameObject.Find("Canvas/WindowsFull/StageReward") != null, 10f), id + ": no result screen");
        run.Host.RunSeconds(3f);
    }

    [Fact]
    public void TenStagesInARowLeaveTheLobbyAsTheyFoundIt()
    {
        var serverDir = Path.Combine(Path.GetTempPath(), "kv-e2e-srv-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(Path.GetTempPath(), "kv-e2e-soak-" + Guid.NewGuid().ToString("N"));
        string id;
        using (var first = ServerFixture.Start(serverDir))
        using (var run = new GameRun(folder, first.BaseUrl, first.Fingerprint))
        {
            Assert.True(run.RunUntil(() => run.Scene == "INTRO_KV" && GameObject.Find("SceneScript")?.GetComponent<IntroManager>() != null));
            run.Host.RunSeconds(1f);
            GameObject.Find("SceneScript")!.GetComponent<IntroManager>()!.SetGuest();
            Assert.True(run.RunUntil(() => run.Scene == "STG_KV" && ConstantManager.userId.Length > 0 && StageManager.instance != null, 60f));
            id = ConstantManager.userId;
        }

        // The operator marks the account as a test account; the player comes back to it.
        using var server = ServerFixture.Start(serverDir, id);
        using var game = new GameRun(folder, server.BaseUrl, server.Fingerprint);
        Assert.True(game.RunUntil(() => game.Scene == "STG_KV" && ConstantManager.stageId == "STG_00" && StageManager.instance != null, 60f),
            "trail: " + string.Join(",", game.Trail));
        Assert.True(Utils.IsTestId());
        Kv.Game.Scenes.ScenePaths.Find(ExtrasLayout.IntroStory)?.GetComponent<IntroStoryManager>()?.Skip();

        var report = Environment.GetEnvironmentVariable("KV_SOAK_REPORT");
        var lobby = new List<Counts>();
        var memory = new List<(long Resident, long Heap)>();
        for (int k = 1; k <= 10; k++)
        {
            var number = k.ToString("00", CultureInfo.InvariantCulture);
            Open(game, number);
            Play(game, "STG_" + number);
            Open(game, "00");
            game.Host.RunSeconds(5f);
            lobby.Add(Measure(game));
            if (report != null) memory.Add(MemoryAfterCollect());
        }
        if (report != null)
        {
            File.WriteAllLines(report, memory.Select((m, i) =>
                $"after stage {i + 1} (STG_{i + 1:00}): resident {m.Resident / 1048576.0:0.0} MB, managed heap {m.Heap / 1048576.0:0.0} MB; {lobby[i]}"));
        }

        // From the second stage on the lobby holds what it held; resident memory is the developer run's figure.
        var second = lobby[1];
        for (int k = 2; k < lobby.Count; k++)
        {
            var c = lobby[k];
            var what = $"after stage {k + 1}: {c}; after stage 2: {second}";
            Assert.True(c.Objects <= second.Objects, what);
            Assert.True(c.Routines <= second.Routines, what);
            Assert.True(c.Delayed <= second.Delayed, what);
            Assert.True(c.Tweens <= second.Tweens, what);
            Assert.True(c.Listeners <= second.Listeners, what);
            Assert.True(c.Textures <= second.Textures, what);
            Assert.True(c.Pooled <= second.Pooled, what);
        }
    }
}
