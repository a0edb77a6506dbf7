using System.Net;
using System.Security.Cryptography;
using Kv.Tests.Shared;

namespace Kv.EndToEnd.Tests;

/// <summary>
/// A plain-HTTP loopback stand-in in front of the real server: passes every request on over HTTPS (trusting only
/// the server's certificate) and records which table each one named, so a test can count what the game sent.
/// </summary>
internal sealed class RecordingProxy : IDisposable
{
    private readonly LoopbackHttpServer front;
    private readonly HttpClient back;
    private readonly List<(string Path, string Table)> sent = new();

    public RecordingProxy(ServerFixture server)
    {
        var pin = server.Fingerprint.Replace(":", "");
        back = new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, cert, _, _) =>
                cert != null && Convert.ToHexString(SHA256.HashData(cert.RawData)).Equals(pin, StringComparison.OrdinalIgnoreCase),
        });
        front = new LoopbackHttpServer(async (path, form) =>
        {
            var fields = form.Split('&').Select(p => p.Split('=', 2))
                .ToDictionary(p => WebUtility.UrlDecode(p[0]), p => p.Length > 1 ? WebUtility.UrlDecode(p[1]) : "");
            lock (sent)
            {
                sent.Add((path, fields.GetValueOrDefault("table", fields.GetValueOrDefault("type", ""))));
            }
            using var content = new StringContent(form, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
            using var res = await back.PostAsync(server.BaseUrl + path, content);
            return ((int)res.StatusCode, await res.Content.ReadAsStringAsync());
        });
    }

    public string BaseUrl => front.BaseUrl;

    /// <summary>Requests so far that named <paramref name="table"/>.</summary>
    public int Count(string table)
    {
        lock (sent)
        {
            return sent.Count(s => s.Table == table);
        }
    }

    public int Total
    {
        get
        {
            lock (sent)
            {
                return sent.Count;
            }
        }
    }

    public void Dispose()
    {
        front.Dispose();
        back.Dispose();
    }
}
