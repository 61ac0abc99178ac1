namespace Quelto.Engine;

/// <summary>
/// Decides when a window host starts its next frame: on a fixed schedule of due times at the target rate
/// (the host's rate, or <see cref="Application.targetFrameRate"/> when the application sets one), at
/// <see cref="IdleFrameRate"/> while the world rests, and not at all when vsync already holds frames to the
/// display's rate.
/// </summary>
/// <remarks>
/// A minimised window always rests. Otherwise the world rests while nothing animates and no input comes: at once
/// when the window lacks focus, <see cref="QuietSeconds"/> after the last input while it has focus. The first input
/// (or animation) brings the full rate back: a resting wait asks for input every <see cref="WakeCheckSeconds"/>
/// and starts the frame as soon as some arrives.
/// <para>
/// Due times advance by one period from the previous due time, not from when a frame ended, so waking a little late
/// never adds up to drift. A frame that ends after its successor was due starts the next one at once and moves the
/// schedule there: the loop never runs a burst of frames to make up for lost time.
/// </para>
/// <para>
/// Vsync is trusted while swapping buffers actually blocks: with vsync requested the pacer does not wait and
/// watches the frame intervals; once most of the last <see cref="VSyncProbeFrames"/> came faster than the
/// display refreshes, the driver is ignoring vsync and the pacer sleeps to the schedule from then on.
/// </para>
/// </remarks>
public sealed class FramePacer
{
    /// <summary>The rate without <c>--fps</c> or an application setting.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>The rate while the world rests; input ends a resting wait early, so only what moves by itself shows it.</summary>
    public const int DefaultIdleFrameRate = 5;

    /// <summary>The highest rate accepted from the command line or the application.</summary>
    public const int MaxFrameRate = 1000;

    /// <summary>Frames whose intervals decide whether vsync blocks.</summary>
    public const int VSyncProbeFrames = 30;

    /// <summary>Time before a due time spent yielding instead of sleeping, as sleeps wake up to about a millisecond late.</summary>
    public const double SpinSeconds = 0.001;

    /// <summary>While resting, how often the wait asks whether input has arrived.</summary>
    public const double WakeCheckSeconds = 0.008;

    /// <summary>A focused window rests this long after its last input.</summary>
    public const double QuietSeconds = 1.0;

    // An interval under this share of the display's period cannot have waited for a vertical blank.
    const double FastIntervalShare = 0.8;
    // Vsync caps the rate only when the target is at least about the display's rate.
    const double RefreshMatchShare = 0.95;
    const double AssumedRefreshRate = 60;

    readonly IFrameClock clock;
    readonly bool[] fastIntervals = new bool[VSyncProbeFrames];
    int probeCount;
    int probeNext;
    int fastCount;
    double due;
    double lastEnd = double.NaN;
    double lastInput;
    bool waitedLastFrame;

