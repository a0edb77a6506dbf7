using System.Globalization;
using Kv.Game;
using Kv.Platform;

namespace Kv.EndToEnd.Tests;

/// <summary>
/// The first battle stage played by tests/scripts/stage1.txt, input alone, from a fresh folder against the real
/// local server: registration, the lobby's stage board, both parts, the exit portal, the result screen, the next stage.
/// stage1-npc.txt takes the same stage from the lobby's quest character, walked to with the joystick.
/// </summary>
public class StageOneScriptTests
{
    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kv.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new DirectoryNotFoundException("no Kv.slnx above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("stage1.txt", false)]
    [InlineData("stage1-npc.txt", true)]
    public void TheScriptPlaysTheFirstStageToTheResultScreenAndTheServerHoldsTheRun(string script, bool byQuestCharacter)
    {
        using var server = ServerFixture.Start();
        var folder = Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));
        using var run = new GameRun(folder, server.BaseUrl, server.Fingerprint, "--random-seed", "7");
        var errors = new StringWriter();
        var steps = InputScript.Parse(File.ReadAllText(RepositoryFile("tests/scripts/" + script)), errors);
        Assert.Equal("", errors.ToString());
        run.Host.AddSystem(new InputScript(steps, run.Host.Input, null, errors));

        bool resultShown = false, greeted = false, rankingFromLobby = false;
        int stageLoads() => run.Trail.Count(s => s == "STG_KV");
        Assert.True(run.RunUntil(() =>
        {
            var inLobby = stageLoads() == 1;
            greeted |= inLobby && ConstantManager.currLobbyCollider == "NPC_QUEST"
                && GameObject.Find("Canvas/ScreenUI/LobbyActionButton/ImageEnable") is { ActiveInHierarchy: true };
            rankingFromLobby |= inLobby && greeted && GameObject.Find("Canvas/MenuUI/Menu/Ranking") is { ActiveInHierarchy: true };
            resultShown |= GameObject.Find("Canvas/WindowsFull/StageReward") is { ActiveInHierarchy: true };
            return resultShown && stageLoads() >= 3 && run.Scene == "STG_KV";
        }, 480f), "trail " + string.Join(",", run.Trail) + "; script: " + errors);
        Assert.Equal("STG_02", ConstantManager.stageId);
        // the quest character's greeting armed the action button, and the ranking window it opened led here
        Assert.Equal(byQuestCharacter, greeted);
        Assert.Equal(byQuestCharacter, rankingFromLobby);

        var id = ConstantManager.userId;
        string One(string sql) => Convert.ToString(server.Scalar(sql, ("$id", id)), CultureInfo.InvariantCulture) ?? "";
        var stage = One("SELECT row FROM user_stages WHERE user_id = $id AND stage_id = 'STG_01'").Split(',');
        Assert.Equal("1", stage[3].Split(';')[2]);
        Assert.Equal("1", One("SELECT COUNT(*) FROM rankings WHERE user_id = $id AND stage_id = 'STG_01'"));
        Assert.True(double.Parse(One("SELECT time FROM rankings WHERE user_id = $id AND stage_id = 'STG_01'"), CultureInfo.InvariantCulture) > 0);
        var user = One("SELECT row FROM users WHERE id = $id").Split(',');
        Assert.Equal(ConstantManager.userGold.ToString(CultureInfo.InvariantCulture), user[8]);
        Assert.Equal(ConstantManager.rankTotalScore.ToString(CultureInfo.InvariantCulture), user[12]);
        Assert.Contains("DL010", One("SELECT row FROM user_characters WHERE user_id = $id AND slot = 1"));
    }
}
