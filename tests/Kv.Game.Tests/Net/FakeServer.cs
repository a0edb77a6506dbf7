using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kv.Game.Tests.Net;

/// <summary>A plain-HTTP stand-in for the game server on loopback; answers by table name.</summary>
internal sealed class FakeServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<string, (int status, string body)> answer;
    public readonly List<string> Tables = new();

    public FakeServer(Func<string, (int status, string body)> answer)
    {
        this.answer = answer;
        var port = FreePort();
        BaseUrl = "http://127.0.0.1:" + port;
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        _ = Task.Run(Loop);
    }

    public string BaseUrl { get; }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Loop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var form = await reader.ReadToEndAsync();
            var fields = form.Split('&').Select(p => p.Split('=')).ToDictionary(p => WebUtility.UrlDecode(p[0]), p => p.Length > 1 ? WebUtility.UrlDecode(p[1]) : "");
            var table = fields.GetValueOrDefault("table", fields.ContainsKey("data") ? "log" : "");
            lock (Tables)
            {
                Tables.Add(table);
            }
            var (status, body) = answer(table);
            var bytes = Encoding.UTF8.GetBytes(body);
            ctx.Response.StatusCode = status;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}
