using Quelto.Samples.Render;

namespace Quelto.Samples.Tests.Render;

[Collection("Window")]
public class RenderSampleTests
{
    [WindowFact]
    public void RenderSample_Screenshot_IsRichAndEveryMergedSectionDrawsOncePerMaterial()
    {
        var (shot, stats, sections, turned) = WindowRunner.Run(1280, 720, host =>
        {
            var sample = (RenderSample)SampleCatalog.Create("render");
            sample.Open(host);
            var crate = SceneObject.Find("Crate (display)")!.transform;
            var (yaw, time) = (crate.eulerAngles.Y, host.World.Time.time);
            var tex = WindowRunner.Capture(host, "render-sample", frames: 4);
            var perSection = sample.MergedSections.Select(s => (renderers: s.Count, materials: s.Sum(r => r.sharedMaterials.Length), subMeshes: s.Sum(r => r.DrawnMesh!.subMeshCount))).ToList();
            return (tex, host.Renderer.LastStats, perSection, (degrees: Mathf.DeltaAngle(yaw, crate.eulerAngles.Y), seconds: host.World.Time.time - time));
        });

        Assert.Equal((1280, 720), (shot.width, shot.height));
        var colours = Screenshots.ColourBuckets(shot);
        Assert.True(colours > 300, $"only {colours} colour buckets: the image looks blank or flat");
        Assert.True(sections.Count > 30);
        // Every section draws once per material, as one merged mesh or one instanced set per part: boxes 1, cans and
        // jars 2 (body, lid), pictures 3 (depth rows).
        Assert.All(sections, s => Assert.InRange(s.renderers, 1, s.materials));
        Assert.All(sections, s => Assert.InRange(s.materials, 1, 3));
        Assert.All(sections, s => Assert.Equal(s.materials, s.subMeshes));
        Assert.True(stats.DrawCalls < 400, $"{stats.DrawCalls} draw calls for the sample");
        // The sample's own Update turns the display crate by 12 degrees a second of frame time.
        Assert.True(turned.seconds > 0);
        Assert.Equal(12 * turned.seconds, turned.degrees, 0.05f);
    }
}
