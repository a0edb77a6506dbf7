using Microsoft.Data.Sqlite;

namespace Kv.Server.Tests;

/// <summary>The writer's group commit: changes that wait together are committed together, each standing or falling alone.</summary>
public sealed class GameStoreTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string dir = Path.Combine(Path.GetTempPath(), "kv-store-tests", Guid.NewGuid().ToString("N"));
    private readonly GameStore store;

    public GameStoreTests()
    {
        Directory.CreateDirectory(dir);
        store = new GameStore(Path.Combine(dir, "game.db"), synchronousFull: false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task FailingChangeInABatchTakesOnlyItselfBack(bool refused)
    {
        using var inside = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var first = Task.Run(() => store.Write(c =>
        {
            Insert(c, "A");
            inside.Set();
            gate.Wait();
            return 1;
        }));
        Assert.True(inside.Wait(Patience));

        // the writer holds an open transaction: a read neither waits for it nor sees its row
        Assert.Empty(store.Read(Accounts));

        // three changes queue up behind it, in this order, and go into the next batch together
        var before = Queue(() => store.Write(c =>
        {
            Insert(c, "B");
            return 2;
        }), 1);
        var failing = Queue(() => store.Write<int>(c =>
        {
            Insert(c, "C");
            // a refusal after a write, or a statement SQLite itself refuses (the key B exists in this batch)
            return refused ? throw new BadInputException("refused") : Insert(c, "B");
        }), 2);
        var after = Queue(() => store.Write(c =>
        {
            Insert(c, "D");
            return 4;
        }), 3);
        gate.Set();

        Assert.Equal((1, 2, 4), (await first, await before, await after));
        if (refused)
        {
            await Assert.ThrowsAsync<BadInputException>(() => failing);
        }
        else
        {
            await Assert.ThrowsAsync<SqliteException>(() => failing);
        }

        Assert.Equal(["A", "B", "D"], store.Read(Accounts));
        Assert.Equal(0, store.Pending);
    }

    [Fact]
    public void WriterStatementsReadAndCountAsAPooledConnectionDoes()
    {
        store.Write(c =>
        {
            GameStore.Execute(c, "CREATE TABLE cells(k INTEGER PRIMARY KEY, v)");
            foreach (var (k, v) in new (long, object?)[] { (1, 12.5), (2, "text é"), (3, null), (4, 7L), (5, 1.0), (6, -0.1) })
            {
                GameStore.Execute(c, "INSERT INTO cells(k, v) VALUES($k, $v)", ("$k", k), ("$v", v));
            }

            return 0;
        });

        const string scalar = "SELECT v FROM cells WHERE k = $k";
        const string column = "SELECT v FROM cells WHERE v IS NOT NULL ORDER BY k";
        const string pairs = "SELECT v, k FROM cells WHERE v IS NOT NULL";
        var onWriter = store.Write(c => (
            Enumerable.Range(0, 8).Select(k => GameStore.Scalar(c, scalar, ("$k", k))).ToList(),
            GameStore.Column(c, column), GameStore.Pairs(c, pairs),
            Assert.Throws<InvalidOperationException>(() => GameStore.Column(c, "SELECT v FROM cells")).GetType(),
            GameStore.Execute(c, "UPDATE cells SET v = v WHERE k > $k", ("$k", 4)),
            GameStore.Execute(c, "SELECT k FROM cells")));
        var pooled = store.Read(c => (
            Enumerable.Range(0, 8).Select(k => GameStore.Scalar(c, scalar, ("$k", k))).ToList(),
            GameStore.Column(c, column), GameStore.Pairs(c, pairs),
            Assert.Throws<InvalidOperationException>(() => GameStore.Column(c, "SELECT v FROM cells")).GetType(),
            GameStore.Execute(c, "SELECT k FROM cells")));

        Assert.Equal(pooled.Item1, onWriter.Item1);
        Assert.Equal(pooled.Item2, onWriter.Item2);
        Assert.Equal(pooled.Item3, onWriter.Item3);
        Assert.Equal(pooled.Item4, onWriter.Item4);
        Assert.Equal((2, pooled.Item5), (onWriter.Item5, onWriter.Item6));
    }

    /// <summary>
    /// Writes that never let up still find the log wholly copied now and then, so it starts again from its
    /// beginning instead of growing with every change.
    /// </summary>
    [Fact]
    public async Task TheLogStaysNearItsBoundUnderWritesThatNeverLetUp()
    {
        store.Write(c => GameStore.Execute(c, "CREATE TABLE texts(k INTEGER PRIMARY KEY, v TEXT)"));
        string text = new('x', 12_000);

        // some 40 MB of log pages queued at once, so the writer never waits for work
        await Task.WhenAll(Enumerable.Range(0, 3000).Select(k => store.WriteAsync(c =>
            GameStore.Execute(c, "INSERT INTO texts(k, v) VALUES($k, $v)", ("$k", k), ("$v", text)))));

        long log = new FileInfo(Path.Combine(dir, "game.db-wal")).Length;
        Assert.True(log < 2 * GameStore.LogRestartBytes, $"log of {log / 1024 / 1024} MB");
        Assert.Equal("3000", store.Read(c => GameStore.Scalar(c, "SELECT COUNT(*) FROM texts")));
    }

    private Task<int> Queue(Func<int> write, int pending)
    {
        var task = Task.Run(write);
        Assert.True(SpinWait.SpinUntil(() => store.Pending == pending, Patience));
        return task;
    }

    private static int Insert(System.Data.Common.DbConnection c, string id) =>
        GameStore.Execute(c, "INSERT INTO users(id, row, created) VALUES($id, '', '')", ("$id", id));

    private static List<string> Accounts(System.Data.Common.DbConnection c) => GameStore.Column(c, "SELECT id FROM users ORDER BY id");

    public void Dispose()
    {
        store.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
