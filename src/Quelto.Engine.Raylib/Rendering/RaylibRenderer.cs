using System.Diagnostics;
using System.Numerics;
using Quelto.Engine.Raylib.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// Draws a world's cameras with raylib: each camera's opaque items, then its transparent queue, then the
/// world-space hooks, into an off-screen target at the render scale; then the target to the window through the
/// composite pass (anti-aliasing, and tone mapping with vignette when the camera asks for post-processing and the
/// quality level allows it); then the overlay hooks.
/// </summary>
/// <remarks>
/// Needs an open raylib window; call everything from the thread that opened it (the frame thread). Meshes and
/// textures are uploaded on first use and again only when their version changes. Skinned meshes are uploaded once
/// with their bone weights and blended by the vertex shader from per-draw bone matrices (<see cref="GpuSkinning"/>);
/// renderers with more bones than <see cref="MaxGpuSkinningBones"/> are skinned on the CPU and refreshed in place.
/// </remarks>
public sealed partial class RaylibRenderer : IDisposable
{
    const int GlFuncAdd = 0x8006;
    const int GlCullFront = 0;
    const int GlCullBack = 1;

    readonly RenderingSystem rendering;
    readonly SceneTarget target = new();
    readonly List<CameraFrame> framePool = [];
    readonly Engine.Mesh hookQuad = PrimitiveMeshes.Quad();
    readonly ShadowMap shadowMap = new();
    readonly LitProgram lit;
    readonly LitProgram depthOnly;
    readonly LitProgram? skinnedLit;
    readonly LitProgram? skinnedDepth;
    Raylib_cs.Shader composite;
    int shadowDrawCalls;
    CompositeLocations cloc;
    bool disposed;
    bool sceneUnloaded;
    bool releaseHeap;
    int drawCalls;
    int triangles;
    long vertices;
    long instancedVertices;
    long shadowVertices;
    int uploadsInWindow;
    int uploadsInLastWindow;
    Engine.Material? boundMaterial;

