using System.Collections;
using System.Numerics;

namespace Quelto.Engine;

public partial class Transform
{
    /// <summary>The parent transform, or null for a root. Setting it keeps the world pose (as <c>SetParent(value, true)</c>).</summary>
    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform for a root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentRef is not null)
                t = t.parentRef;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int childCount => children.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {children.Count} children.");
        return children[index];
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: becomes a root of its scene) as the last child.
    /// With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local pose. Moving an object
    /// between a template and a scene, or under an inactive parent, runs the activation callbacks that follow.
    /// </summary>
    /// <exception cref="ArgumentException">The new parent is this transform or one of its descendants, or belongs to another world.</exception>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        var go = sceneObject;
        go.ThrowIfDestroyed();
        if (newParent is not null)
        {
            if (newParent.sceneObject.world != go.world)
                throw new ArgumentException("A transform cannot be parented to an object of another world.", nameof(newParent));
            if (newParent.destroyed || newParent.sceneObject.destroyed)
                throw new ArgumentException("A transform cannot be parented to a destroyed object.", nameof(newParent));
            for (var t = newParent; t is not null; t = t.parentRef)
            {
                if (t == this)
                    throw new ArgumentException($"'{name}' cannot become a child of itself or of its own descendant '{newParent.name}'.", nameof(newParent));
            }
        }
        if (newParent == parentRef)
        {
            if (newParent is not null)
                SetAsLastSibling();
            return;
        }

        Vector3 pos = default, scl = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            pos = position;
            rot = rotation;
            scl = lossyScale;
        }
        var homeScene = go.scene;
        var oldParent = parentRef;
        Detach();
        if (newParent is not null)
        {
            parentRef = newParent;
            newParent.children.Add(this);
        }
        else if (homeScene is not null)
        {
            go.ownScene = homeScene;
            homeScene.roots.Add(go);
        }
        ForceDirty();
        if (worldPositionStays)
        {
            localRotation = newParent is null ? rot : Quaternion.Inverse(newParent.rotation) * rot;
            localPosition = newParent is null ? pos : Vector3.Transform(pos, newParent.worldToLocalMatrix);
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scl.X, ps.X), Div(scl.Y, ps.Y), Div(scl.Z, ps.Z));
        }
        go.RefreshActivation();
        OnLayoutInputChanged();
        go.NotifyParentChanged();
        oldParent?.sceneObject.NotifyChildrenChanged();
        newParent?.sceneObject.NotifyChildrenChanged();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Removes this transform from its parent's children or its scene's roots without running callbacks.</summary>
    internal void Detach()
    {
        var go = sceneObject;
        if (parentRef is not null)
        {
            parentRef.children.Remove(this);
            parentRef = null;
        }
        else if (go.ownScene is not null)
        {
            go.ownScene.roots.Remove(go);
            go.ownScene = null;
        }
    }

    /// <summary>Position among the parent's children (or among the scene's roots for a root).</summary>
    public int GetSiblingIndex() => Siblings()?.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentRef is not null)
        {
            var list = parentRef.children;
            var old = list.IndexOf(this);
            list.Remove(this);
            var at = Math.Clamp(index, 0, list.Count);
            list.Insert(at, this);
            if (at != old)
                parentRef.sceneObject.NotifyChildrenChanged();
        }
        else if (sceneObject.ownScene is { } s)
        {
            var list = s.roots;
            list.Remove(sceneObject);
            list.Insert(Math.Clamp(index, 0, list.Count), sceneObject);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    List<Transform>? Siblings()
    {
        if (parentRef is not null)
            return parentRef.children;
        return sceneObject.ownScene?.roots.Select(r => r.transform).ToList();
    }

    /// <summary>
    /// The descendant reached by a child path ("Panel/Button"; each step matches a direct child by name, first in
    /// sibling order), whether active or not. Null when a step has no match.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.sceneObject.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    /// <summary>Whether this transform is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.parentRef)
        {
            if (t == ancestor)
                return true;
        }

        return false;
    }

    /// <summary>Makes every child a root of the scene, keeping world poses.</summary>
    public void DetachChildren()
    {
        foreach (var c in children.ToArray())
            c.SetParent(null, true);
    }

    /// <summary>Enumerates the direct children in sibling order (a snapshot; changes during the loop are safe).</summary>
    public IEnumerator<Transform> GetEnumerator() => ((IEnumerable<Transform>)children.ToArray()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
