using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Kv.Game.Tests.Net;

/// <summary>
/// What the fake sends: a status, the body bytes, and the length it announces: null the body's own, -1 none (it
/// closes after the body), more than the body to end the connection early.
/// </summary>
internal sealed record FakeAnswer(int Status, byte[] Body, long? Declared = null)
{
    public static FakeAnswer Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
}

/// <summary>
/// A stand-in game server over HTTPS on loopback with a certificate of its own, made for the test; the client trusts
/// it through the pinned fingerprint, as it trusts the real server. Answers any bytes by table name.
/// </summary>
internal sealed class FakeHttpsServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 certificate;
    private readonly Func<string, FakeAnswer> answer;
    private readonly CancellationTokenSource stop = new();
    public readonly List<string> Tables = new();

    public FakeHttpsServer(Func<string, FakeAnswer> answer)
    {
        this.answer = answer;
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=fake game server", key, HashAlgorithmName.SHA256);
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        certificate = X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
        Fingerprint = Convert.ToHexString(SHA256.HashData(certificate.RawData));
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => "https://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

    public string Fingerprint { get; }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            await using var tls = new SslStream(client.GetStream());
            await tls.AuthenticateAsServerAsync(certificate);
            var form = await ReadForm(tls);
            var fields = form.Split('&').Select(p => p.Split('=')).ToDictionary(p => WebUtility.UrlDecode(p[0]), p => p.Length > 1 ? WebUtility.UrlDecode(p[1]) : "");
            var table = fields.GetValueOrDefault("table", fields.ContainsKey("data") ? "log" : "");
            lock (Tables)
            {
                Tables.Add(table);
            }
            var a = answer(table);
            var head = $"HTTP/1.1 {a.Status} Status\r\nContent-Type: text/plain; charset=utf-8\r\n"
                + (a.Declared == -1 ? "" : $"Content-Length: {a.Declared ?? a.Body.Length}\r\n") + "Connection: close\r\n\r\n";
            await tls.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            for (int at = 0; at < a.Body.Length; at += 64 * 1024)
            {
                await tls.WriteAsync(a.Body.AsMemory(at, Math.Min(64 * 1024, a.Body.Length - at)), stop.Token);
            }
            await tls.ShutdownAsync();
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException or AuthenticationException)
        {
            // the client went away (a refused answer is not read to its end) or the server is stopping
        }
    }

    private async Task<string> ReadForm(Stream stream)
    {
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        int end;
        while ((end = HeadEnd(bytes)) < 0)
        {
            int n = await stream.ReadAsync(buffer, stop.Token);
            if (n == 0) throw new IOException("closed");
            bytes.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        var lines = Encoding.ASCII.GetString(bytes.GetRange(0, end).ToArray()).Split("\r\n");
        int length = lines.Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(l => int.Parse(l["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture)).FirstOrDefault();
        var body = bytes.GetRange(end + 4, bytes.Count - end - 4);
        while (body.Count < length)
        {
            int n = await stream.ReadAsync(buffer, stop.Token);
            if (n == 0) throw new IOException("closed");
            body.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        return Encoding.UTF8.GetString(body.ToArray(), 0, length);
    }

    private static int HeadEnd(List<byte> b)
    {
        for (var i = 0; i + 3 < b.Count; i++)
        {
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') return i;
        }
        return -1;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        certificate.Dispose();
    }
}
