/*
 * Draws small scenes in a real window and checks the pixels or the renderer's counters. The lambda
 * given to WindowRunner.Run builds the scene, sets the quality level where it matters, draws
 * frames and returns captures or LastStats; most assertions follow outside it. Objects stand at
 * known distances from a 60° camera, so the pixel to sample follows from simple geometry.
 * LastStats describes the latest frame, so a test that compares frames reads it after each one.
 */
using System.Numerics;
using Quelto.Engine.Raylib.Rendering;

namespace Quelto.Engine.Raylib.Tests.Rendering;

[Collection("Window")]
public class RaylibRendererTests
{
    const int W = 640;
    const int H = 360;

    // Pixels per metre at 4 m in front of the 60° camera, 360 pixels high.
    const float PxPerMetreAt4 = H / 2f / 2.3094f;
    /// <summary>
    /// A quad 1.2 m to the side at 4 m lies 1.2 × 77.9 = 93 pixels from the centre.
    /// </summary>
    const int Side = (int)(1.2f * PxPerMetreAt4);

    [WindowFact]
    public void LitSurface_FacingTheLight_IsBrighterThanUnlitAmbientOnly()
    {
        var shot = WindowRunner.Run(W, H, host =>
        {
            QualitySettings.SetQualityLevel(0);
            RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f);
            TestScenes.Camera();
            // Smoothness 0 keeps highlights out of the sums below, and with culling off the turned
            // quad is drawn whichever side it shows.
            var grey = new Material(Shader.StandardLit) { color = new Color(0.5f, 0.5f, 0.5f), smoothness = 0, cull = CullMode.Off };
            TestScenes.Quad("facing", new Vector3(-1.2f, 0, 4), 1, grey);
            TestScenes.Quad("unlit", new Vector3(0, 0, 4), 1, TestScenes.Unlit(new Color(0.5f, 0.5f, 0.5f)));
            TestScenes.Quad("tilted", new Vector3(1.2f, 0, 4), 1, grey, yawDegrees: 70);
            // Left unrotated, the sun shines along +Z, straight onto the quads that face the
            // camera, so their cos θ is 1.
            var sun = new SceneObject("Sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            sun.intensity = 1;
            return WindowRunner.Capture(host, "lighting");
        });

        var facing = TestScenes.Mean(shot, W / 2 - Side, H / 2);
        var unlit = TestScenes.Mean(shot, W / 2, H / 2);
        // Turned by 70°, the quad is only about 0.34 m or 27 pixels wide on screen, so a small
        // sample keeps clear of its edges.
        var tilted = TestScenes.Mean(shot, W / 2 + Side, H / 2, half: 1);
        TestScenes.AssertColour(new Color(0.5f, 0.5f, 0.5f), unlit, 0.02f, "unlit quad keeps its colour");
        Assert.True(facing.grayscale > unlit.grayscale + 0.05f, $"lit {facing} is not brighter than unlit {unlit}");
        // Lambert: 0.5 × (0.2 ambient + cos θ); facing gives 0.6, turned 70° about 0.27.
        Assert.Equal(0.6f, facing.grayscale, 1);
        // The limit is 0.7 × 0.6 = 0.42, well above the expected 0.27 and well below the facing
        // quad.
        Assert.True(tilted.grayscale < facing.grayscale * 0.7f, $"facing {facing} vs tilted {tilted}");
    }

    [WindowFact]
    public void PointLight_BrightensOnlyWhatIsInRange()
    {
        var shot = WindowRunner.Run(W, H, host =>
        {
            QualitySettings.SetQualityLevel(0);
            // With no ambient light, whatever brightness a quad shows has to come from the lamp.
            RenderSettings.ambientLight = Color.black;
            TestScenes.Camera();
            var grey = new Material(Shader.SimpleLit) { color = new Color(0.8f, 0.8f, 0.8f), smoothness = 0 };
            TestScenes.Quad("near lamp", new Vector3(-1.2f, 0, 4), 1, grey);
            TestScenes.Quad("far from lamp", new Vector3(1.2f, 0, 4), 1, grey);
            var lamp = new SceneObject("Lamp").AddComponent<Light>();
            lamp.type = LightType.Point;
            lamp.range = 1.5f;
            lamp.intensity = 3;
            // The lamp hangs 0.6 m in front of the near quad. The nearest edge of the far quad, at
            // x 0.7, is about 2 m away and so beyond the 1.5 m range.
            lamp.transform.position = new Vector3(-1.2f, 0, 3.4f);
            return WindowRunner.Capture(host, "point-light");
        });

        var near = TestScenes.Mean(shot, W / 2 - Side, H / 2);
        var far = TestScenes.Mean(shot, W / 2 + Side, H / 2);
        Assert.True(near.grayscale > 0.3f, $"lamp-side quad {near}");
        Assert.True(far.grayscale < 0.02f, $"quad beyond the lamp's range {far}");
    }

