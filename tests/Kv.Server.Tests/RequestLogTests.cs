/*
 * Checks what the server writes to its request log while one account registers, loads, saves and
 * reports. The test notes how many request lines exist, sends seven requests through the shared
 * fixture client, then looks only at the lines added since. The log comes from the collecting
 * provider that the fixture hands to the server, so the test reads entries in memory.
 */
using Microsoft.Extensions.Logging;

namespace Kv.Server.Tests;

public sealed class RequestLogTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task OneInfoLinePerRequestAndNoAccountIdInTheClear()
    {
        var client = fixture.Client;
        // Counted before the first request, so that Skip(before) drops lines the server logged
        // earlier in the fixture's life.
        int before = RequestLines().Count;
        string id = await client.RegisterAsync(GameClient.UniqueName());
        await client.GetOkAsync(id, "data_load_transaction", "0;Y");
        await client.SetOkAsync(id, "user_gold", "77");
        await client.SetAsync(id, "user_gold", "not a number");
        await client.SetOkAsync(id, "data_stage_transaction", "2026;3;7;9;5");
        await client.PostAsync("/game/KV/pushDirectDelay.jsp", ("userId", id), ("title", "t"), ("text", "x"), ("reward", "RETN001"));
        await client.PostAsync("/setLogKV.jsp", ("type", "admin_user_test"), ("data", id));

        var lines = RequestLines().Skip(before).ToList();
        Assert.Equal(7, lines.Count);
        Assert.All(lines, l => Assert.Equal(LogLevel.Information, l.Level));
        Assert.Contains(lines, l => l.Text.Contains("set/user_gold") && l.Text.Contains("-> 400"));
        // Covers the whole collected log, whatever the category, not just the seven request lines.
        Assert.All(fixture.Logs.Lines, l => Assert.DoesNotContain(id, l.Text));
        // the same account shows under the same short hash, so one player's requests can still be followed
        var hashes = lines.Skip(1).Take(4).Select(l => l.Text.Split(" account ")[1].Split(' ')[0]).Distinct();
        // Skip(1) leaves out the registration and Take(4) keeps the four data calls that follow
        // it; all four must carry one hash.
        Assert.Single(hashes);
    }

    private List<(LogLevel Level, string Category, string Text)> RequestLines() =>
        fixture.Logs.Lines.Where(l => l.Category == "Kv.Server.Requests").ToList();
}
