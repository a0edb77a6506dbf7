using Microsoft.AspNetCore.Builder;

namespace Kv.Server;

/// <summary>A started server; disposing it stops it and closes its database.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly IGameStore store;
    private bool disposed;

    internal RunningServer(WebApplication app, IGameStore store, string baseUrl, string fingerprint, string dataVersion)
    {
        this.app = app;
        this.store = store;
        BaseUrl = baseUrl;
        CertificateFingerprint = fingerprint;
        DataVersion = dataVersion;
    }

    /// <summary>The store the server keeps its rows in.</summary>
    internal IGameStore Store => store;

    /// <summary>Origin the client posts to, for example "https://127.0.0.1:54321".</summary>
    public string BaseUrl { get; }

    /// <summary>SHA-256 of the server certificate, upper-case hex without separators.</summary>
    public string CertificateFingerprint { get; }

    /// <summary>The data version of the loaded content.</summary>
    public string DataVersion { get; }

    /// <summary>Completes when the server stops (for the stand-alone program).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        await app.StopAsync();
        await app.DisposeAsync();
        store.Dispose();
    }
}
