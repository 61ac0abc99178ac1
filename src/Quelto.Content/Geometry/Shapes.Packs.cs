using System.Numerics;

namespace Quelto.Content.Geometry;

public static partial class Shapes
{
    /// <summary>
    /// A sealed pillow bag (crisps, frozen peas): front and back bulge to depth d, pinched flat at crimped seals.
    /// Texture: the front panel fills u ∈ [0, 0.5], the back panel u ∈ [0.5, 1], top of the bag at v = 0.
    /// </summary>
    public static void Bag(MeshData m, float w, float h, float d, float seal = 0.07f, float fullness = 0.6f)
    {
        const int nu = 16, nv = 24;
        var start = m.VertexCount;
        foreach (var side in new[] { 1f, -1f })
        {
            var first = m.VertexCount;
            for (var j = 0; j <= nv; j++)
            {
                var v = (float)j / nv;
                var s = Smooth(seal, seal + 0.14f, v) * Smooth(seal, seal + 0.14f, 1 - v);
                for (var i = 0; i <= nu; i++)
                {
                    var u = (float)i / nu;
                    var bulge = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * u)), fullness) * s;
                    var pinch = 1f - (0.05f * s * MathF.Sin(MathF.PI * v));
                    var p = new Vector3((u - 0.5f) * w * pinch, v * h, side * (d / 2) * bulge);
                    var tu = side > 0 ? u * 0.5f : 0.5f + ((1 - u) * 0.5f);
                    m.AddVertex(p, new Vector3(0, 0, side), new Vector2(tu, 1 - v));
                }
            }

            for (var j = 0; j < nv; j++)
            {
                for (var i = 0; i < nu; i++)
                {
                    var a = first + (j * (nu + 1)) + i;
                    var b = a + 1;
                    var c = a + nu + 1;
                    var e = c + 1;
                    m.AddOriented(a, b, e, new Vector3(0, 0, side));
                    m.AddOriented(a, e, c, new Vector3(0, 0, side));
                }
            }
        }

        m.ComputeNormals(start);
    }

    /// <summary>
    /// A gable-top carton (milk, juice): a box body of height <paramref name="bodyH"/> under a pitched roof
    /// rising <paramref name="roofH"/> to a sealed fin. Body texture as <see cref="Box"/>'s net; the front
    /// roof slope shows the lower half of the net's top patch, the back slope the upper half; gable ends and
    /// fin use the spare patch right of the top.
    /// </summary>
    public static void Carton(MeshData m, float w, float bodyH, float roofH, float d, float fin = 0.018f)
    {
        var net = new BoxNet(w, bodyH, d);
        var start = m.VertexCount;
        Box(m, w, bodyH, d);
        Vector2 Uv(float u, float v) => new(u / net.Width, v / net.Height);
        float x0 = -w / 2, x1 = w / 2, z0 = -d / 2, z1 = d / 2, yb = bodyH, yr = bodyH + roofH;
        var frontN = Vector3.Normalize(new Vector3(0, d / 2, roofH));
        var backN = Vector3.Normalize(new Vector3(0, d / 2, -roofH));
        m.AddQuad(new(x0, yr, 0), new(x1, yr, 0), new(x1, yb, z1), new(x0, yb, z1),
            Uv(0, d / 2), Uv(w, d / 2), Uv(w, d), Uv(0, d), frontN);
        m.AddQuad(new(x1, yr, 0), new(x0, yr, 0), new(x0, yb, z0), new(x1, yb, z0),
            Uv(w, d / 2), Uv(0, d / 2), Uv(0, 0), Uv(w, 0), backN);
        var spare = Uv(w + d, d / 2);
        foreach (var sx in new[] { x0, x1 })
        {
            var n = new Vector3(MathF.Sign(sx), 0, 0);
            var a = m.AddVertex(new(sx, yb, z0), n, spare);
            var b = m.AddVertex(new(sx, yb, z1), n, spare);
            var c = m.AddVertex(new(sx * 0.96f, yr, 0), n, spare);
            m.AddOriented(a, b, c, n);
        }

        var finStart = m.VertexCount;
        Box(m, w, fin, 0.004f, yr - 0.001f);
        for (var i = finStart; i < m.VertexCount; i++)
        {
            m.Uvs[i] = spare;
        }

        _ = start;
    }

    /// <summary>A quad of size w × h in the XY plane facing +Z, standing on y = 0, full texture.</summary>
    public static void Picture(MeshData m, float w, float h, float zOffset = 0f)
    {
        m.AddQuad(new(-w / 2, h, zOffset), new(w / 2, h, zOffset), new(w / 2, 0, zOffset), new(-w / 2, 0, zOffset),
            new(0, 0), new(1, 0), new(1, 1), new(0, 1), Vector3.UnitZ);
    }

    private static float Smooth(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - (2 * t));
    }
}
