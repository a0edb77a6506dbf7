/*
 * Drives whole game starts on the headless host against a local server, from first boot through
 * guest registration to the lobby, and checks scene order, global state and stored data on the
 * way. Each start is a GameRun over a data folder, and the tests step it by polling conditions
 * with RunUntil. Reusing the folder makes the next start a returning player, while a new folder
 * makes a first start. One run must be disposed before the next begins, because the game keeps its
 * state in process-wide statics such as ConstantManager.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.EndToEnd.Tests;

public class BootRoadTests
{
    /// <summary>
    /// Together with ContentTables these are the store keys compared before and after a start
    /// without a server; a key left out of both lists is not guarded by that comparison.
    /// </summary>
    private static readonly string[] UserTables = { "user", "user_character", "user_stage", "user_inventory" };

    private static readonly string[] ContentTables =
    {
        "versions", "globals", "characters_weapon", "stages", "stages_opened", "stage_level", "stage_parts",
        "items", "item_drop", "shop", "daily_reward", "push_reward", "stage_story", "roulette", "sub_weapons",
        "weapons", "stage_weapons", "languages",
    };

    /// <summary>
    /// Builds a unique path only. The GUID keeps one test's stored account from turning another
    /// test's first start into a returning one.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Can be polled while scenes are still changing: a missing SceneScript or DataController gives
    /// null, and the comparison with true turns that into false. The non-empty server version means
    /// stored tables alone do not satisfy it.
    /// </summary>
    private static bool InLobby(GameRun run)
        => run.Scene == "STG_KV" && GameObject.Find("SceneScript")?.GetComponent<DataController>()?.loaded == true
           && ConstantManager.appServerVersion.Length > 0;

    /// <summary>Registers a guest from a fresh folder the way a player does: three empty presses show the guest button.</summary>
    private static void RegisterGuest(GameRun run)
    {
        // The form must exist before the presses, since Click throws when its path finds no
        // object.
        Assert.True(run.RunUntil(() => run.Scene == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn") != null));
        for (int i = 0; i < 3; i++)
        {
            run.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
            run.Host.RunSeconds(2.6f);
        }
        Assert.NotNull(GameObject.Find("Canvas/UIPanel/MemberRegistration/GuestButton"));
        // A second press while the first is on its way must not make a second account.
        var intro = run.Find("SceneScript").GetComponent<IntroManager>()!;
        // Both calls run with no frame between them, so the second arrives before the host has
        // advanced. The method returns with registration still under way; callers have to wait for
        // the lobby themselves.
        intro.SetGuest();
        intro.SetGuest();
    }

    /// <summary>
    /// Follows one account through registration, a move to the lobby stage and the step to the next
    /// stage, then starts again from the same folder. The trail is cumulative within a run, so
    /// later checks rely on the exact number of scenes loaded earlier.
    /// </summary>
    [Fact]
    public void FreshStartRegistersAGuestAndReachesTheLobbyThenReturnsStraightThrough()
    {
        using var server = ServerFixture.Start();
        var folder = NewFolder();
        string id;
        using (var run = new GameRun(folder, server.BaseUrl, server.Fingerprint))
        {
            RegisterGuest(run);
            Assert.True(run.RunUntil(() => InLobby(run), 60f), "trail: " + string.Join(",", run.Trail));
            Assert.Equal(new[] { "LOADING_KV", "INTRO_KV", "LOADING_KV", "INTRO_KV", "DUMMY_KV", "STG_KV" }, run.Trail);

            id = ConstantManager.userId;
            Assert.Equal(16, id.Length);
            Assert.Equal(id, GameRun.Stored("userId"));
            // Only one account: the double press was locked out.
            Assert.Equal(1, server.AccountCount());
            // The first cell of the third returned table has to carry the new id, which shows the
            // server holds rows for the same account the client stored.
            Assert.Equal(id, server.UserTables(id)[2].Split(',')[0]);

            // Global state from the downloaded tables: a new account starts in the lobby, its row's stage.
            var opened = Utils.GetStageId();
            // Ties three values together: the account's stage index, looked up in the opened list,
            // must give the current stage id, here index 0 and STG_00.
            Assert.Equal("STG_00", opened[0]);
            Assert.Equal(opened[ConstantManager.userCurStage], ConstantManager.stageId);
            Assert.Equal("STG_00", ConstantManager.stageId);
            Assert.True(run.Find("Parts/Lobby").ActiveSelf);
            Assert.Equal("G", ConstantManager.userMemberStatus);
            Assert.Equal("C", ConstantManager.userRank);
            Assert.True(ConstantManager.userGold > 0);
            Assert.True(ConstantManager.characterCnt >= 1);
            Assert.Equal("TK010", ConstantManager.characterWeaponId[0]);
            Assert.Equal("S", ConstantManager.gameMode);
            Assert.True(ConstantManager.stageCharacterCnt > 0);
            Assert.Equal(server.Server.DataVersion, GameRun.Stored("dataVersion"));
            Assert.True(ConstantManager.Langs.GetScript("STG036") != "N/A", "languages stored: " + GameRun.Stored("languages").Length + " script rows " + ConstantManager.Langs.Script.Count + " first " + GameRun.Stored("languages").Split((char)10)[0]);
            Assert.Equal(30700, ConstantManager.levelUpInStage![99]);
            Assert.Equal("N", ConstantManager.sendExceptionLog);

            // The stage list's road into the lobby.
            Utils.PlayButton("STG_00");
            // InLobby already holds before the move, so the count is what proves a reload: six
            // scenes from the boot plus DUMMY_KV and STG_KV make eight. The LobbyManager check
            // keeps a destroyed instance from the previous scene from passing.
            Assert.True(run.RunUntil(() => run.Trail.Count == 8 && InLobby(run) && LobbyManager.instance?.GameObject.IsDestroyed == false, 60f),
                "trail: " + string.Join(",", run.Trail));
            run.Host.RunSeconds(1f);
            Assert.Equal("DUMMY_KV", run.Trail[6]);
            Assert.Equal("STG_00", ConstantManager.stageId);
            Assert.Equal(0, ConstantManager.userCurStage);
            Assert.Equal("0", Utils.GetData("user")[id][33]);

            // The lobby form of the screen.
            Assert.True(run.Find("Parts/Lobby").ActiveSelf);
            Assert.NotNull(LobbyManager.instance);
            Assert.NotNull(GameObject.Find("Canvas/ScreenUI/LobbyActionButton"));
            Assert.NotNull(GameObject.Find("Canvas/ScreenUI/LobbyActionButton/ImageDisable"));
            Assert.NotNull(GameObject.Find("Canvas/ScreenUI/Roulette"));
            Assert.NotNull(GameObject.Find("Canvas/ScreenUI/Diamond"));
            Assert.Null(GameObject.Find("Canvas/ScreenUI/Restart"));
            Assert.Null(GameObject.Find("Canvas/ScreenUI/SpawnInfo"));
            Assert.Null(GameObject.Find("Canvas/ScreenUI/CharacterHuds"));
            Assert.NotNull(GameObject.Find("Characters/TankerA"));
            Assert.NotNull(GameObject.Find("Map/Fields/STG_00"));
            var menu = GameObject.Find("Canvas")!.Transform.Find("MenuUI")!;
            Assert.Equal(ConstantManager.Langs.GetScript("STG036"), UiAccess.GetText(menu.Find("Menu/PassiveItemShop/Inventory/Title/Text")!.GameObject));

            // The next-stage move of the reward window: preload behind it, then the button takes over.
            run.Find("Canvas/WindowsFull").Transform.Find("StageReward")!.GameObject.SetActive(true);
            // With the speed at zero, the preload started next has to finish without game time
            // moving.
            TimeControl.Speed = 0f;
            Utils.MoveStageThroughDummy("F");
            // The window keeps the stage it shows until its button hands over.
            Assert.Equal("STG_00", ConstantManager.stageId);
            Assert.True(run.RunUntil(() => GameObject.Find("Canvas/WindowsFull/StageReward/UserRanking/NextStageBtn") != null, 30f));
            var loader = run.Find("Canvas/WindowsFull/StageReward").GetComponent<LoadingSceneInStageManager>()!;
            Assert.True(loader.downloaded);
            Assert.Equal("STG_00", loader.currStageId);
            // Clicks the component directly, not through the pointer. The ninth trail entry is
            // then STG_KV itself, so this move loads no DUMMY_KV, unlike the stage list's road.
            run.Find("Canvas/WindowsFull/StageReward/UserRanking/NextStageBtn").GetComponent<UiValue>()!.Click();
            Assert.True(run.RunUntil(() => run.Trail.Count == 9, 30f), "trail: " + string.Join(",", run.Trail));
            Assert.Equal("STG_KV", run.Trail[8]);
            Assert.Equal("STG_01", ConstantManager.userStageId);
        }

        // The first run has been disposed, which saved the store, so this start finds the id and
        // its trail shows INTRO_KV and LOADING_KV once each instead of twice.
        using (var run = new GameRun(folder, server.BaseUrl, server.Fingerprint))
        {
            Assert.True(run.RunUntil(() => InLobby(run), 60f), "trail: " + string.Join(",", run.Trail));
            Assert.Equal(new[] { "LOADING_KV", "INTRO_KV", "DUMMY_KV", "STG_KV" }, run.Trail);
            Assert.Equal(id, ConstantManager.userId);
        }
    }

    [Fact]
    public void AStartWithTheServerDownShowsTheAlertAndLosesNothing()
    {
        var serverDir = Path.Combine(Path.GetTempPath(), "kv-e2e-srv-" + Guid.NewGuid().ToString("N"));
        var folder = NewFolder();
        Dictionary<string, string> before;
        // Copied out of the fixture so the second run can aim at the same address after the server
        // is gone.
        string baseUrl, fingerprint;
        using (var server = ServerFixture.Start(serverDir))
        {
            baseUrl = server.BaseUrl;
            fingerprint = server.Fingerprint;
            using var run = new GameRun(folder, server.BaseUrl, server.Fingerprint);
            RegisterGuest(run);
            Assert.True(run.RunUntil(() => InLobby(run), 60f));
            // The snapshot is taken while the first run is still alive, because Stored reads
            // through the running game's data object. It covers 24 keys: 4 user tables, 18 content
            // tables, the id and the data version.
            before = GameRun.StoredTables(UserTables.Concat(ContentTables).Append("userId").Append("dataVersion"));
        }

        using (var run = new GameRun(folder, baseUrl, fingerprint))
        {
            // Waits for the alert rather than InLobby, which would also demand a server version.
            Assert.True(run.RunUntil(() => run.Scene == "STG_KV" && GameObject.Find("Canvas/WindowsFull/AlertMini") != null, 60f),
                "trail: " + string.Join(",", run.Trail));
            Assert.Equal(new[] { "LOADING_KV", "INTRO_KV", "DUMMY_KV", "STG_KV" }, run.Trail);
            var text = UiAccess.GetText(run.Find("Canvas/WindowsFull/AlertMini/NotifyMessage"));
            Assert.Equal(ConstantManager.Langs.GetScript("NT1028"), text);
            // Needed beside the equality above: if the script were missing on both sides, two
            // equal "N/A" texts would pass.
            Assert.NotEqual("N/A", text);
            var after = GameRun.StoredTables(before.Keys);
            foreach (var (key, value) in before)
            {
                // Compares key by key so that a failure names the table that changed.
                Assert.True(value == after[key], "stored '" + key + "' changed");
            }
        }
    }

    [Fact]
    public void AFirstStartWithoutAServerShowsWordsAndAFailedRegistrationKeepsNoId()
    {
        using var server = ServerFixture.Start();
        var url = server.BaseUrl;
        var fp = server.Fingerprint;
        // The server is started only to obtain a real address and fingerprint, then stopped before
        // the game boots. The using declaration disposes it again at the end, so the fixture's
        // Dispose must tolerate a second call.
        server.Dispose();
        using var run = new GameRun(NewFolder(), url, fp);
        Assert.True(run.RunUntil(() => run.Scene == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn") != null));
        Assert.Equal(new[] { "LOADING_KV", "INTRO_KV" }, run.Trail);
        var title = UiAccess.GetText(run.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/TitleText"));
        // The folder is new and nothing can be downloaded, so the title has to come from text the
        // client already has.
        Assert.NotEqual("N/A", title);
        Assert.NotEmpty(title);

        // A typed id takes the named registration road with a single press, where RegisterGuest
        // presses three times with the field empty.
        run.Type("Canvas/UIPanel/MemberRegistration/Regist/Form/Id", "Tester_01");
        run.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
        Assert.True(run.RunUntil(() => GameObject.Find("Canvas/WindowsFull/Alert") != null, 30f));
        Assert.Equal(ConstantManager.Langs.GetScript("NT1009"), UiAccess.GetText(run.Find("Canvas/WindowsFull/Alert/NotifyMessage")));
        // An id stored despite the failure would make the next start look like a returning player
        // with no account behind it.
        Assert.Equal("", GameRun.Stored("userId"));
        Assert.Equal("INTRO_KV", run.Scene);
    }
}
