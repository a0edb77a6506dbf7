namespace Kv.Server.Tests;

/// <summary>A test that needs a PostgreSQL database: reported skipped, with the reason, when none is given.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabase.Postgres is null)
        {
            Skip = TestDatabase.SkipReason;
        }
    }
}
