using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quelto.Engine;

/// <summary>
/// The headless half of rendering, one per world: keeps the enabled renderers, cameras and lights, the quality
/// configuration and the ambient light, skins skinned meshes before drawing, and lists what each camera draws.
/// A window backend adds its own system that calls <see cref="BuildFrame"/> in the render phase.
/// </summary>
/// <remarks>Frame-thread only. Components add themselves when enabled; nothing needs to register by hand.</remarks>
public sealed class RenderingSystem : EngineSystem
{
    readonly List<Renderer> renderers = [];
    readonly List<Camera> cameras = [];
    readonly List<Light> lights = [];
    readonly List<DrawItem> scratch = [];
    readonly List<(LightData light, float score)> lightScratch = [];
    readonly ConditionalWeakTable<Mesh, MeshLods> lods = [];
    int gpuSkinningBoneLimit;

    /// <summary>Quality levels and render scale.</summary>
    public RenderingConfiguration Configuration { get; } = new();

    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public Color AmbientLight { get; set; } = new(0.32f, 0.33f, 0.36f, 1f);

    /// <summary>Side in metres of the square ahead of the camera that directional shadows cover.</summary>
    public float ShadowDistance { get; set; } = 24f;

    /// <summary>
    /// Draw calls the window backend issued for the last frame it drew (shadow passes included), for on-screen
    /// diagnostics; 0 headless, where nothing is drawn.
    /// </summary>
    public int DrawCallsLastFrame { get; set; }

    /// <summary>
    /// Most bones a <see cref="SkinnedMeshRenderer"/> may have for its skinning to be left to the window backend's
    /// vertex shader (see <see cref="DrawItem.Skin"/>); renderers with more, and every renderer while this is 0,
    /// are skinned on the CPU. 0 until a backend that skins on the GPU sets it; takes effect on the next frame.
    /// </summary>
    public int GpuSkinningBoneLimit
    {
        get => gpuSkinningBoneLimit;
        set => gpuSkinningBoneLimit = Math.Max(0, value);
    }

    /// <summary>
    /// Level of detail of instanced sets (<see cref="MeshRenderer.instances"/>): when the nearest point of a set's
    /// box is so far that one copy's diagonal covers fewer pixels of the camera's height than this, the set is drawn
    /// with a coarse copy of its mesh (<see cref="MeshSimplifier.Cluster"/>, <see cref="CoarseCells"/> cells), in
    /// the colour pass and as a shadow caster alike. 0 (the default, and headless) draws every set at full detail.
    /// </summary>
    public float CoarseLodPixels { get; set; }

    /// <summary>Below this many pixels a copy is drawn with the coarsest copy (<see cref="FarCells"/> cells); 0 for none.</summary>
    public float FarLodPixels { get; set; }

    /// <summary>Grid cells along the longest side of the coarse copy.</summary>
    public const int CoarseCells = 8;

    /// <summary>Grid cells along the longest side of the coarsest copy.</summary>
    public const int FarCells = 3;

