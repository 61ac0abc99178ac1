/*
 * Draws one scene twice, first with twelve separate copies of a box and then with those copies
 * combined into instances, and compares pictures and statistics. ShadowedSection builds the scene
 * and returns the group that MeshCombiner later works on. Both captures come from the same host,
 * camera and light, so a difference between them comes from the combining.
 */
using System.Numerics;

namespace Quelto.Engine.Raylib.Tests.Rendering;

[Collection("Window")]
public class RaylibInstancingTests
{
    const int W = 640;
    const int H = 360;

    // A lit, shadowed shelf section seen at an angle: copies of one two-material box, each turned and squashed its
    // own way, over a floor that takes their shadows.
    static SceneObject ShadowedSection()
    {
        RenderSettings.ambientLight = new Color(0.15f, 0.15f, 0.15f);
        var cam = TestScenes.Camera();
        cam.transform.position = new Vector3(0, 1.1f, -0.3f);
        cam.transform.rotation = Euler.ToQuaternion(30, 10, 0);
        var floor = Primitives.Create(PrimitiveType.Plane);
        // A white, dull floor stays close to neutral grey, which lets the pixel count below tell
        // it from the orange and blue boxes.
        floor.GetComponent<MeshRenderer>()!.sharedMaterials = [new Material(Shader.SimpleLit) { color = Color.white, smoothness = 0 }];
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Hard;
        sun.transform.rotation = Euler.ToQuaternion(35, 30, 0);

        var cube = PrimitiveMeshes.Cube();
        // The first 12 indices, four triangles, form sub-mesh 0 and the rest form sub-mesh 1. The
        // materials are assigned in the same order, label first and body second.
        var box = Mesh.FromArrays("box", cube.vertices, cube.normals, cube.uv, null, [cube.triangles[..12], cube.triangles[12..]]);
        var label = new Material(Shader.StandardLit) { color = new Color(0.9f, 0.3f, 0.1f), smoothness = 0.6f };
        var body = new Material(Shader.SimpleLit) { color = new Color(0.2f, 0.5f, 0.9f) };
        var group = new SceneObject("SECTION-Group");
        group.transform.position = new Vector3(-0.6f, 0.4f, 1.2f);
        group.transform.rotation = Euler.ToQuaternion(0, -20, 0);
        for (var i = 0; i < 12; i++)
        {
            var copy = new SceneObject($"copy {i}");
            copy.transform.SetParent(group.transform, false);
            // Integer division and remainder make two rows of six: copy 7 stands in column 1 of
            // row 1, at (0.22, 0.3, 0).
            copy.transform.localPosition = new Vector3(i % 6 * 0.22f, i / 6 * 0.3f, 0);
            // Turns each copy by 175 to 185 degrees: copy 1 gets 180 + 7 - 5 = 182, and copy 7
            // gets 180 + 5 - 5 = 180. With differing angles, one transform used for all copies
            // would change the picture.
            copy.transform.localRotation = Euler.ToQuaternion(0, 180 + (i * 7 % 11) - 5, 0);
            copy.transform.localScale = new Vector3(0.16f, 0.25f, 0.1f);
            copy.AddComponent<MeshFilter>().sharedMesh = box;
            copy.AddComponent<MeshRenderer>().sharedMaterials = [label, body];
        }
        return group;
    }

    [WindowFact]
    public void InstancedSection_LooksAsItsCopiesDrawnOneByOne_InOneDrawPerMaterial()
    {
        var (plain, plainStats, instanced, instancedStats) = WindowRunner.Run(W, H, host =>
        {
            QualitySettings.SetQualityLevel(2);
            var group = ShadowedSection();
            Camera.main!.renderPostProcessing = false;
            // The separate copies must be captured before combining, because destroyChildren
            // removes them.
            var a = WindowRunner.Capture(host, "section-copies");
            var aStats = host.Renderer.LastStats;
            var combined = MeshCombiner.Combine(group, destroyChildren: true);
            // Expects exactly one combined mesh, and one that carries instances instead of merged
            // vertices.
            Assert.NotNull(Assert.Single(combined).instances);
            var b = WindowRunner.Capture(host, "section-instanced");
            return (a, aStats, b, host.Renderer.LastStats);
        });

        // The floor, then the copies: 24 draws one by one, 2 instanced; the same again in the shadow map.
        Assert.Equal((25, 25), (plainStats.DrawCalls, plainStats.ShadowDrawCalls));
        Assert.Equal((3, 3), (instancedStats.DrawCalls, instancedStats.ShadowDrawCalls));
        // Fewer draws must not mean less geometry, so the triangles of each instance have to be
        // counted.
        Assert.Equal(plainStats.Triangles, instancedStats.Triangles);

        var lit = 0;
        var differ = 0;
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var p = plain.GetPixel(x, y);
                var q = instanced.GetPixel(x, y);
                // Counts a pixel as part of a box when red and blue differ by more than 0.1,
                // whichever is stronger: blue for the body, red for the label.
                if (p.b > p.r + 0.1f || p.r > p.b + 0.1f)
                    lit++;
                // Adds up the differences of the three channels; 0.06 is about 15 steps of 255 in
                // total.
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.06f)
                    differ++;
            }
        }
        // The boxes fill a good part of the picture, and the two pictures agree but for stray edge pixels.
        Assert.True(lit > W * H / 20, $"only {lit} pixels show the boxes");
        // Of 230400 pixels fewer than 460 may differ. The check on lit pixels before it, more than
        // 11520, keeps two empty pictures from passing as equal.
        Assert.True(differ < W * H / 500, $"{differ} pixels differ between the copies and their instances");
    }
}
