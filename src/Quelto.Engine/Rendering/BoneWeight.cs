/*
 * Pairs each bone index with the weight of the same number; BoneBoxes reads the four pairs per
 * vertex and passes over weights of zero or less, so an unused slot's index does not matter there.
 */
namespace Quelto.Engine;

/// <summary>Up to four bone influences of one vertex. Weights are expected to sum to 1; skinning normalises them.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int boneIndex0;
    public int boneIndex1;
    public int boneIndex2;
    public int boneIndex3;
    public float weight0;
    public float weight1;
    public float weight2;
    public float weight3;

    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);

    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);

    /// <summary>
    /// Compares slot by slot and exactly, so the same influences in another slot order, or weights
    /// of 0.5 and 0.5001, are unequal.
    /// </summary>
    public readonly bool Equals(BoneWeight o) =>
        boneIndex0 == o.boneIndex0 && boneIndex1 == o.boneIndex1 && boneIndex2 == o.boneIndex2 && boneIndex3 == o.boneIndex3
        && weight0 == o.weight0 && weight1 == o.weight1 && weight2 == o.weight2 && weight3 == o.weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight w && Equals(w);

    public override readonly int GetHashCode() =>
        HashCode.Combine(boneIndex0, boneIndex1, boneIndex2, boneIndex3, weight0, weight1, weight2, weight3);
}
