using System.Numerics;
using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.Raylib.Rendering;
using Quelto.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.UI;

/// <summary>
/// Draws the UI in the window: screen-overlay canvases over the finished 3D image, world-space canvases as textured
/// quads in every camera's pass (each rendered into its own texture first, at up to
/// <see cref="WorldPixelsPerUnit"/> pixels per canvas unit). Installs the real font's measurer and the system clipboard
/// into the world's UI. Frame-thread only; create it with <see cref="Install"/> after the host.
/// </summary>
public sealed class RaylibUISystem : EngineSystem, IDisposable
{
    private readonly RaylibHost _host;
    private readonly UIFontCache _fonts = new();
    private readonly Dictionary<Canvas, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private UIShapeShader? _shapes;
    private RaylibTextMeasurer? _measurer;
    private CanvasPainter? _painter;
    private bool _disposed;

    private RaylibUISystem(RaylibHost host)
    {
        _host = host;
    }

    /// <summary>Largest texture side of a world-space canvas.</summary>
    public const int MaxWorldTextureSize = 2048;

    /// <summary>Texture pixels per canvas unit of a world-space canvas (fewer when the canvas would pass the size cap).</summary>
    public const float WorldPixelsPerUnit = 2f;

    /// <summary>Adds the UI drawing to <paramref name="host"/> (once; later calls return the same system).</summary>
    public static RaylibUISystem Install(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.World.GetSystem<RaylibUISystem>() is { } existing)
        {
            return existing;
        }

        var system = host.World.AddSystem(new RaylibUISystem(host));
        return system;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _host.Renderer.BeforeWorldDraw -= RenderWorldCanvases;
        _host.Renderer.OverlayDraw -= DrawOverlays;
        _host.Renderer.WorldSpaceDraw -= DrawWorldCanvases;
        foreach (var t in _targets.Values)
        {
            RL.UnloadRenderTexture(t);
        }

        _targets.Clear();
        _shapes?.Dispose();
        _fonts.Dispose();
    }

    protected override void OnAdded()
    {
        _shapes = new UIShapeShader();
        _measurer = new RaylibTextMeasurer(_fonts);
        _painter = new CanvasPainter(_fonts, _measurer, _shapes);
        var ui = UISystem.For(World);
        ui.TextMeasurer = _measurer;
        ui.Clipboard = new RaylibClipboard();
        _host.Renderer.BeforeWorldDraw += RenderWorldCanvases;
        _host.Renderer.OverlayDraw += DrawOverlays;
        _host.Renderer.WorldSpaceDraw += DrawWorldCanvases;
    }

    protected override void OnRemoved() => Dispose();

    /// <summary>Renders every world-space canvas into its texture before the cameras draw.</summary>
    private void RenderWorldCanvases(RaylibRenderer renderer)
    {
        _fonts.BeginFrame();
        var ui = UISystem.For(World);
        var live = new HashSet<Canvas>(ReferenceEqualityComparer.Instance);
        foreach (var list in ui.DrawLists)
        {
            if (list.canvas.renderMode != RenderMode.WorldSpace || list.size.X <= 0 || list.size.Y <= 0)
            {
                continue;
            }

            live.Add(list.canvas);
            var ppu = Math.Min(WorldPixelsPerUnit, MaxWorldTextureSize / Math.Max(list.size.X, list.size.Y));
            var w = Math.Max(1, (int)MathF.Ceiling(list.size.X * ppu));
            var h = Math.Max(1, (int)MathF.Ceiling(list.size.Y * ppu));
            if (!_targets.TryGetValue(list.canvas, out var rt) || rt.Texture.Width != w || rt.Texture.Height != h)
            {
                if (rt.Id != 0)
                {
                    RL.UnloadRenderTexture(rt);
                }

                rt = RL.LoadRenderTexture(w, h);
            }

            RL.BeginTextureMode(rt);
            Reset2DState();
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            RL.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
            _painter!.Paint(list, ppu, t => renderer.Textures.Get(t, renderer.FrameNumber));
            RL.EndBlendMode();
            Restore3DState();
            RL.EndTextureMode();

            // Panels are often seen smaller than their texture; mipmaps keep the text readable instead of shimmering.
            var tex = rt.Texture;
            RL.GenTextureMipmaps(ref tex);
            rt.Texture = tex;
            RL.SetTextureFilter(rt.Texture, TextureFilter.Trilinear);
            _targets[list.canvas] = rt;
        }

        foreach (var gone in _targets.Keys.Where(c => !live.Contains(c)).ToList())
        {
            RL.UnloadRenderTexture(_targets[gone]);
            _targets.Remove(gone);
        }
    }

    private void DrawOverlays(OverlayDrawContext ctx)
    {
        var ui = UISystem.For(World);
        Reset2DState();
        foreach (var list in ui.DrawLists)
        {
            if (list.canvas.renderMode != RenderMode.ScreenSpaceOverlay || list.size.Y <= 0)
            {
                continue;
            }

            var scale = ctx.Height / list.size.Y;
            _painter!.Paint(list, scale, ctx.Texture);
        }

        Restore3DState();
    }

    /// <summary>UI is flat and drawn in order: no depth test, plain alpha blending, whatever the 3D passes left behind.</summary>
    private static void Reset2DState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>Puts back what the 3D passes expect: depth writes on (a depth clear needs them) and depth testing on.</summary>
    private static void Restore3DState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private void DrawWorldCanvases(WorldDrawContext ctx)
    {
        foreach (var (canvas, rt) in _targets)
        {
            if (!canvas || !canvas.isActiveAndEnabled)
            {
                continue;
            }

            var root = canvas.rectTransform;
            var r = root.rect;
            var quad = Matrix4x4.CreateScale(r.Width, r.Height, 1)
                * Matrix4x4.CreateTranslation(r.Center.X, r.Center.Y, 0)
                * root.localToWorldMatrix;
            ctx.DrawQuad(rt.Texture, quad, Color.white, flipV: false);
        }
    }
}
