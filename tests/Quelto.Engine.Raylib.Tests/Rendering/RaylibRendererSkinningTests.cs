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
            avatar.transform.root.sceneObject.SetActive(false);
            var e = WindowRunner.Capture(host, "skinning-empty");
            return (c, g, e, cr, gr);
        });

        Assert.Equal((1, 0), (cpuRefreshes, gpuRefreshes));
        // The avatar and its shadow cover a good part of the picture in both.
        Assert.InRange(DifferingShare(cpu, empty), 0.02, 1);
        Assert.InRange(DifferingShare(gpu, empty), 0.02, 1);
        // Both paths blend the same matrices; only rounding at silhouette edges may differ.
        var share = DifferingShare(cpu, gpu);
        Assert.True(share < 0.002, $"{share:P2} of the pixels differ between the CPU and the GPU skinned avatar");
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
            using var broken = new RaylibRenderer(host.Rendering, bones => ShaderSources.SkinnedLitVertex(bones).Replace("void main()", "void main() { undefinedCall(); }", StringComparison.Ordinal));
            Assert.Equal(0, broken.MaxGpuSkinningBones);
            Assert.False(broken.GpuSkinning);
            broken.GpuSkinning = true;
            Assert.False(broken.GpuSkinning);
            var shot = WindowRunner.Capture(host, "skinning-fallback");
            Assert.False(avatar.skinnedOnGpu);
            return (log.Count(m => m.Contains("skinning", StringComparison.OrdinalIgnoreCase)), host.Renderer.LastStats.MeshRefreshes, DifferingShare(reference, shot));
        });

        Assert.Equal(1, warnings);
        Assert.Equal(1, refreshes);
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
        // A pose far from the bind pose: every joint below the hips turned about all three axes.
        for (var i = 1; i < avatar.bones.Length; i++)
        {
            var b = avatar.bones[i];
            b.localRotation *= Quaternion.CreateFromYawPitchRoll(0.35f * MathF.Sin(i * 1.7f), 0.4f * MathF.Cos(i * 2.3f), 0.45f * MathF.Sin(i * 0.9f));
        }
        return (avatar, floorRenderer);
    }

    /// <summary>Share of pixels whose colour differs by more than 24/255 in some channel.</summary>
    static double DifferingShare(Texture2D a, Texture2D b)
    {
        Assert.Equal((a.width, a.height), (b.width, b.height));
        var pa = a.GetPixels32();
        var pb = b.GetPixels32();
        var differing = 0;
        for (var i = 0; i < pa.Length; i++)
        {
            var d = Math.Max(Math.Abs(pa[i].r - pb[i].r), Math.Max(Math.Abs(pa[i].g - pb[i].g), Math.Abs(pa[i].b - pb[i].b)));
            if (d > 24)
                differing++;
        }
        return (double)differing / pa.Length;
    }
}
