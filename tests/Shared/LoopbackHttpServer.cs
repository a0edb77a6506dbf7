using System.Globalization;
using System.Net;
using System.Net.Sockets;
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
    private readonly Func<string, string, Task<(int Status, string Body)>> handle;
    private readonly SemaphoreSlim one = new(1, 1);
    private readonly CancellationTokenSource stop = new();

    /// <param name="handle">Path and form body of a request to its status and answer text.</param>
    public LoopbackHttpServer(Func<string, string, Task<(int Status, string Body)>> handle)
    {
        this.handle = handle;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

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
            var stream = client.GetStream();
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
            (int Status, string Body) answer;
            await one.WaitAsync(stop.Token);
            try
            {
                answer = await handle(path, Encoding.UTF8.GetString(body.ToArray(), 0, length));
            }
            finally
            {
                one.Release();
            }
            var text = Encoding.UTF8.GetBytes(answer.Body);
            var reply = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture,
                $"HTTP/1.1 {answer.Status} {Reason(answer.Status)}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {text.Length}\r\nConnection: close\r\n\r\n"));
            await stream.WriteAsync(reply, stop.Token);
            await stream.WriteAsync(text, stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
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
