/*
 * Checks the rules Mesh keeps between its vertices, attributes and indices, and how its version
 * counters report changes. Most tests start from a three-vertex triangle, change one part and look
 * at the result. Bad input must throw and leave the mesh usable. version rises on each change
 * tried here, while layoutVersion rises just for those that alter counts, attributes or indices
 * other than positions and normals.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rendering;

public class MeshTests
{
    static Mesh Triangle()
    {
        // Vertices are set before triangles because indices are checked against the current vertex
        // count.
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        m.triangles = [0, 1, 2];
        return m;
    }

    /// <summary>
    /// The rows hold an incomplete triangle, an index one past the last vertex (3 with three
    /// vertices) and a negative index. The check has to finish before anything is stored, so the
    /// old indices remain.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, "out of range")]
    [InlineData(new[] { 0, -1, 2 }, "out of range")]
    public void SetTriangles_BadIndices_ThrowsAndKeepsOldIndices(int[] indices, string message)
    {
        var m = Triangle();
        var e = Assert.Throws<ArgumentException>(() => m.SetTriangles(indices, 0));
        Assert.Contains(message, e.Message);
        Assert.Equal([0, 1, 2], m.triangles);
    }

    [Fact]
    public void Vertices_FewerThanIndexed_ThrowsUntilCleared()
    {
        var m = Triangle();
        // The triangle still uses indices up to 2, so one vertex would leave them dangling. Clear
        // drops the indices, after which the same assignment works.
        Assert.Throws<ArgumentException>(() => m.vertices = [Vector3.Zero]);
        m.Clear();
        m.vertices = [Vector3.Zero];
        Assert.Equal(1, m.vertexCount);
        Assert.Empty(m.triangles);
    }

    [Fact]
    public void Attribute_WrongLength_Throws()
    {
        var m = Triangle();
        // Attributes hold one entry per vertex, so one normal or two texture coordinates do not
        // match three vertices.
        Assert.Throws<ArgumentException>(() => m.normals = [Vector3.UnitZ]);
        Assert.Throws<ArgumentException>(() => m.uv = [Vector2.Zero, Vector2.One]);
    }

    [Fact]
    public void ReturnedArrays_AreCopies_AndChangesBumpVersion()
    {
        var m = Triangle();
        var before = m.version;
        var v = m.vertices;
        // Changes the returned array alone. The mesh and its version stay as they were until the
        // array is assigned back.
        v[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, m.VertexSpan[0]);
        Assert.Equal(before, m.version);
        m.vertices = v;
        Assert.True(m.version > before);
        // The box must follow the new position: 9 exceeds the other vertices on each axis.
        Assert.Equal(new Vector3(9, 9, 9), m.bounds.max);
    }

    [Fact]
    public void SubMeshes_KeepTheirOwnIndices()
    {
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.One], subMeshCount = 2 };
        m.SetTriangles([0, 1, 2], 0);
        m.SetTriangles([1, 3, 2], 1);
        Assert.Equal([1, 3, 2], m.GetTriangles(1));
        // The triangles property joins the sub-meshes in order, while GetTriangles gives one. With
        // two sub-meshes, index 2 is out of range.
        Assert.Equal([0, 1, 2, 1, 3, 2], m.triangles);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetTriangles(2));
    }

    [Fact]
    public void RecalculateNormals_ClockwiseTriangle_FacesTheViewer()
    {
        // Seen from -Z looking along +Z: (0,0) → (0,1) → (1,0) turns clockwise.
        var m = Triangle();
        // The edges are (0,1,0) and (1,0,0), and their cross product is (0,0,-1), towards a viewer
        // on the -Z side.
        m.RecalculateNormals();
        Assert.Equal(-Vector3.UnitZ, m.normals[0]);
    }

    // Which changes keep the layout (the backend then refreshes positions and normals in place).
    [Theory]
    [InlineData("same-count vertices", false)]
    [InlineData("normals", false)]
    [InlineData("recalculated normals", false)]
    [InlineData("more vertices", true)]
    [InlineData("uv", true)]
    [InlineData("colours", true)]
    [InlineData("triangles", true)]
    [InlineData("sub-mesh count", true)]
    public void Change_RaisesVersion_AndLayoutOnlyWhenTopologyOrAttributesChange(string change, bool layout)
    {
        var m = Triangle();
        // Both counters are read after Triangle has made its own changes, so just the change below
        // is measured.
        var (v, l) = (m.version, m.layoutVersion);
        switch (change)
        {
            // Still three vertices, so the layout holds; a fourth one in the "more vertices" case
            // changes it.
            case "same-count vertices": m.vertices = [Vector3.One, Vector3.UnitY, Vector3.UnitX]; break;
            case "normals": m.normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]; break;
            case "recalculated normals": m.RecalculateNormals(); break;
            case "more vertices": m.vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.One]; break;
            case "uv": m.uv = [Vector2.Zero, Vector2.One, Vector2.UnitX]; break;
            case "colours": m.colors = [Color.red, Color.red, Color.red]; break;
            case "triangles": m.triangles = [0, 2, 1]; break;
            default: m.subMeshCount = 2; break;
        }
        Assert.True(m.version > v);
        Assert.Equal(layout, m.layoutVersion > l);
    }

    [Fact]
    public void ListSetters_MatchArraySetters_AndValidateTheSameWay()
    {
        var m = new Mesh();
        m.SetVertices(new List<Vector3> { Vector3.Zero, Vector3.UnitY, Vector3.UnitX });
        m.SetUVs(0, new List<Vector2> { Vector2.Zero, Vector2.UnitY, Vector2.UnitX });
        m.SetTriangles(new List<int> { 0, 1, 2 }, 0);
        Assert.Equal(Triangle().triangles, m.triangles);
        Assert.Equal(Vector2.UnitY, m.uv[1]);
        // The list has the right length of three, so the exception has to come from channel 1, not
        // from a length mismatch.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetUVs(1, new List<Vector2> { Vector2.Zero, Vector2.Zero, Vector2.Zero }));
        Assert.Throws<ArgumentException>(() => m.SetNormals(new List<Vector3> { Vector3.UnitZ }));
    }
}
