/*
 * Calls GameService.Handle directly in the benchmark's process, on a store in a scratch folder:
 * setup registers one player, and each timed call saves that same player's progress under a new
 * number.
 */
using BenchmarkDotNet.Attributes;
using Kv.Server;

namespace Kv.Benchmarks;

/// <summary>The server time of one whole-progress save ("data_save_transaction"), without the network.</summary>
[InProcess]
public class ServerTransactionBenchmarks
{
    private string scratch = "";
    private GameStore store = null!;
    private GameService service = null!;
    private string id = "";
    private long counter;

    [GlobalSetup]
    public void Setup()
    {
        scratch = ServerBenchContent.Scratch("transaction");
        var options = ServerBenchContent.Options(scratch);
        Directory.CreateDirectory(options.DataDir);
        store = new GameStore(Path.Combine(options.DataDir, "game.db"), synchronousFull: false);
        service = new GameService(store, ContentStore.Load(options.ContentDir!), options);
        id = ServerBenchContent.NewId();
        service.Handle(new GameRequest("set", "user_regist", "", ServerBenchContent.Registration(id, 0), ""));
    }

    [Benchmark]
    public string TransactionServerTime()
    {
        // The first save carries 1, the next 2, so no two calls on this instance pass the same
        // number.
        long n = ++counter;
        var answer = service.Handle(new GameRequest("set", "data_save_transaction", id, ServerSaveBenchmarks.Transaction(id, n), ""));
        // Any answer but "1" throws, so a failed save is not timed as a good one.
        return answer.Text == "1" ? answer.Text : throw new InvalidOperationException(answer.Text);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Closed before the delete, since the database file lies under that folder.
        store.Dispose();
        Directory.Delete(scratch, recursive: true);
    }
}
