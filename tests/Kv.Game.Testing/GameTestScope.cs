using Kv.Platform;
using Kv.Tests.Shared;

namespace Kv.Game.Testing;

/// <summary>
/// One game test's world: a fresh headless host, the game's process-wide state reset before and after, a fixed
/// clock, and the scene catalogue put back at the end (stand-in scenes end with the test). The engine catches
/// and logs what a callback, routine or delayed call throws and goes on; here every logged error and caught
/// exception fails the test at dispose unless the test declared it with <see cref="ExpectError"/>.
/// </summary>
internal sealed class GameTestScope : IDisposable
{
    /// <summary>The time of day the clock shows unless the scope runs on the wall clock.</summary>
    public static readonly DateTime Now = new(2026, 3, 15, 12, 30, 0);

    private readonly IDisposable catalogue;
    private readonly List<string> expected = new();
    private readonly List<(string Text, string Stack, LogType Type)> errors = new();
    private RefusingPort? refusing;
    private bool disposed;

    /// <param name="testAccount">Runs as a test account (the admin log and developer aids are on).</param>
    /// <param name="options">Host options, e.g. a data folder that outlives the scope.</param>
    /// <param name="wallClock">Reads the machine's time instead of <see cref="Now"/>.</param>
    /// <param name="host">Makes the host instead (a window host for a fixture drawn on screen).</param>
    public GameTestScope(bool testAccount = false, HeadlessOptions? options = null, bool wallClock = false, Func<GameHost>? host = null)
    {
        catalogue = SceneManager.SaveCatalogue();
        World = host?.Invoke() ?? (options is null ? new HeadlessHost() : new HeadlessHost(options));
        Log.MessageReceived += OnLog;
        GameStatics.ResetAll();
        if (!wallClock) Utils.clock = () => Now;
        if (testAccount) ConstantManager.testIdYn = "Y";
    }

    /// <summary>The host, whichever kind it is.</summary>
    public GameHost World { get; }

    public HeadlessHost Host => World as HeadlessHost ?? throw new InvalidOperationException("this scope runs on a window host");

    /// <summary>The errors and caught exceptions logged so far, expected or not.</summary>
    public IReadOnlyList<string> Errors => errors.Select(e => e.Text).ToList();

    /// <summary>A loopback server address that refuses every connection while this scope lives.</summary>
    public string RefusedUrl => (refusing ??= new RefusingPort()).BaseUrl;

    /// <summary>Declares that errors whose text contains <paramref name="substring"/> may be logged: they do not fail the test.</summary>
    public GameTestScope ExpectError(string substring)
    {
        ArgumentException.ThrowIfNullOrEmpty(substring);
        expected.Add(substring);
        return this;
    }

    public static void Store(string key, string text) => Utils.data.StoreSetStringUTF8(key, text);

    public static string Stored(string key) => Utils.data.StoreGetStringUTF8(key);

    private void OnLog(string text, string stack, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) errors.Add((text, stack, type));
    }

    /// <summary>Ends the host (its objects' OnDestroy still log into this scope), resets the game's state, puts the
    /// scene catalogue back, then fails on any error the test did not expect.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            World.Dispose();
        }
        finally
        {
            GameStatics.ResetAll();
            catalogue.Dispose();
            refusing?.Dispose();
        }
        var unexpected = errors.Where(e => !expected.Any(x => e.Text.Contains(x, StringComparison.Ordinal))).ToList();
        if (unexpected.Count == 0) return;
        var lines = unexpected.Take(5).Select(e =>
            (e.Type == LogType.Exception ? "exception: " : "error: ") + e.Text + Environment.NewLine + FirstLines(e.Stack, 6));
        Assert.Fail($"the engine logged {unexpected.Count} error(s) this test did not expect:" + Environment.NewLine
                    + string.Join(Environment.NewLine, lines));
    }

    // The frames below the log call: where the error came from.
    private static string FirstLines(string stack, int count)
        => string.Join(Environment.NewLine, stack.Split('\n').Select(l => l.TrimEnd())
            .Where(l => l.Length > 0 && !l.Contains("System.Environment.", StringComparison.Ordinal) && !l.Contains("Kv.Platform.Log.", StringComparison.Ordinal))
            .Take(count));
}
