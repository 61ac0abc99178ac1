namespace Quelto.Engine;

/// <summary>The current world's render pipeline settings.</summary>
public static class RenderPipeline
{
    /// <summary>
    /// Resolution of the 3D image relative to the window; values are clamped to 0.5 … 2.0 when set (UI is always
    /// drawn at full resolution).
    /// </summary>
    public static float renderScale
    {
        get => World.Current.GetOrAddSystem<RenderingSystem>().Configuration.renderScale;
        set => World.Current.GetOrAddSystem<RenderingSystem>().Configuration.renderScale = value;
    }
}
