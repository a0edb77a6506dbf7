using Kv.Game;
using Kv.Platform;

namespace Kv.EndToEnd.Tests;

public class ShopRoadTests
{
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));

    internal static bool InLobby(GameRun run)
        => run.Scene == "STG_KV" && GameObject.Find("SceneScript")?.GetComponent<DataController>()?.loaded == true
           && ConstantManager.appServerVersion.Length > 0;

    /// <summary>A new member account in the lobby.</summary>
    internal static GameRun NewPlayerInLobby(ServerFixture server, string folder, string name, string? baseUrl = null, params string[] args)
    {
        var run = new GameRun(folder, baseUrl ?? server.BaseUrl, server.Fingerprint, args);
        Assert.True(run.RunUntil(() => run.Scene == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/Id") != null));
        run.Type("Canvas/UIPanel/MemberRegistration/Regist/Form/Id", name);
        run.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
        Assert.True(run.RunUntil(() => InLobby(run), 60f), "trail: " + string.Join(",", run.Trail));
        return run;
    }

    internal static void Settle(GameRun run) => Assert.True(run.RunUntil(() => SaveOutbox.Current.Count == 0, 30f), "outbox: " + string.Join(",", SaveOutbox.Current.Tables));

    internal static string[] Row(ServerFixture server, string id) => server.UserTables(id)[2].Split('\n')[0].Split(',');

    private static int Units(ServerFixture server, string id, string item)
        => server.UserTables(id)[5].Split('\n').Select(l => l.Split(',')).Where(c => c[0] == item).Sum(c => int.Parse(c[2]));

    [Fact]
    public void APurchaseReachesTheServerWithItsPaymentInOneRequestAndAFailedOneChangesNothing()
    {
        using var server = ServerFixture.Start();
        using var run = NewPlayerInLobby(server, NewFolder(), "Buyer_1");
        var id = ConstantManager.userId;
        ConstantManager.userGold = 1000;
        ConstantManager.userDiamond = 0;
        HttpController.DataSaveTransaction();
        Settle(run);
        int passiveBefore = Units(server, id, "IT010");
        int activeBefore = Units(server, id, "IT511");

        // A passive item held to five units, then an active pack: each goes out as one save transaction.
        Assert.Equal(GrantResult.Granted, ConstantManager.shop.BuyItem("SH001", 5));
        Assert.Equal(new[] { "data_save_transaction" }, SaveOutbox.Current.Tables);
        Settle(run);
        Assert.Equal("500", Row(server, id)[8]);
        Assert.Equal(passiveBefore + 5, Units(server, id, "IT010"));

        Assert.Equal(GrantResult.Granted, ConstantManager.shop.BuyItem("SH102"));
        Assert.Equal(new[] { "data_save_transaction" }, SaveOutbox.Current.Tables);
        Settle(run);
        Assert.Equal("200", Row(server, id)[8]);
        Assert.Equal("0", Row(server, id)[40]);
        Assert.Equal(activeBefore + 5, Units(server, id, "IT511"));

        // One gold short: nothing is sent and nothing changes.
        var inventory = server.UserTables(id)[5];
        ConstantManager.userGold = 299;
        Assert.Equal(GrantResult.NotEnough, ConstantManager.shop.BuyItem("SH102"));
        Assert.Equal(0, SaveOutbox.Current.Count);
        Assert.Equal(299, ConstantManager.userGold);

        // A full passive grid: a new item finds no room and costs nothing.
        ConstantManager.userGold = 100_000;
        var full = string.Join("\n", ConstantManager.items.items.Where(i => i.type == "P").Take(28).Select((i, n) => i.id + "," + id + ",1,PassiveSlot" + n + ",,"));
        Utils.data.StoreSetStringUTF8("user_inventory", full);
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        var missing = ConstantManager.shop.shopPassive.First(r => !full.Contains(r.item_id + ","));
        Assert.Equal(GrantResult.NoRoom, ConstantManager.shop.BuyItem(missing.id, 1));
        Assert.Equal(100_000, ConstantManager.userGold);
        Assert.Equal(0, SaveOutbox.Current.Count);
        run.Host.RunSeconds(0.5f);
        Assert.Equal(inventory, server.UserTables(id)[5]);
        Assert.Equal("200", Row(server, id)[8]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APurchaseOfAKilledGameReachesTheServerWithItsCostAtTheNextStart(bool serverUp)
    {
        using var server = ServerFixture.Start();
        var folder = NewFolder();
        var first = NewPlayerInLobby(server, folder, serverUp ? "Killed_1" : "Killed_2");
        var id = ConstantManager.userId;
        ConstantManager.userGold = 1000;
        HttpController.DataSaveTransaction();
        Settle(first);
        int before = Units(server, id, "IT010");
        if (!serverUp)
        {
            NetSettings.GameBaseUrl = first.Scope.RefusedUrl;
        }

        Assert.Equal(GrantResult.Granted, ConstantManager.shop.BuyItem("SH001", 3));
        // Its request reaches the disk (without waiting for the frame's end).
        Assert.True(first.RunUntil(() => SaveOutbox.Current.IsDurable, 10f));
        if (!serverUp)
        {
            Assert.True(first.RunUntil(() => SaveOutbox.Current.IsStalled, 30f));
            Assert.Equal("1000", Row(server, id)[8]);
        }
        // Killed: no quit, no last store write.
        first.Kill();

        using var second = new GameRun(folder, server.BaseUrl, server.Fingerprint);
        Assert.True(second.RunUntil(() => InLobby(second), 60f), "trail: " + string.Join(",", second.Trail));
        Assert.Equal("700", Row(server, id)[8]);
        Assert.Equal(before + 3, Units(server, id, "IT010"));
        Assert.Equal(700, ConstantManager.userGold);
        Assert.Equal(0, SaveOutbox.Current.Count);
    }

    [Fact]
    public void TheItemAdButtonTakesAPointerPressInTheLobby()
    {
        using var server = ServerFixture.Start();
        using var run = NewPlayerInLobby(server, NewFolder(), "AdPress_1");
        // The ads load and the button gets ready.
        run.Host.RunSeconds(3f);
        Assert.True(run.Host.TryGetScreenPoint(run.Find(ShopLayout.ClickableAD1), out _));
        run.Host.Input.Click(ShopLayout.ClickableAD1);
        run.Host.RunFrames(5);
        Assert.NotNull(GameObject.Find("LocalAd"));

        // The ad plays out; its reward shows in the one reward window of the scene, the one the rewards fill.
        var windows = run.Find("Canvas").Transform.Find("WindowsFull")!;
        Assert.Single(Enumerable.Range(0, windows.ChildCount), i => windows.GetChild(i).GameObject.Name == "GetADItem");
        var w = windows.Find("GetADItem")!;
        Assert.True(run.RunUntil(() => w.GameObject.ActiveInHierarchy, 20f));
        Assert.True(w.Find("Line/Back")!.GameObject.ActiveInHierarchy);
        Assert.True(w.Find("Item/PassiveItemCnt01/Item1/Image")!.GameObject.ActiveInHierarchy || w.Find("Gold/Item1/Image")!.GameObject.ActiveInHierarchy);
        // The stage's helper grant keeps its part.
        Assert.NotNull(w.Find("Character/CharacterImage"));
    }

    /// <summary>What the server holds of the player: gold, cards, diamonds and units per item.</summary>
    private static string Holdings(ServerFixture server, string id)
    {
        var row = Row(server, id);
        return row[8] + "/" + row[9] + "/" + row[40] + "/" + UnitsText(server.UserTables(id)[5]);
    }

    /// <summary>What the game holds of the player, in the same form.</summary>
    private static string LocalHoldings()
        => ConstantManager.userGold + "/" + ConstantManager.rouletteCard + "/" + ConstantManager.userDiamond + "/" + UnitsText(Utils.MakeInventoryText());

    private static string UnitsText(string inventory)
        => string.Join(";", inventory.Split('\n').Select(l => l.Split(',')).Where(c => c.Length > 2 && c[0].Length > 0)
            .GroupBy(c => c[0]).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => g.Key + "x" + g.Sum(c => int.Parse(c[2]))));

    /// <summary>
    /// A push reward claimed from the storage list (its claim and its gold), or a roulette spin (the card it took
    /// and what it gave), then the game killed: with the server up, and with it down until the next start. The server
    /// ends up holding the reward with its cost, as the game showed them; before the next start (server down) it
    /// holds neither.
    /// </summary>
    [Theory]
    [InlineData("claim", true)]
    [InlineData("claim", false)]
    [InlineData("spin", true)]
    [InlineData("spin", false)]
    public void AClaimOrASpinOfAKilledGameReachesTheServerWithItsCostAtTheNextStart(string what, bool serverUp)
    {
        using var server = ServerFixture.Start();
        var folder = NewFolder();
        var first = NewPlayerInLobby(server, folder, "Kill" + what + (serverUp ? "_1" : "_2"));
        var id = ConstantManager.userId;
        var uid = "RWDG150_" + DateTime.Now.ToString("yyyyMMddHHmmss");
        if (what == "claim")
        {
            Assert.Equal("1", server.PostAsync("set", "set_user_push", id, "RWDG150," + uid + ",A gift,,Y").GetAwaiter().GetResult());
            HttpController.SetUserData("user_push");
            Assert.True(first.RunUntil(() => Utils.GetDataByOrder("user_push").Values.Any(r => r[2] == uid), 30f));
            // The storage list of the daily window (its first opening books and grants the day first).
            first.Find("Canvas/ButtonController").GetComponent<ButtonController>()!.MenuOpenDailyReward();
            first.Host.RunFrames(3);
        }
        ConstantManager.rouletteCard = 1;
        HttpController.DataSaveTransaction();
        Settle(first);
        var before = Holdings(server, id);
        if (!serverUp)
        {
            NetSettings.GameBaseUrl = first.Scope.RefusedUrl;
        }

        if (what == "claim")
        {
            long gold = ConstantManager.userGold;
            first.Click("Canvas/MenuUI/Menu/DailyReward/Mask/StoragePanel/Reward_0/GetButton");
            Assert.True(ConstantManager.userGold > gold);
        }
        else
        {
            first.Find("Canvas/ButtonController").GetComponent<ButtonController>()!.MenuOpenRoulette();
            first.Host.RunFrames(2);
            var roulette = first.Find("Canvas/MenuUI/Menu/Roulette").GetComponent<RouletteManager>()!;
            roulette.TurnWheel(false);
            Assert.Equal(0, ConstantManager.rouletteCard);
            // The wheel comes to rest and gives its reward; the window is still up when the game dies.
            Assert.True(first.RunUntil(() => !roulette._isStarted, 10f));
            Assert.True(first.Find("Canvas/WindowsFull/GetADItem").ActiveSelf);
        }
        var shown = LocalHoldings();
        Assert.NotEqual(before, shown);
        // Its requests reach the disk (the frame need not end first).
        Assert.True(first.RunUntil(() => SaveOutbox.Current.IsDurable, 10f));
        if (!serverUp)
        {
            Assert.True(first.RunUntil(() => SaveOutbox.Current.IsStalled, 30f));
            Assert.Equal(before, Holdings(server, id));
        }
        first.Kill();

        using var second = new GameRun(folder, server.BaseUrl, server.Fingerprint);
        Assert.True(second.RunUntil(() => InLobby(second), 60f), "trail: " + string.Join(",", second.Trail));
        Assert.Equal(shown, Holdings(server, id));
        Assert.Equal(shown, LocalHoldings());
        if (what == "claim")
        {
            Assert.Contains(uid, Row(server, id)[18].Split(';'));
            Assert.Equal(1L, server.Scalar("SELECT claimed FROM pushes WHERE user_id = $id AND uid = $uid", ("$id", id), ("$uid", uid)));
        }
        Assert.Equal(0, SaveOutbox.Current.Count);
    }
}

public class DailyRoadTests
{
    private static bool InLobby(GameRun run)
        => run.Scene == "STG_KV" && GameObject.Find("SceneScript")?.GetComponent<DataController>()?.loaded == true
           && ConstantManager.appServerVersion.Length > 0;

    /// <summary>Opens the daily window the way the menu does and lets its start run.</summary>
    private static void OpenDaily(GameRun run)
    {
        run.Find("Canvas/ButtonController").GetComponent<ButtonController>()!.MenuOpenDailyReward();
        run.Host.RunFrames(3);
    }

    private static void Reload(GameRun run)
    {
        run.Find("Canvas/ButtonController").GetComponent<ButtonController>()!.MenuHide();
        SceneManager.LoadScene("STG_KV");
        run.Host.RunFrames(2);
        Assert.True(run.RunUntil(() => InLobby(run), 30f));
    }

    [Fact]
    public void TheFirstOpeningBooksAndGrantsDayOneInOneGoTheSameDateNothingAndTheNextDateDayTwo()
    {
        using var server = ServerFixture.Start();
        var folder = Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));
        using var run = ShopRoadTests.NewPlayerInLobby(server, folder, "Daily_1");
        var id = ConstantManager.userId;
        var today = DateTime.Now;
        Utils.clock = () => today;
        long gold = ConstantManager.userGold;
        var day1 = ConstantManager.items.GetItemInfo(Utils.GetDataByOrder("daily_reward")[0][4]);

        OpenDaily(run);
        Assert.Equal(today.ToString("yyyyMMdd") + ";1", ConstantManager.constPlay[8]);
        Assert.True(run.RunUntil(() => SaveOutbox.Current.Count == 0, 30f));
        var row = server.UserTables(id)[2].Split('\n')[0].Split(',');
        Assert.Equal(today.ToString("yyyyMMdd") + ";1", row[16]);
        Assert.Equal((gold + long.Parse(day1.apply_add)).ToString(), row[8]);

        // The same date, a new scene: nothing is due.
        Reload(run);
        OpenDaily(run);
        Assert.Equal(0, SaveOutbox.Current.Count);
        Assert.Equal(gold + long.Parse(day1.apply_add), ConstantManager.userGold);

        // The next date books day 2.
        Utils.clock = () => today.AddDays(1);
        Reload(run);
        OpenDaily(run);
        Assert.True(run.RunUntil(() => SaveOutbox.Current.Count == 0, 30f));
        Assert.Equal(today.AddDays(1).ToString("yyyyMMdd") + ";2", server.UserTables(id)[2].Split('\n')[0].Split(',')[16]);
    }

    [Fact]
    public void ADailyGrantOfAKilledGameReachesTheServerWithItsBookingAtTheNextStart()
    {
        using var server = ServerFixture.Start();
        var folder = Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));
        var first = ShopRoadTests.NewPlayerInLobby(server, folder, "Daily_2");
        var id = ConstantManager.userId;
        var today = DateTime.Now;
        Utils.clock = () => today;
        long gold = ConstantManager.userGold;
        // The server goes away before the window opens: the booking and the grant wait on disk.
        NetSettings.GameBaseUrl = first.Scope.RefusedUrl;
        OpenDaily(first);
        Assert.True(first.RunUntil(() => SaveOutbox.Current.IsStalled, 30f));
        long granted = ConstantManager.userGold - gold;
        Assert.True(granted > 0);
        first.Kill();

        using var second = new GameRun(folder, server.BaseUrl, server.Fingerprint);
        Assert.True(second.RunUntil(() => InLobby(second), 60f), "trail: " + string.Join(",", second.Trail));
        var row = server.UserTables(id)[2].Split('\n')[0].Split(',');
        Assert.Equal(today.ToString("yyyyMMdd") + ";1", row[16]);
        Assert.Equal((gold + granted).ToString(), row[8]);
    }
}