    [WindowFact]
    public void TransparentCopies_BlendBackToFront_ByRenderQueue()
    {
        var shot = WindowRunner.Run(W, H, host =>
        {
            QualitySettings.SetQualityLevel(0);
            TestScenes.Camera();
            TestScenes.Quad("wall", new Vector3(0, 0, 6), 6, TestScenes.Unlit(Color.red));
            // As shelf pictures: the front copy has queue 3000, the one behind it 2990.
            TestScenes.Quad("front", new Vector3(0, 0, 2), 0.6f, TestScenes.TransparentUnlit(new Color(0, 1, 0, 0.5f), 0));
            // Created after the front quad although it has to be drawn first, so drawing in order
            // of creation would give the wrong blend.
            TestScenes.Quad("behind", new Vector3(0, 0, 2.125f), 0.6f, TestScenes.TransparentUnlit(new Color(0, 0, 1, 0.5f), -10));
            return WindowRunner.Capture(host, "transparent-order");
        });

        // Red, then blue at half, then green at half: (0.25, 0.5, 0.25). The other order gives (0.25, 0.25, 0.5).
        TestScenes.AssertColour(new Color(0.25f, 0.5f, 0.25f), TestScenes.Mean(shot, W / 2, H / 2), 0.03f, "overlap of both pictures");
        // At 2 m the front quad reaches about 47 pixels from the centre and the wall at 6 m about
        // 156, so a point 100 pixels out shows the wall alone.
        TestScenes.AssertColour(Color.red, TestScenes.Mean(shot, W / 2 - 100, H / 2), 0.01f, "opaque wall alone");
    }

    [WindowFact]
    public void MergedSection_CostsOneDrawPerMaterial()
    {
        var (before, after, triangles) = WindowRunner.Run(W, H, host =>
        {
            QualitySettings.SetQualityLevel(0);
            TestScenes.Camera();
            var a = new Material(Shader.StandardLit) { color = Color.yellow };
            var b = new Material(Shader.StandardLit) { color = Color.blue };
            var group = new SceneObject("SECTION-Group");
            group.transform.position = new Vector3(-0.6f, -0.3f, 3);
            for (var i = 0; i < 30; i++)
            {
                var copy = Primitives.Create(PrimitiveType.Cube);
                copy.transform.SetParent(group.transform, false);
                // Ten cubes to a row, three rows. Cube 23 is in column 3 of row 2, at (0.39, 0.4).
                // The cubes are a little smaller than these steps, so they do not overlap.
                copy.transform.localPosition = new Vector3(i % 10 * 0.13f, i / 10 * 0.2f, 0);
                copy.transform.localScale = new Vector3(0.12f, 0.18f, 0.1f);
                // Cubes 0, 3, 6 and so on get b, which makes 10 of them against 20 with a. Both
                // materials are spread over the whole group, so neighbours cannot simply be
                // joined.
                copy.GetComponent<MeshRenderer>()!.sharedMaterials = [i % 3 == 0 ? b : a];
            }
            // Counted before Combine, because destroyChildren takes the separate cubes away.
            host.RunFrames(1);
            var unmerged = host.Renderer.LastStats;
            MeshCombiner.Combine(group, destroyChildren: true);
            WindowRunner.Capture(host, "merged-section", frames: 2);
            return (unmerged, host.Renderer.LastStats, unmerged.Triangles);
        });

        Assert.Equal(30, before.DrawCalls);
        Assert.Equal(2, after.DrawCalls);
        // The same number of triangles shows that merging lost no cube and that the old ones are
        // not drawn as well.
        Assert.Equal(triangles, after.Triangles);
    }

