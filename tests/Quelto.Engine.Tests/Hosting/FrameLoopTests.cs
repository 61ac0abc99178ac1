/*
 * Drives a headless host frame by frame and checks the order of phases within a frame, the number
 * of fixed steps against virtual time, the clipping of long frames and the memory that stepping
 * allocates. Each test sets up the host's world, calls Step and then reads the static Time values,
 * a counter or the shared log. Probe systems and the Script component append to that log as the
 * loop calls them, so the order of its entries is the order of the phases.
 */
using Quelto.Engine;

namespace Quelto.Engine.Tests.Hosting;

public sealed class FrameLoopTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// The nested systems and components have no reference to the test instance, so they reach the
    /// log statically. AsyncLocal gives each test's execution context its own list, and the
    /// constructor replaces it for each test, so tests running in parallel do not mix entries.
    /// </summary>
    static readonly AsyncLocal<List<string>> log = new();

    public FrameLoopTests() => log.Value = new();

    public void Dispose() => host.Dispose();

    static List<string> Log => log.Value!;

    sealed class Probe : EngineSystem
    {
        public string prefix = "";
        public int order;

        public override int Order => order;

        protected override void BeginFrame() => Log.Add(prefix + "BeginFrame");

        protected override void FixedStep(float deltaTime) => Log.Add(prefix + "FixedStep");

        protected override void BeforeUpdate() => Log.Add(prefix + "BeforeUpdate");

        protected override void Animate() => Log.Add(prefix + "Animate");

        protected override void BeforeRender() => Log.Add(prefix + "BeforeRender");

        protected override void Render() => Log.Add(prefix + "Render");

        protected override void EndFrame() => Log.Add(prefix + "EndFrame");
    }

    sealed class Script : Component
    {
        protected override void Start()
        {
            // Both loops run without an exit and log once per resume, so a single entry in a frame
            // shows that the task was resumed once, at that place in the order.
            StartTask(async () =>
            {
                while (true)
                {
                    await Wait.NextFrame();
                    Log.Add("Task:NextFrame");
                }
            });
            StartTask(async () =>
            {
                while (true)
                {
                    await Wait.EndOfFrame();
                    Log.Add("Task:EndOfFrame");
                }
            });
        }

        protected override void FixedUpdate() => Log.Add("FixedUpdate");

        protected override void Update() => Log.Add("Update");

        protected override void LateUpdate() => Log.Add("LateUpdate");

        protected override void OnDestroy() => Log.Add("OnDestroy");
    }

    [Fact]
    public void Frame_RunsPhasesInDocumentedOrder()
    {
        // One frame lasts as long as one fixed step, so exactly one FixedUpdate and one FixedStep
        // per system fall into the frame compared below.
        host.FrameDuration = 0.02;
        // B is added first but has the higher order, so the expected list holds only if systems
        // run by Order and not by insertion.
        host.World.AddSystem(new Probe { prefix = "B.", order = 1 });
        host.World.AddSystem(new Probe { prefix = "A.", order = 0 });
        var go = new SceneObject("S");
        go.AddComponent<Script>();
        // The first frame runs Start and brings both tasks to their first await. Its entries are
        // cleared so that only a settled frame is compared.
        host.Step();
        Log.Clear();
        // Destruction is requested before the frame, yet the script still goes through its phases;
        // OnDestroy comes only after EndFrame.
        EngineObject.Destroy(go);
        host.Step();
        Assert.Equal(
        [
            "A.BeginFrame", "B.BeginFrame",
            "FixedUpdate", "A.FixedStep", "B.FixedStep",
            "A.BeforeUpdate", "B.BeforeUpdate",
            "Update",
            "Task:NextFrame",
            "A.Animate", "B.Animate",
            "LateUpdate",
            "A.BeforeRender", "B.BeforeRender",
            "A.Render", "B.Render",
            "Task:EndOfFrame",
            "A.EndFrame", "B.EndFrame",
            "OnDestroy",
        ], Log);
    }

    /// <summary>
    /// Expected steps are total virtual time divided by 0.02: 60 frames of 1/60 s make 1 s and 50
    /// steps, while 20 frames of 0.05 s also make 50, so some frames run two steps and others
    /// three.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 60, 50)]
    [InlineData(0.02, 100, 100)]
    [InlineData(0.05, 20, 50)]
    public void FixedSteps_FollowVirtualTime(double frame, int frames, int expectedSteps)
    {
        host.FrameDuration = frame;
        var counter = host.World.AddSystem(new StepCounter());
        host.Step(frames);
        Assert.Equal(expectedSteps, counter.steps);
        Assert.Equal(frames, Time.frameCount);
        Assert.Equal(frame * frames, Time.time, 3);
    }

    sealed class StepCounter : EngineSystem
    {
        public int steps;

        protected override void FixedStep(float deltaTime)
        {
            Assert.Equal(0.02f, deltaTime);
            Assert.True(Time.inFixedTimeStep);
            steps++;
        }
    }

    /// <summary>
    /// Counts without assertions, so that assertion calls cannot add to the bytes being measured.
    /// </summary>
    sealed class QuietStepCounter : EngineSystem
    {
        public int steps;

        protected override void FixedStep(float deltaTime) => steps++;
    }

    [Fact]
    public void FixedSteps_AllocateNothingPerStep()
    {
        host.FrameDuration = 0.02;
        var counter = host.World.AddSystem(new QuietStepCounter());
        // Warm-up frames take one-time allocations out of the measurement; they are the 5 in the
        // 105 steps expected below.
        host.Step(5);
        long BytesOver(int frames)
        {
            // This counter covers the calling thread only, so the measurement relies on Step
            // running its frames on that thread.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var stepping = BytesOver(100);
        // A zero time scale stops the fixed steps but not the frames, which gives a baseline for
        // what 100 frames cost by themselves.
        Time.timeScale = 0;
        var idle = BytesOver(100);

        Assert.Equal(105, counter.steps);
        // Fewer than 1000 bytes over 100 steps is under 10 bytes a step, less than even one small
        // object each.
        Assert.True(stepping - idle < 1000, $"{stepping - idle} more bytes over 100 frames with a fixed step each");
    }

    [Fact]
    public void DelayedDestroy_AllocatesNothingWhileItWaits()
    {
        var doomed = new SceneObject("Doomed");
        // The 105 frames up to the end of the measurement cover under 2 s at the default frame
        // length, so the 10 s delay is still pending throughout. StepSeconds then carries the
        // clock past it.
        EngineObject.Destroy(doomed, 10f);
        host.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        var waiting = GC.GetAllocatedBytesForCurrentThread() - before;
        host.StepSeconds(10);

        Assert.Equal(0, waiting);
        // The variable still holds a reference, so this is true only through the engine type's own
        // equality, which treats a destroyed object as null.
        Assert.True(doomed == null);
    }

    [Fact]
    public void LongStall_IsClippedToMaximumDeltaTime()
    {
        host.FrameDuration = 5;
        host.Step();
        // Time advances by the clipped third of a second as well, so the rest of the 5 s frame is
        // dropped and not carried over.
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(1f / 3f, Time.time, 5);
    }

    [Fact]
    public void ManyFrames_RunFastOnVirtualClock()
    {
        host.Step(3600);
        Assert.Equal(60.0, Time.time, 2);
    }
}
