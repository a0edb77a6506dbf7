using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using BenchmarkDotNet.Attributes;
using Kv.Server;

namespace Kv.Benchmarks;

/// <summary>
/// Saves per second: 32 clients, each posting its saves one after another over HTTPS on loopback to a running
/// server; every save is committed before it is answered. Target 3,000 saves per second or more
/// (saves per second = 1 / the mean time per operation).
/// </summary>
[InProcess]
public class ServerSaveBenchmarks
{
    private const int Clients = 32;
    private const int SavesPerClient = 50;

    private string scratch = "";
    private RunningServer server = null!;
    private HttpClient http = null!;
    private string[] ids = [];
    private long counter;

    [GlobalSetup]
    public void Setup()
    {
        scratch = ServerBenchContent.Scratch("saves");
        server = ServerHost.StartAsync(ServerBenchContent.Options(scratch)).GetAwaiter().GetResult();
        string fingerprint = server.CertificateFingerprint;
        http = new HttpClient(new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, c, _, _) => c is X509Certificate2 x && x.GetCertHashString(HashAlgorithmName.SHA256) == fingerprint,
            },
            MaxConnectionsPerServer = Clients,
        })
        { BaseAddress = new Uri(server.BaseUrl) };
        ids = Enumerable.Range(0, Clients).Select(_ => ServerBenchContent.NewId()).ToArray();
        for (int i = 0; i < Clients; i++)
        {
            Post("set", "user_regist", "", ServerBenchContent.Registration(ids[i], i)).GetAwaiter().GetResult();
        }
    }

    [Benchmark(OperationsPerInvoke = Clients * SavesPerClient)]
    public Task GoldSaves() => Run(id => Post("set", "user_gold", id, Interlocked.Increment(ref counter).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Benchmark(OperationsPerInvoke = Clients * SavesPerClient)]
    public Task TransactionSaves() => Run(id => Post("set", "data_save_transaction", id, string.Join("--------",
        Interlocked.Increment(ref counter).ToString(System.Globalization.CultureInfo.InvariantCulture), "1", "0,0,0,0,0;0",
        $"IT011,{id},1,PassiveSlot1,,\nIT511,{id},3,ActiveSlot1,,",
        $"{id}_TK010,0,{id},3,,TK010,0,0,0,0,0,0,0,N,0,,N,0,0,,10,dummy",
        $"{id}_STG_01,{id},STG_01,1;C;1;0,50,", "1", "1,1", "0", "C")));

    private Task Run(Func<string, Task> save) => Task.WhenAll(ids.Select(id => Task.Run(async () =>
    {
        for (int i = 0; i < SavesPerClient; i++)
        {
            await save(id);
        }
    })));

    private async Task Post(string type, string table, string id, string prm)
    {
        using var content = new FormUrlEncodedContent(
        [
            new("type", type), new("table", table), new("id", id), new("gcode", "KV"), new("gtype", "D"), new("prm", prm), new("uinfo", "bench"),
        ]);
        using var response = await http.PostAsync("/game/KV/initializeData.jsp", content);
        string text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode || text != "1")
        {
            throw new InvalidOperationException($"{table}: {(int)response.StatusCode} {text}");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        http.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(scratch, recursive: true);
    }
}
