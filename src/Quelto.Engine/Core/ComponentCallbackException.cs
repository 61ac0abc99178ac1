namespace Quelto.Engine;

/// <summary>Wraps an exception that escaped a component's lifecycle callback, naming the component and the callback.</summary>
public sealed class ComponentCallbackException : Exception
{
    public ComponentCallbackException() { }

    public ComponentCallbackException(string message) : base(message) { }

    public ComponentCallbackException(string message, Exception inner) : base(message, inner) { }
}
