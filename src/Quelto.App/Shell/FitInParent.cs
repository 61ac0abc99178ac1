using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Shell;

/// <summary>
/// Keeps a panel designed at a fixed size (a card) centred in its parent and scaled uniformly so that it fits with a
/// margin, whatever the window's shape: the panel's own content keeps its design coordinates.
/// </summary>
public class FitInParent : Component
{
    /// <summary>The panel's size in its own units.</summary>
    public Vector2 designSize = new(640, 780);

    /// <summary>Space kept free on every side, in the parent's units.</summary>
    public float margin = 24;

    /// <summary>Space kept free below the panel (for a line shown under it), in the parent's units.</summary>
    public float reserveBelow;

    public float maxScale = 1;

    public float minScale = 0.2f;

    /// <summary>The scale of the last fit.</summary>
    public float scale { get; private set; } = 1;

    protected override void LateUpdate() => Fit();

    /// <summary>Fits the panel to its parent's current rectangle now; nothing changes when the fit is the same.</summary>
    public void Fit()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent || designSize.X <= 0 || designSize.Y <= 0)
        {
            return;
        }

        var area = parent.rect.Size;
        var fit = MathF.Min((area.X - (2 * margin)) / designSize.X, (area.Y - (2 * margin) - reserveBelow) / designSize.Y);
        scale = Math.Clamp(fit, minScale, maxScale);
        var centre = new Vector2(0.5f, 0.5f);
        var offset = new Vector2(0, reserveBelow / 2);
        if (rt.anchorMin != centre || rt.anchorMax != centre || rt.pivot != centre)
        {
            rt.anchorMin = centre;
            rt.anchorMax = centre;
            rt.pivot = centre;
        }

        if (rt.sizeDelta != designSize)
        {
            rt.sizeDelta = designSize;
        }

        if (rt.anchoredPosition != offset)
        {
            rt.anchoredPosition = offset;
        }

        var s = new Vector3(scale, scale, 1);
        if (rt.localScale != s)
        {
            rt.localScale = s;
        }
    }
}
