/*
 * Pins down in which frame, in what order and on which thread tasks started on a component resume,
 * and how they end. Tests start async lambdas on the shared runner, step the host and compare the
 * log, whose entries carry the frame number. StartTask runs a body at once up to its first wait,
 * so such entries belong to the frame before the next Step. The later tests cover stopping,
 * faults, outside work, owner destruction and host shutdown.
 */
using Quelto.Engine;

namespace Quelto.Engine.Tests.Tasks;

public sealed class SteppedTaskTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> log = new();
    readonly List<(string message, LogType type)> messages = new();
    readonly Runner runner;

    public SteppedTaskTests()
    {
        // The host exists by now, because field initialisers run before the constructor body.
        Application.logMessageReceived += (m, _, t) => messages.Add((m, t));
        runner = new SceneObject("Runner").AddComponent<Runner>();
    }

    public void Dispose() => host.Dispose();

    public sealed class Runner : Component
    {
    }

    /// <summary>
    /// Prefixes the current frame, so one string comparison checks both order and timing. Frame 0
    /// means before the first Step.
    /// </summary>
    void Note(string s) => log.Add($"{Time.frameCount}:{s}");

    [Fact]
    public void NextFrame_ResumesOncePerFrameAfterUpdate()
    {
        runner.StartTask(async () =>
        {
            Note("start");
            await Wait.NextFrame();
            Note("a");
            await Wait.NextFrame();
            Note("b");
        });
        host.Step(3);
        // Three frames run but only two waits exist, so a task resumed twice or too late would
        // show.
        Assert.Equal(["0:start", "1:a", "2:b"], log);
    }

    [Fact]
    public void EndOfFrame_ResumesInSameFrame()
    {
        host.Step();
        var end = new List<int>();
        runner.StartTask(async () =>
        {
            await Wait.NextFrame();
            Note("next");
            await Wait.EndOfFrame();
            Note("end");
            await Wait.EndOfFrame();
            Note("end2");
        });
        host.Step(3);
        // The first end-of-frame wait starts during frame 2 and ends there. The second starts when
        // frame 2 is already ending, so it has to last until the end of frame 3.
        Assert.Equal(["2:next", "2:end", "3:end2"], log);
    }

    /// <summary>
    /// 1 / 0.1 gives frame 10, and a zero delay still waits for frame 1. The first case is
    /// sensitive to rounding: 0.3f is slightly above 0.3 as a double, so a strict comparison
    /// against 18 / 60 would slip to frame 19.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1.0 / 60, 18)]
    [InlineData(1f, 0.1, 10)]
    [InlineData(0f, 0.1, 1)]
    public void Seconds_ResumesInFirstFrameAtOrPastTheDelay(float delay, double frame, int expectedFrame)
    {
        host.FrameDuration = frame;
        runner.StartTask(async () =>
        {
            await Wait.Seconds(delay);
            Note("done");
        });
        // Two spare frames catch a late or repeated resume.
        host.Step(expectedFrame + 2);
        Assert.Equal([$"{expectedFrame}:done"], log);
    }

    [Fact]
    public void Seconds_FollowsScaledTime()
    {
        host.FrameDuration = 0.1;
        // Scaled time advances 0.05 per frame and needs 20 frames for one second; real time
        // advances 0.1 and needs 10.
        Time.timeScale = 0.5f;
        runner.StartTask(async () =>
        {
            await Wait.Seconds(1);
            Note("scaled");
        });
        runner.StartTask(async () =>
        {
            await Wait.SecondsRealtime(1);
            Note("real");
        });
        host.Step(25);
        Assert.Equal(["10:real", "20:scaled"], log);
    }

    [Fact]
    public void Until_ContinuesAtOnceWhenTrue_ElseResumesInFrameItHolds()
    {
        var flag = false;
        runner.StartTask(async () =>
        {
            await Wait.Until(() => true);
            Note("immediate");
            await Wait.Until(() => flag);
            Note("flag");
        });
        host.Step(3);
        // Set between frames 3 and 4, so the waiting task notices it in frame 4. A condition that
        // already holds does not suspend at all, hence the entry in frame 0.
        flag = true;
        host.Step(2);
        Assert.Equal(["0:immediate", "4:flag"], log);
    }

    [Fact]
    public void TaskAwaitingTask_ResumesWhenInnerEnds()
    {
        async Task Inner()
        {
            await Wait.NextFrame();
            await Wait.NextFrame();
            Note("inner");
        }

        runner.StartTask(async () =>
        {
            await Inner();
            Note("outer");
            var other = runner.StartTask(async () =>
            {
                await Wait.Seconds(0.05f);
                Note("other");
            });
            await other.Ended;
            Note("after-other");
        });
        host.Step(8);
        // Finishing an awaited task costs no extra frame: the outer body goes on in the frame
        // where the inner one ended, both for a plain call and for Ended.
        Assert.Equal(["2:inner", "2:outer", "5:other", "5:after-other"], log);
    }

    [Fact]
    public void AwaitingAnotherTasksEnd_IsFrameWork_SoTheHostKeepsSteppingInsteadOfBlockingForIt()
    {
        var inner = runner.StartTask(async () => await Wait.Seconds(1));
        var outer = runner.StartTask(async () =>
        {
            await inner.Ended;
            Note("after-inner");
        });
        // Completed by hand, this plays the part of outside work such as a download, which no
        // frame can advance.
        var web = new TaskCompletionSource();
        runner.StartTask(async () => await Wait.Task(web.Task));
        host.Step(1);

        // Only the outside task counts as outside work; a host blocked on the others would never run their frames.
        Assert.Equal(1, host.World.Scheduler.PendingExternalCount);
        web.SetResult();
        // The inner second only passes as frames are stepped, so this would time out if the host
        // blocked.
        host.RunUntil(() => !outer.IsRunning, TimeSpan.FromSeconds(30));
        Assert.Single(log);
    }

    [Fact]
    public void DestroyingOwner_EndsTaskAtItsWait_FinallyRuns_NothingLogged()
    {
        var owner = new SceneObject("Owner").AddComponent<Runner>();
        var handle = owner.StartTask(async () =>
        {
            try
            {
                // The loop has no exit of its own; only ending the task at its wait can reach the
                // finally block.
                while (true)
                    await Wait.NextFrame();
            }
            finally
            {
                Note("finally");
            }
        });
        host.Step(2);
        EngineObject.Destroy(owner.sceneObject);
        host.Step(1);
        // Destroy was called after frame 2, but the entry carries 3: the object goes away during
        // the next frame, and its task with it.
        Assert.Equal(["3:finally"], log);
        Assert.Equal(SteppedTaskStatus.Stopped, handle.Status);
        // Being stopped is a normal end and must not be logged like a failure.
        Assert.DoesNotContain(messages, m => m.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Stop_EndsSuspendedTaskBeforeReturning_AndRestartWorks()
    {
        SteppedTask? countdown = null;
        void StartCountdown()
        {
            // The previous run is stopped before the variable takes the new handle; otherwise two
            // countdowns would write to the log.
            countdown?.Stop();
            countdown = runner.StartTask(async () =>
            {
                using var scope = new Scope(log);
                for (var i = 3; i > 0; i--)
                {
                    Note($"tick{i}");
                    await Wait.Seconds(1);
                }
            });
        }

        host.FrameDuration = 0.25;
        StartCountdown();
        host.Step(4);
        // Keeps the old handle, since StartCountdown replaces the shared variable.
        var first = countdown!;
        StartCountdown();
        Assert.Equal(SteppedTaskStatus.Stopped, first.Status);
        // A tick lasts four frames of 0.25 s. "disposed" stands before the second "4:tick3", so
        // Stop had unwound the old body before it returned.
        Assert.Equal(["0:tick3", "4:tick2", "disposed", "4:tick3"], log);
        // The new ticks fall in frames 4, 8 and 12, and the last wait ends in frame 16, which 4 +
        // 13 = 17 frames cover.
        host.Step(13);
        Assert.Equal(["0:tick3", "4:tick2", "disposed", "4:tick3", "8:tick2", "12:tick1", "disposed"], log);
        Assert.Equal(SteppedTaskStatus.Completed, countdown!.Status);
    }

    /// <summary>
    /// Logs its disposal without a frame number, marking the moment the task body unwinds.
    /// </summary>
    sealed class Scope(List<string> log) : IDisposable
    {
        public void Dispose() => log.Add("disposed");
    }

    [Fact]
    public void EscapingException_IsLoggedAndEndsOnlyThatTask()
    {
        var failing = runner.StartTask(async () =>
        {
            await Wait.NextFrame();
            throw new InvalidOperationException("bad document");
        });
        var healthy = runner.StartTask(async () =>
        {
            for (var i = 0; i < 3; i++)
                await Wait.NextFrame();
            Note("healthy");
        });
        host.Step(4);
        Assert.Equal(SteppedTaskStatus.Faulted, failing.Status);
        Assert.Equal(SteppedTaskStatus.Completed, healthy.Status);
        // The failing task throws in frame 1, yet the healthy one still gets its remaining waits
        // and ends in frame 3.
        Assert.Equal(["3:healthy"], log);
        var error = Assert.Single(messages, m => m.type == LogType.Exception);
        Assert.Contains("bad document", error.message, StringComparison.Ordinal);
    }

    [Fact]
    public void TwoTasksResumedSameFrame_RunInOrderTheyStartedWaiting()
    {
        var flag = false;
        for (var i = 0; i < 3; i++)
        {
            // A for loop shares one variable among its closures, so without this copy each entry
            // would read "until3".
            var id = i;
            runner.StartTask(async () =>
            {
                await Wait.Until(() => flag);
                Note($"until{id}");
            });
        }
        runner.StartTask(async () =>
        {
            await Wait.NextFrame();
            Note("next");
        });
        runner.StartTask(async () =>
        {
            await Wait.Until(() => flag);
            Note("until3");
        });
        flag = true;
        host.Step(2);
        // Different kinds of wait share one order: "next" resumes between the conditions because
        // it began waiting between them.
        Assert.Equal(["1:until0", "1:until1", "1:until2", "1:next", "1:until3"], log);
    }

    [Fact]
    public void ConditionSetByTaskResumedEarlier_IsSeenNextFrame()
    {
        var flag = false;
        runner.StartTask(async () =>
        {
            await Wait.NextFrame();
            flag = true;
            Note("set");
        });
        runner.StartTask(async () =>
        {
            await Wait.Until(() => flag);
            Note("seen");
        });
        host.Step(3);
        // The setter is resumed in frame 1, ahead of the waiting task, but the condition had been
        // judged before that, so "seen" only comes in frame 2.
        Assert.Equal(["1:set", "2:seen"], log);
    }

    [Fact]
    public void AwaitedIo_ResumesOnFrameThreadAfterUpdate()
    {
        var frameThread = Environment.CurrentManagedThreadId;
        // Without this option SetResult could run the continuation directly on the worker thread,
        // and the test would not show who brings it back to the frame thread.
        var io = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        int resumedThread = -1, plainThread = -1;
        string? result = null;
        runner.StartTask(async () =>
        {
            result = await Wait.Task(io.Task);
            resumedThread = Environment.CurrentManagedThreadId;
            // A plain await of untracked work; tracked here only so the host waits for it instead of spinning frames.
            var delay = Task.Delay(1);
            World.Current.Scheduler.Track(delay);
            await delay.ConfigureAwait(true);
            // Written last, since RunUntil below uses it as the sign that the whole body has
            // finished.
            plainThread = Environment.CurrentManagedThreadId;
        });
        host.Step(2);
        // The result arrives from another thread, so matching thread ids prove that the resume was
        // handed over.
        var worker = new Thread(() => io.SetResult("body"));
        worker.Start();
        host.RunUntil(() => plainThread != -1, TimeSpan.FromSeconds(10));
        worker.Join();
        Assert.Equal("body", result);
        Assert.Equal(frameThread, resumedThread);
        Assert.Equal(frameThread, plainThread);
    }

    [Fact]
    public void StopWhileAwaitingIo_EndsTheWaitAtOnce()
    {
        var io = new TaskCompletionSource();
        var reached = false;
        var handle = runner.StartTask(async () =>
        {
            await Wait.Task(io.Task);
            reached = true;
        });
        host.Step();
        handle.Stop();
        Assert.Equal(SteppedTaskStatus.Stopped, handle.Status);
        // Completing the work after the stop must not revive the body, which the extra frames
        // would reveal.
        io.SetResult();
        host.Step(2);
        Assert.False(reached);
    }

    [Fact]
    public void DisposingTheHost_EndsRunningTasksWithTheirFinally()
    {
        var finallyRan = false;
        runner.StartTask(async () =>
        {
            try
            {
                await Wait.Seconds(100);
            }
            finally
            {
                finallyRan = true;
            }
        });
        host.Step();
        // The test class disposes the host again afterwards, so a second Dispose has to be
        // harmless.
        host.Dispose();
        Assert.True(finallyRan);
    }

    [Fact]
    public void DelayedDestroy_HappensAtFirstEndOfFrameAfterTheDelay_ImmediateOneOverridesIt()
    {
        host.FrameDuration = 0.25;
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        EngineObject.Destroy(a, 1f);
        EngineObject.Destroy(b, 10f);
        // The immediate request replaces the ten-second one, so b is gone within the first three
        // frames, while a, due after 1 / 0.25 = 4 frames, is still there.
        EngineObject.Destroy(b);
        host.Step(3);
        // An engine object converts to bool and reads false once destroyed, although the reference
        // itself is not null.
        Assert.True(a);
        Assert.False(b);
        host.Step();
        Assert.False(a);
    }

    [Fact]
    public void WorldLevelTask_IsStoppedAtShutdown_AndDestroyedComponentCannotStartTasks()
    {
        var stopped = false;
        // With no owner, no component's destruction ends this task; it lasts until the host is
        // disposed.
        host.World.Scheduler.Start(async _ =>
        {
            try
            {
                await Wait.Until(() => false);
            }
            catch (OperationCanceledException)
            {
                stopped = true;
                // Rethrown so that the scheduler still sees the cancellation and not a normal
                // completion.
                throw;
            }
        }, owner: null);
        var c = new SceneObject("Gone").AddComponent<Runner>();
        EngineObject.DestroyImmediate(c);
        Assert.Throws<InvalidOperationException>(() => c.StartTask(() => Task.CompletedTask));
        // Only the world-level task is counted: the rejected start left nothing behind.
        Assert.Equal(1, host.World.Scheduler.RunningTaskCount);
        host.Dispose();
        Assert.True(stopped);
        Assert.Equal(0, host.World.Scheduler.RunningTaskCount);
    }
}
