/*
 * Holds the table definitions for SQLite and PostgreSQL and the code that brings a database up to
 * the newest of them. A step's position in its list is its version: a database at version n has
 * had the first n steps. Migrate reads the stored version, runs the steps after it and records the
 * new total, sending each statement through Run or Scalar on one shared transaction. Because
 * databases remember only that number, a step that has been run somewhere must keep its place and
 * text; a change belongs in a new step at the end of both lists.
 */
using System.Data;
using System.Data.Common;
using System.Globalization;

namespace Kv.Server;

/// <summary>
/// The tables of both stores, one list of steps per store with the same tables, keys and indexes. The version
/// reached is kept in "schema_version"; a start runs the steps the database has not had yet, in one transaction.
/// </summary>
internal static class StoreSchema
{
    /// <summary>
    /// No table declares a foreign key, so the database neither checks that a user_id exists nor
    /// removes the rows of a deleted user. A name may be NULL, and UNIQUE lets many rows have none.
    /// WITHOUT ROWID stores rows in primary key order, which keeps one user's rows together where
    /// user_id leads the key. AUTOINCREMENT does not hand out the seq of a deleted row again. The
    /// rankings_by_time index lists one stage and rank by time, with ties ordered by "at".
    /// </summary>
    public static readonly string[] Sqlite =
    [
        """
        CREATE TABLE IF NOT EXISTS users(
            id TEXT PRIMARY KEY, name TEXT UNIQUE, row TEXT NOT NULL, push_token TEXT NOT NULL DEFAULT '', created TEXT NOT NULL) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS user_characters(
            user_id TEXT NOT NULL, slot INTEGER NOT NULL, row TEXT NOT NULL, PRIMARY KEY(user_id, slot)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS user_stages(
            user_id TEXT NOT NULL, stage_id TEXT NOT NULL, ord INTEGER NOT NULL, row TEXT NOT NULL, PRIMARY KEY(user_id, stage_id)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS user_inventory(
            user_id TEXT NOT NULL, ord INTEGER NOT NULL, row TEXT NOT NULL, PRIMARY KEY(user_id, ord)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS rankings(
            user_id TEXT NOT NULL, stage_id TEXT NOT NULL, rank TEXT NOT NULL, time REAL NOT NULL, at INTEGER NOT NULL,
            PRIMARY KEY(user_id, stage_id, rank)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS rankings_by_time ON rankings(stage_id, rank, time, at);
        CREATE TABLE IF NOT EXISTS pushes(
            seq INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, uid TEXT NOT NULL, reward_key TEXT NOT NULL,
            text TEXT NOT NULL, created TEXT NOT NULL, claimed INTEGER NOT NULL DEFAULT 0, UNIQUE(user_id, uid));
        CREATE TABLE IF NOT EXISTS delayed_pushes(
            seq INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, title TEXT NOT NULL, text TEXT NOT NULL,
            reward TEXT NOT NULL, due TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS delayed_pushes_by_user ON delayed_pushes(user_id, due);
        CREATE TABLE IF NOT EXISTS push_claims(user_id TEXT NOT NULL, uid TEXT NOT NULL, PRIMARY KEY(user_id, uid)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS buddies(
            from_id TEXT NOT NULL, to_id TEXT NOT NULL, linked INTEGER NOT NULL DEFAULT 0, PRIMARY KEY(from_id, to_id)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS buddies_by_target ON buddies(to_id);
        CREATE TABLE IF NOT EXISTS inquiries(seq INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, text TEXT NOT NULL, at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS activity(seq INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, type TEXT NOT NULL, data TEXT NOT NULL, at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS activity_by_time ON activity(at);
        """,
        "CREATE TABLE IF NOT EXISTS test_accounts(id TEXT PRIMARY KEY) WITHOUT ROWID;",
    ];

