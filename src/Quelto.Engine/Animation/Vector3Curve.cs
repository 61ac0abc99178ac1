/*
 * Supplies the component-wise arithmetic that KeyCurve.Evaluate chooses from once it has found the
 * key segment.
 */
using System.Numerics;

namespace Quelto.Engine;

/// <summary>Keys of a three-component value (translation or scale) over time in seconds.</summary>
public sealed class Vector3Curve(float[] times, Vector3[] values, CurveInterpolation interpolation = CurveInterpolation.Linear,
    Vector3[]? inTangents = null, Vector3[]? outTangents = null)
    : KeyCurve<Vector3>("Vector3 curve", times, values, interpolation, inTangents, outTangents)
{
    protected override Vector3 AtKey(Vector3 value) => value;

    protected override Vector3 Between(Vector3 from, Vector3 to, float u) => Vector3.Lerp(from, to, u);

    /// <summary>
    /// Tangent weights arrive already multiplied by the span: halfway through a 2 s segment they
    /// are 0.25 and -0.25, with 0.5 for each key.
    /// </summary>
    protected override Vector3 Spline(Vector3 from, Vector3 outTangent, Vector3 to, Vector3 inTangent, (float From, float Out, float To, float In) w) =>
        w.From * from + w.Out * outTangent + w.To * to + w.In * inTangent;
}
