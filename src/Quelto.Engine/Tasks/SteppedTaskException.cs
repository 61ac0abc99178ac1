namespace Quelto.Engine;

/// <summary>Wraps an exception that escaped a stepped task, naming the task and its owner.</summary>
public sealed class SteppedTaskException : Exception
{
    public SteppedTaskException() { }

    public SteppedTaskException(string message) : base(message) { }

    public SteppedTaskException(string message, Exception inner) : base(message, inner) { }
}
