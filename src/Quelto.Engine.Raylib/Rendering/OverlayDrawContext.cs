namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// Handed to overlay hooks after the 3D image is on screen: 2D drawing in window pixels, origin top-left
/// (raylib's own 2D calls work here too). Screen-overlay canvases draw themselves here.
/// </summary>
public sealed class OverlayDrawContext
{
    internal OverlayDrawContext(RaylibRenderer renderer, int width, int height)
    {
        Renderer = renderer;
        Width = width;
        Height = height;
    }

    public RaylibRenderer Renderer { get; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; }

    /// <summary>Window height in pixels.</summary>
    public int Height { get; }

    /// <summary>The GPU copy of an engine texture (uploaded on first use, refreshed when it changes).</summary>
    public Raylib_cs.Texture2D Texture(Engine.Texture? texture) => Renderer.Textures.Get(texture, Renderer.FrameNumber);
}
