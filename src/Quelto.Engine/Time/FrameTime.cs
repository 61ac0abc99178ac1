namespace Quelto.Engine;

/// <summary>
/// Per-world frame timing, updated by the frame loop at the start of every frame and around each fixed step.
/// Application code reads it through <see cref="Time"/>.
/// </summary>
public sealed class FrameTime
{
    float fixedStep = 0.02f;
    float scale = 1f;
    float maxDelta = 1f / 3f;

    /// <summary>Scaled seconds of the current frame; inside a fixed step, the fixed step length.</summary>
    public float deltaTime => inFixedTimeStep ? fixedStep : frameDelta;

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float unscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the start, at the start of this frame (inside a fixed step: the fixed time).</summary>
    public float time => inFixedTimeStep ? (float)fixedTimeD : (float)timeD;

    /// <summary>Unscaled seconds since the start, at the start of this frame.</summary>
    public float unscaledTime => (float)unscaledTimeD;

    /// <summary>Scaled seconds of simulated fixed steps so far.</summary>
    public float fixedTime => (float)fixedTimeD;

    /// <summary>Length of one fixed (physics) step in seconds; 0.02 unless changed.</summary>
    public float fixedDeltaTime
    {
        get => fixedStep;
        set => fixedStep = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
    }

    /// <summary>Factor applied to frame time (0 pauses scaled time and fixed steps).</summary>
    public float timeScale
    {
        get => scale;
        set => scale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or more.");
    }

    /// <summary>Longest frame the loop accounts for; a longer stall is clipped so fixed steps cannot spiral.</summary>
    public float maximumDeltaTime
    {
        get => maxDelta;
        set => maxDelta = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time must be positive.");
    }

    /// <summary>Number of frames started so far; 1 during the first frame.</summary>
    public int frameCount { get; internal set; }

    /// <summary>True while the loop runs fixed steps (FixedUpdate and physics).</summary>
    public bool inFixedTimeStep { get; internal set; }

    /// <summary>Seconds on the host clock since the world started, read now (not frozen per frame).</summary>
    public float realtimeSinceStartup => (float)(clock.ElapsedSeconds - clockStart);

    /// <summary>Scaled seconds since the active scene was activated.</summary>
    public float timeSinceLevelLoad => (float)(timeD - levelLoadTime);

    internal double timeD;
    internal double unscaledTimeD;
    internal double fixedTimeD;
    internal double levelLoadTime;
    internal float frameDelta;
    internal double lastClock;
    internal double fixedAccumulator;
    readonly IFrameClock clock;
    readonly double clockStart;

    internal FrameTime(IFrameClock clock)
    {
        this.clock = clock;
        clockStart = clock.ElapsedSeconds;
        lastClock = clockStart;
    }

    /// <summary>Reads the clock and advances frame time; returns the number of fixed steps due this frame.</summary>
    internal int BeginFrame()
    {
        frameCount++;
        var now = clock.ElapsedSeconds;
        var raw = Math.Clamp(now - lastClock, 0, maxDelta);
        lastClock = now;
        unscaledDeltaTime = (float)raw;
        unscaledTimeD += raw;
        var scaled = raw * scale;
        frameDelta = (float)scaled;
        timeD += scaled;
        fixedAccumulator += scaled;
        // A tiny epsilon keeps 1/60 s frames from drifting a step late through rounding.
        var steps = (int)Math.Floor((fixedAccumulator + 1e-9) / fixedStep);
        fixedAccumulator -= steps * (double)fixedStep;
        if (fixedAccumulator < 0)
            fixedAccumulator = 0;
        return steps;
    }
}
