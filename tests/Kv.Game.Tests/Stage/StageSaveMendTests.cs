using Kv.Game;
using Kv.Game.Tests.Net;
using Kv.Platform;

namespace Kv.Game.Tests.Stage;

/// <summary>The part clear's saves and the result screen's wait for the ranking, against a stand-in server.</summary>
public class StageSaveMendTests
{
    /// <summary>The result window at its path, inactive, before the loop that finds it.</summary>
    private static GameObject ResultWindow()
    {
        var canvas = new GameObject("Canvas");
        var wf = new GameObject("WindowsFull", canvas.Transform);
        var reward = new GameObject("StageReward", wf.Transform);
        reward.SetActive(false);
        return reward;
    }

    private static StageManager Loop()
    {
        var sm = new GameObject("SceneScript").AddComponent<StageManager>();
        ConstantManager.stageInfo[3] = "2";
        return sm;
    }

    /// <summary>A part whose helper found no free hero slot saved nothing at its clear.</summary>
    [Fact]
    public void APartWithAHelperButNoFreeSlotStillSaves()
    {
        using var fake = new FakeServer(_ => (200, "1"));
        using var scope = new GameTestScope();
        NetSettings.GameBaseUrl = fake.BaseUrl;
        new GameObject("SceneScript2").AddComponent<HttpController>();
        var sm = Loop();
        ConstantManager.partReward[0] = "DL010";
        sm.PartCompleted();
        Assert.True(scope.Host.RunUntil(() => fake.Tables.Contains("data_save_transaction"), 10f), string.Join(",", fake.Tables));
        Assert.False(sm.isGetHelper);
    }

    /// <summary>The result screen read the ranking before its answer came and withheld the place rewards.</summary>
    [Fact]
    public void TheResultScreenWaitsForTheRankingAnswer()
    {
        using var scope = new GameTestScope();
        var reward = ResultWindow();
        var sm = Loop();
        scope.Host.RunFrames(1);
        sm.rankingAsked = true;
        sm.StageCompleted();
        scope.Host.RunSeconds(3f);
        Assert.False(reward.ActiveSelf);
        // A text that is not a place is no answer.
        sm.curStageRanking = "Error";
        scope.Host.RunSeconds(1f);
        Assert.False(reward.ActiveSelf);
        sm.curStageRanking = "2";
        scope.Host.RunFrames(2);
        Assert.True(reward.ActiveSelf);
    }

    /// <summary>Without an answer the screen opens when the request would have timed out, showing no place.</summary>
    [Fact]
    public void TheResultScreenOpensWithoutAnAnswerAfterTheTimeOut()
    {
        using var scope = new GameTestScope();
        var reward = ResultWindow();
        var sm = Loop();
        scope.Host.RunFrames(1);
        sm.rankingAsked = true;
        sm.StageCompleted();
        scope.Host.RunSeconds(StageManager.RankingWaitSeconds - 1f);
        Assert.False(reward.ActiveSelf);
        scope.Host.RunSeconds(1.5f);
        Assert.True(reward.ActiveSelf);
    }

    /// <summary>The ghost rates of the part just begun, not the last part's of the stage.</summary>
    [Fact]
    public void EachPartHasItsOwnGhostRates()
    {
        using var scope = new GameTestScope();
        string Row(string key, string rates)
        {
            var c = new string[51];
            Array.Fill(c, "0");
            c[0] = key;
            c[49] = rates;
            return string.Join(",", c);
        }
        GameTestScope.Store("stage_parts", Row("STG_07_0", "1;2;3;4;5") + "\n" + Row("STG_07_1", "-1;-1;-1;-1;-1"));
        ConstantManager.stageId = "STG_07";
        ConstantManager.callGhostRate = new[] { -1, -1, -1, -1, -1 };
        var sm = Loop();
        sm.partNum = 0;
        sm.SetupPart("Begin");
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, ConstantManager.callGhostRate);
    }
}
