/*
 * Builds the render demo in a real window, captures a picture and checks both the image and the
 * cost of drawing it. The callback given to WindowRunner returns the picture, the renderer's
 * statistics and a few counts per merged section, and the assertions run on those afterwards.
 */
using Quelto.Engine.Raylib.Demos;

namespace Quelto.Engine.Raylib.Tests.Demos;

[Collection("Window")]
public class DemoSceneTests
{
    [WindowFact]
    public void RenderDemo_Screenshot_IsRichAndEveryMergedSectionDrawsOncePerMaterial()
    {
        var (shot, stats, sections) = WindowRunner.Run(1280, 720, host =>
        {
            var demo = (RenderDemo)DemoScenes.Create("render");
            demo.Build(host);
            var tex = WindowRunner.Capture(host, "render-demo", frames: 4);
            var perSection = demo.MergedSections.Select(s => (renderers: s.Count, materials: s[0].sharedMaterials.Length, subMeshes: s[0].DrawnMesh!.subMeshCount)).ToList();
            return (tex, host.Renderer.LastStats, perSection);
        });

        Assert.Equal((1280, 720), (shot.width, shot.height));
        // Samples every fourth pixel in both directions and keeps the upper four bits of each
        // channel, so 0x31 and 0x3F fall into one bucket. Slight noise on a flat image therefore
        // adds few buckets.
        var colours = new HashSet<Color32>();
        for (var y = 0; y < shot.height; y += 4)
        {
            for (var x = 0; x < shot.width; x += 4)
            {
                var c = (Color32)shot.GetPixel(x, y);
                colours.Add(new Color32((byte)(c.r & 0xF0), (byte)(c.g & 0xF0), (byte)(c.b & 0xF0), 255));
            }
        }
        Assert.True(colours.Count > 300, $"only {colours.Count} colour buckets: the image looks blank or flat");
        // Assert.All passes on an empty list, so this lower bound gives the checks below something
        // to work on.
        Assert.True(sections.Count > 30);
        // Every section is one mesh with one sub-mesh per material: boxes 1, cans and jars 2 (body, lid), pictures 3 (depth rows).
        Assert.All(sections, s => Assert.Equal(1, s.renderers));
        Assert.All(sections, s => Assert.InRange(s.materials, 1, 3));
        Assert.All(sections, s => Assert.Equal(s.materials, s.subMeshes));
        Assert.True(stats.DrawCalls < 400, $"{stats.DrawCalls} draw calls for the demo");
    }
}
