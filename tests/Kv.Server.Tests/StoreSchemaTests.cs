using Microsoft.Data.Sqlite;

namespace Kv.Server.Tests;

/// <summary>The schema version: a database is brought up to date on start, and one of a newer server is refused untouched.</summary>
public sealed class StoreSchemaTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kv-schema", Guid.NewGuid().ToString("N"));

    private ServerOptions Options() => new ServerOptions { DataDir = dir, ContentDir = ServerFixture.ContentDir, ConfigureLogging = _ => { } }.Use();

    [Fact]
    public async Task DatabaseOfANewerServerIsRefusedAndKept()
    {
        string id;
        await using (var server = await ServerHost.StartAsync(Options()))
        using (var client = new GameClient(server.BaseUrl, server.CertificateFingerprint))
        {
            id = await client.RegisterAsync(GameClient.UniqueName());
            server.Store.Write(c => GameStore.Execute(c, "UPDATE schema_version SET version = version + 1"));
        }

        var refused = await Assert.ThrowsAsync<InvalidDataException>(() => ServerHost.StartAsync(Options()));
        Assert.Contains("schema version", refused.Message);

        // a server that knows the version again finds the account where it was
        Assert.Equal("1", Scalar("SELECT COUNT(*) FROM users WHERE id = $id", ("$id", id)));
        Assert.Equal((StoreSchema.Sqlite.Length + 1).ToString(), Scalar("SELECT version FROM schema_version"));
    }

    [Fact]
    public async Task FileOfAServerBeforeSchemaVersionsIsBroughtUpToDate()
    {
        // the tables as the first server made them, with no version table, and an account in them
        Directory.CreateDirectory(dir);
        using (var old = new SqliteConnection($"Data Source={Path.Combine(dir, ServerHost.DatabaseFileName)};Pooling=False"))
        {
            old.Open();
            using var command = old.CreateCommand();
            command.CommandText = StoreSchema.Sqlite[0] + "INSERT INTO users(id, name, row, created) VALUES('b2xkQWNjb3VudA@@', NULL, 'x', '');";
            command.ExecuteNonQuery();
        }

        var options = new ServerOptions { DataDir = dir, ContentDir = ServerFixture.ContentDir, ConfigureLogging = _ => { } };
        await using (var server = await ServerHost.StartAsync(options))
        {
            Assert.Equal(StoreSchema.Sqlite.Length.ToString(), server.Store.Read(c => GameStore.Scalar(c, "SELECT version FROM schema_version")));
            Assert.Equal("x", server.Store.Read(c => GameStore.Scalar(c, "SELECT row FROM users WHERE id = 'b2xkQWNjb3VudA@@'")));
            Assert.Equal("0", server.Store.Read(c => GameStore.Scalar(c, "SELECT COUNT(*) FROM test_accounts")));
        }
    }

    /// <summary>A value read straight from the database of the data folder, without the server's version check.</summary>
    private string? Scalar(string sql, params (string Name, object? Value)[] args)
    {
        using System.Data.Common.DbConnection c = TestDatabase.Postgres is null
            ? new SqliteConnection($"Data Source={Path.Combine(dir, ServerHost.DatabaseFileName)};Mode=ReadOnly;Pooling=False")
            : new Npgsql.NpgsqlConnection(TestDatabase.ForFolder(dir));
        c.Open();
        return GameStore.Scalar(c, sql, args);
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
