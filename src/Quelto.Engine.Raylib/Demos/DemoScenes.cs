using System.Reflection;

namespace Quelto.Engine.Raylib.Demos;

/// <summary>The demo scenes of this assembly, by name.</summary>
public static class DemoScenes
{
    static readonly Lazy<IReadOnlyDictionary<string, Type>> all = new(Discover);

    /// <summary>The names of all demos, sorted.</summary>
    public static IReadOnlyList<string> Names => all.Value.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>A new instance of the demo named <paramref name="name"/> (case-insensitive).</summary>
    /// <exception cref="ArgumentException">There is no such demo; the message lists the ones there are.</exception>
    public static IDemoScene Create(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!all.Value.TryGetValue(name, out var type))
            throw new ArgumentException($"There is no demo named '{name}'. Demos: {string.Join(", ", Names)}.", nameof(name));
        return (IDemoScene)Activator.CreateInstance(type)!;
    }

    static IReadOnlyDictionary<string, Type> Discover()
    {
        var found = new Dictionary<string, Type>(StringComparer.OrdinalIgnoreCase);
        foreach (var t in typeof(DemoScenes).Assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(IDemoScene).IsAssignableFrom(t) || t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is null)
                continue;
            var demo = (IDemoScene)Activator.CreateInstance(t)!;
            found[demo.Name] = t;
        }
        return found;
    }
}
