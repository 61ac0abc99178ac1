namespace Quelto.Engine;

/// <summary>
/// The frame scheduler of one world: starts stepped tasks, holds their pending waits and resumes them at the points
/// of the frame loop, and owns the frame thread's <see cref="FrameSynchronizationContext"/>.
/// </summary>
/// <remarks>
/// Resume point after Update (<see cref="ResumeAfterUpdate"/>): every due wait — next frame, seconds, a condition
/// that holds (all conditions are evaluated before any task resumes), a finished task — resumes in the order the waits
/// were registered; then the continuations posted to the frame context run in posting order. Resume point at the end
/// of the frame (<see cref="ResumeEndOfFrame"/>): end-of-frame waits in registration order. Waits registered while a
/// resume point runs are considered from the next frame on.
/// </remarks>
public sealed class FrameScheduler
{
    readonly object signalGate = new();
    readonly List<PendingWait> frameWaits = new();
    readonly List<PendingWait> endWaits = new();
    readonly List<PendingWait> due = new();
    readonly HashSet<SteppedTask> running = new();
    // Delays arrive as floats; without a tolerance 0.3 s at 60 frames/s would land one frame late.
    const double TimeTolerance = 1e-5;
    long sequence;
    int signalVersion;
    int trackedPending;
    internal Thread? frameThread;

    internal FrameScheduler(FrameTime time)
    {
        Time = time;
        Context = new FrameSynchronizationContext(this);
    }

    internal FrameTime Time { get; }

    /// <summary>The synchronization context installed on the frame thread while the loop runs.</summary>
    public FrameSynchronizationContext Context { get; }

    /// <summary>Whether the calling thread is the frame thread.</summary>
    public bool IsFrameThread => frameThread is null || frameThread == Thread.CurrentThread;

    /// <summary>Number of suspended waits (all kinds).</summary>
    public int PendingWaitCount => frameWaits.Count + endWaits.Count;

    /// <summary>Number of awaited or tracked tasks (I/O) not yet finished.</summary>
    public int PendingExternalCount => Volatile.Read(ref trackedPending);

    /// <summary>
    /// Starts <paramref name="routine"/> as a stepped task owned by <paramref name="owner"/> (null: owned by the world).
    /// The routine runs synchronously up to its first wait before this returns.
    /// </summary>
    public SteppedTask Start(Func<CancellationToken, Task> routine, Component? owner, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new SteppedTask(this, owner, name ?? routine.Method.Name);
        running.Add(handle);
        var prevTask = TaskScope.Current;
        var prevContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        TaskScope.Current = handle;
        try
        {
            _ = handle.Run(routine);
        }
        finally
        {
            TaskScope.Current = prevTask;
            SynchronizationContext.SetSynchronizationContext(prevContext);
        }
        return handle;
    }

    /// <summary>Number of stepped tasks that have not ended.</summary>
    public int RunningTaskCount => running.Count;

    internal void Ended(SteppedTask task) => running.Remove(task);

    /// <summary>Stops every running stepped task (the world's shutdown).</summary>
    public void StopAll()
    {
        foreach (var t in running.ToArray())
            t.Stop();
    }

