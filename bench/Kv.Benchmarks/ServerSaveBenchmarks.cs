using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using BenchmarkDotNet.Attributes;
using Kv.Server;

namespace Kv.Benchmarks;

/// <summary>
/// Saves per second: 32 clients, each posting its saves one after another over HTTPS on loopback to a running
/// server; every save is committed before it is answered. Target 4,000 saves per second or more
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

    /// <summary>
    /// A whole-progress save as the client sends it after a part: 15 hero rows, 11 stage records, 8 items,
    /// of which the gold, the lead hero's experience, one stage record and one item count change each time.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Clients * SavesPerClient)]
    public Task TransactionSaves() => Run(id => Post("set", "data_save_transaction", id, Transaction(id, Interlocked.Increment(ref counter))));

    internal static string Transaction(string id, long n) => string.Join("--------",
        n.ToString(System.Globalization.CultureInfo.InvariantCulture), "1", "10,2,4000,2,3;4",
        string.Join('\n', Enumerable.Range(0, 8).Select(i => $"IT{510 + i},{id},{(i == 0 ? n % 90 + 1 : i + 1)},ActiveSlot{i},,")),
        string.Join('\n', Enumerable.Range(0, 15).Select(slot => slot == 0
            ? $"{id}_TK010,0,{id},3,,TK010,12.5,3,0,4,0,0.1,0.2,Y,0,IT011,N,2,{n % 1000},,10,dummy"
            : $"{id}_EMPTY,{slot},{id},0,,EMPTY,0,0,0,0,0,0,0,N,0,,N,0,0,,,dummy")),
        string.Join('\n', Enumerable.Range(0, 11).Select(s => $"{id}_STG_{s:00},{id},STG_{s:00},1;C;1;0,{(s == n % 11 ? n % 500 : 50 + s)}.25,")),
        "3", "4,4", "20", "C");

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

    /// <summary>
    /// Runs the whole-progress saves for a number of seconds and prints saves per second, bytes allocated, CPU time
    /// (all threads and the writer's) and collections per save: a plain loop to trace or sample outside the
    /// benchmark harness. <paramref name="direct"/> leaves out HTTPS and calls the service from 32 tasks.
    /// </summary>
    public static void Probe(double seconds, bool direct)
    {
        if (direct)
        {
            DirectProbe(seconds);
            return;
        }

        var b = new ServerSaveBenchmarks();
        b.Setup();
        b.TransactionSaves().GetAwaiter().GetResult();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        double writer = WriterCpuSeconds();
        int[] gcs = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        int rounds = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            b.TransactionSaves().GetAwaiter().GetResult();
            rounds++;
        }

        double saves = rounds * (double)(Clients * SavesPerClient);
        Console.WriteLine($"{saves / clock.Elapsed.TotalSeconds:0} saves/s, {(GC.GetTotalAllocatedBytes(precise: true) - bytes) / saves / 1024:0.0} KB a save, "
            + $"{(System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds / saves:0} us CPU a save, {(WriterCpuSeconds() - writer) * 1e6 / saves:0} us of it on the writer thread, "
            + $"collections per 1,000 saves: {(GC.CollectionCount(0) - gcs[0]) * 1000 / saves:0.0} / {(GC.CollectionCount(1) - gcs[1]) * 1000 / saves:0.0} / {(GC.CollectionCount(2) - gcs[2]) * 1000 / saves:0.0}, {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms paused since start");
        b.Cleanup();
    }

    /// <summary>CPU seconds of the store's writer thread, found by its name (Linux only; 0 elsewhere).</summary>
    private static double WriterCpuSeconds()
    {
        foreach (var task in Directory.Exists("/proc/self/task") ? Directory.GetDirectories("/proc/self/task") : [])
        {
            if (File.ReadAllText(Path.Combine(task, "comm")).Trim() == "kv-store-writer")
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                return (long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0;
            }
        }

        return 0;
    }

    private static void DirectProbe(double seconds)
    {
        string scratch = ServerBenchContent.Scratch("saves");
        var options = ServerBenchContent.Options(scratch);
        Directory.CreateDirectory(options.DataDir);
        var store = new GameStore(Path.Combine(options.DataDir, "game.db"), synchronousFull: false);
        var service = new GameService(store, ContentStore.Load(options.ContentDir!), options);
        var ids = Enumerable.Range(0, Clients).Select(_ => ServerBenchContent.NewId()).ToArray();
        for (int i = 0; i < Clients; i++)
        {
            service.Handle(new GameRequest("set", "user_regist", "", ServerBenchContent.Registration(ids[i], i), ""));
        }

        long counter = 0, done = 0;
        double writer = WriterCpuSeconds();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        Task.WhenAll(ids.Select(id => Task.Run(async () =>
        {
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                var a = await service.HandleAsync(new GameRequest("set", "data_save_transaction", id, Transaction(id, Interlocked.Increment(ref counter)), ""));
                if (a.Text != "1")
                {
                    throw new InvalidOperationException(a.Text);
                }

                Interlocked.Increment(ref done);
            }
        }))).GetAwaiter().GetResult();
        Console.WriteLine($"direct: {done / clock.Elapsed.TotalSeconds:0} saves/s, {(GC.GetTotalAllocatedBytes(precise: true) - bytes) / (double)done / 1024:0.0} KB a save, {(WriterCpuSeconds() - writer) * 1e6 / done:0} us writer CPU a save");
        store.Dispose();
        Directory.Delete(scratch, recursive: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        http.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(scratch, recursive: true);
    }
}
