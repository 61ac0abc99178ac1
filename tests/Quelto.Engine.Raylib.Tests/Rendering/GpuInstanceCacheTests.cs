/*
 * Checks the packed instance buffer on the CPU by applying its columns to points and normals as a
 * shader would. Columns unpacks one instance, and the two Apply overloads multiply by the model
 * and the normal matrix. The results are compared with System.Numerics and with the geometry of a
 * sloped surface.
 */
using System.Numerics;
using Quelto.Engine.Raylib.Rendering;

namespace Quelto.Engine.Raylib.Tests.Rendering;

public class GpuInstanceCacheTests
{
    // Reads instance i of the packed buffer back as the shader does: a mat4 from four columns, a mat3 from three.
    static (Vector4[] Model, Vector3[] Normal) Columns(float[] data, int i)
    {
        // An instance takes 25 floats, 16 for the model matrix and 9 for the normal matrix.
        // Instance 1 thus has its model at 25 to 40 and its normal matrix at 41 to 49.
        var o = i * 25;
        var model = Enumerable.Range(0, 4).Select(c => new Vector4(data[o + (4 * c)], data[o + (4 * c) + 1], data[o + (4 * c) + 2], data[o + (4 * c) + 3])).ToArray();
        var normal = Enumerable.Range(0, 3).Select(c => new Vector3(data[o + 16 + (3 * c)], data[o + 17 + (3 * c)], data[o + 18 + (3 * c)])).ToArray();
        return (model, normal);
    }

    static Vector3 Apply(Vector4[] columns, Vector3 p)
    {
        // The fourth column is added unscaled, which treats the point as having w = 1 and so
        // applies the translation. Normals use the other overload, which has none.
        var v = (columns[0] * p.X) + (columns[1] * p.Y) + (columns[2] * p.Z) + columns[3];
        return new Vector3(v.X, v.Y, v.Z);
    }

    static Vector3 Apply(Vector3[] columns, Vector3 n) => (columns[0] * n.X) + (columns[1] * n.Y) + (columns[2] * n.Z);

    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "moved", Matrix4x4.CreateTranslation(1, 2, 3) },
        { "turned and moved", Matrix4x4.CreateRotationY(2.9f) * Matrix4x4.CreateTranslation(-0.4f, 0, 1.3f) },
        { "squashed, tilted and turned", Matrix4x4.CreateScale(0.2f, 1.5f, 0.6f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateRotationY(-1.1f) * Matrix4x4.CreateTranslation(0.3f, 0.1f, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Pack_ShaderColumns_PlaceVerticesAndKeepNormalsPerpendicular(string what, Matrix4x4 placement)
    {
        // The identity comes first so that the tested placement lies at index 1, where a wrong
        // stride or offset would show.
        var data = GpuInstanceCache.Pack(new MeshInstances([Matrix4x4.Identity, placement]));

        Assert.Equal(2 * GpuInstanceCache.Stride / sizeof(float), data.Length);
        var (model, normal) = Columns(data, 1);
        // A sloped surface: its normal must stay perpendicular to both of its edges after the placement.
        var a = new Vector3(0.3f, -0.2f, 0.5f);
        var (e1, e2) = (new Vector3(1, 1, 0), new Vector3(0, 1, 1));
        // The normal is (1, -1, 1). Under the scale (0.2, 1.5, 0.6), e1 becomes (0.2, 1.5, 0);
        // scaling the normal likewise gives a dot product of 0.04 - 2.25, far from zero. Dividing
        // by the scale gives (5, -0.67, 1.67) and 1 - 1 = 0.
        var n = Vector3.Cross(e1, e2);
        var placed = Apply(model, a);
        Assert.True(Vector3.Distance(Vector3.Transform(a, placement), placed) < 1e-5f, $"{what}: vertex at {placed}");
        // Differences of two placed points cancel the translation and leave the placed edge.
        var pe1 = Apply(model, a + e1) - placed;
        var pe2 = Apply(model, a + e2) - placed;
        var pn = Apply(normal, n);
        Assert.True(MathF.Abs(Vector3.Dot(pn, pe1)) < 1e-4f && MathF.Abs(Vector3.Dot(pn, pe2)) < 1e-4f, $"{what}: normal {pn} leans off the surface");
        // Being perpendicular does not settle the sign, so the normal must also point to the same
        // side as the cross product of the placed edges. Its length is not checked.
        Assert.True(Vector3.Dot(pn, Vector3.Cross(pe1, pe2)) > 0, $"{what}: normal {pn} turned inside out");
    }
}