    /// <summary>Creates the renderer for <paramref name="rendering"/>'s world; compiles the shaders (needs the window).</summary>
    public RaylibRenderer(RenderingSystem rendering)
    {
        ArgumentNullException.ThrowIfNull(rendering);
        this.rendering = rendering;
        var plain = LitProgram.Load(ShaderSources.LitVertex, ShaderSources.LitFragment);
        var depth = LitProgram.Load(ShaderSources.LitVertex, ShaderSources.DepthFragment);
        composite = RL.LoadShaderFromMemory(null, ShaderSources.CompositeFragment);
        if (plain is null || depth is null || !RL.IsShaderValid(composite) || composite.Id == Rlgl.GetShaderIdDefault())
        {
            plain?.Dispose();
            depth?.Dispose();
            throw new InvalidOperationException("The rendering shaders did not compile; OpenGL 3.3 is required.");
        }
        lit = plain;
        depthOnly = depth;
        cloc = new CompositeLocations(composite);
        (skinnedLit, skinnedDepth, MaxGpuSkinningBones) = LoadSkinning(ShaderSources.SkinnedLitVertex);
        (instancedLit, instancedDepth) = LoadInstancing();
        GpuSkinning = true;
        if (rendering.CoarseLodPixels <= 0)
        {
            rendering.CoarseLodPixels = CoarseLodPixels;
            rendering.FarLodPixels = FarLodPixels;
        }
        rendering.World.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    /// <summary>
    /// Where instanced copies switch to coarser meshes, in pixels of a copy's diagonal on screen: below about 48 a
    /// grid of 8 cells along the copy leaves cells of 6 pixels, below about 16 one of 3 still holds its outline and
    /// colours. Software GL runs every vertex on the CPU, so the many copies far off decide the frame time.
    /// </summary>
    public const float CoarseLodPixels = 48;

    /// <inheritdoc cref="CoarseLodPixels"/>
    public const float FarLodPixels = 16;

    /// <summary>
    /// Creates the renderer with <paramref name="skinnedVertex"/> (bone capacity → vertex source) as the skinning
    /// stage, so a driver that refuses it can be stood in for.
    /// </summary>
    internal RaylibRenderer(RenderingSystem rendering, Func<int, string> skinnedVertex)
        : this(rendering)
    {
        skinnedLit?.Dispose();
        skinnedDepth?.Dispose();
        (skinnedLit, skinnedDepth, MaxGpuSkinningBones) = LoadSkinning(skinnedVertex);
        GpuSkinning = true;
    }

    /// <summary>
    /// Raised at the start of every frame's drawing, before any camera: the place to redraw textures that cameras
    /// will show this frame (a world-space canvas into its <see cref="GetRenderTarget"/>, with raylib's 2D calls).
    /// </summary>
    public event Action<RaylibRenderer>? BeforeWorldDraw;

    /// <summary>Raised per camera after its transparent pass, with its matrices active (world-space canvases).</summary>
    public event Action<WorldDrawContext>? WorldSpaceDraw;

    /// <summary>Raised once per frame after the 3D image is on screen (screen-overlay canvases, diagnostics).</summary>
    public event Action<OverlayDrawContext>? OverlayDraw;

    /// <summary>Counters of the last drawn frame.</summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>
    /// Most bones a skinned renderer may have to be skinned by the vertex shader: the bone matrices the skinning
    /// stage holds (the driver's uniform space decides), or 0 when that stage did not compile.
    /// </summary>
    public int MaxGpuSkinningBones { get; }

    /// <summary>
    /// Whether skinned renderers of up to <see cref="MaxGpuSkinningBones"/> bones are skinned on the GPU (on by
    /// default; stays off when the skinning stage did not compile). Off, every skinned mesh is skinned on the CPU
    /// and its positions and normals re-sent each frame. Takes effect from the next frame's skinning.
    /// </summary>
    public bool GpuSkinning
    {
        get => rendering.GpuSkinningBoneLimit > 0;
        set => rendering.GpuSkinningBoneLimit = value ? MaxGpuSkinningBones : 0;
    }

    /// <summary>Frames drawn so far.</summary>
    public long FrameNumber { get; private set; }

    internal GpuTextureCache Textures { get; } = new();

    internal GpuMeshCache Meshes { get; } = new();

    /// <summary>
    /// Draws one frame into the window's back buffer of <paramref name="width"/> × <paramref name="height"/> pixels.
    /// Call between raylib's BeginDrawing and EndDrawing.
    /// </summary>
    public void DrawFrame(int width, int height)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var started = Stopwatch.GetTimestamp();
        FrameNumber++;
        Meshes.BeginFrame();
        Textures.BeginFrame();
        InstanceBuffers.BeginFrame();
        skinnedLit?.ForgetSkin();
        skinnedDepth?.ForgetSkin();
        drawCalls = 0;
        shadowDrawCalls = 0;
        triangles = 0;
        vertices = instancedVertices = shadowVertices = 0;
        // The limit is public on the rendering system; this stage holds no more bones than it was built for.
        if (rendering.GpuSkinningBoneLimit > MaxGpuSkinningBones)
            rendering.GpuSkinningBoneLimit = MaxGpuSkinningBones;
        var config = rendering.Configuration;
        var level = config.level;
        var tw = Math.Max(1, (int)MathF.Round(width * config.renderScale));
        var th = Math.Max(1, (int)MathF.Round(height * config.renderScale));
        target.Ensure(tw, th);

        RaiseEach(BeforeWorldDraw, this);
        if (releaseHeap)
        {
            // A frame after the sweep, past the UI's own (its fonts go at the start of this frame): the driver has
            // finished the frame that still used what was freed, so that memory is free by now and can be given back.
            releaseHeap = false;
            HeapRelease.Run();
        }

        var cameras = rendering.CamerasInOrder();
        while (framePool.Count < cameras.Length)
            framePool.Add(new CameraFrame());
        // A frame left over from a camera that has gone would keep its scene's renderers and materials reachable.
        if (framePool.Count > cameras.Length)
            framePool.RemoveRange(cameras.Length, framePool.Count - cameras.Length);
        var post = false;
        var lights = 0;
        var first = 0;
        // Texture cameras come first in the order, so mirrors and monitors show this frame's picture.
        for (; first < cameras.Length && cameras[first].targetTexture is { } rt; first++)
        {
            var frame = framePool[first];
            var into = Textures.GetTarget(rt, FrameNumber);
            rendering.BuildFrame(cameras[first], new Vector2(rt.width, rt.height), frame);
            RL.BeginTextureMode(into);
            try
            {
                DrawShadow(frame, into.Id);
                DrawCamera(frame, 0, 0, rt.width, rt.height);
            }
            finally
            {
                RL.EndTextureMode();
            }
            lights = Math.Max(lights, frame.LocalLights.Count);
        }
        RL.BeginTextureMode(target.Texture);
        try
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
            for (var i = first; i < cameras.Length; i++)
            {
                var cam = cameras[i];
                var frame = framePool[i];
                var r = cam.rect;
                var vx = (int)(Math.Clamp(r.X, 0, 1) * tw);
                var vy = (int)(Math.Clamp(r.Y, 0, 1) * th);
                var vw = Math.Max(1, (int)(Math.Clamp(r.Z, 0, 1) * tw));
                var vh = Math.Max(1, (int)(Math.Clamp(r.W, 0, 1) * th));
                rendering.BuildFrame(cam, new Vector2(Math.Max(1, r.Z * width), Math.Max(1, r.W * height)), frame);
                DrawShadow(frame, target.Texture.Id);
                DrawCamera(frame, vx, vy, vw, vh);
                post |= frame.PostProcessing;
                lights = Math.Max(lights, frame.LocalLights.Count);
            }
        }
        finally
        {
            RL.EndTextureMode();
        }

