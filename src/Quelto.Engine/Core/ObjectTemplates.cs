namespace Quelto.Engine;

/// <summary>
/// Object templates of the current world by name ("Store_" + kind, "Board_" + kind, rows, rigs), registered by scene
/// builders and asset loaders and instantiated by the code that needs them. Names are case-sensitive; registering a
/// name again replaces the template. Templates live until the world ends, across scene loads.
/// </summary>
public static class ObjectTemplates
{
    static Dictionary<string, SceneObject> T => World.Current.Templates;

    public static void Register(string name, SceneObject template)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(template);
        T[name] = template;
    }

    public static bool Contains(string name) => T.TryGetValue(name, out var t) && t;

    public static bool TryGet(string name, out SceneObject template)
    {
        if (T.TryGetValue(name, out var t) && t)
        {
            template = t;
            return true;
        }
        template = null!;
        return false;
    }

    /// <exception cref="KeyNotFoundException">No live template has that name.</exception>
    public static SceneObject Get(string name)
        => TryGet(name, out var t) ? t : throw new KeyNotFoundException($"No object template named '{name}' is registered.");

    public static bool Unregister(string name) => T.Remove(name);

    public static IReadOnlyCollection<string> Names => T.Keys;
}
