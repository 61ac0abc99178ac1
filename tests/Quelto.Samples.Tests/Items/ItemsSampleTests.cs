/*
 * Runs the items sample in a real window and checks both its normal picture and its behaviour
 * without content. WindowRunner.Run hands each test a host; the callback opens the sample,
 * advances frames and returns plain results, which are asserted after the run. The generated
 * content comes from the ItemsContent fixture, which both tests share but only the first one
 * reads, so only that test triggers its generation.
 */
using System.Numerics;
using Quelto.Samples.Items;

namespace Quelto.Samples.Tests.Items;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so the window tests that carry this name
/// take turns.
/// </summary>
[Collection("Window")]
public sealed class ItemsSampleTests(ItemsContent content) : IClassFixture<ItemsContent>
{
    [WindowFact]
    public void ItemsSample_ShowsTheItemsCloseUp_AndTheAvatarWalksOnTheFloorFacingTheCamera()
    {
        var r = WindowRunner.Run(1280, 720, host =>
        {
            var demo = (ItemsSample)SampleCatalog.Create("items");
            // The folder is set before Open because the sample needs it there to load; reading
            // content.Folder generates the content on first use.
            demo.ContentFolder = content.Folder;
            demo.Open(host);
            host.RunFrames(5);
            var avatar = demo.Avatar!;
            var animator = avatar.GetComponent<Animator>()!;
            var leftFoot = Bone(avatar.transform, "LeftFoot");
            var lowest = float.MaxValue;
            var strides = new List<Vector3>();
            // Sample the left foot over one walk cycle of world time.
            var start = host.World.Time.time;
            // The loop normally ends after 1.1 s of world time; the 2000 frame cap stops it if
            // that clock hardly advances.
            for (var frame = 0; frame < 2000 && host.World.Time.time - start < 1.1f; frame++)
            {
                host.RunFrame();
                strides.Add(leftFoot.position);
                // The lowest point covers both feet, while the stride is measured on the left foot
                // alone.
                lowest = MathF.Min(lowest, MathF.Min(leftFoot.position.Y, Bone(avatar.transform, "RightFoot").position.Y));
            }
            var shot = WindowRunner.Capture(host, "items-sample", frames: 2);
            var camera = Camera.main!.transform.position;
            // Height is removed before normalizing, so a camera placed above the avatar does not
            // lower the facing value.
            var toCamera = Vector3.Normalize((camera - avatar.transform.position) with { Y = 0 });
            var materials = demo.Items.Select(i => i.GetComponentInChildren<MeshRenderer>()!)
                .Select(m => (names: m.sharedMaterials.Select(x => x!.name).ToArray(), subMeshes: m.GetComponent<MeshFilter>()!.sharedMesh!.subMeshCount)).ToList();
            var swing = strides.Max(p => p.Z) - strides.Min(p => p.Z);
            return (demo.Problem, materials, walking: animator.GetCurrentAnimatorStateInfo(1).IsName("Walk"), swing, lowest,
                facing: Vector3.Dot(avatar.transform.forward, toCamera), shot);
        });

        Assert.Null(r.Problem);
        Assert.Equal(ItemsSample.ShownItems.Count, r.materials.Count);
        // Each submesh needs its own material, so the two counts must agree for every item.
        Assert.All(r.materials, m => Assert.Equal(m.subMeshes, m.names.Length));
        Assert.All(r.materials, m => Assert.All(m.names, n => Assert.DoesNotContain("low", n, StringComparison.Ordinal)));
        Assert.True(r.walking, "layer 1 is not playing Walk");
        Assert.True(r.swing > 0.2f, $"the left foot swings only {r.swing} m over a cycle");
        Assert.InRange(r.lowest, -0.03f, 0.1f);
        // A dot product of 0.7 allows the avatar to be turned about 45° from the camera at most.
        Assert.True(r.facing > 0.7f, $"the avatar faces away from the camera (dot {r.facing})");
        Assert.True(Screenshots.ColourBuckets(r.shot) > 200, "the screenshot looks blank or flat");
    }

    [WindowFact]
    public void ItemsSample_WithoutItsContentFolder_ShowsWhyAndKeepsRunning()
    {
        // The new GUID makes the name unique, so the folder cannot be left over from an earlier
        // run.
        var missing = Path.Combine(Path.GetTempPath(), "quelto-no-content-" + Guid.NewGuid().ToString("N"));
        var (problem, items, frames) = WindowRunner.Run(640, 360, host =>
        {
            var demo = new ItemsSample { ContentFolder = missing };
            demo.Open(host);
            host.RunFrames(3);
            return (demo.Problem, demo.Items.Count, host.FrameCount);
        });

        Assert.Contains(missing, problem, StringComparison.Ordinal);
        Assert.Equal(0, items);
        // All three frames must have run, which shows that the missing folder is reported without
        // ending the loop.
        Assert.Equal(3, frames);
    }

    /// <summary>
    /// Searches depth first below t, not t itself, for a name ending in a colon plus baseName:
    /// "a:LeftFoot" matches LeftFoot, "a:LeftFootEnd" does not. A child is tested before its own
    /// descendants.
    /// </summary>
    static Transform Bone(Transform t, string baseName)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.sceneObject.name.EndsWith(":" + baseName, StringComparison.Ordinal))
                return child;
            // A branch without the bone answers with an exception, which is caught here so that
            // the next sibling is tried.
            try
            {
                return Bone(child, baseName);
            }
            catch (InvalidOperationException)
            {
                // Not below this child; try the next.
            }
        }
        // Within the recursion this only ends one branch; from the outermost call it reaches the
        // test and fails it.
        throw new InvalidOperationException($"no bone {baseName} below {t.sceneObject.name}");
    }
}
