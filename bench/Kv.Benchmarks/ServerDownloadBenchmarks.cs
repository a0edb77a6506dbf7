using BenchmarkDotNet.Attributes;
using Kv.Server;

namespace Kv.Benchmarks;

/// <summary>
/// The full start-up download ("data_load_transaction" with an old data version: 23 parts) as the server
/// computes it, without the network; target 5 ms or less.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class ServerDownloadBenchmarks
{
    private string scratch = "";
    private GameStore store = null!;
    private GameService service = null!;
    private GameRequest request = null!;

    [GlobalSetup]
    public void Setup()
    {
        scratch = ServerBenchContent.Scratch("download");
        var options = ServerBenchContent.Options(scratch);
        Directory.CreateDirectory(options.DataDir);
        store = new GameStore(Path.Combine(options.DataDir, "game.db"), synchronousFull: false);
        service = new GameService(store, ContentStore.Load(options.ContentDir!), options);
        // a populated database: the measured account among a thousand others
        string id = "";
        for (int i = 0; i < 1000; i++)
        {
            id = ServerBenchContent.NewId();
            service.Handle(new GameRequest("set", "user_regist", "", ServerBenchContent.Registration(id, i), ""));
        }

        request = new GameRequest("get", "data_load_transaction", id, "202001010;Y", "");
        if (!service.Handle(request).Text.StartsWith("Y^", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("no full download");
        }
    }

    [Benchmark]
    public int FullDownloadServerTime() => service.Handle(request).Text.Length;

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(scratch, recursive: true);
    }
}
