/*
 * Tests the frame pacer on a virtual clock, so thousands of frames pass without real waiting and
 * seeded randomness keeps the timings repeatable. Run plays the part of the frame loop: it notes
 * the start, advances the clock by the frame's work, calls EndFrame and, when that returns true,
 * lets the pacer wait through the VirtualWaiter. Pacer, waiter and Run must share one clock, since
 * waiting shows up only as an advance of it. The tests then judge the start times, the number of
 * sleeps and the pacer's own counters and flags.
 */
namespace Quelto.Engine.Tests.Hosting;

public sealed class FramePacerTests
{
    /// <summary>
    /// Spinning moves the clock in steps of 20 microseconds, so a wait can overshoot its due time
    /// by about one step; the assertions allow two.
    /// </summary>
    const double YieldStep = 0.00002;
    /// <summary>
    /// This stays below the last millisecond that a wait leaves for spinning, so a sleep that wakes
    /// late still ends before the frame is due.
    /// </summary>
    const double MaxOversleep = 0.0008;

    /// <summary>Passes virtual time as a thread would: sleeps wake up to <see cref="MaxOversleep"/> late, yields take a moment.</summary>
    sealed class VirtualWaiter(VirtualClock clock, int seed = 7) : IFrameWaiter
    {
        readonly Random random = new(seed);

        /// <summary>
        /// Null means that input never comes. Once the clock reaches a set time, InputPending stays
        /// true until the property is changed.
        /// </summary>
        public double? InputAt { get; set; }

        public int Sleeps { get; private set; }

        public void Sleep(double seconds)
        {
            // A zero or negative sleep fails the test at the call, so the pacer has to skip
            // sleeping when too little time is left.
            Assert.True(seconds > 0, $"asked to sleep {seconds} s");
            Sleeps++;
            clock.Advance(seconds + random.NextDouble() * MaxOversleep);
        }

        public void Yield() => clock.Advance(YieldStep);

        public bool InputPending() => InputAt is { } t && clock.ElapsedSeconds >= t;
    }

