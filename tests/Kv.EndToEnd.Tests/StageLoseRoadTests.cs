using System.Globalization;
using System.Numerics;
using Kv.Game;
using Kv.Platform;
using static Kv.EndToEnd.Tests.StageRoadTests;

namespace Kv.EndToEnd.Tests;

/// <summary>
/// A battle stage lost as a player loses it, against the real local server over HTTPS: the first part is cleared
/// (gold, kills and the helper hero saved), the lead hero falls in the second, the failure window counts down, the
/// automatic retry brings the stage back at its first part, and what was earned stays on the server.
/// </summary>
public class StageLoseRoadTests
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The server's rows of the player: users row, hero rows by slot (cell 2 the level, 4 the hero), inventory rows.</summary>
    private sealed record Saved(string[] User, Dictionary<long, string[]> Heroes, List<string> Items);

    private static Saved Read(ServerFixture server, string id)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(server.DataDir, Kv.Server.ServerHost.DatabaseFileName) + ";Mode=ReadOnly");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.Parameters.AddWithValue("$id", id);
        cmd.CommandText = "SELECT row FROM users WHERE id = $id";
        var user = ((string)cmd.ExecuteScalar()!).Split(',');
        var heroes = new Dictionary<long, string[]>();
        cmd.CommandText = "SELECT slot, row FROM user_characters WHERE user_id = $id";
        using (var r = cmd.ExecuteReader())
        {
            while (r.Read()) heroes[r.GetInt64(0)] = r.GetString(1).Split(',');
        }
        var items = new List<string>();
        cmd.CommandText = "SELECT row FROM user_inventory WHERE user_id = $id";
        using (var r = cmd.ExecuteReader())
        {
            while (r.Read()) items.Add(r.GetString(0));
        }
        return new Saved(user, heroes, items);
    }

    private static long Cell(string[] row, int k) => long.Parse(row[k], Inv);

    [Fact]
    public void TheLeadFallsTheWindowCountsDownAndTheRetryStartsOverKeepingWhatWasEarned()
    {
        using var server = ServerFixture.Start();
        using var run = new GameRun(Path.Combine(Path.GetTempPath(), "kv-e2e-lose-" + Guid.NewGuid().ToString("N")), server.BaseUrl, server.Fingerprint);
        Assert.True(run.RunUntil(() => run.Scene == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/Id") != null));
        run.Type("Canvas/UIPanel/MemberRegistration/Regist/Form/Id", "Loser_1");
        run.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
        Assert.True(run.RunUntil(() => run.Scene == "STG_KV" && StageManager.instance != null && ConstantManager.appServerVersion.Length > 0, 60f));
        var id = ConstantManager.userId;
        int scenes = run.Trail.Count;
        Utils.PlayButton("STG_01");
        Assert.True(run.RunUntil(() => run.Trail.Count >= scenes + 2 && run.Scene == "STG_KV" && GameObject.Find("Parts/StartPoint") != null, 60f));

        // Part 0 is fought and cleared: its kills pay gold, its helper joins and is saved.
        var trigger = GameObject.Find("Parts/StartPoint")!.Transform.Find("Point01/PointCircleCollider")!.GameObject;
        Walk(run, trigger.Transform.Position);
        Assert.True(Await(run, () => GameObject.Find("Canvas/ScreenUI/RoadSignPlates/ButtonStart") != null, 15f), "no Start button");
        CloseTutorials(run);
        run.Click("Canvas/ScreenUI/RoadSignPlates/ButtonStart");
        Walk(run, new Vector3(0, 0, 18));
        Assert.True(run.RunUntil(() => Portals.Any(p => p.isStarted), 10f), "no portal opened");
        FightPart(run, new List<string>());
        Assert.True(run.RunUntil(() => !Stage.isPlay, 30f), "part 0 never cleared");
        Assert.True(run.RunUntil(() => ConstantManager.characterWeaponId[1] == "DL010", 5f), "no helper");
        run.Host.RunSeconds(2f);
        CloseTutorials(run);
        run.Click("Canvas/WindowsFull/GetADItem/Close");
        run.Host.RunSeconds(4f);
        var before = Read(server, id);
        Assert.Contains("DL010", string.Join(",", before.Heroes[1]));

        // Part 1 begins; a few kills pay more gold; then the lead hero falls.
        trigger = GameObject.Find("Parts/StartPoint")!.Transform.Find("Point01/PointCircleCollider")!.GameObject;
        if (trigger.ActiveSelf) Walk(run, trigger.Transform.Position);
        Assert.True(Await(run, () => GameObject.Find("Canvas/ScreenUI/RoadSignPlates/ButtonNext") != null, 15f), "no Next button");
        CloseTutorials(run);
        run.Click("Canvas/ScreenUI/RoadSignPlates/ButtonNext");
        Assert.Equal(1, Stage.partNum);
        Walk(run, new Vector3(0, 0, 18));
        long goldBefore = ConstantManager.userGold;
        Assert.True(run.RunUntil(() => { Tough(); return StrikeAll() > 0 && ConstantManager.userGold > goldBefore; }, 60f), "no kill in part 1");
        run.Host.RunSeconds(1f);
        CloseTutorials(run);
        long gold = ConstantManager.userGold;
        var kills = ConstantManager.enemyStatus[0] + ";" + ConstantManager.enemyStatus[1];
        int saves = server.Answered("data_save_transaction");
        int trail = run.Trail.Count;
        var lead = Lead.GetComponent<CharacterController>()!;
        lead.TransactionGetDamaged(lead.hp * 10);
        run.Host.RunSeconds(0.3f);
        Assert.True(lead.IsDead());
        Assert.False(Stage.isPlay);

        // The failure window after 3 s, its countdown on the real clock, the automatic retry at its end.
        Assert.True(run.RunUntil(() => GameObject.Find("Canvas/WindowsFull/Notify/Alert/AutoRestart") != null, 5f), "no failure window");
        var body = ButtonController.instance!.NotifyMessage!;
        var seconds = new List<string>();
        Assert.True(run.RunUntil(() =>
        {
            var digit = new string(body.IsDestroyed ? Array.Empty<char>() : body.Value.Where(char.IsDigit).ToArray());
            if (digit.Length > 0 && (seconds.Count == 0 || seconds[^1] != digit)) seconds.Add(digit);
            return run.Trail.Count >= trail + 2;
        }, 30f), "no retry: " + string.Join(",", run.Trail));
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, seconds.Take(5).ToArray());
        Assert.Equal(new[] { "DUMMY_KV", "STG_KV" }, run.Trail.Skip(trail));
        Assert.True(run.RunUntil(() => StageManager.instance != null && GameObject.Find("Parts/StartPoint") != null, 20f));
        run.Host.RunSeconds(8f);

        // The stage is back at its first part, waiting for the lead on the first start point, with nothing lost.
        Assert.Equal(0, Stage.partNum);
        Assert.False(Stage.isPlay);
        Assert.False(Stage.isStageCleared);
        Assert.Equal("STG_01", ConstantManager.stageId);
        Assert.Equal(gold, ConstantManager.userGold);
        Assert.Equal(saves + 1, server.Answered("data_save_transaction"));
        var after = Read(server, id);
        Assert.Equal(gold, Cell(after.User, 8));
        Assert.True(Cell(after.User, 8) > Cell(before.User, 8));
        Assert.Equal(kills, after.User[17]);
        Assert.Equal(Cell(before.User, 37) + 1, Cell(after.User, 37));
        foreach (var (slot, row) in before.Heroes)
        {
            Assert.True(after.Heroes.ContainsKey(slot), "hero slot " + slot + " lost");
            Assert.Equal(row[4], after.Heroes[slot][4]);
            Assert.True(Cell(after.Heroes[slot], 2) >= Cell(row, 2), "hero slot " + slot + " lost levels");
        }
        Assert.All(before.Items, item => Assert.Contains(item.Split(',')[0], after.Items.Select(i => i.Split(',')[0])));
        Assert.Equal("DL010", ConstantManager.characterWeaponId[1]);

        // The lead walks onto the start point: the first part begins again with its Start button.
        trigger = GameObject.Find("Parts/StartPoint")!.Transform.Find("Point01/PointCircleCollider")!.GameObject;
        Assert.True(trigger.ActiveSelf);
        Walk(run, trigger.Transform.Position);
        Assert.True(Await(run, () => GameObject.Find("Canvas/ScreenUI/RoadSignPlates/ButtonStart") != null, 15f), "no Start button after the retry");
        Assert.Null(GameObject.Find("Canvas/ScreenUI/RoadSignPlates/ButtonNext"));
    }
}
