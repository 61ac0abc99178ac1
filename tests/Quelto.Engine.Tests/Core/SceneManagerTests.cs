/*
 * Checks scene loading: scenes are registered as builder callbacks, a load is requested, and the
 * switch happens at the end of a stepped frame. Configured records the values its Awake and
 * OnDestroy see, Loader drives an asynchronous load from a component task, and Holder keeps one
 * instance alive across loads. Objects marked with DontDestroyOnLoad, and the tasks they own,
 * survive a switch, while the rest of the old scene is destroyed. Static records are held in
 * AsyncLocal fields so that they follow the running test.
 */
using Quelto.Engine;

namespace Quelto.Engine.Tests.Core;

public sealed class SceneManagerTests : IDisposable
{
    readonly HeadlessHost host = new();

    public SceneManagerTests()
    {
        // Registering stores the builder without running it; its objects appear when a load of
        // that name activates.
        SceneManager.Register("LoginMenu", () =>
        {
            var go = new SceneObject("Login");
            // The setting is assigned after AddComponent, yet Awake has to see it. That works
            // because Awake is held back until the builder has finished, unlike AddComponent on an
            // active object outside a builder.
            go.AddComponent<Configured>().setting = "login";
            _ = new SceneObject("Panel");
        });
        SceneManager.Register("Supermarket", () =>
        {
            var go = new SceneObject("Store");
            go.AddComponent<Configured>().setting = "store";
        });
    }

    public void Dispose() => host.Dispose();

    public sealed class Configured : Component
    {
        public string setting = "";
        public string seenInAwake = "";
        /// <summary>
        /// The list is created by the first OnDestroy that needs it, so the value stays null until
        /// a Configured is destroyed.
        /// </summary>
        public static readonly AsyncLocal<List<string>> destroyedSettings = new();

        protected override void Awake() => seenInAwake = setting;

        protected override void OnDestroy() => (destroyedSettings.Value ??= new()).Add(setting);
    }

    public sealed class Loader : Component
    {
        public readonly List<(int frame, float progress)> progress = new();

        /// <summary>
        /// Records frame and progress once per frame and holds activation until progress reaches
        /// 0.9. The final entry after the loop captures the completed state.
        /// </summary>
        public async Task Load(string scene)
        {
            var op = SceneManager.LoadSceneAsync(scene);
            op.allowSceneActivation = false;
            while (!op.isDone)
            {
                progress.Add((Time.frameCount, op.progress));
                if (op.progress >= 0.9f)
                    op.allowSceneActivation = true;
                await Wait.NextFrame();
            }
            progress.Add((Time.frameCount, op.progress));
        }
    }

    [Fact]
    public void LoadScene_ActivatesAtEndOfFrame_AwakeSeesBuilderFields()
    {
        SceneManager.LoadScene("LoginMenu");
        // LoadScene merely queues the switch, so nothing can be found until the frame has run.
        Assert.Null(SceneObject.Find("Login"));
        host.Step();
        var login = SceneObject.Find("Login")!.GetComponent<Configured>()!;
        Assert.Equal("login", login.seenInAwake);
        Assert.Equal("LoginMenu", SceneManager.GetActiveScene().name);
        Assert.Equal(["Login", "Panel"], SceneManager.GetActiveScene().GetRootObjects().Select(r => r.name));
    }

    [Fact]
    public void Load_DestroysOldSceneButKeepsObjectsMarkedToStay()
    {
        SceneManager.LoadScene("LoginMenu");
        host.Step();
        var kept = new SceneObject("StoreData");
        var keptChild = new SceneObject("Child");
        keptChild.transform.SetParent(kept.transform);
        // Marking a child keeps its whole tree: the parent survives as well and moves to the
        // "DontDestroyOnLoad" scene.
        EngineObject.DontDestroyOnLoad(keptChild);
        var login = SceneObject.Find("Login")!;
        SceneManager.LoadScene("Supermarket");
        host.Step();
        Assert.True(login == null);
        Assert.Null(SceneObject.Find("Panel"));
        Assert.Equal(["login"], Configured.destroyedSettings.Value);
        Assert.Same(kept, SceneObject.Find("StoreData"));
        Assert.NotNull(SceneObject.Find("Store"));
        Assert.Equal("DontDestroyOnLoad", kept.scene!.name);
        // A second load shows that the mark lasts beyond the first switch.
        SceneManager.LoadScene("LoginMenu");
        host.Step();
        Assert.Same(keptChild, SceneObject.Find("Child"));
    }

