/*
 * Supplies the rotation arithmetic that KeyCurve.Evaluate chooses from once it has found the key
 * segment.
 */
using System.Numerics;

namespace Quelto.Engine;

/// <summary>Keys of a rotation over time in seconds; every value it gives is normalised.</summary>
public sealed class QuaternionCurve(float[] times, Quaternion[] values, CurveInterpolation interpolation = CurveInterpolation.Linear,
    Quaternion[]? inTangents = null, Quaternion[]? outTangents = null)
    : KeyCurve<Quaternion>("Rotation curve", times, values, interpolation, inTangents, outTangents)
{
    protected override Quaternion AtKey(Quaternion value) => Quaternion.Normalize(value);

    protected override Quaternion Between(Quaternion from, Quaternion to, float u) => Quaternion.Slerp(from, to, u);

    /// <summary>
    /// A weighted sum of quaternions generally loses unit length, so it is normalised to be a
    /// rotation again.
    /// </summary>
    protected override Quaternion Spline(Quaternion from, Quaternion outTangent, Quaternion to, Quaternion inTangent, (float From, float Out, float To, float In) w) =>
        Quaternion.Normalize(from * w.From + outTangent * w.Out + to * w.To + inTangent * w.In);
}
