using System.Numerics;

namespace Quelto.Content.Geometry;

/// <summary>
/// Builders of product and body shapes. Item shapes stand on y = 0, centred on x and z, front towards +Z.
/// </summary>
public static partial class Shapes
{
    /// <summary>
    /// A box whose faces share one texture laid out as a net, in metres: the side band (front, right,
    /// back, left, each full height h) runs along v ∈ [d, d + h]; the top face sits above the front
    /// (v ∈ [0, d]) and the bottom face below it. See <see cref="BoxNet"/> for the layout.
    /// </summary>
    public static void Box(MeshData m, float w, float h, float d, float y0 = 0f, Vector3 offset = default)
    {
        var net = new BoxNet(w, h, d);
        float x0 = -w / 2, x1 = w / 2, z0 = -d / 2, z1 = d / 2, yb = y0, yt = y0 + h;
        Vector2 Uv(float u, float v) => new(u / net.Width, v / net.Height);
        var start = m.VertexCount;

        // front
        m.AddQuad(new(x0, yt, z1), new(x1, yt, z1), new(x1, yb, z1), new(x0, yb, z1),
            Uv(0, d), Uv(w, d), Uv(w, d + h), Uv(0, d + h), Vector3.UnitZ);
        // right (+X)
        m.AddQuad(new(x1, yt, z1), new(x1, yt, z0), new(x1, yb, z0), new(x1, yb, z1),
            Uv(w, d), Uv(w + d, d), Uv(w + d, d + h), Uv(w, d + h), Vector3.UnitX);
        // back
        m.AddQuad(new(x1, yt, z0), new(x0, yt, z0), new(x0, yb, z0), new(x1, yb, z0),
            Uv(w + d, d), Uv((2 * w) + d, d), Uv((2 * w) + d, d + h), Uv(w + d, d + h), -Vector3.UnitZ);
        // left (-X)
        m.AddQuad(new(x0, yt, z0), new(x0, yt, z1), new(x0, yb, z1), new(x0, yb, z0),
            Uv((2 * w) + d, d), Uv((2 * w) + (2 * d), d), Uv((2 * w) + (2 * d), d + h), Uv((2 * w) + d, d + h), -Vector3.UnitX);
        // top, front edge at the bottom of its patch
        m.AddQuad(new(x0, yt, z0), new(x1, yt, z0), new(x1, yt, z1), new(x0, yt, z1),
            Uv(0, 0), Uv(w, 0), Uv(w, d), Uv(0, d), Vector3.UnitY);
        // bottom, front edge at the top of its patch
        m.AddQuad(new(x0, yb, z1), new(x1, yb, z1), new(x1, yb, z0), new(x0, yb, z0),
            Uv(0, d + h), Uv(w, d + h), Uv(w, (2 * d) + h), Uv(0, (2 * d) + h), -Vector3.UnitY);
        if (offset != default)
        {
            m.Transform(start, Matrix4x4.CreateTranslation(offset));
        }
    }

    /// <summary>A box with one constant texel (plain colour), e.g. a cap or a handle.</summary>
    public static void PlainBox(MeshData m, Vector3 centre, Vector3 size, Matrix4x4? rotation = null)
    {
        var start = m.VertexCount;
        Box(m, size.X, size.Y, size.Z, -size.Y / 2);
        for (var i = start; i < m.VertexCount; i++)
        {
            m.Uvs[i] = new Vector2(0.5f, 0.5f);
        }

        m.Transform(start, (rotation ?? Matrix4x4.Identity) * Matrix4x4.CreateTranslation(centre));
    }

