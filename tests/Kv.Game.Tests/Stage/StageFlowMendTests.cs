using System.Numerics;
using Kv.Game;
using Kv.Game.Tests.Heroes;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game.Tests.Stage;

/// <summary>Faults of the stage's part flow met while playing, each shown where it went wrong.</summary>
public class StageFlowMendTests
{
    /// <summary>A waiting point's trigger, as the stage sets one again after a clear, at a place.</summary>
    private static GameObject WaitingPoint(Vector3 at)
    {
        var t = new GameObject("PointCircleCollider");
        t.Transform.Position = at;
        var c = t.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 1.5f;
        t.AddComponent<StagePointController>();
        return t;
    }

    /// <summary>
    /// A squad hero falling on the waiting point reported an arrival, and the arrival's Next step, landing after the
    /// player had begun the next part, stopped that part's fight.
    /// </summary>
    [Fact]
    public void OnlyTheLeadArrivesAndALateArrivalNeverStopsAFight()
    {
        using var s = new SquadStage(deck: new[] { 1, 2 });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        s.Stage.isPlay = true;
        var fallen = s.Hero(1);
        WaitingPoint(fallen.Transform.Position);
        fallen.TransactionGetDamaged(1e9f);
        s.Host.RunSeconds(3f);
        Assert.True(s.Stage.isPlay);
        Assert.Equal(0, TimeControl.HoldCount);

        // The lead walks in while the fight runs: the arrival's steps come, the fight goes on.
        WaitingPoint(s.Lead.Transform.Position);
        s.Host.RunSeconds(3f);
        Assert.True(s.Stage.isPlay);
        s.Stage.SetNext();
        s.Stage.SetBegin();
        Assert.True(s.Stage.isPlay);

        // Between parts the arrival leads on as before.
        s.Stage.isPlay = false;
        s.Stage.SetNext();
        Assert.False(s.Stage.isPlay);
    }

    /// <summary>
    /// The guides stood at the data's place taken from their portal instead of the portals' own frame, so behind
    /// the portals: every monster first walked away from the squad. Each guide now lies on the squad's side of its
    /// portal, as far on as the data put it (a thrower's under its own name).
    /// </summary>
    [Fact]
    public void EachGuideStandsWhereTheDataPutItOnTheSquadsSide()
    {
        using var scope = new GameTestScope();
        GameTestScope.Store("stage_level", "STG_01_C_01,0,C,NR,1;120;15;2.2,1.2,0,5,5,1.5,120,0,60;8,0;0\nSTG_01_C_02,0,C,LD,1;90;12;2,8,0,6,6,2.5,150,1,60;8,0;0");
        CM.userRank = "C";
        CM.enemySpawnCnt[0] = 3;
        CM.enemySpawnRank[0] = "C;C;C";
        CM.enemySpawnPosition[0] = "-8;20;-4;12_12;26;6;16_0;36;0;26";
        CM.enemyMaxCur[0] = "5;50;8_5;50;8_5;50;8";
        CM.enemyType[0] = "STG_01_C_01;STG_01_C_02;STG_01_C_01";
        CM.enemyTypeCnt[0] = "8;5;6";
        var parts = new GameObject("Parts");
        var root = new GameObject("EnemyStartPoint", parts.Transform);
        root.Transform.Position = new Vector3(3, 0, -2);
        StageContent.Portals(root);
        var manager = root.GetComponent<EnemySpawnManager>()!;
        manager.SetSpawnPoint(0);
        var start = root.Transform.TransformPoint(new Vector3(0, 0, 10));
        var want = new[] { new Vector3(-4, 0, 12), new Vector3(6, 0, 16), new Vector3(0, 0, 26) };
        for (int i = 0; i < 3; i++)
        {
            var portal = manager.enemySpawnPoint[i].Transform;
            var guide = manager.enemySpawnGuide[i]!.Transform;
            Assert.Equal(root.Transform.TransformPoint(want[i]).X, guide.Position.X, 3);
            Assert.Equal(root.Transform.TransformPoint(want[i]).Z, guide.Position.Z, 3);
            Assert.Equal(portal.Position.Y, guide.Position.Y, 3);
            Assert.True(Vector3.Distance(guide.Position, start) < Vector3.Distance(portal.Position, start), "guide " + i + " behind its portal");
            Assert.Same(manager.EnemySpawnController[i].guidePoint, guide.GameObject);
        }
        Assert.Equal("DistanceGuide", manager.enemySpawnGuide[1]!.Name);
    }

    /// <summary>
    /// The move on after a clear made the next stage current while the result screen still showed the cleared
    /// one (its figures, a retry, a save of the stage record all read the current stage). The cleared stage stays
    /// current until the button hands over; the stage scene is then built for the next one.
    /// </summary>
    [Theory]
    [InlineData("STG_01", "NextStageBtn", "STG_02")]
    [InlineData("STG_04", "PrevStageBtn", "STG_01")]
    public void TheResultScreenKeepsTheClearedStageUntilTheHandOver(string cleared, string button, string next)
    {
        using var scope = new GameTestScope();
        GameTestScope.Store("stages_opened", "STG_00\nSTG_01\nSTG_02\nSTG_03\nSTG_04\nSTG_05");
        CM.userRank = "C";
        CM.stageId = cleared;
        string? builtFor = null;
        SceneManager.Register("STG_KV", _ => builtFor = CM.stageId);
        SceneManager.Register("RESULT", _ =>
        {
            var canvas = new GameObject("Canvas");
            var reward = new GameObject("StageReward", new GameObject("WindowsFull", canvas.Transform).Transform);
            reward.AddComponent<LoadingSceneInStageManager>().Enabled = false;
            var ranking = new GameObject("UserRanking", reward.Transform);
            foreach (var b in new[] { "NextStageBtn", "PrevStageBtn", "NextStageBtnLock", "NextInfo" })
                new GameObject(b, ranking.Transform).SetActive(false);
        });
        SceneManager.LoadScene("RESULT");
        scope.Host.RunFrames(2);
        Utils.MoveStageThroughDummy("F");
        var path = StageUiLayout.UserRanking + "/" + button;
        Assert.True(scope.Host.RunUntil(() => GameObject.Find(path) != null, 10f));
        Assert.Equal(cleared, CM.stageId);
        Assert.Null(builtFor);
        GameObject.Find(path)!.GetComponent<UiValue>()!.Click();
        Assert.True(scope.Host.RunUntil(() => builtFor != null, 5f));
        Assert.Equal(next, builtFor);
        Assert.Equal(next, CM.stageId);
    }
}
