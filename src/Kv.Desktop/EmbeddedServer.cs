using Kv.Game;
using Kv.Platform;
using Kv.Server;

namespace Kv.Desktop;

/// <summary>
/// The local game server run inside the desktop process on a free loopback port, unless
/// "--server URL" names another one. Hands the address and the certificate fingerprint to the game.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly RunningServer? running;

    private EmbeddedServer(RunningServer? running, string baseUrl)
    {
        this.running = running;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>Starts (or points at) the server and configures the game's client for it.</summary>
    public static async Task<EmbeddedServer> StartAsync(string[] args)
    {
        var external = ArgValue(args, "--server");
        if (!string.IsNullOrEmpty(external))
        {
            NetSettings.GameBaseUrl = external;
            var pin = ArgValue(args, "--server-fingerprint");
            if (!string.IsNullOrEmpty(pin))
            {
                Http.PinnedFingerprint = pin;
            }
            return new EmbeddedServer(null, external);
        }
        var dataDir = ArgValue(args, "--data-dir");
        var root = string.IsNullOrEmpty(dataDir)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "kv")
            : dataDir;
        var server = await ServerHost.StartAsync(new ServerOptions
        {
            DataDir = Path.Combine(root, "server"),
            Urls = "https://127.0.0.1:0",
        });
        NetSettings.GameBaseUrl = server.BaseUrl;
        Http.PinnedFingerprint = server.CertificateFingerprint;
        Console.WriteLine("Local game server at " + server.BaseUrl);
        return new EmbeddedServer(server, server.BaseUrl);
    }

    private static string? ArgValue(string[] args, string name)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == name && i + 1 < args.Length)
            {
                return args[i + 1];
            }
            if (args[i].StartsWith(name + "=", StringComparison.Ordinal))
            {
                return args[i].Substring(name.Length + 1);
            }
        }
        return null;
    }

    public async ValueTask DisposeAsync()
    {
        if (running != null)
        {
            await running.DisposeAsync();
        }
    }
}
