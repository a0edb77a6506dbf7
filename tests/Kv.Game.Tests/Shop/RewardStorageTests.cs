/*
 * Checks the storage list of pushed rewards: claiming rows, sending the claims and matching
 * claimed ids. Storage fills push_reward and user_push, then creates the controller, which builds
 * the rows under StoragePanel in its first frames. The server address refuses connections, so what
 * would have been sent is read from SaveOutbox, and tests that reach the network expect the
 * WWW-ERR message.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Shop;

public class RewardStorageTests
{
    private static DailyRewardController Storage(GameTestScope scope, string userPush)
    {
        NetSettings.GameBaseUrl = scope.RefusedUrl;
        ConstantManager.userId = "U";
        ConstantManager.items.SetItemsData(OrderedTable.Parse("CA123,Gold,1,,,C,Gold,1200,,,,\nCA220,Gold,1,,,C,Gold,500,,,,"));
        GameTestScope.Store("push_reward", "RWDG110,CA123\nRWDG150,CA220");
        GameTestScope.Store("user_push", userPush);
        // Today is already booked in the calendar, so the opening gives no daily reward that would
        // disturb the gold total.
        ConstantManager.constPlay[8] = GameTestScope.Now.ToString("yyyyMMdd") + ";1";
        ConstantManager.constPlay[11] = "";
        var window = new GameObject("DailyReward");
        var mask = new GameObject("Mask", window.Transform);
        new GameObject("StoragePanel", mask.Transform).AddComponent<RectTransform>();
        ShopLayout.RegisterTemplates();
        var c = new GameObject("DailyReward", window.Transform).AddComponent<DailyRewardController>();
        scope.Host.RunFrames(2);
        return c;
    }

    private static string Created(double hoursAgo) => GameTestScope.Now.AddHours(-hoursAgo).ToString("yyyyMMddHHmmss");

    [Fact]
    public void TwoClaimsWithinASecondGoOutAsOneUpdateAndLeaveTheList()
    {
        using var scope = new GameTestScope().ExpectError("WWW-ERR");
        // The second gift is 23 hours 50 minutes old. With a life of 24 hours, ten minutes remain,
        // shown as 00:10.
        var c = Storage(scope, $"U,RWDG110,RWDG110_A,Gift A,,,{Created(1)}\nU,RWDG150,RWDG150_AB,Gift B,,,{Created(23 + 50 / 60.0)}");
        var panel = c.StoragePanel!;
        Assert.Equal(2, panel.ChildCount);
        Assert.Equal(170f, ((RectTransform)panel).SizeDelta.Y);
        Assert.Equal("00:10", UiAccess.GetText(panel.Find("Reward_1/Time/ExpireTime")!.GameObject));

        c.GetRewardOnStorage("Reward_0", "RWDG110", "RWDG110_A");
        scope.Host.RunSeconds(0.5f);
        c.GetRewardOnStorage("Reward_1", "RWDG150", "RWDG150_AB");
        // The same row again gives nothing more.
        c.GetRewardOnStorage("Reward_1", "RWDG150", "RWDG150_AB");
        scope.Host.RunSeconds(1.5f);

        // 1200 from CA123 plus 500 from CA220; the repeated claim adds nothing. Each claim has its
        // own user_push_reward entry, while both share one set_user_push_update.
        Assert.Equal(1700, ConstantManager.userGold);
        var sent = SaveOutbox.Current.Tables;
        Assert.Equal(2, sent.Count(t => t == "user_push_reward"));
        Assert.Equal(1, sent.Count(t => t == "set_user_push_update"));
        Assert.Equal(0, panel.ChildCount);
        Assert.True(DailyRewardController.IsClaimed("RWDG150_AB"));
    }

    [Fact]
    public void AClaimedIdIsMatchedWhole()
    {
        using var scope = new GameTestScope().ExpectError("WWW-ERR");
        ConstantManager.constPlay[11] = ";RWDG110_AB";
        // RWDG110_A is the beginning of the stored RWDG110_AB, so a plain text search would
        // wrongly call it claimed.
        Assert.False(DailyRewardController.IsClaimed("RWDG110_A"));
        Assert.True(DailyRewardController.IsClaimed("RWDG110_AB"));
    }
}