    [Fact]
    public void LoadSceneAsync_HoldsAtNinetyPercentUntilAllowed()
    {
        SceneManager.LoadScene("LoginMenu");
        host.Step();
        var loader = new SceneObject("Loader").AddComponent<Loader>();
        EngineObject.DontDestroyOnLoad(loader);
        loader.StartTask(() => loader.Load("Supermarket"));
        host.Step(4);
        // The task starts at once in frame 1, before the four steps. In frame 3 it sees 0.9 and
        // allows activation, the switch takes place at the end of that frame, and frame 4 records
        // completion.
        Assert.Equal([(1, 0f), (2, 0f), (3, 0.9f), (4, 1f)], loader.progress);
        Assert.Equal("Supermarket", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void HeldLoad_NeverActivates_AndAwaitingTaskResumesAfterAllowing()
    {
        var op = SceneManager.LoadSceneAsync("Supermarket");
        op.allowSceneActivation = false;
        var runner = new SceneObject("R").AddComponent<Loader>();
        // Without this mark the load would destroy the runner and stop the task that is waiting
        // for it.
        EngineObject.DontDestroyOnLoad(runner);
        var resumedAt = -1;
        runner.StartTask(async () =>
        {
            await op;
            resumedAt = Time.frameCount;
        });
        host.Step(10);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Null(SceneObject.Find("Store"));
        op.allowSceneActivation = true;
        host.Step(2);
        Assert.True(op.isDone);
        // Ten frames pass while the load is held. Activation happens at the end of frame 11, so
        // the awaiting task resumes in frame 12.
        Assert.Equal(12, resumedAt);
        Assert.NotNull(SceneObject.Find("Store"));
    }

    [Fact]
    public void UnknownScene_IsAClearError()
    {
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TasksOfOldSceneObjects_StopOnLoad_KeptOnesContinue()
    {
        SceneManager.LoadScene("LoginMenu");
        host.Step();
        var sceneBound = SceneObject.Find("Login")!.GetComponent<Configured>()!;
        var kept = new SceneObject("Runner").AddComponent<Loader>();
        EngineObject.DontDestroyOnLoad(kept);
        // Neither loop ends by itself, so a stopped status can only come from the owner being
        // destroyed by the load.
        var a = sceneBound.StartTask(async () =>
        {
            while (true)
                await Wait.NextFrame();
        });
        var b = kept.StartTask(async () =>
        {
            while (true)
                await Wait.NextFrame();
        });
        SceneManager.LoadScene("Supermarket");
        host.Step(2);
        Assert.Equal(SteppedTaskStatus.Stopped, a.Status);
        Assert.True(b.IsRunning);
    }

    public sealed class Holder : Component
    {
        public static readonly AsyncLocal<Holder?> ins = new();
        public int loadsSeen;

        protected override void Awake()
        {
            // A destroyed holder compares equal to null, so a later one may take its place. While
            // a live one exists, the newcomer destroys its own object and returns before it can
            // overwrite the stored instance.
            if (ins.Value != null && ins.Value != this)
            {
                Destroy(sceneObject);
                return;
            }
            ins.Value = this;
            DontDestroyOnLoad(sceneObject);
        }
    }

    [Fact]
    public void SingleInstanceKeptAcrossLoads_NewerCopiesDestroyThemselves()
    {
        SceneManager.Register("WithHolder", () => new SceneObject("StoreData").AddComponent<Holder>());
        SceneManager.LoadScene("WithHolder");
        host.Step();
        var first = Holder.ins.Value!;
        SceneManager.LoadScene("Supermarket");
        host.Step();
        SceneManager.LoadScene("WithHolder");
        // The copy calls Destroy from its Awake as the scene activates at the end of the first
        // frame; the second frame lets that deferred destruction finish before the count is
        // checked.
        host.Step(2);
        Assert.Same(first, Holder.ins.Value);
        Assert.True(first);
        Assert.Single(EngineObject.FindObjectsOfType<Holder>());
        Assert.Equal("DontDestroyOnLoad", first.sceneObject.scene!.name);
    }

    [Fact]
    public void BuilderInstantiatingTemplates_ConfiguresClonesBeforeTheirAwake()
    {
        var template = SceneObject.CreateTemplate("Store_A", typeof(Configured));
        SceneManager.Register("Built", () =>
        {
            // Inside a builder, clones also have their Awake postponed, so the setting assigned
            // after Instantiate is the one Awake sees.
            var store = EngineObject.Instantiate(template);
            store.GetComponent<Configured>()!.setting = "configured";
        });
        SceneManager.LoadScene("Built");
        host.Step();
        var c = SceneObject.Find("Store_A(Clone)")!.GetComponent<Configured>()!;
        Assert.Equal("configured", c.seenInAwake);
    }
}
