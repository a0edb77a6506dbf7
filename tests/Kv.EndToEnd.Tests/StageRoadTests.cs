using System.Numerics;
using Kv.Game;
using Kv.Platform;

namespace Kv.EndToEnd.Tests;

/// <summary>
/// A battle stage played through against the real local server: the start point, both parts' portals and
/// waves, the clear, the helper, the ranking, the exit portal, the result screen and the saves.
/// </summary>
public class StageRoadTests
{
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));

    internal static StageManager Stage => StageManager.instance ?? throw new InvalidOperationException("no stage loop");

    internal static GameObject Lead => GameObject.Find("Characters/TankerA") ?? throw new InvalidOperationException("no lead hero");

    /// <summary>Reads and closes any tutorial story that holds the game (a new account is in its tutorial).</summary>
    internal static void CloseTutorials(GameRun run)
    {
        for (int i = 0; i < 20 && TutorialController.instance is { } t && t.Panel is { } p && p.GameObject.ActiveInHierarchy; i++)
        {
            t.CheckStoryForClose();
            run.Host.RunFrames(2);
        }
    }

    internal static string State()
    {
        var em = GameObject.Find("Enemies")!.GetComponent<EnemyManager>()!;
        return $"play {Stage.isPlay} dead {em.isPlayerDead} monsters {em.AnyMonsterPresent()} scale {Time.TimeScale} holds {TimeControl.HoldCount} portals "
               + string.Join(" ", Portals.Select(p => $"{p.enemySpawnRank}{(p.isTargeted ? "t" : "")}{(p.isStarted ? "s" : "")}{(p.isCompleted ? "c" : "")}{p.enemyCnt}/{p.enemyMaxCnt}"))
               + " checking " + em.IsInvoking(nameof(EnemyManager.CheckEnemy));
    }

    /// <summary>Waits for a condition, reading and closing the tutorial stories that stop the game meanwhile.</summary>
    internal static bool Await(GameRun run, Func<bool> condition, float seconds)
    {
        for (float t = 0; t < seconds; t += 0.5f)
        {
            if (condition()) return true;
            run.Host.RunSeconds(0.5f);
            CloseTutorials(run);
        }
        return condition();
    }

    /// <summary>Walks the lead hero onto a point (the hero code's joystick is not needed to reach a trigger).</summary>
    /// <summary>The lead hero outlasts the monsters that the test lets stand (it strikes for the squad).</summary>
    internal static void Tough()
    {
        for (int i = 0; i < ConstantManager.characterHpMax.Length; i++) ConstantManager.characterHpMax[i] = 1e9f;
        foreach (var c in GameObject.FindObjectsOfType<CharacterController>()) c.hp = c.hpMax = 1e9f;
    }

    internal static void Walk(GameRun run, Vector3 to)
    {
        Tough();
        run.Host.RunSeconds(4f);
        CloseTutorials(run);
        Lead.Transform.Position = to;
        run.Host.RunSeconds(0.2f);
    }

    /// <summary>Strikes every live monster of the portal groups with a blow that kills it.</summary>
    internal static int StrikeAll(int tolerance = 6)
    {
        int n = 0;
        foreach (var o in GameObject.Find("Enemies")!.GetComponent<EnemyManager>()!.GetEnemiesObject())
        {
            var e = o.GetComponent<EnemyController>();
            if (e == null || e.IsDead() || !o.ActiveInHierarchy) continue;
            CastController c = e;
            c.TransactionGetDamaged(e.hpMax * 10, false, false, "TankerA", tolerance);
            n++;
        }
        return n;
    }

    private static int OthersAlive() => GameObject.Find("Enemies")!.GetComponent<EnemyManager>()!.GetEnemiesObject()
        .Count(o => o.GetComponent<EnemyController>() is { } e && e.enemyCode != "BS" && !e.IsDead() && o.ActiveInHierarchy);

    internal static List<EnemySpawnController> Portals => GameObject.Find("Parts/EnemyStartPoint")!.GetComponent<EnemySpawnManager>()!.EnemySpawnController.ToList();

    /// <summary>Fights a part until every portal that must run has spawned its count and every monster is down; the time of the last kill.</summary>
    internal static float FightPart(GameRun run, List<string> killedTypes)
    {
        float lastKill = 0;
        Assert.True(run.RunUntil(() =>
        {
            foreach (var o in GameObject.Find("Enemies")!.GetComponent<EnemyManager>()!.GetEnemiesObject())
            {
                var e = o.GetComponent<EnemyController>();
                if (e != null && !e.IsDead() && o.ActiveInHierarchy && e.targetObject != null)
                {
                    killedTypes.Add(e.enemyType);
                }
            }
            Tough();
            if (StrikeAll() > 0) lastKill = Time.GameTime;
            // Start the portals of ranks the player cannot open from their own trigger: they stay locked.
            return Portals.All(p => StageRules.PortalDone(p.isTargeted, p.isStarted, p.isCompleted)) && !GameObject.Find("Enemies")!.GetComponent<EnemyManager>()!.AnyMonsterPresent();
        }, 400f), "the part never emptied: " + State());
        return lastKill;
    }

    [Fact]
    public void BothPartsOfTheFirstStageArePlayedToTheResultScreenAndSaved()
    {
        using var server = ServerFixture.Start();
        using var run = new GameRun(NewFolder(), server.BaseUrl, server.Fingerprint);
        Assert.True(run.RunUntil(() => run.Scene == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/Id") != null));
        run.Type("Canvas/UIPanel/MemberRegistration/Regist/Form/Id", "Stager_1");
        run.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
        Assert.True(run.RunUntil(() => run.Scene == "STG_KV" && StageManager.instance != null && ConstantManager.appServerVersion.Length > 0, 60f),
            "trail: " + string.Join(",", run.Trail));
        Assert.Equal("STG_00", ConstantManager.stageId);
        // The lobby never arms its start point.
        run.Host.RunSeconds(1f);
        Assert.False(GameObject.Find("Parts/StartPoint")?.Transform.Find("Point01/PointCircleCollider")?.GameObject.ActiveSelf ?? false);
        var id = ConstantManager.userId;

        int scenes = run.Trail.Count;
        Utils.PlayButton("STG_01");
        Assert.True(run.RunUntil(() => run.Trail.Count >= scenes + 2 && run.Scene == "STG_KV" && GameObject.Find("Parts/StartPoint") != null, 60f),
            "trail: " + string.Join(",", run.Trail));
        Assert.Equal("C", ConstantManager.userRank);
        var trigger = GameObject.Find("Parts/StartPoint")!.Transform.Find("Point01/PointCircleCollider")!.GameObject;
        Assert.True(trigger.ActiveSelf);

        // Part 0: the lead hero walks into the waiting point, the Start button appears and is pressed.
        Walk(run, trigger.Transform.Position);
        Assert.True(Await(run, () => GameObject.Find("Canvas/ScreenUI/RoadSignPlates/ButtonStart") != null, 15f), "no Start button");
        CloseTutorials(run);
        run.Click("Canvas/ScreenUI/RoadSignPlates/ButtonStart");
        Assert.True(Stage.isPlay);
        // Into the field, where the fight is.
        Walk(run, new Vector3(0, 0, 18));
        Assert.Equal(0, Stage.partNum);
        var killed = new List<string>();
        Assert.True(run.RunUntil(() => Portals.Any(p => p.isStarted), 10f), "no portal opened");
        var part0 = Portals.Select(p => (p.enemySpawnRank, p.enemyMaxCnt, p.isTargeted)).ToList();
        Assert.Equal(6, part0.Count);
        float lastKill = FightPart(run, killed);
        Assert.True(run.RunUntil(() => !Stage.isPlay, 30f), "part 0 never cleared");
        float clearedAt = Time.GameTime;
        Assert.True(clearedAt - lastKill >= 5f, $"cleared {clearedAt - lastKill:0.00} s after the last kill");
        foreach (var p in Portals.Where(p => p.isTargeted)) Assert.Equal(p.enemyMaxCnt, p.enemyCnt);

        // The helper DL010 joins slot 1.
        Assert.True(run.RunUntil(() => ConstantManager.characterWeaponId[1] == "DL010", 5f), "no helper");
        run.Host.RunSeconds(2f);
        Assert.True(GameObject.Find("Canvas/WindowsFull/GetADItem/Character") != null, "no helper window");
        CloseTutorials(run);
        run.Click("Canvas/WindowsFull/GetADItem/Close");
        Assert.Null(GameObject.Find("Canvas/WindowsFull/GetADItem"));
        run.Host.RunSeconds(4f);

        // Part 1: the waiting point again (the squad may stand on it already), Next, its own seven portals.
        trigger = GameObject.Find("Parts/StartPoint")!.Transform.Find("Point01/PointCircleCollider")!.GameObject;
        if (trigger.ActiveSelf) Walk(run, trigger.Transform.Position);
        Assert.True(Await(run, () => GameObject.Find("Canvas/ScreenUI/RoadSignPlates/ButtonNext") != null, 15f),
            $"no Next button: trigger {trigger.ActiveSelf}, time scale {Time.TimeScale}");
        CloseTutorials(run);
        run.Click("Canvas/ScreenUI/RoadSignPlates/ButtonNext");
        Assert.Equal(1, Stage.partNum);
        Walk(run, new Vector3(0, 0, 18));
        Assert.True(run.RunUntil(() => Portals.Any(p => p.isStarted), 10f), "no portal opened in part 1");
        Assert.Equal(7, Portals.Count);
        Assert.Contains(Portals, p => p.enemyCode == "BS");
        int scoreBefore = ConstantManager.rankTotalScore;
        // The boss first: its death puts every other monster on the field at 1 HP a second later.
        EnemyController? boss = null;
        Assert.True(run.RunUntil(() =>
        {
            boss = GameObject.Find("Enemies")!.GetComponent<EnemyManager>()!.GetEnemiesObject()
                .Select(o => o.GetComponent<EnemyController>()).FirstOrDefault(e => e != null && e.enemyCode == "BS" && !e.IsDead());
            return boss != null && OthersAlive() > 0;
        }, 60f), "no boss with company");
        Assert.Equal("IT011", boss!.dropItemID);
        CastController bc = boss!;
        bc.TransactionGetDamaged(boss!.hpMax * 10, true, false, "TankerA", 6);
        run.Host.RunSeconds(1.2f);
        var others = GameObject.Find("Enemies")!.GetComponent<EnemyManager>()!.GetEnemiesObject()
            .Select(o => o.GetComponent<EnemyController>()!).Where(e => !e.IsDead()).ToList();
        Assert.NotEmpty(others);
        Assert.All(others, e => Assert.Equal(1f, e.hp));
        FightPart(run, killed);
        Assert.True(ConstantManager.enemyStatus[0] >= 1, "no boss killed");
        Assert.True(Await(run, () => Stage.isStageCleared, 30f), "part 1 never cleared: " + State());
        Assert.True(ConstantManager.rankTotalScore > scoreBefore);

        // The ranking answer, the exit portal and the result screen.
        Assert.True(run.RunUntil(() => StageRules.PlaceOf(Stage.curStageRanking) != null, 20f), "no ranking answer");
        run.Host.RunSeconds(5f);
        var exit = GameObject.Find("Map/Fields/STG_01/ExtraProps/ExitPortal")!;
        Walk(run, exit.Transform.Position);
        Assert.True(run.RunUntil(() => GameObject.Find("Canvas/WindowsFull/StageReward") != null, 10f), "no result screen");
        run.Host.RunSeconds(3f);

        // What the server holds of the run.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(server.DataDir, Kv.Server.ServerHost.DatabaseFileName) + ";Mode=ReadOnly");
        db.Open();
        string One(string sql)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            cmd.Parameters.AddWithValue("$id", id);
            return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        Assert.Equal("1", One("SELECT COUNT(*) FROM rankings WHERE user_id = $id AND stage_id = 'STG_01' AND rank = 'C'"));
        var stageRow = One("SELECT row FROM user_stages WHERE user_id = $id AND stage_id = 'STG_01'").Split(',');
        Assert.Equal("1", stageRow[3].Split(';')[2]);
        var user = One("SELECT row FROM users WHERE id = $id").Split(',');
        Assert.Equal(ConstantManager.userGold.ToString(System.Globalization.CultureInfo.InvariantCulture), user[8]);
        Assert.Equal(ConstantManager.rankTotalScore.ToString(System.Globalization.CultureInfo.InvariantCulture), user[12]);
        Assert.Equal(ConstantManager.enemyStatus[0] + ";" + ConstantManager.enemyStatus[1], user[17]);
        Assert.Equal("2", user[32]);
        Assert.Equal("2", user[33]);
        Assert.Contains("DL010", One("SELECT row FROM user_characters WHERE user_id = $id AND slot = 1"));
        Assert.Contains("HL010", One("SELECT row FROM user_characters WHERE user_id = $id AND slot = 2"));
        Assert.NotEqual("0", One("SELECT COUNT(*) FROM user_inventory WHERE user_id = $id AND row LIKE '%IT011%'"));
    }
}
