using System.Collections.Concurrent;

namespace Kv.Server.Tests;

public sealed class DurabilityTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task HundredConcurrentClientsEachReadBackEveryValue()
    {
        var client = fixture.Client;
        string version = fixture.Server.DataVersion;
        var ids = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => client.RegisterAsync(GameClient.UniqueName())));

        // every client keeps 50 saves in flight one after another, all clients at once
        await Task.WhenAll(ids.Select((id, k) => Task.Run(async () =>
        {
            for (int i = 0; i < 50; i++)
            {
                string answer = (i % 3) switch
                {
                    0 => await client.SetOkAsync(id, "user_gold", (k * 1000 + i).ToString()),
                    1 => await client.SetOkAsync(id, "user_diamond", (k * 1000 + i).ToString()),
                    _ => await client.SetOkAsync(id, "user_stage", $"{id}_STG_01,{id},STG_01,1;C;1;{i},{k}.{i:00},"),
                };
                Assert.Equal("1", answer);
            }
        })));

        await Task.WhenAll(ids.Select((id, k) => Task.Run(async () =>
        {
            var parts = Answers.Parts(await client.GetOkAsync(id, "data_load_transaction", version + ";Y"));
            var user = Answers.Table(parts[2]).Single();
            Assert.Equal((k * 1000 + 48).ToString(), user[8]);
            Assert.Equal((k * 1000 + 49).ToString(), user[40]);
            var stage = Answers.Table(parts[4]).Single(r => r[2] == "STG_01");
            Assert.Equal(("1;C;1;47", $"{k}.47"), (stage[3], stage[4]));
        })));
    }

    [Fact]
    public async Task KilledServerRestartsWithEveryAcknowledgedSave()
    {
        string dataDir = Path.Combine(fixture.DataDir, "killed");
        var acked = new ConcurrentDictionary<string, long>();
        var sent = new ConcurrentDictionary<string, long>();
        string[] ids;
        using (var server = await ServerProcess.StartAsync(dataDir, ServerFixture.ContentDir))
        using (var client = new GameClient(server.BaseUrl, server.Fingerprint))
        {
            ids = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.RegisterAsync(GameClient.UniqueName())));
            int total = 0;
            var killed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var loops = ids.Select(id => Task.Run(async () =>
            {
                for (long gold = 1; ; gold++)
                {
                    sent[id] = gold;
                    try
                    {
                        var (status, text) = await client.SetAsync(id, "user_gold", gold.ToString());
                        Assert.Equal((200, "1"), (status, text));
                    }
                    catch (Exception ex) when (ex is HttpRequestException or IOException or TaskCanceledException)
                    {
                        return;
                    }

                    acked[id] = gold;
                    if (Interlocked.Increment(ref total) == 400)
                    {
                        killed.TrySetResult();
                    }
                }
            })).ToList();

            // a loop that fails before the 400th save ends the wait too, so its assertion is reported instead of a hang
            var all = Task.WhenAll(loops);
            await Task.WhenAny(killed.Task, all);
            server.Kill();
            await all;
        }

        using (var server = await ServerProcess.StartAsync(dataDir, ServerFixture.ContentDir))
        using (var client = new GameClient(server.BaseUrl, server.Fingerprint))
        {
            var version = Answers.Parts(await client.GetOkAsync(ids[0], "data_load_transaction", "0;Y"))[1].Split('\n')[0].Split(',')[1];
            foreach (var id in ids)
            {
                long stored = long.Parse((await Answers.UserRowAsync(client, id, version))[8]);
                // the one save in flight at the kill may or may not have landed; nothing acknowledged is lost
                if (acked.TryGetValue(id, out long last))
                {
                    Assert.InRange(stored, last, sent[id]);
                }
                else
                {
                    Assert.True(stored is 1000 or 1, $"gold {stored}");
                }
            }
        }
    }
}
