namespace Quelto.Engine;

/// <summary>Scene-wide lighting settings of the current world.</summary>
public static class RenderSettings
{
    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public static Color ambientLight
    {
        get => World.Current.GetOrAddSystem<RenderingSystem>().AmbientLight;
        set => World.Current.GetOrAddSystem<RenderingSystem>().AmbientLight = value;
    }
}
