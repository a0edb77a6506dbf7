using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Kv.Platform;

/// <summary>The HTTP client of one host. Answers are handed to the main thread through the host's queue.</summary>
internal sealed class HttpService : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    private readonly GameHost _host;
    private HttpClient? _client;
    private int _inFlight;
    private string _pinned = "";
    private volatile Task<string>? _gate;

    public HttpService(GameHost host, string pinnedFingerprint, int maxAnswerBytes = Kv.Platform.Http.DefaultMaxAnswerBytes)
    {
        _host = host;
        PinnedFingerprint = pinnedFingerprint;
        MaxAnswerBytes = maxAnswerBytes > 0 ? maxAnswerBytes : Kv.Platform.Http.DefaultMaxAnswerBytes;
    }

    /// <summary>An answer body larger than this is not read: the request fails as if no answer had come.</summary>
    public int MaxAnswerBytes { get; set; }

    /// <summary>Requests whose answer has not yet been queued for the main thread.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>SHA-256 of the one certificate trusted beyond the system store, hex (colons and case ignored); "" for none.</summary>
    public string PinnedFingerprint
    {
        get => _pinned;
        set => _pinned = Normalize(value);
    }

    /// <summary>Requests are sent once <paramref name="ready"/> completes (a local server still starting); the
    /// fingerprint it gives, when not empty, becomes the pinned one first. Its failure fails them as the network would.</summary>
    public void HoldUntil(Task<string> ready) => _gate = ready;

    internal static string Normalize(string? fingerprint) =>
        string.IsNullOrWhiteSpace(fingerprint) ? "" : fingerprint.Replace(":", "").Replace(" ", "").Trim().ToUpperInvariant();

    private HttpClient Client => _client ??= new HttpClient(new SocketsHttpHandler
    {
        SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = Validate },
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = Timeout,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        var pinned = _pinned;
        if (certificate is null || pinned.Length == 0) return false;
        var hash = Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData()));
        return CryptographicOperations.FixedTimeEquals(System.Text.Encoding.ASCII.GetBytes(hash), System.Text.Encoding.ASCII.GetBytes(pinned));
    }

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Task? sendAfter = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var request = new HttpRequest(url ?? "");
        request.Owner = _host.Scenes.Active;
        request.Owner.Requests.Add(request);
        Interlocked.Increment(ref _inFlight);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Deliver(request, 0, "", $"unsupported address '{url}'", true);
            return request;
        }
        // Plain HTTP only on this machine (tests, local tools); anything further goes over HTTPS.
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            Deliver(request, 0, "", $"plain http is refused for '{uri.Host}'; use https", true);
            return request;
        }
        var copy = new List<KeyValuePair<string, string>>(fields.Count);
        foreach (var f in fields) copy.Add(new(f.Key ?? "", f.Value ?? ""));
        _ = SendAsync(request, uri, copy, sendAfter);
        return request;
    }

    private async Task SendAsync(HttpRequest request, Uri uri, List<KeyValuePair<string, string>> fields, Task? sendAfter)
    {
        int status = 0;
        string text = "", error = "";
        var transport = false;
        try
        {
            if (sendAfter is not null)
            {
                try
                {
                    await sendAfter.WaitAsync(request.Cancel.Token).ConfigureAwait(false);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    Deliver(request, 0, "", "not sent: " + ex.Message, true);
                    return;
                }
            }
            if (_gate is { } gate)
            {
                // the server's start is not the request's time: it is counted from when it can be sent
                var fingerprint = await gate.WaitAsync(request.Cancel.Token).ConfigureAwait(false);
                if (fingerprint.Length > 0 && Normalize(fingerprint) != _pinned) PinnedFingerprint = fingerprint;
            }
            request.Cancel.CancelAfter(Timeout);
            using var content = new FormUrlEncodedContent(fields);
            using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
            // Headers first: the body is read as a stream, up to the cap, never whole into a buffer of unknown size.
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, request.Cancel.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            var body = await ReadCapped(response.Content, MaxAnswerBytes, request.Cancel.Token).ConfigureAwait(false);
            if (body is null)
            {
                transport = true;
                error = $"answer larger than {MaxAnswerBytes} bytes";
            }
            else
            {
                text = body;
                if (!response.IsSuccessStatusCode) error = $"HTTP {status} {response.ReasonPhrase}";
            }
        }
        catch (OperationCanceledException) when (!request.IsDropped)
        {
            transport = true;
            error = $"timed out after {Timeout.TotalSeconds:0} s";
        }
        catch (OperationCanceledException)
        {
            transport = true;
            error = "dropped";
        }
        catch (HttpRequestException ex)
        {
            transport = true;
            error = ex.InnerException is { } inner ? ex.Message + " (" + inner.Message + ")" : ex.Message;
        }
        catch (Exception ex)
        {
            transport = true;
            error = ex.Message;
        }
        Deliver(request, status, text, error, transport);
    }

    /// <summary>The body as UTF-8 text, or null when it is (or announces itself as) larger than <paramref name="max"/> bytes.</summary>
    private static async Task<string?> ReadCapped(HttpContent content, int max, CancellationToken ct)
    {
        if (content.Headers.ContentLength is { } announced && announced > max) return null;
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream((int)Math.Min(content.Headers.ContentLength ?? 16 * 1024, max));
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > max) return null;
            buffer.Write(chunk, 0, read);
        }
        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        // A UTF-8 byte order mark is not part of the text.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    private void Deliver(HttpRequest request, int status, string text, string error, bool transport)
    {
        // Queue first, then count down: a headless frame waiting for the count finds the answer in the queue.
        _host.Post(() =>
        {
            request.Owner?.Requests.Remove(request);
            request.Complete(status, text, error, transport);
            request.Cancel.Dispose();
        });
        Interlocked.Decrement(ref _inFlight);
        _host.SignalIo();
    }

    public void Dispose() => _client?.Dispose();
}
