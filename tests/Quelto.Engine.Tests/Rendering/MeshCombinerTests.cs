/*
 * Checks how MeshCombiner.Combine reduces a group of mesh copies to few renderers without moving
 * anything. Section builds a turned and shifted group, Combine runs on it, and the tests compare
 * meshes, materials and world positions. Copies with their own meshes are merged into new ones,
 * while repeats of one mesh with the same materials share it in an instanced renderer. Children
 * are either destroyed, which takes effect when the host steps, or kept with their renderers
 * disabled. World positions have to be recorded before Combine, since it alters the group.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rendering;

public sealed class MeshCombinerTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Materials are matched by object, so tests that expect shared sub-meshes have to reuse these
    /// two instances.
    /// </summary>
    readonly Material red = new(Shader.StandardLit) { name = "red" };
    readonly Material blue = new(Shader.StandardLit) { name = "blue" };

    public void Dispose() => host.Dispose();

    // A shelf section: a group turned and moved in the world, holding copies laid out like shelf items.
    SceneObject Section(int across, int up, Func<int, Material> materialOf, Mesh? mesh = null)
    {
        var group = new SceneObject("ITEM1-Group") { tag = "Item" };
        // The group is moved and turned away from the origin, so a combine that mixes up local and
        // world space gives wrong positions.
        group.transform.position = new Vector3(5, 1, -2);
        group.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        var n = 0;
        for (var i = 0; i < across; i++)
        {
            for (var j = 0; j < up; j++)
            {
                var copy = new SceneObject($"copy {i},{j}");
                // With false, the copy keeps its local values instead of its world placement, so
                // the numbers set below are relative to the group.
                copy.transform.SetParent(group.transform, false);
                copy.transform.localPosition = new Vector3((i + 0.5f) * 0.125f, j * 0.25f, 0.0625f);
                copy.transform.localScale = new Vector3(0.98f, 0.98f, 0.98f);
                copy.transform.localRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
                // Without a mesh argument each copy gets a cube from its own call, which leads to
                // merging. Passing one mesh makes the copies repeats that can be instanced.
                copy.AddComponent<MeshFilter>().sharedMesh = mesh ?? PrimitiveMeshes.Cube();
                // n counts copies up each column before moving across, so copy (i, j) asks for
                // material i * up + j.
                copy.AddComponent<MeshRenderer>().sharedMaterials = [materialOf(n++)];
            }
        }
        return group;
    }

    [Fact]
    public void Combine_MergesAllCopies_OneSubMeshPerMaterial()
    {
        // Numbers 0, 3, 6 and 9 of the 12 copies are blue and the other 8 are red. Copy 0 is blue,
        // so blue takes sub-mesh 0 with 4 * 36 indices and red takes sub-mesh 1 with 8 * 36.
        var group = Section(4, 3, i => i % 3 == 0 ? blue : red);
        var result = MeshCombiner.Combine(group, destroyChildren: true);

        var r = Assert.Single(result);
        Assert.Same(group, r.sceneObject);
        var mesh = group.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(12 * 24, mesh.vertexCount);
        Assert.Equal([blue, red], r.sharedMaterials);
        Assert.Equal(2, mesh.subMeshCount);
        Assert.Equal(4 * 36, mesh.GetIndexSpan(0).Length);
        Assert.Equal(8 * 36, mesh.GetIndexSpan(1).Length);
    }

    [Fact]
    public void Combine_KeepsEveryVertexAtItsWorldPosition()
    {
        var group = Section(3, 2, _ => red);
        // ToArray runs the query now. Left lazy, it would run after Combine and read the merged
        // mesh instead of the copies.
        var expected = group.GetComponentsInChildren<MeshFilter>()
            .SelectMany(f => f.sharedMesh!.vertices.Select(v => Vector3.Transform(v, f.transform.localToWorldMatrix)))
            .ToArray();

        MeshCombiner.Combine(group, destroyChildren: true);

        // The merged mesh is stored relative to the group, so its vertices need the group's matrix
        // to get back to world space.
        var world = group.transform.localToWorldMatrix;
        var actual = group.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => Vector3.Transform(v, world)).ToArray();
        Assert.Equal(expected.Length, actual.Length);
        // Compares by index, so the merge must keep the order of copies and vertices as well as
        // their places. The tolerance allows for rounding in the matrix products.
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"vertex {i}: {expected[i]} became {actual[i]}");
    }

    [Fact]
    public void Combine_DestroyChildren_RemovesCopiesAtEndOfFrame_AndDrawsOnlyTheMerge()
    {
        var group = Section(2, 2, _ => red);
        // The copies are held here because they can no longer be reached through the group once
        // they are gone.
        var copies = Enumerable.Range(0, group.transform.childCount).Select(i => group.transform.GetChild(i).sceneObject).ToArray();

        MeshCombiner.Combine(group, destroyChildren: true);
        var rendering = host.World.GetSystem<RenderingSystem>()!;
        // Checked before the step, while destruction is still pending: the copies must already
        // have stopped drawing, or this frame would show them on top of the merge.
        Assert.Equal([group], rendering.Renderers.Where(r => r.isActiveAndEnabled).Select(r => r.sceneObject));
        host.Step();

        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, group.transform.childCount);
        Assert.NotNull(group.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void Combine_KeepChildren_DisablesTheirRenderers()
    {
        var group = Section(2, 1, _ => red);
        MeshCombiner.Combine(group, destroyChildren: false);
        host.Step();
        Assert.Equal(2, group.transform.childCount);
        // The search includes the group itself, whose new renderer must stay enabled, so it is
        // left out of the check.
        Assert.All(group.GetComponentsInChildren<MeshRenderer>().Where(r => r.sceneObject != group), r => Assert.False(r.enabled));
    }

    [Fact]
    public void Combine_OverVertexLimit_SplitsIntoChunkChildren()
    {
        // 3,000 cubes of 24 vertices = 72,000 vertices: two chunks.
        var group = Section(100, 30, i => i % 2 == 0 ? red : blue);
        // At most 65,535 / 24 = 2,730 cubes fit in one chunk, so 3,000 cubes need a second.
        var result = MeshCombiner.Combine(group, destroyChildren: true);
        host.Step();

        Assert.Equal(2, result.Count);
        // The first chunk goes on the group itself and the next on a new child, which must survive
        // the removal of the copies.
        Assert.Same(group, result[0].sceneObject);
        Assert.Equal("ITEM1-Group (chunk 1)", result[1].sceneObject.name);
        Assert.Same(group.transform, result[1].transform.parent);
        Assert.All(result, r => Assert.InRange(r.DrawnMesh!.vertexCount, 1, 65535));
        Assert.Equal(72_000, result.Sum(r => r.DrawnMesh!.vertexCount));
        Assert.All(result, r => Assert.Equal([red, blue], r.sharedMaterials));
    }

    // A mesh of two sub-meshes, so a copy needs both of its materials in their slots.
    static Mesh TwoPartBox()
    {
        var cube = PrimitiveMeshes.Cube();
        var tris = cube.triangles;
        // A cube has 36 indices, so each half holds 18, or six triangles. Both parts use the same
        // vertices.
        var mesh = Mesh.FromArrays("box", cube.vertices, cube.normals, cube.uv, null, [tris[..18], tris[18..]]);
        return mesh;
    }

    [Fact]
    public void Combine_CopiesOfOneMesh_ShareItInOneInstancedRenderer_EachCopyWhereItWas()
    {
        var box = TwoPartBox();
        var group = Section(4, 3, _ => red, box);
        // Section gives each copy one material, but this mesh has two sub-meshes, so both slots
        // are filled here before combining.
        foreach (var r in group.GetComponentsInChildren<MeshRenderer>())
            r.sharedMaterials = [red, blue];
        // Each copy turned its own way, as shelf copies are.
        var turn = 0;
        // Combine has not run, so the group has no MeshFilter and the search finds just the 12
        // copies. Their yaw grows by 0.05 each, from pi to pi + 0.55, so swapped or shared
        // placements would show.
        foreach (var t in group.GetComponentsInChildren<MeshFilter>().Select(f => f.transform))
            t.localRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.05f * turn++, 0, 0);
        var expected = group.GetComponentsInChildren<MeshFilter>()
            .Select(f => box.vertices.Select(v => Vector3.Transform(v, f.transform.localToWorldMatrix)).ToArray())
            .ToArray();

        var result = MeshCombiner.Combine(group, destroyChildren: true);

        var renderer = Assert.Single(result);
        Assert.Same(group, renderer.sceneObject);
        // The original mesh object must be kept and drawn again, not copied into a new one.
        Assert.Same(box, group.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal([red, blue], renderer.sharedMaterials);
        var placements = renderer.instances!.Placements.ToArray();
        Assert.Equal(12, placements.Length);
        var world = group.transform.localToWorldMatrix;
        for (var c = 0; c < 12; c++)
        {
            // System.Numerics applies the left matrix first: the placement takes the mesh into
            // group space, then world takes it into the scene. Placement c has to belong to copy
            // c.
            var actual = box.vertices.Select(v => Vector3.Transform(v, placements[c] * world)).ToArray();
            for (var i = 0; i < actual.Length; i++)
                Assert.True(Vector3.Distance(expected[c][i], actual[i]) < 1e-4f, $"copy {c} vertex {i}: {expected[c][i]} became {actual[i]}");
        }
        // The renderer's box holds every copy and no more.
        var all = expected.SelectMany(v => v).ToArray();
        var bounds = renderer.bounds;
        // The smallest and largest coordinates over the world vertices give the exact box. A box
        // built from the turned corners of a larger box would come out too big.
        Assert.True(Vector3.Distance(all.Aggregate(Vector3.Min), bounds.min) < 1e-3f, $"{bounds.min}");
        Assert.True(Vector3.Distance(all.Aggregate(Vector3.Max), bounds.max) < 1e-3f, $"{bounds.max}");
    }

    /// <summary>
    /// Repeats need the same mesh, the same materials and no mirroring. A mirrored copy drops out
    /// of the six and is merged alone, giving 5 instances and 24 vertices. Four red and two blue
    /// copies form two instanced renderers, and a single copy is merged because there is nothing to
    /// repeat.
    /// </summary>
    public static TheoryData<string, int[], int> MixedGroups => new()
    {
        // What the group holds, the copies each instanced renderer draws, the vertices merged into a new mesh.
        { "repeats and one other mesh", [6], 24 },
        { "repeats and one mirrored copy", [5], 24 },
        { "repeats in two materials", [4, 2], 0 },
        { "a single copy", [], 24 },
    };

    [Theory]
    [MemberData(nameof(MixedGroups))]
    public void Combine_MixedGroup_InstancesTheRepeats_MergesTheRest(string holds, int[] instanced, int mergedVertices)
    {
        var shared = PrimitiveMeshes.Cube();
        // In the two-material case numbers 0 to 3 are red, and 4 and 5 are blue, giving the
        // expected counts 4 and 2 in that order.
        var group = Section(holds == "a single copy" ? 1 : 6, 1, i => holds == "repeats in two materials" && i >= 4 ? blue : red, shared);
        if (holds == "repeats and one other mesh")
        {
            var other = new SceneObject("other");
            other.transform.SetParent(group.transform, false);
            // This cube has the same shape as the shared one but is another mesh object, so it
            // must not join the repeats.
            other.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Cube();
            other.AddComponent<MeshRenderer>().sharedMaterials = [red];
        }
        // A negative X scale turns the copy inside out, which is what keeps it out of the
        // instanced set.
        if (holds == "repeats and one mirrored copy")
            group.transform.GetChild(2).localScale = new Vector3(-1, 1, 1);

        var result = MeshCombiner.Combine(group, destroyChildren: true);

        Assert.Equal(instanced, result.Where(r => r.instances is not null).Select(r => r.instances!.Count));
        Assert.All(result.Where(r => r.instances is not null), r => Assert.Same(shared, r.DrawnMesh));
        Assert.Equal(mergedVertices, result.Where(r => r.instances is null).Sum(r => r.DrawnMesh!.vertexCount));
        // Even a lone copy gets a new mesh when merged, so the shared mesh is left as it was.
        Assert.All(result.Where(r => r.instances is null), r => Assert.NotSame(shared, r.DrawnMesh));
    }

    [Fact]
    public void Combine_EmptyGroup_ChangesNothing()
    {
        // With nothing to combine, the result is an empty list and the group gains no renderer.
        var group = new SceneObject("empty-Group");
        Assert.Empty(MeshCombiner.Combine(group, destroyChildren: true));
        Assert.Null(group.GetComponent<MeshRenderer>());
    }
}
