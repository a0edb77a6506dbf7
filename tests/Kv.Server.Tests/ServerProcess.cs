using System.Diagnostics;

namespace Kv.Server.Tests;

/// <summary>The stand-alone server run as a child process, so a test can kill it outright.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, string baseUrl, string fingerprint)
    {
        this.process = process;
        BaseUrl = baseUrl;
        Fingerprint = fingerprint;
    }

    public string BaseUrl { get; }

    public string Fingerprint { get; }

    /// <summary>Starts the server on the store of this run, or on the given PostgreSQL database (shared by several processes).</summary>
    public static async Task<ServerProcess> StartAsync(string dataDir, string contentDir, string? postgres = null, string? certificate = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Kv.Server.dll"), "--urls", "https://127.0.0.1:0", "--data-dir", dataDir, "--content-dir", contentDir })
        {
            info.ArgumentList.Add(arg);
        }

        if (certificate is not null)
        {
            info.ArgumentList.Add("--certificate-path");
            info.ArgumentList.Add(certificate);
        }

        // through the environment, so the connection string stays off the process list
        info.Environment["KV_SERVER_Postgres"] = postgres ?? (TestDatabase.Postgres is null ? "" : TestDatabase.ForFolder(dataDir));

        var process = Process.Start(info) ?? throw new InvalidOperationException("server did not start");
        var url = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var fingerprint = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // the output is drained all along, or a full pipe would stall the server's request log
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("KV_SERVER_URL ", StringComparison.Ordinal) == true)
            {
                url.TrySetResult(e.Data["KV_SERVER_URL ".Length..]);
            }
            else if (e.Data?.StartsWith("KV_SERVER_FINGERPRINT ", StringComparison.Ordinal) == true)
            {
                fingerprint.TrySetResult(e.Data["KV_SERVER_FINGERPRINT ".Length..]);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Exited += (_, _) => url.TrySetException(new InvalidOperationException("server exited"));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var ready = Task.WhenAll(url.Task, fingerprint.Task);
        if (await Task.WhenAny(ready, Task.Delay(TimeSpan.FromSeconds(60))) != ready)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("server did not report its address");
        }

        return new ServerProcess(process, await url.Task, await fingerprint.Task);
    }

    /// <summary>Ends the process at once (SIGKILL): no shutdown code runs.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }
}
