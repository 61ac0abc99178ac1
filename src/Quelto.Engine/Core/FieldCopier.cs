using System.Linq.Expressions;
using System.Reflection;

namespace Quelto.Engine;

/// <summary>
/// Builds, once per component type, a compiled delegate that copies the type's instance fields from an original to
/// its clone: engine object references (and arrays and lists of them) remapped into the cloned tree, other arrays
/// and lists copied shallowly, <see cref="ICloneOnInstantiate"/> values cloned, delegates and
/// <see cref="NonSerializedAttribute"/> fields left as the constructor set them; a field typed as an interface or
/// <c>object</c> is remapped when it holds an engine object; everything else shared.
/// </summary>
internal static class FieldCopier
{
    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Action<Component, Component, CloneMap> Build(Type type)
    {
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var map = Expression.Parameter(typeof(CloneMap), "map");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsLiteral)
                    continue;
                var value = CopiedValue(Expression.Field(s, f), f.FieldType, map);
                body.Add(f.IsInitOnly
                    ? Expression.Call(Expression.Constant(f), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!,
                        d, Expression.Convert(value, typeof(object)))
                    : Expression.Assign(Expression.Field(d, f), value));
            }
        }
        if (body.Count == 2)
            return static (_, _, _) => { };
        return Expression.Lambda<Action<Component, Component, CloneMap>>(Expression.Block([s, d], body), src, dst, map).Compile();
    }

    static Expression CopiedValue(Expression value, Type ft, ParameterExpression map)
    {
        if (typeof(EngineObject).IsAssignableFrom(ft))
            return Expression.Call(map, nameof(CloneMap.Remap), [ft], value);
        if (ft.IsArray && ft.GetArrayRank() == 1)
        {
            var e = ft.GetElementType()!;
            return typeof(EngineObject).IsAssignableFrom(e)
                ? Expression.Call(map, nameof(CloneMap.RemapArray), [e], value)
                : Expression.Call(typeof(CloneMap), nameof(CloneMap.CopyArray), [e], value);
        }
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = ft.GetGenericArguments()[0];
            return typeof(EngineObject).IsAssignableFrom(e)
                ? Expression.Call(map, nameof(CloneMap.RemapList), [e], value)
                : Expression.Call(typeof(CloneMap), nameof(CloneMap.CopyList), [e], value);
        }
        if (ft.IsInterface && !typeof(ICloneOnInstantiate).IsAssignableFrom(ft) || ft == typeof(object))
            return Expression.Convert(Expression.Call(map, nameof(CloneMap.RemapObject), Type.EmptyTypes, Expression.Convert(value, typeof(object))), ft);
        if (typeof(ICloneOnInstantiate).IsAssignableFrom(ft))
            return Expression.Convert(Expression.Call(map, nameof(CloneMap.CloneValue), Type.EmptyTypes, Expression.Convert(value, typeof(ICloneOnInstantiate))), ft);
        return value;
    }
}