    [WindowFact]
    public void MeshOver16BitLimit_IsDrawnInParts_AndWhole()
    {
        var (stats, count) = WindowRunner.Run(W, H, host =>
        {
            QualitySettings.SetQualityLevel(0);
            TestScenes.Camera();
            // 300 × 300 grid: 90,000 vertices in one sub-mesh, beyond what 16-bit indices reach.
            const int n = 300;
            var pos = new Vector3[n * n];
            // Column i % n and row i / n, scaled to a square of about 1 m around the origin.
            for (var i = 0; i < pos.Length; i++)
                pos[i] = new Vector3(i % n / (float)n - 0.5f, i / n / (float)n - 0.5f, 0);
            var idx = new List<int>();
            for (var y = 0; y < n - 1; y++)
            {
                for (var x = 0; x < n - 1; x++)
                {
                    var v = y * n + x;
                    // v + n is the vertex one row up. The first cell gives 0, 300, 1 and 1, 300,
                    // 301.
                    idx.AddRange([v, v + n, v + 1, v + 1, v + n, v + n + 1]);
                }
            }
            var mesh = Mesh.FromArrays("grid", pos, null, null, null, [.. idx]);
            var go = new SceneObject("Grid");
            go.transform.position = new Vector3(0, 0, 2);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterials = [TestScenes.Unlit(Color.white)];
            var shot = WindowRunner.Capture(host, "big-mesh", frames: 2);
            return (host.Renderer.LastStats, idx.Count / 3);
        });

        // 16-bit indices reach 65,536 vertices, so 90,000 do not fit into one part but do fit into
        // two.
        Assert.Equal(2, stats.DrawCalls);
        // 299 × 299 cells of two triangles make 178,802. The parts must add up to exactly that,
        // with no triangle lost or repeated at the cut.
        Assert.Equal(count, stats.Triangles);
    }

    [WindowFact]
    public void UploadsHappenOnce_AndAgainOnlyAfterAChange()
    {
        var stats = WindowRunner.Run(W, H, host =>
        {
            TestScenes.Camera();
            var tex = new Texture2D(8, 8);
            tex.Fill(Color.green);
            tex.Apply();
            var quad = TestScenes.Quad("q", new Vector3(0, 0, 3), 1, new Material(Shader.Unlit) { mainTexture = tex });
            var list = new List<RenderStats>();
            host.RunFrames(1);
            // The counters are those of one frame, so they are collected after each: the first
            // draw, an unchanged frame and a changed one.
            list.Add(host.Renderer.LastStats);
            host.RunFrames(1);
            list.Add(host.Renderer.LastStats);
            var mesh = quad.GetComponent<MeshFilter>()!.mesh!;
            // Assigning the array marks the mesh as changed, and the texture change below is
            // completed by Apply. Each has to cause one upload in the next frame.
            mesh.vertices = mesh.vertices.Select(v => v * 1.1f).ToArray();
            tex.SetPixel(0, 0, Color.red);
            tex.Apply();
            host.RunFrames(1);
            list.Add(host.Renderer.LastStats);
            return list;
        });

        // A lower bound, since the first frame may upload other things besides the quad and its
        // picture. The later frames are compared exactly.
        Assert.True(stats[0].MeshUploads >= 1 && stats[0].TextureUploads >= 1);
        Assert.Equal((0, 0), (stats[1].MeshUploads, stats[1].TextureUploads));
        Assert.Equal((1, 1), (stats[2].MeshUploads, stats[2].TextureUploads));
    }

    [WindowFact]
    public void RenderScale_SetsTheOffscreenSize_ClampedToTwice()
    {
        var sizes = WindowRunner.Run(W, H, host =>
        {
            TestScenes.Camera();
            TestScenes.Quad("q", new Vector3(0, 0, 3), 1, TestScenes.Unlit(Color.white));
            var result = new List<(int, int)>();
            foreach (var scale in new[] { 0.3f, 1f, 1.5f, 2.4f })
            {
                RenderPipeline.renderScale = scale;
                host.RunFrames(1);
                result.Add((host.Renderer.LastStats.TargetWidth, host.Renderer.LastStats.TargetHeight));
            }
            return result;
        });

        // The window is 640 × 360. A scale of 0.3 is raised to 0.5 and gives 320 × 180, 1.5 gives
        // 960 × 540, and 2.4 is cut to 2 and gives 1280 × 720.
        Assert.Equal([(320, 180), (640, 360), (960, 540), (1280, 720)], sizes);
    }