    /// <summary>
    /// A surface of revolution around the Y axis. <paramref name="profile"/> lists (radius, y) from bottom to
    /// top; the cross-section is a superellipse of half-widths radius·sx and radius·sz with exponent
    /// <paramref name="exponent"/> (2 is an ellipse, larger values approach a rounded rectangle).
    /// </summary>
    public static void Lathe(MeshData m, IReadOnlyList<(float R, float Y)> profile, float sx = 1f, float sz = 1f,
        float exponent = 2f, int segments = 28, LatheUv uv = LatheUv.Wrap, float v0 = 1f, float v1 = 0f,
        float u0 = 0f, float u1 = 1f)
    {
        var ring = CrossSection(exponent, segments, out var arcU);
        var maxR = 0f;
        foreach (var (r, _) in profile)
        {
            maxR = MathF.Max(maxR, r);
        }

        var plen = new float[profile.Count];
        for (var i = 1; i < profile.Count; i++)
        {
            var dr = profile[i].R - profile[i - 1].R;
            var dy = profile[i].Y - profile[i - 1].Y;
            plen[i] = plen[i - 1] + MathF.Sqrt((dr * dr) + (dy * dy));
        }

        var total = MathF.Max(plen[^1], 1e-6f);
        var first = m.VertexCount;
        for (var i = 0; i < profile.Count; i++)
        {
            var (r, y) = profile[i];
            var (nr, ny) = ProfileNormal(profile, i);
            for (var k = 0; k <= segments; k++)
            {
                var (cx, cz, gx, gz) = ring[k];
                var p = new Vector3(cx * r * sx, y, cz * r * sz);
                var n = new Vector3(gx / sx * nr, ny, gz / sz * nr);
                Vector2 t = uv switch
                {
                    LatheUv.Wrap => new Vector2(u0 + ((u1 - u0) * arcU[k]), v0 + ((v1 - v0) * (plen[i] / total))),
                    LatheUv.Top => new Vector2(0.5f + (cx * r / (2 * maxR)), 0.5f + (cz * r / (2 * maxR))),
                    _ => new Vector2(0.5f, 0.5f),
                };
                m.AddVertex(p, n, t);
            }
        }

        var stride = segments + 1;
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            var outward = profile[i + 1].Y >= profile[i].Y ? 1f : -1f;
            for (var k = 0; k < segments; k++)
            {
                var a = first + (i * stride) + k;
                var b = a + 1;
                var c = a + stride;
                var dd = c + 1;
                var mid = (m.Positions[a] + m.Positions[dd]) * 0.5f;
                var hint = Vector3.Normalize(m.Normals[a] + m.Normals[dd] + (new Vector3(mid.X, 0, mid.Z) * 1e-3f * outward));
                AddFacing(m, a, b, dd, hint);
                AddFacing(m, a, dd, c, hint);
            }
        }
    }

    /// <summary>A flat disc (or superellipse) at height y facing up or down, textured from above.</summary>
    public static void Disc(MeshData m, float r, float y, bool up, float sx = 1f, float sz = 1f, float exponent = 2f,
        int segments = 28, LatheUv uv = LatheUv.Top)
    {
        var profile = up ? new[] { (r, y), (0f, y) } : new[] { (0f, y), (r, y) };
        var start = m.VertexCount;
        Lathe(m, profile, sx, sz, exponent, segments, uv);
        for (var i = start; i < m.VertexCount; i++)
        {
            m.Normals[i] = up ? Vector3.UnitY : -Vector3.UnitY;
        }
    }

    private static void AddFacing(MeshData m, int a, int b, int c, Vector3 hint)
    {
        var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
        if (face.LengthSquared() < 1e-16f)
        {
            return;
        }

        m.AddOriented(a, b, c, hint);
    }

    private static (float Nr, float Ny) ProfileNormal(IReadOnlyList<(float R, float Y)> p, int i)
    {
        var n = Vector2.Zero;
        if (i > 0)
        {
            n += SegmentNormal(p[i - 1], p[i]);
        }

        if (i + 1 < p.Count)
        {
            n += SegmentNormal(p[i], p[i + 1]);
        }

        if (n.LengthSquared() < 1e-12f)
        {
            return (1, 0);
        }

        n = Vector2.Normalize(n);
        return (n.X, n.Y);
    }

    // Outward normal of a profile segment walked from bottom to top (radius grows outwards).
    private static Vector2 SegmentNormal((float R, float Y) a, (float R, float Y) b)
    {
        var t = new Vector2(b.R - a.R, b.Y - a.Y);
        if (t.LengthSquared() < 1e-12f)
        {
            return Vector2.Zero;
        }

        var n = new Vector2(t.Y, -t.X);
        return Vector2.Normalize(n);
    }

    /// <summary>Unit cross-section points (x, z) with outward gradient (gx, gz), seam at the back, front at k = segments/2.</summary>
    private static (float X, float Z, float Gx, float Gz)[] CrossSection(float n, int segments, out float[] arcU)
    {
        var pts = new (float, float, float, float)[segments + 1];
        arcU = new float[segments + 1];
        var e = 2f / n;
        for (var k = 0; k <= segments; k++)
        {
            var th = -MathF.PI + (2 * MathF.PI * k / segments);
            var s = MathF.Sin(th);
            var c = MathF.Cos(th);
            var x = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e);
            var z = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e);
            var gx = MathF.Sign(x) * MathF.Pow(MathF.Abs(x), n - 1);
            var gz = MathF.Sign(z) * MathF.Pow(MathF.Abs(z), n - 1);
            var gl = MathF.Sqrt((gx * gx) + (gz * gz));
            pts[k] = (x, z, gl > 0 ? gx / gl : 0, gl > 0 ? gz / gl : 0);
        }

        var len = new float[segments + 1];
        for (var k = 1; k <= segments; k++)
        {
            var dx = pts[k].Item1 - pts[k - 1].Item1;
            var dz = pts[k].Item2 - pts[k - 1].Item2;
            len[k] = len[k - 1] + MathF.Sqrt((dx * dx) + (dz * dz));
        }

        for (var k = 0; k <= segments; k++)
        {
            arcU[k] = len[k] / len[segments];
        }

        return pts;
    }
}
