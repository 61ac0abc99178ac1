/*
 * Checks that skinning on the GPU gives the same picture as skinning on the CPU, and that a
 * skinning shader that fails to compile leaves the renderer on the CPU path. Both tests draw the
 * scene from LitStage, which poses an avatar and adds the bent Sheet for weight layouts an avatar
 * lacks. They compare captures with DifferingShare and read MeshRefreshes right after a capture,
 * because LastStats describes the latest frame. The pose is computed from bone indices alone, so
 * it is the same in each run.
 */
using System.Numerics;
using Quelto.Content.Avatars;
using Quelto.Engine.Raylib.Rendering;

namespace Quelto.Engine.Raylib.Tests.Rendering;

[Collection("Window")]
public class RaylibRendererSkinningTests
{
    const int W = 640;
    const int H = 480;

    [WindowFact]
    public void PosedAvatar_LooksTheSame_SkinnedOnTheGpuAndOnTheCpu()
    {
        var (cpu, gpu, empty, cpuRefreshes, gpuRefreshes) = WindowRunner.Run(W, H, host =>
        {
            Assert.True(host.Renderer.MaxGpuSkinningBones >= 27, $"the skinning stage holds {host.Renderer.MaxGpuSkinningBones} bones");
            var (avatar, _) = LitStage();
            host.Renderer.GpuSkinning = false;
            var c = WindowRunner.Capture(host, "skinning-cpu");
            var cr = host.Renderer.LastStats.MeshRefreshes;
            host.Renderer.GpuSkinning = true;
            var g = WindowRunner.Capture(host, "skinning-gpu");
            var gr = host.Renderer.LastStats.MeshRefreshes;
            Assert.True(avatar.skinnedOnGpu);
            // Hides the whole avatar but leaves the sheet standing, so the difference from this
            // capture measures the avatar and its shadow, not everything that is skinned.
            avatar.transform.root.sceneObject.SetActive(false);
            var e = WindowRunner.Capture(host, "skinning-empty");
            return (c, g, e, cr, gr);
        });

        // The CPU path rewrites vertices for the avatar and the sheet; the GPU path leaves the
        // uploaded meshes alone.
        Assert.Equal((2, 0), (cpuRefreshes, gpuRefreshes));
        // The avatar and its shadow cover a good part of the picture in both.
        Assert.InRange(DifferingShare(cpu, empty), 0.02, 1);
        Assert.InRange(DifferingShare(gpu, empty), 0.02, 1);
        // Both paths blend the same matrices; only rounding at silhouette edges may differ.
        var share = DifferingShare(cpu, gpu);
        // Of 640 × 480 = 307,200 pixels, at most 614 may differ.
        Assert.True(share < 0.002, $"{share:P2} of the pixels differ between the scene skinned on the CPU and on the GPU");
    }

    [WindowFact]
    public void SkinningStageThatDoesNotCompile_IsLoggedOnce_AndSkinnedMeshesAreSkinnedOnTheCpu()
    {
        var (warnings, refreshes, share) = WindowRunner.Run(W, H, host =>
        {
            var (avatar, _) = LitStage();
            var reference = WindowRunner.Capture(host, "skinning-fallback-reference");
            var log = new List<string>();
            Application.logMessageReceived += (m, _, type) =>
            {
                if (type == LogType.Warning)
                    log.Add(m);
            };
            // The call to an undefined function makes compilation fail, provided the source
            // contains exactly "void main()". The log handler is attached first because the
            // warning may come from the constructor. The checks after the next capture hold only
            // if the host now draws through this renderer.
            using var broken = new RaylibRenderer(host.Rendering, bones => ShaderSources.SkinnedLitVertex(bones).Replace("void main()", "void main() { undefinedCall(); }", StringComparison.Ordinal));
            Assert.Equal(0, broken.MaxGpuSkinningBones);
            Assert.False(broken.GpuSkinning);
            broken.GpuSkinning = true;
            // Without a compiled stage the setter has no effect, so a caller cannot switch on a
            // path that does not exist.
            Assert.False(broken.GpuSkinning);
            var shot = WindowRunner.Capture(host, "skinning-fallback");
            Assert.False(avatar.skinnedOnGpu);
            return (log.Count(m => m.Contains("skinning", StringComparison.OrdinalIgnoreCase)), host.Renderer.LastStats.MeshRefreshes, DifferingShare(reference, shot));
        });

        Assert.Equal(1, warnings);
        Assert.Equal(2, refreshes);
        Assert.True(share < 0.002, $"{share:P2} of the pixels differ from the picture skinned on the GPU");
    }