    [WindowFact]
    public void PostProcessing_DarkensCorners_OnlyWhenCameraAndLevelAllowIt()
    {
        var (withPost, withoutPost, performant) = WindowRunner.Run(W, H, host =>
        {
            var cam = TestScenes.Camera(post: true);
            // At 2 m the view is about 4.1 × 2.3 m, so this 10 m wall fills it with one even grey,
            // and a difference between corner and centre can come only from post-processing.
            TestScenes.Quad("wall", new Vector3(0, 0, 2), 10, TestScenes.Unlit(new Color(0.6f, 0.6f, 0.6f)));
            QualitySettings.SetQualityLevel(1);
            var a = WindowRunner.Capture(host, "post-on");
            cam.renderPostProcessing = false;
            var b = WindowRunner.Capture(host, "post-off");
            // Switched on again, so that in the third picture the quality level alone keeps the
            // effect away.
            cam.renderPostProcessing = true;
            QualitySettings.SetQualityLevel(0);
            var c = WindowRunner.Capture(host, "post-performant");
            return (a, b, c);
        });

        // A ratio of 1 means an even picture, and lower values mean darker corners. Dividing by
        // the centre cancels a change of brightness that affects the whole picture.
        float CornerToCentre(Texture2D t) => TestScenes.Mean(t, 12, 12).grayscale / TestScenes.Mean(t, W / 2, H / 2).grayscale;
        Assert.True(CornerToCentre(withPost) < 0.85f, $"vignette missing: corner/centre {CornerToCentre(withPost)}");
        Assert.Equal(1f, CornerToCentre(withoutPost), 2);
        Assert.Equal(1f, CornerToCentre(performant), 2);
    }

    // The GPU copy is the only one once a picture from a file is uploaded; when that copy goes (unused for a while),
    // the next use must decode the file again instead of showing an empty texture.
    [WindowFact]
    public void PictureFromAFile_LeavesMemoryOnceUploaded_AndShowsAgainAfterItsGpuCopyWent()
    {
        var (first, held, again, freed) = WindowRunner.Run(W, H, host =>
        {
            TestScenes.Camera();
            var drawn = new Texture2D(4, 4);
            drawn.Fill(Color.green);
            var picture = new Texture2D(1, 1);
            // Decoding PNG bytes makes this a picture with an encoded source, which can be decoded
            // again after its texels have been dropped.
            Assert.True(picture.LoadImage(drawn.EncodeToPNG()));
            TestScenes.Quad("picture", new Vector3(0, 0, 3), 2, new Material(Shader.Unlit) { mainTexture = picture });
            var first = WindowRunner.Capture(host, "picture-from-file");
            // Read after the capture, as it is the upload during drawing that lets the texels go.
            var held = picture.HoldsTexels;
            // The picture was drawn just now, so the call passes the next frame's number and
            // allows no unused frames, which makes it count as unused at once.
            var freed = host.Renderer.Textures.EvictUnused(host.Renderer.FrameNumber + 1, unusedFrames: 0);
            // The second capture runs after the eviction, so the picture must be uploaded again
            // for it.
            return (first, held, WindowRunner.Capture(host, "picture-from-file-uploaded-again"), freed);
        });

        Assert.False(held);
        Assert.True(freed > 0);
        TestScenes.AssertColour(Color.green, TestScenes.Mean(first, W / 2, H / 2), 0.05f, "first upload");
        TestScenes.AssertColour(Color.green, TestScenes.Mean(again, W / 2, H / 2), 0.05f, "upload after the GPU copy went");
    }

