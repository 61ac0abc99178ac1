namespace Quelto.Engine;

/// <summary>One suspended await, registered with the scheduler until it resumes.</summary>
internal sealed class PendingWait
{
    public WaitKind Kind;
    public long Sequence;
    public int Frame;
    public double Due;
    public Func<bool>? Condition;
    public Task? Awaited;
    public Action? Continuation;
    public SteppedTask? Owner;
    public Exception? Failure;
    public bool Done;
}
