namespace Kv.Server;

/// <summary>The fields of one post to the game endpoint.</summary>
internal sealed record GameRequest(string Type, string Table, string Id, string Prm, string Uinfo);
