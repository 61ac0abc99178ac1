/*
 * Collects the messages logged while its headless world lives, with their types, so that a test
 * can count them by exact text and type.
 */
using Quelto.Engine;

namespace Quelto.App.Tests;

/// <summary>A headless world whose log messages a test reads.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly HeadlessHost host = new();

    public LogCapture() => Application.logMessageReceived += (message, _, type) => Messages.Add((message, type));

    public List<(string Message, LogType Type)> Messages { get; } = [];

    public int Count(string message, LogType type) => Messages.Count(m => m.Message == message && m.Type == type);

    public void Dispose() => host.Dispose();
}