    // the same tables; integers are 64-bit and times double precision, as SQLite keeps them
    public static readonly string[] Postgres =
    [
        """
        CREATE TABLE IF NOT EXISTS users(
            id TEXT PRIMARY KEY, name TEXT UNIQUE, row TEXT NOT NULL, push_token TEXT NOT NULL DEFAULT '', created TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS user_characters(
            user_id TEXT NOT NULL, slot BIGINT NOT NULL, row TEXT NOT NULL, PRIMARY KEY(user_id, slot));
        CREATE TABLE IF NOT EXISTS user_stages(
            user_id TEXT NOT NULL, stage_id TEXT NOT NULL, ord BIGINT NOT NULL, row TEXT NOT NULL, PRIMARY KEY(user_id, stage_id));
        CREATE TABLE IF NOT EXISTS user_inventory(
            user_id TEXT NOT NULL, ord BIGINT NOT NULL, row TEXT NOT NULL, PRIMARY KEY(user_id, ord));
        CREATE TABLE IF NOT EXISTS rankings(
            user_id TEXT NOT NULL, stage_id TEXT NOT NULL, rank TEXT NOT NULL, time DOUBLE PRECISION NOT NULL, at BIGINT NOT NULL,
            PRIMARY KEY(user_id, stage_id, rank));
        CREATE INDEX IF NOT EXISTS rankings_by_time ON rankings(stage_id, rank, time, at);
        CREATE TABLE IF NOT EXISTS pushes(
            seq BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id TEXT NOT NULL, uid TEXT NOT NULL, reward_key TEXT NOT NULL,
            text TEXT NOT NULL, created TEXT NOT NULL, claimed BIGINT NOT NULL DEFAULT 0, UNIQUE(user_id, uid));
        CREATE TABLE IF NOT EXISTS delayed_pushes(
            seq BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id TEXT NOT NULL, title TEXT NOT NULL, text TEXT NOT NULL,
            reward TEXT NOT NULL, due TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS delayed_pushes_by_user ON delayed_pushes(user_id, due);
        CREATE TABLE IF NOT EXISTS push_claims(user_id TEXT NOT NULL, uid TEXT NOT NULL, PRIMARY KEY(user_id, uid));
        CREATE TABLE IF NOT EXISTS buddies(
            from_id TEXT NOT NULL, to_id TEXT NOT NULL, linked BIGINT NOT NULL DEFAULT 0, PRIMARY KEY(from_id, to_id));
        CREATE INDEX IF NOT EXISTS buddies_by_target ON buddies(to_id);
        CREATE TABLE IF NOT EXISTS inquiries(seq BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id TEXT NOT NULL, text TEXT NOT NULL, at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS activity(seq BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id TEXT NOT NULL, type TEXT NOT NULL, data TEXT NOT NULL, at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS activity_by_time ON activity(at);
        """,
        "CREATE TABLE IF NOT EXISTS test_accounts(id TEXT PRIMARY KEY);",
    ];

    /// <summary>Brings the database to the newest version; a database of a newer server is refused, not touched.</summary>
    public static int Migrate(DbConnection connection, string[] steps, string? lockStatement = null)
    {
        // Reading the version, running the steps and recording the result succeed or fail
        // together: leaving without Commit rolls back, and both databases can undo CREATE TABLE.
        // On SQLite a serializable transaction takes the write lock at once, so a second process
        // waits here even without a lock statement.
        using var tx = connection.BeginTransaction(IsolationLevel.Serializable);
        if (lockStatement is not null)
        {
            // instances starting together on one database take turns
            Run(connection, tx, lockStatement);
        }

        // Comes after the lock, since creating this table is itself a change on which two starting
        // servers could collide.
        Run(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version(version BIGINT NOT NULL)");
        // A new database has no row, so MAX gives NULL and COALESCE turns it into 0. The value
        // arrives as a boxed 64-bit integer, which a plain cast to int would refuse.
        int version = Convert.ToInt32(Scalar(connection, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version"), CultureInfo.InvariantCulture);
        // With two steps known, a stored version 3 throws before any step runs, and the rollback
        // also undoes a schema_version table created just above.
        if (version > steps.Length)
        {
            throw new InvalidDataException($"the database has schema version {version}; this server knows up to {steps.Length}");
        }

        // With two steps, version 0 runs both, version 1 runs only steps[1] and version 2 runs
        // none.
        for (int step = version; step < steps.Length; step++)
        {
            Run(connection, tx, steps[step]);
        }

        // Deleting before inserting keeps the table at one row. A database that is already up to
        // date skips both statements.
        if (version < steps.Length)
        {
            Run(connection, tx, "DELETE FROM schema_version");
            Run(connection, tx, "INSERT INTO schema_version(version) VALUES(@v)", steps.Length);
        }

        tx.Commit();
        return steps.Length;
    }

    private static void Run(DbConnection connection, DbTransaction tx, string sql, long? version = null)
    {
        using var command = connection.CreateCommand();
        // Microsoft.Data.Sqlite refuses a command that does not name the transaction open on its
        // connection.
        command.Transaction = tx;
        command.CommandText = sql;
        if (version is { } v)
        {
            // The command makes its own parameter object because only the provider-neutral
            // DbConnection type is known here.
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@v";
            parameter.Value = v;
            command.Parameters.Add(parameter);
        }

        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row; the version query has exactly one row, even on an
    /// empty table, because it is an aggregate without GROUP BY.
    /// </summary>
    private static object? Scalar(DbConnection connection, DbTransaction tx, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
