using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Kv.Tests.Shared;

/// <summary>
/// A plain-HTTP server for tests on a loopback port the kernel picks and the server holds from the start, so a
/// test running beside it (or another test process) can never take the port between "found free" and "bound".
/// Requests are answered one at a time, each on its own connection ("Connection: close").
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, string, Task<(int Status, byte[] Body, long? Declared)>> handle;
    private readonly X509Certificate2? certificate;
    private readonly SemaphoreSlim one = new(1, 1);
    private readonly CancellationTokenSource stop = new();

    /// <param name="handle">Path and form body of a request to its status and answer text.</param>
    public LoopbackHttpServer(Func<string, string, Task<(int Status, string Body)>> handle)
        : this(async (path, body) =>
        {
            var (status, text) = await handle(path, body);
            return (status, Encoding.UTF8.GetBytes(text), (long?)null);
        })
    {
    }

    /// <param name="handle">
    /// Path and form body of a request to its status, the answer bytes and the length announced: null the bytes' own,
    /// -1 none (the connection closes after the bytes), more than the bytes to end the connection early.
    /// </param>
    /// <param name="certificate">Speaks HTTPS with this certificate when given.</param>
    public LoopbackHttpServer(Func<string, string, Task<(int Status, byte[] Body, long? Declared)>> handle, X509Certificate2? certificate = null)
    {
        this.handle = handle;
        this.certificate = certificate;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => (certificate is null ? "http" : "https") + "://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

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
            Stream stream = client.GetStream();
            await using var tls = certificate is null ? null : new SslStream(stream);
            if (tls is not null)
            {
                await tls.AuthenticateAsServerAsync(certificate!);
                stream = tls;
            }
            var head = new List<byte>();
            var buffer = new byte[4096];
            int end;
            while ((end = HeadEnd(head)) < 0)
            {
                var n = await stream.ReadAsync(buffer, stop.Token);
                if (n == 0) return;
                head.AddRange(buffer.AsSpan(0, n).ToArray());
            }
            var lines = Encoding.ASCII.GetString(head.GetRange(0, end).ToArray()).Split("\r\n");
            var path = lines[0].Split(' ') is { Length: >= 2 } parts ? parts[1] : "/";
            var length = 0;
            foreach (var line in lines)
            {
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                {
                    length = int.Parse(line["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture);
                }
            }
            var body = head.GetRange(end + 4, head.Count - end - 4);
            while (body.Count < length)
            {
                var n = await stream.ReadAsync(buffer, stop.Token);
                if (n == 0) return;
                body.AddRange(buffer.AsSpan(0, n).ToArray());
            }
            (int Status, byte[] Body, long? Declared) answer;
            await one.WaitAsync(stop.Token);
            try
            {
                answer = await handle(path, Encoding.UTF8.GetString(body.ToArray(), 0, length));
            }
            finally
            {
                one.Release();
            }
            var text = answer.Body;
            var announced = answer.Declared == -1 ? "" : $"Content-Length: {answer.Declared ?? text.Length}\r\n";
            var reply = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture,
                $"HTTP/1.1 {answer.Status} {Reason(answer.Status)}\r\nContent-Type: text/plain; charset=utf-8\r\n{announced}Connection: close\r\n\r\n"));
            await stream.WriteAsync(reply, stop.Token);
            await stream.WriteAsync(text, stop.Token);
            await stream.FlushAsync(stop.Token);
            if (tls is not null) await tls.ShutdownAsync();
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException or AuthenticationException)
        {
            // the client went away or the server is stopping
        }
    }

    private static int HeadEnd(List<byte> b)
    {
        for (var i = 0; i + 3 < b.Count; i++)
        {
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') return i;
        }
        return -1;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
