using System.Numerics;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// Handed to world-space draw hooks after a camera's transparent pass, with that camera's matrices active and
/// depth testing on: world-space canvases draw themselves as textured quads here.
/// </summary>
public sealed class WorldDrawContext
{
    readonly RaylibRenderer renderer;

    internal WorldDrawContext(RaylibRenderer renderer, CameraFrame frame)
    {
        this.renderer = renderer;
        Frame = frame;
    }

    /// <summary>The camera being drawn and its lights.</summary>
    public CameraFrame Frame { get; }

    /// <summary>
    /// Draws a 1 × 1 quad in the XY plane centred on the origin (facing −Z, like the unit quad), placed by
    /// <paramref name="localToWorld"/> (engine frame), showing <paramref name="texture"/> (white when null) times
    /// <paramref name="tint"/>, alpha-blended, unlit, both sides visible.
    /// </summary>
    public void DrawQuad(Engine.Texture? texture, Matrix4x4 localToWorld, Color tint) =>
        renderer.DrawWorldQuad(renderer.Textures.Get(texture, renderer.FrameNumber), localToWorld, tint, new Vector4(1, 1, 0, 0));

    /// <summary>
    /// As <see cref="DrawQuad(Engine.Texture?, Matrix4x4, Color)"/> with a raylib texture, e.g. a render texture a
    /// UI canvas was drawn into with raylib's 2D calls (upright as it is: v = 0 is its bottom row).
    /// </summary>
    /// <param name="texture">The texture.</param>
    /// <param name="localToWorld">Quad space to world (engine frame).</param>
    /// <param name="tint">Colour multiplied in.</param>
    /// <param name="flipV">True for textures whose first row is the top of the picture (raylib images loaded from files).</param>
    public void DrawQuad(Raylib_cs.Texture2D texture, Matrix4x4 localToWorld, Color tint, bool flipV) =>
        renderer.DrawWorldQuad(texture, localToWorld, tint, flipV ? new Vector4(1, -1, 0, 1) : new Vector4(1, 1, 0, 0));
}
