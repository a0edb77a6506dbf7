/*
 * Runs the game loop in the test process and checks it from both ends: scene objects and static
 * game state on one side, requests counted and rows stored on the other. Each test builds its own
 * Road, which signs in as a guest and stops in the lobby, so counts and user cells start from a
 * new account. All but the lobby test then call Enter before they act. Tests note a count or cell
 * first, act through a button or a direct call, let the host run, and compare the difference.
 */
using Kv.Game;
using Kv.Platform;
using Kv.Server;
using Microsoft.Data.Sqlite;

namespace Kv.EndToEnd.Tests;

/// <summary>
/// The stage screen on the real loop against the real local server (through a recording stand-in): the guide in a
/// new account's lobby, and in "STG_01" the failure and its retry, the restart question, the booking of a clear,
/// speed through windows, the focus records and an event stage.
/// </summary>
public class StageScreenRoadTests
{
    /// <summary>
    /// Owns the server, the proxy and the game for one test. The game is given the proxy's address,
    /// so its requests can be counted, while stored results are read from the server behind it.
    /// </summary>
    private sealed class Road : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor body, so the server is up when the
        /// proxy is built around it.
        /// </summary>
        public readonly ServerFixture Server = ServerFixture.Start();
        public readonly RecordingProxy Proxy;
        public readonly GameRun Run;

        public Road()
        {
            Proxy = new RecordingProxy(Server);
            Run = new GameRun(Path.Combine(Path.GetTempPath(), "kv-e2e-ui-" + Guid.NewGuid().ToString("N")), Proxy.BaseUrl, Server.Fingerprint);
            Assert.True(Run.RunUntil(() => Run.Scene == "INTRO_KV" && GameObject.Find("SceneScript")?.GetComponent<IntroManager>() != null));
            Run.Host.RunSeconds(1f);
            GameObject.Find("SceneScript")!.GetComponent<IntroManager>()!.SetGuest();
            Assert.True(Run.RunUntil(() => InStage("STG_00"), 60f), "trail: " + string.Join(",", Run.Trail));
        }

        /// <summary>
        /// The "or" belongs to the pattern, so either scene name passes and the remaining
        /// conditions apply to both. It is also true before a retry of the same stage has left the
        /// old scene, so callers then check the trail too.
        /// </summary>
        public bool InStage(string stage) => Run.Scene is "STG_KV" or "EVT_KV" && ConstantManager.stageId == stage
            && ButtonController.instance != null && GameObject.Find("SceneScript")?.GetComponent<DataController>()?.loaded == true;

        /// <summary>Into a battle stage the way the stage list goes, through the transition scene.</summary>
        public void Enter(string stage)
        {
            ConstantManager.guideStep = "E";
            Utils.PlayButton(stage);
            // Waiting for the transition scene first keeps the next wait from being satisfied by
            // the scene that is being left.
            Assert.True(Run.RunUntil(() => Run.Trail.Count > 0 && Run.Trail[^1] == "DUMMY_KV", 30f));
            Assert.True(Run.RunUntil(() => InStage(stage), 60f), "trail: " + string.Join(",", Run.Trail));
            Run.Host.RunSeconds(1f);
        }

        /// <summary>
        /// Asks the server again on each call, so a value read before an action must be kept to be
        /// compared. Cells count from 0 in the comma-separated row.
        /// </summary>
        public string UserCell(int cell) => Server.UserTables(ConstantManager.userId)[2].Split(',')[cell];

        /// <summary>
        /// The query must yield an integer in its first cell, as COUNT(*) does, because the result
        /// is unboxed as long; text or no row would throw. The player's id is bound as $id.
        /// </summary>
        public long Rows(string sql)
        {
            using var c = new SqliteConnection("Data Source=" + Path.Combine(Server.DataDir, ServerHost.DatabaseFileName) + ";Mode=ReadOnly");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.Parameters.AddWithValue("$id", ConstantManager.userId);
            return (long)cmd.ExecuteScalar()!;
        }

