namespace Quelto.Engine;

/// <summary>Awaiter of <see cref="Wait.Task{T}(Task{T})"/>.</summary>
public sealed class WaitAwaiter<T> : WaitAwaiter
{
    readonly Task<T> task;

    internal WaitAwaiter(FrameScheduler scheduler, Task<T> task) : base(scheduler, WaitKind.Task, 0, null, task) => this.task = task;

    /// <summary>The task's result, or its exception; <see cref="OperationCanceledException"/> if the owning task was stopped.</summary>
    public new T GetResult()
    {
        base.GetResult();
        return task.GetAwaiter().GetResult();
    }
}
