using System.Runtime.CompilerServices;

namespace Quelto.Engine;

/// <summary>Awaiter of the engine's waits. Resumes on the frame thread at the point of the frame its kind defines.</summary>
public class WaitAwaiter : ICriticalNotifyCompletion
{
    readonly FrameScheduler scheduler;
    readonly PendingWait wait;

    internal WaitAwaiter(FrameScheduler scheduler, WaitKind kind, double amount, Func<bool>? condition, Task? task)
    {
        this.scheduler = scheduler;
        wait = new PendingWait
        {
            Kind = kind,
            Condition = condition,
            Awaited = task,
            Owner = TaskScope.Current,
            Due = kind switch
            {
                WaitKind.Seconds => scheduler.Time.timeD + amount,
                WaitKind.SecondsRealtime => scheduler.Time.unscaledTimeD + amount,
                _ => 0,
            },
        };
    }

    /// <summary>True when no suspension is needed: the owner was stopped, the condition already holds or the task already ended.</summary>
    public bool IsCompleted
    {
        get
        {
            if (wait.Owner?.StopRequested == true)
                return true;
            switch (wait.Kind)
            {
                case WaitKind.Until:
                    try
                    {
                        return wait.Condition!();
                    }
                    catch (Exception e)
                    {
                        wait.Failure = e;
                        return true;
                    }
                case WaitKind.Task:
                    return wait.Awaited!.IsCompleted;
                default:
                    return false;
            }
        }
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        wait.Continuation = continuation;
        scheduler.Register(wait);
    }

    /// <summary>Ends the wait: throws <see cref="OperationCanceledException"/> if the owning task was stopped, or the awaited task's or condition's exception.</summary>
    public void GetResult()
    {
        if (wait.Owner is { StopRequested: true } owner)
            throw new OperationCanceledException("The stepped task was stopped.", owner.Token);
        if (wait.Failure is { } f)
            ExceptionDispatch(f);
        if (wait.Kind == WaitKind.Task)
            wait.Awaited!.GetAwaiter().GetResult();
    }

    static void ExceptionDispatch(Exception e) => System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
}
