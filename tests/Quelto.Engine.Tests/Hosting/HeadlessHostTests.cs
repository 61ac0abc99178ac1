/*
 * Checks how the headless host waits, cleans up and stays separate from hosts on other threads.
 * RunUntil steps frames until its condition holds and returns how many it ran; the tests make it
 * end by success, by frame cap and by timeout, with and without pending I/O. Time.frameCount is
 * static but reports the current thread's host.
 */
using Quelto.Engine;

namespace Quelto.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Has no behaviour of its own; it only owns the tasks started through StartTask.
    /// </summary>
    sealed class Holder : Component
    {
    }

    [Fact]
    public void RunUntil_StopsAtTheFrameCapWithAClearMessage()
    {
        // The 30 s limit is far longer than 50 frames need, so the cap is what ends the run.
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, TimeSpan.FromSeconds(30), maxFrames: 50));
        Assert.Contains("frame cap of 50", e.Message, StringComparison.Ordinal);
        Assert.Equal(50, Time.frameCount);
    }

    [Fact]
    public void RunUntil_ReturnsAtOnceWhenConditionHolds()
    {
        // The condition is tested before the first frame, so a true one costs no frame.
        Assert.Equal(0, host.RunUntil(() => true));
        Assert.Equal(0, Time.frameCount);
    }

    [Fact]
    public void RunUntil_BlocksForTrackedIoWithoutSpinningTheClock()
    {
        var holder = new SceneObject("H").AddComponent<Holder>();
        // Keeps the continuation from running inside SetResult on the worker thread.
        var io = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var got = 0;
        holder.StartTask(async () => got = await Wait.Task(io.Task));
        var worker = new Thread(() =>
        {
            Thread.Sleep(200);
            io.SetResult(7);
        });
        worker.Start();
        // The result arrives after 200 ms of real time. A host that kept stepping meanwhile would
        // reach the cap of 10 and throw, so two frames or fewer mean that it blocked on the task.
        var frames = host.RunUntil(() => got == 7, TimeSpan.FromSeconds(20), maxFrames: 10);
        worker.Join();
        Assert.Equal(7, got);
        Assert.True(frames <= 2, $"ran {frames} frames while waiting");
    }

    [Fact]
    public void RunUntil_TimesOutOnIoThatNeverEnds()
    {
        var holder = new SceneObject("H").AddComponent<Holder>();
        var never = new TaskCompletionSource();
        holder.StartTask(async () => await Wait.Task(never.Task));
        // The message must also count the one task still pending, which tells a reader what the
        // run was waiting for.
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, TimeSpan.FromMilliseconds(200)));
        Assert.Contains("timed out", e.Message, StringComparison.Ordinal);
        Assert.Contains("1 I/O", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Dispose_RemovesTheTemporaryFolders()
    {
        var data = Application.persistentDataPath;
        Assert.True(Directory.Exists(data));
        // The fixture disposes the host again after the test, so Dispose has to accept a second
        // call.
        host.Dispose();
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void TwoHostsOnParallelThreads_KeepTheirOwnWorlds()
    {
        var results = new int[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var h = new HeadlessHost();
            // The threads run 10 and 20 frames, so a shared world or clock would show in the
            // counts; the test thread's own host must stay at 0.
            h.Step(10 * (i + 1));
            results[i] = Time.frameCount;
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();
        Assert.Equal([10, 20], results);
        Assert.Equal(0, Time.frameCount);
    }
}
