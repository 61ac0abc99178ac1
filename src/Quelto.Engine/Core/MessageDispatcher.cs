/*
 * Delivers a named message to each live component of one object through reflection. Send asks
 * Candidates for the methods of the component's type, lets Pick choose the one that fits the
 * value, then invokes it. Candidate arrays are cached per type and name, so the hierarchy walk is
 * not repeated for every message.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quelto.Engine;

/// <summary>Finds and calls message methods by name (cached per component type and name).</summary>
internal static class MessageDispatcher
{
    const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    /// <summary>Calls <paramref name="method"/> on every component of <paramref name="go"/> that has it; returns how many did.</summary>
    public static int Send(SceneObject go, string method, object? value)
    {
        var calls = 0;
        // Iterates over a snapshot, so a receiver may add components during the call without
        // breaking the loop.
        foreach (var c in go.components.ToArray())
        {
            if (c.destroyed)
                continue;
            var m = Pick(Candidates(c.GetType(), method), value);
            if (m is null)
                continue;
            // Counted before the call, so a receiver that throws still counts as one.
            calls++;
            try
            {
                m.Invoke(c, m.GetParameters().Length == 0 ? null : [value]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Debug.LogException(new ComponentCallbackException($"{c.GetType().Name}.{method} on '{go.name}' failed: {e.InnerException.Message}", e.InnerException));
            }
        }
        return calls;
    }

    static MethodInfo[] Candidates(Type type, string name) => cache.GetOrAdd((type, name), static key =>
    {
        var list = new List<MethodInfo>();
        // Goes from the derived type up, level by level, because reflection does not return a base
        // class's private methods through the derived type. Comparing base definitions keeps only
        // the most derived override of a virtual method.
        for (var t = key.Item1; t is not null && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Methods | BindingFlags.DeclaredOnly))
            {
                if (m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1 && !list.Any(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                    list.Add(m);
            }
        }

        return list.ToArray();
    });

    static MethodInfo? Pick(MethodInfo[] candidates, object? value)
    {
        MethodInfo? none = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                none ??= m;
                continue;
            }
            var pt = ps[0].ParameterType;
            // Null fits reference types and nullable value types: it skips F(int) but matches
            // F(int?). The first fit wins, so for a string, a derived F(object) beats a base
            // F(string); F() is used only when nothing accepts the value.
            if (value is null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null : pt.IsInstanceOfType(value))
                return m;
        }
        return none;
    }
}
