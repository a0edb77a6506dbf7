/*
 * Runs two server processes against one database and checks that they act as one service, even
 * when one is killed in the middle of saves. The steps build on each other: registration yields
 * the accounts, which then become buddies, post ranking times and save gold in parallel loops.
 * After the kill, the second server is started again on the same folder and database, and gold,
 * ranking and buddies are read back. Two dictionaries, sent and acked, record per account the last
 * value tried and the last one confirmed, and bound what may be stored.
 */
using System.Collections.Concurrent;

namespace Kv.Server.Tests;

/// <summary>Two server processes on two loopback ports over one PostgreSQL database, with clients spread over both.</summary>
public sealed class SharedDatabaseTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kv-shared", Guid.NewGuid().ToString("N"));

    [PostgresFact]
    public async Task TwoInstancesShareAccountsSavesRankingsAndBuddiesAndAKilledOneLosesNothingAcknowledged()
    {
        string database = TestDatabase.ForFolder(dir);
        // one certificate for both, so a client pins one fingerprint whichever instance it reaches
        Directory.CreateDirectory(Path.Combine(dir, "cert"));
        // Made before either process starts, so that both load the same file; only the returned
        // object is disposed, and the file stays for them.
        CertificateStore.LoadOrCreate(Path.Combine(dir, "cert"), TimeProvider.System).Dispose();
        string certificate = Path.Combine(dir, "cert", CertificateStore.FileName);

        using var a = await ServerProcess.StartAsync(Path.Combine(dir, "a"), ServerFixture.ContentDir, database, certificate);
        var b = await ServerProcess.StartAsync(Path.Combine(dir, "b"), ServerFixture.ContentDir, database, certificate);
        try
        {
            Assert.Equal(a.Fingerprint, b.Fingerprint);
            Assert.NotEqual(a.BaseUrl, b.BaseUrl);
            using var onA = new GameClient(a.BaseUrl, a.Fingerprint);
            using var onB = new GameClient(b.BaseUrl, b.Fingerprint);
            // Even numbers go to the first instance and odd ones to the second, so k and k + 1
            // always reach different servers.
            GameClient Via(int k) => k % 2 == 0 ? onA : onB;

            // every nickname is asked for twice at once, once through each instance: exactly one account gets it
            var names = Enumerable.Range(0, 24).Select(_ => GameClient.UniqueName()).ToList();
            // Gives 48 calls for 24 names: i = 6 and i = 7 both take names[3], one through each
            // instance.
            var registered = await Task.WhenAll(Enumerable.Range(0, names.Count * 2).Select(i => Task.Run(() => RegisterTwiceAsync(names[i / 2], Via(i)))));
            var accounts = registered.Where(r => r.Accepted).Select(r => (r.Name, r.Id)).ToList();
            // Comparing sorted lists catches both errors: a name accepted twice makes the list
            // longer, and one refused twice leaves it short.
            Assert.Equal(names.Order(), accounts.Select(r => r.Name).Order());

            // buddy requests between accounts served by different instances, confirmed through the other one
            for (int i = 0; i + 1 < accounts.Count; i += 2)
            {
                // Accounts are taken in pairs. The first request answers 1, and the matching one
                // from the other side answers 2 because a request is already waiting.
                Assert.Equal("1", await onA.SetOkAsync(accounts[i].Id, "make_buddy", GameClient.EncStr(accounts[i + 1].Name)));
                Assert.Equal("2", await onB.SetOkAsync(accounts[i + 1].Id, "make_buddy", GameClient.EncStr(accounts[i].Name)));
                Assert.Equal("1", await onB.SetOkAsync(accounts[i + 1].Id, "confirm_buddy", GameClient.EncStr(accounts[i].Name) + ",L"));
            }

            // records through both instances at once
            await Task.WhenAll(accounts.Select((acc, k) => Task.Run(async () =>
            {
                string name = GameClient.EncStr(acc.Name);
                Assert.Equal("1", await Via(k).SetOkAsync(acc.Id, "user_ranking", $"{name},STG_02,{100 + k}.5,A"));
                // The slower time is sent second, through the other instance: account 3 posts
                // 103.5 and then 203, and the ranking check below expects 103.5 to stand.
                Assert.Equal("1", await Via(k + 1).SetOkAsync(acc.Id, "user_ranking", $"{name},STG_02,{200 + k},A"));
            })));

            // saves alternate between the instances until the second one is killed outright; saves through the
            // first never fail
            var acked = new ConcurrentDictionary<string, long>();
            var sent = new ConcurrentDictionary<string, long>();
            int total = 0;
            var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var loops = accounts.Select(acc => Task.Run(async () =>
            {
                for (long n = 1; ; n++)
                {
                    var client = Via((int)n);
                    // Written before the request and acked only after the answer, so sent is never
                    // behind acked for an account.
                    sent[acc.Id] = n;
                    (int Status, string Text) answer;
                    try
                    {
                        answer = await client.SetAsync(acc.Id, "user_gold", n.ToString());
                    }
                    catch (Exception ex) when (client == onB && ex is HttpRequestException or IOException or TaskCanceledException)
                    {
                        return;
                    }

                    Assert.Equal((200, "1"), answer);
                    acked[acc.Id] = n;
                    // Twelve confirmed saves per account on average, 288 for 24 accounts; the
                    // atomic increment lets exactly one loop hit the number.
                    if (Interlocked.Increment(ref total) == accounts.Count * 12)
                    {
                        enough.TrySetResult();
                    }
                }
            })).ToList();
            var all = Task.WhenAll(loops);
            // Also waits on the loops themselves, so the test does not hang if all of them end
            // before the target is reached.
            await Task.WhenAny(enough.Task, all);
            b.Kill();
            // After the kill each loop runs on until its next odd n, which goes to the dead
            // instance and returns.
            await all;

            using var b2 = await ServerProcess.StartAsync(Path.Combine(dir, "b"), ServerFixture.ContentDir, database, certificate);
            // The restarted process listens on a port picked anew, so it needs its own client.
            using var onB2 = new GameClient(b2.BaseUrl, b2.Fingerprint);
            Assert.Equal(a.Fingerprint, b2.Fingerprint);
            string version = Answers.Parts(await onA.GetOkAsync(accounts[0].Id, "data_load_transaction", "0;Y"))[1].Split('\n')[0].Split(',')[1];
            foreach (var (name, id) in accounts)
            {
                // the save in flight at the kill may or may not have landed; nothing acknowledged is lost
                long stored = long.Parse((await Answers.UserRowAsync(onB2, id, version))[8]);
                // If save 7 was cut off by the kill, sent is 7 and acked is 6, so either value may
                // be stored.
                Assert.InRange(stored, acked[id], sent[id]);
                Assert.Equal(stored.ToString(), (await Answers.UserRowAsync(onA, id, version))[8]);
            }

            // one ranking, the same through either instance, with each player's best time
            string board = await onA.SetOkAsync(accounts[0].Id, "get_user_ranking", "STG_02;150;A");
            Assert.Equal(board, await onB2.SetOkAsync(accounts[0].Id, "get_user_ranking", "STG_02;150;A"));
            var times = Answers.Parts(board)[0].Split('>').Select(r => r.Split('/')[4]).ToList();
            // Best times are 100.5, 101.5 and so on in account order, fastest first; any time from
            // the 200 series would show that a slower record replaced a better one.
            Assert.Equal(Enumerable.Range(0, times.Count).Select(k => $"{100 + k}.5"), times);

            for (int i = 0; i + 1 < accounts.Count; i += 2)
            {
                Assert.Equal($"{GameClient.EncStr(accounts[i + 1].Name)},S,L,0,0,0,0", await onB2.GetOkAsync(accounts[i].Id, "user_buddies", ""));
            }
        }
        finally
        {
            // Needed when an assertion fails before the kill: Dispose then ends the process if it
            // still runs.
            b.Dispose();
        }
    }

    /// <summary>
    /// Sends a single registration under a new id; the caller makes the pair by calling it once per
    /// instance. The answer 1 means accepted and 999 refused, and any other text fails the test.
    /// </summary>
    private static async Task<(string Name, string Id, bool Accepted)> RegisterTwiceAsync(string name, GameClient client)
    {
        string id = GameClient.NewId();
        string prm = string.Join(',', GameClient.EncStr(name), "", "2", "M", id, "N", "English", "Android", "120");
        string text = await client.SetOkAsync("", "user_regist", prm);
        Assert.True(text is "1" or "999", text);
        return (name, id, text == "1");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
