using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using System.Text;
using Kv.Server;

namespace Kv.Benchmarks;

/// <summary>
/// Saves per second: 32 clients, each posting its saves one after another over HTTPS on loopback to a running
/// server; every save is committed before it is answered. Target 4,000 saves per second or more at the median
/// (saves per second = 1 / the time per operation), the benchmark in its own process as BenchmarkDotNet starts it.
/// The clients build each form body in buffers of their own, so their garbage does not stand in for the server's.
/// </summary>
[MinColumn, MedianColumn, MaxColumn]
[Config(typeof(ServerProcess))]
public class ServerSaveBenchmarks
{
    /// <summary>The benchmark's process runs with the thread-pool setting the shipped server has (Kv.Server.csproj).</summary>
    public sealed class ServerProcess : ManualConfig
    {
        public const string SpinLimit = "DOTNET_ThreadPool_UnfairSemaphoreSpinLimit";

        public ServerProcess() => AddJob(Job.Default.WithEnvironmentVariables(new EnvironmentVariable(SpinLimit, "0")));
    }

    private const int Clients = 32;
    private const int SavesPerClient = 50;

    private string scratch = "";
    private RunningServer server = null!;
    private HttpClient http = null!;
    private Uri gamePath = null!;
    private SaveClient[] clients = [];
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
            // loopback: no proxy to look up, no trace headers to write
            UseProxy = false,
            ActivityHeadersPropagator = null,
        })
        {
            // each save is awaited to its answer; a time-out would only add a timer to every request
            Timeout = Timeout.InfiniteTimeSpan,
        };
        gamePath = new Uri(new Uri(server.BaseUrl), "/game/KV/initializeData.jsp");
        clients = Enumerable.Range(0, Clients).Select(_ => new SaveClient(ServerBenchContent.NewId())).ToArray();
        for (int i = 0; i < Clients; i++)
        {
            var c = clients[i];
            c.Prm.Append(ServerBenchContent.Registration(c.Id, i));
            Post(c, "user_regist", "").GetAwaiter().GetResult();
        }
    }

    [Benchmark(OperationsPerInvoke = Clients * SavesPerClient)]
    public Task GoldSaves() => Run(c =>
    {
        c.Prm.Append(Interlocked.Increment(ref counter));
        return Post(c, "user_gold", c.Id);
    });

    /// <summary>
    /// A whole-progress save as the client sends it after a part: 15 hero rows, 11 stage records, 8 items,
    /// of which the gold, the lead hero's experience, one stage record and one item count change each time.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Clients * SavesPerClient)]
    public Task TransactionSaves() => Run(c =>
    {
        AppendTransaction(c.Prm, c.Id, Interlocked.Increment(ref counter));
        return Post(c, "data_save_transaction", c.Id);
    });

    internal static string Transaction(string id, long n) => AppendTransaction(new StringBuilder(4096), id, n).ToString();

    private static StringBuilder AppendTransaction(StringBuilder b, string id, long n)
    {
        var inv = CultureInfo.InvariantCulture;
        b.Append(inv, $"{n}--------1--------10,2,4000,2,3;4--------");
        for (int i = 0; i < 8; i++)
        {
            b.Append(inv, $"{(i == 0 ? "" : "\n")}IT{510 + i},{id},{(i == 0 ? n % 90 + 1 : i + 1)},ActiveSlot{i},,");
        }

        b.Append("--------");
        b.Append(inv, $"{id}_TK010,0,{id},3,,TK010,12.5,3,0,4,0,0.1,0.2,Y,0,IT011,N,2,{n % 1000},,10,dummy");
        for (int slot = 1; slot < 15; slot++)
        {
            b.Append(inv, $"\n{id}_EMPTY,{slot},{id},0,,EMPTY,0,0,0,0,0,0,0,N,0,,N,0,0,,,dummy");
        }

        b.Append("--------");
        for (int s = 0; s < 11; s++)
        {
            b.Append(inv, $"{(s == 0 ? "" : "\n")}{id}_STG_{s:00},{id},STG_{s:00},1;C;1;0,{(s == n % 11 ? n % 500 : 50 + s)}.25,");
        }

        return b.Append("--------3--------4,4--------20--------C");
    }

    private Task Run(Func<SaveClient, Task> save) => Task.WhenAll(clients.Select(c => Task.Run(async () =>
    {
        for (int i = 0; i < SavesPerClient; i++)
        {
            await save(c);
        }
    })));

    /// <summary>Posts the client's built parameter as the game does, a form of type, table, id, game, prm and client info.</summary>
    private async Task Post(SaveClient c, string table, string id)
    {
        using var content = c.Form(table, id);
        using var response = await http.PostAsync(gamePath, content);
        string text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode || text != "1")
        {
            throw new InvalidOperationException($"{table}: {(int)response.StatusCode} {text}");
        }
    }

    /// <summary>One client: its account, the parameter it builds and the body buffer it sends from, one save at a time.</summary>
    private sealed class SaveClient(string id)
    {
        private static readonly MediaTypeHeaderValue FormType = new("application/x-www-form-urlencoded");

        private byte[] body = new byte[16 * 1024];
        private int length;

        public string Id { get; } = id;

        public StringBuilder Prm { get; } = new(4096);

        /// <summary>The form body of the built parameter, escaped as a form post escapes it; the parameter is emptied.</summary>
        public ByteArrayContent Form(string table, string id)
        {
            length = 0;
            Add("type=set&table=");
            Escape(table);
            Add("&id=");
            Escape(id);
            Add("&gcode=KV&gtype=D&prm=");
            foreach (var chunk in Prm.GetChunks())
            {
                Escape(chunk.Span);
            }

            Add("&uinfo=bench");
            Prm.Clear();
            var content = new ByteArrayContent(body, 0, length);
            content.Headers.ContentType = FormType;
            return content;
        }

        private void Add(ReadOnlySpan<char> text)
        {
            foreach (char ch in text)
            {
                Put((byte)ch);
            }
        }

        private void Escape(ReadOnlySpan<char> text)
        {
            foreach (char ch in text)
            {
                if (char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.' or '~')
                {
                    Put((byte)ch);
                }
                else if (ch == ' ')
                {
                    Put((byte)'+');
                }
                else if (ch < 0x80)
                {
                    Put((byte)'%');
                    Put((byte)"0123456789ABCDEF"[ch >> 4]);
                    Put((byte)"0123456789ABCDEF"[ch & 15]);
                }
                else
                {
                    throw new InvalidOperationException("the benchmark's forms are ASCII");
                }
            }
        }

        private void Put(byte b)
        {
            if (length == body.Length)
            {
                Array.Resize(ref body, body.Length * 2);
            }

            body[length++] = b;
        }
    }

    /// <summary>
    /// Runs the whole-progress saves for a number of seconds and prints saves per second, bytes allocated, CPU time
    /// (all threads and the writer's) and collections per save: a plain loop to trace or sample outside the
    /// benchmark harness. <paramref name="direct"/> leaves out HTTPS and calls the service from 32 tasks. Run it with
    /// the environment variable of <see cref="ServerProcess"/> set to 0 to match the benchmark.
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