    /// <summary>Counts <paramref name="task"/> as outstanding I/O until it finishes, so a headless host blocks for it between frames.</summary>
    public void Track(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
            return;
        Interlocked.Increment(ref trackedPending);
        task.ContinueWith(static (_, s) =>
        {
            var self = (FrameScheduler)s!;
            Interlocked.Decrement(ref self.trackedPending);
            self.Signal();
        }, this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    internal void Register(PendingWait wait)
    {
        wait.Sequence = ++sequence;
        wait.Frame = Time.frameCount;
        if (wait.Kind == WaitKind.EndOfFrame)
            endWaits.Add(wait);
        else
            frameWaits.Add(wait);
        // A stepped task's end is frame work, not outside work: a host blocked for it would never run the frames it needs.
        if (wait.Kind == WaitKind.Task && !IsSteppedTaskCompletion(wait.Awaited!))
            Track(wait.Awaited!);
        wait.Owner?.waits.Add(wait);
    }

    bool IsSteppedTaskCompletion(Task task)
    {
        foreach (var t in running)
        {
            if (ReferenceEquals(t.Completion, task))
                return true;
        }
        return false;
    }

    /// <summary>Resumes the waits of a stopped task now, so they throw <see cref="OperationCanceledException"/>.</summary>
    internal void CancelWaits(SteppedTask task)
    {
        if (task.waits.Count == 0)
            return;
        var list = task.waits.ToArray();
        task.waits.Clear();
        foreach (var w in list)
        {
            if (w.Done)
                continue;
            frameWaits.Remove(w);
            endWaits.Remove(w);
            Resume(w);
        }
    }

    /// <summary>Resumes, in registration order, the waits on <paramref name="ended"/> (a stepped task that just ended), so an awaiting task continues in the same frame.</summary>
    internal void ResumeWaitersOf(Task ended)
    {
        List<PendingWait>? hit = null;
        foreach (var w in frameWaits)
        {
            if (w.Kind == WaitKind.Task && w.Awaited == ended)
                (hit ??= new()).Add(w);
        }

        if (hit is null)
            return;
        foreach (var w in hit)
        {
            frameWaits.Remove(w);
            Resume(w);
        }
    }

    /// <summary>The resume point after Update (see remarks).</summary>
    public void ResumeAfterUpdate()
    {
        var frame = Time.frameCount;
        var now = Time.timeD;
        var realNow = Time.unscaledTimeD;
        due.Clear();
        var keep = 0;
        for (var i = 0; i < frameWaits.Count; i++)
        {
            var w = frameWaits[i];
            if (IsDue(w, frame, now, realNow))
                due.Add(w);
            else
                frameWaits[keep++] = w;
        }
        frameWaits.RemoveRange(keep, frameWaits.Count - keep);
        foreach (var w in due.ToArray())
            Resume(w);
        due.Clear();
        Context.Drain();
    }

    /// <summary>The resume point at the end of the frame (see remarks).</summary>
    public void ResumeEndOfFrame()
    {
        if (endWaits.Count == 0)
            return;
        var batch = endWaits.ToArray();
        endWaits.Clear();
        foreach (var w in batch)
            Resume(w);
    }

    static bool IsDue(PendingWait w, int frame, double now, double realNow)
    {
        if (w.Owner?.StopRequested == true)
            return true;
        switch (w.Kind)
        {
            case WaitKind.NextFrame:
                return w.Frame < frame;
            case WaitKind.Seconds:
                return w.Frame < frame && now + TimeTolerance >= w.Due;
            case WaitKind.SecondsRealtime:
                return w.Frame < frame && realNow + TimeTolerance >= w.Due;
            case WaitKind.Task:
                return w.Awaited!.IsCompleted;
            case WaitKind.Until:
                try
                {
                    return w.Condition!();
                }
                catch (Exception e)
                {
                    w.Failure = e;
                    return true;
                }
            default:
                return false;
        }
    }

    void Resume(PendingWait w)
    {
        if (w.Done)
            return;
        w.Done = true;
        w.Owner?.waits.Remove(w);
        var k = w.Continuation;
        w.Continuation = null;
        var prevContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            k?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(prevContext);
        }
    }

    internal void Signal()
    {
        lock (signalGate)
        {
            signalVersion++;
            Monitor.PulseAll(signalGate);
        }
    }

    /// <summary>Changes whenever a continuation is posted or a tracked task finishes; pass it to <see cref="WaitForExternalWork"/>.</summary>
    public int SignalVersion
    {
        get
        {
            lock (signalGate)
                return signalVersion;
        }
    }

    /// <summary>
    /// Blocks the calling (host) thread until a continuation has been posted or a tracked task has finished since
    /// <paramref name="sinceVersion"/> was read from <see cref="SignalVersion"/>, or until <paramref name="timeout"/>.
    /// Returns false on timeout.
    /// </summary>
    public bool WaitForExternalWork(int sinceVersion, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)Math.Ceiling(timeout.TotalMilliseconds);
        lock (signalGate)
        {
            while (signalVersion == sinceVersion && Context.PendingCount == 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(signalGate, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }
}
