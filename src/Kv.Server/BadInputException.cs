namespace Kv.Server;

/// <summary>A request the server refuses with HTTP 400; thrown before anything is written.</summary>
internal sealed class BadInputException(string message) : Exception(message);

/// <summary>A request body the client did not finish sending (cut, too slow, gone): HTTP 400, or 408 when too slow.</summary>
internal sealed class UnfinishedBodyException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}
