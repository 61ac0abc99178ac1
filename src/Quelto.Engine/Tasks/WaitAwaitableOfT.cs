namespace Quelto.Engine;

/// <summary>A wait for a <see cref="Task{TResult}"/> that resumes on the frame thread with its result.</summary>
public readonly struct WaitAwaitable<T>
{
    readonly Task<T> task;

    internal WaitAwaitable(Task<T> task) => this.task = task;

    public WaitAwaiter<T> GetAwaiter() => new(World.Current.Scheduler, task);
}
