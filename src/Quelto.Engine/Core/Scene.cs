namespace Quelto.Engine;

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>The name the scene was registered under ("DontDestroyOnLoad" for the scene of kept objects).</summary>
    public string name { get; }

    /// <summary>Registration order of the scene's builder, or -1 for the start and kept-objects scenes.</summary>
    public int buildIndex { get; }

    /// <summary>True from activation until the scene is replaced by another load.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>Objects of a scene that is not yet live (its builder is running) receive no callbacks.</summary>
    internal bool isLive;

    /// <summary>Number of root objects.</summary>
    public int rootCount => roots.Count;

    /// <summary>The root objects in order.</summary>
    public SceneObject[] GetRootObjects() => roots.ToArray();

    /// <inheritdoc />
    public override string ToString() => name;
}
