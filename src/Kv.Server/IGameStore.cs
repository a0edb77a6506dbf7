using System.Data.Common;

namespace Kv.Server;

/// <summary>
/// Where the server keeps its rows: the SQLite file (the default, and the embedded server's only store) or a
/// PostgreSQL database that several server instances may share. Both hold the same tables.
/// </summary>
internal interface IGameStore : IDisposable
{
    /// <summary>Runs a change in one transaction; it is committed when this returns, and rolled back whole on any exception.</summary>
    T Write<T>(Func<DbConnection, T> change);

    /// <summary>As <see cref="Write{T}"/>; the task completes once the change is committed (or has failed).</summary>
    Task<T> WriteAsync<T>(Func<DbConnection, T> change);

    /// <summary>Runs a read on a connection of its own.</summary>
    T Read<T>(Func<DbConnection, T> read);
}
