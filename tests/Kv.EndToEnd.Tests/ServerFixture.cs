using System.Net.Http;
using System.Security.Cryptography;
using Kv.Server;
using Microsoft.Extensions.Logging;

namespace Kv.EndToEnd.Tests;

/// <summary>A real local server over HTTPS on loopback, with its own data folder.</summary>
internal sealed class ServerFixture : IDisposable
{
    public RunningServer Server = null!;
    public string DataDir = "";
    private HttpClient? client;

    /// <summary>Starts synchronously: the game host belongs to the test's thread, so tests never await.</summary>
    /// <param name="testAccounts">Accounts the operator marks as test accounts.</param>
    public static ServerFixture Start(string? dataDir = null, params string[] testAccounts) => StartAsync(dataDir, testAccounts).GetAwaiter().GetResult();

    private static async Task<ServerFixture> StartAsync(string? dataDir, string[] testAccounts)
    {
        var f = new ServerFixture { DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "kv-e2e-srv-" + Guid.NewGuid().ToString("N")) };
        f.Server = await ServerHost.StartAsync(new ServerOptions
        {
            DataDir = f.DataDir,
            TestAccountIds = testAccounts,
            ConfigureLogging = logging => logging.AddProvider(new RequestLog(f.requests)),
        });
        return f;
    }

    public string BaseUrl => Server.BaseUrl;

    private readonly List<string> requests = new();

    /// <summary>Requests the server has answered so far whose table is <paramref name="table"/>, from the server's own request log.</summary>
    public int Answered(string table)
    {
        lock (requests)
        {
            return requests.Count(w => w.EndsWith("/" + table, StringComparison.Ordinal));
        }
    }

    /// <summary>Keeps the "type/table" of each line of the server's request log.</summary>
    private sealed class RequestLog(List<string> into) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => categoryName == "Kv.Server.Requests" ? this : NullLog.Instance;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (state is not IReadOnlyList<KeyValuePair<string, object?>> fields) return;
            var what = fields.FirstOrDefault(f => f.Key == "What").Value?.ToString();
            if (what == null) return;
            lock (into) into.Add(what);
        }

        public void Dispose()
        {
        }
    }

    private sealed class NullLog : ILogger
    {
        public static readonly NullLog Instance = new();

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => false;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
        }
    }

    /// <summary>Accounts the server holds.</summary>
    public long AccountCount()
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(DataDir, ServerHost.DatabaseFileName) + ";Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM users";
        return (long)cmd.ExecuteScalar()!;
    }
    /// <summary>One value of a read-only query on the server's database.</summary>
    public object? Scalar(string sql, params (string Name, object Value)[] args)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(DataDir, ServerHost.DatabaseFileName) + ";Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        return cmd.ExecuteScalar();
    }

    public string Fingerprint => Server.CertificateFingerprint;

    /// <summary>Posts a game form the way the client does, trusting only this server's certificate.</summary>
    public async Task<string> PostAsync(string type, string table, string id, string prm)
    {
        client ??= new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, cert, _, _) =>
                cert != null && Convert.ToHexString(SHA256.HashData(cert.RawData)).Equals(Fingerprint.Replace(":", ""), StringComparison.OrdinalIgnoreCase),
        });
        var form = new FormUrlEncodedContent(new[]
        {
            new KeyValuePair<string, string>("type", type),
            new KeyValuePair<string, string>("table", table),
            new KeyValuePair<string, string>("id", id),
            new KeyValuePair<string, string>("gcode", "KV"),
            new KeyValuePair<string, string>("gtype", "D"),
            new KeyValuePair<string, string>("prm", prm),
            new KeyValuePair<string, string>("uinfo", "test"),
        });
        var res = await client.PostAsync(BaseUrl + "/game/KV/initializeData.jsp", form);
        return await res.Content.ReadAsStringAsync();
    }

    /// <summary>The server's copy of the player's tables (parts 2 to 5 of a "current" download).</summary>
    public string[] UserTables(string id)
    {
        var answer = Task.Run(() => PostAsync("get", "data_load_transaction", id, Server.DataVersion + ";Y")).GetAwaiter().GetResult();
        return answer.Split('^');
    }

    public void Dispose()
    {
        client?.Dispose();
        client = null;
        var s = Server;
        Task.Run(async () => await s.DisposeAsync()).GetAwaiter().GetResult();
    }
}
