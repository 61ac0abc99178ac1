namespace Quelto.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Derive from it and override the lifecycle methods you need.
/// </summary>
/// <remarks>
/// Lifecycle, all on the frame thread:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (at <c>AddComponent</c> on an
/// active object; after the whole tree is built for <c>Instantiate</c> and scene builders).</item>
/// <item><see cref="OnEnable"/> right after Awake and whenever the component becomes enabled and active again.</item>
/// <item><see cref="Start"/> once, before the first <see cref="FixedUpdate"/>, <see cref="Update"/> or
/// <see cref="LateUpdate"/> the component receives. Pending starts run before the fixed steps, before Update and
/// before LateUpdate, so a component added during Update starts before that frame's LateUpdate and gets its first
/// Update in the next frame.</item>
/// <item><see cref="FixedUpdate"/> per fixed step, <see cref="Update"/> per frame, <see cref="LateUpdate"/> per frame
/// after animation, while enabled and active; components are called in the order they were last enabled.</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, and before destruction.</item>
/// <item><see cref="OnDestroy"/> when destroyed, only if Awake ran.</item>
/// </list>
/// An exception escaping a callback is logged and the loop goes on. Components need a public parameterless
/// constructor; set configuration in fields and do work in Awake/Start, not in the constructor.
/// </remarks>
public abstract partial class Component : EngineObject
{
    internal SceneObject? owner;
    internal bool enabledSelf = true;
    internal bool awakened;
    internal bool started;
    internal bool enableCalled;
    internal bool startQueued;
    internal int fixedSlot = -1;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal ComponentTypeInfo? typeInfo;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform transform => sceneObject.transform;

    /// <inheritdoc />
    public override string name
    {
        get => sceneObject.name;
        set => sceneObject.name = value;
    }

    /// <summary>The owning object's tag.</summary>
    public string tag
    {
        get => sceneObject.tag;
        set => sceneObject.tag = value;
    }

    /// <summary>
    /// Whether the component runs its frame callbacks. Changing it on an active object calls OnEnable/OnDisable at once.
    /// A <see cref="Transform"/> is always enabled.
    /// </summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (value == enabledSelf)
                return;
            if (this is Transform)
                throw new InvalidOperationException("A Transform cannot be disabled.");
            enabledSelf = value;
            owner?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy (OnEnable has run and OnDisable has not).</summary>
    public bool isActiveAndEnabled => enableCalled;

    /// <summary>Whether the owning object has tag <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => sceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public Component? GetComponent(Type type) => sceneObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => sceneObject.SendMessage(methodName, value, options);

    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => sceneObject.SendMessageUpwards(methodName, value, options);

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => sceneObject.BroadcastMessage(methodName, value, options);

    /// <summary>Logs <paramref name="message"/> at information level.</summary>
    public static void print(object? message) => Debug.Log(message);

    /// <summary>Called once when the object first becomes active; configuration fields are already set.</summary>
    protected virtual void Awake() { }

    /// <summary>Called when the component becomes enabled and active.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once before the component's first frame callback.</summary>
    protected virtual void Start() { }

    /// <summary>Called once per fixed step (<see cref="Time.fixedDeltaTime"/>), before the physics step.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Called once per frame, after input and fixed steps.</summary>
    protected virtual void Update() { }

    /// <summary>Called once per frame after Update, resumed tasks and animation.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called when the component stops being enabled and active, and before it is destroyed.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called when the component or its object is destroyed (only if Awake ran).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called when the object's parent changed (after activation changes), on components that have awoken.</summary>
    protected virtual void OnTransformParentChanged() { }

    /// <summary>Called when a child was added, removed or moved among its siblings, on components that have awoken.</summary>
    protected virtual void OnTransformChildrenChanged() { }

    /// <summary>Called on enabled components when the window gains or loses input focus, at the start of the frame.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Called on enabled components when quitting is requested.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>Called on a fresh clone after its fields were copied from <paramref name="original"/> and before its Awake.</summary>
    /// <param name="original">The component this one was cloned from.</param>
    /// <param name="map">Maps objects of the original tree to their clones.</param>
    protected virtual void OnCloned(Component original, CloneMap map) { }

    internal void InvokeOnCloned(Component original, CloneMap map) => Guard(() => OnCloned(original, map), nameof(OnCloned));

    internal void InvokeAwake() => Guard(Awake, nameof(Awake));

    internal void InvokeOnEnable()
    {
        Guard(OnEnable, nameof(OnEnable));
        owner?.transformRef.OnLayoutInputChanged();
    }

    internal void InvokeStart() => Guard(Start, nameof(Start));

    // The per-frame callbacks catch in place: a method-group delegate for Guard would be a fresh
    // allocation per component per frame.
    internal void InvokeFixedUpdate()
    {
        try
        {
            FixedUpdate();
        }
        catch (Exception e)
        {
            ReportFailure(e, nameof(FixedUpdate));
        }
    }

    internal void InvokeUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            ReportFailure(e, nameof(Update));
        }
    }

    internal void InvokeLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            ReportFailure(e, nameof(LateUpdate));
        }
    }

    internal void InvokeOnDisable()
    {
        Guard(OnDisable, nameof(OnDisable));
        owner?.transformRef.OnLayoutInputChanged();
    }

    internal void InvokeOnDestroy() => Guard(OnDestroy, nameof(OnDestroy));

    internal void InvokeTransformParentChanged() => Guard(OnTransformParentChanged, nameof(OnTransformParentChanged));

    internal void InvokeTransformChildrenChanged() => Guard(OnTransformChildrenChanged, nameof(OnTransformChildrenChanged));

    internal void InvokeApplicationFocus(bool focus) => Guard(() => OnApplicationFocus(focus), nameof(OnApplicationFocus));

    internal void InvokeApplicationQuit() => Guard(OnApplicationQuit, nameof(OnApplicationQuit));

    void Guard(Action callback, string what)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            ReportFailure(e, what);
        }
    }

    void ReportFailure(Exception e, string what) =>
        Debug.LogException(new ComponentCallbackException($"{GetType().Name}.{what} on '{owner?.name}' failed: {e.Message}", e));
}
