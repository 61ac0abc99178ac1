namespace Quelto.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// </summary>
/// <remarks>
/// <c>new SceneObject(name)</c> creates a root object in the active scene (in the scene being built while a scene
/// builder runs). <see cref="CreateTemplate"/> creates an object outside every scene: it is never found, updated or
/// awakened, and serves as an object template for <see cref="EngineObject.Instantiate{T}(T)"/>.
/// Frame-thread only.
/// </remarks>
public sealed partial class SceneObject : EngineObject
{
    string objectName;
    string objectTag = "Untagged";
    int objectLayer;
    bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal bool dying;
    internal readonly List<Component> components = new(4);
    internal Scene? ownScene;
    internal Transform transformRef;

    /// <summary>The world that owns this object.</summary>
    public World world { get; }

    /// <summary>Creates an active root object named "New Object" in the active scene.</summary>
    public SceneObject() : this("New Object") { }

    /// <summary>Creates an active root object in the active scene, with the given components added in order.</summary>
    public SceneObject(string name, params Type[] components)
        : this(World.Current, name, World.Current.Scenes.SceneForNewObjects, typeof(Transform))
    {
        foreach (var t in components)
            AddComponent(t);
    }

    internal SceneObject(World world, string name, Scene? scene, Type transformType)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.world = world;
        objectName = name;
        transformRef = (Transform)ComponentTypeInfo.For(transformType).Create();
        transformRef.owner = this;
        transformRef.typeInfo = ComponentTypeInfo.For(transformType);
        components.Add(transformRef);
        if (scene is not null)
        {
            ownScene = scene;
            scene.roots.Add(this);
            RefreshActivation();
        }
    }

    /// <summary>Creates an object template outside every scene (see the type's remarks).</summary>
    public static SceneObject CreateTemplate(string name, params Type[] components)
    {
        var go = new SceneObject(World.Current, name, null, typeof(Transform));
        foreach (var t in components)
            go.AddComponent(t);
        return go;
    }

    /// <inheritdoc />
    public override string name
    {
        get => objectName;
        set => objectName = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The object's tag; "Untagged" by default. Any non-empty text is a valid tag.</summary>
    public string tag
    {
        get => objectTag;
        set => objectTag = string.IsNullOrEmpty(value) ? throw new ArgumentException("A tag cannot be empty.", nameof(value)) : value;
    }

    /// <summary>The object's layer, 0 to 31 (see <see cref="LayerMask"/>).</summary>
    public int layer
    {
        get => objectLayer;
        set => objectLayer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
    }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself, all its parents active, and part of a loaded scene (never true for a template).</summary>
    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>The object's transform (a RectTransform-like subclass when one was added).</summary>
    public Transform transform => transformRef;

    /// <summary>The scene the object's root belongs to; null for a template.</summary>
    public Scene? scene => transformRef.root.sceneObject.ownScene;

    /// <summary>True for an object outside every scene (a template or part of one).</summary>
    public bool isTemplate => scene is null;

    /// <summary>
    /// Sets the active flag. Activation runs Awake (first time) and OnEnable on the object and its newly active
    /// children, parent before child, components in order; deactivation runs OnDisable the same way.
    /// </summary>
    public void SetActive(bool value)
    {
        if (value == activeSelfFlag)
            return;
        activeSelfFlag = value;
        RefreshActivation();
    }

    /// <summary>Whether the object has tag <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(objectTag, tag, StringComparison.Ordinal);

    /// <summary>
    /// First active object named <paramref name="name"/>, searching every loaded scene; a name with "/" is a path from a
    /// root ("Canvas/Panel/Button"). Inactive objects are never found. Null when none.
    /// </summary>
    public static SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var scenes = World.Current.Scenes;
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var trimmed = name.TrimStart('/');
            var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var root in scenes.LiveRoots())
            {
                if (root.activeInHierarchyFlag && root.objectName == rootName)
                {
                    var hit = slash < 0 ? root.transform : root.transform.Find(trimmed[(slash + 1)..]);
                    if (hit is not null && hit.sceneObject.activeInHierarchyFlag)
                        return hit.sceneObject;
                }
            }
            return null;
        }
        foreach (var go in scenes.ActiveObjects())
        {
            if (go.objectName == name)
                return go;
        }

        return null;
    }

    /// <summary>First active object with tag <paramref name="tag"/>; null when none.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        foreach (var go in World.Current.Scenes.ActiveObjects())
        {
            if (go.CompareTag(tag))
                return go;
        }

        return null;
    }

    /// <summary>All active objects with tag <paramref name="tag"/>, in scene order.</summary>
    public static SceneObject[] FindObjectsWithTag(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        var list = new List<SceneObject>();
        foreach (var go in World.Current.Scenes.ActiveObjects())
        {
            if (go.CompareTag(tag))
                list.Add(go);
        }

        return list.ToArray();
    }

    /// <summary>Recomputes the active-in-hierarchy state of this object and its subtree and runs the callbacks that follow.</summary>
    internal void RefreshActivation()
    {
        var parent = transformRef.parentRef;
        bool shouldBeActive = activeSelfFlag && !dying && (parent is not null ? parent.sceneObject.activeInHierarchyFlag : ownScene?.isLive == true);
        if (shouldBeActive != activeInHierarchyFlag)
        {
            activeInHierarchyFlag = shouldBeActive;
            transformRef.OnLayoutInputChanged();
            if (shouldBeActive)
                RunActivationCallbacks();
            else
                RunDeactivationCallbacks();
        }
        if (transformRef.children.Count == 0)
            return;
        foreach (var child in transformRef.children.ToArray())
        {
            if (child.parentRef == transformRef)
                child.sceneObject.RefreshActivation();
        }
    }

    void RunActivationCallbacks()
    {
        foreach (var c in components.ToArray())
        {
            if (!activeInHierarchyFlag)
                return;
            if (c.destroyed || c.owner != this)
                continue;
            if (!c.awakened)
            {
                c.awakened = true;
                c.InvokeAwake();
            }
            if (activeInHierarchyFlag && c.enabledSelf && !c.enableCalled && !c.destroyed)
                world.ComponentEnabled(c);
        }
    }

    void RunDeactivationCallbacks()
    {
        foreach (var c in components.ToArray())
        {
            if (c.enableCalled)
                world.ComponentDisabled(c);
        }
    }

    internal void NotifyParentChanged()
    {
        foreach (var c in components.ToArray())
        {
            if (c.awakened && !c.destroyed)
                c.InvokeTransformParentChanged();
        }
    }

    internal void NotifyChildrenChanged()
    {
        transformRef.OnLayoutInputChanged();
        if (dying || destroyed)
            return;
        foreach (var c in components.ToArray())
        {
            if (c.awakened && !c.destroyed)
                c.InvokeTransformChildrenChanged();
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!activeInHierarchyFlag || c.destroyed)
            return;
        if (c.enabledSelf && !c.enableCalled)
        {
            if (!c.awakened)
            {
                c.awakened = true;
                c.InvokeAwake();
            }
            if (c.enabledSelf && activeInHierarchyFlag && !c.enableCalled)
                world.ComponentEnabled(c);
        }
        else if (!c.enabledSelf && c.enableCalled)
        {
            world.ComponentDisabled(c);
        }
    }
}
