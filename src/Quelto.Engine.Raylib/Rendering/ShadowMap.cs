using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>The directional light's depth map: a framebuffer with a sampleable depth texture, resized on demand.</summary>
internal sealed class ShadowMap : IDisposable
{
    uint fbo;
    uint colour;
    uint depth;

    public int Size { get; private set; }

    /// <summary>The depth texture, for binding as a material map.</summary>
    public Raylib_cs.Texture2D DepthTexture => new() { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>GL world to the light's clip space (row-vector convention), set by <see cref="Begin"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public bool Ensure(int size)
    {
        if (fbo != 0 && Size == size)
            return true;
        Dispose();
        unsafe
        {
            fbo = Rlgl.LoadFramebuffer();
            // A small colour target keeps the framebuffer complete on every driver; only depth is read.
            colour = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
        }
        depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        Size = size;
        if (!ok)
            Dispose();
        return ok;
    }

    /// <summary>Binds the map and sets the light's matrices for drawing casters; pair with <see cref="End"/>.</summary>
    public void Begin(ShadowSettings s)
    {
        var dir = GlSpace.Point(s.Direction);
        var centre = GlSpace.Point(s.Centre);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var eye = centre - dir * s.Radius * 2f;
        // Snap the centre to whole texels so edges do not crawl as the camera moves.
        var view = Matrix4x4.CreateLookAt(eye, centre, up);
        var texel = 2 * s.Radius / Size;
        var c = Vector3.Transform(centre, view);
        var snap = new Vector3(MathF.Round(c.X / texel) * texel - c.X, MathF.Round(c.Y / texel) * texel - c.Y, 0);
        view *= Matrix4x4.CreateTranslation(snap);
        var proj = Ortho(2 * s.Radius, 2 * s.Radius, 0.05f, s.Radius * 4f);
        LightViewProjection = view * proj;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(proj));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (fbo != 0)
            Rlgl.UnloadFramebuffer(fbo);
        if (colour != 0)
            Rlgl.UnloadTexture(colour);
        if (depth != 0)
            Rlgl.UnloadTexture(depth);
        fbo = colour = depth = 0;
        Size = 0;
    }

    static Matrix4x4 Ortho(float width, float height, float near, float far) => new(
        2 / width, 0, 0, 0,
        0, 2 / height, 0, 0,
        0, 0, -2 / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}
