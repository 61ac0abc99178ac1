using System.Numerics;

namespace Quelto.Engine;

/// <summary>Keys of a rotation over time in seconds.</summary>
public sealed class QuaternionCurve
{
    /// <summary>Creates a curve; tangents are required for <see cref="CurveInterpolation.CubicSpline"/> only.</summary>
    /// <exception cref="ArgumentException">Times are empty, unsorted or negative, or the arrays differ in length.</exception>
    public QuaternionCurve(float[] times, Quaternion[] values, CurveInterpolation interpolation = CurveInterpolation.Linear,
        Quaternion[]? inTangents = null, Quaternion[]? outTangents = null)
    {
        ArgumentNullException.ThrowIfNull(values);
        KeyTimes.Validate(times, values.Length, "Rotation curve");
        if (interpolation == CurveInterpolation.CubicSpline && (inTangents?.Length != values.Length || outTangents?.Length != values.Length))
            throw new ArgumentException("Rotation curve: a cubic spline needs one in and one out tangent per key.");
        Times = times;
        Values = values;
        Interpolation = interpolation;
        InTangents = inTangents;
        OutTangents = outTangents;
    }

    public float[] Times { get; }
    public Quaternion[] Values { get; }
    public Quaternion[]? InTangents { get; }
    public Quaternion[]? OutTangents { get; }
    public CurveInterpolation Interpolation { get; }

    public float Duration => Times[^1];

    /// <summary>The normalised rotation at <paramref name="time"/>; the end keys hold outside the key range.</summary>
    public Quaternion Evaluate(float time)
    {
        var (i, u, span) = KeyTimes.Locate(Times, time);
        if (u <= 0 || Interpolation == CurveInterpolation.Step)
            return Quaternion.Normalize(Values[i]);
        if (Interpolation == CurveInterpolation.Linear)
            return Quaternion.Slerp(Values[i], Values[i + 1], u);
        var (h00, h10, h01, h11) = Hermite.Basis(u);
        var q = Values[i] * h00 + OutTangents![i] * (h10 * span) + Values[i + 1] * h01 + InTangents![i + 1] * (h11 * span);
        return Quaternion.Normalize(q);
    }
}
