/*
 * Clones an object with its components and descendants, then places the copy under a parent or as
 * a scene root. CloneTree first builds the whole structure, recording each source and copy in the
 * map and each component pair in a list. Instantiate then copies component state, runs the cloned
 * hooks and only afterwards attaches the tree.
 */
using System.Numerics;

namespace Quelto.Engine;

/// <summary>Deep clone of a scene-object tree for <see cref="EngineObject.Instantiate{T}(T)"/>.</summary>
internal static class ObjectCloner
{
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed)
            throw new ArgumentException("A destroyed object cannot be instantiated.", nameof(original));
        // Cloning a component clones its whole scene object; the final Remap returns the copy
        // matching what was passed in.
        var source = original switch
        {
            SceneObject go => go,
            Component c => c.sceneObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be instantiated.", nameof(original)),
        };
        var world = source.world;
        var map = new CloneMap();
        var pairs = new List<(Component from, Component to)>();
        var root = CloneTree(world, source, map, pairs);
        root.name = source.name + "(Clone)";
        // Runs after the whole tree is mapped, so a copier can look up counterparts anywhere in
        // it. The hooks get a separate loop so that each one sees all components already copied.
        foreach (var (from, to) in pairs)
            from.typeInfo!.Copier(from, to, map);
        foreach (var (from, to) in pairs)
            to.InvokeOnCloned(from, map);

        var rootT = root.transform;
        if (parent is not null)
        {
            if (position is null && !worldPositionStays)
            {
                rootT.SetParent(parent, false);
            }
            else
            {
                // A missing position or rotation falls back to the source's world value. The pose
                // is set after parenting, since the parent affects it.
                var wp = position ?? source.transform.position;
                var wr = rotation ?? source.transform.rotation;
                rootT.SetParent(parent, false);
                rootT.SetPositionAndRotation(wp, wr);
            }
        }
        else
        {
            rootT.SetPositionAndRotation(position ?? source.transform.position, rotation ?? source.transform.rotation);
            rootT.localScale = source.transform.lossyScale;
            var scene = world.Scenes.SceneForNewObjects;
            // The scene must be assigned before RefreshActivation, which reads ownScene to decide
            // whether the root becomes active and its callbacks run.
            root.ownScene = scene;
            scene.roots.Add(root);
            root.RefreshActivation();
        }
        return (T)map.Remap<EngineObject>(original)!;
    }

    static SceneObject CloneTree(World world, SceneObject src, CloneMap map, List<(Component, Component)> pairs)
    {
        // With no scene the copy stays inactive, so no Awake or OnEnable runs while it is half
        // built.
        var dst = new SceneObject(world, src.name, null, src.transform.GetType())
        {
            tag = src.tag,
            layer = src.layer,
        };
        if (!src.activeSelf)
            dst.SetActive(false);
        map.Add(src, dst);
        map.Add(src.transform, dst.transform);
        dst.transform.CopyPoseFrom(src.transform);
        // The constructor already created the transform, so it is paired here and the component
        // loop skips it. Its typeInfo must be filled because Instantiate takes the copier from the
        // source.
        pairs.Add((src.transform, dst.transform));
        src.transform.typeInfo ??= ComponentTypeInfo.For(src.transform.GetType());
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed)
                continue;
            var info = c.typeInfo ??= ComponentTypeInfo.For(c.GetType());
            var copy = info.Create();
            copy.typeInfo = info;
            copy.owner = dst;
            copy.enabledSelf = c.enabledSelf;
            dst.components.Add(copy);
            map.Add(c, copy);
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.children)
        {
            if (child.sceneObject.destroyed)
                continue;
            var cc = CloneTree(world, child.sceneObject, map, pairs);
            // Links both directions directly, keeping child order and raising no parent-change
            // callbacks.
            cc.transform.parentRef = dst.transform;
            dst.transform.children.Add(cc.transform);
        }
        return dst;
    }
}