    /// <summary>Runs frames whose work takes <paramref name="work"/> seconds and returns each frame's start time.</summary>
    static List<double> Run(FramePacer pacer, VirtualClock clock, IFrameWaiter waiter, int frames, Func<int, double> work,
        Func<int, FrameConditions>? conditions = null)
    {
        var starts = new List<double>(frames);
        for (var i = 0; i < frames; i++)
        {
            // The start is noted before the work, so the gap between two starts holds the earlier
            // frame's work plus its wait.
            starts.Add(clock.ElapsedSeconds);
            clock.Advance(work(i));
            // Without a conditions callback each frame reports active input, which keeps the pacer
            // at its full target rate and out of idling.
            if (pacer.EndFrame(conditions?.Invoke(i) ?? FrameConditions.Active with { InputActive = true }))
                pacer.WaitForNextFrame(waiter);
        }
        return starts;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    public void SteadyFrames_StayOnTheScheduleWithoutDrift_AndNeverComeEarly(int rate)
    {
        var clock = new VirtualClock();
        var pacer = new FramePacer(clock, rate);
        // Seeding with the rate makes each row repeatable. Work stays below 90% of a period, so no
        // frame overruns and Overruns must end at 0.
        var work = new Random(rate);
        var period = 1.0 / rate;

        var starts = Run(pacer, clock, new VirtualWaiter(clock), 10_000, _ => work.NextDouble() * period * 0.9);

        for (var k = 1; k < starts.Count; k++)
        {
            // On a schedule of due times every start sits just after its own due time, however many frames ran.
            var late = starts[k] - (starts[0] + k * period);
            Assert.InRange(late, -1e-9, MaxOversleep + 2 * YieldStep);
            // A gap may be shorter than the period when the earlier start was late and this one is
            // punctual: at 60 fps that allows 16.67 - 0.84 = 15.83 ms.
            Assert.True(starts[k] - starts[k - 1] >= period - MaxOversleep - 2 * YieldStep, $"frame {k} came early");
        }
        var measured = (starts.Count - 1) / (starts[^1] - starts[0]);
        // The tolerance is 0.01%, or 59.994 to 60.006 at 60 fps. Lateness that added up from frame
        // to frame would soon leave it.
        Assert.InRange(measured, rate * 0.9999, rate * 1.0001);
        Assert.Equal(0, pacer.Overruns);
    }

    [Fact]
    public void WaitingFrames_SleepMostOfTheTime_AndSpinOnlyTheLastMoment()
    {
        var clock = new VirtualClock();
        var pacer = new FramePacer(clock, 60);
        var waiter = new VirtualWaiter(clock);

        Run(pacer, clock, waiter, 600, _ => 0.002);

        // One sleep per frame covers all but the last millisecond (the first frame may need none when it was late).
        Assert.InRange(waiter.Sleeps, 599, 600);
    }

    /// <summary>
    /// The long frame takes six periods in the first row and one and a half in the second, so both
    /// a large and a small overrun must restart the schedule.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.025)]
    public void OverrunFrame_StartsTheNextAtOnce_ThenFullPeriodsWithoutABurst(double longWork)
    {
        var clock = new VirtualClock();
        var pacer = new FramePacer(clock, 60);
        const double period = 1.0 / 60;

        var starts = Run(pacer, clock, new VirtualWaiter(clock), 200, i => i == 100 ? longWork : 0.004);

        Assert.Equal(1, pacer.Overruns);
        // The gap equals the work to within a nanosecond, which shows that no wait followed the
        // overrun.
        Assert.InRange(starts[101] - starts[100], longWork - 1e-9, longWork + 1e-9);
        for (var k = 102; k < starts.Count; k++)
        {
            Assert.True(starts[k] - starts[k - 1] >= period - MaxOversleep - 2 * YieldStep, $"frame {k} caught up");
            // Due times are now counted from the start after the overrun. Keeping the old schedule
            // would make later frames run early to catch up.
            Assert.InRange(starts[k] - (starts[101] + (k - 101) * period), -1e-9, MaxOversleep + 2 * YieldStep);
        }
    }

    [Fact]
    public void VSyncThatBlocks_IsTrusted_AndThePacerNeverWaits()
    {
        var clock = new VirtualClock();
        // Target and refresh rate are equal, so a blocking swap already holds the rate and the
        // pacer has nothing left to wait for.
        var pacer = new FramePacer(clock, 60, vsync: true, refreshRate: 60);
        var waiter = new VirtualWaiter(clock);

        // The swap blocks until the next refresh, so every frame lasts a display period.
        Run(pacer, clock, waiter, 300, _ => 1.0 / 60);

        Assert.True(pacer.VSyncTrusted);
        Assert.Equal(0, waiter.Sleeps);
    }

    [Fact]
    public void VSyncThatDoesNotBlock_IsDetected_AndTheLimiterTakesOver()
    {
        var clock = new VirtualClock();
        var pacer = new FramePacer(clock, 60, vsync: true, refreshRate: 60);

        // Frames end after 2 ms although a 60 Hz refresh was announced, which cannot happen if the
        // swap blocks.
        var starts = Run(pacer, clock, new VirtualWaiter(clock), 400, _ => 0.002);

        Assert.False(pacer.VSyncTrusted);
        // Unpaced gaps last 2 ms and paced ones about 16.7 ms, so 10 ms tells them apart; the
        // result is the first start that followed a wait.
        var firstPaced = Enumerable.Range(1, starts.Count - 1).First(k => starts[k] - starts[k - 1] > 0.01);
        Assert.InRange(firstPaced, FramePacer.VSyncProbeFrames / 2, FramePacer.VSyncProbeFrames + 2);
        // The opening starts are left out, because the short unpaced frames among them would raise
        // the average rate.
        var tail = starts.Skip(100).ToList();
        Assert.InRange((tail.Count - 1) / (tail[^1] - tail[0]), 59.99, 60.01);
    }

    [Fact]
    public void TrustedVSync_StillSleeps_WhenTheTargetIsBelowTheDisplayRate()
    {
        var clock = new VirtualClock();
        // A blocking swap fills only 16.7 ms of the 33.3 ms period, so the pacer has to sleep
        // through the rest even while it trusts vsync.
        var pacer = new FramePacer(clock, 30, vsync: true, refreshRate: 60);
        var waiter = new VirtualWaiter(clock);

        var starts = Run(pacer, clock, waiter, 300, _ => 1.0 / 60);

        Assert.True(waiter.Sleeps > 250);
        Assert.InRange((starts.Count - 1) / (starts[^1] - starts[0]), 29.99, 30.01);
    }

    /// <summary>
    /// Each row gives a name, the conditions, the seconds since the last input and the expected
    /// rate for a host target of 60. The conditions are, in order, focused, minimised, animating,
    /// input active and the application's rate, where -1 and 0 both leave the host's rate in force.
    /// Exactly QuietSeconds without input already counts as quiet, a huge request is capped at
    /// MaxFrameRate, and a request of 3 also lowers the idle rate to 3.
    /// </summary>
    public static TheoryData<string, FrameConditions, double, int> Rates => new()
    {
        { "focused, input now", new(true, false, false, true, -1), 5.0, 60 },
        { "focused, input half a second ago", new(true, false, false, false, -1), 0.5, 60 },
        { "focused, quiet for a second", new(true, false, false, false, -1), FramePacer.QuietSeconds, FramePacer.DefaultIdleFrameRate },
        { "focused, quiet but animating", new(true, false, true, false, -1), 5.0, 60 },
        { "unfocused, quiet", new(false, false, false, false, -1), 0.1, FramePacer.DefaultIdleFrameRate },
        { "unfocused, pointer moving over it", new(false, false, false, true, -1), 5.0, 60 },
        { "unfocused, animating", new(false, false, true, false, -1), 5.0, 60 },
        { "minimised, even animating", new(false, true, true, true, -1), 0.0, FramePacer.DefaultIdleFrameRate },
        { "application asks 30", new(true, false, false, true, 30), 5.0, 30 },
        { "application asks far too many", new(true, false, false, true, 50_000), 5.0, FramePacer.MaxFrameRate },
        { "application asks 0 (the host's rate)", new(true, false, false, true, 0), 5.0, 60 },
        { "idle never above the application's rate", new(false, false, false, false, 3), 5.0, 3 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void ChooseRate_FollowsFocusInputAndAnimation(string situation, FrameConditions conditions, double sinceLastInput, int expected)
    {
        var clock = new VirtualClock();
        var pacer = new FramePacer(clock, 60);
        // This frame with active input sets the moment of the last input, from which
        // sinceLastInput is counted.
        pacer.EndFrame(FrameConditions.Active with { InputActive = true });

        // Assert.True is used for its message, so a failure names the situation.
        Assert.True(expected == pacer.ChooseRate(conditions, clock.ElapsedSeconds + sinceLastInput), situation);
    }

    [Fact]
    public void LosingFocus_DropsToTheIdleRate_AndRegainingItRestoresTheTarget()
    {
        var clock = new VirtualClock();
        var pacer = new FramePacer(clock, 60);
        var phase = FrameConditions.Active with { InputActive = true };
        var waiter = new VirtualWaiter(clock);
        // The function reads the captured variable on each call, so assigning phase between runs
        // changes the conditions while the pacer keeps its state.
        FrameConditions Phase(int _) => phase;

        var active = Run(pacer, clock, waiter, 120, _ => 0.003, Phase);
        phase = new FrameConditions(false, false, false, false, -1);
        var idle = Run(pacer, clock, waiter, 50, _ => 0.003, Phase);
        Assert.True(pacer.Idle);
        phase = FrameConditions.Active with { InputActive = true };
        var back = Run(pacer, clock, waiter, 120, _ => 0.003, Phase);

        Assert.InRange((active.Count - 1) / (active[^1] - active[0]), 59.9, 60.1);
        Assert.InRange((idle.Count - 1) / (idle[^1] - idle[0]), FramePacer.DefaultIdleFrameRate * 0.99, FramePacer.DefaultIdleFrameRate * 1.01);
        // The first gap is left out because the pacer changes from the idle rate to the full rate
        // there; 120 starts then leave 118 gaps.
        Assert.InRange((back.Count - 2) / (back[^1] - back[1]), 59.9, 60.1);
        Assert.False(pacer.Idle);
    }

    [Fact]
    public void RestingWait_EndsSoonAfterInputArrives_AndTheFullRateReturns()
    {
        var clock = new VirtualClock();
        var pacer = new FramePacer(clock, 60);
        var waiter = new VirtualWaiter(clock);
        var unfocused = new FrameConditions(false, false, false, false, -1);
        // A few unfocused frames bring the pacer to its idle rate, so the next wait is a long one
        // that input can interrupt.
        Run(pacer, clock, waiter, 3, _ => 0.003, _ => unfocused);

        clock.Advance(0.003);
        // The frame is ended by hand, not through Run, so that input can be timed to arrive 50 ms
        // into the wait.
        Assert.True(pacer.EndFrame(unfocused));
        var input = clock.ElapsedSeconds + 0.05;
        waiter.InputAt = input;
        pacer.WaitForNextFrame(waiter);

        Assert.Equal(1, pacer.Wakes);
        // The resting wait is cut into short sleeps with an input check between them, so the delay
        // is at most one check interval plus one late wake-up.
        Assert.InRange(clock.ElapsedSeconds - input, 0, FramePacer.WakeCheckSeconds + MaxOversleep);
        // Waking moves the due time to the present; with the old one, the next frame would still
        // follow the idle schedule.
        Assert.Equal(clock.ElapsedSeconds, pacer.NextDue);
        pacer.EndFrame(unfocused with { InputActive = true });
        Assert.Equal(60, pacer.CurrentRate);
    }

    /// <summary>
    /// The host's own rate is rejected at both ends of the range, whereas an application's request
    /// of 0 or 50,000 is replaced or capped in ChooseRate.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(1001)]
    public void Constructor_RejectsRatesOutsideTheRange(int rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer(new VirtualClock(), rate));
}
