using System.Numerics;

namespace Quelto.Content.Geometry;

/// <summary>
/// An indexed triangle list with normals and texture coordinates, optionally skinned (two joints per vertex).
/// Coordinates are glTF's: right-handed, Y up, the asset's front facing +Z; triangles wind counter-clockwise.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<int> Indices { get; } = [];

    /// <summary>Joint indices per vertex (x, y used), filled only for skinned meshes.</summary>
    public List<Vector4> Joints { get; } = [];

    /// <summary>Joint weights per vertex, summing to 1, filled only for skinned meshes.</summary>
    public List<Vector4> Weights { get; } = [];

    public int VertexCount => Positions.Count;

    public bool IsSkinned => Joints.Count > 0;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds a quad seen from outside as tl, tr, br, bl; the winding is fixed to face <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl, Vector3 normal)
    {
        var a = AddVertex(tl, normal, uvTl);
        var b = AddVertex(tr, normal, uvTr);
        var c = AddVertex(br, normal, uvBr);
        var d = AddVertex(bl, normal, uvBl);
        AddOriented(a, d, c, normal);
        AddOriented(a, c, b, normal);
    }

    /// <summary>Adds a triangle, swapping two corners when needed so that it faces <paramref name="normal"/>.</summary>
    public void AddOriented(int a, int b, int c, Vector3 normal)
    {
        var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (Vector3.Dot(face, normal) >= 0)
        {
            AddTriangle(a, b, c);
        }
        else
        {
            AddTriangle(a, c, b);
        }
    }

    /// <summary>Sets every skin entry from <paramref name="from"/> on to one joint.</summary>
    public void BindRange(int from, int joint)
    {
        while (Joints.Count < Positions.Count)
        {
            Joints.Add(Vector4.Zero);
            Weights.Add(new Vector4(1, 0, 0, 0));
        }

        for (var i = from; i < Positions.Count; i++)
        {
            Joints[i] = new Vector4(joint, 0, 0, 0);
            Weights[i] = new Vector4(1, 0, 0, 0);
        }
    }

    /// <summary>Recomputes smooth normals for vertices from <paramref name="from"/> on, welding equal positions.</summary>
    public void ComputeNormals(int from = 0)
    {
        var acc = new Vector3[Positions.Count - from];
        var byPos = new Dictionary<(int, int, int), List<int>>();
        for (var i = from; i < Positions.Count; i++)
        {
            var p = Positions[i];
            var key = ((int)MathF.Round(p.X * 1e5f), (int)MathF.Round(p.Y * 1e5f), (int)MathF.Round(p.Z * 1e5f));
            if (!byPos.TryGetValue(key, out var list))
            {
                byPos[key] = list = [];
            }

            list.Add(i);
        }

        for (var t = 0; t < Indices.Count; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            if (a < from || b < from || c < from)
            {
                continue;
            }

            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            acc[a - from] += n;
            acc[b - from] += n;
            acc[c - from] += n;
        }

        foreach (var group in byPos.Values)
        {
            var sum = Vector3.Zero;
            foreach (var i in group)
            {
                sum += acc[i - from];
            }

            foreach (var i in group)
            {
                Normals[i] = sum.LengthSquared() > 1e-20f ? Vector3.Normalize(sum) : Vector3.UnitY;
            }
        }
    }

    /// <summary>Moves vertices from <paramref name="from"/> on by <paramref name="m"/> (normals rotated with it).</summary>
    public void Transform(int from, Matrix4x4 m)
    {
        for (var i = from; i < Positions.Count; i++)
        {
            Positions[i] = Vector3.Transform(Positions[i], m);
            var n = Vector3.TransformNormal(Normals[i], m);
            Normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
