/*
 * Checks the order in which components receive their lifecycle callbacks as objects are created,
 * activated, disabled, destroyed and stepped through frames. LifecycleRecorder components append
 * "name:Callback" entries to one shared journal, and a test advances time by calling host.Step and
 * then compares the journal with an exact sequence. Clearing the journal between phases keeps an
 * assertion limited to the phase just run. A separate Ticker component, which bypasses the
 * journal, serves the test that measures allocation per frame.
 */
using Quelto.Engine;

namespace Quelto.Engine.Tests.Core;

public sealed class ComponentLifecycleTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> journal = new();

    /// <summary>
    /// The recorder reads its journal from an AsyncLocal, so the list must be installed before a
    /// test creates recorders; otherwise the entries would go to a different list and the field
    /// here would stay empty.
    /// </summary>
    public ComponentLifecycleTests() => LifecycleRecorder.Journal = journal;

    public void Dispose() => host.Dispose();

    static LifecycleRecorder Add(SceneObject go) => go.AddComponent<LifecycleRecorder>();

    /// <summary>
    /// Drops FixedUpdate entries for tests that leave FrameDuration alone, so their expected
    /// sequences don't depend on how many fixed steps fall in a frame. The filter is lazy and reads
    /// the journal as it stands when the assertion enumerates it.
    /// </summary>
    IEnumerable<string> WithoutFixed => journal.Where(j => !j.EndsWith("FixedUpdate", StringComparison.Ordinal));

    [Fact]
    public void AddComponent_OnActiveObject_RunsFullOrderAcrossFrames()
    {
        // A 0.02 second frame yields exactly one FixedUpdate here, which lets this test assert the
        // unfiltered journal.
        host.FrameDuration = 0.02;
        var go = new SceneObject("a");
        Add(go);
        Assert.Equal(["a:Awake", "a:OnEnable"], journal);
        host.Step();
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], journal);
        journal.Clear();
        // Destroy is deferred: the journal stays empty right after the call, and the object still
        // gets a full round of frame callbacks before OnDisable and OnDestroy close that frame.
        EngineObject.Destroy(go);
        Assert.Empty(journal);
        host.Step();
        Assert.Equal(["a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"], journal);
        Assert.True(go == null);
    }

    [Fact]
    public void ObjectCreatedDuringUpdate_StartsBeforeLateUpdateAndUpdatesNextFrame()
    {
        var spawner = Add(new SceneObject("s"));
        host.Step();
        journal.Clear();
        // The callback clears itself first so that a single "n" is spawned. Awake and OnEnable run
        // inside AddComponent, Start follows before LateUpdate, and the first Update of "n" waits
        // for the next frame.
        spawner.onUpdate = _ =>
        {
            spawner.onUpdate = null;
            Add(new SceneObject("n"));
        };
        host.Step();
        Assert.Equal(["s:Update", "n:Awake", "n:OnEnable", "n:Start", "s:LateUpdate", "n:LateUpdate"], WithoutFixed);
        journal.Clear();
        host.Step();
        Assert.Equal(["s:Update", "n:Update", "s:LateUpdate", "n:LateUpdate"], WithoutFixed);
    }

    [Fact]
    public void ComponentOnInactiveObject_AwakesOnlyWhenActivated()
    {
        // The child's own active flag stays on; the inactive parent alone holds back its Awake.
        // Activating the parent a second time repeats OnEnable but not Awake.
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        Add(child);
        host.Step(3);
        Assert.Empty(journal);
        parent.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable"], journal);
        host.Step();
        Assert.Equal(["c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate"], WithoutFixed);
        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["c:OnDisable"], journal);
        parent.SetActive(true);
        Assert.Equal(["c:OnDisable", "c:OnEnable"], journal);
    }

    [Fact]
    public void DisabledBeforeStart_StartsWhenEnabledAgain()
    {
        var r = Add(new SceneObject("a"));
        // Disabling before the first frame reports OnDisable at once and holds Start back, however
        // many frames pass. Enabling again lets Start run ahead of the next Update.
        r.enabled = false;
        host.Step(2);
        Assert.Equal(["a:Awake", "a:OnEnable", "a:OnDisable"], journal);
        journal.Clear();
        r.enabled = true;
        host.Step();
        Assert.Equal(["a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"], WithoutFixed);
    }

    [Fact]
    public void ThrowingUpdate_IsLoggedAndOthersStillRun()
    {
        var errors = new List<string>();
        Application.logMessageReceived += (m, _, t) =>
        {
            if (t == LogType.Exception)
                errors.Add(m);
        };
        // The throwing component is added first, so the entries from "good" show that the frame
        // carries on after the exception.
        Add(new SceneObject("bad")).onUpdate = _ => throw new InvalidOperationException("boom");
        Add(new SceneObject("good"));
        host.Step();
        Assert.Contains("good:Update", journal);
        Assert.Contains("good:LateUpdate", journal);
        var error = Assert.Single(errors);
        Assert.Contains("boom", error, StringComparison.Ordinal);
        Assert.Contains("Update", error, StringComparison.Ordinal);
    }

    [Fact]
    public void DestroyedComponent_StopsReceivingCallbacks_ObjectKeepsOthers()
    {
        var go = new SceneObject("a");
        var first = Add(go);
        var second = Add(go);
        host.Step();
        journal.Clear();
        EngineObject.Destroy(first);
        host.Step();
        // Both recorders sit on one object and write the same name, hence the doubled entries. The
        // single OnDisable and OnDestroy pair belongs to the destroyed component.
        Assert.Equal(["a:Update", "a:Update", "a:LateUpdate", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"], WithoutFixed);
        journal.Clear();
        host.Step();
        Assert.Equal(["a:Update", "a:LateUpdate"], WithoutFixed);
        Assert.Same(second, Assert.Single(go.GetComponents<LifecycleRecorder>()));
        Assert.True(first == null);
    }
    /// <summary>
    /// The callbacks just increment an integer, so they add no allocations of their own to the
    /// measurement.
    /// </summary>
    sealed class Ticker : Component
    {
        public int ticks;

        protected override void FixedUpdate() => ticks++;

        protected override void Update() => ticks++;

        protected override void LateUpdate() => ticks++;
    }

    [Fact]
    public void FrameCallbacks_AllocateNothingPerComponent()
    {
        host.FrameDuration = 0.02;
        static long BytesPerFrame(HeadlessHost h)
        {
            // Five unmeasured frames absorb Start and other first-use costs. The next twenty are
            // averaged, counting allocations made on the calling thread.
            h.Step(5);
            var before = GC.GetAllocatedBytesForCurrentThread();
            h.Step(20);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 20;
        }
        // Measuring the host before adding tickers gives a baseline, and the subtraction below
        // cancels the frame's fixed cost. With three callbacks on 1000 tickers, a 24-byte
        // allocation per call would add about 72,000 bytes a frame, far over the limit of 1000.
        var few = BytesPerFrame(host);
        var tickers = new List<Ticker>();
        for (var i = 0; i < 1000; i++)
            tickers.Add(new SceneObject("t" + i).AddComponent<Ticker>());

        var many = BytesPerFrame(host);

        // Proves the callbacks ran; without this, a host that skipped them would pass the
        // allocation check.
        Assert.All(tickers, t => Assert.True(t.ticks > 0));
        // A few bytes of noise are fine; one allocation per component call is tens of kilobytes a frame.
        Assert.True(many - few < 1000, $"{many - few} more bytes a frame with 1000 more components");
    }
}
