namespace Quelto.Server.Apis;

/// <summary>
/// Reads of one list's version, coalesced: at most one query runs at a time, and the requests that
/// arrive while it runs share the next one. That next query starts after each of them arrived, so
/// every request still sees every write committed before it came, at the cost of one query per round
/// trip instead of one per request.
/// </summary>
internal sealed class VersionReads
{
    private readonly Lock gate = new();
    private bool running;
    private TaskCompletionSource<long>? next;

    /// <summary>The version as of a moment after this call; <paramref name="read"/> queries it (and may be shared).</summary>
    public Task<long> ReadAsync(Func<CancellationToken, Task<long>> read, CancellationToken ct)
    {
        TaskCompletionSource<long> mine;
        lock (gate)
        {
            if (running)
            {
                next ??= new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
                return next.Task.WaitAsync(ct);
            }
            running = true;
            mine = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        _ = RunAsync(read, mine);
        return mine.Task.WaitAsync(ct);
    }

    private async Task RunAsync(Func<CancellationToken, Task<long>> read, TaskCompletionSource<long> waiters)
    {
        while (true)
        {
            try
            {
                // Shared by every waiter, so no single request's token may end it.
                waiters.TrySetResult(await read(CancellationToken.None));
            }
            catch (Exception e)
            {
                waiters.TrySetException(e);
            }
            lock (gate)
            {
                if (next is null)
                {
                    running = false;
                    return;
                }
                waiters = next;
                next = null;
            }
        }
    }
}
