/*
 * Builds and starts the HTTPS game server inside the calling process. StartAsync checks the
 * options before it touches the disk, then prepares the data folder, content, certificate and
 * store in that order and wires them into a Kestrel app. OpenStore picks PostgreSQL when a
 * connection string is set and the SQLite file of the data folder otherwise. StartAsync owns the
 * open store until it returns a RunningServer, which disposes it from then on.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Kv.Server;

/// <summary>Starts the game server in the calling process (the desktop host, tests, the stand-alone program).</summary>
public static class ServerHost
{
    public const string DatabaseFileName = "game.db";

    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        if (string.IsNullOrWhiteSpace(options.DataDir))
        {
            throw new ArgumentException("a data folder is needed", nameof(options));
        }

        var urls = options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (urls.Length == 0 || urls.Any(u => !Uri.TryCreate(u, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"the server listens on HTTPS addresses only: {options.Urls}", nameof(options));
        }

        // Relative folders and certificate paths are resolved against the current directory of the
        // process; only the default content folder is looked up beside the binary.
        string dataDir = Path.GetFullPath(options.DataDir);
        OwnerOnly.Folder(dataDir);
        string contentDir = Path.GetFullPath(options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "Content"));
        var content = ContentStore.Load(contentDir);
        var certificate = options.CertificatePath is { Length: > 0 } certificatePath
            ? CertificateStore.Load(dataDir, Path.GetFullPath(certificatePath), options.CertificatePassword)
            : CertificateStore.LoadOrCreate(dataDir, options.TimeProvider);
        string fingerprint = CertificateStore.Fingerprint(certificate);
        var store = OpenStore(options, dataDir);
        try
        {
            var service = new GameService(store, content, options);
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
            {
                Args = [],
                ApplicationName = typeof(ServerHost).Assembly.GetName().Name,
                ContentRootPath = AppContext.BaseDirectory,
                EnvironmentName = Environments.Production,
            });
            // The slim builder leaves out Kestrel's HTTPS support, which the https addresses and
            // the certificate below need.
            builder.WebHost.UseKestrelHttpsConfiguration();
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                // Four times the option, so the default 262,144 gives 1,048,576 bytes and a body
                // between the two limits still reaches the app. The long factor keeps the product
                // from overflowing an int.
                kestrel.Limits.MaxRequestBodySize = options.MaxRequestBytes * 4L;
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
            });
            builder.WebHost.UseUrls(urls);
            builder.Logging.ClearProviders();
            if (options.ConfigureLogging is { } configure)
            {
                configure(builder.Logging);
            }
            else
            {
                builder.Logging.AddSimpleConsole(console =>
                {
                    console.SingleLine = true;
                    console.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
                });
            }

            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            var app = builder.Build();
            GameEndpoints.Map(app, service, options);
            await app.StartAsync(ct);

            // Read after the start, because port 0 is replaced by the real port only once Kestrel
            // has bound it. With several addresses the first one is reported.
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];
            string baseUrl = (addresses.FirstOrDefault() ?? urls[0]).TrimEnd('/');
            var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Kv.Server");
            log.LogInformation("Listening on {Url}", baseUrl);
            log.LogInformation("Certificate SHA-256: {Fingerprint}", fingerprint);
            log.LogInformation("Content from {Dir}, data version {Version}", contentDir, content.DataVersion);
            log.LogInformation("Storage: {Store}", store is PostgresStore ? "PostgreSQL" : "SQLite " + DatabaseFileName);
            return new RunningServer(app, store, baseUrl, fingerprint, content.DataVersion);
        }
        catch
        {
            // Until RunningServer is returned no caller can close the store, so a failed bind or a
            // cancelled start has to do it here.
            store.Dispose();
            throw;
        }
    }

    private static IGameStore OpenStore(ServerOptions options, string dataDir)
    {
        if (options.Postgres is { Length: > 0 } postgres)
        {
            // Driver errors become InvalidDataException, which Program.Main catches and reports
            // with exit code 1; it does not list NpgsqlException.
            try
            {
                return new PostgresStore(postgres);
            }
            catch (Exception ex) when (ex is Npgsql.NpgsqlException or ArgumentException or InvalidOperationException)
            {
                // the message names the host and database, never the password
                throw new InvalidDataException($"cannot open the PostgreSQL database: {ex.Message}", ex);
            }
        }

        // the database holds every account's only credential; SQLite gives its -wal and -shm files the database's mode
        string database = Path.Combine(dataDir, DatabaseFileName);
        OwnerOnly.Files(database, database + "-wal", database + "-shm");
        return new GameStore(database, options.SynchronousFull);
    }
}
