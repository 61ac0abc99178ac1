/*
 * Checks what RenderingSystem puts into a CameraFrame: which draws are listed and in what order,
 * which lights and shadow casters are chosen, and what is culled. Each test fills the host's world
 * with objects, sets any quality level or threshold, and only then calls Build, which collects a
 * frame for one camera at 1280 × 720. The assertions read the lists of that frame, so no picture
 * is needed. The static facades, such as QualitySettings and Camera.main, act on the current
 * world, which is why every test has its own host.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rendering;

public sealed class RenderingSystemTests : IDisposable
{
    /// <summary>
    /// A new host for each test case keeps lights, cameras and quality settings from leaking
    /// between tests.
    /// </summary>
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The camera stays at the origin looking along +Z, so the tests place visible objects at
    /// positive z. The tag is what lets Camera.main find it.
    /// </summary>
    static Camera MakeCamera(bool post = false)
    {
        var go = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.renderPostProcessing = post;
        return cam;
    }

    /// <summary>
    /// Object and material share the name, because the tests recognise a draw by its material's
    /// name.
    /// </summary>
    static MeshRenderer Picture(string name, float z, int queue)
    {
        var go = Primitives.Create(PrimitiveType.Quad);
        go.name = name;
        go.transform.position = new Vector3(0, 0, z);
        var m = new Material(Shader.StandardLit) { name = name, surface = SurfaceType.Transparent, zWrite = false, renderQueue = queue };
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterials = [m];
        return r;
    }

    CameraFrame Build(Camera cam)
    {
        var frame = new CameraFrame();
        // The system must already be in the host's world at this point. The 1280 × 720 size fixes
        // the 16:9 aspect that the sideways reaches worked out in the tests depend on.
        host.World.GetSystem<RenderingSystem>()!.BuildFrame(cam, new Vector2(1280, 720), frame);
        return frame;
    }

    [Fact]
    public void PictureCopies_FrontAt3000_DrawAfterTheOneBehindAt2990_AfterOpaque()
    {
        var cam = MakeCamera();
        // The quads are made front to back, the reverse of the expected order, so creation order
        // alone cannot pass the test.
        Picture("front", 2, 3000);
        Picture("back", 2.125f, 2990);
        Picture("further back", 2.25f, 2980);
        var wall = Primitives.Create(PrimitiveType.Cube);
        wall.transform.position = new Vector3(0, 0, 5);

        var frame = Build(cam);

        Assert.Equal(["Default-Material"], frame.Opaque.Select(d => d.Material.name));
        Assert.Equal(["further back", "back", "front"], frame.Transparent.Select(d => d.Material.name));
    }

    [Fact]
    public void InactiveDisabledAndMaskedOut_AreNotDrawn()
    {
        var cam = MakeCamera();
        cam.cullingMask = ~(1 << 5);
        // All five cubes stand in the same place, so only the reason given on each line can keep
        // one out: inactive, renderer disabled, masked layer or an empty material slot.
        Primitives.Create(PrimitiveType.Cube).name = "shown";
        Primitives.Create(PrimitiveType.Cube).SetActive(false);
        Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!.enabled = false;
        Primitives.Create(PrimitiveType.Cube).layer = 5;
        var noMaterial = Primitives.Create(PrimitiveType.Cube);
        noMaterial.GetComponent<MeshRenderer>()!.sharedMaterials = [null];

        Assert.Single(Build(cam).Opaque);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    [InlineData(-30f, true)]
    [InlineData(180f, false)]
    public void InstancedCopies_OneDrawPerMaterial_CulledOnlyWhenNoCopyIsInView(float yawDegrees, bool drawn)
    {
        // Copies in a row 10 m ahead, from 8 m left to 8 m right: a turn of 30° either way sees only an end copy.
        var cam = MakeCamera();
        // A 30° vertical field at 16:9 reaches about 4.8 m to either side at 10 m. With no turn
        // the view therefore passes between the copies at ±8 m, and the row is still expected in
        // the frame: the set is kept or dropped as a whole.
        cam.fieldOfView = 30;
        cam.transform.rotation = Euler.ToQuaternion(0, yawDegrees, 0);
        var red = new Material(Shader.StandardLit) { name = "red" };
        var blue = new Material(Shader.StandardLit) { name = "blue" };
        var cube = PrimitiveMeshes.Cube();
        // The cube's index list is cut after 18 indices, or six triangles, to get two sub-meshes,
        // one for each material.
        var mesh = Mesh.FromArrays("box", cube.vertices, cube.normals, cube.uv, null, [cube.triangles[..18], cube.triangles[18..]]);
        var row = new SceneObject("row");
        row.transform.position = new Vector3(0, 0, 10);
        row.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = row.AddComponent<MeshRenderer>();
        r.sharedMaterials = [red, blue];
        r.instances = new MeshInstances([Matrix4x4.CreateTranslation(-8, 0, 0), Matrix4x4.CreateTranslation(8, 0, 0)]);

        var frame = Build(cam);

        // Two copies with two materials make two draws, not four. The names are sorted because the
        // order of the opaque draws is not what is tested.
        Assert.Equal(drawn ? ["blue", "red"] : [], frame.Opaque.Select(d => d.Material.name).Order());
        Assert.All(frame.Opaque, d => Assert.Same(r.instances, d.Instances));
        // The count goes by renderer: a culled row adds one, whatever its number of materials or
        // copies.
        Assert.Equal(drawn ? 0 : 1, frame.Culled);
    }

    /// <summary>
    /// At 1.5 m the shape covers 114 pixels and stays whole, at 5 m it covers 34 and takes the
    /// first coarse copy, at 20 m about 9 and takes the second. The row with a spread has copies at
    /// 1.5 m and 20 m and must stay whole, as the nearest decides. A renderer without instances, or
    /// thresholds of zero, keeps the source mesh at any distance.
    /// </summary>
    [Theory]
    // A 27 cm diagonal seen by a 60° camera 720 pixels high covers 171 / d pixels at d metres; the levels switch at
    // 64 and 20 pixels.
    [InlineData(1.5f, 0f, true, 64f, 0)]
    [InlineData(5f, 0f, true, 64f, 1)]
    [InlineData(20f, 0f, true, 64f, 2)]
    [InlineData(1.5f, 18.5f, true, 64f, 0)]
    [InlineData(20f, 0f, false, 64f, 0)]
    [InlineData(20f, 0f, true, 0f, 0)]
    public void InstancedSet_DrawsCoarserCopies_AsItsNearestCopyRecedes(float nearest, float spread, bool instanced, float lodPixels, int level)
    {
        var rendering = host.World.GetOrAddSystem<RenderingSystem>();
        rendering.CoarseLodPixels = lodPixels;
        // Dividing by 3.2 turns 64 into the 20 pixels of the second switch, and keeps it at zero
        // when the first is zero.
        rendering.FarLodPixels = lodPixels / 3.2f;
        var cam = MakeCamera();
        var source = TestShapes.Lathe();
        var row = new SceneObject("row");
        row.AddComponent<MeshFilter>().sharedMesh = source;
        var r = row.AddComponent<MeshRenderer>();
        r.sharedMaterials = [new Material(Shader.StandardLit) { name = "band" }, new Material(Shader.StandardLit) { name = "rest" }];
        // The farther copy comes first in the list, so taking the first copy's distance instead of
        // the nearest would fail the spread case.
        if (instanced)
            r.instances = new MeshInstances([Matrix4x4.CreateTranslation(0, 0, nearest + spread), Matrix4x4.CreateTranslation(0, 0, nearest)]);
        else
            row.transform.position = new Vector3(0, 0, nearest);

        var frame = Build(cam);

        Assert.Equal(["band", "rest"], frame.Opaque.Select(d => d.Material.name).Order());
        var mesh = frame.Opaque[0].Mesh;
        Assert.All(frame.Opaque, d => Assert.Same(mesh, d.Mesh));
        Assert.All(frame.Opaque, d => Assert.Same(r.instances, d.Instances));
        // The expected meshes are made the same way here: the second level clusters the first
        // coarse copy again, not the source.
        var coarse = MeshSimplifier.Cluster(source, RenderingSystem.CoarseCells)!;
        var expected = level switch
        {
            0 => source.vertexCount,
            1 => coarse.vertexCount,
            _ => MeshSimplifier.Cluster(coarse, RenderingSystem.FarCells)!.vertexCount,
        };
        Assert.Equal(expected, mesh.vertexCount);
        Assert.Equal(level == 0, ReferenceEquals(source, mesh));
        // Made once and kept: the next frame draws the very same copy.
        Assert.Same(mesh, Build(cam).Opaque[0].Mesh);
    }

    [Theory]
    [InlineData(0, 4, false)]
    [InlineData(1, 8, true)]
    [InlineData(2, 16, true)]
    public void QualityLevel_CapsLocalLights_AndGatesPostProcessing(int level, int lights, bool post)
    {
        var cam = MakeCamera(post: true);
        // Twenty lamps exceed the highest cap of 16, so the count in the frame is set by the level
        // and not by the scene.
        for (var i = 0; i < 20; i++)
        {
            var l = new SceneObject($"lamp {i}").AddComponent<Light>();
            l.transform.position = new Vector3(i, 3, 0);
        }
        QualitySettings.SetQualityLevel(level);
        var frame = Build(cam);
        Assert.Equal(lights, frame.LocalLights.Count);
        // The camera asks for post-processing in every case, so a false here comes from the
        // quality level alone.
        Assert.Equal(post, frame.PostProcessing);
    }

    [Fact]
    public void Lights_NearestAndBrightestWin_BrightestDirectionalIsKept()
    {
        var cam = MakeCamera();
        // Level 0 keeps four local lights, fewer than the seven made here, so the system has to
        // choose.
        QualitySettings.SetQualityLevel(0);
        for (var i = 0; i < 6; i++)
            new SceneObject($"far {i}").AddComponent<Light>().transform.position = new Vector3(0, 0, 100 + i);
        // The near lamp is made after the far ones, so it can only come first in the list by being
        // ranked.
        var near = new SceneObject("near").AddComponent<Light>();
        near.transform.position = new Vector3(0, 2, 1);
        var dim = new SceneObject("dim sun").AddComponent<Light>();
        dim.type = LightType.Directional;
        dim.intensity = 0.2f;
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        // A quarter turn about X takes the forward direction +Z to -Y, straight down. The dim sun
        // is not turned, so the direction checked below also tells which of the two was kept.
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);

        var frame = Build(cam);
        Assert.Equal(new Vector3(0, 2, 1), frame.LocalLights[0].Position);
        Assert.Equal(1f, frame.Directional!.Value.Color.r);
        // The sine and cosine of a rounded π/2 leave tiny remainders, hence a distance check
        // rather than equality.
        Assert.True(Vector3.Distance(-Vector3.UnitY, frame.Directional.Value.Direction) < 1e-5f);
    }

    [Fact]
    public void MainCamera_IsTheFirstEnabledOneTaggedMainCamera()
    {
        // An enabled camera without the tag is there throughout; it must not step in, either
        // before the tagged one exists or after that one is disabled.
        new SceneObject("Other").AddComponent<Camera>();
        Assert.Null(Camera.main);
        var main = MakeCamera();
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Null(Camera.main);
    }

    [Fact]
    public void StaticFacades_ActOnTheCurrentWorld()
    {
        // The value is limited on writing: 0.3 reads back as 0.5.
        RenderPipeline.renderScale = 0.3f;
        Assert.Equal(0.5f, RenderPipeline.renderScale);
        QualitySettings.SetQualityLevel(2);
        Assert.Equal("HighFidelity", QualitySettings.current.name);
        // A new host becomes the current world, so the facades now show its defaults, a scale of 1
        // and level 1, and not the values set above.
        using var other = new HeadlessHost();
        Assert.Equal(1f, RenderPipeline.renderScale);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    /// <summary>
    /// At z = 0.1 the camera sits inside the cube, which must still be listed although its centre
    /// is almost at the eye. At z = 1200 the cube is straight ahead and is dropped for its distance
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, true)]
    [InlineData(0, 0, -5, false)]
    [InlineData(40, 0, 5, false)]
    [InlineData(0, 0, 0.1f, true)]
    [InlineData(6, 0, 5, true)]
    [InlineData(8, 0, 5, false)]
    [InlineData(0, 0, 1200, false)]
    public void OnlyWhatTheCameraCanSee_IsListed(float x, float y, float z, bool listed)
    {
        // 60° vertical field at 16:9 reaches ±1.03 m sideways per metre ahead: a 2 m cube at x = 6, z = 5 pokes in
        // through its far face (reach 6.2 m at z = 6); at x = 8 it stays outside.
        var cam = MakeCamera();
        var cube = Primitives.Create(PrimitiveType.Cube);
        cube.transform.position = new Vector3(x, y, z);
        cube.transform.localScale = new Vector3(2, 2, 2);
        var frame = Build(cam);
        Assert.Equal(listed ? 1 : 0, frame.Opaque.Count);
        // One cube is either listed or counted as culled, so the two numbers always add up to one.
        Assert.Equal(listed ? 0 : 1, frame.Culled);
    }

    [Fact]
    public void TextureCameras_DrawFirst_WithoutPostProcessing()
    {
        var main = MakeCamera(post: true);
        // By depth alone the main camera, at -5, would come before the mirror at 10. The expected
        // order shows that having a target texture goes before depth, so the texture is ready when
        // the main view is drawn.
        main.depth = -5;
        var mirror = new SceneObject("Mirror Camera").AddComponent<Camera>();
        mirror.depth = 10;
        mirror.renderPostProcessing = true;
        mirror.targetTexture = new RenderTexture(64, 64);

        var rendering = host.World.GetSystem<RenderingSystem>()!;
        Assert.Equal([mirror, main], rendering.CamerasInOrder());
        // The mirror asks for post-processing too, and is refused because it draws into a texture.
        Assert.False(Build(mirror).PostProcessing);
        Assert.True(Build(main).PostProcessing);
        Assert.Same(main, Camera.main);
    }

    [Theory]
    [InlineData(0, LightShadows.Soft, false)]
    [InlineData(1, LightShadows.None, false)]
    [InlineData(1, LightShadows.Hard, true)]
    [InlineData(2, LightShadows.Soft, true)]
    public void Shadow_NeedsALevelWithShadowsAndASunThatCastsThem(int level, LightShadows shadows, bool expected)
    {
        var cam = MakeCamera();
        // The sun is not turned, so it shines along +Z, and the cube behind the camera throws its
        // shadow forward into the view.
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = shadows;
        var seen = Primitives.Create(PrimitiveType.Cube);
        seen.transform.position = new Vector3(0, 0, 5);
        // Behind the camera, so not drawn, but near enough to throw a shadow into view.
        var behind = Primitives.Create(PrimitiveType.Cube);
        behind.transform.position = new Vector3(0, 0, -2);
        var glass = Picture("glass", 4, 3000);
        var far = Primitives.Create(PrimitiveType.Cube);
        // At 400 m the cube is still drawn but is too far away to be a shadow caster.
        far.transform.position = new Vector3(0, 0, 400);
        QualitySettings.SetQualityLevel(level);

        var frame = Build(cam);

        Assert.Equal(expected, frame.Shadow is not null);
        // The two casters are the cube ahead and the one behind the camera; the transparent quad
        // and the far cube are left out. Without a shadow the list stays empty.
        Assert.Equal(expected ? 2 : 0, frame.ShadowCasters.Count);
        // The opaque draws are the cube ahead and the far one, so drawing and shadow casting pick
        // different sets from the same scene.
        Assert.Equal(2, frame.Opaque.Count);
        Assert.Single(frame.Transparent);
    }
}
