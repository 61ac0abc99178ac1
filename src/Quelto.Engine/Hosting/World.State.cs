namespace Quelto.Engine;

public sealed partial class World
{
    readonly Dictionary<Type, object> states = new();
    Net.HttpService? http;

    /// <summary>
    /// The world's instance of <typeparamref name="T"/>, created on first use: where application code keeps what
    /// would otherwise be process-wide statics (paths, lookup tables, single live instances), so that every world
    /// (every parallel test) has its own. Disposed with the world when it is <see cref="IDisposable"/>.
    /// </summary>
    /// <remarks>Frame-thread only, like the rest of the world's state.</remarks>
    public T State<T>() where T : class, new()
    {
        if (!states.TryGetValue(typeof(T), out var state))
        {
            state = new T();
            states.Add(typeof(T), state);
        }

        return (T)state;
    }

    /// <summary>
    /// The world's HTTP service (its connections, certificate pins and session token), created on first use and
    /// disposed with the world; <see cref="Net.HttpService.Shared"/> returns it while this world is current.
    /// </summary>
    public Net.HttpService Http => http ??= new Net.HttpService();

    void DisposeStates()
    {
        foreach (var state in states.Values)
        {
            if (state is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Write(LogType.Exception, state.GetType().Name + " could not be disposed: " + e.Message, e.StackTrace);
                }
            }
        }

        states.Clear();
        http?.Dispose();
        http = null;
    }
}
