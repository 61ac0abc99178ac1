/*
 * Reflects over a component type once and keeps the answers for later lookups. For checks the
 * type, then returns its cached entry or builds one, finding the overridden callbacks and the
 * parameterless constructor. The field copier waits until Copier is first read, as it compiles an
 * expression tree.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quelto.Engine;

/// <summary>What the loop needs to know about a component type, computed once per type.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    public readonly bool HasFixedUpdate;
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasStart;
    public readonly Func<Component> Create;
    Action<Component, Component, CloneMap>? copier;
    readonly Type type;

    ComponentTypeInfo(Type type)
    {
        this.type = type;
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasStart = Overrides(type, "Start");
        var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes)
            ?? throw new ArgumentException($"Component type {type.Name} needs a parameterless constructor.");
        // An exception from the component's constructor reaches the caller wrapped in
        // TargetInvocationException.
        Create = () => (Component)ctor.Invoke(null);
    }

    public static ComponentTypeInfo For(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        // When construction throws, nothing is cached, so the next call tries again.
        return cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));
    }

    /// <summary>Copies the type's own fields (those declared below Component/Transform) from one instance to another.</summary>
    public Action<Component, Component, CloneMap> Copier => copier ??= FieldCopier.Build(type);

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Without an override the lookup finds Component's own empty method, giving false; an
        // override inherited from an intermediate base class gives true.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
