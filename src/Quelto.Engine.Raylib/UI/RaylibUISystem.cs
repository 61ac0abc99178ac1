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
    private readonly RaylibHost host;
    private readonly UIFontCache fonts = new();
    /// <summary>Each world-space canvas's texture and the canvas area (canvas units) it shows.</summary>
    private readonly Dictionary<Canvas, (RenderTexture2D Texture, Engine.UI.Rect Area, long Version)> targets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Canvas> live = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> gone = [];
    private UIShapeShader? shapes;
    private RaylibTextMeasurer? measurer;
    private CanvasPainter? painter;
    private bool disposed;

    private RaylibUISystem(RaylibHost host)
    {
        this.host = host;
    }

    /// <summary>Largest texture side of a world-space canvas.</summary>
    public const int MaxWorldTextureSize = 2048;

    /// <summary>Texture pixels per canvas unit of a world-space canvas (fewer when the canvas would pass the size cap).</summary>
    public const float WorldPixelsPerUnit = 2f;

    /// <summary>The rasterised fonts the canvases are drawn with.</summary>
    internal UIFontCache Fonts => fonts;

    /// <summary>Number of times a world-space canvas was rendered into its texture (only when its drawing changed).</summary>
    public long RenderedCanvases { get; private set; }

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
        if (disposed)
        {
            return;
        }

        disposed = true;
        host.Renderer.BeforeWorldDraw -= RenderWorldCanvases;
        host.Renderer.OverlayDraw -= DrawOverlays;
        host.Renderer.WorldSpaceDraw -= DrawWorldCanvases;
        World.Scenes.SceneUnloaded -= OnSceneUnloaded;
        foreach (var t in targets.Values)
        {
            RL.UnloadRenderTexture(t.Texture);
        }

        targets.Clear();
        shapes?.Dispose();
        fonts.Dispose();
    }

    protected override void OnAdded()
    {
        shapes = new UIShapeShader();
        measurer = new RaylibTextMeasurer(fonts);
        painter = new CanvasPainter(fonts, measurer, shapes);
        var ui = UISystem.For(World);
        ui.TextMeasurer = measurer;
        ui.Clipboard = new RaylibClipboard();
        host.Renderer.BeforeWorldDraw += RenderWorldCanvases;
        host.Renderer.OverlayDraw += DrawOverlays;
        host.Renderer.WorldSpaceDraw += DrawWorldCanvases;
        World.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnRemoved() => Dispose();

    private void OnSceneUnloaded(Scene scene) => fonts.ForgetUnusedAfterNextFrame();

    /// <summary>Renders every world-space canvas into its texture before the cameras draw.</summary>
    private void RenderWorldCanvases(RaylibRenderer renderer)
    {
        fonts.BeginFrame();
        var ui = UISystem.For(World);
        live.Clear();
        foreach (var list in ui.DrawLists)
        {
            var area = list.Bounds;
            if (list.canvas.renderMode != RenderMode.WorldSpace || area.Width <= 0 || area.Height <= 0)
            {
                continue;
            }

            live.Add(list.canvas);
            var ppu = Math.Min(WorldPixelsPerUnit, MaxWorldTextureSize / Math.Max(area.Width, area.Height));
            var w = Math.Max(1, (int)MathF.Ceiling(area.Width * ppu));
            var h = Math.Max(1, (int)MathF.Ceiling(area.Height * ppu));
            var known = targets.TryGetValue(list.canvas, out var target);
            if (known && target.Version == list.Version && target.Area == area && target.Texture.Texture.Width == w && target.Texture.Texture.Height == h
                && !ShowsRenderTexture(list))
            {
                // Nothing on the canvas changed: its texture and mipmaps still show it.
                continue;
            }

            if (!known || target.Texture.Texture.Width != w || target.Texture.Texture.Height != h)
            {
                if (target.Texture.Id != 0)
                {
                    RL.UnloadRenderTexture(target.Texture);
                }

                target = (RL.LoadRenderTexture(w, h), area, 0);
            }

            var rt = target.Texture;
            RL.BeginTextureMode(rt);
            Reset2DState();
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            RL.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
            painter!.Paint(list, ppu, area, t => renderer.Textures.Get(t, renderer.FrameNumber));
            RL.EndBlendMode();
            Restore3DState();
            RL.EndTextureMode();

            // Panels are often seen smaller than their texture; mipmaps keep the text readable instead of shimmering.
            var tex = rt.Texture;
            RL.GenTextureMipmaps(ref tex);
            rt.Texture = tex;
            RL.SetTextureFilter(rt.Texture, TextureFilter.Trilinear);
            targets[list.canvas] = (rt, area, list.Version);
            RenderedCanvases++;
        }

        gone.Clear();
        foreach (var c in targets.Keys)
        {
            if (!live.Contains(c))
            {
                gone.Add(c);
            }
        }

        foreach (var gone in gone)
        {
            RL.UnloadRenderTexture(targets[gone].Texture);
            targets.Remove(gone);
        }

        // A canvas that went must not stay reachable from here until the next frame (its scene with it).
        gone.Clear();
        live.Clear();
    }

    /// <summary>A camera's target drawn on the canvas changes its pixels without changing the draw list.</summary>
    private static bool ShowsRenderTexture(UIDrawList list)
    {
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Texture is RenderTexture)
            {
                return true;
            }
        }

        return false;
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
            painter!.Paint(list, scale, new Engine.UI.Rect(0, 0, list.size.X, list.size.Y), ctx.Texture);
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
        foreach (var (canvas, (rt, area, _)) in targets)
        {
            if (!canvas || !canvas.isActiveAndEnabled)
            {
                continue;
            }

            // Draw-list units start at the canvas rectangle's bottom-left corner; the transform's origin is its pivot.
            var root = canvas.rectTransform;
            var min = root.rect.Min;
            var quad = Matrix4x4.CreateScale(area.Width, area.Height, 1)
                * Matrix4x4.CreateTranslation(min.X + area.Center.X, min.Y + area.Center.Y, 0)
                * root.localToWorldMatrix;
            ctx.DrawQuad(rt.Texture, quad, Color.white, flipV: false);
        }
    }
}
