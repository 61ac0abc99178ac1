/*
 * Checks keyframe sampling, from single vector and quaternion curves up to a clip that poses a
 * small bone hierarchy. The curve tests build a curve from key times and one value per key, then
 * compare Evaluate at chosen times with results worked out by hand. The clip test hangs such
 * curves on bone paths, samples them onto a scene hierarchy and reads the transforms back. The
 * last test covers the key lists a curve's constructor must refuse.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Animation;

public sealed class CurveTests
{
    /// <summary>
    /// The keys are unevenly spaced so a segment's own length matters: time 2 is halfway through
    /// the two-second segment from 1 to 3, giving y = 2.
    /// </summary>
    static readonly Vector3Curve Linear = new([0f, 1f, 3f], [Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 4, 0)]);

    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(1f, 2f, 0f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 4f)]
    [InlineData(10f, 2f, 4f)]
    public void LinearCurve_InterpolatesAndHoldsTheEnds(float time, float x, float y)
        => Assert.Equal(new Vector3(x, y, 0), Linear.Evaluate(time));

    [Fact]
    public void StepCurve_HoldsEachKeyUntilTheNext()
    {
        var c = new Vector3Curve([0f, 1f], [Vector3.Zero, Vector3.One], CurveInterpolation.Step);

        Assert.Equal(Vector3.Zero, c.Evaluate(0.99f));
        Assert.Equal(Vector3.One, c.Evaluate(1f));
    }

    [Fact]
    public void CubicSpline_PassesThroughKeysAndFollowsTangents()
    {
        // Tangents of 3 per second on y = t³ between t = 0 and 1 reproduce the cubic (slopes 0 and 3).
        var c = new Vector3Curve([0f, 1f], [Vector3.Zero, Vector3.One], CurveInterpolation.CubicSpline,
            inTangents: [Vector3.Zero, new Vector3(3)], outTangents: [Vector3.Zero, Vector3.Zero]);

        // Hermite weights at the midpoint are 0.5 for the end value and −0.125 for its in tangent:
        // 0.5 · 1 − 0.125 · 3 = 0.125.
        Assert.Equal(0.125f, c.Evaluate(0.5f).X, 5);
        Assert.Equal(1f, c.Evaluate(1f).X, 5);
    }

    [Fact]
    public void RotationCurve_SlerpsHalfway()
    {
        var c = new QuaternionCurve([0f, 2f], [Quaternion.Identity, Euler.ToQuaternion(0, 90, 0)]);

        Assert.Equal(45f, Euler.FromQuaternion(c.Evaluate(1f)).Y, 3);
    }

    [Fact]
    public void SampleAnimation_PosesBonesByPath_AndSkipsMissingOnes()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Avatar");
        var hips = new SceneObject("Hips");
        hips.transform.SetParent(root.transform);
        var spine = new SceneObject("Spine");
        spine.transform.SetParent(hips.transform);
        var clip = new AnimationClip("Bend");
        clip.AddBone(new BoneCurves("Hips/Spine") { Rotation = new QuaternionCurve([0f, 1f], [Quaternion.Identity, Euler.ToQuaternion(40, 0, 0)]) });
        // A curve with a single key has nothing to blend, so the scale must be 2 at the sampled
        // time 0.5 as well.
        clip.AddBone(new BoneCurves("Hips") { Translation = new Vector3Curve([0f, 1f], [Vector3.Zero, new Vector3(0, 1, 0)]), Scale = new Vector3Curve([0f], [new Vector3(2)]) });
        // No "Tail" object exists under the hips; sampling must pass over this path and still pose
        // the others.
        clip.AddBone(new BoneCurves("Hips/Tail") { Translation = new Vector3Curve([0f], [Vector3.One]) });

        clip.SampleAnimation(root, 0.5f);

        Assert.Equal(20f, Euler.FromQuaternion(spine.transform.localRotation).X, 3);
        Assert.Equal(new Vector3(0, 0.5f, 0), hips.transform.localPosition);
        Assert.Equal(new Vector3(2), hips.transform.localScale);
        Assert.Equal(1f, clip.length);
    }

    /// <summary>
    /// Each row breaks one rule: no keys, fewer values than times, descending times, a negative
    /// time, and NaN.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0)]
    [InlineData(new[] { 0f, 1f }, 1)]
    [InlineData(new[] { 1f, 0.5f }, 2)]
    [InlineData(new[] { -1f }, 1)]
    [InlineData(new[] { float.NaN }, 1)]
    public void BadKeys_AreRejected(float[] times, int values)
        => Assert.Throws<ArgumentException>(() => new Vector3Curve(times, new Vector3[values]));
}
