using System.Numerics;

namespace Quelto.Engine;

/// <summary>Linear blend skinning on the CPU, so skinned results can be checked without a GPU.</summary>
public static class SkinningMath
{
    /// <summary>
    /// Per-bone skinning matrices: bind pose, then the bone's current world placement, then into the target space
    /// (row-vector convention: <c>v * bindpose * boneToWorld * worldToTarget</c>).
    /// </summary>
    public static void BoneMatrices(ReadOnlySpan<Matrix4x4> bindposes, ReadOnlySpan<Matrix4x4> boneToWorld, Matrix4x4 worldToTarget, Span<Matrix4x4> result)
    {
        if (bindposes.Length < boneToWorld.Length || result.Length < boneToWorld.Length)
            throw new ArgumentException($"{boneToWorld.Length} bones need as many bind poses (got {bindposes.Length}) and result slots (got {result.Length}).");
        for (var i = 0; i < boneToWorld.Length; i++)
            result[i] = bindposes[i] * boneToWorld[i] * worldToTarget;
    }

    /// <summary>
    /// Skins positions and normals. Each vertex blends the matrices of its bones by weight (normalised); a vertex
    /// whose weights sum to zero, or that names a bone outside <paramref name="boneMatrices"/>, uses
    /// <paramref name="unweighted"/> for the missing share.
    /// </summary>
    public static void Skin(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<BoneWeight> weights,
        ReadOnlySpan<Matrix4x4> boneMatrices,
        Matrix4x4 unweighted,
        Span<Vector3> outPositions,
        Span<Vector3> outNormals)
    {
        if (outPositions.Length < positions.Length)
            throw new ArgumentException("The position output is shorter than the input.", nameof(outPositions));
        var withNormals = normals.Length == positions.Length && outNormals.Length >= positions.Length;
        for (var v = 0; v < positions.Length; v++)
        {
            var m = v < weights.Length ? Blend(weights[v], boneMatrices, unweighted) : unweighted;
            outPositions[v] = Vector3.Transform(positions[v], m);
            if (withNormals)
            {
                var n = Vector3.TransformNormal(normals[v], m);
                outNormals[v] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : normals[v];
            }
        }
    }

    static Matrix4x4 Blend(BoneWeight w, ReadOnlySpan<Matrix4x4> bones, Matrix4x4 unweighted)
    {
        var sum = Math.Max(w.weight0, 0) + Math.Max(w.weight1, 0) + Math.Max(w.weight2, 0) + Math.Max(w.weight3, 0);
        if (sum <= 1e-6f)
            return unweighted;
        var m = new Matrix4x4();
        Add(ref m, w.boneIndex0, w.weight0 / sum, bones, unweighted);
        Add(ref m, w.boneIndex1, w.weight1 / sum, bones, unweighted);
        Add(ref m, w.boneIndex2, w.weight2 / sum, bones, unweighted);
        Add(ref m, w.boneIndex3, w.weight3 / sum, bones, unweighted);
        return m;
    }

    static void Add(ref Matrix4x4 m, int bone, float weight, ReadOnlySpan<Matrix4x4> bones, Matrix4x4 unweighted)
    {
        if (weight <= 0)
            return;
        m += ((uint)bone < (uint)bones.Length ? bones[bone] : unweighted) * weight;
    }
}
