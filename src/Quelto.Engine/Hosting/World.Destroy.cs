/*
 * Destroys scene objects and components at once and runs their shutdown callbacks in a fixed
 * order. DestroyNow dispatches on the runtime type and does nothing for an object already
 * destroyed. Both paths disable first, then stop tasks, then call OnDestroy on awakened
 * components, and only then set the destroyed flag.
 */
namespace Quelto.Engine;

public sealed partial class World
{
    /// <summary>Destroys a scene object (with its subtree) or a component at once, running its callbacks.</summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed)
            return;
        switch (obj)
        {
            case Transform:
                throw new InvalidOperationException("A Transform cannot be destroyed on its own; destroy its scene object.");
            case SceneObject go:
                DestroyObject(go);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    static void DestroyComponent(Component c)
    {
        var go = c.owner;
        if (c.enableCalled)
            go!.world.ComponentDisabled(c);
        c.StopAllTasks();
        if (c.awakened)
            c.InvokeOnDestroy();
        c.destroyed = true;
        go?.components.Remove(c);
    }

    static void DestroyObject(SceneObject go)
    {
        // Collect adds a parent before its children, so the passes below visit parents first.
        var subtree = new List<SceneObject>();
        Collect(go, subtree);
        foreach (var o in subtree)
            o.dying = true;
        // Deactivation first: OnDisable parent before child, as for SetActive(false).
        go.RefreshActivation();
        foreach (var o in subtree)
        {
            foreach (var c in o.components.ToArray())
                c.StopAllTasks();
        }

        foreach (var o in subtree)
        {
            foreach (var c in o.components.ToArray())
            {
                // An earlier OnDestroy may have destroyed this component through DestroyComponent,
                // which also removes it from the list; the array copy keeps the loop valid and
                // this test prevents a second callback.
                if (c.awakened && !c.destroyed)
                    c.InvokeOnDestroy();
            }
        }

        // Read before detaching, because the notification at the end still needs the former
        // parent.
        var parent = go.transform.parentRef;
        go.transform.Detach();
        foreach (var o in subtree)
        {
            o.destroyed = true;
            foreach (var c in o.components)
                c.destroyed = true;
        }
        parent?.sceneObject.NotifyChildrenChanged();
    }

    static void Collect(SceneObject go, List<SceneObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.children)
            Collect(child.sceneObject, into);
    }
}
