namespace Kv.Server;

/// <summary>What the server sends back: a text body with a status code.</summary>
internal readonly record struct GameAnswer(int Status, string Text)
{
    public static GameAnswer Ok(string text) => new(200, text);

    public static readonly GameAnswer Accepted = new(200, "1");

    public static readonly GameAnswer Refused = new(200, "999");

    public static GameAnswer Bad(string reason) => new(400, reason);
}
