using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Merges meshes into as few meshes as the 16-bit index limit allows, each with one sub-mesh per distinct material.
/// </summary>
/// <remarks>
/// Sources are taken whole and in order; a chunk is closed when the next source would take it past
/// <see cref="MaxVerticesPerChunk"/> vertices (a single source larger than that gets a chunk of its own, which the
/// backend splits when it uploads). Positions and normals are moved into the target space; a mirroring placement
/// reverses the triangles so front faces stay front faces. Texture coordinates and colours are kept; a source
/// without colours counts as white and one without normals gets computed ones.
/// </remarks>
public static class MeshMerger
{
    /// <summary>The most vertices a 16-bit index buffer can address.</summary>
    public const int MaxVerticesPerChunk = 65535;

    /// <summary>Merges <paramref name="sources"/>; returns no chunk when nothing is left to draw.</summary>
    public static List<MergedChunk> Merge(IEnumerable<MergeSource> sources, string name, int maxVerticesPerChunk = MaxVerticesPerChunk)
    {
        ArgumentNullException.ThrowIfNull(sources);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVerticesPerChunk, 3);
        var chunks = new List<MergedChunk>();
        var pending = new List<MergeSource>();
        var pendingVertices = 0;
        foreach (var s in sources)
        {
            if (!HasDrawnSubMesh(s))
                continue;
            if (pending.Count > 0 && pendingVertices + s.Mesh.vertexCount > maxVerticesPerChunk)
            {
                chunks.Add(Build(pending, ChunkName(name, chunks.Count)));
                pending.Clear();
                pendingVertices = 0;
            }
            pending.Add(s);
            pendingVertices += s.Mesh.vertexCount;
        }
        if (pending.Count > 0)
            chunks.Add(Build(pending, ChunkName(name, chunks.Count)));
        return chunks;
    }

    static string ChunkName(string name, int index) => index == 0 ? name : $"{name} ({index})";

    internal static bool HasDrawnSubMesh(MergeSource s)
    {
        for (var i = 0; i < s.Mesh.subMeshCount && i < s.Materials.Count; i++)
        {
            if (s.Materials[i] is not null && s.Mesh.GetIndexSpan(i).Length > 0)
                return true;
        }
        return false;
    }

    static MergedChunk Build(List<MergeSource> sources, string name)
    {
        var total = sources.Sum(s => s.Mesh.vertexCount);
        var pos = new Vector3[total];
        var nrm = new Vector3[total];
        var uv = new Vector2[total];
        var anyUv = sources.Any(s => s.Mesh.UvSpan.Length > 0);
        var anyColour = sources.Any(s => s.Mesh.ColorSpan.Length > 0);
        var col = anyColour ? new Color32[total] : null;
        var materials = new List<Material>();
        var indices = new List<List<int>>();
        var baseVertex = 0;
        foreach (var s in sources)
        {
            var mesh = s.Mesh;
            var n = mesh.vertexCount;
            var srcNormals = mesh.NormalSpan.Length == n ? mesh.NormalSpan : Computed(mesh);
            var normalMatrix = NormalMatrix(s.ToTarget);
            var vp = mesh.VertexSpan;
            for (var v = 0; v < n; v++)
            {
                pos[baseVertex + v] = Vector3.Transform(vp[v], s.ToTarget);
                var tn = Vector3.TransformNormal(srcNormals[v], normalMatrix);
                nrm[baseVertex + v] = tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : Vector3.UnitY;
            }
            if (mesh.UvSpan.Length == n)
                mesh.UvSpan.CopyTo(uv.AsSpan(baseVertex, n));
            if (col is not null)
            {
                if (mesh.ColorSpan.Length == n)
                    mesh.ColorSpan.CopyTo(col.AsSpan(baseVertex, n));
                else
                    col.AsSpan(baseVertex, n).Fill(new Color32(255, 255, 255, 255));
            }
            var flip = s.ToTarget.GetDeterminant() < 0;
            for (var sub = 0; sub < mesh.subMeshCount && sub < s.Materials.Count; sub++)
            {
                var mat = s.Materials[sub];
                if (mat is null)
                    continue;
                var slot = materials.IndexOf(mat);
                if (slot < 0)
                {
                    slot = materials.Count;
                    materials.Add(mat);
                    indices.Add([]);
                }
                var target = indices[slot];
                var src = mesh.GetIndexSpan(sub);
                for (var t = 0; t + 2 < src.Length; t += 3)
                {
                    target.Add(baseVertex + src[t]);
                    target.Add(baseVertex + src[flip ? t + 2 : t + 1]);
                    target.Add(baseVertex + src[flip ? t + 1 : t + 2]);
                }
            }
            baseVertex += n;
        }
        var merged = Mesh.FromArrays(name, pos, nrm, anyUv ? uv : null, col, indices.Select(l => l.ToArray()).ToArray());
        return new MergedChunk(merged, materials.ToArray());
    }

    static Vector3[] Computed(Mesh mesh)
    {
        var copy = mesh.Copy();
        copy.RecalculateNormals();
        return copy.normals;
    }

    static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.M41 = m.M42 = m.M43 = 0;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }
}
