/*
 * Runs the save outbox against a real file in a fresh temp folder per test and compares what goes
 * out over HTTP with the lines left on disk. Opening a second GameTestScope on the same DataPath
 * plays the part of a restart, so the requests it finds must have been read back from the file.
 * Each test sets NetSettings.GameBaseUrl to a refused address or a loopback server before the host
 * runs frames, because sending and writing advance only while RunUntil drives the host.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Net;

public class SaveOutboxTests
{
    private static List<KeyValuePair<string, string>> Form(string table, string prm) => new() { new("table", table), new("prm", prm) };

    /// <summary>
    /// Request lines start with '+'. The filter drops the other kinds the outbox file holds, such
    /// as "." and "-4", so a count of the result is a count of requests. The file must already
    /// exist, or ReadAllText throws.
    /// </summary>
    private static string[] RequestLines(string folder)
        => File.ReadAllText(Path.Combine(folder, SaveOutbox.FileName)).Split('\n').Where(l => l.StartsWith('+')).ToArray();

    [Fact]
    public void RequestsAreOnDiskBeforeTheyGoAndStayInOrderWhileUnanswered()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kv-outbox-" + Guid.NewGuid().ToString("N"));
        using (var scope = new GameTestScope(options: new HeadlessOptions { DataPath = folder }))
        {
            NetSettings.GameBaseUrl = scope.RefusedUrl;
            int answers = 0;
            SaveOutbox.Current.Enqueue("user_daily_reward", Form("user_daily_reward", "20260315;1"), _ => answers++);
            SaveOutbox.Current.Enqueue("data_save_transaction", Form("data_save_transaction", "a,b"), _ => answers++);
            // The file is read only after IsDurable turns true; reading straight after Enqueue
            // could come before the write.
            Assert.True(scope.Host.RunUntil(() => SaveOutbox.Current.IsDurable, 10f));
            Assert.Equal(2, RequestLines(folder).Length);
            Assert.True(scope.Host.RunUntil(() => SaveOutbox.Current.IsSettled, 30f));
            Assert.True(SaveOutbox.Current.IsStalled);
            // Only the head was tried; the one behind it waits its turn.
            Assert.Equal(1, answers);
            // The head's callback ran once on the failed connection, yet the head is still first
            // in the queue: a failure is reported to the caller but does not remove the request.
            Assert.Equal(new[] { "user_daily_reward", "data_save_transaction" }, SaveOutbox.Current.Tables);
        }
        using (var again = new GameTestScope(options: new HeadlessOptions { DataPath = folder }))
        {
            Assert.Equal(new[] { "user_daily_reward", "data_save_transaction" }, SaveOutbox.Current.Tables);
        }
    }

    [Fact]
    public void AnAnsweredRequestLeavesTheFileAndALineCutShortByAKillIsNoRequest()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kv-outbox-" + Guid.NewGuid().ToString("N"));
        var sent = new List<string>();
        using var server = new Kv.Tests.Shared.LoopbackHttpServer((_, form) =>
        {
            // The body is split at '&' and '=' while still URL-encoded, and only the value is
            // decoded, so an encoded separator inside a value cannot break the split.
            var prm = form.Split('&').Select(p => p.Split('=')).First(p => p[0] == "prm")[1];
            // The handler can run on a server thread, so additions to the list are serialized.
            lock (sent) sent.Add(System.Net.WebUtility.UrlDecode(prm));
            return Task.FromResult((200, "OK"));
        });
        using (var scope = new GameTestScope(options: new HeadlessOptions { DataPath = folder }))
        {
            NetSettings.GameBaseUrl = server.BaseUrl;
            SaveOutbox.Current.Enqueue("user_gold", Form("user_gold", "1"), null);
            SaveOutbox.Current.Enqueue("user_gold", Form("user_gold", "2"), null);
            Assert.True(scope.Host.RunUntil(() => SaveOutbox.Current.Count == 0, 30f));
            Assert.Equal(new[] { "1", "2" }, sent);
        }
        // Answered and the file emptied: a new start sends nothing again.
        Assert.Empty(RequestLines(folder));

        // One request answered, one waiting, and a batch of two the kill cut short: the first line whole, the second
        // torn, no batch end. Neither of those was sent, and neither is sent now.
        var file = Path.Combine(folder, SaveOutbox.FileName);
        string Line(long seq, string prm) => "+" + seq + " " + string.Join(",", Form("user_gold", prm).Select(f => pLinDataPackString.EncodeBase64(f.Key) + ":" + pLinDataPackString.EncodeBase64(f.Value)));
        File.WriteAllText(file, ".\n" + Line(4, "4") + "\n.\n" + Line(5, "5") + "\n-4\n.\n" + Line(6, "6") + "\n" + Line(7, "7")[..9]);
        using (var scope = new GameTestScope(options: new HeadlessOptions { DataPath = folder }))
        {
            Assert.Equal(1, SaveOutbox.Current.Count);
            NetSettings.GameBaseUrl = server.BaseUrl;
            SaveOutbox.Current.Enqueue("user_gold", Form("user_gold", "8"), null);
            SaveOutbox.Current.Retry();
            Assert.True(scope.Host.RunUntil(() => SaveOutbox.Current.Count == 0, 30f));
        }
        // The server and this list outlive both scopes, so a resend of 1 or 2 after the restart
        // would show up here. 5 goes before 8 because it was already queued when 8 was added.
        Assert.Equal(new[] { "1", "2", "5", "8" }, sent);
    }

    [Fact]
    public void RequestsMadeTogetherAreOneBatchOnDiskAndALoneOneIsABatchOfItsOwn()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kv-outbox-" + Guid.NewGuid().ToString("N"));
        using var scope = new GameTestScope(options: new HeadlessOptions { DataPath = folder });
        NetSettings.GameBaseUrl = scope.RefusedUrl;
        var outbox = SaveOutbox.Current;
        using (outbox.Together())
        {
            outbox.Enqueue("user_push_reward", Form("user_push_reward", "RWDG150_1"), null);
            // Closing the inner Together must not end the batch; only the outer one does. That is
            // why IsDurable is still false on the next check.
            using (outbox.Together()) outbox.Enqueue("data_save_transaction", Form("data_save_transaction", "a"), null);
            // Still open: nothing of it is written yet.
            Assert.False(outbox.IsDurable);
        }
        outbox.Enqueue("user_daily_reward", Form("user_daily_reward", "20260315;1"), null);
        Assert.True(scope.Host.RunUntil(() => outbox.IsDurable, 10f));
        var lines = File.ReadAllText(Path.Combine(folder, SaveOutbox.FileName)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The first word of each line shows the grouping: +1 and +2 share one closing ".", while
        // +3, queued outside Together, gets its own.
        Assert.Equal(new[] { "+1", "+2", ".", "+3", "." }, lines.Select(l => l.Split(' ')[0]));
    }
}
