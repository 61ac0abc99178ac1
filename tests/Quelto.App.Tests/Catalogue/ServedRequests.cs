/*
 * Plugs into logging as a provider and picks the request lines out of all events by event id and
 * structured values, not by their text. Each logger it creates writes to the provider's one queue,
 * whatever its category, and All and CountUnder read from that queue.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Quelto.App.Tests.Catalogue;

/// <summary>The service's access log: one entry per answered request (path and status), read from its request log lines.</summary>
internal sealed class ServedRequests : ILoggerProvider
{
    // The service's per-request line ("{Method} {Path} answered {Status} in {ElapsedMs} ms").
    private const int RequestEventId = 2;
    private readonly ConcurrentQueue<(string Path, int Status)> _served = new();

    public IReadOnlyList<(string Path, int Status)> All => _served.ToArray();

    /// <summary>
    /// Ordinal comparison makes case count: "/res" does not match "/RES/a".
    /// </summary>
    public int CountUnder(string pathPrefix) => _served.Count(r => r.Path.StartsWith(pathPrefix, StringComparison.Ordinal));

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private sealed class Logger(ServedRequests sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // A message template passes its named placeholders as key-value pairs, so Path and
            // Status can be read without the formatter.
            if (eventId.Id != RequestEventId || state is not IEnumerable<KeyValuePair<string, object?>> values)
            {
                return;
            }

            var fields = values.ToDictionary(v => v.Key, v => v.Value);
            // Convert takes whatever number type the status was boxed as; a cast would need
            // exactly an int.
            sink._served.Enqueue(((string)fields["Path"]!, Convert.ToInt32(fields["Status"], System.Globalization.CultureInfo.InvariantCulture)));
        }
    }
}
