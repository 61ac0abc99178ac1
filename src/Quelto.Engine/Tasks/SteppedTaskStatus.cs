namespace Quelto.Engine;

/// <summary>State of a stepped task.</summary>
public enum SteppedTaskStatus
{
    Running = 0,
    Completed = 1,
    Stopped = 2,
    Faulted = 3,
}
