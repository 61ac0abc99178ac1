/*
 * Holds log output in memory: each logger from CreateLogger turns an entry into one string and
 * appends it to the provider's single queue, which Lines exposes.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Quelto.Server.Tests.Support;

/// <summary>Collects every log line (message and structured values) the server writes.</summary>
public sealed class LogSink : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    /// <summary>
    /// The live queue, not a copy, so entries logged later also appear; enumerating it while other
    /// threads log is allowed.
    /// </summary>
    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Message template arguments arrive as pairs, so "Order {Id}" with 5 adds "Id=5";
            // other state adds nothing.
            var values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            sink.lines.Enqueue($"{logLevel} {category} {formatter(state, exception)} {values} {exception}");
        }
    }
}
