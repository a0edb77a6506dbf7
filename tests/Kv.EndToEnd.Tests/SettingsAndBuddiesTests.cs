/*
 * Tests the settings switches, the inquiry form and the buddy list through the game's own
 * components, then checks the result on the server. Member registers a new account and prepares
 * the settings window, while Returning restarts the game on a folder that already holds an
 * account. The server is read in two ways: as the downloaded user row, and by counting database
 * rows directly. Game state is static, so the buddy test runs its two players one after the other,
 * never side by side.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.EndToEnd.Tests;

public class SettingsAndBuddiesTests
{
    /// <summary>A new member account in the lobby of a fresh game against the server.</summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>A returning player's game, in the lobby with the settings window shown.</summary>
    private static GameRun Returning(ServerFixture server, string folder)
    {
        // Nothing is typed here, so the folder must come from an earlier run that registered;
        // otherwise the lobby is not reached and the assertion fails with the scene trail.
        var run = new GameRun(folder, server.BaseUrl, server.Fingerprint);
        Assert.True(run.RunUntil(() => run.Scene == "STG_KV" && ConstantManager.appServerVersion.Length > 0, 60f), "trail: " + string.Join(",", run.Trail));
        run.Host.RunFrames(2);
        return run;
    }

    /// <summary>
    /// Passing a folder lets the caller start the same account again later; without one, each call
    /// gets a fresh folder and so a new player.
    /// </summary>
    private static GameRun Member(ServerFixture server, string name, string? folder = null)
    {
        var run = new GameRun(folder ?? NewFolder(), server.BaseUrl, server.Fingerprint);
        Assert.True(run.RunUntil(() => run.Scene == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/Id") != null));
        run.Type("Canvas/UIPanel/MemberRegistration/Regist/Form/Id", name);
        run.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
        var inLobby = run.RunUntil(() => run.Scene == "STG_KV" && ConstantManager.appServerVersion.Length > 0, 60f);
        if (!inLobby)
        {
            // The message is built before Dispose because it reads the live run, and the run is
            // disposed here because the caller's using never receives it when the assertion
            // throws.
            var why = "trail: " + string.Join(",", run.Trail) + " errors: " + string.Join(" | ", run.Scope.Errors) + " version '" + ConstantManager.appServerVersion + "' quitting " + Application.IsQuitting;
            run.Dispose();
            Assert.Fail(why);
        }
        Kv.Game.Scenes.ScenePaths.Find(ExtrasLayout.Setting)!.SetActive(true);
        var canvas = Kv.Game.Scenes.ScenePaths.Find(StageUiLayout.Canvas)!;
        // The controller is added only when the canvas has none, so there is no second one; the
        // frames that follow let it and the newly shown window run before a test uses them.
        if (canvas.GetComponent<UIController>() is null) canvas.AddComponent<UIController>();
        run.Host.RunFrames(2);
        return run;
    }

    /// <summary>
    /// The query must yield a single integer: SQLite returns it as a boxed long, so text or a null
    /// result would make the cast throw.
    /// </summary>
    private static long Count(ServerFixture server, string sql)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(server.DataDir, Kv.Server.ServerHost.DatabaseFileName) + ";Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void EachSwitchReachesTheUserRowOrTheStoreAndOneInquiryMakesOneRow()
    {
        using var server = ServerFixture.Start();
        using var run = Member(server, "Switch_1");
        var id = ConstantManager.userId;
        var options = Kv.Game.Scenes.ScenePaths.Find(ExtrasLayout.Options)!.GetComponent<Options>()!;
        // Each call downloads the row again, so the copies taken before and after the switches are
        // independent.
        string[] Row() => server.UserTables(id)[2].Split('\n')[0].Split(',');
        string Label(string row) => UiAccess.GetText(Kv.Game.Scenes.ScenePaths.Find(ExtrasLayout.OptionsList + "/" + row + "/Button/Text"));

        var bgm = Row()[4];
        options.BGMMute();
        options.SEMute();
        options.LowEffects();
        options.VibrateOnOff();
        run.Host.RunSeconds(1f);
        var row = Row();
        Assert.NotEqual(bgm, row[4]);
        // Expected values are derived from the game's state, so the starting position of a switch
        // does not matter: userBGMyn 1 must give "Y" in cell 4 and "ON" on the label.
        Assert.Equal(ConstantManager.userBGMyn == 1 ? "Y" : "N", row[4]);
        Assert.Equal(ConstantManager.userSEyn == 1 ? "Y" : "N", row[5]);
        Assert.Equal(ConstantManager.isLowEffects ? "1" : "0", row[43]);
        // Vibration is checked in the local store, not in the user row like the other three
        // switches.
        Assert.Equal(ConstantManager.isVibrate ? "1" : "0", GameRun.Stored("isVibrate_onoff"));
        Assert.Equal(ConstantManager.userBGMyn == 1 ? "ON" : "OFF", Label("OptionBGMSound"));
        Assert.Equal(ConstantManager.isLowEffects ? "ON" : "OFF", Label("OptionEffects"));

        var hub = Kv.Game.Scenes.ScenePaths.Find(StageUiLayout.ButtonController)!.GetComponent<ButtonController>()!;
        hub.TabRequire();
        // The text contains a comma, a caret and a line break, the same characters that separate
        // cells, tables and rows in the game's downloads.
        UiAccess.SetInput(Kv.Game.Scenes.ScenePaths.Find(ExtrasLayout.RequireField), "It crashed, twice^\n--------");
        hub.SetReqire();
        // The second submit follows with no frame in between, like a double press, and must not
        // add another row.
        hub.SetReqire();
        // The wait is long enough to let an unwanted second request show up before the rows are
        // counted.
        run.Host.RunSeconds(3f);
        Assert.Equal(1, Count(server, "SELECT COUNT(*) FROM inquiries"));
    }

    [Fact]
    public void TwoAccountsBecomeBuddiesAndRefusalsSayWhy()
    {
        using var server = ServerFixture.Start();
        var folderB = NewFolder();
        // The empty body is deliberate: B only has to exist on the server and in its folder before
        // A can ask for it.
        using (Member(server, "BuddyB_1", folderB))
        {
        }
        using (var a = Member(server, "BuddyA_1"))
        {
            var list = Kv.Game.Scenes.ScenePaths.Find(ExtrasLayout.BuddyList)!.GetComponent<BuddyListManager>()!;
            var input = Kv.Game.Scenes.ScenePaths.Find(ExtrasLayout.BuddyList + "/MakeABuddy/InputId");
            string Alert() => UiAccess.GetText(Kv.Game.Scenes.ScenePaths.Find(StageUiLayout.Alert + "/NotifyMessage"));
            UiAccess.SetInput(input, "BuddyB_1");
            list.MakeABuddy();
            Assert.True(a.RunUntil(() => Utils.GetDataByOrder("user_buddies").Count == 1, 20f));
            // The same request is seen from both ends: the asking player's row holds "S" in cell
            // 1, and the asked player's row holds "R" after the restart below.
            Assert.Equal("S", Utils.GetDataByOrder("user_buddies")[0][1]);
            Assert.Equal(1, Kv.Game.Scenes.ScenePaths.Find(ExtrasLayout.BuddyList + "/ListMask/Panel")!.Transform.ChildCount);
            // Asking for the same name again must show NT1026, and an unknown name NT1025; the
            // input is filled anew before each attempt.
            UiAccess.SetInput(input, "BuddyB_1");
            list.MakeABuddy();
            Assert.True(a.RunUntil(() => Alert() == ConstantManager.Langs.GetScript("NT1026"), 20f));
            UiAccess.SetInput(input, "Nobody_77");
            list.MakeABuddy();
            Assert.True(a.RunUntil(() => Alert() == ConstantManager.Langs.GetScript("NT1025"), 20f));
            Assert.Equal("", UiAccess.GetInput(input));
        }
        using (var b = Returning(server, folderB))
        {
            var rows = Utils.GetDataByOrder("user_buddies");
            Assert.Equal("R", rows[0][1]);
            var list = Kv.Game.Scenes.ScenePaths.Find(ExtrasLayout.BuddyList)!.GetComponent<BuddyListManager>()!;
            list.ConfirmBuddy(rows[0][0] + ",L");
            // The table is read again on each poll, because the rows taken above are from before
            // the confirmation.
            Assert.True(b.RunUntil(() => Utils.GetDataByOrder("user_buddies")[0][2] == "L", 20f));
        }
        Assert.Equal(1, Count(server, "SELECT COUNT(*) FROM buddies WHERE linked = 1"));
    }
}
