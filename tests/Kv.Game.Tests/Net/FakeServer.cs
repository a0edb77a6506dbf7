using System.Net;
using Kv.Tests.Shared;

namespace Kv.Game.Tests.Net;

/// <summary>A plain-HTTP stand-in for the game server on loopback; answers by table name.</summary>
internal sealed class FakeServer : IDisposable
{
    private readonly LoopbackHttpServer server;
    private readonly Func<string, (int status, string body)> answer;
    public readonly List<string> Tables = new();

    public FakeServer(Func<string, (int status, string body)> answer)
    {
        this.answer = answer;
        server = new LoopbackHttpServer((_, form) => Task.FromResult(Answer(form)));
    }

    public string BaseUrl => server.BaseUrl;

    private (int, string) Answer(string form) => answer(Record(Tables, form));

    /// <summary>The table a game form names ("log" for a log post), added to <paramref name="tables"/>.</summary>
    internal static string Record(List<string> tables, string form)
    {
        var fields = form.Split('&').Select(p => p.Split('=')).ToDictionary(p => WebUtility.UrlDecode(p[0]), p => p.Length > 1 ? WebUtility.UrlDecode(p[1]) : "");
        var table = fields.GetValueOrDefault("table", fields.ContainsKey("data") ? "log" : "");
        lock (tables)
        {
            tables.Add(table);
        }
        return table;
    }

    public void Dispose() => server.Dispose();
}
