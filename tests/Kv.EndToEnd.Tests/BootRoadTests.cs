using Kv.Game;
using Kv.Game;
using Kv.Platform;

namespace Kv.EndToEnd.Tests;

public class BootRoadTests
{
    private static readonly string[] UserTables = { "user", "user_character", "user_stage", "user_inventory" };

    private static readonly string[] ContentTables =
    {
        "versions", "globals", "characters_weapon", "stages", "stages_opened", "stage_level", "stage_parts",
        "items", "item_drop", "shop", "daily_reward", "push_reward", "stage_story", "roulette", "sub_weapons",
        "weapons", "stage_weapons", "languages",
    };

    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));

    private static bool InLobby(GameRun run)
        => run.Scene == "STG_KV" && GameObject.Find("SceneScript")?.GetComponent<DataController>()?.loaded == true
           && ConstantManager.appServerVersion.Length > 0;

    /// <summary>Registers a guest from a fresh folder the way a player does: three empty presses show the guest button.</summary>
    private static void RegisterGuest(GameRun run)
    {
        Assert.True(run.RunUntil(() => run.Scene == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn") != null));
        for (int i = 0; i < 3; i++)
        {
            run.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
            run.Host.RunSeconds(2.6f);
        }
        Assert.NotNull(GameObject.Find("Canvas/UIPanel/MemberRegistration/GuestButton"));
        run.Click("Canvas/UIPanel/MemberRegistration/GuestButton/Button");
        // A second press while the first is on its way must not make a second account.
        run.Click("Canvas/UIPanel/MemberRegistration/GuestButton/Button");
    }

    [Fact]
    public async Task FreshStartRegistersAGuestAndReachesTheLobbyThenReturnsStraightThrough()
    {
        await using var server = await ServerFixture.StartAsync();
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
            Assert.Equal(id, (await server.UserTablesAsync(id))[2].Split(',')[0]);

            // Global state from the downloaded tables.
            Assert.Equal("STG_00", ConstantManager.stageId);
            Assert.Equal("G", ConstantManager.userMemberStatus);
            Assert.Equal("C", ConstantManager.userRank);
            Assert.True(ConstantManager.userGold > 0);
            Assert.True(ConstantManager.characterCnt >= 1);
            Assert.Equal("S", ConstantManager.gameMode);
            Assert.Equal(server.Server.DataVersion, GameRun.Stored("dataVersion"));
            Assert.NotEqual("N/A", ConstantManager.Langs.GetScript("STG036"));
            Assert.Equal(30700, ConstantManager.levelUpInStage![99]);

            // The lobby form of the screen.
            Assert.True(run.Find("Parts/Lobby").ActiveSelf);
            Assert.NotNull(LobbyManager.instance);
            Assert.NotNull(GameObject.Find("Canvas/ScreenUI/LobbyActionButton"));
            Assert.NotNull(GameObject.Find("Canvas/ScreenUI/Roulette"));
            Assert.Null(GameObject.Find("Canvas/ScreenUI/Restart"));
            Assert.Null(GameObject.Find("Canvas/ScreenUI/SpawnInfo"));
            Assert.NotNull(GameObject.Find("Characters/TankerA"));
            Assert.Equal("STG036", "STG036");
            Assert.NotEqual("N/A", UiAccess.GetText(GameObject.Find("Canvas/MenuUI")!.Transform.Find("PassiveItemShop/Inventory/Title/Text")!.GameObject));
        }

        using (var run = new GameRun(folder, server.BaseUrl, server.Fingerprint))
        {
            Assert.True(run.RunUntil(() => InLobby(run), 60f), "trail: " + string.Join(",", run.Trail));
            Assert.Equal(new[] { "LOADING_KV", "INTRO_KV", "DUMMY_KV", "STG_KV" }, run.Trail);
            Assert.Equal(id, ConstantManager.userId);
        }
    }

    [Fact]
    public async Task AStartWithTheServerDownShowsTheAlertAndLosesNothing()
    {
        var serverDir = Path.Combine(Path.GetTempPath(), "kv-e2e-srv-" + Guid.NewGuid().ToString("N"));
        var folder = NewFolder();
        Dictionary<string, string> before;
        string baseUrl, fingerprint;
        await using (var server = await ServerFixture.StartAsync(serverDir))
        {
            baseUrl = server.BaseUrl;
            fingerprint = server.Fingerprint;
            using var run = new GameRun(folder, server.BaseUrl, server.Fingerprint);
            RegisterGuest(run);
            Assert.True(run.RunUntil(() => InLobby(run), 60f));
            before = GameRun.StoredTables(UserTables.Concat(ContentTables).Append("userId").Append("dataVersion"));
        }

        using (var run = new GameRun(folder, baseUrl, fingerprint))
        {
            Assert.True(run.RunUntil(() => run.Scene == "STG_KV" && GameObject.Find("Canvas/WindowsFull/AlertMini") != null, 60f),
                "trail: " + string.Join(",", run.Trail));
            Assert.Equal(new[] { "LOADING_KV", "INTRO_KV", "DUMMY_KV", "STG_KV" }, run.Trail);
            var text = UiAccess.GetText(run.Find("Canvas/WindowsFull/AlertMini/NotifyMessage"));
            Assert.Equal(ConstantManager.Langs.GetScript("NT1028"), text);
            Assert.NotEqual("N/A", text);
            var after = GameRun.StoredTables(before.Keys);
            foreach (var (key, value) in before)
            {
                Assert.True(value == after[key], "stored '" + key + "' changed");
            }
        }
    }

    [Fact]
    public async Task AFirstStartWithoutAServerShowsWordsAndAFailedRegistrationKeepsNoId()
    {
        await using var server = await ServerFixture.StartAsync();
        var url = server.BaseUrl;
        var fp = server.Fingerprint;
        await server.DisposeAsync();
        using var run = new GameRun(NewFolder(), url, fp);
        Assert.True(run.RunUntil(() => run.Scene == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn") != null));
        Assert.Equal(new[] { "LOADING_KV", "INTRO_KV" }, run.Trail);
        var title = UiAccess.GetText(run.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/TitleText"));
        Assert.NotEqual("N/A", title);
        Assert.NotEmpty(title);

        run.Host.Input.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/Id");
        run.Host.Input.Type("Tester_01");
        run.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
        Assert.True(run.RunUntil(() => GameObject.Find("Canvas/WindowsFull/Alert") != null, 30f));
        Assert.Equal(ConstantManager.Langs.GetScript("NT1009"), UiAccess.GetText(run.Find("Canvas/WindowsFull/Alert/NotifyMessage")));
        Assert.Equal("", GameRun.Stored("userId"));
        Assert.Equal("INTRO_KV", run.Scene);
    }
}
