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
    private readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<CancellationToken, ValueTask<IDisposable?>> _enter;
    private readonly Func<CancellationToken, Task<(DbConnection Connection, DbTransaction Transaction)>> _begin;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _loop;
    private int _queued;

    /// <param name="enter">Admits the group's transaction among the other writes of this process.</param>
    /// <param name="begin">Opens a connection and begins the group's write transaction.</param>
    /// <param name="maxGroup">Writes per transaction at most, so one commit never grows without bound.</param>
    public GroupCommit(Func<CancellationToken, ValueTask<IDisposable?>> enter,
        Func<CancellationToken, Task<(DbConnection, DbTransaction)>> begin, int maxGroup = 128)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxGroup, 1);
        _enter = enter;
        _begin = begin;
        MaxGroup = maxGroup;
        _loop = Task.Run(RunAsync);
    }

    public int MaxGroup { get; }

    /// <summary>Writes waiting for a transaction (not yet taken into one).</summary>
    public int Queued => Volatile.Read(ref _queued);

    /// <summary>Called after each commit with the number of writes it made durable.</summary>
    public Action<int>? Committed { get; set; }

    /// <summary>
    /// Queues <paramref name="work"/> for the next group and completes with its result once that group
    /// is committed. A write whose caller gave up before its group began is dropped.
    /// </summary>
    public Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        var pending = new Pending<T>(work, ct);
        Interlocked.Increment(ref _queued);
        if (!_queue.Writer.TryWrite(pending))
        {
            Interlocked.Decrement(ref _queued);
            throw new ObjectDisposedException(nameof(GroupCommit));
        }
        return pending.Task;
    }

    private async Task RunAsync()
    {
        var reader = _queue.Reader;
        var group = new List<Pending>(MaxGroup);
        try
        {
            while (await reader.WaitToReadAsync(_stopping.Token))
            {
                try
                {
                    using (await _enter(_stopping.Token))
                    {
                        // Taken after admission: everything that queued while the previous commit synced joins this one.
                        while (group.Count < MaxGroup && reader.TryRead(out var next))
                        {
                            Interlocked.Decrement(ref _queued);
                            if (next.CancellationRequested)
                                next.Cancel();
                            else
                                group.Add(next);
                        }
                        if (group.Count > 0)
                            await CommitAsync(group);
                    }
                }
                catch (Exception e) when (e is not OperationCanceledException || !_stopping.IsCancellationRequested)
                {
                    // Admission itself failed: the writes waiting now fail with it rather than wait on a gate that is gone.
                    while (group.Count == 0 && reader.TryRead(out var waiting))
                    {
                        Interlocked.Decrement(ref _queued);
                        group.Add(waiting);
                    }
                    foreach (var pending in group)
                        pending.Fail(e);
                }
                group.Clear();
            }
        }
        catch (OperationCanceledException) when (_stopping.IsCancellationRequested)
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
            (connection, transaction) = await _begin(_stopping.Token);
            for (var i = 0; i < group.Count; i++)
            {
                var savepoint = "w" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                await transaction.SaveAsync(savepoint);
                try
                {
                    await group[i].RunAsync(connection, transaction);
                    await transaction.ReleaseAsync(savepoint);
                }
                catch (Exception e) when (e is not OperationCanceledException || !_stopping.IsCancellationRequested)
                {
                    await transaction.RollbackAsync(savepoint);
                    group[i].Refuse(e);
                }
            }
            await transaction.CommitAsync(_stopping.Token);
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
        _queue.Writer.TryComplete();
        await _loop;
        await _stopping.CancelAsync();
        _stopping.Dispose();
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
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _refusal;

        public Task<T> Task => _done.Task;
        public override bool CancellationRequested => ct.IsCancellationRequested;

        public override async Task RunAsync(DbConnection connection, DbTransaction transaction) =>
            _result = await work(connection, transaction);

        public override void Refuse(Exception e) => _refusal = e;

        public override void Complete()
        {
            if (_refusal is not null)
                _done.TrySetException(_refusal);
            else
                _done.TrySetResult(_result!);
        }

        public override void Fail(Exception e) => _done.TrySetException(e);
        public override void Cancel() => _done.TrySetCanceled(ct);
    }
}
