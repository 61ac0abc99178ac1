using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// The anchor arithmetic of <c>RectTransform</c> as plain functions: where a rectangle
/// lies in its parent, and the inverse used when an element changes parent but must keep its place.
/// </summary>
public static class RectMath
{
    /// <summary>
    /// The rectangle of an element inside <paramref name="parent"/>. The anchors pick a region of the
    /// parent (normalised); the size is that region plus <paramref name="sizeDelta"/>; the pivot point
    /// sits at the anchors' reference point (interpolated by the pivot) plus <paramref name="anchoredPosition"/>.
    /// </summary>
    public static Rect Resolve(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var a0 = parent.PointAt(anchorMin);
        var a1 = parent.PointAt(anchorMax);
        var span = a1 - a0;
        var size = span + sizeDelta;
        var pivotPoint = a0 + span * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// The anchored position and size delta that place an element with the given anchors and pivot
    /// exactly on <paramref name="target"/> inside <paramref name="parent"/>; inverse of <see cref="Resolve"/>.
    /// </summary>
    public static (Vector2 AnchoredPosition, Vector2 SizeDelta) Place(Rect parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Rect target)
    {
        var a0 = parent.PointAt(anchorMin);
        var a1 = parent.PointAt(anchorMax);
        var span = a1 - a0;
        var sizeDelta = target.Size - span;
        var pivotPoint = target.Min + target.Size * pivot;
        return (pivotPoint - (a0 + span * pivot), sizeDelta);
    }

    /// <summary>
    /// Scale factor of a canvas scaled from a reference resolution: a blend in log space between the
    /// width ratio (<paramref name="match"/> 0) and the height ratio (<paramref name="match"/> 1), so
    /// that halving one side and doubling the other at 0.5 leaves the scale at 1.
    /// </summary>
    public static float ScaleFactor(Vector2 screenSize, Vector2 referenceResolution, float match)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
        {
            return 1f;
        }

        var m = Math.Clamp(match, 0f, 1f);
        var logW = MathF.Log2(screenSize.X / referenceResolution.X);
        var logH = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