    [WindowFact]
    public void CameraWithTargetTexture_FeedsAMaterial_Upright()
    {
        var shot = WindowRunner.Run(W, H, host =>
        {
            QualitySettings.SetQualityLevel(0);
            var main = TestScenes.Camera();
            // The two cameras look at separate layers, 8 for the monitor and 9 for the red quad,
            // so red can reach the screen only through the render texture.
            main.cullingMask = 1 << 8;
            // A texture camera elsewhere looking at a red quad that fills only the top of its view.
            var rt = new RenderTexture(128, 128);
            var texCam = new SceneObject("Mirror Camera").AddComponent<Camera>();
            texCam.transform.position = new Vector3(100, 0, 0);
            texCam.targetTexture = rt;
            texCam.backgroundColor = Color.black;
            texCam.cullingMask = 1 << 9;
            // Two metres high and centred at y 1, the quad spans y 0 to 2. The texture camera is
            // at y 0, so red starts at the middle of its view and goes up.
            var red = TestScenes.Quad("red top", new Vector3(100, 1, 2), 2, TestScenes.Unlit(Color.red));
            red.sceneObject.layer = 9;
            var screen = TestScenes.Quad("monitor", new Vector3(0, 0, 3), 2, new Material(Shader.Unlit) { mainTexture = rt });
            screen.sceneObject.layer = 8;
            return WindowRunner.Capture(host, "render-texture");
        });

        // The monitor spans ±1 m at 3 m: about ±104 pixels around the centre.
        TestScenes.AssertColour(Color.red, TestScenes.Mean(shot, W / 2, H / 2 - 60), 0.05f, "top half of the monitor");
        // A render texture drawn upside down would swap the two colours and fail both checks. The
        // samples 60 pixels from the centre are well inside the monitor.
        TestScenes.AssertColour(Color.black, TestScenes.Mean(shot, W / 2, H / 2 + 60), 0.05f, "bottom half of the monitor");
    }

    [WindowFact]
    public void WorldSpaceHook_DrawsTexturedQuads_AndAFailingHookOnlyLogs()
    {
        var (shot, errors) = WindowRunner.Run(W, H, host =>
        {
            QualitySettings.SetQualityLevel(0);
            TestScenes.Camera();
            var errors = new List<string>();
            // Subscribed before drawing, so that the error of the broken hook is recorded when the
            // frame runs.
            host.World.Log.MessageReceived += (message, _, type) =>
            {
                if (type is LogType.Error or LogType.Exception)
                    errors.Add(message);
            };
            var canvas = new Texture2D(4, 4);
            canvas.Fill(Color.green);
            canvas.Apply();
            // The failing hook is added first. A plain event call would stop at its exception, so
            // the green quad also proves that the hook after it still ran.
            host.Renderer.WorldSpaceDraw += _ => throw new InvalidOperationException("broken canvas");
            // Numerics matrices apply from left to right: scaled first, then moved 3 m ahead of
            // the camera.
            host.Renderer.WorldSpaceDraw += ctx => ctx.DrawQuad(canvas, Matrix4x4.CreateScale(1, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 3), Color.white);
            return (WindowRunner.Capture(host, "world-hook"), errors);
        });

        TestScenes.AssertColour(Color.green, TestScenes.Mean(shot, W / 2, H / 2), 0.02f, "hook quad");
        Assert.Contains(errors, e => e.Contains("broken canvas"));
    }

    [WindowFact]
    public void AntiAliasing_SoftensEdges_OnlyAtLevelsThatHaveIt()
    {
        var (sharp, smooth) = WindowRunner.Run(W, H, host =>
        {
            TestScenes.Camera();
            var q = TestScenes.Quad("tilted", new Vector3(0, 0, 3), 2, TestScenes.Unlit(Color.white));
            // At 17° none of the edges runs along the pixel grid, so smoothing has partly covered
            // pixels to show on all four sides.
            q.transform.rotation = Euler.ToQuaternion(0, 0, 17);
            QualitySettings.SetQualityLevel(0);
            var a = WindowRunner.Capture(host, "aa-off");
            QualitySettings.SetQualityLevel(2);
            var b = WindowRunner.Capture(host, "aa-on");
            return (a, b);
        });

        // Counts pixels whose red is neither nearly black nor nearly white. On a plain white quad
        // such values come from the edges.
        static int Partial(Texture2D t) => t.GetPixels32().Count(c => c.r is > 24 and < 232);
        Assert.True(Partial(smooth) > Partial(sharp) * 2, $"edge pixels between black and white: {Partial(sharp)} without, {Partial(smooth)} with anti-aliasing");
    }

