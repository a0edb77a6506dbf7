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
    private static Task<RunningServer>? starting;

    /// <summary>
    /// Starts the server beside the first frames when the command line names none: the command line comes back
    /// with the server's address (a loopback port chosen now) added at once, and <paramref name="ready"/> gives
    /// its certificate's fingerprint when it listens (the host holds its requests until then). The server stops
    /// when the process exits. Null <paramref name="ready"/>: another server was named, nothing started.
    /// </summary>
    public static string[] Start(string[] args, out Task<string>? ready)
    {
        ready = null;
        if (ArgValue(args, "--server") is { Length: > 0 })
        {
            return args;
        }
        var dataDir = ArgValue(args, "--data-dir");
        var root = string.IsNullOrEmpty(dataDir)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "kv")
            : dataDir;
        var baseUrl = "https://127.0.0.1:" + FreeLoopbackPort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var task = Task.Run(async () =>
        {
            var server = await ServerHost.StartAsync(new ServerOptions
            {
                DataDir = Path.Combine(root, "server"),
                Urls = baseUrl,
                // Standard output carries the scene lines; the server's log goes to standard error.
                ConfigureLogging = log => log.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace)
                    .AddFilter("Microsoft", LogLevel.Warning),
            }).ConfigureAwait(false);
            Console.Error.WriteLine("Local game server at " + server.BaseUrl);
            return server;
        });
        starting = task;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        ready = task.ContinueWith(static t =>
        {
            if (t.IsFaulted) Console.Error.WriteLine("the local game server could not start: " + t.Exception!.GetBaseException().Message);
            return t.GetAwaiter().GetResult().CertificateFingerprint;
        }, TaskScheduler.Default);
        return [.. args, "--server", baseUrl];
    }

    /// <summary>A port on the loopback address that no one listens on now (the server takes it a moment later).</summary>
    private static int FreeLoopbackPort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        try
        {
            return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        finally
        {
            probe.Stop();
        }
    }

    public static void Stop()
    {
        var t = Interlocked.Exchange(ref starting, null);
        if (t is null) return;
        try
        {
            t.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("the local game server did not start or stop cleanly: " + ex.GetBaseException().Message);
        }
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
