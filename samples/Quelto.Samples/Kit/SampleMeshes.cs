using System.Numerics;

namespace Quelto.Samples.Kit;

/// <summary>Shapes the engine has no primitive for.</summary>
public static class SampleMeshes
{
    /// <summary>A closed cylinder of height 1 and diameter 1 centred on the origin, axis along Y; the side wraps the texture once.</summary>
    public static Mesh Cylinder(int segments = 20)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Sin(a), 0, -MathF.Cos(a));
            foreach (var y in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                pos.Add(n * 0.5f + new Vector3(0, y, 0));
                nrm.Add(n);
                uv.Add(new Vector2((float)i / segments, y + 0.5f));
            }
        }
        for (var i = 0; i < segments; i++)
        {
            var b = i * 2;
            // Seen from outside, going round with increasing angle runs to the right: clockwise order below.
            idx.AddRange([b, b + 1, b + 2, b + 2, b + 1, b + 3]);
        }
        foreach (var (y, up) in new[] { (0.5f, 1f), (-0.5f, -1f) })
        {
            var centre = pos.Count;
            pos.Add(new Vector3(0, y, 0));
            nrm.Add(new Vector3(0, up, 0));
            uv.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                pos.Add(new Vector3(MathF.Sin(a) * 0.5f, y, -MathF.Cos(a) * 0.5f));
                nrm.Add(new Vector3(0, up, 0));
                uv.Add(new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f - MathF.Cos(a) * 0.5f));
            }
            for (var i = 0; i < segments; i++)
            {
                // Seen from above the angle runs counter-clockwise, so the top cap takes the rim backwards.
                if (up > 0)
                    idx.AddRange([centre, centre + 2 + i, centre + 1 + i]);
                else
                    idx.AddRange([centre, centre + 1 + i, centre + 2 + i]);
            }
        }
        return Mesh.FromArrays("Cylinder", [.. pos], [.. nrm], [.. uv], null, [.. idx]);
    }

    /// <summary>A sphere of diameter 1 centred on the origin, in latitude rings.</summary>
    public static Mesh Sphere(int rings = 10, int segments = 16)
    {
        var pos = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var lat = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var lon = MathF.Tau * s / segments;
                pos.Add(new Vector3(MathF.Sin(lat) * MathF.Sin(lon), -MathF.Cos(lat), -MathF.Sin(lat) * MathF.Cos(lon)) * 0.5f);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var idx = new List<int>();
        var w = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * w + s;
                // Rows run upward and columns rightward seen from outside, as on the cylinder's side.
                idx.AddRange([a, a + w, a + 1, a + 1, a + w, a + w + 1]);
            }
        }
        var positions = pos.ToArray();
        var normals = positions.Select(p => p.LengthSquared() > 0 ? Vector3.Normalize(p) : Vector3.UnitY).ToArray();
        return Mesh.FromArrays("Sphere", positions, normals, [.. uv], null, [.. idx]);
    }
}