    [WindowFact]
    public void TextToTexture_HasInkOnAClearBackground()
    {
        var tex = WindowRunner.Run(W, H, _ => RaylibText.RenderToTexture("Price $2.49", 32, Color.black, Color.clear));
        var px = tex.GetPixels32();
        Assert.True(tex.width > tex.height * 3, $"{tex.width}×{tex.height} is not a line of text");
        // The ink is black and the background clear, so alpha is what tells them apart.
        Assert.Contains(px, c => c.a > 200);
        // Letters cover the smaller part of their box. A filled background would fail here even
        // though ink was found.
        Assert.True(px.Count(c => c.a == 0) > px.Length / 2);
    }

    [WindowFact]
    public void OverlayTexture_IsDrawnUpright_FromItsSpriteRectangle()
    {
        var shot = WindowRunner.Run(W, H, host =>
        {
            TestScenes.Camera();
            // Bottom half blue, top half red; a 1-texel green column on the left is outside the drawn rectangle.
            var tex = new Texture2D(9, 8);
            // Row 0 is the bottom of the texture, so blue must end up low on the screen, where y
            // grows downwards.
            for (var y = 0; y < 8; y++)
            {
                for (var x = 0; x < 9; x++)
                    tex.SetPixel(x, y, x == 0 ? Color.green : y < 4 ? Color.blue : Color.red);
            }
            tex.Apply();
            // Without blending between texels, the green column cannot bleed into the red one
            // beside it.
            tex.filterMode = FilterMode.Point;
            // The source starts at x 1 to skip the green column. Its 8 × 8 texels fill 160 × 160
            // pixels, 20 for each texel.
            host.Renderer.OverlayDraw += ctx => ctx.DrawTexture(tex, new Raylib_cs.Rectangle(1, 0, 8, 8), new Raylib_cs.Rectangle(100, 100, 160, 160), Color.white);
            return WindowRunner.Capture(host, "overlay-texture");
        });

        TestScenes.AssertColour(Color.red, TestScenes.Mean(shot, 180, 130), 0.02f, "top of the drawn picture");
        // 130 pixels below the top edge is 6.5 texels down, in the blue half. The red sample above
        // is 1.5 texels down.
        TestScenes.AssertColour(Color.blue, TestScenes.Mean(shot, 180, 230), 0.02f, "bottom of the drawn picture");
        // x 104 is inside the first drawn texel, which covers 100 to 120, so a source rectangle
        // that began one texel too early would show green here.
        TestScenes.AssertColour(Color.red, TestScenes.Mean(shot, 104, 130, half: 1), 0.02f, "left edge leaves the green column out");
    }

