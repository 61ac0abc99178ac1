using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Quelto.Server.Security;
using Quelto.Server.Storage;

namespace Quelto.Server.Tests.Storage;

/// <summary>
/// Orders on SQLite through the group commit. The writer is held while the orders queue, so each case
/// knows its group: every order of it shares one transaction.
/// </summary>
public sealed class GroupCommitTests : IAsyncDisposable
{
    /// <summary>
    /// Two lines per order, so the expected order_lines count is twice the order count: 84 for 42
    /// orders, 16 for 8.
    /// </summary>
    private static readonly OrderLine[] Lines = [new("Milk", 2, 3.35), new("Bread", 1, 1.5)];

    private readonly string folder = Directory.CreateTempSubdirectory("quelto-group-").FullName;
    /// <summary>
    /// Receives the size of each committed group from the repository's callback, possibly on
    /// another thread, hence the concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<int> groups = new();
    private readonly SqliteRepository repo;
    private int user;

    public GroupCommitTests() => repo = new SqliteRepository(DatabasePath);

    private string DatabasePath => Path.Combine(folder, "quelto.db");

    /// <summary>
    /// Must finish before Order is called, because that method reads the user id set here and names
    /// store 1.
    /// </summary>
    private async Task StartAsync()
    {
        await repo.MigrateAsync();
        await repo.UpsertStoreAsync(new StoreRecord(1, "S", "", "", "", "", "A", "{}", "[]", 0), 0);
        user = (await repo.CreateUserAsync(new NewUser("group", PasswordHashing.Hash("pw"), "", "g@x.org", "{}", "", "", "", 0, 0), 0))!.Value;
        repo.OrderGroupCommitted = groups.Enqueue;
    }

    /// <summary>
    /// The repository has to let go of the database file before the folder goes, since an open file
    /// blocks deletion on Windows.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await repo.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task ClosingAnotherDatabase_LeavesThisOnesConnectionsAndLogOpen()
    {
        await StartAsync();
        Assert.True(File.Exists(DatabasePath + "-wal"));
        await using (var other = new SqliteRepository(Path.Combine(folder, "other.db")))
        {
            await other.MigrateAsync();
        }

        // Had the other closed every pool, this one's last connection would have checkpointed and removed its log.
        Assert.True(File.Exists(DatabasePath + "-wal"));
        Assert.NotNull(await repo.CreateUserAsync(new NewUser("after", PasswordHashing.Hash("pw"), "", "a@x.org", "{}", "", "", "", 0, 0), 0));
    }

    [Fact]
    public async Task ConcurrentOrders_OneGroupStoresEachOnceAndAcknowledgesOnlyCommittedOrders()
    {
        await StartAsync();
        var repeatedKey = Guid.NewGuid().ToString();
        // Fifty orders: indexes 0 to 39 have their own keys, 40 to 47 repeat one order under a
        // shared key, 48 uses that key with another note, and 49 has no key. The assertions below
        // rely on these positions.
        var orders = Enumerable.Range(0, 40).Select(n => Order("n" + n, Guid.NewGuid().ToString()))
            .Concat(Enumerable.Range(0, 8).Select(_ => Order("same", repeatedKey)))
            .Append(Order("changed", repeatedKey))
            .Append(Order("no key", key: null))
            .ToList();

        var answers = await RunHeldAsync(orders, async result =>
        {
            // Seen from another connection at the moment of the acknowledgement: it must already be committed.
            if (result.OrderId != 0)
                Assert.Equal(1L, await CountCommittedAsync("SELECT count(*) FROM orders WHERE id = " + result.OrderId));
        });

        Assert.All(answers, a => Assert.Null(a.Error));
        var results = answers.Select(a => a.Result).ToList();
        // One entry with the value 50 means that all the orders, repeats and the conflict
        // included, went through a single group.
        Assert.Equal([orders.Count], groups);
        var created = results.Where(r => r.Outcome == OrderInsertOutcome.Created).Select(r => r.OrderId).ToList();
        // 40 orders with their own keys, one winner for the shared key and one without a key make
        // 42.
        Assert.Equal(42, created.Count);
        Assert.Equal(created.Count, created.Distinct().Count());
        // Whichever order with the shared key ran first in the group is stored; the others repeat it or conflict with it.
        var keyed = orders.Zip(results).Skip(40).Take(9).ToList();
        var first = Assert.Single(keyed, k => k.Second.Outcome == OrderInsertOutcome.Created);
        // If a "same" order won, the other seven repeat its id and "changed" conflicts; if
        // "changed" won, all eight "same" orders conflict. Both are valid, because Task.Run leaves
        // the queueing order open.
        Assert.All(keyed.Where(k => k != first), k => Assert.Equal(
            k.First.Note == first.First.Note ? new OrderInsertResult(OrderInsertOutcome.Repeated, first.Second.OrderId) : new OrderInsertResult(OrderInsertOutcome.KeyConflict, 0),
            k.Second));
        Assert.Equal(42, await repo.CountOrdersAsync());
        Assert.Equal(84L, await CountCommittedAsync("SELECT count(*) FROM order_lines"));
    }