    /// <summary>A posed avatar on a floor under a shadow-casting sun and a point light; returns the body's renderer and the floor.</summary>
    static (SkinnedMeshRenderer Avatar, MeshRenderer Floor) LitStage()
    {
        QualitySettings.SetQualityLevel(1);
        RenderSettings.ambientLight = new Color(0.25f, 0.25f, 0.28f);
        var cam = TestScenes.Camera();
        cam.backgroundColor = new Color(0.1f, 0.1f, 0.12f);
        cam.transform.position = new Vector3(0, 1, 0);
        var floor = Primitives.Create(PrimitiveType.Plane);
        floor.transform.position = new Vector3(0, 0, 4);
        var floorRenderer = floor.GetComponent<MeshRenderer>()!;
        floorRenderer.sharedMaterials = [new Material(Shader.SimpleLit) { color = new Color(0.7f, 0.7f, 0.7f), smoothness = 0 }];
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Soft;
        sun.intensity = 1;
        sun.transform.rotation = Euler.ToQuaternion(55, -30, 0);
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.range = 3;
        lamp.intensity = 2;
        lamp.color = new Color(1f, 0.8f, 0.6f);
        lamp.transform.position = new Vector3(0.8f, 1.5f, 2.6f);
        var avatar = TestScenes.Avatar(AvatarCatalogue.All[0], new Vector3(0, 0, 3.2f), 160);
        Sheet(new Vector3(-1.1f, 1.1f, 3f));
        // A pose far from the bind pose: every joint below the hips turned about all three axes.
        for (var i = 1; i < avatar.bones.Length; i++)
        {
            var b = avatar.bones[i];
            // Sine and cosine of the index give each joint its own bounded angles. Joint 1 turns
            // by about 0.35 rad of yaw, -0.27 of pitch and 0.35 of roll.
            b.localRotation *= Quaternion.CreateFromYawPitchRoll(0.35f * MathF.Sin(i * 1.7f), 0.4f * MathF.Cos(i * 2.3f), 0.45f * MathF.Sin(i * 0.9f));
        }
        return (avatar, floorRenderer);
    }

    /// <summary>
    /// A standing sheet bent by four bones, with vertices of one to four influences, unnormalised weights, shares
    /// naming a bone the renderer lacks and vertices without weight (what avatars alone do not exercise).
    /// </summary>
    static void Sheet(Vector3 position)
    {
        var go = new SceneObject("Sheet");
        go.transform.position = position;
        go.transform.rotation = Euler.ToQuaternion(-80, 20, 0);
        go.transform.localScale = new Vector3(0.1f, 0.1f, 0.1f);
        var mesh = PrimitiveMeshes.Plane();
        var v = mesh.vertices;
        var weights = new BoneWeight[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            // Weights sum to 0.8 in case 1. Case 2 gives 0.3 to bone 9, though only bones 0 to 3
            // exist. In the last case, indices also divisible by three, such as 9 and 24, get no
            // weight at all, while 4 and 14 get two bones.
            weights[i] = (i % 5) switch
            {
                0 => new BoneWeight { boneIndex0 = 0, weight0 = 1 },
                1 => new BoneWeight { boneIndex0 = 1, weight0 = 0.3f, boneIndex1 = 2, weight1 = 0.5f },
                2 => new BoneWeight { boneIndex0 = 3, weight0 = 0.4f, boneIndex1 = 1, weight1 = 0.3f, boneIndex2 = 9, weight2 = 0.3f },
                3 => new BoneWeight { boneIndex0 = 0, weight0 = 0.1f, boneIndex1 = 1, weight1 = 0.2f, boneIndex2 = 2, weight2 = 0.3f, boneIndex3 = 3, weight3 = 0.4f },
                _ => i % 3 == 0 ? new BoneWeight() : new BoneWeight { boneIndex0 = 2, weight0 = 0.6f, boneIndex1 = 3, weight1 = 0.4f },
            };
        }
        mesh.boneWeights = weights;
        var bones = new Transform[4];
        var binds = new Matrix4x4[4];
        for (var k = 0; k < 4; k++)
        {
            var bone = new SceneObject("Sheet bone " + k);
            bone.transform.SetParent(go.transform, false);
            bone.transform.localPosition = new Vector3(-4.5f + 3 * k, 0, 0);
            // The product maps bone space through the world into the sheet's space, and its
            // inverse takes a vertex from the sheet to the bone. Bone 0 rests at x = -4.5, so its
            // matrix adds 4.5. This must happen before the next two lines move the bone: taken
            // afterwards, it would cancel the pose and leave the sheet flat.
            Matrix4x4.Invert(bone.transform.localToWorldMatrix * go.transform.worldToLocalMatrix, out binds[k]);
            bone.transform.localRotation = Euler.ToQuaternion(25 * (k - 1.5f), 10 * k, 15 * (2 - k));
            // Bone 0 stays in place, while bone 3 moves by (0, 1.5, 2.4) on top of its turn.
            bone.transform.localPosition += new Vector3(0, 1.5f * (k % 2), 0.8f * k);
            bones[k] = bone.transform;
        }
        mesh.bindposes = binds;
        var skin = go.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = bones;
        skin.sharedMaterials = [new Material(Shader.StandardLit) { color = new Color(0.9f, 0.5f, 0.2f), smoothness = 0.6f, cull = CullMode.Off }];
    }

    /// <summary>Share of pixels whose colour differs by more than 24/255 in some channel.</summary>
    static double DifferingShare(Texture2D a, Texture2D b)
    {
        // Pixels are paired by index, so pictures of different sizes would be compared at the
        // wrong places.
        Assert.Equal((a.width, a.height), (b.width, b.height));
        var pa = a.GetPixels32();
        var pb = b.GetPixels32();
        var differing = 0;
        for (var i = 0; i < pa.Length; i++)
        {
            // The largest channel difference decides and alpha is ignored. Subtracting bytes
            // yields an int, so a negative result does not wrap before Math.Abs.
            var d = Math.Max(Math.Abs(pa[i].r - pb[i].r), Math.Max(Math.Abs(pa[i].g - pb[i].g), Math.Abs(pa[i].b - pb[i].b)));
            if (d > 24)
                differing++;
        }
        return (double)differing / pa.Length;
    }
}
