namespace Kv.Server;

/// <summary>A request the server refuses with HTTP 400; thrown before anything is written.</summary>
internal sealed class BadInputException(string message) : Exception(message);
