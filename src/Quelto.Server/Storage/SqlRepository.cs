using System.Data;
using System.Data.Common;
using Dapper;

namespace Quelto.Server.Storage;

/// <summary>
/// The repository over ADO.NET and Dapper, shared by both databases: only opening, write admission,
/// type names and the unique-violation test differ. All SQL is parameterised.
/// </summary>
public abstract partial class SqlRepository : IQueltoRepository
{
    /// <summary>Opens a connection ready for use (pragmas applied).</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>True when the exception is a unique-constraint violation.</summary>
    protected abstract bool IsUniqueViolation(Exception exception);

    /// <summary>The migration text with the type placeholders resolved for this database.</summary>
    protected abstract string Dialect(string sql);

    /// <summary>Admits one write at a time where the database needs it; the result is disposed after the write.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>
    /// Serialises transactions that count and then write under the same keys. SQLite needs nothing (one
    /// writer, immediate transactions); PostgreSQL takes transaction-scoped advisory locks.
    /// </summary>
    protected virtual Task LockKeysAsync(DbConnection connection, DbTransaction transaction, IEnumerable<string> keys, CancellationToken ct) => Task.CompletedTask;

    /// <summary>Takes the lock that keeps two nodes from migrating at once, inside the migration transaction.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    public abstract bool IsUnavailable(Exception exception);

    public async Task ProbeWriteAsync(long now, CancellationToken ct = default) =>
        await WriteAsync((c, tx) => c.ExecuteAsync(new CommandDefinition(
            "UPDATE health_probe SET probed_at = @now", new { now }, tx, cancellationToken: ct)), ct);

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await LockForMigrationAsync(c, tx, ct);
        await c.ExecuteAsync(new CommandDefinition(
            "CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL)", transaction: tx, cancellationToken: ct));
        var version = await c.ExecuteScalarAsync<int?>(new CommandDefinition(
            "SELECT max(version) FROM schema_version", transaction: tx, cancellationToken: ct)) ?? 0;
        for (var i = version; i < Schema.Migrations.Count; i++)
        {
            await c.ExecuteAsync(new CommandDefinition(Dialect(Schema.Migrations[i]), transaction: tx, cancellationToken: ct));
            await c.ExecuteAsync(new CommandDefinition(
                "INSERT INTO schema_version (version) VALUES (@v)", new { v = i + 1 }, tx, cancellationToken: ct));
        }
        // Accounts made before names were normalised get their skeleton, and their key in the new form
        // unless another account already holds that key (it then keeps the old one and still signs in by it).
        var unskeletoned = await c.QueryAsync<(long Id, string Name)>(new CommandDefinition(
            "SELECT id, name FROM users WHERE name_skeleton IS NULL", transaction: tx, cancellationToken: ct));
        foreach (var (id, name) in unskeletoned)
        {
            await c.ExecuteAsync(new CommandDefinition("UPDATE users SET name_skeleton = @skeleton WHERE id = @id",
                new { id, skeleton = Validation.UserNames.Skeleton(name) }, tx, cancellationToken: ct));
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE users SET name_key = @key WHERE id = @id AND NOT EXISTS (SELECT 1 FROM users other WHERE other.name_key = @key)",
                new { id, key = NameKey(name) }, tx, cancellationToken: ct));
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>Runs <paramref name="work"/> in one write transaction and commits it.</summary>
    protected async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);
        var result = await work(c, tx);
        await tx.CommitAsync(ct);
        return result;
    }

    /// <summary>True when <see cref="WriteOrderAsync{T}"/> shares one transaction among concurrent orders.</summary>
    protected virtual bool GroupsOrders => false;

    /// <summary>
    /// Runs an order write: by default as <see cref="WriteAsync{T}"/>; a database whose commits are
    /// serialised gathers concurrent ones into one transaction instead.
    /// </summary>

    protected virtual Task<T> WriteOrderAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) => WriteAsync(work, ct);

    /// <summary>Opens a connection and begins a write transaction on it; the caller disposes both.</summary>
    protected async Task<(DbConnection Connection, DbTransaction Transaction)> BeginWriteAsync(CancellationToken ct)
    {
        var c = await OpenAsync(ct);
        try
        {
            return (c, await c.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct));
        }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs a single write statement and returns the affected row count.</summary>
    protected async Task<int> ExecuteAsync(string sql, object? args, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        return await c.ExecuteAsync(new CommandDefinition(sql, args, cancellationToken: ct));
    }

    protected async Task<IReadOnlyList<T>> QueryAsync<T>(string sql, object? args, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        return (await c.QueryAsync<T>(new CommandDefinition(sql, args, cancellationToken: ct))).AsList();
    }

    protected async Task<T?> QuerySingleAsync<T>(string sql, object? args, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        return await c.QuerySingleOrDefaultAsync<T>(new CommandDefinition(sql, args, cancellationToken: ct));
    }
}