        public void Dispose()
        {
            // The game stops before the proxy it calls, and the proxy before the server it
            // forwards to.
            Run.Dispose();
            Proxy.Dispose();
            Server.Dispose();
        }
    }

    [Fact]
    public void ANewLobbyAsksForTheStageDataOnceAndTheGuidesFirstTapMovesItOneStep()
    {
        using var road = new Road();
        road.Run.Host.RunSeconds(1f);
        Assert.Equal(1, road.Proxy.Count("data_stage_transaction"));
        Assert.Equal("0", ConstantManager.guideStep);
        // A new account's lobby plays the prologue first, and the guide waits for its end: skip it.
        Kv.Game.Scenes.ScenePaths.Find(ExtrasLayout.IntroStory)!.GetComponent<IntroStoryManager>()!.Skip();
        Assert.True(road.Run.RunUntil(() => GameObject.Find("Canvas/GuidePoint/Anim") != null, 8f));
        Assert.NotNull(GameObject.Find("Canvas/GuidePointButtons/ChangeCharacterPosition"));
        road.Run.Host.Input.Click("Canvas/GuidePointButtons/ChangeCharacterPosition");
        road.Run.Host.RunFrames(4);
        Assert.Equal("1", ConstantManager.guideStep);
        Assert.Null(GameObject.Find("Canvas/GuidePoint/Anim"));
        // The extra half second would show a single tap being counted as a second step.
        road.Run.Host.RunSeconds(0.5f);
        Assert.Equal("1", ConstantManager.guideStep);
    }

    /// <summary>
    /// The three cases are the countdown left to run out, the Yes button and the ad button; all
    /// must end in the same single retry.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ALostStageCountsDownAndComesBackOnceWithOneSave(bool pressYes, bool watchAd = false)
    {
        using var road = new Road();
        road.Enter("STG_01");
        var hub = ButtonController.instance!;
        int died = int.Parse(road.UserCell(37));
        int saves = road.Proxy.Count("data_save_transaction");
        int trail = road.Run.Trail.Count;
        var seconds = new List<string>();
        hub.MissionFailure();
        var body = hub.NotifyMessage!;
        // Samples every 0.1 s: 4.5 s when a button will be pressed, while the window is still
        // counting, or 5.8 s otherwise, still ahead of the automatic scene change.
        for (int i = 0; i < (pressYes || watchAd ? 45 : 58); i++)
        {
            road.Run.Host.RunSeconds(0.1f);
            // Joins all digits of the message and keeps only changes, so samples 5, 5, 4, 4 become
            // 5, 4. Another number in the text would break the expected list.
            var digit = new string(body.Value.Where(char.IsDigit).ToArray());
            if (digit.Length > 0 && (seconds.Count == 0 || seconds[^1] != digit)) seconds.Add(digit);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, seconds.Take(5).ToArray());
        Assert.Equal(trail, road.Run.Trail.Count);
        if (pressYes)
        {
            road.Run.Click("Canvas/WindowsFull/Notify/Alert/AutoRestart/YesBtn");
        }
        if (watchAd)
        {
            road.Run.Click("Canvas/WindowsFull/Notify/Alert/AutoRestart/ADBtn");
        }
        // InStage already holds for the lost stage, so two new trail entries are what prove the
        // reload.
        Assert.True(road.Run.RunUntil(() => road.Run.Trail.Count >= trail + 2 && road.InStage("STG_01"), 30f), "trail: " + string.Join(",", road.Run.Trail));
        // Leaves time for a second reload or save to appear before the exact counts are checked.
        road.Run.Host.RunSeconds(8f);
        Assert.Equal(new[] { "DUMMY_KV", "STG_KV" }, road.Run.Trail.Skip(trail));
        Assert.Equal(saves + 1, road.Proxy.Count("data_save_transaction"));
        Assert.Equal(died + 1, int.Parse(road.UserCell(37)));
    }

    [Fact]
    public void TheRestartQuestionSendsNothingOnNoAndCountsARestartOnYes()
    {
        using var road = new Road();
        road.Enter("STG_01");
        int restarts = int.Parse(road.UserCell(38));
        road.Run.Click("Canvas/ScreenUI/Restart");
        Assert.Equal(0f, Time.TimeScale);
        // Taken with the question already open, so only requests caused by No, or sent in the
        // second after it, would change the total.
        int before = road.Proxy.Total;
        road.Run.Click("Canvas/WindowsFull/Notify/Alert/Restart/NoBtn");
        road.Run.Host.RunSeconds(1f);
        Assert.Equal(before, road.Proxy.Total);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(GameObject.Find("Canvas/WindowsFull/Notify"));
        int trail = road.Run.Trail.Count;
        road.Run.Click("Canvas/ScreenUI/Restart");
        road.Run.Click("Canvas/WindowsFull/Notify/Alert/Restart/YesBtn");
        Assert.True(road.Run.RunUntil(() => road.Run.Trail.Count >= trail + 2 && road.InStage("STG_01"), 30f));
        Assert.Equal(restarts + 1, int.Parse(road.UserCell(38)));
    }

    /// <summary>
    /// In the second case the name wqpKpilot begins with the prefix: no ranking request or row is
    /// expected, yet the stage row and the user's cells must still be booked.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("wqpK", false)]
    public void ABookedClearRanksUnlessTheNameHasTheTestPrefix(string prefix, bool ranked)
    {
        using var road = new Road();
        road.Enter("STG_01");
        NetSettings.TestPrefix = prefix;
        ConstantManager.userName = Utils.EncStr("wqpKpilot");
        ConstantManager.userStageTimeRec = 42.5f;
        int top = int.Parse(road.UserCell(10));
        // Books the clear directly, without a fight; the stage time was set by hand just above.
        ButtonController.instance!.ButtonNextStageForStageCompleted("STG_01", "CA101", "", "CA101", "", false);
        road.Run.Host.RunSeconds(1f);
        Assert.Equal(ranked ? 1 : 0, road.Proxy.Count("user_ranking"));
        Assert.Equal(ranked ? 1L : 0L, road.Rows("SELECT COUNT(*) FROM rankings WHERE user_id = $id AND stage_id = 'STG_01'"));
        Assert.Equal(1L, road.Rows("SELECT COUNT(*) FROM user_stages WHERE user_id = $id AND stage_id = 'STG_01'"));
        // Cell 10 is compared with its earlier value, while the cells below are compared with
        // fixed values, which works because the account is new.
        Assert.Equal(top + 1, int.Parse(road.UserCell(10)));
        Assert.Equal("0", road.UserCell(11));
        Assert.Equal("2", road.UserCell(33));
        Assert.Equal("2", road.UserCell(32));
    }

    /// <summary>
    /// Pause and story overlap here: ending the pause must leave time stopped for the story, and
    /// closing the story must bring back the raised speed, not 1.
    /// </summary>
    [Fact]
    public void SpeedUpOutlastsEveryWindowThatStopsTime()
    {
        using var road = new Road();
        road.Enter("STG_01");
        road.Run.Click("Canvas/ScreenUI/SpeedUp");
        Assert.Equal(ConstantManager.speedUpTime, Time.TimeScale);
        road.Run.Click("Canvas/ScreenUI/Pause");
        Assert.Equal(0f, Time.TimeScale);
        TutorialController.instance!.ShowStory("TOT_BoxSoul");
        road.Run.Host.RunSeconds(0.7f);
        GameObject.Find("Canvas/ButtonController")!.GetComponent<ButtonController>()!.ButtonPause(false);
        Assert.Equal(0f, Time.TimeScale);
        road.Run.Click("Canvas/Panel/Button");
        road.Run.Click("Canvas/Panel/Button");
        Assert.Equal(ConstantManager.speedUpTime, Time.TimeScale);
        Assert.True(ButtonController.instance!.isSpeedUp);
    }

    [Fact]
    public void NothingCoversTheBattleScreensButtons()
    {
        using var road = new Road();
        road.Enter("STG_01");
        var hits = new List<RaycastResult>();
        foreach (var name in new[] { "SpeedUp", "Pause", "Restart", "Maps", "Repeat", "ShowGridButton" })
        {
            var button = GameObject.Find("Canvas/ScreenUI/" + name);
            Assert.NotNull(button);
            Assert.True(road.Run.Host.TryGetScreenPoint(button!, out var point));
            EventSystem.Current!.RaycastAll(point, hits);
            Assert.NotEmpty(hits);
            var top = hits[0].GameObject.Transform;
            // The first hit must be the button or a direct child of it, such as a label; anything
            // deeper or elsewhere counts as covering it.
            Assert.True(top == button!.Transform || top.Parent == button.Transform, name + " is under " + top.GetPath());
        }
    }

    [Fact]
    public void FocusOutAndInLeaveTwoRecordsAndAskForPushesButNotBehindAnAd()
    {
        using var road = new Road();
        road.Enter("STG_01");
        road.Run.Host.RunSeconds(1f);
        int history = road.Proxy.Count("history");
        int push = road.Proxy.Count("user_push");
        // Out and in as a player does, then again while an ad is in front: the second leaves nothing.
        foreach (var behindAd in new[] { false, true })
        {
            ConstantManager.isADIAP = behindAd;
            road.Run.Host.SetFocus(false);
            road.Run.Host.RunFrames(2);
            road.Run.Host.SetFocus(true);
            road.Run.Host.RunSeconds(1.5f);
            // The baselines are not moved between passes, so the same totals mean two history
            // records and one push request from the first pass, and nothing from the second.
            Assert.Equal(history + 2, road.Proxy.Count("history"));
            Assert.Equal(push + 1, road.Proxy.Count("user_push"));
        }
    }

    [Fact]
    public void AKillCountEventEndsOnItsClockAndShowsTheServersAnswer()
    {
        using var road = new Road();
        road.Enter("STG_01");
        ButtonController.instance!.MoveStage("EVT_KV");
        // The stage id stays STG_01 in the event scene, and InStage accepts both scenes, so the
        // scene name is checked separately.
        Assert.True(road.Run.RunUntil(() => road.Run.Scene == "EVT_KV" && road.InStage("STG_01"), 60f), "trail: " + string.Join(",", road.Run.Trail));
        road.Run.Host.RunFrames(2);
        var ev = GameObject.Find("SceneScript")!.GetComponent<EventController>()!;
        Assert.True(ev.isEventNow());
        Assert.Equal("C", ev.eventType);
        Assert.NotNull(GameObject.Find("Canvas/ScreenUI/EventBoard"));
        ev.AddKill();
        ev.AddKill();
        // No further input is given: the save has to come from the event's own clock within 90 s.
        Assert.True(road.Run.RunUntil(() => road.Proxy.Count("event_save") == 1, 90f));
        Assert.True(road.Run.RunUntil(() => GameObject.Find("Canvas/WindowsFull/MoveEventStage/Alert/EventWin") != null, 10f));
        // The third field is the kill count, 2 after the two AddKill calls.
        Assert.Equal("EVT001,C,2," + ev.eventDt + "," + ev.minForWin, ev.prm);
        Assert.Equal(1L, road.Rows("SELECT COUNT(*) FROM activity WHERE user_id = $id AND type = 'event_save'"));
    }
}
