using System.Numerics;

namespace Quelto.Engine.Tests.Rendering;

/// <summary>Finely tessellated shapes for level-of-detail tests: what a downloaded product looks like to the renderer.</summary>
internal static class TestShapes
{
    /// <summary>
    /// A closed bottle-like lathe of <paramref name="radius"/> and <paramref name="height"/>, standing on y = 0, with a
    /// texture seam at u = 0 / 1 (the seam column is doubled, as exporters write it), and two sub-meshes: the lower
    /// half's band and the rest.
    /// </summary>
    public static Mesh Lathe(int segments = 32, int rings = 24, float radius = 0.04f, float height = 0.25f)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var j = 0; j <= rings; j++)
        {
            var v = j / (float)rings;
            for (var i = 0; i <= segments; i++)
            {
                var u = i / (float)segments;
                var a = u * MathF.Tau;
                var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                positions.Add((n * radius) + new Vector3(0, v * height, 0));
                normals.Add(n);
                uvs.Add(new Vector2(u, v));
            }
        }

        var band = new List<int>();
        var rest = new List<int>();
        var stride = segments + 1;
        for (var j = 0; j < rings; j++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a = (j * stride) + i;
                var into = j < rings / 2 ? band : rest;
                into.AddRange([a, a + stride, a + 1, a + 1, a + stride, a + stride + 1]);
            }
        }

        // Caps: a fan around a centre vertex at each end.
        foreach (var (y, up) in new[] { (0f, -1f), (height, 1f) })
        {
            var centre = positions.Count;
            positions.Add(new Vector3(0, y, 0));
            normals.Add(new Vector3(0, up, 0));
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i < segments; i++)
            {
                var a = MathF.Tau * i / segments;
                var b = MathF.Tau * (i + 1) / segments;
                var first = positions.Count;
                positions.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
                positions.Add(new Vector3(MathF.Cos(b) * radius, y, MathF.Sin(b) * radius));
                normals.Add(new Vector3(0, up, 0));
                normals.Add(new Vector3(0, up, 0));
                uvs.Add(new Vector2(0.5f + (MathF.Cos(a) / 2), 0.5f + (MathF.Sin(a) / 2)));
                uvs.Add(new Vector2(0.5f + (MathF.Cos(b) / 2), 0.5f + (MathF.Sin(b) / 2)));
                rest.AddRange(up > 0 ? [centre, first + 1, first] : [centre, first, first + 1]);
            }
        }

        var colours = Enumerable.Range(0, positions.Count).Select(i => new Color32(200, (byte)(i % 256), 40, 255)).ToArray();
        return Mesh.FromArrays("lathe", [.. positions], [.. normals], [.. uvs], colours, [.. band], [.. rest]);
    }

    /// <summary>A flat pack: a <paramref name="n"/> × <paramref name="n"/> grid on its top and bottom faces, 1 cm thick, 30 cm wide.</summary>
    public static Mesh Plate(int n = 24, float thickness = 0.01f, float width = 0.3f)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        foreach (var (y, up) in new[] { (0f, -1f), (thickness, 1f) })
        {
            var start = positions.Count;
            for (var j = 0; j <= n; j++)
            {
                for (var i = 0; i <= n; i++)
                {
                    positions.Add(new Vector3(width * i / n, y, width * j / n));
                    normals.Add(new Vector3(0, up, 0));
                }
            }

            for (var j = 0; j < n; j++)
            {
                for (var i = 0; i < n; i++)
                {
                    var a = start + (j * (n + 1)) + i;
                    int[] quad = up > 0 ? [a, a + n + 1, a + 1, a + 1, a + n + 1, a + n + 2] : [a, a + 1, a + n + 1, a + 1, a + n + 2, a + n + 1];
                    indices.AddRange(quad);
                }
            }
        }

        return Mesh.FromArrays("plate", [.. positions], [.. normals], null, null, [.. indices]);
    }

    /// <summary>
    /// A labelled bottle: a body lathe (the first sub-mesh); 0.6 % further out over the middle half of its height, a
    /// label sleeve (the second), as product exporters lay labels over bodies; and on top a cap of 3 cm across (the
    /// third), small against the whole.
    /// </summary>
    public static Mesh Labelled()
    {
        var body = Lathe(radius: 0.04f, height: 0.25f);
        var label = Lathe(rings: 12, radius: 0.04f * 1.006f, height: 0.125f);
        var cap = Lathe(segments: 24, rings: 4, radius: 0.015f, height: 0.027f);
        var parts = new[] { (body, Vector3.Zero), (label, new Vector3(0, 0.0625f, 0)), (cap, new Vector3(0, 0.25f, 0)) };
        var positions = parts.SelectMany(p => p.Item1.vertices.Select(v => v + p.Item2)).ToArray();
        var normals = parts.SelectMany(p => p.Item1.normals).ToArray();
        var uvs = parts.SelectMany(p => p.Item1.uv).ToArray();
        static int[] All(Mesh m, int offset) => [.. m.GetIndexSpan(0).ToArray().Concat(m.GetIndexSpan(1).ToArray()).Select(i => i + offset)];
        // The label lathe's ends are left out: a sleeve is open.
        var sleeve = All(label, body.vertexCount).Chunk(3).Where(t => t.All(i => MathF.Abs(normals[i].Y) < 0.5f)).SelectMany(t => t).ToArray();
        return Mesh.FromArrays("labelled", positions, normals, uvs, null, All(body, 0), sleeve, All(cap, body.vertexCount + label.vertexCount));
    }
}