    /// <summary>
    /// Each case gives a name, the SQL that plants a trigger for the note 'poison', and whether the
    /// other orders of the group are expected to survive. In the commit case the ghost table stays
    /// empty, so the inserted reference can't be satisfied.
    /// </summary>
    public static TheoryData<string, string, bool> Faults => new()
    {
        // A deferred foreign key is only checked by COMMIT, so the commit itself fails.
        {
            "commit",
            """
            CREATE TABLE ghost (id integer PRIMARY KEY);
            CREATE TABLE haunted (ghost_id integer REFERENCES ghost(id) DEFERRABLE INITIALLY DEFERRED);
            CREATE TRIGGER poison AFTER INSERT ON orders WHEN NEW.note = 'poison' BEGIN INSERT INTO haunted VALUES (NEW.id); END;
            """,
            false
        },
        // A statement that fails inside the group is undone by its savepoint; its neighbours commit.
        {
            "statement",
            "CREATE TRIGGER poison BEFORE INSERT ON orders WHEN NEW.note = 'poison' BEGIN SELECT RAISE(ABORT, 'refused'); END;",
            true
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task FailureInAGroup_FailsWhatDidNotCommit(string fault, string poisonSql, bool neighboursCommit)
    {
        await StartAsync();
        await ExecuteAsync(poisonSql);
        var orders = Enumerable.Range(0, 9).Select(n => Order(n == 4 ? "poison" : "n" + n, Guid.NewGuid().ToString())).ToList();

        // No check for id 0 is needed here: every order has its own key, so an acknowledged one
        // was created.
        var outcomes = await RunHeldAsync(orders, async result =>
            Assert.Equal(1L, await CountCommittedAsync("SELECT count(*) FROM orders WHERE id = " + result.OrderId)));

        Assert.IsType<SqliteException>(outcomes[4].Error);
        Assert.All(outcomes.Where((_, i) => i != 4), o => Assert.Equal(neighboursCommit, o.Error is null));
        Assert.Equal(neighboursCommit ? 8 : 0, await repo.CountOrdersAsync());
        Assert.Equal(neighboursCommit ? 16L : 0L, await CountCommittedAsync("SELECT count(*) FROM order_lines"));
        // The committer carries on with the next group.
        var after = await repo.InsertOrderAsync(Order("after " + fault, Guid.NewGuid().ToString()));
        // The trigger is still in place, but the note "after commit" or "after statement" does not
        // match 'poison', so this order shows that the failed group left the repository usable.
        Assert.Equal(OrderInsertOutcome.Created, after.Outcome);
    }

    [Fact]
    public async Task OrderGivenUpBeforeItsGroup_IsNotStored()
    {
        await StartAsync();
        using var cancel = new CancellationTokenSource();
        Task<OrderInsertResult> dropped;
        Task<OrderInsertResult> kept;
        // Cancelling inside the hold, once both orders are known to be queued, makes sure that the
        // first is given up while it waits and not after its commit.
        using (await repo.HoldWritesAsync())
        {
            dropped = repo.InsertOrderAsync(Order("dropped", null), cancel.Token);
            kept = repo.InsertOrderAsync(Order("kept", null));
            await WaitQueuedAsync(2);
            await cancel.CancelAsync();
        }

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => dropped);
        var stored = await repo.GetOrderAsync((await kept).OrderId);
        Assert.Equal("kept", stored!.Note);
        Assert.Equal(1, await repo.CountOrdersAsync());
    }

    /// <summary>
    /// The argument after the key is derived from the note, so under one key equal notes count as a
    /// repeat and different notes as a conflict. Without a key it is null too.
    /// </summary>
    private NewOrder Order(string note, string? key) => new(user, 1, note, Lines, key, key is null ? null : "H" + note, 0);

    /// <summary>Queues every order while the writer is held, releases it, and collects each order's answer.</summary>
    private async Task<List<(OrderInsertResult Result, Exception? Error)>> RunHeldAsync(List<NewOrder> orders, Func<OrderInsertResult, Task> onAcknowledged)
    {
        List<Task<(OrderInsertResult, Exception?)>> running;
        using (await repo.HoldWritesAsync())
        {
            // ToList starts the tasks at once. Left lazy, the query would queue nothing and the
            // wait below would time out.
            running = orders.Select(o => Task.Run(async () =>
            {
                OrderInsertResult result;
                try
                {
                    result = await repo.InsertOrderAsync(o);
                }
                catch (SqliteException e)
                {
                    // A database error becomes part of the answer so that the other orders can
                    // still be examined. Other exceptions, and failed assertions from
                    // onAcknowledged, pass through Task.WhenAll and fail the test.
                    return (default(OrderInsertResult), (Exception?)e);
                }
                await onAcknowledged(result);
                return (result, null);
            })).ToList();
            await WaitQueuedAsync(orders.Count);
        }
        // Task.WhenAll returns results in the order of the tasks, whichever finished first, so
        // answers[i] belongs to orders[i].
        return [.. await Task.WhenAll(running)];
    }

    private async Task WaitQueuedAsync(int count)
    {
        // Polls up to 1000 times with 10 ms pauses, so a group that never fills fails after at
        // least ten seconds with a count instead of hanging.
        for (var i = 0; repo.QueuedOrders < count; i++)
        {
            Assert.True(i < 1000, $"only {repo.QueuedOrders} of {count} orders queued");
            await Task.Delay(10);
        }
    }

    private async Task<long> CountCommittedAsync(string sql)
    {
        // A connection of its own cannot see another's uncommitted rows. With pooling off,
        // disposing it really closes the file, which the folder deletion needs.
        await using var c = new SqliteConnection($"Data Source={DatabasePath};Pooling=False;Mode=ReadOnly");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (long)(await cmd.ExecuteScalarAsync())!;
    }

    private async Task ExecuteAsync(string sql)
    {
        await using var c = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }
}
