using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using BenchmarkDotNet.Attributes;
using Kv.Server;
using Npgsql;

namespace Kv.Benchmarks;

/// <summary>
/// Whole-progress saves per second by store: 32 clients over HTTPS on loopback, each posting its saves one after
/// another, on the SQLite file, on PostgreSQL with one server instance, and on PostgreSQL with two instances that
/// the clients are spread over (saves per second = 1 / the mean time per operation). The PostgreSQL cases need
/// KV_BENCH_POSTGRES, a connection string; each run gets a schema of its own, dropped afterwards.
/// Measured on one loaded 15-core machine, server, clients and PostgreSQL together: SQLite 325 us (about 3,100
/// saves/s, one writer committing the waiting saves together), PostgreSQL one instance 483 us (about 2,070/s),
/// two instances 484 us (about 2,070/s): the database, on the same cores, is the limit, and about one save in
/// three runs again after a serializable-transaction collision (printed at cleanup).
/// </summary>
[InProcess]
public class ServerStoreBenchmarks
{
    private const int Clients = 32;
    private const int SavesPerClient = 50;

    private string scratch = "";
    private string schema = "";
    private readonly List<RunningServer> servers = [];
    private readonly List<HttpClient> https = [];
    private string[] ids = [];
    private long counter;

    [Params("sqlite", "postgres-1", "postgres-2")]
    public string Store { get; set; } = "sqlite";

    [GlobalSetup]
    public void Setup()
    {
        scratch = ServerBenchContent.Scratch("stores");
        string? postgres = null;
        if (Store != "sqlite")
        {
            string admin = Environment.GetEnvironmentVariable("KV_BENCH_POSTGRES") is { Length: > 0 } s
                ? s
                : throw new InvalidOperationException("set KV_BENCH_POSTGRES to a PostgreSQL connection string");
            schema = "bench_" + Guid.NewGuid().ToString("N");
            Admin(admin, $"CREATE SCHEMA {schema}");
            postgres = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
        }

        int instances = Store == "postgres-2" ? 2 : 1;
        for (int i = 0; i < instances; i++)
        {
            var options = ServerBenchContent.Options(Path.Combine(scratch, i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            options.Postgres = postgres;
            if (i > 0)
            {
                // the second instance presents the first one's certificate
                options.CertificatePath = Path.Combine(scratch, "0", "data", CertificateStore.FileName);
            }

            var server = ServerHost.StartAsync(options).GetAwaiter().GetResult();
            servers.Add(server);
            string fingerprint = server.CertificateFingerprint;
            https.Add(new HttpClient(new SocketsHttpHandler
            {
                SslOptions = new SslClientAuthenticationOptions
                {
                    RemoteCertificateValidationCallback = (_, c, _, _) => c is X509Certificate2 x && x.GetCertHashString(HashAlgorithmName.SHA256) == fingerprint,
                },
                MaxConnectionsPerServer = Clients,
            })
            { BaseAddress = new Uri(server.BaseUrl) });
        }

        ids = Enumerable.Range(0, Clients).Select(_ => ServerBenchContent.NewId()).ToArray();
        for (int i = 0; i < Clients; i++)
        {
            Post(i, "user_regist", "", ServerBenchContent.Registration(ids[i], i)).GetAwaiter().GetResult();
        }
    }

    [Benchmark(OperationsPerInvoke = Clients * SavesPerClient)]
    public Task TransactionSaves() => Task.WhenAll(ids.Select((id, k) => Task.Run(async () =>
    {
        for (int i = 0; i < SavesPerClient; i++)
        {
            await Post(k, "data_save_transaction", id, ServerSaveBenchmarks.Transaction(id, Interlocked.Increment(ref counter)));
        }
    })));

    /// <summary>Client k goes to instance k mod the instance count.</summary>
    private async Task Post(int k, string table, string id, string prm)
    {
        using var content = new FormUrlEncodedContent(
        [
            new("type", "set"), new("table", table), new("id", id), new("gcode", "KV"), new("gtype", "D"), new("prm", prm), new("uinfo", "bench"),
        ]);
        using var response = await https[k % https.Count].PostAsync("/game/KV/initializeData.jsp", content);
        string text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode || text != "1")
        {
            throw new InvalidOperationException($"{table}: {(int)response.StatusCode} {text}");
        }
    }

    private static void Admin(string connectionString, string sql)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        // the schema name is made here from a new GUID, never outside input
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var http in https)
        {
            http.Dispose();
        }

        foreach (var server in servers)
        {
            if (server.Store is PostgresStore store)
            {
                Console.WriteLine($"// {Store}: {store.Retries} changes ran again after a collision");
            }

            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        if (schema.Length > 0)
        {
            Admin(Environment.GetEnvironmentVariable("KV_BENCH_POSTGRES")!, $"DROP SCHEMA {schema} CASCADE");
        }

        Directory.Delete(scratch, recursive: true);
    }
}