    /// <summary>
    /// Both ways of skinning must move the quad on screen alike. On the CPU the changed vertices
    /// refresh the existing mesh copy once; on the GPU the mesh is left as it is.
    /// </summary>
    [WindowTheory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void SkinnedMesh_FollowsItsBone_RefreshedInPlaceOnlyWhenSkinnedOnTheCpu(bool gpu, int expectedRefreshes)
    {
        var (before, after, refreshes, uploads) = WindowRunner.Run(W, H, host =>
        {
            QualitySettings.SetQualityLevel(0);
            host.Renderer.GpuSkinning = gpu;
            TestScenes.Camera();
            // A quad skinned entirely to one bone; moving the bone right moves the quad right.
            var go = new SceneObject("Skinned");
            go.transform.position = new Vector3(-0.8f, 0, 3);
            var bone = new SceneObject("Bone");
            bone.transform.SetParent(go.transform, false);
            var mesh = PrimitiveMeshes.Quad();
            // The four corners follow bone 0 with full weight, so moving the bone shifts the quad
            // without bending it.
            mesh.boneWeights = [.. Enumerable.Repeat(new BoneWeight { boneIndex0 = 0, weight0 = 1 }, 4)];
            // The bone starts at the mesh's own origin, so an identity bind pose leaves the quad
            // in place until the bone moves.
            mesh.bindposes = [Matrix4x4.Identity];
            var skin = go.AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = mesh;
            skin.bones = [bone.transform];
            skin.sharedMaterials = [TestScenes.Unlit(Color.white)];
            var a = WindowRunner.Capture(host, "skinned-before", frames: 2);
            // The quad's object is at x −0.8, so moving the bone by 1.6 m puts the quad at x 0.8.
            bone.transform.localPosition = new Vector3(1.6f, 0, 0);
            // A single frame, so the counters read next cover just the one in which the bone's
            // move was first drawn.
            var b = WindowRunner.Capture(host, "skinned-after", frames: 1);
            return (a, b, host.Renderer.LastStats.MeshRefreshes, host.Renderer.LastStats.MeshUploads);
        });

        // At 3 m the view has 103.9 pixels to the metre, so 0.8 m is 83 pixels: the samples are at
        // x 237 and 403.
        var left = W / 2 - (int)(0.8f * H / 2f / (3 * 0.57735f));
        var right = W / 2 + (int)(0.8f * H / 2f / (3 * 0.57735f));
        Assert.True(TestScenes.Mean(before, left, H / 2).grayscale > 0.9f && TestScenes.Mean(before, right, H / 2).grayscale < 0.1f);
        Assert.True(TestScenes.Mean(after, right, H / 2).grayscale > 0.9f && TestScenes.Mean(after, left, H / 2).grayscale < 0.1f);
        // No upload in either case: a moving bone must not make the renderer send the whole mesh
        // anew.
        Assert.Equal((expectedRefreshes, 0), (refreshes, uploads));
    }

    [WindowFact]
    public void DirectionalShadow_DarkensTheFloorUnderABlock_OnlyAtLevelsWithShadows()
    {
        var (withShadows, without, casterDraws) = WindowRunner.Run(W, H, host =>
        {
            RenderSettings.ambientLight = new Color(0.1f, 0.1f, 0.1f);
            var cam = TestScenes.Camera();
            // From here the camera looks past the front of the block at the floor beneath it. A
            // ray 20 pixels below the centre points about 63.7° down and meets the floor at z
            // −0.02, having passed the block's height at z −0.7, in front of its edge at −0.5.
            cam.transform.position = new Vector3(0, 4, -2);
            cam.transform.rotation = Euler.ToQuaternion(60, 0, 0);
            var floor = Primitives.Create(PrimitiveType.Plane);
            floor.GetComponent<MeshRenderer>()!.sharedMaterials = [new Material(Shader.SimpleLit) { color = Color.white, smoothness = 0 }];
            var block = Primitives.Create(PrimitiveType.Cube);
            block.transform.position = new Vector3(0, 1.5f, 0);
            block.transform.localScale = new Vector3(1, 0.2f, 1);
            var sun = new SceneObject("Sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            sun.shadows = LightShadows.Hard;
            // Shines straight down, so the shadow lies exactly under the block.
            sun.transform.rotation = Euler.ToQuaternion(90, 0, 0);
            QualitySettings.SetQualityLevel(2);
            // A vignette would darken the sample at the side more than the one near the centre and
            // distort the comparison.
            cam.renderPostProcessing = false;
            var a = WindowRunner.Capture(host, "shadow-on");
            // Taken before the second capture, which replaces the counters with those of a frame
            // without shadows.
            var draws = host.Renderer.LastStats.ShadowDrawCalls;
            QualitySettings.SetQualityLevel(0);
            var b = WindowRunner.Capture(host, "shadow-off");
            return (a, b, draws);
        });

        // The floor point straight below the block, and one well to its side, seen from the camera.
        var under = (W / 2, H / 2 + 20);
        // 200 pixels to the right is almost 3 m along the floor, far beyond the block's half width
        // of 0.5 m.
        var aside = (W / 2 + 200, H / 2 + 20);
        var shadowed = TestScenes.Mean(withShadows, under.Item1, under.Item2).grayscale;
        var open = TestScenes.Mean(withShadows, aside.Item1, aside.Item2).grayscale;
        Assert.True(shadowed < open * 0.4f, $"floor under the block {shadowed} vs beside it {open}");
        // At level 0 the same two points must match to one decimal, so the difference above comes
        // from the shadow and not from the angle of view.
        Assert.Equal(TestScenes.Mean(without, aside.Item1, aside.Item2).grayscale, TestScenes.Mean(without, under.Item1, under.Item2).grayscale, 1);
        Assert.True(casterDraws >= 2);
    }
}
