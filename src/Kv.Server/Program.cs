/*
 * Runs the server as a console process: settings are read first, then the host is started, then
 * the process waits for Ctrl+C or a shutdown of the host. The exit code tells a parent process
 * which phase ended the run: 2 for settings that cannot be read, 1 for a failed start, 0 after a
 * normal stop.
 */
namespace Kv.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        ServerOptions options;
        try
        {
            options = ServerSettings.Load(args);
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or OverflowException)
        {
            Console.Error.WriteLine($"bad setting: {ex.Message}");
            return 2;
        }

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime ends the process on Ctrl+C, before the server is disposed
            // and its store closed.
            e.Cancel = true;
            stop.Cancel();
        };

        RunningServer server;
        try
        {
            server = await ServerHost.StartAsync(options, stop.Token);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot start: {ex.Message}");
            return 1;
        }

        await using (server)
        {
            // plain lines on stdout for scripts and parent processes that start the server
            Console.WriteLine($"KV_SERVER_URL {server.BaseUrl}");
            Console.WriteLine($"KV_SERVER_FINGERPRINT {server.CertificateFingerprint}");
            try
            {
                await server.WaitForShutdownAsync(stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }

        return 0;
    }
}
