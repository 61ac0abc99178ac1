namespace Quelto.Engine;

/// <summary>What a <see cref="Wait"/> method returns; <c>await</c> it inside a stepped task.</summary>
public readonly struct WaitAwaitable
{
    readonly WaitKind kind;
    readonly double amount;
    readonly Func<bool>? condition;
    readonly Task? task;

    internal WaitAwaitable(WaitKind kind, double amount = 0, Func<bool>? condition = null, Task? task = null)
    {
        this.kind = kind;
        this.amount = amount;
        this.condition = condition;
        this.task = task;
    }

    public WaitAwaiter GetAwaiter() => new(World.Current.Scheduler, kind, amount, condition, task);
}
