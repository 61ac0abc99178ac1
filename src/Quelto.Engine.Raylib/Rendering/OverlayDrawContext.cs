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

    /// <summary>
    /// The GPU copy of an engine texture (uploaded on first use, refreshed when it changes). Engine textures keep
    /// row 0 at the bottom while raylib's 2D calls read row 0 as the top, so draw with a negative source height
    /// (or use <see cref="DrawTexture"/>).
    /// </summary>
    public Raylib_cs.Texture2D Texture(Engine.Texture? texture) => Renderer.Textures.Get(texture, Renderer.FrameNumber);

    /// <summary>
    /// Draws the part <paramref name="sourceTexels"/> of an engine texture (texels from its bottom-left corner, as
    /// sprite rectangles are) upright into <paramref name="destination"/> (window pixels, top-left origin).
    /// </summary>
    public void DrawTexture(Engine.Texture texture, Raylib_cs.Rectangle sourceTexels, Raylib_cs.Rectangle destination, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var t = Texture(texture);
        // A negative height makes raylib read from the top texel row down, which in engine order is the picture's top.
        var src = new Raylib_cs.Rectangle(sourceTexels.X, sourceTexels.Y, sourceTexels.Width, -sourceTexels.Height);
        Raylib_cs.Raylib.DrawTexturePro(t, src, destination, System.Numerics.Vector2.Zero, 0, RaylibText.ToRaylib(tint));
    }
}
