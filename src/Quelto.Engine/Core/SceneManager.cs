namespace Quelto.Engine;

/// <summary>Scene registry and loading for the current world (see <see cref="SceneSet"/>).</summary>
/// <remarks>
/// A load replaces the active scene at the end of a frame, after destroyed objects are removed: every object of the
/// old scene is destroyed (OnDisable, OnDestroy, owned tasks stopped) except those kept with
/// <see cref="EngineObject.DontDestroyOnLoad"/>; then the builder runs, and only after it returns do the new objects
/// receive Awake and OnEnable, so builders set component fields before any callback sees them.
/// </remarks>
public static class SceneManager
{
    static SceneSet S => World.Current.Scenes;

    /// <summary>Registers the builder of scene <paramref name="name"/>.</summary>
    public static void Register(string name, Action builder) => S.Register(name, builder);

    /// <summary>Loads <paramref name="name"/> at the end of the current frame.</summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public static void LoadScene(string name) => S.Load(name, allowActivation: true);

    /// <summary>
    /// Starts loading <paramref name="name"/> in the background. Progress reaches 0.9 at the first end of frame and
    /// the scene activates at the first end of frame at which <see cref="SceneLoadOperation.allowSceneActivation"/> is true.
    /// </summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public static SceneLoadOperation LoadSceneAsync(string name) => S.Load(name, allowActivation: true);

    /// <summary>The scene new objects are created in.</summary>
    public static Scene GetActiveScene() => S.ActiveScene;

    public static event Action<Scene>? sceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => S.SceneUnloaded += value;
        remove => S.SceneUnloaded -= value;
    }

    public static event Action<Scene, Scene>? activeSceneChanged
    {
        add => S.ActiveSceneChanged += value;
        remove => S.ActiveSceneChanged -= value;
    }
}
