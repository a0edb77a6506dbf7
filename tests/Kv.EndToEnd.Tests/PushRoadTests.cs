/*
 * Feeds push messages to a running client through its inbox file and checks the window, the gold
 * and the server's records. Deliver appends a line and runs the game long enough for it to be
 * handled; the tests then read ConstantManager on the client side and the database row on the
 * server side. One test follows stored rewards through to a joint claim, the other a reward
 * granted on arrival, its replay and a plain notice. ShopRoadTests supplies the player in the
 * lobby, the settling wait and the user row.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.EndToEnd.Tests;

/// <summary>Push messages from the inbox file to the server's records: the window, the storage list and the claims.</summary>
public class PushRoadTests
{
    /// <summary>
    /// Takes a message id, optionally followed by a tab and a text. The 1.2 s of run time gives the
    /// client time to read the file, so callers can check the result at once.
    /// </summary>
    private static void Deliver(GameRun run, string line)
    {
        File.AppendAllText(PushInbox.Current.FilePath, line + "\n");
        run.Host.RunSeconds(1.2f);
    }

    /// <summary>
    /// The cast unboxes the value, so the column has to come back as a 64-bit integer, which is how
    /// SQLite integers are read.
    /// </summary>
    private static long Claimed(ServerFixture server, string id, string uid)
        => (long)server.Scalar("SELECT claimed FROM pushes WHERE user_id = $id AND uid = $uid", ("$id", id), ("$uid", uid))!;

    [Fact]
    public void AWaitingRewardShowsItsWindowThenTwoClaimsWithinASecondGoOutAsOneUpdate()
    {
        using var server = ServerFixture.Start();
        // The client talks to the server through this proxy, so its requests can be counted. The
        // rewards seeded below are posted to the server directly and stay out of the counts.
        using var proxy = new RecordingProxy(server);
        var folder = Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));
        using var run = ShopRoadTests.NewPlayerInLobby(server, folder, "Pusher_1", proxy.BaseUrl);
        var id = ConstantManager.userId;
        // One timestamp ends both uids, which lets the wait below pick out exactly these two rows
        // with EndsWith.
        var now = DateTime.Now.ToString("yyyyMMddHHmmss");
        foreach (var (key, uid) in new[] { ("RWDG150", "RWDG150_" + now), ("RWDG110", "RWDG110_" + now) })
        {
            Assert.Equal("1", server.PostAsync("set", "set_user_push", id, key + "," + uid + ",A gift,,Y").GetAwaiter().GetResult());
        }
        var screen = run.Find("Canvas").GetComponent<UIController>()!;

        // The message opens the window with the reward's picture; the reward itself waits in storage.
        long gold = ConstantManager.userGold;
        Deliver(run, "RWDG150_" + now);
        var window = run.Find("Canvas").Transform.Find("WindowsFull/PushInfo")!.GameObject;
        Assert.True(window.ActiveSelf);
        Assert.True(window.Transform.Find("RewardButtons")!.GameObject.ActiveSelf);
        Assert.False(window.Transform.Find("RequestButton")!.GameObject.ActiveSelf);
        Assert.True(window.Transform.Find("ItemImage")!.GetComponent<Image>()!.Enabled);
        Assert.Equal("", ConstantManager.constPlay[10]);
        Assert.Equal(gold, ConstantManager.userGold);
        Assert.True(run.RunUntil(() => Utils.GetDataByOrder("user_push").Values.Count(r => r[2].EndsWith(now)) == 2, 30f));
        // No daily reward due: the dots light for the waiting pushes alone.
        ConstantManager.constPlay[8] = Utils.GetDate("yyyyMMdd") + ";1";
        screen.SetMenuNoticePointDailyRewardOff();
        Assert.True(screen.Transform.Find("ScreenUI/MenuButton/MenuNoticePoint")!.GameObject.ActiveSelf);
        Assert.True(screen.Transform.Find(UIController.DailyDotPath)!.GameObject.ActiveSelf);

        // The storage button opens the daily window with both rows.
        run.Click("Canvas/WindowsFull/PushInfo/RewardButtons/StorageButton");
        run.Host.RunSeconds(1f);
        Assert.False(window.ActiveSelf);
        ShopRoadTests.Settle(run);
        var panel = run.Find("Canvas/MenuUI/Menu/DailyReward/Mask/StoragePanel");
        Assert.Equal(2, panel.Transform.ChildCount);
        // Read again just before the claims, together with the number of updates so far, so the
        // checks measure the claims alone.
        gold = ConstantManager.userGold;
        int updates = proxy.Count("set_user_push_update");

        run.Click("Canvas/MenuUI/Menu/DailyReward/Mask/StoragePanel/Reward_0/GetButton");
        // The second claim follows half a second after the first, close enough for both to share
        // one update; the 1.5 s afterwards lets that update go out.
        run.Host.RunSeconds(0.5f);
        run.Click("Canvas/MenuUI/Menu/DailyReward/Mask/StoragePanel/Reward_1/GetButton");
        run.Host.RunSeconds(1.5f);
        ShopRoadTests.Settle(run);

        // Each claim makes its own user_push_reward request, two in all, while the updates rise by
        // one. The gold gains 300 + 1200 = 1500 on both client and server.
        Assert.Equal(updates + 1, proxy.Count("set_user_push_update"));
        Assert.Equal(2, proxy.Count("user_push_reward"));
        Assert.Equal(gold + 300 + 1200, ConstantManager.userGold);
        var row = ShopRoadTests.Row(server, id);
        Assert.Equal((gold + 1500).ToString(), row[8]);
        // Index 18 of the user row lists claimed uids separated by semicolons. Splitting it
        // compares whole uids, not parts of them.
        var claimed = row[18].Split(';');
        Assert.Contains("RWDG150_" + now, claimed);
        Assert.Contains("RWDG110_" + now, claimed);
        Assert.Equal(1, Claimed(server, id, "RWDG150_" + now));
        Assert.Equal(1, Claimed(server, id, "RWDG110_" + now));
        Assert.Equal(0, panel.Transform.ChildCount);
        Assert.False(screen.isMenuNoticePointDailyReward);
        Assert.False(screen.Transform.Find("ScreenUI/MenuButton/MenuNoticePoint")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AStoreVisitGrantsOncePerMessageAndAReplayShowsTheClaimedAlert()
    {
        using var server = ServerFixture.Start();
        var folder = Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));
        using var run = ShopRoadTests.NewPlayerInLobby(server, folder, "Pusher_2");
        var id = ConstantManager.userId;
        long gold = ConstantManager.userGold;

        Deliver(run, "REQ02_visit1");
        var window = run.Find("Canvas").Transform.Find("WindowsFull/PushInfo")!.GameObject;
        Assert.True(window.ActiveSelf);
        Assert.True(window.Transform.Find("RequestButton")!.GameObject.ActiveSelf);
        Assert.False(window.Transform.Find("RewardButtons")!.GameObject.ActiveSelf);
        // The 1200 gold is already there before the button is pressed; the button just closes the
        // window.
        Assert.Equal(gold + 1200, ConstantManager.userGold);
        run.Click("Canvas/WindowsFull/PushInfo/RequestButton");
        run.Host.RunFrames(2);
        Assert.False(window.ActiveSelf);

        // The same message again: nothing more, the claimed alert instead of the window.
        Deliver(run, "REQ02_visit1");
        Assert.False(window.ActiveSelf);
        Assert.Equal(gold + 1200, ConstantManager.userGold);
        // Settles first so that the server row is read after the client's save. The row must show
        // one grant, not two, despite the second delivery.
        ShopRoadTests.Settle(run);
        var row = ShopRoadTests.Row(server, id);
        Assert.Equal((gold + 1200).ToString(), row[8]);
        Assert.Contains("REQ02_visit1", row[18].Split(';'));

        // A notice carries its text and clears it afterwards.
        Deliver(run, "REQ00_note\tServer maintenance at noon");
        Assert.True(window.ActiveSelf);
        Assert.Equal("Server maintenance at noon", window.Transform.Find("NotifyMessage")!.GetComponent<Text>()!.Value);
        Assert.Equal("", ConstantManager.constPlay[12]);
    }
}
