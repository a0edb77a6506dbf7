/*
 * Writes lines into the push inbox's file while a headless host runs its frames, checks when and
 * in what form the handler receives them, and counts the cancelling of local notifications.
 */
using Kv.Platform;

namespace Kv.Platform.Tests.Services;

public class PushInboxTests
{
    [Fact]
    public void LinesWaitUntilAHandlerIsSetThenArriveOnceASecondAndLeaveTheFile()
    {
        using var host = new HeadlessHost();
        var inbox = PushInbox.Current;
        // The first line has no tab, so its text arrives empty; the blank line at the end brings
        // no call.
        File.WriteAllText(inbox.FilePath, "RWDG110_20260315120000\nREQ00_1\tHello<br>there\n\n");
        host.RunSeconds(2f);
        Assert.Contains("RWDG110", File.ReadAllText(inbox.FilePath));

        var got = new List<(string Id, string Text)>();
        inbox.Handler = (id, text) => got.Add((id, text));
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { ("RWDG110_20260315120000", ""), ("REQ00_1", "Hello<br>there") }, got);
        Assert.Equal("", File.ReadAllText(inbox.FilePath));

        File.WriteAllText(inbox.FilePath, "RETN001_x\n");
        // After 0.5 s the next read is not yet due; the further 0.7 s carries the wait past one
        // second.
        host.RunSeconds(0.5f);
        Assert.Equal(2, got.Count);
        host.RunSeconds(0.7f);
        Assert.Equal(3, got.Count);
    }

    [Fact]
    public void CancellingEveryNotificationIsCounted()
    {
        using var host = new HeadlessHost();
        LocalNotifications.CancelAll();
        LocalNotifications.CancelAll();
        Assert.Equal(2, LocalNotifications.CancelCount);
    }
}
