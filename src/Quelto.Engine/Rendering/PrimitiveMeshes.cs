using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Shared unit meshes. Each call returns a fresh mesh, so callers may change it. Front faces wind clockwise seen
/// from outside, normals point outward, texture coordinates run 0 … 1 across each face.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>A 1 × 1 square in the XY plane, centred on the origin, facing along the depth axis: seen from −Z.</summary>
    public static Mesh Quad()
    {
        var b = new Builder();
        b.Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f);
        return b.Build("Quad");
    }

    /// <summary>A 1 × 1 × 1 cube centred on the origin, 24 vertices so each face has its own normal and texture.</summary>
    public static Mesh Cube()
    {
        var b = new Builder();
        b.Face(new Vector3(0, 0, -0.5f), -Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f);
        b.Face(new Vector3(0, 0, 0.5f), Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f);
        b.Face(new Vector3(-0.5f, 0, 0), -Vector3.UnitX, Vector3.UnitY, 0.5f, 0.5f);
        b.Face(new Vector3(0.5f, 0, 0), Vector3.UnitX, Vector3.UnitY, 0.5f, 0.5f);
        b.Face(new Vector3(0, 0.5f, 0), Vector3.UnitY, Vector3.UnitZ, 0.5f, 0.5f);
        b.Face(new Vector3(0, -0.5f, 0), -Vector3.UnitY, -Vector3.UnitZ, 0.5f, 0.5f);
        return b.Build("Cube");
    }

    /// <summary>A 10 × 10 square in the XZ plane facing up, split into <paramref name="divisions"/>² cells.</summary>
    public static Mesh Plane(int divisions = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(divisions, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(divisions, 250);
        var n = divisions + 1;
        var pos = new Vector3[n * n];
        var nrm = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                var i = z * n + x;
                var u = (float)x / divisions;
                var v = (float)z / divisions;
                pos[i] = new Vector3((u - 0.5f) * 10f, 0, (v - 0.5f) * 10f);
                nrm[i] = Vector3.UnitY;
                uv[i] = new Vector2(u, v);
            }
        }
        var idx = new int[divisions * divisions * 6];
        var k = 0;
        for (var z = 0; z < divisions; z++)
        {
            for (var x = 0; x < divisions; x++)
            {
                var a = z * n + x;
                var right = a + 1;
                var up = a + n;
                // Seen from above (+Y) with +Z up the screen: a → up → right is clockwise.
                idx[k++] = a;
                idx[k++] = up;
                idx[k++] = right;
                idx[k++] = right;
                idx[k++] = up;
                idx[k++] = up + 1;
            }
        }
        return Mesh.FromArrays("Plane", pos, nrm, uv, null, idx);
    }

    sealed class Builder
    {
        readonly List<Vector3> pos = [];
        readonly List<Vector3> nrm = [];
        readonly List<Vector2> uv = [];
        readonly List<int> idx = [];

        /// <summary>Adds a rectangle centred on <paramref name="c"/> with outward normal <paramref name="n"/>.</summary>
        public void Face(Vector3 c, Vector3 n, Vector3 up, float halfWidth, float halfHeight)
        {
            // Looking at the face (along −n) in a left-handed frame, right = up × view direction.
            var right = Vector3.Cross(up, -n) * halfWidth;
            var u = up * halfHeight;
            var o = pos.Count;
            pos.AddRange([c - right - u, c + right - u, c - right + u, c + right + u]);
            nrm.AddRange([n, n, n, n]);
            uv.AddRange([new(0, 0), new(1, 0), new(0, 1), new(1, 1)]);
            idx.AddRange([o, o + 3, o + 1, o + 3, o, o + 2]);
        }

        public Mesh Build(string name) => Mesh.FromArrays(name, pos.ToArray(), nrm.ToArray(), uv.ToArray(), null, idx.ToArray());
    }
}
