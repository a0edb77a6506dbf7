/*
 * Runs floods, odd versions, records without an account and a cut upload against a live server,
 * then checks statuses, stored rows, log lines and file modes. Tests that count tokens or change
 * options start their own server with FreshAsync and give it to StopAsync in a finally block. The
 * others share the fixture's server, clock and log, and tell their own traces apart by new
 * accounts, unique data or a starting log position. AssertLimited judges a flood from its statuses
 * and duration, so the stopwatch must start before the first counted post.
 */
using System.Diagnostics;
using System.Net.Security;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Kv.Server.Tests;

/// <summary>The server against floods, odd input and cut uploads: refused with 400 or 429, never 500, nothing that is not the sender's filled.</summary>
public sealed class AbuseTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Each value serves as both the burst and the refill per minute.
    /// PendingBuddyCapAndLimitsHaveTheirDefaults ties them to ServerOptions, so a changed default
    /// fails there by name.
    /// </summary>
    private const int DefaultAddressWrites = 120;
    private const int DefaultAccountWrites = 60;

    /// <summary>A server of its own at the default limits, so no other test's writes share its buckets.</summary>
    private static async Task<(RunningServer Server, GameClient Client, string Dir)> FreshAsync(Action<ServerOptions>? change = null)
    {
        // The random folder name gives each server its own database; StopAsync deletes it.
        string dir = Path.Combine(Path.GetTempPath(), "kv-abuse", Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { DataDir = dir, ContentDir = ServerFixture.ContentDir, ConfigureLogging = _ => { } };
        // Runs before StartAsync, so the server comes up with the changed options.
        change?.Invoke(options);
        var server = await ServerHost.StartAsync(options.Use());
        return (server, new GameClient(server.BaseUrl, server.CertificateFingerprint), dir);
    }

    private static async Task StopAsync((RunningServer Server, GameClient Client, string Dir) s)
    {
        // The order matters: the server holds files in the folder open until it is disposed, and
        // deleting open files fails on Windows.
        s.Client.Dispose();
        await s.Server.DisposeAsync();
        Directory.Delete(s.Dir, recursive: true);
    }

    /// <summary>A bucket lets its burst through and one more token per period; the rest is 429, nothing 500.</summary>
    private static void AssertLimited(List<int> statuses, int burst, int perMinute, TimeSpan elapsed)
    {
        // Also covered by the next check, but this one names a server error outright.
        Assert.DoesNotContain(500, statuses);
        Assert.All(statuses, s => Assert.True(s is 200 or 429, $"status {s}"));
        int accepted = statuses.Count(s => s == 200);
        // The upper bound adds the tokens refilled during the run, rounded up, and one spare. With
        // burst 60, 60 a minute and 6.5 seconds, 7 tokens come back, so 60 to 68 may pass.
        Assert.InRange(accepted, burst, burst + (int)Math.Ceiling(elapsed.TotalMinutes * perMinute) + 1);
        // The flood must outrun the refill: 80 extra posts at 120 tokens a minute would be paid
        // for after 40 seconds.
        Assert.Equal(429, statuses[^1]);
    }

    [Fact]
    public async Task AFloodOfLogPostsFromOneAddressIsHeldAtItsDefault()
    {
        var s = await FreshAsync();
        try
        {
            var clock = Stopwatch.StartNew();
            var statuses = new List<int>();
            for (int i = 0; i < DefaultAddressWrites + 80; i++)
            {
                // The first cell is filled because a record with a blank one gets 400, which
                // AssertLimited does not accept. The 8,000 characters make each record large.
                var (status, _) = await s.Client.PostAsync("/setLogKV.jsp", ("type", "history"), ("data", "QUJDREVGR0g@;NL;1;English;" + new string('x', 8000) + ";"));
                statuses.Add(status);
            }

            AssertLimited(statuses, DefaultAddressWrites, DefaultAddressWrites, clock.Elapsed);
        }
        finally
        {
            await StopAsync(s);
        }
    }

    [Fact]
    public async Task AFloodOfActivityRecordsFromOneAccountIsHeldAtItsDefault()
    {
        var s = await FreshAsync();
        try
        {
            string id = await s.Client.RegisterAsync(GameClient.UniqueName());
            var clock = Stopwatch.StartNew();
            var statuses = new List<int>();
            // 100 posts stay under the address limit of 120, so the account limit of 60 is what
            // stops them.
            for (int i = 0; i < DefaultAccountWrites + 40; i++)
            {
                statuses.Add((await s.Client.SetAsync(id, "history_prd", id + ";PRD;;English;x;127.0.0.1;20260307;090500;")).Status);
            }

            AssertLimited(statuses, DefaultAccountWrites, DefaultAccountWrites, clock.Elapsed);
            // saves replace rows and take no token: the player's progress still goes through
            Assert.Equal("1", await s.Client.SetOkAsync(id, "user_gold", "5"));
        }
        finally
        {
            await StopAsync(s);
        }
    }

    /// <summary>
    /// The cap is lowered to 5 so that eight requests show both sides of it.
    /// </summary>
    [Fact]
    public async Task PendingBuddyRequestsToOnePlayerStopAtTheCap()
    {
        var s = await FreshAsync(o => o.PendingBuddyRequests = 5);
        try
        {
            string targetName = GameClient.UniqueName();
            string target = await s.Client.RegisterAsync(targetName);
            var answers = new List<string>();
            for (int i = 0; i < 8; i++)
            {
                // A new sender each time, so the cap is shown to count by receiver and not by
                // sender.
                string other = await s.Client.RegisterAsync(GameClient.UniqueName());
                answers.Add(await s.Client.SetOkAsync(other, "make_buddy", GameClient.EncStr(targetName)));
            }

            Assert.Equal(["1", "1", "1", "1", "1", "999", "999", "999"], answers);
            // Five rows means the three refused requests left nothing in the receiver's list.
            Assert.Equal(5, (await s.Client.GetOkAsync(target, "user_buddies", "")).Split('\n').Length);
        }
        finally
        {
            await StopAsync(s);
        }
    }

    [Fact]
    public void PendingBuddyCapAndLimitsHaveTheirDefaults()
    {
        var options = new ServerOptions();
        // The tuples compare all four defaults at once. The retention of 30 days is what the
        // 31-day jump in the sweep test is measured against.
        Assert.Equal((DefaultAccountWrites, DefaultAddressWrites, 50, TimeSpan.FromDays(30)),
            (options.AccountWritesPerMinute, options.AddressWritesPerMinute, options.PendingBuddyRequests, options.ActivityRetention));
    }

    /// <summary>
    /// The account is missing in two ways: an empty id on a "set", or an empty first cell in the
    /// data of a "log". The case with two spaces shows that blank counts as empty.
    /// </summary>
    [Theory]
    [InlineData("set", "history_prd", ";PRD;;English;x;127.0.0.1;20260307;090500;")]
    [InlineData("set", "temp_log", "x")]
    [InlineData("set", "requires", "a question")]
    [InlineData("log", "history", ";NL;1;English;x;127.0.0.1;20260307;090500;")]
    [InlineData("log", "history", "  ;NL;1;")]
    [InlineData("log", "admin_user_test", "")]
    public async Task RecordsWithoutAnAccountAreRefused(string kind, string table, string data)
    {
        var (status, _) = kind == "log"
            ? await fixture.Client.PostAsync("/setLogKV.jsp", ("type", table), ("data", data))
            : await fixture.Client.SetAsync("", table, data);
        // The refusal must be HTTP 400 itself, not a 200 carrying "999".
        Assert.Equal(400, status);
    }

    [Fact]
    public async Task ActivityRecordsOlderThanTheRetentionAreSwept()
    {
        string id = await fixture.Client.RegisterAsync(GameClient.UniqueName());
        // Random text lets Count find exactly this row in a database shared with other tests.
        string old = "old" + Guid.NewGuid().ToString("N");
        string recent = "new" + Guid.NewGuid().ToString("N");
        Assert.Equal("1", await fixture.Client.SetOkAsync(id, "temp_log", old));
        // Moves the shared clock, which stays ahead for tests that run later on this fixture.
        fixture.Clock.Advance(TimeSpan.FromDays(31));
        Assert.Equal("1", await fixture.Client.SetOkAsync(id, "temp_log", recent));

        // The old record is gone and the one written after the jump remains, so the sweep goes by
        // age and does not empty the table.
        Assert.Equal(("0", "1"), (Count(old), Count(recent)));
    }

    /// <summary>
    /// Reads the database directly rather than through the game's answers. COUNT(*) gives a row
    /// even when nothing matches, so the result is "0" and not null.
    /// </summary>
    private string Count(string data) =>
        fixture.Server.Store.Read(c => GameStore.Scalar(c, "SELECT COUNT(*) FROM activity WHERE data = $d", ("$d", data)))!;

    [Theory]
    [InlineData("")]
    [InlineData("a,b")]
    [InlineData("x^y")]
    [InlineData("\u0001\u001b[31m")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789")]
    public async Task AnyVersionTheServerDidNotServeGetsTheFullDownload(string version)
    {
        string id = await fixture.Client.RegisterAsync(GameClient.UniqueName());
        var (status, text) = await fixture.Client.GetAsync(id, "data_load_transaction", version + ";Y");
        Assert.Equal(200, status);
        Assert.StartsWith("Y^", text);
        // The part count also catches an echo: a version such as "x^y" copied into the answer
        // would add a part.
        Assert.Equal(23, text.Split('^').Length);
    }

    [Fact]
    public async Task EveryClaimIsRecordedAndAClaimedPushNeverComesBack()
    {
        // 1,200 claims in a row would run into the default 60 a minute, so both limits are lifted
        // out of the way.
        var s = await FreshAsync(o => (o.AccountWritesPerMinute, o.AddressWritesPerMinute) = (100_000, 100_000));
        try
        {
            string id = await s.Client.RegisterAsync(GameClient.UniqueName());
            // far past what one ";"-list cell can hold
            for (int i = 0; i < 1200; i++)
            {
                // The counter fills the last four digits, so the ids run from
                // RWDG110_20260307090000 to RWDG110_20260307091199.
                Assert.Equal("1", await s.Client.SetOkAsync(id, "user_push_reward", $"RWDG110_2026030709{i:0000}"));
            }

            // This is the eighth id claimed above (i = 7). Sending it again is answered "1" but
            // must not list it; the fresh id on the next line shows that an unclaimed push does
            // get listed.
            Assert.Equal("1", await s.Client.SetOkAsync(id, "set_user_push", "RWDG110,RWDG110_20260307090007,again,,Y"));
            Assert.Equal("1", await s.Client.SetOkAsync(id, "set_user_push", "RWDG110,RWDG110_fresh,new,,Y"));
            var pushes = await s.Client.SetOkAsync(id, "user_push", "");
            Assert.DoesNotContain("RWDG110_20260307090007", pushes);
            Assert.Contains("RWDG110_fresh", pushes);

            var row = await Answers.UserRowAsync(s.Client, id, s.Server.DataVersion);
            // The cell has a length limit, and the next check wants the newest claim (i = 1199) at
            // its end, so shortening must not cost the latest entry.
            Assert.InRange(row[18].Length, 1, GameService.ClaimedListLength);
            Assert.EndsWith("RWDG110_20260307091199", row[18]);
        }
        finally
        {
            await StopAsync(s);
        }
    }

    [Fact]
    public async Task ControlCharactersOfAPathAreEscapedInTheLog()
    {
        // %1B, %0D and %0A decode to escape, carriage return and line feed. Written raw, they
        // could colour a terminal or start a forged log line.
        await fixture.Client.PostAsync("/game/%1B[31mred%0D%0Aforged line", ("type", "get"));
        var lines = fixture.Logs.Lines.Where(l => l.Text.Contains("[31mred")).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.DoesNotContain(l.Text, c => char.IsControl(c)));
        // The log must hold the escapes as plain text, with four lower-case hex digits.
        Assert.Contains(lines, l => l.Text.Contains("\\u001b[31mred\\u000d\\u000aforged line"));
    }

    [Fact]
    public async Task AnUploadCutShortIsA400AtInformationLevel()
    {
        // The log is shared, so lines written by earlier tests are skipped by this count.
        var before = fixture.Logs.Lines.Count;
        var uri = new Uri(fixture.Server.BaseUrl);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        // The callback accepts the certificate the server presents, so the test does not depend on
        // the machine's trust store.
        await using var tls = new SslStream(tcp.GetStream(), false, (_, _, _, _) => true);
        await tls.AuthenticateAsClientAsync("localhost");
        // The header promises 1,000 body bytes but only 15 follow, so the server is still waiting
        // for 985 when the sending side closes.
        var head = Encoding.ASCII.GetBytes($"POST {GameClient.GamePath} HTTP/1.1\r\nHost: {uri.Authority}\r\n"
            + "Content-Type: application/x-www-form-urlencoded\r\nContent-Length: 1000\r\n\r\ntype=set&table=");
        await tls.WriteAsync(head);
        await tls.FlushAsync();
        // Ends the TLS stream first, then only the sending half of the TCP connection, so an
        // answer can still be read.
        await tls.ShutdownAsync();
        tcp.Client.Shutdown(SocketShutdown.Send);

        // the answer, if the connection still carries one, and in any case the request's log line
        var answer = new byte[512];
        int read;
        try
        {
            read = await tls.ReadAsync(answer);
        }
        catch (IOException)
        {
            // A connection reset counts as no answer; the log checks below still apply.
            read = 0;
        }

        string text = Encoding.ASCII.GetString(answer, 0, read);
        Assert.True(read == 0 || text.StartsWith("HTTP/1.1 400", StringComparison.Ordinal), text);
        // The log line may arrive after the connection ends, so the level checks must wait for it.
        await WaitFor(() => fixture.Logs.Lines.Skip(before).Any(l => l.Text.Contains("not finished")));
        var lines = fixture.Logs.Lines.Skip(before).ToList();
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Warning);
        Assert.DoesNotContain(lines, l => l.Text.Contains("-> 500"));
    }

    private static async Task WaitFor(Func<bool> done)
    {
        // the server logs on its own threads; give it its turn without a fixed sleep
        for (int i = 0; i < 2000 && !done(); i++)
        {
            await Task.Yield();
            Thread.Yield();
            // The first 101 rounds only yield; the remaining 1,899 wait 5 ms each, so a failure
            // takes at least about nine seconds to show.
            if (i > 100)
            {
                await Task.Delay(5);
            }
        }

        // Asks once more after the loop, so running out of rounds fails the test.
        Assert.True(done());
    }

    [Fact]
    public async Task TheDataFolderAndTheDatabaseAreTheOwnersOnly()
    {
        // Unix file modes do not exist on Windows, where setting them throws; the test ends there
        // as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string dir = Path.Combine(Path.GetTempPath(), "kv-modes", Guid.NewGuid().ToString("N"));
        // a folder and a database left readable by everyone are narrowed at start
        Directory.CreateDirectory(dir);
        // Mode 755: others may list and enter the folder.
        File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101);
        // SQLite takes an empty file as a new database, so the server can start on it.
        File.WriteAllBytes(Path.Combine(dir, "game.db"), []);
        File.SetUnixFileMode(Path.Combine(dir, "game.db"), (UnixFileMode)0b110_100_100);
        await using (var server = await ServerHost.StartAsync(new ServerOptions { DataDir = dir, ContentDir = ServerFixture.ContentDir, ConfigureLogging = _ => { } }))
        using (var client = new GameClient(server.BaseUrl, server.CertificateFingerprint))
        {
            // A write makes sure the database's side files exist before their modes are read.
            await client.RegisterAsync(GameClient.UniqueName());
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
            // The -wal and -shm files belong to an open database, so they are checked while the
            // server still runs.
            foreach (var name in new[] { "game.db", "game.db-wal", "game.db-shm", "server-certificate.pfx" })
            {
                // The name is part of the compared pair so that a failure tells which file is
                // wrong.
                Assert.Equal((name, UnixFileMode.UserRead | UnixFileMode.UserWrite), (name, File.GetUnixFileMode(Path.Combine(dir, name))));
            }
        }

        Directory.Delete(dir, recursive: true);
    }
}
