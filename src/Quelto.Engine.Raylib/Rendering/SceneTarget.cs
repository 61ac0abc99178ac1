/*
 * Owns the framebuffer that DrawFrame renders the window's cameras into and Composite then
 * stretches over the window. DrawFrame calls Ensure each frame before binding the target, and GPU
 * memory is reallocated only when the size changes. A framebuffer id of 0 means nothing is
 * allocated, which lets Ensure start from the default value and Dispose run repeatedly.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// The off-screen image the cameras draw into at the render scale: half-float colour when the driver allows it
/// (so tone mapping has highlights to compress), 8-bit otherwise, with a depth buffer.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    RenderTexture2D target;

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    public bool IsHdr { get; private set; }

    /// <summary>
    /// Returns a struct copy, so read it again after Ensure: a resize frees the ids held by an
    /// earlier copy.
    /// </summary>
    public RenderTexture2D Texture => target;

    /// <summary>Makes sure the target is <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Ensure(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (target.Id != 0 && Width == width && Height == height)
            return;
        // Frees the old target before allocating, so both sizes never occupy GPU memory together.
        Dispose();
        target = TryHdr(width, height) ?? RL.LoadRenderTexture(width, height);
        // Read from the texture in use, so it is right whichever of the two allocations succeeded.
        IsHdr = target.Texture.Format == PixelFormat.UncompressedR16G16B16A16;
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // The anti-aliasing filter samples neighbours of edge pixels; clamping stops it from
        // picking up the opposite side of the image.
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (target.Id != 0)
            RL.UnloadRenderTexture(target);
        target = default;
    }

    static unsafe RenderTexture2D? TryHdr(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
            return null;
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR16G16B16A16, 1);
        // True asks for a renderbuffer rather than a texture, which is why the depth attachment
        // below is declared as Renderbuffer.
        var depth = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        var ok = colour != 0 && Rlgl.FramebufferComplete(fbo);
        // Binds the default framebuffer again, so later drawing does not land in this one.
        Rlgl.DisableFramebuffer();
        // Built before the result is checked, so that the failure path can hand the same handles
        // to UnloadRenderTexture.
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR16G16B16A16 },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        if (ok)
            return rt;
        RL.UnloadRenderTexture(rt);
        return null;
    }
}
