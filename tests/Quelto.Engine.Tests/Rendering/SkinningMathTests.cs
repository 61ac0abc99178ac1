/*
 * Tests the skinning arithmetic on plain arrays, without scene objects or a host. The Skin helper
 * first has BoneMatrices combine bind poses with bone poses, then has SkinningMath.Skin blend the
 * vertices by weight. Rest, Weights and Bind describe one shared limb that tests read but must not
 * change.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rendering;

public class SkinningMathTests
{
    // A vertical two-bone limb: bone 0 at the origin, bone 1 (the elbow) at y = 1; vertices at y = 0, 1, 2.
    static readonly Vector3[] Rest = [Vector3.Zero, Vector3.UnitY, 2 * Vector3.UnitY];
    static readonly BoneWeight[] Weights =
    [
        new() { boneIndex0 = 0, weight0 = 1 },
        new() { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f },
        new() { boneIndex0 = 1, weight0 = 1 },
    ];
    /// <summary>
    /// Undoes each bone's rest position: the elbow stands at y = 1, so its matrix moves by -1.
    /// </summary>
    static readonly Matrix4x4[] Bind = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0)];

    /// <summary>
    /// Passing empty spans for the normals, in and out, skins positions alone.
    /// </summary>
    static Vector3[] Skin(Matrix4x4 bone0, Matrix4x4 bone1, BoneWeight[]? weights = null)
    {
        var m = new Matrix4x4[2];
        SkinningMath.BoneMatrices(Bind, [bone0, bone1], Matrix4x4.Identity, m);
        var outP = new Vector3[3];
        SkinningMath.Skin(Rest, [], weights ?? Weights, m, Matrix4x4.Identity, outP, []);
        return outP;
    }

    [Fact]
    public void BindPose_LeavesVerticesInPlace()
    {
        // With the elbow at its rest place, bind pose and bone pose cancel out to the identity, so
        // exact equality can be asked for.
        var p = Skin(Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 1, 0));
        Assert.Equal(Rest, p);
    }

    [Fact]
    public void ElbowBentNinetyDegrees_MovesTipAndBlendsMiddle()
    {
        // Turning the elbow about Z by +90° swings the forearm from +Y to -X.
        var elbow = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1, 0);
        var p = Skin(Matrix4x4.Identity, elbow);
        AssertNear(Vector3.Zero, p[0]);
        AssertNear(new Vector3(0, 1, 0), p[1]);
        AssertNear(new Vector3(-1, 1, 0), p[2]);
    }

    [Fact]
    public void WholeLimbMoved_AllVerticesFollow()
    {
        var shift = Matrix4x4.CreateTranslation(3, 0, 0);
        // Row vectors apply the left matrix first: the elbow's rest offset, then the shift of the
        // whole limb.
        var p = Skin(shift, Matrix4x4.CreateTranslation(0, 1, 0) * shift);
        for (var i = 0; i < 3; i++)
            AssertNear(Rest[i] + new Vector3(3, 0, 0), p[i]);
    }

    [Fact]
    public void UnnormalisedWeights_AreNormalised_AndMissingBonesUseFallback()
    {
        var weights = new BoneWeight[]
        {
            new() { boneIndex0 = 0, weight0 = 2 },
            new() { boneIndex0 = 0, weight0 = 1, boneIndex1 = 1, weight1 = 1 },
            new() { boneIndex0 = 7, weight0 = 1 },
        };
        // Both bones move by 1 along X. Unnormalised, the first vertex (weight 2) would land at x
        // = 2, not 1. The third names bone 7 of two and stays at rest.
        var p = Skin(Matrix4x4.CreateTranslation(1, 0, 0), Matrix4x4.CreateTranslation(1, 1, 0), weights);
        AssertNear(new Vector3(1, 0, 0), p[0]);
        AssertNear(new Vector3(1, 1, 0), p[1]);
        AssertNear(Rest[2], p[2]);
    }

    [Fact]
    public void Normals_TurnWithTheBone()
    {
        var m = new Matrix4x4[2];
        SkinningMath.BoneMatrices(Bind, [Matrix4x4.Identity, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1, 0)], Matrix4x4.Identity, m);
        var n = new Vector3[3];
        SkinningMath.Skin(Rest, [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX], Weights, m, Matrix4x4.Identity, new Vector3[3], n);
        AssertNear(Vector3.UnitX, n[0]);
        AssertNear(Vector3.UnitY, n[2]);
        // Averaging X and Y at the joint gives a length of about 0.71, so the blended normal has
        // to be normalised again to reach 1.
        Assert.Equal(1f, n[1].Length(), 3);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
