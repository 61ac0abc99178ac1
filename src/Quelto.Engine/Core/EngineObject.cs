using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quelto.Engine;

/// <summary>
/// Base of scene objects and components: a name, destruction, cloning and the global finds.
/// </summary>
/// <remarks>
/// A destroyed object compares equal to <c>null</c> with <c>==</c> and converts to <c>false</c>, so
/// <c>if (instance == null)</c> sees objects destroyed since the reference was taken. <c>is null</c> and <c>?.</c>
/// test the reference only. All members are frame-thread only.
/// </remarks>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>The object's name (a component's name is its scene object's).</summary>
    public abstract string name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame of <see cref="Destroy"/>).</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        if (ReferenceEquals(left, right))
            return true;
        if (left is null)
            return right!.destroyed;
        if (right is null)
            return left.destroyed;
        return false;
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    /// <summary>True for a live object, false for null or a destroyed one.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <inheritdoc />
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    /// <inheritdoc />
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <inheritdoc />
    public override string ToString() => destroyed ? "(destroyed)" : $"{name} ({GetType().Name})";

    /// <summary>
    /// Clones <paramref name="original"/> (a scene object, or a component whose whole object is cloned) with all
    /// children and components. The clone keeps the original's world pose, has no parent, lives in the active scene
    /// and is named after the original with "(Clone)" appended. Its components receive Awake/OnEnable before this
    /// returns when it is active.
    /// </summary>
    /// <returns>The clone of <paramref name="original"/> (the matching component when a component was given).</returns>
    public static T Instantiate<T>(T original) where T : EngineObject
        => ObjectCloner.Instantiate(original, null, null, null, worldPositionStays: true);

    /// <summary>Clones under <paramref name="parent"/> keeping the original's local pose (or world pose if <paramref name="instantiateInWorldSpace"/>).</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace = false) where T : EngineObject
        => ObjectCloner.Instantiate(original, parent, null, null, instantiateInWorldSpace);

    /// <summary>Clones with its root placed at world <paramref name="position"/> and <paramref name="rotation"/>.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
        => ObjectCloner.Instantiate(original, null, position, rotation, worldPositionStays: true);

    /// <summary>Clones under <paramref name="parent"/> with its root placed at world <paramref name="position"/> and <paramref name="rotation"/>.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
        => ObjectCloner.Instantiate(original, parent, position, rotation, worldPositionStays: true);

    /// <summary>
    /// Destroys a scene object (with its children) or a component at the end of the current frame, or at the first
    /// end of frame at least <paramref name="delay"/> scaled seconds from now. Until then it keeps working. Destroying
    /// an already destroyed object does nothing; a <see cref="Transform"/> cannot be destroyed on its own.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0)
    {
        if (obj is null || obj.destroyed)
            return;
        var world = WorldOf(obj);
        world.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once, running OnDisable/OnDestroy before returning. Prefer <see cref="Destroy"/> inside frame callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed)
            return;
        WorldOf(obj).DestroyNow(obj);
    }

    /// <summary>Keeps the root of <paramref name="target"/>'s object across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var go = target as SceneObject ?? (target as Component)?.sceneObject
            ?? throw new ArgumentException("Only scene objects and components can be kept across loads.", nameof(target));
        go.world.Scenes.KeepAcrossLoads(go.transform.root.sceneObject);
    }

    /// <summary>First component of type <typeparamref name="T"/> on an object active in the hierarchy, in scene order; null when none.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in World.Current.Scenes.AllComponents<T>(includeInactive))
            return c;
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on objects active in the hierarchy (or all live objects), in scene order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => World.Current.Scenes.AllComponents<T>(includeInactive).ToArray();

    static World WorldOf(EngineObject obj) => obj switch
    {
        SceneObject s => s.world,
        Component c => c.sceneObject.world,
        _ => World.Current,
    };
}
