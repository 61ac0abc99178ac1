using System.Diagnostics.CodeAnalysis;

namespace Quelto.Engine;

/// <summary>
/// Handle of a stepped task: an <c>async</c> routine run on the frame thread that pauses at <see cref="Wait"/> points.
/// </summary>
/// <remarks>
/// A task is owned by the component that started it and is stopped when that component (or its object) is destroyed.
/// Stopping makes the task's pending wait throw <see cref="OperationCanceledException"/>, so its <c>finally</c> and
/// <c>using</c> blocks run; when the task is suspended on a wait, that happens before <see cref="Stop"/> returns,
/// otherwise at its next wait. An exception escaping the routine is logged as an error and ends this task only;
/// the cancellation from a stop is not logged.
/// </remarks>
[SuppressMessage("Reliability", "CA1001", Justification = "The token source has no timer and its wait handle is never taken; tokens handed out must stay valid after the task ends.")]
public sealed class SteppedTask
{
    readonly CancellationTokenSource cts = new();
    readonly TaskCompletionSource ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    internal readonly List<PendingWait> waits = new(1);

    internal SteppedTask(FrameScheduler scheduler, Component? owner, string name)
    {
        Scheduler = scheduler;
        Owner = owner;
        Name = name;
    }

    internal FrameScheduler Scheduler { get; }

    /// <summary>The component that owns the task, or null for a world-level task.</summary>
    public Component? Owner { get; }

    /// <summary>The routine's name, used in log messages.</summary>
    public string Name { get; }

    public SteppedTaskStatus Status { get; private set; }

    public bool IsRunning => Status == SteppedTaskStatus.Running;

    /// <summary>Cancelled when the task is stopped; pass it to I/O started by the task.</summary>
    public CancellationToken Token => cts.Token;

    /// <summary>Completes (never faults) when the task has ended.</summary>
    public Task Completion => ended.Task;

    internal bool StopRequested => cts.IsCancellationRequested;

    /// <summary>Stops the task (see remarks). Stopping an ended task does nothing.</summary>
    public void Stop()
    {
        if (Status != SteppedTaskStatus.Running || cts.IsCancellationRequested)
            return;
        cts.Cancel();
        Scheduler.CancelWaits(this);
    }

    /// <summary>
    /// <c>await handle.Ended</c> resumes when the task has ended (a wait of the awaiting task, which can itself be
    /// stopped meanwhile). The handle is deliberately not awaitable itself, so starting a task without awaiting it
    /// raises no compiler warning.
    /// </summary>
    public WaitAwaitable Ended => Wait.Task(Completion);

    internal async Task Run(Func<CancellationToken, Task> routine)
    {
        try
        {
            await routine(cts.Token);
            Status = SteppedTaskStatus.Completed;
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            Status = SteppedTaskStatus.Stopped;
        }
        catch (Exception e)
        {
            Status = SteppedTaskStatus.Faulted;
            var where = Owner is null ? "" : $" of {Owner.GetType().Name} on '{Owner.owner?.name}'";
            Debug.LogException(new SteppedTaskException($"Task {Name}{where} failed: {e.Message}", e));
        }
        finally
        {
            Owner?.ownedTasks?.Remove(this);
            Scheduler.Ended(this);
            ended.TrySetResult();
            Scheduler.ResumeWaitersOf(ended.Task);
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Status})";
}
