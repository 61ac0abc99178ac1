/*
 * Keeps GPU copies of engine textures and the render targets behind engine render textures, each
 * stamped with the frame that last asked for it. Get sends render textures to GetTarget and other
 * unsupported kinds or null to a shared white pixel; for a 2D texture it uploads when version or
 * size differs, then reapplies sampling if only the filter or wrap mode changed. EvictUnused
 * compares the stamps with the current frame, so callers must pass the same advancing frame count
 * to all these methods. Calls need the window's graphics context, Dispose included.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>Uploads engine textures once and again only when their version changes; frees unused ones after a while.</summary>
internal sealed class GpuTextureCache : IDisposable
{
    sealed class Entry
    {
        public RlTexture Texture;
        /// <summary>
        /// Starting at -1 makes a new entry differ from a texture whose version is 0, so the first
        /// Get uploads it.
        /// </summary>
        public int Version = -1;
        public long LastUsedFrame;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
    }

    /// <summary>
    /// Keys compare by object identity, so two textures with equal contents still get separate GPU
    /// copies.
    /// </summary>
    readonly Dictionary<Engine.Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Engine.RenderTexture, (RenderTexture2D target, long lastUsed)> targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Id 0 means not created yet. Eviction does not touch this texture; it lives until Dispose.
    /// </summary>
    RlTexture white;

    public int UploadsThisFrame { get; private set; }

    public void BeginFrame() => UploadsThisFrame = 0;

    /// <summary>A 1 × 1 white texture for untextured materials.</summary>
    public unsafe RlTexture White
    {
        get
        {
            if (white.Id == 0)
            {
                var px = stackalloc byte[] { 255, 255, 255, 255 };
                white = new RlTexture { Id = Rlgl.LoadTexture(px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            return white;
        }
    }

    /// <summary>The GPU texture for <paramref name="texture"/> (white for null or unsupported kinds).</summary>
    public RlTexture Get(Engine.Texture? texture, long frame)
    {
        if (texture is Engine.RenderTexture rt)
            return GetTarget(rt, frame).Texture;
        if (texture is not Engine.Texture2D t)
            return White;
        if (!entries.TryGetValue(t, out var e))
        {
            e = new Entry();
            entries[t] = e;
        }
        e.LastUsedFrame = frame;
        // Size is checked beside the version because the GPU storage has fixed dimensions.
        if (e.Version != t.version || e.Texture.Width != t.width || e.Texture.Height != t.height)
        {
            Upload(t, e);
            UploadsThisFrame++;
        }
        // Upload has already recorded both modes, so this runs only when sampling changed without
        // new pixels.
        if (e.Filter != t.filterMode || e.Wrap != t.wrapMode)
            ApplySampling(t, e);
        return e.Texture;
    }

    /// <summary>The render target behind <paramref name="texture"/>, created on first use (cleared to black).</summary>
    public RenderTexture2D GetTarget(Engine.RenderTexture texture, long frame)
    {
        if (!targets.TryGetValue(texture, out var t))
        {
            t.target = Raylib_cs.Raylib.LoadRenderTexture(texture.width, texture.height);
            Raylib_cs.Raylib.SetTextureFilter(t.target.Texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(t.target.Texture, texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            // A fresh target's contents are undefined, so it is cleared before anything can sample
            // it.
            Raylib_cs.Raylib.BeginTextureMode(t.target);
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib_cs.Raylib.EndTextureMode();
        }
        t.lastUsed = frame;
        // The tuple is a value copy, so the new stamp, and on first use the target itself, must be
        // written back.
        targets[texture] = t;
        return t.target;
    }

    /// <summary>Whether <paramref name="texture"/> has a GPU copy (a render target, for a render texture) now.</summary>
    public bool Holds(Engine.Texture texture) => texture switch
    {
        Engine.RenderTexture rt => targets.ContainsKey(rt),
        Engine.Texture2D t => entries.ContainsKey(t),
        _ => false,
    };

    /// <summary>Frees the textures and targets last used more than <paramref name="unusedFrames"/> frames before <paramref name="frame"/>; returns how many.</summary>
    public int EvictUnused(long frame, long unusedFrames = GpuMeshCache.EvictAfterFrames)
    {
        var freed = 0;
        // The matches are copied to an array before any removal. With the limit at 600, a target
        // last used in frame 100 survives frame 700 (600 is not above 600) and goes in frame 701.
        foreach (var (rt, t) in targets.Where(kv => frame - kv.Value.lastUsed > unusedFrames).ToArray())
        {
            Raylib_cs.Raylib.UnloadRenderTexture(t.target);
            targets.Remove(rt);
            freed++;
        }
        foreach (var (t, e) in entries.Where(kv => frame - kv.Value.LastUsedFrame > unusedFrames).ToArray())
        {
            Raylib_cs.Raylib.UnloadTexture(e.Texture);
            entries.Remove(t);
            freed++;
        }
        return freed;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            Raylib_cs.Raylib.UnloadTexture(e.Texture);
        entries.Clear();
        foreach (var t in targets.Values)
            Raylib_cs.Raylib.UnloadRenderTexture(t.target);
        targets.Clear();
        if (white.Id != 0)
            Raylib_cs.Raylib.UnloadTexture(white);
        // Clearing the id keeps a second Dispose from unloading the same texture again.
        white = default;
    }

    static unsafe void Upload(Engine.Texture2D t, Entry e)
    {
        var mip = t.filterMode == FilterMode.Trilinear;
        fixed (Engine.Color32* px = t.PixelSpan)
        {
            // Overwriting in place keeps the GL id but writes only the base level, so mipmapped
            // textures are recreated and their chain rebuilt below.
            if (e.Texture.Id != 0 && e.Texture.Width == t.width && e.Texture.Height == t.height && !mip)
            {
                Rlgl.UpdateTexture(e.Texture.Id, 0, 0, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, px);
            }
            else
            {
                if (e.Texture.Id != 0)
                    Raylib_cs.Raylib.UnloadTexture(e.Texture);
                var id = Rlgl.LoadTexture(px, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Texture = new RlTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        if (mip)
        {
            // The call writes back the level count, for example 9 for a full chain of 256 × 256
            // down to 1 × 1.
            var levels = 1;
            Rlgl.GenTextureMipmaps(e.Texture.Id, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, &levels);
            e.Texture.Mipmaps = levels;
        }
        e.Version = t.version;
        // Must follow the mip count, which decides whether trilinear is possible; a recreated GL
        // texture also has none of the old sampling state.
        ApplySampling(t, e);
        // A picture decoded from a file need not stay in memory beside its GPU copy (a store's product pictures are
        // tens of megabytes); a later read, or an upload after eviction, decodes the file again.
        t.ReleaseTexels();
    }

    static void ApplySampling(Engine.Texture2D t, Entry e)
    {
        // Trilinear blends between mip levels, so a texture with a single level falls through to
        // bilinear.
        Raylib_cs.Raylib.SetTextureFilter(e.Texture, t.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when e.Texture.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib_cs.Raylib.SetTextureWrap(e.Texture, t.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        e.Filter = t.filterMode;
        e.Wrap = t.wrapMode;
    }
}
