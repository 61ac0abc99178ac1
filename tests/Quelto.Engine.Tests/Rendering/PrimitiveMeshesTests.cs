/*
 * Checks the built-in quad, cube and plane meshes by geometry, not by stored vertex lists. Make
 * turns a theory's name into a mesh, and the shared winding test walks its index array in threes.
 * Two further tests pin the quad's size and facing and the cube's outward normals.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rendering;

public class PrimitiveMeshesTests
{
    public static TheoryData<string> Names => new() { "Quad", "Cube", "Plane" };

    static Mesh Make(string name) => name switch
    {
        "Quad" => PrimitiveMeshes.Quad(),
        "Cube" => PrimitiveMeshes.Cube(),
        _ => PrimitiveMeshes.Plane(4),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryTriangle_WindsClockwiseSeenAlongItsNormal(string name)
    {
        var m = Make(name);
        var p = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        Assert.NotEmpty(t);
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of the two edges leaving the first corner must match that corner's
            // normal within about 8° (dot above 0.99). Corners (0,0), (0,1), (1,0) give Y × X =
            // -Z, which is the quad's facing.
            var face = Vector3.Normalize(Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]));
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0.99f, $"{name} triangle {i / 3} faces {face}, normal {n[t[i]]}");
        }
    }

    [Fact]
    public void Quad_IsUnitSquareFacingMinusZ()
    {
        var q = PrimitiveMeshes.Quad();
        Assert.Equal(new Vector3(1, 1, 0), q.bounds.size);
        Assert.All(q.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Cube_NormalsPointOutward()
    {
        var c = PrimitiveMeshes.Cube();
        Assert.Equal(24, c.vertexCount);
        var p = c.vertices;
        var n = c.normals;
        // Works because the origin lies inside the cube: an outward normal then has a positive dot
        // product with its vertex position.
        for (var i = 0; i < p.Length; i++)
            Assert.True(Vector3.Dot(p[i], n[i]) > 0, $"vertex {i} at {p[i]} has inward normal {n[i]}");
    }
}
