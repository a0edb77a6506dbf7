/*
 * Starts one server with its own temporary folder, a manual clock and an in-memory log, and shares
 * it with the tests of a class. InitializeAsync must finish before Server or Client is used, since
 * both are null until then. DisposeAsync undoes the work in reverse: client, server, then folder.
 */
using Microsoft.Extensions.Logging;

namespace Kv.Server.Tests;

/// <summary>One running server over the fixture content, in a temporary data folder, for a test class.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public const string TestAccountId = "VGVzdEFjY291bnQx";

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "kv-server-tests", Guid.NewGuid().ToString("N"));

    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content");

    public ManualClock Clock { get; } = new();

    public CollectingLoggerProvider Logs { get; } = new();

    public RunningServer Server { get; private set; } = null!;

    public GameClient Client { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await ServerHost.StartAsync(new ServerOptions
        {
            DataDir = DataDir,
            ContentDir = ContentDir,
            TestAccountIds = [TestAccountId],
            TimeProvider = Clock,
            RetentionPushDelay = TimeSpan.FromHours(1),
            ConfigureLogging = logging => logging.AddProvider(Logs),
        }.Use());
        // Built last because the address and the certificate fingerprint are known only once the
        // server is running.
        Client = new GameClient(Server.BaseUrl, Server.CertificateFingerprint);
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        try
        {
            // Runs after the server has stopped; an IOException here is swallowed, so leftover
            // files do not fail the tests.
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
