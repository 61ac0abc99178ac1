namespace Quelto.Content.Geometry;

/// <summary>How a lathe piece maps its texture.</summary>
public enum LatheUv
{
    /// <summary>u runs once around (front centre at 0.5), v along the profile from v0 to v1.</summary>
    Wrap,

    /// <summary>Seen from above: u from left to right, v from back (0) to front (1).</summary>
    Top,

    /// <summary>One constant texel, for plain-coloured parts.</summary>
    Plain,
}
