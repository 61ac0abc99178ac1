using System.Numerics;

namespace Quelto.Engine;

/// <summary>Keys of a three-component value (translation or scale) over time in seconds.</summary>
public sealed class Vector3Curve
{
    /// <summary>Creates a curve; <paramref name="inTangents"/> and <paramref name="outTangents"/> are required for <see cref="CurveInterpolation.CubicSpline"/> only.</summary>
    /// <exception cref="ArgumentException">Times are empty, unsorted or negative, or the arrays differ in length.</exception>
    public Vector3Curve(float[] times, Vector3[] values, CurveInterpolation interpolation = CurveInterpolation.Linear,
        Vector3[]? inTangents = null, Vector3[]? outTangents = null)
    {
        ArgumentNullException.ThrowIfNull(values);
        KeyTimes.Validate(times, values.Length, "Vector3 curve");
        if (interpolation == CurveInterpolation.CubicSpline && (inTangents?.Length != values.Length || outTangents?.Length != values.Length))
            throw new ArgumentException("Vector3 curve: a cubic spline needs one in and one out tangent per key.");
        Times = times;
        Values = values;
        Interpolation = interpolation;
        InTangents = inTangents;
        OutTangents = outTangents;
    }

    public float[] Times { get; }
    public Vector3[] Values { get; }
    public Vector3[]? InTangents { get; }
    public Vector3[]? OutTangents { get; }
    public CurveInterpolation Interpolation { get; }

    /// <summary>Time of the last key.</summary>
    public float Duration => Times[^1];

    /// <summary>The value at <paramref name="time"/>; the end keys hold outside the key range.</summary>
    public Vector3 Evaluate(float time)
    {
        var (i, u, span) = KeyTimes.Locate(Times, time);
        if (u <= 0 || Interpolation == CurveInterpolation.Step)
            return Values[i];
        if (Interpolation == CurveInterpolation.Linear)
            return Vector3.Lerp(Values[i], Values[i + 1], u);
        var (h00, h10, h01, h11) = Hermite.Basis(u);
        return h00 * Values[i] + h10 * span * OutTangents![i] + h01 * Values[i + 1] + h11 * span * InTangents![i + 1];
    }
}
