namespace Quelto.Engine.UI;

/// <summary>How a canvas is placed: over the whole screen, or as a panel in the 3D world.</summary>
public enum RenderMode
{
    /// <summary>Laid out over the screen whatever its transform holds; drawn after the 3D scene.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle in the world placed by its transform; drawn as a quad in the 3D scene.</summary>
    WorldSpace,
}
