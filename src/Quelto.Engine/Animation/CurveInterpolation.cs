namespace Quelto.Engine;

/// <summary>How a curve moves between its keys (the three glTF sampler modes).</summary>
public enum CurveInterpolation
{
    /// <summary>Straight line between keys; rotations use spherical interpolation.</summary>
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Cubic Hermite spline with an in and out tangent per key (tangents per second).</summary>
    CubicSpline,
}
