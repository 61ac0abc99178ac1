namespace Quelto.Engine;

/// <summary>
/// During <see cref="EngineObject.Instantiate{T}(T)"/>: maps each scene object, transform and component of the original
/// tree to its clone. References to anything outside the tree map to themselves.
/// </summary>
public sealed class CloneMap
{
    readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject clone) => map[original] = clone;

    /// <summary>The clone of <paramref name="original"/> when it is part of the cloned tree, else <paramref name="original"/> itself.</summary>
    public T? Remap<T>(T? original) where T : EngineObject
        => original is not null && map.TryGetValue(original, out var c) ? (T)c : original;

    /// <summary>Remaps <paramref name="value"/> when it is an engine object of the cloned tree; any other value is returned as is.</summary>
    public object? RemapObject(object? value) => value is EngineObject e ? Remap(e) : value;

    /// <summary>A new list with every element remapped (null stays null).</summary>
    public List<T>? RemapList<T>(List<T>? list) where T : EngineObject
    {
        if (list is null)
            return null;
        var copy = new List<T>(list.Count);
        foreach (var item in list)
            copy.Add(Remap(item)!);
        return copy;
    }

    /// <summary>A new array with every element remapped (null stays null).</summary>
    public T[]? RemapArray<T>(T[]? array) where T : EngineObject
    {
        if (array is null)
            return null;
        var copy = new T[array.Length];
        for (var i = 0; i < array.Length; i++)
            copy[i] = Remap(array[i])!;
        return copy;
    }

    internal static List<T>? CopyList<T>(List<T>? list) => list is null ? null : new List<T>(list);

    internal static T[]? CopyArray<T>(T[]? array) => array is null ? null : (T[])array.Clone();

    internal object? CloneValue(ICloneOnInstantiate? value) => value?.CloneForInstance(this);
}
