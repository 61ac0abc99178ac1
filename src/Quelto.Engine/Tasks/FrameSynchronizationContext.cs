namespace Quelto.Engine;

/// <summary>
/// Synchronization context of the frame thread. Continuations posted from any thread (completions of awaited I/O)
/// are queued and run on the frame thread at the task resume point of the next frame, in posting order.
/// </summary>
/// <remarks>
/// A continuation posted while the queue is being drained runs in the following frame, so a loop of
/// <c>await Task.Yield()</c> advances one frame per iteration. <see cref="Send"/> from the frame thread runs inline;
/// from another thread it queues the callback and blocks until the frame thread has run it.
/// </remarks>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    readonly object gate = new();
    readonly Queue<(SendOrPostCallback cb, object? state)> queue = new();
    readonly FrameScheduler scheduler;

    internal FrameSynchronizationContext(FrameScheduler scheduler) => this.scheduler = scheduler;

    /// <summary>Number of continuations waiting for the frame thread.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate)
                return queue.Count;
        }
    }

    /// <inheritdoc />
    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (gate)
            queue.Enqueue((d, state));
        scheduler.Signal();
    }

    /// <inheritdoc />
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (scheduler.IsFrameThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null)
            throw new InvalidOperationException("A callback sent to the frame thread failed.", failure);
    }

    /// <inheritdoc />
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the continuations queued before this call; returns how many ran.</summary>
    internal int Drain()
    {
        int n;
        lock (gate)
            n = queue.Count;
        for (var i = 0; i < n; i++)
        {
            (SendOrPostCallback cb, object? state) item;
            lock (gate)
                item = queue.Dequeue();
            try
            {
                item.cb(item.state);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        return n;
    }
}
