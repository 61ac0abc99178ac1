namespace Quelto.Engine;

public abstract partial class Component
{
    internal List<SteppedTask>? ownedTasks;

    /// <summary>
    /// Starts <paramref name="routine"/> as a stepped task owned by this component: it runs synchronously up to its first
    /// wait, then resumes at the frame points its waits define, and is stopped when this component or its object is
    /// destroyed. Several tasks may run at once.
    /// </summary>
    /// <returns>The handle, to stop or await the task.</returns>
    public SteppedTask StartTask(Func<Task> routine, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return StartTask(_ => routine(), name ?? routine.Method.Name);
    }

    /// <summary>As <see cref="StartTask(Func{Task}, string?)"/>, passing the task's cancellation token to the routine.</summary>
    public SteppedTask StartTask(Func<CancellationToken, Task> routine, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var go = sceneObject;
        go.ThrowIfDestroyed();
        if (destroyed)
            throw new InvalidOperationException($"{GetType().Name} on '{go.name}' has been destroyed and cannot start tasks.");
        var handle = go.world.Scheduler.Start(routine, this, name);
        if (handle.IsRunning)
            (ownedTasks ??= new()).Add(handle);
        return handle;
    }

    /// <summary>Stops one task (same as <see cref="SteppedTask.Stop"/>; null is ignored).</summary>
    public void StopTask(SteppedTask? task) => task?.Stop();

    /// <summary>Stops every running task this component owns.</summary>
    public void StopAllTasks()
    {
        if (ownedTasks is null || ownedTasks.Count == 0)
            return;
        foreach (var t in ownedTasks.ToArray())
            t.Stop();
    }

    /// <summary>Runs <paramref name="action"/> once, after Update of the first frame <paramref name="delay"/> scaled seconds from now (a stepped task of this component).</summary>
    public SteppedTask Invoke(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        return StartTask(async () =>
        {
            await Wait.Seconds(delay);
            action();
        }, action.Method.Name);
    }

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/>
    /// seconds until stopped or this component is destroyed. An exception is logged and the repetition goes on.
    /// </summary>
    public SteppedTask InvokeRepeating(Action action, float delay, float repeatRate)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!(repeatRate > 0))
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "The repeat rate must be a positive number of seconds.");
        return StartTask(async () =>
        {
            await Wait.Seconds(delay);
            while (true)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
                await Wait.Seconds(repeatRate);
            }
        }, action.Method.Name);
    }
}
