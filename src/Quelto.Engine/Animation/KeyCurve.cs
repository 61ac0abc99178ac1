namespace Quelto.Engine;

/// <summary>
/// Keys of a value over time in seconds, evaluated step-wise, linearly or as a cubic Hermite spline; the value type
/// says how two keys blend.
/// </summary>
public abstract class KeyCurve<T> where T : struct
{
    /// <summary>Creates a curve; tangents are required for <see cref="CurveInterpolation.CubicSpline"/> only.</summary>
    /// <exception cref="ArgumentException">Times are empty, unsorted or negative, or the arrays differ in length.</exception>
    protected KeyCurve(string what, float[] times, T[] values, CurveInterpolation interpolation, T[]? inTangents, T[]? outTangents)
    {
        ArgumentNullException.ThrowIfNull(values);
        KeyTimes.Validate(times, values.Length, what);
        if (interpolation == CurveInterpolation.CubicSpline && (inTangents?.Length != values.Length || outTangents?.Length != values.Length))
            throw new ArgumentException(what + ": a cubic spline needs one in and one out tangent per key.");
        Times = times;
        Values = values;
        Interpolation = interpolation;
        InTangents = inTangents;
        OutTangents = outTangents;
    }

    public float[] Times { get; }
    public T[] Values { get; }
    public T[]? InTangents { get; }
    public T[]? OutTangents { get; }
    public CurveInterpolation Interpolation { get; }

    /// <summary>Time of the last key.</summary>
    public float Duration => Times[^1];

    /// <summary>The value at <paramref name="time"/>; the end keys hold outside the key range.</summary>
    public T Evaluate(float time)
    {
        var (i, u, span) = KeyTimes.Locate(Times, time);
        if (u <= 0 || Interpolation == CurveInterpolation.Step)
            return AtKey(Values[i]);
        if (Interpolation == CurveInterpolation.Linear)
            return Between(Values[i], Values[i + 1], u);
        var (h00, h10, h01, h11) = Hermite.Basis(u);
        return Spline(Values[i], OutTangents![i], Values[i + 1], InTangents![i + 1], (h00, h10 * span, h01, h11 * span));
    }

    /// <summary>A key's own value as the curve gives it.</summary>
    protected abstract T AtKey(T value);

    /// <summary>The blend of two neighbouring keys at <paramref name="u"/> (0 to 1).</summary>
    protected abstract T Between(T from, T to, float u);

    /// <summary>The Hermite sum of two keys and their tangents with the given weights (tangent weights scaled by the span).</summary>
    protected abstract T Spline(T from, T outTangent, T to, T inTangent, (float From, float Out, float To, float In) w);
}
