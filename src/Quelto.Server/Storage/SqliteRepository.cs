using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Quelto.Server.Hosting;

namespace Quelto.Server.Storage;

/// <summary>
/// SQLite in one file: WAL journal, foreign keys on, full sync so an acknowledged write survives a crash.
/// Writes from this process are admitted one at a time (SQLite has one writer); other processes wait on
/// a busy timeout of a few seconds, after which the write fails as unavailable (503) rather than hang.
/// The file and its journals are owner-only wherever they live, as they hold password hashes and
/// e-mail addresses.
/// Orders go through a group commit: those that arrive while one transaction syncs
/// share the next, since one synced commit per order behind the single writer is what limits a crowd
/// of shoppers.
/// </summary>
public sealed class SqliteRepository : SqlRepository
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);
    private readonly GroupCommit orders;

    public SqliteRepository(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        RestrictFiles();
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            ForeignKeys = true,
            Pooling = true,
            DefaultTimeout = BusySeconds,
        }.ToString();
        using var c = new SqliteConnection(connectionString);
        c.Open();
        c.Execute("PRAGMA journal_mode=WAL");
        RestrictFiles();
        orders = new GroupCommit(EnterWriteAsync, BeginWriteAsync);
    }

    /// <summary>How long a write waits for another process's lock before it is refused as unavailable.</summary>
    public const int BusySeconds = 3;

    /// <summary>Called after each group commit of orders with the number of orders it made durable.</summary>
    internal Action<int>? OrderGroupCommitted
    {
        get => orders.Committed;
        set => orders.Committed = value;
    }

    /// <summary>Orders waiting for their group's transaction.</summary>
    internal int QueuedOrders => orders.Queued;

    /// <summary>Holds every write of this process until disposed (orders keep queuing meanwhile).</summary>
    internal ValueTask<IDisposable?> HoldWritesAsync(CancellationToken ct = default) => EnterWriteAsync(ct);

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA synchronous=FULL; PRAGMA busy_timeout=3000;";
        await cmd.ExecuteNonQueryAsync(ct);
        return c;
    }

    protected override bool IsUniqueViolation(Exception exception) =>
        exception is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    protected override string Dialect(string sql) => sql
        .Replace("{AUTOID}", "integer PRIMARY KEY AUTOINCREMENT", StringComparison.Ordinal)
        .Replace("{BIGINT}", "integer", StringComparison.Ordinal)
        .Replace("{REAL}", "real", StringComparison.Ordinal);

    protected override bool GroupsOrders => true;

    protected override Task<T> WriteOrderAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) =>
        orders.RunAsync(work, ct);

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        // Queued writes give up like locked ones, so a stuck writer cannot pile up waiting requests.
        if (!await writer.WaitAsync(TimeSpan.FromSeconds(BusySeconds * 2), ct))
            throw new TimeoutException("The database writer is busy.");
        return new Releaser(writer);
    }

    // Busy, locked, read-only, I/O error, full disk, cannot open.
    public override bool IsUnavailable(Exception exception) =>
        exception is SqliteException { SqliteErrorCode: 5 or 6 or 8 or 10 or 13 or 14 } or TimeoutException;

    /// <summary>Creates the database file owner-only when missing, and narrows it and its journals when present.</summary>
    private void RestrictFiles()
    {
        if (OperatingSystem.IsWindows())
            return;
        if (!File.Exists(Path))
            OwnerOnlyFiles.Create(Path).Dispose();
        foreach (var file in (string[])[Path, Path + "-wal", Path + "-shm", Path + "-journal"])
        {
            if (File.Exists(file))
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await orders.DisposeAsync();
        // Only this database's pool: clearing every pool would close the connections of another repository in the
        // same process (a second service, a test beside this one) and check its write-ahead log away under it.
        using (var own = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(own);
        }
        writer.Dispose();
        await base.DisposeAsync();
    }

    private sealed class Releaser(SemaphoreSlim gate) : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
                gate.Release();
        }
    }
}
