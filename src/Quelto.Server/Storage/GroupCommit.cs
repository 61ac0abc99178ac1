using System.Data.Common;
using System.Threading.Channels;

namespace Quelto.Server.Storage;

/// <summary>
/// Gathers writes that arrive while a commit is under way into the next transaction, so that a crowd
/// of writers pays for one sync instead of one each. Each write runs under its own savepoint (a write
/// that throws is undone alone and fails alone); every caller's task completes only after the commit
/// that holds its write has returned, and a failing commit fails every write of its group.
/// </summary>
internal sealed class GroupCommit : IAsyncDisposable
{
    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<CancellationToken, ValueTask<IDisposable?>> enter;
    private readonly Func<CancellationToken, Task<(DbConnection Connection, DbTransaction Transaction)>> begin;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;
    private int queued;

    /// <param name="enter">Admits the group's transaction among the other writes of this process.</param>
    /// <param name="begin">Opens a connection and begins the group's write transaction.</param>
    /// <param name="maxGroup">Writes per transaction at most, so one commit never grows without bound.</param>
    public GroupCommit(Func<CancellationToken, ValueTask<IDisposable?>> enter,
        Func<CancellationToken, Task<(DbConnection, DbTransaction)>> begin, int maxGroup = 128)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxGroup, 1);
        this.enter = enter;
        this.begin = begin;
        MaxGroup = maxGroup;
        loop = Task.Run(RunAsync);
    }

    public int MaxGroup { get; }

    /// <summary>Writes waiting for a transaction (not yet taken into one).</summary>
    public int Queued => Volatile.Read(ref queued);

    /// <summary>Called after each commit with the number of writes it made durable.</summary>
    public Action<int>? Committed { get; set; }

    /// <summary>
    /// Queues <paramref name="work"/> for the next group and completes with its result once that group
    /// is committed. A write whose caller gave up before its group began is dropped.
    /// </summary>
    public Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        var pending = new Pending<T>(work, ct);
        Interlocked.Increment(ref queued);
        if (!queue.Writer.TryWrite(pending))
        {
            Interlocked.Decrement(ref queued);
            throw new ObjectDisposedException(nameof(GroupCommit));
        }
        return pending.Task;
    }

    private async Task RunAsync()
    {
        var reader = queue.Reader;
        var group = new List<Pending>(MaxGroup);
        try
        {
            while (await reader.WaitToReadAsync(stopping.Token))
            {
                try
                {
                    using (await enter(stopping.Token))
                    {
                        // Taken after admission: everything that queued while the previous commit synced joins this one.
                        while (group.Count < MaxGroup && reader.TryRead(out var next))
                        {
                            Interlocked.Decrement(ref queued);
                            if (next.CancellationRequested)
                                next.Cancel();
                            else
                                group.Add(next);
                        }
                        if (group.Count > 0)
                            await CommitAsync(group);
                    }
                }
                catch (Exception e) when (e is not OperationCanceledException || !stopping.IsCancellationRequested)
                {
                    // Admission itself failed: the writes waiting now fail with it rather than wait on a gate that is gone.
                    while (group.Count == 0 && reader.TryRead(out var waiting))
                    {
                        Interlocked.Decrement(ref queued);
                        group.Add(waiting);
                    }
                    foreach (var pending in group)
                        pending.Fail(e);
                }
                group.Clear();
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
        }
        var closed = new ObjectDisposedException(nameof(GroupCommit));
        foreach (var left in group)
            left.Fail(closed);
        while (reader.TryRead(out var left))
            left.Fail(closed);
    }

    private async Task CommitAsync(List<Pending> group)
    {
        DbConnection? connection = null;
        DbTransaction? transaction = null;
        try
        {
            (connection, transaction) = await begin(stopping.Token);
            for (var i = 0; i < group.Count; i++)
            {
                var savepoint = "w" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                await transaction.SaveAsync(savepoint);
                try
                {
                    await group[i].RunAsync(connection, transaction);
                    await transaction.ReleaseAsync(savepoint);
                }
                catch (Exception e) when (e is not OperationCanceledException || !stopping.IsCancellationRequested)
                {
                    await transaction.RollbackAsync(savepoint);
                    group[i].Refuse(e);
                }
            }
            await transaction.CommitAsync(stopping.Token);
        }
        catch (Exception e)
        {
            // Nothing of the group is durable, so no caller may be told otherwise.
            foreach (var pending in group)
                pending.Fail(e);
            return;
        }
        finally
        {
            if (transaction is not null)
                await transaction.DisposeAsync();
            if (connection is not null)
                await connection.DisposeAsync();
        }
        foreach (var pending in group)
            pending.Complete();
        Committed?.Invoke(group.Count);
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop;
        await stopping.CancelAsync();
        stopping.Dispose();
    }

    private abstract class Pending
    {
        public abstract bool CancellationRequested { get; }
        public abstract Task RunAsync(DbConnection connection, DbTransaction transaction);
        /// <summary>The write itself threw: it is undone and its caller gets the exception after the commit.</summary>
        public abstract void Refuse(Exception e);
        public abstract void Complete();
        public abstract void Fail(Exception e);
        public abstract void Cancel();
    }

    private sealed class Pending<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) : Pending
    {
        private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;
        private Exception? refusal;

        public Task<T> Task => done.Task;
        public override bool CancellationRequested => ct.IsCancellationRequested;

        public override async Task RunAsync(DbConnection connection, DbTransaction transaction) =>
            result = await work(connection, transaction);

        public override void Refuse(Exception e) => refusal = e;

        public override void Complete()
        {
            if (refusal is not null)
                done.TrySetException(refusal);
            else
                done.TrySetResult(result!);
        }

        public override void Fail(Exception e) => done.TrySetException(e);
        public override void Cancel() => done.TrySetCanceled(ct);
    }
}
