using System.Diagnostics;

namespace Quelto.Engine;

public sealed partial class HeadlessHost
{
    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds (checked before each frame; returns 0 when it already
    /// holds). When the condition is false, nothing is posted to the frame thread and tracked I/O is outstanding
    /// (see <see cref="Wait.Task(System.Threading.Tasks.Task)"/> and <see cref="FrameScheduler.Track"/>), the host
    /// blocks for the I/O instead of advancing the virtual clock, so real I/O costs no virtual time.
    /// </summary>
    /// <param name="condition">Checked on the frame thread between frames.</param>
    /// <param name="timeout">Real-time limit.</param>
    /// <param name="maxFrames">Hard frame cap; <see cref="HeadlessHostOptions.DefaultMaxFrames"/> when null.</param>
    /// <returns>The number of frames run.</returns>
    /// <exception cref="TimeoutException">The cap or the timeout was reached; the message says which and what was pending.</exception>
    public int RunUntil(Func<bool> condition, TimeSpan timeout, int? maxFrames = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var cap = maxFrames ?? Options.DefaultMaxFrames;
        var watch = Stopwatch.StartNew();
        var scheduler = World.Scheduler;
        var version = scheduler.SignalVersion;
        for (var frames = 0; ; frames++)
        {
            if (condition())
                return frames;
            if (frames >= cap)
                throw Fail($"hit the frame cap of {cap} frames", frames, watch.Elapsed);
            var left = timeout - watch.Elapsed;
            if (left <= TimeSpan.Zero)
                throw Fail($"timed out after {timeout.TotalSeconds:0.###} s of real time", frames, watch.Elapsed);
            if (frames > 0 && scheduler.PendingExternalCount > 0)
                scheduler.WaitForExternalWork(version, left);
            // Anything signalled from here on is seen by the next wait, so a completion racing the frame is never missed.
            version = scheduler.SignalVersion;
            Step();
        }
    }

    /// <summary>As <see cref="RunUntil(Func{bool}, TimeSpan, int?)"/> with a 30-second real-time limit.</summary>
    public int RunUntil(Func<bool> condition) => RunUntil(condition, TimeSpan.FromSeconds(30));

    TimeoutException Fail(string what, int frames, TimeSpan real)
    {
        var s = World.Scheduler;
        return new TimeoutException(
            $"RunUntil {what}: the condition still does not hold after {frames} frames " +
            $"({World.Time.timeD:0.###} s virtual, {real.TotalSeconds:0.###} s real); " +
            $"{s.PendingWaitCount} task waits and {s.PendingExternalCount} I/O operations pending.");
    }
}
