/*
 * Checks the path of a log message from the Debug calls to the logMessageReceived event and the
 * log file. The constructor subscribes a handler that collects the events in received, and the
 * tests compare that list with what they logged. On the frame thread a message arrives during the
 * logging call itself, while one from another thread waits for the next Step. A new instance, and
 * so an empty list, serves each test.
 */
using Quelto.Engine;

namespace Quelto.Engine.Tests.Logging;

public sealed class LogHubTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<(string message, string stack, LogType type)> received = new();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the handler is
    /// attached.
    /// </summary>
    public LogHubTests() => Application.logMessageReceived += (m, s, t) => received.Add((m, s, t));

    public void Dispose() => host.Dispose();

    [Fact]
    public void EachLevel_ReachesTheEventWithItsSeverity()
    {
        Debug.Log("info");
        Component.print("plain");
        Debug.LogWarning("careful");
        Debug.LogError("broken");
        Debug.Assert(false, "asserted");
        Debug.Assert(true, "not logged");
        Debug.LogException(new InvalidOperationException("thrown"));
        Assert.Equal(
            [("info", LogType.Log), ("plain", LogType.Log), ("careful", LogType.Warning), ("broken", LogType.Error), ("asserted", LogType.Assert), ("InvalidOperationException: thrown", LogType.Exception)],
            received.Select(r => (r.message, r.type)));
        // Index 3 is "broken"; its stack must name the method that logged it, here this test.
        Assert.Contains(nameof(EachLevel_ReachesTheEventWithItsSeverity), received[3].stack, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException", received[5].stack, StringComparison.Ordinal);
    }

    [Fact]
    public void Messages_AreWrittenToTheLogFileInTheDataFolder()
    {
        Debug.Log("Sending new user data ... ");
        Debug.LogError("Error: body::timeout");
        var path = host.World.Log.FilePath!;
        Assert.Equal(Path.Combine(Application.persistentDataPath, "Quelto.log"), path);
        // The host is still running here, so the lines must reach the file as they are logged and
        // not only at shutdown.
        var text = File.ReadAllText(path);
        Assert.Contains("[Log] Sending new user data ... ", text, StringComparison.Ordinal);
        Assert.Contains("[Error] Error: body::timeout", text, StringComparison.Ordinal);
    }

    [Fact]
    public void MessageFromAnotherThread_IsRaisedOnTheFrameThreadAtTheNextFrame()
    {
        host.Step();
        var frameThread = Environment.CurrentManagedThreadId;
        var raisedOn = -1;
        Application.logMessageReceived += (_, _, _) => raisedOn = Environment.CurrentManagedThreadId;
        var world = host.World;
        var t = new Thread(() =>
        {
            // The worker selects the world on its own thread before it logs.
            world.MakeCurrent();
            Debug.Log("from worker");
        });
        t.Start();
        // Join guarantees that the message has been logged before the next check, so an empty list
        // means that it's held back and not merely late.
        t.Join();
        Assert.Empty(received);
        host.Step();
        Assert.Equal("from worker", Assert.Single(received).message);
        Assert.Equal(frameThread, raisedOn);
    }

    [Fact]
    public void ThrowingHandler_DoesNotStopOtherHandlersOrRecurse()
    {
        var after = 0;
        // This handler sits between the constructor's and the counter, so both neighbours must
        // still run for each message.
        Application.logMessageReceived += (_, _, _) => throw new InvalidOperationException("handler bug");
        Application.logMessageReceived += (_, _, _) => after++;
        Debug.Log("one");
        Debug.Log("two");
        Assert.Equal(2, after);
        // Exactly 2 also shows that the handler's exception isn't sent back through the event as a
        // further message.
        Assert.Equal(2, received.Count);
    }
}
