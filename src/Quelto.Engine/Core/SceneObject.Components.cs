namespace Quelto.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Adds a component of type <typeparamref name="T"/>. On an active object its Awake and OnEnable run before this
    /// returns; Start runs before its first frame callback. Adding a <see cref="Transform"/> subclass replaces the
    /// object's transform, keeping its pose, parent and children.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of <paramref name="type"/> (see <see cref="AddComponent{T}"/>).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDestroyed();
        var info = ComponentTypeInfo.For(type);
        if (typeof(Transform).IsAssignableFrom(type))
            return ReplaceTransform(type);
        var c = info.Create();
        c.typeInfo = info;
        c.owner = this;
        components.Add(c);
        if (activeInHierarchyFlag)
        {
            c.awakened = true;
            c.InvokeAwake();
            if (activeInHierarchyFlag && c.enabledSelf && !c.destroyed && !c.enableCalled)
                world.ComponentEnabled(c);
        }
        return c;
    }

    Transform ReplaceTransform(Type type)
    {
        if (transformRef.GetType() == type)
            return transformRef;
        var old = transformRef;
        var info = ComponentTypeInfo.For(type);
        var fresh = (Transform)info.Create();
        fresh.typeInfo = info;
        fresh.owner = this;
        fresh.TakeOver(old);
        components[0] = fresh;
        transformRef = fresh;
        old.owner = null;
        old.destroyed = true;
        return fresh;
    }

    /// <summary>All components on this object, the transform first, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>First component assignable to <typeparamref name="T"/> (class or interface); null when none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
                return t;
        }

        return null;
    }

    /// <summary>First component assignable to <paramref name="type"/>; null when none.</summary>
    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed)
                return c;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components assignable to <typeparamref name="T"/> in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
                list.Add(t);
        }

        return list.ToArray();
    }

    /// <summary>
    /// First <typeparamref name="T"/> on this object or a descendant, depth first in child order, looking only at
    /// objects active in the hierarchy unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag && !isTemplate)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in transformRef.children)
        {
            var go = child.sceneObject;
            if (!includeInactive && !go.activeSelfFlag)
                continue;
            if (go.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>All <typeparamref name="T"/> on this object and its descendants, depth first in child order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || activeInHierarchyFlag || isTemplate)
            CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
                list.Add(t);
        }

        foreach (var child in transformRef.children)
        {
            var go = child.sceneObject;
            if (includeInactive || go.activeSelfFlag)
                go.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>First <typeparamref name="T"/> on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transformRef; t is not null; t = t.parentRef)
        {
            var go = t.sceneObject;
            if (!includeInactive && !go.activeInHierarchyFlag && !go.isTemplate)
                continue;
            if (go.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> (any visibility, no parameter or one that accepts
    /// <paramref name="value"/>) on every component of this object that has one, enabled or not, in component order.
    /// An exception from a receiver is logged and the others still run. Other engine parts deliver events this way
    /// (trigger and collision events, pointer presses on colliders), so application components only declare the
    /// method.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (MessageDispatcher.Send(this, methodName, value) == 0 && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} on '{name}' has no receiver.");
    }

    /// <summary>As <see cref="SendMessage"/> on this object and then each ancestor up to the root.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var calls = 0;
        for (var t = transformRef; t is not null; t = t.parentRef)
            calls += MessageDispatcher.Send(t.sceneObject, methodName, value);
        if (calls == 0 && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessageUpwards {methodName} from '{name}' has no receiver.");
    }

    /// <summary>As <see cref="SendMessage"/> on this object and every descendant active in the hierarchy, depth first.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var calls = Broadcast(this, methodName, value);
        if (calls == 0 && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"BroadcastMessage {methodName} from '{name}' has no receiver.");
    }

    static int Broadcast(SceneObject go, string methodName, object? value)
    {
        var calls = MessageDispatcher.Send(go, methodName, value);
        foreach (var child in go.transformRef.children.ToArray())
        {
            if (child.sceneObject.activeInHierarchyFlag)
                calls += Broadcast(child.sceneObject, methodName, value);
        }

        return calls;
    }

    internal void ThrowIfDestroyed()
    {
        if (destroyed)
            throw new InvalidOperationException($"The scene object '{objectName}' has been destroyed.");
    }
}
