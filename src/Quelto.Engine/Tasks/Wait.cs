namespace Quelto.Engine;

/// <summary>
/// The waits of stepped tasks. Each resumes on the frame thread; the resume point in the frame is stated per method.
/// Tasks resumed at the same point resume in the order they started waiting.
/// </summary>
/// <remarks>
/// A wait belongs to the stepped task whose code awaits it (also inside plain async methods that task awaits).
/// When that task is stopped the wait throws <see cref="OperationCanceledException"/>.
/// </remarks>
public static class Wait
{
    /// <summary>Resumes in the next frame, after Update.</summary>
    public static WaitAwaitable NextFrame() => new(WaitKind.NextFrame);

    /// <summary>Resumes at the end of the current frame, after rendering (in the next frame's end when awaited at that point).</summary>
    public static WaitAwaitable EndOfFrame() => new(WaitKind.EndOfFrame);

    /// <summary>Resumes after Update of the first later frame whose scaled time is at least <paramref name="seconds"/> past now.</summary>
    public static WaitAwaitable Seconds(float seconds) => new(WaitKind.Seconds, Math.Max(0, seconds));

    /// <summary>As <see cref="Seconds"/> on unscaled time.</summary>
    public static WaitAwaitable SecondsRealtime(float seconds) => new(WaitKind.SecondsRealtime, Math.Max(0, seconds));

    /// <summary>
    /// Continues at once when <paramref name="condition"/> already holds; otherwise checks it after every Update and
    /// resumes in the first frame it holds. An exception from the condition ends the wait with that exception.
    /// </summary>
    public static WaitAwaitable Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, condition: condition);
    }

    /// <summary>Waits while <paramref name="condition"/> holds (see <see cref="Until"/>).</summary>
    public static WaitAwaitable While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, condition: () => !condition());
    }

    /// <summary>
    /// Awaits <paramref name="task"/> (typically I/O on another thread) and resumes on the frame thread after Update of
    /// the frame that sees it finished, rethrowing its exception. A stop of the owning task ends the wait at once.
    /// The headless host blocks for such tasks between frames instead of spinning its clock.
    /// </summary>
    public static WaitAwaitable Task(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new(WaitKind.Task, task: task);
    }

    /// <summary>As <see cref="Task(System.Threading.Tasks.Task)"/>, resuming with the task's result.</summary>
    public static WaitAwaitable<T> Task<T>(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new(task);
    }

    /// <summary>The running stepped task, or null outside one.</summary>
    public static SteppedTask? CurrentTask => TaskScope.Current;

    /// <summary>The running stepped task's cancellation token (<see cref="CancellationToken.None"/> outside one).</summary>
    public static CancellationToken Token => TaskScope.Current?.Token ?? CancellationToken.None;
}
