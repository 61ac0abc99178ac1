using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Per bone, the box around the bind-pose vertices it moves, so a pose skinned elsewhere (on the GPU) still has
/// bounds for culling: a blended vertex is a weighted mean of its bones' images, so it lies inside the box around
/// the bones' moved boxes. Vertices with a share no bone takes (no weight, a bone index out of range) stay put.
/// </summary>
internal sealed class BoneBoxes
{
    readonly int sourceVersion;
    readonly Vector3[] min;
    readonly Vector3[] max;
    readonly bool[] used;
    readonly Bounds? unweighted;

    BoneBoxes(Mesh mesh, int boneCount)
    {
        sourceVersion = mesh.version;
        min = new Vector3[boneCount];
        max = new Vector3[boneCount];
        used = new bool[boneCount];
        Array.Fill(min, new Vector3(float.PositiveInfinity));
        Array.Fill(max, new Vector3(float.NegativeInfinity));
        var pos = mesh.VertexSpan;
        var weights = mesh.BoneWeightSpan;
        var stillMin = new Vector3(float.PositiveInfinity);
        var stillMax = new Vector3(float.NegativeInfinity);
        var anyStill = false;
        for (var v = 0; v < pos.Length; v++)
        {
            var w = weights[v];
            var p = pos[v];
            var sum = Math.Max(w.weight0, 0) + Math.Max(w.weight1, 0) + Math.Max(w.weight2, 0) + Math.Max(w.weight3, 0);
            // Same threshold as the blend in SkinningMath: below it the vertex is not skinned at all.
            var still = sum <= 1e-6f;
            if (!still)
            {
                still |= !Take(w.boneIndex0, w.weight0, p);
                still |= !Take(w.boneIndex1, w.weight1, p);
                still |= !Take(w.boneIndex2, w.weight2, p);
                still |= !Take(w.boneIndex3, w.weight3, p);
            }
            if (still)
            {
                stillMin = Vector3.Min(stillMin, p);
                stillMax = Vector3.Max(stillMax, p);
                anyStill = true;
            }
        }
        if (anyStill)
        {
            var b = new Bounds();
            b.SetMinMax(stillMin, stillMax);
            unweighted = b;
        }
    }

    public int BoneCount => used.Length;

    /// <summary>The boxes of <paramref name="mesh"/> for <paramref name="boneCount"/> bones, reusing <paramref name="previous"/> while it still fits.</summary>
    public static BoneBoxes For(Mesh mesh, int boneCount, BoneBoxes? previous) =>
        previous is not null && previous.sourceVersion == mesh.version && previous.BoneCount == boneCount ? previous : new BoneBoxes(mesh, boneCount);

    /// <summary>Bounds of the pose that <paramref name="skin"/> (one matrix per bone, row-vector convention) gives.</summary>
    public Bounds Posed(ReadOnlySpan<Matrix4x4> skin)
    {
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < used.Length; i++)
        {
            if (!used[i])
                continue;
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? min[i].X : max[i].X, (c & 2) == 0 ? min[i].Y : max[i].Y, (c & 4) == 0 ? min[i].Z : max[i].Z);
                var p = Vector3.Transform(corner, skin[i]);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }
        if (unweighted is { } u)
        {
            lo = Vector3.Min(lo, u.min);
            hi = Vector3.Max(hi, u.max);
        }
        var result = new Bounds();
        if (lo.X <= hi.X)
            result.SetMinMax(lo, hi);
        return result;
    }

    // False when the influence has weight but names no bone of the renderer: that share stays in place.
    bool Take(int bone, float weight, Vector3 p)
    {
        if (weight <= 0)
            return true;
        if ((uint)bone >= (uint)used.Length)
            return false;
        min[bone] = Vector3.Min(min[bone], p);
        max[bone] = Vector3.Max(max[bone], p);
        used[bone] = true;
        return true;
    }
}
