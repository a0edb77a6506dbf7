using System.Net.Http;
using System.Security.Cryptography;
using Kv.Server;

namespace Kv.EndToEnd.Tests;

/// <summary>A real local server over HTTPS on loopback, with its own data folder.</summary>
internal sealed class ServerFixture : IDisposable
{
    public RunningServer Server = null!;
    public string DataDir = "";
    private HttpClient? client;

    /// <summary>Starts synchronously: the game host belongs to the test's thread, so tests never await.</summary>
    public static ServerFixture Start(string? dataDir = null) => StartAsync(dataDir).GetAwaiter().GetResult();

    private static async Task<ServerFixture> StartAsync(string? dataDir)
    {
        var f = new ServerFixture { DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "kv-e2e-srv-" + Guid.NewGuid().ToString("N")) };
        f.Server = await ServerHost.StartAsync(new ServerOptions
        {
            DataDir = f.DataDir,
            ContentDir = ContentWithLanguageFiles(),
            ConfigureLogging = _ => { },
        });
        return f;
    }

    private static string? content;

    /// <summary>
    /// The default content as the server reads it: when the content holds one "languages" table with a
    /// column per language, the server is given one "languages_N" file per language made from it.
    /// </summary>
    internal static string ContentWithLanguageFiles()
    {
        if (content != null)
        {
            return content;
        }
        var src = Path.Combine(AppContext.BaseDirectory, "Content");
        if (File.Exists(Path.Combine(src, "languages_1.txt")) || !File.Exists(Path.Combine(src, "languages.txt")))
        {
            return content = src;
        }
        var dst = Path.Combine(Path.GetTempPath(), "kv-e2e-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(src, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, file);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dst, rel))!);
            File.Copy(file, Path.Combine(dst, rel));
        }
        var rows = File.ReadAllText(Path.Combine(src, "languages.txt")).Replace("\r", "").Split('\n');
        for (int n = 1; n <= 14; n++)
        {
            var lines = rows.Where(r => r.Length > 0).Select(r =>
            {
                var cells = r.Split(',');
                return cells[0] + "," + (n < cells.Length ? cells[n] : cells.Length > 1 ? cells[1] : "");
            });
            File.WriteAllText(Path.Combine(dst, "languages_" + n + ".txt"), string.Join("\n", lines));
        }
        return content = dst;
    }

    public string BaseUrl => Server.BaseUrl;
    public string Fingerprint => Server.CertificateFingerprint;

    /// <summary>Posts a game form the way the client does, trusting only this server's certificate.</summary>
    public async Task<string> PostAsync(string type, string table, string id, string prm)
    {
        client ??= new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, cert, _, _) =>
                cert != null && Convert.ToHexString(SHA256.HashData(cert.RawData)).Equals(Fingerprint.Replace(":", ""), StringComparison.OrdinalIgnoreCase),
        });
        var form = new FormUrlEncodedContent(new[]
        {
            new KeyValuePair<string, string>("type", type),
            new KeyValuePair<string, string>("table", table),
            new KeyValuePair<string, string>("id", id),
            new KeyValuePair<string, string>("gcode", "KV"),
            new KeyValuePair<string, string>("gtype", "D"),
            new KeyValuePair<string, string>("prm", prm),
            new KeyValuePair<string, string>("uinfo", "test"),
        });
        var res = await client.PostAsync(BaseUrl + "/game/KV/initializeData.jsp", form);
        return await res.Content.ReadAsStringAsync();
    }

    /// <summary>The server's copy of the player's tables (parts 2 to 5 of a "current" download).</summary>
    public string[] UserTables(string id)
    {
        var answer = Task.Run(() => PostAsync("get", "data_load_transaction", id, Server.DataVersion + ";Y")).GetAwaiter().GetResult();
        return answer.Split('^');
    }

    public void Dispose()
    {
        client?.Dispose();
        client = null;
        var s = Server;
        Task.Run(async () => await s.DisposeAsync()).GetAwaiter().GetResult();
    }
}
