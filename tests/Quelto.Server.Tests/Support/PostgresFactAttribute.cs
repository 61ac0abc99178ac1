namespace Quelto.Server.Tests.Support;

/// <summary>A test that needs PostgreSQL: skipped, saying why, when QUELTO_TEST_PG is not set.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabase.PostgresAdmin is null)
            Skip = "QUELTO_TEST_PG is not set";
    }
}