        Composite(width, height, tw, th, post, level.antiAliasing > 0);
        RaiseEach(OverlayDraw, new OverlayDrawContext(this, width, height));

        // Mesh uploads mark a build (textures are also re-sent whenever a text on screen changes, so they would not).
        uploadsInWindow += Meshes.UploadsThisFrame;
        if (sceneUnloaded)
        {
            // The first frame of the new scene has drawn all it shows: what it left out belonged to the scene that
            // went, and waiting the usual frames would hold two scenes' meshes and textures at once.
            sceneUnloaded = false;
            Meshes.EvictUnused(FrameNumber, unusedFrames: 0);
            Textures.EvictUnused(FrameNumber, unusedFrames: 0);
            InstanceBuffers.EvictUnused(FrameNumber, unusedFrames: 0);
            releaseHeap = true;
        }
        else if (FrameNumber % 120 == 0)
        {
            var freed = Meshes.EvictUnused(FrameNumber) + Textures.EvictUnused(FrameNumber) + InstanceBuffers.EvictUnused(FrameNumber);
            // The driver copies what is uploaded through the C heap and keeps the freed pages; once a burst of uploads
            // (a store being built) is over, or something was let go, they go back to the system.
            if (freed > 0 || (uploadsInLastWindow > 0 && uploadsInWindow == 0))
                NativeHeap.Trim();
            uploadsInLastWindow = uploadsInWindow;
            uploadsInWindow = 0;
        }
        LastStats = new RenderStats(drawCalls, triangles, cameras.Length, Meshes.UploadsThisFrame, Meshes.RefreshesThisFrame, Textures.UploadsThisFrame, tw, th, post, level.antiAliasing > 0, lights, shadowDrawCalls, Stopwatch.GetElapsedTime(started).TotalMilliseconds, vertices, instancedVertices, shadowVertices);
    }

    void OnSceneUnloaded(Scene scene) => sceneUnloaded = true;

    /// <summary>
    /// The raylib render target behind an engine <see cref="Engine.RenderTexture"/> (created on first use), for
    /// drawing into it between raylib's BeginTextureMode and EndTextureMode; materials showing the engine texture
    /// show what was drawn.
    /// </summary>
    public RenderTexture2D GetRenderTarget(Engine.RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Textures.GetTarget(texture, FrameNumber);
    }

    /// <summary>Reads the window's back buffer (call after drawing, before EndDrawing) and saves it as a PNG file.</summary>
    public static void SaveBackBuffer(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // Overlay drawing may still sit in raylib's batch.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, path))
                throw new IOException($"Could not write the screenshot to '{path}'.");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    void DrawCamera(CameraFrame frame, int vx, int vy, int vw, int vh)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        if (frame.ClearFlags == CameraClearFlags.SolidColor)
        {
            var c = (Engine.Color32)frame.ClearColor;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
            Rlgl.ClearColor(c.r, c.g, c.b, 255);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
        }
        var proj = GlSpace.Perspective(frame.FieldOfView, (float)vw / vh, frame.Near, frame.Far);
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(proj));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(GlSpace.View(frame.View)));
        passViewProjection = GlSpace.View(frame.View) * proj;
        Rlgl.EnableDepthTest();
        SetFrameUniforms(frame, lit);
        if (skinnedLit is not null)
            SetFrameUniforms(frame, skinnedLit);
        if (instancedLit is not null)
            SetFrameUniforms(frame, instancedLit);
        ForgetBoundMaterial();

        foreach (var item in frame.Opaque)
            Draw(item);
        foreach (var item in frame.Transparent)
            Draw(item);

        if (WorldSpaceDraw is not null)
        {
            RaiseEach(WorldSpaceDraw, new WorldDrawContext(this, frame));
            ForgetBoundMaterial();
        }

        // Back to raylib's 2D defaults for whatever draws next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlCullBack);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    void Draw(in DrawItem item)
    {
        if (ProgramFor(item, lit, skinnedLit, instancedLit) is not { } program)
            return;
        var parts = Meshes.Get(item.Mesh, item.SubMesh, FrameNumber);
        if (parts.Length == 0)
            return;
        var m = item.Material;
        // Items come sorted by material within a queue; skip re-sending what is already bound.
        if (!ReferenceEquals(m, boundMaterial))
        {
            ApplyState(m);
            boundMaterial = m;
        }
        if (!ReferenceEquals(m, program.BoundMaterial))
        {
            SetMaterialUniforms(m, program);
            program.SetTexture(MaterialMapIndex.Albedo, Textures.Get(m.mainTexture, FrameNumber));
            program.BoundMaterial = m;
        }
        if (item.Skin is { } skin)
            program.SetSkin(skin);
        // Skinning happens in mesh space, so the skinned pose meets the same model matrix (and mirror) as any mesh.
        if (item.Instances is { } set)
        {
            foreach (var p in parts)
            {
                drawCalls += DrawInstances(p, instancedLit, program, item.LocalToWorld, set);
                triangles += p.TriangleCount * set.Count;
                vertices += (long)p.VertexCount * set.Count;
                instancedVertices += (long)p.VertexCount * set.Count;
            }
            return;
        }
        var model = GlSpace.ToRaylib(GlSpace.Model(item.LocalToWorld));
        foreach (var p in parts)
        {
            RL.DrawMesh(p, program.Material, model);
            drawCalls++;
            triangles += p.TriangleCount;
            vertices += p.VertexCount;
        }
    }

    /// <summary>
    /// The program that draws <paramref name="item"/>: the skinning variant for items skinned on the GPU, the
    /// instancing one (or the plain one, copy by copy, without it) for instanced items; null when it cannot be drawn.
    /// </summary>
    LitProgram? ProgramFor(in DrawItem item, LitProgram plain, LitProgram? skinned, LitProgram? instanced) =>
        item.Instances is not null ? instanced ?? plain
        : item.Skin is not { } skin ? plain
        : skinned is not null && skin.Length <= MaxGpuSkinningBones ? skinned
        : null;

    void ForgetBoundMaterial()
    {
        boundMaterial = null;
        lit.BoundMaterial = null;
        if (skinnedLit is not null)
            skinnedLit.BoundMaterial = null;
        if (instancedLit is not null)
            instancedLit.BoundMaterial = null;
    }

    static (LitProgram? Lit, LitProgram? Depth, int Bones) LoadSkinning(Func<int, string> skinnedVertex)
    {
        foreach (var bones in ShaderSources.SkinningBoneCapacities)
        {
            var source = skinnedVertex(bones);
            var colour = LitProgram.Load(source, ShaderSources.LitFragment);
            var depth = colour is null ? null : LitProgram.Load(source, ShaderSources.DepthFragment);
            if (colour is not null && depth is not null)
                return (colour, depth, bones);
            colour?.Dispose();
            depth?.Dispose();
        }
        Debug.LogWarning("The GPU skinning shader did not compile; skinned meshes are skinned on the CPU.");
        return (null, null, 0);
    }

    internal void DrawWorldQuad(Raylib_cs.Texture2D texture, Matrix4x4 localToWorld, Engine.Color tint, Vector4 uvTransform)
    {
        var parts = Meshes.Get(hookQuad, 0, FrameNumber);
        ForgetBoundMaterial();
        Rlgl.SetBlendFactors(0x0302, 0x0303, GlFuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        lit.Set(lit.Loc.BaseColor, (Vector4)tint);
        lit.Set(lit.Loc.Lit, 0);
        lit.Set(lit.Loc.AlphaClip, 0);
        lit.Set(lit.Loc.UvTransform, uvTransform);
        lit.SetTexture(MaterialMapIndex.Albedo, texture);
        var model = GlSpace.ToRaylib(GlSpace.Model(localToWorld));
        foreach (var p in parts)
        {
            RL.DrawMesh(p, lit.Material, model);
            drawCalls++;
            triangles += p.TriangleCount;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void Composite(int width, int height, int tw, int th, bool post, bool antiAlias)
    {
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginShaderMode(composite);
        SetCompositeUniform(cloc.TexelSize, new Vector2(1f / tw, 1f / th));
        SetCompositeUniform(cloc.Fxaa, antiAlias ? 1 : 0);
        SetCompositeUniform(cloc.Post, post ? 1 : 0);
        SetCompositeUniform(cloc.Exposure, 0.95f);
        SetCompositeUniform(cloc.Vignette, 0.35f);
        RL.DrawTexturePro(
            target.Texture.Texture,
            new Rectangle(0, 0, tw, -th),
            new Rectangle(0, 0, width, height),
            Vector2.Zero,
            0,
            Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        rendering.World.Scenes.SceneUnloaded -= OnSceneUnloaded;
        // Nothing skins on the GPU once this renderer is gone.
        rendering.GpuSkinningBoneLimit = 0;
        Meshes.Dispose();
        Textures.Dispose();
        target.Dispose();
        shadowMap.Dispose();
        lit.Dispose();
        depthOnly.Dispose();
        skinnedLit?.Dispose();
        skinnedDepth?.Dispose();
        instancedLit?.Dispose();
        instancedDepth?.Dispose();
        InstanceBuffers.Dispose();
        RL.UnloadShader(composite);
    }
}
