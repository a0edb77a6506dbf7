/*
 * Checks the content a server serves when no content folder is set in its options. xUnit creates a
 * new instance of the class for each test, so each one gets its own server, client and data
 * folder, set up in InitializeAsync and removed in DisposeAsync. The tests register an account and
 * then check the structure of the tables it downloads, along with a few known cells.
 */
namespace Kv.Server.Tests;

/// <summary>The server over the content it ships with: what a fresh install serves.</summary>
public sealed class ShippedContentTests : IAsyncLifetime
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "kv-shipped", Guid.NewGuid().ToString("N"));
    private RunningServer server = null!;
    private GameClient client = null!;

    public async Task InitializeAsync()
    {
        server = await ServerHost.StartAsync(new ServerOptions { DataDir = dataDir, ConfigureLogging = _ => { } }.Use());
        client = new GameClient(server.BaseUrl, server.CertificateFingerprint);
    }

    [Fact]
    public async Task NewAccountDownloadsEveryTableFromTheTemplates()
    {
        string id = await client.RegisterAsync(GameClient.UniqueName());

        var parts = Answers.Parts(await client.GetOkAsync(id, "data_load_transaction", "202001010;Y"));

        Assert.Equal(23, parts.Length);
        // Part 0 is skipped, so tables[i] holds part i + 1: the user row in tables[1] is part 2.
        var tables = parts.Skip(1).Select(Answers.Table).ToList();
        var user = tables[1].Single();
        Assert.Equal((46, id, "N"), (user.Length, user[0], user[27]));
        Assert.Equal("TK010", tables[2][0][4]);
        Assert.Equal("TankerA", tables[6].Single(r => r[0] == "TK010")[2]);
        var stages = tables[3].Select(r => r[2]).ToList();
        // The account's stage rows must name the same stages in the same order as the first cells
        // of part 9.
        Assert.Equal(TableText.FirstCells(parts[9]), stages);
        Assert.Equal("STG_00", stages[0]);
        Assert.All(tables[4], row => Assert.Equal(id, row[1]));
        // every content part holds rows, but part 15, which the client skips
        Assert.All(tables.Skip(5).Where((_, i) => i + 6 != 15), t => Assert.NotEmpty(t));
    }

    [Fact]
    public async Task EveryLanguageHasItsOwnTable()
    {
        string id = await client.RegisterAsync(null);
        var english = Answers.Table(await client.GetOkAsync(id, "languages", "1"));

        for (int n = 1; n <= 14; n++)
        {
            var table = Answers.Table(await client.GetOkAsync(id, "languages", n.ToString()));
            // Each language must list the same keys in the same order as language 1, with exactly
            // one text per key.
            Assert.Equal(english.Select(r => r[0]), table.Select(r => r[0]));
            Assert.All(table, r => Assert.Equal(2, r.Length));
        }

        // Matching keys alone would pass if one table were served for all numbers, so the first
        // text must differ between languages 1 and 2.
        Assert.NotEqual(english[0][1], Answers.Table(await client.GetOkAsync(id, "languages", "2"))[0][1]);
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await server.DisposeAsync();
        // Comes after the server has stopped; a failed delete is not caught here and would surface
        // as a test error.
        Directory.Delete(dataDir, recursive: true);
    }
}
