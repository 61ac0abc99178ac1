namespace Quelto.Engine.UI;

/// <summary>Normalised fractions of an anchor along each axis.</summary>
public static class TextAnchorExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float HorizontalFraction(this TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>Fraction of free space left above the content: 0 for upper, 0.5 for middle, 1 for lower.</summary>
    public static float FromTopFraction(this TextAnchor anchor) => (int)anchor / 3 * 0.5f;
}
