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
            await SaveUntilKilled(server, ids, 400, (id, gold) => client.SetAsync(id, "user_gold", gold.ToString()), acked, sent);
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

    /// <summary>
    /// The soak: concurrent clients keep saving while the server is killed and started again, round after round;
    /// after every restart each account holds at least its last acknowledged save. KV_SOAK_ROUNDS and
    /// KV_SOAK_CLIENTS make it longer (tests/scripts/soak.sh).
    /// </summary>
    [Fact]
    public async Task RepeatedKillsDuringConcurrentSavesLoseNoAcknowledgedSave()
    {
        int rounds = Setting("KV_SOAK_ROUNDS", 3);
        int clients = Setting("KV_SOAK_CLIENTS", 12);
        string dataDir = Path.Combine(fixture.DataDir, "soak");
        var acked = new ConcurrentDictionary<string, long>();
        var sent = new ConcurrentDictionary<string, long>();
        string[] ids = [];
        string version = "0";
        for (int round = 0; round <= rounds; round++)
        {
            using var server = await ServerProcess.StartAsync(dataDir, ServerFixture.ContentDir);
            using var client = new GameClient(server.BaseUrl, server.Fingerprint);
            if (round == 0)
            {
                ids = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => client.RegisterAsync(GameClient.UniqueName())));
                version = Answers.Parts(await client.GetOkAsync(ids[0], "data_load_transaction", "0;Y"))[1].Split('\n')[0].Split(',')[1];
            }
            else
            {
                foreach (var id in ids)
                {
                    var row = await Answers.UserRowAsync(client, id, version);
                    long stored = long.Parse(row[8]);
                    long last = acked.GetValueOrDefault(id);
                    Assert.True(stored >= last && stored <= Math.Max(sent.GetValueOrDefault(id), 1000), $"round {round}: gold {stored}, acknowledged {last}");
                    // the hero rows of the whole-progress saves went in with the gold of the same save
                    Assert.Equal(row[8], TableText.Cell(Answers.Parts(await client.GetOkAsync(id, "data_load_transaction", version + ";Y"))[3].Split('\n')[0], 17));
                }
            }

            if (round == rounds)
            {
                break;
            }

            await SaveUntilKilled(server, ids, clients * 40, (id, gold) => client.SetAsync(id, "data_save_transaction", SaveOf(id, gold)), acked, sent);
        }
    }

    /// <summary>
    /// Every account saves a rising number, one save after another, all accounts at once; once <paramref name="killAfter"/>
    /// saves are acknowledged the server is killed, and each loop ends at its first failed request.
    /// </summary>
    private static async Task SaveUntilKilled(ServerProcess server, string[] ids, int killAfter, Func<string, long, Task<(int Status, string Text)>> save,
        ConcurrentDictionary<string, long> acked, ConcurrentDictionary<string, long> sent)
    {
        int total = 0;
        var killed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var loops = ids.Select(id => Task.Run(async () =>
        {
            for (long n = acked.GetValueOrDefault(id) + 1; ; n++)
            {
                sent[id] = n;
                try
                {
                    Assert.Equal((200, "1"), await save(id, n));
                }
                catch (Exception ex) when (ex is HttpRequestException or IOException or TaskCanceledException)
                {
                    return;
                }

                acked[id] = n;
                if (Interlocked.Increment(ref total) == killAfter)
                {
                    killed.TrySetResult();
                }
            }
        })).ToList();

        // a loop that fails before the last save ends the wait too, so its assertion is reported instead of a hang
        var all = Task.WhenAll(loops);
        await Task.WhenAny(killed.Task, all);
        server.Kill();
        await all;
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int n) && n > 0 ? n : fallback;

    /// <summary>A whole-progress save whose gold and lead-hero experience both carry <paramref name="n"/>.</summary>
    private static string SaveOf(string id, long n) => string.Join("--------",
        n.ToString(), "1", "10,2,4000,2,3;4", $"IT510,{id},1,ActiveSlot0,,",
        string.Join('\n', Enumerable.Range(0, 15).Select(slot => slot == 0
            ? $"{id}_TK010,0,{id},3,,TK010,12.5,3,0,4,0,0.1,0.2,Y,0,IT011,N,2,{n},,10,dummy"
            : $"{id}_EMPTY,{slot},{id},0,,EMPTY,0,0,0,0,0,0,0,N,0,,N,0,0,,,dummy")),
        $"{id}_STG_01,{id},STG_01,1;C;1;0,50.25,", "3", "4,4", "20", "C");
}
