namespace Quelto.Engine;

/// <summary>
/// Logging for engine and application code: information, warnings, errors, exceptions and assertions, sent to the
/// current world's <see cref="LogHub"/> (console, log file, <see cref="Application.logMessageReceived"/>).
/// </summary>
/// <remarks>Callable from any thread; without a current world messages go to the console only.</remarks>
public static class Debug
{
    public static void Log(object? message) => Write(LogType.Log, message);

    public static void LogWarning(object? message) => Write(LogType.Warning, message);

    public static void LogError(object? message) => Write(LogType.Error, message);

    public static void LogAssertion(object? message) => Write(LogType.Assert, message);

    /// <summary>Logs an exception with its own stack trace, severity <see cref="LogType.Exception"/>.</summary>
    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = $"{exception.GetType().Name}: {exception.Message}";
        var stack = exception.ToString();
        if (World.CurrentOrNull is { } w)
            w.Log.Write(LogType.Exception, text, stack);
        else
            Console.Error.WriteLine(stack);
    }

    /// <summary>Logs <paramref name="message"/> as an assertion failure when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition)
            Write(LogType.Assert, message ?? "Assertion failed");
    }

    static void Write(LogType type, object? message)
    {
        var text = message?.ToString() ?? "Null";
        if (World.CurrentOrNull is { } w)
            w.Log.Write(type, text);
        else
            (type == LogType.Log ? Console.Out : Console.Error).WriteLine(text);
    }
}