    /// <summary>Creates a pacer reading <paramref name="clock"/>.</summary>
    /// <param name="clock">The host's monotonic clock.</param>
    /// <param name="frameRate">The host's rate (from <c>--fps</c>), 1 to <see cref="MaxFrameRate"/>.</param>
    /// <param name="vsync">Whether the window asked the driver for vsync; false paces by sleeping from the first frame.</param>
    /// <param name="refreshRate">The display's refresh rate in Hz; zero or less when unknown (60 is assumed).</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="frameRate"/> is outside 1 to <see cref="MaxFrameRate"/>.</exception>
    public FramePacer(IFrameClock clock, int frameRate = DefaultFrameRate, bool vsync = false, double refreshRate = 0)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (frameRate is < 1 or > MaxFrameRate)
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, $"The frame rate must be 1 to {MaxFrameRate} frames per second.");
        this.clock = clock;
        FrameRate = frameRate;
        VSyncTrusted = vsync;
        RefreshRate = refreshRate > 0 && double.IsFinite(refreshRate) ? refreshRate : AssumedRefreshRate;
        due = clock.ElapsedSeconds;
        // The start counts as input, so a new window shows its first moments at the full rate.
        lastInput = due;
    }

    /// <summary>The host's rate, used while the application sets none.</summary>
    public int FrameRate { get; }

    /// <summary>The rate while idle; never above the active rate.</summary>
    public int IdleFrameRate { get; init; } = DefaultIdleFrameRate;

    /// <summary>The display's refresh rate in Hz that vsync would hold frames to.</summary>
    public double RefreshRate { get; }

    /// <summary>Whether swapping buffers is believed to wait for the display; false once frames were seen to come faster.</summary>
    public bool VSyncTrusted { get; private set; }

    /// <summary>The rate chosen at the end of the last frame.</summary>
    public int CurrentRate { get; private set; }

    /// <summary>Whether the last frame chose the idle rate (the world rests).</summary>
    public bool Idle { get; private set; }

    /// <summary>Clock time the next frame is due; the end of the last frame when it may start at once.</summary>
    public double NextDue => due;

    /// <summary>Frames that ended after their successor was due (the schedule then restarted from their end).</summary>
    public long Overruns { get; private set; }

    /// <summary>Resting waits woken early by input.</summary>
    public long Wakes { get; private set; }

    /// <summary>The rate for <paramref name="conditions"/> at clock time <paramref name="now"/>, without changing the schedule.</summary>
    public int ChooseRate(in FrameConditions conditions, double now)
    {
        var active = ActiveRate(conditions);
        var resting = conditions.Minimised
                      || (!conditions.Animating && !conditions.InputActive && (!conditions.Focused || now - lastInput >= QuietSeconds));
        return resting ? Math.Clamp(IdleFrameRate, 1, active) : active;
    }

    /// <summary>
    /// Called once when a frame's work (including the buffer swap) is done: chooses the rate and sets
    /// <see cref="NextDue"/>. Returns whether the host should wait for it (false when vsync governs).
    /// </summary>
    public bool EndFrame(in FrameConditions conditions)
    {
        var now = clock.ElapsedSeconds;
        if (!waitedLastFrame && !double.IsNaN(lastEnd))
            ProbeVSync(now - lastEnd);
        lastEnd = now;
        if (conditions.InputActive)
            lastInput = now;

        var rate = ChooseRate(conditions, now);
        Idle = rate < ActiveRate(conditions);
        CurrentRate = rate;
        if (VSyncTrusted && rate >= RefreshRate * RefreshMatchShare)
        {
            // The swap waits for the display; the schedule restarts from here should sleeping be needed later.
            due = now;
            waitedLastFrame = false;
            return false;
        }

        var next = due + 1.0 / rate;
        if (now > next)
        {
            Overruns++;
            next = now;
        }
        due = next;
        waitedLastFrame = true;
        return true;
    }

    /// <summary>
    /// Sleeps most of the time until <see cref="NextDue"/>, then yields until it has come. While resting it sleeps in
    /// short steps and returns early, restarting the schedule, when <see cref="IFrameWaiter.InputPending"/> says so.
    /// </summary>
    public void WaitForNextFrame(IFrameWaiter waiter)
    {
        ArgumentNullException.ThrowIfNull(waiter);
        while (true)
        {
            var now = clock.ElapsedSeconds;
            var remaining = due - now;
            if (remaining <= 0)
                return;
            if (Idle)
            {
                if (waiter.InputPending())
                {
                    Wakes++;
                    due = now;
                    return;
                }
                // Resting frames need no precise start, so the wait ends with the last step instead of a spin.
                waiter.Sleep(Math.Min(remaining, WakeCheckSeconds));
            }
            else if (remaining > SpinSeconds)
            {
                waiter.Sleep(remaining - SpinSeconds);
            }
            else
            {
                waiter.Yield();
            }
        }
    }

    int ActiveRate(in FrameConditions conditions) =>
        conditions.ApplicationFrameRate > 0 ? Math.Min(conditions.ApplicationFrameRate, MaxFrameRate) : FrameRate;

    void ProbeVSync(double interval)
    {
        if (!VSyncTrusted)
            return;
        var fast = interval < FastIntervalShare / RefreshRate;
        if (probeCount == VSyncProbeFrames)
        {
            if (fastIntervals[probeNext])
                fastCount--;
        }
        else
        {
            probeCount++;
        }

        fastIntervals[probeNext] = fast;
        if (fast)
            fastCount++;
        probeNext = (probeNext + 1) % VSyncProbeFrames;
        if (probeCount == VSyncProbeFrames && fastCount * 2 > VSyncProbeFrames)
            VSyncTrusted = false;
    }
}
