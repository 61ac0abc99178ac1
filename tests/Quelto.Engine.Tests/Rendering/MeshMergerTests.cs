/*
 * Checks how MeshMerger.Merge turns placed meshes into chunks with one sub-mesh per material.
 * Sources are passed as mesh, matrix and material slots, with no scene or host involved. The tests
 * then read the vertices, normals, colours and indices of the chunks. They cover placement,
 * mirroring, left-out parts, default colours and the split at the vertex limit.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rendering;

public class MeshMergerTests
{
    static readonly Material Red = new(Shader.StandardLit) { name = "red" };
    static readonly Material Blue = new(Shader.StandardLit) { name = "blue" };

    /// <summary>
    /// Called without materials it passes an empty slot list, while [null] passes one slot that
    /// holds nothing. Both forms are used below.
    /// </summary>
    static MergeSource Cube(Vector3 at, params Material?[] mats) => new(PrimitiveMeshes.Cube(), Matrix4x4.CreateTranslation(at), mats);

    [Fact]
    public void SameMaterial_MergesIntoOneSubMesh_WithAllVerticesAndIndices()
    {
        // Three cubes give 3 * 24 = 72 vertices and 3 * 36 = 108 indices. Their centres run from x
        // = 0 to 4 and each reaches 0.5 out, so the box spans -0.5 to 4.5.
        var chunks = MeshMerger.Merge([Cube(Vector3.Zero, Red), Cube(new(2, 0, 0), Red), Cube(new(4, 0, 0), Red)], "g");
        var c = Assert.Single(chunks);
        Assert.Equal(72, c.Mesh.vertexCount);
        Assert.Equal(1, c.Mesh.subMeshCount);
        Assert.Equal(108, c.Mesh.GetIndexSpan(0).Length);
        Assert.Same(Red, Assert.Single(c.Materials));
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), c.Mesh.bounds.min);
        Assert.Equal(new Vector3(4.5f, 0.5f, 0.5f), c.Mesh.bounds.max);
    }

    [Fact]
    public void DistinctMaterials_GetOneSubMeshEach_InFirstSeenOrder()
    {
        // Blue comes first and returns third, so sub-mesh 0 gathers 72 indices from two cubes. The
        // red cube is second, so its vertices are 24 to 47.
        var chunks = MeshMerger.Merge([Cube(Vector3.Zero, Blue), Cube(Vector3.One, Red), Cube(-Vector3.One, Blue)], "g");
        var c = Assert.Single(chunks);
        Assert.Equal([Blue, Red], c.Materials);
        Assert.Equal(72, c.Mesh.GetIndexSpan(0).Length);
        Assert.Equal(36, c.Mesh.GetIndexSpan(1).Length);
        // The red cube's triangles index its own vertex range only.
        Assert.All(c.Mesh.GetTriangles(1), i => Assert.InRange(i, 24, 47));
    }

    [Fact]
    public void Placement_MovesPositionsAndTurnsNormals()
    {
        // Turns first, then moves. A normal must take the turn but not the move, which is why
        // TransformNormal is used for the expected value.
        var turn = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var quad = PrimitiveMeshes.Quad();
        var c = Assert.Single(MeshMerger.Merge([new MergeSource(quad, turn, [Red])], "g"));
        for (var i = 0; i < quad.vertexCount; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(quad.VertexSpan[i], turn), c.Mesh.VertexSpan[i]) < 1e-5f);
            Assert.True(Vector3.Distance(Vector3.TransformNormal(-Vector3.UnitZ, turn), c.Mesh.NormalSpan[i]) < 1e-5f);
        }
    }

    [Fact]
    public void MirroringPlacement_ReversesWindingSoFacesStayFront()
    {
        // Scaling X by -1 swaps clockwise and counter-clockwise, so the merger has to reverse each
        // triangle or the faces would be culled from the front.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        var c = Assert.Single(MeshMerger.Merge([new MergeSource(PrimitiveMeshes.Cube(), mirror, [Red])], "g"));
        var p = c.Mesh.VertexSpan;
        var n = c.Mesh.NormalSpan;
        var t = c.Mesh.GetIndexSpan(0);
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product follows the winding and must point to the same side as the stored
            // normal, giving a positive dot product.
            var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0, $"triangle {i / 3} faces away from its normal");
        }
    }

    [Fact]
    public void SubMeshWithoutMaterial_IsLeftOut_AndEmptySourcesGiveNoChunk()
    {
        // A null slot and a missing slot both mean nothing to draw, so no chunk is made. In the
        // mixed case below just the red cube's 36 indices remain.
        Assert.Empty(MeshMerger.Merge([Cube(Vector3.Zero, [null]), Cube(Vector3.Zero)], "g"));
        var mixed = MeshMerger.Merge([Cube(Vector3.Zero, [null]), Cube(Vector3.One, Red)], "g");
        Assert.Equal(36, Assert.Single(mixed).Mesh.GetIndexSpan(0).Length);
    }

    [Fact]
    public void ColoursAndTextureCoordinates_AreKept_MissingColoursCountAsWhite()
    {
        var tinted = PrimitiveMeshes.Quad();
        tinted.colors32 = [.. Enumerable.Repeat(new Color32(10, 20, 30, 40), 4)];
        var c = Assert.Single(MeshMerger.Merge([new MergeSource(tinted, Matrix4x4.Identity, [Red]), Cube(Vector3.Zero, Red)], "g"));
        Assert.Equal(new Color32(10, 20, 30, 40), c.Mesh.ColorSpan[0]);
        // The quad fills vertices 0 to 3, so 4 is the cube's first. The cube has no colours, but
        // the merged mesh has some, so its part must be filled with white.
        Assert.Equal(new Color32(255, 255, 255, 255), c.Mesh.ColorSpan[4]);
        Assert.Equal(tinted.UvSpan[3], c.Mesh.UvSpan[3]);
    }

    /// <summary>
    /// Whole cubes stay together: 2,730 of them make 65,520 vertices and fit, while 2,731 make
    /// 65,544 and need two chunks. 6,000 cubes make 144,000 vertices, which takes three.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(65535 / 24, 1)]
    [InlineData(65535 / 24 + 1, 2)]
    [InlineData(6000, 3)]
    public void VertexLimit_SplitsIntoChunksThatEachFit(int cubes, int expectedChunks)
    {
        var sources = Enumerable.Range(0, cubes).Select(i => Cube(new Vector3(i, 0, 0), i % 2 == 0 ? Red : Blue));
        var chunks = MeshMerger.Merge(sources, "g");
        Assert.Equal(expectedChunks, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.Mesh.vertexCount, 1, MeshMerger.MaxVerticesPerChunk));
        Assert.Equal(cubes * 24, chunks.Sum(c => c.Mesh.vertexCount));
        Assert.Equal(cubes * 36, chunks.Sum(c => Enumerable.Range(0, c.Mesh.subMeshCount).Sum(s => c.Mesh.GetIndexSpan(s).Length)));
        // Indices restart in each chunk, so each must lie within that chunk's own vertices rather
        // than count on from the chunk before.
        Assert.All(chunks, c => Assert.All(Enumerable.Range(0, c.Mesh.subMeshCount), s => Assert.All(c.Mesh.GetTriangles(s), i => Assert.InRange(i, 0, c.Mesh.vertexCount - 1))));
        Assert.Equal("g", chunks[0].Mesh.name);
    }
}
