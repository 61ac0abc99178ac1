namespace Quelto.Engine;

/// <summary>A world's scenes: the builder registry, the active scene, kept objects and pending loads.</summary>
/// <remarks>Frame-thread only. Application code uses <see cref="SceneManager"/>.</remarks>
public sealed class SceneSet
{
    readonly World world;
    readonly Dictionary<string, (Action build, int index)> builders = new(StringComparer.Ordinal);
    readonly Queue<SceneLoadOperation> pending = new();
    Scene? building;

    internal SceneSet(World world)
    {
        this.world = world;
        active = new Scene("", -1) { isLoaded = true, isLive = true };
        kept = new Scene("DontDestroyOnLoad", -1) { isLoaded = true, isLive = true };
    }

    Scene active;
    readonly Scene kept;

    /// <summary>The scene new objects go to.</summary>
    public Scene ActiveScene => active;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene KeptScene => kept;

    /// <summary>Raised after a scene was activated.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed by a load.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised after the active scene changed: old, new.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    internal Scene SceneForNewObjects => building ?? active;

    /// <summary>Registers (or replaces) the builder of scene <paramref name="name"/>. The builder creates the scene's objects.</summary>
    public void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        var index = builders.TryGetValue(name, out var old) ? old.index : builders.Count;
        builders[name] = (builder, index);
    }

    /// <summary>Whether a builder is registered under <paramref name="name"/>.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Registered scene names in registration order.</summary>
    public IReadOnlyList<string> RegisteredNames => builders.OrderBy(kv => kv.Value.index).Select(kv => kv.Key).ToArray();

    /// <summary>Queues a load; see <see cref="SceneManager.LoadSceneAsync"/>.</summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public SceneLoadOperation Load(string name, bool allowActivation)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var op = new SceneLoadOperation(name, allowActivation);
        pending.Enqueue(op);
        return op;
    }

    internal void KeepAcrossLoads(SceneObject root)
    {
        if (root.ownScene is null || root.ownScene == kept)
            return;
        root.ownScene.roots.Remove(root);
        root.ownScene = kept;
        kept.roots.Add(root);
        // An object kept while its scene's builder still runs becomes live now.
        root.RefreshActivation();
    }

    /// <summary>End of frame: marks waiting loads ready and activates the first one that may activate.</summary>
    internal void ProcessPending()
    {
        if (pending.Count == 0)
            return;
        foreach (var op in pending)
        {
            if (op.progress < 0.9f)
                op.progress = 0.9f;
        }

        var first = pending.Peek();
        if (!first.allowSceneActivation)
            return;
        pending.Dequeue();
        Activate(first);
    }

    void Activate(SceneLoadOperation op)
    {
        var (build, index) = builders[op.sceneName];
        var old = active;
        foreach (var root in old.roots.ToArray())
            world.DestroyNow(root);
        old.roots.Clear();
        old.isLoaded = false;
        old.isLive = false;
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(op.sceneName, index);
        building = scene;
        try
        {
            build();
        }
        catch (Exception e)
        {
            Debug.LogException(new InvalidOperationException($"Building scene '{op.sceneName}' failed: {e.Message}", e));
        }
        finally
        {
            building = null;
        }
        active = scene;
        scene.isLoaded = true;
        scene.isLive = true;
        world.Time.levelLoadTime = world.Time.timeD;
        foreach (var root in scene.roots.ToArray())
        {
            if (root.ownScene == scene)
                root.RefreshActivation();
        }

        Raise(() => ActiveSceneChanged?.Invoke(old, scene));
        Raise(() => SceneLoaded?.Invoke(scene));
        op.Complete();
    }

    static void Raise(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Roots of the live scenes: the active scene's, then the kept objects'.</summary>
    internal IEnumerable<SceneObject> LiveRoots()
    {
        foreach (var r in active.roots.ToArray())
            yield return r;
        foreach (var r in kept.roots.ToArray())
            yield return r;
    }

    /// <summary>Every object active in the hierarchy, depth first in scene and child order.</summary>
    internal IEnumerable<SceneObject> ActiveObjects()
    {
        var stack = new Stack<Transform>();
        foreach (var root in LiveRoots())
        {
            if (!root.activeInHierarchyFlag)
                continue;
            stack.Push(root.transform);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                var go = t.sceneObject;
                if (!go.activeInHierarchyFlag || go.destroyed)
                    continue;
                yield return go;
                for (var i = t.children.Count - 1; i >= 0; i--)
                    stack.Push(t.children[i]);
            }
        }
    }

    internal IEnumerable<T> AllComponents<T>(bool includeInactive) where T : class
    {
        foreach (var root in LiveRoots())
        {
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive))
                yield return c;
        }
    }
}
