using Npgsql;

namespace Quelto.Server.Tests.Support;

/// <summary>
/// The databases storage tests run on: SQLite always, PostgreSQL when QUELTO_TEST_PG holds a superuser
/// connection string. Each PostgreSQL use gets a fresh database, dropped afterwards.
/// </summary>
public static class TestDatabase
{
    public static string? PostgresAdmin => Environment.GetEnvironmentVariable("QUELTO_TEST_PG") is { Length: > 0 } s ? s : null;

    public static TheoryData<string> Kinds
    {
        get
        {
            var kinds = new TheoryData<string> { "sqlite" };
            if (PostgresAdmin is not null)
                kinds.Add("postgres");
            return kinds;
        }
    }

    /// <summary>
    /// Creates a fresh PostgreSQL database and returns its connection string. Each server's pool is kept
    /// small: test classes run side by side, and together they must stay under the cluster's connection cap.
    /// </summary>
    public static async Task<string> CreatePostgresAsync()
    {
        var name = "quelto_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var c = new NpgsqlConnection(PostgresAdmin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(PostgresAdmin) { Database = name, Pooling = true, MaxPoolSize = 10 }.ConnectionString;
    }

    public static async Task DropPostgresAsync(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database;
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(PostgresAdmin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
