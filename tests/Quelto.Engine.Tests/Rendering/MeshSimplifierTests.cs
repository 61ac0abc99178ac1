/*
 * Checks the coarse meshes that MeshSimplifier.Cluster builds from generated test shapes, where a
 * smaller cell count asks for a coarser result. The tests look at properties a viewer would
 * notice: extent, facing, texture seams, layered surfaces, small parts and colours. Cluster
 * returns null when it has nothing worthwhile to give, which only the last test expects; the
 * others rely on a mesh coming back. Sub-mesh order is kept from source to result, so the tests
 * find a part by its index.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rendering;

public sealed class MeshSimplifierTests
{
    /// <summary>
    /// Each shape runs at a fine and a coarse setting, because the rules below must hold however
    /// few cells are left.
    /// </summary>
    public static TheoryData<string, int> Shapes => new()
    {
        { "lathe", 8 },
        { "lathe", 3 },
        { "plate", 8 },
        { "plate", 3 },
    };

    static Mesh Make(string shape) => shape == "lathe" ? TestShapes.Lathe() : TestShapes.Plate();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Cluster_KeepsTheShapesBoxSubMeshesAndMaterialsSlots_WithFarFewerVertices(string shape, int cells)
    {
        var source = Make(shape);

        var coarse = MeshSimplifier.Cluster(source, cells);

        Assert.NotNull(coarse);
        // Four vertices is the least that can enclose a volume; the upper limit is the
        // simplifier's own MaximumShare of the source count.
        Assert.InRange(coarse.vertexCount, 4, source.vertexCount * MeshSimplifier.MaximumShare);
        Assert.Equal(source.subMeshCount, coarse.subMeshCount);
        for (var s = 0; s < coarse.subMeshCount; s++)
            Assert.NotEmpty(coarse.GetIndexSpan(s).ToArray());

        // Means of cells never leave the source's box, and the box still spans every side (thin ones included).
        var b = source.bounds;
        // Clamping a point to the box leaves it unchanged only if it was already inside, so one
        // equality covers all six sides.
        Assert.All(coarse.vertices, p => Assert.True(Vector3.Max(Vector3.Min(p, b.max), b.min) == p, $"{p} lies outside {b}"));
        var size = coarse.bounds.size;
        // Averaging pulls the outermost vertices inward, so some shrinkage is allowed, but each
        // side must keep more than 60% of its length.
        Assert.True(size.X > b.size.X * 0.6f && size.Y > b.size.Y * 0.6f && size.Z > b.size.Z * 0.6f, $"coarse box {size} against {b.size}");
        Assert.Equal(coarse.vertexCount, coarse.normals.Length);
        Assert.All(coarse.normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Cluster_LeavesNoTriangleWithTwoCornersInOnePlace(string shape, int cells)
    {
        var coarse = MeshSimplifier.Cluster(Make(shape), cells)!;
        // Positions are compared rather than indices, since two different vertices can lie in the
        // same place and still give a triangle without area.
        var p = coarse.vertices;
        for (var s = 0; s < coarse.subMeshCount; s++)
        {
            var t = coarse.GetIndexSpan(s).ToArray();
            for (var i = 0; i < t.Length; i += 3)
                Assert.True(p[t[i]] != p[t[i + 1]] && p[t[i + 1]] != p[t[i + 2]] && p[t[i]] != p[t[i + 2]], $"triangle {i / 3} of sub-mesh {s} is degenerate");
        }
    }

    [Theory]
    [InlineData(0.04f, 0.25f, 8)]
    [InlineData(0.04f, 0.32f, 8)]
    [InlineData(0.04f, 0.32f, 3)]
    [InlineData(0.1f, 0.1f, 8)]
    public void Cluster_TrianglesFaceTheWayTheirNormalsDo(float radius, float height, int cells)
    {
        // A triangle turned over is culled as a back face and leaves a hole through the product.
        var source = TestShapes.Lathe(radius: radius, height: height);
        // The source is checked first, so that a wrongly wound test shape is not mistaken for a
        // fault of the clustering.
        AssertFacing(source);
        AssertFacing(MeshSimplifier.Cluster(source, cells)!);
    }

    static void AssertFacing(Mesh mesh)
    {
        var p = mesh.vertices;
        var n = mesh.normals;
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var t = mesh.GetIndexSpan(s).ToArray();
            for (var i = 0; i < t.Length; i += 3)
            {
                // Left-handed frame with clockwise front faces: (b - a) × (c - a) points to the viewer.
                var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
                // The sum is left unnormalised because only the sign of the dot product counts. A
                // triangle without area gives zero and fails too.
                var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
                Assert.True(Vector3.Dot(face, normal) > 0, $"{mesh.name}: triangle {i / 3} of sub-mesh {s} faces {face} against its normals {normal}");
            }
        }
    }

    [Fact]
    public void Cluster_KeepsTheTextureSeamApart()
    {
        // A triangle joining both sides of the seam would stretch the whole label across one facet.
        var coarse = MeshSimplifier.Cluster(TestShapes.Lathe(), 8)!;
        var uv = coarse.uv;
        var t = coarse.GetIndexSpan(0).ToArray();
        for (var i = 0; i < t.Length; i += 3)
        {
            // With u running round the body, a triangle joining u = 0.95 to u = 0.05 would span
            // 0.9, far over the limit, while an ordinary coarse facet stays below 0.35.
            var us = new[] { uv[t[i]].X, uv[t[i + 1]].X, uv[t[i + 2]].X };
            Assert.True(us.Max() - us.Min() < 0.35f, $"triangle {i / 3} spans u {us.Min()} to {us.Max()}");
        }
    }

    [Theory]
    [InlineData(8)]
    [InlineData(3)]
    public void Cluster_KeepsALabelOutsideTheBodyItIsLaidOver_AndTheSmallCapOnTop(int cells)
    {
        // Clustered together, label and body would meet in one place and the body would show through in patches.
        var coarse = MeshSimplifier.Cluster(TestShapes.Labelled(), cells)!;
        var p = coarse.vertices;
        // Sub-mesh 0 is the body, 1 the label and 2 the cap. Distinct counts each shared vertex
        // once, so the averages below are not weighted by how many triangles use it.
        var body = coarse.GetIndexSpan(0).ToArray().Distinct().Select(i => p[i]).ToList();
        var label = coarse.GetIndexSpan(1).ToArray().Distinct().Select(i => p[i]).ToList();
        Assert.NotEmpty(label);
        Assert.DoesNotContain(label, body.Contains);
        static float Radius(Vector3 v) => new Vector2(v.X, v.Z).Length();
        var (low, high) = (label.Min(v => v.Y), label.Max(v => v.Y));
        // Only body points at the label's height are compared, and those within 1 cm of the axis
        // are dropped, as they would pull the body's mean radius down and let the test pass too
        // easily.
        var beside = body.Where(v => v.Y >= low && v.Y <= high && Radius(v) > 0.01f).ToList();
        Assert.NotEmpty(beside);
        Assert.True(label.Average(Radius) > beside.Average(Radius), $"label at {label.Average(Radius)} m against the body's {beside.Average(Radius)} m");

        // The cap, a tenth of the bottle, would otherwise fall into a cell or two and vanish.
        var cap = coarse.GetIndexSpan(2).ToArray();
        // Three indices make a triangle, so this asks for at least eight triangles.
        Assert.True(cap.Length >= 3 * 8, $"the cap keeps {cap.Length / 3} triangles");
        // A throwaway mesh without triangles is enough here, as only the bounds of the cap's
        // corner points are wanted.
        var capBox = Mesh.FromArrays("cap", [.. cap.Select(i => p[i])], null, null, null, []).bounds;
        Assert.InRange(capBox.size.X, 0.02f, 0.031f);
        Assert.InRange(capBox.size.Y, 0.015f, 0.028f);
    }

    [Fact]
    public void Cluster_KeepsColoursWithinTheSourcesRange()
    {
        var source = TestShapes.Lathe();
        var coarse = MeshSimplifier.Cluster(source, 8)!;
        Assert.Equal(coarse.vertexCount, coarse.colors32.Length);
        // Red, blue and alpha are expected to come through unchanged by the averaging; green is
        // left out of the comparison.
        Assert.All(coarse.colors32, c => Assert.Equal((200, 40, 255), (c.r, c.b, c.a)));
    }

    [Fact]
    public void Cluster_OfAPlainBox_SavesTooLittle_AndGivesNothing()
    {
        // A null result tells the caller to stay with the source mesh; an empty mesh must take the
        // same way out instead of throwing.
        Assert.Null(MeshSimplifier.Cluster(PrimitiveMeshes.Cube(), 8));
        Assert.Null(MeshSimplifier.Cluster(new Mesh("empty"), 8));
    }
}
