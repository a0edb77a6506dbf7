using Kv.Server;
using Microsoft.Extensions.Logging;

namespace Kv.Desktop;

/// <summary>
/// The local game server run inside the desktop process on a free loopback port, unless
/// "--server URL" names another one. The game learns the address and the certificate to trust
/// through its settings ("server", "server-cert-sha256").
/// </summary>
public static class EmbeddedServer
{
    private static RunningServer? running;

    /// <summary>
    /// Starts the server when the command line names none, and gives back the command line with the
    /// server's address and fingerprint added. The server stops when the process exits.
    /// </summary>
    public static string[] Start(string[] args)
    {
        if (ArgValue(args, "--server") is { Length: > 0 })
        {
            return args;
        }
        var dataDir = ArgValue(args, "--data-dir");
        var root = string.IsNullOrEmpty(dataDir)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "kv")
            : dataDir;
        running = ServerHost.StartAsync(new ServerOptions
        {
            DataDir = Path.Combine(root, "server"),
            Urls = "https://127.0.0.1:0",
            // Standard output carries the scene lines; the server's log goes to standard error.
            ConfigureLogging = log => log.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace)
                .AddFilter("Microsoft", LogLevel.Warning),
        }).GetAwaiter().GetResult();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        Console.Error.WriteLine("Local game server at " + running.BaseUrl);
        return args.Concat(new[] { "--server", running.BaseUrl, "--server-cert-sha256", running.CertificateFingerprint }).ToArray();
    }

    public static void Stop()
    {
        var r = running;
        running = null;
        r?.DisposeAsync().AsTask().GetAwaiter().GetResult();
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
}
