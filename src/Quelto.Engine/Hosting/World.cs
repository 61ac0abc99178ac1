namespace Quelto.Engine;

/// <summary>
/// One running engine instance: frame time, scenes, the frame scheduler, input, logging, services and the systems
/// plugged into the frame loop. Hosts create it and call <see cref="RunFrame"/> once per frame.
/// </summary>
/// <remarks>
/// The static facades (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Input"/>, <see cref="Debug"/>,
/// <see cref="Application"/>, <see cref="PlayerPrefs"/>, <see cref="Wait"/>) act on <see cref="Current"/>, which
/// flows with the execution context: a host makes its world current on the thread that creates it, so parallel
/// tests each see their own world. Everything but logging is frame-thread only.
/// </remarks>
public sealed partial class World : IDisposable
{
    static readonly AsyncLocal<World?> current = new();
    readonly List<EngineSystem> systems = new();
    EngineSystem[] systemOrder = [];
    readonly UpdateList fixedList = new(UpdateList.Kind.Fixed);
    readonly UpdateList updateList = new(UpdateList.Kind.Update);
    readonly UpdateList lateList = new(UpdateList.Kind.Late);
    readonly List<Component> pendingStarts = new();
    readonly List<(EngineObject obj, double due)> destroyQueue = new();
    readonly List<EngineObject> destroyBatch = new();
    bool disposed;

    /// <summary>Creates a world on <paramref name="options"/>' clock and makes it current.</summary>
    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        Clock = options.Clock;
        Time = new FrameTime(Clock);
        Scheduler = new FrameScheduler(Time) { frameThread = Thread.CurrentThread };
        Log = new LogHub(() => Scheduler.IsFrameThread, a => Scheduler.Context.Post(_ => a(), null)) { WriteToConsole = options.LogToConsole };
        Scenes = new SceneSet(this);
        InitServices();
        MakeCurrent();
    }

    /// <summary>The world of the current execution flow.</summary>
    /// <exception cref="InvalidOperationException">No world is current.</exception>
    public static World Current => current.Value ?? throw new InvalidOperationException(
        "No engine world is current here: create a HeadlessHost (tests) or start the window host first.");

    /// <summary>The current world, or null.</summary>
    public static World? CurrentOrNull => current.Value;

    /// <summary>Makes this world current for the calling flow (and flows started from it).</summary>
    public void MakeCurrent() => current.Value = this;

    public WorldOptions Options { get; }

    public IFrameClock Clock { get; }

    public FrameTime Time { get; }

    public FrameScheduler Scheduler { get; }

    public SceneSet Scenes { get; }

    public LogHub Log { get; }

    /// <summary>Object templates by name (see <see cref="ObjectTemplates"/>).</summary>
    public Dictionary<string, SceneObject> Templates { get; } = new(StringComparer.Ordinal);

    /// <summary>Set by <see cref="Application.Quit"/>; hosts end their loop when they see it.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Adds a system to the frame loop (see <see cref="EngineSystem"/> for the phases).</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Contains(system))
            return system;
        system.Attach(this);
        systems.Add(system);
        systemOrder = systems.Select((s, i) => (s, i)).OrderBy(p => p.s.Order).ThenBy(p => p.i).Select(p => p.s).ToArray();
        system.InvokeAdded();
        return system;
    }

    /// <summary>The first added system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
                return t;
        }

        return null;
    }

    /// <summary>The system of type <typeparamref name="T"/>, adding a new one if there is none.</summary>
    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>Removes a system; returns false if it was not added.</summary>
    public bool RemoveSystem(EngineSystem system)
    {
        if (!systems.Remove(system))
            return false;
        systemOrder = systemOrder.Where(s => s != system).ToArray();
        system.InvokeRemoved();
        return true;
    }

    /// <summary>The systems in phase order.</summary>
    public IReadOnlyList<EngineSystem> Systems => systemOrder;

    /// <summary>Marks components that were enabled and active; called by activation code.</summary>
    internal void ComponentEnabled(Component c)
    {
        c.enableCalled = true;
        var info = c.typeInfo ??= ComponentTypeInfo.For(c.GetType());
        if (info.HasFixedUpdate)
            fixedList.Add(c);
        if (info.HasUpdate)
            updateList.Add(c);
        if (info.HasLateUpdate)
            lateList.Add(c);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStarts.Add(c);
        }
        c.InvokeOnEnable();
    }

    internal void ComponentDisabled(Component c)
    {
        c.enableCalled = false;
        fixedList.Remove(c);
        updateList.Remove(c);
        lateList.Remove(c);
        c.InvokeOnDisable();
    }

    void RunPendingStarts()
    {
        // Starts may enable further components; they start in the same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            c.startQueued = false;
            if (c.started || c.destroyed || !c.enableCalled)
                continue;
            c.started = true;
            if (c.typeInfo!.HasStart)
                c.InvokeStart();
        }
        pendingStarts.Clear();
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform)
            throw new InvalidOperationException("A Transform cannot be destroyed on its own; destroy its scene object.");
        destroyQueue.Add((obj, Time.timeD + Math.Max(0, delay)));
    }

    void ProcessDestroyQueue()
    {
        // OnDestroy may destroy more objects; those go in the same end of frame.
        // Delayed destroys wait here for many frames, so the scan reuses one list instead of allocating.
        for (var pass = 0; pass < 16 && destroyQueue.Count > 0; pass++)
        {
            var now = Time.timeD;
            destroyBatch.Clear();
            var keep = 0;
            for (var i = 0; i < destroyQueue.Count; i++)
            {
                if (destroyQueue[i].due <= now + 1e-9)
                    destroyBatch.Add(destroyQueue[i].obj);
                else
                    destroyQueue[keep++] = destroyQueue[i];
            }
            destroyQueue.RemoveRange(keep, destroyQueue.Count - keep);
            if (destroyBatch.Count == 0)
                return;
            foreach (var obj in destroyBatch)
                DestroyNow(obj);
        }
        destroyBatch.Clear();
    }

    void ForEachSystem(Action<EngineSystem> phase) => ForEachSystem(static (s, p) => p(s), phase);

    // The state form lets a phase that needs a value (the fixed step's length) run without a closure per call.
    void ForEachSystem<TState>(Action<EngineSystem, TState> phase, TState state)
    {
        foreach (var s in systemOrder)
        {
            try
            {
                phase(s, state);
            }
            catch (Exception e)
            {
                Debug.LogException(new InvalidOperationException($"System {s.GetType().Name} failed: {e.Message}", e));
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        MakeCurrent();
        var prevContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Scheduler.Context);
        try
        {
            // Shutting down runs OnDisable/OnDestroy and ends every task, so their finally blocks run.
            foreach (var root in Scenes.LiveRoots().ToArray())
                DestroyNow(root);
            Scheduler.StopAll();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(prevContext);
        }
        foreach (var s in systemOrder.Reverse())
        {
            try
            {
                s.InvokeRemoved();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        DisposeServices();
        DisposeStates();
        Log.Dispose();
    }
}