    /// <summary>Runs after the other systems' BeforeRender (layout, animation poses are final by then).</summary>
    public override int Order => 100;

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The first enabled camera tagged "MainCamera" (in enabling order), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
            {
                if (c.CompareTag("MainCamera"))
                    return c;
            }
            return null;
        }
    }

    /// <summary>Enabled cameras in drawing order: those with a target texture first, each group by ascending depth, ties in enabling order.</summary>
    public Camera[] CamerasInOrder() => cameras.OrderBy(c => c.targetTexture is null).ThenBy(c => c.depth).ToArray();

    internal void Add(Renderer r) => renderers.Add(r);

    internal void Remove(Renderer r) => renderers.Remove(r);

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => lights.Remove(l);

    /// <inheritdoc />
    protected override void BeforeRender()
    {
        foreach (var r in renderers)
        {
            if (r is SkinnedMeshRenderer s)
                s.UpdateSkin(gpuSkinningBoneLimit);
        }
    }

    /// <summary>
    /// Lists what <paramref name="camera"/> draws now, into <paramref name="frame"/> (reused across frames to spare
    /// allocations). <paramref name="pixelSize"/> is the size of the camera's area in pixels.
    /// </summary>
    public void BuildFrame(Camera camera, Vector2 pixelSize, CameraFrame frame)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(frame);
        camera.lastPixelSize = pixelSize;
        var level = Configuration.level;
        var t = camera.transform;
        frame.Camera = camera;
        frame.Position = t.position;
        frame.Rotation = t.rotation;
        frame.View = camera.worldToCameraMatrix;
        frame.FieldOfView = Math.Clamp(camera.fieldOfView, 1f, 179f);
        frame.Near = Math.Max(camera.nearClipPlane, 0.001f);
        frame.Far = Math.Max(camera.farClipPlane, frame.Near + 0.01f);
        frame.ClearColor = camera.backgroundColor;
        frame.ClearFlags = camera.clearFlags;
        frame.PostProcessing = camera.renderPostProcessing && level.postProcessing && camera.targetTexture is null;
        frame.Ambient = AmbientLight;
        frame.Culled = 0;
        var sun = CollectLights(frame, level.pixelLightCount);
        frame.Shadow = null;
        if (sun is { shadows: not LightShadows.None } && level.shadowResolution > 0 && frame.Directional is { } d)
        {
            var radius = Math.Max(1f, ShadowDistance * 0.5f);
            var centre = frame.Position + Vector3.Transform(Vector3.UnitZ, frame.Rotation) * radius * 0.8f;
            frame.Shadow = new ShadowSettings(d.Direction, level.shadowResolution, centre, radius, Math.Clamp(sun.shadowStrength, 0f, 1f), sun.shadows == LightShadows.Soft);
        }
        // Pixels per metre at one metre from the eye, for sizing copies on screen.
        var focal = Math.Max(pixelSize.Y, 1f) / (2 * MathF.Tan(frame.FieldOfView * MathF.PI / 360f));
        CollectDraws(camera, frame, pixelSize.Y > 0 ? pixelSize.X / pixelSize.Y : 16f / 9f, focal);
    }

    void CollectDraws(Camera camera, CameraFrame frame, float aspect, float focal)
    {
        scratch.Clear();
        frame.ShadowCasters.Clear();
        var shadow = frame.Shadow;
        var eye = frame.Position;
        var frustum = new ViewFrustum(frame.View, frame.FieldOfView, aspect, frame.Near, frame.Far);
        var seq = 0;
        foreach (var r in renderers)
        {
            if (!r.isActiveAndEnabled || (camera.cullingMask & (1 << r.sceneObject.layer)) == 0)
                continue;
            var mesh = r.DrawnMesh;
            if (mesh is null || mesh.vertexCount == 0)
                continue;
            var world = r.DrawMatrix;
            var worldBounds = r.LocalDrawBounds(mesh).Transformed(world);
            var skin = (r as SkinnedMeshRenderer)?.GpuSkin;
            var instances = r.Instances;
            if (instances is not null && CoarseLodPixels > 0)
                mesh = DetailFor(mesh, instances, world, worldBounds, eye, focal);
            if (shadow is { } sh && r.castShadows && Vector3.Distance(worldBounds.center, sh.Centre) < sh.Radius * 1.5f + worldBounds.extents.Length())
                AddCasters(r, mesh, world, skin, instances, frame.ShadowCasters);
            if (!frustum.Intersects(worldBounds))
            {
                frame.Culled++;
                continue;
            }
            var centre = worldBounds.center;
            var d2 = Vector3.DistanceSquared(centre, eye);
            var mats = r.sharedMaterials;
            var count = Math.Min(mats.Length, mesh.subMeshCount);
            for (var s = 0; s < count; s++)
            {
                var m = mats[s];
                if (m is null || mesh.GetIndexSpan(s).Length == 0)
                    continue;
                scratch.Add(new DrawItem(mesh, s, m, world, m.renderQueue, d2, seq++, skin, instances));
            }
        }
        DrawOrder.Sort(scratch, frame.Opaque, frame.Transparent);
    }

    /// <summary>The mesh a set's copies are drawn with, by the size of its nearest copy on screen.</summary>
    Mesh DetailFor(Mesh mesh, MeshInstances set, Matrix4x4 world, Bounds worldBounds, Vector3 eye, float focal)
    {
        var distance = Vector3.Distance(eye, Vector3.Clamp(eye, worldBounds.min, worldBounds.max));
        var copy = mesh.bounds.Transformed(set.Placements[0] * world).size.Length();
        var pixels = distance > 0 ? copy * focal / distance : float.PositiveInfinity;
        if (pixels >= CoarseLodPixels)
            return mesh;
        var entry = lods.GetValue(mesh, _ => new MeshLods());
        if (entry.Version != mesh.version)
        {
            entry.Coarse = MeshSimplifier.Cluster(mesh, CoarseCells);
            entry.Far = MeshSimplifier.Cluster(entry.Coarse ?? mesh, FarCells);
            entry.Version = mesh.version;
        }
        if (pixels < FarLodPixels && entry.Far is { } far)
            return far;
        return entry.Coarse ?? mesh;
    }

    static void AddCasters(Renderer r, Mesh mesh, Matrix4x4 world, Matrix4x4[]? skin, MeshInstances? instances, List<DrawItem> casters)
    {
        var mats = r.sharedMaterials;
        var count = Math.Min(mats.Length, mesh.subMeshCount);
        for (var s = 0; s < count; s++)
        {
            if (mats[s] is { } m && !RenderQueue.IsTransparent(m.renderQueue) && !m.isBlended && mesh.GetIndexSpan(s).Length > 0)
                casters.Add(new DrawItem(mesh, s, m, world, m.renderQueue, 0, casters.Count, skin, instances));
        }
    }

    Light? CollectLights(CameraFrame frame, int maxLocal)
    {
        Light? sun = null;
        frame.Directional = null;
        frame.LocalLights.Clear();
        lightScratch.Clear();
        var bestDirectional = -1f;
        foreach (var l in lights)
        {
            if (!l.isActiveAndEnabled || l.intensity <= 0)
                continue;
            var c = l.finalColor;
            var t = l.transform;
            if (l.type == LightType.Directional)
            {
                if (c.maxColorComponent > bestDirectional)
                {
                    bestDirectional = c.maxColorComponent;
                    sun = l;
                    frame.Directional = new LightData(LightType.Directional, c, t.position, Vector3.Normalize(t.forward), 0, 1);
                }
                continue;
            }
            var range = Math.Max(l.range, 0.01f);
            var cos = l.type == LightType.Spot ? MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f) : 1f;
            var data = new LightData(l.type, c, t.position, Vector3.Normalize(t.forward), range, cos);
            // Lights near the viewer and bright ones matter most; distance beyond the range fades the score.
            var beyond = Math.Max(0, Vector3.Distance(t.position, frame.Position) - range);
            lightScratch.Add((data, c.maxColorComponent * range / (1 + beyond * beyond)));
        }
        lightScratch.Sort((a, b) => b.score.CompareTo(a.score));
        var n = Math.Min(Math.Min(maxLocal, RenderingConfiguration.MaxPixelLights), lightScratch.Count);
        for (var i = 0; i < n; i++)
            frame.LocalLights.Add(lightScratch[i].light);
        return sun;
    }
}
