using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Kv.Server;

/// <summary>
/// A statement of the writer connection, prepared once and bound by position: the writer runs a handful of
/// statements thousands of times a second, and binding by name and building a reader for each run cost more than
/// the statements themselves. Reads and writes give what the ADO.NET calls give (values, errors, changed rows).
/// </summary>
internal sealed class WriterStatement : IDisposable
{
    private readonly sqlite3 db;
    private readonly sqlite3_stmt stmt;
    private readonly string[] names;
    private readonly int[] positions;

    private WriterStatement(sqlite3 db, sqlite3_stmt stmt, string[] names, int[] positions)
    {
        this.db = db;
        this.stmt = stmt;
        this.names = names;
        this.positions = positions;
    }

    /// <summary>
    /// The statement for <paramref name="sql"/> bound by these parameter names, or null when it is not one
    /// statement whose parameters are exactly these names (the caller then goes the ADO.NET way, errors included).
    /// </summary>
    public static WriterStatement? Prepare(sqlite3 db, string sql, (string Name, object? Value)[] args)
    {
        if (raw.sqlite3_prepare_v2(db, sql, out var stmt, out string tail) != raw.SQLITE_OK || stmt is null || stmt.IsInvalid)
        {
            stmt?.Dispose();
            return null;
        }

        var names = new string[args.Length];
        var positions = new int[args.Length];
        bool fits = tail.Trim().Length == 0 && raw.sqlite3_bind_parameter_count(stmt) == args.Length;
        for (int i = 0; fits && i < args.Length; i++)
        {
            names[i] = args[i].Name;
            positions[i] = raw.sqlite3_bind_parameter_index(stmt, args[i].Name);
            fits = positions[i] > 0;
        }

        if (!fits)
        {
            stmt.Dispose();
            return null;
        }

        return new WriterStatement(db, stmt, names, positions);
    }

    /// <summary>True when these arguments bind to this statement as they are: the same names, values of plain types.</summary>
    public bool Fits((string Name, object? Value)[] args)
    {
        if (args.Length != names.Length)
        {
            return false;
        }

        for (int i = 0; i < args.Length; i++)
        {
            if (!ReferenceEquals(args[i].Name, names[i]) && args[i].Name != names[i])
            {
                return false;
            }

            if (args[i].Value is not (null or DBNull or string or int or long or double))
            {
                return false;
            }
        }

        return true;
    }

    public int Execute((string Name, object? Value)[] args)
    {
        Bind(args);
        try
        {
            while (Step())
            {
            }

            // as ADO.NET counts: changed rows for a statement that writes, -1 for one that only reads
            return raw.sqlite3_stmt_readonly(stmt) != 0 ? -1 : raw.sqlite3_changes(db);
        }
        finally
        {
            raw.sqlite3_reset(stmt);
        }
    }

    /// <summary>Cell 0 of the first row as text (numbers invariant), or null when there is no row or it is NULL.</summary>
    public string? Scalar((string Name, object? Value)[] args)
    {
        Bind(args);
        try
        {
            return Step() ? Text(0) : null;
        }
        finally
        {
            raw.sqlite3_reset(stmt);
        }
    }

    public void Column((string Name, object? Value)[] args, List<string> values)
    {
        Bind(args);
        try
        {
            while (Step())
            {
                values.Add(RequiredText(0));
            }
        }
        finally
        {
            raw.sqlite3_reset(stmt);
        }
    }

    public void Pairs((string Name, object? Value)[] args, Dictionary<string, string> pairs)
    {
        Bind(args);
        try
        {
            while (Step())
            {
                pairs[Text(0) ?? ""] = RequiredText(1);
            }
        }
        finally
        {
            raw.sqlite3_reset(stmt);
        }
    }

    private void Bind((string Name, object? Value)[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            int rc = args[i].Value switch
            {
                string s => raw.sqlite3_bind_text(stmt, positions[i], s),
                int n => raw.sqlite3_bind_int64(stmt, positions[i], n),
                long n => raw.sqlite3_bind_int64(stmt, positions[i], n),
                double d => raw.sqlite3_bind_double(stmt, positions[i], d),
                _ => raw.sqlite3_bind_null(stmt, positions[i]),
            };
            if (rc != raw.SQLITE_OK)
            {
                raw.sqlite3_reset(stmt);
                SqliteException.ThrowExceptionForRC(rc, db);
            }
        }
    }

    private bool Step()
    {
        int rc = raw.sqlite3_step(stmt);
        if (rc == raw.SQLITE_ROW)
        {
            return true;
        }

        if (rc != raw.SQLITE_DONE)
        {
            SqliteException.ThrowExceptionForRC(rc, db);
        }

        return false;
    }

    /// <summary>The cell as the ADO.NET value converted to invariant text: integers and reals in .NET's own format.</summary>
    private string? Text(int cell) => raw.sqlite3_column_type(stmt, cell) switch
    {
        raw.SQLITE_NULL => null,
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(stmt, cell).ToString(System.Globalization.CultureInfo.InvariantCulture),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(stmt, cell).ToString(System.Globalization.CultureInfo.InvariantCulture),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(stmt, cell).utf8_to_string(),
        _ => Convert.ToString(raw.sqlite3_column_blob(stmt, cell).ToArray(), System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The cell read as text, as a reader's GetString reads it; NULL is refused.</summary>
    private string RequiredText(int cell) => raw.sqlite3_column_type(stmt, cell) == raw.SQLITE_NULL
        ? throw new InvalidOperationException("a NULL where text was expected")
        : raw.sqlite3_column_text(stmt, cell).utf8_to_string();

    public void Dispose() => stmt.Dispose();
}
