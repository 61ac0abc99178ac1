namespace Quelto.Engine.UI;

/// <summary>
/// Sends a UI event to the handlers on an object, or to the nearest object up the hierarchy that has one.
/// Only enabled components of active objects receive events.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls every handler of type <typeparamref name="T"/> on <paramref name="target"/>. True when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        if (target is null || !target || !target.activeInHierarchy)
        {
            return false;
        }

        var any = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A handler may add or remove components; indexing keeps going without a snapshot.
            var c = components[i];
            if (c is T handler && c.isActiveAndEnabled)
            {
                any = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }

        return any;
    }

    /// <summary>Sends the event to the first object from <paramref name="start"/> upwards that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, BaseEventData data, Action<T, BaseEventData> call)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(start);
        if (handler is not null)
        {
            Execute(handler, data, call);
        }

        return handler;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled handler of type <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start is null || !start ? null : start.transform; t is not null; t = t.parent)
        {
            if (CanHandle<T>(t.sceneObject))
            {
                return t.sceneObject;
            }
        }

        return null;
    }

    public static bool CanHandle<T>(SceneObject obj) where T : class, IEventSystemHandler
    {
        if (!obj.activeInHierarchy)
        {
            return false;
        }

        foreach (var c in obj.components)
        {
            if (c is T && c.isActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
